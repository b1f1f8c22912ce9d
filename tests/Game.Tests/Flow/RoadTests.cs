using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Economy;
using Game.Flow;
using Game.Screens;
using Game.Tutorial;
using Game.Board;
using Game.Ui;
using Xunit;

namespace Game.Tests;

/// <summary>A player's hands on the headless game: taps on cells and on the buttons where they are drawn.</summary>
internal static class Player
{
    public static bool Shown(Component? c) => c is { IsAlive: true } && c.SceneObject.ActiveInHierarchy;

    /// <summary>Waits for a button to show and take presses, then taps the middle of it through the input layer.</summary>
    public static void Tap(GameHost game, Button? button, int maxFrames = 900)
    {
        Assert.NotNull(button);
        Assert.True(game.Host.StepUntil(() => Shown(button) && button!.Interactable, maxFrames), button!.SceneObject.Name + " never showed");
        var rect = button.RectTransform.WorldRect;
        game.Host.Input.Tap(UiSystem.CanvasToScreen(rect.Center));
        game.Host.Step();
    }

    /// <summary>
    /// A player past the first level is shown the special offers when the game starts: closes each one that opens.
    /// </summary>
    public static void CloseStartOffers(GameHost game)
    {
        while (game.Host.StepUntil(() => Top<Game.Economy.SpecialOfferPopup>(game) != null, 90))
        {
            var offer = Top<Game.Economy.SpecialOfferPopup>(game)!;
            Tap(game, offer.CloseButton);
            Assert.True(game.Host.StepUntil(() => Top<Game.Economy.SpecialOfferPopup>(game) == null, 300), "the offer never closed");
        }
    }

    public static T? Top<T>(GameHost game) where T : class => game.PopupManager.GetTopContext()?.GetView() as T;

    /// <summary>Waits for a popup of a type to be the newest one.</summary>
    public static T Await<T>(GameHost game, int maxFrames = 900) where T : class
    {
        Assert.True(game.Host.StepUntil(() => Top<T>(game) != null, maxFrames), typeof(T).Name + " never opened");
        game.Host.StepSeconds(0.5f);
        return Top<T>(game)!;
    }

    /// <summary>A popup is opening: its blocker already covers the board.</summary>
    public static bool PopupOnTheWay(GameHost game) =>
        SceneManager.FindFirst<Game.Ui.PopupBlocker>() is { } blocker && Shown(blocker) && blocker.Image.Enabled;

    /// <summary>A lesson message on screen, when one shows.</summary>
    public static TutorialTextBox? LessonMessage() =>
        SceneManager.FindAll<TutorialTextBox>(true).FirstOrDefault(b => b.IsAlive && b.IsShown && Shown(b.SkipButton));

    /// <summary>Reads the lesson messages on screen to their end with their skip arrows; whether there was any.</summary>
    public static bool SkipLessonMessages(GameHost game)
    {
        bool any = false;
        for (int i = 0; i < 10; i++)
        {
            var box = LessonMessage();
            if (box == null) return any;
            Tap(game, box.SkipButton);
            any = true;
            // The next message of a chain follows a moment later.
            game.Host.StepSeconds(0.5f);
        }
        return any;
    }

    /// <summary>Pages the help to its last picture and closes it.</summary>
    public static void CloseHelp(GameHost game, TutorialPopup help)
    {
        for (int i = 0; i < 10 && !help.CloseShown; i++) Tap(game, help.NextButton);
        Tap(game, help.CloseButton);
        game.Host.StepSeconds(0.5f);
    }

    /// <summary>A drag on the board beside the waiting tile, as a player turns it.</summary>
    public static void TurnByDrag(GameHost game, HexCoord cell)
    {
        var at = game.ToScreen(cell.WorldPosition());
        game.Host.Input.Drag(at + new Vector2(120f, -60f), at + new Vector2(120f, 80f), 12);
        game.Host.Step(2);
    }

    /// <summary>A lesson that asks for more than a placement: a region bought, a factory turned into place.</summary>
    public static bool LeftToCaller() =>
        SceneManager.FindFirst<TutorialController>()?.CurrentStep.CurrentValue is RegionUnlockTutorialStep or ProdBuildingRotationTutorialStep or ProdBuildingFinalTutorialStep;

