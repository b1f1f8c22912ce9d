/*
 * Holds how many tiles GiveTilesBonusHandler adds; at zero or below it adds none, yet the take
 * still counts.
 */
using Game.Core;
using Newtonsoft.Json;

namespace Game.Economy;

/// <summary>Adds tiles to the session.</summary>
public sealed class GiveTilesBonus : Bonus
{
    /// <summary>
    /// Shared by all instances, so of two such catalogue entries the later one wins.
    /// </summary>
    public const int BonusId = 2;

    [JsonProperty("Count")] public int Count { get; set; }

    public override int Id => BonusId;
    public override string TitleText => Localization.LocalizeCode(Title);
    public override string DescriptionText => Localization.LocalizeCode(Description, Invariant(Count));
}
