/*
 * Names the two placements a PanelConfig can describe for the speech panel.
 */
namespace Game.Tutorial;

public enum TextBoxPosition
{
    Down = 0,
    Up = 1,
}
