/*
 * Builds the interface page from three toggles whose state above 0 means shown. The first two act
 * on live interface objects, while the camera control toggle only writes a stored parameter.
 */
using Game.Core;
using Game.Features;
using Game.Flow;
using Game.Ui;

namespace Game.DevTools;

/// <summary>The interface page: the target pointers, the skill buttons and the camera control buttons.</summary>
public sealed class UIDevMenuContent : DevMenuContent
{
    public override void AddContent()
    {
        var game = FindObjectOfType<GameManager>(true);
        var ui = FindObjectOfType<UIManager>(true);
        _devMenu.CreateToggleButton("Show Targets UI", "Show Targets UI", 0, s =>
        {
            var targets = FindObjectOfType<TargetsUI>(true);
            if (targets != null) targets.IsVisible = s > 0;
        }, "UI");
        // Starts as on only when all three skills are visible; with one hidden it shows off, and
        // the next switch sets them all alike.
        bool skills = ui != null && ui.GetSkillVisibleState(SkillTypes.Stash) && ui.GetSkillVisibleState(SkillTypes.Eraser)
            && ui.GetSkillVisibleState(SkillTypes.Hint);
        _devMenu.CreateToggleButton("Skill Buttons Show", "Skill Buttons Show", skills ? 1 : 0, s =>
        {
            if (ui == null) return;
            ui.SetSkillVisible(SkillTypes.Eraser, s > 0);
            ui.SetSkillVisible(SkillTypes.Stash, s > 0);
            ui.SetSkillVisible(SkillTypes.Hint, s > 0);
        }, "UI");
        // The last toggle needs the game config for its default, so only that row is dropped
        // without a game manager.
        if (game == null) return;
        const string key = CameraControlUIBase.ControlsButtonsEnabledKey;
        // A stored choice wins even when it is false; the config default counts only while nothing
        // is stored.
        bool controls = GameModel.IsParamStored(key) ? GameModel.GetBoolParam(key, false).CurrentValue : game.Config.UIControlsEnabledByDefault;
        _devMenu.CreateToggleButton("Control Buttons Visible", "Control Buttons Visible", controls ? 1 : 0, s => GameModel.SetBoolParam(key, s > 0), "UI");
    }
}
