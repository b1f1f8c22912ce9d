using Engine;
using Game.Screens;
using Game.Ui;

namespace Game.Tutorial;

/// <summary>
/// Opens the help popup on a topic for the screens' help buttons; a topic without pages opens nothing, so no empty
/// panel ever shows.
/// </summary>
public sealed class HelpPopupOpener : Component, IHelpPopupOpener
{
    private PopupManager _popupManager = null!;
    private TutorialPopupConfig _config = new();

    protected override void OnCreate()
    {
        _popupManager = Dependencies.Require<PopupManager>(this);
        _config = TutorialPopupConfig.Load();
    }

    public void OpenHelpStep(int stepType)
    {
        var topic = (TutorialPopupStepTypes)stepType;
        if (!_config.HasScreens(topic)) return;
        _popupManager.Open<TutorialPopup, TutorialPopupStepTypes>(topic);
    }
}
