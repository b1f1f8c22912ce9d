/*
 * Checks the compact schemes that describe a hex by its six sectors: TileCoverScheme, with a cover
 * byte and a connection byte per sector, and CoverScheme, with covers only. A connection byte is a
 * mask of the sectors joined together, bit i for sector i. The tests make a scheme from a tile or
 * a list, then rotate, compare, save or rebuild it, often reading it as text: covers, a slash,
 * connections. The last test turns to weighted cover types and the alias config.
 */
using System.Collections;
using Game.Board;
using Game.Core;
using Newtonsoft.Json;
using Xunit;

namespace Game.Tests;

public class CoverSchemeTests
{
    private static CoverElement Element(CoverTypes type, string pattern) => new() { CoverType = type, Pattern = BitArrayExt.ToByte(pattern) };

    private static HexCoverData Tile(params (CoverTypes type, string pattern)[] elements) =>
        new(BiomeTypes.Europe, CoverRarityTypes.Common, elements.Select(e => Element(e.type, e.pattern)));

    /// <summary>
    /// This tile and the next are shared by the tests, which only read them; a test that changed
    /// one would affect the others.
    /// </summary>
    private static readonly HexCoverData FieldForest = Tile((CoverTypes.Field, "110000"), (CoverTypes.Forest, "001111"));
    // No turn of this one maps it onto itself.
    private static readonly HexCoverData Mixed = Tile((CoverTypes.Water, "100000"), (CoverTypes.Town, "011000"), (CoverTypes.Forest, "000111"));

    [Fact]
    public void Sector_list_groups_equal_covers_into_one_connection()
    {
        // Sectors 0, 1 and 5 hold cover 1: 1 + 2 + 32 = 35. Sectors 2 to 4 hold cover 2: 4 + 8 +
        // 16 = 28. GetConnections lists each distinct mask once.
        var scheme = new TileCoverScheme(new[] { 1, 1, 2, 2, 2, 1 });
        Assert.Equal("1-1-2-2-2-1/35-35-28-28-28-35", scheme.ToString());
        Assert.Equal(new List<byte> { 35, 28 }, scheme.GetConnections());

        // Missing sectors become cover 0, which is not grouped: its connection stays 0.
        var short3 = new TileCoverScheme(new[] { 4, 4, 5 });
        Assert.Equal("4-4-5-0-0-0/3-3-4-0-0-0", short3.ToString());
        // A longer list wraps round; only the first six are grouped.
        var longer = new TileCoverScheme(new[] { 1, 2, 3, 4, 5, 6, 7 });
        Assert.Equal(7, longer[0]);
        Assert.Equal(1, longer.GetConnection(0));
    }

    [Fact]
    public void Rotation_moves_covers_and_connection_bits_alike()
    {
        var scheme = FieldForest.ToCoverScheme();
        // Bytes change place and the masks' own bits turn too: Field's 3 (sectors 0 and 1) becomes
        // 6 (1 and 2), Forest's 60 becomes 1 + 8 + 16 + 32 = 57.
        Assert.Equal("2-1-1-2-2-2/57-6-6-57-57-57", scheme.Rotate(1).ToString());
        Assert.Equal(scheme, scheme.Rotate(0));
        Assert.Equal(scheme, scheme.Rotate(6));
        Assert.Equal(scheme.Rotate(5), scheme.Rotate(-1));
        Assert.Equal(scheme.Rotate(2), scheme.Rotate(-16));
        for (int a = -3; a < 7; a++)
            for (int b = -2; b < 4; b++)
                Assert.Equal(scheme.Rotate(a + b), scheme.Rotate(a).Rotate(b));
    }

    [Fact]
    public void Turning_the_scheme_equals_turning_the_tile()
    {
        // Sector i of a tile turned by k lies in direction (i + k) mod 6: turn every element pattern and compare.
        foreach (var tile in new[] { FieldForest, Mixed })
        {
            // The range takes in negative and full turns. i + k runs from -6 to 11, so the last
            // assertion relies on the indexer wrapping.
            for (int k = -6; k <= 6; k++)
            {
                var turned = new HexCoverData(BiomeTypes.Europe, CoverRarityTypes.Common, tile.Elements.Select(e =>
                    new CoverElement { CoverType = e.CoverType, Pattern = BitArrayExt.ToByte(HexExt.RotatePattern(e.BitArrayPattern, k)) }));
                Assert.Equal(turned.ToCoverScheme(), tile.ToCoverScheme().Rotate(k));
                for (int i = 0; i < 6; i++)
                    Assert.Equal(tile.ToCoverScheme()[i], tile.ToCoverScheme().Rotate(k)[i + k]);
            }
        }
    }

