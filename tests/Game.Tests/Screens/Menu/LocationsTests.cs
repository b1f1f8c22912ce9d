/*
 * Checks the list of saved endless lands from its stored text to the rows, popups and buttons that
 * show it. Each test builds its own MenuHost, and stored state that the menu must find at start is
 * written in the callback passed to the constructor. Tests then push saves through m.Saves.Saved
 * or click real controls, and compare what three places hold: the manager's list, the raw Prefs
 * text and the window's rows. Time moves only when the host or game is stepped, so popups and
 * scene changes are read after a step. Each test ends by asserting that the host met no errors.
 */
using Engine;
using Game.Board;
using Game.Core;
using Game.Economy;
using Game.Flow;
using Game.Screens;
using Game.Tiles;
using R3;
using Xunit;

namespace Game.Tests;

/// <summary>
/// Stands in for the progress service so a test can fix the level that unlocks the lands. Only the
/// endless key gets the set number; another key gets 0.
/// </summary>
internal sealed class FakeUnlocks : Component, IUnlockProgress
{
    public int Progress { get; init; }
    public int GetProgressToUnlock(string unlockKey) => unlockKey == LocationsManager.EndlessUnlockKey ? Progress : 0;
}

public class LocationsTests
{
    /// <summary>
    /// Compared character for character, so member order, two-space indentation, "\n" line ends and
    /// numeric enum values are all part of the stored format.
    /// </summary>
    private const string OneLand =
        "{\n" +
        "  \"Saves\": [\n" +
        "    {\n" +
        "      \"LevelId\": 0,\n" +
        "      \"LevelType\": 2,\n" +
        "      \"SaveTime\": 100,\n" +
        "      \"GUID\": \"a\",\n" +
        "      \"Score\": 10,\n" +
        "      \"TilesPlaced\": 5,\n" +
        "      \"TilesLeft\": 3,\n" +
        "      \"IsCompleted\": false,\n" +
        "      \"IsRewardCollected\": false,\n" +
        "      \"CoverTypes\": [\n" +
        "        1,\n" +
        "        2\n" +
        "      ]\n" +
        "    }\n" +
        "  ]\n" +
        "}";

    /// <summary>
    /// Reads Prefs directly instead of asking the manager, so a check sees what was really
    /// persisted. An absent key reads as empty text.
    /// </summary>
    private static string Stored() => Prefs.GetString(GameKeys.SavesListKey, "");

    /// <summary>
    /// Keeps the manager's own order, which is the order of saving and not the newest-first order
    /// of the window.
    /// </summary>
    private static List<string?> Guids(LocationsManager lands) => lands.Saves.Select(s => s.GUID).ToList();

    /// <summary>
    /// Goes through the tab click, as a player would. The cast lets null through, so a window that
    /// was not made shows up as a null reference in the caller.
    /// </summary>
    private static LocationsWindow OpenLands(MenuHost m)
    {
        m.Click(m.Tabs.GetTab(MainMenuStates.Endless)!.Button);
        return (LocationsWindow)m.Windows.GetWindow(MainMenuStates.Endless)!;
    }

    // One endless land in the list, with its session record stored so that its row reopens it.
    private static MenuHost WithOneSavedLand()
    {
        var stored = new SavesListData();
        stored.Saves.Add(MenuHost.Land("land-1", 100, 6));
        // The list and the unlock must be in place before the menu boots, since the manager reads
        // them then.
        var m = new MenuHost(() =>
        {
            Prefs.SetString(GameKeys.SavesListKey, LocationsManager.Serialize(stored));
            GameModel.SetUnlock(LocationsManager.EndlessUnlockKey, true);
        });
        // The record is filed under the same GUID as the list entry, and Id 6 matches that entry's
        // level id. A different key would leave the row with nothing to reopen. The caller
        // disposes the returned host.
        m.Saves.Records["land-1"] = new SessionData
        {
            Guid = "land-1", Id = 6, LevelType = LevelTypes.Endless, Tiles = 12, Score = 10,
            GenData = new GeneratorData { Rule = GenerationContent.Current.DefaultRule }, Grid = new GridData(),
        };
        return m;
    }

