/*
 * Opens the game's popups one after another on a real popup manager and checks what they show,
 * when their way out appears and which answer they give. PopupRig builds the wallet, the popup
 * layer and the managers the popups read, and puts a HeldAdPresenter in place of the
 * advertisements. A test opens a popup through the rig, presses its buttons or the back key,
 * answers the held advertisement if there is one, and steps the host so that the popup can close.
 * Only then is the result read, because EconomyRig.Done fails on a task that is still running.
 * Delays are tested by stepping time to just before and just after the moment a button should
 * appear.
 */
using Engine;
using Engine.UI;
using Game.Core;
using Game.Economy;
using Game.Features;
using Game.Flow;
using Game.Screens;
using Game.Tiles;
using Game.Ui;
using R3;
using Xunit;

namespace Game.Tests;

/// <summary>Holds each advertisement until the test answers it, as a player watching would.</summary>
internal sealed class HeldAdPresenter : IAdPresenter
{
    /// <summary>
    /// Kept in order of arrival and not removed when answered, so a test can still read the
    /// placement of the last one.
    /// </summary>
    public readonly List<AdRequest> Requests = new();
    public void Present(AdRequest request) => Requests.Add(request);
    /// <summary>
    /// Completes the newest request, whichever opening made it, and throws if none was made yet.
    /// </summary>
    public void Answer(bool claimed) => Requests[^1].Complete(claimed);
}

/// <summary>
/// Gives the region popup a price the test can set. It has to be in the scene before the popup
/// opens without data, since the missing keys are worked out from it.
/// </summary>
internal sealed class FakeRegionPrice : Component, IRegionUnlockPrice
{
    public readonly ReactiveProperty<int> Price = new(0);
    public ReadOnlyReactiveProperty<int> UnlockPrice => Price;
}

/// <summary>The game's popups on a popup layer, with the wallet and the neighbours they reach.</summary>
internal sealed class PopupRig
{
    public required EconomyRig Economy;
    public required PopupManager Manager;
    public required TestBackKey Back;
    public required HeldAdPresenter Ads;

    /// <summary>
    /// The popup prefabs go into the economy rig's layer, and the callback adds the managers after
    /// the wallet is attached but before the first host step. The advertisement presenter is
    /// replaced last, followed by two more steps, so the rig is ready to open popups when it is
    /// returned.
    /// </summary>
    public static PopupRig Create(HeadlessHost host)
    {
        var config = new PopupManagerConfig { PopupPrefabs = new List<PopupPrefab?>(GamePopups.Prefabs()) };
        var economy = EconomyRig.Create(host, popups: config, neighbours: static () =>
        {
            // The managers the popups read; with no catalogue they offer and hold nothing.
            var managers = new SceneObject("popup managers");
            // Inactive until all its managers are attached, so that they become active together
            // and not one by one.
            managers.SetActive(false);
            managers.Attach(new BonusManager { Config = new BonusManagerConfig() });
            managers.AddComponent<BoosterManager>();
            // A test may have made its own shop already; a second one would compete with it.
            if (Dependencies.Find<ShopManager>() == null) managers.Attach(new ShopManager { Config = new ShopConfig() });
            managers.SetActive(true);
            // The pause popup restarts and leaves through the level starter: a dormant one is enough here.
            var game = new SceneObject("game");
            // Left inactive for good: the starter needs to be found, not to run.
            game.SetActive(false);
            // Withdrawn and then provided as ILevelStarter alone, so the popups reach the dormant
            // starter through that interface.
            Dependencies.Withdraw(game.Attach(new SessionStarter()));
            Dependencies.ProvideAs<ILevelStarter>(game.GetComponent<SessionStarter>()!);
        });
        var manager = economy.Popups;
        var back = economy.Back;
        var ads = new HeldAdPresenter();
        // The presenter is static, so each new rig replaces the one before and requests go to the
        // latest rig.
        Quorvex.Ads.Presenter = ads;
        host.Step(2);
        return new PopupRig { Economy = economy, Manager = manager, Back = back, Ads = ads };
    }

    /// <summary>
    /// Returns the manager's own view of that type. Openings of the same popup share it, which is
    /// why tests fetch it once and read it again after reopening.
    /// </summary>
    public T Popup<T>() where T : Popup => (T)Manager.GetView(typeof(T))!;

