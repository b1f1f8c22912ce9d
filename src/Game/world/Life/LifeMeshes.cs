/*
 * Builds the models of the living things from boxes, cones and triangles and keeps each finished
 * mesh by its key. Get serves the full models and GetFar the simplified ones. Both look in their
 * own cache first, and on a miss they start a MeshBuilder that already scales by Scale, pass it to
 * the shape code for that key, then weld and store the mesh. The shape methods only add geometry,
 * in units before scaling. The caches are plain dictionaries, so calls must not overlap across
 * threads.
 */
using System.Numerics;
using Engine;
using Color = Engine.Color;

namespace Game.World;

/// <summary>
/// The low-poly, vertex-coloured models of the living things, in their own frame (forward +z, ground at y = 0),
/// sized against a tile of radius 1. Built once per process.
/// </summary>
public static class LifeMeshes
{
    /// <summary>
    /// Keys are case-sensitive, and callers asking for the same key share one Mesh instance, so
    /// altering it alters the look of them all.
    /// </summary>
    private static readonly Dictionary<string, Mesh> Cache = new(StringComparer.Ordinal);
    /// <summary>
    /// A stored null is an answer too: it records that the key has no far model.
    /// </summary>
    private static readonly Dictionary<string, Mesh?> FarCache = new(StringComparer.Ordinal);

    public static readonly Color Hull = Color.FromHex("#F4F1EA");
    public static readonly Color SailRed = Color.FromHex("#D2513F");
    public static readonly Color SailCream = Color.FromHex("#F1E3BF");
    public static readonly Color Wool = Color.FromHex("#F5F2EA");
    public static readonly Color Brown = Color.FromHex("#8A5A36");
    public static readonly Color Dark = Color.FromHex("#2E2A28");
    public static readonly Color Saucer = Color.FromHex("#A7ADB5");
    /// <summary>
    /// The alpha of 0.35 needs a transparent material, so the visual that shows this mesh has to be
    /// marked Transparent, as LifeTemplates does for the ray.
    /// </summary>
    public static readonly Color Beam = new(1f, 0.98f, 0.78f, 0.35f);

    /// <summary>
    /// Applied through the builder's transform, so the numbers in the shape methods are before it:
    /// the boat's hull, 0.16 long there, comes out at 0.24. Offsets between scene objects that must
    /// match a mesh have to be multiplied by it as well.
    /// </summary>
    public const float Scale = 1.5f;

    /// <summary>
    /// LifeTemplates makes one car template per entry, so four colours give Car0 to Car3, and a new
    /// entry adds a template by itself.
    /// </summary>
    public static readonly string[] CarColours = { "#C8553D", "#D9743A", "#4E7DB8", "#E8C547" };

    public static Mesh Get(string key)
    {
        if (Cache.TryGetValue(key, out var mesh)) return mesh;
        // Modelled at life size against the houses, then drawn half as large again so they read on a zoomed-out board.
        var b = new MeshBuilder { Transform = Matrix4x4.CreateScale(Scale) };
        switch (key)
        {
            case "Boat": Boat(b, SailRed); break;
            case "BoatCream": Boat(b, SailCream); break;
            case "Sheep": Sheep(b); break;
            case "Seagull": Seagull(b); break;
            case "HorseBody": HorseBody(b); break;
            case "HorseHead": HorseHead(b); break;
            case "Cow": Cow(b); break;
            case "Saucer": UfoBody(b); break;
            // The 0.42 is repeated in the ray's offset in LifeTemplates, so the two must change
            // together.
            case "Beam": b.AddCone(0.09f, 0.42f, 8, Beam); break;
            case "RoadCar": Car(b, Color.FromHex("#E8C547")); break;
            // A key that matches no case and has no readable car number still gets a mesh, a small
            // magenta box, so a misspelt key shows on the board instead of failing.
            default:
                // The number wraps round the palette: "Car2" takes entry 2, while "Car5" takes 5 %
                // 4 = 1. "RoadCar" does not start with "Car", hence its own case.
                if (key.StartsWith("Car", StringComparison.Ordinal) && int.TryParse(key.AsSpan(3), out int i))
                    Car(b, Color.FromHex(CarColours[Math.Abs(i) % CarColours.Length]));
                else b.AddBox(new Vector3(0, 0.02f, 0), new Vector3(0.04f), Color.FromHex("#FF00FF"));
                break;
        }
        mesh = b.ToMesh("Life " + key);
        // The corners of a flat face shared: the same look, with fewer vertices to move and shade each frame.
        mesh.WeldVertices();
        Cache[key] = mesh;
        return mesh;
    }

