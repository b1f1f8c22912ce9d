/*
 * Draws the buildings that stand at a tile's centre: production landmarks, the factory and the
 * unique decor, along with separate meshes for the windmill's sails and the lighthouse's lamp and
 * beams. Landmark and DrawLandmark choose a drawing method by cover type or decor key, and that
 * method writes LowPoly shapes into the canvas's builder. Each k.At sets the frame for the shapes
 * after it, so the order of these calls matters, and k.C turns a palette colour into the piece's
 * own. A finished building goes through k.Settle from the vertex count noted before it began,
 * which leaves vertices drawn earlier alone. The separate meshes are built on first use and kept
 * in static fields.
 */
using System.Numerics;
using Engine;
using Game.Core;
using Color = Engine.Color;

namespace Game.Board;

public static partial class CoverPieces
{
    /// <summary>Unlock keys of the unique decor pieces, one per piece, the same in every biome.</summary>
    public static class DecorKeys
    {
        /// <summary>
        /// DrawLandmark switches on these strings, so a new key needs a case there; without one it
        /// would draw the crystal temple.
        /// </summary>
        public const string Castle = "decor_castle";
        public const string Lighthouse = "decor_lighthouse";
        public const string GreatTree = "decor_great_tree";
        public const string Pyramid = "decor_pyramid";
        public const string Volcano = "decor_volcano";
        public const string CrystalTemple = "decor_crystal_temple";
        public const string SunflowerFarm = "decor_sunflower_farm";

        /// <summary>
        /// Pairs each key with the cover its piece belongs to.
        /// </summary>
        public static readonly (string Key, CoverTypes Type)[] All =
        {
            (Castle, CoverTypes.Town),
            (Lighthouse, CoverTypes.Water),
            (GreatTree, CoverTypes.Forest),
            (Pyramid, CoverTypes.Sand),
            (Volcano, CoverTypes.Mountain),
            (CrystalTemple, CoverTypes.Crystal),
            (SunflowerFarm, CoverTypes.Field),
        };
    }

    /// <summary>Height of a cover's ground under a building at the tile's centre (water lies lower).</summary>
    private static float GroundOffset(CoverTypes type) => type == CoverTypes.Water ? -TileGeometry.WaterDrop : 0f;

    /// <summary>The building that tells a production tile of the cover from a plain one, at the tile's centre.</summary>
    private static void Landmark(PieceCanvas k, CoverTypes type, float scale)
    {
        // Noted before drawing so that k.Settle below works on this building's vertices and not on
        // the cover already in the builder.
        int first = k.Builder.VertexCount;
        switch (type)
        {
            case CoverTypes.Field: Windmill(k, scale); break;
            case CoverTypes.Forest: Sawmill(k, scale); break;
            case CoverTypes.Town: TownHall(k, scale); break;
            // Water and swamp share the stilt hut. Over water it is told how far the surface lies
            // below the slab's top, so its legs grow by that much.
            case CoverTypes.Water: StiltHut(k, scale, GroundOffset(type), CoverPalette.RoofOrange); break;
            case CoverTypes.Mountain: Mine(k, scale); break;
            case CoverTypes.Plantation: Greenhouse(k, scale); break;
            case CoverTypes.Sand: Well(k, scale); break;
            case CoverTypes.Swamp: StiltHut(k, scale, 0f, CoverPalette.Reed); break;
            case CoverTypes.Crystal: Spire(k, scale); break;
            case CoverTypes.Oil: OilWorks(k, scale); break;
            // Covers without a building of their own, grass among them, get the barn.
            default: Barn(k, scale); break;
        }
        k.Settle(first, 0.05f, 0.75f);
    }

    /// <summary>
    /// Shared by the tower and SailsLocal, so sails drawn as a separate mesh face the same way as
    /// the tower.
    /// </summary>
    private const float WindmillYaw = 20f;
    /// <summary>
    /// In the unscaled windmill's frame. The tower narrows from 0.1 to 0.065 over its 0.3 of height
    /// and is about 0.067 wide in radius at y 0.28, so z -0.085 puts the hub just in front of the
    /// wall.
    /// </summary>
    private static readonly Vector3 WindmillHub = new(0, 0.28f, -0.085f);
    private static Mesh? _windmillSails;

    private static void Windmill(PieceCanvas k, float s)
    {
        var b = k.Builder;
        k.At(Vector2.Zero, WindmillYaw, s);
        var wall = k.C(CoverPalette.TownWall);
        LowPoly.Frustum(b, 0.1f, 0.065f, 0.3f, 7, wall, wall.Scaled(0.85f));
        LowPoly.Cone(b, 0.085f, 0.1f, 7, k.C(CoverPalette.RoofRed), k.C(CoverPalette.RoofRed.Scaled(0.85f)), 0f, 0.3f);
        // Without live parts the sails become part of the piece's own mesh. With them they are
        // left out here, and whoever draws the piece adds WindmillSails at WindmillSailsFrame.
        if (!k.LiveParts)
        {
            // SailsLocal ends by raising the sails by SlabHeight, and k.At works from the slab's
            // top already, so one of the two has to be taken off again.
            k.At(Vector2.Zero, SailsLocal(s) * Matrix4x4.CreateTranslation(0f, -TileGeometry.SlabHeight, 0f));
            Sails(b, k.C(CoverPalette.FlowerWhite), k.C(CoverPalette.Wood));
            // Puts the tower's frame back for the block below, which would otherwise be drawn in
            // the sails' frame.
            k.At(Vector2.Zero, WindmillYaw, s);
        }
        LowPoly.Block(b, 0.045f, 0.065f, 0.01f, k.C(CoverPalette.Wood), k.C(CoverPalette.Wood), k.C(CoverPalette.Wood));
    }