    /// <summary>
    /// Looks at the top popup only: one covered by another counts as not open, and so does an empty
    /// stack.
    /// </summary>
    public bool IsOpen<T>() where T : Popup => Manager.GetTopContext()?.GetView() is T;

    /// <summary>Opens and steps until the popup has popped in.</summary>
    public IContext<bool> Open<TPopup, TData>(HeadlessHost host, TData data)
        where TPopup : Popup, IDataReceiver<TData>, IResultSender<bool>
    {
        var context = Manager.OpenWithDataAndResult<TPopup, TData, bool>(data);
        // This half second is part of every delay the tests measure after Open: stepping 2.5
        // seconds more means 3 seconds since opening.
        host.StepSeconds(0.5f);
        return context;
    }

    /// <summary>
    /// False for null, for a component no longer alive and for one under an inactive parent, so
    /// optional buttons can be passed without a check.
    /// </summary>
    public static bool Shown(Component? c) => c is { IsAlive: true } && c.SceneObject.ActiveInHierarchy;

    /// <summary>
    /// Fails if the player could not see the button, then clicks and steps one frame. Closing takes
    /// longer, so tests step on before they read a result.
    /// </summary>
    public static void Press(HeadlessHost host, Button button)
    {
        Assert.True(Shown(button), button.SceneObject.Name + " is not shown");
        button.Click();
        host.Step();
    }

    /// <summary>
    /// Counts offers reported since the event log was started, by the placement in the first
    /// argument.
    /// </summary>
    public static int Offers(string placement) =>
        Quorvex.Events.Entries.Count(e => e.Call == "trackRewardedOffer" && Equals(e.Args[0], placement));
}

public class GamePopupsTests
{
    [Fact]
    public void Level_end_offer_holds_back_its_cancel_and_stays_open_when_the_advertisement_is_refused()
    {
        using var host = new HeadlessHost();
        var rig = PopupRig.Create(host);
        var popup = rig.Popup<LevelEndAdsPopup>();
        var first = rig.Open<LevelEndAdsPopup, int>(host, 10);

        Assert.Equal("10", popup.RewardsCountText.Text);
        Assert.Contains("10", popup.DescrText.Text);
        Assert.Equal(1, PopupRig.Offers(AdsPlaces.AD_REWARDED_LEVELEND_TILES));
        // With the half second in Open this makes 3.0 seconds, still too early; 0.6 more makes 3.6
        // and the button is there.
        host.StepSeconds(2.5f);
        Assert.False(PopupRig.Shown(popup.CancelButton));
        host.StepSeconds(0.6f);
        Assert.True(PopupRig.Shown(popup.CancelButton));

        PopupRig.Press(host, popup.AdButton);
        Assert.False(popup.AdButton.Interactable); // one request at a time
        // A refusal is no answer to the popup: it stays open and frees the button for another try.
        rig.Ads.Answer(false);
        host.Step(30);
        Assert.True(rig.IsOpen<LevelEndAdsPopup>());
        Assert.True(popup.AdButton.Interactable);

        PopupRig.Press(host, popup.AdButton);
        rig.Ads.Answer(true);
        host.Step(30);
        // The same opening that was refused once now gives yes, so its context outlived the first
        // advertisement.
        Assert.True(EconomyRig.Done(first.WaitForResult()));

        // The back key answers no at once, before the cancel button shows.
        var second = rig.Open<LevelEndAdsPopup, int>(host, 4);
        Assert.False(PopupRig.Shown(popup.CancelButton));
        rig.Back.Press();
        host.Step(30);
        Assert.False(EconomyRig.Done(second.WaitForResult()));
        host.AssertNoErrors();
    }

