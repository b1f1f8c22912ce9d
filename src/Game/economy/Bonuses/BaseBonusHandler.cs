namespace Game.Economy;

/// <summary>What taking a bonus does, once.</summary>
public abstract class BaseBonusHandler
{
    public abstract void Use();
}
