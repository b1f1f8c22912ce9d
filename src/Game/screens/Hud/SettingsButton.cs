/*
 * Gives the popup button base its fixed name, typed to SettingsPopup.
 */
using Game.Core;
using Game.Ui;

namespace Game.Screens;

/// <summary>Opens the settings popup.</summary>
public sealed class SettingsButton : PopupButtonBase<SettingsPopup>
{
    public override string GetButtonName() => "SettingsButton";
}
