/*
 * Checks how the main menu's state drives its windows, tabs, badges, backdrop and coin counter. A
 * tab click or a SetState call changes the state, the window manager then makes or activates the
 * matching window, and the tabs mark the selected one. Each test boots its own MenuHost, and
 * stored flags, settings or balances that must be seen at start are set in the callback that runs
 * before boot. Several tests also go into a level and back, because leaving the menu tears down
 * its windows and entering builds them again. Each test ends by asserting that the host met no
 * errors.
 */
using Engine;
using Game.Core;
using Game.Economy;
using Game.Screens;
using R3;
using Xunit;

namespace Game.Tests;

public class MainMenuTests
{
    [Fact]
    public void Every_entry_opens_the_map_with_fresh_windows_and_leaving_clears_state_restriction_and_windows()
    {
        using var m = new MenuHost();
        Assert.Equal(MainMenuStates.Map, m.Menu.State.CurrentValue);
        var firstMap = m.Windows.GetWindow(MainMenuStates.Map)!;
        Assert.True(firstMap.IsActivated);
        Assert.Equal("Adventure", m.Windows.ScreenHeaderName!.Text);
        Assert.Equal("Grow the valley level by level", m.Windows.ScreenHeaderDescr!.Text);

        // Set just before leaving so that there is a restriction to clear. StartLevel is called
        // from code and is not held back by it.
        m.Menu.SetMenuNavigationConstraints(MainMenuStates.Talents);
        m.Game.Game.StartLevel(LevelTypes.Main, 0, false, "");
        Assert.True(m.Game.StepUntilState(GameStates.Game));
        Assert.Equal(MainMenuStates.None, m.Menu.State.CurrentValue);
        Assert.Equal(MainMenuStates.None, m.Menu.NavigationConstraints.CurrentValue);
        Assert.Empty(m.Windows.Windows);
        // The window list is already empty here, but the old window object is checked for being
        // gone only after one more step.
        m.Host.Step();
        Assert.False(firstMap.IsAlive);

        m.Game.Game.ExitToMainMenu("");
        Assert.True(m.Game.StepUntilState(GameStates.MainMenu));
        var secondMap = m.Windows.GetWindow(MainMenuStates.Map);
        Assert.NotNull(secondMap);
        // A new instance is required, so nothing kept from the first visit can leak into the
        // second.
        Assert.NotSame(firstMap, secondMap);
        Assert.True(secondMap!.IsActivated);
        m.Host.AssertNoErrors();
    }

