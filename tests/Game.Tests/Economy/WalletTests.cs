/*
 * Exercises the wallet from payment to popup: prices and refusals, credits that travel as flying
 * points, saving on interruption, and the shop, refill and idle advertisement rules around it.
 * Each test starts its own HeadlessHost before its rig, because balances are read and written
 * through static calls (EconomyRig.Hold and Held, GameModel) and not through an object the test
 * owns. Time moves only when the host is stepped, so a credit in flight stays unpaid until the
 * test lands it. The second class swaps in popup managers with chosen templates to see which
 * popups open.
 */
using System.Numerics;
using Engine;
using Game.Core;
using Game.Economy;
using Game.Screens;
using Game.Ui;
using R3;
using Xunit;

namespace Game.Tests;

public class WalletTests
{
    /// <summary>
    /// The rows cover the edges of a payment: a price of 0 succeeds even with nothing held, an
    /// exact price empties the balance, a price one above the holding takes nothing, and a negative
    /// price is refused without adding money.
    /// </summary>
    [Theory]
    [InlineData(GameResourceTypes.Soft, 0, 0, true, 0)]
    [InlineData(GameResourceTypes.Soft, 12, 12, true, 0)]
    [InlineData(GameResourceTypes.Soft, 12, 5, true, 7)]
    [InlineData(GameResourceTypes.HardCurrency, 4, 5, false, 4)]
    [InlineData(GameResourceTypes.SkipTicket, 0, 1, false, 0)]
    [InlineData(GameResourceTypes.HardCurrency, 10, -3, false, 10)]
    public void TryToPay_spends_only_what_is_held_and_refuses_negative_prices(GameResourceTypes type, int held, int price, bool paid, int left)
    {
        using var host = new HeadlessHost();
        var rig = EconomyRig.Create(host);
        EconomyRig.Hold(type, held);
        var heard = new List<GameResourceTypes>();
        // Listening on every resource type, not just the one paid with, lets the later comparison
        // also catch a signal sent for the wrong currency.
        foreach (var t in Enum.GetValues<GameResourceTypes>())
            rig.Wallet.GetResourceNotEnoughObservable(t).Subscribe(_ => heard.Add(t));

        Assert.Equal(paid, rig.Wallet.TryToPay(type, price));

        Assert.Equal(left, EconomyRig.Held(type));
        // Only a lack of money says "not enough"; a bad price is the caller's mistake.
        bool short_ = price >= 0 && held < price;
        // Comparing whole lists fixes the number of signals as well as their kind: one for a
        // shortage, none for a paid or negative price.
        Assert.Equal(short_ ? new[] { type } : Array.Empty<GameResourceTypes>(), heard);
        Assert.Equal(short_ ? new[] { SoundPlacements.NOT_ENOUGH_MONEY } : Array.Empty<SoundPlacements>(), rig.Sounds.Played);
        host.AssertNoErrors();
    }

