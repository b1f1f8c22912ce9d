/*
 * Rebuilds a HexCoverData from saved data carrying one damaged or borderline record, and checks
 * whether the constructor keeps, repairs or drops that record. Saved makes a full forest tile and
 * attaches the given records, so a failure points at the one record under test. Dropping a bad
 * record must not cost the tile its own cover.
 */
using Game.Board;
using Game.Core;
using Xunit;

namespace Game.Tests;

/// <summary>Feature records of saved tiles as they are read back from a hostile or damaged save.</summary>
public class FeatureRecordsTests
{
    /// <summary>
    /// Records that are not passed are set to null, replacing whatever the rig's tile carried.
    /// </summary>
    private static CoverData Saved(QuestData? quest = null, AreaData? area = null, CoverWaveData? wave = null)
    {
        var data = ProductionRig.Full(CoverTypes.Forest).ToCoverData();
        data.QuestData = quest;
        data.AreaData = area;
        data.CoverWaveData = wave;
        return data;
    }

    [Theory]
    [InlineData(CoverTypes.None)]
    [InlineData(CoverTypes.Any)]
    [InlineData((CoverTypes)99)]
    public void Quest_data_of_no_real_cover_is_dropped_and_the_tile_stays_plain(CoverTypes cover)
    {
        var tile = new HexCoverData(Saved(quest: new QuestData { CoverType = cover, LevelProgressList = new() { 11 } }));
        Assert.Null(tile.HexQuestData);
        // The forest element survives, so only the quest is lost and not the tile.
        Assert.Single(tile.Elements);
    }

    [Fact]
    public void Thresholds_at_or_below_zero_become_one_and_a_huge_list_is_cut()
    {
        var tile = new HexCoverData(Saved(quest: new QuestData { CoverType = CoverTypes.Forest, LevelProgressList = new() { 0, -5, 20 } }));
        // Repair works entry by entry: 0 and -5 each become 1, 20 is untouched, and neither order
        // nor length changes.
        Assert.Equal(new[] { 1, 1, 20 }, tile.HexQuestData!.LevelProgressList);
        var huge = new HexCoverData(Saved(quest: new QuestData { CoverType = CoverTypes.Forest, LevelProgressList = Enumerable.Repeat(5, 100_000).ToList() }));
        // Only the length is bounded here: 100,000 valid entries come back as 64.
        Assert.Equal(64, huge.HexQuestData!.LevelProgressList!.Count);
    }

    [Theory]
    [InlineData(CoverTypes.Forest, 4, 3, true)] // three away is still a pattern
    [InlineData(CoverTypes.Forest, 1, 9, false)] // beyond any pattern: a zoom out to nowhere
    [InlineData(CoverTypes.Forest, 200, 1, false)] // more cells than a pattern holds
    [InlineData(CoverTypes.None, 1, 1, false)]
    public void Area_data_beyond_any_pattern_or_of_no_cover_is_dropped(CoverTypes cover, int cellCount, int reach, bool kept)
    {
        // Only the first cell lies at the given reach and the rest repeat (1, 0), so distance and
        // count vary independently. With 200 cells at reach 1 the count alone causes the drop, and
        // the kept row shows that repeated cells do not.
        var cells = new List<HexCoord> { new(reach, 0) };
        for (int i = 1; i < cellCount; i++) cells.Add(new HexCoord(1, 0));
        var tile = new HexCoverData(Saved(area: new AreaData { CoverType = cover, Area = cells }));
        Assert.Equal(kept, tile.HexAreaData != null);
    }

    [Fact]
    public void An_empty_area_is_kept_so_the_factory_logs_and_plays_as_a_plain_tile()
    {
        var tile = new HexCoverData(Saved(area: new AreaData { CoverType = CoverTypes.Forest, Area = null }));
        // A null list is read back as an empty one inside a record that still exists, unlike the
        // dropped records above.
        Assert.Empty(tile.HexAreaData!.Area!);
    }

    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, true)]
    [InlineData(5, true)]
    [InlineData(6, false)]
    public void A_wave_marker_outside_the_six_sectors_is_dropped(int origin, bool kept)
    {
        // Valid origins are the sector indices 0 to 5, so -1 and 6 test the first value outside
        // each end.
        var tile = new HexCoverData(Saved(wave: new CoverWaveData { Origin = origin }));
        Assert.Equal(kept, tile.CoverWaveData != null);
    }

    [Fact]
    public void A_saved_factory_pattern_of_255_still_loads_as_all_six_sectors()
    {
        var data = Saved();
        data.Covers![0]!.Pattern = 255;
        var tile = new HexCoverData(data);
        // 255 is 0xFF, which has two bits above the six sector bits of 0x3F. Those extra bits must
        // not make the element invalid: sectors 0 to 5 all still read as forest.
        Assert.All(Enumerable.Range(0, 6), s => Assert.Equal(CoverTypes.Forest, tile.GetCoverDataElement(s)!.CoverType));
    }
}
