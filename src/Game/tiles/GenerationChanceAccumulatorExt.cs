using System.Globalization;
using Game.Core;
using Newtonsoft.Json;

namespace Game.Tiles;

public static class GenerationChanceAccumulatorExt
{
    /// <summary>The saved form; an empty state and charge 0 for no accumulator.</summary>
    public static GenerationChanceAccumulatorSerializedData ToSerializable(this GenerationChanceAccumulator? genAccum) =>
        genAccum == null
            ? new GenerationChanceAccumulatorSerializedData("", 0)
            : new GenerationChanceAccumulatorSerializedData(genAccum.SerializeToString(), genAccum.Charge);
}
