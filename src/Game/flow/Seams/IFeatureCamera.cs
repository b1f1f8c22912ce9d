using Engine;
using R3;

namespace Game.Flow;

/// <summary>
/// The game camera as the board features use it (the camera controller implements it). Without one the zoom stays 0
/// and there is no camera to see through.
/// </summary>
public interface IFeatureCamera
{
    /// <summary>Zoom fraction: 0 nearest, 1 farthest.</summary>
    ReadOnlyReactiveProperty<float> Zoom { get; }

    /// <summary>Glides the zoom to a target over a time on the game clock.</summary>
    void SetZoomSmooth(float targetZoom, float zoomDuration);

    /// <summary>The camera that draws the board; null while there is none.</summary>
    Camera? GetCamera();
}

public sealed class NoFeatureCamera : IFeatureCamera
{
    public static readonly NoFeatureCamera Instance = new();

    private NoFeatureCamera() { }

    private static readonly ReactiveProperty<float> NoZoom = new(0f);

    public ReadOnlyReactiveProperty<float> Zoom => NoZoom;
    public void SetZoomSmooth(float targetZoom, float zoomDuration) { }
    public Camera? GetCamera() => null;
}
