using System.Numerics;
using Engine;
using Game.Core;
using Game.Flow;
using Game.Tiles;
using R3;

namespace Game.Tests;

/// <summary>Stands in for the game manager: a state machine that publishes value then after-change, and a current session.</summary>
internal sealed class FakeFlowStates : Component, IGameStateSource, ISessionSource
{
    private readonly ReactiveProperty<GameStates> _state = new(GameStates.Init);
    private readonly Subject<GameStates> _after = new();
    private readonly ReactiveProperty<Session?> _session = new(null);
    private readonly Subject<Session?> _preparing = new();

    public ReadOnlyReactiveProperty<GameStates> GameState => _state;
    public Observable<GameStates> OnAfterGameStateChangedAsObservable => _after;
    /// <summary>
    /// Completes at once without a value, so a part that relies on the step before a change can't
    /// be exercised with this fake.
    /// </summary>
    public Observable<GameStates> OnBeforeGameStateChangedAsObservable => Observable.Empty<GameStates>();
    public ReadOnlyReactiveProperty<Session?> Session => _session;
    public Observable<Session?> OnSessionPreparingAsObservable => _preparing;

    public void SetState(GameStates state)
    {
        // Setting the current state again must publish nothing. The property would swallow the
        // equal value by itself, but the after-change subject would still fire.
        if (_state.Value == state) return;
        _state.Value = state;
        _after.OnNext(state);
    }

    public void SetSession(Session? session) => _session.Value = session;
    /// <summary>
    /// Announces a session without making it current; a test that needs both steps calls SetSession
    /// as well.
    /// </summary>
    public void Prepare(Session? session) => _preparing.OnNext(session);
}

internal sealed class FakeScore : IScoreSource
{
    public readonly ReactiveProperty<int> ScoreValue = new(0);
    public readonly Subject<int> FillComplete = new();
    public readonly ReactiveProperty<bool> LineOn = new(true);
    public ReadOnlyReactiveProperty<int> Score => ScoreValue;
    public ReadOnlyReactiveProperty<bool> IsLineOn => LineOn;
    public Observable<int> OnScoreFillCompleteAsObservable => FillComplete;
}

internal static class FlowFixtures
{
    /// <summary>An orthographic camera straight above the board, screen up along +z: at the default 1280 × 800 window
    /// the screen shows a 12.8 × 8 patch of ground, 0.01 world units per pixel.</summary>
    public static Camera TopDownCamera()
    {
        var o = new SceneObject("board camera");
        o.Transform.SetPositionAndRotation(new Vector3(0f, 10f, 0f), MathUtil.LookRotation(-Vector3.UnitY, Vector3.UnitZ));
        var camera = o.AddComponent<Camera>();
        camera.Orthographic = true;
        // Half the visible height: 4 units up and 4 down make the 8 units that fill 800 pixels.
        camera.OrthographicSize = 4f;
        return camera;
    }

    /// <summary>
    /// Every call builds a fresh rule, but the guid defaults to the same "g-1", so a test that
    /// tells sessions apart by guid must pass its own.
    /// </summary>
    public static Session NewSession(
        LevelTypes type = LevelTypes.Main, int id = 0, int scoreToWin = 50, int score = 0, int tiles = 20, int keys = 0,
        bool completed = false, bool rewardReceived = false, DifficultyTypes difficulty = DifficultyTypes.Normal,
        IGameStateSource? gameManager = null, IScoreSource? scoreManager = null,
        Dictionary<string, string>? customData = null, string guid = "g-1") =>
        new(guid, id, type, BiomeTypes.Europe, 3, scoreToWin, difficulty, null, new GenerationRule(), 40, 0, 0f, 0f,
            Vector3.Zero, 0, 0, false, completed, rewardReceived, score, tiles, keys,
            null, null, null, null, null, null, gameManager, scoreManager, customData);
}
