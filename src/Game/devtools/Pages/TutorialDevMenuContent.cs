/*
 * Builds the tutorial page, with a switch for the controller and a button that completes the
 * running step. Switching off also calls ReleaseTutorial, which restores the input, score, board
 * and interface controls; switching on needs no extra work here.
 */
using Game.Board;
using Game.Flow;
using Game.Screens;
using Game.Tutorial;
using Game.Ui;

namespace Game.DevTools;

/// <summary>The tutorial page: switching it off finishes the running step and gives back every control it held.</summary>
public sealed class TutorialDevMenuContent : DevMenuContent
{
    private const string _tabName = "Features/Tutorial";

    public override void AddContent()
    {
        var tutorial = FindObjectOfType<TutorialController>(true);
        if (tutorial == null) return;
        _devMenu.CreateToggleButtonForManager<TutorialController>("Enable Tutorial", _tabName, on => { if (!on) ReleaseTutorial(tutorial); });
        _devMenu.CreateButton("Complete Current Step", () => tutorial.CurrentStep.CurrentValue?.CompleteStep(), _tabName);
    }

    /// <summary>
    /// Each object is looked up and checked on its own, so one missing from the scene does not stop
    /// the rest from being restored.
    /// </summary>
    private static void ReleaseTutorial(TutorialController tutorial)
    {
        // The step completes first, so the restoring calls below have the last word over anything
        // completion changes.
        tutorial.CurrentStep.CurrentValue?.CompleteStep();
        FindObjectOfType<ScoreManager>(true)?.RemoveBlocker(tutorial);
        var input = FindObjectOfType<InputManager>(true);
        if (input != null)
        {
            input.SetZoomEnabled(true);
            input.SetDragEnabled(true);
            input.SetRotationEnabled(true);
        }
        FindObjectOfType<GridBehaviour>(true)?.UpdateAllBoundCells();
        FindObjectOfType<ConfirmUI>(true)?.SetCancelButtonDisabled(false);
        var ui = FindObjectOfType<UIManager>(true);
        if (ui != null)
        {
            ui.SetSkillVisible(SkillTypes.Stash, true);
            ui.SetSkillVisible(SkillTypes.Eraser, true);
            ui.SetSkillVisible(SkillTypes.Hint, true);
            ui.SetSettingsButtonIsVisible(true);
            ui.SetBonusViewIsVisible(true);
        }
    }
}
