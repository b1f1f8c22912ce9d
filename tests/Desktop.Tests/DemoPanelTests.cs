/*
 * Plays the demo scene without a window, in a wide and a tall screen size, and follows one click
 * on its single button from hover to the end of the panel's pop. Pointer feeds one input frame and
 * steps the host once, so each assertion after it sees what that step left behind. Layout is
 * measured in canvas units and the pointer in screen units, so the button's centre is converted
 * before it is fed.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Xunit;

namespace Desktop.Tests;

public class DemoPanelTests
{
    private static void Pointer(HeadlessHost host, Vector2 screen, bool down)
    {
        Input.Feed(new RawInputFrame { PointerPosition = screen, PrimaryDown = down, HasFocus = true });
        host.Step();
    }

    [Theory]
    [InlineData(1280, 800)]
    [InlineData(800, 1280)]
    public void The_button_shrinks_while_held_then_pops_the_panel_chimes_and_counts(int width, int height)
    {
        using var host = new HeadlessHost();
        Screen.Width = width;
        Screen.Height = height;
        DemoScene.Load();
        host.Step(2);
        var button = SceneManager.FindAll<Button>().Single();
        var panel = button.RectTransform.Parent!;
        var count = SceneManager.FindAll<Label>().Single(l => l.Name == "Count");
        // The panel stays inside the window in both shapes.
        var bounds = panel.WorldRect;
        var canvas = UiSystem.CanvasSize;
        Assert.True(bounds.X >= 0 && bounds.Y >= 0 && bounds.XMax <= canvas.X && bounds.YMax <= canvas.Y, bounds.ToString());

        var centre = UiSystem.CanvasToScreen(button.RectTransform.WorldRect.Center);
        Pointer(host, centre, false);
        Assert.True(button.IsHovered);
        Pointer(host, centre, true);
        host.Step(10);
        // The face is found by its look, the one hard-edged rectangle with corner radius 40, and
        // Single fails if a second one matches.
        var face = UiSystem.BuildDrawList().AsSpan().ToArray().Single(c => c.Kind == UiDrawKind.Rect && c.CornerRadius == 40 && c.Softness == 0);
        Assert.True(face.CanvasBounds.Width < 0.95f * button.RectTransform.WorldRect.Width);
        Pointer(host, centre, false);

        Assert.True(panel.LocalScale.X < 1f);      // the pop starts small and overshoots back to full size
        Assert.Equal("3", count.Text);
        var plays = AudioSystem.Headless!.History;
        Assert.Equal(new[] { "wooden_click", "chime_0" }, plays.Select(p => p.Clip));
        float peak = 0;
        // The overshoot is over by the last step, so the largest scale is kept on the way: it must
        // pass 1.01, yet end at 1 to three decimals.
        for (int i = 0; i < 30; i++) { host.Step(); peak = MathF.Max(peak, panel.LocalScale.X); }
        Assert.True(peak > 1.01f, $"peak {peak}");
        Assert.Equal(1f, panel.LocalScale.X, 3);
        host.AssertNoErrors();
    }
}
