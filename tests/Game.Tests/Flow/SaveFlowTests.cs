/*
 * Plays a game in a stepped host and checks when its session is written to storage, replaced or
 * removed. Each test creates a GameHost, steps it to the Game state and then drives it with
 * application events, menu exits, restarts or an emptied hand. The results are read back from
 * three places that must agree: the session record stored under its GUID, the level's entry that
 * points to a GUID, and the "Save" key. The fixtures work on static state (Prefs, Application,
 * SceneManager), so they are only useful while a test's host is running. Save observables are
 * subscribed to before the action under test, because the counts start at the subscription.
 */
using Engine;
using Game.Core;
using Game.Flow;
using Game.Screens;
using Game.Tiles;
using Newtonsoft.Json;
using R3;
using Xunit;

namespace Game.Tests;

/// <summary>
/// Shared steps for the tests below. PlaceTiles, StartLand and RunDry assert their own
/// preconditions and outcomes, so a broken setup fails there and not later as a misleading save
/// result.
/// </summary>
internal static class SaveFixtures
{
    /// <summary>
    /// Looked up in the scene on each access, so it must be read after a GameHost exists; the tests
    /// take it once and keep it in a local.
    /// </summary>
    public static SaveManager Saver => SceneManager.FindFirst<SaveManager>()!;

    /// <summary>Places the hand's current tile at its best open cell, confirming it when the game asks for that.</summary>
    public static void PlaceTiles(GameHost game, int count)
    {
        for (int i = 0; i < count; i++)
        {
            var tile = game.Hand.GetCurrentTile()!;
            // The search also yields the rotation that CreateHex needs. The assert stops the test
            // before a cell that was not found could be used.
            Assert.True(game.Board.GetBestBoundHexPositionForTile(tile, out var cell, out _, out int rotation, 1f), "no open cell");
            game.Game.CreateHex(cell.WorldPosition(), tile, rotation, false);
            // CreateHex can leave the tile in Creating mode, still waiting for confirmation;
            // without this call it would not count as placed when the board is saved.
            if (game.Game.CreateMode.CurrentValue == CreateModes.Creating) game.Game.ApplyGameHexManipulation();
            game.Host.Step(3);
        }
    }

    /// <summary>Lists a land as the lands menu does.</summary>
    public static void ListLand(SessionInfo? info)
    {
        // Writes a whole new list over the stored one. A null info stores an empty list, so a test
        // that captured no save lists nothing.
        var list = new SavesListData();
        if (info != null) list.Saves.Add(info);
        Prefs.SetString(SaveManager.SavesListKey, JsonConvert.SerializeObject(list, Formatting.Indented));
    }

    public static bool HasRecord(string guid) => Prefs.HasKey(Session.GetSessionSaveKey(guid));

    /// <summary>Runs a new endless land to its start.</summary>
    public static Session StartLand(GameHost game)
    {
        game.Game.StartNewEndless(DifficultyTypes.Normal, GenerationContent.Current.GetRule("EndlessNormal") ?? GenerationContent.Current.DefaultRule);
        // The level type has to be checked along with the state: the caller's main level is
        // already in Game, so the state alone would be true before the land has started.
        Assert.True(game.Host.StepUntil(() => game.Game.Session.CurrentValue?.LevelType == LevelTypes.Endless &&
                                              game.Game.GameState.CurrentValue == GameStates.Game, 600));
        return game.Session;
    }

    /// <summary>Empties the hand with no revive on offer: the next check ends the level.</summary>
    public static void RunDry(GameHost game)
    {
        // Order matters: the ad is made unavailable and the tiles set to zero before the check
        // runs, since the check is what ends the level.
        game.Ads.RewardedReady = false;
        game.Session.SetResource(SessionResourceTypes.Tiles, 0);
        game.Game.CheckIsItEnoughResourcesToPlay();
        Assert.True(game.StepUntilState(GameStates.LevelResults, 600), "the level never reached its results");
    }
}

