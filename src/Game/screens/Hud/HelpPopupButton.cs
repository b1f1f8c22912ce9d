using Engine;
using Engine.UI;
using Game.Core;
using Game.Economy;
using Game.Flow;
using Game.Ui;

namespace Game.Screens;

/// <summary>One step's button in the help popup.</summary>
public sealed class HelpPopupButton : Component
{
    private IHelpPopupOpener _helpPopupOpener = NoHelpPopupOpener.Instance;

    public Label? ButtonName { get; set; }
    public Button? Button { get; set; }

    protected override void OnCreate() => _helpPopupOpener = Dependencies.Require<IHelpPopupOpener>(this);

    /// <summary>Labels the button with the step and makes it open that step (the popup manager found at creation is used).</summary>
    public void Init(IHelpStepConfig stepConfig, PopupManager? popupManager)
    {
        if (ButtonName != null) ButtonName.Text = stepConfig.StepName;
        int stepType = stepConfig.StepType;
        Button?.OnClick.RemoveAllListeners();
        Button?.OnClick.AddListener(() => _helpPopupOpener.OpenHelpStep(stepType));
    }
}
