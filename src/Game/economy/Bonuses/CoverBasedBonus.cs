using Game.Core;
using Newtonsoft.Json;

namespace Game.Economy;

/// <summary>A one-shot bonus of one cover type: each cover type is a bonus of its own.</summary>
public abstract class CoverBasedBonus : Bonus
{
    [JsonProperty("CoverType")] public CoverTypes CoverType { get; set; }

    public override string TitleText => Localization.LocalizeCode(Title, CoverName(CoverType));
}