    /// <summary>
    /// Puts the current tile on its best open cell: a tap on the cell, the turn, a tap on the confirm button. A player
    /// <paramref name="drawnTo"/> some cells takes the best of those while one is open.
    /// </summary>
    public static void PlaceTile(GameHost game, Predicate<HexCoord>? drawnTo = null)
    {
        var tile = game.Hand.GetCurrentTile()!;
        if (drawnTo == null || !BestAmong(game, tile, drawnTo, out var cell, out int rotation))
            Assert.True(game.Board.GetBestBoundHexPositionForTile(tile, out cell, out _, out rotation, 1f), "no open cell");
        game.TapCell(cell);
        // The stars of the last tile may land and end the level before the tap arrives.
        if (game.Game.GameState.CurrentValue != GameStates.Game) return;
        // The region lesson takes the waiting tile back to show a region, the factory's lessons turn it: left to the caller.
        if (LeftToCaller()) return;
        // Something lying on the cell (a pickup) takes the first tap.
        if (game.Game.CreateMode.CurrentValue == CreateModes.None && game.Board.GetGameHex(cell) == null)
        {
            game.Host.StepSeconds(1f);
            // What the pickup paid (keys) may have started the region lesson meanwhile.
            if (LeftToCaller()) return;
            game.TapCell(cell);
            if (game.Game.GameState.CurrentValue != GameStates.Game) return;
        }
        if (game.Game.CreateMode.CurrentValue == CreateModes.Creating)
        {
            // The turning lesson hides the buttons until the tile is turned; a message waits to be read.
            if (SceneManager.FindFirst<TutorialController>()?.CurrentStep.CurrentValue is RotateHexTutorialStep) TurnByDrag(game, cell);
            game.Game.SetCurrentTileSextantRotation(rotation);
            game.Host.Step(2);
            // A lesson on the edges the tile would match is read before the buttons come back.
            SkipLessonMessages(game);
            if (game.Game.GameState.CurrentValue != GameStates.Game || LeftToCaller()) return;
            var ui = SceneManager.FindFirst<ConfirmUI>()!;
            var at = ui.GetApplyButtonPosition();
            game.Host.Input.Tap(UiSystem.CanvasToScreen(new Vector2(at.X, at.Y)));
            // Stars still flying in (a lesson's reward among them) may end the level while the tile waits.
            if (game.Game.GameState.CurrentValue != GameStates.Game && game.Board.GetGameHex(cell) == null) return;
        }
        // Keys landing meanwhile start the region lesson, which takes the waiting tile back: left to the caller.
        if (game.Board.GetGameHex(cell) == null && LeftToCaller()) return;
        Assert.True(game.Board.GetGameHex(cell) != null, $"tile not placed at {cell}: mode {game.Game.CreateMode.CurrentValue} state {game.Game.GameState.CurrentValue} turn {game.Session.Turn.CurrentValue} overUi {UiSystem.IsPointerOverUi(game.ToScreen(cell.WorldPosition()))} popups {game.PopupManager.OpenedPopupsCount.CurrentValue} screen {game.ToScreen(cell.WorldPosition())} frame {Time.FrameCount} lesson {SceneManager.FindFirst<TutorialController>()?.CurrentStep.CurrentValue?.StepName}");
        Assert.Equal(CreateModes.None, game.Game.CreateMode.CurrentValue);
        game.Host.Step(3);
    }

    // The best fit among the shown, unlocked open cells the filter takes; the first of them when nothing fits.
    private static bool BestAmong(GameHost game, HexCoverData tile, Predicate<HexCoord> drawnTo, out HexCoord best, out int bestRotation)
    {
        best = HexCoord.Zero;
        bestRotation = 0;
        int bestScore = -1;
        var bounds = game.Board.BoundHexes;
        for (int i = 0; i < bounds.Count; i++)
        {
            var (cell, bound) = bounds.GetAt(i);
            if (bound.IsHided || !game.Board.IsGridPosUnlocked(cell) || !drawnTo(cell)) continue;
            game.Board.TryOn(tile, cell, null, out int rotation, out int score);
            if (score <= bestScore) continue;
            (best, bestRotation, bestScore) = (cell, rotation, score);
        }
        return bestScore >= 0;
    }

