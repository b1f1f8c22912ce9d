/*
 * Looks sprites up by name in two tables: a built-in one filled once when the class initialises,
 * and one the game fills through Register, which is searched first. BuildAll runs each drawing
 * method, and each of those layers shapes in a 0..1 square with a SpriteBuilder, where later
 * shapes cover earlier ones, so call order is part of the picture. Icons is created on first use
 * from built-in sprites alone and then kept. Reset, called from UiSystem.Reset, drops the
 * registered sprites and that kept set but leaves the built-in table standing.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The sprites the game draws by name: icons built from shapes, in the interface's colours. Coloured icons
/// (star, coin, gem, key, ticket, heart, tile) keep their colours under a white image; the plain white ones
/// (arrows, check, cross, gear, pause…) take the image's colour. The game may register more.
/// </summary>
public static class UiSprites
{
    // Declared before the table: static fields initialise in order.
    private static readonly Color White = Color.White;
    /// <summary>
    /// Centre of the unit square. Initialised after BuiltIn, it would still be (0, 0) while
    /// BuildAll runs, and the centred icons would be drawn around a corner.
    /// </summary>
    private static readonly Vector2 C = new(0.5f);
    /// <summary>
    /// Not changed once BuildAll returns. An exception in any drawing surfaces as a
    /// TypeInitializationException and leaves the whole class unusable.
    /// </summary>
    private static readonly Dictionary<string, Sprite> BuiltIn = BuildAll();
    private static readonly Dictionary<string, Sprite> Custom = new();
    private static SpriteSet? _icons;

    /// <summary>
    /// A caller still holding the old Icons set keeps it; the next read of Icons creates a new one.
    /// </summary>
    internal static void Reset()
    {
        Custom.Clear();
        _icons = null;
    }

    /// <summary>
    /// Registered names are not listed, even those that replace a built-in sprite.
    /// </summary>
    public static IEnumerable<string> BuiltInNames => BuiltIn.Keys;

    /// <summary>A sprite by name (the game's own first), or null.</summary>
    public static Sprite? Get(string? name)
    {
        // A null key would make the dictionary lookup throw, so a missing name ends here as "no
        // sprite".
        if (string.IsNullOrEmpty(name)) return null;
        if (Custom.TryGetValue(name, out var s)) return s;
        return BuiltIn.TryGetValue(name, out s) ? s : null;
    }

    /// <summary>
    /// Registering a name again replaces the earlier sprite without an error. A custom "coin"
    /// changes what Get("coin") returns but not the coin inside Icons, which reads the built-in
    /// table directly.
    /// </summary>
    public static void Register(Sprite sprite) => Custom[sprite.Name] = sprite;

    /// <summary>The set labels use when they have none of their own: star, tile, key, coin, gem, ticket, heart.</summary>
    public static SpriteSet Icons => _icons ??= new SpriteSet("Icons",
        BuiltIn["star"], BuiltIn["tile"], BuiltIn["key"], BuiltIn["coin"], BuiltIn["gem"], BuiltIn["ticket"], BuiltIn["heart"]);

    // ---- the drawings ---------------------------------------------------------------------------------------

    private static Dictionary<string, Sprite> BuildAll()
    {
        // Ordinal comparison makes names case-sensitive: "Star" does not find "star".
        var d = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        // The name given to Build becomes the key, and a repeated name silently replaces the
        // earlier drawing. Icons indexes seven of these names directly, so renaming one of them
        // makes it throw KeyNotFoundException.
        void Add(Sprite s) => d[s.Name] = s;

        Add(Star());
        Add(Tile());
        Add(new SpriteBuilder().RegularPolygon(C, 0.48f, 6, 0, White).Build("hexagon"));
        Add(Key());
        Add(Coin());
        Add(Gem());
        Add(Ticket());
        Add(Heart());
        Add(Arrow("arrow_right", 0)); Add(Arrow("arrow_down", 90)); Add(Arrow("arrow_left", 180)); Add(Arrow("arrow_up", 270));
        // Both strokes share the point (0.42, 0.3), so the corner of the tick stays joined; move
        // it in both calls.
        Add(new SpriteBuilder().Line(new(0.2f, 0.52f), new(0.42f, 0.3f), 0.13f, White).Line(new(0.42f, 0.3f), new(0.82f, 0.72f), 0.13f, White).Build("check"));
        Add(new SpriteBuilder().Line(new(0.24f, 0.24f), new(0.76f, 0.76f), 0.14f, White).Line(new(0.24f, 0.76f), new(0.76f, 0.24f), 0.14f, White).Build("cross"));
        // Each bar is centred on 0.5: 0.15 + 0.7 / 2 along its length and 0.42 + 0.16 / 2 across
        // it.
        Add(new SpriteBuilder().RoundedRect(0.15f, 0.42f, 0.7f, 0.16f, 0.05f, White).RoundedRect(0.42f, 0.15f, 0.16f, 0.7f, 0.05f, White).Build("plus"));
        Add(new SpriteBuilder().RoundedRect(0.15f, 0.42f, 0.7f, 0.16f, 0.05f, White).Build("minus"));
        Add(Gear());
        Add(new SpriteBuilder().RoundedRect(0.24f, 0.18f, 0.17f, 0.64f, 0.05f, White).RoundedRect(0.59f, 0.18f, 0.17f, 0.64f, 0.05f, White).Build("pause"));
        Add(new SpriteBuilder().Triangle(new(0.3f, 0.18f), new(0.3f, 0.82f), new(0.82f, 0.5f), White).Build("play"));
        Add(Lock());
        Add(new SpriteBuilder().Circle(C, 0.5f, White, 48).Build("circle"));
        Add(new SpriteBuilder().Ring(C, 0.5f, 0.39f, White, segments: 64).Build("ring"));
        // Both ends of the gradient are white, so only the alpha falls towards the rim and the
        // tint stays even.
        Add(new SpriteBuilder().RadialGradient(C, 0.5f, White, White.WithAlpha(0)).Build("glow"));
        Add(new SpriteBuilder().Star(C, 0.5f, 0.14f, White, 4).Build("sparkle"));
        Add(Sound(false)); Add(Sound(true));
        Add(Music());
        Add(Vibration());
        Add(Home());
        Add(Refresh());
        Add(Bulb());
        Add(Eraser());
        Add(Box());
        Add(Bag());
        Add(new SpriteBuilder().RoundedRect(0.16f, 0.22f, 0.68f, 0.1f, 0.04f, White).RoundedRect(0.16f, 0.45f, 0.68f, 0.1f, 0.04f, White)
            .RoundedRect(0.16f, 0.68f, 0.68f, 0.1f, 0.04f, White).Build("menu"));
        return d;
    }

    private static Sprite Star()
    {
        // Lowered by 0.02 so that the outer radius of 0.52 reaches 1.0 at the top instead of
        // leaving the square.
        var c = new Vector2(0.5f, 0.48f);
        return new SpriteBuilder()
            .Star(c, 0.52f, 0.27f, Color.FromHex("#B7791F"))
            .Star(c, 0.43f, 0.22f, Color.FromHex("#FFD866"), Color.FromHex("#FFC83D"))
            .Build("star");
    }

    /// <summary>
    /// The 0.43 hexagons are 0.07 apart in height, and that difference is the thickness of the
    /// visible side.
    /// </summary>
    private static Sprite Tile()
    {
        // A small hexagonal slab: earthy side under a grass top.
        // Two hexagons a little apart: the lower, darker one shows as the slab's side.
        return new SpriteBuilder()
            .RegularPolygon(new(0.5f, 0.46f), 0.45f, 6, 0, Color.FromHex("#6E5238"))
            .RegularPolygon(new(0.5f, 0.475f), 0.43f, 6, 0, Color.FromHex("#8A6A4A"))
            .RegularPolygon(new(0.5f, 0.545f), 0.43f, 6, 0, Color.FromHex("#8CC66B"))
            .RegularPolygon(new(0.5f, 0.545f), 0.3f, 6, 0, Color.FromHex("#9AD17A"))
            .Build("tile");
    }

    private static Sprite Key()
    {
        // The coordinates below describe the key lying flat; the builder's rotation tilts it.
        var b = new SpriteBuilder().Rotated(-45);
        // Draws the whole key grown by g on every side: rectangles start g earlier and are 2g
        // larger, while the ring gains g outside and loses g from its hole. With g = 0.03 the ring
        // runs from 0.055 to 0.22 instead of 0.085 to 0.19.
        void Draw(float g, Color col)
        {
            b.Ring(new(0.27f, 0.5f), 0.19f + g, 0.085f - g, col);
            b.Rect(0.42f - g, 0.45f - g, 0.47f + 2 * g, 0.1f + 2 * g, col);
            b.Rect(0.72f - g, 0.33f - g, 0.07f + 2 * g, 0.14f + 2 * g, col);
            b.Rect(0.82f - g, 0.36f - g, 0.07f + 2 * g, 0.11f + 2 * g, col);
        }
        // The grown dark key must be finished before the plain one; outlining part by part would
        // leave dark edges across the joins.
        Draw(0.03f, Color.FromHex("#B7791F"));
        Draw(0, Color.FromHex("#F2B134"));
        return b.Build("key");
    }

    private static Sprite Coin()
    {
        // The last ring is a highlight arc of 70 degrees starting at 280, placed in the free band
        // between the inner ring (0.33) and the edge of the light disc (0.42).
        return new SpriteBuilder()
            .Circle(C, 0.48f, Color.FromHex("#B7791F"), 48)
            .Circle(C, 0.42f, Color.FromHex("#FFC83D"), 48)
            .Ring(C, 0.33f, 0.29f, Color.FromHex("#E0A526"), segments: 48)
            .Star(C, 0.17f, 0.08f, Color.FromHex("#E0A526"))
            .Ring(C, 0.38f, 0.355f, Color.FromHex("#FFE8A3"), 280, 70, 16)
            .Build("coin");
    }

    private static Sprite Gem()
    {
        var b = new SpriteBuilder();
        Span<Vector2> outline = stackalloc Vector2[] { new(0.14f, 0.66f), new(0.32f, 0.86f), new(0.68f, 0.86f), new(0.86f, 0.66f), new(0.5f, 0.08f) };
        // The dark base shows only as a rim, because the facets drawn over it stop short of its
        // outline.
        b.Polygon(outline, Color.FromHex("#5B4A96"));
        // Three facets above y = 0.66 and three below meet at these shared points, so no base
        // colour shows between them. Move a point here rather than in a single facet.
        var l = new Vector2(0.2f, 0.66f); var tl = new Vector2(0.35f, 0.81f); var tr = new Vector2(0.65f, 0.81f); var r = new Vector2(0.8f, 0.66f);
        var ml = new Vector2(0.4f, 0.66f); var mr = new Vector2(0.6f, 0.66f); var tip = new Vector2(0.5f, 0.15f);
        b.Triangle(l, tl, ml, Color.FromHex("#B59CFF"));
        b.Quad(tl, tr, mr, ml, Color.FromHex("#E0D4FF"));
        b.Triangle(tr, r, mr, Color.FromHex("#8E7CC3"));
        b.Triangle(l, ml, tip, Color.FromHex("#A48BEF"));
        b.Triangle(ml, mr, tip, Color.FromHex("#8E7CC3"));
        b.Triangle(mr, r, tip, Color.FromHex("#6A58A8"));
        return b.Build("gem");
    }

    private static Sprite Ticket()
    {
        // Also used for the two circles centred on the left and right edges of the lighter body
        // (0.07 and 0.93), which makes them look like notches cut into it.
        var dark = Color.FromHex("#C77C06");
        var b = new SpriteBuilder()
            .RoundedRect(0.04f, 0.22f, 0.92f, 0.56f, 0.1f, dark)
            .RoundedRect(0.07f, 0.25f, 0.86f, 0.5f, 0.08f, Color.FromHex("#F59E0B"))
            .Circle(new(0.07f, 0.5f), 0.075f, dark, 20)
            .Circle(new(0.93f, 0.5f), 0.075f, dark, 20);
        // Four dashes 0.115 apart, from 0.3 up to 0.645 + 0.07 = 0.715, inside the body's 0.25 to
        // 0.75.
        for (int i = 0; i < 4; i++) b.Rect(0.33f, 0.3f + i * 0.115f, 0.035f, 0.07f, Color.FromHex("#FFD58A"));
        b.Star(new(0.63f, 0.49f), 0.16f, 0.075f, Color.FromHex("#FFF6E5"));
        return b.Build("ticket", 1f);
    }

    private static Sprite Heart()
    {
        // The lobes and the quad share one opaque colour, so their overlaps vanish. The quad's
        // side corners lie about 0.207 from the lobe centres, just inside the radius of 0.21,
        // which avoids a notch where the curve turns into the straight side.
        var red = Color.FromHex("#E0645A");
        return new SpriteBuilder()
            .Circle(new(0.31f, 0.63f), 0.21f, red)
            .Circle(new(0.69f, 0.63f), 0.21f, red)
            .Quad(new(0.115f, 0.56f), new(0.5f, 0.12f), new(0.885f, 0.56f), new(0.5f, 0.66f), red)
            .Ellipse(new(0.28f, 0.7f), new(0.06f, 0.045f), Color.White.WithAlpha(0.45f), 16)
            .Build("heart");
    }

    private static Sprite Arrow(string name, float degreesClockwise)
    {
        // Drawn pointing right, then turned clockwise, so 90 gives down. The shaft runs to 0.62,
        // past the head's base at 0.52, which hides its rounded end.
        return new SpriteBuilder().Rotated(degreesClockwise)
            .RoundedRect(0.12f, 0.41f, 0.5f, 0.18f, 0.05f, White)
            .Triangle(new(0.52f, 0.18f), new(0.9f, 0.5f), new(0.52f, 0.82f), White)
            .Build(name);
    }

    private static Sprite Gear()
    {
        var b = new SpriteBuilder().Ring(C, 0.33f, 0.14f, White, segments: 48);
        for (int i = 0; i < 8; i++)
        {
            // Eight teeth 45 degrees apart close the full circle.
            float a = i * 45f;
            var dir = SpriteBuilder.OnCircle(Vector2.Zero, 1, a);
            // Perpendicular to dir and also of length 1, so the factors below are half widths: a
            // tooth narrows from 0.17 at its root to 0.12 at its tip.
            var side = new Vector2(dir.Y, -dir.X);
            // The root at 0.3 lies inside the ring's outer radius of 0.33, so no gap opens under
            // the flat base of the tooth.
            var p0 = C + dir * 0.3f; var p1 = C + dir * 0.48f;
            b.Quad(p0 - side * 0.085f, p1 - side * 0.06f, p1 + side * 0.06f, p0 + side * 0.085f, White);
        }
        return b.Build("gear");
    }

    private static Sprite Lock()
    {
        // The legs continue the arch exactly: its radii 0.22 and 0.13 around x = 0.5 give edges at
        // 0.28 and 0.37, the left leg's sides. They reach down to 0.46, under the body's top at
        // 0.52. The keyhole is translucent black, so the tinted body still shows through it.
        return new SpriteBuilder()
            .Ring(new(0.5f, 0.58f), 0.22f, 0.13f, White, -90, 180, 24)
            .Rect(0.28f, 0.46f, 0.09f, 0.12f, White)
            .Rect(0.63f, 0.46f, 0.09f, 0.12f, White)
            .RoundedRect(0.18f, 0.1f, 0.64f, 0.42f, 0.07f, White)
            .Circle(new(0.5f, 0.34f), 0.065f, Color.Black.WithAlpha(0.35f), 16)
            .Rect(0.475f, 0.19f, 0.05f, 0.13f, Color.Black.WithAlpha(0.35f))
            .Build("lock");
    }

    private static Sprite Sound(bool off)
    {
        var b = new SpriteBuilder()
            .Rect(0.12f, 0.38f, 0.16f, 0.24f, White)
            .Quad(new(0.27f, 0.38f), new(0.5f, 0.18f), new(0.5f, 0.82f), new(0.27f, 0.62f), White);
        if (off)
        {
            b.Line(new(0.62f, 0.36f), new(0.86f, 0.64f), 0.08f, White);
            b.Line(new(0.62f, 0.64f), new(0.86f, 0.36f), 0.08f, White);
        }
        else
        {
            // Both arcs are centred on 90 degrees, the right-hand side: 50 to 130 and 45 to 135.
            b.Ring(new(0.5f, 0.5f), 0.22f, 0.15f, White, 50, 80, 12);
            b.Ring(new(0.5f, 0.5f), 0.37f, 0.3f, White, 45, 90, 16);
        }
        return b.Build(off ? "sound_off" : "sound");
    }

    private static Sprite Music()
    {
        // The flag starts at x = 0.52, the stem's right edge, and at y = 0.84, its top; moving the
        // stem means moving the flag too.
        return new SpriteBuilder()
            .Ellipse(new(0.36f, 0.27f), new(0.15f, 0.115f), White, 24)
            .Rect(0.455f, 0.27f, 0.065f, 0.57f, White)
            .Quad(new(0.52f, 0.84f), new(0.52f, 0.7f), new(0.8f, 0.56f), new(0.8f, 0.68f), White)
            .Build("music");
    }

    private static Sprite Vibration()
    {
        // A phone with a screen, buzzing on both sides.
        var b = new SpriteBuilder()
            .RoundedRect(0.33f, 0.12f, 0.34f, 0.76f, 0.07f, White)
            .RoundedRect(0.38f, 0.24f, 0.24f, 0.52f, 0.03f, Color.Black.WithAlpha(0.35f));
        // Each pair mirrors about x = 0.5, and the outer lines are shorter (0.16 against 0.28), so
        // the buzz fades outwards.
        b.Line(new(0.2f, 0.36f), new(0.2f, 0.64f), 0.06f, White).Line(new(0.8f, 0.36f), new(0.8f, 0.64f), 0.06f, White);
        b.Line(new(0.07f, 0.42f), new(0.07f, 0.58f), 0.06f, White).Line(new(0.93f, 0.42f), new(0.93f, 0.58f), 0.06f, White);
        return b.Build("vibration");
    }

    private static Sprite Home()
    {
        // The walls rise to 0.54, above the roof's base at 0.5 but still within its slopes, so the
        // two join without a seam.
        return new SpriteBuilder()
            .Triangle(new(0.1f, 0.5f), new(0.5f, 0.88f), new(0.9f, 0.5f), White)
            .Rect(0.22f, 0.12f, 0.56f, 0.42f, White)
            .RoundedRect(0.42f, 0.12f, 0.16f, 0.24f, 0.04f, Color.Black.WithAlpha(0.35f))
            .Build("home");
    }

    private static Sprite Refresh()
    {
        var end = 320f;
        // Unit direction from the centre to the arc's end; the arrowhead is built from it, so it
        // follows when end changes.
        var tipDir = SpriteBuilder.OnCircle(Vector2.Zero, 1, end);
        var tangent = new Vector2(-tipDir.Y, tipDir.X); // counter-clockwise of the sweep's end, continuing it
        // Middle of the band between radii 0.24 and 0.36, so the head sits evenly across the
        // stroke.
        var mid = C + tipDir * 0.3f;
        // The arc covers 40 to 320 degrees, leaving a gap of 80. The head's tip goes against
        // tangent, clockwise into that gap, and takes up about 30 degrees of it.
        return new SpriteBuilder()
            .Ring(C, 0.36f, 0.24f, White, 40, end - 40, 40)
            .Triangle(mid + tipDir * 0.16f, mid - tipDir * 0.16f, mid - tangent * 0.17f, White)
            .Build("refresh");
    }

    private static Sprite Bulb()
    {
        // The neck's top corners lie inside the glass circle, while gaps of 0.02 separate the neck
        // and the two bands of the base.
        return new SpriteBuilder()
            .Circle(new(0.5f, 0.6f), 0.28f, White)
            .Quad(new(0.36f, 0.42f), new(0.64f, 0.42f), new(0.6f, 0.3f), new(0.4f, 0.3f), White)
            .RoundedRect(0.38f, 0.2f, 0.24f, 0.08f, 0.03f, White)
            .RoundedRect(0.41f, 0.1f, 0.18f, 0.08f, 0.03f, White)
            .Build("bulb");
    }

    private static Sprite Eraser()
    {
        // The blue part covers the pink from the middle to 0.86, the pink's own right edge,
        // leaving the dark rim visible.
        return new SpriteBuilder().Rotated(-35)
            .RoundedRect(0.12f, 0.32f, 0.76f, 0.36f, 0.07f, Color.FromHex("#B0476F"))
            .RoundedRect(0.14f, 0.345f, 0.72f, 0.31f, 0.06f, Color.FromHex("#F2A7C3"))
            .Rect(0.5f, 0.345f, 0.36f, 0.31f, Color.FromHex("#7FB2E5"))
            .Build("eraser");
    }

    private static Sprite Box()
    {
        // The lid hides the body's top edge, and the light strip comes last because it crosses
        // both, from 0.15 to the lid's top at 0.76.
        return new SpriteBuilder()
            .RoundedRect(0.16f, 0.12f, 0.68f, 0.5f, 0.04f, Color.FromHex("#A8743E"))
            .RoundedRect(0.19f, 0.15f, 0.62f, 0.44f, 0.03f, Color.FromHex("#C9955A"))
            .RoundedRect(0.1f, 0.58f, 0.8f, 0.18f, 0.04f, Color.FromHex("#8E5F30"))
            .Rect(0.44f, 0.15f, 0.12f, 0.61f, Color.FromHex("#E8C27E"))
            .Build("box");
    }

    private static Sprite Bag()
    {
        // The handle's ends at y = 0.62 are covered by the body, which reaches 0.64, so it needs
        // no straight legs as the lock does.
        return new SpriteBuilder()
            .Ring(new(0.5f, 0.62f), 0.18f, 0.11f, White, -90, 180, 20)
            .RoundedRect(0.16f, 0.1f, 0.68f, 0.54f, 0.09f, White)
            .Build("bag");
    }
}
