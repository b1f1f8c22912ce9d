/*
 * Exercises the soft reward bag from a press to the paid reward, and the widget that decides
 * whether its button can be pressed. A test creates the host and PopupRig, stores counters or
 * tickets, and builds the bag; a press then asks for an advertisement, Answer completes it and
 * LandAll brings the reward into the wallet. The counters live in GameModel and Prefs rather than
 * in the bag, so they are set through keys and read back the same way.
 */
using Engine;
using Engine.UI;
using Game.Core;
using Game.Economy;
using Xunit;

namespace Game.Tests;

public class RewardedButtonsTests
{
    /// <summary>
    /// Builds a bag from the layout template on a canvas of its own and steps the host once before
    /// handing it over. Tests that check the first labels store their counters before this call,
    /// since the reward text is read when the bag is shown.
    /// </summary>
    private static SoftRewardButton Bag(HeadlessHost host)
    {
        var canvas = Canvas.Create("test canvas", 0);
        var bag = ShopLayout.SoftBagTemplate.Instantiate(canvas.Transform).GetComponent<SoftRewardButton>()!;
        host.Step();
        return bag;
    }

    private static int Int(string key) => GameModel.GetIntParam(key, 0).CurrentValue;

    [Fact]
    public void The_bag_pays_more_with_each_use_and_progress_and_spends_one_charge()
    {
        using var host = new HeadlessHost();
        var rig = PopupRig.Create(host);
        GameModel.SetIntParam(GameKeys.Progress, 4);
        GameModel.SetIntParam(GameKeys.Monetization.SoftBagUsageCount, 3);
        GameModel.SetIntParam(GameKeys.Monetization.SoftBagCharge, 2);
        var bag = Bag(host);
        // The base of 200 and 3 uses at 50 each make 350, and progress 4 brings the other 200. One
        // more use later lifts the label to 600.
        Assert.Equal("550", bag.RewardText!.Text);
        Assert.Equal("2 / 2", bag.RewardChargesCountText!.Text);

        bag.OnButtonPressed();
        rig.Ads.Answer(true);
        rig.Economy.LandAll(host);

        Assert.Equal(550, EconomyRig.Held(GameResourceTypes.Soft));
        Assert.Equal((1, 4), (Int(GameKeys.Monetization.SoftBagCharge), Int(GameKeys.Monetization.SoftBagUsageCount)));
        Assert.Equal("1 / 2", bag.RewardChargesCountText.Text);
        // The reward label is refreshed when the bag shows again, not while it stays shown.
        Assert.Equal("550", bag.RewardText.Text);
        bag.SceneObject.SetActive(false);
        bag.SceneObject.SetActive(true);
        Assert.Equal("600", bag.RewardText.Text);
        host.AssertNoErrors();
    }

    /// <summary>
    /// Uses are held between 0 and MaxUses, and charges between 0 and 2 + MaxExtraCharges. Values
    /// already in range, such as 3 uses and 5 charges, stay as stored.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, int.MaxValue, SoftBagCounters.MaxUses, 2 + SoftBagCounters.MaxExtraCharges)]
    [InlineData(int.MinValue, int.MinValue, 0, 0)]
    [InlineData(-1, 2, 0, 2)]
    [InlineData(3, 5, 3, 5)] // the add-soft popup can leave the bag above its maximum
    public void Stored_bag_counters_are_brought_into_range_when_the_wallet_starts_and_written_back(int uses, int charge, int usesRead, int chargeRead)
    {
        using var host = new HeadlessHost();
        // The log file and the stored values must be in place before PopupRig.Create, because the
        // wallet corrects and logs them as it starts.
        EngineLog.OpenFile(Path.Combine(host.DataDir, "engine.log"));
        Prefs.SetInt(GameKeys.Monetization.SoftBagUsageCount, uses);
        Prefs.SetInt(GameKeys.Monetization.SoftBagCharge, charge);
        var rig = PopupRig.Create(host);
        // The default of -9 is no valid counter, so a missing key cannot pass for a stored 0.
        Assert.Equal((usesRead, chargeRead), (Prefs.GetInt(GameKeys.Monetization.SoftBagUsageCount, -9), Prefs.GetInt(GameKeys.Monetization.SoftBagCharge, -9)));
        // One log line is expected for each counter that had to change: -1 uses with 2 charges
        // gives one, 3 uses with 5 charges gives none.
        int fixes = (uses != usesRead ? 1 : 0) + (charge != chargeRead ? 1 : 0);
        Assert.Equal(fixes, File.ReadAllLines(Path.Combine(host.DataDir, "engine.log")).Count(l => l.Contains("wallet: stored", StringComparison.Ordinal)));

        // The next use pays what that many uses pay, never the top of the counter.
        var bag = Bag(host);
        bag.OnButtonPressed();
        // With no charge the press sends no request, so there is nothing to answer and the wallet
        // stays at 0. With 3 uses the payment is 200 + 3 * 50 = 350.
        if (chargeRead > 0) rig.Ads.Answer(true);
        rig.Economy.LandAll(host);
        Assert.Equal(chargeRead > 0 ? 200 + usesRead * 50 : 0, EconomyRig.Held(GameResourceTypes.Soft));
        host.AssertNoErrors();
    }

