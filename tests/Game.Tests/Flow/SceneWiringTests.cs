/*
 * Boots the game through GameHost and checks features that depend on being connected to other
 * parts: wallet, status bar, board upgrades, music, tile sounds, reminders and outline. Settings
 * and remote switches go in through beforeBoot where they have to be in place when the scene
 * starts. Each test then steps the host to a game state, acts through the game's own calls, and
 * reads the result from a manager or a recorded list of outside calls.
 */
using Engine;
using Game.Board;
using Game.Core;
using Game.Economy;
using Game.Flow;
using Game.Screens;
using R3;
using Xunit;

namespace Game.Tests;

/// <summary>Parts that only act once the scene gives them their provider, met in the real "GameScene".</summary>
public class SceneWiringTests
{
    [Fact]
    public void The_wallet_hears_the_turns_of_a_played_level_and_asks_for_a_rating()
    {
        // With progress at 2 the game stops at the main menu, where the test can start a level
        // itself. Tests here that leave progress alone run on into a level.
        using var game = new GameHost(5, beforeBoot: () => GameModel.SetIntParam(GameKeys.Progress, 2));
        Assert.True(game.StepUntilState(GameStates.MainMenu));
        Player.CloseStartOffers(game);
        game.Game.StartLevel(LevelTypes.Main, 2, false, "");
        Assert.True(game.StepUntilState(GameStates.Game));

        Player.PlaceTile(game);
        Player.PlaceTile(game);

        // Checks both effects of the request: the stored flag and the recorded call to the
        // platform.
        Assert.True(GameModel.GetBoolParam(GameKeys.Monetization.RateUsShowed, false).CurrentValue);
        Assert.Contains(Quorvex.Events.Entries, e => e.Call == "showRateAppPopup");
    }

    [Fact]
    public void The_status_bar_hides_while_the_loading_screen_shows()
    {
        using var game = new GameHost(5, startup: true);
        Assert.True(game.StepUntilState(GameStates.Game, 3000));
        var bar = SceneManager.FindFirst<StatusBar>(true)!;
        // The result is not checked here. If the bar never appears within 600 steps, the assertion
        // below fails with a clearer message.
        game.Host.StepUntil(() => bar.VisualRoot is { ActiveSelf: true }, 600);
        Assert.True(bar.VisualRoot!.ActiveSelf, "the status bar never showed in play");

        var loading = Singleton<LoadingManager>.Instance;
        // The task is kept and not awaited, because the test has to look at the bar while the
        // loading is still in progress.
        var shown = loading.ShowLoadingScreen(true, null, null);
        game.Host.Step(2);
        Assert.True(loading.InProgress.CurrentValue);
        // Reads the same visual root as before, so the bar has to hide it and later show it again,
        // not replace it.
        Assert.False(bar.VisualRoot.ActiveSelf, "the status bar showed through a loading");
        loading.ShowLoadingScreen(false, null, null).Forget();
        Assert.True(game.Host.StepUntil(() => bar.VisualRoot.ActiveSelf, 600), "the status bar stayed hidden after the loading");
        GC.KeepAlive(shown);
    }

    /// <summary>
    /// The remote value is a number: 0 leaves the upgrades off and 1 turns them on. It is set
    /// before boot, and no step is needed before the board shows it.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void The_remote_switch_turns_the_boards_automatic_upgrades_on(int remote, bool on)
    {
        using var game = new GameHost(5, beforeBoot: () => Quorvex.gameConfig.game_tiles_autoupgrade_enabled = remote);
        Assert.Equal(on, game.Board.UpgradeRules!.AutoUpgradeHexEnabled);
    }

    [Fact]
    public void The_music_follows_the_game_state_from_the_menu_through_a_won_level_and_back()
    {
        using var game = new GameHost(5, beforeBoot: () => GameModel.SetIntParam(GameKeys.Progress, 2));
        var sound = Singleton<SoundManager>.Instance;
        // A local function and not a variable, so each check reads the clip that is current at
        // that moment.
        string? Music() => sound.CurrentMusicClip?.Name;

        Assert.True(game.StepUntilState(GameStates.MainMenu));
        Assert.Equal("music_menu", Music());
        Player.CloseStartOffers(game);

        game.Game.StartLevel(LevelTypes.Main, 2, false, "");
        Assert.True(game.StepUntilState(GameStates.Game));
        // Only the prefix is compared, so the test does not depend on which of the level's tracks
        // is playing.
        Assert.StartsWith("music_game_", Music());
        Assert.NotNull(sound.CurrentPlaylist);

        // A win: the level's music plays on through the level's end, then the result screen's win music takes over.
        game.Game.AddScore(game.Session.ScoreToWin);
        // The target score is added first and a tile placed afterwards, and only then does the
        // test wait for the level to end.
        Player.PlaceTile(game);
        Assert.True(game.StepUntilState(GameStates.LevelEnd));
        Assert.StartsWith("music_game_", Music());
        Assert.True(game.StepUntilState(GameStates.LevelResults));
        var results = SceneManager.FindFirst<LevelResultScreen>(true)!;
        // The reward can be collected once the screen has reached its Reward state, so the test
        // waits for that instead of a fixed time.
        Assert.True(game.Host.StepUntil(() => results.State.CurrentValue == LevelResultScreen.States.Reward, 600));
        results.CollectReward(false);
        // No step runs between collecting and this check, so the current clip has to change within
        // the call itself.
        Assert.Equal("music_result", Music());

        game.Game.ExitToMainMenu("");
        Assert.True(game.StepUntilState(GameStates.MainMenu));
        Assert.Equal("music_menu", Music());
        // The current clip changes at once, but the old source may go on playing while it fades.
        // Four seconds give the fade time to end before the sources are checked.
        game.Host.StepSeconds(4f);
        Assert.True(sound.GetMusicSource("music_menu")!.IsPlaying);
        Assert.False(sound.GetMusicSource("music_result")!.IsPlaying, "the win music never faded out");
        game.Host.AssertNoErrors();
    }

