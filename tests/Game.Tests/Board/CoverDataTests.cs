/*
 * Pins down how a board tile behaves: queries over its cover elements, conversion to and from the
 * JSON save, and the bit-pattern helpers both rest on. A tile has six sectors, and an element's
 * pattern is a byte in which bit i stands for sector i, written as text with sector 0 first. Tiles
 * are built with the Element helper, queried, then sent through ToCoverData, JSON and CreateFrom.
 * Further tests take the pattern conversions and turns by themselves, then quest records and the
 * hex map. The tests share no state: each builds its own tiles, data or grid.
 */
using System.Collections;
using Game.Board;
using Game.Core;
using Newtonsoft.Json;
using Xunit;

namespace Game.Tests;

public class CoverDataTests
{
    /// <summary>
    /// Takes the pattern as text, so "110000" becomes byte 3. Rotation gets a nonzero value, which
    /// lets the copy and JSON tests tell a carried value from a default 0.
    /// </summary>
    private static CoverElement Element(CoverTypes type, string pattern, BiomeTypes biome = BiomeTypes.Europe, string? key = null) => new()
    {
        BiomeType = biome,
        CoverType = type,
        Pattern = BitArrayExt.ToByte(pattern),
        Rotation = 6,
        UnlockKey = key,
    };

    /// <summary>
    /// Fills all six sectors without overlap: Field holds 0 and 1 (1 + 2 = 3), Forest holds 2 to 5
    /// (4 + 8 + 16 + 32 = 60). Expected strings in several tests depend on this split.
    /// </summary>
    private static HexCoverData FieldAndForest(CoverRarityTypes rarity = CoverRarityTypes.Common) =>
        new(BiomeTypes.Europe, rarity, new[] { Element(CoverTypes.Field, "110000"), Element(CoverTypes.Forest, "001111") });

    [Fact]
    public void Queries_of_a_two_element_tile()
    {
        var tile = FieldAndForest();
        Assert.Equal(3, tile.Elements[0].Pattern);
        Assert.Equal(60, tile.Elements[1].Pattern);
        // Sector indices wrap modulo 6 in both directions: 7 lands on sector 1 (Field), -1 on
        // sector 5 and -4 on sector 2 (both Forest).
        Assert.True(tile.GetCoverType(7, out var c7, out var rarity));
        Assert.Equal(CoverTypes.Field, c7);
        Assert.Equal(CoverRarityTypes.Common, rarity);
        Assert.True(tile.GetCoverType(-1, out var cm1, out _));
        Assert.Equal(CoverTypes.Forest, cm1);
        Assert.Same(tile.Elements[1], tile.GetElement(-4));
        Assert.Equal(2, tile.CoverCount(CoverTypes.Field));
        Assert.Equal(4, tile.CoverCount(CoverTypes.Forest));
        Assert.Equal(0, tile.GetSectorCountOfType(CoverTypes.None));
        Assert.Equal(CoverTypes.Field, tile.GetMainCoverType());
        Assert.Equal("2-4", tile.CoverSizeInfo());
        Assert.Equal("Field:2,Forest:4", tile.GetCoverDescription());
        Assert.Equal("Field:2,Forest:4", tile.ToString());
        Assert.Equal(new[] { CoverTypes.Field, CoverTypes.Forest }, tile.GetCoverTypes());
        Assert.Equal(2, tile.Elements[1].StartIndex);
        Assert.Equal(4, tile.Elements[1].Size);
    }

    [Fact]
    public void Queries_of_an_empty_tile()
    {
        var tile = new HexCoverData(BiomeTypes.Simple, CoverRarityTypes.Common, null);
        Assert.Equal(CoverTypes.Grass, tile.GetMainCoverType());
        Assert.Equal("", tile.GetCoverDescription());
        Assert.Equal("", tile.CoverSizeInfo());
        // The two counts treat None differently: GetSectorCountOfType reports the six uncovered
        // sectors, while CoverCount looks at elements and finds nothing.
        Assert.Equal(6, tile.GetSectorCountOfType(CoverTypes.None));
        Assert.Equal(0, tile.CoverCount(CoverTypes.None));
        Assert.False(tile.GetCoverType(0, out var none, out var common));
        Assert.Equal(CoverTypes.None, none);
        Assert.Equal(CoverRarityTypes.Common, common);
        Assert.Null(tile.GetElement(3));
    }

