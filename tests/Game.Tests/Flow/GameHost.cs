using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;
using Game.Flow;
using Game.Tiles;
using Game.Ui;
using R3;
using Xunit;

namespace Game.Tests;

/// <summary>Popups of the end of a turn that answer as a test tells them; each offer is recorded.</summary>
internal sealed class ScriptedPopups : Component, IFlowPopups, IFlowKeysOffer
{
    public readonly List<string> Opened = new();
    public bool WatchLevelEndAd { get; set; }
    public bool WatchRegionAd { get; set; }
    /// <summary>When set, the level-end offer waits for <see cref="Answer"/>.</summary>
    public bool HoldLevelEndAd { get; set; }
    private TaskCompletionSource<bool>? _held;

    public Task<bool> ShowLevelEndAdsAsync(int tilesCount)
    {
        Opened.Add("LevelEndAdsPopup:" + tilesCount);
        if (!HoldLevelEndAd) return Task.FromResult(WatchLevelEndAd);
        _held = new TaskCompletionSource<bool>();
        return _held.Task;
    }

    public void Answer(bool watched) => _held?.TrySetResult(watched);

    public Task<bool> OfferKeysForAdsAsync(int keysCount)
    {
        Opened.Add("KeysForAdsPopup:" + keysCount);
        return Task.FromResult(WatchRegionAd);
    }

    public Task ShowConfirmAsync(ConfirmPopupArgs args)
    {
        Opened.Add("ConfirmPopup:" + args.MessageText);
        return Task.CompletedTask;
    }
}

/// <summary>Rewarded advertisements always ready (or never); interstitials never shown.</summary>
internal sealed class ScriptedMonetization : Component, IFlowMonetization
{
    public bool RewardedReady { get; set; } = true;
    public int SoftCredited { get; private set; }

    public bool CanShowInterstitial(string placement) => false;
    public Task ShowInterstitialAsync(string placement) => Task.CompletedTask;
    public bool IsRewardedAvailable(string placement) => RewardedReady;

    public void AddSoftWithMovingPoints(int amount)
    {
        SoftCredited += amount;
        GameModel.SetGameResourceParam(GameResourceTypes.Soft, GameModel.GetGameResourceParam(GameResourceTypes.Soft, 0).CurrentValue + amount);
    }
}

/// <summary>Reward points held in flight until a test lands them.</summary>
internal sealed class HeldPoints : Component, IMovingPoints
{
    public readonly List<(MovingPointTypes Type, int Amount, Action<int>? Land)> Flying = new();

    public void CreateMovingPoints(MovingPointTypes type, int amount, Vector3 worldPos, Action<int>? collectAction, int pointsCount)
    {
        int each = pointsCount <= 0 ? amount : (int)Math.Ceiling(amount / (double)pointsCount);
        for (int i = 0; i < Math.Max(1, pointsCount); i++) Flying.Add((type, each, collectAction));
    }

    public void CreateMovingPointsViewportPos(MovingPointTypes type, int amount, Vector3 vpPos, Action<int>? collectAction, int pointsCount)
    {
        int n = Math.Max(1, pointsCount);
        for (int i = 0; i < n; i++) Flying.Add((type, amount / n, collectAction));
        if (amount % n > 0) Flying.Add((type, amount % n, collectAction));
    }

    public Task CreateMovingPointFromViewportPosToViewport(MovingPointTypes type, Vector3 fromVpPos, Vector3 targetVpPos) => Task.CompletedTask;

    public void LandAll()
    {
        var landing = Flying.ToArray();
        Flying.Clear();
        foreach (var (_, amount, land) in landing) land?.Invoke(amount);
    }
}

internal static class FlowTiles
{
    /// <summary>A tile of one element per sector.</summary>
    public static HexCoverData Tile(params CoverTypes[] sectors)
    {
        var elements = new List<CoverElement>();
        for (int i = 0; i < 6; i++)
        {
            var cover = sectors[Math.Min(i, sectors.Length - 1)];
            elements.Add(new CoverElement { CoverType = cover, CoverName = cover.ToString(), Pattern = (byte)(1 << i) });
        }
        return new HexCoverData(BiomeTypes.Universe, CoverRarityTypes.Common, elements);
    }
}