    [Fact]
    public void An_advertisement_that_ends_after_its_popup_was_closed_answers_nobody()
    {
        using var host = new HeadlessHost();
        var rig = PopupRig.Create(host);
        var popup = rig.Popup<TilesAddPopup>();
        var first = rig.Open<TilesAddPopup, int>(host, 3);
        // The request is left unanswered while the back key closes the popup with no.
        PopupRig.Press(host, popup.AdButton);
        rig.Back.Press();
        host.Step(30);
        Assert.False(EconomyRig.Done(first.WaitForResult()));

        var second = rig.Open<TilesAddPopup, int>(host, 3);
        // The second opening has asked for nothing, so the newest request is still the one from
        // the closed opening. Claiming it must neither close the popup now shown nor finish its
        // task, though both openings share one view.
        rig.Ads.Answer(true); // the first opening's advertisement
        host.Step(30);
        Assert.True(rig.IsOpen<TilesAddPopup>());
        Assert.False(second.WaitForResult().IsCompleted);

        // Its close button waits three seconds after the popup popped in, then answers no.
        Assert.False(PopupRig.Shown(popup.CloseButton));
        host.StepSeconds(3.1f);
        PopupRig.Press(host, popup.CloseButton!);
        host.Step(30);
        Assert.False(EconomyRig.Done(second.WaitForResult()));
        host.AssertNoErrors();
    }

    [Fact]
    public void A_skip_ticket_earns_the_tiles_without_an_advertisement()
    {
        using var host = new HeadlessHost();
        var rig = PopupRig.Create(host);
        // Held before the popup opens, so the reward can be paid with the ticket.
        EconomyRig.Hold(GameResourceTypes.SkipTicket, 1);
        var popup = rig.Popup<TilesAddPopup>();
        var context = rig.Open<TilesAddPopup, int>(host, 5);
        Assert.Equal("5", popup.RewardAmountLabel.Text);

        host.Input.PressKey(Key.Enter); // the ad button is the selected control
        host.Step(30);
        Assert.True(EconomyRig.Done(context.WaitForResult()));
        // The ticket pays in place of the advertisement: no request reaches the presenter, and the
        // count falls from 1 to 0.
        Assert.Empty(rig.Ads.Requests);
        Assert.Equal(0, EconomyRig.Held(GameResourceTypes.SkipTicket));
        host.AssertNoErrors();
    }

    [Fact]
    public void Level_complete_without_ads_shows_only_its_own_ways_to_collect()
    {
        using var host = new HeadlessHost();
        var rig = PopupRig.Create(host);
        var popup = rig.Popup<LevelCompletePopup>();
        var context = rig.Open<LevelCompletePopup, LevelCompletePopupArgs>(host,
            new LevelCompletePopupArgs { LevelId = 4, LevelType = LevelTypes.Main, SoftRewardCount = 120, IsAds = false });

        Assert.Equal("120", popup.CountLabel.Text);
        Assert.False(PopupRig.Shown(popup.AdsRoot) || PopupRig.Shown(popup.SoftBaseButton));
        Assert.True(PopupRig.Shown(popup.NoAdsRoot));
        Assert.True(PopupRig.Shown(popup.CloseButton));
        Assert.Equal(0, PopupRig.Offers(AdsPlaces.AD_REWARDED_SOFT_MULTIPLY_LVL_COMP));
        // Waits well past the time a delayed button would need, to show that the plain reward
        // button is left out here and not just late.
        host.StepSeconds(5f);
        Assert.False(PopupRig.Shown(popup.SoftBaseButton));

        PopupRig.Press(host, popup.CollectButton);
        host.Step(30);
        // Collecting answers no, the same as the plain button in the other layout; yes is the
        // answer for the reward doubled by an advertisement.
        Assert.False(EconomyRig.Done(context.WaitForResult()));
        // The view still holds the level's id and type after it has closed.
        Assert.Equal((4, LevelTypes.Main), (popup.LevelId, popup.LevelType));
        host.AssertNoErrors();
    }