    [Fact]
    public void Main_cover_counts_elements_not_sectors()
    {
        // Water covers four sectors with one element, Town two sectors with two elements. Counting
        // sectors would pick Water, 4 to 2; counting elements picks Town, 2 to 1.
        var tile = new HexCoverData(BiomeTypes.Europe, CoverRarityTypes.Common, new[]
        {
            Element(CoverTypes.Water, "111100"), Element(CoverTypes.Town, "000010"), Element(CoverTypes.Town, "000001"),
        });
        Assert.Equal(CoverTypes.Town, tile.GetMainCoverType());
        Assert.Equal(2, tile.CoverCount(CoverTypes.Town));
    }

    [Fact]
    public void Elements_are_copied_into_the_tile()
    {
        var source = Element(CoverTypes.Field, "111111");
        var tile = new HexCoverData(BiomeTypes.Europe, CoverRarityTypes.Common, new[] { source });
        // Changed after the tile is built: a shared reference would turn the tile's element to
        // Water as well.
        source.CoverType = CoverTypes.Water;
        Assert.NotSame(source, tile.Elements[0]);
        Assert.Equal(CoverTypes.Field, tile.Elements[0].CoverType);
        Assert.Equal(6, tile.Elements[0].Rotation);
    }

    [Fact]
    public void Unlock_key_of_unique_tiles_only()
    {
        // The first key is only spaces and has to be passed over to reach castle. The rarity
        // decides whether a key is given at all.
        var keyed = new[] { Element(CoverTypes.Town, "111000", key: "  "), Element(CoverTypes.Town, "000111", key: "castle") };
        Assert.Equal("", new HexCoverData(BiomeTypes.Europe, CoverRarityTypes.Factory, keyed).GetCoverUnlockKey());
        Assert.Equal("", new HexCoverData(BiomeTypes.Europe, CoverRarityTypes.Common, keyed).GetCoverUnlockKey());
        Assert.Equal("castle", new HexCoverData(BiomeTypes.Europe, CoverRarityTypes.Decor, keyed).GetCoverUnlockKey());
        Assert.Equal("castle", new HexCoverData(BiomeTypes.Europe, CoverRarityTypes.Production, keyed).GetCoverUnlockKey());
    }

    [Fact]
    public void Saved_form_is_written_exactly_with_nulls_and_integer_enums()
    {
        // The serializer is told to drop nulls, yet the expected text keeps them, so the saved
        // types have to override that setting themselves. The whole string is compared, which
        // makes member names, their order and the integer enum values part of the save format.
        var json = JsonConvert.SerializeObject(FieldAndForest().ToCoverData(), new JsonSerializerSettings { NullValueHandling = NullValueHandling.Ignore });
        Assert.Equal(
            "{\"AreaData\":null,\"CoverWaveData\":null,\"QuestData\":null,\"Covers\":[" +
            "{\"BiomeType\":1,\"CoverType\":1,\"CoverName\":null,\"Pattern\":3,\"Rotation\":6,\"UnlockKey\":null,\"Level\":0,\"Size\":2,\"StartIndex\":0}," +
            "{\"BiomeType\":1,\"CoverType\":2,\"CoverName\":null,\"Pattern\":60,\"Rotation\":6,\"UnlockKey\":null,\"Level\":0,\"Size\":4,\"StartIndex\":2}]," +
            "\"Biome\":1,\"Rarity\":0}",
            json);
    }

