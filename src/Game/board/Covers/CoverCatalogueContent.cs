using System.Globalization;
using Game.Core;

namespace Game.Board;

/// <summary>
/// The game's catalogue, generated rather than authored: for every biome and cover type one piece per pattern class
/// (every set of sectors up to turns: single sectors to whole tiles, neighbouring or apart), the levels a cover grows
/// through, the production, factory and unique decor pieces, and the borders and intersections between covers.
/// Group names are stable ("Forest_111000", "Town_Production"), so saved tiles find their pieces again.
/// </summary>
public static class CoverCatalogueContent
{
    /// <summary>The cover types the board shows.</summary>
    public static readonly CoverTypes[] Types =
    {
        CoverTypes.Field, CoverTypes.Forest, CoverTypes.Town, CoverTypes.Water, CoverTypes.Mountain, CoverTypes.Plantation,
        CoverTypes.Sand, CoverTypes.Swamp, CoverTypes.Crystal, CoverTypes.Grass, CoverTypes.Oil,
    };

    /// <summary>One pattern per class of patterns equal up to turns, the largest text of the class (runs start at sector 0).</summary>
    public static readonly IReadOnlyList<string> PatternClasses = BuildPatternClasses();

    /// <summary>The highest level a cover's pieces reach.</summary>
    public static int MaxLevel(CoverTypes type) => type switch
    {
        CoverTypes.Town => 6,
        CoverTypes.Forest or CoverTypes.Field or CoverTypes.Plantation or CoverTypes.Crystal => 2,
        _ => 0,
    };

    public static string GroupName(CoverTypes type, string pattern) => type + "_" + pattern;
    public static string ProductionSimpleGroup(CoverTypes type) => type + "_ProductionSimple";
    public static string ProductionGroup(CoverTypes type) => type + "_Production";
    public static string FactoryGroup(CoverTypes type) => type + "_Factory";
    public static string DecorGroup(string key) => "Decor_" + key;

    public const string FullPattern = "111111";

    public static CoversConfig CreateConfig()
    {
        var biomes = new List<BiomeConfig>();
        foreach (BiomeTypes biome in Enum.GetValues<BiomeTypes>())
            biomes.Add(new BiomeConfig(biome, CreateBiome(), "Biomes/" + biome));
        return new CoversConfig(biomes);
    }

