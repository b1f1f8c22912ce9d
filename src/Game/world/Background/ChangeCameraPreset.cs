using Engine;
using Game.Core;
using R3;

namespace Game.World;

/// <summary>
/// Chooses a background preset at every level start (fixed, cycling with progress, or random; steered by the remote
/// configuration) and applies it. The scene draws a sky gradient rather than a plain clear colour, so the preset's
/// colour becomes the sky's horizon and the haze the board fades into, as well as the camera's clear colour.
/// </summary>
public sealed class ChangeCameraPreset : Component
{
    public enum BackgroundChangeModes
    {
        Static = 0,
        Cycle = 1,
        Random = 2,
    }

    public const string CameraPresetKey = "CameraPreset";

    private readonly CompositeDisposable _compositeDisposable = new();
    private IGameStateSource _gameStateSource = NoGameStateSource.Instance;
    private GameBackground _gameBackground = null!;

    public CameraPresetsConfig Config { get; init; } = new();
    public Camera? CameraOverride { get; init; }

    public int LastIndex { get; private set; } = -1;

    protected override void OnCreate()
    {
        _gameStateSource = Dependencies.Require<IGameStateSource>(this);
        _gameBackground = Dependencies.Require<GameBackground>(this);
        _gameStateSource.OnAfterGameStateChangedAsObservable.Subscribe(state =>
        {
            if (state != GameStates.LevelStart) return;
            int index = GetPresetIndex();
            SetPreset(index);
            LastIndex = index;
            GameModel.SetIntParam(CameraPresetKey, index);
        }).AddTo(_compositeDisposable);
    }

    protected override void OnDestroy() => _compositeDisposable.Dispose();

    public int GetPresetIndex()
    {
        var mode = Config.BackgroundChangeMode;
        var remote = QuorvexExt.GetQuorvexGameConfig();
        if (QuorvexExt.IsQuorvexEnabled) mode = (BackgroundChangeModes)remote.visual_feature_background_mode;
        int count = Config.PresetsCount;
        switch (mode)
        {
            case BackgroundChangeModes.Random:
                return count > 0 ? GameRandom.Range(0, count) : 0;
            case BackgroundChangeModes.Cycle:
                int progress = GameModel.GetIntParam("Progress", 0).CurrentValue;
                return count > 0 ? progress % count : progress;
            default:
                return QuorvexExt.IsQuorvexEnabled ? remote.visual_background_index : Config.DefaultPresetIndex;
        }
    }

    public void SetPreset(int index)
    {
        var preset = Config.GetPreset(index);
        if (preset == null) return;
        var colour = preset.BgColor;
        var camera = CameraOverride ?? Camera.Main;
        if (camera != null) camera.ClearColor = colour;
        Lighting.BackgroundBottom = colour;
        Lighting.HazeColor = colour;
        _gameBackground.SetVisual(preset.BgVisual);
    }
}