    [Fact]
    public void Credits_fly_in_steps_and_land_exactly_the_count_or_land_at_once_when_silent()
    {
        using var host = new HeadlessHost();
        var rig = EconomyRig.Create(host);
        EconomyRig.Hold(GameResourceTypes.Soft, 30);
        // Removing 50 from a balance of 30 must stop at 0, never reaching -20. It also gives the
        // flight below an empty start.
        rig.Wallet.AddResource(GameResourceTypes.Soft, -50);
        Assert.Equal(0, EconomyRig.Held(GameResourceTypes.Soft));

        var seen = new List<int>();
        GameModel.GetGameResourceParam(GameResourceTypes.Soft, 0).Subscribe(seen.Add);
        rig.Wallet.AddSoftWithMovingPoints(25, Vector3.Zero);
        // Ten points of 2 and one more for the remainder of 5.
        Assert.Equal(11, rig.Points.FlyingPointsCount);
        // Launching the points credits nothing; the balance follows the landings.
        Assert.Equal(0, EconomyRig.Held(GameResourceTypes.Soft));
        rig.LandAll(host);
        Assert.Equal(25, EconomyRig.Held(GameResourceTypes.Soft));
        Assert.True(seen.Count > 5, "the counter rises point by point");
        // The moving-points route given a world position has its own collect sound and must not
        // also play the one for a plain addition.
        Assert.DoesNotContain(SoundPlacements.SOFT_ADDED, rig.Sounds.Played);
        Assert.Contains(SoundPlacements.SOFT_COLLECT_MOVING_POINTS, rig.Sounds.Played);

        rig.Sounds.Played.Clear();
        rig.Wallet.AddSoftWithMovingPointsInVp(7, new Vector3(0.5f, 0.2f, 0));
        rig.Wallet.AddResourceWithMovingPoints(GameResourceTypes.HardCurrency, 3, new Vector3(0.5f, 0.2f, 0));
        rig.Wallet.AddResourceWithMovingPoints(GameResourceTypes.SkipTicket, 2, new Vector3(0.5f, 0.2f, 0));
        // Unlike the world position route above, the Vp route plays SOFT_ADDED, and does so at
        // launch, before anything lands.
        Assert.Equal(SoundPlacements.SOFT_ADDED, rig.Sounds.Played[0]);
        rig.LandAll(host);
        // Soft is 25 from the first flight plus 7, giving 32.
        Assert.Equal((32, 3, 2), (EconomyRig.Held(GameResourceTypes.Soft), EconomyRig.Held(GameResourceTypes.HardCurrency),
            EconomyRig.Held(GameResourceTypes.SkipTicket)));

        // In silent mode the same calls bypass flight and sound, so the totals are checked with no
        // stepping between.
        rig.Flow.SilentResourcesCollect = true;
        rig.Sounds.Played.Clear();
        rig.Wallet.AddSoftWithMovingPoints(100);
        rig.Wallet.AddSoftWithMovingPointsInVp(5, Vector3.Zero);
        rig.Wallet.AddSkipTicketsWithMovingPointsInVp(1, Vector3.Zero);
        Assert.Equal(0, rig.Points.FlyingPointsCount);
        Assert.Empty(rig.Sounds.Played);
        // Soft goes 32 + 100 + 5 = 137 and skip tickets 2 + 1 = 3, which covers the overload
        // without a position too.
        Assert.Equal((137, 3), (EconomyRig.Held(GameResourceTypes.Soft), EconomyRig.Held(GameResourceTypes.SkipTicket)));
        host.AssertNoErrors();
    }

