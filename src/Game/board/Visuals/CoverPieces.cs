/*
 * Turns a cover type and piece kind into low-poly geometry on a PieceCanvas, which carries the
 * mesh builder, the current placement frame, the random source and the spots already claimed. Draw
 * is the entry: it lays the cover through DrawCover and then, for production and factory kinds,
 * adds a building in the cleared centre. The cover methods paint flat ground over the piece's
 * sectors, then scatter props. Order matters throughout, because a later prop gets only the room
 * left by earlier claims, and the random draws come from one sequence. Props are bracketed by
 * BeginDetail and EndDetail or EndMinor, which is how distant looks shed them.
 */
using System.Numerics;
using Engine;
using Game.Core;
using Color = Engine.Color;

namespace Game.Board;

/// <summary>What a cover piece is for: plain cover, one of the production kinds, a factory or a unique decor piece.</summary>
public enum CoverPieceKind
{
    /// <summary>
    /// Takes the default branch of Draw, as would a value that is not listed here.
    /// </summary>
    Common = 0,
    ProductionSimple = 1,
    ProductionBuilding = 2,
    Factory = 3,
    Decor = 4,
}

/// <summary>
/// Draws the cover pieces into a tile: each piece paints the tops of its sectors and stands its props on them, in the
/// piece's own frame (the hex visual turns the frame to the element's rotation). Props keep a margin from the tile's rim
/// and from sides toward other covers, where borders go.
/// </summary>
public static partial class CoverPieces
{
    /// <summary>
    /// Ground height in tile coordinates. Ground and strips pass it to TileGeometry.V themselves,
    /// while heights given to k.At count from the ground: Water uses Top - WaterDrop for the first
    /// and -WaterDrop for the second to reach the same surface.
    /// </summary>
    private const float Top = TileGeometry.SlabHeight;

    /// <summary>Colour of the slab's bevel above a sector of the cover.</summary>
    public static Color RimColor(CoverTypes type) => type switch
    {
        CoverTypes.Water => Color.FromHex("#D8C89C"),
        _ => CoverPalette.Ground(type).Scaled(0.9f),
    };

    /// <summary>
    /// Only the decor branch reads decorId. The building kinds draw the sparse cover first, with a
    /// centre radius reserved for the building, so props are already kept out of the middle when
    /// the building is added.
    /// </summary>
    public static void Draw(PieceCanvas k, CoverTypes type, CoverPieceKind kind, string? decorId)
    {
        switch (kind)
        {
            case CoverPieceKind.Decor:
                DrawDecor(k, type, decorId);
                return;
            case CoverPieceKind.Factory:
                DrawCover(k, type, clearCentre: 0.52f, sparse: true);
                // The cover leaves the placement of its last prop on the canvas, so the frame has
                // to be put back before the building is drawn. The two production branches do the
                // same.
                k.Reset();
                Factory(k, type);
                return;
            case CoverPieceKind.ProductionSimple:
                DrawCover(k, type, clearCentre: 0.3f, sparse: true);
                k.Reset();
                // This kind gets the fixed scale 0.78 whatever the level.
                Landmark(k, type, LandmarkScale(kind, k.Level));
                return;
            case CoverPieceKind.ProductionBuilding:
                DrawCover(k, type, clearCentre: 0.34f, sparse: true);
                k.Reset();
                // The level is held to 0..3 for the scale, so it runs from 0.9 to 1.32; level 2
                // gives 0.9 + 0.28 = 1.18.
                Landmark(k, type, LandmarkScale(kind, k.Level));
                return;
            default:
                DrawCover(k, type, clearCentre: 0f, sparse: false);
                return;
        }
    }

    /// <summary>How big a production piece's building stands: a building grows with its level.</summary>
    public static float LandmarkScale(CoverPieceKind kind, int level) =>
        kind == CoverPieceKind.ProductionBuilding ? 0.9f + 0.14f * Math.Min(Math.Max(0, level), 3) : 0.78f;

    /// <summary>The plain look of a cover over the piece's sectors; a clear centre leaves room for a building.</summary>
    public static void DrawCover(PieceCanvas k, CoverTypes type, float clearCentre, bool sparse)
    {
        // Claimed before anything is scattered, so that TryScatter works around the building's
        // place. Field and Plantation lay rows without TryScatter, which is why they also receive
        // the radius and cut their rows themselves.
        if (clearCentre > 0f) k.Claim(Vector2.Zero, clearCentre);
        switch (type)
        {
            case CoverTypes.Field: Field(k, clearCentre); break;
            case CoverTypes.Forest: Forest(k, sparse); break;
            case CoverTypes.Town: Town(k, sparse); break;
            case CoverTypes.Water: Water(k, sparse); break;
            // A cleared centre means no main peak here, and likewise no derrick for Oil below:
            // both would stand where the building goes.
            case CoverTypes.Mountain: Mountain(k, clearCentre > 0f); break;
            case CoverTypes.Plantation: Plantation(k, clearCentre); break;
            case CoverTypes.Sand: Sand(k); break;
            case CoverTypes.Swamp: Swamp(k, sparse); break;
            case CoverTypes.Crystal: Crystal(k, sparse); break;
            case CoverTypes.Oil: Oil(k, clearCentre <= 0f); break;
            // A cover type without a case of its own is drawn as grass.
            default: Grass(k, sparse); break;
        }
    }

    // ---- ground ----------------------------------------------------------------------------------------------

    /// <summary>The flat top of each sector, the centre a touch lighter so a large area does not look flat-printed.</summary>
    private static void FlatGround(PieceCanvas k, Color ground)
    {
        // The corners below are in tile coordinates, so a frame left by an earlier prop would
        // shift the ground.
        k.Reset();
        var b = k.Builder;
        var g = k.C(ground);
        var centre = k.C(ground.Scaled(1.04f));
        foreach (int i in k.Sectors())
        {
            var (c, a, bb) = TileGeometry.SectorTriangle(i);
            // The first corner is the tile's centre, shared by the six possible sectors, so the
            // lighter tone fades out evenly toward the rim and leaves no seam between neighbours.
            LowPoly.Up(b, TileGeometry.V(c, Top), TileGeometry.V(a, Top), TileGeometry.V(bb, Top), centre, g, g);
        }
    }

