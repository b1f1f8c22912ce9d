using Game.Core;
using Newtonsoft.Json;

namespace Game.Features;

/// <summary>The goal tables by progress (the last one serves every progress past the end). Authored in content/features/goals.json.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class GoalsConfig : ManagerConfigBase
{
    public const string ContentPath = "features/goals.json";

    [JsonProperty("LevelsGoalData", ObjectCreationHandling = ObjectCreationHandling.Replace)] private List<LevelGoals?> _levelsGoalData = new();

    public static GoalsConfig Load()
    {
        var config = ContentFile.Load<GoalsConfig>(ContentPath);
        config._levelsGoalData ??= new();
        return config;
    }

    public IReadOnlyList<LevelGoals?> LevelsGoalData { get => _levelsGoalData; init => _levelsGoalData = new(value ?? Array.Empty<LevelGoals?>()); }

    /// <summary>The goals at the progress, the last table past the end; null for no tables (or a negative progress).</summary>
    public List<GoalData?>? GetDataForProgress(int progress)
    {
        if (_levelsGoalData.Count == 0 || progress < 0) return null;
        return _levelsGoalData[Math.Min(progress, _levelsGoalData.Count - 1)]?.GoalsData;
    }
}
