/*
 * Builds and caches the low-poly meshes that dress tile edges and the points where edges meet.
 * Either Get looks its key up in the one shared Cache and, on a miss, fills a new MeshBuilder
 * through BuildBorder or BuildIntersection and stores the finished mesh. Callers with the same key
 * hold the same object, so changing it would change it for them all. Inside the builders At sets
 * the frame for the LowPoly calls that follow, C tints a palette colour for the biome and R draws
 * from a seeded Random. The order of the draws is part of the shape: an added or moved one shifts
 * those after it.
 */
using System.Numerics;
using Engine;
using Game.Core;
using Color = Engine.Color;

namespace Game.Board;

/// <summary>
/// The meshes of borders and intersections, shared by every piece of one look, edge kind and biome. A border's frame
/// has the edge along x through the origin and its own side toward −z (it faces the neighbour along +z); it stands on
/// the board's ground, so its shapes rise from the slab's top. Edges between tiles sit in the gap between two slabs;
/// edges inside a tile run from its centre to a corner. Each comes in a far version too, the same shapes in fewer
/// triangles, which the board's batches draw where tiles show their far look.
/// </summary>
public static class BorderMeshes
{
    private const float Top = TileGeometry.SlabHeight;
    /// <summary>
    /// Borders and intersections share this dictionary. The bool holds innerEdge for a border and
    /// atHexCentre for an intersection.
    /// </summary>
    private static readonly Dictionary<(int Style, bool Inner, BiomeTypes Biome, bool Far), Mesh> Cache = new();

    public static Mesh Get(BorderStyle style, bool innerEdge = false, BiomeTypes biome = BiomeTypes.Universe, bool far = false)
    {
        var key = ((int)style, innerEdge, biome, far);
        if (Cache.TryGetValue(key, out var mesh)) return mesh;
        var b = new MeshBuilder();
        var grade = BiomeTints.Of(biome);
        // The seed covers style and edge kind but neither biome nor far. A style thus keeps its
        // layout from biome to biome and only changes its tint, and its far version starts from
        // the same random sequence. Style 2 on an inner edge gets 17 + 62 + 7 = 86.
        BuildBorder(b, style, innerEdge, grade, new Random(17 + (int)style * 31 + (innerEdge ? 7 : 0)), far);
        mesh = b.ToMesh("border " + style + (innerEdge ? " inner" : "") + (far ? " far" : ""));
        Cache[key] = mesh;
        return mesh;
    }

    public static Mesh Get(IntersectionStyle style, bool atHexCentre = false, BiomeTypes biome = BiomeTypes.Universe, bool far = false)
    {
        // Adding 100 keeps these keys apart from the border keys as long as the BorderStyle values
        // stay below 100: style 2 is stored as 102.
        var key = (100 + (int)style, atHexCentre, biome, far);
        if (Cache.TryGetValue(key, out var mesh)) return mesh;
        var b = new MeshBuilder();
        BuildIntersection(b, style, atHexCentre, BiomeTints.Of(biome), new Random(101 + (int)style * 13), far);
        mesh = b.ToMesh("intersection " + style + (far ? " far" : ""));
        Cache[key] = mesh;
        return mesh;
    }

    // Where the own side's flat top lies, across the edge (z) and along it (x).
    private static (float Near, float Far, float HalfLength) Band(bool inner) =>
        inner ? (-0.02f, -0.15f, 0.36f) : (-0.08f, -0.2f, 0.36f);

    /// <summary>
    /// Scales, then turns, then moves, so size and yaw act about the shape's own origin and x, y, z
    /// stay unscaled. The result replaces the builder's transform instead of adding to it, and
    /// holds until the next call or reset.
    /// </summary>
    private static void At(MeshBuilder b, float x, float y, float z, float yaw = 0f, float scale = 1f) =>
        b.Transform = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(yaw * MathUtil.Deg2Rad) * Matrix4x4.CreateTranslation(x, y, z);

