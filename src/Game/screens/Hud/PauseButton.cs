using Engine;
using Engine.UI;
using Game.Core;
using Game.Economy;
using Game.Flow;
using Game.Ui;
using R3;

namespace Game.Screens;

/// <summary>Opens the pause popup.</summary>
public sealed class PauseButton : PopupButtonBase<PausePopup>
{
    public override string GetButtonName() => "PauseButton";
}
