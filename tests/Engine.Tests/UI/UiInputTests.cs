/*
 * Tests hit-testing, pointer events, buttons, alpha groups and scrolling on a 1080 by 1920 canvas
 * with its origin at the bottom left, where (540, 960) is the centre. Input goes through
 * Ui.Pointer and Ui.Tap, which feed a raw frame and step the host, and results are read from event
 * logs, click counters or the draw list. Pointer state carries over from one call to the next
 * within a test, so the order of the calls matters. Drawing is checked by building the draw list
 * and looking at its commands, without a renderer.
 */
using System.Numerics;
using Engine.UI;
using R3;
using Xunit;

namespace Engine.Tests;

public class UiInputTests
{
    /// <summary>
    /// Logs the pointer events its object receives in the order they arrive, so a test can compare
    /// the whole sequence and also notice events that should not be there.
    /// </summary>
    private sealed class Recorder : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public readonly List<string> Log = new();
        public void OnPointerEnter(PointerEventData e) => Log.Add("enter");
        public void OnPointerExit(PointerEventData e) => Log.Add("exit");
        public void OnPointerDown(PointerEventData e) => Log.Add("down");
        public void OnPointerUp(PointerEventData e) => Log.Add("up");
        public void OnPointerClick(PointerEventData e) => Log.Add("click");
    }

    [Fact]
    public void Topmost_target_wins_by_canvas_order_then_sibling_order_and_blockers_swallow_presses()
    {
        using var host = new HeadlessHost();
        var low = Ui.Canvas(sortOrder: 0, name: "Low").RectTransform;
        var high = Canvas.Create("High", sortOrder: 5).RectTransform;
        var back = Ui.Node<Image>(low, "Back", new Vector2(0.5f), new Vector2(400, 400));
        var front = Ui.Node<Image>(low, "Front", new Vector2(0.5f), new Vector2(200, 200));
        var label = Ui.Node<Label>(low, "Label", new Vector2(0.5f), new Vector2(400, 400)); // not a raycast target
        // Starts 300 units to the right, covering x from 790 to 890, so it misses the centre in
        // the first raycast and is moved there afterwards.
        var onHigh = Ui.Node<Image>(high, "OnHigh", new Vector2(0.5f), new Vector2(100, 100), new Vector2(300, 0));
        var centre = UiSystem.CanvasToScreen(new Vector2(540, 960));

        // One list serves the raycasts below, so a call has to replace the old hits: index 0 must
        // hold the topmost hit of the latest call.
        var hits = new List<UiRaycastHit>();
        UiSystem.RaycastAll(centre, hits);
        Assert.Equal(new[] { "Front", "Back" }, hits.Select(h => h.SceneObject.Name));

        // The high canvas is above the low one even though it was made later and its node is smaller.
        onHigh.RectTransform.AnchoredPosition = Vector2.Zero;
        UiSystem.RaycastAll(centre, hits);
        Assert.Equal("OnHigh", hits[0].SceneObject.Name);

        // A group that does not block raycasts takes its subtree out of hit-testing.
        var group = onHigh.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        UiSystem.RaycastAll(centre, hits);
        Assert.Equal("Front", hits[0].SceneObject.Name);
        // Back is the largest target and covers x from 340 to 740, so nothing is under (10, 10).
        // The same point counts as over the UI once the full-screen blocker exists.
        Assert.False(UiSystem.IsPointerOverUi(UiSystem.CanvasToScreen(new Vector2(10, 10))));

        // A full-screen transparent blocker over a button: the press reaches nothing below it.
        var button = front.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // OnHigh still lies over this point, but its group lets the press through to the button on
        // Front.
        Ui.Tap(host, new Vector2(540, 960));
        Assert.Equal(1, clicks);
        // Made last, so it is the front sibling on the low canvas. A clear colour does not take it
        // out of hit-testing.
        var blocker = RectTransform.Create<Image>("Blocker", low);
        blocker.RectTransform.StretchToParent();
        blocker.Color = Color.Clear;
        Ui.Tap(host, new Vector2(540, 960));
        Assert.Equal(1, clicks);
        Assert.True(UiSystem.IsPointerOverUi(UiSystem.CanvasToScreen(new Vector2(10, 10))));
        Assert.NotNull(label);
        host.AssertNoErrors();
    }

    [Fact]
    public void Pointer_events_reach_handlers_and_a_click_needs_release_over_the_same_target()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas().RectTransform;
        var image = Ui.Node<Image>(canvas, "Target", new Vector2(0.5f), new Vector2(200, 200));
        var rec = image.AddComponent<Recorder>();
        // The child covers the centre of the target and has no handler of its own, so the events
        // below reach the Recorder by going up to the parent.
        var child = Ui.Node<Image>(image.RectTransform, "Child", new Vector2(0.5f), new Vector2(50, 50));

        Ui.Pointer(host, new Vector2(540, 960), false);           // hover the child: enter bubbles to the parent's handler
        Ui.Pointer(host, new Vector2(540, 960), true);
        // Still on the child, which spans 515 to 565 by 935 to 985, so a small slip between press
        // and release counts as a click.
        Ui.Pointer(host, new Vector2(545, 962), false);
        Assert.Equal(new[] { "enter", "down", "up", "click" }, rec.Log);

        rec.Log.Clear();
        // The pointer already rests on the target from the steps above, so no second enter is
        // logged.
        Ui.Pointer(host, new Vector2(540, 960), true);
        Ui.Pointer(host, new Vector2(100, 100), true);           // leave while held
        // The release happens outside, yet up still goes to the handler that took the press. Only
        // the click is dropped.
        Ui.Pointer(host, new Vector2(100, 100), false);
        Assert.Equal(new[] { "down", "exit", "up" }, rec.Log);
        Assert.NotNull(child);
        host.AssertNoErrors();
    }

    [Fact]
    public void Buttons_press_shrink_and_respect_interactable_flags_and_groups()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas().RectTransform;
        var image = Ui.Node<Image>(canvas, "Button", new Vector2(0.5f), new Vector2(200, 100));
        var button = image.AddComponent<Button>();
        var log = new List<string>();
        button.OnDown.AddListener(() => log.Add("down"));
        button.OnUp.AddListener(() => log.Add("up"));
        button.OnClick.AddListener(() => log.Add("click"));
        // The stream is subscribed after the OnClick listener, which is why "stream" follows
        // "click" in the log.
        using var sub = button.OnClickAsObservable().Subscribe(_ => log.Add("stream"));

        // Held for 30 frames so the shrink animation can settle before the drawn width is compared
        // with the pressed scale.
        Ui.Pointer(host, new Vector2(540, 960), true, frames: 30);
        Assert.Equal(SelectionState.Pressed, button.CurrentState);
        var pressed = UiSystem.BuildDrawList().AsSpan().ToArray().Single(c => c.Kind == UiDrawKind.Rect);
        Assert.Equal(200 * button.PressedScale, pressed.CanvasBounds.Width, 1);
        Ui.Pointer(host, new Vector2(540, 960), false);
        Assert.Equal(new[] { "down", "up", "click", "stream" }, log);

        // Held near its edge the button shrinks away from the finger; the release still clicks it.
        log.Clear();
        // One unit inside the top right corner: the button covers 440 to 640 by 910 to 1010. At 99
        // units from the centre, the point falls outside the drawn button as soon as the scale
        // drops below 0.99.
        Ui.Pointer(host, new Vector2(639, 1009), true, frames: 30);
        Ui.Pointer(host, new Vector2(639, 1009), false);
        Assert.Equal(new[] { "down", "up", "click", "stream" }, log);

        log.Clear();
        button.Interactable = false;
        // A button that is not interactable stays silent altogether: down and up are missing as
        // well as click.
        Ui.Tap(host, new Vector2(540, 960));
        Assert.Empty(log);

        button.Interactable = true;
        var group = RectTransform.Create("Group", canvas).SceneObject.AddComponent<CanvasGroup>();
        image.RectTransform.SetParent(group.RectTransform);
        // The button's own flag stays true here. The group above it alone turns the state to
        // Disabled.
        group.Interactable = false;
        Ui.Tap(host, new Vector2(540, 960));
        Assert.Empty(log);
        Assert.Equal(SelectionState.Disabled, button.CurrentState);
        host.AssertNoErrors();
    }

    [Fact]
    public void Nested_alpha_groups_multiply_unless_one_ignores_its_parents()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas().RectTransform;
        var outer = RectTransform.Create<CanvasGroup>("Outer", canvas);
        outer.Alpha = 0.5f;
        var inner = RectTransform.Create<CanvasGroup>("Inner", outer.RectTransform);
        inner.Alpha = 0.5f;
        var image = Ui.Node<Image>(inner.RectTransform, "Image", new Vector2(0.5f), new Vector2(10, 10));
        image.Color = new Color(1, 1, 1, 0.8f);

        // 0.8 * 0.5 * 0.5 = 0.2. Once the inner group ignores its parents, the outer factor drops
        // out and 0.8 * 0.5 = 0.4 is left.
        Assert.Equal(0.2f, DrawnAlpha(), 3);
        inner.IgnoreParentGroups = true;
        Assert.Equal(0.4f, DrawnAlpha(), 3);
        outer.Alpha = 0f;
        // The inner group has to listen to its parents again for the outer zero to reach the
        // image. An alpha of 0 then yields no draw command at all, not a transparent one.
        inner.IgnoreParentGroups = false;
        Assert.Empty(UiSystem.BuildDrawList().AsSpan().ToArray());
        host.AssertNoErrors();
    }

    [Fact]
    public void Scroll_view_clips_its_content_scrolls_by_drag_and_wheel_and_a_drag_cancels_the_item_click()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas().RectTransform;
        var view = Ui.Node<Image>(canvas, "View", new Vector2(0.5f), new Vector2(400, 300));
        var scroll = view.AddComponent<ScrollRect>();
        // Clamped movement without inertia keeps the content from overshooting or gliding on, so
        // the positions below can be compared exactly.
        scroll.MovementType = ScrollMovement.Clamped;
        scroll.Inertia = false;
        var content = RectTransform.Create("Content", view.RectTransform);
        // Anchored along the top edge of the view with the pivot at the top, so an anchored Y of 0
        // shows the start of the list and a larger Y scrolls down. With 1000 units of content in a
        // view of 300, the range is 0 to 700.
        content.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, 1000);
        scroll.Content = content;
        int clicks = 0;
        var items = new Image[10];
        for (int i = 0; i < 10; i++)
        {
            // The anchor is also the pivot, so -50 - 100 * i is the top edge of an item. Item 0
            // covers 960 to 1060 on the canvas and item 2 covers 760 to 860, across the view's
            // lower edge at 810, so it is drawn and clipped.
            items[i] = Ui.Node<Image>(content, "Item" + i, new Vector2(0.5f, 1), new Vector2(400, 100), new Vector2(0, -50 - 100 * i));
            items[i].AddComponent<Button>().OnClick.AddListener(() => clicks++);
        }
        host.Step();

        // Only the items inside the view are drawn, inside a clip of the view's rectangle.
        var list = UiSystem.BuildDrawList();
        var cmds = list.AsSpan().ToArray();
        var push = cmds.Single(c => c.Kind == UiDrawKind.PushClip);
        Ui.AssertRect(new UiRect(340, 810, 400, 300), push.Clip);
        Assert.Equal(UiDrawKind.PopClip, cmds[^1].Kind);
        Assert.Equal(1 + 3, cmds.Count(c => c.Kind == UiDrawKind.Rect));   // the view and items 0..2

        // Item 5 lies below the view: not hit even where its rectangle is.
        var hits = new List<UiRaycastHit>();
        UiSystem.RaycastAll(UiSystem.CanvasToScreen(new Vector2(540, 1110 - 550)), hits);
        Assert.DoesNotContain(hits, h => h.SceneObject.Name == "Item5");

        // Drag up: the content follows from where the drag began (the first move) and the item under the finger does not click.
        Ui.Pointer(host, new Vector2(540, 900), true);
        // Five moves of 50 units make 250. The first starts the drag and is not applied, which
        // leaves 200 for the content.
        for (int i = 1; i <= 5; i++) Ui.Pointer(host, new Vector2(540, 900 + 50 * i), true);
        Ui.Pointer(host, new Vector2(540, 1150), false);
        Assert.Equal(0, clicks);
        Assert.Equal(new Vector2(0, 200), content.AnchoredPosition);

        // The wheel scrolls back up and stops at the top.
        Ui.Pointer(host, new Vector2(540, 960), false, wheel: 10);
        Assert.Equal(Vector2.Zero, content.AnchoredPosition);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
        scroll.VerticalNormalizedPosition = 0;
        Assert.Equal(new Vector2(0, 700), content.AnchoredPosition);

        Ui.Tap(host, new Vector2(540, 910));   // the middle of item 8
        Assert.Equal(1, clicks);
        host.AssertNoErrors();
    }

    /// <summary>
    /// Single throws unless exactly one rectangle is drawn, so this suits a scene with one visible
    /// image. The list is built anew on each call and picks up changed alphas without a step.
    /// </summary>
    private static float DrawnAlpha() => UiSystem.BuildDrawList().AsSpan().ToArray().Single(c => c.Kind == UiDrawKind.Rect).Color.A;
}