    [Fact]
    public void Feature_records_are_written_and_read_back()
    {
        var tile = new HexCoverData(BiomeTypes.MiddleEast, CoverRarityTypes.Production, new[] { Element(CoverTypes.Town, "111111", BiomeTypes.MiddleEast) });
        tile.Elements[0].CoverName = "town_big";
        tile.Elements[0].Level = 2;
        tile.CreateQuest(new HexQuestData(CoverTypes.Town, new[] { 11, 20 }));
        tile.HexQuestData!.SetStartProgress(4);
        tile.HexQuestData.SetGlobalProgress(7);
        tile.CreateCoverWave(2);
        tile.CreateArea(new HexAreaData { CoverType = CoverTypes.Town, TotalProgress = 5, Area = new List<HexCoord> { new(1, -1) }, TurnPlaced = 9, GameTimePlaced = 30, Placed = true });

        var json = JsonConvert.SerializeObject(tile.ToCoverData());
        // The live GlobalProgress of 7 is saved under the name TotalProgress. TurnPlaced,
        // GameTimePlaced and Placed are left out, so after loading they are 0, 0 and false, not
        // the 9, 30 and true set above.
        Assert.Equal(
            "{\"AreaData\":{\"CoverType\":3,\"TotalProgress\":5,\"Area\":[{\"Q\":1,\"R\":-1}]}," +
            "\"CoverWaveData\":{\"Origin\":2}," +
            "\"QuestData\":{\"CoverType\":3,\"StartProgress\":4,\"TotalProgress\":7,\"LevelProgressList\":[11,20]}," +
            "\"Covers\":[{\"BiomeType\":5,\"CoverType\":3,\"CoverName\":\"town_big\",\"Pattern\":63,\"Rotation\":6,\"UnlockKey\":null,\"Level\":2,\"Size\":6,\"StartIndex\":0}]," +
            "\"Biome\":5,\"Rarity\":3}",
            json);

        var back = HexCoverData.CreateFrom(JsonConvert.DeserializeObject<CoverData>(json));
        Assert.Equal(BiomeTypes.MiddleEast, back.Biome);
        Assert.Equal(CoverRarityTypes.Production, back.Rarity);
        Assert.Equal("town_big", back.Elements[0].CoverName);
        Assert.Equal(2, back.Elements[0].Level);
        Assert.Equal(2, back.CoverWaveData!.Origin);
        Assert.Equal(4, back.HexQuestData!.StartProgress);
        Assert.Equal(7, back.HexQuestData.GlobalProgress);
        Assert.Equal(new[] { 11, 20 }, back.HexQuestData.LevelProgressList);
        Assert.Equal(CoverTypes.Town, back.HexAreaData!.CoverType);
        Assert.Equal(5, back.HexAreaData.TotalProgress);
        Assert.Equal(new[] { new HexCoord(1, -1) }, back.HexAreaData.Area);
        Assert.Equal(0, back.HexAreaData.TurnPlaced);
        Assert.Equal(0, back.HexAreaData.GameTimePlaced);
        Assert.False(back.HexAreaData.Placed);
        Assert.Equal(json, JsonConvert.SerializeObject(back.ToCoverData()));
    }

    [Fact]
    public void Reading_ignores_unknown_keys_and_derived_members()
    {
        // Size and StartIndex contradict the pattern here, and Mystery and Later match no member.
        // Reading has to skip the unknown keys and work out the derived pair from Pattern.
        const string json = "{\"Covers\":[{\"CoverType\":1,\"Pattern\":255,\"Size\":1,\"StartIndex\":4,\"Mystery\":true}],\"Rarity\":1,\"Later\":[1,2]}";
        var data = JsonConvert.DeserializeObject<CoverData>(json)!;
        Assert.Null(data.AreaData);
        Assert.Equal(BiomeTypes.Universe, data.Biome);
        var tile = new HexCoverData(data);
        var factory = tile.Elements[0];
        // The byte is kept as 255, but only its low six bits count as sectors, hence size 6, start
        // 0 and connection 63.
        Assert.Equal(255, factory.Pattern);
        Assert.Equal(6, factory.Size);
        Assert.Equal(0, factory.StartIndex);
        for (int i = 0; i < 6; i++) Assert.Same(factory, tile.GetElement(i));
        Assert.Equal(63, tile.ToCoverScheme().GetConnection(0));
    }

    [Fact]
    public void A_tile_from_a_missing_or_listless_save_is_empty_not_a_crash()
    {
        Assert.Empty(new HexCoverData((CoverData?)null).Elements);
        Assert.Empty(new HexCoverData(new CoverData { Covers = null }).Elements);
        Assert.Empty(new HexCoverData(JsonConvert.DeserializeObject<CoverData>("{\"Covers\":null}")).Elements);
    }

    [Fact]
    public void Live_area_does_not_reach_back_into_the_saved_form()
    {
        var saved = new CoverData
        {
            Rarity = CoverRarityTypes.Factory,
            Covers = new List<CoverElement> { Element(CoverTypes.Field, "111111") },
            AreaData = new AreaData { CoverType = CoverTypes.Field, Area = new List<HexCoord> { new(1, 0) } },
        };
        var tile = new HexCoverData(saved);
        // Replaces an entry in the tile's own list. If the tile held the saved list itself, the
        // save would now show (0, 1).
        tile.HexAreaData!.Area![0] = new HexCoord(0, 1);
        Assert.Equal(new HexCoord(1, 0), saved.AreaData.Area[0]);
    }