    /// <summary>A flat strip on the ground between two points (a path, a row of soil).</summary>
    private static void Strip(PieceCanvas k, Vector2 from, Vector2 to, float width, Color color, float lift = 0.002f)
    {
        // The strip is a quad built from the line's two ends, pushed half the width to either side
        // along the perpendicular. The small lift over Top keeps it from flickering against the
        // ground it lies on.
        var d = to - from;
        // Normalizing a zero vector gives NaN, which would end up in the mesh; anything shorter
        // than 0.0001 draws nothing.
        if (d.LengthSquared() < 1e-8f) return;
        var n = Vector2.Normalize(new Vector2(-d.Y, d.X)) * (width * 0.5f);
        float y = Top + lift;
        // This drops the caller's placement. Field and Plantation therefore call k.At after the
        // strip, not before it.
        k.Reset();
        var b = k.Builder;
        LowPoly.Up(b, TileGeometry.V(from + n, y), TileGeometry.V(to + n, y), TileGeometry.V(to - n, y), color);
        LowPoly.Up(b, TileGeometry.V(from + n, y), TileGeometry.V(to - n, y), TileGeometry.V(from - n, y), color);
    }

    /// <summary>
    /// Straight rows across the whole piece, parallel to one of the hex's sides: each row is the part of a line that
    /// lies in the piece's sectors, kept the margin away from the rim and from sides toward other covers.
    /// </summary>
    private static List<(Vector2 From, Vector2 To)> Rows(PieceCanvas k, float spacing, float margin, float minLength, float clear = 0f)
    {
        // Lines are laid across the whole tile at even offsets, each is cut to the sectors of the
        // piece, and the cuts that touch are joined again. The result holds centre lines in tile
        // coordinates and may be empty, in which case the callers simply plant nothing.
        var rows = new List<(Vector2, Vector2)>();
        // One of 90, 150 or 210 degrees; as a line, 210 is the same as 30, so the three choices
        // are the three side directions of the hex.
        float angle = (90f + 60f * k.Random.Next(3)) * MathUtil.Deg2Rad;
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var across = new Vector2(-dir.Y, dir.X);
        var spans = new List<(float, float)>(6);
        // The first line sits half a spacing in from -0.95. With a spacing of 0.15 the offsets run
        // -0.875, -0.725 and so on to 0.925, which is 13 lines; those that miss the piece yield no
        // spans.
        for (float offset = -0.95f + spacing * 0.5f; offset < 0.95f; offset += spacing)
        {
            var origin = across * offset;
            spans.Clear();
            foreach (int i in k.Sectors())
            {
                var (c, a, b) = TileGeometry.SectorTriangle(i);
                // A side shared with another sector of the piece gets no margin, so a row can run
                // across it without a gap. The rim side takes the margin in any case.
                float mPrev = k.Has(i - 1) ? 0f : margin, mNext = k.Has(i + 1) ? 0f : margin;
                if (ClipLine(origin, dir, c, a, b, mPrev, margin, mNext, out float t0, out float t1)) spans.Add((t0, t1));
            }
            // Sectors come in their order round the tile, not in order along the line, and the
            // joining below only compares a span with the one before it.
            spans.Sort((x, y) => x.Item1.CompareTo(y.Item1));
            int n = 0;
            while (n < spans.Count)
            {
                // Spans that meet within 0.002 become one: (-0.4, 0) and (0.001, 0.5) give (-0.4,
                // 0.5). A wider gap, such as a sector of another cover between them, starts a new
                // row.
                var (t0, t1) = spans[n++];
                // Pieces of one line in neighbouring sectors of the piece join into one row.
                while (n < spans.Count && spans[n].Item1 <= t1 + 0.002f) t1 = MathF.Max(t1, spans[n++].Item2);
                if (clear > 0f)
                {
                    // Keep out of a clear middle (a building stands there): split the row around it.
                    float tc = -Vector2.Dot(origin, dir);
                    // tc is where the line passes closest to the tile's centre, and half2 is the
                    // squared half-length of its chord through the clear circle. For clear 0.34
                    // and offset 0.175, half2 is 0.1156 - 0.0306 = 0.085 and h is about 0.29, so a
                    // row from -0.7 to 0.7 leaves -0.7..-0.29 and 0.29..0.7.
                    float half2 = clear * clear - (origin + dir * tc).LengthSquared();
                    // Zero or less means that the line misses the circle or only touches it, and
                    // the span is then handled like one without a clear middle.
                    if (half2 > 0f)
                    {
                        float h = MathF.Sqrt(half2);
                        // Min here and Max below keep each part inside the span when the span ends
                        // before the circle or begins after it.
                        if (tc - h - t0 >= minLength) rows.Add((origin + dir * t0, origin + dir * MathF.Min(t1, tc - h)));
                        if (t1 - (tc + h) >= minLength) rows.Add((origin + dir * MathF.Max(t0, tc + h), origin + dir * t1));
                        // Without this the uncut span would be added as well and run straight
                        // through the building.
                        continue;
                    }
                }
                if (t1 - t0 >= minLength) rows.Add((origin + dir * t0, origin + dir * t1));
            }
        }
        return rows;
    }

    /// <summary>The part of the line o + d·t inside triangle (c, a, b) with its sides c–a, a–b, b–c moved in by the margins.</summary>
    private static bool ClipLine(Vector2 o, Vector2 d, Vector2 c, Vector2 a, Vector2 b, float mCa, float mAb, float mBc, out float t0, out float t1)
    {
        // Starts with the whole line and lets each side cut it down: t0 only grows and t1 only
        // shrinks. Because Rows passes a unit direction, t is a distance along the line.
        t0 = float.MinValue;
        t1 = float.MaxValue;
        var centre = (a + b + c) / 3f;
        Span<(Vector2 P, Vector2 Q, float M)> edges = stackalloc (Vector2, Vector2, float)[3] { (c, a, mCa), (a, b, mAb), (b, c, mBc) };
        foreach (var (p, q, m) in edges)
        {
            var e = q - p;
            var n = Vector2.Normalize(new Vector2(-e.Y, e.X));
            // Turning the normal toward the triangle's centre makes the test work for either
            // winding of the corners.
            if (Vector2.Dot(n, centre - p) < 0) n = -n;
            // n·(o + d t) >= n·p + m
            float lhs = Vector2.Dot(n, d), rhs = Vector2.Dot(n, p) + m - Vector2.Dot(n, o);
            // The line runs parallel to this side, so it lies entirely on one side of it and
            // dividing by lhs would blow up. Rows follow the hex's sides, so this does occur. A
            // positive rhs means the line is outside the moved side and nothing remains.
            if (MathF.Abs(lhs) < 1e-7f)
            {
                if (rhs > 0f) return false;
                continue;
            }
            float t = rhs / lhs;
            // When lhs is positive the line enters across this side, so t is a lower bound;
            // otherwise it leaves and t is an upper bound. With a side at x = 0 facing +x, a
            // margin of 0.085 and a line from the origin along +x, t0 becomes 0.085.
            if (lhs > 0f) t0 = MathF.Max(t0, t);
            else t1 = MathF.Min(t1, t);
        }
        // False when the margins leave nothing, and also when only a single point is left.
        return t1 > t0;
    }