    [Fact]
    public void An_empty_bag_shows_its_inactive_look_and_a_press_does_nothing()
    {
        using var host = new HeadlessHost();
        var rig = PopupRig.Create(host);
        GameModel.SetIntParam(GameKeys.Monetization.SoftBagCharge, 0);
        var bag = Bag(host);

        bag.OnButtonPressed();
        host.Step();

        Assert.Empty(rig.Ads.Requests);
        Assert.Equal("0 / 2", bag.RewardChargesCountText!.Text);
        Assert.False(bag.ActiveRoot!.ActiveSelf);
        Assert.True(bag.InActiveRoot!.ActiveSelf);
    }

    /// <summary>
    /// The charge and the use are counted once per paid reward, not per press: charges go from 2 to
    /// 1, uses from 0 to 1, and the wallet gets a single 200.
    /// </summary>
    [Fact]
    public void Two_presses_while_the_first_advertisement_runs_pay_one_charge_once()
    {
        using var host = new HeadlessHost();
        var rig = PopupRig.Create(host);
        GameModel.SetIntParam(GameKeys.Monetization.SoftBagCharge, 2);
        var bag = Bag(host);

        bag.OnButtonPressed();
        bag.OnButtonPressed();
        Assert.Single(rig.Ads.Requests);
        rig.Ads.Answer(true);
        rig.Economy.LandAll(host);

        Assert.Equal(200, EconomyRig.Held(GameResourceTypes.Soft));
        Assert.Equal((1, 1), (Int(GameKeys.Monetization.SoftBagCharge), Int(GameKeys.Monetization.SoftBagUsageCount)));
        host.AssertNoErrors();
    }

    [Fact]
    public void A_held_skip_ticket_is_spent_instead_of_an_advertisement()
    {
        using var host = new HeadlessHost();
        var rig = PopupRig.Create(host);
        GameModel.SetIntParam(GameKeys.Monetization.SoftBagCharge, 1);
        EconomyRig.Hold(GameResourceTypes.SkipTicket, 1);
        var bag = Bag(host);

        bag.OnButtonPressed();
        host.Step();
        // No Answer call is needed here: the ticket goes from 1 to 0 and the reward is paid
        // without a request.
        rig.Economy.LandAll(host);

        Assert.Empty(rig.Ads.Requests);
        Assert.Equal((0, 200, 0), (EconomyRig.Held(GameResourceTypes.SkipTicket), EconomyRig.Held(GameResourceTypes.Soft), Int(GameKeys.Monetization.SoftBagCharge)));
    }

    [Fact]
    public void The_widget_shows_its_state_enables_the_button_only_when_a_press_can_pay_and_checks_only_while_shown()
    {
        using var host = new HeadlessHost();
        PopupRig.Create(host);
        GameModel.SetIntParam(GameKeys.Monetization.SoftBagCharge, 1);
        var handler = Bag(host).GetComponent<RewardedHandler>()!;
        // Finds the object shown for a state; First throws if the widget has no entry for it.
        SceneObject Root(RewardedHandler.States s) => handler.StateConfigs.First(c => c.State == s).Root!;

        EconomyRig.Hold(GameResourceTypes.SkipTicket, 1);
        Quorvex.Ads.SetAvailable(AdsPlaces.AD_REWARDED_SOFT_TALENTS, false);
        // The widget notices outside changes on a timed check, so the test waits just over a
        // second for one to run. A held ticket gives Skip and a usable button even though no
        // advertisement is available.
        host.StepSeconds(1.05f);
        Assert.Equal(RewardedHandler.States.Skip, handler.State);
        Assert.True(Root(RewardedHandler.States.Skip).ActiveSelf);
        Assert.True(handler.MainButton!.Interactable);

        EconomyRig.Hold(GameResourceTypes.SkipTicket, 0);
        host.StepSeconds(1.05f);
        Assert.Equal(RewardedHandler.States.AdsWaiting, handler.State);
        Assert.False(Root(RewardedHandler.States.Skip).ActiveSelf);
        Assert.True(Root(RewardedHandler.States.AdsWaiting).ActiveSelf);
        Assert.False(handler.MainButton.Interactable);

        handler.SceneObject.SetActive(false);
        Assert.False(handler.IsChecking);
        Quorvex.Ads.SetAvailable(AdsPlaces.AD_REWARDED_SOFT_TALENTS, true);
        // The check is stopped while the object is inactive, so the new availability goes
        // unnoticed for two seconds. Showing the widget again refreshes its state at once, without
        // a step.
        host.StepSeconds(2f);
        Assert.Equal(RewardedHandler.States.AdsWaiting, handler.State);
        handler.SceneObject.SetActive(true);
        Assert.Equal(RewardedHandler.States.Ads, handler.State);
        Assert.True(handler.MainButton.Interactable);
    }
}