    private static VisualPrefabsContainer CreateBiome()
    {
        var c = new VisualPrefabsContainer();
        foreach (var type in Types)
        {
            foreach (var pattern in PatternClasses)
            {
                string group = GroupName(type, pattern);
                for (int level = 0; level <= MaxLevel(type); level++)
                    c.Covers.Add(new CoverPrefab(Level(group, level), type, pattern, level, groupName: group,
                        // Runs of neighbouring sectors are what players see most; split patterns weigh less.
                        weight: IsRun(pattern) ? 1f : 0.5f));
            }
            c.Covers.Add(new CoverPrefab(ProductionSimpleGroup(type), type, FullPattern, 0, CoverRarityTypes.Production,
                CoverPieceKind.ProductionSimple, ProductionSimpleGroup(type)));
            for (int level = 0; level <= 2; level++)
                c.Covers.Add(new CoverPrefab(Level(ProductionGroup(type), level), type, FullPattern, level, CoverRarityTypes.Production,
                    CoverPieceKind.ProductionBuilding, ProductionGroup(type)));
            c.Covers.Add(new CoverPrefab(FactoryGroup(type), type, FullPattern, 0, CoverRarityTypes.Factory, CoverPieceKind.Factory, FactoryGroup(type)));
        }
        foreach (var (key, type) in CoverPieces.DecorKeys.All)
            c.Covers.Add(new CoverPrefab(DecorGroup(key), type, FullPattern, 0, CoverRarityTypes.Decor, CoverPieceKind.Decor,
                DecorGroup(key), key, decorId: key));

        var land = new[]
        {
            CoverTypes.Field, CoverTypes.Forest, CoverTypes.Town, CoverTypes.Plantation, CoverTypes.Grass, CoverTypes.Crystal, CoverTypes.Oil,
        };
        foreach (var own in land)
            c.Borders.Add(new BorderPrefab(own + "_Shore", own, new List<CoverTypes> { CoverTypes.Water }, 1, BorderStyle.Shore));
        c.Borders.Add(new BorderPrefab("Field_Hedge", CoverTypes.Field,
            new List<CoverTypes> { CoverTypes.Forest, CoverTypes.Grass, CoverTypes.Plantation }, 1, BorderStyle.Hedge));
        c.Borders.Add(new BorderPrefab("Town_Fence", CoverTypes.Town,
            new List<CoverTypes> { CoverTypes.Field, CoverTypes.Grass, CoverTypes.Plantation, CoverTypes.Forest, CoverTypes.Sand }, 1, BorderStyle.Fence));
        c.Borders.Add(new BorderPrefab("Mountain_Cliff", CoverTypes.Mountain, Types.Where(t => t != CoverTypes.Mountain).ToList(), 1, BorderStyle.Cliff));
        c.Borders.Add(new BorderPrefab("Swamp_Reeds", CoverTypes.Swamp,
            new List<CoverTypes> { CoverTypes.Water, CoverTypes.Grass, CoverTypes.Field, CoverTypes.Forest }, 1, BorderStyle.Reeds));

        // First match wins: the specific ones before the looser shore rock.
        c.Intersections.Add(new IntersectionPrefab("Water_Lilies", IntersectionScheme.All(CoverTypes.Water), 1, IntersectionStyle.Lilies));
        c.Intersections.Add(new IntersectionPrefab("Forest_GreatPine", IntersectionScheme.All(CoverTypes.Forest), 1, IntersectionStyle.GreatPine));
        c.Intersections.Add(new IntersectionPrefab("Town_Fountain", IntersectionScheme.All(CoverTypes.Town), 1, IntersectionStyle.Fountain));
        c.Intersections.Add(new IntersectionPrefab("Water_ShoreRock",
            new IntersectionScheme(CoverTypes.Water, CoverTypes.Water, CoverTypes.Water, CoverTypes.Water, CoverTypes.Any, CoverTypes.Any), 1,
            IntersectionStyle.ShoreRock));
        c.Intersections.Add(new IntersectionPrefab("Mountain_Boulder",
            new IntersectionScheme(CoverTypes.Mountain, CoverTypes.Mountain, CoverTypes.Mountain, CoverTypes.Mountain, CoverTypes.Any, CoverTypes.Any), 1,
            IntersectionStyle.Boulder));
        return c;
    }

    private static string Level(string group, int level) => group + "_L" + level.ToString(CultureInfo.InvariantCulture);

    private static bool IsRun(string pattern)
    {
        // A run: at most one change from 1 to 0 going round the ring.
        int changes = 0;
        for (int i = 0; i < 6; i++)
            if (pattern[i] == '1' && pattern[(i + 1) % 6] == '0') changes++;
        return changes <= 1;
    }

    private static List<string> BuildPatternClasses()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var result = new List<string>();
        for (int bits = 1; bits < 64; bits++)
        {
            string best = "";
            for (int r = 0; r < 6; r++)
            {
                var chars = new char[6];
                for (int i = 0; i < 6; i++) chars[(i + r) % 6] = (bits & (1 << i)) != 0 ? '1' : '0';
                var s = new string(chars);
                if (string.CompareOrdinal(s, best) > 0) best = s;
            }
            if (seen.Add(best)) result.Add(best);
        }
        // Small to large, then runs first.
        result.Sort((a, b) =>
        {
            int c = a.Count(ch => ch == '1').CompareTo(b.Count(ch => ch == '1'));
            return c != 0 ? c : string.CompareOrdinal(b, a);
        });
        return result;
    }
}
