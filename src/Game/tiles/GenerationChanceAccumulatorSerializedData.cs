/*
 * Carries an accumulator's generator state and charge through JSON in private fields, which
 * GenerationChanceAccumulator.InitState reads back through the getters.
 */
using System.Globalization;
using Game.Core;
using Newtonsoft.Json;

namespace Game.Tiles;

/// <summary>The saved form of an accumulator: {"Rnd": generator state text, "Charge": int}.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class GenerationChanceAccumulatorSerializedData
{
    [JsonProperty("Rnd", Order = 0)] private string _random = "";
    [JsonProperty("Charge", Order = 1)] private int _charge;

    public GenerationChanceAccumulatorSerializedData() { }

    public GenerationChanceAccumulatorSerializedData(string? random, int charge)
    {
        _random = random ?? "";
        _charge = charge;
    }

    /// <summary>
    /// A JSON null can overwrite the field's initial value; it reads as blank here, so InitState
    /// reseeds but keeps the charge.
    /// </summary>
    public string Random => _random ?? "";
    public int Charge => _charge;
}
