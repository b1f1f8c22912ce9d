using Engine;

namespace Game.Economy;

/// <summary>Puts the bonus picks and the boosters into "GameScene".</summary>
public static class BonusesFeature
{
    public static void Build(SceneObject services)
    {
        new SceneObject("BonusManager", services.Transform).Provide(new BonusManager { Config = BonusManagerConfig.Load() });
        new SceneObject("BoosterManager", services.Transform).Provide<BoosterManager>();
    }
}
