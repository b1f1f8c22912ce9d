using Engine;
using Engine.UI;
using Game.Core;
using Game.Economy;
using Game.Features;
using Game.Flow;
using Game.Ui;
using R3;

namespace Game.Screens;

/// <summary>
/// The HUD during play: it shows the full level progress for a level still to be won and the simple star count
/// for endless play and won levels, and fades parts of itself out when the level ends.
/// </summary>
public sealed class GameScreen : ScreenBase
{
    private readonly CompositeDisposable _sessionDisposable = new();
    private readonly List<CanvasGroup> _canvasGroups = new();
    private ISessionSource _sessions = null!;
    private IGameStateSource _gameStates = null!;

    public SceneObject? LevelProgressIndicator { get; set; }
    public SceneObject? LevelProgressSimpleIndicator { get; set; }
    public List<SceneObject> FadeOutTargets { get; } = new();
    public float FadeOutDuration { get; set; } = 2f;

    public IReadOnlyList<CanvasGroup> CanvasGroups => _canvasGroups;

    protected override void OnCreate()
    {
        base.OnCreate();
        _sessions = Dependencies.Require<ISessionSource>(this);
        _gameStates = Dependencies.Require<IGameStateSource>(this);
        // The goal pills hang on a canvas of their own: they fade out with the rest of the HUD as the level ends.
        if (Dependencies.Find<GoalsUI>()?.VisualRoot is { } goals) FadeOutTargets.Add(goals);
    }

    protected override void OnStart()
    {
        base.OnStart();
        _sessions.Session.Subscribe(this, static (session, self) => self.OnSession(session)).AddTo(_compositeDisposable);
        _gameStates.OnAfterGameStateChangedAsObservable.Subscribe(this, static (state, self) =>
        {
            if (state == GameStates.LevelEnd) self.Fade();
            else if (state == GameStates.LevelStart) self.ClearFades();
        }).AddTo(_compositeDisposable);
    }

    private void OnSession(Session? session)
    {
        ClearFades();
        LevelProgressIndicator?.SetActive(false);
        LevelProgressSimpleIndicator?.SetActive(false);
        if (session == null) return;
        bool simple = session.LevelType == LevelTypes.Endless || session.IsComplete.Value;
        LevelProgressIndicator?.SetActive(!simple);
        LevelProgressSimpleIndicator?.SetActive(simple);
    }

    public void Fade()
    {
        foreach (var target in FadeOutTargets)
        {
            if (target is not { IsAlive: true }) continue;
            var group = target.AddComponent<CanvasGroup>();
            _canvasGroups.Add(group);
            Tween.To(group, static g => g.Alpha, static (g, a) => g.Alpha = a, 0f, FadeOutDuration).SetEase(Ease.OutQuad).SetLink(group);
        }
    }

    public void ClearFades()
    {
        foreach (var group in _canvasGroups)
            if (group.IsAlive) SceneObject.Destroy(group);
        _canvasGroups.Clear();
    }

    protected override void OnDestroy()
    {
        _sessionDisposable.Dispose();
        base.OnDestroy();
    }
}

/// <summary>Watching a saved land: its stars, a way back to the menu and the active bonus boosters.</summary>
public sealed class SpectatorScreen : ScreenBase
{
    private ILevelStarter _levelStarter = null!;
    private ISessionSource _sessions = null!;
    private IBonusBoostersView _bonuses = NoBonusBoostersView.Instance;

    public Button? BackButtonControl { get; set; }
    public Button? BonusViewButton { get; set; }
    public Label? ScoreText { get; set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        _levelStarter = Dependencies.Require<ILevelStarter>(this);
        _sessions = Dependencies.Require<ISessionSource>(this);
        _bonuses = Dependencies.Require<IBonusBoostersView>(this);
    }

    protected override void OnStart()
    {
        base.OnStart();
        _bonuses.IsBonusEnabled.Subscribe(this, static (on, self) => self.BonusViewButton?.SceneObject.SetActive(on)).AddTo(_compositeDisposable);
        BackButtonControl?.OnClick.AddListener(BackButton);
        BonusViewButton?.OnClick.AddListener(() => _bonuses.OpenBonusView());
    }

    public void BackButton() => _levelStarter.ExitToMainMenu("ad_interstitial_lvlend");

    protected override void OnShow()
    {
        base.OnShow();
        var session = _sessions.Session.CurrentValue;
        if (ScoreText != null) ScoreText.Text = session != null ? HudFormat.Number(session.GetResourceCount(SessionResourceTypes.Stars)) : "";
    }
}

/// <summary>One handling mode's UI.</summary>
public sealed record HandlingModeConfig(GameHandlingModes Mode, SceneObject? Root);

/// <summary>Shows the UI of the current tile-handling mode.</summary>
public sealed class PlayModesUI : Component
{
    private readonly CompositeDisposable _compositeDisposable = new();

    public List<HandlingModeConfig> Modes { get; } = new();

    protected override void OnCreate()
    {
        Dependencies.Require<IPlacementControl>(this).HandlingMode.Subscribe(this, static (mode, self) =>
        {
            foreach (var m in self.Modes) m.Root?.SetActive(m.Mode == mode);
        }).AddTo(_compositeDisposable);
    }

    protected override void OnDestroy() => _compositeDisposable.Dispose();
}

public sealed class VisualManagerConfig : ManagerConfigBase
{
    public bool IsRenderOutlineEnabledLocal { get; init; }
    public IOutlineRenderFeature? OutlineRenderFeature { get; init; }

    /// <summary>The remote switch while the publisher SDK is in use, else the local default.</summary>
    public bool IsOutlineEnabled => QuorvexExt.IsQuorvexEnabled
        ? QuorvexExt.GetQuorvexGameConfig().visual_render_outline_enabled > 0
        : IsRenderOutlineEnabledLocal;
}

/// <summary>Switches the board's outline from the stored "OutlineEnabled", whose default is the remote one.</summary>
public sealed class VisualManager : ManagerBase<VisualManagerConfig>
{
    public const string OutlineEnabledKey = "OutlineEnabled";

    public override string GetManagerName() => "VisualManager";

    protected override void OnStart()
    {
        base.OnStart();
        GameModel.GetBoolParam(OutlineEnabledKey, Config.IsOutlineEnabled).Subscribe(this, static (on, self) =>
        {
            if (self.Config.OutlineRenderFeature != null) self.Config.OutlineRenderFeature.IsActive = on;
        }).AddTo(_compositeDisposable);
    }
}
