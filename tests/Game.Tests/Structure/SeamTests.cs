using System.Reflection;
using Engine;
using Game.Core;
using Game.Flow;
using Xunit;

namespace Game.Tests;

/// <summary>
/// Seams are reached through the scene's registry: the whole game scene, played into a level and back to the menu,
/// provides every declared seam (bar those listed as unused on purpose), at most one provider of a seam with a null
/// object, and exactly one of whatever a component requires; a component asks for a seam as optional only when the
/// game really runs without it.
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

    // Declared for a part of the game that is not built into "GameScene" yet; each says which.
    private static readonly HashSet<string> UnusedOnPurpose = new(StringComparer.Ordinal)
    {
        "IBackKeyCapture",          // the developer panel, in developer mode only
        "IDevAdsPopupHost",         // the developer panel, in developer mode only
        "ITileImageSource",         // the desktop's tile pictures: the window provides it, headless runs go without
        "IInteractable",            // what the player taps, found by the tap's ray: not a dependency
        "IFeatureTutorialStep",     // the lesson steps themselves, held by their controller
    };

    /// <summary>Every interface declared in a Seams folder of the game's sources.</summary>
    private static List<Type> DeclaredSeams()
    {
        var byName = GameAssembly.GetTypes().Where(t => t.IsInterface).ToDictionary(t => t.Name, StringComparer.Ordinal);
        return Directory.EnumerateFiles(GameSources.Root(), "*.cs", SearchOption.AllDirectories)
            .Where(f => f.Contains(Path.DirectorySeparatorChar + "Seams" + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            .SelectMany(f => System.Text.RegularExpressions.Regex.Matches(File.ReadAllText(f), @"public interface (I\w+)").Select(m => m.Groups[1].Value))
            .Where(byName.ContainsKey)
            .Select(n => byName[n])
            .Where(IsSceneSeam)
            .ToList();
    }

    // A seam the scene answers: it has a null object, or components implement it. The rest are shapes of data.
    private static bool IsSceneSeam(Type seam)
    {
        if (GameAssembly.GetType(seam.Namespace + ".No" + seam.Name[1..]) != null) return true;
        return GameAssembly.GetTypes().Any(t => !t.IsAbstract && typeof(Component).IsAssignableFrom(t) && seam.IsAssignableFrom(t));
    }

    [Fact]
    public void In_the_game_scene_every_seam_has_its_provider_and_every_requirement_exactly_one()
    {
        // The window's road: the start-up scene, its loading screen and loader, then "GameScene".
        using var host = new HeadlessHost(7, provideEverything: false);
        CoreStartup.BeforeFirstScene();
        InitialScene.Load();
        Assert.True(host.StepUntil(() => Dependencies.Find<GameManager>() != null, 3000), "the game scene never loaded");
        var game = Dependencies.Find<GameManager>()!;
        Assert.True(host.StepUntil(() => game.GameState.CurrentValue == GameStates.Game, 3000), "the level never started");
        var nullObjects = Seams().Select(s => s.Seam).ToHashSet();
        var seams = DeclaredSeams();
        var faults = new List<string>();
        void Check(string when)
        {
            foreach (var seam in seams)
            {
                int n = Dependencies.CountOf(seam);
                if (n == 0 && !UnusedOnPurpose.Contains(seam.Name)) faults.Add($"{when}: nothing provides {seam.Name}");
                if (n > 0 && UnusedOnPurpose.Contains(seam.Name)) faults.Add($"{when}: {seam.Name} is provided, take it off the unused list");
                if (n > 1 && nullObjects.Contains(seam)) faults.Add($"{when}: {seam.Name} by {Dependencies.ProviderNames(seam)}");
            }
            foreach (var required in Dependencies.AskedRequired)
                if (Dependencies.CountOf(required) != 1)
                    faults.Add($"{when}: {required.Name} is required and has {Dependencies.CountOf(required)} providers");
        }
        Check("in play");
        game.ExitToMainMenu("");
        Assert.True(host.StepUntil(() => game.GameState.CurrentValue == GameStates.MainMenu, 600), "the menu never opened");
        Check("in the menu");
        Assert.True(faults.Count == 0, string.Join("; ", faults.Distinct()));
    }

    // Seams a component may go without although the game can provide them; each says when it is missing.
    private static readonly Dictionary<string, string> OptionalOnPurpose = new(StringComparer.Ordinal)
    {
        ["IBackKeyCapture"] = "the developer panel, built in developer mode only",
        ["IDevAdsPopupHost"] = "the simulated advertisement dialog, built in developer mode only",
    };

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void In_the_game_scene_an_optional_ask_is_answered_only_by_a_seam_the_game_runs_without(bool devMode)
    {
        try
        {
            using var host = new HeadlessHost(7, provideEverything: false);
            CoreStartup.BeforeFirstScene();
            GameLaunchOptions.DevMode = devMode;
            InitialScene.Load();
            Assert.True(host.StepUntil(() => Dependencies.Find<GameManager>() != null, 3000), "the game scene never loaded");
            var game = Dependencies.Find<GameManager>()!;
            Assert.True(host.StepUntil(() => game.GameState.CurrentValue == GameStates.Game, 3000), "the level never started");
            game.ExitToMainMenu("");
            Assert.True(host.StepUntil(() => game.GameState.CurrentValue == GameStates.MainMenu, 600), "the menu never opened");

            var faults = Dependencies.AskedOptional
                .Where(a => a.Value && !OptionalOnPurpose.ContainsKey(a.Key.Dependency.Name))
                .Select(a => $"{a.Key.Consumer.Name} asks for {a.Key.Dependency.Name} as optional, and the game provides it: require it")
                .ToList();
            var asked = Dependencies.AskedOptional.Keys.Select(k => k.Dependency.Name).ToHashSet();
            faults.AddRange(OptionalOnPurpose.Keys.Where(n => !asked.Contains(n)).Select(n => $"nobody asks for {n} as optional, take it off the list"));
            Assert.True(faults.Count == 0, string.Join("; ", faults));
        }
        finally { GameLaunchOptions.Reset(); }
    }
}
