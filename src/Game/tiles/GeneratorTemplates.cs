/*
 * Pairs each generator type with a template that builds a new scene object under the given parent
 * and attaches a new generator to it. No settings are passed in here: each generator reads its own
 * from GenerationContent.Current when its Config is first used without one having been set.
 */
using Engine;
using Game.Core;
using Newtonsoft.Json;

namespace Game.Tiles;

/// <summary>The generators' templates: an object holding the generator, configured from the shipped content.</summary>
public static class GeneratorTemplates
{
    public static readonly Template Classic = new("ClassicGenerator", parent =>
    {
        var o = new SceneObject("ClassicGenerator", parent);
        o.Attach(new ClassicGenerator());
        return o;
    });

    public static readonly Template Creative = new("CreativeGenerator", parent =>
    {
        var o = new SceneObject("CreativeGenerator", parent);
        o.Attach(new CreativeGenerator());
        return o;
    });

    public static readonly Template Predefined = new("PredefinedGenerator", parent =>
    {
        var o = new SceneObject("PredefinedGenerator", parent);
        o.Attach(new PredefinedGenerator());
        return o;
    });

    /// <summary>
    /// Each call builds a new list with new entries, but the entries share the static templates
    /// above.
    /// </summary>
    public static List<GeneratorEntry> Entries() => new()
    {
        new GeneratorEntry { Type = GeneratorTypes.Predefined, GeneratorPrefab = Predefined },
        new GeneratorEntry { Type = GeneratorTypes.Classic, GeneratorPrefab = Classic },
        new GeneratorEntry { Type = GeneratorTypes.Creative, GeneratorPrefab = Creative },
    };
}
