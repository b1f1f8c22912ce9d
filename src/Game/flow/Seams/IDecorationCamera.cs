using R3;

namespace Game.Flow;

/// <summary>The camera as the level decoration widens it: the zoom fraction (0 near, 1 far) and a smooth zoom.</summary>
public interface IDecorationCamera
{
    ReadOnlyReactiveProperty<float> Zoom { get; }

    void SetZoomSmooth(float targetZoom, float zoomDuration);
}

/// <summary>No camera: the zoom stays 0 and nothing moves.</summary>
public sealed class NoDecorationCamera : IDecorationCamera
{
    public static readonly NoDecorationCamera Instance = new();

    private static readonly ReactiveProperty<float> Still = new(0f);

    private NoDecorationCamera() { }

    public ReadOnlyReactiveProperty<float> Zoom => Still;

    public void SetZoomSmooth(float targetZoom, float zoomDuration) { }
}
