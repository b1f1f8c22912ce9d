/*
 * Tests where UI nodes end up: anchors and pivots, parent links, sibling order, and the vertical,
 * horizontal, grid and fitter layouts. Canvas units have their origin at the bottom left with Y
 * upwards, and the canvas size follows from the window size set through Ui.Canvas. Anchored
 * positions can be read straight after a change, while the layout groups need a pass first, from
 * UiSystem.UpdateLayout, UiSystem.BuildDrawList or UiLayout.ForceRebuildLayout. Group results are
 * compared in the parent's units through Local.
 */
using System.Numerics;
using Engine.UI;
using Xunit;

namespace Engine.Tests;

public class UiLayoutTests
{
    [Theory]
    [InlineData(1080, 1920, 1080, 1920)]   // the reference phone
    [InlineData(1280, 800, 3072, 1920)]    // landscape: the height decides the scale
    [InlineData(800, 1280, 1200, 1920)]    // portrait window wider than 9:16
    [InlineData(720, 1600, 1080, 2400)]    // tall phone: the width decides
    public void Anchors_and_pivots_place_nodes_in_canvas_units(int w, int h, float cw, float ch)
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas(w, h).RectTransform;
        // The scale is the larger of 1080 / w and 1920 / h, so the canvas is at least 1080 by
        // 1920. For 1280 by 800 that is 1920 / 800 = 2.4, giving 3072 by 1920. For 720 by 1600 it
        // is 1080 / 720 = 1.5, giving 1080 by 2400.
        Assert.Equal(new Vector2(cw, ch), UiSystem.CanvasSize);

        var stretch = RectTransform.Create("Stretch", canvas);
        stretch.StretchToParent();
        // Offsets are measured from the matching corners of the parent, so insets at the top right
        // are negative: the width is cw - 10 - 30 and the height ch - 20 - 40.
        stretch.OffsetMin = new Vector2(10, 20);
        stretch.OffsetMax = new Vector2(-30, -40);
        Ui.AssertRect(new UiRect(10, 20, cw - 40, ch - 60), stretch.WorldRect);

        var corner = RectTransform.Create("TopRight", canvas);
        // No pivot is given, so the anchor (1, 1) serves as pivot and the top right corner of the
        // box lies 16 units inside the canvas.
        corner.Place(new Vector2(1, 1), new Vector2(200, 100), new Vector2(-16, -16));
        Ui.AssertRect(new UiRect(cw - 216, ch - 116, 200, 100), corner.WorldRect);

        var bottom = RectTransform.Create("Bottom", canvas);
        bottom.Place(new Vector2(0.5f, 0), new Vector2(300, 80), new Vector2(0, 40), pivot: new Vector2(0.5f, 0));
        Ui.AssertRect(new UiRect(cw / 2 - 150, 40, 300, 80), bottom.WorldRect);

        // A stretched child with insets inside the corner node, scaled by its parent.
        var inner = RectTransform.Create("Inner", corner);
        inner.StretchToParent();
        inner.OffsetMin = new Vector2(5, 5);
        inner.OffsetMax = new Vector2(-5, -5);
        // Scaling works around the corner's pivot. The inner node is 190 by 90 with a gap of 5,
        // which doubles to 380 by 180 with a gap of 10, so its left edge is 390 and its bottom 190
        // from the pivot.
        corner.LocalScale = new Vector3(2, 2, 1);
        var pivotWorld = new Vector2(cw - 16, ch - 16);
        Ui.AssertRect(new UiRect(pivotWorld.X - 390, pivotWorld.Y - 190, 380, 180), inner.WorldRect);

