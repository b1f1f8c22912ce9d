/*
 * Maps each endless difficulty to its generation rules and draws random ones for LocationsManager
 * and the difficulty panel. Both GetRandomGenRule overloads look the difficulty up through
 * GetDifficultyConfig and answer null when nothing fits, so callers must be ready for a missing
 * rule.
 */
using System.Globalization;
using Engine;
using Game.Core;
using Game.Flow;
using Game.Tiles;
using Game.Ui;
using Newtonsoft.Json;
using R3;

namespace Game.Screens;

public sealed class LocationsManagerConfig : ToggleManagerConfigBase
{
    private readonly List<DifficultyConfig> _difficultyConfigs = new();

    public LocationsManagerConfig() { }

    public LocationsManagerConfig(IEnumerable<DifficultyConfig> difficultyConfigs) => _difficultyConfigs.AddRange(difficultyConfigs);

    public IReadOnlyList<DifficultyConfig> DifficultyConfigs => _difficultyConfigs;

    /// <summary>The game's own: each difficulty plays its endless rule of the generation content.</summary>
    public static LocationsManagerConfig Default()
    {
        var content = GenerationContent.Current;
        // The rule name is the prefix plus the enum name, so Normal looks up "EndlessNormal";
        // renaming an enum member breaks the lookup. A missing rule leaves an empty list, which
        // later makes GetRandomGenRule return null.
        DifficultyConfig Entry(DifficultyTypes d)
        {
            var rule = content.GetRule("Endless" + d);
            return new DifficultyConfig { Difficulty = d, GenRules = rule != null ? new List<GenerationRule> { rule } : new List<GenerationRule>() };
        }
        return new LocationsManagerConfig(new[] { Entry(DifficultyTypes.Normal), Entry(DifficultyTypes.Medium), Entry(DifficultyTypes.Hard) });
    }

    /// <summary>
    /// The first entry wins if a difficulty is listed twice; null entries are skipped.
    /// </summary>
    public DifficultyConfig? GetDifficultyConfig(DifficultyTypes difficulty)
    {
        foreach (var config in _difficultyConfigs)
            if (config != null && config.Difficulty == difficulty) return config;
        return null;
    }

    /// <summary>A uniformly random rule of the difficulty, or none.</summary>
    public GenerationRule? GetRandomGenRule(DifficultyTypes difficulty)
    {
        var rules = GetDifficultyConfig(difficulty)?.GenRules;
        // RandomElement is never asked to draw from an empty list.
        if (rules == null || rules.Count == 0) return null;
        return ((IReadOnlyList<GenerationRule>)rules).RandomElement();
    }

    /// <summary>A uniformly random rule of the difficulty that holds every given cover type, or none.</summary>
    public GenerationRule? GetRandomGenRule(DifficultyTypes difficulty, List<CoverTypes>? coverTypes)
    {
        var config = GetDifficultyConfig(difficulty);
        if (config == null) return null;
        var fitting = new List<GenerationRule>();
        foreach (var rule in config.GenRules)
        {
            if (rule == null) continue;
            var covers = rule.GetCoversList();
            // A rule fits until one wanted type is missing from its covers. With a null or empty
            // coverTypes nothing can be missing, so each non-null rule fits and the draw is over
            // all of them.
            bool all = true;
            if (coverTypes != null)
                foreach (var type in coverTypes)
                    if (!covers.Contains(type)) { all = false; break; }
            if (all) fitting.Add(rule);
        }
        return fitting.Count == 0 ? null : ((IReadOnlyList<GenerationRule>)fitting).RandomElement();
    }
}