/// <summary>When the session is saved, and what the level results keep.</summary>
public class SaveFlowTests
{
    /// <summary>
    /// Each row gives a trigger, the state it happens in and whether a save must follow. Pause
    /// appears both in Game, where it saves, and in other states, where it must not.
    /// </summary>
    [Theory]
    [InlineData("pause", GameStates.Game, true)]
    [InlineData("focus loss", GameStates.Game, true)]
    [InlineData("quit", GameStates.Game, true)]
    [InlineData("exit to menu", GameStates.Game, true)]
    [InlineData("placed tiles", GameStates.Game, false)]
    [InlineData("resume and focus", GameStates.Game, false)]
    [InlineData("pause", GameStates.LevelStart, false)]
    [InlineData("pause", GameStates.LevelEnd, false)]
    [InlineData("pause", GameStates.Spectator, false)]
    [InlineData("pause", GameStates.Deconstruction, false)]
    [InlineData("pause", GameStates.MainMenu, false)]
    [InlineData("forced save", GameStates.MainMenu, false)] // no session: nothing to save, no record under a new GUID
    [InlineData("forced save", GameStates.Spectator, true)]
    public void The_session_is_saved_exactly_at_its_moments(string moment, GameStates state, bool saved)
    {
        using var game = new GameHost(5);
        Assert.True(game.StepUntilState(GameStates.Game));
        string guid = game.Session.Guid;
        var saver = SaveFixtures.Saver;
        var entries = new List<SessionInfo>();
        int calls = 0;
        // Subscribed only once the game is in play, so saves made on the way there are not
        // counted.
        saver.OnSessionSavedAsObservable.Subscribe(entries.Add);
        saver.SaveCallAsObservable.Subscribe(_ => calls++);

        switch (state)
        {
            // Spectator is entered through its own start method; the other states are simply set
            // on the running game.
            case GameStates.Spectator: game.Game.StartSpectatorMode(); break;
            case GameStates.Game: break;
            default: game.Game.SetGameState(state); break;
        }
        Assert.Equal(state, game.Game.GameState.CurrentValue);

        switch (moment)
        {
            case "pause": Application.SendPause(true); break;
            case "focus loss": Application.SendFocus(false); break;
            case "quit": Application.SendQuit(); break;
            case "exit to menu": game.Game.ExitToMainMenu(""); break;
            case "placed tiles": SaveFixtures.PlaceTiles(game, 3); break;
            case "resume and focus":
                Application.SendPause(false);
                Application.SendFocus(true);
                break;
            case "forced save": saver.SaveCurrentLocation(true); break;
        }
        // Gives a late or repeated save 30 steps to show up, so the count of exactly one below
        // also catches a session saved twice.
        game.Host.Step(30);

        Assert.Equal(saved ? 1 : 0, entries.Count);
        Assert.Equal(saved, SaveFixtures.HasRecord(guid));
        // "Save" names the session to resume. Leaving for the menu still writes the record but
        // must leave no GUID here, while a forced save in Spectator does set it.
        Assert.Equal(saved && moment != "exit to menu" ? guid : "", Prefs.GetString("Save", ""));
        bool application = moment is "pause" or "focus loss" or "quit";
        // Only the application events in Game announce a save call. Exiting to the menu and
        // forcing a save both store the session with this count still at 0.
        Assert.Equal(application && state == GameStates.Game ? 1 : 0, calls);
        if (!saved) return;

        var entry = entries[0];
        Assert.Equal((0, (int)LevelTypes.Main, guid), (entry.LevelId, entry.LevelType, entry.GUID));
        Assert.Equal(entry.GUID, saver.GetLevelSaveEntry(LevelTypes.Main, 0)?.GUID);
        var level = SceneManager.FindFirst<LevelsManager>()!.GetOrCreateLevel(LevelTypes.Main, 0)!;
        Assert.True(level.CanContinue);
        var record = saver.LoadSessionByGuid(guid)!;
        Assert.True(record.Tiles > 0);
        // The entry repeats figures from the record, so both must come from the same moment of the
        // session.
        Assert.Equal((guid, record.Tiles, record.Score), (record.Guid, entry.TilesLeft, entry.Score));
        game.Host.AssertNoErrors();
    }

