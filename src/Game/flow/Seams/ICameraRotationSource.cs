using R3;

namespace Game.Flow;

/// <summary>The view's turn about the board in degrees, as props that face the camera follow it.</summary>
public interface ICameraRotationSource
{
    ReadOnlyReactiveProperty<float> CameraRotation { get; }
}

/// <summary>No game manager: the view never turns.</summary>
public sealed class NoCameraRotationSource : ICameraRotationSource
{
    public static readonly NoCameraRotationSource Instance = new();

    private static readonly ReactiveProperty<float> Still = new(0f);

    private NoCameraRotationSource() { }

    public ReadOnlyReactiveProperty<float> CameraRotation => Still;
}
