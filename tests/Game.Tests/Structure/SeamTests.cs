using System.Reflection;
using Engine;
using Game.Core;
using Game.Flow;
using Xunit;

namespace Game.Tests;

/// <summary>
/// Seams are found by type, so a second implementer in the scene would silently lose to the first one created.
/// The whole game scene, played into a level and back to the menu, holds at most one live implementer of each.
/// </summary>
public class SeamTests
{
    private static readonly Assembly GameAssembly = typeof(GameModel).Assembly;

    // Interfaces with a null object beside them: the ones looked up one at a time.
    private static List<(Type Seam, object NullObject)> Seams() =>
        GameAssembly.GetTypes()
            .Where(t => t.IsInterface && t.Name.Length > 1 && t.Name[0] == 'I')
            .Select(i => (Seam: i, Null: GameAssembly.GetType(i.Namespace + ".No" + i.Name[1..])))
            .Where(p => p.Null != null)
            .Select(p => (p.Seam, p.Null!.GetField("Instance", BindingFlags.Public | BindingFlags.Static)?.GetValue(null)!))
            .ToList();

    [Fact]
    public void Every_null_object_is_a_sealed_singleton_of_its_seam()
    {
        var seams = Seams();
        Assert.True(seams.Count >= 40, $"only {seams.Count} seams with null objects found");
        foreach (var (seam, nullObject) in seams)
        {
            Assert.NotNull(nullObject);
            Assert.True(seam.IsInstanceOfType(nullObject), seam.Name);
            Assert.True(nullObject.GetType().IsSealed, nullObject.GetType().Name);
        }
    }

    [Fact]
    public void The_game_scene_has_at_most_one_implementer_of_each_seam()
    {
        using var host = new HeadlessHost(7, provideEverything: false);
        CoreStartup.BeforeFirstScene();
        GameScene.Load();
        var game = SceneManager.FindFirst<GameManager>()!;
        Assert.True(host.StepUntil(() => game.GameState.CurrentValue == GameStates.Game, 600), "the level never started");
        var doubled = new List<string>();
        void Check(string when)
        {
            foreach (var (seam, _) in Seams())
            {
                var live = Find(seam).Where(c => c is not Component { IsAlive: false }).ToList();
                if (live.Count > 1)
                    doubled.Add($"{when}: {seam.Name} by {string.Join(", ", live.Select(c => c.GetType().Name))}");
            }
        }
        Check("in play");
        game.ExitToMainMenu("");
        Assert.True(host.StepUntil(() => game.GameState.CurrentValue == GameStates.MainMenu, 600), "the menu never opened");
        Check("in the menu");
        Assert.True(doubled.Count == 0, string.Join("; ", doubled));
    }

    private static IEnumerable<object> Find(Type seam)
    {
        var method = typeof(SceneManager).GetMethod(nameof(SceneManager.FindAll))!.MakeGenericMethod(seam);
        return ((System.Collections.IEnumerable)method.Invoke(null, new object[] { true })!).Cast<object>();
    }
}
