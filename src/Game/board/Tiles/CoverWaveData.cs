using System.Globalization;
using Game.Core;
using Newtonsoft.Json;

namespace Game.Board;

/// <summary>Saved form of a tile's cover-wave marker.</summary>
public class CoverWaveData
{
    [JsonProperty(Order = 0)] public int Origin;
}