    [Fact]
    public void The_camera_is_saved_truncated_toward_zero()
    {
        using var game = new GameHost(5);
        Assert.True(game.StepUntilState(GameStates.Game));
        // The values tell truncation from its alternatives: -2.7 must give -2 where floor gives
        // -3, and 5.9 must give 5 where rounding gives 6. The rotation of -59.8 likewise becomes
        // -59.
        game.Game.SetFocusPosition(new System.Numerics.Vector3(-2.7f, 0f, 5.9f));
        SceneManager.FindFirst<CameraController>()!.RotationFactor.Value = -59.8f;

        var record = SaveFixtures.Saver.ExportSession();

        Assert.Equal((new SavedVector2Int(-2, 5), -59, 0), (record.FocusPos, record.CamRot, record.Progress));
        Assert.Equal(Application.Version, record.Version);
        Assert.NotNull(record.SuperTilesData);
        Assert.NotNull(record.SkillsData);
        Assert.NotNull(record.Data);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_win_is_kept_complete_and_a_loss_is_cleared_at_the_results_for_good(bool won)
    {
        using var game = new GameHost(5);
        Assert.True(game.StepUntilState(GameStates.Game));
        var saver = SaveFixtures.Saver;
        string guid = game.Session.Guid;
        SaveFixtures.PlaceTiles(game, 2);
        // Makes sure a record exists before the level ends; otherwise its absence after a loss
        // would prove nothing.
        Application.SendPause(true);
        Application.SendPause(false);
        Assert.True(SaveFixtures.HasRecord(guid));

        // The stars are the only difference between the two cases. Both then end the same way, by
        // running out of tiles.
        if (won) game.Session.ChangeResource(SessionResourceTypes.Stars, game.Session.ScoreToWin);
        SaveFixtures.RunDry(game);

        var levelKey = Level.GetLevelSaveKey(LevelTypes.Main, 0);
        Assert.Equal(won, SaveFixtures.HasRecord(guid));
        Assert.Equal(won, Prefs.HasKey(levelKey));
        Assert.Equal(won ? guid : "", Prefs.GetString("Save", ""));
        if (won)
        {
            var record = saver.LoadSessionByGuid(guid)!;
            Assert.True(record.IsCompleted);
            // One cell for each of the two tiles placed above.
            Assert.Equal(2, record.Grid!.Cells!.Count);
            Assert.True(saver.GetLevelSaveEntry(LevelTypes.Main, 0)!.IsCompleted);
        }

        // Leaving the results saves again only what the results kept.
        game.Game.ExitToMainMenu("lvlend");
        Assert.True(game.StepUntilState(GameStates.MainMenu));
        game.Host.Step(5);
        Assert.Equal(won, SaveFixtures.HasRecord(guid));
        Assert.Equal(won, Prefs.HasKey(levelKey));
        // The key is gone after the exit even for a win, whose GUID it still held at the results.
        Assert.False(Prefs.HasKey("Save"));
        game.Host.AssertNoErrors();
    }

    [Theory]
    [InlineData(false)] // an unfinished attempt: every new play of a saved level is a restart over it
    [InlineData(true)]  // a won board, which a lost replay must not take away
    public void A_replay_lost_before_it_was_saved_clears_the_attempt_it_restarted_but_keeps_a_won_board(bool earlierWon)
    {
        using var game = new GameHost(5);
        Assert.True(game.StepUntilState(GameStates.Game));
        var saver = SaveFixtures.Saver;
        string kept = game.Session.Guid;
        SaveFixtures.PlaceTiles(game, 2);
        game.Game.ExitToMainMenu("");
        Assert.True(game.StepUntilState(GameStates.MainMenu));
        if (earlierWon)
        {
            // Turns the saved attempt into a won one by editing only the level's entry; the
            // session record keeps its two cells and is not touched.
            string key = Level.GetLevelSaveKey(LevelTypes.Main, 0);
            var info = JsonConvert.DeserializeObject<SessionInfo>(Prefs.GetString(key, ""))!;
            info.IsCompleted = true;
            Prefs.SetString(key, SaveManager.ExportSessionInfoToJson(info));
        }

        game.Game.StartLevel(LevelTypes.Main, 0, false, "");
        // Waits for a session with a different GUID, since the replay is a new session. The
        // pattern also rejects the time when there is no session.
        Assert.True(game.Host.StepUntil(() => game.Game.Session.CurrentValue?.Guid is { } g && g != kept && game.Game.GameState.CurrentValue == GameStates.Game, 600));
        string lost = game.Session.Guid;
        SaveFixtures.RunDry(game);

        Assert.False(SaveFixtures.HasRecord(lost));
        if (earlierWon)
        {
            // The lost replay must leave the entry pointing at the earlier board, with its two
            // placed tiles intact.
            Assert.Equal(kept, saver.GetLevelSaveEntry(LevelTypes.Main, 0)?.GUID);
            Assert.Equal(2, saver.LoadSessionByGuid(kept)!.Grid!.Cells!.Count);
        }
        else
        {
            // Nothing left to continue: the map must not offer the attempt the player restarted over.
            Assert.Null(saver.GetLevelSaveEntry(LevelTypes.Main, 0));
            Assert.False(SaveFixtures.HasRecord(kept));
        }
        game.Host.AssertNoErrors();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // played to its end in one sitting: its first save is the one at the results
    public void A_finished_land_is_kept_listed_and_reopens_for_watching(bool savedBefore)
    {
        using var game = new GameHost(5);
        Assert.True(game.StepUntilState(GameStates.Game));
        var saver = SaveFixtures.Saver;
        var land = SaveFixtures.StartLand(game);
        string guid = land.Guid;
        SaveFixtures.PlaceTiles(game, 2);
        if (savedBefore)
        {
            Application.SendPause(true);
            Application.SendPause(false);
        }
        // With no pause there must be no record yet, which shows that starting a land and placing
        // tiles do not save by themselves.
        Assert.Equal(savedBefore, SaveFixtures.HasRecord(guid));

        SaveFixtures.RunDry(game);

        Assert.True(SaveFixtures.HasRecord(guid));
        game.Game.ExitToMainMenu("");
        Assert.True(game.StepUntilState(GameStates.MainMenu));
        game.Host.Step(5);
        Assert.True(SaveFixtures.HasRecord(guid));
        // Exactly one listing: a land saved both at the pause and at the results must not appear
        // twice.
        Assert.Equal(new[] { guid }, SceneManager.FindFirst<LocationsManager>(true)!.Saves.Select(s => s.GUID));

        // The record holds the final board with no tiles left: it opens for looking at, and looking saves nothing.
        var record = saver.LoadSessionByGuid(guid)!;
        Assert.Equal((0, 2, LevelTypes.Endless), (record.Tiles, record.Grid!.Cells!.Count, record.LevelType));
        int saves = 0;
        // Subscribed after the land's own saves, so anything counted comes from watching it.
        saver.OnSessionSavedAsObservable.Subscribe(_ => saves++);
        game.Game.StartSavedEndless(record);
        Assert.True(game.StepUntilState(GameStates.Spectator, 600));
        // The land reopens under its own GUID with both tiles on the board and no bound hexes
        // around them.
        Assert.Equal((guid, 2, 0), (game.Session.Guid, game.Board.GameHexes.Count, game.Board.BoundHexes.Count));
        Application.SendPause(true);
        game.Game.ExitToMainMenu("");
        Assert.True(game.StepUntilState(GameStates.MainMenu));
        Assert.Equal(0, saves);
        Assert.True(SaveFixtures.HasRecord(guid));
        game.Host.AssertNoErrors();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_newer_session_of_a_level_takes_its_entry_and_the_older_record_goes_unless_a_land_lists_it(bool listed)
    {
        using var game = new GameHost(5);
        Assert.True(game.StepUntilState(GameStates.Game));
        var saver = SaveFixtures.Saver;
        string older = game.Session.Guid;
        SessionInfo? info = null;
        // Captures the entry of the pause save just below, which is what the listed case puts in
        // the lands list.
        saver.OnSessionSavedAsObservable.Subscribe(e => info = e);
        Application.SendPause(true);
        Application.SendPause(false);
        // Must happen before the newer session is saved, because that save decides whether the
        // older record stays.
        if (listed) SaveFixtures.ListLand(info);

        game.Game.StartLevel(LevelTypes.Main, 0, false, "");
        Assert.True(game.Host.StepUntil(() => game.Game.Session.CurrentValue?.Guid != older && game.Game.GameState.CurrentValue == GameStates.Game, 600));
        string newer = game.Session.Guid;
        // First save of the newer session: it takes over the level's entry, and the older record
        // survives only when the list names it.
        Application.SendPause(true);

        Assert.Equal(newer, saver.GetLevelSaveEntry(LevelTypes.Main, 0)!.GUID);
        Assert.True(SaveFixtures.HasRecord(newer));
        Assert.Equal(listed, SaveFixtures.HasRecord(older));
        game.Host.AssertNoErrors();
    }
}