    [Fact]
    public void Equality_covers_all_twelve_bytes()
    {
        var a = FieldForest.ToCoverScheme();
        // Same covers, but the field split into two elements: only the connection bytes differ.
        var b = Tile((CoverTypes.Field, "100000"), (CoverTypes.Field, "010000"), (CoverTypes.Forest, "001111")).ToCoverScheme();
        // The field sectors have connections 3 and 3 in one scheme, 1 and 2 in the other, so
        // comparing covers alone would call the two equal.
        Assert.Equal(a.ToIntArray(), b.ToIntArray());
        Assert.NotEqual(a, b);
        Assert.True(a != b);
        Assert.True(a == FieldForest.ToCoverScheme());
        // Full and zero turns must fold into a and b, which needs hash codes that agree with
        // equality.
        var set = new HashSet<TileCoverScheme> { a, b, a.Rotate(6), b.Rotate(0) };
        Assert.Equal(2, set.Count);
        var rotations = Enumerable.Range(0, 6).Select(k => Mixed.ToCoverScheme().Rotate(k)).ToHashSet();
        Assert.Equal(6, rotations.Count);
    }

    [Fact]
    public void Elements_rebuild_from_connections()
    {
        Assert.Equal(new List<byte> { 63 }, Tile((CoverTypes.Forest, "111111")).ToCoverScheme().GetConnections());
        Assert.Equal("2-2-2-2-2-2/63-63-63-63-63-63", Tile((CoverTypes.Forest, "111111")).ToCoverScheme().ToString());

        // After the turn the sectors read Town, Forest, Forest, Forest, Water, Town. Each
        // connection serves directly as an element pattern, which is enough to rebuild the scheme
        // exactly.
        var scheme = Mixed.ToCoverScheme().Rotate(4);
        var rebuilt = new HexCoverData(BiomeTypes.Europe, CoverRarityTypes.Common, scheme.GetConnections().Select(c =>
            new CoverElement { CoverType = scheme.GetCoverTypeByConnection(c), Pattern = c }));
        Assert.Equal(3, rebuilt.Elements.Count);
        Assert.Equal(scheme, rebuilt.ToCoverScheme());

        // 0 names no sector and 64 is bit 6, past the last one, so both give None. 12 is sectors 2
        // and 3, only part of the Forest mask 14, and still finds its cover.
        Assert.Equal(CoverTypes.None, scheme.GetCoverTypeByConnection(0));
        Assert.Equal(CoverTypes.None, scheme.GetCoverTypeByConnection(64));
        Assert.Equal((CoverTypes)scheme[2], scheme.GetCoverTypeByConnection(12));
    }

    [Fact]
    public void Direct_access_without_wrapping()
    {
        // Byte arrays are copied by position: the seventh cover is dropped, not wrapped as in the
        // integer list constructor, and missing connections are 0.
        var scheme = new TileCoverScheme(new byte[] { 1, 2, 3, 4, 5, 6, 7 }, new byte[] { 9 });
        Assert.Equal("1-2-3-4-5-6/9-0-0-0-0-0", scheme.ToString());
        // The indexer wraps, so -1 is sector 5 and 7 is sector 1. GetIndex and SetIndex don't: out
        // of range they return 0 or do nothing.
        Assert.Equal(6, scheme[-1]);
        Assert.Equal(0, scheme.GetIndex(6));
        Assert.Equal(0, scheme.GetIndex(-1));
        scheme.SetIndex(7, 9);
        scheme.SetIndex(-1, 9);
        Assert.Equal("1-2-3-4-5-6/9-0-0-0-0-0", scheme.ToString());
        scheme[7] = 8;
        Assert.Equal(8, scheme.GetIndex(1));
        scheme.SetConnections(-1, HexExt.StringToPattern("100001"));
        Assert.Equal(33, scheme.GetConnection(5));
    }

    [Fact]
    public void Recipe_hex_saved_form_round_trip()
    {
        var source = Tile((CoverTypes.Town, "100000"), (CoverTypes.Water, "011100"), (CoverTypes.Town, "000011")).ToCoverScheme().Rotate(1);
        // Only covers go into the save, so loading has to regroup the connections. The Town
        // elements had masks 2 and 33 in the source; loading joins them into 35.
        var data = new TileCoverSchemeData(new HexCoord(2, -1), source.ToIntArray());
        var json = JsonConvert.SerializeObject(data);
        Assert.Equal("{\"GridPos\":{\"X\":2,\"Y\":-1},\"Sectors\":[3,3,4,4,4,3]}", json);

        var back = JsonConvert.DeserializeObject<TileCoverSchemeData>(json)!;
        Assert.Equal(new Vec2Int(2, -1), back.GridPos);
        var loaded = back.ToCoverScheme();
        Assert.Equal(source.ToIntArray(), loaded.ToIntArray());
        // The two separate town elements come back as one merged connection.
        Assert.NotEqual(source, loaded);
        Assert.Equal(loaded.GetConnection(0), loaded.GetConnection(5));
        Assert.Equal(35, loaded.GetConnection(0));
        Assert.Equal(loaded, new TileCoverScheme(back.Sectors));
        Assert.Empty(new TileCoverSchemeData().Sectors);
    }

