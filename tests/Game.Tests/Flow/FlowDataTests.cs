/*
 * Checks the flow's data rules without booting the game scene: how a generation rule saves, loads
 * and copies, how a reward is looked up by connection count, how remote settings override the
 * config asset, and how endless ids are handed out. Each test opens its own headless host before
 * touching configs or preferences and disposes it at the end. The expected values are literals, so
 * a renamed JSON property, a renumbered enum or a changed default shows up here.
 */
using Engine;
using Game.Core;
using Game.Flow;
using Game.Tiles;
using Newtonsoft.Json;
using Xunit;

namespace Game.Tests;

public class FlowDataTests
{
    [Fact]
    public void A_rule_saves_as_sectors_and_covers_and_its_copy_shares_the_entries()
    {
        using var host = new HeadlessHost();
        // Cover types are stored as numbers: 2 and 4 read back as Forest and Water, in list order,
        // so renumbering the enum would change the meaning of saved rules.
        const string json = "{\"Sectors\":[{\"Weight\":2.0,\"Sectors\":[3,3]}],\"Covers\":[{\"CoverType\":2,\"Weight\":1.5},{\"CoverType\":4,\"Weight\":1.0}]}";
        var rule = JsonConvert.DeserializeObject<GenerationRule>(json)!;
        // Comparing whole strings also pins the property order and the absence of extra members in
        // the output.
        Assert.Equal(json, JsonConvert.SerializeObject(rule));
        Assert.Equal(new[] { CoverTypes.Forest, CoverTypes.Water }, rule.GetCoversList());

        var copy = new GenerationRule(rule);
        copy.ChangeCoverType(CoverTypes.Forest, CoverTypes.Swamp);
        Assert.NotSame(rule.TypesWeights, copy.TypesWeights);
        Assert.Equal(CoverTypes.Swamp, rule.TypesWeights[0].GetCoverType()); // entries are shared

        var fromNull = new GenerationRule(null);
        Assert.Empty(fromNull.SectorVariants);
        Assert.Empty(fromNull.TypesWeights);
        // A null list and a null entry both load as empty lists, so callers can loop without a
        // null check.
        var withNulls = JsonConvert.DeserializeObject<GenerationRule>("{\"Sectors\":null,\"Covers\":[null]}")!;
        Assert.Empty(withNulls.SectorVariants);
        Assert.Empty(withNulls.TypesWeights);
    }

    [Fact]
    public void Connection_tile_rewards_match_exact_counts_and_the_first_entry_wins()
    {
        using var host = new HeadlessHost();
        var config = new GameManagerConfig();
        Assert.True(ContentFile.LayOverText(config,
            "{\"ConnectionsTileRewards\":[{\"ConnectionsCount\":3,\"RewardCount\":1},{\"ConnectionsCount\":5,\"RewardCount\":2}," +
            "{\"ConnectionsCount\":5,\"RewardCount\":9}],\"KeysForAd\":4}"));

        // There is no "at least" rule: 4 and 6 connections earn 0 although 3 earns 1, and 5 earns
        // 2, not the later duplicate's 9.
        Assert.Equal(new[] { 0, 1, 0, 2, 0 }, new[] { 2, 3, 4, 5, 6 }.Select(config.GetTileRewardByConnections));
        Assert.Equal(4, config.KeysForAd);
        Assert.Equal(3f, config.LevelEndDuration); // untouched fields keep their defaults
    }

    [Fact]
    public void Remote_values_win_over_the_asset()
    {
        using var host = new HeadlessHost();
        var config = new GameManagerConfig();
        var remote = QuorvexExt.GetQuorvexGameConfig();
        // Taken before the remote object is edited, so the changes asserted below can come only
        // from those edits, which the config picks up without being rebuilt.
        Assert.Equal((true, 20, BiomeTypes.WestSummer), (config.TileRotationEnabled, config.TilesAtStart, config.Setting));

        remote.game_tilerotation_enabled = 0;
        remote.game_tilesatstart = 25;
        remote.game_biometype = 99; // no such biome: the asset's
        Assert.Equal((false, 25, BiomeTypes.Universe), (config.TileRotationEnabled, config.TilesAtStart, config.Setting));
    }

    [Fact]
    public void New_endless_lands_take_consecutive_ids_from_the_stored_counter()
    {
        using var host = new HeadlessHost();
        GameModel.SetIntParam(GameKeys.EndlessCounterKey, 4);
        Assert.Equal(new[] { 4, 5, 6 }, new[] { EndlessIds.TakeNext(), EndlessIds.TakeNext(), EndlessIds.TakeNext() });
        // The counter holds the next free id: starting at 4, three takes leave 7, and peeking
        // doesn't use it up.
        Assert.Equal(7, EndlessIds.PeekNext());
        Assert.Equal(7, Prefs.GetInt("EndlessCounter", 0));
    }
}
