/*
 * Checks that TileToPlace mirrors the hand: one cell per tile, in the hand's order, easing toward
 * its place and scale. Build sets the component on plain transforms with easy numbers, while the
 * last test takes the canvas layout from HandCellsUi. Tests change the hand, game state, popup
 * count or chosen turn through TileRig, then read the cells straight away for what changes at
 * once, or step the host for seconds for what takes time.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Tiles;
using Xunit;

namespace Game.Tests;

public class TileToPlaceTests
{
    /// <summary>
    /// Well away from the slots' range of 0 to 20, so a position shows whether it came from a slot
    /// or from the component. Past the slots, cell i rests at 100 + 2i: 106 for i = 3, 108 for i =
    /// 4.
    /// </summary>
    private static readonly Vector3 Origin = new(100f, 0f, 0f);

    /// <summary>A hand on plain transforms: slots at x = 0, 10, 20 and the component at (100, 0, 0).</summary>
    private static (TileRig Rig, TileToPlace Cells) Build(HeadlessHost host, AnimationCurve? curve = null)
    {
        var rig = new TileRig(host);
        var holder = new SceneObject("hand cells");
        holder.Transform.Position = Origin;
        // ToList runs the Select once; left lazy, each enumeration would create three more slot
        // objects. The slots have no parent, so the holder's position does not shift them.
        var slots = Enumerable.Range(0, 3).Select(i =>
        {
            var slot = new SceneObject("slot" + i);
            slot.Transform.Position = new Vector3(i * 10f, 0f, 0f);
            return slot.Transform;
        }).ToList();
        var visualRoot = new SceneObject("cells", holder);
        // The references are set in the initializer, so they are there before Attach. The default
        // curve is flat at 1, which keeps scale constant in the position tests.
        var cells = holder.Attach(new TileToPlace
        {
            VisualRoot = visualRoot,
            Positions = slots,
            ScaleCurve = curve ?? new AnimationCurve(CurveInterpolation.Linear, new Keyframe(0f, 1f), new Keyframe(1f, 1f)),
        });
        host.Step();
        return (rig, cells);
    }

    private static void AssertCellsShowTheHand(TileRig rig, TileToPlace cells)
    {
        // The counts are compared first, since the loop walks the cells and would overlook a hand
        // tile without one. Assert.Same keeps two tiles with like covers apart.
        Assert.Equal(rig.Hand.Tiles.Count, cells.Cells.Count);
        for (int i = 0; i < cells.Cells.Count; i++) Assert.Same(rig.Hand.Tiles[i], cells.Cells[i].HexCoverData);
    }

    [Fact]
    public void Cells_follow_the_hand_a_tile_inserted_at_i_gets_cell_i_and_removals_and_clears_follow()
    {
        using var host = new HeadlessHost();
        var (rig, cells) = Build(host);
        var hand = rig.Hand;
        hand.AddTileToTail(TileRig.Full(CoverTypes.Field));
        hand.AddTileToTail(TileRig.Full(CoverTypes.Forest));
        hand.AddTileToTail(TileRig.Full(CoverTypes.Water));

        // The hand is now Field, Sand, Forest, Water. The next insert, at 3, therefore goes before
        // the last tile and not at the end.
        hand.AddTileToPosition(TileRig.Full(CoverTypes.Sand), 1);
        AssertCellsShowTheHand(rig, cells);
        hand.AddTileToPosition(TileRig.Full(CoverTypes.Town), 3);
        AssertCellsShowTheHand(rig, cells);
        hand.AddTileToHead(TileRig.Full(CoverTypes.Crystal));
        AssertCellsShowTheHand(rig, cells);

        // Index 2 is Sand by now (Crystal, Field, Sand, Forest, Town, Water), so a middle cell
        // goes and the ones behind it move up by one.
        hand.RemoveCoverData(hand.Tiles[2]);
        AssertCellsShowTheHand(rig, cells);
        host.StepSeconds(4);
        for (int i = 0; i < cells.Cells.Count; i++) Assert.True(Vector3.Distance(cells.GetPosition(i), cells.Cells[i].Transform.Position) < 0.01f);

        // Taken before ClearAll, which empties Cells at once. The scene object is checked after
        // one more step, which leaves room for a deferred destroy.
        var removed = cells.Cells[0].SceneObject;
        hand.ClearAll();
        Assert.Empty(cells.Cells);
        host.Step();
        Assert.False(removed.IsAlive);
        host.AssertNoErrors();
    }

    [Fact]
    public void A_head_tile_starts_at_the_first_slot_a_tail_tile_at_the_fourth_and_cells_rest_at_their_slots()
    {
        using var host = new HeadlessHost();
        var (rig, cells) = Build(host);
        for (int i = 0; i < 3; i++) rig.Hand.AddTileToTail(TileRig.Full((CoverTypes)(i + 1)));
        var tail = rig.Hand.Tiles[2];
        // Read before any step, so this is the starting point: the third tile belongs at x = 20
        // but enters from the place of index 3, 100 + 2 × 3 = 106.
        Assert.Equal(Origin + new Vector3(6f, 0f, 0f), cells.Cells[2].Transform.Position);

        rig.Hand.AddTileToTail(TileRig.Full(CoverTypes.Sand));
        Assert.Equal(Origin + new Vector3(6f, 0f, 0f), cells.Cells[3].Transform.Position);
        rig.Hand.AddTileToHead(TileRig.Full(CoverTypes.Oil));
        Assert.Equal(Vector3.Zero, cells.Cells[0].Transform.Position);

        host.StepSeconds(5);
        // The head insert pushed each earlier cell up by one, so cells 0 to 2 take the slots and
        // the other two line up from the component. That is also why tail, once at index 2, is now
        // at 3.
        Assert.Equal(new[] { 0f, 10f, 20f, 106f, 108f }, cells.Cells.Select(c => MathF.Round(c.Transform.Position.X, 2)));
        Assert.Same(tail, cells.Cells[3].HexCoverData);
        Assert.Equal(new Vector3(106f, 0f, 0f), cells.GetPosition(3));
        Assert.Equal(Vector3.Zero, cells.GetFirstTilePosition());
    }

    [Fact]
    public void Cells_aim_at_the_scale_curve_over_the_slot_count()
    {
        using var host = new HeadlessHost();
        var curve = new AnimationCurve(CurveInterpolation.Linear, new Keyframe(0f, 1f), new Keyframe(1f, 0.5f));
        var (rig, cells) = Build(host, curve);
        for (int i = 0; i < 5; i++) rig.Hand.AddTileToTail(TileRig.Full((CoverTypes)(i + 1)));
        host.StepSeconds(5);
        // Cell i reads the curve at i / 3, by the three slots and not the five tiles: 1 − 0.5 ×
        // 1/3 = 0.833, then 0.667, then 0.5 at 3/3. Cell 4 asks at 4/3, past the last key, and
        // gets the end value.
        Assert.Equal(new[] { 1f, 0.833f, 0.667f, 0.5f, 0.5f }, cells.Cells.Select(c => MathF.Round(c.Transform.LocalScale.X, 3)));
        Assert.All(cells.Cells, c => Assert.Equal(c.Transform.LocalScale.X, c.Transform.LocalScale.Y));
    }

    [Fact]
    public void The_hand_shows_only_in_the_game_state_with_no_popup_open()
    {
        using var host = new HeadlessHost();
        var (rig, cells) = Build(host);
        var root = cells.VisualRoot!;
        Assert.False(root.ActiveSelf);

        rig.Flow.SetState(GameStates.Game);
        Assert.True(root.ActiveSelf);
        rig.Popups.Count.Value = 1;
        Assert.False(root.ActiveSelf);
        // The count goes up to 2 and then straight to 0, so showing the hand again has to follow
        // the count's value and not one close event per popup.
        rig.Popups.Count.Value = 2;
        rig.Popups.Count.Value = 0;
        Assert.True(root.ActiveSelf);
        rig.Flow.SetState(GameStates.LevelEnd);
        Assert.False(root.ActiveSelf);
    }

    [Fact]
    public void The_first_cell_follows_the_chosen_turn_as_the_mode_says()
    {
        using var host = new HeadlessHost();
        var (rig, cells) = Build(host);
        rig.Hand.AddTileToTail(TileRig.Full(CoverTypes.Field));
        rig.Hand.AddTileToTail(TileRig.Full(CoverTypes.Forest));
        var head = rig.Hand.Tiles[0];

        cells.RotationMode = TileRotationMode.Off;
        rig.Flow.Sextant.Value = 2;
        host.Step(30);
        Assert.Equal(0, head.SextantRotation);
        Assert.Equal(Quaternion.Identity, cells.Cells[0].Transform.LocalRotation);

        cells.RotationMode = TileRotationMode.Instant;
        // The turns in this test differ each time (2, 1, 5), since the property is silent on an
        // equal value. No host step follows: Instant applies within the assignment. One sextant is
        // −60 degrees.
        rig.Flow.Sextant.Value = 1;
        Assert.Equal(1, head.SextantRotation);
        Assert.Equal(TileToPlace.TurnOnCanvas(-60f), cells.Cells[0].Transform.LocalRotation);

        // A new head with a stored turn shows unturned until the turn next changes.
        var turned = TileRig.Full(CoverTypes.Water);
        turned.SetSextantRotation(3);
        rig.Hand.AddTileToHead(turned);
        host.Step();
        Assert.Equal(Quaternion.Identity, cells.Cells[0].Transform.LocalRotation);

        cells.RotationMode = TileRotationMode.Smooth;
        rig.Flow.Sextant.Value = 5;
        host.Step(3);
        // Five sextants make −300 degrees, and three steps are too few for a smooth turn to have
        // arrived there.
        Assert.NotEqual(-300f, cells.FirstCellEuler);
        host.StepSeconds(4);
        // −300 and +60 degrees look the same on screen, so the range below pins the raw angle and
        // with it the direction of the turn.
        Assert.Equal(5, turned.SextantRotation);
        // The short way round: from −180 to −300 goes through −240.
        Assert.InRange(cells.FirstCellEuler, -300.5f, -299.5f);
        // The former head, now in cell 1, keeps the turn it got while it was first; a new turn
        // goes to the first tile alone.
        Assert.Equal(1, cells.Cells[1].HexCoverData!.SextantRotation);
    }

    [Fact]
    public void The_canvas_hand_lays_its_cells_on_the_slots_with_sector_icons_and_the_current_one_lit()
    {
        using var host = new HeadlessHost();
        var rig = new TileRig(host);
        var canvas = Canvas.Create("HUD");
        var cells = HandCellsUi.Build(canvas.RectTransform);
        host.Step();
        rig.Flow.SetState(GameStates.Game);
        // Twenty tiles left fill the hand to its size of 3. The tile added next is the fourth, one
        // more than there are slots.
        rig.Flow.Fill.OnNext(20);
        rig.Hand.AddTileToTail(TileRig.Halves(CoverTypes.Forest, CoverTypes.Water));
        host.StepSeconds(4);

        Assert.Equal(4, cells.Cells.Count);
        var slot0 = ((RectTransform)cells.Positions[0].SceneObject.GetComponent<RectTransform>()!).WorldPosition;
        var slot2 = ((RectTransform)cells.Positions[2].SceneObject.GetComponent<RectTransform>()!).WorldPosition;
        var first = cells.Cells[0].SceneObject.GetComponent<RectTransform>()!;
        Assert.True(Vector2.Distance(slot0, first.WorldPosition) < 0.5f);
        Assert.True(slot2.X > slot0.X && slot0.Y < UiSystem.CanvasSize.Y * 0.25f);
        // Cell 3 has no slot of its own and should continue the row about one pitch beyond slot 2;
        // the factor 0.9 leaves some slack.
        Assert.True(cells.Cells[3].SceneObject.GetComponent<RectTransform>()!.WorldPosition.X > slot2.X + HandCellsUi.SlotPitch * 0.9f);

        var views = cells.Cells.Select(c => c.GetComponent<HandCellView>()!).ToList();
        Assert.Equal(new[] { true, false, false, false }, views.Select(v => v.IsCurrent));
        Assert.All(cells.Cells, c => Assert.NotNull(c.SceneObject.GetComponentsInChildren<Image>().Last().Sprite));

        // Removal alone leaves the current tile pointing at the removed one, so UpdateCurrentTile
        // has to follow before the new first cell can be expected to light up.
        rig.Hand.RemoveCoverData(rig.Hand.Tiles[0]);
        rig.Hand.UpdateCurrentTile();
        Assert.True(cells.Cells[0].GetComponent<HandCellView>()!.IsCurrent);
        var draw = UiSystem.BuildDrawList();
        Assert.NotNull(draw);
        host.AssertNoErrors();
    }
}
