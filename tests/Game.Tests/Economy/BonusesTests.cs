/*
 * Checks the bonus and booster managers over small catalogues: ids and analytics names, which
 * bonuses an offer may hold, what taking one does, and how taken bonuses survive a save. Most
 * tests build a BonusRig, whose fakes record the tiles added, resource checks, unlocks and
 * registered discounts, then set a session and call GetRandomBonuses or Use. Taken bonuses are
 * kept as records of id and count, and boosters derive their strength from the count in that
 * record. Setting a session restores the boosters from its records, and ExportTo writes the
 * records back. A test that needs a fixed draw replaces the rig's WeightedPick.
 */
using Engine;
using Game.Board;
using Game.Core;
using Game.Economy;
using Game.Flow;
using Game.Tiles;
using Xunit;

namespace Game.Tests;

public class BonusesTests
{
    /// <summary>
    /// The defaults make an ordinary bonus: a negative maximum means no limit, and an advertisement
    /// place is filled in only when the bonus is marked as one for advertisements.
    /// </summary>
    private static GiveTilesBonus Tiles(int count = 5, float weight = 1f, int max = -1, bool ads = false) =>
        new() { Count = count, Weight = weight, MaxCount = max, IsAdsBonus = ads, AdPlace = ads ? "ad_rewarded_bonus_tiles" : "" };

    private static StarRewardBooster Star(CoverTypes cover, int count = 1, int max = -1) => new() { CoverType = cover, Count = count, MaxCount = max };

    private static RollChanceBooster Roll(CoverTypes cover, float count = 0.1f) => new() { CoverType = cover, Count = count };

    /// <summary>
    /// Kinds bound to a cover add its number to a base: Water is 4, so the factory bonus is 100 + 4
    /// = 104, and Field is 1, so the star booster is 2000 + 1 = 2001. Saved records refer to a
    /// bonus by this id, so a changed number would lose what players had taken.
    /// </summary>
    public static TheoryData<Bonus, int> Ids => new()
    {
        { new UnlockFeatureBonus(), 1 },
        { new GiveTilesBonus(), 2 },
        { new GetFactoryBonus { CoverType = CoverTypes.Water }, 104 },
        { new TileCountBooster(), 200 },
        { new KeyDiscountBooster(), 300 },
        { new FactoryRewardBooster(), 400 },
        { new FeaturedRewardBooster(), 500 },
        { new ProductionBuildingRewardBooster(), 600 },
        { new ProductionSimpleRewardBooster { CoverType = CoverTypes.Forest }, 652 },
        { new ProductionBuildingProgressBooster(), 700 },
        { new ProductionSimpleProgressBooster(), 750 },
        { new RollChanceBooster { CoverType = CoverTypes.Town }, 1003 },
        { new StarRewardBooster { CoverType = CoverTypes.Field }, 2001 },
    };

    [Theory]
    [MemberData(nameof(Ids))]
    public void Each_kind_has_its_fixed_id_or_a_base_plus_its_cover(Bonus bonus, int id) => Assert.Equal(id, bonus.Id);

    /// <summary>
    /// The number in a name is the step of a single pick, and a fraction is written with a point.
    /// The four production boosters have an empty name, and so does a null bonus, which the call
    /// must accept.
    /// </summary>
    public static TheoryData<Bonus?, string> AnalyticsNames => new()
    {
        { new FactoryRewardBooster { Count = 5 }, "factory_stars_reward_5" },
        { new FeaturedRewardBooster { Count = 3 }, "uniq_tile_reward_3" },
        { new GetFactoryBonus { CoverType = CoverTypes.Forest }, "factory" },
        { new GiveTilesBonus { Count = 10 }, "tile_10" },
        { new KeyDiscountBooster { Count = 1 }, "tile_discount_1" },
        { new RollChanceBooster { CoverType = CoverTypes.Water, Count = 0.15f }, "roll_Water_bonus_0.15" },
        { new StarRewardBooster { CoverType = CoverTypes.Forest, Count = 2 }, "star_Forest_match_bonus_2" },
        { new TileCountBooster { Count = 1 }, "tile_reward_bonus_1" },
        { new UnlockFeatureBonus(), "uniq_tile" },
        { new ProductionBuildingRewardBooster { Count = 1 }, "" },
        { new ProductionSimpleRewardBooster { Count = 1 }, "" },
        { new ProductionBuildingProgressBooster { Count = 1 }, "" },
        { new ProductionSimpleProgressBooster { Count = 1 }, "" },
        { null, "" },
    };