    [Fact]
    public void Tabs_switch_windows_repeat_on_the_stream_and_obey_the_restriction_while_code_does_not()
    {
        using var m = new MenuHost();
        var heard = new List<MainMenuStates>();
        using var sub = m.Menu.OnAfterStateChangedAsObservable.Subscribe(heard.Add);
        var changes = new List<MainMenuStates>();
        // State hands its current value to a new subscriber, so without Skip(1) the list would
        // begin with Map. The stream above needs no skip, as the expected list holds only the two
        // clicks.
        using var stateSub = m.Menu.State.Skip(1).Subscribe(changes.Add);

        // The backdrop stays out of the map's way (the map is the game camera's view) and backs the other windows.
        var backdrop = SceneManager.FindFirst<MainMenuBackground>(true)!.VisualRoot!;
        Assert.IsType<MapWindow>(m.Windows.GetWindow(MainMenuStates.Map));
        Assert.False(backdrop.ActiveSelf);
        m.Click(m.Tabs.GetTab(MainMenuStates.Endless)!.Button);
        Assert.True(backdrop.ActiveSelf);
        var lands = m.Windows.GetWindow(MainMenuStates.Endless)!;
        Assert.True(lands.IsActivated);
        // The map window still exists after the switch; it is only deactivated. Windows are
        // dropped when the menu is left, not when a tab changes.
        Assert.False(m.Windows.GetWindow(MainMenuStates.Map)!.IsActivated);
        Assert.True(m.Tabs.GetTab(MainMenuStates.Endless)!.IsSelected);
        Assert.False(m.Tabs.GetTab(MainMenuStates.Map)!.IsSelected);

        // The shown window's tab again: no change of state, but the stream hears it.
        m.Click(m.Tabs.GetTab(MainMenuStates.Endless)!.Button);
        // Two clicks give two events on the stream but one change of the property, which does not
        // repeat an equal value. A listener that must react to a repeated click therefore needs
        // the stream.
        Assert.Equal(new[] { MainMenuStates.Endless, MainMenuStates.Endless }, heard);
        Assert.Equal(new[] { MainMenuStates.Endless }, changes);
        Assert.Same(lands, m.Windows.GetWindow(MainMenuStates.Endless));

        // With Talents as the only permitted target, the Map click leaves the state at Endless and
        // the Talents click goes through.
        m.Menu.SetMenuNavigationConstraints(MainMenuStates.Talents);
        m.Click(m.Tabs.GetTab(MainMenuStates.Map)!.Button);
        Assert.Equal(MainMenuStates.Endless, m.Menu.State.CurrentValue);
        m.Click(m.Tabs.GetTab(MainMenuStates.Talents)!.Button);
        Assert.Equal(MainMenuStates.Talents, m.Menu.State.CurrentValue);
        // The restriction is still in force here, yet SetState reaches Gallery: the limit applies
        // to clicks on tabs, not to code.
        m.Menu.SetState(MainMenuStates.Gallery);
        Assert.Equal(MainMenuStates.Gallery, m.Menu.State.CurrentValue);
        m.Host.AssertNoErrors();
    }

    [Fact]
    public void Badges_come_from_stored_flags_and_sources_stay_off_the_shown_window_and_clear_when_opened()
    {
        using var m = new MenuHost(() =>
        {
            // The gallery follows the unique tiles' own flag, so the stored flag is shown on the shop.
            Prefs.SetInt(GameKeys.MenuWindowNewContentKey(MainMenuStates.Shop), 1);
            Prefs.SetInt(GameKeys.MenuWindowNewContentKey(MainMenuStates.Map), 1);
            // No flag is stored for the lands. Their badge comes from being unlocked while the
            // count of openings is still 0.
            GameModel.SetUnlock(LocationsManager.EndlessUnlockKey, true);
        });
        var w = m.Windows;
        Assert.True(w.GetNewAvailableProperty(MainMenuStates.Shop).CurrentValue);
        Assert.False(w.GetNewAvailableProperty(MainMenuStates.Gallery).CurrentValue);
        Assert.True(w.GetNewAvailableProperty(MainMenuStates.Endless).CurrentValue);
        // The map was opened on entry, which cleared its stored flag.
        Assert.False(w.GetNewAvailableProperty(MainMenuStates.Map).CurrentValue);
        Assert.True(m.Tabs.GetTab(MainMenuStates.Shop)!.NewFeatureIndicatorRoot!.ActiveSelf);
        Assert.False(m.Tabs.GetTab(MainMenuStates.Map)!.NewFeatureIndicatorRoot!.ActiveSelf);

        // Map is the window on show, so raising its badge has no effect; Talents is not shown, so
        // the same call does raise its badge.
        w.SetNewContentAvailable(MainMenuStates.Map, true);
        Assert.False(w.GetNewAvailableProperty(MainMenuStates.Map).CurrentValue);
        w.SetNewContentAvailable(MainMenuStates.Talents, true);
        Assert.True(w.GetNewAvailableProperty(MainMenuStates.Talents).CurrentValue);

        m.Click(m.Tabs.GetTab(MainMenuStates.Talents)!.Button);
        Assert.False(w.GetNewAvailableProperty(MainMenuStates.Talents).CurrentValue);

        // Opening the lands while unlocked counts, so their badge is not raised again.
        Assert.Equal(0, m.Lands.UnlockedUsageCount);
        m.Click(m.Tabs.GetTab(MainMenuStates.Endless)!.Button);
        Assert.False(w.GetNewAvailableProperty(MainMenuStates.Endless).CurrentValue);
        // The count going from 0 to 1 is what keeps the badge from coming back, since the unlock
        // itself stays set.
        Assert.Equal(1, m.Lands.UnlockedUsageCount);
        m.Host.AssertNoErrors();
    }

