using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;
using Game.Features;
using Game.Flow;
using Game.Tiles;
using Game.Ui;
using R3;

namespace Game.Tests;

/// <summary>The game flow as the board features see it, driven by a test; the tiles it was asked to fly are recorded.</summary>
internal sealed class FakeProductionFlow : Component, IFeatureFlow
{
    public readonly ReactiveProperty<Session?> CurrentSession = new(null);
    public readonly Subject<Session> Prepared = new();
    public readonly ReactiveProperty<GameStates> State = new(GameStates.Game);
    public readonly Subject<GameStates> After = new();
    public readonly List<(Vector2 Vp, int Count, string Placement)> FlownTiles = new();
    public bool Silent { get; set; }

    public ReadOnlyReactiveProperty<Session?> Session => CurrentSession;
    public Observable<Session> OnSessionPreparedAsObservable => Prepared;
    public ReadOnlyReactiveProperty<GameStates> GameState => State;
    public Observable<GameStates> OnAfterGameStateChangedAsObservable => After;
    public bool SilentResourcesCollect => Silent;
    public BiomeTypes GetCurrentBiome() => BiomeTypes.Universe;
    public int GetSessionPlayTime() => 0;
    public void AddTilesInViewportPos(Vector2 vpPos, int count, string placement) => FlownTiles.Add((vpPos, count, placement));
    public Observable<int> OnTurnChangedAsObservable => Observable.Empty<int>();
    public void AddScoreInWorldPos(Vector3 worldPos, int count) { }
    public void AddTilesInWorldPos(Vector3 worldPos, int count, string placement) { }

    public int TilesFlown => FlownTiles.Sum(t => t.Count);

    /// <summary>A new session made current (the talent re-adds itself here), then published as prepared.</summary>
    public void StartSession(Session session, Action? whilePreparing = null)
    {
        CurrentSession.Value = session;
        whilePreparing?.Invoke();
        Prepared.OnNext(session);
    }

    public void SetState(GameStates state)
    {
        State.Value = state;
        After.OnNext(state);
    }
}

/// <summary>A wallet that records what it credits and how, and an interstitial gate a test sets.</summary>
internal sealed class FakeFeatureWallet : Component, IFeatureWallet
{
    public int Soft { get; private set; }
    public readonly List<(int Count, Vector3 From)> Flown = new();
    public bool InterstitialReady { get; set; }
    public int InterstitialsShown { get; private set; }

    public void AddSoft(int count) => Soft += count;

    public void AddSoftWithMovingPoints(int count, Vector3 fromWorldPos)
    {
        Soft += count;
        Flown.Add((count, fromWorldPos));
    }

    public bool CanShowInterstitial(string placement) => InterstitialReady;

    public Task ShowInterstitialAsync(string placement)
    {
        InterstitialsShown++;
        return Task.CompletedTask;
    }
}

/// <summary>A bare board with the features' fakes beside it; the feature managers join it by type.</summary>
internal sealed class ProductionRig
{
    public readonly HeadlessHost Host;
    public readonly BoardRig Board;
    public readonly FakeProductionFlow Flow;
    public readonly FakeFeatureWallet Wallet;
    public readonly TileGenerator Generator;

    public ProductionRig(HeadlessHost host)
    {
        Host = host;
        var services = new SceneObject("feature services");
        Flow = services.AddComponent<FakeProductionFlow>();
        Wallet = services.AddComponent<FakeFeatureWallet>();
        // What a played level always has beside the features: an empty cover catalogue keeps covers nameless.
        // (The board rig brings the haptics.)
        services.Attach(new CoversManager { Config = new CoversConfig() });
        new SceneObject("ui").Attach(new UIManager { DynamicCanvasTemplate = UIManager.DefaultDynamicCanvas });
        Board = new BoardRig(host);
        (_, Generator) = HandAndGenerator.Build();
        Board.StartGame();
    }

    public T Add<T>(T manager) where T : Component, IToggleManager
    {
        new SceneObject(typeof(T).Name).Attach(manager);
        Host.Step();
        manager.SetEnable(true);
        return manager;
    }

    /// <summary>One cover over all six sectors, as one element.</summary>
    public static HexCoverData Full(CoverTypes cover, CoverRarityTypes rarity = CoverRarityTypes.Common) =>
        new(BiomeTypes.Universe, rarity, new[] { new CoverElement { CoverType = cover, CoverName = cover.ToString(), Pattern = 63 } });

    /// <summary>A production building of a cover with the default thresholds.</summary>
    public static HexCoverData Building(CoverTypes cover, params int[] thresholds)
    {
        var tile = Full(cover, CoverRarityTypes.Production);
        tile.CreateQuest(new HexQuestData(cover, thresholds.Length > 0 ? thresholds : null));
        return tile;
    }

    public GameHex Place(HexCoord cell, HexCoverData tile) => Board.Place(cell, tile);
}