/// <summary>
/// The game booted headless on "GameScene" with a fixed seed, scripted popups and advertisements unless asked for
/// the real ones; every state the game manager enters is recorded.
/// </summary>
internal sealed class GameHost : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly List<GameStates> States = new();
    public GameManager Game { get; }
    public GridBehaviour Board { get; }
    public ScoreManager Score { get; }
    public TilesHand Hand { get; }
    public ScriptedPopups Popups { get; }
    public ScriptedMonetization Ads { get; }
    public PopupManager PopupManager { get; }

    /// <summary>
    /// With <paramref name="scripted"/> off the game's own popups and wallet answer, as in play. With a
    /// <paramref name="dataDir"/> the game opens that folder's preferences, as a relaunch does; the caller owns the folder.
    /// </summary>
    /// <remarks>
    /// The lessons run only with <paramref name="tutorial"/>; fixtures about something else switch them off remotely.
    /// The service answers with the shipped configuration only with <paramref name="shipped"/>; otherwise the game
    /// plays the code's defaults, which the fixtures about one part are written against.
    /// </remarks>
    public GameHost(int seed, Action<SceneObject>? services = null, Action? beforeBoot = null, bool scripted = true, string? dataDir = null,
        bool startup = false, TimeProvider? wallClock = null, bool tutorial = false, bool shipped = false)
    {
        Host = new HeadlessHost(seed, dataDir: dataDir, wallClock: wallClock, provideEverything: false);
        Quorvex.ShippedValuesEnabled = shipped;
        CoreStartup.BeforeFirstScene();
        if (!tutorial) Quorvex.gameConfig.game_feature_tutorial_enabled = 0;
        beforeBoot?.Invoke();
        GameScene.Extensions += s =>
        {
            if (scripted)
            {
                s.AddComponent<ScriptedPopups>();
                s.AddComponent<ScriptedMonetization>();
            }
            // Booted straight into "GameScene", the run has no loading screen of the start-up scene.
            if (!startup)
            {
                Dependencies.ProvideAs<ILoadingScreen>(NoLoadingScreen.Instance);
                Dependencies.ProvideAs<ILoadingState>(NoLoadingState.Instance);
            }
            services?.Invoke(s);
            // What a test brings stands in for the game's own, whichever was built first.
            foreach (var c in s.Components.ToArray()) Dependencies.OverrideAll(c);
        };
        if (startup)
        {
            // The window's road: the start-up scene and its loader take the game on to "GameScene".
            InitialScene.Load();
            Assert.True(Host.StepUntil(() => SceneManager.FindFirst<GameManager>() != null, 3000), "the game scene never loaded");
        }
        else GameScene.Load();
        Game = SceneManager.FindFirst<GameManager>()!;
        Board = SceneManager.FindFirst<GridBehaviour>()!;
        Score = SceneManager.FindFirst<ScoreManager>()!;
        Hand = SceneManager.FindFirst<TilesHand>()!;
        Popups = SceneManager.FindFirst<ScriptedPopups>()!;
        Ads = SceneManager.FindFirst<ScriptedMonetization>()!;
        PopupManager = SceneManager.FindFirst<PopupManager>()!;
        States.Add(Game.GameState.CurrentValue);
        Game.OnAfterGameStateChangedAsObservable.Subscribe(States.Add);
    }

    public Session Session => Game.Session.CurrentValue!;

    public int Stars => Session.GetResourceCount(SessionResourceTypes.Stars);

    public int Tiles => Session.GetResourceCount(SessionResourceTypes.Tiles);

    /// <summary>Steps until the game is in a state (false after the limit).</summary>
    /// <summary>The game booted in a window of that size and played into its first level.</summary>
    public static GameHost InPlay(int seed, int width, int height)
    {
        var game = new GameHost(seed: seed);
        Screen.Width = width;
        Screen.Height = height;
        Assert.True(game.StepUntilState(GameStates.Game), "the level never started");
        return game;
    }

    public bool StepUntilState(GameStates state, int maxFrames = 2000) =>
        Host.StepUntil(() => Game.GameState.CurrentValue == state, maxFrames);

    /// <summary>The screen pixel (y up) of a world point, through the game camera.</summary>
    public Vector2 ToScreen(Vector3 world)
    {
        var camera = SceneManager.FindFirst<CameraController>()!.GetCamera()!;
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A tap at a board cell, sent through the input layer.</summary>
    public void TapCell(HexCoord cell) => Host.Input.Tap(ToScreen(cell.WorldPosition()));

    public void Dispose() => Host.Dispose();
}