    /// <summary>The windmill's four sails round their hub, turning about the local x axis.</summary>
    public static Mesh WindmillSails => _windmillSails ??= BuildSails();

    /// <summary>
    /// One mesh serves pieces of any biome, so it takes the palette colours as they are, without a
    /// canvas to tint them.
    /// </summary>
    private static Mesh BuildSails()
    {
        var b = new MeshBuilder();
        Sails(b, CoverPalette.FlowerWhite, CoverPalette.Wood);
        return b.ToMesh("windmill sails");
    }

    // In the sails' own frame: the hub at the origin, the sails across y and z, the tower behind them along -x.
    private static void Sails(MeshBuilder b, Color sail, Color spar)
    {
        // The reference point for the sail faces, on the tower's side of them: SailsLocal turns
        // local +x into the windmill's +z, which leads from the hub back to the tower's axis.
        var behind = new Vector3(0.05f, 0, 0);
        for (int i = 0; i < 4; i++)
        {
            // The sails are a quarter turn apart; the 0.4 radians, about 23 degrees, let them rest
            // at a slant instead of as an upright cross.
            float a = i * MathF.PI / 2f + 0.4f;
            var dir = new Vector3(0, MathF.Sin(a), -MathF.Cos(a));
            // At right angles to dir in the same plane. The cloth spreads 0.05 this way from the
            // spar, on one side only, between 0.06 and 0.2 from the hub.
            var side = new Vector3(0, MathF.Cos(a), MathF.Sin(a));
            var tip = dir * 0.2f;
            LowPoly.Beam(b, Vector3.Zero, tip, 0.012f, spar);
            var s0 = dir * 0.06f;
            LowPoly.Face(b, s0, tip, tip + side * 0.05f, sail, behind);
            LowPoly.Face(b, s0, tip + side * 0.05f, s0 + side * 0.05f, sail, behind);
        }
    }

    /// <summary>The frame of the windmill's sails within a piece's frame, for the piece's kind and level.</summary>
    public static Matrix4x4 WindmillSailsFrame(CoverPieceKind kind, int level) => SailsLocal(LandmarkScale(kind, level));

    // Sails frame -> windmill frame (a quarter turn brings their axis along the windmill's z, then the hub) -> piece frame.
    private static Matrix4x4 SailsLocal(float s) =>
        Matrix4x4.CreateRotationY(-MathF.PI / 2f) * Matrix4x4.CreateTranslation(WindmillHub)
        * Matrix4x4.CreateScale(s) * Matrix4x4.CreateRotationY(WindmillYaw * MathUtil.Deg2Rad) * Matrix4x4.CreateTranslation(0f, TileGeometry.SlabHeight, 0f);

    /// <summary>Whether a piece shows the windmill: the field's production buildings.</summary>
    public static bool HasWindmill(CoverTypes type, CoverPieceKind kind) =>
        type == CoverTypes.Field && kind is CoverPieceKind.ProductionSimple or CoverPieceKind.ProductionBuilding;