    /// <summary>
    /// Each row interrupts the game in another way while points are in flight. The amounts must be
    /// right immediately, must not be paid again by the landings, and must survive a restart.
    /// </summary>
    [Theory]
    [InlineData("pause")]
    [InlineData("focus")]
    [InlineData("quit")]
    public void Currency_in_the_air_is_credited_once_when_the_game_is_interrupted(string interruption)
    {
        // Both hosts below use this directory, which is how the second one sees what the first one
        // saved. The random name keeps the three rows, and parallel runs, apart.
        string dir = Path.Combine(Path.GetTempPath(), "hexgrove-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The block form disposes of the first host before the second opens the same
            // directory.
            using (var host = new HeadlessHost(dataDir: dir))
            {
                var rig = EconomyRig.Create(host);
                rig.Wallet.AddSoftWithMovingPoints(250);
                rig.Wallet.AddHardWithMovingPointsInVp(9, new Vector3(0.5f, 0.5f, 0));
                host.Step(3);
                // Guards the premise: if the points had already landed after three steps, the
                // interruption would have nothing to rescue.
                Assert.True(rig.Points.FlyingPointsCount > 0);

                switch (interruption)
                {
                    case "pause": Application.SendPause(true); break;
                    case "focus": Application.SendFocus(false); break;
                    default: host.Quit(); break;
                }
                // No step comes between the interruption and this check, so the credit has to
                // happen inside the pause, focus or quit call itself.
                Assert.Equal((250, 9), (EconomyRig.Held(GameResourceTypes.Soft), EconomyRig.Held(GameResourceTypes.HardCurrency)));
                // After a quit there is no running game left to land the points in. The other two
                // rows go on playing, then quit here so that the restart is tested for them as
                // well.
                if (interruption != "quit")
                {
                    // The emptied points still land, crediting nothing more.
                    Assert.True(rig.Points.FlyingPointsCount > 0);
                    rig.LandAll(host);
                    Assert.Equal((250, 9), (EconomyRig.Held(GameResourceTypes.Soft), EconomyRig.Held(GameResourceTypes.HardCurrency)));
                    host.AssertNoErrors();
                    host.Quit();
                }
            }
            using (var again = new HeadlessHost(dataDir: dir))
            {
                Assert.Equal(250, EconomyRig.Held(GameResourceTypes.Soft));
                Assert.Equal(9, EconomyRig.Held(GameResourceTypes.HardCurrency));
            }
        }
        finally
        {
            // A directory that is still locked must not turn a passing test into a failure or hide
            // the real one.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// The soft state starts false, and both the shop tab and a progress of 1 are seen to make it
    /// true. The second half counts calls to the menu to show that requests do not reopen a tab
    /// that is already showing.
    /// </summary>
    [Fact]
    public void Not_enough_soft_and_resource_states_follow_progress_and_the_shop_tab()
    {
        using var host = new HeadlessHost();
        var rig = EconomyRig.Create(host);
        var soft = GameModel.GetGameResourceState(GameResourceTypes.Soft);
        Assert.False(soft.CurrentValue);

        rig.Menu.SetState(MainMenuStates.Shop);
        Assert.True(soft.CurrentValue);
        rig.Menu.SetState(MainMenuStates.Map);
        GameModel.SetIntParam(GameKeys.Progress, 1);
        Assert.True(soft.CurrentValue);

        // In the menu a request opens the shop tab once; a second request leaves it.
        rig.Flow.SetState(GameStates.MainMenu);
        rig.Wallet.RequestGameResource(GameResourceTypes.HardCurrency);
        rig.Wallet.RequestGameResource(GameResourceTypes.Soft);
        Assert.Equal(MainMenuStates.Shop, rig.Menu.State.CurrentValue);
        // The calls are Shop and Map from the test itself and Shop from the first request. The
        // second request finds the shop open and adds none.
        Assert.Equal(3, rig.Menu.SetCalls);
        host.AssertNoErrors();
    }

    /// <summary>
    /// Finishing the session held by the flow drives the charge: from 1, a loss leaves 1 and a win
    /// makes it 2. The test disposes of both sessions itself.
    /// </summary>
    [Fact]
    public void A_win_refills_the_soft_bag_and_a_loss_leaves_it()
    {
        using var host = new HeadlessHost();
        var rig = EconomyRig.Create(host);
        GameModel.SetIntParam(GameKeys.Monetization.SoftBagCharge, 1);
        var lost = FlowFixtures.NewSession();
        rig.Flow.SetSession(lost);
        lost.SetComplete(false);
        Assert.Equal(1, GameModel.GetIntParam(GameKeys.Monetization.SoftBagCharge, 0).CurrentValue);

        var won = FlowFixtures.NewSession(id: 1);
        rig.Flow.SetSession(won);
        won.SetComplete(true);
        Assert.Equal(2, GameModel.GetIntParam(GameKeys.Monetization.SoftBagCharge, 0).CurrentValue);
        lost.Dispose();
        won.Dispose();
        host.AssertNoErrors();
    }
}

public class WalletPopupTests
{
    /// <summary>
    /// Builds the smallest template that can open as T: a popup root named after the type with one
    /// 600 by 400 panel. Tests can register a popup this way without its real layout.
    /// </summary>
    private static Template Plain<T>() where T : Popup, new() => new(typeof(T).Name, parent =>
    {
        var popup = UiTheme.PopupRoot<T>(parent, typeof(T).Name);
        UiTheme.Panel(popup.RectTransform, new Vector2(600, 400));
        return popup.SceneObject;
    });

    [Fact]
    public void Short_soft_opens_the_not_enough_popup_and_requests_open_one_shop_when_the_manager_has_them()
    {
        using var host = new HeadlessHost();
        var rig = EconomyRig.Create(host);
        var bare = rig.Popups;
        host.Step(2);
        // Without their templates nothing opens.
        rig.Wallet.TryToPay(GameResourceTypes.Soft, 10);
        rig.Wallet.RequestGameResource(GameResourceTypes.Soft);
        host.Step(30);
        Assert.Null(bare.GetTopContext());
        // The first manager and wallet are destroyed before their replacements are made, so the
        // assertions below concern one manager and one wallet.
        SceneObject.Destroy(bare.SceneObject);
        SceneObject.Destroy(rig.Wallet.SceneObject);
        host.Step();

        var popups = PopupManager.CreateLayer(new PopupManagerConfig
        {
            PopupPrefabs = { PopupPrefab.Of<NotEnoughSoftPopup>(Plain<NotEnoughSoftPopup>()), PopupPrefab.Of<ShopPopup>(Plain<ShopPopup>()) },
        }, new TestBackKey());
        var wallet = new SceneObject("wallet2").Attach(new MonetizationManager());
        host.Step(2);
        Assert.False(wallet.TryToPay(GameResourceTypes.Soft, 10));
        Assert.False(wallet.TryToPay(GameResourceTypes.HardCurrency, 10)); // only soft has a popup
        host.StepSeconds(0.5f);
        Assert.IsType<NotEnoughSoftPopup>(popups.GetTopContext()?.GetView());
        Assert.Single(popups.OverlayViews);

        // With the game state set to Game, a request opens the shop as a popup, where the main
        // menu state switches tabs.
        rig.Flow.SetState(GameStates.Game);
        wallet.RequestGameResource(GameResourceTypes.HardCurrency);
        host.StepSeconds(0.5f);
        wallet.RequestGameResource(GameResourceTypes.Soft);
        host.StepSeconds(0.5f);
        Assert.IsType<ShopPopup>(popups.GetTopContext()?.GetView());
        // One overlay is the earlier not-enough popup and the other the shop. A second shop for
        // the soft request would make three.
        Assert.Equal(2, popups.OverlayViews.Count);
        host.AssertNoErrors();
    }

    [Fact]
    public void Popups_hold_the_idle_advertisement_and_closing_one_starts_the_wait()
    {
        using var host = new HeadlessHost();
        var rig = PopupRig.Create(host);
        // The advertisement setup comes before the placement: idle interstitials switched on, the
        // rate-us flag set, and a presenter that answers by script.
        Quorvex.ApplyRemoteValues("{\"ads_interstitial_idle_enable\": 1}");
        GameModel.SetBoolParam(GameKeys.Monetization.RateUsShowed, true);
        Quorvex.Ads.Presenter = ScriptedAdPresenter.AlwaysClaim();

        rig.Economy.Flow.ConfirmPlacement();
        rig.Manager.Open<HintPopup, HintPopupArgs>(new HintPopupArgs());
        host.StepSeconds(0.5f);
        Assert.False(rig.Economy.Wallet.IsIdleTimerRunning);
        rig.Manager.CloseLast();
        host.StepSeconds(0.5f);
        Assert.True(rig.Economy.Wallet.IsIdleTimerRunning);
        host.StepSeconds(30f);
        // The 30 seconds stepped are enough for the wait to run out once. The filter leaves
        // advertisements of other placements out of the count.
        Assert.Single(Quorvex.Ads.History, a => a.Placement == AdsPlaces.AD_INT_IDLE);
        host.AssertNoErrors();
    }
}