    [Fact]
    public void Level_complete_with_ads_holds_the_plain_reward_back_for_the_remote_delay()
    {
        using var host = new HeadlessHost();
        var rig = PopupRig.Create(host);
        // Applied before the popup opens, so the opening below uses this delay.
        Quorvex.ApplyRemoteValues("{\"game_popup_skip_delay\": 5}");
        var popup = rig.Popup<LevelCompletePopup>();
        var args = new LevelCompletePopupArgs { SoftRewardCount = 80, IsAds = true };
        var first = rig.Open<LevelCompletePopup, LevelCompletePopupArgs>(host, args);

        Assert.Equal(1, PopupRig.Offers(AdsPlaces.AD_REWARDED_SOFT_MULTIPLY_LVL_COMP));
        // 0.5 in Open and 4.3 here make 4.8 seconds, short of the 5 set above; the next 0.4 bring
        // it to 5.2, when both ways out must show.
        host.StepSeconds(4.3f);
        Assert.False(PopupRig.Shown(popup.SoftBaseButton) || PopupRig.Shown(popup.CloseButton));
        host.StepSeconds(0.4f);
        Assert.True(PopupRig.Shown(popup.SoftBaseButton) && PopupRig.Shown(popup.CloseButton));

        // A refused doubling leaves the popup; the plain button then answers no.
        PopupRig.Press(host, popup.SoftMultAdButton);
        rig.Ads.Answer(false);
        host.Step(10);
        Assert.True(rig.IsOpen<LevelCompletePopup>());
        PopupRig.Press(host, popup.SoftBaseButton);
        host.Step(30);
        Assert.False(EconomyRig.Done(first.WaitForResult()));

        var second = rig.Open<LevelCompletePopup, LevelCompletePopupArgs>(host, args);
        // The second opening starts its delay afresh, but the advertisement button can be used at
        // once.
        PopupRig.Press(host, popup.SoftMultAdButton);
        rig.Ads.Answer(true);
        host.Step(30);
        Assert.True(EconomyRig.Done(second.WaitForResult()));
        // Both ways of collecting are told apart by the second argument of the click event.
        Assert.Contains(Quorvex.Events.Entries, e => e.Call == "trackClick" && Equals(e.Args[1], "get_with_ad"));
        Assert.Contains(Quorvex.Events.Entries, e => e.Call == "trackClick" && Equals(e.Args[1], "skip"));
        host.AssertNoErrors();
    }

    [Fact]
    public void Result_popups_answer_restart_and_show_the_score()
    {
        using var host = new HeadlessHost();
        var rig = PopupRig.Create(host);
        var fail = rig.Popup<ResultFailPopup>();
        var lost = rig.Open<ResultFailPopup, ResultFailPopupArgs>(host, new ResultFailPopupArgs { CurScore = 37, TargetScore = 50 });
        Assert.Equal("37/50", fail.ScoreLabel.Text);
        PopupRig.Press(host, fail.RestartButton);
        host.Step(30);
        // Yes means restart; leaving by another way has to give no.
        Assert.True(EconomyRig.Done(lost.WaitForResult()));

        // This popup takes no data, so it is opened on the manager directly and the half second
        // for popping in is stepped here.
        var result = rig.Manager.OpenWithResult<ResultPopup, bool>();
        host.StepSeconds(0.5f);
        var popup = rig.Popup<ResultPopup>();
        Assert.False(PopupRig.Shown(popup.ContinueButton)); // off by default
        rig.Back.Press();
        host.Step(30);
        Assert.False(EconomyRig.Done(result.WaitForResult()));

        // Changed between two openings of the same view, which shows that the mode is read anew
        // and not kept from when the view was made.
        Quorvex.ApplyRemoteValues("{\"game_levels_continue_mode\": 1}");
        result = rig.Manager.OpenWithResult<ResultPopup, bool>();
        host.StepSeconds(0.5f);
        PopupRig.Press(host, popup.ContinueButton);
        host.Step(30);
        // Continuing answers no, like the back key, so the caller does not restart the level.
        Assert.False(EconomyRig.Done(result.WaitForResult()));
        host.AssertNoErrors();
    }

