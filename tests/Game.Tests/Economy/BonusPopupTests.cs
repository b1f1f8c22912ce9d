/*
 * Plays the bonus offer and the booster view inside a full game scene, from opening a popup to the
 * counters, advertisements and analytics events it leaves behind. The nested Scene starts the
 * game, waits for the Game state and finds the bonus and booster managers; its Open method then
 * shows a fixed offer of three cards. Tests select cards by index, step the host to let animations
 * and requests run, and read the result from the managers, the popup and the recorded SDK calls.
 * The presenter given to Scene decides how advertisements end, and some tests replace it between
 * two picks.
 */
using Engine;
using Game.Core;
using Game.Economy;
using Game.Tiles;
using Game.Ui;
using Xunit;

namespace Game.Tests;

/// <summary>The bonus offer and the booster view in the game scene, driven by selecting their entries.</summary>
public class BonusPopupTests
{
    private sealed class Scene : IDisposable
    {
        public readonly GameHost Game;
        public readonly BonusManager Bonuses;
        public readonly BoosterManager Boosters;

        public Scene(ScriptedAdPresenter presenter)
        {
            Game = new GameHost(11);
            // Set before the game is stepped, so an advertisement requested on the way to the Game
            // state is answered by the test's presenter as well.
            Quorvex.Ads.Presenter = presenter;
            Assert.True(Game.StepUntilState(GameStates.Game));
            // Looked up only after the Game state is reached, since the managers belong to the
            // scene that is loaded by then.
            Bonuses = SceneManager.FindFirst<BonusManager>()!;
            Boosters = SceneManager.FindFirst<BoosterManager>()!;
        }

        /// <summary>Opens the offer of three catalogue bonuses (tiles, forest stars, tile rewards) and waits for it.</summary>
        public BonusSelectionPopup Open(int paidPicks)
        {
            // The order matters, because tests address the cards by index: 0 gives tiles, 1 is the
            // Forest star booster with id 2002, 2 is the tile count booster.
            var offer = new[] { Bonuses.GetBonus(GiveTilesBonus.BonusId)!, Bonuses.GetBonus(2002)!, Bonuses.GetBonus(TileCountBooster.BonusId)! };
            Game.PopupManager.OpenWithDataAndResult<BonusSelectionPopup, BonusSelectionPopupArgs, int>(
                new BonusSelectionPopupArgs { Bonuses = offer, RewardBonusesMaxCount = paidPicks });
            return Player.Await<BonusSelectionPopup>(Game);
        }

        /// <summary>
        /// A bonus that was never taken has no record and counts as 0. The lookup expects a list
        /// without null entries.
        /// </summary>
        public int Used(int id) => Bonuses.UsedBonuses.FirstOrDefault(i => i!.Id == id)?.UsedCount ?? 0;

        /// <summary>
        /// Compares by reference, so another popup of the same type that opened later does not pass
        /// for this one.
        /// </summary>
        public bool IsOpen(BonusSelectionPopup popup) => ReferenceEquals(Player.Top<BonusSelectionPopup>(Game), popup);

        public void Dispose() => Game.Dispose();
    }

    /// <summary>
    /// Only sets the entry's value, as a player's selection would. Whether the popup accepts the
    /// card has to be read afterwards from Used, IsUsed or the advertisement history.
    /// </summary>
    private static void Select(BonusSelectionPopup popup, int index) => popup.Items[index].Value = true;

    private static int Events(string call, string first) =>
        Quorvex.Events.OfCall(call).Count(e => e.Args.Count > 0 && Equals(e.Args[0], first));

