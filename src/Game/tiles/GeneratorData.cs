using Game.Board;
using Newtonsoft.Json;

namespace Game.Tiles;

/// <summary>
/// The generator's part of a session save ("GenData"): the hand, head first, and the rule in force, written as
/// {"Covers": [...], "Rule": {"Sectors": [...], "Covers": [...]}}. A resume reads them back into the session's
/// starting tiles and rule.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public class GeneratorData
{
    /// <summary>The saved hand; null for a new session.</summary>
    [JsonProperty("Covers", Order = 0)] public List<CoverData>? Covers;

    [JsonProperty("Rule", Order = 1)] public GenerationRule? Rule;

    public GeneratorData() { }

    public GeneratorData(List<CoverData>? covers, GenerationRule? rule)
    {
        Covers = covers;
        Rule = rule;
    }

    /// <summary>What the hand holds and the rule the active generator runs on now.</summary>
    public static GeneratorData Export(TilesHand? hand, TileGenerator? generator) =>
        new(hand?.GetTilesData() ?? new List<CoverData>(), generator?.Generator?.GetGenRuleData() ?? new GenerationRule());
}
