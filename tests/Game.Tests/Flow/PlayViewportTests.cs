using System.Numerics;
using Engine;
using Engine.UI;
using Game.Board;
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

    [Theory]
    [InlineData(1280, 800)]
    [InlineData(800, 1280)]
    [InlineData(640, 480)]
    [InlineData(1920, 1080)]
    public void As_the_board_grows_to_sixty_tiles_the_zoom_steps_out_and_nothing_to_tap_goes_under_the_hud(int width, int height)
    {
        using var game = LandWithTiles(7, width, height);
        var camera = Camera.Main!;
        var controller = SceneManager.FindFirst<CameraController>()!;
        float zoomBefore = controller.Zoom.CurrentValue;
        var faults = new List<string>();
        for (int n = 1; n <= 60; n++)
        {
            SaveFixtures.PlaceTiles(game, 1);
            game.Host.StepSeconds(1.5f);
            // An offer that opens over the board (a feature's unlock) is closed as a player would.
            if (game.PopupManager.OpenedPopupsCount.CurrentValue > 0)
            {
                game.PopupManager.CloseAll();
                game.Host.StepSeconds(1.5f);
            }
            var free = PlayViewport.Current();
            foreach (var cell in game.Board.GameHexes.Select(kv => kv.Key))
                for (int j = 0; j < 6; j++)
                {
                    var c = TileGeometry.Corner(j, 1f);
                    var p = camera.WorldToViewportPoint(cell.WorldPosition() + new Vector3(c.X, 0f, c.Y));
                    if (p.X < free.XMin || p.X > free.XMax || p.Y < free.YMin || p.Y > free.YMax)
                    {
                        faults.Add($"{n} tiles: the tile {cell} reaches {p.X:F3},{p.Y:F3}, outside {free}");
                        j = 6;
                    }
                }
            var taps = game.Board.BoundHexes.Select(kv => ("open cell " + kv.Key, kv.Key.WorldPosition()))
                .Concat(game.Board.ActivePickups.SelectMany(kv => kv.Value).Where(p => p.IsAlive && !p.IsCollected).Select(p => ("pickup", p.Transform.Position)));
            foreach (var (what, world) in taps)
                if (UnderHud(camera, world) is { } under) faults.Add($"{n} tiles: the {what} lies under {under}");
        }
        Assert.True(faults.Count == 0, $"{width}x{height}:\n" + string.Join("\n", faults.Take(12)));
        Assert.True(controller.Zoom.CurrentValue > zoomBefore + 0.2f, "the zoom never stepped out");
        game.Host.AssertNoErrors();
    }

    [Fact]
    public void The_framing_zooms_out_only_when_the_build_outgrows_the_view_and_leaves_a_players_zoom_in_alone_until_it_grows()
    {
        using var game = LandWithTiles(7, 800, 1280);
        var controller = SceneManager.FindFirst<CameraController>()!;
        SaveFixtures.PlaceTiles(game, 20);
        game.Host.StepSeconds(2f);
        float fitted = controller.Zoom.CurrentValue;
        Assert.True(fitted > 0.1f, $"twenty tiles in a portrait window and the zoom is {fitted}");

        // The player zooms all the way in to look closer: nothing pulls back while the build stays as it is.
        controller.SetZoom(0f);
        game.Host.StepSeconds(2f);
        Assert.Equal(0f, controller.Zoom.CurrentValue, 3);

        // The next tile grows the build: the view steps out again to hold it.
        SaveFixtures.PlaceTiles(game, 1);
        game.Host.StepSeconds(2f);
        Assert.True(controller.Zoom.CurrentValue > 0.1f, $"after the build grew the zoom is {controller.Zoom.CurrentValue}");
        game.Host.AssertNoErrors();
    }

    [Theory]
    [InlineData(1280, 800)]
    [InlineData(800, 1280)]
    [InlineData(640, 480)]
    public void Tile_pickups_from_the_tile_nearest_the_windows_edge_come_down_on_the_board_where_they_can_be_tapped(int width, int height)
    {
        using var game = LandWithTiles(5, width, height);
        SaveFixtures.PlaceTiles(game, 14);
        game.Host.StepSeconds(2f);
        var camera = Camera.Main!;
        for (int round = 0; round < 4; round++)
        {
            // Out of the placed tile that shows nearest an edge of the window.
            var origin = game.Board.GameHexes.Select(kv => kv.Key).MinBy(c => EdgeDistance(camera.WorldToViewportPoint(c.WorldPosition())));
            game.Board.SpawnTilePickUp(origin.WorldPosition(), 2, 0, exactLocation: false);
            game.Host.StepSeconds(2.5f);
            var free = PlayViewport.Current(forMarks: true);
            foreach (var pickup in game.Board.ActivePickups.SelectMany(kv => kv.Value).Where(p => p.IsAlive && !p.IsCollected))
            {
                var at = pickup.Transform.Position;
                var cell = HexCoordExt.GridPosFromWorld(at);
                Assert.True(game.Board.GetGameHex(cell) != null || game.Board.GetBoundHex(cell) != null, $"a pickup lies off the board at {cell}");
                var v = camera.WorldToViewportPoint(at);
                Assert.True(v.X > free.XMin && v.X < free.XMax && v.Y > free.YMin && v.Y < free.YMax, $"a pickup at {v.X:F2},{v.Y:F2} is outside {free}");
                Assert.Null(UnderHud(camera, at));
                var s = camera.WorldToScreenPoint(at);
                Assert.False(UiSystem.IsPointerOverUi(new Vector2(s.X, s.Y)), $"a pickup at {s} lies under the UI");
            }
            // The player collects them; the next reward comes from elsewhere.
            foreach (var pickup in game.Board.ActivePickups.SelectMany(kv => kv.Value).ToList()) pickup.Interact();
            SaveFixtures.PlaceTiles(game, 2);
            game.Host.StepSeconds(2f);
        }
        game.Host.AssertNoErrors();
    }

    // A fresh endless land in play with tiles enough for any count a test places.
    private static GameHost LandWithTiles(int seed, int width, int height)
    {
        var game = GameHost.InPlay(seed, width, height);
        try
        {
            SaveFixtures.StartLand(game);
            game.Session.SetResource(SessionResourceTypes.Tiles, 100);
            return game;
        }
        catch
        {
            game.Dispose();
            throw;
        }
    }

    private static float EdgeDistance(Vector3 v) => MathF.Min(MathF.Min(v.X, 1f - v.X), MathF.Min(v.Y, 1f - v.Y));

    // The HUD rectangle a world point shows under, any button counted; null when clear.
    private static string? UnderHud(Camera camera, Vector3 world)
    {
        var v = camera.WorldToViewportPoint(world);
        var canvas = UiSystem.CanvasSize;
        var at = new Vector2(v.X * canvas.X, v.Y * canvas.Y);
        foreach (var o in HudObstacle.Active)
        {
            var r = o.CanvasRect;
            if (at.X > r.XMin && at.X < r.XMax && at.Y > r.YMin && at.Y < r.YMax) return o.SceneObject.Name;
        }
        return null;
    }
}
