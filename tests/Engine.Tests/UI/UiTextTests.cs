using System.Numerics;
using Engine.UI;
using Xunit;

namespace Engine.Tests;

public class UiTextTests
{
    // Runs written compactly: "text" for plain text, "text#RRGGBB" for coloured text, "[3]" and "[name]" for sprites.
    [Theory]
    [InlineData("Hello", "Hello")]
    [InlineData("<sprite=0>12", "[0]|12")]
    [InlineData("<sprite index=0>{0}/{1}", "[0]|{0}/{1}")]
    [InlineData("+3 <sprite index =2>", "+3 |[2]")]
    [InlineData("<sprite index = 4>x", "[4]|x")]
    [InlineData("<sprite name=gem>5", "[gem]|5")]
    [InlineData("<sprite name=\"coin\">", "[coin]")]
    [InlineData("<color=#9D67E2>Time: <color=#925A2A>02:05", "Time: #9D67E2|02:05#925A2A")]
    [InlineData("a<color=#FF0000>b</color>c", "a|b#FF0000|c")]
    [InlineData("<color=#00FF0080>half</color></color>x", "half#00FF00|x")]
    [InlineData("<b>bold</b> <size=3>", "<b>bold</b> <size=3>")]
    [InlineData("<color=#{0}>Score", "<color=#{0}>Score")]
    [InlineData("<sprite=x> <sprite> 1 < 2", "<sprite=x> <sprite> 1 < 2")]
    [InlineData("<colorful>", "<colorful>")]
    public void Rich_text_parses_the_game_tags_and_keeps_unknown_ones(string text, string expected)
    {
        // Flattening the runs into one string compares their number, order, kind and colour at
        // once: three runs give "a|b#FF0000|c".
        var runs = RichText.Parse(text);
        var written = string.Join("|", runs.Select(r => r.Kind == TextRunKind.Sprite
            ? "[" + (r.SpriteName ?? r.SpriteIndex.ToString(System.Globalization.CultureInfo.InvariantCulture)) + "]"
            : r.Text + (r.HasColor ? r.Color.ToHex() : "")));
        Assert.Equal(expected, written);
        // The written form carries no alpha, so it is checked here: hex 80 is 128, and 128 / 255 =
        // 0.502 rounds to 0.50.
        Assert.Equal(0.5f, RichText.Parse("<color=#00FF0080>a")[0].Color.A, 2);
    }

    [Fact]
    public void Text_wraps_by_words_breaks_long_words_and_keeps_new_lines()
    {
        var m = new FixedWidthTextMeasurer();   // 10 units a character at size 20
        var layout = new TextLayout();
        layout.Build(RichText.Parse("one two three four"), 20, UiFont.Regular, 100, m, null);
        // Ten characters fit in 100 units. "one two three" would need 13, so the line breaks after
        // "two"; "three four" needs exactly 10 and still fits. The space at the break is dropped.
        Assert.Equal(new[] { "one two", "three four" }, Lines(layout));
        Assert.Equal(100, layout.Width);
        Assert.Equal(2 * 24, layout.Height);

        layout.Build(RichText.Parse("abcdefghijklmnop qr"), 20, UiFont.Regular, 60, m, null);
        // Six characters fit, so the 16 letters are cut 6, 6 and 4. "mnop qr" would need 7, which
        // sends "qr" to its own line.
        Assert.Equal(new[] { "abcdef", "ghijkl", "mnop", "qr" }, Lines(layout));

        layout.Build(RichText.Parse("a\n\nb  c"), 20, UiFont.Regular, float.PositiveInfinity, m, null);
        // With no width limit just the new lines break: the empty line is kept, and so are both
        // spaces.
        Assert.Equal(new[] { "a", "", "b  c" }, Lines(layout));

        // A coloured word keeps its run across the break; a sprite counts as one square glyph of the font size.
        layout.Build(RichText.Parse("aa <color=#FF0000>bb</color><sprite=0> cc"), 20, UiFont.Regular, 60, m, null);
        // "bb" and the sprite have no space between them, so they wrap as one word of 20 + 20 = 40
        // units. Adding " cc" would make 70, over the limit of 60.
        Assert.Equal(new[] { "aa", "bb*", "cc" }, Lines(layout));
        Assert.True(layout.Pieces.Single(p => p.Text == "bb").HasColor);
        Assert.Equal(20, layout.Pieces.Single(p => p.Sprite != null).Width);
    }