    [Fact]
    public void The_first_pick_is_free_a_second_costs_an_advertisement_and_then_the_offer_closes()
    {
        using var s = new Scene(ScriptedAdPresenter.AlwaysClaim());
        var popup = s.Open(paidPicks: 1);
        Assert.True(popup.StartDescrText.SceneObject.ActiveSelf);
        Assert.False(Player.Shown(popup.SkipButton));
        // Advertisements may already have been recorded while the game started, so later checks
        // compare with this count and not with zero.
        int ads = Quorvex.Ads.History.Count;

        Select(popup, 0);
        // The bonus is counted at the selection itself; the half second that follows is only for
        // the card's taken look.
        Assert.Equal(1, s.Used(GiveTilesBonus.BonusId));
        s.Game.Host.StepSeconds(0.5f);
        Assert.True(popup.Items[0].IsUsed);
        Assert.True(popup.Items[0].UsedBonusIndicator!.ActiveSelf);
        Assert.Equal(0.5f, popup.Items[0].AlphaGroup!.Alpha);
        Assert.True(popup.AdsDescrText.SceneObject.ActiveSelf);
        Assert.False(popup.StartDescrText.SceneObject.ActiveSelf);
        // Once the free pick is used up, the two remaining cards turn into paid ones, and the
        // taken card does not.
        Assert.True(popup.Items[1].IsAdditional && popup.Items[2].IsAdditional);
        Assert.False(popup.Items[0].IsAdditional);
        Assert.Equal(ads, Quorvex.Ads.History.Count);
        // The skip button is hidden when the offer opens and has appeared by 2.5 seconds after the
        // free pick.
        s.Game.Host.StepSeconds(2f);
        Assert.True(Player.Shown(popup.SkipButton));

        Select(popup, 1);
        s.Game.Host.StepSeconds(1f);
        Assert.Equal(1, s.Used(2002));
        // Skipping the earlier entries makes sure that the claimed advertisement belongs to this
        // second pick.
        Assert.Contains(Quorvex.Ads.History.Skip(ads), r => r.Placement == AdsPlaces.AD_REWARDED_ADDITIONAL_BONUS && r.Claimed);
        Assert.False(s.IsOpen(popup));
        Assert.True(s.Boosters.TryGetStarRewardBonus(CoverTypes.Forest, out _));
        // One result is reported per pick. Both list the same three offered names in card order,
        // and only the choice differs.
        var gifts = Quorvex.Events.OfCall("trackEvent").Where(e => Equals(e.Args[0], "gift_screen_result")).Select(e => (string)e.Args[1]!).ToList();
        Assert.Equal(new[]
        {
            """{"offer1":"tile_5","offer2":"star_Forest_match_bonus_1","offer3":"tile_reward_bonus_1","choice":"tile_5"}""",
            """{"offer1":"tile_5","offer2":"star_Forest_match_bonus_1","offer3":"tile_reward_bonus_1","choice":"star_Forest_match_bonus_1"}""",
        }, gifts);
        Assert.True(Events("trackRewardedOffer", AdsPlaces.AD_REWARDED_ADDITIONAL_BONUS) >= 1);
        s.Game.Host.AssertNoErrors();
    }

    [Fact]
    public void A_failed_advertisement_leaves_the_offer_as_it_was_and_a_taken_card_does_nothing()
    {
        using var s = new Scene(ScriptedAdPresenter.AlwaysSkip());
        var popup = s.Open(paidPicks: 1);
        Select(popup, 0);
        s.Game.Host.StepSeconds(0.5f);
        int ads = Quorvex.Ads.History.Count;

        Select(popup, 1);
        s.Game.Host.StepSeconds(0.5f);
        Assert.Equal(0, s.Used(2002));
        Assert.False(popup.Items[1].IsUsed);
        Assert.True(s.IsOpen(popup));
        // Exactly one request was made and not claimed: the card stays untaken, and the offer
        // stays open because the paid pick was not used up.
        Assert.Equal(ads + 1, Quorvex.Ads.History.Count);

        // The taken card asks for nothing; the failed one can be tried again after another was selected.
        Select(popup, 0);
        s.Game.Host.StepSeconds(0.5f);
        Assert.Equal(ads + 1, Quorvex.Ads.History.Count);
        Assert.Equal(1, s.Used(GiveTilesBonus.BonusId));
        // From here advertisements are claimed, so the card that failed before now succeeds; as
        // the only paid pick it also closes the offer.
        Quorvex.Ads.Presenter = ScriptedAdPresenter.AlwaysClaim();
        Select(popup, 1);
        s.Game.Host.StepSeconds(1f);
        Assert.Equal(1, s.Used(2002));
        Assert.False(s.IsOpen(popup));
    }

