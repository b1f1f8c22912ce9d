namespace Game.Features;

/// <summary>Extra tiles at every production-building level-up (a booster or a talent); read each time it pays.</summary>
public interface IExtraReward
{
    int GetBonus();
}
