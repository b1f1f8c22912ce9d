namespace Game.Features;

/// <summary>Extra tiles added to every level-up of a production building (the reward booster implements it).</summary>
public interface IExtraReward
{
    int GetBonus();
}
