/*
 * Carries quest values to and from JSON in a fixed property order; TileFeatureRecords.ReadQuest
 * checks them before HexQuestData copies them.
 */
using System.Globalization;
using Game.Core;
using Newtonsoft.Json;

namespace Game.Board;

/// <summary>Saved form of a production tile's quest.</summary>
public class QuestData
{
    [JsonProperty(Order = 0)] public CoverTypes CoverType;
    [JsonProperty(Order = 1)] public int StartProgress;
    [JsonProperty(Order = 2)] public int TotalProgress;
    [JsonProperty(Order = 3)] public List<int>? LevelProgressList;
}