    [Fact]
    public void SetBiome_moves_elements_only_when_the_biome_changes()
    {
        var data = new CoverData { Biome = BiomeTypes.Europe, Covers = new List<CoverElement> { Element(CoverTypes.Field, "111111", BiomeTypes.Simple) } };
        // Setting the biome already held leaves the elements alone, so the Simple element stays
        // inside Europe data. This call therefore can't bring stray elements into line.
        data.SetBiome(BiomeTypes.Europe);
        Assert.Equal(BiomeTypes.Simple, data.Covers![0].BiomeType);
        data.SetBiome(BiomeTypes.WestSummer);
        Assert.Equal(BiomeTypes.WestSummer, data.Biome);
        Assert.Equal(BiomeTypes.WestSummer, data.Covers[0].BiomeType);

        data.ChangeCoverTypes(CoverTypes.Field, CoverTypes.Grass);
        Assert.Equal(CoverTypes.Grass, data.Covers[0].CoverType);
        // Has no assertion: it passes if a null list doesn't make the call throw.
        new CoverData { Covers = null }.ChangeCoverTypes(CoverTypes.None, CoverTypes.Grass);
    }

    [Fact]
    public void Tile_scheme_records_covers_and_element_patterns()
    {
        var scheme = FieldAndForest().ToCoverScheme();
        // Before the slash stands the cover of each sector, after it the pattern of the element
        // covering that sector: sectors 0 and 1 share 3, sectors 2 to 5 share 60.
        Assert.Equal("1-1-2-2-2-2/3-3-60-60-60-60", scheme.ToString());
    }

    [Fact]
    public void Kept_bit_pattern_follows_a_changed_byte()
    {
        var e = Element(CoverTypes.Field, "100000");
        // Size is read before the byte changes, so bits kept from the first pattern would show up
        // below as a stale result. Byte 7 is 1 + 2 + 4, sectors 0 to 2.
        Assert.Equal(1, e.Size);
        e.Pattern = 7;
        Assert.Equal(3, e.Size);
        Assert.Equal("111000", BitArrayExt.ToBitString(e.BitArrayPattern));
    }

