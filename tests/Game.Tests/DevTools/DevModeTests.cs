/*
 * Boots the game through GameHost and checks the developer menu's pages, its back key, manager
 * toggles, simulated ads and the progress reset, with two tests outside developer mode for
 * contrast. DevHost sets the static GameLaunchOptions.DevMode before it builds the host, so each
 * test that calls it resets the options in a finally block, after the host is disposed. PageTexts
 * and Answer turn menu rows and pending tasks into plain values to compare.
 */
using Engine;
using Engine.UI;
using Game.Core;
using Game.DevTools;
using Game.Economy;
using Game.Flow;
using Game.Screens;
using Game.Ui;
using Xunit;

namespace Game.Tests;

/// <summary>A switchable manager that records the order of its switch and the page's trigger.</summary>
internal sealed class RecordingToggleManager : Component, IToggleManager
{
    /// <summary>
    /// The toggle test's trigger callback appends here too, so one list gives the relative order of
    /// trigger and switch.
    /// </summary>
    public readonly List<string> Calls = new();
    /// <summary>
    /// Starts on, so a toggle made for this manager begins in state 1 and its first click switches
    /// off.
    /// </summary>
    private bool _enabled = true;
    public string GetManagerName() => "Recording";
    public bool IsEnabled() => _enabled;
    public void SetEnable(bool isEnabled) { _enabled = isEnabled; Calls.Add("enable:" + isEnabled); }
}

public class DevModeTests
{
    /// <summary>
    /// The mode has to be on before the constructor runs, because the panel is made during boot.
    /// Two frames pass before the host is handed out. The caller must reset GameLaunchOptions, or
    /// the static flag leaks into later tests.
    /// </summary>
    private static GameHost DevHost(Action<SceneObject>? services = null, bool scripted = true)
    {
        GameLaunchOptions.DevMode = true;
        var host = new GameHost(7, services, scripted: scripted);
        host.Host.Step(2);
        return host;
    }

    /// <summary>
    /// Gives null for a task that is pending, faulted or cancelled, so reading never blocks or
    /// throws, and an expected false cannot be mistaken for "not answered yet".
    /// </summary>
    private static bool? Answer(Task<bool> task) => task.IsCompletedSuccessfully ? task.Result : null;

    /// <summary>
    /// Reads the rows in the order of the scroll area's children. A row that is neither a
    /// DevMenuButton nor a DevMenuLabel is listed by its scene object's name. The node must already
    /// have its Content.
    /// </summary>
    private static IEnumerable<string> PageTexts(DevMenuNode node) =>
        node.Content!.ScrollRect.Transform.Children.Select(c => c.SceneObject.GetComponent<DevMenuButton>()?.Text
            ?? c.SceneObject.GetComponent<DevMenuLabel>()?.Text ?? c.SceneObject.Name);

    [Fact]
    public void Ordinary_runs_have_no_panel_and_no_simulated_dialog()
    {
        using var host = new GameHost(7);
        host.Host.Step(2);
        Assert.Null(SceneManager.FindFirst<DevMenu>(true));
        Assert.Null(SceneManager.FindFirst<DevPopupManager>(true));
        Assert.NotNull(SceneManager.FindFirst<FPSCounter>(true));
    }

    [Fact]
    public void The_root_lists_the_pages_in_their_order_and_the_reset_last()
    {
        try
        {
            using var host = DevHost();
            var menu = SceneManager.FindFirst<DevMenu>(true)!;
            Assert.False(menu.ContentIsVisible.CurrentValue);
            Assert.Equal(new[] { "Game", "Features", "Sound", "Graphics", "Camera", "MainMenu", "AI Bot Autoplay", "Localization", "Generator", "UI", "Tile Builder", "Creatives", "Debug", "ADs", "Reset Progress" },
                PageTexts(menu.RootNode));
            // "Game/Soft" reaches the same "Game" node; its navigation button sits where the path was first used.
            var game = menu.RootNode.GetChild("Game", false)!;
            Assert.Equal(new[] { "Win Level", "Lose Level", "Restart Level", "Soft", "Skip Ticket", "Score", "Tiles", "Keys", "Place Tile on Best Place", "Save Current Session" },
                PageTexts(game));
            Assert.NotNull(menu.RootNode.GetNode("Features/Regions", false));
            Assert.NotNull(menu.RootNode.GetNode("Features/Bonuses", false));
            // Single also fails if two dropdowns carry this header. Indexes 42 and 43 are the last
            // two of the 44 options.
            var language = menu.Dropdowns.Single(d => d.HeaderLabel == "Language");
            Assert.Equal(44, language.Options.Count);
            Assert.Equal(("Unknown", "Hindi"), (language.Options[42], language.Options[43]));
            host.Host.AssertNoErrors();
        }
        finally { GameLaunchOptions.Reset(); }
    }

    [Fact]
    public void The_back_key_walks_up_hides_at_the_root_and_never_reaches_the_popup_under_the_panel()
    {
        try
        {
            using var host = DevHost();
            var menu = SceneManager.FindFirst<DevMenu>(true)!;
            // The popup is opened before the panel, so it lies underneath and would take the back
            // key if the panel let it through.
            host.PopupManager.Open<PausePopup>();
            host.Host.Step(30);
            Assert.Equal(1, host.PopupManager.OpenedPopupsCount.CurrentValue);

            Assert.True(menu.OpenPage("Game/Soft"));
            // The full path starts with the root's own name, "Main", which the paths given to
            // OpenPage leave out.
            Assert.Equal("Main/Game/Soft", DevMenu.GetFullNodesPath(menu.SelectedNode.CurrentValue));
            // Three presses for a page two levels deep: Soft to Game, Game to Main, then Main
            // hides the panel and stays selected.
            for (int i = 0; i < 3; i++)
            {
                host.Host.Input.PressKey(Key.Escape);
                host.Host.Step(30);
            }
            Assert.False(menu.ContentIsVisible.CurrentValue);
            Assert.Same(menu.RootNode, menu.SelectedNode.CurrentValue);
            Assert.Equal(1, host.PopupManager.OpenedPopupsCount.CurrentValue);

            // Hidden, the panel lets the key through to the popup.
            host.Host.Input.PressKey(Key.Escape);
            host.Host.Step(30);
            Assert.Equal(0, host.PopupManager.OpenedPopupsCount.CurrentValue);
            host.Host.AssertNoErrors();
        }
        finally { GameLaunchOptions.Reset(); }
    }

