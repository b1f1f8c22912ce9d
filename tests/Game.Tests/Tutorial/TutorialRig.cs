using Engine;
using Game.Core;
using Game.Flow;
using Game.Tutorial;

namespace Game.Tests;

/// <summary>The game with its lessons on, on a data folder of its own (relaunches share it).</summary>
internal sealed class TutorialRig : IDisposable
{
    public readonly string Dir = Path.Combine(Path.GetTempPath(), "hexgrove-tutorial-" + Guid.NewGuid().ToString("N"));

    public TutorialRig() => Directory.CreateDirectory(Dir);

    public GameHost Launch(Action? beforeBoot = null) =>
        new(seed: 5, scripted: false, dataDir: Dir, tutorial: true, beforeBoot: beforeBoot);

    /// <summary>Stores lessons as done before the game boots, so a fixture meets only the lessons it is about.</summary>
    public static void Done(params string[] stepNames)
    {
        foreach (var name in stepNames) Prefs.SetInt(TutorialController.GetStepKeyName(name), 1);
    }

    /// <summary>A lesson brought at run time from an entry, as a feature brings its templates.</summary>
    public static TutorialStepTemplate Template(TutorialStepEntry entry) => new(entry.Name, TutorialSteps.TemplateOf(entry));

    public static TutorialStep? Find(string stepName) => Controller.Steps.FirstOrDefault(s => s.IsAlive && s.StepName == stepName);

    public static TutorialController Controller => SceneManager.FindFirst<TutorialController>(true)!;

    public static TutorialStep? Current => Controller.CurrentStep.CurrentValue;

    public static bool Stored(string stepName) => GameModel.GetBoolParam(TutorialController.GetStepKeyName(stepName), false).CurrentValue;

    public static List<string> TrackedSteps() =>
        Quorvex.Events.OfCall("trackTutorialStep").Select(e => e.Args[1]?.ToString() ?? "").ToList();

    public void Dispose()
    {
        try { Directory.Delete(Dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
