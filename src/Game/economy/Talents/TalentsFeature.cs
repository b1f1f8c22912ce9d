using Engine;

namespace Game.Economy;

/// <summary>Adds the talents to "GameScene": the manager with the authored talents and prices.</summary>
public static class TalentsFeature
{
    public static void Build(SceneObject services) => services.Provide(new PerkManager { Config = PerkManagerConfig.Load() });
}
