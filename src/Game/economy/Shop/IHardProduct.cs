namespace Game.Economy;

/// <summary>A product paid for in hard currency.</summary>
public interface IHardProduct
{
    int GetHardPrice();
}
