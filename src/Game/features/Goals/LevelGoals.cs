using Newtonsoft.Json;

namespace Game.Features;

/// <summary>The goals of one level progress.</summary>
public sealed class LevelGoals
{
    [JsonProperty("GoalsData", ObjectCreationHandling = ObjectCreationHandling.Replace)] public List<GoalData?> GoalsData { get; set; } = new();
}
