/*
 * Checks how the cover catalogue is built from biome configs and how it is searched: by name and
 * rarity, by group and level, by sector pattern under any turn, and by the covers around a vertex.
 * The helpers P, Biome and Catalogue put together tiny catalogues in which one property decides
 * the answer. Where several pieces fit, the choice may vary, so those tests draw many times and
 * compare the set of results. One test runs the game's default catalogue through each pattern and
 * bakes its pieces to hold them to a triangle limit.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;
using Xunit;

namespace Game.Tests;

public class CoverCatalogueTests
{
    /// <summary>
    /// Gives the same answer for each cover, and true means refused. The field can be switched in
    /// the middle of a test because the catalogue asks again on each query.
    /// </summary>
    private sealed class FakeRestrictions : ICoverRarityRestrictions
    {
        public bool Refuse;
        public bool CheckRarityRestrictions(CoverPrefab cover) => Refuse;
    }

    /// <summary>
    /// The defaults describe a plain common piece of level 0, so a test spells out only what
    /// matters to it. A piece without a group is found under its own name, as the lookups of
    /// "Decor_b" and "Town_plain" show.
    /// </summary>
    private static CoverPrefab P(string name, CoverTypes type, string pattern, int level = 0, CoverRarityTypes rarity = CoverRarityTypes.Common,
        CoverPieceKind kind = CoverPieceKind.Common, string? group = null, string? key = null, float weight = 1f) =>
        new(name, type, pattern, level, rarity, kind, group, key, weight);

    /// <summary>
    /// The config is set in the initializer, so the manager already has it when it is attached to
    /// the scene object.
    /// </summary>
    private static CoversManager Catalogue(params BiomeConfig[] biomes)
    {
        var obj = new SceneObject("covers");
        return obj.Attach(new CoversManager { Config = new CoversConfig(biomes) });
    }

    /// <summary>
    /// Null covers are accepted on purpose, to let a test imitate an empty slot in a config.
    /// </summary>
    private static BiomeConfig Biome(BiomeTypes biome, params CoverPrefab?[] covers)
    {
        var c = new VisualPrefabsContainer();
        c.Covers.AddRange(covers);
        return new BiomeConfig(biome, c);
    }

    private static BitArray Bits(string pattern) => Cover.ParsePattern(pattern);

    /// <summary>
    /// The number 6 asks for a piece covering six sectors, so the same request with 5 finds
    /// nothing, and neither does a biome without covers. A missing piece is reported as null.
    /// </summary>
    [Fact]
    public void Names_filter_by_class_or_rarity_and_by_unlock_key_at_level_zero()
    {
        using var host = new HeadlessHost();
        var plain = P("Field_plain", CoverTypes.Field, "111111");
        var simple = P("Field_simple", CoverTypes.Field, "111111", rarity: CoverRarityTypes.Production, kind: CoverPieceKind.ProductionSimple);
        var building = P("Field_building", CoverTypes.Field, "111111", rarity: CoverRarityTypes.Production, kind: CoverPieceKind.ProductionBuilding);
        var decor = P("Field_decor", CoverTypes.Field, "111111", rarity: CoverRarityTypes.Decor, kind: CoverPieceKind.Decor, key: "k");
        var grown = P("Forest_grown", CoverTypes.Forest, "111111", level: 1);
        var covers = Catalogue(Biome(BiomeTypes.Europe, plain, simple, building, decor, grown));
        var hand = new FakeRestrictions();
        covers.TilesHand = hand;

        Assert.Equal("Field_plain", covers.GetCoverName(BiomeTypes.Europe, CoverTypes.Field, 6, CoverRarityTypes.Common));
        // Without a class a simple production piece never passes, even of the asked rarity.
        Assert.Equal("Field_building", covers.GetCoverName(BiomeTypes.Europe, CoverTypes.Field, 6, CoverRarityTypes.Production));
        // With the class the rarity is not compared.
        Assert.Equal("Field_simple", covers.GetCoverName(BiomeTypes.Europe, CoverTypes.Field, 6, CoverRarityTypes.Common, typeof(CoverProductionSimple)));
        Assert.Null(covers.GetCoverName(BiomeTypes.Europe, CoverTypes.Field, 5, CoverRarityTypes.Common));
        Assert.Null(covers.GetCoverName(BiomeTypes.Simple, CoverTypes.Field, 6, CoverRarityTypes.Common));

        // By unlock key: common pieces, and decor ones only while the hand allows them.
        hand.Refuse = true;
        for (int i = 0; i < 20; i++) Assert.Equal("Field_plain", covers.GetCoverName(BiomeTypes.Europe, CoverTypes.Field, 6, ""));
        hand.Refuse = false;
        var seen = new HashSet<string?>();
        for (int i = 0; i < 60; i++) seen.Add(covers.GetCoverName(BiomeTypes.Europe, CoverTypes.Field, 6, ""));
        Assert.Equal(new HashSet<string?> { "Field_plain", "Field_decor" }, seen);
        // Every candidate above level 0 gives nothing.
        Assert.Null(covers.GetCoverName(BiomeTypes.Europe, CoverTypes.Forest, 6, ""));
        host.AssertNoErrors();
    }

    /// <summary>
    /// Group G has levels 0, 1, 1 and 5, with a gap between, and group H begins at level 2, so that
    /// exact, lower and missing levels can each be asked for.
    /// </summary>
    [Fact]
    public void A_group_answers_the_level_asked_or_the_nearest_below_or_any()
    {
        using var host = new HeadlessHost();
        var l0 = P("g0", CoverTypes.Town, "100000", 0, group: "G");
        var l1a = P("g1a", CoverTypes.Town, "100000", 1, group: "G");
        var l1b = P("g1b", CoverTypes.Town, "100000", 1, group: "G");
        var l5 = P("g5", CoverTypes.Town, "100000", 5, group: "G");
        var high2 = P("h2", CoverTypes.Town, "100000", 2, group: "H");
        var high3 = P("h3", CoverTypes.Town, "100000", 3, group: "H");
        var covers = Catalogue(Biome(BiomeTypes.Universe, l0, l1a, l1b, l5, high2, high3));

        // Level 3 does not exist in G, so the search goes down to 1, where the first of the two
        // pieces is taken. Level 9 ends at 5 in the same way.
        Assert.Same(l1a, covers.GetCoverPrefab(BiomeTypes.Universe, "G", 3));
        Assert.Same(l5, covers.GetCoverPrefab(BiomeTypes.Universe, "G", 5));
        Assert.Same(l5, covers.GetCoverPrefab(BiomeTypes.Universe, "G", 9));
        // H has nothing at level 0 or below, so any of its pieces will do; the test accepts both
        // because the choice is not fixed.
        var any = covers.GetCoverPrefab(BiomeTypes.Universe, "H", 0);
        Assert.True(any == high2 || any == high3);
        Assert.Null(covers.GetCoverPrefab(BiomeTypes.Universe, "missing", 0));
        Assert.Null(covers.GetCoverPrefab(BiomeTypes.Universe, "", 0));
        Assert.Null(covers.GetCoverPrefab(BiomeTypes.Europe, "G", 0));

        // The highest level is asked for without a biome, whereas the check for a next level is
        // bound to the element's biome: in Europe the group is missing, so even level 0 has no
        // next one.
        Assert.Equal(5, covers.GetGroupMaxLevel("G"));
        Assert.Equal(0, covers.GetGroupMaxLevel("missing"));
        Assert.True(covers.IsElementHasNextLevel(new CoverElement { BiomeType = BiomeTypes.Universe, CoverName = "G", Level = 4 }));
        Assert.False(covers.IsElementHasNextLevel(new CoverElement { BiomeType = BiomeTypes.Universe, CoverName = "G", Level = 5 }));
        Assert.False(covers.IsElementHasNextLevel(new CoverElement { BiomeType = BiomeTypes.Europe, CoverName = "G", Level = 0 }));
        host.AssertNoErrors();
    }

    /// <summary>
    /// The request 110000 is two neighbouring sectors, which both 011000 and 000011 become after a
    /// turn. The other pieces differ from it in cover type, rarity or level, so each filter has a
    /// piece to reject.
    /// </summary>
    [Fact]
    public void Patterns_are_found_under_every_turn_and_the_request_is_left_as_it_was()
    {
        using var host = new HeadlessHost();
        var once = P("once", CoverTypes.Grass, "011000");
        var four = P("four", CoverTypes.Grass, "000011");
        var other = P("other", CoverTypes.Forest, "011000");
        var rare = P("rare", CoverTypes.Grass, "011000", rarity: CoverRarityTypes.Factory);
        var high = P("high", CoverTypes.Grass, "011000", level: 2);
        var full = P("full", CoverTypes.Water, "111111");
        var covers = Catalogue(Biome(BiomeTypes.Universe, once, four, other, rare, high, full));

        var request = Bits("110000");
        var found = new HashSet<CoverPrefab?>();
        for (int i = 0; i < 60; i++) found.Add(covers.GetCoverByPattern(BiomeTypes.Universe, CoverTypes.Grass, CoverRarityTypes.Common, request, 0, 0));
        Assert.Equal(new HashSet<CoverPrefab?> { once, four }, found);
        // BitArray is a mutable class. A search that turned the caller's own array while comparing
        // would hand it back changed, and this check would show it.
        Assert.Equal("110000", HexExt.PatternToString(request));
        // The last two arguments are the lowest and highest level allowed. The range 1 to 2 leaves
        // out the level 0 pieces and lets in "high", while 0 to 0 above did the reverse.
        Assert.Same(high, covers.GetCoverByPattern(BiomeTypes.Universe, CoverTypes.Grass, CoverRarityTypes.Common, Bits("000110"), 1, 2));

        // None is searched as Grass.
        Assert.NotNull(covers.GetCoverByPattern(BiomeTypes.Universe, CoverTypes.None, CoverRarityTypes.Common, request, 0, 0));
        Assert.Equal("110000", HexExt.PatternToString(request));

        Assert.Same(full, covers.GetCoverByPattern(BiomeTypes.Universe, CoverTypes.Water, CoverRarityTypes.Common, Bits("111111"), 0, 0));
        Assert.Null(covers.GetCoverByPattern(BiomeTypes.Europe, CoverTypes.Water, CoverRarityTypes.Common, Bits("111111"), 0, 0));
    }

    /// <summary>
    /// Three configs name the same biome and have to end up as one catalogue. Empty slots and a
    /// border without a list of neighbours are mixed in, and building must pass over them without
    /// logging an error.
    /// </summary>
    [Fact]
    public void Building_merges_biomes_keeps_the_first_decor_of_a_key_and_skips_faulty_slots()
    {
        using var host = new HeadlessHost();
        var first = P("Decor_a", CoverTypes.Town, "111111", rarity: CoverRarityTypes.Decor, kind: CoverPieceKind.Decor, key: "castle");
        var second = P("Decor_b", CoverTypes.Town, "111111", rarity: CoverRarityTypes.Decor, kind: CoverPieceKind.Decor, key: "castle");
        var plain = P("Town_plain", CoverTypes.Town, "111111");
        var borders = new VisualPrefabsContainer();
        borders.Borders.Add(null);
        borders.Borders.Add(new BorderPrefab("broken", CoverTypes.Field, null));
        borders.Borders.Add(new BorderPrefab("hedge", CoverTypes.Field, new List<CoverTypes> { CoverTypes.Forest, CoverTypes.Grass }));
        borders.Intersections.Add(null);
        var covers = Catalogue(Biome(BiomeTypes.Universe, first, null), Biome(BiomeTypes.Universe, second, plain), new BiomeConfig(BiomeTypes.Universe, borders));

        Assert.Same(first, covers.GetUniqPrefab("castle", BiomeTypes.Universe));
        Assert.Null(covers.GetUniqPrefab("castle", BiomeTypes.Europe));
        Assert.Null(covers.GetUniqPrefab("missing", BiomeTypes.Universe));
        // The later decor piece of the key is in the other indexes all the same.
        Assert.Same(second, covers.GetCoverPrefab(BiomeTypes.Universe, "Decor_b", 0));
        Assert.Same(plain, covers.GetCoverPrefab(BiomeTypes.Universe, "Town_plain", 0));
        // A border has a direction: the hedge belongs to Field and serves Forest or Grass as the
        // neighbour. Asked from the Forest side there is no piece, so callers have to query each
        // side on its own.
        Assert.Equal("hedge", covers.GetBorderPrefab(BiomeTypes.Universe, CoverTypes.Field, CoverTypes.Grass)?.Name);
        Assert.Null(covers.GetBorderPrefab(BiomeTypes.Universe, CoverTypes.Forest, CoverTypes.Field));
        host.AssertNoErrors();
    }

    [Fact]
    public void Intersections_match_whole_schemes_with_Any_and_report_the_turn()
    {
        const CoverTypes W = CoverTypes.Water, F = CoverTypes.Forest, T = CoverTypes.Town, A = CoverTypes.Any, N = CoverTypes.None;
        CoverScheme S(params CoverTypes[] c) => new(c);
        // Any in a template accepts each real cover, such as Forest and Town here, but neither
        // None nor an Any on the board itself. None in a template is no wildcard either: it does
        // not match Water.
        var bay = new IntersectionScheme(W, W, A, A, W, W).ToCoverScheme();

        Assert.True(CoversManager.IntersectionSchemeMatch(S(W, W, F, T, W, W), bay));
        Assert.False(CoversManager.IntersectionSchemeMatch(S(W, W, F, N, W, W), bay));
        Assert.False(CoversManager.IntersectionSchemeMatch(S(W, W, F, A, W, W), bay));
        Assert.False(CoversManager.IntersectionSchemeMatch(S(W, F, F, T, W, W), bay));
        Assert.False(CoversManager.IntersectionSchemeMatch(S(W, W, W, W, W, W), new IntersectionScheme(W, W, W, W, W, N).ToCoverScheme()));

        using var host = new HeadlessHost();
        var c = new VisualPrefabsContainer();
        var lake = new IntersectionPrefab("lake", IntersectionScheme.All(W));
        var corner = new IntersectionPrefab("corner", new IntersectionScheme(F, F, W, W, W, W));
        c.Intersections.Add(lake);
        c.Intersections.Add(corner);
        var covers = Catalogue(new BiomeConfig(BiomeTypes.Universe, c));
        Assert.Same(lake, covers.GetIntersectionPrefab(BiomeTypes.Universe, S(W, W, W, W, W, W), out int r0));
        Assert.Equal(0, r0);
        // Forest on triangles 2 and 3: the template fits after two sextants.
        Assert.Same(corner, covers.GetIntersectionPrefab(BiomeTypes.Universe, S(W, W, F, F, W, W), out int r2));
        Assert.Equal(2, r2);
        // When nothing fits, the turn is 0, the same as for an unturned match, so callers must
        // test the prefab for null and not rely on the turn.
        Assert.Null(covers.GetIntersectionPrefab(BiomeTypes.Universe, S(T, W, F, F, W, W), out int none));
        Assert.Equal(0, none);
    }

    /// <summary>
    /// Guards the content itself: a missing shape would leave a tile with a hole in play, so each
    /// biome, cover type and pattern is asked for in turn.
    /// </summary>
    [Fact]
    public void The_games_catalogue_answers_every_pattern_of_every_cover_in_every_biome_within_the_triangle_budget()
    {
        using var host = new HeadlessHost();
        var covers = Catalogue(CoversConfig.Default.BiomeConfigs.ToArray());
        foreach (BiomeTypes biome in Enum.GetValues<BiomeTypes>())
            foreach (var type in CoverCatalogueContent.Types)
                for (int pattern = 1; pattern < 64; pattern++)
                {
                    var bits = BitArrayExt.ToBitArray((byte)pattern);
                    var prefab = covers.GetCoverByPattern(biome, type, CoverRarityTypes.Common, bits, 0, 0);
                    Assert.True(prefab != null, $"{biome} {type} {HexExt.PatternToString(bits)}");
                    Assert.True(HexExt.IsPatternsMatch(bits, prefab!.GetPattern(), out _));
                }
        foreach (var type in CoverCatalogueContent.Types)
        {
            Assert.NotNull(covers.GetCoverName(BiomeTypes.Europe, type, 6, CoverRarityTypes.Factory));
            Assert.NotNull(covers.GetCoverName(BiomeTypes.Europe, type, 6, CoverRarityTypes.Production));
            Assert.NotNull(covers.GetCoverName(BiomeTypes.Europe, type, 6, CoverRarityTypes.Production, typeof(CoverProductionSimple)));
        }
        foreach (var (key, type) in CoverPieces.DecorKeys.All) Assert.Equal(type, covers.GetUniqPrefab(key, BiomeTypes.MiddleEast)?.CoverType);
        // The generators and the hand find it in the scene as their catalogue, and its names lead back to its pieces.
        Assert.Same(covers, SceneManager.FindFirst<ITileCoverCatalogue>());
        ITileCoverCatalogue tiles = covers;
        // Groups are named after one fixed turn of the pattern: the request for sectors 2, 3 and 4
        // leads to the group "Forest_111000". Looking that name up must return the very same
        // piece.
        var piece = tiles.GetCoverByPattern(BiomeTypes.Europe, CoverTypes.Forest, CoverRarityTypes.Common, BitArrayExt.ToBitArray(0b011100), 0, 0)!;
        Assert.Equal("Forest_111000", piece.GroupName);
        Assert.Same(piece, tiles.GetCoverPrefab(BiomeTypes.Europe, piece.GroupName, 0));
        Assert.True(tiles.IsUnlocked(piece));
        Assert.Equal(6, covers.GetGroupMaxLevel(CoverCatalogueContent.GroupName(CoverTypes.Town, "111111")));

        // One biome is enough for the budget: the biomes share their shapes.
        foreach (var prefab in CoversConfig.Default.BiomeConfigs[0].GetCovers())
        {
            var pieces = new[] { new BakePiece(prefab!, Matrix4x4.Identity, 6, CoverMaterials.BoardDefault) };
            // Each piece is baked alone, once in the near and once in the far look. The near one
            // may use up to 420 triangles, and the far one must never cost more than the near one.
            int near = TileBaker.Bake(BiomeTypes.Universe, 3, pieces).TriangleCount;
            int far = TileBaker.Bake(BiomeTypes.Universe, 3, pieces, TileLook.Far).TriangleCount;
            Assert.True(near <= 420, $"{prefab!.Name}: {near} triangles");
            Assert.True(far <= near, prefab.Name);
        }
        host.AssertNoErrors();
    }

    /// <summary>
    /// The config holds an entry for Water alone, without a sprite. A missing color is replaced
    /// from the palette by the enum's number, but a missing sprite stays null, so callers have to
    /// handle that.
    /// </summary>
    [Fact]
    public void Cover_type_config_falls_back_to_the_palette_and_codes_by_first_and_last_letter()
    {
        var config = new CoverTypesConfig(new[] { new CoverTypesConfig.ConfigItem { Type = CoverTypes.Water, Color = Color.Blue } }, null);
        Assert.Equal(Color.Blue, config.GetColor(CoverTypes.Water));
        Assert.Equal(ColorExt.GetNextColor((int)CoverTypes.Forest), config.GetColor(CoverTypes.Forest));
        Assert.Null(config.GetSprite(CoverTypes.Water));
        // The last letter is needed to tell covers with the same initial apart: Field and Forest
        // become "Fd" and "Ft".
        Assert.Equal(new[] { "Fd", "Ft", "Tn", "Wr", "Gs", "Ay" },
            new[] { CoverTypes.Field, CoverTypes.Forest, CoverTypes.Town, CoverTypes.Water, CoverTypes.Grass, CoverTypes.Any }.Select(CoverTypesConfig.GetCode));
        Assert.NotNull(CoverTypesConfig.Default.GetSprite(CoverTypes.Crystal));
        Assert.NotNull(CoverTypesConfig.Default.HideSprite);
    }
}
