/*
 * Screen orientations that SafeAreaController compares each frame.
 */
using Engine;
using Engine.UI;
using Game.Core;
using R3;

namespace Game.Ui;

public enum ScreenOrientation
{
    /// <summary>
    /// SafeAreaController starts here, so the first known orientation publishes.
    /// </summary>
    Unknown = 0,
    Portrait = 1,
    PortraitUpsideDown = 2,
    LandscapeLeft = 3,
    LandscapeRight = 4,
}
