using Game.Core;
using Newtonsoft.Json;

namespace Game.Economy;

/// <summary>A booster of one cover type: each cover type is a booster of its own.</summary>
public abstract class CoverBasedBooster : Booster
{
    [JsonProperty("CoverType")] public CoverTypes CoverType { get; set; }

    public override string TitleText => Localization.LocalizeCode(Title, CoverName(CoverType));

    /// <summary>The cover's name for a text.</summary>
    public string CoverText => CoverName(CoverType);
}
