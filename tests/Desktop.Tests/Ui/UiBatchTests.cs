/*
 * Checks the vertices and draw runs that UiBatch makes from a UI tree, and the pixel arithmetic
 * beneath them. Most tests call Scene for a canvas and made-up fonts, add nodes with Node, then
 * call Build, which takes the current draw list and returns a filled batch. Scene sets the static
 * screen size and text measurer, so it has to run before nodes are built into a batch, and its
 * host is disposed by the test. At the default size one canvas unit is half a pixel, which is
 * where the factors of 0.5 come from. Quads take six vertices, with the bottom left at index 0 and
 * the top right at index 2.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Xunit;

namespace Desktop.Tests;

public class UiBatchTests
{
    private const float AtlasEm = 50f;

    // A face whose letters are 0.5 em wide with a 30 x 45 atlas-pixel quad, spaces a quarter em and inkless.
    private static FontFace Face(uint texture, bool field = true)
    {
        // Character codes and glyphs are paired by index, so both arrays must be made from this
        // one list.
        var cps = new List<int> { ' ', '?' };
        for (int c = 'A'; c <= 'Z'; c++) cps.Add(c);
        var glyphs = cps.Select(c => c == ' '
            ? new FaceGlyph { AdvanceEm = 0.25f }
            : new FaceGlyph { AdvanceEm = 0.5f, Left = 2, Top = 40, Width = 30, Height = 45, U0 = 0.1f, V0 = 0.2f, U1 = 0.3f, V1 = 0.4f, HasInk = true }).ToArray();
        // The 0.8, 0.2 and 0.1 add up to the 1.1 em line height the label test expects, with 0.8
        // em of it above the baseline.
        return new FontFace("test", texture, 256, 256, field, 10f, AtlasEm, 0.8f, 0.2f, 0.1f, cps.ToArray(), glyphs);
    }

    /// <summary>
    /// Each face has its own texture number, so a run's texture tells which face drew it: 5
    /// regular, 6 bold, 7 title. The title face is the only one without a distance field.
    /// </summary>
    private static FontLibrary Fonts() => FontLibrary.FromFaces(Face(5), Face(6), Face(7, field: false));

    private static (HeadlessHost Host, RectTransform Root, FontLibrary Fonts) Scene(int width = 540, int height = 960)
    {
        var host = new HeadlessHost();
        Screen.Width = width;
        Screen.Height = height;
        var fonts = Fonts();
        // The measurer and the batch must share one library, or laid-out widths would not match
        // the drawn quads.
        UiSystem.TextMeasurer = new FontMeasurer(fonts);
        return (host, Canvas.Create("Canvas").RectTransform, fonts);
    }

    private static UiBatch Build(FontLibrary fonts, Func<RenderTarget, uint>? textures = null)
    {
        var batch = new UiBatch { Fonts = fonts };
        // Without a lookup, render targets resolve to texture 0.
        batch.Build(UiSystem.BuildDrawList(), Screen.Width, Screen.Height, textures ?? (_ => 0));
        return batch;
    }

    private static T Node<T>(RectTransform parent, Vector2 anchor, Vector2 size, Vector2 position = default) where T : Component, new()
    {
        var c = RectTransform.Create<T>(typeof(T).Name, parent);
        // The anchor is passed as the pivot too, so with Vector2.Zero the position is the node's
        // lower left corner, and with Vector2.One its upper right.
        c.SceneObject.GetComponent<RectTransform>()!.Place(anchor, size, position, anchor);
        return c;
    }

    [Fact]
    public void Glyphs_sit_where_the_measurer_says_and_on_a_whole_pixel_baseline()
    {
        var (host, root, fonts) = Scene();
        using var _ = host;
        var label = Node<Label>(root, Vector2.Zero, new Vector2(600, 100), new Vector2(100, 200));
        label.Text = "AB A";
        label.FontSize = 40;
        label.SetAlignment(HorizontalAlignment.Left, VerticalAlignment.Middle);
        var batch = Build(fonts);

        var v = batch.Vertices;
        Assert.Equal(3 * 6, v.Length);                   // the space has no quad
        const float ppu = 0.5f, scale = 40f / AtlasEm;   // local units per atlas pixel
        // Pen positions in canvas units: a letter advances 0.5 * 40 = 20 and the space 0.25 * 40 =
        // 10, so the second A starts at 50.
        float[] pens = { 0, 20, 50 };                    // A, B, space (10), A
        float lineHeight = 1.1f * 40, band = 40f;
        // The label's middle is at 250 and the line is 44 high, so its top is at 272. Half the 4
        // units of extra spacing and an ascent of 32 put the baseline at 238, or 119 pixels.
        float lineTop = 200 + 50 + lineHeight / 2;
        float baseline = lineTop - (lineHeight - band) / 2 - 0.8f * 40;
        for (int k = 0; k < 3; k++)
        {
            var bottomLeft = v[6 * k].Position;
            // Horizontal positions are not rounded: the first A begins at (100 + 1.6) * 0.5 = 50.8
            // pixels.
            Assert.Equal((100 + pens[k] + 2 * scale) * ppu, bottomLeft.X, 3);
            var topRight = v[6 * k + 2].Position;
            Assert.Equal((100 + pens[k] + 32 * scale) * ppu, topRight.X, 3);
            // Snapping the baseline may move a glyph by up to half a pixel vertically, hence the
            // tolerance.
            Assert.True(MathF.Abs(topRight.Y - (baseline + 40 * scale) * ppu) <= 0.5f);
            Assert.Equal(topRight.Y - 45 * scale * ppu, bottomLeft.Y, 3);
            // The baseline lands on a pixel boundary.
            float pixelBaseline = topRight.Y - 40 * scale * ppu;
            Assert.Equal(MathF.Round(pixelBaseline), pixelBaseline, 3);
            Assert.Equal(new Vector2(0.1f, 0.4f), v[6 * k].Uv);      // bottom row of the atlas rectangle
            Assert.Equal(new Vector2(0.3f, 0.2f), v[6 * k + 2].Uv);  // top row
        }
        Assert.Equal(0.5f * 40 * 3 + 0.25f * 40, UiSystem.TextMeasurer.MeasureWidth("AB A", 40, UiFont.Regular), 4);
        var segment = Assert.Single(batch.Segments);
        Assert.Equal(5u, segment.Texture);
    }

    [Fact]
    public void Outlined_text_draws_the_grown_outline_under_the_fill_and_bitmap_faces_skip_it()
    {
        var (host, root, fonts) = Scene();
        using var _ = host;
        var label = Node<Label>(root, Vector2.Zero, new Vector2(400, 100), new Vector2(0, 0));
        label.Text = "AB";
        label.FontSize = 40;
        label.Color = Color.White;
        label.OutlineWidth = 4;
        label.OutlineColor = Color.Black;
        var v = Build(fonts).Vertices;
        // Two letters, each drawn once as outline and once as fill.
        Assert.Equal(4 * 6, v.Length);
        // The fill starts at vertex 12, after the outlines of both letters, so that B's outline
        // cannot cover A's fill.
        Assert.Equal(UiBatch.Pack(Color.Black), v[0].Color);
        // The outline width is converted from canvas units to atlas pixels: 4 * 50 / 40 = 5.
        Assert.Equal(4 * AtlasEm / 40, v[0].Mode.Y, 4);
        Assert.Equal(UiBatch.Pack(Color.White), v[12].Color);
        Assert.Equal(0f, v[12].Mode.Y);
        Assert.Equal((float)UiShade.FieldGlyph, v[12].Mode.X);

        label.Font = UiFont.Title; // the bitmap face here
        v = Build(fonts).Vertices;
        // The outline width is still set, but a bitmap face has no distances to grow an outline
        // from, so only the fills remain.
        Assert.Equal(2 * 6, v.Length);
        Assert.Equal((float)UiShade.BitmapGlyph, v[0].Mode.X);
        Assert.Equal(UiProgram.BitmapGlyph, Assert.Single(Build(fonts).Segments).Program);
    }

    [Fact]
    public void A_sprite_mesh_takes_each_corner_colour_times_the_tint_in_runs_of_one_colour_and_at_every_change()
    {
        var (host, root, fonts) = Scene();
        using var _h = host;
        var mesh = new UiMesh();
        Color red = new(1f, 0f, 0f), half = new(0.5f, 0.25f, 1f, 0.5f), dark = new(0.1f, 0.2f, 0.3f);
        // The nine corners run red four times, half twice, then dark, red, dark. The red run
        // crosses from the first triangle into the second, and the last triangle changes at each
        // corner, so a packed colour reused for too long or per triangle would show up.
        mesh.AddTriangle(Vector2.Zero, Vector2.UnitX, Vector2.One, red);
        mesh.AddTriangle(Vector2.Zero, Vector2.UnitX, Vector2.One, red, half, half);
        mesh.AddTriangle(Vector2.Zero, Vector2.UnitX, Vector2.One, dark, red, dark);
        var tint = new Color(0.8f, 0.6f, 0.4f, 0.9f);
        var image = Node<Image>(root, Vector2.Zero, new Vector2(100, 100), new Vector2(50, 50));
        image.Sprite = new Sprite("test", mesh);
        image.Color = tint;
        var batch = Build(fonts);

        var colours = mesh.Colors.ToArray();
        Assert.Equal(9, batch.Vertices.Length);
        for (int i = 0; i < colours.Length; i++)
            Assert.Equal(UiBatch.Pack(colours[i] * tint), batch.Vertices[i].Color);
        // Guards against a comparison that passes because the colours are all alike: corner 5 is
        // half and corner 6 is dark.
        Assert.NotEqual(batch.Vertices[5].Color, batch.Vertices[6].Color);
    }

    [Fact]
    public void A_rounded_box_is_one_quad_that_reaches_past_its_edge_for_the_shadow_and_smoothing()
    {
        var (host, root, fonts) = Scene();
        using var _ = host;
        var image = Node<Image>(root, Vector2.Zero, new Vector2(200, 100), new Vector2(40, 60));
        image.Color = Color.White;
        image.CornerRadius = 30;
        image.OutlineWidth = 3;
        image.OutlineColor = Color.Red;
        image.ShadowColor = new Color(0, 0, 0, 0.5f);
        image.ShadowSoftness = 16;
        image.ShadowOffset = new Vector2(0, -8);
        var batch = Build(fonts);
        var v = batch.Vertices;
        // The shadow is a quad of its own and comes first, so the box is painted over it.
        Assert.Equal(12, v.Length);

        var shadow = v[..6];
        // Half the size plus 16 / 4 = 4 on each side gives 104 by 54; the corner radius grows by
        // the same 4 to 34, and the last value is the softness.
        Assert.Equal(new Vector4(104, 54, 34, 16), shadow[0].Shape); // inflated by a quarter of the softness
        Assert.Equal(0f, shadow[0].Mode.Y);
        var box = v[6..];
        Assert.Equal(new Vector4(100, 50, 30, 0), box[0].Shape);
        Assert.Equal(new Vector2((float)UiShade.Box, 3), box[0].Mode);
        Assert.Equal(UiBatch.Pack(Color.Red), box[0].Color2);
        // Two pixels of room beyond the edge (4 units at half a pixel per unit), centred on the box.
        Assert.Equal(new Vector2(-104, -54), box[0].Uv);
        // Uv holds the offset from the box's centre in canvas units here, not a place in a
        // texture, while Position is in pixels.
        Assert.Equal(new Vector2(104, 54), box[2].Uv);
        Assert.Equal(new Vector2((40 - 4) * 0.5f, (60 - 4) * 0.5f), box[0].Position);
        Assert.Equal(new Vector2((240 + 4) * 0.5f, (160 + 4) * 0.5f), box[2].Position);
        Assert.Equal(0u, Assert.Single(batch.Segments).Texture);
    }

    [Fact]
    public void Clips_become_scissored_runs_and_programs_and_textures_split_runs_only_when_they_change()
    {
        var (host, root, fonts) = Scene();
        using var _ = host;
        // The order of creation matters from here on, since the runs asserted below follow the
        // drawing order.
        Node<Image>(root, Vector2.Zero, new Vector2(50, 50));
        var regular = Node<Label>(root, Vector2.Zero, new Vector2(300, 60), new Vector2(0, 100));
        regular.Text = "A";
        var view = RectTransform.Create("View", root);
        // In pixels the left edge is 49.5 and the bottom 99.5, which round to 50 and 100; the
        // right and top edges are exactly 200 and 300. That leaves the 150 by 200 scissor expected
        // below.
        view.Place(Vector2.Zero, new Vector2(301, 401), new Vector2(99, 199), Vector2.Zero);
        view.SceneObject.AddComponent<RectMask>();
        var inside = Node<Label>(view, Vector2.Zero, new Vector2(300, 60));
        inside.Text = "B";
        inside.Font = UiFont.Bold;
        // This box and the next use the same program; only the end of the clip separates them into
        // two runs.
        Node<Image>(view, Vector2.Zero, new Vector2(20, 20));
        Node<Image>(root, Vector2.One, new Vector2(20, 20));
        var target = new RenderTarget(64, 32);
        var preview = Node<Image>(root, Vector2.One, new Vector2(64, 32), new Vector2(-100, -100));
        preview.Texture = target;

        var batch = Build(fonts, t => ReferenceEquals(t, target) ? 42u : 0u);
        var s = batch.Segments;
        Assert.Equal(4, s.Count);
        // The box and the regular text share a run: one program, and the box samples nothing.
        Assert.False(s[0].Clipped);
        Assert.Equal(UiProgram.Shapes, s[0].Program);
        // The box comes first but needs no texture, so the run takes the one the text brings.
        Assert.Equal(5u, s[0].Texture);
        Assert.Equal(12, s[0].Count);
        Assert.True(s[1].Clipped);
        Assert.Equal(new PixelRect(50, 100, 150, 200), s[1].Scissor); // 99.5 and 200.5 pixels round to even
        Assert.Equal(6u, s[1].Texture);
        Assert.Equal(12, s[1].Count);
        // The box after the clip, then the image in a program of its own.
        Assert.False(s[2].Clipped);
        Assert.Equal(UiProgram.Shapes, s[2].Program);
        Assert.Equal(6, s[2].Count);
        Assert.False(s[3].Clipped);
        Assert.Equal(UiProgram.Texture, s[3].Program);
        Assert.Equal(42u, s[3].Texture);
        var last = batch.Vertices[^6..];
        Assert.Equal((float)UiShade.Texture, last[0].Mode.X);
        Assert.Equal(Vector2.Zero, last[0].Uv);          // GL images: first row at the bottom
        Assert.Equal(Vector2.One, last[2].Uv);

        // The lookup now answers 42 for any target, so the missing run shows that a released
        // target is skipped before its texture matters.
        target.Release();
        Assert.DoesNotContain(Build(fonts, _ => 42u).Segments, x => x.Texture == 42u);
    }

    /// <summary>
    /// The window is 1000 by 800. In the first row the right edge is 110.6, rounded to 111, so the
    /// width is 111 - 10 = 101; rounding the width of 100.2 by itself would give 100. In the last
    /// row both vertical edges clamp to 1000, leaving width 0 while the height stays 10.
    /// </summary>
    [Theory]
    [InlineData(10.4f, 20.6f, 100.2f, 50.3f, 1f, 10, 21, 101, 50)]   // edges round on their own
    [InlineData(-30f, -30f, 100f, 100f, 1f, 0, 0, 70, 70)]       // clamped to the window
    [InlineData(900f, 10f, 500f, 10f, 1f, 900, 10, 100, 10)]
    [InlineData(100f, 100f, 50f, 50f, 0.5f, 50, 50, 25, 25)]
    [InlineData(2000f, 10f, 10f, 10f, 1f, 1000, 10, 0, 10)]      // wholly outside: nothing
    public void Clips_map_to_whole_window_pixels(float x, float y, float w, float h, float ppu, int px, int py, int pw, int ph) =>
        Assert.Equal(new PixelRect(px, py, pw, ph), UiPixels.Scissor(new UiRect(x, y, w, h), ppu, 1000, 800));

    [Fact]
    public void Transforms_map_local_units_to_pixels_with_rotation_and_scale()
    {
        // Matrices apply from left to right: (10, 0) scales to (20, 0), turns to (0, 20), moves to
        // (100, 70), and at half a pixel per unit ends at (50, 35).
        var m = Matrix3x2.CreateScale(2f) * Matrix3x2.CreateRotation(MathF.PI / 2) * Matrix3x2.CreateTranslation(100, 50);
        var map = new UiPixels.Affine(m, 0.5f);
        var p = map.Apply(new Vector2(10, 0));
        Assert.Equal(50f, p.X, 4);
        Assert.Equal(35f, p.Y, 4);
        // The matrix scale of 2 is included: 2 * 0.5 = 1.
        Assert.Equal(1f, map.PixelsPerUnit, 4);
        // A quarter turn counts as not aligned, even though the edges stay parallel to the axes.
        Assert.False(map.IsAxisAligned);
        // Extra line spacing splits evenly around the ascent-to-descent band.
        Assert.Equal(100 - 25 - 40, UiPixels.Baseline(new UiRect(0, 0, 10, 100), 50, 0.8f, 0.2f), 4);
    }
}