    /// <summary>
    /// The model as a zoomed-out board shows it: the same size, colours and outline from above, without the parts
    /// under a pixel there (mast, beak, legs) and without floors; null for models that have no such version.
    /// </summary>
    public static Mesh? GetFar(string key)
    {
        // This also returns a stored null, so a key without a far model goes through the switch
        // just once.
        if (FarCache.TryGetValue(key, out var mesh)) return mesh;
        var b = new MeshBuilder { Transform = Matrix4x4.CreateScale(Scale) };
        switch (key)
        {
            case "Boat": FarBoat(b, SailRed); break;
            case "BoatCream": FarBoat(b, SailCream); break;
            case "Seagull":
                // Repeats the body and wing boxes of Seagull without head, beak and leg. A change
                // of size or colour there has to be made here too, or the two outlines drift
                // apart.
                b.AddBox(new Vector3(0, 0.025f, 0), new Vector3(0.022f, 0.022f, 0.045f), Hull, Hull.Scaled(0.85f), bottom: false);
                b.AddBox(new Vector3(0, 0.034f, -0.004f), new Vector3(0.03f, 0.006f, 0.036f), Color.FromHex("#9AA3AD"), bottom: false);
                break;
            case "Sheep":
                // The lower wool box and the head of Sheep; the upper wool box and the legs are
                // left out.
                b.AddBox(new Vector3(0, 0.035f, 0), new Vector3(0.05f, 0.035f, 0.07f), Wool, Wool.Scaled(0.85f), bottom: false);
                b.AddBox(new Vector3(0, 0.045f, 0.045f), new Vector3(0.024f, 0.024f, 0.024f), Dark, bottom: false);
                break;
            default:
                FarCache[key] = null;
                return null;
        }
        mesh = b.ToMesh("Life far " + key);
        mesh.WeldVertices();
        FarCache[key] = mesh;
        return mesh;
    }

    /// <summary>
    /// The hull without its raised bow and mast. The sail comes from the same method as the near
    /// boat's, so it cannot differ.
    /// </summary>
    private static void FarBoat(MeshBuilder b, Color sail)
    {
        b.AddBox(new Vector3(0, 0.012f, 0), new Vector3(0.07f, 0.024f, 0.16f), Hull, Hull.Scaled(0.8f), bottom: false);
        Sail(b, sail);
    }

    // Both faces of the sail, a hair apart, so it shows from either side.
    private static void Sail(MeshBuilder b, Color sail)
    {
        // Each face is moved 0.004 sideways, which leaves them 0.008 apart, or 0.012 once scaled,
        // so they do not flicker through each other.
        var n = new Vector3(0.004f, 0, 0);
        b.AddTriangle(new Vector3(0, 0.035f, 0.015f) + n, new Vector3(0, 0.16f, 0.013f) + n, new Vector3(0, 0.035f, -0.06f) + n, sail);
        // The same corners with the last two swapped: the reversed winding turns this face the
        // other way.
        b.AddTriangle(new Vector3(0, 0.035f, 0.015f) - n, new Vector3(0, 0.035f, -0.06f) - n, new Vector3(0, 0.16f, 0.013f) - n, sail.Scaled(0.9f));
    }

    private static void Boat(MeshBuilder b, Color sail)
    {
        b.AddBox(new Vector3(0, 0.012f, 0), new Vector3(0.07f, 0.024f, 0.16f), Hull, Hull.Scaled(0.8f));
        b.AddBox(new Vector3(0, 0.03f, 0.07f), new Vector3(0.045f, 0.012f, 0.04f), Hull.Scaled(0.95f));
        // Centred at 0.09 and 0.14 tall, the mast runs from 0.02, inside the hull, up to 0.16,
        // level with the sail's tip.
        b.AddBox(new Vector3(0, 0.09f, 0.01f), new Vector3(0.007f, 0.14f, 0.007f), Brown);
        Sail(b, sail);
    }

    private static void Car(MeshBuilder b, Color body)
    {
        b.AddBox(new Vector3(0, 0.02f, 0), new Vector3(0.05f, 0.022f, 0.09f), body, body.Scaled(0.75f));
        b.AddBox(new Vector3(0, 0.04f, -0.008f), new Vector3(0.042f, 0.018f, 0.045f), Color.FromHex("#DDE8EE"));
        b.AddBox(new Vector3(0, 0.052f, -0.008f), new Vector3(0.044f, 0.005f, 0.048f), body.Scaled(1.05f));
        // One box serves as both wheels of an axle: at 0.056 wide against the body's 0.05 it
        // sticks out 0.003 on either side.
        foreach (float z in new[] { -0.028f, 0.028f })
            b.AddBox(new Vector3(0, 0.008f, z), new Vector3(0.056f, 0.016f, 0.016f), Dark);
    }

