using BenchmarkDotNet.Attributes;
using Engine;
using Game.Core;
using Game.DevTools;
using Game.Flow;

namespace Benchmarks;

/// <summary>
/// A whole main level played headless by the autoplay bot, from the scene's load to the end of the session, at the
/// host's 1/60 s step: the wall time and the allocations of a level's worth of frames (placements, scoring, popups
/// answered by the bot's settings). Each invocation boots a fresh host, so the level always starts from the same seed.
/// </summary>
[MemoryDiagnoser]
public class AutoPlayBenchmarks
{
    [Benchmark]
    public int PlayMainLevel()
    {
        GameLaunchOptions.DevMode = true;
        try
        {
            using var host = new HeadlessHost(seed: 11, fixedDelta: 1f / 60f);
            CoreStartup.BeforeFirstScene();
            GameScene.Load();
            var game = SceneManager.FindFirst<GameManager>()!;
            var settings = AutoPlayDevMenu.DefaultSettings();
            settings.AutoGetLevelReward = 1;
            var bot = AutoPlayDevMenu.CreateBot(settings);
            if (!host.StepUntil(() => game.GameState.CurrentValue == GameStates.Game, 3000)) throw new InvalidOperationException("no level");
            var session = game.Session.CurrentValue!;
            int frames = 0;
            while (!session.IsComplete.Value && frames < 60_000)
            {
                host.Step();
                frames++;
            }
            if (!session.IsComplete.Value) throw new InvalidOperationException("the level never ended");
            return bot.Placements;
        }
        finally { GameLaunchOptions.Reset(); }
    }
}