    [Fact]
    public void Confirm_shows_its_texts_and_answers_apply_cancel_and_back()
    {
        using var host = new HeadlessHost();
        var rig = PopupRig.Create(host);
        var popup = rig.Popup<ConfirmPopup>();
        // Without IsCancelable there is no close button, yet the back key below still closes the
        // popup with no.
        var plain = rig.Open<ConfirmPopup, ConfirmPopupArgs>(host,
            new ConfirmPopupArgs { IsCancelable = false, TitleText = "No room left", MessageText = "Unlock a region", OkButtonText = "Fine" });

        Assert.Equal(("No room left", "Unlock a region"), (popup.TitleLabel.Text, popup.MessageLabel.Text));
        Assert.Equal("Fine", popup.ApplyButton.GetComponentInChildren<Label>()!.Text);
        Assert.True(PopupRig.Shown(popup.ApplyButton));
        // No sprite was given, so the icon is hidden instead of showing an empty image.
        Assert.False(PopupRig.Shown(popup.IconImage) || PopupRig.Shown(popup.CloseButton));
        rig.Back.Press();
        host.Step(30);
        Assert.False(EconomyRig.Done(plain.WaitForResult()));

        // The same view now gets a sprite and may be cancelled, so what the last opening hid must
        // come back.
        var withIcon = rig.Open<ConfirmPopup, ConfirmPopupArgs>(host,
            new ConfirmPopupArgs { IsCancelable = true, TitleText = "Sure?", IconSprite = UiSprites.Get("key") });
        Assert.True(PopupRig.Shown(popup.IconImage) && PopupRig.Shown(popup.CloseButton));
        PopupRig.Press(host, popup.CloseButton!);
        host.Step(30);
        Assert.False(EconomyRig.Done(withIcon.WaitForResult()));

        var applied = rig.Open<ConfirmPopup, ConfirmPopupArgs>(host, new ConfirmPopupArgs { TitleText = "Sure?" });
        PopupRig.Press(host, popup.ApplyButton);
        host.Step(30);
        Assert.True(EconomyRig.Done(applied.WaitForResult()));
        host.AssertNoErrors();
    }

    [Fact]
    public void Keys_offer_shows_the_keys_it_gives_holds_back_its_close_and_answers_the_advertisement()
    {
        using var host = new HeadlessHost();
        var rig = PopupRig.Create(host);
        var popup = rig.Popup<KeysForAdsPopup>();

        var watched = rig.Open<KeysForAdsPopup, int>(host, 10);
        Assert.Equal("10", popup.CountLabel.Text);
        Assert.False(PopupRig.Shown(popup.CloseButton));
        // Together with the half second in Open this is 3.5 seconds, past the time the close
        // button is held back.
        host.StepSeconds(3f);
        Assert.True(PopupRig.Shown(popup.CloseButton));
        PopupRig.Press(host, popup.AdButton);
        Assert.Equal(AdsPlaces.AD_REWARDED_REGION_UNLOCK, rig.Ads.Requests[^1].Placement);
        rig.Ads.Answer(true);
        host.Step(30);
        Assert.True(EconomyRig.Done(watched.WaitForResult()));

        // Refused, closed or backed out of: no keys.
        var refused = rig.Open<KeysForAdsPopup, int>(host, 4);
        // Unlike the level end offer, this popup closes when the advertisement is refused, so the
        // result can be read without another press.
        PopupRig.Press(host, popup.AdButton);
        rig.Ads.Answer(false);
        host.Step(30);
        Assert.False(EconomyRig.Done(refused.WaitForResult()));
        var backed = rig.Open<KeysForAdsPopup, int>(host, 4);
        rig.Back.Press();
        host.Step(30);
        Assert.False(EconomyRig.Done(backed.WaitForResult()));
        // It reports no offer of its own.
        Assert.Equal(0, PopupRig.Offers(AdsPlaces.AD_REWARDED_REGION_UNLOCK));
    }