    [Fact]
    public void The_list_is_written_indented_and_a_land_saved_again_moves_to_the_end_while_level_saves_are_ignored()
    {
        using var m = new MenuHost();
        Assert.Equal("{\n  \"Saves\": []\n}", LocationsManager.Serialize(new SavesListData()));

        // The stored text is compared with no step in between, so the manager has to write within
        // the OnNext call itself.
        m.Saves.Saved.OnNext(MenuHost.Land("a", 100));
        Assert.Equal(OneLand, Stored());

        m.Saves.Saved.OnNext(MenuHost.Land("b", 200, id: 1));
        m.Saves.Saved.OnNext(MenuHost.Land("a", 300));
        // After a, b, a the second "a" has replaced the first and gone to the end, giving b, a.
        // The Main save must add nothing to that.
        m.Saves.Saved.OnNext(MenuHost.Land("main", 400, type: (int)LevelTypes.Main));
        Assert.Equal(new[] { "b", "a" }, Guids(m.Lands));
        var stored = Newtonsoft.Json.JsonConvert.DeserializeObject<SavesListData>(Stored())!;
        Assert.Equal(new[] { "b", "a" }, stored.Saves.Select(s => s.GUID));
        // Index 1 is the land "a", and 300 shows that the later save replaced the entry written
        // with time 100.
        Assert.Equal(300, stored.Saves[1].SaveTime);

        // Missing members read as their defaults.
        Prefs.SetString(GameKeys.SavesListKey, "{\"Saves\":[{\"GUID\":\"x\"}]}");
        var read = m.Lands.LoadSavesListData().Saves.Single();
        Assert.Equal(("x", 0, false), (read.GUID, read.Score, read.IsCompleted));
        Assert.Null(read.CoverTypes);
        m.Host.AssertNoErrors();
    }

    [Fact]
    public void A_stored_list_is_read_back_in_order_and_the_window_shows_the_newest_first()
    {
        var stored = new SavesListData();
        // Two lands share the time 500 to pin down ties. By falling time the order is 900, 500,
        // 500, 100, and "mid" stays ahead of "tie" because it was stored first.
        stored.Saves.AddRange(new[] { MenuHost.Land("old", 100, 0), MenuHost.Land("new", 900, 1), MenuHost.Land("mid", 500, 2), MenuHost.Land("tie", 500, 3) });
        using var m = new MenuHost(() => Prefs.SetString(GameKeys.SavesListKey, LocationsManager.Serialize(stored)));
        Assert.Equal(new[] { "old", "new", "mid", "tie" }, Guids(m.Lands));

        var window = OpenLands(m);
        Assert.Equal(new[] { "new", "mid", "tie", "old" }, window.Items.Select(i => i.SessionInfo!.GUID));
        var row = window.Items[0];
        // The land "new" has level id 1, and the label counts from one, hence "Land 2".
        Assert.Equal("Land 2", row.LevelNameLabel!.Text);
        Assert.Equal("<sprite index=0>11", row.StarsCountData!.Text);
        Assert.Equal(new[] { CoverTypes.Field, CoverTypes.Forest }, row.CoverItems.Select(c => c.CoverType));
        Assert.All(row.CoverItems, c => Assert.False(c.IsHidden));

        // A land saved while the window is open joins it at once; leaving the window drops the rows.
        m.Saves.Saved.OnNext(MenuHost.Land("fresh", 1000, 4));
        Assert.Equal(5, window.Items.Count);
        m.Click(m.Tabs.GetTab(MainMenuStates.Map)!.Button);
        Assert.Empty(window.Items);
        m.Host.AssertNoErrors();
    }

    [Fact]
    public void A_row_reopens_its_land_from_the_saved_record()
    {
        using var m = WithOneSavedLand();
        var window = OpenLands(m);

        m.Click(window.Items[0].LoadButton);
        Assert.True(m.Game.StepUntilState(GameStates.Game));
        // The session must carry the identity of the saved record; a newly generated land would
        // not have this GUID.
        Assert.Equal(("land-1", 6, LevelTypes.Endless), (m.Game.Session.Guid, m.Game.Session.Id, m.Game.Session.LevelType));
        m.Host.AssertNoErrors();
    }