    /// <summary>
    /// Places tiles while the level is in play and nothing is asked; offers of the score line are taken as they come.
    /// Stops at <paramref name="maxTiles"/> or when the level leaves play; the level-end offer is left to the caller.
    /// </summary>
    public static int Play(GameHost game, int maxTiles = int.MaxValue, Predicate<HexCoord>? drawnTo = null)
    {
        int placed = 0;
        for (int frame = 0; frame < 30_000 && placed < maxTiles && game.Game.GameState.CurrentValue == GameStates.Game; frame++)
        {
            var top = game.PopupManager.GetTopContext()?.GetView();
            if (top is LevelEndAdsPopup) break;
            // The region and factory lessons ask for a tap on the board or a turn: left to the caller.
            if (LeftToCaller()) break;
            if (top is TutorialPopup help && Shown(help.NextButton))
            {
                CloseHelp(game, help);
                continue;
            }
            if (SkipLessonMessages(game)) continue;
            // The stash lesson hides the open cells until the tile it shows is put aside.
            if (SceneManager.FindFirst<TutorialController>()?.CurrentStep.CurrentValue is ShowStashTutorialStep { IsStarted: true } &&
                SceneManager.FindFirst<SkillsUIPanel>()?.GetSkillButton(SkillTypes.Stash) is StashSkillButton stash)
            {
                Tap(game, stash.MoveToStashButton);
                game.Host.StepSeconds(1f);
                continue;
            }
            if (top is FeatureUnlockPopup unlock && Shown(unlock.CloseButton))
            {
                Tap(game, unlock.CloseButton);
                continue;
            }
            // A bonus offer: the first card is taken for free, then the offer is skipped.
            if (top is BonusSelectionPopup bonuses && !bonuses.IsPickRunning)
            {
                if (bonuses.GottenBonusesCounter == 0 && Shown(bonuses.Items[0])) Tap(game, bonuses.Items[0].GetComponent<Button>());
                else if (Shown(bonuses.SkipButton)) Tap(game, bonuses.SkipButton);
                else game.Host.Step();
                continue;
            }
            // A feature tile's lesson keeps the hand darkened for a moment after its first message, then shows the cell.
            if (SceneManager.FindFirst<TutorialController>()?.CurrentStep.CurrentValue is FeatureTilePlacementTutorialStep lesson &&
                lesson.VisualRoot?.GetComponentInChildren<SkinnedTutorialBlackout>() is { IsShown: true, IsClosing: false })
            {
                game.Host.Step();
                continue;
            }
            if (top != null || game.Hand.GetCurrentTile() == null || game.Game.CreateMode.CurrentValue != CreateModes.None || PopupOnTheWay(game))
            {
                game.Host.Step();
                continue;
            }
            PlaceTile(game, drawnTo);
            placed++;
        }
        return placed;
    }

    /// <summary>Taps a level's node on the map, scrolled into view first.</summary>
    public static void TapNode(GameHost game, Map map, LevelTypes type, int id)
    {
        var node = map.GetLevelItem(type, id);
        Assert.NotNull(node);
        var p = map.GameCamera!.WorldToScreenPoint(node!.Transform.Position + new Vector3(0f, MapTemplates.PedestalHeight, 0f));
        game.Host.Input.Tap(new Vector2(p.X, p.Y));
        game.Host.Step();
    }

    public static int Coins => GameModel.GetGameResourceParam(GameResourceTypes.Soft, 0).CurrentValue;
}

