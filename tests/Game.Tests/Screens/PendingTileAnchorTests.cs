using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Flow;
using Game.Screens;
using Xunit;

namespace Game.Tests;

/// <summary>The stars preview over the waiting tile never sits on its confirm buttons.</summary>
public class PendingTileAnchorTests
{
    private static readonly Vector2 Canvas = new(1280f, 800f);
    private static readonly Vector2 Pill = new(90f, 40f);

    public static TheoryData<string, Vector2, UiRect, Vector2, Vector2> Cases => new()
    {
        // Canvas y grows upwards; the preview stands 70 above the tile at (640, 400).
        { "clear of the buttons: left alone", new(640f, 470f), new UiRect(520f, 380f, 60f, 130f), new(640f, 400f), new(640f, 470f) },
        { "buttons above the tile: past them", new(640f, 470f), new UiRect(580f, 440f, 130f, 60f), new(640f, 400f), new(640f, 528f) },
        { "buttons beside the tile: past them", new(640f, 470f), new UiRect(670f, 340f, 60f, 130f), new(640f, 400f), new(783f, 470f) },
        // No room past buttons at the window's top: the preview goes under the tile.
        { "held by the edge: mirrored", new(640f, 730f), new UiRect(580f, 700f, 130f, 90f), new(640f, 660f), new(640f, 590f) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_preview_moves_off_the_buttons_away_from_the_tile(string name, Vector2 at, UiRect buttons, Vector2 tile, Vector2 expected)
    {
        var moved = PendingTileAnchor.ClearOf(at, Pill, buttons, tile, ViewportRect.Full, Canvas);
        Assert.True(Vector2.Distance(expected, moved) < 0.01f, $"{name}: {moved}");
    }

    public static TheoryData<string, Vector2, Vector2, Vector2> NearTheTop => new()
    {
        // The tile (radius 50) at (640, 400); the preview wanted 80 above it and got there: left alone.
        { "room above: left alone", new(640f, 480f), new(640f, 400f), new(640f, 480f) },
        // A tile at the top: the preview, wanted above the window, is held down onto the tile, so it goes beside it.
        { "held onto the tile: beside it, left", new(640f, 840f), new(640f, 770f), new(537f, 770f) },
        // At the window's left edge there is no room on the left: on the right.
        { "no room on the left: right", new(40f, 840f), new(40f, 770f), new(143f, 770f) },
    };

    [Theory]
    [MemberData(nameof(NearTheTop))]
    public void A_preview_the_window_top_would_push_onto_its_tile_stands_beside_it(string name, Vector2 wanted, Vector2 tile, Vector2 expected)
    {
        var at = PlayViewport.KeepInside(wanted, Pill, ViewportRect.Full, Canvas);
        var moved = PendingTileAnchor.BesideWhenPushedOnto(at, wanted, Pill, tile, 50f, ViewportRect.Full, Canvas);
        Assert.True(Vector2.Distance(expected, moved) < 0.01f, $"{name}: {moved}");
        Assert.False(new UiRect(moved.X - Pill.X / 2, moved.Y - Pill.Y / 2, Pill.X, Pill.Y).Overlaps(new UiRect(tile.X - 50f, tile.Y - 50f, 100f, 100f)), name);
    }
}