    private static void Sawmill(PieceCanvas k, float s)
    {
        var b = k.Builder;
        // House is given no scale of its own, so s is multiplied into its position and each of its
        // sizes.
        House(k, new Vector2(-0.05f, 0.03f) * s, 30f, 0.2f * s, 0.15f * s, 0.11f * s, k.C(CoverPalette.Wood.Scaled(0.8f)), false);
        var log = k.C(CoverPalette.Trunk.Scaled(1.1f));
        var cut = k.C(Color.FromHex("#D9B98A"));
        for (int i = 0; i < 3; i++)
        {
            // Logs 0 and 1 lie side by side at z -0.0275 and 0.0275, and log 2 rests between them,
            // 0.044 higher. Their axes are then about 0.052 apart, a little under two radii, so
            // the pile shows no gaps.
            float y = i < 2 ? 0.028f : 0.072f;
            float z = i < 2 ? (i - 0.5f) * 0.055f : 0f;
            // Read from left to right: the upright tube is laid along x, shifted by half its
            // length of 0.18 so that it is centred, raised to its place in the pile, turned with
            // the pile, scaled, and last moved beside the house. Turning before centring would
            // swing the logs about their ends.
            var m = Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0.09f, y - 0.028f, z)
                    * Matrix4x4.CreateRotationY(0.3f) * Matrix4x4.CreateScale(s) * Matrix4x4.CreateTranslation(0.12f * s, 0, -0.1f * s);
            k.At(Vector2.Zero, m);
            LowPoly.Tube(b, 0.028f, 0.18f, 6, log, log.Scaled(0.85f));
            LowPoly.Disc(b, 0.028f, 6, cut, cut, 0.18f);
        }
    }

    private static void TownHall(PieceCanvas k, float s)
    {
        var b = k.Builder;
        var wall = k.C(CoverPalette.Stone.Scaled(1.1f));
        k.At(Vector2.Zero, 15f, s);
        // The top is left out where the gable covers it; the gable's base height, 0.14, must match
        // the wall's height.
        LowPoly.Block(b, 0.3f, 0.14f, 0.18f, wall, wall, wall.Scaled(0.85f), withTop: false);
        LowPoly.Gable(b, 0.3f, 0.18f, 0.09f, k.C(CoverPalette.RoofRed), wall.Scaled(0.95f), 0.14f);
        LowPoly.Block(b, 0.09f, 0.33f, 0.09f, wall, wall, wall.Scaled(0.85f), 0f, withTop: false);
        LowPoly.Pyramid(b, 0.11f, 0.11f, 0.12f, k.C(CoverPalette.RoofRed.Scaled(0.8f)), 0.33f);
        // The clock.
        k.At(Vector2.Zero, Matrix4x4.CreateTranslation(0, 0.26f, -0.047f) * Matrix4x4.CreateRotationY(15f * MathUtil.Deg2Rad) * Matrix4x4.CreateScale(s));
        // The clock is moved out to z -0.047 before the turn and the scale, so it stays on the
        // tower's face, which is at -0.045, whatever s is. At y 0.26 it clears the hall's ridge at
        // 0.14 + 0.09 = 0.23.
        LowPoly.Block(b, 0.045f, 0.045f, 0.004f, k.C(CoverPalette.FlowerWhite), k.C(CoverPalette.FlowerWhite), k.C(CoverPalette.FlowerWhite));
    }

    private static void StiltHut(PieceCanvas k, float s, float ground, Color roof)
    {
        var b = k.Builder;
        // The frame starts at the surface the hut stands in, so the heights below count from the
        // water or from the swamp's ground.
        k.At(Vector2.Zero, 25f, s, ground);
        var wood = k.C(CoverPalette.Wood);
        // With ground negative over water the deck rises by the same amount, so at scale 1 it lies
        // 0.09 above the slab's top in either case.
        float deck = 0.09f - ground;
        for (int i = 0; i < 4; i++)
        {
            // i runs through the four corners: its lowest bit picks the sign of x, its half the
            // sign of z.
            float x = (i % 2 == 0 ? -1 : 1) * 0.09f, z = (i < 2 ? -1 : 1) * 0.07f;
            LowPoly.Beam(b, new Vector3(x, 0, z), new Vector3(x, deck, z), 0.016f, wood.Scaled(0.8f));
        }
        LowPoly.Block(b, 0.24f, 0.015f, 0.19f, wood.Scaled(1.1f), wood, wood, deck);
        LowPoly.Block(b, 0.15f, 0.1f, 0.12f, wood.Scaled(1.15f), wood.Scaled(1.05f), wood, deck + 0.015f, withTop: false);
        // The roof starts at the sum of what is below it: deck, 0.015 of planks and 0.1 of wall.
        LowPoly.Gable(b, 0.15f, 0.12f, 0.08f, k.C(roof), wood, deck + 0.115f);
        // A jetty toward the rim.
        LowPoly.Beam(b, new Vector3(0.12f, deck + 0.007f, 0), new Vector3(0.3f, deck + 0.007f, 0), 0.05f, wood.Scaled(1.05f));
    }

    private static void Mine(PieceCanvas k, float s)
    {
        var b = k.Builder;
        k.At(Vector2.Zero, 0f, s);
        // The peak draws on the canvas's Random, so its outline follows that sequence, and
        // anything drawn later with the same Random depends on it.
        LowPoly.Peak(b, k.Random, 0.3f, 0.42f, 7, k.C(CoverPalette.Rock), k.C(CoverPalette.Rock.Scaled(0.8f)), k.C(CoverPalette.Snow), 0.72f);
        // The entrance: a timbered frame with darkness behind.
        k.At(Vector2.Zero, Matrix4x4.CreateTranslation(0, 0, -0.22f) * Matrix4x4.CreateScale(s));
        var wood = k.C(CoverPalette.Wood);
        LowPoly.Block(b, 0.11f, 0.1f, 0.05f, k.C(Color.FromHex("#2A2420")), k.C(Color.FromHex("#2A2420")), k.C(Color.FromHex("#2A2420")));
        // The timbers stand at z -0.03, just in front of the dark block, whose face is at -0.025;
        // set level with it they would sink into the dark.
        LowPoly.Beam(b, new Vector3(-0.06f, 0, -0.03f), new Vector3(-0.06f, 0.11f, -0.03f), 0.018f, wood);
        LowPoly.Beam(b, new Vector3(0.06f, 0, -0.03f), new Vector3(0.06f, 0.11f, -0.03f), 0.018f, wood);
        LowPoly.Beam(b, new Vector3(-0.075f, 0.11f, -0.03f), new Vector3(0.075f, 0.11f, -0.03f), 0.02f, wood);
        // Rails out of the mine and a cart.
        var rail = k.C(CoverPalette.Shade);
        // The rails start at z -0.05 in the entrance's frame, itself 0.22 out from the centre, so
        // before scaling they run from -0.27 to -0.52.
        LowPoly.Beam(b, new Vector3(-0.03f, 0.004f, -0.05f), new Vector3(-0.03f, 0.004f, -0.3f), 0.01f, rail);
        LowPoly.Beam(b, new Vector3(0.03f, 0.004f, -0.05f), new Vector3(0.03f, 0.004f, -0.3f), 0.01f, rail);
        LowPoly.Block(b, 0.07f, 0.04f, 0.06f, k.C(CoverPalette.Shade.Scaled(1.3f)), k.C(CoverPalette.Shade.Scaled(1.1f)), k.C(CoverPalette.Shade), 0.01f);
    }

    private static void Greenhouse(PieceCanvas k, float s)
    {
        var b = k.Builder;
        k.At(Vector2.Zero, 35f, s);
        var glass = k.C(Color.FromHex("#D8EEE8"));
        var frame = k.C(CoverPalette.FlowerWhite);
        LowPoly.Block(b, 0.28f, 0.1f, 0.16f, glass, glass.Scaled(0.95f), glass.Scaled(0.85f), withTop: false);
        LowPoly.Gable(b, 0.28f, 0.16f, 0.08f, k.C(Color.FromHex("#E8F6F2")), glass, 0.1f, 0.005f);
        // Three roof bars at x -0.09, 0 and 0.09, each from the eave at y 0.1 up to the ridge at
        // 0.1 + 0.08 = 0.18, on the -z slope only.
        for (int i = -1; i <= 1; i++)
            LowPoly.Beam(b, new Vector3(i * 0.09f, 0.1f, -0.085f), new Vector3(i * 0.09f, 0.18f, 0), 0.008f, frame);
    }

    private static void Well(PieceCanvas k, float s)
    {
        var b = k.Builder;
        k.At(Vector2.Zero, 10f, s);
        var stone = k.C(CoverPalette.Stone);
        LowPoly.Tube(b, 0.08f, 0.07f, 8, stone, stone.Scaled(0.8f));
        // The water lies at 0.06, 0.01 below the rim, and is narrower than the wall so that it
        // stays within it.
        LowPoly.Disc(b, 0.065f, 8, k.C(CoverPalette.WaterDeep), k.C(CoverPalette.Water), 0.06f);
        var wood = k.C(CoverPalette.Wood);
        LowPoly.Beam(b, new Vector3(-0.07f, 0, 0), new Vector3(-0.07f, 0.19f, 0), 0.016f, wood);
        LowPoly.Beam(b, new Vector3(0.07f, 0, 0), new Vector3(0.07f, 0.19f, 0), 0.016f, wood);
        // The roof begins at 0.18 while the posts reach 0.19, which hides their tops inside it.
        LowPoly.Gable(b, 0.18f, 0.14f, 0.07f, k.C(CoverPalette.RoofRed), wood, 0.18f);
    }

    private static void Spire(PieceCanvas k, float s)
    {
        var b = k.Builder;
        k.At(Vector2.Zero, 0f, s);
        var body = k.C(CoverPalette.Crystal.Scaled(1.05f));
        LowPoly.Crystal(b, 0.08f, 0.5f, 6, body, k.C(CoverPalette.CrystalTip), k.C(CoverPalette.Crystal.Scaled(0.7f)));
        var stone = k.C(CoverPalette.Stone.Scaled(0.95f));
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.Tau / 5f;
            // Five stones, 72 degrees apart. The scale given to k.At does not act on the position,
            // so the 0.17 radius is multiplied by s here to keep the ring in step with the
            // crystal.
            k.At(new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.17f * s, a * MathUtil.Rad2Deg, s);
            LowPoly.Block(b, 0.04f, 0.08f, 0.04f, stone, stone, stone.Scaled(0.8f));
        }
    }

    private static void Barn(PieceCanvas k, float s)
    {
        var b = k.Builder;
        var red = k.C(Color.FromHex("#B54A3A"));
        var white = k.C(CoverPalette.FlowerWhite);
        k.At(new Vector2(-0.04f, 0f), 25f, s);
        LowPoly.Block(b, 0.24f, 0.13f, 0.17f, red, red, red.Scaled(0.8f), withTop: false);
        LowPoly.Gable(b, 0.24f, 0.17f, 0.1f, k.C(CoverPalette.Shade), red.Scaled(0.95f), 0.13f);
        // The same yaw and position as the barn, with the offset applied first, so the door turns
        // with the wall. Its middle is at 0.087 and it is 0.004 thick, so its back meets the wall
        // at 0.085.
        k.At(new Vector2(-0.04f, 0f), Matrix4x4.CreateTranslation(0, 0, -0.087f) * Matrix4x4.CreateRotationY(25f * MathUtil.Deg2Rad) * Matrix4x4.CreateScale(s));
        LowPoly.Block(b, 0.08f, 0.09f, 0.004f, white, white, white);
        k.At(new Vector2(0.15f, 0.06f) * s, 0f, s);
        LowPoly.Tube(b, 0.045f, 0.22f, 7, k.C(CoverPalette.Stone.Scaled(1.1f)), k.C(CoverPalette.Stone.Scaled(0.9f)));
        LowPoly.Cone(b, 0.05f, 0.05f, 7, k.C(CoverPalette.Shade), k.C(CoverPalette.Shade), 0f, 0.22f);
    }

    private static void OilWorks(PieceCanvas k, float s)
    {
        Derrick(k, new Vector2(-0.08f, 0.02f), s);
        var b = k.Builder;
        k.At(new Vector2(0.14f, -0.08f) * s, 0f, s);
        var tank = k.C(Color.FromHex("#D8D2C4"));
        LowPoly.Tube(b, 0.07f, 0.11f, 8, tank, tank.Scaled(0.8f));
        // Closes the open top of the tank at the tube's height.
        LowPoly.Disc(b, 0.07f, 8, tank.Scaled(1.05f), tank.Scaled(0.95f), 0.11f);
    }

    /// <summary>
    /// A factory: a brick works hall with a saw-tooth roof of glazed north lights on a concrete yard, two tall chimneys
    /// banded in white with smoke over them, and crates of its cover's goods at the loading door. It stands taller and
    /// wider than the production buildings, so it never reads as one of them.
    /// </summary>
    private static void Factory(PieceCanvas k, CoverTypes type)
    {
        var b = k.Builder;
        int first = b.VertexCount;
        float ground = GroundOffset(type);
        const float yard = 0.025f, s = FactoryScale;
        // The yard: a concrete pad, on water a pier rising out of it.
        var concrete = k.C(Color.FromHex("#CFCAC0"));
        // Only water has a negative offset. The pier is yard - ground high from the surface up, so
        // it ends at the height of the pad on dry land, and the hall can use the same heights on
        // any cover.
        if (ground < 0f)
        {
            k.At(Vector2.Zero, 0f, 1f, ground);
            LowPoly.Tube(b, 0.48f, yard - ground, 6, concrete.Scaled(0.92f), concrete.Scaled(0.7f), 0f);
        }
        k.At(Vector2.Zero);
        LowPoly.Disc(b, 0.48f, 6, concrete, concrete.Scaled(0.94f), yard, MathF.PI / 6f);

        const float yaw = 20f, width = 0.46f, depth = 0.28f, wall = 0.15f;
        var hall = new Vector2(-0.02f, 0.03f) * s;
        var brick = k.C(CoverPalette.Brick.Scaled(1.08f));
        // From here on yard is the base height, which stands the hall on the pad instead of on the
        // slab.
        k.At(hall, yaw, s, yard);
        LowPoly.Block(b, width, wall, depth, brick, brick, brick.Scaled(0.78f), 0f, withTop: false);
        SawToothRoof(k, width, depth, wall, 3, k.C(Color.FromHex("#5E6670")), k.C(Color.FromHex("#BFE3F2")), brick.Scaled(0.92f));
        // The loading door and a sign band in the factory's colour, on the side facing the player.
        var door = k.C(Color.FromHex("#3A3430"));
        var turn = Matrix4x4.CreateRotationY(yaw * MathUtil.Deg2Rad) * Matrix4x4.CreateScale(s);
        // Pushing the door half its thickness, 0.003, beyond the wall sets it flush on the
        // outside. The offset comes before turn so that it follows the hall's yaw and scale.
        k.At(hall, Matrix4x4.CreateTranslation(0.08f, 0f, -depth * 0.5f - 0.003f) * turn, yard);
        LowPoly.Block(b, 0.1f, 0.1f, 0.006f, door, door, door, withTop: false);
        k.At(hall, Matrix4x4.CreateTranslation(-0.1f, 0f, -depth * 0.5f - 0.003f) * turn, yard);
        var sign = k.C(Color.FromHex("#F59E0B"));
        // The sign spans x -0.18 to -0.02 and the door 0.03 to 0.13, so they stay clear of each
        // other.
        LowPoly.Block(b, 0.16f, 0.035f, 0.006f, sign, sign, sign, 0.095f, withTop: false);

        // Chimneys behind the hall: brick, a white band under a dark cap.
        var band = k.C(CoverPalette.FlowerWhite);
        var cap = k.C(Color.FromHex("#4A4440"));
        // Position and height are multiplied by s here because Chimney sets an unscaled frame; its
        // radii stay as they are.
        Chimney(k, new Vector2(0.17f, 0.17f) * s, 0.58f * s, yard, brick, band, cap);
        Chimney(k, new Vector2(-0.2f, 0.2f) * s, 0.46f * s, yard, brick, band, cap);
        // Smoke: pale puffs drifting off the taller one.
        int smoke = k.BeginDetail();
        var puff = k.C(Color.FromHex("#F1F1EE"));
        for (int i = 0; i < 2; i++)
        {
            // The first puff starts 0.6 * s above the yard, just over the chimney's 0.58 * s. The
            // second is further out and higher, and 12 percent smaller.
            k.At(new Vector2(0.17f + 0.05f * i, 0.17f + 0.025f * i) * s, 30f * i, (1f - 0.12f * i) * s, yard + (0.6f + 0.06f * i) * s);
            LowPoly.Bush(b, 0.06f, 0.08f, 5, puff, puff.Scaled(0.9f), puff.Scaled(0.8f));
        }
        // Closes the span opened by BeginDetail; the index it returned has to be handed back here.
        k.EndMinor(smoke);

        int crates = k.BeginDetail();
        var goods = k.C(CoverPalette.Signature(type));
        for (int i = 0; i < 3; i++)
        {
            // Two crates in a row and a third in front of the first: (0.27, -0.17), (0.34, -0.17)
            // and (0.27, -0.24).
            k.At(new Vector2(0.27f + (i % 2) * 0.07f, -0.17f - (i / 2) * 0.07f), 20f, 1f, yard);
            LowPoly.Block(b, 0.06f, 0.06f, 0.06f, goods.Scaled(1.1f), goods, goods.Scaled(0.8f));
        }
        k.EndDetail(crates);
        // Runs last and from first, so it takes in the yard, the hall, the chimneys, the smoke and
        // the crates.
        k.Settle(first, 0.05f, 0.8f);
    }

    // The factory stands larger than a production building at its top level.
    private const float FactoryScale = 1.2f;

    // Teeth along x, each a glazed upright face toward -x and a roof sloping down toward +x, over the hall's walls.
    private static void SawToothRoof(PieceCanvas k, float width, float depth, float baseY, int teeth, Color roof, Color glass, Color end)
    {
        var b = k.Builder;
        // The roof sheets reach 0.012 past the walls at both ends, while the closing triangles use
        // zEnd and stay level with the walls. For the factory's 0.46 and three teeth a step is
        // about 0.153.
        float step = width / teeth, h = 0.085f, z = depth * 0.5f + 0.012f, zEnd = depth * 0.5f;
        for (int i = 0; i < teeth; i++)
        {
            float x0 = -width * 0.5f + i * step, x1 = x0 + step;
            // A point within the tooth's triangle for Face to tell inside from outside. At 0.4 of
            // the step the roof is still 0.6 * h high, so 0.3 * h is safely below it.
            var inside = new Vector3(x0 + step * 0.4f, baseY + h * 0.3f, 0f);
            Vector3 lo0 = new(x0, baseY, -z), lo1 = new(x0, baseY, z), hi0 = new(x0, baseY + h, -z), hi1 = new(x0, baseY + h, z);
            Vector3 r0 = new(x1, baseY, -z), r1 = new(x1, baseY, z);
            LowPoly.Face(b, lo0, lo1, hi1, glass, inside);
            LowPoly.Face(b, lo0, hi1, hi0, glass, inside);
            LowPoly.Face(b, hi0, hi1, r1, roof, inside);
            LowPoly.Face(b, hi0, r1, r0, roof, inside);
            LowPoly.Face(b, new Vector3(x0, baseY, -zEnd), new Vector3(x0, baseY + h, -zEnd), new Vector3(x1, baseY, -zEnd), end, inside);
            LowPoly.Face(b, new Vector3(x0, baseY, zEnd), new Vector3(x0, baseY + h, zEnd), new Vector3(x1, baseY, zEnd), end, inside);
        }
    }

    private static void Chimney(PieceCanvas k, Vector2 p, float height, float baseY, Color brick, Color band, Color cap)
    {
        var b = k.Builder;
        k.At(p);
        // The shaft is split by height into brick up to 78 percent, the band up to 90 and the cap
        // above. A height of 0.5 gives 0.39, 0.06 and 0.05.
        float r0 = 0.05f, r1 = 0.036f, bandAt = height * 0.78f;
        // Neighbouring parts take their shared radius from the same Lerp, so the taper runs
        // through without a step: about 0.039 at 78 percent and 0.037 at 90.
        LowPoly.Frustum(b, r0, Lerp(r0, r1, 0.78f), bandAt, 5, brick, brick.Scaled(0.85f), baseY);
        LowPoly.Frustum(b, Lerp(r0, r1, 0.78f), Lerp(r0, r1, 0.9f), height * 0.12f, 5, band, band.Scaled(0.9f), baseY + bandAt);
        LowPoly.Frustum(b, Lerp(r0, r1, 0.9f), r1, height * 0.1f, 5, cap, cap.Scaled(0.8f), baseY + height * 0.9f);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    // ---- unique decor ----------------------------------------------------------------------------------------

    private static void DrawDecor(PieceCanvas k, CoverTypes type, string? decorId)
    {
        // The cover is drawn first, thinned out and with its middle left clear, to make room for
        // the landmark.
        DrawCover(k, type, clearCentre: 0.42f, sparse: true);
        // Clears what drawing the cover left set on the canvas, so the landmark starts from the
        // canvas's own frame.
        k.Reset();
        DrawLandmark(k, decorId);
    }

    /// <summary>A unique landmark alone, at the canvas's frame (super tiles stand one on the cells they cover).</summary>
    public static void DrawLandmark(PieceCanvas k, string? decorId)
    {
        // DrawLandmark is also called without a cover, so it notes the start itself and settles
        // only what it adds.
        int first = k.Builder.VertexCount;
        switch (decorId)
        {
            case DecorKeys.Castle: Castle(k); break;
            case DecorKeys.Lighthouse: Lighthouse(k); break;
            case DecorKeys.GreatTree: GreatTree(k); break;
            case DecorKeys.Pyramid: Pyramids(k); break;
            case DecorKeys.Volcano: Volcano(k); break;
            case DecorKeys.SunflowerFarm: SunflowerFarm(k); break;
            // Takes the crystal temple's own key, and likewise null or an unknown key.
            default: CrystalTemple(k); break;
        }
        k.Settle(first, 0.06f, 0.72f);
    }

    // A red barn with a silo, ringed by tall sunflowers.
    private static void SunflowerFarm(PieceCanvas k)
    {
        var b = k.Builder;
        Barn(k, 1.35f);
        var stem = k.C(Color.FromHex("#4F8A2E"));
        var petal = k.C(Color.FromHex("#FFE45C"));
        var heart = k.C(Color.FromHex("#5A3318"));
        for (int i = 0; i < 11; i++)
        {
            float a = i * MathF.Tau / 11f + 0.3f;
            // Flowers alternate between two rings, 0.4 and 0.33 from the centre; with eleven of
            // them the first and last both fall on the outer one.
            var p = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (i % 2 == 0 ? 0.4f : 0.33f);
            // The barn and its silo stand on the far side; the flowers ring the rest.
            if (p.Y > 0.05f && p.X > -0.2f) continue;
            // Reached by seven of the eleven: flowers 0 to 3 fall on the barn's side and are
            // skipped. Flower 4, at about (-0.34, 0.21), is far enough to the left to stay.
            k.At(p, a * MathUtil.Rad2Deg);
            float h = 0.17f + (i % 3) * 0.025f;
            LowPoly.Tube(b, 0.01f, h, 4, stem, stem.Scaled(0.85f));
            LowPoly.Disc(b, 0.085f, 9, petal, petal.Scaled(0.9f), h);
            // The heart is 0.006 above the petals, as two discs at one height would flicker
            // through each other.
            LowPoly.Disc(b, 0.045f, 7, heart, heart.Scaled(1.2f), h + 0.006f);
        }
    }

    private static void Castle(PieceCanvas k)
    {
        var b = k.Builder;
        var stone = k.C(CoverPalette.Stone.Scaled(1.05f));
        var roof = k.C(Color.FromHex("#3F6FA8"));
        k.At(Vector2.Zero, 30f);
        LowPoly.Block(b, 0.36f, 0.12f, 0.36f, stone, stone, stone.Scaled(0.8f));
        for (int i = 0; i < 4; i++)
        {
            var p = new Vector3(i % 2 == 0 ? -0.18f : 0.18f, 0, i < 2 ? -0.18f : 0.18f);
            // The tower is moved to its corner before the turn, and the turn repeats the wall's 30
            // degrees; a different angle would pull the towers off the corners.
            k.At(Vector2.Zero, Matrix4x4.CreateTranslation(p) * Matrix4x4.CreateRotationY(30f * MathUtil.Deg2Rad));
            LowPoly.Tube(b, 0.055f, 0.2f, 7, stone.Scaled(1.05f), stone.Scaled(0.85f));
            LowPoly.Cone(b, 0.07f, 0.12f, 7, roof, roof.Scaled(0.8f), 0f, 0.2f);
        }
        k.At(Vector2.Zero, 30f);
        LowPoly.Block(b, 0.16f, 0.3f, 0.16f, stone.Scaled(1.08f), stone.Scaled(1.02f), stone.Scaled(0.85f), withTop: false);
        LowPoly.Pyramid(b, 0.2f, 0.2f, 0.13f, roof, 0.3f);
        // The pole starts at the tip of the keep's roof, 0.3 + 0.13 = 0.43.
        LowPoly.Beam(b, new Vector3(0, 0.43f, 0), new Vector3(0, 0.52f, 0), 0.008f, k.C(CoverPalette.Shade));
        // The flag is one triangle drawn twice with reference points on opposite sides, so that it
        // shows from both.
        LowPoly.Face(b, new Vector3(0, 0.52f, 0), new Vector3(0, 0.48f, 0), new Vector3(0.06f, 0.5f, 0), k.C(CoverPalette.RoofRed), new Vector3(0, 0.5f, -1f));
        LowPoly.Face(b, new Vector3(0, 0.52f, 0), new Vector3(0, 0.48f, 0), new Vector3(0.06f, 0.5f, 0), k.C(CoverPalette.RoofRed), new Vector3(0, 0.5f, 1f));
    }

    private static void Lighthouse(PieceCanvas k)
    {
        var b = k.Builder;
        float w = -TileGeometry.WaterDrop;
        k.At(Vector2.Zero, 0f, 1f, w);
        LowPoly.Rock(b, k.Random, 0.24f, 0.1f, 8, k.C(CoverPalette.Rock.Scaled(1.1f)), k.C(CoverPalette.Rock.Scaled(0.8f)), 0.05f);
        var red = k.C(CoverPalette.RoofRed);
        var white = k.C(CoverPalette.FlowerWhite);
        float y = LighthouseTowerFoot;
        for (int i = 0; i < 4; i++)
        {
            // Each section begins with the radius the one below ended with, so the tower tapers
            // evenly from 0.075 to 0.043, in white and red by turns.
            float r0 = 0.075f - i * 0.008f, r1 = r0 - 0.008f;
            LowPoly.Frustum(b, r0, r1, 0.09f, 8, i % 2 == 0 ? white : red, i % 2 == 0 ? white.Scaled(0.9f) : red.Scaled(0.85f), y);
            y += 0.09f;
        }
        // After four sections y is 0.08 + 4 * 0.09 = 0.44, where the lamp stands; the roof follows
        // at 0.49.
        LowPoly.Tube(b, 0.04f, 0.05f, 8, k.C(Color.FromHex("#FFE9A0")), k.C(Color.FromHex("#FFD86A")), y);
        LowPoly.Cone(b, 0.055f, 0.07f, 8, red, red.Scaled(0.85f), 0f, y + 0.05f);
    }

    /// <summary>
    /// Used by the tower and by LighthouseLampPosition, which also repeats the four sections of
    /// 0.09. A change to the number or height of the sections has to be made in both, or the light
    /// leaves its lamp.
    /// </summary>
    private const float LighthouseTowerFoot = 0.08f;
    private static Mesh? _lighthouseLight;

    /// <summary>Where the lighthouse's lamp stands in its piece's frame: on the top of its tower.</summary>
    public static Vector3 LighthouseLampPosition => new(0f, Top - TileGeometry.WaterDrop + LighthouseTowerFoot + 4 * 0.09f - 0.003f, 0f);

    /// <summary>The lighthouse's lamp alight: a bright ring a touch wider than the lamp, drawn over it when it shines.</summary>
    public static Mesh LighthouseLight => _lighthouseLight ??= BuildLighthouseLight();

    private static Mesh BuildLighthouseLight()
    {
        var b = new MeshBuilder();
        // The lamp is 0.04 in radius and 0.05 high. This is wider by 0.007 and higher by 0.006,
        // and with the 0.003 taken off in LighthouseLampPosition it passes the lamp equally above
        // and below.
        LowPoly.Tube(b, 0.047f, 0.056f, 8, Color.FromHex("#FFF7C2"), Color.FromHex("#FFE066"));
        return b.ToMesh("lighthouse light");
    }

    private static Mesh? _lighthouseBeams;

    /// <summary>Two beams of light out of the lamp, fading along their length, to be turned about the lamp's axis.</summary>
    public static Mesh LighthouseBeams => _lighthouseBeams ??= BuildLighthouseBeams();

    private static Mesh BuildLighthouseBeams()
    {
        var b = new MeshBuilder();
        var near = Color.FromHex("#FFF3B0").WithAlpha(0.55f);
        var far = near.WithAlpha(0f);
        foreach (float dir in new[] { 1f, -1f })
        {
            // Each beam opens from 0.033 high at the axis to 0.12 at its far end, 0.65 out. It
            // starts around y 0.0285, about the middle of the lit lamp when both meshes stand at
            // the same point.
            var a = new Vector3(0f, 0.012f, 0f);
            var d = new Vector3(0f, 0.045f, 0f);
            var bb = new Vector3(dir * 0.65f, -0.03f, 0f);
            var c = new Vector3(dir * 0.65f, 0.09f, 0f);
            // Both faces, so the beam reads from either side as it turns.
            b.AddQuad(a, bb, c, d, near, far, far, near);
            // The same corners in reverse order, with the colours reordered to match: a and d stay
            // bright, c and bb stay clear.
            b.AddQuad(a, d, c, bb, near, near, far, far);
        }
        return b.ToMesh("lighthouse beams");
    }

    private static void GreatTree(PieceCanvas k)
    {
        var b = k.Builder;
        k.At(Vector2.Zero, 0f);
        var trunk = k.C(CoverPalette.Trunk);
        LowPoly.Frustum(b, 0.075f, 0.045f, 0.3f, 7, trunk, trunk.Scaled(0.75f));
        var leaf = k.C(CoverPalette.ForestLight.Scaled(1.1f));
        var leafDark = k.C(CoverPalette.ForestDark);
        for (int i = 0; i < 5; i++)
        {
            // Bush 0 is the crown: larger, in the middle and on top of the trunk at 0.3. The other
            // four stand around it at 0.22 and 0.13 out, in steps of 72 degrees; the fifth place,
            // which would be bush 0's, stays empty.
            float a = i * MathF.Tau / 5f + 0.3f;
            float r = i == 0 ? 0f : 0.13f;
            var c = i == 0 ? Vector2.Zero : new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            k.At(c, i * 40f, i == 0 ? 1.25f : 0.95f, i == 0 ? 0.3f : 0.22f);
            LowPoly.Bush(b, 0.15f, 0.22f, 7, leaf.Scaled(1.15f), leaf, leafDark);
        }
    }

    private static void Pyramids(PieceCanvas k)
    {
        var b = k.Builder;
        var stone = k.C(Color.FromHex("#E2C98C"));
        k.At(Vector2.Zero, 20f);
        LowPoly.Pyramid(b, 0.42f, 0.42f, 0.34f, stone, 0f);
        // The two smaller pyramids stand toward -z, each with a yaw of its own, so the large one
        // at the centre does not swallow them.
        k.At(new Vector2(0.28f, -0.18f), 35f);
        LowPoly.Pyramid(b, 0.18f, 0.18f, 0.15f, stone.Scaled(0.97f), 0f);
        k.At(new Vector2(-0.26f, -0.2f), 5f);
        LowPoly.Pyramid(b, 0.13f, 0.13f, 0.11f, stone.Scaled(0.95f), 0f);
        Palm(k, new Vector2(0.3f, 0.22f));
    }

    private static void Volcano(PieceCanvas k)
    {
        var b = k.Builder;
        k.At(Vector2.Zero, 10f);
        var rock = k.C(Color.FromHex("#6E625C"));
        LowPoly.Frustum(b, 0.38f, 0.1f, 0.5f, 8, rock.Scaled(1.1f), rock.Scaled(0.8f));
        // The rim begins at the radius and height where the slope ends, 0.1 and 0.5, and narrows
        // to 0.075.
        LowPoly.Frustum(b, 0.1f, 0.075f, 0.02f, 8, rock.Scaled(0.9f), rock.Scaled(1.05f), 0.5f);
        LowPoly.Disc(b, 0.09f, 8, k.C(Color.FromHex("#FFB347")), k.C(Color.FromHex("#E2502A")), 0.49f);
        var lava = k.C(Color.FromHex("#E8602C"));
        for (int i = 0; i < 3; i++)
        {
            // Three lava streams 120 degrees apart, starting at 30, each running from the crater's
            // edge at y 0.5 down to 0.13.
            float a = (i * 120f + 30f) * MathUtil.Deg2Rad;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            LowPoly.Beam(b, dir * 0.095f + new Vector3(0, 0.5f, 0), dir * 0.28f + new Vector3(0, 0.13f, 0), 0.025f, lava);
        }
    }

    private static void CrystalTemple(PieceCanvas k)
    {
        var b = k.Builder;
        var stone = k.C(Color.FromHex("#E6E0F0"));
        k.At(Vector2.Zero, 0f);
        LowPoly.Block(b, 0.42f, 0.04f, 0.42f, stone.Scaled(0.95f), stone.Scaled(0.9f), stone.Scaled(0.8f));
        LowPoly.Block(b, 0.32f, 0.04f, 0.32f, stone, stone.Scaled(0.92f), stone.Scaled(0.85f), 0.04f);
        for (int i = 0; i < 4; i++)
        {
            float x = i % 2 == 0 ? -0.12f : 0.12f, z = i < 2 ? -0.12f : 0.12f;
            // The columns stand on the two steps, 0.04 + 0.04 = 0.08 high, and are 0.2 tall, which
            // sets the roof slab below at 0.28.
            k.At(new Vector2(x, z), 0f, 1f, 0.08f);
            LowPoly.Tube(b, 0.02f, 0.2f, 6, stone, stone.Scaled(0.85f));
        }
        k.At(Vector2.Zero, 0f, 1f, 0.28f);
        LowPoly.Block(b, 0.3f, 0.035f, 0.3f, stone, stone.Scaled(0.92f), stone.Scaled(0.85f));
        k.At(Vector2.Zero, 0f, 1f, 0.08f);
        // The crystal starts on the upper step and is 0.32 high, so its tip is at 0.4 and comes
        // out through the slab, whose top is at 0.315.
        LowPoly.Crystal(b, 0.06f, 0.32f, 6, k.C(CoverPalette.Crystal.Scaled(1.1f)), k.C(CoverPalette.CrystalTip), k.C(CoverPalette.Crystal.Scaled(0.8f)));
    }
}