    [Fact]
    public void Auto_size_picks_the_largest_whole_size_that_fits_and_alignment_places_the_lines()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas().RectTransform;
        var label = Ui.Node<Label>(canvas, "Label", new Vector2(0.5f), new Vector2(200, 100));
        label.Text = "Score: 12345";    // 12 characters, half a font size each, lines 1.2 sizes apart
        label.AutoSize = true;
        label.SetFontSizeRange(10, 80);
        label.Wrap = false;
        // Size 34 would need 12 * 17 = 204.
        Assert.Equal(33, label.CurrentFontSize);          // one line: 12 * 16.5 = 198 <= 200

        // Wrapped into "Score:" / "12345" the height limits it: 2 * 1.2 * 41 = 98.4 <= 100.
        label.Wrap = true;
        // Size 42 would need 2 * 1.2 * 42 = 100.8.
        Assert.Equal(41, label.CurrentFontSize);
        // In a taller box the width does: 6 * 0.5 * 66 = 198 <= 200.
        label.RectTransform.SizeDelta = new Vector2(200, 200);
        Assert.Equal(66, label.CurrentFontSize);

        // Nothing fits: the minimum size.
        label.Text = "abcdefghijklmnopqrstuvwxyzabcdefghijklmnopqrstuvwxyz";
        label.RectTransform.SizeDelta = new Vector2(20, 10);
        Assert.Equal(10, label.CurrentFontSize);

        // Right and bottom alignment put the single line against the box's lower-right corner.
        label.AutoSize = false;
        label.FontSize = 20;
        label.Text = "abc";
        label.RectTransform.SizeDelta = new Vector2(200, 100);
        label.SetAlignment(HorizontalAlignment.Right, VerticalAlignment.Bottom);
        var text = UiSystem.BuildDrawList().AsSpan().ToArray().Single(c => c.Kind == UiDrawKind.Text);
        // Rect is relative to the label's centre with y upwards: the box's right edge is 100 and
        // its lower edge -50, and "abc" measures 30 by 24.
        Ui.AssertRect(new UiRect(100 - 30, -50, 30, 24), text.Rect);
        // The same rectangle on the canvas, where the label's centre lies at (540, 960).
        Assert.Equal(new UiRect(540 + 70, 960 - 50, 30, 24), text.CanvasBounds);
        host.AssertNoErrors();
    }

    [Fact]
    public void Inline_sprites_come_from_the_labels_own_set_and_draw_as_meshes()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas().RectTransform;
        var label = Ui.Node<Label>(canvas, "Label", new Vector2(0.5f), new Vector2(400, 100));
        label.FontSize = 20;
        label.Text = "<sprite=1>x<sprite name=heart>";
        // Index follows the argument order, so 1 is "tile". "heart" is not in this set yet must
        // still be drawn, so its name has to be found outside the set.
        var set = new SpriteSet("Tiles", UiSprites.Get("coin")!, UiSprites.Get("tile")!);
        label.SpriteSet = set;

        var meshes = UiSystem.BuildDrawList().AsSpan().ToArray().Where(c => c.Kind == UiDrawKind.Mesh).ToArray();
        Assert.Equal(new[] { "tile", "heart" }, meshes.Select(c => c.Sprite!.Name));
        Assert.All(meshes, c => Assert.True(c.Mesh!.TriangleCount > 0));
        Assert.Equal("x", label.PlainText);

        // Out of range in the label's set: nothing drawn for it, a warning, no error.
        label.Text = "<sprite=7>x";
        Assert.DoesNotContain(UiSystem.BuildDrawList().AsSpan().ToArray(), c => c.Kind == UiDrawKind.Mesh);
        host.AssertNoErrors();
    }

    /// <summary>
    /// Rebuilds each line from its range in the shared Pieces list, writing "*" for a sprite. A
    /// line with no pieces becomes an empty string.
    /// </summary>
    private static string[] Lines(TextLayout layout) => layout.Lines
        .Select(l => string.Concat(Enumerable.Range(l.FirstPiece, l.PieceCount).Select(i => layout.Pieces[i].Sprite != null ? "*" : layout.Pieces[i].Text)))
        .ToArray();
}
