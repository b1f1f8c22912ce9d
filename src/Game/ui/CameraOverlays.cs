using Engine;

namespace Game.Ui;

public enum CameraRenderType
{
    /// <summary>Draws the scene and owns a stack of overlays.</summary>
    Base = 0,
    /// <summary>Draws over a base camera, in its stack's order.</summary>
    Overlay = 1,
}

/// <summary>A camera's render-pass data: its kind and, for a base camera, the overlays drawn after it in order.</summary>
public sealed class CameraRenderData : Component
{
    public CameraRenderType RenderType { get; set; } = CameraRenderType.Base;

    /// <summary>The overlays drawn after this camera, first to last; null when it keeps no stack.</summary>
    public List<CameraRenderData>? CameraStack { get; set; } = new();
}

/// <summary>Where an overlay camera sits in the main camera's stack: lower orders draw first.</summary>
public sealed class CameraOverlayOrder : Component
{
    private CameraRenderData? _camera;

    public int Order { get; set; }

    public int GetOrder() => Order;

    /// <summary>The camera on the same object.</summary>
    public CameraRenderData? GetCamera() => _camera ??= GetComponent<CameraRenderData>();
}

public static class CameraExt
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>The live camera tagged as the main one, or null.</summary>
    public static CameraRenderData? FindMainCamera()
    {
        // Whichever scene is up (the start-up one has its own cameras): a search by tag, not a dependency.
        foreach (var c in SceneManager.FindAll<CameraRenderData>())
            if (c.SceneObject.Tag == MainCameraTag) return c;
        return null;
    }

    /// <summary>Adds an overlay to the main camera's stack (once) and orders the stack by each overlay's order.</summary>
    public static void RegisterOverlayInMainCamera(CameraRenderData? overlayCamera)
    {
        if (overlayCamera == null) return;
        var main = FindMainCamera();
        if (main == null)
        {
            EngineLog.Error("Can't find main camera!!!");
            return;
        }
        if (main.RenderType != CameraRenderType.Base) return;
        var stack = main.CameraStack;
        if (stack == null) return;
        if (!stack.Contains(overlayCamera)) stack.Add(overlayCamera);
        stack.RemoveAll(static c => c == null || !c.IsAlive);
        // Stable, so overlays of equal order keep the order they were added in.
        var ordered = stack.OrderBy(static c => c.GetComponent<CameraOverlayOrder>()?.GetOrder() ?? 0).ToList();
        stack.Clear();
        stack.AddRange(ordered);
    }

    public static void UnregisterOverlayInMainCamera(CameraRenderData? overlayCamera)
    {
        if (overlayCamera == null) return;
        var main = FindMainCamera();
        if (main == null || main.RenderType != CameraRenderType.Base) return;
        main.CameraStack?.Remove(overlayCamera);
    }
}