    [Fact]
    public void A_land_left_by_its_home_button_asks_in_words_and_returns_to_the_lands_list_and_a_level_to_the_map()
    {
        using var m = WithOneSavedLand();
        m.Click(OpenLands(m).Items[0].LoadButton);
        Assert.True(m.Game.StepUntilState(GameStates.Game));
        m.Host.StepSeconds(1f);

        m.Click(SceneManager.FindFirst<ExitEndlessButton>(true)!.ExitEndlessModeButton);
        m.Host.StepSeconds(0.6f);
        var question = m.Top<ConfirmPopup>();
        Assert.NotNull(question);
        Assert.Equal(Localization.LocalizeCode("exit_endless_msg"), question!.MessageLabel.Text);
        // The check covers each label in the popup, buttons included. Text starting with '*' or
        // '@' counts as not having been turned into words.
        Assert.DoesNotContain(question.GetComponentsInChildren<Engine.UI.Label>(true), l => l.Text.StartsWith('*') || l.Text.StartsWith('@'));
        m.Click(question.ApplyButton);
        Assert.True(m.Game.StepUntilState(GameStates.MainMenu));
        m.Host.Step(5);
        Assert.Equal(MainMenuStates.Endless, m.Menu.State.CurrentValue);

        // A map level left from its pause comes back to the map.
        m.Game.Game.StartLevel(LevelTypes.Main, 1, false, "");
        Assert.True(m.Game.StepUntilState(GameStates.Game));
        m.Game.Game.ExitToMainMenu("");
        Assert.True(m.Game.StepUntilState(GameStates.MainMenu));
        m.Host.Step(5);
        Assert.Equal(MainMenuStates.Map, m.Menu.State.CurrentValue);
        m.Host.AssertNoErrors();
    }

    [Fact]
    public void Deleting_a_land_asks_with_delete_on_the_confirm_button_and_only_that_answer_deletes()
    {
        var stored = new SavesListData();
        stored.Saves.AddRange(new[] { MenuHost.Land("keep", 100, 0), MenuHost.Land("gone", 200, 1) });
        using var m = new MenuHost(() =>
        {
            Prefs.SetString(GameKeys.SavesListKey, LocationsManager.Serialize(stored));
            // Only the presence of this key is checked later, so an empty object is enough as a
            // record.
            Prefs.SetString(Session.GetSessionSaveKey("gone"), "{}");
            // The saver's pointers at each land: its level entry, and the last game played.
            foreach (var land in stored.Saves) Prefs.SetString(Level.GetLevelSaveKey(LevelTypes.Endless, land.LevelId), SaveManager.ExportSessionInfoToJson(land));
            // Names "gone" as the last game played, so deleting that land must also clear this
            // pointer.
            Prefs.SetString("Save", "gone");
            GameModel.SetUnlock(LocationsManager.EndlessUnlockKey, true);
        });
        var window = OpenLands(m);
        // Single fails unless exactly one row carries the GUID. The row is kept and reused, which
        // works because neither refusal rebuilds the list.
        var row = window.Items.Single(i => i.SessionInfo!.GUID == "gone");

        // Cancel, then the back key: the land stays.
        m.Click(row.DelButton);
        m.Host.StepSeconds(0.5f);
        var confirm = m.Top<ConfirmPopup>()!;
        Assert.Equal("Delete", confirm.ApplyButton.GetComponentInChildren<Engine.UI.Label>()!.Text);
        Assert.Equal("Cancel", confirm.CloseButton!.GetComponentInChildren<Engine.UI.Label>()!.Text);
        m.Click(confirm.CloseButton);
        m.Host.StepSeconds(0.5f);
        m.Click(row.DelButton);
        m.Host.StepSeconds(0.5f);
        m.Popups.OnBackPressed();
        m.Host.StepSeconds(0.5f);
        // Both ways of refusing are checked together, against the rows, the session record and the
        // manager's list.
        Assert.Equal(2, window.Items.Count);
        Assert.True(Prefs.HasKey(Session.GetSessionSaveKey("gone")));
        Assert.Equal(new[] { "keep", "gone" }, Guids(m.Lands));

        m.Click(row.DelButton);
        m.Host.StepSeconds(0.5f);
        // The popup is looked up afresh, because the one held in confirm was already dismissed.
        m.Click(m.Top<ConfirmPopup>()!.ApplyButton);
        m.Host.StepSeconds(0.5f);
        Assert.Equal(new[] { "keep" }, window.Items.Select(i => i.SessionInfo!.GUID));
        Assert.False(Prefs.HasKey(Session.GetSessionSaveKey("gone")));
        Assert.Equal(new[] { "keep" }, Guids(m.Lands));
        Assert.DoesNotContain("gone", Stored());
        // "gone" has level id 1 and "keep" has level id 0. The level entry of the deleted land
        // goes, while the other one must survive, so a deletion that cleared all endless entries
        // would fail here.
        Assert.False(Prefs.HasKey(Level.GetLevelSaveKey(LevelTypes.Endless, 1)));
        Assert.False(Prefs.HasKey("Save"));
        Assert.True(Prefs.HasKey(Level.GetLevelSaveKey(LevelTypes.Endless, 0)));
        m.Host.AssertNoErrors();
    }