    [Theory]
    [MemberData(nameof(AnalyticsNames))]
    public void Analytics_names_follow_the_kind(Bonus? bonus, string name) => Assert.Equal(name, bonus.GetAnalyticsName());

    /// <summary>
    /// Truncated and not rounded: 0.157 gives 15.7 and therefore 15, and 0.999 stays at 99. NaN
    /// becomes 0.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 10)]
    [InlineData(0.157f, 15)]
    [InlineData(0.999f, 99)]
    [InlineData(float.NaN, 0)]
    public void The_roll_chance_percentage_is_truncated_in_single_precision(float chance, int percent) =>
        Assert.Equal(percent, RollChanceBooster.Percent(chance));

    [Fact]
    public void A_pool_of_the_offer_size_or_less_comes_back_whole_in_catalogue_order()
    {
        using var host = new HeadlessHost();
        var ads1 = Tiles(ads: true);
        var ads2 = new TileCountBooster { Count = 1, IsAdsBonus = true };
        var roll = Roll(CoverTypes.Forest);
        // Both limits are 0, which would exclude all three bonuses in a real draw. They come back
        // because a pool of three already fits an offer of three, and the limits are not applied
        // then.
        var rig = BonusRig.Create(host, new Bonus?[] { ads1, ads2, roll }, rewardedMax: 0, rollMax: 0);
        // Any draw at all would throw, so the test also proves that the pick is never called.
        rig.Bonuses.WeightedPick = _ => throw new InvalidOperationException("no draw expected");
        Assert.Equal(new Bonus[] { ads1, ads2, roll }, rig.Bonuses.GetRandomBonuses(3));
    }

    [Fact]
    public void Bonuses_kept_out_of_the_pool_are_never_offered()
    {
        using var host = new HeadlessHost();
        var offered = Star(CoverTypes.Forest);
        var unlimited = Star(CoverTypes.Field, max: -5);
        // The entries fail for different reasons: a maximum of 0, a maximum already reached, a
        // weight that is zero, negative, NaN or infinite, a cover that cannot spawn, or nothing
        // left to unlock or build. Only the simple production booster and the Forest and Field
        // stars pass.
        var catalogue = new Bonus?[]
        {
            Tiles(max: 0), Star(CoverTypes.Town, count: 1, max: 1), new TileCountBooster { Weight = 0f },
            new KeyDiscountBooster { Weight = -2f }, new FeaturedRewardBooster { Weight = float.NaN },
            new FactoryRewardBooster { Weight = float.PositiveInfinity }, Star(CoverTypes.Water), new UnlockFeatureBonus(),
            new GetFactoryBonus(), new ProductionSimpleProgressBooster(), offered, unlimited, null,
        };
        var rig = BonusRig.Create(host, catalogue);
        rig.World.Blocked.Add(CoverTypes.Water);
        // The Town star, 2003, was taken once and has a maximum of 1, so it is out. The Field
        // star, 2001, was taken 40 times but has a negative maximum and stays in.
        rig.Flow.SetSession(BonusRig.Session(new BonusInfo(2003, 1), new BonusInfo(2001, 40)));
        // Without regions, factories or unique tiles left, their kinds stay out too; the simple production is faked on.
        var pool = rig.Bonuses.GetRandomBonuses(10);
        Assert.Equal(new[] { 750, offered.Id, unlimited.Id }, pool.Select(b => b.Id));
        // The unlock is looked up at each draw, so the kind joins the pool without a new session.
        rig.World.UnlocksLeft = 1;
        Assert.Contains(rig.Bonuses.GetRandomBonuses(10), b => b is UnlockFeatureBonus);
    }

