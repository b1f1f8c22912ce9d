using Engine;
using R3;

namespace Game.Flow;

/// <summary>The front of the game camera. The base does nothing; <see cref="RigGameCamera"/> drives a rig.</summary>
public class GameCamera : Component
{
    private Camera? _camera;

    /// <summary>The engine camera that draws the board: set by the scene, else the one on this object.</summary>
    public Camera? Camera
    {
        get => _camera is { IsAlive: true } ? _camera : _camera = FindCamera();
        set => _camera = value;
    }

    protected virtual Camera? FindCamera() => GetComponent<Camera>();

    public virtual void SetFov(float fov) { }

    public virtual void SetSize(float size) { }

    /// <summary>Moves the far limit; the zoom fraction at which the camera's target now sits.</summary>
    public virtual float SetMaxFollowOffset(float maxZoom) => 0f;

    public virtual void Shake(CamShakeSettings camShakeSettings) { }

    /// <summary>Zoom fraction: 0 nearest, 1 farthest.</summary>
    public virtual void Zoom(float zoomPercent) { }

    public virtual ReadOnlyReactiveProperty<float>? GetCameraYPosition() => null;
}
