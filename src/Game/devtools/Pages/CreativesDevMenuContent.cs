using Engine;
using Game.Flow;

namespace Game.DevTools;

/// <summary>Tools for promotional shots: a green screen behind the board.</summary>
public sealed class CreativesDevMenuContent : DevMenuContent
{
    private const string Tab = "Creatives";

    public override void AddContent()
    {
        _devMenu.CreateButton("Show Tools", () => { }, Tab);
        _devMenu.CreateButton("GreenScreen", () =>
        {
            var camera = FindObjectOfType<CameraController>(true)?.GetCamera();
            if (camera != null) camera.ClearColor = new Color(0f, 1f, 0f, 1f);
        }, Tab);
    }
}
