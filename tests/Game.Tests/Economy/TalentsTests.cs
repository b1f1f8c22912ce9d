/*
 * Checks the talent rules beneath the screens: what a level costs, when a purchase is allowed,
 * what it changes and reports, and what a level does in play. The price tests build a config alone
 * on a bare headless host, while the purchase and effect tests boot a whole game. Stored levels
 * are written before the boot, because the perk manager reads them when it starts. The last tests
 * cover the reward arithmetic and the order of the talents window.
 */
using Engine;
using Game.Core;
using Game.Economy;
using Game.Flow;
using Game.Screens;
using Game.Tiles;
using Game.Ui;
using Xunit;

namespace Game.Tests;

public sealed class TalentsTests
{
    /// <summary>
    /// Looked up on each use, so it finds the manager of the game now running and must not be used
    /// before one is booted.
    /// </summary>
    private static PerkManager Perks => SceneManager.FindFirst<PerkManager>()!;

    private static void Soft(int amount) => GameModel.SetGameResourceParam(GameResourceTypes.Soft, amount);

    /// <summary>
    /// The remote source returns an empty text, which makes the config fall back to the local
    /// prices given here.
    /// </summary>
    private static PerkManagerConfig Prices(params int[] prices) =>
        new(new PerkConfigBase[] { new EraserSkillPerkConfig { MaxLevel = 6 } }, prices) { RemoteConfiguration = static () => "" };

    [Theory]
    [InlineData(0, 100)]
    [InlineData(1, 200)]
    [InlineData(2, 400)]
    [InlineData(5, 400)]
    public void The_next_level_costs_the_price_at_the_level_and_past_the_list_the_last(int level, int price)
    {
        using var host = new HeadlessHost();
        // The current level is the index into the list: level 0 costs 100 and level 2 costs 400.
        // Level 5 lies past the end and costs the last entry, 400.
        Assert.Equal(price, Prices(100, 200, 400).GetUpgradePrice(level));
    }

    [Theory]
    [InlineData("{\"UpgradePrices\": [10, 20]}", 20)]
    [InlineData("{\"UpgradePrices\": []}", 200)]
    [InlineData("{\"UpgradePrices\": [10, -5]}", 200)]
    [InlineData("not json", 200)]
    [InlineData("", 200)]
    public void A_remote_price_list_replaces_the_local_one_only_when_it_can_price_a_level(string remote, int priceOfLevel1)
    {
        using var host = new HeadlessHost();
        // Local prices are 100 and 200, so 200 at level 1 means the remote list was refused. [10,
        // -5] is refused as a whole, not just its bad entry; an empty list and unreadable text
        // fall back too.
        var config = new PerkManagerConfig(Array.Empty<PerkConfigBase>(), new[] { 100, 200 }) { RemoteConfiguration = () => remote };
        Assert.Equal(priceOfLevel1, config.GetUpgradePrice(1));
        // Asked twice, because the repeated read must give the same price as the first.
        Assert.Equal(priceOfLevel1, config.GetUpgradePrice(1));
    }

    [Fact]
    public void Without_a_usable_price_list_nothing_is_for_sale_and_the_badge_stays_quiet()
    {
        // Attaches a manager whose local and remote lists are both empty, so there is no price to
        // fall back on.
        using var game = new GameHost(3, s => s.Attach(new PerkManager
        {
            Config = new PerkManagerConfig(new PerkConfigBase[] { new EraserSkillPerkConfig() }, Array.Empty<int>())
            {
                RemoteConfiguration = static () => "{\"UpgradePrices\": []}",
            },
        }));
        game.Host.Step(2);
        Soft(1000);
        // Neither list can price a level, so even 1000 coins buy nothing: the count is 0, the
        // purchase is refused and the balance stays whole.
        Assert.Equal(0, Perks.CanBeUpgradedCount());
        Assert.False(Perks.UpgradePerk(PerkTypes.Eraser));
        Assert.Equal(0, Perks.GetPerkLevel(PerkTypes.Eraser));
        Assert.Equal(1000, GameModel.GetGameResourceParam(GameResourceTypes.Soft, 0).CurrentValue);
        game.Host.AssertNoErrors();
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(99, 5)]
    [InlineData(int.MinValue, 0)]
    [InlineData(int.MaxValue, 5)]
    [InlineData(3, 3)]
    public void A_stored_level_outside_its_range_reads_clamped_and_is_written_back(int stored, int read)
    {
        using var game = new GameHost(3, beforeBoot: () => GameModel.SetIntParam("Perk_Hint", stored));
        game.Host.Step(2);
        // The hint's range is 0 to 5: -1 reads as 0 and 99 as 5. The two integer extremes guard
        // against overflow in the clamping.
        Assert.Equal(read, Perks.GetPerkLevel(PerkTypes.Hint));
        // The default of -100 lies outside the range, so a value that was not stored cannot pass
        // for a corrected one.
        Assert.Equal(read, Prefs.GetInt("Perk_Hint", -100));
        Assert.True(Perks.GetUpgradePrice(PerkTypes.Hint) > 0);
        Assert.True(game.StepUntilState(GameStates.Game));
        // The hint's maximum is its clamped level plus the base charge.
        Assert.Equal(read + 1, SceneManager.FindFirst<SkillsManager>()!.GetSkillChargeMaxCount(SkillTypes.Hint));
    }

