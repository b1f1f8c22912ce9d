using Engine;
using Engine.UI;
using Game.Core;
using Game.Tiles;
using Xunit;

namespace Game.Tests;

/// <summary>The hand's cells filmed from the shared preview room: one picture, painted only when the hand changes.</summary>
public class HandPreviewTests
{
    [Fact]
    public void Hand_cells_show_their_part_of_one_picture_that_is_repainted_only_on_a_change_and_turns_with_the_tile()
    {
        using var game = new GameHost(seed: 3);
        Assert.True(game.StepUntilState(GameStates.Game));
        game.Host.StepSeconds(1f);
        var room = SceneManager.FindFirst<HandPreviewRoom>()!;
        Assert.NotNull(room.Texture);

        var cells = SceneManager.FindAll<HandCellView>();
        Assert.True(cells.Count >= 3, $"{cells.Count} hand cells");
        var parts = new HashSet<UiRect>();
        foreach (var cell in cells)
        {
            var image = cell.Transform.Find(Game.Board.BoardTemplates.VisualRootName)!.Find("Preview")!.SceneObject.GetComponent<Image>()!;
            Assert.Same(room.Texture, image.Texture);
            Assert.Null(image.Sprite);
            Assert.True(parts.Add(image.TextureUv), "two cells share a part of the picture");
        }

        // A still hand paints nothing more.
        int paints = room.Paints;
        game.Host.Step(30);
        Assert.Equal(paints, room.Paints);

        // A turn of the tile repaints; the picture stays upright on the canvas (the sample turns instead).
        game.Game.SetCurrentTileSextantRotation(1);
        game.Host.StepSeconds(3f);
        Assert.True(room.Paints > paints);
        var first = cells.First(c => c.IsCurrent);
        var preview = first.Transform.Find(Game.Board.BoardTemplates.VisualRootName)!.Find("Preview")!.SceneObject.GetComponent<RectTransform>()!;
        Assert.True(MathF.Abs(first.SceneObject.GetComponent<RectTransform>()!.LocalRotationDegrees) > 30f, "the hand did not turn the cell");
        float net = first.SceneObject.GetComponent<RectTransform>()!.LocalRotationDegrees + preview.LocalRotationDegrees;
        Assert.True(MathF.Abs(net) < 0.5f, $"the picture is turned by {net}°");
        // The sample stands turned as the board will place the tile: a world yaw of −60° per sextant.
        var firstImage = preview.SceneObject.GetComponent<Image>()!;
        int slot = (int)MathF.Round(firstImage.TextureUv.X * HandPreviewRoom.Slots);
        var sample = room.Transform.GetChild(slot).GetChild(0);
        var expected = MathUtil.Euler(0f, Game.Board.HexExt.SextantRotationToEuler(1), 0f);
        Assert.True(MathF.Abs(System.Numerics.Quaternion.Dot(sample.LocalRotation, expected)) > 0.999f, $"sample turned {sample.LocalRotation}");
        game.Host.AssertNoErrors();
    }
}
