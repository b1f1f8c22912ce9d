using System.Numerics;
using Engine;
using Game;
using R3;

namespace Game.Tests;

/// <summary>Stands in for the game manager: a state machine that publishes value then after-change, and a current session.</summary>
internal sealed class FakeGameFlow : Component, IGameStateSource, ISessionSource
{
    private readonly ReactiveProperty<GameStates> _state = new(GameStates.Init);
    private readonly Subject<GameStates> _after = new();
    private readonly ReactiveProperty<Session?> _session = new(null);
    private readonly Subject<Session?> _preparing = new();

    public ReadOnlyReactiveProperty<GameStates> GameState => _state;
    public Observable<GameStates> OnAfterGameStateChangedAsObservable => _after;
    public ReadOnlyReactiveProperty<Session?> Session => _session;
    public Observable<Session?> OnSessionPreparingAsObservable => _preparing;

    public void SetState(GameStates state)
    {
        if (_state.Value == state) return;
        _state.Value = state;
        _after.OnNext(state);
    }

    public void SetSession(Session? session) => _session.Value = session;
    public void Prepare(Session? session) => _preparing.OnNext(session);
}

internal sealed class FakeScore : IScoreSource
{
    public readonly ReactiveProperty<int> ScoreValue = new(0);
    public readonly Subject<int> FillComplete = new();
    public ReadOnlyReactiveProperty<int> Score => ScoreValue;
    public Observable<int> OnScoreFillCompleteAsObservable => FillComplete;
}

/// <summary>A camera straight above the board: the screen maps to a 12.8 × 8 patch of ground, 0.01 world units per pixel
/// at the default 1280 × 800 window.</summary>
internal sealed class TopDownCamera : IGameViewCamera
{
    public float Width = 12.8f;
    public float Depth = 8f;
    public bool Miss;

    public void ViewportPointToRay(Vector2 viewport, out Vector3 origin, out Vector3 direction)
    {
        origin = new Vector3((viewport.X - 0.5f) * Width, 10f, (viewport.Y - 0.5f) * Depth);
        direction = Miss ? Vector3.UnitY : -Vector3.UnitY;
    }

    public Vector3 WorldToViewportPoint(Vector3 world) => new(world.X / Width + 0.5f, world.Z / Depth + 0.5f, 10f - world.Y);
}

/// <summary>A user interface covering the strip of the window left of x = 200.</summary>
internal sealed class LeftStripUi : IUiPointerTest
{
    public bool IsPointerOverUi(Vector2 screenPosition) => screenPosition.X < 200f;
}

internal static class FlowFixtures
{
    public static Session NewSession(
        LevelTypes type = LevelTypes.Main, int id = 0, int scoreToWin = 50, int score = 0, int tiles = 20, int keys = 0,
        bool completed = false, bool rewardReceived = false, DifficultyTypes difficulty = DifficultyTypes.Normal,
        IGameStateSource? gameManager = null, IScoreSource? scoreManager = null,
        Dictionary<string, string>? customData = null, string guid = "g-1") =>
        new(guid, id, type, BiomeTypes.Europe, 3, scoreToWin, difficulty, null, new GenerationRule(), 40, 0, 0f, 0f,
            Vector3.Zero, 0, 0, false, completed, rewardReceived, score, tiles, keys,
            null, null, null, null, null, null, gameManager, scoreManager, customData);
}