    [Fact]
    public void A_purchase_pays_raises_stores_publishes_and_reports_and_the_cap_and_a_short_wallet_refuse()
    {
        // Level 4 is one below the cap of 5, so a single purchase is possible and the next must be
        // refused.
        using var game = new GameHost(3, beforeBoot: () => GameModel.SetIntParam("Perk_Eraser", 4));
        game.Host.Step(2);
        var published = new List<PerkBase>();
        using var sub = R3.ObservableSubscribeExtensions.Subscribe(Perks.OnPerkUpgradedAsObservable(), published.Add);
        int price = Perks.GetUpgradePrice(PerkTypes.Eraser);

        // One coin short: the refusal must also publish nothing to the subscriber.
        Soft(price - 1);
        Assert.False(Perks.UpgradePerk(PerkTypes.Eraser));
        Assert.Empty(published);

        // The 7 coins over the price must remain afterwards, which shows that exactly the price
        // was taken.
        Soft(price + 7);
        // The flag of the eraser is not set: a locked talent can still be bought.
        Assert.False(GameModel.GetUnlock("EraserSkill").CurrentValue);
        Assert.True(Perks.UpgradePerk(PerkTypes.Eraser));
        Assert.Equal(5, Perks.GetPerkLevel(PerkTypes.Eraser));
        Assert.Equal(5, GameModel.GetIntParam("Perk_Eraser", 0).CurrentValue);
        Assert.Equal(7, GameModel.GetGameResourceParam(GameResourceTypes.Soft, 0).CurrentValue);
        Assert.Single(published);
        var outcome = Quorvex.Events.OfCall("trackSoftOutcome").Last();
        // The report carries the price paid, the balance left after paying, and the perk's key
        // with its new level.
        Assert.Equal(price, outcome.Args[0]);
        Assert.Equal(7, outcome.Args[1]);
        Assert.Equal("Perk_Eraser, 5", outcome.Args[2]);

        // Money is plentiful now, so the refusal can come only from the cap, and the balance must
        // stay untouched.
        Soft(10_000);
        Assert.False(Perks.UpgradePerk(PerkTypes.Eraser));
        Assert.False(Perks.CanBeUpgradedAndEnoughSoft(PerkTypes.Eraser));
        Assert.Equal(10_000, GameModel.GetGameResourceParam(GameResourceTypes.Soft, 0).CurrentValue);
    }

    [Fact]
    public void Only_a_flag_that_opens_during_the_run_counts_as_unlocked()
    {
        // This flag is open before the boot and leaves the unlocked count at 0; the hint's flag,
        // opened while the game runs, raises it to 1.
        using var game = new GameHost(3, beforeBoot: () => GameModel.SetUnlock("StashSkill", true));
        game.Host.Step(2);
        Assert.Equal(0, Perks.GetUnlockedPerksCount());
        GameModel.SetUnlock("HintSkill", true);
        Assert.Equal(1, Perks.GetUnlockedPerksCount());
        Assert.True(Perks.GetPerk(PerkTypes.Hint)!.IsUnlocked);
        // Takes the last event tagged "unlock", as other tag events may be recorded in the same
        // run.
        var unlock = Quorvex.Events.OfCall("trackTagEvent").Last(e => (string?)e.Args[0] == "unlock");
        Assert.Equal("talent", unlock.Args[1]);
        Assert.Equal("Perk_Hint", unlock.Args[4]);
    }