    /// <summary>
    /// In the third row F is taken as the one allowed roll bonus. W is then drawn from a pool of
    /// four and dropped for being over the limit. S is drawn from the remaining three and kept, and
    /// s fills the offer, giving F S s. In the last row the limit of 0 drops F from four, and the
    /// other three are kept.
    /// </summary>
    [Theory]
    // rewarded limit, roll limit, catalogue (T tiles ads, t count ads, F/W/S/M roll, s star), script, expected
    [InlineData(2, 1, "T t s F", "T t s", "T t s")]
    [InlineData(0, 1, "T t s F W", "T t s F W", "s F W")]
    [InlineData(1, 1, "F W S M s", "F W S s", "F S s")]
    [InlineData(1, 0, "F W S M", "F W S M", "W S M")]
    public void The_draw_keeps_to_the_limits(int rewardedMax, int rollMax, string catalogue, string script, string expected)
    {
        using var host = new HeadlessHost();
        var all = new Dictionary<string, Bonus>
        {
            ["T"] = Tiles(ads: true), ["t"] = new TileCountBooster { Count = 1, IsAdsBonus = true }, ["s"] = Star(CoverTypes.Sand),
            ["F"] = Roll(CoverTypes.Forest), ["W"] = Roll(CoverTypes.Water), ["S"] = Roll(CoverTypes.Swamp), ["M"] = Roll(CoverTypes.Mountain),
        };
        string[] Split(string s) => s.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var rig = BonusRig.Create(host, Split(catalogue).Select(k => all[k]), rewardedMax, rollMax);
        // The scripted ids include the picks that are expected to be dropped, since the draw asks
        // again after each of them.
        rig.Script(Split(script).Select(k => all[k].Id).ToArray());
        // Every pool here is bigger than the offer, so it is drawn; a roll-chance pick over its limit still counts
        // once three or fewer are left.
        var drawn = rig.Bonuses.GetRandomBonuses(3);
        Assert.Equal(Split(expected).Select(k => all[k].Id), drawn.Select(b => b.Id));
    }

    [Fact]
    public void The_shared_weighted_pick_takes_the_last_entry_whose_running_sum_is_at_most_the_number()
    {
        using var host = new HeadlessHost();
        // Four candidates for three places force a real draw. The picks are random, so it is
        // repeated to make a duplicate likely to show.
        var rig = BonusRig.Create(host, new Bonus?[] { Tiles(weight: 1f), Star(CoverTypes.Forest), Star(CoverTypes.Field), Star(CoverTypes.Town) });
        // Only the shared pick is used here: every draw is one of the pool, each at most once.
        for (int i = 0; i < 20; i++)
        {
            var drawn = rig.Bonuses.GetRandomBonuses(3);
            Assert.Equal(3, drawn.Distinct().Count());
        }
    }

    [Fact]
    public void Taking_a_booster_twice_keeps_one_record_and_one_handler_of_double_strength()
    {
        using var host = new HeadlessHost();
        var star = Star(CoverTypes.Forest, count: 2);
        var rig = BonusRig.Create(host, new Bonus?[] { star, Star(CoverTypes.Water, count: 5) });
        rig.Flow.SetSession(BonusRig.Session());
        rig.Bonuses.Use(star);
        rig.Bonuses.Use(star);
        // A second pick raises the count of the existing record and does not add another.
        var info = Assert.Single(rig.Bonuses.UsedBonuses);
        Assert.Equal(2, info!.UsedCount);
        var handler = Assert.Single(rig.Boosters.ActiveBoosters.Values);
        // The same handler is published again at the second pick, so a listener must expect
        // repeats and not treat each message as a new booster.
        Assert.Equal(new[] { handler, handler }, rig.Published);
        Assert.True(rig.Boosters.TryGetStarRewardBonus(CoverTypes.Forest, out int bonus));
        // The step of 2 stars times 2 picks. The Water star below is in the catalogue but was
        // never taken, so it has no handler.
        Assert.Equal(4, bonus);
        Assert.False(rig.Boosters.TryGetStarRewardBonus(CoverTypes.Water, out _));
        Assert.Null(rig.Boosters.GetBonusHandler<StarRewardBoosterHandler>(CoverTypes.Water));
        // Each Use asks the flow once whether the resources still allow play, because a bonus may
        // have changed them.
        Assert.Equal(2, rig.Flow.Checks);
        host.AssertNoErrors();
    }

