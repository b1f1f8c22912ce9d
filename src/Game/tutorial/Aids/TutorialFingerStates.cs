/*
 * Names the hand's two poses; released is the default value.
 */
namespace Game.Tutorial;

public enum TutorialFingerStates
{
    Unpressed = 0,
    Pressed = 1,
}