    [Fact]
    public void Region_offers_always_show_the_keys_missing()
    {
        using var host = new HeadlessHost();
        // Made before the rig, so the price is already in the scene when the popups and their
        // managers are set up.
        var price = new SceneObject("regions").AddComponent<FakeRegionPrice>();
        price.Price.Value = 7;
        var rig = PopupRig.Create(host);
        using var session = FlowFixtures.NewSession(keys: 3);
        // Gives the popup the three keys held, which the opening without data subtracts from the
        // price.
        rig.Economy.Flow.SetSession(session);
        var popup = rig.Popup<RegionUnlockForAdsPopup>();

        // The shown count is the difference of the two arguments: 5 − 2 = 3. Price and session are
        // not used for it, as they would give 4.
        var offered = rig.Open<RegionUnlockForAdsPopup, RegionUnlockForAdsPopupArgs>(host, RegionUnlockForAdsPopupArgs.ForMissingKeys(5, 2));
        Assert.Equal(("NOT ENOUGH KEYS", "3"), (popup.HeaderLabel.Text, popup.CountLabel.Text));
        Assert.False(PopupRig.Shown(popup.CancelButton));
        host.StepSeconds(3f);
        Assert.True(PopupRig.Shown(popup.CancelButton));
        PopupRig.Press(host, popup.AdButton);
        rig.Ads.Answer(true);
        host.Step(30);
        Assert.True(EconomyRig.Done(offered.WaitForResult()));

        // Opened without data (no free place left), it works out the keys missing itself: 7 − 3.
        var bare = rig.Manager.OpenWithResult<RegionUnlockForAdsPopup, bool>();
        // Opened without the helper, so the full 3.5 seconds are stepped here: popping in and the
        // wait for the cancel button.
        host.StepSeconds(3.5f);
        Assert.Equal(("NOT ENOUGH KEYS", "4"), (popup.HeaderLabel.Text, popup.CountLabel.Text));
        PopupRig.Press(host, popup.CancelButton);
        host.Step(30);
        Assert.False(EconomyRig.Done(bare.WaitForResult()));

        // A refused advertisement closes it with no.
        var refused = rig.Open<RegionUnlockForAdsPopup, RegionUnlockForAdsPopupArgs>(host, RegionUnlockForAdsPopupArgs.ForMissingKeys(2, 9));
        Assert.Equal("0", popup.CountLabel.Text);
        PopupRig.Press(host, popup.AdButton);
        rig.Ads.Answer(false);
        host.Step(30);
        Assert.False(EconomyRig.Done(refused.WaitForResult()));
        // One offer for each of the three openings above, with or without data and whatever the
        // answer was.
        Assert.Equal(3, PopupRig.Offers(AdsPlaces.AD_REWARDED_REGION_UNLOCK));

        var confirm = rig.Popup<RegionUnlockConfirmPopup>();
        var locked = rig.Open<RegionUnlockConfirmPopup, int>(host, 6);
        Assert.Equal("6", confirm.CountLabel.Text);
        // Locks the cancel button as the tutorial does. The back key is not covered by that lock
        // and still answers no.
        confirm.SetCancelButtonState(false);
        rig.Back.Press();
        host.Step(30);
        Assert.False(EconomyRig.Done(locked.WaitForResult()));
        var unlock = rig.Open<RegionUnlockConfirmPopup, int>(host, 6);
        Assert.True(confirm.CloseButton!.Interactable); // the tutorial's lock is gone
        PopupRig.Press(host, confirm.OkButton);
        host.Step(30);
        Assert.True(EconomyRig.Done(unlock.WaitForResult()));
        host.AssertNoErrors();
    }

    [Fact]
    public void A_unique_tile_is_taken_free_or_for_an_advertisement()
    {
        using var host = new HeadlessHost();
        var rig = PopupRig.Create(host);
        var popup = rig.Popup<FeatureUnlockPopup>();
        // IsReward chooses the button: false gives the free one and reports no offer, true gives
        // the one that needs an advertisement.
        var free = rig.Open<FeatureUnlockPopup, FeatureUnlockPopupArgs>(host,
            new FeatureUnlockPopupArgs { Name = "forest", CoverTypes = CoverTypes.Forest, IsReward = false });

        Assert.Equal("Forest", popup.NameLabel.Text);
        Assert.True(PopupRig.Shown(popup.GetItButtonAdsFree));
        Assert.False(PopupRig.Shown(popup.GetItButton));
        host.StepSeconds(3f);
        Assert.False(PopupRig.Shown(popup.CloseButton)); // a free tile must be taken
        Assert.Equal(0, PopupRig.Offers(AdsPlaces.AD_REWARDED_UNIQ_TILE));
        // The info button puts a confirm popup on top. Applying it closes that one alone, and the
        // tile popup underneath can be used again.
        PopupRig.Press(host, popup.InfoButton);
        host.StepSeconds(0.5f);
        Assert.True(rig.IsOpen<ConfirmPopup>());
        Assert.Equal(Localization.LocalizeCode("unique_tile_info_title"), rig.Popup<ConfirmPopup>().TitleLabel.Text);
        PopupRig.Press(host, rig.Popup<ConfirmPopup>().ApplyButton);
        host.StepSeconds(0.5f);
        PopupRig.Press(host, popup.GetItButtonAdsFree);
        host.Step(30);
        Assert.True(EconomyRig.Done(free.WaitForResult()));

        var paid = rig.Open<FeatureUnlockPopup, FeatureUnlockPopupArgs>(host, new FeatureUnlockPopupArgs { Name = "town", IsReward = true });
        Assert.True(PopupRig.Shown(popup.GetItButton));
        Assert.False(PopupRig.Shown(popup.CloseButton));
        // 2.1 seconds since opening: the paid tile may be declined by now, while the free one had
        // no close button even after 3.5.
        host.StepSeconds(1.6f);
        Assert.True(PopupRig.Shown(popup.CloseButton));
        PopupRig.Press(host, popup.GetItButton);
        rig.Ads.Answer(false);
        host.Step(30);
        Assert.False(EconomyRig.Done(paid.WaitForResult())); // refused: closed, not taken
        // Comes from the paid opening alone, since the count was still 0 after the free one had
        // opened.
        Assert.Equal(1, PopupRig.Offers(AdsPlaces.AD_REWARDED_UNIQ_TILE));
        host.AssertNoErrors();
    }

