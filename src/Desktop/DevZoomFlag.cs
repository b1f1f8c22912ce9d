using System.Globalization;
using Engine;
using Game.Core;
using Game.Flow;

namespace Desktop;

/// <summary>
/// "--dev-zoom Z": holds the camera's zoom at Z (0 nearest, 1 farthest) through the first seconds of play, so a
/// screenshot or a bench run can look at a board from a chosen distance (with --bench-board it follows the fill).
/// </summary>
internal static class DevZoomFlag
{
    public static void Install(LaunchOptions options)
    {
        if (!options.TryGet("dev-zoom", out var text)) return;
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float zoom) || !float.IsFinite(zoom))
        {
            EngineLog.Warning("--dev-zoom wants a number from 0 (nearest) to 1 (farthest)");
            return;
        }
        zoom = Math.Clamp(zoom, 0f, 1f);
        GameScene.Extensions += services => services.AddComponent<DevZoomHolder>().Zoom = zoom;
        EngineLog.Info(string.Create(CultureInfo.InvariantCulture, $"--dev-zoom: the camera's zoom is held at {zoom:0.###} early in play"));
    }
}

internal sealed class DevZoomHolder : Component
{
    // Long enough to outlast the level's opening glide and a bench board's fill and focus.
    private const int HeldFrames = 150;

    private IGameStateSource _state = null!;
    private CameraController _camera = null!;
    private int _frames;

    public float Zoom { get; set; }

    protected internal override void OnCreate()
    {
        _state = Dependencies.Require<IGameStateSource>(this);
        _camera = Dependencies.Require<CameraController>(this);
    }

    protected internal override void OnLateUpdate()
    {
        if (_frames >= HeldFrames || _state.GameState.CurrentValue != GameStates.Game) return;
        _frames++;
        _camera.SetZoom(Zoom);
    }
}
