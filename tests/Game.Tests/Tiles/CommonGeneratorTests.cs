/*
 * Checks how the classic, creative and predefined generators choose covers and split a cell into
 * sectors, and how generator data is saved. Most tests open a HeadlessHost, build a TileRig whose
 * config names the current generator, and cast rig.Generator.Generator to the class under test.
 * They then steer it through a rule, integer parameters, or the rig's board, hand and boosters,
 * and read the tiles it makes. Where the outcome is random, a test draws many times and checks the
 * set of covers seen or a property that each tile must have.
 */
using Engine;
using Game.Board;
using Game.Core;
using Game.Tiles;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Xunit;

namespace Game.Tests;

public class CommonGeneratorTests
{
    /// <summary>
    /// The type chosen here must match the class the test later casts the generator to, or the cast
    /// throws.
    /// </summary>
    private static TileRig Rig(HeadlessHost host, GeneratorTypes type) => new(host, new TileGeneratorConfig
    {
        CurrentGenerator = type,
        Generators = GeneratorTemplates.Entries(),
    });

    /// <summary>
    /// Each variant is a list of sector sizes, such as 3 and 3 for two halves, and all variants
    /// weigh the same. A cover may be listed with weight 0, which several tests use to show that
    /// being in the rule is not enough to be drawn.
    /// </summary>
    private static GenerationRule Rule(int[][] variants, params (CoverTypes Type, float Weight)[] covers) => new(
        variants.Select(v => new SectorVariant(v.ToList(), 1f)),
        covers.Select(c => new CoverTypeWeighted(c.Type, c.Weight)));

    /// <summary>
    /// The rows fit this sum: the weight over the largest weight, less smoothing times the placed
    /// count over the largest placed count, then scaled so that the largest result is 1. In the
    /// first row Forest gets 1 - 0.5 * 10/10 = 0.5 and Water 1 - 0.5 * 5/10 = 0.75, which scale to
    /// 0.667 and 1. In the last row Forest gets 1/3 - 0.5 * 2/8 = 0.2083 and Water stays at 1; Town
    /// counts as the largest placed total although it is not in the pool.
    /// </summary>
    [Theory]
    // placed totals, pool, smoothing → final weights
    [InlineData("Forest:10,Water:5", "Forest:1,Water:1", 0.5f, "Forest:0.667,Water:1")]
    [InlineData("", "Forest:2,Water:1", 0.5f, "Forest:1,Water:0.5")]
    [InlineData("Forest:4", "Forest:1", 1f, "Forest:1")] // all at 0: uniform
    [InlineData("Town:8,Forest:2", "Forest:1,Water:3", 0.5f, "Forest:0.2083,Water:1")]
    public void The_classic_pool_damps_what_the_board_has_plenty_of(string placed, string pool, float smooth, string expected)
    {
        using var host = new HeadlessHost();
        var rig = Rig(host, GeneratorTypes.Classic);
        var classic = (ClassicGenerator)rig.Generator.Generator!;
        var result = new Dictionary<CoverTypes, float>();
        classic.ComputeFinalWeights(Parse(pool), Parse(placed).ToDictionary(kv => kv.Key, kv => (int)kv.Value), smooth, result);
        var want = Parse(expected);
        // The keys are compared in order, so a cover that is placed but not in the pool, like Town
        // in the last row, must not appear in the result.
        Assert.Equal(want.Keys, result.Keys);
        foreach (var kv in want) Assert.Equal(kv.Value, result[kv.Key], 3);
    }