    [Fact]
    public void Tiles_put_down_by_tap_or_at_once_sound_their_own_clips_and_log_no_missing_clip()
    {
        // Logging is switched on so that a complaint about a missing clip would reach the file.
        // With it off, the search at the end could pass without proving anything.
        using var game = new GameHost(5, beforeBoot: () => GameDebug.LogsEnabled = true);
        string logPath = Path.Combine(game.Host.DataDir, "engine.log");
        EngineLog.OpenFile(logPath);
        Assert.True(game.StepUntilState(GameStates.Game));

        Player.PlaceTile(game);
        // The autoplay bot's way: the tile goes down without a confirmation.
        GameModel.SetBoolParam("TileConfirmationEnabled", false);
        var tile = game.Hand.GetCurrentTile()!;
        // The board itself picks a cell and rotation that suit the tile, so the direct placement
        // below does not depend on a fixed layout.
        Assert.True(game.Board.GetBestBoundHexPositionForTile(tile, out var cell, out _, out int rotation, 1f));
        game.Game.CreateHex(cell.WorldPosition(), tile, rotation, false);
        game.Host.Step(3);

        var sound = Singleton<SoundManager>.Instance;
        // Collects the names of all clips for a placement, so a match counts whichever of them was
        // played.
        HashSet<string> Clips(SoundPlacements p) => sound.GetAudioClips(p)!.Select(c => c.Name).ToHashSet();
        var played = AudioSystem.Headless!.History.Select(h => h.Clip).ToList();
        // Each tile clicks as it is put on its cell; the tapped one clicks again at its confirmation.
        Assert.Equal(2, played.Count(Clips(SoundPlacements.TILE_PRESET).Contains));
        // Only the confirmed tile makes this sound, so two placements give one match.
        Assert.Single(played, Clips(SoundPlacements.TILE_PLACE).Contains);
        string log;
        // The engine may still hold the log open for writing, so the reader has to allow shared
        // write access or the open could fail.
        using (var reader = new StreamReader(new FileStream(logPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))) log = reader.ReadToEnd();
        Assert.DoesNotContain("Can't find sound clip", log);
        game.Host.AssertNoErrors();
    }

    /// <summary>
    /// The second schedule lists two delays, 7200 and 0 seconds, yet expects one reminder: the
    /// entry with no delay is not scheduled.
    /// </summary>
    [Theory]
    [InlineData(null, 0)] // the default schedule is none
    [InlineData("""{"Notifications":[{"SecondsFromAppClosed":7200},{"SecondsFromAppClosed":0}],"MessageDatas":[{"Title":"Your land is waiting","MessageText":"Come back"}]}""", 1)]
    public void Leaving_the_game_records_the_remote_reminder_schedule(string? schedule, int reminders)
    {
        using var game = new GameHost(5, beforeBoot: () => Quorvex.gameConfig.game_notification_config = schedule);
        Assert.True(game.StepUntilState(GameStates.Game));
        var centre = NotificationCentre.Recorded!;
        Assert.Single(centre.Channels);

        Application.SendFocus(false);
        Assert.Equal(reminders, centre.Scheduled.Count);
        // This passes trivially on an empty list. The count above is what covers the case without
        // a schedule.
        Assert.All(centre.Scheduled, n => Assert.Equal("Your land is waiting", n.Title));
        string file = Path.Combine(game.Host.DataDir, RecordedNotificationCentre.FileName);
        // A file that was never created counts as no calls, which is a valid outcome when there is
        // no schedule.
        string recorded = File.Exists(file) ? File.ReadAllText(file) : "";
        Assert.Equal(reminders, recorded.Split('\n').Count(l => l.Contains("\"call\":\"send\"", StringComparison.Ordinal)));

        Application.SendFocus(true);
        // Coming back to the game has to clear the pending reminders, so none arrives while the
        // player is playing.
        Assert.Empty(centre.Scheduled);
        game.Host.AssertNoErrors();
    }

    /// <summary>
    /// A stored choice decides whenever there is one, and the remote switch only fills in when
    /// there is none. The last two rows set the two against each other to show this.
    /// </summary>
    [Theory]
    [InlineData(0, null, false)] // off by default
    [InlineData(1, null, true)]  // the remote switch is the default
    [InlineData(1, false, false)] // a stored choice wins over it
    [InlineData(0, true, true)]
    public void The_outline_pass_follows_the_stored_setting_whose_default_is_the_remote_switch(int remote, bool? stored, bool on)
    {
        using var game = new GameHost(5, beforeBoot: () =>
        {
            Quorvex.gameConfig.visual_render_outline_enabled = remote;
            // With null nothing is written, so the key stays absent and the default applies.
            // Writing false instead would count as a choice by the player.
            if (stored is bool b) GameModel.SetBoolParam(VisualManager.OutlineEnabledKey, b);
        });
        game.Host.Step();
        Assert.Equal(on, Outline.Enabled);

        // Flips the setting while the game runs and checks it with no step in between, so the
        // outline has to follow the stored value directly.
        GameModel.SetBoolParam(VisualManager.OutlineEnabledKey, !on);
        Assert.Equal(!on, Outline.Enabled);
        game.Host.AssertNoErrors();
    }
}
