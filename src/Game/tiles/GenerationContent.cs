using System.Runtime.CompilerServices;
using Engine;
using Game.Board;
using Game.Core;
using Newtonsoft.Json;

namespace Game.Tiles;

/// <summary>
/// The authored generation data (content/generation/rules.json): the tile generator's settings, the classic,
/// creative and predefined generators' data and a catalogue of named rules. Levels carry their own rules in the
/// level data; the named rules serve what has no level: the rule a generator falls back on before its first session
/// ("Default"), the tutorial's ("Tutorial") and the endless difficulties ("EndlessNormal", "EndlessMedium",
/// "EndlessHard"). Read once; a missing or damaged file leaves the built-in defaults.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class GenerationContent
{
    public const string ContentPath = "generation/rules.json";
    public const string DefaultRuleName = "Default";

    private static GenerationContent? _current;

    [JsonProperty("Generator", ObjectCreationHandling = ObjectCreationHandling.Replace)]
    private TileGeneratorConfig _generator = new();

    [JsonProperty("Classic", ObjectCreationHandling = ObjectCreationHandling.Replace)]
    private ClassicGeneratorConfig _classic = new();

    [JsonProperty("Creative", ObjectCreationHandling = ObjectCreationHandling.Replace)]
    private CreativeGeneratorConfig _creative = new();

    [JsonProperty("Predefined", ObjectCreationHandling = ObjectCreationHandling.Replace)]
    private PredefinedGeneratorConfig _predefined = new();

    [JsonProperty("Rules", ObjectCreationHandling = ObjectCreationHandling.Replace)]
    private Dictionary<string, GenerationRule> _rules = new(StringComparer.Ordinal);

    /// <summary>The content as shipped, read on first use.</summary>
    public static GenerationContent Current => _current ??= Load();

    public TileGeneratorConfig Generator => _generator ??= new TileGeneratorConfig();
    public ClassicGeneratorConfig Classic => _classic ??= new ClassicGeneratorConfig();
    public CreativeGeneratorConfig Creative => _creative ??= new CreativeGeneratorConfig();
    public PredefinedGeneratorConfig Predefined => _predefined ??= new PredefinedGeneratorConfig();
    public IReadOnlyDictionary<string, GenerationRule> Rules => _rules ??= new Dictionary<string, GenerationRule>(StringComparer.Ordinal);

    /// <summary>The rule a generator uses while it has none of its own; never empty.</summary>
    public GenerationRule DefaultRule
    {
        get
        {
            if (Rules.TryGetValue(DefaultRuleName, out var rule) && rule != null && rule.SectorVariants.Count > 0 && rule.TypesWeights.Count > 0) return rule;
            return BuiltInDefaultRule;
        }
    }

    /// <summary>A copy of a named rule, or null (logged) for a name the catalogue lacks.</summary>
    public GenerationRule? GetRule(string name)
    {
        if (name != null && Rules.TryGetValue(name, out var rule) && rule != null) return new GenerationRule(rule);
        GameDebug.LogError("GenerationContent: no rule named " + name);
        return null;
    }

    public static GenerationContent Load()
    {
        var content = ContentFile.Load<GenerationContent>(ContentPath);
        return content;
    }

    /// <summary>Four plain covers with simple splits: enough for a sound tile when nothing else is known.</summary>
    public static readonly GenerationRule BuiltInDefaultRule = new(
        new[]
        {
            new SectorVariant(new List<int> { 6 }, 3f),
            new SectorVariant(new List<int> { 3, 3 }, 3f),
            new SectorVariant(new List<int> { 2, 4 }, 2f),
            new SectorVariant(new List<int> { 1, 5 }, 1f),
        },
        new[]
        {
            new CoverTypeWeighted(CoverTypes.Field, 1f),
            new CoverTypeWeighted(CoverTypes.Forest, 1f),
            new CoverTypeWeighted(CoverTypes.Water, 0.8f),
            new CoverTypeWeighted(CoverTypes.Town, 0.6f),
        });

    internal static void ResetStatics() => _current = null;
}

internal static class TileStatics
{
#pragma warning disable CA2255 // the engine resets statics through this hook by design
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => Runtime.StaticsReset += GenerationContent.ResetStatics;
}
