/*
 * Follows one on-screen item from being shown at a world point, through being held at the border
 * of the manager's rectangle, to its removal when its life time is over.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Flow;
using Game.Screens;
using Xunit;

namespace Game.Tests;

public class UiItemsTests
{
    /// <summary>
    /// Stands in for the feature camera with a camera set by the test; its zoom stays at 0 and zoom
    /// requests do nothing.
    /// </summary>
    private sealed class FixedCamera : Component, IFeatureCamera
    {
        public Camera? Camera { get; set; }
        public R3.ReadOnlyReactiveProperty<float> Zoom { get; } = new R3.ReactiveProperty<float>(0f);
        public void SetZoomSmooth(float targetZoom, float zoomDuration) { }
        public Camera? GetCamera() => Camera;
    }

    [Fact]
    public void An_item_sticks_to_its_point_clamped_to_the_rectangle_and_goes_after_its_life_time()
    {
        using var host = new HeadlessHost();
        var cameraObject = new SceneObject("camera");
        var camera = cameraObject.AddComponent<Camera>();
        cameraObject.Transform.Position = new Vector3(0f, 10f, -10f);
        // Tilted 45 degrees down from ten up and ten back, so the camera looks straight at the
        // world origin.
        cameraObject.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4f);
        new SceneObject("services").AddComponent<FixedCamera>().Camera = camera;
        var canvas = Canvas.Create("hud");
        var rect = RectTransform.Create("items", canvas.RectTransform);
        rect.StretchToParent();
        var manager = rect.SceneObject.AddComponent<UiItemsManager>();
        host.Step();

        // Far off to the right: the item keeps to the rectangle's border.
        manager.ShowInWorldPos(new Vector3(500f, 0f, 0f), AreaTilePerfectOnScreenUIItem.Template);
        var item = Assert.Single(manager.Items);
        host.Step();
        var local = item.GetComponent<RectTransform>()!.AnchoredPosition;
        // The middle of the viewport's right edge in the rectangle's own coordinates. Only X is
        // compared, since that is the clamped axis.
        var border = rect.CanvasToLocal(UiSystem.ViewportToCanvas(new Vector2(1f, 0.5f)));
        Assert.Equal(border.X, local.X, 1);

        // A little past the life time, so that frame rounding cannot leave the item alive.
        host.StepSeconds(item.LifeTimeDuration + 0.2f);
        Assert.Empty(manager.Items);
        Assert.False(item.IsAlive);
    }
}