    private static void BuildBorder(MeshBuilder b, BorderStyle style, bool inner, ColorGrade grade, Random rng, bool far)
    {
        // An outer edge gets the band from z -0.08 to -0.2, which leaves room for the gap between
        // the slabs; an inner edge gets -0.02 to -0.15. The half length is 0.36 for both.
        var (near, farSide, half) = Band(inner);
        Color C(Color c) => grade.Apply(c);
        float R(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
        switch (style)
        {
            case BorderStyle.Shore:
            {
                // A beach: a sand band with soft ends, a few pebbles on it.
                var sand = C(CoverPalette.SandGround);
                var wet = C(Color.Lerp(CoverPalette.SandGround, CoverPalette.Dune, 0.6f));
                float y = Top + 0.004f;
                // The sand runs from z0 beside the edge to z1 on the own side: -0.07 to -0.15 on
                // an outer edge, -0.001 to -0.1 on an inner one, where it almost touches the edge
                // line.
                float z0 = inner ? -0.001f : near + 0.01f, z1 = farSide + 0.05f;
                var p0 = new Vector3(-half, y, z0); var p1 = new Vector3(half, y, z0);
                // The side away from the edge is 0.08 shorter at each end, 0.56 long against 0.72,
                // which slants the band's ends.
                var q0 = new Vector3(-half + 0.08f, y, z1); var q1 = new Vector3(half - 0.08f, y, z1);
                // No At has run yet, so these points are in the builder's starting frame and carry
                // Top in y themselves; the pebbles below get it through At.
                LowPoly.Up(b, p0, p1, q1, wet, wet, sand);
                LowPoly.Up(b, p0, q1, q0, wet, sand, sand);
                // Pebbles are a pixel far away: the far beach is the sand alone.
                for (int i = 0; i < (far ? 0 : 3); i++)
                {
                    // The 0.02 margins keep the pebbles on the sand: on an outer edge z falls
                    // between -0.13 and -0.09.
                    At(b, R(-half + 0.1f, half - 0.1f), Top, R(z1 + 0.02f, z0 - 0.02f), R(0, 90));
                    LowPoly.Rock(b, rng, R(0.012f, 0.02f), R(0.01f, 0.018f), 4, C(CoverPalette.Stone), C(CoverPalette.Stone.Scaled(0.8f)));
                }
                break;
            }
            case BorderStyle.Hedge:
            {
                var leaf = C(CoverPalette.ForestLight.Scaled(1.05f));
                var top = C(CoverPalette.ForestLight.Scaled(1.3f));
                var foot = C(CoverPalette.ForestDark);
                float z = (near + farSide) * 0.5f;
                if (far)
                {
                    // Far away the bushes are one hedge along the edge.
                    At(b, 0f, Top, z);
                    // The ridge takes its 0.1 and 0.075 from the near bushes, twice their 0.05 and
                    // their 0.075, so the outline holds when the versions swap.
                    LowPoly.Ridge(b, 2f * half, 0.1f, 0.075f, top, foot, withEnds: false);
                    break;
                }
                const int n = 5;
                for (int i = 0; i < n; i++)
                {
                    // Five bushes stand 0.16 apart, from x -0.32 to 0.32; the 0.04 inset keeps the
                    // outer two from reaching far past the band's ends.
                    float x = -half + 0.04f + i * (2f * half - 0.08f) / (n - 1);
                    At(b, x, Top, z + R(-0.01f, 0.01f), R(0, 72), R(0.9f, 1.1f));
                    LowPoly.Bush(b, 0.05f, 0.075f, 5, top, leaf, foot);
                }
                break;
            }
            case BorderStyle.Fence:
            {
                var wood = C(CoverPalette.FlowerWhite);
                float z = near - 0.03f;
                if (far)
                {
                    // Far away the fence is one low white rail, as long and as high.
                    At(b, 0f, Top, z);
                    LowPoly.Block(b, 2f * half, 0.055f, 0.012f, wood, wood, wood.Scaled(0.85f));
                    break;
                }
                const int posts = 5;
                b.Transform = Matrix4x4.Identity;
                for (int i = 0; i < posts; i++)
                {
                    // Posts stand at -0.36, -0.18, 0, 0.18 and 0.36, so the first and last meet
                    // the ends of the rails.
                    float x = -half + i * (2f * half) / (posts - 1);
                    At(b, x, Top, z);
                    LowPoly.Block(b, 0.014f, 0.07f, 0.014f, wood, wood, wood.Scaled(0.85f));
                }
                // The rails' end points are given in the border's own frame, with Top included.
                // Left in the last post's frame they would shift by 0.36 in x and be raised twice.
                b.Transform = Matrix4x4.Identity;
                LowPoly.Beam(b, new Vector3(-half, Top + 0.045f, z), new Vector3(half, Top + 0.045f, z), 0.01f, wood);
                LowPoly.Beam(b, new Vector3(-half, Top + 0.022f, z), new Vector3(half, Top + 0.022f, z), 0.01f, wood.Scaled(0.95f));
                break;
            }
            case BorderStyle.Cliff:
            {
                var rock = C(CoverPalette.Rock.Scaled(1.05f));
                var foot = C(CoverPalette.Rock.Scaled(0.78f));
                for (int i = 0; i < 4; i++)
                {
                    // Before the jitter the rocks stand at -0.3, -0.1, 0.1 and 0.3.
                    float x = -half + 0.06f + i * (2f * half - 0.12f) / 3f + R(-0.02f, 0.02f);
                    At(b, x, Top, (near + farSide) * 0.5f + R(-0.015f, 0.015f), R(0, 90));
                    // Rock draws from rng too, so a far cliff can part from the near one after its
                    // first rock.
                    LowPoly.Rock(b, rng, R(0.035f, 0.05f), R(0.05f, 0.09f), far ? 3 : 5, rock, foot);
                }
                break;
            }
            case BorderStyle.Reeds:
            {
                var reed = C(CoverPalette.Reed);
                var foot = C(CoverPalette.Reed.Scaled(0.7f));
                // Each blade uses five draws in the same order near and far, so the four far reeds
                // are exactly the first four of the nine and none jumps when the versions swap. A
                // new draw has to be made in both versions to keep this.
                for (int i = 0; i < (far ? 4 : 9); i++)
                {
                    At(b, R(-half, half), Top, R(farSide + 0.02f, near), R(0, 360), R(0.8f, 1.2f));
                    LowPoly.Blade(b, 0.007f, 0.11f, R(-0.02f, 0.02f), reed, foot);
                }
                break;
            }
            case BorderStyle.Foam:
            {
                var foam = C(Color.Lerp(CoverPalette.WaterRim, Color.White, 0.5f));
                // The foam lies on the water, which is WaterDrop below the slab's top; the extra
                // 0.003 keeps it from coinciding with the surface. Two triangles are already the
                // least, so far changes nothing here.
                float y = Top - TileGeometry.WaterDrop + 0.003f;
                b.Transform = Matrix4x4.Identity;
                LowPoly.Up(b, new Vector3(-half, y, near), new Vector3(half, y, near), new Vector3(half, y, near - 0.03f), foam);
                LowPoly.Up(b, new Vector3(-half, y, near), new Vector3(half, y, near - 0.03f), new Vector3(-half, y, near - 0.03f), foam);
                break;
            }
        }
        b.Transform = Matrix4x4.Identity;
        // Shades the feet of the shapes in the lowest 0.04 above the slab's top. A style without a
        // case reaches this point with nothing built.
        b.DarkenBelow(0, Top, Top + 0.04f, 0.8f);
    }

    private static void BuildIntersection(MeshBuilder b, IntersectionStyle style, bool centre, ColorGrade grade, Random rng, bool far)
    {
        Color C(Color c) => grade.Apply(c);
        float R(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
        switch (style)
        {
            case IntersectionStyle.Lilies:
            {
                // In the middle of a lake the pads float on the water; where three lakes meet, a rock joins the banks.
                if (centre)
                {
                    float y = Top - TileGeometry.WaterDrop + 0.004f;
                    var pad = C(Color.FromHex("#6FA34A"));
                    for (int i = 0; i < (far ? 2 : 4); i++)
                    {
                        // Pad i lies 0.06 * i from the centre, turned by 1.7 radians per step,
                        // which winds the pads outward at 0, 0.06, 0.12 and 0.18 while they shrink
                        // from 0.03 to 0.021. The two far pads are the first two of these.
                        float a = i * 1.7f;
                        At(b, MathF.Cos(a) * 0.06f * i, y, MathF.Sin(a) * 0.06f * i, R(0, 360));
                        LowPoly.Disc(b, 0.03f - i * 0.003f, far ? 4 : 6, pad.Scaled(1.1f), pad, 0f);
                    }
                    // The flower is a speck far away.
                    if (far) break;
                    At(b, 0.01f, y, 0.01f);
                    LowPoly.Bush(b, 0.016f, 0.025f, 5, C(CoverPalette.FlowerPink), C(CoverPalette.FlowerPink), C(CoverPalette.FlowerWhite));
                }
                else
                {
                    // Starting 0.05 below the slab's top sinks the rock's foot between the banks,
                    // so it does not seem to hover over the gap.
                    At(b, 0, Top - 0.05f, 0, R(0, 90));
                    LowPoly.Rock(b, rng, 0.07f, 0.1f, far ? 4 : 6, C(CoverPalette.Stone.Scaled(1.05f)), C(CoverPalette.Stone.Scaled(0.75f)));
                }
                break;
            }
            case IntersectionStyle.GreatPine:
            {
                if (far)
                {
                    // Far away the three tiers are one cone of the tree's outline, its foot and tip coloured as theirs.
                    float lift0 = centre ? 0f : 0.06f;
                    At(b, 0, centre ? Top : Top - 0.08f, 0, 0f, 1.25f);
                    var dark = C(CoverPalette.ForestDark);
                    // Matches the near tiers: those reach from 0.06 to 0.28 + 0.14 = 0.42, and
                    // this cone is 0.36 high from 0.06, with the widest tier's radius of 0.13.
                    LowPoly.Cone(b, 0.13f, 0.36f, 4, dark.Scaled(1.3f), dark.Scaled(0.8f), 0.4f, 0.06f + lift0);
                    break;
                }
                float baseY = centre ? Top : Top - 0.08f;
                At(b, 0, baseY, 0, R(0, 60), 1.25f);
                var trunk = C(CoverPalette.Trunk);
                // The height is divided by 1.25 because the frame scales by it, so the trunk ends
                // up 0.09 or 0.15 high on the board.
                LowPoly.Tube(b, 0.03f, (centre ? 0.09f : 0.15f) / 1.25f, 4, trunk, trunk.Scaled(0.8f));
                // At a corner the tree starts 0.08 lower, down in the gap. The lift of 0.06,
                // scaled by 1.25 to 0.075, makes up for nearly the whole of it, so the leaves
                // begin at about the same height as at a centre.
                float lift = centre ? 0f : 0.06f;
                var leaf = C(CoverPalette.ForestDark);
                LowPoly.Cone(b, 0.13f, 0.22f, 6, leaf.Scaled(1.05f), leaf.Scaled(0.8f), 0f, 0.06f + lift);
                LowPoly.Cone(b, 0.1f, 0.19f, 6, leaf.Scaled(1.2f), leaf, 0.3f, 0.17f + lift);
                LowPoly.Cone(b, 0.065f, 0.14f, 6, leaf.Scaled(1.3f), leaf.Scaled(1.05f), 0.6f, 0.28f + lift);
                break;
            }
            case IntersectionStyle.Fountain:
            {
                var stone = C(CoverPalette.Stone.Scaled(1.05f));
                if (centre && far)
                {
                    // Far away: the basin and its water, with fewer sides.
                    At(b, 0, Top, 0);
                    LowPoly.Tube(b, 0.09f, 0.035f, 4, stone, stone.Scaled(0.85f));
                    LowPoly.Disc(b, 0.078f, 4, C(CoverPalette.Water), C(CoverPalette.WaterRim), 0.03f);
                }
                else if (centre)
                {
                    At(b, 0, Top, 0);
                    LowPoly.Tube(b, 0.09f, 0.035f, 8, stone, stone.Scaled(0.85f));
                    LowPoly.Disc(b, 0.078f, 8, C(CoverPalette.Water), C(CoverPalette.WaterRim), 0.03f);
                    LowPoly.Tube(b, 0.018f, 0.09f, 6, stone, stone.Scaled(0.9f));
                    LowPoly.Bush(b, 0.035f, 0.04f, 6, C(CoverPalette.WaterRim), C(CoverPalette.Water), C(CoverPalette.Water), 0f);
                }
                else
                {
                    // A lamp post where three streets meet.
                    At(b, 0, Top - 0.04f, 0);
                    var iron = C(CoverPalette.Shade.Scaled(0.8f));
                    LowPoly.Tube(b, 0.01f, 0.2f, far ? 3 : 4, iron, iron);
                    // The post starts at Top - 0.04 and is 0.2 high, so the lamp's frame sits on
                    // its end at Top + 0.16; the lamp's roof then goes on at the box's height,
                    // 0.035.
                    At(b, 0, Top + 0.16f, 0);
                    LowPoly.Block(b, 0.035f, 0.035f, 0.035f, C(Color.FromHex("#FFE9A0")), C(Color.FromHex("#FFD86A")), iron);
                    LowPoly.Pyramid(b, 0.045f, 0.045f, 0.025f, iron, 0.035f);
                }
                break;
            }
            case IntersectionStyle.ShoreRock:
            {
                // The rock is sunk deeper at a corner, where it stands over the gap, than at a
                // centre, where it stands on ground.
                At(b, 0, Top - (centre ? 0.03f : 0.05f), 0, R(0, 90));
                LowPoly.Rock(b, rng, 0.05f, 0.07f, far ? 4 : 5, C(CoverPalette.Stone), C(CoverPalette.Stone.Scaled(0.75f)));
                if (far) break;
                At(b, 0.05f, Top - 0.04f, 0.03f, R(0, 90));
                LowPoly.Rock(b, rng, 0.025f, 0.04f, 4, C(CoverPalette.Stone.Scaled(1.05f)), C(CoverPalette.Stone.Scaled(0.8f)));
                break;
            }
            case IntersectionStyle.Boulder:
            {
                At(b, 0, Top - 0.04f, 0, R(0, 90));
                LowPoly.Rock(b, rng, 0.08f, 0.12f, far ? 4 : 6, C(CoverPalette.Rock.Scaled(1.1f)), C(CoverPalette.Rock.Scaled(0.75f)));
                break;
            }
        }
        b.Transform = Matrix4x4.Identity;
    }
}
