/*
 * Opens developer pages, clicks their rows and checks what changes in the stored params, the
 * session, the outline pass and the banner. Button opens a page and finds a row on it by caption,
 * while toggles are picked out by their items. Tests that use the menu switch developer mode on
 * before building GameHost and reset it in a finally block; the banner test needs only a
 * HeadlessHost.
 */
using Engine;
using Game.Core;
using Game.DevTools;
using Xunit;

namespace Game.Tests;

public class DevPagesTests
{
    /// <summary>
    /// The page is opened first because the search covers the whole menu and keeps only active
    /// rows. Single throws if the caption is missing or appears twice on the page.
    /// </summary>
    private static DevMenuButton Button(DevMenu menu, string path, string text)
    {
        Assert.True(menu.OpenPage(path));
        return menu.Buttons.OfType<DevMenuButton>().Single(b => b.Text == text && b.IsActiveAndEnabled);
    }

    [Fact]
    public void Game_and_debug_rows_act_on_the_game()
    {
        try
        {
            GameLaunchOptions.DevMode = true;
            using var host = new GameHost(7);
            Assert.True(host.StepUntilState(GameStates.Game));
            var menu = SceneManager.FindFirst<DevMenu>(true)!;

            // 400 - 1000 would be -600, but the balance stops at 0. The next click therefore gives
            // exactly 100.
            GameModel.SetGameResourceParam(GameResourceTypes.Soft, 400);
            Button(menu, "Game/Soft", "-1000 Soft").Click();
            Assert.Equal(0, GameModel.GetGameResourceParam(GameResourceTypes.Soft, 0).CurrentValue);
            Button(menu, "Game/Soft", "+100 Soft").Click();
            Assert.Equal(100, GameModel.GetGameResourceParam(GameResourceTypes.Soft, 0).CurrentValue);
            Button(menu, "Game/Skip Ticket", "+10 Skip Tickets").Click();
            Assert.Contains(menu.Labels, l => l.Text == "Tickets Count: 10");

            var fps = Button(menu, "Debug", "FPS Counter ON/OFF");
            fps.Click();
            Assert.True(GameModel.GetBoolParam(DebugDevMenuContent.FpsCounterKey, false).CurrentValue);
            Assert.True(SceneManager.FindFirst<FPSCounter>(true)!.VisualRoot.ActiveSelf);
            fps.Click();
            Assert.False(GameModel.GetBoolParam(DebugDevMenuContent.FpsCounterKey, false).CurrentValue);

            // The logs toggle shows state 0 ("Enabled", red) while logging is off.
            var logs = menu.Buttons.OfType<DevMenuToggleButton>().First(t => t.Items.Count == 2 && t.Items[0].Text == "Logs");
            Assert.Equal(GameDebug.LogsEnabled ? 1 : 0, logs.State);

            // Taken before the click, so the assertions read the very session that was lost.
            var session = host.Session;
            Button(menu, "Game", "Lose Level").Click();
            Assert.Equal(0, session.GetResourceCount(SessionResourceTypes.Tiles));
            Assert.Equal(Game.Flow.Session.States.Lose, session.State.CurrentValue);
            Assert.False(menu.ContentIsVisible.CurrentValue);
            host.Host.Step(5);
            host.Host.AssertNoErrors();
        }
        finally { GameLaunchOptions.Reset(); }
    }

    [Fact]
    public void The_graphics_pages_outline_toggle_switches_the_outline_pass()
    {
        try
        {
            GameLaunchOptions.DevMode = true;
            using var host = new GameHost(7);
            Assert.True(host.StepUntilState(GameStates.Game));
            var menu = SceneManager.FindFirst<DevMenu>(true)!;
            Assert.True(menu.OpenPage("Graphics"));
            // The toggle is recognised by its items' captions. All is also true for a toggle
            // without items, so an active empty one on this page would make Single throw.
            var outline = menu.Buttons.OfType<DevMenuToggleButton>().Single(t => t.IsActiveAndEnabled && t.Items.All(i => i.Text == "Outline"));
            Assert.Equal((0, false), (outline.State, Outline.Enabled));

            outline.Click();
            Assert.True(Outline.Enabled);
            Assert.True(GameModel.GetBoolParam(Game.Screens.VisualManager.OutlineEnabledKey, false).CurrentValue);
            outline.Click();
            Assert.False(Outline.Enabled);
            host.Host.AssertNoErrors();
        }
        finally { GameLaunchOptions.Reset(); }
    }

    [Fact]
    public void An_int_slider_shows_its_rounded_value_and_calls_back_once_when_asked_at_creation()
    {
        try
        {
            GameLaunchOptions.DevMode = true;
            using var host = new GameHost(7);
            var menu = SceneManager.FindFirst<DevMenu>(true)!;
            var calls = new List<int>();
            // The true argument asks for one callback during creation, hence the single 3. The
            // "0.00" format does not reach the label of an int slider, which shows "3" and not
            // "3.00".
            var slider = menu.CreateIntSlider("Test", 3, 0, 10, "0.00", calls.Add, true, "Features/Test")!;
            Assert.Equal(new[] { 3 }, calls);
            Assert.Equal("3", slider.ValueLabel!.Text);
            // 4.5 lies midway and goes to the even 4; setting the value calls back once more.
            slider.Value = 4.5f;
            Assert.Equal(new[] { 3, 4 }, calls);
            Assert.Equal("4", slider.ValueLabel.Text);
            // Without a format the label shows one decimal here. 0.25 lies exactly midway and goes
            // up to 0.3, unlike the half-to-even rounding of int sliders.
            var f = menu.CreateFloatSlider("F", 0.25f, 0f, 1f, null, _ => { }, false, "Features/Test")!;
            Assert.Equal("0.3", f.ValueLabel!.Text);
        }
        finally { GameLaunchOptions.Reset(); }
    }

    /// <summary>
    /// The second row is the one shown case, and each other row differs from it in a single
    /// condition.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, false)]
    [InlineData(false, true, true, true)]
    [InlineData(false, true, false, false)]
    [InlineData(false, false, true, false)]
    public void The_simulated_banner_shows_only_without_the_sdk_and_with_both_switches(bool sdk, bool devAds, bool banner, bool shown)
    {
        using var host = new HeadlessHost();
        GameModel.SetBoolParam(DevAdsBanner.DevAdsEnabledKey, devAds);
        GameModel.SetBoolParam(DevAdsBanner.AdsDevBannerEnabledKey, banner);
        // Both switches are stored before creation, so this checks the banner's first state. The
        // change below must then hide it at once, without a frame in between.
        var view = DevAdsBanner.Create(new SceneObject("Holder").Transform, () => sdk);
        Assert.Equal(shown, view.VisualRoot.ActiveSelf);
        if (!sdk && shown)
        {
            GameModel.SetBoolParam(DevAdsBanner.AdsDevBannerEnabledKey, false);
            Assert.False(view.VisualRoot.ActiveSelf);
        }
    }
}
