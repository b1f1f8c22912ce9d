namespace Game.Economy;

/// <summary>A discount on production progress, in percent, read by the production managers when they pay.</summary>
public interface IProdProgressDiscount
{
    int GetPercentDiscount();
}
