/*
 * Adds a button that opens the tile builder popup and, on a tab of its own, one that paints the
 * camera's background pure green.
 */
using Engine;
using Game.Flow;
using Game.Ui;

namespace Game.DevTools;

/// <summary>Tools for promotional shots: a green screen behind the board.</summary>
public sealed class CreativesDevMenuContent : DevMenuContent
{
    private const string Tab = "Creatives";

    public override void AddContent()
    {
        _devMenu.CreateButton("Tile Builder", () =>
        {
            var popups = FindObjectOfType<PopupManager>(true);
            if (popups == null) return;
            popups.Open<TileBuilderPopup>();
            // Hides the menu once the popup is open; if no PopupManager is found, the menu stays
            // up.
            _devMenu.SetContentIsVisible(false);
        }, "");
        _devMenu.CreateButton("Show Tools", () => { }, Tab);
        _devMenu.CreateButton("GreenScreen", () =>
        {
            var camera = FindObjectOfType<CameraController>(true)?.GetCamera();
            if (camera != null) camera.ClearColor = new Color(0f, 1f, 0f, 1f);
        }, Tab);
    }
}