    [Fact]
    public void Selections_while_a_pick_runs_take_nothing_even_when_skip_tickets_answer_at_once()
    {
        using var s = new Scene(ScriptedAdPresenter.AlwaysClaim());
        // Tickets answer a paid pick without an advertisement, so there is no waiting time that
        // could hide a second pick slipping through.
        GameModel.SetGameResourceParam(GameResourceTypes.SkipTicket, 5);
        var popup = s.Open(paidPicks: 1);

        // During the free pick's taken animation: another card, then the taken one again.
        Select(popup, 0);
        // The guard is already up right after the selection, before any host step, and this makes
        // the three selections below have no effect.
        Assert.True(popup.IsPickRunning);
        Select(popup, 1);
        Select(popup, 0);
        Select(popup, 2);
        s.Game.Host.StepSeconds(0.5f);
        Assert.Equal(1, s.Used(GiveTilesBonus.BonusId));
        Assert.Equal(0, s.Used(2002) + s.Used(TileCountBooster.BonusId));
        Assert.Equal(1, popup.GottenBonusesCounter);
        // The free pick costs no ticket, and an ignored selection must not spend one either, so
        // all 5 are left.
        Assert.Equal(5, GameModel.GetGameResourceParam(GameResourceTypes.SkipTicket, 0).CurrentValue);

        // One paid pick, then the offer is over: never more than one free and one paid.
        Select(popup, 1);
        Select(popup, 2);
        s.Game.Host.StepSeconds(1f);
        Assert.False(s.IsOpen(popup));
        // One free and one paid pick make 2 uses, and the paid one took a single ticket, 5 - 1 =
        // 4. The selection of card 2 came while card 1 was being taken and was ignored.
        Assert.Equal(2, s.Bonuses.UsedBonuses.Sum(i => i!.UsedCount));
        Assert.Equal(4, GameModel.GetGameResourceParam(GameResourceTypes.SkipTicket, 0).CurrentValue);
    }

    /// <summary>Advertisements that wait until the test answers them.</summary>
    private sealed class HeldAds : IAdPresenter
    {
        /// <summary>
        /// Holds the latest request only; a further one would replace it. It stays unanswered until
        /// the test calls Complete.
        /// </summary>
        public AdRequest? Pending;
        public void Present(AdRequest request) => Pending = request;
    }

    [Fact]
    public void An_advertisement_that_answers_after_the_offer_closed_takes_nothing()
    {
        var held = new HeldAds();
        using var s = new Scene(ScriptedAdPresenter.AlwaysClaim());
        var popup = s.Open(paidPicks: 1);
        Select(popup, 0);
        s.Game.Host.StepSeconds(0.5f);
        // Swapped in after the free pick, so the paid request is the one that is held.
        Quorvex.Ads.Presenter = held;
        Select(popup, 1);
        s.Game.Host.Step(2);
        Assert.NotNull(held.Pending);
        // The back key during the advertisement, then a late "watched".
        popup.BackPressed();
        s.Game.Host.StepSeconds(1f);
        // The request outlives its popup. The popup has to notice on its return that the offer is
        // over, or a closed offer would still hand out its bonus.
        held.Pending!.Complete(true);
        s.Game.Host.StepSeconds(1f);
        Assert.Equal(0, s.Used(2002));
        // The free pick gave tiles, which is no booster, so an entry here could only come from the
        // late answer.
        Assert.Empty(s.Boosters.ActiveBoosters);
        Assert.False(s.IsOpen(popup));
    }

    [Fact]
    public void Without_paid_picks_the_offer_closes_after_the_free_one()
    {
        using var s = new Scene(ScriptedAdPresenter.AlwaysClaim());
        var popup = s.Open(paidPicks: 0);
        Select(popup, 2);
        // No taken animation to wait for: the close starts at once.
        Assert.False(popup.IsPickRunning);
        s.Game.Host.StepSeconds(1f);
        Assert.False(s.IsOpen(popup));
        Assert.False(Player.Shown(popup.SkipButton));
        // The tile count booster adds 1 and was taken once, which shows that the pick took effect
        // although the popup closed immediately.
        Assert.Equal(1, s.Boosters.GetTileCountBonus());
        // Closing gives the cards back for the next offer.
        Assert.All(popup.Items, i => Assert.True(i.SceneObject.ActiveSelf));
    }