    [Fact]
    public void Without_a_production_manager_the_production_talent_does_not_exist_and_costs_nothing()
    {
        using var game = new GameHost(3);
        game.Host.Step(2);
        Soft(100_000);
        // The lookup gives null for a talent that was not created, and the price query answers 0
        // without throwing. A price of 0 must not make it purchasable, and the five other talents
        // still count as upgradable.
        Assert.Null(Perks.GetPerk(PerkTypes.ProdBuildingProgressInc));
        Assert.Equal(0, Perks.GetUpgradePrice(PerkTypes.ProdBuildingProgressInc));
        Assert.False(Perks.CanBeUpgradedAndEnoughSoft(PerkTypes.ProdBuildingProgressInc));
        Assert.Equal(5, Perks.CanBeUpgradedCount());
    }

    [Fact]
    public void The_tile_talent_adds_its_tiles_to_a_level_start()
    {
        // Declared outside the blocks to outlive the first game, which is disposed before the
        // second one boots. The two games differ only in the stored talent level, so the gap of 3
        // tiles comes from the talent.
        int plain;
        using (var game = new GameHost(3))
        {
            Assert.True(game.StepUntilState(GameStates.Game));
            plain = game.Tiles;
        }
        using (var game = new GameHost(3, beforeBoot: () => GameModel.SetIntParam("Perk_AddTileToHand", 3)))
        {
            Assert.True(game.StepUntilState(GameStates.Game));
            Assert.Equal(plain + 3, game.Tiles);
        }
    }

    [Fact]
    public void The_game_manager_collects_the_reward_talent_and_follows_its_level()
    {
        using var game = new GameHost(3, beforeBoot: () => GameModel.SetIntParam("Perk_LevelRewardInc", 2));
        Assert.True(game.StepUntilState(GameStates.Game));
        // Level 2 at 0.1 per level gives 0.2. After the upgrade the same running game must report
        // the level 3 value, so the bonus is not frozen at level start.
        Assert.Equal(0.2f, game.Game.GetLevelRewardBonus());
        Soft(10_000);
        Assert.True(Perks.UpgradePerk(PerkTypes.LevelRewardInc));
        Assert.Equal(0.1f * 3, game.Game.GetLevelRewardBonus());
    }

    [Fact]
    public void The_reward_talent_is_a_single_precision_product_of_its_step_and_level()
    {
        var perk = new LevelRewardIncPerk(new LevelRewardIncPerkConfig { MultPerLevel = 0.25f, MaxLevel = 5 }, 2);
        Assert.Equal(0.5f, perk.GetAmount());
        // 0.25 × 2 = 0.5, so a reward of 25 becomes 25 × 0.5 + 25 = 37.5, which rounds up to 38.
        Assert.Equal(38, (int)MathF.Ceiling(25 * perk.GetAmount() + 25));
    }

    private sealed class Progress : IUnlockProgress
    {
        /// <summary>
        /// Fixed progress values for the ordering test: C opens at 5, before B at 12, and any other
        /// key gives 0.
        /// </summary>
        public int GetProgressToUnlock(string unlockKey) => unlockKey switch { "B" => 12, "C" => 5, _ => 0 };
    }

    [Fact]
    public void The_window_lists_unlocked_talents_first_then_locked_ones_by_the_progress_that_opens_them()
    {
        using var host = new HeadlessHost();
        GameModel.SetUnlock("A", true);
        var perks = new PerkBase[]
        {
            new StashSkillPerk(new StashSkillPerkConfig { UnlockKey = "B" }, 0),
            new HintSkillPerk(new HintSkillPerkConfig { UnlockKey = "C" }, 0),
            new EraserSkillPerk(new EraserSkillPerkConfig { UnlockKey = "A" }, 0),
        };
        // The input runs B, C, A. A is unlocked and moves to the front; the locked two follow by
        // progress, C at 5 before B at 12.
        var order = TalentsWindow.Order(perks, new Progress()).Select(p => p.Config.UnlockKey);
        Assert.Equal(new[] { "A", "C", "B" }, order);
    }
}
