/*
 * Drives toggles, a dropdown and a text field with simulated taps and keys, and checks how images
 * are cut by their fill settings. The interaction tests build widgets under a HeadlessHost, step
 * it, send input at canvas points and then compare widget state with the events their listeners
 * collected. The canvas centre is (540, 960) with y upwards, so a tap position is that point plus
 * the node's offset. The fill tests read geometry instead: one clips a mesh directly, the other
 * inspects the draw list.
 */
using System.Numerics;
using Engine.UI;
using Xunit;

namespace Engine.Tests;

public class UiWidgetTests
{
    [Fact]
    public void Toggle_group_keeps_one_on_unless_it_may_switch_off()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas().RectTransform;
        var group = RectTransform.Create<ToggleGroup>("Group", canvas);
        var toggles = new Toggle[3];
        var changes = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            // The offsets -200, 0 and 200 put the boxes at x = 340, 540 and 740, so the taps at
            // 740 hit the third.
            var img = Ui.Node<Image>(canvas, "T" + i, new Vector2(0.5f), new Vector2(100, 100), new Vector2(-200 + 200 * i, 0));
            // The listener needs its own copy: a for loop has one shared i, which would be 3 by
            // the time events arrive.
            int index = i;
            toggles[i] = img.AddComponent<Toggle>();
            // Listening starts before the group is assigned, so the group's own switching-on is
            // recorded as "0:True".
            toggles[i].OnValueChanged.AddListener(v => changes.Add($"{index}:{v}"));
            toggles[i].Group = group;
        }
        host.Step();
        Assert.True(toggles[0].IsOn);                  // a group that may not be empty switches its first on

        Ui.Tap(host, new Vector2(740, 960));
        Assert.Equal(new[] { false, false, true }, toggles.Select(t => t.IsOn));
        Ui.Tap(host, new Vector2(740, 960));           // tapping the one that is on keeps it on
        Assert.True(toggles[2].IsOn);
        // The old toggle reports off before the new one reports on, and the second tap on toggle 2
        // adds no event.
        Assert.Equal(new[] { "0:True", "0:False", "2:True" }, changes);

        group.AllowSwitchOff = true;
        Ui.Tap(host, new Vector2(740, 960));
        Assert.False(group.AnyTogglesOn());
        host.AssertNoErrors();
    }

    [Fact]
    public void Dropdown_opens_a_list_above_everything_and_choosing_closes_it()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas().RectTransform;
        var box = Ui.Node<Image>(canvas, "Quality", new Vector2(0.5f), new Vector2(400, 80));
        var caption = RectTransform.Create<Label>("Caption", box.RectTransform);
        caption.RectTransform.StretchToParent();
        var dropdown = box.AddComponent<Dropdown>();
        dropdown.CaptionLabel = caption;
        dropdown.SetOptions(new[] { "Low", "Medium", "High" });
        var chosen = new List<int>();
        dropdown.OnValueChanged.AddListener(chosen.Add);
        host.Step();
        Assert.Equal("Low", caption.Text);

        // This is the centre of the 80-unit-high box, whose lower edge is therefore at 960 - 40 =
        // 920. Rows are 80 high too, so the next tap lands at 920 - 8 - 160 - 40 = 712, the middle
        // of the third row.
        Ui.Tap(host, new Vector2(540, 960));
        Assert.True(dropdown.IsExpanded);
        // The list hangs below the box: item 2 ("High") is the third row, 8 units of padding from the top.
        Ui.Tap(host, new Vector2(540, 920 - 8 - 2 * 80 - 40));
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(new[] { 2 }, chosen);
        Assert.Equal("High", caption.Text);

        // A tap outside closes the list without choosing.
        Ui.Tap(host, new Vector2(540, 960));
        host.Step();
        Assert.True(dropdown.IsExpanded);
        // Clear of the box, which spans x from 340 to 740, and of the list below it.
        Ui.Tap(host, new Vector2(100, 1800));
        host.Step();
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(new[] { 2 }, chosen);
        host.AssertNoErrors();
    }

    [Fact]
    public void Text_input_takes_focus_types_edits_and_submits()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas().RectTransform;
        var field = Ui.Node<Image>(canvas, "Field", new Vector2(0.5f), new Vector2(400, 80));
        var label = RectTransform.Create<Label>("Text", field.RectTransform);
        label.RectTransform.StretchToParent();
        label.FontSize = 20;
        var input = field.AddComponent<TextInput>();
        input.CharacterLimit = 6;
        var submitted = new List<string>();
        input.OnSubmit.AddListener(submitted.Add);
        host.Step();

        // Typed characters go into Input and are handed out by the next step. Those typed without
        // focus are dropped, not kept for later: "lost" does not turn up once the field gains
        // focus.
        foreach (char c in "lost") Input.AddTypedChar(c);
        host.Step();
        Assert.Equal("", input.Text);                   // not focused: typing goes nowhere

        Ui.Tap(host, new Vector2(540, 960));
        Assert.True(input.IsFocused);
        foreach (char c in "abc<d>xyz") Input.AddTypedChar(c);
        host.Step();
        Assert.Equal("abc<d>", input.Text);              // the limit, and markup shown as typed
        Assert.Equal("abc<d>", label.Text);
        // Markup has to be off on the label, or a typed tag such as <sprite=0> would show as a
        // picture.
        Assert.False(label.RichText);

        // The caret starts at the end of "abc<d>". Left moves it before ">", Backspace removes
        // "d", Home goes to the start and Delete removes "a", leaving "bc<>".
        UiSystem.SendKey(Key.Left);
        UiSystem.SendKey(Key.Backspace);
        UiSystem.SendKey(Key.Home);
        UiSystem.SendKey(Key.Delete);
        Assert.Equal("bc<>", input.Text);

        // Enter goes through the key state, so it needs a step while held down; releasing it
        // afterwards keeps it from staying pressed.
        Input.SetKey(Key.Enter, true);
        host.Step();
        Input.SetKey(Key.Enter, false);
        Assert.Equal(new[] { "bc<>" }, submitted);
        Assert.False(input.IsFocused);

        // Number fields take digits only.
        input.Text = "";
        input.ContentType = TextInputContent.Integer;
        // Submitting took the focus away, so it must be regained before characters are accepted.
        input.Focus();
        foreach (char c in "-1a2.3") UiSystem.SendChar(c);
        // The letter and the dot are refused, but a leading minus is accepted along with the
        // digits.
        Assert.Equal("-123", input.Text);
        host.AssertNoErrors();
    }

    [Theory]
    [InlineData(0.25f, true, 0.5f, 1f, 0.5f, 1f)]     // clockwise from the top: the top-right quarter
    [InlineData(0.25f, false, 0f, 0.5f, 0.5f, 1f)]    // counter-clockwise: the top-left quarter
    [InlineData(0.5f, true, 0.5f, 1f, 0f, 1f)]        // half: the right half
    public void Radial_fill_keeps_the_swept_part_of_the_shape(float amount, bool clockwise, float x0, float x1, float y0, float y1)
    {
        var disc = UiSprites.Get("circle")!.Mesh;
        var cut = new UiMesh();
        UiGeometry.ClipRadial(disc, cut, amount, clockwise);
        Assert.True(cut.TriangleCount > 0);
        // The bounds show that the right side was kept; the area below shows that nothing is
        // missing from it. The small margin allows for rounding where edges are cut.
        foreach (var p in cut.Positions)
        {
            Assert.InRange(p.X, x0 - 1e-4f, x1 + 1e-4f);
            Assert.InRange(p.Y, y0 - 1e-4f, y1 + 1e-4f);
        }
        // The disc has radius 0.5, so its full area is pi * 0.25 and a quarter is about 0.196. Two
        // decimals leave room for a circle made of triangles.
        Assert.Equal(MathF.PI * 0.25f * amount, Area(cut), 2);
    }

    [Fact]
    public void Bar_fills_shorten_rectangles_and_cut_sprites()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas().RectTransform;
        var bar = Ui.Node<Image>(canvas, "Bar", new Vector2(0.5f), new Vector2(400, 40));
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0.25f;
        bar.CornerRadius = 20;
        var rect = UiSystem.BuildDrawList().AsSpan().ToArray().Single();
        // A quarter of 400 is 100, measured from the left edge at -200; the height stays whole.
        Ui.AssertRect(new UiRect(-200, -20, 100, 40), rect.Rect);

        bar.FillFromEnd = true;
        bar.SetSprite("star");
        bar.FillMethod = FillMethod.Vertical;
        var mesh = UiSystem.BuildDrawList().AsSpan().ToArray().Single();
        Assert.Equal(UiDrawKind.Mesh, mesh.Kind);
        // FillAmount is still 0.25. Filling from the end keeps the top quarter, and mesh positions
        // run from 0 to 1, so y starts at 1 - 0.25 = 0.75.
        Assert.All(mesh.Mesh!.Positions.ToArray(), p => Assert.True(p.Y >= 0.75f - 1e-4f));
        host.AssertNoErrors();
    }

    /// <summary>
    /// Sums half the cross product of each triangle's sides, taking positions three at a time. The
    /// absolute value makes winding irrelevant, overlapping triangles count twice, and an empty
    /// mesh gives 0.
    /// </summary>
    private static float Area(UiMesh mesh)
    {
        float a = 0;
        var p = mesh.Positions;
        for (int i = 0; i + 2 < p.Length; i += 3)
            a += MathF.Abs((p[i + 1].X - p[i].X) * (p[i + 2].Y - p[i].Y) - (p[i + 2].X - p[i].X) * (p[i + 1].Y - p[i].Y)) * 0.5f;
        return a;
    }
}
