namespace Game.Economy;

public static class PerkTypesExt
{
    /// <summary>The preference key of a talent's level: "Perk_" and the kind's name.</summary>
    public static string ToSaveKey(this PerkTypes perkType) => "Perk_" + perkType;
}