    // ---- covers ----------------------------------------------------------------------------------------------

    private static void Field(PieceCanvas k, float clear)
    {
        FlatGround(k, CoverPalette.FieldGround);
        // Taken after the ground is laid, so that Settle is handed the rows and not the ground.
        int first = k.Builder.VertexCount;
        var crop = k.C(CoverPalette.FieldCrop);
        var cropTop = k.C(Color.Lerp(CoverPalette.FieldCrop, CoverPalette.FieldAccent, 0.55f));
        var soil = k.C(CoverPalette.FieldCrop.Scaled(0.8f));
        // Now and then a field grows a green crop between the golden rows.
        bool green = k.Random.Next(4) == 0 && k.Biome != BiomeTypes.MiddleEast;
        var greenCrop = k.C(Color.FromHex("#A3BE4C"));
        // Rows are centre lines, so the clear circle is widened by 0.04 to keep the body of the
        // ridges, and not just their middles, off the building's place.
        var rows = Rows(k, 0.15f, 0.085f, 0.06f, clear > 0f ? clear + 0.04f : 0f);
        for (int r = 0; r < rows.Count; r++)
        {
            var (from, to) = rows[r];
            var mid = (from + to) * 0.5f;
            float yaw = TileGeometry.YawOf(to - from);
            int d = k.BeginDetail();
            Strip(k, from, to, 0.115f, soil);
            k.EndDetail(d);
            k.At(mid, yaw);
            // In a field with green crop this picks rows 1, 4, 7 and so on. The field-wide choice
            // is made once above, with one chance in four and not in the Middle East biome.
            bool g = green && r % 3 == 1;
            int ridge = k.BeginDetail();
            LowPoly.Ridge(k.Builder, Vector2.Distance(from, to), 0.08f, 0.042f + 0.008f * Math.Min(k.Level, 2), g ? greenCrop : cropTop, g ? greenCrop.Scaled(0.85f) : crop, withEnds: !k.Far);
            // Odd rows give way in the far look and even rows stay, so a distant field keeps its
            // stripes with half the ridges. For even rows the mark from BeginDetail goes unused.
            if (r % 2 == 1) k.EndMinor(ridge);
        }
        k.Settle(first, 0.03f, 0.8f);
        // Bigger farms: hay bales, then a scarecrow.
        int extras = Math.Min(k.Level, 2) + (k.SectorCount >= 4 ? 1 : 0);
        var hay = k.C(CoverPalette.FieldAccent);
        // extras runs from 0 to 3. The first two are bales and the third is the scarecrow, so a
        // scarecrow takes level 2 and at least four sectors; level 1 with two sectors gives one
        // bale.
        for (int e = 0; e < extras; e++)
        {
            int s = k.Pick(k.Sectors().ToArray());
            // A crowded sector costs the extra: there is no second try, and the same sector may be
            // picked again for the next one.
            if (!k.TryScatter(s, 0.12f, 0.05f, 0.08f, out var p, 0.25f)) continue;
            int f = k.Builder.VertexCount;
            int detail = k.BeginDetail();
            // This frame serves the scarecrow; a bale replaces it below with a full matrix.
            k.At(p, k.Range(0, 180));
            if (e < 2)
            {
                // Lays the upright tube on its side. The rotation sends its 0.1 length along -x,
                // the shift of 0.05 centres it on the spot, and the lift of 0.045 equals its
                // radius, so it rests on the ground.
                var m = Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0.05f, 0.045f, 0);
                k.At(p, m * Matrix4x4.CreateRotationY(k.Range(0, 3f)));
                LowPoly.Tube(k.Builder, 0.045f, 0.1f, 6, hay, hay.Scaled(0.88f));
            }
            else
            {
                LowPoly.Beam(k.Builder, Vector3.Zero, new Vector3(0, 0.2f, 0), 0.018f, k.C(CoverPalette.Wood));
                LowPoly.Beam(k.Builder, new Vector3(-0.07f, 0.15f, 0), new Vector3(0.07f, 0.15f, 0), 0.016f, k.C(CoverPalette.Wood));
                k.At(p, 0f, 1f, 0.17f);
                LowPoly.Bush(k.Builder, 0.035f, 0.07f, 5, k.C(CoverPalette.FieldAccent), k.C(CoverPalette.RoofRed), k.C(CoverPalette.RoofRed));
            }
            k.Settle(f, 0.04f, 0.75f);
            k.EndDetail(detail);
        }
    }

    /// <summary>
    /// Builds one tree as trunk and crown, with size scaling both. Forest decides whether the whole
    /// tree survives in the far look; here only the trunk and a conifer's upper cone are marked as
    /// detail.
    /// </summary>
    private static void Tree(PieceCanvas k, Vector2 p, float size, bool dark, bool broadleaf)
    {
        var b = k.Builder;
        int first = b.VertexCount;
        k.At(p, k.Range(0, 120), size);
        var trunk = k.C(CoverPalette.Trunk);
        int d = k.BeginDetail();
        LowPoly.Tube(b, 0.028f, 0.09f, 3, trunk, trunk.Scaled(0.8f));
        k.EndDetail(d);
        var leaf = k.C(dark ? CoverPalette.ForestDark : CoverPalette.ForestLight);
        var leafLight = k.C((dark ? CoverPalette.ForestDark : CoverPalette.ForestLight).Scaled(1.18f));
        if (broadleaf)
        {
            // The lift is multiplied by size to keep pace with the trunk. At size 1.2 the crown
            // starts at 0.084 and the trunk reaches 0.108, so they overlap and no gap shows.
            k.At(p, k.Range(0, 120), size, 0.07f * size);
            LowPoly.Bush(b, 0.12f, 0.24f, k.Look >= TileLook.Middle ? 5 : 6, leafLight, leaf, leaf.Scaled(0.8f), k.Range(0, 1f));
        }
        else
        {
            LowPoly.Cone(b, 0.13f, 0.22f, k.Look >= TileLook.Middle ? 4 : 5, leaf, leaf.Scaled(0.8f), k.Range(0, 1f), 0.06f);
            // The upper cone is dropped from further away, leaving the lower one, which then also
            // has four sides in place of five.
            d = k.BeginDetail();
            LowPoly.Cone(b, 0.095f, 0.18f, 5, leafLight, leaf, k.Range(0, 1f), 0.16f);
            k.EndDetail(d);
        }
        k.Settle(first, 0.05f, 0.7f);
    }

    private static void Forest(PieceCanvas k, bool sparse)
    {
        FlatGround(k, CoverPalette.ForestGround);
        bool broadleafBiome = k.Biome is BiomeTypes.WestSummer or BiomeTypes.ModernCasual;
        int perSector = sparse ? 2 : 3;
        float grow = 1f + 0.12f * Math.Min(k.Level, 3);
        // Collected only for the far look; a piece has at most six sectors, hence the capacity.
        var trees = k.Far ? new List<FarTree>(perSector * 6) : null;
        foreach (int i in k.Sectors())
        {
            for (int t = 0; t < perSector; t++)
            {
                float size = k.Range(0.8f, 1.22f) * grow;
                // The room asked for grows with the tree, so big trees stand further apart. A tree
                // that finds no spot is skipped, which makes perSector an upper limit.
                if (!k.TryScatter(i, 0.1f, 0.035f, 0.085f * size, out var p, 0.1f)) continue;
                int tree = k.BeginDetail();
                bool dark = k.Random.Next(2) == 0;
                bool broadleaf = broadleafBiome ? k.Random.Next(3) > 0 : k.Random.Next(5) == 0;
                // The tree is built in the far look too, and then shed by EndMinor. Its random
                // draws are thus consumed as in the near look, and the list records the same trees
                // that stand there up close.
                Tree(k, p, size, dark, broadleaf);
                // From far away the trees of a sector merge into one canopy (below).
                k.EndMinor(tree);
                trees?.Add(new FarTree(i, p, size, dark, broadleaf));
            }
        }
        if (trees != null) CanopyMasses(k, trees);
        // Undergrowth in the gaps.
        foreach (int i in k.Sectors())
        {
            // Runs after the trees, so a bush goes only where they left room.
            if (!k.TryScatter(i, 0.08f, 0.03f, 0.05f, out var p)) continue;
            int f = k.BeginDetail();
            k.At(p, k.Range(0, 90));
            LowPoly.Bush(k.Builder, 0.05f, 0.06f, 4, k.C(CoverPalette.ForestLight.Scaled(1.25f)), k.C(CoverPalette.ForestLight), k.C(CoverPalette.ForestDark));
            k.Settle(f, 0.03f, 0.75f);
            k.EndDetail(f);
        }
    }

    private static void House(PieceCanvas k, Vector2 p, float yaw, float width, float depth, float wallHeight, Color roof, bool flatRoof)
    {
        var b = k.Builder;
        int first = b.VertexCount;
        k.At(p, yaw);
        var wall = k.C(k.Biome == BiomeTypes.MiddleEast ? Color.FromHex("#F1E2C4") : CoverPalette.TownWall);
        // The top is left open because either kind of roof covers it.
        LowPoly.Block(b, width, wallHeight, depth, wall, wall, wall.Scaled(0.86f), withTop: false);
        if (flatRoof)
        {
            LowPoly.Block(b, width + 0.02f, 0.02f, depth + 0.02f, wall.Scaled(0.95f), wall.Scaled(0.9f), wall.Scaled(0.9f), wallHeight);
        }
        else
        {
            LowPoly.Gable(b, width, depth, Math.Min(0.1f, depth * 0.7f), roof, wall.Scaled(0.94f), wallHeight);
            if (k.Random.Next(4) == 0)
            {
                int c = k.BeginDetail();
                // The offset comes before the rotation, so the chimney turns with the house and
                // stays on the same part of its roof. The yaw must be part of the matrix, since
                // this form of k.At is given no angle.
                var chimney = Matrix4x4.CreateTranslation(width * 0.25f, 0, -depth * 0.18f) * Matrix4x4.CreateRotationY(yaw * MathUtil.Deg2Rad);
                k.At(p, chimney, wallHeight);
                LowPoly.Block(b, 0.025f, 0.085f, 0.025f, k.C(CoverPalette.Brick), k.C(CoverPalette.Brick), k.C(CoverPalette.Brick));
                k.EndDetail(c);
            }
        }
        // A door on the side facing the tile's centre.
        int d = k.BeginDetail();
        // Sets the house's frame again, because a chimney may have replaced it.
        k.At(p, yaw);
        // Just outside the wall, so that the door does not flicker against it.
        float z = -depth * 0.5f - 0.002f;
        LowPoly.Face(b, new Vector3(-0.016f, 0.002f, z), new Vector3(0.016f, 0.002f, z), new Vector3(0.016f, 0.058f, z),
            k.C(CoverPalette.Wood), new Vector3(0, 0.03f, 0));
        LowPoly.Face(b, new Vector3(-0.016f, 0.002f, z), new Vector3(0.016f, 0.058f, z), new Vector3(-0.016f, 0.058f, z),
            k.C(CoverPalette.Wood), new Vector3(0, 0.03f, 0));
        k.EndDetail(d);
        k.Settle(first, 0.05f, 0.78f);
    }

    private static void Town(PieceCanvas k, bool sparse)
    {
        FlatGround(k, CoverPalette.TownPaving);
        int n = k.SectorCount;
        int level = Math.Min(k.Level, 6);
        // Three sectors at level 2 give 3 * 1.4 = 4.2, so 4 houses. The piece must have at least
        // one sector: with none the upper bound would be 0, below the lower bound of 1, and
        // Math.Clamp throws.
        int houseCount = Math.Clamp((int)MathF.Round(n * (0.8f + 0.3f * level)), 1, n * 3);
        if (sparse) houseCount = Math.Min(houseCount, n);
        bool flat = k.Biome == BiomeTypes.MiddleEast;
        // Cobbled lanes from the centre outward between the houses.
        var lane = k.C(CoverPalette.TownPaving.Scaled(0.88f));
        foreach (int i in k.Sectors())
        {
            // A lane follows the side shared by two sectors of the piece, so a piece of one sector
            // has none.
            if (!k.Has(i + 1)) continue;
            int d = k.BeginDetail();
            Strip(k, TileGeometry.Corner(i, 0.1f), TileGeometry.Corner(i, TileGeometry.TopRadius - 0.06f), 0.06f, lane);
            k.EndDetail(d);
        }
        // A church or a tower raises a big town.
        if (level >= 4 && n >= 2 && !sparse)
        {
            var c = k.Centroid();
            // Claimed before the houses are scattered, otherwise they could stand inside the
            // tower.
            k.Claim(c, 0.13f);
            Tower(k, c, 0.12f, 0.3f + 0.03f * (level - 4), k.C(level >= 6 ? CoverPalette.Stone : CoverPalette.TownWall), k.C(CoverPalette.RoofRed.Scaled(0.85f)));
        }
        var sectors = k.Sectors().ToArray();
        var houseList = k.Far ? new List<FarHouse>(houseCount) : null;
        for (int h = 0; h < houseCount; h++)
        {
            // Houses are dealt out in turn: five houses over three sectors go to 0, 1, 2, 0, 1.
            // This spreads them evenly instead of filling one sector first.
            int i = sectors[h % sectors.Length];
            if (!k.TryScatter(i, 0.12f, 0.06f, 0.1f, out var p, 0.16f)) continue;
            // The chance of a second storey is level in six: none at level 0, and all houses at
            // level 6, since the draw is at most 5.
            float storey = k.Random.Next(6) < level ? 2f : 1f;
            float wallH = (0.09f + 0.012f * level) * (storey == 2f ? 1.55f : 1f) * k.Range(0.92f, 1.1f);
            float yaw = TileGeometry.YawOf(p) + 90f + k.Range(-12f, 12f);
            var roof = k.Random.Next(2) == 0 ? CoverPalette.RoofRed : CoverPalette.RoofOrange;
            if (k.Biome == BiomeTypes.Europe && k.Random.Next(3) == 0) roof = Color.FromHex("#6F7C8C");
            int house = k.BeginDetail();
            float width = k.Range(0.15f, 0.2f), depth = k.Range(0.11f, 0.14f);
            House(k, p, yaw, width, depth, wallH, k.C(roof), flat);
            // From far away the houses of a sector merge into one block (below).
            k.EndMinor(house);
            // Keeps the very measures used for the house, so that the merged blocks can match the
            // houses they stand in for.
            houseList?.Add(new FarHouse(i, p, yaw, width, depth, wallH, k.C(roof)));
        }
        if (houseList != null) HouseBlocks(k, houseList, flat);
        // Small towns have gardens.
        if (level <= 2)
        {
            // Comes last, so that gardens never take a spot from a house.
            foreach (int i in k.Sectors())
            {
                if (!k.TryScatter(i, 0.1f, 0.04f, 0.05f, out var p)) continue;
                int f = k.BeginDetail();
                k.At(p);
                LowPoly.Bush(k.Builder, 0.045f, 0.07f, 5, k.C(CoverPalette.ForestLight.Scaled(1.3f)), k.C(CoverPalette.ForestLight), k.C(CoverPalette.ForestDark));
                k.Settle(f, 0.03f, 0.75f);
                k.EndDetail(f);
            }
        }
    }

    private static void Tower(PieceCanvas k, Vector2 p, float width, float height, Color wall, Color roof)
    {
        int first = k.Builder.VertexCount;
        k.At(p, 15f);
        LowPoly.Block(k.Builder, width, height, width, wall, wall, wall.Scaled(0.85f), withTop: false);
        // The roof overhangs the walls by 15 percent in width and adds 0.55 of the height: a wall
        // of 0.3 makes a tower of 0.465.
        LowPoly.Pyramid(k.Builder, width * 1.15f, width * 1.15f, height * 0.55f, roof, height);
        k.Settle(first, 0.05f, 0.78f);
    }

    private static void Mountain(PieceCanvas k, bool leaveCentre)
    {
        FlatGround(k, CoverPalette.MountainGround);
        int n = k.SectorCount;
        var rock = k.C(CoverPalette.Rock);
        var foot = k.C(CoverPalette.Rock.Scaled(0.82f));
        var snow = k.C(CoverPalette.Snow);
        var b = k.Builder;
        // The main peak sits in the middle of the piece, smaller ones around it.
        if (!leaveCentre)
        {
            var c = k.Centroid();
            // A single sector gets a point 0.47 out in that sector instead of its centroid.
            if (n == 1) c = TileGeometry.SectorPoint(k.Sectors().First(), 0.47f);
            // The peak widens and rises with the piece up to a cap: one sector gives radius 0.29
            // and height 0.5, six give 0.42 and 0.8, before the random factor on the height.
            float r = Math.Min(0.26f + 0.03f * n, 0.42f);
            float h = Math.Min(0.44f + 0.06f * n, 0.8f) * k.Range(0.92f, 1.05f);
            int f = b.VertexCount;
            k.At(c, k.Range(0, 60));
            LowPoly.Peak(b, k.Random, r, h, 7, rock, foot, snow, 0.6f);
            k.Settle(f, 0.06f, 0.75f);
            // Less than the full radius is claimed, so smaller peaks and rocks may crowd in at the
            // foot of the main peak.
            k.Claim(c, r * 0.8f);
        }
        foreach (int i in k.Sectors())
        {
            // With one sector the first test stops the condition, so no spot is sought and rocks
            // are the only scatter.
            if (n > 1 && k.TryScatter(i, 0.16f, 0.08f, 0.17f, out var p, 0.35f))
            {
                int f = k.BeginDetail();
                k.At(p, k.Range(0, 60));
                LowPoly.Peak(b, k.Random, k.Range(0.16f, 0.21f), k.Range(0.28f, 0.42f), 6, rock, foot, snow, 0.66f);
                k.Settle(f, 0.05f, 0.75f);
                k.EndMinor(f);
            }
            if (k.TryScatter(i, 0.08f, 0.04f, 0.05f, out var s))
            {
                int f = k.BeginDetail();
                k.At(s, k.Range(0, 60));
                LowPoly.Rock(b, k.Random, k.Range(0.04f, 0.06f), k.Range(0.04f, 0.07f), 5, rock.Scaled(1.08f), foot);
                k.Settle(f, 0.03f, 0.8f);
                k.EndDetail(f);
            }
        }
    }

    private static void Plantation(PieceCanvas k, float clear)
    {
        FlatGround(k, CoverPalette.PlantationGround);
        var soil = k.C(Color.Lerp(CoverPalette.PlantationGround, CoverPalette.Trunk, 0.4f));
        var shrub = CoverPalette.Shrub;
        var top = k.C(shrub.Scaled(1.3f));
        var side = k.C(shrub.Scaled(1.05f));
        var footC = k.C(shrub.Scaled(0.72f));
        // Tea in Europe and the east, oranges in the warm biomes: the fruit shows as dots of colour.
        Color? fruit = k.Biome switch
        {
            BiomeTypes.WestSummer or BiomeTypes.ModernCasual => k.C(Color.FromHex("#F29A38")),
            BiomeTypes.MiddleEast => k.C(Color.FromHex("#E4C64A")),
            _ => null,
        };
        float grow = 1f + 0.12f * Math.Min(k.Level, 2);
        var rows = Rows(k, 0.23f, 0.1f, 0.05f, clear > 0f ? clear + 0.05f : 0f);
        // Counts on across rows, so the thinning alternates over the whole piece and does not
        // restart with each row.
        int shrubIndex = 0;
        foreach (var (from, to) in rows)
        {
            float len = Vector2.Distance(from, to);
            int strip = k.BeginDetail();
            Strip(k, from, to, 0.075f, soil);
            k.EndDetail(strip);
            // Rounding down keeps shrubs at least 0.17 apart: a row of 0.6 gets 3 + 1 = 4 shrubs
            // at 0.2, and a row of 0.1 gets one.
            int count = Math.Max(1, (int)(len / 0.17f) + 1);
            for (int s = 0; s < count; s++)
            {
                // A lone shrub stands in the middle; the formula for more would divide by zero.
                var p = count == 1 ? (from + to) * 0.5f : Vector2.Lerp(from, to, s / (float)(count - 1));
                int f = k.Builder.VertexCount;
                k.At(p, k.Range(0, 90), k.Range(0.94f, 1.06f) * grow);
                LowPoly.Bush(k.Builder, 0.068f, 0.11f, 4, top, side, footC, 0.4f);
                if (fruit.HasValue && k.Random.Next(3) == 0)
                {
                    k.At(p, k.Range(0, 360), grow, 0.075f);
                    LowPoly.Up(k.Builder, new Vector3(0.02f, 0.02f, 0f), new Vector3(0.04f, 0.02f, 0.012f), new Vector3(0.035f, 0.02f, -0.015f), fruit.Value);
                }
                k.Settle(f, 0.04f, 0.7f);
                // From further away every other shrub is enough; from far a row is one hedge (below).
                int n = shrubIndex++ % 4;
                // Closed with the vertex count taken above rather than a BeginDetail mark: the two
                // are used interchangeably here, as elsewhere a mark serves as the start for
                // Settle.
                if (n % 2 == 1) k.EndDetail(f);
                else k.EndMinor(f);
            }
            // Uses the shrub's own width and height times the same growth, so the hedge keeps the
            // row's size when the shrubs drop out.
            if (k.Far) Hedge(k, from, to, 0.068f * grow, 0.11f * grow, top, side);
        }
    }

    private static void Sand(PieceCanvas k)
    {
        FlatGround(k, CoverPalette.SandGround);
        var dune = k.C(CoverPalette.Dune);
        var duneTop = k.C(Color.Lerp(CoverPalette.Dune, CoverPalette.SandGround, 0.6f).Scaled(1.03f));
        // One heading for the whole piece, so the dunes lie roughly parallel, each within 20
        // degrees of it.
        float wind = k.Range(0, 360);
        foreach (int i in k.Sectors())
        {
            for (int d = 0; d < 2; d++)
            {
                if (!k.TryScatter(i, 0.14f, 0.06f, 0.11f, out var p, 0.12f)) continue;
                int f = k.BeginDetail();
                k.At(p, wind + k.Range(-20, 20), k.Range(0.8f, 1.15f));
                LowPoly.Ridge(k.Builder, 0.3f, 0.16f, 0.055f, duneTop, dune, withEnds: !k.Far);
                k.Settle(f, 0.02f, 0.9f);
                // The second dune of a sector is shed in the far look. The first stays, and its
                // mark only tells Settle where to start.
                if (d > 0) k.EndMinor(f);
            }
        }
        // The warm biomes grow something on the sand.
        foreach (int i in k.Sectors())
        {
            // The draw comes first, so the two sectors in three that grow nothing do not use up a
            // spot.
            if (k.Random.Next(3) != 0 || !k.TryScatter(i, 0.12f, 0.05f, 0.06f, out var p)) continue;
            int f = k.BeginDetail();
            // Palm and Cactus set their own frame but do not settle or close their geometry; that
            // is done once below for all three choices.
            if (k.Biome is BiomeTypes.MiddleEast or BiomeTypes.Universe) Palm(k, p);
            else if (k.Biome == BiomeTypes.WestSummer) Cactus(k, p);
            else
            {
                k.At(p, k.Range(0, 90));
                LowPoly.Rock(k.Builder, k.Random, 0.04f, 0.035f, 5, k.C(CoverPalette.Stone), k.C(CoverPalette.Stone.Scaled(0.8f)));
            }
            k.Settle(f, 0.03f, 0.8f);
            k.EndDetail(f);
        }
    }

    private static void Palm(PieceCanvas k, Vector2 p)
    {
        var trunk = k.C(Color.FromHex("#9A7650"));
        float lean = k.Range(-0.04f, 0.04f);
        var tip = new Vector3(lean, 0.26f, 0.02f);
        k.At(p, k.Range(0, 360));
        LowPoly.Beam(k.Builder, Vector3.Zero, tip, 0.022f, trunk);
        var leaf = k.C(CoverPalette.ForestLight.Scaled(1.15f));
        for (int l = 0; l < 5; l++)
        {
            float a = l * MathF.Tau / 5f;
            // Leaf ends hang 0.05 below the tip. The two halves share the line from tip to end,
            // and their outer corners are raised by 0.03, which folds the leaf along its middle.
            var end = tip + new Vector3(MathF.Cos(a) * 0.12f, -0.05f, MathF.Sin(a) * 0.12f);
            var side = new Vector3(-MathF.Sin(a), 0, MathF.Cos(a)) * 0.03f;
            LowPoly.Up(k.Builder, tip, tip + (end - tip) * 0.5f + side + new Vector3(0, 0.03f, 0), end, leaf);
            LowPoly.Up(k.Builder, tip, end, tip + (end - tip) * 0.5f - side + new Vector3(0, 0.03f, 0), leaf.Scaled(0.85f));
        }
    }

    private static void Cactus(PieceCanvas k, Vector2 p)
    {
        var green = k.C(Color.FromHex("#5E9E4A"));
        k.At(p, k.Range(0, 360));
        LowPoly.Tube(k.Builder, 0.022f, 0.16f, 5, green, green.Scaled(0.85f));
        LowPoly.Beam(k.Builder, new Vector3(0, 0.07f, 0), new Vector3(0.05f, 0.08f, 0), 0.02f, green);
        LowPoly.Beam(k.Builder, new Vector3(0.05f, 0.07f, 0), new Vector3(0.05f, 0.13f, 0), 0.02f, green);
    }

    private static void Swamp(PieceCanvas k, bool sparse)
    {
        FlatGround(k, CoverPalette.SwampGround);
        var pool = k.C(Color.FromHex("#3C5248"));
        var poolShine = k.C(Color.FromHex("#56705F"));
        var mud = k.C(Color.Lerp(CoverPalette.SwampGround, CoverPalette.Trunk, 0.45f));
        var moss = k.C(Color.FromHex("#76844A"));
        var reed = k.C(Color.FromHex("#A2A45A"));
        var reedFoot = k.C(CoverPalette.Reed.Scaled(0.75f));
        var cattail = k.C(Color.FromHex("#6E4A2E"));
        foreach (int i in k.Sectors())
        {
            // A dark pool in a ring of mud, with a pad or two on it.
            if (k.TryScatter(i, 0.15f, 0.06f, 0.14f, out var p, 0.18f))
            {
                float r = k.Range(0.12f, 0.16f), squash = k.Range(0.65f, 0.85f), turn = k.Range(0, 360);
                k.At(p, turn);
                int ring = k.BeginDetail();
                // Mud at 0.002, pool at 0.004 and pad at 0.007 are stacked so that they do not
                // flicker. Ring and pool share one frame and one squash, so the mud shows evenly
                // around the water.
                LowPoly.Disc(k.Builder, r + 0.025f, 8, mud, mud.Scaled(0.95f), 0.002f, 0f, squash);
                k.EndMinor(ring);
                // Not marked as detail: the pool stays at each look and only loses corners.
                LowPoly.Disc(k.Builder, r, k.Far ? 5 : k.Look == TileLook.Middle ? 6 : 8, poolShine, pool, 0.004f, 0f, squash);
                k.At(p + new Vector2(k.Range(-0.04f, 0.04f), k.Range(-0.02f, 0.02f)), k.Range(0, 360));
                int pad = k.BeginDetail();
                LowPoly.Disc(k.Builder, 0.026f, 5, k.C(Color.FromHex("#86A24C")), k.C(Color.FromHex("#6C8A3C")), 0.007f);
                k.EndDetail(pad);
            }
            // Clumps of reeds with cattails.
            int clumps = sparse ? 1 : 1 + (k.Random.Next(2) == 0 ? 1 : 0);
            // A sparse swamp has one clump and makes no draw for it; otherwise there are one or
            // two.
            for (int c = 0; c < clumps; c++)
            {
                if (!k.TryScatter(i, 0.08f, 0.03f, 0.05f, out var r)) continue;
                int f = k.BeginDetail();
                for (int blade = 0; blade < 4; blade++)
                {
                    var o = new Vector2(k.Range(-0.03f, 0.03f), k.Range(-0.03f, 0.03f));
                    k.At(r + o, k.Range(0, 360), k.Range(0.85f, 1.25f));
                    LowPoly.Blade(k.Builder, 0.012f, 0.16f, k.Range(-0.03f, 0.03f), reed, reedFoot);
                }
                // Without scaling, and lifted to 0.12 so that the cattail sits among the upper
                // parts of the blades.
                k.At(r + new Vector2(k.Range(-0.02f, 0.02f), k.Range(-0.02f, 0.02f)), 0f, 1f, 0.12f);
                LowPoly.Tube(k.Builder, 0.013f, 0.045f, 3, cattail, cattail);
                k.Settle(f, 0.05f, 0.7f);
                k.EndDetail(f);
            }
            // Mossy tufts.
            if (!sparse && k.TryScatter(i, 0.06f, 0.02f, 0.04f, out var m))
            {
                int f = k.BeginDetail();
                k.At(m, k.Range(0, 90));
                LowPoly.Bush(k.Builder, 0.045f, 0.035f, 4, moss.Scaled(1.1f), moss, moss.Scaled(0.8f));
                k.EndDetail(f);
            }
        }
        // A dead tree.
        int s0 = k.Pick(k.Sectors().ToArray());
        // One try in one random sector; if that sector is full, the piece has no dead tree.
        if (k.TryScatter(s0, 0.1f, 0.05f, 0.06f, out var q))
        {
            int f = k.BeginDetail();
            var wood = k.C(Color.FromHex("#5B4A3A"));
            k.At(q, k.Range(0, 360));
            LowPoly.Beam(k.Builder, Vector3.Zero, new Vector3(0.01f, 0.22f, 0), 0.024f, wood);
            LowPoly.Beam(k.Builder, new Vector3(0.005f, 0.12f, 0), new Vector3(0.07f, 0.19f, 0.01f), 0.014f, wood);
            LowPoly.Beam(k.Builder, new Vector3(0.008f, 0.16f, 0), new Vector3(-0.05f, 0.23f, -0.01f), 0.012f, wood);
            k.Settle(f, 0.04f, 0.75f);
            k.EndDetail(f);
        }
    }

    private static void Crystal(PieceCanvas k, bool sparse)
    {
        FlatGround(k, CoverPalette.CrystalGround);
        var body = k.C(CoverPalette.Crystal);
        var tip = k.C(CoverPalette.CrystalTip);
        var foot = k.C(CoverPalette.Crystal.Scaled(0.7f));
        var glow = k.C(Color.Lerp(CoverPalette.CrystalGround, CoverPalette.CrystalTip, 0.35f));
        foreach (int i in k.Sectors())
        {
            if (!k.TryScatter(i, 0.16f, 0.08f, 0.15f, out var p, 0.2f)) continue;
            // A pale glow on the ground under each cluster.
            k.At(p, k.Range(0, 360));
            int halo = k.BeginDetail();
            LowPoly.Disc(k.Builder, 0.12f, 7, glow, k.C(CoverPalette.CrystalGround), 0.002f);
            k.EndMinor(halo);
            // Taken after the halo, so that Settle below leaves the glow on the ground alone.
            int f = k.Builder.VertexCount;
            float s = k.Range(0.9f, 1.15f) * (1f + 0.12f * Math.Min(k.Level, 2));
            k.At(p, k.Range(0, 60), s);
            float height = k.Range(0.3f, 0.4f);
            // Far away the cluster is one spike as wide as the crystals around the big one.
            if (k.Far) LowPoly.Cone(k.Builder, 0.1f, height * 0.9f, 4, tip, foot, 0.3f);
            else LowPoly.Crystal(k.Builder, 0.07f, height, k.Look >= TileLook.Middle ? 4 : 5, body, tip, foot);
            int around = sparse ? 1 : 2;
            int small = k.BeginDetail();
            for (int c = 0; c < around; c++)
            {
                float a = c * MathF.Tau / around + k.Range(-0.4f, 0.4f);
                // Read left to right: lean toward +x, turn that lean to face direction a, move
                // 0.06 out in the same direction, then scale. The small crystals thus lean away
                // from the big one, and scaling last makes their distance grow with the cluster,
                // as this form of k.At takes no scale.
                var tilt = Matrix4x4.CreateRotationZ(-k.Range(0.3f, 0.55f)) * Matrix4x4.CreateRotationY(-a)
                           * Matrix4x4.CreateTranslation(MathF.Cos(a) * 0.06f, 0, MathF.Sin(a) * 0.06f) * Matrix4x4.CreateScale(s);
                k.At(p, tilt);
                LowPoly.Crystal(k.Builder, 0.05f, k.Range(0.16f, 0.24f), 5, body.Scaled(1.06f), tip, foot);
            }
            // Covers the big crystal and the small ones, and comes before EndDetail, which may
            // drop the small ones.
            k.Settle(f, 0.05f, 0.7f);
            k.EndDetail(small);
        }
        // Glinting shards on the ground.
        foreach (int i in k.Sectors())
        {
            // Only even sectors are tried, so a piece made of odd ones has no shards.
            if (i % 2 == 1 || !k.TryScatter(i, 0.08f, 0.03f, 0.04f, out var p)) continue;
            int d = k.BeginDetail();
            k.At(p, k.Range(0, 360), 0.7f);
            LowPoly.Crystal(k.Builder, 0.03f, 0.08f, 4, tip, tip, body);
            k.EndDetail(d);
        }
    }

    private static void Grass(PieceCanvas k, bool sparse)
    {
        FlatGround(k, CoverPalette.GrassGround);
        var white = k.C(CoverPalette.FlowerWhite);
        var pink = k.C(CoverPalette.FlowerPink);
        var yellow = k.C(Color.FromHex("#F5D45B"));
        var stem = k.C(CoverPalette.GrassGround.Scaled(0.8f));
        var tuft = k.C(CoverPalette.GrassGround.Scaled(1.12f));
        foreach (int i in k.Sectors())
        {
            // Each flower is tried once, so 3 or 5 is the most a sector gets.
            for (int f = 0; f < (sparse ? 3 : 5); f++)
            {
                if (!k.TryScatter(i, 0.07f, 0.02f, 0.045f, out var p)) continue;
                var petal = k.Random.Next(3) switch { 0 => white, 1 => pink, _ => yellow };
                int d = k.BeginDetail();
                k.At(p, k.Range(0, 120), k.Range(0.9f, 1.25f), 0.012f);
                LowPoly.Bush(k.Builder, 0.026f, 0.03f, 4, petal, petal.Scaled(0.95f), stem);
                k.EndDetail(d);
            }
            for (int t = 0; t < 2; t++)
            {
                if (!k.TryScatter(i, 0.06f, 0.02f, 0.03f, out var p)) continue;
                int v = k.BeginDetail();
                for (int blade = 0; blade < 2; blade++)
                {
                    k.At(p + new Vector2(k.Range(-0.015f, 0.015f), k.Range(-0.015f, 0.015f)), blade * 150f + k.Range(0, 40));
                    LowPoly.Blade(k.Builder, 0.008f, 0.065f, 0.015f, tuft, stem);
                }
                k.Settle(v, 0.03f, 0.8f);
                k.EndDetail(v);
            }
        }
        // At most one bush for the piece, and only from three sectors up. It follows the flowers
        // and tufts and so needs a gap among them.
        if (k.SectorCount >= 3 && k.TryScatter(k.Pick(k.Sectors().ToArray()), 0.1f, 0.04f, 0.06f, out var q))
        {
            int v = k.BeginDetail();
            k.At(q, k.Range(0, 90));
            LowPoly.Bush(k.Builder, 0.07f, 0.1f, 6, k.C(CoverPalette.ForestLight.Scaled(1.35f)), k.C(CoverPalette.ForestLight.Scaled(1.1f)), k.C(CoverPalette.ForestLight));
            k.Settle(v, 0.04f, 0.7f);
            k.EndMinor(v);
        }
    }

    private static void Oil(PieceCanvas k, bool derrick)
    {
        FlatGround(k, CoverPalette.OilGround);
        var pool = k.C(CoverPalette.OilPool);
        var sheen = k.C(Color.FromHex("#3A3236"));
        foreach (int i in k.Sectors())
        {
            if (!k.TryScatter(i, 0.14f, 0.05f, 0.11f, out var p, 0.2f)) continue;
            k.At(p, k.Range(0, 360));
            LowPoly.Disc(k.Builder, k.Range(0.09f, 0.13f), k.Far ? 5 : k.Look == TileLook.Middle ? 6 : 7, sheen, pool, 0.004f, k.Range(0, 1f), k.Range(0.6f, 0.9f));
        }
        if (derrick)
        {
            // The derrick is not scattered but put at the middle of the piece; the claim then
            // keeps the barrels below away from it.
            var c = k.Centroid();
            if (k.SectorCount == 1) c = TileGeometry.SectorPoint(k.Sectors().First(), 0.45f);
            k.Claim(c, 0.12f);
            int rig = k.BeginDetail();
            // The scale runs from 0.8 for one sector to 1.05 for six.
            Derrick(k, c, 0.75f + 0.05f * k.SectorCount);
            k.EndMinor(rig);
        }
        foreach (int i in k.Sectors())
        {
            if (k.Random.Next(2) != 0 || !k.TryScatter(i, 0.1f, 0.04f, 0.05f, out var p)) continue;
            int f = k.BeginDetail();
            k.At(p, k.Range(0, 360));
            var barrel = k.C(k.Random.Next(2) == 0 ? CoverPalette.RoofRed : Color.FromHex("#4C7A9A"));
            LowPoly.Tube(k.Builder, 0.025f, 0.055f, 6, barrel, barrel.Scaled(0.8f));
            // The lid lies at 0.055, the height of the barrel's tube, and has the same radius and
            // six sides.
            LowPoly.Disc(k.Builder, 0.025f, 6, barrel.Scaled(1.1f), barrel.Scaled(1.1f), 0.055f);
            k.Settle(f, 0.03f, 0.8f);
            k.EndDetail(f);
        }
    }

    private static void Derrick(PieceCanvas k, Vector2 p, float scale)
    {
        var b = k.Builder;
        int first = b.VertexCount;
        k.At(p, k.Range(0, 90), scale);
        var steel = k.C(CoverPalette.Derrick);
        float h = 0.42f, w = 0.09f;
        var top = new Vector3(0, h, 0);
        // The feet go round the square, so foot (i + 1) % 4 is a neighbour of foot i. The braces
        // rely on this order.
        Span<Vector3> feet = stackalloc Vector3[4] { new(w, 0, w), new(-w, 0, w), new(-w, 0, -w), new(w, 0, -w) };
        for (int i = 0; i < 4; i++) LowPoly.Beam(b, feet[i], top, 0.016f, steel);
        // Two rings of braces.
        int braces = k.BeginDetail();
        for (int r = 1; r <= 2; r++)
        {
            float t = r * 0.3f;
            // Stepping by two braces only the pairs 0-1 and 2-3, two opposite sides of the tower.
            // Both ends are taken at the same share of the way up the legs, 0.3 and then 0.6, so
            // the braces are level.
            for (int i = 0; i < 4; i += 2)
                LowPoly.Beam(b, Vector3.Lerp(feet[i], top, t), Vector3.Lerp(feet[(i + 1) % 4], top, t), 0.01f, steel.Scaled(0.9f));
        }
        k.EndDetail(braces);
        // Starts 0.01 below the point where the legs meet, which hides their joined ends.
        LowPoly.Block(b, 0.05f, 0.035f, 0.05f, k.C(CoverPalette.RoofRed), k.C(CoverPalette.RoofRed), k.C(CoverPalette.RoofRed), h - 0.01f);
        k.Settle(first, 0.05f, 0.75f);
    }
}
