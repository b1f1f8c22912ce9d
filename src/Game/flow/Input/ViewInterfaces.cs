using System.Numerics;

namespace Game;

/// <summary>What the game asks of the camera that draws the board: rays through viewport points and the way back.
/// Viewport points run from (0, 0) bottom-left to (1, 1) top-right.</summary>
public interface IGameViewCamera
{
    /// <summary>The ray from the camera through a viewport point; <paramref name="direction"/> need not be unit length.</summary>
    void ViewportPointToRay(Vector2 viewport, out Vector3 origin, out Vector3 direction);

    /// <summary>The viewport point of a world point; z is its distance in front of the camera.</summary>
    Vector3 WorldToViewportPoint(Vector3 world);
}

/// <summary>The user interface's hit test: whether a screen point (pixels, y up) lies over an interactive element.</summary>
public interface IUiPointerTest
{
    bool IsPointerOverUi(Vector2 screenPosition);
}