    /// <summary>
    /// Empty text needs its own branch, because splitting it gives one empty piece that Enum.Parse
    /// rejects. The invariant culture keeps the decimal point readable whatever the machine's
    /// settings.
    /// </summary>
    private static Dictionary<CoverTypes, float> Parse(string text) =>
        text.Length == 0
            ? new Dictionary<CoverTypes, float>()
            : text.Split(',').Select(p => p.Split(':')).ToDictionary(p => Enum.Parse<CoverTypes>(p[0]), p => float.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture));

    [Fact]
    public void The_first_part_takes_only_covers_the_open_cells_show_or_the_hand_holds_once_two_cells_are_open()
    {
        using var host = new HeadlessHost(seed: 3);
        var rig = Rig(host, GeneratorTypes.Classic);
        var classic = (ClassicGenerator)rig.Generator.Generator!;
        // Town has weight 0 here and the highest bound count below, so it would show up in the
        // draws if the board alone decided.
        var rule = Rule(new[] { new[] { 6 } }, (CoverTypes.Field, 1f), (CoverTypes.Forest, 1f), (CoverTypes.Water, 1f), (CoverTypes.Town, 0f));
        classic.SetGenRule(rule);
        rig.Board.OpenCells = 2;
        rig.Board.Bound[CoverTypes.Water] = 3;
        rig.Board.Bound[CoverTypes.Town] = 5;

        var seen = new HashSet<CoverTypes>();
        // Field and Forest have weight but are neither bound on the board nor in the hand, and
        // Town is bound but has no weight, which leaves Water.
        for (int i = 0; i < 50; i++) seen.Add(classic.Generate().Elements[0].CoverType);
        Assert.Equal(new[] { CoverTypes.Water }, seen);

        // A Forest tile in the hand makes Forest eligible without any change to the board.
        rig.Hand.AddTileToTail(TileRig.Full(CoverTypes.Forest));
        seen.Clear();
        for (int i = 0; i < 80; i++) seen.Add(classic.Generate().Elements[0].CoverType);
        Assert.Equal(new[] { CoverTypes.Forest, CoverTypes.Water }, seen.OrderBy(t => t));

        // With a single open cell the restriction is off and Field returns as well; Town stays out
        // because of its weight. The covers are sorted before comparing, since the order of first
        // sight is random.
        rig.Board.OpenCells = 1;
        seen.Clear();
        for (int i = 0; i < 120; i++) seen.Add(classic.Generate().Elements[0].CoverType);
        Assert.Equal(new[] { CoverTypes.Field, CoverTypes.Forest, CoverTypes.Water }, seen.OrderBy(t => t));
    }

    [Fact]
    public void Classic_tiles_follow_the_rule_never_repeat_a_cover_and_fall_back_to_town_when_the_pool_is_empty()
    {
        using var host = new HeadlessHost(seed: 11);
        GameDebug.LogsEnabled = true;
        var rig = Rig(host, GeneratorTypes.Classic);
        var classic = (ClassicGenerator)rig.Generator.Generator!;
        rig.Flow.Biome.Value = BiomeTypes.Europe;
        classic.SetGenRule(Rule(new[] { new[] { 6 }, new[] { 3, 3 }, new[] { 1, 2, 3 }, new[] { 2, 2, 2 } },
            (CoverTypes.Field, 1f), (CoverTypes.Forest, 2f), (CoverTypes.Water, 1f), (CoverTypes.Mountain, 0.5f)));

        for (int i = 0; i < 300; i++)
        {
            var tile = classic.Generate();
            Assert.Equal(CoverRarityTypes.Common, tile.Rarity);
            Assert.Equal(BiomeTypes.Europe, tile.Biome);
            Assert.Equal(tile.Elements.Count, tile.Elements.Select(e => e.CoverType).Distinct().Count());
            // A pattern has one bit for each of the six sectors, so the patterns of a tile joined
            // together must give 0x3F: no sector is left without a cover.
            Assert.Equal(0x3F, tile.Elements.Aggregate(0, (mask, e) => mask | e.Pattern));
            Assert.Equal(6, tile.Elements.Sum(e => e.Size));
            Assert.All(tile.Elements, e => Assert.False(string.IsNullOrEmpty(e.CoverName)));
        }
        // Has to run before the next rule, which logs an error on purpose.
        host.AssertNoErrors();

        // A single cover: the second half finds an empty pool and becomes Town, logged.
        classic.SetGenRule(Rule(new[] { new[] { 3, 3 } }, (CoverTypes.Forest, 1f)));
        var halves = classic.Generate();
        Assert.Equal(new[] { CoverTypes.Forest, CoverTypes.Town }, halves.Elements.Select(e => e.CoverType));
        Assert.Contains(host.Errors, e => e.Contains("GetCoverTypeFromPool error! Using default: Town", StringComparison.Ordinal));
    }

    [Fact]
    public void The_classic_fallback_is_a_full_tile_of_the_rule_on_an_empty_board_else_of_the_most_shown_cover()
    {
        using var host = new HeadlessHost();
        var rig = Rig(host, GeneratorTypes.Classic);
        var classic = (ClassicGenerator)rig.Generator.Generator!;

        // No rule is set yet, so the fallback is Town, while IsCoverTypeCanSpawn still answers
        // false for it: the last resort does not count as a cover that can spawn.
        Assert.Equal(CoverTypes.Town, classic.GenerateCommonFallback().Elements.Single().CoverType);
        Assert.False(classic.IsCoverTypeCanSpawn(CoverTypes.Town));

        classic.SetGenRule(Rule(new[] { new[] { 6 } }, (CoverTypes.Sand, 1f), (CoverTypes.Crystal, 0f)));
        var first = classic.GenerateCommonFallback().Elements.Single();
        Assert.Equal(CoverTypes.Sand, first.CoverType);
        Assert.Equal(0x3F, first.Pattern);
        Assert.True(classic.IsCoverTypeCanSpawn(CoverTypes.Sand));
        Assert.False(classic.IsCoverTypeCanSpawn(CoverTypes.Crystal));

        // The board now counts as occupied, and the larger bound count wins, 7 against 2. Water is
        // not in the rule, so in this case the fallback goes by the board alone.
        rig.Board.ActiveHexes = 4;
        rig.Board.Bound[CoverTypes.Forest] = 2;
        rig.Board.Bound[CoverTypes.Water] = 7;
        Assert.Equal(CoverTypes.Water, classic.GenerateCommonFallback().Elements.Single().CoverType);
    }

    [Fact]
    public void The_creative_bag_deals_each_cover_at_most_its_weight_times_per_refill()
    {
        using var host = new HeadlessHost(seed: 5);
        // The weights are set before the rig is built, and all other real covers are put to 0, so
        // a full bag holds exactly two Forest and one Water.
        GameModel.SetIntParam(CreativeGenerator.CoverWeightParamPrefix + "Forest", 2);
        GameModel.SetIntParam(CreativeGenerator.CoverWeightParamPrefix + "Water", 1);
        foreach (var type in Enum.GetValues<CoverTypes>().Where(t => t is not (CoverTypes.None or CoverTypes.Any or CoverTypes.Forest or CoverTypes.Water)))
            GameModel.SetIntParam(CreativeGenerator.CoverWeightParamPrefix + type, 0);
        var rig = Rig(host, GeneratorTypes.Creative);
        var creative = (CreativeGenerator)rig.Generator.Generator!;

        var drawn = new[] { creative.GetCoverTypeFromPool(), creative.GetCoverTypeFromPool(), creative.GetCoverTypeFromPool() };
        // Three draws take the whole bag, since a drawn cover is not put back. Only their order is
        // random, hence the sorting.
        Assert.Equal(new[] { CoverTypes.Forest, CoverTypes.Forest, CoverTypes.Water }, drawn.OrderBy(t => t));
        Assert.Empty(creative.CoverTypesPool);
        // The bag is empty, so this draw first refills it with 3 covers and then takes one,
        // leaving 2.
        creative.GetCoverTypeFromPool();
        Assert.Equal(2, creative.CoverTypesPool.Count);
        Assert.True(creative.IsCoverTypeCanSpawn(CoverTypes.Water));
        Assert.False(creative.IsCoverTypeCanSpawn(CoverTypes.Town));

        // A weight changed in the settings refills the bag at once.
        GameModel.SetIntParam(CreativeGenerator.CoverWeightParamPrefix + "Town", 4);
        // 2 Forest + 1 Water + 4 Town = 7. The two covers left over from before are replaced; had
        // the refill been added to them, there would be 9.
        Assert.Equal(7, creative.CoverTypesPool.Count);
    }

    /// <summary>
    /// The sizes must add up to six sectors. Three types of size 2 give 2-2-2 and one type of size
    /// 6 gives 6, but four types of at least 3 would need 12 sectors, so no partition fits and the
    /// generator falls back to a full Town tile.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 2, 2, "2-2-2")]
    [InlineData(1, 1, 6, 6, "6")]
    [InlineData(4, 4, 3, 3, "fallback")]
    public void Creative_limits_choose_the_partitions(int minTypes, int maxTypes, int minSize, int maxSize, string expected)
    {
        using var host = new HeadlessHost();
        var rig = new TileRig(host, new TileGeneratorConfig
        {
            CurrentGenerator = GeneratorTypes.Creative,
            Generators = new[]
            {
                new GeneratorEntry
                {
                    Type = GeneratorTypes.Creative,
                    GeneratorPrefab = new Template("creative", p =>
                    {
                        var o = new SceneObject("creative", p);
                        o.Attach(new CreativeGenerator { Config = new CreativeGeneratorConfig
                        {
                            MinTypesPerCell = minTypes, MaxTypesPerCell = maxTypes, MinSectorSize = minSize, MaxSectorSize = maxSize,
                            TypesWeights = new[] { new CoverTypeIntWeightedData { CoverType = CoverTypes.Field, Weight = 3 } },
                        } });
                        return o;
                    }),
                },
            },
        });
        var creative = (CreativeGenerator)rig.Generator.Generator!;
        for (int i = 0; i < 10; i++)
        {
            var tile = creative.Generate();
            // A full Town tile is renamed only in the row that expects the fallback; Field is the
            // one cover with a weight in this config, so Town there points to the fallback. The
            // other rows compare the sizes as they are.
            string sizes = expected == "fallback" && tile.Elements.Count == 1 && tile.Elements[0].CoverType == CoverTypes.Town ? "fallback" : tile.CoverSizeInfo();
            Assert.Equal(expected, sizes);
        }
    }

    [Fact]
    public void Predefined_schemes_build_their_tiles_and_boosters_raise_the_weights_until_a_new_board()
    {
        using var host = new HeadlessHost();
        // Sectors 0, 1 and 5 are Forest and 2, 3 and 4 are Water; the Forest group runs across the
        // end of the list, from sector 5 back to 0.
        var forestWater = new TileWeightedScheme(new[]
        {
            new HexTileSector(CoverTypes.Forest, 1), new HexTileSector(CoverTypes.Forest, 1), new HexTileSector(CoverTypes.Water, 2),
            new HexTileSector(CoverTypes.Water, 2), new HexTileSector(CoverTypes.Water, 2), new HexTileSector(CoverTypes.Forest, 1),
        }, 1f);
        var field = new TileWeightedScheme(Enumerable.Range(0, 6).Select(_ => new HexTileSector(CoverTypes.Field, 7)), 1f);
        var rig = new TileRig(host, new TileGeneratorConfig
        {
            CurrentGenerator = GeneratorTypes.Predefined,
            Generators = new[]
            {
                new GeneratorEntry
                {
                    Type = GeneratorTypes.Predefined,
                    GeneratorPrefab = new Template("predefined", p =>
                    {
                        var o = new SceneObject("predefined", p);
                        o.Attach(new PredefinedGenerator { Config = new PredefinedGeneratorConfig { Schemes = new[] { field, forestWater } } });
                        return o;
                    }),
                },
            },
        });
        var predefined = (PredefinedGenerator)rig.Generator.Generator!;
        host.Step();

        var scheme = forestWater.TileCoverScheme();
        // Each sector reports the mask of its whole group: 0x23 has bits 0, 1 and 5 set, and 0x1C
        // has bits 2, 3 and 4.
        Assert.Equal(new byte[] { 0x23, 0x23, 0x1C, 0x1C, 0x1C, 0x23 }, Enumerable.Range(0, 6).Select(scheme.GetConnection));
        Assert.Equal("Forest: 3 | Water: 3", forestWater.GetCoverString());
        var tile = predefined.CreateCoverDataFromCoverScheme(scheme, BiomeTypes.Universe);
        // The six sectors become one element per group, in the order in which the groups first
        // appear.
        Assert.Equal(new[] { (CoverTypes.Forest, (byte)0x23), (CoverTypes.Water, (byte)0x1C) }, tile.Elements.Select(e => (e.CoverType, e.Pattern)));

        rig.Boosters.Pick(new FakeBooster { CoverType = CoverTypes.Water, PerPick = 0.5f });
        // The schemes keep the order of the config, field first. Only the one containing Water
        // gains the 0.5, giving 1 * (1 + 0.5) = 1.5.
        Assert.Equal(new[] { 1f, 1.5f }, predefined.ActiveSchemes.Select(s => s.GetWeight()));
        // The configured scheme keeps its weight, so boosts touch only the generator's own copies
        // and cannot leak into the shared config.
        Assert.Equal(1f, forestWater.GetWeight());
        Assert.True(predefined.IsCoverTypeCanSpawn(CoverTypes.Water));
        Assert.False(predefined.IsCoverTypeCanSpawn(CoverTypes.Town));

        // The new-board signal drops the boosts, which therefore last for one board only.
        rig.Board.NewBoard.OnNext(R3.Unit.Default);
        Assert.Equal(new[] { 1f, 1f }, predefined.ActiveSchemes.Select(s => s.GetWeight()));
        Assert.Equal(0x3F, predefined.Generate().Elements.Aggregate(0, (m, e) => m | e.Pattern));
    }

    [Fact]
    public void A_short_scheme_leaves_its_missing_sectors_empty_and_copies_start_with_multiplier_one()
    {
        // Only four of the six sectors are given; the last two must read as 0 in both the index
        // and the connection.
        var scheme = new TileWeightedScheme(new[]
        {
            new HexTileSector(CoverTypes.Town, 1), new HexTileSector(CoverTypes.Town, 1), new HexTileSector(CoverTypes.Sand, 2), new HexTileSector(CoverTypes.Town, 1),
        }, 2f);
        var value = scheme.TileCoverScheme();
        Assert.Equal(new byte[] { 3, 3, 7, 3, 0, 0 }, Enumerable.Range(0, 6).Select(value.GetIndex));
        // 0x0B is bits 0, 1 and 3, the three Town sectors, and 0x04 is the Sand at sector 2.
        // Sector 3 belongs to the Town group although Sand lies between them, so a group need not
        // be contiguous.
        Assert.Equal(new byte[] { 0x0B, 0x0B, 0x04, 0x0B, 0, 0 }, Enumerable.Range(0, 6).Select(value.GetConnection));

        scheme.AddMult(2f);
        var copy = new TileWeightedScheme(scheme);
        // AddMult adds to a multiplier that starts at 1: 2 * (1 + 2) = 6. The copy is made after
        // the boost and still weighs 2 * 1 = 2.
        Assert.Equal(6f, scheme.GetWeight());
        Assert.Equal(2f, copy.GetWeight());
        // The sectors are copied too, so changing one in the copy leaves the source alone.
        Assert.NotSame(scheme.Sectors[0], copy.Sectors[0]);
    }

    [Fact]
    public void GenData_is_saved_as_the_hand_and_the_rule_and_the_shipped_rules_read()
    {
        using var host = new HeadlessHost();
        var content = GenerationContent.Load();
        foreach (var name in new[] { "Default", "Tutorial", "EndlessNormal", "EndlessMedium", "EndlessHard" })
        {
            var rule = content.GetRule(name);
            Assert.NotNull(rule);
            Assert.All(rule!.SectorVariants, v => Assert.True(SectorVariant.ValidateSectorsCount(v.GetSectors()), name));
        }
        int Covers(string name) => content.Rules[name].TypesWeights.Count;
        // Each harder rule must offer strictly more covers than the one before, so a change to the
        // shipped rules has to keep this order.
        Assert.True(Covers("Tutorial") < Covers("EndlessNormal") && Covers("EndlessNormal") < Covers("EndlessMedium") && Covers("EndlessMedium") < Covers("EndlessHard"));
        Assert.Equal(GeneratorTypes.Classic, content.Generator.CurrentGenerator);
        Assert.NotEmpty(content.Predefined.Schemes);
        // The scheme type itself accepts a shorter list, so this check is what holds shipped
        // schemes to the full count.
        Assert.All(content.Predefined.Schemes, s => Assert.True(TileScheme.MustBeSix(s.Sectors.ToList())));

        var data = new GeneratorData(new List<CoverData> { TileRig.Full(CoverTypes.Forest).ToCoverData() }, content.GetRule("Tutorial"));
        var json = JObject.Parse(JsonConvert.SerializeObject(data));
        // Here and below the property names and their order are pinned at each level, because
        // saved data is read back by these names.
        Assert.Equal(new[] { "Covers", "Rule" }, json.Properties().Select(p => p.Name));
        Assert.Equal(new[] { "Sectors", "Covers" }, ((JObject)json["Rule"]!).Properties().Select(p => p.Name));
        Assert.Equal(new[] { "CoverType", "Weight" }, ((JObject)json["Rule"]!["Covers"]![0]!).Properties().Select(p => p.Name));
        // Reading the text back must restore the hand's cover and the rule's list of covers, which
        // shows that both halves survive a save.
        var back = JsonConvert.DeserializeObject<GeneratorData>(json.ToString())!;
        Assert.Equal(CoverTypes.Forest, back.Covers!.Single().Covers![0].CoverType);
        Assert.Equal(content.Rules["Tutorial"].GetCoversList(), back.Rule!.GetCoversList());
    }
}