    [Fact]
    public void A_damaged_list_is_kept_aside_and_logged_not_overwritten_with_nothing()
    {
        // Cut off in the middle of an entry, so it cannot be parsed as JSON.
        const string damaged = "{\"Saves\": [ {\"GUID\": \"lost\", ";
        using var m = new MenuHost(() => Prefs.SetString(GameKeys.SavesListKey, damaged));
        Assert.Empty(m.Lands.Saves);
        Assert.Contains("\"SavesList\" could not be read", m.Log());
        // The key ends in digits the test cannot know beforehand, so it is taken from the log
        // message that reports the copy.
        string key = System.Text.RegularExpressions.Regex.Match(m.Log(), "kept as \"(SavesList_damaged_\\d+)\"").Groups[1].Value;
        Assert.Equal(damaged, Prefs.GetString(key, ""));

        // Later saves write a sound list; the damaged text stays where it was put.
        m.Saves.SaveCall.OnNext(Unit.Default);
        m.Saves.Saved.OnNext(MenuHost.Land("next", 100));
        Assert.Equal(new[] { "next" }, m.Lands.LoadSavesListData().Saves.Select(s => s.GUID));
        Assert.Equal(damaged, Prefs.GetString(key, ""));
        m.Host.AssertNoErrors();
    }

    [Fact]
    public void The_age_of_a_save_reads_in_whole_units()
    {
        using var m = new MenuHost();
        var item = LocationsWindow.RowTemplate.Instantiate().GetComponent<LocationsPopupItem>()!;
        // The pairs sit on either side of each change of unit, and parts are cut off, not rounded:
        // 3599 s is 59 min and 86399 s is 23 h. A negative age, as when the clock was set back,
        // reads like a very recent one.
        var cases = new (int Seconds, string Text)[]
        {
            (-5, "just now"), (9, "just now"), (10, "10 s ago"), (59, "59 s ago"), (60, "1 min ago"), (3599, "59 min ago"),
            (3600, "1 h ago"), (86399, "23 h ago"), (86400, "1 d ago"), (3 * 86400 + 5, "3 d ago"),
        };
        foreach (var (seconds, text) in cases) Assert.Equal(text, item.GetTimeAgoText(seconds));
        m.Host.AssertNoErrors();
    }

    [Fact]
    public void A_locked_window_says_what_unlocks_it_and_leads_back_to_the_map()
    {
        // The fake answers 4 for the endless key, and that number appears unchanged in the message
        // below.
        using var m = new MenuHost(services: s => s.Attach(new FakeUnlocks { Progress = 4 }));
        var window = OpenLands(m);
        Assert.False(m.Lands.IsUnlocked.CurrentValue);
        Assert.True(window.LockedRoot!.ActiveSelf);
        Assert.False(window.UnlockedRoot!.ActiveSelf);
        Assert.Equal("Complete level 4 to unlock endless lands", window.UnlockReqLabel!.Text);
        m.Click(window.GoToMapButton);
        Assert.Equal(MainMenuStates.Map, m.Menu.State.CurrentValue);
        // Opening the window while locked must not count as a use; the count is meant for openings
        // after the unlock.
        Assert.Equal(0, m.Lands.UnlockedUsageCount);
        m.Host.AssertNoErrors();
    }

    [Fact]
    public void The_lands_button_shows_while_any_land_is_saved()
    {
        using var m = new MenuHost();
        // The visual is a separate object from the one that carries the button, and it is the
        // visual's active flag that follows the list.
        var visual = new SceneObject("LandsButtonVisual");
        new SceneObject("LandsButton").Attach(new LocationsButton { VisualRoot = visual });
        m.Host.Step();
        Assert.False(visual.ActiveSelf);

        m.Saves.Saved.OnNext(MenuHost.Land("a", 100));
        Assert.True(visual.ActiveSelf);
        // Removes the only land, so the list goes from one entry to none and the visual must hide
        // without a further step.
        m.Lands.DeleteSave(m.Lands.Saves[0]);
        Assert.False(visual.ActiveSelf);
        m.Host.AssertNoErrors();
    }
}