/// <summary>The whole game played as a player plays it, from a fresh install on.</summary>
public sealed class RoadTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "hexgrove-road-" + Guid.NewGuid().ToString("N"));

    public RoadTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private GameHost Launch(bool startup = false, int width = 0, int height = 0)
    {
        return new GameHost(seed: 11, scripted: false, dataDir: _dir, startup: startup, tutorial: true, beforeBoot: () =>
        {
            EngineLog.OpenFile(Path.Combine(_dir, "engine.log"));
            if (width > 0) (Screen.Width, Screen.Height) = (width, height);
        });
    }

    /// <summary>No error and no warning in the engine log of the run so far.</summary>
    private void AssertCleanLog(GameHost game)
    {
        game.Host.AssertNoErrors();
        using var reader = new StreamReader(new FileStream(Path.Combine(_dir, "engine.log"), FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        var noisy = reader.ReadToEnd().Split('\n').Where(l => l.Contains("[warn]") || l.Contains("[error]")).ToList();
        Assert.True(noisy.Count == 0, string.Join("\n", noisy));
    }

    private static LevelResultScreen Results(GameHost game)
    {
        Assert.True(game.StepUntilState(GameStates.LevelResults, 1200), "the level never reached its results; lesson " + SceneManager.FindFirst<TutorialController>()?.CurrentStep.CurrentValue?.StepName + " state " + game.Game.GameState.CurrentValue + " top " + game.PopupManager.GetTopContext()?.GetView()?.GetType().Name);
        var screen = SceneManager.FindFirst<LevelResultScreen>(true)!;
        game.Host.StepSeconds(0.5f);
        return screen;
    }

    [Theory]
    [InlineData(1280, 800)]
    [InlineData(800, 1280)]
    public void A_fresh_install_wins_the_first_level_takes_its_coins_once_loses_the_next_restarts_it_and_leaves_from_the_pause(int width, int height)
    {
        using var game = Launch(startup: true, width, height);
        Quorvex.Ads.Presenter = ScriptedAdPresenter.AlwaysClaim();
        Assert.True(game.StepUntilState(GameStates.Game), "the first level never started");
        Assert.Equal((LevelTypes.Main, 0), (game.Session.LevelType, game.Session.Id));
        Assert.True(game.Host.StepUntil(() => !Singleton<LoadingManager>.Instance.Screen!.IsScreenVisible, 600), "the loading screen stayed");

        // Main level 0 to a win.
        Player.Play(game);
        var screen = Results(game);
        Assert.True(game.Session.IsComplete.Value);
        Assert.Equal(LevelResultScreen.States.Reward, screen.State.CurrentValue);
        // The score line's rewards held back while a lesson ran land first.
        game.Host.StepSeconds(3f);
        int reward = game.Session.SoftReward, before = Player.Coins;
        Assert.True(reward > 0);
        Player.Tap(game, screen.SoftGetButton);
        game.Host.StepSeconds(3f);
        Assert.Equal(before + reward, Player.Coins);
        Assert.Equal(1, GameModel.GetIntParam(GameKeys.Progress, 0).CurrentValue);

        // Next: the menu, where the map offers the next level.
        Player.Tap(game, screen.NextLevelButton);
        Assert.True(game.StepUntilState(GameStates.MainMenu), "next never led to the menu");
        game.Host.StepSeconds(2f);
        Assert.Equal(before + reward, Player.Coins);
        var map = SceneManager.FindFirst<Map>()!;
        Assert.Equal(LevelItem.States.Completed, map.GetLevelItem(LevelTypes.Main, 0)!.VisualState);
        Assert.Equal(LevelItem.States.Unlocked, map.GetLevelItem(LevelTypes.Main, 1)!.VisualState);
        Assert.Equal(LevelItem.States.Locked, map.GetLevelItem(LevelTypes.Main, 2)!.VisualState);

        // The next node opens its start popup; play starts level 1.
        Player.TapNode(game, map, LevelTypes.Main, 1);
        var start = Player.Await<StartLevelPopup>(game);
        Player.Tap(game, start.PlayButton);
        Assert.True(game.Host.StepUntil(() => game.Game.GameState.CurrentValue == GameStates.Game && game.Session.Id == 1, 1200), "level 1 never started");

        // Level 1 lost: the hand runs dry, the revive offer is declined.
        var lost = game.Session;
        Player.Play(game, 2);
        lost.SetResource(SessionResourceTypes.Tiles, 1);
        Player.Play(game);
        var offer = Player.Await<LevelEndAdsPopup>(game);
        Player.Tap(game, offer.CancelButton);
        screen = Results(game);
        Assert.Equal(Session.States.Lose, lost.State.CurrentValue);
        Assert.Equal(LevelResultScreen.States.Lose, screen.State.CurrentValue);
        Assert.Equal(before + reward, Player.Coins);

        // Restart: level 1 anew, then the pause popup leads to the menu.
        Player.Tap(game, screen.RestartLevelButton);
        Assert.True(game.Host.StepUntil(() => game.Game.GameState.CurrentValue == GameStates.Game && !ReferenceEquals(game.Session, lost), 1200),
            "the restart never started the level");
        Assert.Equal((LevelTypes.Main, 1, 0), (game.Session.LevelType, game.Session.Id, game.Session.Turn.CurrentValue));
        Player.Play(game, 1);
        Player.Tap(game, SceneManager.FindFirst<PauseButton>()!.GetButton());
        var pause = Player.Await<PausePopup>(game);
        Player.Tap(game, pause.ExitToMenuButton);
        Assert.True(game.StepUntilState(GameStates.MainMenu), "the pause never led to the menu");
        game.Host.StepSeconds(2f);
        Assert.Null(game.PopupManager.GetTopContext());
        map = SceneManager.FindFirst<Map>()!;
        Assert.Equal(LevelItem.States.Started, map.GetLevelItem(LevelTypes.Main, 1)!.VisualState);
        Assert.Equal((1, before + reward), (GameModel.GetIntParam(GameKeys.Progress, 0).CurrentValue, Player.Coins));
        Prefs.Flush();
        AssertNoStrayRecords();
        AssertCleanLog(game);
    }

    /// <summary>What a player would notice if it came back different.</summary>
    private sealed record Snapshot(string Guid, string Board, string Hand, int Stars, int Tiles, int Turn, int Line, int? NextReward);

    private static Snapshot Take(GameHost game)
    {
        // The score line catches up with the stars a star at a time.
        Assert.True(game.Host.StepUntil(() => game.Score.Score.CurrentValue >= game.Stars, 600), "the score line never caught up");
        return new(
            game.Session.Guid,
            Newtonsoft.Json.JsonConvert.SerializeObject(game.Board.ExportGridData()),
            Newtonsoft.Json.JsonConvert.SerializeObject(game.Hand.GetTilesData()),
            game.Stars, game.Tiles, game.Session.Turn.CurrentValue,
            game.Score.Score.CurrentValue, game.Score.CurrentReward.CurrentValue?.TargetScore);
    }

    private static void ExitThroughPause(GameHost game)
    {
        Player.Tap(game, SceneManager.FindFirst<PauseButton>()!.GetButton());
        Player.Tap(game, Player.Await<PausePopup>(game).ExitToMenuButton);
        Assert.True(game.StepUntilState(GameStates.MainMenu), "the pause never led to the menu");
        game.Host.StepSeconds(2f);
    }

    private static void StartFromMap(GameHost game, int id, Func<StartLevelPopup, Button?> button)
    {
        Player.TapNode(game, SceneManager.FindFirst<Map>()!, LevelTypes.Main, id);
        Player.Tap(game, button(Player.Await<StartLevelPopup>(game)));
        Assert.True(game.Host.StepUntil(() => game.Game.GameState.CurrentValue == GameStates.Game && game.Session.Id == id, 1200),
            "level " + id + " never started");
        // The camera glides from the map down to the board.
        game.Host.StepSeconds(1.5f);
    }

    [Fact]
    public void A_level_left_mid_way_shows_started_on_the_map_and_continues_with_the_same_board_hand_score_and_turn()
    {
        using var game = new GameHost(seed: 11, scripted: false, dataDir: _dir, beforeBoot: () =>
        {
            EngineLog.OpenFile(Path.Combine(_dir, "engine.log"));
            GameModel.SetIntParam(GameKeys.Progress, 1);
        });
        Assert.True(game.StepUntilState(GameStates.MainMenu), "a player past the first level opens on the menu");
        Player.CloseStartOffers(game);
        game.Host.StepSeconds(1f);
        var map = SceneManager.FindFirst<Map>()!;
        Assert.Equal(LevelItem.States.Completed, map.GetLevelItem(LevelTypes.Main, 0)!.VisualState);
        Assert.Equal(LevelItem.States.Unlocked, map.GetLevelItem(LevelTypes.Main, 1)!.VisualState);

        StartFromMap(game, 1, p => p.PlayButton);
        Player.Play(game, 4);
        var before = Take(game);
        Assert.Equal(4, before.Turn);
        ExitThroughPause(game);
        Assert.Equal(LevelItem.States.Started, SceneManager.FindFirst<Map>()!.GetLevelItem(LevelTypes.Main, 1)!.VisualState);

        StartFromMap(game, 1, p =>
        {
            Assert.False(Player.Shown(p.PlayButton));
            return p.ContinueButton;
        });
        Assert.True(game.Session.CreatedFromSave);
        Assert.Equal(before, Take(game));
        AssertCleanLog(game);
    }

    private readonly Microsoft.Extensions.Time.Testing.FakeTimeProvider _wall = new(new DateTimeOffset(2026, 5, 1, 9, 0, 0, TimeSpan.Zero));

    private GameHost LaunchPast(int progress) => new(seed: 11, scripted: false, dataDir: _dir, wallClock: _wall, beforeBoot: () =>
    {
        EngineLog.OpenFile(Path.Combine(_dir, "engine.log"));
        if (progress > 0) GameModel.SetIntParam(GameKeys.Progress, progress);
    });

    private static LocationsWindow OpenLands(GameHost game)
    {
        Player.Tap(game, SceneManager.FindFirst<NavigationPanel>(true)!.GetTab(MainMenuStates.Endless)!.Button);
        game.Host.StepSeconds(0.5f);
        var window = SceneManager.FindFirst<LocationsWindow>()!;
        Assert.True(window.UnlockedRoot!.ActiveInHierarchy, "the lands are still locked");
        return window;
    }

    /// <summary>A new land from the lands window: its start popup, a difficulty stepped to, play.</summary>
    private static Session NewLand(GameHost game, DifficultyTypes difficulty)
    {
        var window = OpenLands(game);
        Player.Tap(game, window.UnlockedRoot!.GetComponent<StartEndlessPanel>()!.StartButton);
        var popup = Player.Await<StartLevelPopup>(game);
        var switcher = popup.GetComponentInChildren<DifficultySwitcher>()!;
        var lands = SceneManager.FindFirst<LocationsManager>(true)!;
        for (int i = 0; i < 3 && lands.Difficulty.CurrentValue != difficulty; i++)
            Player.Tap(game, lands.Difficulty.CurrentValue < difficulty ? switcher.NextButton : switcher.PrevButton);
        Player.Tap(game, popup.PlayButton);
        Assert.True(game.Host.StepUntil(() => game.Game.GameState.CurrentValue == GameStates.Game &&
                                              game.Session.LevelType == LevelTypes.Endless, 1200), "the land never started");
        game.Host.StepSeconds(1.5f);
        return game.Session;
    }

    [Fact]
    public void Endless_lands_are_started_at_a_difficulty_listed_newest_first_reopened_as_they_were_and_deleted_only_on_delete()
    {
        using var game = LaunchPast(3);
        Assert.True(game.StepUntilState(GameStates.MainMenu));
        Player.CloseStartOffers(game);
        game.Host.StepSeconds(1f);
        Assert.True(SceneManager.FindFirst<LocationsManager>(true)!.IsUnlocked.CurrentValue);

        var first = NewLand(game, DifficultyTypes.Medium);
        Assert.Equal(DifficultyTypes.Medium, first.Difficulty);
        Player.Play(game, 3);
        var firstBoard = Take(game);
        ExitThroughPause(game);
        _wall.Advance(TimeSpan.FromMinutes(3));
        var second = NewLand(game, DifficultyTypes.Normal);
        Assert.Equal(DifficultyTypes.Normal, second.Difficulty);
        Assert.NotEqual(first.Guid, second.Guid);
        Player.Play(game, 2);
        ExitThroughPause(game);

        var window = OpenLands(game);
        Assert.Equal(new[] { second.Guid, first.Guid }, window.Items.Select(i => i.SessionInfo!.GUID));

        // The older land reopens as it was left.
        Player.Tap(game, window.Items[1].LoadButton);
        Assert.True(game.Host.StepUntil(() => game.Game.GameState.CurrentValue == GameStates.Game && game.Session.Guid == first.Guid, 1200),
            "the land never reopened");
        Assert.Equal(firstBoard, Take(game));
        _wall.Advance(TimeSpan.FromMinutes(3));
        ExitThroughPause(game);

        // Its delete asks; cancel keeps it, "delete" deletes it and its record.
        window = OpenLands(game);
        var row = window.Items.Single(i => i.SessionInfo!.GUID == first.Guid);
        Assert.Equal(first.Guid, window.Items[0].SessionInfo!.GUID);
        Player.Tap(game, row.DelButton);
        Player.Tap(game, Player.Await<ConfirmPopup>(game).CloseButton);
        game.Host.StepSeconds(1f);
        Assert.Equal(2, window.Items.Count);
        Assert.True(Prefs.HasKey(Session.GetSessionSaveKey(first.Guid)));
        Player.Tap(game, row.DelButton);
        var confirm = Player.Await<ConfirmPopup>(game);
        Assert.Equal(Localization.LocalizeCode("delete"), confirm.ApplyButton.GetComponentInChildren<Label>()!.Text);
        Player.Tap(game, confirm.ApplyButton);
        game.Host.StepSeconds(1f);
        Assert.Equal(new[] { second.Guid }, window.Items.Select(i => i.SessionInfo!.GUID));
        Assert.False(Prefs.HasKey(Session.GetSessionSaveKey(first.Guid)));
        Assert.True(Prefs.HasKey(Session.GetSessionSaveKey(second.Guid)));

        // A land played to its end in one sitting is kept too, and reopens to be watched.
        _wall.Advance(TimeSpan.FromMinutes(3));
        var third = NewLand(game, DifficultyTypes.Hard);
        Player.Play(game, 2);
        third.SetResource(SessionResourceTypes.Tiles, 1);
        Player.Play(game);
        Player.Tap(game, Player.Await<LevelEndAdsPopup>(game).CancelButton);
        var screen = Results(game);
        Assert.Equal(LevelResultScreen.States.Endless, screen.State.CurrentValue);
        Player.Tap(game, screen.ExitToMenuEndlessButton);
        Assert.True(game.StepUntilState(GameStates.MainMenu));
        game.Host.StepSeconds(2f);
        window = OpenLands(game);
        Assert.Equal(new[] { third.Guid, second.Guid }, window.Items.Select(i => i.SessionInfo!.GUID));
        Player.Tap(game, window.Items[0].LoadButton);
        Assert.True(game.StepUntilState(GameStates.Spectator), "the finished land never reopened");
        Assert.Equal(third.Guid, game.Session.Guid);
        Assert.Equal(3, game.Board.GameHexes.Count);
        game.Host.StepSeconds(1.5f);
        Player.Tap(game, SceneManager.FindFirst<SpectatorScreen>()!.BackButtonControl);
        Assert.True(game.StepUntilState(GameStates.MainMenu), "watching never led back to the menu");
        game.Host.StepSeconds(2f);
        Assert.Equal(new[] { third.Guid, second.Guid }, OpenLands(game).Items.Select(i => i.SessionInfo!.GUID));
        Assert.True(Prefs.HasKey(Session.GetSessionSaveKey(third.Guid)));
        AssertCleanLog(game);
    }

    /// <summary>The string entries of the flushed preference file whose keys start so.</summary>
    private Dictionary<string, string> StoredStrings(string prefix)
    {
        var file = Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(Path.Combine(_dir, Prefs.FileName)));
        return ((Newtonsoft.Json.Linq.JObject)file["string"]!).Properties()
            .Where(p => p.Name.StartsWith(prefix, StringComparison.Ordinal))
            .ToDictionary(p => p.Name, p => (string)p.Value!);
    }

    /// <summary>Every "Session_" record is one that a level entry or the lands list still points to.</summary>
    private void AssertNoStrayRecords()
    {
        var referenced = StoredStrings("LevelSave_").Values
            .Select(v => Newtonsoft.Json.JsonConvert.DeserializeObject<SessionInfo>(v)!.GUID)
            .Concat(StoredStrings(SaveManager.SavesListKey).Values
                .SelectMany(v => Newtonsoft.Json.JsonConvert.DeserializeObject<SavesListData>(v)!.Saves.Select(s => s.GUID)))
            .Select(g => Session.GetSessionSaveKey(g ?? "")).ToHashSet();
        var records = StoredStrings(Session.GetSessionSaveKey("")).Keys.ToList();
        Assert.All(records, key => Assert.Contains(key, referenced));
    }

    [Fact]
    public void A_relaunch_opens_where_the_player_left_with_coins_progress_and_lands_intact_and_no_stray_records()
    {
        string land;
        Snapshot level;
        int coins;
        using (var game = LaunchPast(3))
        {
            Assert.True(game.StepUntilState(GameStates.MainMenu));
            Player.CloseStartOffers(game);
            game.Host.StepSeconds(1f);
            GameModel.SetGameResourceParam(GameResourceTypes.Soft, 120);
            land = NewLand(game, DifficultyTypes.Normal).Guid;
            Player.Play(game, 3);
            ExitThroughPause(game);
            // Left, the land hands back to the lands list; the map is a tab away.
            Assert.Equal(MainMenuStates.Endless, SceneManager.FindFirst<MainMenuManager>(true)!.State.CurrentValue);
            Player.Tap(game, SceneManager.FindFirst<NavigationPanel>(true)!.GetTab(MainMenuStates.Map)!.Button);
            game.Host.StepSeconds(1f);

            // Level 3 played, restarted through the pause's question, played again and the game quit mid-level.
            StartFromMap(game, 3, p => p.PlayButton);
            Player.Play(game, 2);
            var abandoned = game.Session;
            Player.Tap(game, SceneManager.FindFirst<PauseButton>()!.GetButton());
            Player.Tap(game, Player.Await<PausePopup>(game).RestartGameButton);
            Player.Tap(game, Player.Await<ConfirmPopup>(game).ApplyButton);
            Assert.True(game.Host.StepUntil(() => game.Game.GameState.CurrentValue == GameStates.Game && !ReferenceEquals(game.Session, abandoned), 1200));
            game.Host.StepSeconds(1.5f);
            Player.Play(game, 2);
            level = Take(game);
            coins = Player.Coins;
            AssertCleanLog(game);
            game.Host.Quit();
        }
        AssertNoStrayRecords();

        using (var game = LaunchPast(0))
        {
            Assert.True(game.StepUntilState(GameStates.Game), "the level quit mid-way never resumed");
            Player.CloseStartOffers(game);
            Assert.Equal((LevelTypes.Main, 3), (game.Session.LevelType, game.Session.Id));
            Assert.Equal(level, Take(game));
            Assert.Equal((coins, 3), (Player.Coins, GameModel.GetIntParam(GameKeys.Progress, 0).CurrentValue));
            game.Host.StepSeconds(1.5f);
            ExitThroughPause(game);
            AssertCleanLog(game);
            game.Host.Quit();
        }
        AssertNoStrayRecords();

        using (var game = LaunchPast(0))
        {
            Assert.True(game.StepUntilState(GameStates.MainMenu), "a game quit in the menu opens on the menu");
            Player.CloseStartOffers(game);
            game.Host.StepSeconds(1f);
            Assert.Equal((coins, 3), (Player.Coins, GameModel.GetIntParam(GameKeys.Progress, 0).CurrentValue));
            Assert.Equal(LevelItem.States.Started, SceneManager.FindFirst<Map>()!.GetLevelItem(LevelTypes.Main, 3)!.VisualState);
            Assert.Equal(new[] { land }, OpenLands(game).Items.Select(i => i.SessionInfo!.GUID));
            Player.Tap(game, SceneManager.FindFirst<NavigationPanel>(true)!.GetTab(MainMenuStates.Map)!.Button);
            game.Host.StepSeconds(1f);
            StartFromMap(game, 3, p => p.ContinueButton);
            Assert.Equal(level, Take(game));
            AssertCleanLog(game);
            game.Host.Quit();
        }
        AssertNoStrayRecords();
    }
}
