/*
 * Plays advertisements through the wallet and checks the overlay that shows them: blocking input,
 * counting down, answering the request and picturing the reward. Each test builds an EconomyRig,
 * installs an AdOverlayPresenter as the static presenter, and then starts a request. Stepping the
 * host brings up presenter.Current and runs its countdown. The request's task completes when the
 * player chooses or, for an interstitial, when the time is up.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Economy;
using Game.Ui;
using Xunit;

namespace Game.Tests;

public class AdOverlayTests
{
    /// <summary>
    /// Call this only after a request has been stepped; before that there may be no current
    /// overlay.
    /// </summary>
    private static AdOverlay Overlay(AdOverlayPresenter presenter) => presenter.Current!;

    /// <summary>
    /// Sends a tap to the node's centre on screen, so it passes through hit testing like a player's
    /// touch. Click, used elsewhere, calls the button directly.
    /// </summary>
    private static void Tap(HeadlessHost host, Component node) =>
        host.Input.Tap(UiSystem.CanvasToScreen(node.GetComponent<RectTransform>()!.WorldRect.Center));

    [Fact]
    public void A_rewarded_advertisement_blocks_the_game_counts_down_then_asks_claim_or_skip()
    {
        using var host = new HeadlessHost();
        var rig = EconomyRig.Create(host);
        var presenter = new AdOverlayPresenter();
        Quorvex.Ads.Presenter = presenter;
        var hud = Canvas.Create("hud");
        var under = UiTheme.Button(hud.RectTransform, "Under", UiButtonStyle.Primary, new Vector2(0.5f, 0.5f), size: new Vector2(1080, 1920));
        under.RectTransform.StretchToParent();
        int pressedUnder = 0;
        under.OnClick.AddListener(() => pressedUnder++);
        host.Step();
        // Proves that this point hits the full-screen button while nothing covers it. Without
        // that, the zero counted later would not show that the overlay blocks.
        host.Input.Tap(20, 20);
        Assert.Equal(1, pressedUnder);
        pressedUnder = 0;

        var reward = rig.Wallet.GetRewardedAsync(AdsPlaces.AD_REWARDED_TILES);
        host.StepSeconds(0.5f);
        var overlay = Overlay(presenter);
        Assert.Equal(AdsPlaces.AD_REWARDED_TILES, overlay.Request.Placement);
        host.Input.Tap(20, 20); // the dark screen, over the button
        Assert.Equal(0, pressedUnder);
        Assert.False(PopupRig.Shown(overlay.ClaimButton) || PopupRig.Shown(overlay.SkipButton));

        // 0.5 + 4.7 = 5.2 seconds in, the countdown is over and both buttons are out. The reward
        // still waits, because time alone does not grant it.
        host.StepSeconds(4.7f);
        Assert.True(PopupRig.Shown(overlay.ClaimButton) && PopupRig.Shown(overlay.SkipButton));
        Assert.False(reward.IsCompleted);
        host.StepSeconds(0.3f);
        Tap(host, overlay.ClaimButton);
        host.Step();
        Assert.True(EconomyRig.Done(reward));
        Assert.False(overlay.IsAlive);
        // The tap on Claim must not fall through to the button below either.
        Assert.Equal(0, pressedUnder);

        // The back key skips.
        var skipped = rig.Wallet.GetRewardedAsync(AdsPlaces.AD_REWARDED_TILES);
        // Five frames are far less than the countdown, so the back key works before the Skip
        // button has appeared.
        host.Step(5);
        host.Input.PressKey(Key.Escape);
        host.Step();
        Assert.False(EconomyRig.Done(skipped));
        host.AssertNoErrors();
    }

    [Theory]
    [InlineData(AdsPlaces.AD_REWARDED_SOFT_POPUP, "Icon_coin")]
    [InlineData(AdsPlaces.AD_REWARDED_SOFT_TALENTS, "Icon_coin")]
    [InlineData(AdsPlaces.AD_REWARDED_REGION_UNLOCK, "Icon_key")]
    [InlineData(AdsPlaces.AD_REWARDED_TILES, "Icon_tile")]
    public void A_rewarded_advertisement_shows_what_it_pays(string placement, string icon)
    {
        using var host = new HeadlessHost();
        var rig = EconomyRig.Create(host);
        var presenter = new AdOverlayPresenter();
        Quorvex.Ads.Presenter = presenter;
        host.Step();
        rig.Wallet.GetRewardedAsync(placement);
        host.StepSeconds(0.5f);
        // Icons are recognised by the names of their scene objects, so renaming one breaks this
        // test.
        var names = Overlay(presenter).GetComponentsInChildren<RectTransform>(true).Select(static r => r.SceneObject.Name).ToList();
        Assert.Contains(icon, names);
        // More coins is never pictured as a gem.
        Assert.DoesNotContain("Icon_gem", names);
        host.AssertNoErrors();
    }

    [Fact]
    public void An_interstitial_closes_after_its_countdown_or_with_its_close_button()
    {
        using var host = new HeadlessHost();
        var rig = EconomyRig.Create(host);
        var presenter = new AdOverlayPresenter();
        Quorvex.Ads.Presenter = presenter;

        var shown = rig.Wallet.ShowInterstitialAsync(AdsPlaces.AD_INT_LEVELEND);
        // Still open at 2.8 seconds and finished by 3.1, with no button pressed.
        host.StepSeconds(2.8f);
        Assert.False(shown.IsCompleted);
        host.StepSeconds(0.3f);
        Assert.True(shown.IsCompleted);

        var closed = rig.Wallet.ShowInterstitialAsync(AdsPlaces.AD_INT_LEVELBREAK);
        host.StepSeconds(0.5f);
        // Closed half a second in, well before the countdown ends; the task completes within the
        // click, with no frame needed.
        Overlay(presenter).CloseButton!.Click();
        Assert.True(closed.IsCompleted);
        // Both showings are recorded, however they ended. The history is static, so the count
        // holds only if it was empty when the test began.
        Assert.Equal(2, Quorvex.Ads.History.Count);
        host.AssertNoErrors();
    }
}
