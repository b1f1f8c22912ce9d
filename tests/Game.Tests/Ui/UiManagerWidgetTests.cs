/*
 * Checks the small UI building blocks: the UI manager's canvases and registries, the input
 * blocker, radio groups, bar separators, text sizing, fill and sprite pickers and page dots. Each
 * test opens its own HeadlessHost, builds scene objects under a fresh root or canvas, calls the
 * widget directly and reads its public state back. Where a widget does its work during a frame,
 * the test calls host.Step before asserting; results that must come at once are asserted without a
 * step. Most tests end with host.AssertNoErrors, so an error logged along the way fails them even
 * when the values match.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Ui;
using R3;
using Xunit;

namespace Game.Tests;

public class UiManagerWidgetTests
{
    private sealed class Target(string id) : IUITarget
    {
        public string GetTargetId() => id;
        public Vector3 GetButtonUiWorldPos() => Vector3.Zero;
    }

    private sealed class Counter(SessionResourceTypes type, bool active) : IUIResourceIndicator
    {
        public SessionResourceTypes GetResourceType() => type;
        public Vector3 GetUIWorldPos() => Vector3.Zero;
        public bool IsActive => active;
    }

    /// <summary>
    /// The builder runs when the template is instantiated. The distance of 35 is set on UICanvas
    /// but read back in the test as the Canvas's PlaneDistance, which proves that it was carried
    /// across.
    /// </summary>
    private static Template CanvasTemplate(string name) => new(name, parent =>
    {
        var canvas = Canvas.Create(name, 0, parent);
        canvas.SceneObject.AddComponent<UICanvas>().CameraDistance = 35f;
        return canvas.SceneObject;
    });

    [Fact]
    public void Ui_manager_builds_its_canvases_and_keeps_flags_and_registries()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("Canvases");
        // The object initializer fills the config, root and dynamic template before Attach
        // receives the manager, so it has them from its first moment in the scene.
        var manager = new SceneObject("UI").Attach(new UIManager
        {
            Config = new UIManagerConfig { _screenTemplates = { CanvasTemplate("A"), CanvasTemplate("B"), CanvasTemplate("C") } },
            MainCanvasesRoot = root.Transform,
            DynamicCanvasTemplate = CanvasTemplate("Dynamic"),
        });
        // Templates listed as A, B, C end up as children C, B, A, so the last one configured is
        // child 0.
        Assert.Equal(new[] { "C", "B", "A" }, root.Transform.Children.Select(c => c.SceneObject.Name));
        Assert.Equal(35f, root.Transform.GetChild(0).SceneObject.GetComponent<Canvas>()!.PlaneDistance);

        Assert.True(manager.RotateCellUiIsVisible.CurrentValue && manager.SettingsButtonIsVisible.CurrentValue &&
                    manager.MenuButtonIsVisible.CurrentValue && manager.BonusViewIsVisible.CurrentValue &&
                    manager.GalleryButtonIsVisible.CurrentValue);
        // Skills start visible; hiding one must also show through the reactive getter, not only
        // through the plain one.
        Assert.True(manager.GetSkillVisibleState(SkillTypes.Hint));
        manager.SetSkillVisible(SkillTypes.Stash, false);
        Assert.False(manager.GetSkillVisibleStateReactive(SkillTypes.Stash).CurrentValue);

        var first = new Target("gallery");
        var second = new Target("gallery");
        manager.RegisterUiTarget(first);
        // Registering the same target twice must not leave a second entry behind: the single
        // unregister below has to uncover the other target with the same id. While both are
        // registered the earlier one wins, and ids are case-sensitive.
        manager.RegisterUiTarget(first);
        manager.RegisterUiTarget(second);
        Assert.Same(first, manager.GetUiTarget("gallery"));
        Assert.Null(manager.GetUiTarget("Gallery"));
        manager.UnregisterUiTarget(first);
        Assert.Same(second, manager.GetUiTarget("gallery"));

        // The inactive counter is registered first on purpose: a lookup that took the first match
        // by type would return it instead of the live one.
        var idle = new Counter(SessionResourceTypes.Keys, false);
        var live = new Counter(SessionResourceTypes.Keys, true);
        manager.RegisterResourceIndicator(idle);
        manager.RegisterResourceIndicator(live);
        Assert.Same(live, manager.GetActiveResourceIndicator(SessionResourceTypes.Keys));
        Assert.Null(manager.GetActiveResourceIndicator(SessionResourceTypes.Stars));

        var owner = new SceneObject("Waves");
        // The owner is the key: asking again gives the same canvas until it is removed, after
        // which a new one is built. Its name is the owner's name plus "_Canvas".
        var canvas = manager.CreateDynamicCanvas(owner)!;
        Assert.Same(canvas, manager.CreateDynamicCanvas(owner));
        Assert.Equal("Waves_Canvas", canvas.SceneObject.Name);
        manager.RemoveDynamicCanvas(owner);
        host.Step();
        Assert.False(canvas.IsAlive);
        Assert.NotSame(canvas, manager.CreateDynamicCanvas(owner));
        host.AssertNoErrors();
    }

    [Fact]
    public void Input_blocker_counts_its_blocks()
    {
        using var host = new HeadlessHost();
        var blocker = InputBlocker.Create(Canvas.Create("Top").RectTransform);
        Assert.False(blocker.SceneObject.ActiveSelf);
        // The open blocks run 1, 2, 1, 0, 0, 1, 2. The fifth step is an unblock with nothing
        // blocked: if the count fell to -1 there, the next Block would only bring it back to 0 and
        // the blocker would stay inactive.
        foreach (var (block, active) in new[] { (true, true), (true, true), (false, true), (false, false), (false, false), (true, false), (true, true) })
        {
            if (block) blocker.Block(); else blocker.Unblock();
            Assert.Equal(active, blocker.SceneObject.ActiveSelf);
        }
    }

    private sealed class Radio : RadioButton
    {
        public int Selections, Unselections;
        protected internal override void OnSelected() => Selections++;
        protected internal override void OnUnselected() => Unselections++;
    }

    /// <summary>
    /// Builds a group with one Radio per id, in the given order, and records the ids it publishes.
    /// The locals group and buttons are filled by the template's builder, so they can be used only
    /// after Instantiate has run.
    /// </summary>
    private static (RadioButtonGroup Group, Radio[] Buttons, List<int> Published) RadioGroup(params int[] ids)
    {
        var canvas = Canvas.Create("Radios");
        RadioButtonGroup group = null!;
        var buttons = new List<Radio>();
        new Template("Group", parent =>
        {
            var rt = RectTransform.Create("Group", canvas.RectTransform);
            group = rt.SceneObject.AddComponent<RadioButtonGroup>();
            foreach (var id in ids)
            {
                // The buttons share one anchor and overlap. That does no harm here, because the
                // tests call Click or Select directly rather than tapping a position.
                var b = UiTheme.Button(rt, "R" + id, UiButtonStyle.Neutral, new Vector2(0.5f));
                var radio = b.SceneObject.AddComponent<Radio>();
                radio.Id = id;
                group.Add(radio);
                buttons.Add(radio);
            }
            return rt.SceneObject;
        }).Instantiate(canvas.Transform);
        var published = new List<int>();
        group.Selected += published.Add;
        return (group, buttons.ToArray(), published);
    }

    [Fact]
    public void Radio_group_selects_one_button_and_publishes_its_id()
    {
        using var host = new HeadlessHost();
        var (group, buttons, published) = RadioGroup(0, 1, 2);
        // An id of -1 means that no button is selected.
        Assert.Equal(-1, group.SelectedId);
        buttons[2].SceneObject.GetComponent<Button>()!.Click();
        Assert.Equal(new[] { 2 }, published);
        Assert.Equal(2, group.SelectedId);
        Assert.Equal(new[] { false, false, true }, buttons.Select(b => b.Value));
        // Clicking the button that is already selected neither publishes nor clears it, so the
        // list still holds a single 2.
        buttons[2].SceneObject.GetComponent<Button>()!.Click();
        Assert.Equal(new[] { 2 }, published);

        group.Select(2, true); // forced: published again
        Assert.Equal(new[] { 2, 2 }, published);
        group.Select(-1, true);
        Assert.Equal(-1, group.SelectedId);
        Assert.All(buttons, b => Assert.False(b.Value));

        // These ids differ from the positions: 7 belongs to the button at index 1, so a group that
        // mistook ids for indices would fail here. An unforced Select still publishes when the
        // selection really changes.
        var (other, otherButtons, otherPublished) = RadioGroup(5, 7, 9);
        other.Select(7, false);
        Assert.Equal(7, other.SelectedId);
        Assert.Equal(new[] { 7 }, otherPublished);
        Assert.True(otherButtons[1].Value);
        host.AssertNoErrors();
    }

    [Fact]
    public void Progress_bar_separator_divides_the_bar_into_equal_segments()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas.Create("Bar");
        var bar = RectTransform.Create("Bar", canvas.RectTransform);
        bar.Place(new Vector2(0.5f), new Vector2(200, 20));
        var layout = bar.SceneObject.AddComponent<HorizontalLayoutGroup>();
        var separator = bar.SceneObject.AddComponent<ProgressBarSeparator>();
        separator.HorizontalLayoutGroup = layout;
        separator.RootRect = bar;
        separator.BarTemplate = new Template("Mark", parent => RectTransform.Create("Mark", parent?.SceneObject.GetComponent<RectTransform>()).SceneObject);

        separator.SetSize(0); // before any size: nothing
        Assert.Empty(separator.Bars);

        // A bar of n segments needs n - 1 marks, so 5 gives 4 and 2 gives 1. Sizes of 30, 0 and -2
        // give none. Repeating 5 and then shrinking to 3 shows that old marks are not piled up.
        foreach (var (size, marks) in new[] { (5, 4), (5, 4), (3, 2), (30, 0), (4, 3), (0, 0), (-2, 0), (2, 1) })
        {
            separator.SetSize(size);
            Assert.Equal(marks, separator.Bars.Count);
            host.Step();
        }
        // The bar is 200 wide, so five segments are 200 / 5 = 40 each. The left padding is one
        // whole segment, and the spacing between marks is 2 less than that.
        separator.SetSize(5);
        Assert.Equal(38f, layout.Spacing, 3);
        Assert.Equal(40f, layout.Padding.Left, 3);
        host.AssertNoErrors();
    }

    [Fact]
    public void Text_auto_size_leads_with_the_longest_text_and_the_others_copy_its_size()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas.Create("Texts");
        var sizer = canvas.SceneObject.AddComponent<TextAutoSize>();
        Label MakeLabel(string text)
        {
            var l = UiTheme.Label(canvas.RectTransform, "L", text, 40, new Vector2(0.5f), new Vector2(160, 60));
            sizer.AddLabel(l);
            return l;
        }
        var a = MakeLabel("ab");
        // Eight visible characters, the same as the third label, so this one leads only because it
        // was added earlier.
        var b = MakeLabel("<b>abcdefgh</b>");
        var c = MakeLabel("abcdefgh");
        host.Step();
        Assert.Equal(1, sizer.CurrentIndex); // markup ignored; the first of the two longest
        // Only the leading label sizes itself; the others take over its resulting size, which
        // exists only after the step above.
        Assert.True(b.AutoSize);
        Assert.False(a.AutoSize || c.AutoSize);
        Assert.Equal(b.CurrentFontSize, a.FontSize);
        Assert.Equal(b.CurrentFontSize, c.FontSize);

        // With tags counted the second label has 3 + 8 + 4 = 15 characters against 8, so it now
        // leads outright instead of by the tie.
        sizer.Pattern = ResizePattern.AllCharacters;
        host.Step();
        Assert.Equal(1, sizer.CurrentIndex); // the raw text with its tags is the longest too
        host.AssertNoErrors();
    }

    [Fact]
    public void Fill_and_sprite_pickers_stay_in_range()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas.Create("Fills");
        var rt = RectTransform.Create("Fill", canvas.RectTransform);
        var fill = rt.SceneObject.AddComponent<FillRectSize>();
        fill.FullSize = 300;
        // The width is the fraction of 300, held between 0 and 300. NaN needs its own case because
        // it passes through an ordinary clamp unchanged; here it must give 0.
        foreach (var (percent, width) in new[] { (0.5f, 150f), (2f, 300f), (-1f, 0f), (float.NaN, 0f) })
        {
            fill.Fill(percent);
            Assert.Equal(width, rt.Width, 3);
        }

        var image = rt.SceneObject.AddComponent<Image>();
        var picker = rt.SceneObject.AddComponent<SpriteChangeByIndex>();
        picker.Image = image;
        picker.Sprites.Add(UiSprites.Get("star"));
        picker.Sprites.Add(UiSprites.Get("coin"));
        // Index 1 is chosen first so that the out-of-range calls below have a sprite other than
        // the first to preserve: -1 and 2 must leave the coin in place, neither wrapping nor
        // clearing it.
        picker.SetSprite(1);
        Assert.Same(UiSprites.Get("coin"), image.Sprite);
        picker.SetSprite(-1);
        picker.SetSprite(2);
        Assert.Same(UiSprites.Get("coin"), image.Sprite);
        host.AssertNoErrors();
    }

    [Fact]
    public void Page_indicator_lights_the_current_page()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas.Create("Pages");
        var current = new ReactiveProperty<int>(0);
        var total = new ReactiveProperty<int>(1);
        var source = new PageSource(current, total);
        var indicator = canvas.SceneObject.AddComponent<PageIndicator>();
        indicator.PageSource = source;
        indicator.ItemTemplate = new Template("Dot", parent =>
        {
            var dot = RectTransform.Create("Dot", parent?.SceneObject.GetComponent<RectTransform>());
            var item = dot.SceneObject.AddComponent<PageIndicatorItem>();
            item.ActiveRoot = RectTransform.Create("On", dot).SceneObject;
            item.InActiveRoot = RectTransform.Create("Off", dot).SceneObject;
            return dot.SceneObject;
        });
        host.Step();
        Assert.Empty(indicator.Items); // one page: no dots
        // No step follows these two writes: the indicator must react to the properties themselves.
        // Pages count from zero, so page 2 of 3 lights the last dot.
        total.Value = 3;
        current.Value = 2;
        Assert.Equal(new[] { false, false, true }, indicator.Items.Select(i => i.ActiveRoot!.ActiveSelf));
        Assert.Equal(new[] { true, true, false }, indicator.Items.Select(i => i.InActiveRoot!.ActiveSelf));
        host.AssertNoErrors();
    }

    /// <summary>
    /// Exposes the test's own properties as read-only, so values written in the test reach the
    /// indicator through the same instances.
    /// </summary>
    private sealed class PageSource(ReactiveProperty<int> current, ReactiveProperty<int> total) : IPageSource
    {
        public ReadOnlyReactiveProperty<int> CurrentPage => current;
        public ReadOnlyReactiveProperty<int> TotalPages => total;
    }
}
