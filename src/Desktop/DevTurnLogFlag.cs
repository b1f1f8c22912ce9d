using Engine;
using Game.Flow;

namespace Desktop;

/// <summary>"--dev-turn-log": every level's results write its placements (tiles, stars, hand) to the engine log.</summary>
internal static class DevTurnLogFlag
{
    public static void Install(LaunchOptions options)
    {
        if (!options.Has("dev-turn-log")) return;
        GameScene.Extensions += services => services.AddComponent<AnalyticsLocalHandler>();
        EngineLog.Info("--dev-turn-log: the placements of each level go to the engine log at its results");
    }
}
