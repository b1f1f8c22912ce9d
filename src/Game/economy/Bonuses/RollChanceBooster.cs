using Game.Core;
using Newtonsoft.Json;

namespace Game.Economy;

/// <summary>Its cover type comes up more often: the chance per pick is <see cref="Count"/> (0.1 is ten percent).</summary>
public sealed class RollChanceBooster : CoverBasedBooster
{
    public const int BaseId = 1000;

    [JsonProperty("Count")] public float Count { get; set; }

    public override int Id => BaseId + (int)CoverType;
    public override string DescriptionText => Localization.LocalizeCode(Description, Invariant(Percent(Count)), CoverText);

    /// <summary>A chance as a whole percentage, truncated in single precision.</summary>
    public static int Percent(float chance)
    {
        float p = chance * 100f;
        if (float.IsNaN(p)) return 0;
        return p >= int.MaxValue ? int.MaxValue : p <= int.MinValue ? int.MinValue : (int)p;
    }
}
