/*
 * Binds the inherited popup button to PausePopup and names it.
 */
using Game.Core;
using Game.Ui;

namespace Game.Screens;

/// <summary>Opens the pause popup.</summary>
public sealed class PauseButton : PopupButtonBase<PausePopup>
{
    public override string GetButtonName() => "PauseButton";
}
