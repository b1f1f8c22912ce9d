using System.Numerics;
using Engine;
using Game.Core;
using Game.Flow;
using Xunit;

namespace Game.Tests;

/// <summary>The part of the window the HUD leaves to the board, and the play camera keeping its focus there.</summary>
public class PlayViewportTests
{
    private static ViewportRect R(float x0, float y0, float x1, float y1) => new(x0, y0, x1, y1);

    public static TheoryData<string, ViewportRect[], float, ViewportRect> Layouts => new()
    {
        { "nothing shown", Array.Empty<ViewportRect>(), 1.6f, ViewportRect.Full },
        // Landscape: pills at the top left, the bar at the top, the ring at the top right, buttons at the right's
        // middle, the tray at the bottom.
        {
            "landscape", new[] { R(0.01f, 0.74f, 0.09f, 0.98f), R(0.4f, 0.86f, 0.6f, 0.98f), R(0.92f, 0.75f, 0.99f, 0.98f),
                R(0.95f, 0.3f, 0.99f, 0.55f), R(0.39f, 0.02f, 0.61f, 0.15f) },
            1.6f, R(0.09f, 0.15f, 0.92f, 0.86f)
        },
        // Portrait: the corner pills give up height rather than width; the buttons beside the tray cut the bottom.
        {
            "portrait", new[] { R(0.03f, 0.73f, 0.23f, 0.98f), R(0.25f, 0.86f, 0.75f, 0.98f), R(0.8f, 0.75f, 0.97f, 0.98f),
                R(0.78f, 0.02f, 0.99f, 0.15f), R(0.23f, 0.02f, 0.77f, 0.15f) },
            0.625f, R(0f, 0.15f, 1f, 0.73f)
        },
        // A panel over most of the window leaves too little to frame in: the whole window is used.
        { "covered", new[] { R(0f, 0.1f, 1f, 0.95f) }, 1.6f, ViewportRect.Full },
        // Empty rectangles (a node not laid out yet) and ones outside the window cut nothing.
        { "empty", new[] { R(0.3f, 0.3f, 0.3f, 0.6f), R(1.1f, 0.2f, 1.3f, 0.4f) }, 1.6f, ViewportRect.Full },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_free_part_is_the_window_less_each_panel_along_its_cheapest_side(string name, ViewportRect[] obstacles, float aspect, ViewportRect expected)
    {
        var free = PlayViewport.FreeOf(obstacles, aspect);
        Assert.True(Math.Abs(free.XMin - expected.XMin) < 1e-4f && Math.Abs(free.XMax - expected.XMax) < 1e-4f
                    && Math.Abs(free.YMin - expected.YMin) < 1e-4f && Math.Abs(free.YMax - expected.YMax) < 1e-4f, $"{name}: {free}");
    }

    [Theory]
    [InlineData(1280, 800)]
    [InlineData(800, 1280)]
    public void In_play_the_followed_point_shows_in_the_middle_of_what_the_hud_leaves_free(int width, int height)
    {
        using var game = GameHost.InPlay(3, width, height);
        game.Host.StepSeconds(2f);

        var free = PlayViewport.Current();
        Assert.NotEqual(ViewportRect.Full, free);
        Assert.True(free.YMin > 0.05f && free.YMax < 0.95f, $"the tray and the bar cut nothing: {free}");
        var camera = Camera.Main!;
        var focus = game.Game.FocusPosition.CurrentValue;
        var p = camera.WorldToViewportPoint(focus);
        Assert.InRange(p.X, free.XMin + free.Width * 0.45f, free.XMin + free.Width * 0.55f);
        Assert.InRange(p.Y, free.YMin + free.Height * 0.45f, free.YMin + free.Height * 0.55f);
        game.Host.AssertNoErrors();
    }

    [Theory]
    [InlineData(1280, 800)]
    [InlineData(800, 1280)]
    public void A_point_the_player_must_tap_is_brought_from_the_windows_edge_into_the_free_part(int width, int height)
    {
        using var game = GameHost.InPlay(3, width, height);
        game.Host.StepSeconds(2f);
        var camera = Camera.Main!;
        // A board point at the right edge, beside the corner buttons; the focus stays where it is.
        var ray = camera.ViewportPointToRay(new Vector3(0.98f, 0.5f, 0f));
        var target = ray.Origin + ray.Direction * (-ray.Origin.Y / ray.Direction.Y);
        var framing = SceneManager.FindFirst<PlayFraming>()!;
        framing.TapTarget = () => target;
        game.Host.StepSeconds(2f);

        var free = PlayViewport.Current();
        var p = camera.WorldToViewportPoint(target);
        Assert.InRange(p.X, free.XMin + free.Width * 0.03f, free.XMax - free.Width * 0.03f);
        Assert.InRange(p.Y, free.YMin + free.Height * 0.03f, free.YMax - free.Height * 0.03f);
        Assert.False(Engine.UI.UiSystem.IsPointerOverUi(new Vector2(p.X * width, p.Y * height)));

        // Let go, the shot frames the build again.
        framing.TapTarget = null;
        game.Host.StepSeconds(2f);
        Assert.True(camera.WorldToViewportPoint(target).X > free.XMax - free.Width * 0.03f);
        game.Host.AssertNoErrors();
    }
}