        // The transform's world position is the pivot in canvas units (flights and tweens read it).
        var p = corner.Transform.Position;
        Assert.Equal(pivotWorld, new Vector2(p.X, p.Y));
        host.AssertNoErrors();
    }

    [Fact]
    public void A_node_under_a_plain_object_is_a_root_until_that_object_becomes_a_node_and_again_once_it_is_none()
    {
        using var host = new HeadlessHost();
        var holder = new SceneObject("holder");
        var node = new SceneObject("node", holder.Transform).AddComponent<RectTransform>();
        Assert.Null(node.Parent);
        Assert.Null(node.Parent);
        // The parent has been asked for twice by now and was null. Adding the node afterwards must
        // still change the answer, so an earlier null may not stick.
        var made = holder.AddComponent<RectTransform>();
        Assert.Same(made, node.Parent);
        SceneObject.Destroy(made);
        // Destroying just the RectTransform leaves the holder in place. The step comes before the
        // check so that the destruction has been carried out.
        host.Step();
        Assert.Null(node.Parent);
        // Moved under another object, then that one's node is added.
        var other = new SceneObject("other");
        node.SetParent(other.Transform);
        Assert.Null(node.Parent);
        var second = other.AddComponent<RectTransform>();
        Assert.Same(second, node.Parent);
        host.AssertNoErrors();
    }

    [Fact]
    public void Moving_the_transform_moves_the_node_and_a_resize_keeps_it_anchored()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas(1280, 800).RectTransform;
        var hud = Ui.Node(canvas, "Hud", new Vector2(1, 1), new Vector2(100, 100), new Vector2(-50, -50));
        Assert.Equal(new Vector2(3072 - 50, 1920 - 50), hud.WorldPosition);

        // A tween or a flight writes the transform; the node follows and its anchored position adopts the move.
        hud.Transform.Position = new Vector3(1000, 900, 0);
        Assert.Equal(new Vector2(1000, 900), hud.WorldPosition);
        // The anchored position is measured from the anchor point, here the top right corner at
        // (3072, 1920), so the move turns into (-2072, -1020).
        Assert.Equal(new Vector2(1000 - 3072, 900 - 1920), hud.AnchoredPosition);

        hud.AnchoredPosition = new Vector2(-50, -50);
        // The canvas becomes 1200 by 1920 and the anchor point moves with it. The new position is
        // read without a step or a layout pass.
        Screen.Width = 800; Screen.Height = 1280;
        Assert.Equal(new Vector2(1200 - 50, 1920 - 50), hud.WorldPosition);
        host.AssertNoErrors();
    }

    [Fact]
    public void Sibling_order_is_clamped_and_decides_draw_order()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas().RectTransform;
        var a = Ui.Node<Image>(canvas, "A", new Vector2(0.5f), new Vector2(10, 10));
        var b = Ui.Node<Image>(canvas, "B", new Vector2(0.5f), new Vector2(10, 10));
        var c = Ui.Node<Image>(canvas, "C", new Vector2(0.5f), new Vector2(10, 10));
        a.Color = Color.Red; b.Color = Color.Green; c.Color = Color.Blue;

        // From A, B, C the index 99 is clamped to the last place, giving B, C, A. The -5 below is
        // clamped to 0 and gives C, B, A, and lower siblings are drawn first, so the colours come
        // out blue, green, red.
        a.RectTransform.SiblingIndex = 99;
        Assert.Equal(2, a.RectTransform.SiblingIndex);
        c.RectTransform.SiblingIndex = -5;
        Assert.Equal(0, c.RectTransform.SiblingIndex);

        var colors = UiSystem.BuildDrawList().AsSpan().ToArray().Where(d => d.Kind == UiDrawKind.Rect).Select(d => d.Color).ToArray();
        Assert.Equal(new[] { Color.Blue, Color.Green, Color.Red }, colors);
        host.AssertNoErrors();
    }

    [Fact]
    public void Vertical_group_sizes_and_places_children_with_padding_spacing_and_flexible_space()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas().RectTransform;
        var panel = Ui.Node(canvas, "Panel", new Vector2(0.5f), new Vector2(400, 600));
        var group = panel.SceneObject.AddComponent<VerticalLayoutGroup>();
        // The order is left, right, top, bottom, as the rectangles below show: x starts at -200 +
        // 10, the width is 400 - 10 - 20 = 370 and the first item's top is at 300 - 30.
        group.Padding = new UiPadding(10, 20, 30, 40);
        group.Spacing = 5;
        group.ChildControlWidth = true;
        group.ChildControlHeight = true;
        group.ChildForceExpandWidth = true;
        var fixedItems = new RectTransform[2];
        for (int i = 0; i < 2; i++)
        {
            fixedItems[i] = RectTransform.Create("Item" + i, panel);
            fixedItems[i].SceneObject.AddComponent<LayoutElement>().PreferredHeight = 100;
        }
        var filler = RectTransform.Create("Filler", panel);
        var le = filler.SceneObject.AddComponent<LayoutElement>();
        le.PreferredHeight = 50;
        // Flexible height shares out what is left over after the preferred heights. As the one
        // flexible child, the filler gets its 50 plus the remaining 270.
        le.FlexibleHeight = 1;

        UiSystem.UpdateLayout();
        // Local to the panel: x from -200, top at +300.
        Ui.AssertRect(new UiRect(-190, 300 - 30 - 100, 370, 100), Local(fixedItems[0]));
        Ui.AssertRect(new UiRect(-190, 300 - 30 - 205, 370, 100), Local(fixedItems[1]));
        // The filler takes what is left: 600 - 30 - 40 - 2 * 100 - 2 * 5 = 320.
        Ui.AssertRect(new UiRect(-190, -300 + 40, 370, 320), Local(filler));

        // Switching a child off is noticed on the next pass: the others move up.
        fixedItems[0].SetActive(false);
        UiSystem.UpdateLayout();
        Ui.AssertRect(new UiRect(-190, 300 - 30 - 100, 370, 100), Local(fixedItems[1]));
        host.AssertNoErrors();
    }

    [Fact]
    public void Horizontal_group_reads_label_widths_and_aligns_the_row()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas().RectTransform;
        var row = Ui.Node(canvas, "Row", new Vector2(0.5f), new Vector2(500, 100));
        var group = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = 10;
        // Only the width is controlled, so the height of 30 set through SizeDelta on the labels
        // stays and is centred, from -15 to 15.
        group.ChildControlWidth = true;
        group.ChildAlignment = UiAlignment.MiddleCenter;
        var a = RectTransform.Create<Label>("A", row);
        a.FontSize = 20; a.Text = "four";           // 4 * 10 = 40 wide with the fixed-width measurer
        a.RectTransform.SizeDelta = new Vector2(0, 30);
        var b = RectTransform.Create<Label>("B", row);
        b.FontSize = 20; b.Text = "<color=#FF0000>sixsix</color>";  // 60, markup not measured
        b.RectTransform.SizeDelta = new Vector2(0, 30);

        UiSystem.UpdateLayout();
        // Row content 40 + 10 + 60 = 110, centred in 500: starts at -55.
        Ui.AssertRect(new UiRect(-55, -15, 40, 30), Local(a.RectTransform));
        Ui.AssertRect(new UiRect(-5, -15, 60, 30), Local(b.RectTransform));

        // New text re-lays the row before the next draw.
        a.Text = "fourfour";
        // Building the draw list runs the pending layout by itself. The row is now 80 + 10 + 60 =
        // 150 wide and starts at -75.
        UiSystem.BuildDrawList();
        Ui.AssertRect(new UiRect(-75, -15, 80, 30), Local(a.RectTransform));
        host.AssertNoErrors();
    }

    [Fact]
    public void Grid_fills_rows_and_a_fitter_sizes_content_to_its_group()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas().RectTransform;
        var content = Ui.Node(canvas, "Content", new Vector2(0, 1), new Vector2(300, 0));
        content.Pivot = new Vector2(0, 1);
        var grid = content.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 20);
        grid.ConstraintMode = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.ConstraintCount = 2;
        // Fits the height alone. The content starts with height 0 and keeps its width of 300.
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var cells = Enumerable.Range(0, 5).Select(i => RectTransform.Create("Cell" + i, content)).ToArray();

        UiLayout.ForceRebuildLayout(content);
        // Five cells in two columns need three rows, with two gaps between them: 190 in all.
        Assert.Equal(3 * 50 + 2 * 20, content.Height);
        // Local to content (pivot top-left): row 0 at the top, column 1 after a 10 gap.
        Ui.AssertRect(new UiRect(0, -50, 100, 50), Local(cells[0]));
        Ui.AssertRect(new UiRect(110, -50, 100, 50), Local(cells[1]));
        // Cell 4 is in row 2, column 0. Its top is at -2 * (50 + 20) = -140 and its bottom at
        // -190.
        Ui.AssertRect(new UiRect(0, -190, 100, 50), Local(cells[4]));
        host.AssertNoErrors();
    }

    [Fact]
    public void Resizing_a_child_grows_every_fitted_group_around_it()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas().RectTransform;
        RectTransform Fitted(RectTransform parent, string name)
        {
            // The starting width of 10 has to be replaced by the fitter: the width of the child
            // plus 5 of padding on both sides.
            var rt = Ui.Node(parent, name, new Vector2(0.5f), new Vector2(10, 10));
            rt.SceneObject.AddComponent<HorizontalLayoutGroup>().Padding = new UiPadding(5, 5, 0, 0);
            rt.SceneObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
            return rt;
        }
        var outer = Fitted(canvas, "Outer");
        var row = Fitted(outer, "Row");
        var leaf = Ui.Node(row, "Leaf", new Vector2(0.5f), new Vector2(100, 40));
        UiSystem.BuildDrawList();
        // The leaf's 100 makes the row 110 and the outer node 120, so the inner group must be
        // sized before the outer one reads it.
        Assert.Equal(120, outer.Width);

        // Changes the innermost node only. One draw list build has to carry that up through both
        // groups, to 210 and then 220.
        leaf.SizeDelta = new Vector2(200, 40);
        UiSystem.BuildDrawList();
        Assert.Equal(210, row.Width);
        Assert.Equal(220, outer.Width);
        host.AssertNoErrors();
    }

    // A child's rectangle in its parent's local units.
    private static UiRect Local(RectTransform rt)
    {
        // Rect is relative to the node's own pivot and LocalPosition is that pivot seen from the
        // parent, so their sum is the lower left corner in the parent's units. Scale and rotation
        // are not applied, and the zero point is the parent's pivot: the centre of the panel, but
        // the top left of the grid content.
        var r = rt.Rect;
        var p = rt.Transform.LocalPosition;
        return new UiRect(r.X + p.X, r.Y + p.Y, r.Width, r.Height);
    }
}