    [Fact]
    public void The_hint_counts_the_tiles_and_closes_on_the_back_key()
    {
        using var host = new HeadlessHost();
        var rig = PopupRig.Create(host);
        var popup = rig.Popup<HintPopup>();
        // Opened without a result, so closing is checked through IsOpen and not through a task.
        rig.Manager.Open<HintPopup, HintPopupArgs>(new HintPopupArgs { HintType = HintTypes.TilesIndicator });
        host.StepSeconds(0.5f);
        Assert.Equal("0", popup.TilesCount.Text); // between levels
        Assert.Equal(Localization.LocalizeCode("hint_tiles_title"), popup.TitleLabel.Text);
        rig.Back.Press();
        host.Step(30);
        Assert.False(rig.IsOpen<HintPopup>());

        using var session = FlowFixtures.NewSession(tiles: 12);
        // Three tiles still on the move are counted with the twelve held, so the popup shows 15.
        session.ChangeMovingResource(SessionResourceTypes.Tiles, 3);
        rig.Economy.Flow.SetSession(session);
        rig.Manager.Open<HintPopup, HintPopupArgs>(new HintPopupArgs());
        host.StepSeconds(0.5f);
        Assert.Equal("15", popup.TilesCount.Text);
        host.AssertNoErrors();
    }

    [Fact]
    public void Free_coins_fly_from_the_button_and_count_a_bag_charge()
    {
        using var host = new HeadlessHost();
        var rig = PopupRig.Create(host);
        // Starts the bag at 4, so that one more charge can be told from a value set afresh.
        GameModel.SetIntParam(GameKeys.Monetization.SoftBagCharge, 4);
        var popup = rig.Popup<AddSoftPopup>();
        rig.Manager.Open<AddSoftPopup>();
        host.StepSeconds(0.5f);
        Assert.Equal("300", popup.RewardAmountText.Text);
        Assert.Equal(1, PopupRig.Offers(AdsPlaces.AD_REWARDED_SOFT_POPUP));
        Assert.False(PopupRig.Shown(popup.CloseButton));

        PopupRig.Press(host, popup.AdButton);
        rig.Ads.Answer(false);
        host.Step(10);
        // A refused advertisement pays nothing and leaves the popup open for another try.
        Assert.True(rig.IsOpen<AddSoftPopup>());
        Assert.Equal(AdsPlaces.AD_REWARDED_TILES, rig.Ads.Requests[^1].Placement);
        host.StepSeconds(3f);
        Assert.True(PopupRig.Shown(popup.CloseButton));

        PopupRig.Press(host, popup.AdButton);
        rig.Ads.Answer(true);
        host.Step();
        // One frame after the claim the coins are in flight; the balance is compared only when all
        // have landed.
        Assert.True(rig.Economy.Points.FlyingPointsCount > 0);
        rig.Economy.LandAll(host);
        Assert.Equal(300, EconomyRig.Held(GameResourceTypes.Soft));
        Assert.Equal(5, GameModel.GetIntParam(GameKeys.Monetization.SoftBagCharge, 0).CurrentValue);
        // The popup needs these further frames after the landing before it must be gone.
        host.Step(30);
        Assert.False(rig.IsOpen<AddSoftPopup>());
        host.AssertNoErrors();
    }
}
