using System.Numerics;
using Engine;
using Engine.UI;
using Game.Board;
using Game.Core;
using Game.Features;
using Game.Flow;
using Game.Screens;
using Xunit;

namespace Game.Tests;

/// <summary>Taps through the input layer anywhere inside an open cell's glowing mark start placing on that cell.</summary>
public class OpenCellTapTests
{
    // Points well inside the drawn mark: toward each corner up to the inner edge of the bright band, and toward each
    // side up to the band's outer edge.
    private static IEnumerable<(string Where, Vector2 Offset)> MarkPoints()
    {
        yield return ("centre", Vector2.Zero);
        for (int j = 0; j < 6; j++)
        {
            yield return ("corner " + j, TileGeometry.Corner(j, 0.8f));
            yield return ("side " + j, (TileGeometry.Corner(j, 0.9f) + TileGeometry.Corner(j + 1, 0.9f)) * 0.5f);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tap_toward_any_corner_or_side_inside_the_mark_starts_placing_there(bool regions)
    {
        using var game = new GameHost(seed: 7, beforeBoot: () =>
        {
            if (regions) Quorvex.ApplyRemoteValues("{\"game_feature_regions_enabled\": 1}");
        });
        Assert.True(game.StepUntilState(GameStates.Game), "the first level never started");
        SaveFixtures.StartLand(game);
        SaveFixtures.PlaceTiles(game, 4);
        game.Host.StepSeconds(2f);

        // The open cells nearest the camera, with every point on the screen and clear of the HUD.
        var cells = game.Board.BoundHexes.Where(kv => !kv.Value.IsHided).Select(kv => kv.Key)
            .Where(c => MarkPoints().All(p => Clear(game, Ground(c, p.Offset))))
            .OrderBy(c => game.ToScreen(c.WorldPosition()).Y)
            .Take(3).ToList();
        Assert.NotEmpty(cells);

        var missed = new List<string>();
        foreach (var cell in cells)
        foreach (var (where, offset) in MarkPoints())
        {
            game.Host.Input.Tap(game.ToScreen(Ground(cell, offset)));
            game.Host.Step(2);
            var pending = game.Board.CurrentGameHex.CurrentValue;
            if (game.Game.CreateMode.CurrentValue != CreateModes.Creating || pending?.GridPos != cell) missed.Add($"{cell} {where}");
            game.Game.CancelGameHexManipulation();
            // The camera follows the pending tile; let it come to rest before the next tap is aimed.
            game.Host.StepSeconds(1.5f);
        }
        Assert.True(missed.Count == 0, "taps that did nothing: " + string.Join(", ", missed));
        game.Host.AssertNoErrors();
    }

    private static Vector3 Ground(HexCoord cell, Vector2 offset) => cell.WorldPosition() + new Vector3(offset.X, 0f, offset.Y);

    private static bool Clear(GameHost game, Vector3 world)
    {
        var s = game.ToScreen(world);
        return s.X > 0 && s.Y > 0 && s.X < Screen.Width && s.Y < Screen.Height && !UiSystem.IsPointerOverUi(s);
    }

    [Fact]
    public void A_tap_on_an_open_cell_under_a_region_badge_reaches_the_cell_and_the_badge_keeps_its_own_taps()
    {
        using var game = new GameHost(seed: 7, beforeBoot: () => Quorvex.ApplyRemoteValues("{\"game_feature_regions_enabled\": 1}"));
        Screen.Width = 800;
        Screen.Height = 1280;
        Assert.True(game.StepUntilState(GameStates.Game), "the first level never started");
        SaveFixtures.StartLand(game);
        SaveFixtures.PlaceTiles(game, 4);
        game.Host.StepSeconds(2f);
        var badge = SceneManager.FindAll<RegionIndicatorOnScreen>().FirstOrDefault(b => b.ClosedRoot is { ActiveInHierarchy: true });
        Assert.NotNull(badge);
        var hit = badge!.UnlockButton!.RectTransform;
        var cell = game.Board.BoundHexes.Where(kv => !kv.Value.IsHided).Select(kv => kv.Key)
            .Where(c => Clear(game, c.WorldPosition())).OrderBy(c => game.ToScreen(c.WorldPosition()).Y).First();

        // The badge stood over the cell, held there: the tap goes to the cell.
        SceneManager.FindFirst<TargetsUI>()!.Enabled = false;
        var at = game.ToScreen(cell.WorldPosition());
        badge.RectTransform.WorldPosition += UiSystem.ScreenToCanvas(at) - hit.WorldRect.Center;
        game.Host.Step();
        Assert.True(hit.WorldRect.Contains(UiSystem.ScreenToCanvas(at)), "the badge does not cover the cell");
        game.Host.Input.Tap(at);
        game.Host.Step(2);
        Assert.Equal(CreateModes.Creating, game.Game.CreateMode.CurrentValue);
        Assert.Equal(cell, game.Board.CurrentGameHex.CurrentValue?.GridPos);
        Assert.Null(game.PopupManager.GetTopContext());
        game.Game.CancelGameHexManipulation();
        game.Host.StepSeconds(1.5f);

        // Over its own locked land the badge takes the tap: the region's offer opens, and it can be closed.
        var region = badge.Region!;
        var locked = region.Hexes.First(c => game.Board.GetBoundHex(c) == null && Clear(game, c.WorldPosition()));
        at = game.ToScreen(locked.WorldPosition());
        badge.RectTransform.WorldPosition += UiSystem.ScreenToCanvas(at) - hit.WorldRect.Center;
        game.Host.Step();
        game.Host.Input.Tap(at);
        game.Host.StepSeconds(1.5f);
        var offer = Assert.IsType<RegionUnlockForAdsPopup>(game.PopupManager.GetTopContext()?.GetView());
        Assert.NotNull(offer.CloseButton);
        Assert.True(offer.CloseButton!.SceneObject.ActiveInHierarchy, "the keys offer shows no close button");
        game.Host.AssertNoErrors();
    }
}
