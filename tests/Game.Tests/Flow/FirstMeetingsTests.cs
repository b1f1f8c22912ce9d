using System.Numerics;
using Engine;
using Engine.UI;
using Game.Board;
using Game.Core;
using Game.Features;
using Game.Flow;
using Game.Screens;
using Game.Tiles;
using Game.Tutorial;
using R3;
using Xunit;
using Xunit.Abstractions;

namespace Game.Tests;

/// <summary>
/// Each board feature met the first time, as the shipped configuration brings it in: a store where the player has
/// just reached the feature's level, the lessons on, the level started from the map and played by taps.
/// </summary>
public sealed class FirstMeetingsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "hexgrove-meet-" + Guid.NewGuid().ToString("N"));
    private readonly ITestOutputHelper _out;

    public FirstMeetingsTests(ITestOutputHelper output)
    {
        _out = output;
        Directory.CreateDirectory(_dir);
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>What the features did while the level was played.</summary>
    private sealed class Seen
    {
        public int Productions, Quests, Waves, Pois, Pickups, UpgradePickups, ClosedAreasPaid, Factories;
        public override string ToString() =>
            $"productions {Productions} quests {Quests} waves {Waves} pois {Pois} pickups {Pickups} upgrades {UpgradePickups} closed areas {ClosedAreasPaid} factories {Factories}";
    }

    // The lessons of the features met on the way to a level; a player who reached it has had them.
    private static readonly (int Level, string[] Steps)[] EarlierLessons =
    {
        (1, new[] { "Tutorial_ProductionSimpleSpawn", "Tutorial_ProductionSimplePlacement" }),
        (3, new[] { "Tutorial_CoverWaveSpawn", "Tutorial_CoverWavePlacement" }),
        (4, new[] { "Tutorial_CollectPickUp" }),
        (6, new[] { "Tutorial_RegionUnlock" }),
        (10, new[] { "Tutorial_ProductionBuildingSpawn", "Tutorial_ProductionBuildingPlacement", "Tutorial_ShowProduction" }),
    };

    private GameHost LaunchAt(int progress, int seed = 11) => new(seed: seed, scripted: false, dataDir: _dir, tutorial: true, shipped: true, beforeBoot: () =>
    {
        EngineLog.OpenFile(Path.Combine(_dir, "engine.log"));
        GameModel.SetIntParam(GameKeys.Progress, progress);
        foreach (var (level, steps) in EarlierLessons)
            if (level < progress)
                foreach (var step in steps) GameModel.SetBoolParam(TutorialController.GetStepKeyName(step), true);
    });

    private static void StartFromMap(GameHost game, int id, bool resume = false)
    {
        Assert.True(game.StepUntilState(GameStates.MainMenu), "the game never opened on the menu");
        Player.CloseStartOffers(game);
        game.Host.StepSeconds(1f);
        Player.TapNode(game, SceneManager.FindFirst<Map>()!, LevelTypes.Main, id);
        var start = Player.Await<StartLevelPopup>(game);
        Player.Tap(game, resume ? start.ContinueButton : start.PlayButton);
        Assert.True(game.Host.StepUntil(() => game.Game.GameState.CurrentValue == GameStates.Game && game.Session.Id == id, 1200), "level " + id + " never started");
        game.Host.StepSeconds(1.5f);
    }

    private static Seen Watch(GameHost game)
    {
        var seen = new Seen();
        SceneManager.FindFirst<ProductionSimpleManager>()!.Productions.ObserveAdd().Subscribe(_ => seen.Productions++);
        SceneManager.FindFirst<QuestManager>()!.Quests.ObserveAdd().Subscribe(_ => seen.Quests++);
        SceneManager.FindFirst<CoverWaveManager>()!.Waves.ObserveAdd().Subscribe(_ => seen.Waves++);
        SceneManager.FindFirst<AreaTilesManager>()!.AreaQuest.Subscribe(q => { if (q != null) seen.Factories++; });
        game.Board.OnPickupAddedAsObservable.Subscribe(p =>
        {
            seen.Pickups++;
            if (p is UpgradePickUp) seen.UpgradePickups++;
        });
        return seen;
    }

    /// <summary>
    /// Plays the level by taps until <paramref name="met"/>: pickups a lesson points at are tapped, the region
    /// lesson's region is tapped and bought, the room warning is read. A player <paramref name="drawnTo"/> some cells
    /// puts the tile on one of them while one is open.
    /// </summary>
    private static void PlayUntil(GameHost game, Seen seen, Func<bool> met, Predicate<HexCoord>? drawnTo = null, int maxTiles = 60)
    {
        var pois = new HashSet<PoiHexBase>();
        var areas = SceneManager.FindFirst<AreasManager>()!;
        int closedAtStart = areas.ClosedAreas.Count;
        for (int i = 0; i < maxTiles * 3 && game.Game.GameState.CurrentValue == GameStates.Game; i++)
        {
            foreach (var p in SceneManager.FindAll<PoiHexBase>()) if (pois.Add(p)) seen.Pois++;
            seen.ClosedAreasPaid = areas.ClosedAreas.Count - closedAtStart;
            if (met()) return;
            var lesson = SceneManager.FindFirst<TutorialController>()?.CurrentStep.CurrentValue;
            if (Player.Top<ConfirmPopup>(game) is { } info) Player.Tap(game, info.ApplyButton);
            else if (Player.Top<RegionUnlockConfirmPopup>(game) is { } confirm) Player.Tap(game, confirm.OkButton);
            else if (lesson is RegionUnlockTutorialStep && !Player.SkipLessonMessages(game) && game.PopupManager.GetTopContext() == null) TapLockedRegion(game);
            else if (lesson is ProdBuildingRotationTutorialStep && !Player.SkipLessonMessages(game) && SceneManager.FindFirst<AreaTilesManager>()!.AreaQuest.CurrentValue is { } quest)
                Player.TurnByDrag(game, quest.GridPos);
            else if (lesson is ProdBuildingFinalTutorialStep && !Player.SkipLessonMessages(game))
            {
                var at = SceneManager.FindFirst<ConfirmUI>()!.GetApplyButtonPosition();
                game.Host.Input.Tap(UiSystem.CanvasToScreen(new System.Numerics.Vector2(at.X, at.Y)));
            }
            else if (lesson is CollectPickUpTutorialStep pickupLesson && LivePickups().Any())
                TapWhereTheFingerPoints(game, pickupLesson);
            // The first pickup's lesson is on its way: the finger will point at it.
            else if (lesson is not CollectPickUpTutorialStep && !Stored("Tutorial_CollectPickUp") && LivePickups().Any()) { }
            else
            {
                Player.Play(game, 1, drawnTo);
                // A player looks a moment at each placement: the score line and its rewards keep up.
                game.Host.StepSeconds(1.5f);
                continue;
            }
            game.Host.StepSeconds(1f);
        }
        seen.ClosedAreasPaid = areas.ClosedAreas.Count - closedAtStart;
    }

    // A tap on the board once the camera has brought the point well into view.
    private static void TapWorld(GameHost game, System.Numerics.Vector3 world)
    {
        game.Host.StepUntil(() => game.ToScreen(world) is var p && p.X > 60 && p.Y > 60 && p.X < Screen.Width - 60 && p.Y < Screen.Height - 60, 300);
        game.Host.StepSeconds(0.5f);
        game.Host.Input.Tap(game.ToScreen(world));
        game.Host.Step(2);
    }

    private static IEnumerable<PickUp> LivePickups() => SceneManager.FindAll<PickUp>().Where(p => p.IsAlive && !p.IsCollected);

    /// <summary>
    /// Once the pickups have hopped off their tile and the camera has followed, the finger stands on one of them, in
    /// the window and clear of the HUD; the tap goes where the finger points.
    /// </summary>
    private static void TapWhereTheFingerPoints(GameHost game, CollectPickUpTutorialStep lesson)
    {
        Assert.True(game.Host.StepUntil(() => lesson.CurrentFinger is { IsShown: true }, 300), "the pickup lesson's finger never showed");
        // While the camera glides after the pickup and once it has settled.
        var finger = FingerOnPickup(game, lesson);
        for (int i = 0; i < 12; i++)
        {
            game.Host.Step(10);
            finger = FingerOnPickup(game, lesson);
        }
        Assert.True(finger.X > 40 && finger.Y > 40 && finger.X < Screen.Width - 40 && finger.Y < Screen.Height - 40, $"the pickup at {finger} is out of the {Screen.Width}x{Screen.Height} window");
        Assert.False(UiSystem.IsPointerOverUi(finger), $"the pickup at {finger} lies under the HUD");
        // Each came down on the board: on a tile or an open cell.
        foreach (var pickup in LivePickups())
        {
            var cell = HexCoordExt.GridPosFromWorld(pickup.Transform.Position);
            Assert.True(game.Board.GetGameHex(cell) != null || game.Board.GetBoundHex(cell) != null, $"a pickup lies off the board at {cell}");
        }
        game.Host.Input.Tap(finger);
        game.Host.Step(2);
    }

    private static System.Numerics.Vector2 FingerOnPickup(GameHost game, CollectPickUpTutorialStep lesson)
    {
        var finger = UiSystem.CanvasToScreen(lesson.CurrentFinger!.Position);
        var pickup = LivePickups().Select(p => game.ToScreen(p.Transform.Position)).MinBy(p => System.Numerics.Vector2.Distance(p, finger));
        Assert.True(System.Numerics.Vector2.Distance(pickup, finger) < 8f, $"the finger at {finger} points beside the pickup at {pickup}");
        return finger;
    }

    // The finger points at the region the camera went to: the nearest available locked one.
    private static void TapLockedRegion(GameHost game)
    {
        var centres = ((ITutorialRegions)SceneManager.FindFirst<RegionManager>()!).GetAvailableLockedRegionCentres();
        Assert.NotEmpty(centres);
        TapWorld(game, centres.First());
    }

    private static bool Stored(params string[] steps) => steps.All(s => GameModel.GetBoolParam(TutorialController.GetStepKeyName(s), false).CurrentValue);

    public static TheoryData<string> Meetings => new() { "ProductionSimple", "CoverWaves", "PointsOfInterest", "Regions", "HexUpgrades", "ProductionBuildings", "Factories" };

    [Theory]
    [MemberData(nameof(Meetings))]
    public void A_player_who_reaches_a_features_level_meets_it_there_with_its_lesson(string feature)
    {
        int level = FeatureIntroductionsAt(feature);
        using var game = LaunchAt(level);
        StartFromMap(game, level);
        var seen = Watch(game);
        var regions = SceneManager.FindFirst<RegionManager>()!;
        Func<bool> met = feature switch
        {
            "ProductionSimple" => () => seen.Productions > 0 && Stored("Tutorial_ProductionSimplePlacement"),
            "CoverWaves" => () => seen.Waves > 0 && Stored("Tutorial_CoverWavePlacement"),
            "PointsOfInterest" => () => seen.Pois > 0 && Stored("Tutorial_CollectPickUp"),
            "Regions" => () => regions.GetUnlockedRegionsCount() >= 2 && Stored("Tutorial_RegionUnlock"),
            "HexUpgrades" => () => seen.UpgradePickups > 0,
            "ProductionBuildings" => () => seen.Quests > 0 && Stored("Tutorial_ProductionBuildingPlacement"),
            // The factory stands on its cell with its quest open and the turning lesson under way.
            // Turned into place on its cell: the turning lesson ends there.
            "Factories" => () => seen.Factories > 0 && Stored("Tutorial_ProdBuildingPlacement", "Tutorial_ProdBuildingRotation"),
            _ => throw new ArgumentException(feature),
        };
        if (FeatureIntroductions.IsListed(feature))
        {
            // A level earlier it is not in play yet.
            Assert.True(FeatureIntroductions.IsReached(feature));
            GameModel.SetIntParam(GameKeys.Progress, level - 1);
            Assert.False(FeatureIntroductions.IsReached(feature));
            GameModel.SetIntParam(GameKeys.Progress, level);
        }

        // A player new to the points puts a tile on one to see what it pays.
        PlayUntil(game, seen, met, feature == "PointsOfInterest" ? c => game.Board.GetPoiHex(c) != null : null);
        string lesson = SceneManager.FindFirst<TutorialController>()?.CurrentStep.CurrentValue?.StepName ?? "none";
        _out.WriteLine($"level {level}: tracked areas {SceneManager.FindFirst<AreasManager>()!.Areas.Count} biggest {SceneManager.FindFirst<AreasManager>()!.Areas.Select(a => a.Value.HexCount.CurrentValue).DefaultIfEmpty(0).Max()}; {seen}; regions unlocked {regions.GetUnlockedRegionsCount()}; turn {game.Session.Turn.CurrentValue}, {game.Stars} stars, lesson {lesson}");
        Assert.True(met(), $"{feature} not met in level {level}: {seen}; state {game.Game.GameState.CurrentValue}, lesson {lesson}, keys {game.Session.GetResourceCount(SessionResourceTypes.Keys)}, done " +
            string.Join(",", new[] { "Tutorial_RegionUnlock", "Tutorial_ProdBuildingSpawn", "Tutorial_ProdBuildingPlacement", "Tutorial_ProdBuildingRotation", "Tutorial_CollectPickUp", "Tutorial_ShowStash" }.Where(s => Stored(s))));
        game.Host.AssertNoErrors();
    }

    // Seeds whose tile pickups hop off their tile under a HUD panel or out of the window, in both window shapes.
    [Theory]
    [InlineData(4, 1280, 800)]
    [InlineData(4, 800, 1280)]
    [InlineData(0, 1280, 800)]
    [InlineData(6, 800, 1280)]
    public void The_first_pickup_is_kept_in_reach_and_the_lessons_finger_stays_on_it_wherever_it_lands(int seed, int width, int height)
    {
        int level = FeatureIntroductionsAt("PointsOfInterest");
        using var game = LaunchAt(level, seed);
        Screen.Width = width;
        Screen.Height = height;
        StartFromMap(game, level);
        var seen = Watch(game);
        PlayUntil(game, seen, () => Stored("Tutorial_CollectPickUp"), c => game.Board.GetPoiHex(c) != null);
        Assert.True(Stored("Tutorial_CollectPickUp"), $"the pickup lesson never ended: {seen}, lesson {SceneManager.FindFirst<TutorialController>()?.CurrentStep.CurrentValue?.StepName ?? "none"}");
        // The lesson gives the view back: the board shows whole inside what the HUD leaves, not pushed under it.
        game.Host.StepSeconds(2.5f);
        var free = PlayViewport.Current();
        var camera = Camera.Main!;
        foreach (var cell in game.Board.GameHexes.Select(kv => kv.Key))
        {
            var p = camera.WorldToViewportPoint(cell.WorldPosition());
            Assert.True(p.X > free.XMin && p.X < free.XMax && p.Y > free.YMin && p.Y < free.YMax, $"after the lesson the tile {cell} shows at {p.X:F2},{p.Y:F2}, outside {free}");
        }
        game.Host.AssertNoErrors();
    }

    /// <summary>A closed area as it was paid: its cells, where its stars flew from and how many left with it.</summary>
    private readonly record struct Closing(int Cells, Vector3 From, int StarsFlown);

    // Open cells every side of which a tile faces: a pocket one tile closes.
    private static bool Enclosed(GameHost game, HexCoord cell) => Enumerable.Range(0, 6).All(k => game.Board.GetGameHex(cell.Neighbor(k)) != null);

    [Theory]
    [InlineData(1, false)]
    [InlineData(4, false)]
    [InlineData(7, false)]
    [InlineData(11, false)]
    [InlineData(23, false)]
    // A tile put elsewhere, the game left through the pause and opened again: the saved board still has its pocket.
    [InlineData(4, true)]
    [InlineData(11, true)]
    public void A_new_player_closes_an_area_in_its_first_level_and_its_stars_fly_from_it(int seed, bool leftAndResumed)
    {
        int level = FeatureIntroductionsAt("ClosedAreas");
        var game = LaunchAt(level, seed);
        try
        {
            StartFromMap(game, level);
            if (leftAndResumed)
            {
                Player.Play(game, 1, c => !Enclosed(game, c));
                Player.Tap(game, SceneManager.FindFirst<PauseButton>()!.GetButton());
                Player.Tap(game, Player.Await<PausePopup>(game).ExitToMenuButton);
                Assert.True(game.StepUntilState(GameStates.MainMenu), "the pause never led to the menu");
                game.Host.StepSeconds(1f);
                game.Dispose();
                game = LaunchAt(level, seed);
                StartFromMap(game, level, resume: true);
                Assert.True(game.Session.CreatedFromSave);
                Assert.Equal(1, game.Session.Turn.CurrentValue);
            }
            PlayToTheFirstClosing(game, level, seed);
        }
        finally
        {
            game.Dispose();
        }
    }

    private void PlayToTheFirstClosing(GameHost game, int level, int seed)
    {
        var seen = Watch(game);
        var areas = SceneManager.FindFirst<AreasManager>()!;
        var points = SceneManager.FindFirst<MovingPointsController>()!;
        // The level opens with an area waiting to be closed, its counter up, and the pocket that closes it.
        Assert.Contains(areas.Areas.Values, a => !a.IsClosed.CurrentValue);
        Assert.NotEmpty(SceneManager.FindAll<AreaIndicatorOnScreen>());
        var pocket = Assert.Single(game.Board.BoundHexes.Keys, c => Enclosed(game, c));

        // Stars in the air once the placement has paid its edges; the area pays a frame later, as it is dropped.
        int flyingAtPlacement = 0;
        var closings = new List<Closing>();
        game.Board.OnGameHexPlacedAsObservable.Subscribe(_ => flyingAtPlacement = points.GetFlyingAmount(MovingPointTypes.Star));
        areas.Areas.ObserveRemove().Subscribe(e =>
        {
            if (e.Value.IsClosed.CurrentValue)
                closings.Add(new Closing(e.Value.HexCount.CurrentValue, e.Value.WorldPos, points.GetFlyingAmount(MovingPointTypes.Star) - flyingAtPlacement));
        });
        int starsBefore = 0;
        PlayUntil(game, seen, () =>
        {
            if (closings.Count == 0) starsBefore = game.Stars;
            return closings.Count > 0;
        });

        _out.WriteLine($"seed {seed}: {string.Join(", ", closings)}; turn {game.Session.Turn.CurrentValue}, {game.Stars} stars of {game.Session.ScoreToWin}");
        Assert.True(closings.Count > 0, $"no area closed in level {level}: {seen}; state {game.Game.GameState.CurrentValue}, turn {game.Session.Turn.CurrentValue}, {game.Stars} stars");
        Assert.NotNull(game.Board.GetGameHex(pocket));
        // The closing that pays is the last of its step: an area shown closed while the tile waited can be dropped
        // unpaid and tracked anew as the tile is placed, just before it closes and pays.
        var first = closings[^1];
        // The ring round the pocket, the tile in it counted when it joins the area.
        Assert.InRange(first.Cells, 6, 7);
        Assert.Equal(first.Cells, first.StarsFlown);
        Assert.True(Vector3.Distance(first.From, pocket.WorldPosition()) < 1.5f, "the stars flew from " + first.From);
        Assert.Equal(1, seen.ClosedAreasPaid);
        // They land on the score.
        Assert.True(game.Host.StepUntil(() => points.GetFlyingAmount(MovingPointTypes.Star) == 0, 600), "the stars never landed");
        Assert.True(game.Stars >= starsBefore + first.Cells, $"{game.Stars} stars after the closing, {starsBefore} before it");
        game.Host.AssertNoErrors();
    }

    private static int FeatureIntroductionsAt(string feature)
    {
        using var probe = new HeadlessHost();
        QuorvexApp.init();
        // The simple buildings are on from the start; their first one waits for its lesson's level.
        return FeatureIntroductions.Current.TryGetValue(feature, out int from) ? from : Quorvex.gameConfig.game_tutorial_production_simple_tile_spawn_progress;
    }
}
