namespace Game.Features;

/// <summary>A percentage taken off every production threshold (a talent or a booster implements it).</summary>
public interface IProdProgressDiscount
{
    int GetPercentDiscount();
}
