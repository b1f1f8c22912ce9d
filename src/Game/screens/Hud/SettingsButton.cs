using Engine;
using Engine.UI;
using Game.Core;
using Game.Economy;
using Game.Flow;
using Game.Ui;
using R3;

namespace Game.Screens;

/// <summary>Opens the settings popup.</summary>
public sealed class SettingsButton : PopupButtonBase<SettingsPopup>
{
    public override string GetButtonName() => "SettingsButton";
}