    [Fact]
    public void The_score_line_reward_opens_the_offer_after_its_delay()
    {
        using var s = new Scene(ScriptedAdPresenter.AlwaysClaim());
        var handler = (IScoreRewardHandler)s.Bonuses;
        Assert.Equal(ScoreRewardTypes.Bonus, handler.RewardType);
        Assert.True(handler.IsRewardAvailable());
        var grant = handler.GrantAsync(1, default);
        // The popup is not there yet after 0.3 seconds; the wait below then steps on until it
        // appears.
        s.Game.Host.StepSeconds(0.3f);
        Assert.Null(Player.Top<BonusSelectionPopup>(s.Game));
        var popup = Player.Await<BonusSelectionPopup>(s.Game);
        Assert.Equal(3, popup.GetCurrentBonuses().Count);
        // The grant stays pending as long as the popup is open, so whoever awaits it continues
        // only after the player has decided or backed out.
        Assert.False(grant.IsCompleted);
        popup.BackPressed();
        Assert.True(s.Game.Host.StepUntil(() => grant.IsCompleted, 300));
        Assert.Equal("", EconomyRig.Done(grant));
        Assert.Empty(s.Bonuses.UsedBonuses);
    }

    /// <summary>
    /// Each row is number of boosters, blank cells. Up to nine boosters fill a grid of nine, so 4
    /// leave 5 blanks; beyond that only the last row of three is completed, so 10 need 2 blanks to
    /// reach 12.
    /// </summary>
    [Theory]
    [InlineData(0, 9)]
    [InlineData(1, 8)]
    [InlineData(4, 5)]
    [InlineData(9, 0)]
    [InlineData(10, 2)]
    [InlineData(11, 1)]
    [InlineData(12, 0)]
    public void The_view_fills_nine_cells_then_completes_its_last_row(int boosters, int blanks) =>
        Assert.Equal(blanks, BonusViewPopup.BlankCellsCount(boosters));

    [Fact]
    public void The_booster_view_shows_each_booster_with_its_total_effect_and_clears_when_closed()
    {
        using var s = new Scene(ScriptedAdPresenter.AlwaysClaim());
        var star = s.Bonuses.GetBonus(2002)!;
        s.Bonuses.Use(star);
        s.Bonuses.Use(star);
        s.Bonuses.Use(s.Bonuses.GetBonus(TileCountBooster.BonusId)!);
        s.Bonuses.OpenBonusView();
        var view = Player.Await<BonusViewPopup>(s.Game);

        // The star booster was taken twice but is one booster, so there are two toggles, and
        // blanks bring the grid to nine cells.
        Assert.Equal(9, view.Cells.Count);
        var toggles = view.Container.RegisteredToggles;
        Assert.Equal(2, toggles.Count);
        Assert.All(toggles, t => Assert.False(t.IsOn));
        Assert.Equal(Localization.LocalizeCode(BonusViewPopup.DefaultDescriptionCode), view.CurrentBonusDescription.Text);
        toggles[0].IsOn = true;
        // The text shows the total and not the single step: the booster gives 1 star and was taken
        // twice.
        Assert.Equal("+2 stars for every Forest match", view.CurrentBonusDescription.Text);

        // Copied before the view closes, because closing empties the Cells list and the cells
        // themselves must still be checked as destroyed.
        var cells = view.Cells.ToList();
        view.BackPressed();
        s.Game.Host.StepSeconds(1f);
        Assert.Empty(view.Cells);
        Assert.All(cells, c => Assert.False(c.IsAlive));
        Assert.Empty(view.Container.RegisteredToggles);
    }

    [Fact]
    public void The_hud_button_shows_while_the_bonuses_are_on_and_the_view_may_show()
    {
        using var s = new Scene(ScriptedAdPresenter.AlwaysClaim());
        var button = SceneManager.FindFirst<BonusViewButton>(true)!;
        var ui = SceneManager.FindFirst<UIManager>()!;
        Assert.True(button.VisualRoot!.ActiveSelf);
        Assert.Same(button, ui.GetUiTarget("BonusViewButton"));
        // Two conditions govern the button, and each is switched off alone: first the view's
        // visibility, then, with that restored, the bonuses themselves.
        ui.SetBonusViewIsVisible(false);
        Assert.False(button.VisualRoot.ActiveSelf);
        ui.SetBonusViewIsVisible(true);
        s.Bonuses.SetEnable(false);
        Assert.False(button.VisualRoot.ActiveSelf);
        s.Bonuses.SetEnable(true);
        Player.Tap(s.Game, button.Button);
        Player.Await<BonusViewPopup>(s.Game);
    }
}
