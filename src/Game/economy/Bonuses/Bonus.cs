using Engine.UI;
using Game.Core;
using Newtonsoft.Json;

namespace Game.Economy;

/// <summary>
/// One entry of the bonus catalogue: a pick the score line may offer. Its <see cref="Id"/> is fixed by its kind (or
/// a base plus its cover type), so a catalogue holds each bonus once.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public abstract class Bonus : IWeighedElement, IBonusInfo
{
    /// <summary>The sprite name of the card's picture; the kind's own drawing when blank.</summary>
    [JsonProperty("Icon")] public string Icon { get; set; } = "";
    [JsonProperty("Title")] public string Title { get; set; } = "";
    [JsonProperty("Description")] public string Description { get; set; } = "";
    [JsonProperty("IsAdsBonus")] public bool IsAdsBonus { get; set; }
    [JsonProperty("AdPlace")] public string AdPlace { get; set; } = "";
    [JsonProperty("Weight")] public float Weight { get; set; } = 1f;
    /// <summary>Takes per session; negative is unlimited, 0 keeps it out of every draw.</summary>
    [JsonProperty("MaxCount")] public int MaxCount { get; set; } = -1;

    public virtual float GetWeight() => Weight;

    public virtual Sprite? Sprite => UiSprites.Get(string.IsNullOrEmpty(Icon) ? BonusIcons.For(this) : Icon);

    public virtual string TitleText => Title;

    public virtual string DescriptionText => Description;

    public virtual bool IsAds => IsAdsBonus;

    public abstract int Id { get; }

    /// <summary>The lower-case cover name as the player reads it ("forest").</summary>
    protected static string CoverName(CoverTypes coverType) => Localization.LocalizeCode(coverType.ToString().ToLowerInvariant());

    protected static string Invariant(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
