using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;
using Game.Features;
using Game.Flow;
using R3;

namespace Game.Tests;

/// <summary>The game flow as the board features see it: state, session, turns, play time, and the awards they fly.</summary>
internal sealed class FakeFeatureFlow : Component, IFeatureFlow, IPickupFlow, IGameStateSource, ISessionSource
{
    public readonly Subject<int> Turns = new();
    public readonly ReactiveProperty<GameStates> State = new(GameStates.None);
    public readonly Subject<GameStates> After = new();
    public readonly ReactiveProperty<Session?> Current = new(null);
    public readonly List<(string Kind, Vector3 At, int Count, string Reason)> Awards = new();
    public int PlayTime { get; set; }

    public Observable<int> OnTurnChangedAsObservable => Turns;
    public ReadOnlyReactiveProperty<GameStates> GameState => State;
    public Observable<GameStates> OnAfterGameStateChangedAsObservable => After;
    public Observable<GameStates> OnBeforeGameStateChangedAsObservable => Observable.Empty<GameStates>();
    public ReadOnlyReactiveProperty<Session?> Session => Current;
    public Observable<Session?> OnSessionPreparingAsObservable => Observable.Empty<Session?>();

    public int GetSessionPlayTime() => PlayTime;
    public Observable<Session> OnSessionPreparedAsObservable => Observable.Empty<Session>();
    public bool SilentResourcesCollect => false;
    public BiomeTypes GetCurrentBiome() => BiomeTypes.Universe;
    public void AddScoreInWorldPos(Vector3 worldPos, int count) => Awards.Add(("stars", worldPos, count, ""));
    public void AddTilesInWorldPos(Vector3 worldPos, int count, string placement) => Awards.Add(("tiles", worldPos, count, placement));
    public void AddTilesInViewportPos(Vector2 vpPos, int count, string placement) => Awards.Add(("tiles", new Vector3(vpPos, 0f), count, placement));

    public void SetState(GameStates state)
    {
        State.Value = state;
        After.OnNext(state);
    }

    /// <summary>A session with the tiles left and, when given, the points' saved part.</summary>
    public Session NewSession(int tiles = 10, PoiSaveData? poi = null)
    {
        var session = new Session("s" + Guid.NewGuid(), 0, LevelTypes.Main, BiomeTypes.Universe, 0, 30, DifficultyTypes.Normal, null, null, 0, 0, 0f,
            0f, Vector3.Zero, 0, 0, poi != null, false, false, 0, tiles, 0, null, null, poi, null, null, null, null, null, null);
        Current.Value = session;
        return session;
    }
}

/// <summary>A catalogue in which every cover group grows to the same level.</summary>
internal sealed class FakeCatalogue : Component, ICoverCatalogue
{
    public int MaxLevel { get; set; } = 3;
    public bool IsElementHasNextLevel(CoverElement element) => element.Level < MaxLevel;
    public int GetGroupMaxLevel(string? groupName) => MaxLevel;
}

/// <summary>A board with the features' fakes beside it; the managers are added by each test with its configuration.</summary>
internal sealed class FeatureRig
{
    public readonly BoardRig BoardRig;
    public readonly FakeFeatureFlow Flow;
    public readonly FakeCatalogue Catalogue;
    private readonly SceneObject _features = new("features");

    public FeatureRig(HeadlessHost host)
    {
        BoardRig = new BoardRig(host);
        Flow = new SceneObject("featureFlow").AddComponent<FakeFeatureFlow>();
        Catalogue = new SceneObject("catalogue").AddComponent<FakeCatalogue>();
        TargetsUI.Build(new SceneObject("ui").Transform);
    }

    public GridBehaviour Board => BoardRig.Board;
    public List<string> Log => BoardRig.Log;

    public T Add<T>(T component) where T : Component => _features.Attach(component);

    /// <summary>The board's and the features' state together, as the game manager publishes it.</summary>
    public void SetState(GameStates state)
    {
        BoardRig.Flow.SetState(state);
        Flow.SetState(state);
    }

    public void StartGame()
    {
        BoardRig.StartGame();
        Flow.SetState(GameStates.Game);
    }

    public GameHex Place(HexCoord cell, HexCoverData? tile = null) => BoardRig.Place(cell, tile);

    public static HexCoverData Tile(params CoverTypes[] sectors) => BoardRig.Tile(sectors);

    /// <summary>A tile of one cover in one element over all six sectors, so its triangles join one another.</summary>
    public static HexCoverData Whole(CoverTypes cover) =>
        new(BiomeTypes.Universe, CoverRarityTypes.Common, new List<CoverElement> { new() { CoverType = cover, CoverName = cover.ToString(), Pattern = 0x3F } });
}