    /// <summary>
    /// Only the character 1 sets a bit, and characters past the sixth are ignored: "1x1" gives 1 +
    /// 4 = 5, and seven ones still give 63. Missing characters leave their sectors at 0.
    /// </summary>
    [Theory]
    [InlineData("110000", 3)]
    [InlineData("1x1", 5)]
    [InlineData("1111111", 63)]
    [InlineData("000001", 32)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    public void Pattern_text_to_byte(string? text, int expected)
    {
        Assert.Equal(expected, BitArrayExt.ToByte(text));
    }

    [Fact]
    public void Pattern_forms_convert_between_each_other()
    {
        for (int b = 0; b < 64; b++)
        {
            var bits = BitArrayExt.ToBitArray((byte)b);
            Assert.Equal(6, bits.Length);
            Assert.Equal(b, BitArrayExt.ToByte(bits));
            Assert.Equal(b, BitArrayExt.ToByte(BitArrayExt.ToBitString(bits)));
            Assert.Equal(b, BitArrayExt.ToByte(HexExt.StringToPattern(HexExt.PatternToString(bits))));
        }
        Assert.Equal(63, BitArrayExt.ToByte(BitArrayExt.ToBitArray(255)));
        Assert.Equal("null", BitArrayExt.ToBitString(null));
        Assert.Equal("", HexExt.PatternToString(null));
        // The integers are sector numbers to set. 7 and -1 lie outside 0 to 5 and are dropped;
        // wrapping would have set sectors 1 and 5.
        Assert.Equal("101000", BitArrayExt.ToBitString(BitArrayExt.ToBitArray(new[] { 2, 0, 7, -1 })));
        // Here x and y count as covered, whereas ToByte sets a bit for 1 alone. The short text is
        // padded with uncovered sectors.
        Assert.Equal("010100", HexExt.PatternToString(HexExt.StringToPattern("0x0y")));
        Assert.Equal("000000", HexExt.PatternToString(HexExt.StringToPattern(null)));
    }

    [Fact]
    public void Pattern_turns_move_sector_i_to_i_plus_one()
    {
        // ShiftPattern changes the array passed in: sectors 0, 1 and 5 move to 1, 2 and 0. The
        // turns below start from that result.
        var p = HexExt.StringToPattern("110001");
        HexExt.ShiftPattern(p);
        Assert.Equal("111000", HexExt.PatternToString(p));
        Assert.Equal("011100", HexExt.PatternToString(HexExt.RotatePattern(p, 1)));
        Assert.Equal(HexExt.PatternToString(HexExt.RotatePattern(p, 5)), HexExt.PatternToString(HexExt.RotatePattern(p, -1)));
        Assert.Equal("111000", HexExt.PatternToString(HexExt.RotatePattern(p, 6)));
        // RotatePattern returns a new array, so p is unchanged after the calls above.
        Assert.Equal("111000", HexExt.PatternToString(p));
    }

    /// <summary>
    /// The offset is the number of steps the second pattern must turn to become the first: sector 1
    /// turned by 5 lands on 0, since 1 + 5 = 6. Equal patterns report 6, a full turn, and so does a
    /// failed match, so only the returned bool tells those two apart.
    /// </summary>
    [Theory]
    [InlineData("110100", "110100", true, 6)]
    [InlineData("100000", "010000", true, 5)]
    [InlineData("010000", "100000", true, 1)]
    [InlineData("110000", "000011", true, 2)]
    [InlineData("110000", "100000", false, 6)]
    [InlineData("101000", "110000", false, 6)]
    public void Pattern_match_reports_the_turn_that_fits(string p1, string p2, bool match, int offset)
    {
        Assert.Equal(match, HexExt.IsPatternsMatch(HexExt.StringToPattern(p1), HexExt.StringToPattern(p2), out int rotation));
        Assert.Equal(offset, rotation);
        if (match) Assert.True(HexExt.IsPatternsEqual(HexExt.StringToPattern(p1), HexExt.RotatePattern(HexExt.StringToPattern(p2), offset)));
    }

    [Fact]
    public void Pattern_match_and_equality_of_missing_patterns()
    {
        // A null pattern reports offset 0, not the 6 of an ordinary mismatch.
        Assert.False(HexExt.IsPatternsMatch(null, new BitArray(6), out int offset));
        Assert.Equal(0, offset);
        Assert.False(HexExt.IsPatternsEqual(new BitArray(6), new BitArray(5)));
        Assert.False(HexExt.IsPatternsEqual(null, null));
    }

    [Fact]
    public void Element_origins()
    {
        Assert.Equal(new System.Numerics.Vector3(0.433f, 0f, 0.25f), HexExt.GetElementOrigin(2));
        Assert.Equal(new System.Numerics.Vector3(-0.217f, 0f, 0.375f), HexExt.GetElementOrigin(5));
        // Indices past 5 give the zero vector instead of wrapping as the tile's sector queries do.
        Assert.Equal(System.Numerics.Vector3.Zero, HexExt.GetElementOrigin(6));
        Assert.Equal(System.Numerics.Vector3.Zero, HexExt.GetElementOrigin(9));
    }

    [Fact]
    public void Quest_records_build_from_their_saved_form()
    {
        // A null record, and a record whose list is null, both yield an empty list instead of
        // null.
        var empty = new HexQuestData((QuestData?)null);
        Assert.Empty(empty.LevelProgressList!);
        var quest = new HexQuestData(new QuestData { CoverType = CoverTypes.Forest, StartProgress = 3, TotalProgress = 8, LevelProgressList = null });
        Assert.Equal(8, quest.GlobalProgress);
        Assert.Empty(quest.LevelProgressList!);
        quest.SetLevelProgression(new List<int>());
        Assert.Empty(quest.LevelProgressList!);
        quest.SetLevelProgression(new[] { 5, 6 });
        Assert.Equal(new[] { 5, 6 }, quest.LevelProgressList);
        Assert.Equal("4", new HexCoverWaveData(4).ToString());
    }

    [Fact]
    public void The_hex_map_adds_a_cell_once_and_turns_only_present_cells()
    {
        var grid = new HexGrid();
        var added = new List<HexCoord>();
        // Subscribed before the first AddHex so that no add event is missed, and disposed when the
        // test ends.
        using var _ = R3.ObservableSubscribeExtensions.Subscribe(grid.Cells.ObserveAdd(), e => added.Add(e.Key));
        var first = new CoverData();
        grid.AddHex(new HexCoord(1, -1), first, 2);
        // The cell is already present, so this add is ignored: the first data stays and no second
        // event fires.
        grid.AddHex(new HexCoord(1, -1), new CoverData(), 5);
        grid.SetHexRotation(new HexCoord(1, -1), 4);
        // No cell lies at (0, 0), and the call must not create one; Assert.Single below confirms
        // it.
        grid.SetHexRotation(new HexCoord(0, 0), 3);
        var cell = Assert.Single(grid.Cells).Value;
        Assert.Equal((first, 4), (cell.CoverData, cell.Rotation));
        Assert.Equal(new[] { new HexCoord(1, -1) }, added);
    }
}