    [Fact]
    public void A_state_without_a_window_configuration_is_logged_and_makes_no_window()
    {
        using var m = new MenuHost();
        // Taken out after boot, so the state can still be requested while its window can no longer
        // be built.
        m.Windows.WindowConfigs.RemoveAll(c => c.WindowType == MainMenuStates.Gallery);

        m.Menu.SetState(MainMenuStates.Gallery);
        m.Host.Step();

        Assert.Null(m.Windows.GetWindow(MainMenuStates.Gallery));
        // Asking for the window directly gives null instead of throwing, and None is treated the
        // same way, so callers have to handle null.
        Assert.Null(m.Windows.CreateOrGet(MainMenuStates.Gallery));
        Assert.False(m.Windows.IsWindowEnabled(MainMenuStates.Gallery));
        Assert.Null(m.Windows.CreateOrGet(MainMenuStates.None));
        Assert.Contains("no window configuration for Gallery", m.Log());
        // The window shown before stays as it was.
        Assert.Equal("Adventure", m.Windows.ScreenHeaderName!.Text);
        m.Host.AssertNoErrors();
    }

    [Fact]
    public void A_shop_switched_off_remotely_gets_no_tab_and_a_missing_tab_points_nowhere()
    {
        using var m = new MenuHost(() => Quorvex.gameConfig.shop_enabled = 0);
        Assert.Null(m.Tabs.GetTab(MainMenuStates.Shop));
        Assert.False(m.Windows.IsWindowEnabled(MainMenuStates.Shop));
        // The window's own configuration still says enabled. IsWindowEnabled also takes the remote
        // switch into account, so it is the one to ask.
        Assert.True(m.Windows.GetWindowConfig(MainMenuStates.Shop)!.IsEnabled);
        // A zero vector is the answer for a missing tab. The map's position is checked to be
        // non-zero so that the two cases can be told apart.
        Assert.Equal(System.Numerics.Vector3.Zero, m.Tabs.GetTabUiPos(MainMenuStates.Shop));
        Assert.NotEqual(System.Numerics.Vector3.Zero, m.Tabs.GetTabUiPos(MainMenuStates.Map));
        Assert.Equal(4, m.Tabs.Tabs.Count);
        m.Host.AssertNoErrors();
    }

    [Fact]
    public void The_menu_shows_the_coins_held_and_the_level_hides_that_counter()
    {
        using var m = new MenuHost(beforeBoot: () => GameModel.SetGameResourceParam(GameResourceTypes.Soft, 70));
        m.Host.Step(5);
        // More than one wallet counter can exist, so the menu's one is picked by its coin type and
        // by having a list of menu states. Single fails if that does not leave exactly one.
        var coins = SceneManager.FindAll<ShopWalletCounter>(true).Single(c => c.ResourceType == GameResourceTypes.Soft && c.ShowInMenuStates != null);
        // ActiveInHierarchy also takes the parents into account, so a counter under a hidden
        // parent counts as hidden.
        Assert.True(coins.SceneObject.ActiveInHierarchy);
        Assert.Equal("70", coins.CountLabel!.Text);
        // The talents are bought with coins: their window shows the balance too.
        m.Menu.SetState(MainMenuStates.Talents);
        m.Host.Step(5);
        Assert.True(coins.SceneObject.ActiveInHierarchy);
        m.Menu.SetState(MainMenuStates.Map);
        m.Host.Step(5);

        m.Game.Game.StartLevel(LevelTypes.Main, 1, false, "");
        Assert.True(m.Game.StepUntilState(GameStates.Game));
        // Read as soon as the game state is reached, without extra steps, so the counter must
        // already be hidden by then.
        Assert.False(coins.SceneObject.ActiveInHierarchy);
        m.Host.AssertNoErrors();
    }
}