    [Fact]
    public void Compare_finds_the_best_rotation_on_masked_sides()
    {
        var second = Mixed.ToCoverScheme();
        var all = HexExt.StringToPattern("111111");
        // Only turn k makes all six sides agree, since Mixed has no symmetry. The reported
        // rotation is the turn to apply to the second scheme.
        for (int k = 0; k < 6; k++)
        {
            HexExt.Compare(second.Rotate(k), all, second, out int sides, out int rotation);
            Assert.Equal(6, sides);
            Assert.Equal(k, rotation);
        }

        HexExt.Compare(second.Rotate(3), new BitArray(6), second, out int none, out int noRotation);
        Assert.Equal(0, none);
        Assert.Equal(0, noRotation);

        // One open side facing Town: the first turn that brings Town there wins.
        var bound = new TileCoverScheme(new[] { 0, 0, 0, (int)CoverTypes.Town, 0, 0 });
        // Mixed has Town on sectors 1 and 2, which reach sector 3 by turns 2 and 1. Both match one
        // side, and the lower turn is reported.
        HexExt.Compare(bound, HexExt.StringToPattern("000100"), second, out int one, out int turn);
        Assert.Equal(1, one);
        Assert.Equal(1, turn);
        Assert.Equal((byte)CoverTypes.Town, second.Rotate(turn)[3]);
    }

    [Fact]
    public void Vertex_cover_schemes()
    {
        // Positions 6 and -1 are dropped; wrapping -1 would have filled sector 5.
        var s = new CoverScheme(CoverTypes.Water, new[] { 0, 2, 6, -1 });
        Assert.Equal("4-0-4-0-0-0", s.ToString());
        Assert.Equal("0-4-0-0-0-4", CoverScheme.Rotate(s, -1).ToString());
        Assert.Equal(CoverScheme.Rotate(s, 5), CoverScheme.Rotate(s, -1));
        Assert.Equal(s, CoverScheme.Rotate(CoverScheme.Rotate(s, 2), 4));
        Assert.Equal(s, new CoverScheme(new byte[] { 4, 0, 4, 0, 0, 0, 9 }));
        Assert.Equal(s, new CoverScheme(new List<CoverTypes> { CoverTypes.Water, CoverTypes.None, CoverTypes.Water }));

        // Taken before the write below, where index 6 wraps to sector 0. The sequence must still
        // show the old 4 there, so it can't read the scheme live.
        var seq = s.SectorSequence();
        s[6] = 7;
        Assert.Equal(new byte[] { 4, 0, 4, 0, 0, 0 }, seq.ToArray());
        Assert.Equal(7, s.GetIndex(0));
        Assert.Equal(0, s.GetIndex(6));
    }

    [Fact]
    public void Weighted_cover_types_and_authored_cells()
    {
        var w = new CoverTypeWeighted(CoverTypes.Sand, 1.5f);
        Assert.Equal("{\"CoverType\":7,\"Weight\":1.5}", JsonConvert.SerializeObject(w));
        var back = JsonConvert.DeserializeObject<CoverTypeWeighted>("{\"CoverType\":2,\"Weight\":3}")!;
        Assert.Equal(CoverTypes.Forest, back.GetCoverType());
        Assert.Equal(3f, back.GetWeight());
        var copy = back.Copy();
        copy.SetWeight(5);
        copy.SetCoverType(CoverTypes.Oil);
        Assert.Equal(3f, back.GetWeight());
        Assert.Equal(CoverTypes.Oil, copy.GetCoverType());
        Assert.Equal(5f, copy.GetWeight());
        Assert.Equal("3:Town", new CoverSector(3, CoverTypes.Town).ToString());

        var config = new CellAliasesConfig();
        config.Items.Add(new CellAliasesConfig.ConfigItem { Alias = CellAliases.Mountain, Biome = BiomeTypes.Simple });
        config.Items.Add(new CellAliasesConfig.ConfigItem { Alias = CellAliases.Ufo, Biome = BiomeTypes.Europe });
        config.Items.Add(new CellAliasesConfig.ConfigItem { Alias = CellAliases.Ufo, Biome = BiomeTypes.MiddleEast });
        // Ufo is listed twice and the first entry wins, so list order matters. An alias without an
        // entry gives null.
        Assert.Equal(BiomeTypes.Europe, config.GetAliasConfigItem(CellAliases.Ufo)!.Biome);
        Assert.Null(config.GetAliasConfigItem(CellAliases.Eraser));
    }
}