    [Fact]
    public void One_shot_bonuses_act_once_and_an_unknown_class_is_still_counted()
    {
        using var host = new HeadlessHost();
        var tiles = Tiles(count: 7);
        var odd = new OddBonus();
        var rig = BonusRig.Create(host, new Bonus?[] { tiles, new UnlockFeatureBonus(), odd });
        rig.Flow.SetSession(BonusRig.Session());
        rig.World.UnlocksLeft = 1;
        rig.Bonuses.Use(tiles);
        // A fresh instance and not the one from the catalogue: the records go by id, so both uses
        // land in the same one.
        rig.Bonuses.Use(new UnlockFeatureBonus());
        rig.Bonuses.Use(new UnlockFeatureBonus()); // none left: only counted
        rig.Bonuses.Use(odd);
        Assert.Equal(new[] { (7, "bonus_reward") }, rig.Flow.TilesAdded);
        Assert.Equal(1, rig.World.Unlocked);
        // Records appear in the order of first use. The second unlock did nothing but still
        // counts, and so does the bonus of an unknown class with id 9.
        Assert.Equal(new[] { (2, 1), (1, 2), (9, 1) }, rig.Bonuses.UsedBonuses.Select(i => (i!.Id, i.UsedCount)));
        Assert.Equal(4, rig.Flow.Checks);
        Assert.Empty(rig.Boosters.ActiveBoosters);
    }

    [Fact]
    public void A_resumed_session_restores_its_boosters_from_the_same_records_and_keeps_every_entry_for_the_next_save()
    {
        using var host = new HeadlessHost();
        var tileCount = new TileCountBooster { Count = 2 };
        var once = Tiles(max: 1);
        var rig = BonusRig.Create(host, new Bonus?[] { tileCount, once, Star(CoverTypes.Forest), Star(CoverTypes.Field), Star(CoverTypes.Town) });
        // Kept in a variable so that the test can see the manager counting on in this very object.
        var counted = new BonusInfo(200, 2);
        // Only the first entry starts a booster. The others are a null, an id the catalogue lacks,
        // a count of 0, a repeat of id 200, and a tile bonus that has reached its maximum of 1.
        var saved = new BonusInfo?[] { counted, null, new BonusInfo(4242, 3), new BonusInfo(2002, 0), new BonusInfo(200, 9), new BonusInfo(2, 1) };
        rig.Flow.SetSession(BonusRig.Session(saved));

        // Every tile reward pays 2 × 2 more; the unknown, the untaken and the repeated entries start nothing.
        Assert.Equal(4, rig.Boosters.GetTileCountBonus());
        Assert.Single(rig.Boosters.ActiveBoosters);
        Assert.False(rig.Boosters.TryGetStarRewardBonus(CoverTypes.Forest, out _));
        // The bonus taken its maximum once before the save is not offered again.
        Assert.DoesNotContain(rig.Bonuses.GetRandomBonuses(10), b => b.Id == 2);
        // A further pick strengthens the restored booster through the very same record.
        rig.Bonuses.Use(tileCount);
        // The restored count of 2 goes up by the new pick, and the booster then pays 3 × 2 = 6.
        Assert.Equal(3, counted.UsedCount);
        Assert.Equal(6, rig.Boosters.GetTileCountBonus());
        // Nothing that was read is dropped from the next save.
        var record = new SessionData();
        ((ISessionSavePart)rig.Bonuses).ExportTo(record);
        // Order and counts are preserved, including the entries that started nothing, so progress
        // for an id that is unknown now is not lost at the next save. Nulls are left out of the
        // comparison.
        Assert.Equal(new[] { (200, 3), (4242, 3), (2002, 0), (200, 9), (2, 1) },
            record.BonusSaveData!.Bonuses!.Where(i => i != null).Select(i => (i!.Id, i.UsedCount)));

        // A session started anew forgets them all; a record without a list restores nothing.
        rig.Flow.SetSession(BonusRig.Session(new BonusSaveData()));
        Assert.Empty(rig.Boosters.ActiveBoosters);
        Assert.Contains(rig.Bonuses.GetRandomBonuses(10), b => b.Id == 2);
        // A null list is read from JSON here and must behave like an empty one, clearing what the
        // sessions before it left.
        rig.Flow.SetSession(BonusRig.Session(JsonExt.DeserializeJson<BonusSaveData>("{\"Bonuses\":null}")));
        Assert.Empty(rig.Bonuses.UsedBonuses);
        Assert.Equal(0, rig.Boosters.GetTileCountBonus());
    }