    [Fact]
    public void A_manager_toggle_triggers_before_switching_off_and_after_switching_on()
    {
        try
        {
            // The manager is added through the services callback, so it is in the scene when the
            // toggle is created for its type.
            using var host = DevHost(s => s.AddComponent<RecordingToggleManager>());
            var menu = SceneManager.FindFirst<DevMenu>(true)!;
            var manager = SceneManager.FindFirst<RecordingToggleManager>()!;
            var toggle = menu.CreateToggleButtonForManager<RecordingToggleManager>("Recording", "Features/Recording", on => manager.Calls.Add("trigger:" + on))!;
            Assert.Equal(1, toggle.State);
            Assert.True(menu.OpenPage("Features/Recording"));
            toggle.Click();
            toggle.Click();
            // In both directions the trigger runs while the manager is enabled: before
            // SetEnable(false) and after SetEnable(true). A page action may therefore rely on a
            // working manager.
            Assert.Equal(new[] { "trigger:False", "enable:False", "enable:True", "trigger:True" }, manager.Calls);
            // No object in the scene carries DevMenuMissingManager, so the call returns null and
            // leaves no "Features/None" page behind.
            Assert.Null(menu.CreateToggleButtonForManager<DevMenuMissingManager>("None", "Features/None"));
            Assert.Null(menu.RootNode.GetNode("Features/None", false));
        }
        finally { GameLaunchOptions.Reset(); }
    }

    [Fact]
    public void The_simulated_ad_names_its_placement_and_a_second_showing_answers_the_first_as_not_watched()
    {
        try
        {
            using var host = DevHost(scripted: false);
            var monetization = SceneManager.FindFirst<MonetizationManager>(true)!;
            monetization.SetAdsMode(AdsModes.Dev);
            var dev = SceneManager.FindFirst<DevPopupManager>(true)!;

            var first = monetization.ShowRewardedAsync("ad_rewarded_test");
            host.Host.Step();
            var popup = dev.AdsPopup!;
            Assert.Equal("ad_rewarded_test", popup.PlacementLabel.Text);
            Assert.True(popup.RewardedRoot!.ActiveSelf);
            // The simulated dialog is shared, so a second request while the first is open ends the
            // first with false. The success button then answers only the second.
            var second = monetization.ShowRewardedAsync("ad_rewarded_other");
            host.Host.Step();
            Assert.Equal(false, Answer(first));
            popup.RewardedSuccessButton.Click();
            host.Host.Step();
            Assert.Equal(true, Answer(second));
            Assert.False(popup.Root.ActiveSelf);

            var inter = monetization.ShowInterstitialAsync("ad_interstitial_test");
            host.Host.Step();
            Assert.True(popup.InterstitialRoot!.ActiveSelf);
            popup.InterSuccessButton.Click();
            host.Host.Step();
            Assert.True(inter.IsCompleted);
            host.Host.AssertNoErrors();
        }
        finally { GameLaunchOptions.Reset(); }
    }

    [Fact]
    public void A_stored_dev_ads_mode_counts_as_full_outside_developer_mode()
    {
        // The mode is stored before boot so that the manager meets it while starting. It is
        // treated as Full only in memory: the stored number stays Dev, as the last assertion
        // shows.
        using var host = new GameHost(7, beforeBoot: () => GameModel.SetIntParam(GameKeys.Monetization.AdsMode, (int)AdsModes.Dev), scripted: false);
        Assert.Equal(AdsModes.Full, SceneManager.FindFirst<MonetizationManager>(true)!.AdsMode);
        Assert.Equal((int)AdsModes.Dev, GameModel.GetIntParam(GameKeys.Monetization.AdsMode, 0).CurrentValue);
    }

    [Fact]
    public void Reset_progress_leaves_the_store_empty_even_after_the_quit_saves()
    {
        try
        {
            using var host = DevHost();
            Assert.True(host.StepUntilState(GameStates.Game));
            host.Host.Step(10);
            // Makes sure there is progress to lose; the running session also gives the quit
            // something to save.
            GameModel.SetIntParam(GameKeys.Progress, 3);
            var reset = PageTexts(SceneManager.FindFirst<DevMenu>(true)!.RootNode).Last();
            Assert.Equal("Reset Progress", reset);
            DevMenu.ResetProgress();
            // The quit and its saves get five frames to run. Checking the store straight after
            // ResetProgress would miss anything written back by them.
            host.Host.Step(5);
            Assert.True(Application.QuitRequested);
            Assert.Empty(Prefs.KeysWithPrefix(""));
        }
        finally { GameLaunchOptions.Reset(); }
    }
}

/// <summary>
/// Exists only as a type to look up without success; its members just satisfy the interface.
/// </summary>
internal sealed class DevMenuMissingManager : Component, IToggleManager
{
    public string GetManagerName() => "Missing";
    public bool IsEnabled() => false;
    public void SetEnable(bool isEnabled) { }
}