    private static void Sheep(MeshBuilder b)
    {
        b.AddBox(new Vector3(0, 0.035f, 0), new Vector3(0.05f, 0.035f, 0.07f), Wool, Wool.Scaled(0.85f));
        b.AddBox(new Vector3(0, 0.05f, 0.01f), new Vector3(0.04f, 0.02f, 0.05f), Wool.Scaled(1.02f));
        b.AddBox(new Vector3(0, 0.045f, 0.045f), new Vector3(0.024f, 0.024f, 0.024f), Dark);
        // The legs reach from the ground to 0.018, just into the body, whose underside is at
        // 0.0175, so no gap shows.
        foreach (float x in new[] { -0.015f, 0.015f })
            foreach (float z in new[] { -0.022f, 0.022f })
                b.AddBox(new Vector3(x, 0.009f, z), new Vector3(0.008f, 0.018f, 0.008f), Dark);
    }

    private static void Seagull(MeshBuilder b)
    {
        b.AddBox(new Vector3(0, 0.025f, 0), new Vector3(0.022f, 0.022f, 0.045f), Hull, Hull.Scaled(0.85f));
        b.AddBox(new Vector3(0, 0.04f, 0.022f), new Vector3(0.016f, 0.016f, 0.016f), Hull);
        b.AddBox(new Vector3(0, 0.038f, 0.034f), new Vector3(0.005f, 0.004f, 0.01f), Color.FromHex("#E8B23A"));
        b.AddBox(new Vector3(0, 0.034f, -0.004f), new Vector3(0.03f, 0.006f, 0.036f), Color.FromHex("#9AA3AD"));
        b.AddBox(new Vector3(0, 0.007f, 0), new Vector3(0.004f, 0.014f, 0.004f), Color.FromHex("#E8B23A"));
    }

    /// <summary>
    /// Has no head: that is a mesh of its own, so that it can turn while the body stays still.
    /// </summary>
    private static void HorseBody(MeshBuilder b)
    {
        b.AddBox(new Vector3(0, 0.055f, 0), new Vector3(0.04f, 0.04f, 0.1f), Brown, Brown.Scaled(0.8f));
        foreach (float x in new[] { -0.013f, 0.013f })
            foreach (float z in new[] { -0.038f, 0.038f })
                b.AddBox(new Vector3(x, 0.018f, z), new Vector3(0.01f, 0.036f, 0.01f), Brown.Scaled(0.7f));
        b.AddBox(new Vector3(0, 0.06f, -0.055f), new Vector3(0.008f, 0.03f, 0.01f), Dark);
    }

    // The head turns about the neck's foot, so it is drawn out from the origin.
    private static void HorseHead(MeshBuilder b)
    {
        b.AddBox(new Vector3(0, 0.015f, 0.012f), new Vector3(0.018f, 0.035f, 0.018f), Brown);
        b.AddBox(new Vector3(0, 0.032f, 0.03f), new Vector3(0.018f, 0.018f, 0.035f), Brown.Scaled(1.05f));
        b.AddBox(new Vector3(0, 0.038f, 0.004f), new Vector3(0.006f, 0.022f, 0.012f), Dark);
    }

    private static void Cow(MeshBuilder b)
    {
        var white = Color.FromHex("#F6F4EF");
        b.AddBox(new Vector3(0, 0.05f, 0), new Vector3(0.045f, 0.038f, 0.085f), white, white.Scaled(0.8f));
        // The patch lies just outside the flank: its inner face is at 0.0226 and the body ends at
        // 0.0225. Widening the body without moving the patches would bury them.
        b.AddBox(new Vector3(0.0231f, 0.055f, 0.01f), new Vector3(0.001f, 0.022f, 0.03f), Dark);
        b.AddBox(new Vector3(-0.0231f, 0.05f, -0.018f), new Vector3(0.001f, 0.02f, 0.026f), Dark);
        b.AddBox(new Vector3(0, 0.0695f, -0.01f), new Vector3(0.03f, 0.001f, 0.03f), Dark);
        b.AddBox(new Vector3(0, 0.06f, 0.05f), new Vector3(0.026f, 0.026f, 0.024f), Dark);
        foreach (float x in new[] { -0.014f, 0.014f })
            foreach (float z in new[] { -0.03f, 0.03f })
                b.AddBox(new Vector3(x, 0.016f, z), new Vector3(0.01f, 0.032f, 0.01f), white.Scaled(0.85f));
    }

    private static void UfoBody(MeshBuilder b)
    {
        var scale = Matrix4x4.CreateScale(Scale);
        b.AddCylinder(0.11f, 0.02f, 10, Saucer, Saucer.Scaled(0.7f));
        // The left matrix acts first, so the dome is lifted 0.02 in model units and then scaled,
        // ending up 0.03 high. Setting Transform replaces the builder's scale, which is why it is
        // multiplied in again.
        b.Transform = Matrix4x4.CreateTranslation(0, 0.02f, 0) * scale;
        b.AddCone(0.05f, 0.05f, 8, Color.FromHex("#BFE3F0"));
        // Puts the plain scale back, so that anything added later is not lifted with the dome.
        b.Transform = scale;
    }
}
