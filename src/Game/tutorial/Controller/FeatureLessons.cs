using Engine;
using Game.Economy;
using Game.Features;
using Game.Tiles;

namespace Game.Tutorial;

/// <summary>
/// Hands the lessons of the features that take them to those features, in the creation hook: every feature is
/// built by then whatever the builders' order, and none adds its steps before its start hook switches it on.
/// </summary>
internal sealed class FeatureLessons : Component
{
    // The features that take lessons, by the name the lesson entries give.
    private static readonly Dictionary<string, Action<Component, List<IFeatureTutorialStep?>>> Takers = new(StringComparer.Ordinal)
    {
        ["Unique"] = (self, steps) => Dependencies.Require<FeatureUnlockManager>(self).Config.AddTutorialSteps(steps),
        ["Regions"] = (self, steps) => Dependencies.Require<RegionManager>(self).Config.TutorialSteps.AddRange(steps.OfType<IFeatureTutorialStep>()),
        ["ProductionSimple"] = (self, steps) => Dependencies.Require<ProductionSimpleManager>(self).Config.AddTutorialSteps(steps),
        ["ProductionBuildings"] = (self, steps) => Dependencies.Require<QuestManager>(self).Config.AddTutorialSteps(steps),
        ["Factories"] = (self, steps) => Dependencies.Require<AreaTilesManager>(self).Config.AddTutorialSteps(steps),
        ["CoverWaves"] = (self, steps) => Dependencies.Require<CoverWaveManager>(self).Config.AddTutorialSteps(steps),
        ["Bonuses"] = (self, steps) => Dependencies.Require<BonusManager>(self).Config.AddTutorialSteps(steps),
    };

    /// <summary>The lessons by the feature named in their entries.</summary>
    public Dictionary<string, List<IFeatureTutorialStep?>> Steps { get; init; } = new(StringComparer.Ordinal);

    public static bool Takes(string feature) => Takers.ContainsKey(feature);

    protected override void OnCreate()
    {
        foreach (var (feature, steps) in Steps)
            if (Takers.TryGetValue(feature, out var take)) take(this, steps);
    }
}