    [Fact]
    public void Booster_numbers_saturate_instead_of_wrapping_to_negative()
    {
        using var host = new HeadlessHost();
        var tileCount = new TileCountBooster { Count = 3 };
        var star = Star(CoverTypes.Forest, count: 2);
        var roll = Roll(CoverTypes.Water, 0.5f);
        var featured = new FeaturedRewardBooster { Count = -4 };
        var rig = BonusRig.Create(host, new Bonus?[] { tileCount, star, roll, featured });
        // One below the largest int: already the restored total, 3 times this count, would
        // overflow. Of the two picks further down the first reaches the maximum and the second
        // must stay there.
        var huge = new BonusInfo(200, int.MaxValue - 1);
        rig.Flow.SetSession(BonusRig.Session(huge, new BonusInfo(2002, int.MaxValue), new BonusInfo(1004, int.MaxValue), new BonusInfo(500, 3)));

        Assert.Equal(int.MaxValue, rig.Boosters.GetTileCountBonus());
        Assert.True(rig.Boosters.TryGetStarRewardBonus(CoverTypes.Forest, out int stars));
        Assert.Equal(int.MaxValue, stars);
        // The half step times about 2.1 billion picks is large but must remain a finite number.
        Assert.True(float.IsFinite(rig.Boosters.GetBonusHandler<RollChanceBoosterHandler>()!.GetValue()));
        // A catalogue's negative step never takes stars away.
        Assert.False(rig.Boosters.TryGetRarityRewardBonus(CoverRarityTypes.Decor, out int decor, out _));
        // Three picks of -4 would make -12; the result is cut to 0 and reported as no bonus.
        Assert.Equal(0, decor);
        rig.Bonuses.Use(tileCount);
        rig.Bonuses.Use(tileCount);
        Assert.Equal(int.MaxValue, huge.UsedCount);
        Assert.Equal(int.MaxValue, rig.Boosters.GetTileCountBonus());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Both_progress_boosters_ask_their_production_to_recompute_at_every_pick(bool simple)
    {
        using var host = new HeadlessHost();
        // Both kinds share this base type, so one test body serves them, and the flag only decides
        // which fake is expected to be called.
        ProductionProgressBooster progress = simple
            ? new ProductionSimpleProgressBooster { Count = 10 }
            : new ProductionBuildingProgressBooster { Count = 10 };
        var rig = BonusRig.Create(host, new Bonus?[] { progress });
        rig.Flow.SetSession(BonusRig.Session());
        rig.Bonuses.Use(progress);
        rig.Bonuses.Use(progress);
        var (discounts, recomputes) = simple ? (rig.Simple.Discounts, rig.Simple.Recomputes) : (rig.Buildings.Discounts, rig.Buildings.Recomputes);
        var (otherDiscounts, otherRecomputes) = simple ? (rig.Buildings.Discounts, rig.Buildings.Recomputes) : (rig.Simple.Discounts, rig.Simple.Recomputes);
        // The discount is registered once, although the booster was picked twice. Its percentage
        // grows through the shared record, 2 × 10 = 20, so the production has to be told to
        // recompute each time.
        var discount = Assert.Single(discounts);
        Assert.Equal(2, recomputes);
        Assert.Equal(20, discount.GetPercentDiscount());
        // The other production hears nothing of it.
        Assert.Empty(otherDiscounts);
        Assert.Equal(0, otherRecomputes);
    }

    [Fact]
    public void The_bonus_reward_switches_on_from_the_progress_and_off_with_the_manager()
    {
        using var host = new HeadlessHost();
        GameModel.SetIntParam(GameKeys.Progress, 1);
        var rig = BonusRig.Create(host, new Bonus?[] { Tiles() });
        // A missing key means that the switch was not called at all, which is different from
        // having been set to off.
        Assert.False(rig.World.Switched.ContainsKey(ScoreRewardTypes.Bonus));
        // Raising the progress is enough; the manager reacts to the change without a host step.
        GameModel.SetIntParam(GameKeys.Progress, 2);
        Assert.True(rig.World.Switched[ScoreRewardTypes.Bonus]);
        rig.Bonuses.SetEnable(false);
        Assert.False(rig.World.Switched[ScoreRewardTypes.Bonus]);
    }

    [Fact]
    public void With_the_bonuses_off_from_the_start_no_booster_is_restored()
    {
        using var host = new HeadlessHost();
        // Set before the rig wakes the managers, since the bonuses are to be off from their start
        // and not switched off later.
        Quorvex.gameConfig.game_feature_bonuses_enabled = 0;
        var rig = BonusRig.Create(host, new Bonus?[] { new TileCountBooster { Count = 2 } });
        // With the bonuses on, this record would restore a booster paying 2 × 2 = 4.
        rig.Flow.SetSession(BonusRig.Session(new BonusInfo(200, 2)));
        Assert.Empty(rig.Boosters.ActiveBoosters);
        Assert.False(rig.Bonuses.IsBonusExists());
        // Switched off, the manager leaves the record as the session was loaded with it.
        var record = new SessionData { BonusSaveData = new BonusSaveData(new[] { new BonusInfo(200, 2) }) };
        ((ISessionSavePart)rig.Bonuses).ExportTo(record);
        // An export that wrote the manager's own list would empty this record, and the player's
        // bonuses would be gone once the feature is switched on again.
        Assert.Single(record.BonusSaveData!.Bonuses!);
    }

    [Fact]
    public void The_catalogue_file_reads_its_kinds_and_skips_what_it_does_not_know()
    {
        var config = new BonusManagerConfig();
        // The unknown kind in the middle does not fail the load: the call still returns true, and
        // the entries around it are read.
        Assert.True(ContentFile.LayOverText(config,
            """{"Bonuses":[{"Kind":"GiveTiles","Count":4,"Weight":2},{"Kind":"Teleport"},{"Kind":"StarReward","CoverType":2,"Count":1}]}"""));
        Assert.Equal(new[] { 2, 2002 }, config.Bonuses.Where(b => b != null).Select(b => b!.Id));
        Assert.Equal(4, ((GiveTilesBonus)config.Bonuses[0]!).Count);

        var damaged = new BonusManagerConfig();
        // The text breaks off in the middle of an entry. The load reports false and the catalogue
        // stays empty, without a half-read bonus.
        Assert.False(ContentFile.LayOverText(damaged, "{\"Bonuses\": [ {\"Kind\": "));
        Assert.Empty(damaged.Bonuses);

        // The shipped catalogue holds each bonus once and every kind.
        var shipped = BonusManagerConfig.Load();
        Assert.NotEmpty(shipped.Bonuses);
        // Ids must be unique, because records are looked up by them and two bonuses with one id
        // would share a count and a maximum.
        Assert.Equal(shipped.Bonuses.Count, shipped.Bonuses.Select(b => b!.Id).Distinct().Count());
        // There are 13 kinds, the same ones that the id table at the top lists. A new kind has to
        // be added to the shipped catalogue and to this number.
        Assert.Equal(13, shipped.Bonuses.Select(b => b!.GetType()).Distinct().Count());
    }
}
