/*
 * Subscribes once at start to the camera's angle and sets the root's world rotation from each
 * value; the subscription lasts until destruction, and without a root none is made.
 */
using Engine;
using Game.Flow;
using R3;

namespace Game.World;

/// <summary>Keeps its root turned with the view about the board.</summary>
public sealed class RotateWithCamera : Component
{
    public Transform? _rotationRoot;
    private readonly CompositeDisposable _compositeDisposable = new();
    private ICameraRotationSource _cameraRotationSource = NoCameraRotationSource.Instance;

    protected override void OnCreate() => _cameraRotationSource = Dependencies.Require<ICameraRotationSource>(this);

    protected override void OnStart()
    {
        if (_rotationRoot == null) return;
        var root = _rotationRoot;
        // Each angle replaces the whole rotation, so a tilt set on the root elsewhere is lost.
        _cameraRotationSource.CameraRotation.Subscribe(angle => root.Rotation = MathUtil.Euler(0f, angle, 0f)).AddTo(_compositeDisposable);
    }

    protected override void OnDestroy() => _compositeDisposable.Dispose();
}
