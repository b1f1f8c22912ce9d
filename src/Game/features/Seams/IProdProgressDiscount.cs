namespace Game.Features;

/// <summary>A percentage off production progress thresholds (a booster or a talent); read each time thresholds are computed.</summary>
public interface IProdProgressDiscount
{
    int GetPercentDiscount();
}
