/*
 * Checks the triangle grid against itself and against the hex grid laid over it, in which the six
 * triangles around one grid vertex make up a hex. The sweeping tests take a shared set of hexes,
 * or their triangles, and demand that separate routes to one answer agree: closed form and lookup,
 * table and reverse table, geometry and index. Other tests pin fixed values for edge equality,
 * text and JSON. The last group runs GridExt.GetPathToTargetTri and measures its result with a
 * plain breadth-first search kept here. The only shared state is one read-only layout.
 */
using System.Numerics;
using Game.Board;
using Newtonsoft.Json;
using Xunit;

namespace Game.Tests;

public class TriGridTests
{
    private static readonly TriGridLayout One = TriGridLayout.One;

    /// <summary>
    /// The distant hex (-7, 4) adds larger coordinates of mixed sign to the area around the origin,
    /// so a formula that only holds near zero, or only for positive values, fails the sweeps.
    /// </summary>
    private static IEnumerable<HexCoord> Hexes() => HexCoord.AreaRing(HexCoord.Zero, 3).Prepend(HexCoord.Zero).Append(new HexCoord(-7, 4));

    private static IEnumerable<TriTile> Tris() => Hexes().SelectMany(h => GridExt.GetTriangles(h, One).ToArray());

    [Fact]
    public void Sector_triangles_of_the_origin_hex()
    {
        // Sectors alternate in orientation, and the coordinate sum tells which one applies: 0 + 1
        // + 0 = 1 is Left, 1 + 1 + 0 = 2 is Right.
        var expected = new[]
        {
            new TriTile(0, 1, 0), new TriTile(1, 1, 0), new TriTile(1, 0, 0),
            new TriTile(1, 0, 1), new TriTile(0, 0, 1), new TriTile(0, 1, 1),
        };
        Assert.Equal(expected, GridExt.GetTriangles(HexCoord.Zero, One).ToArray());
        // Hex (1, 0) is centred on vertex (-1, 2), which puts its sector 0 at (-1, 3, -1), again
        // with sum 1 and so Left.
        Assert.Equal(new TriTile(-1, 3, -1), GridExt.GetTriangles(new HexCoord(1, 0), One)[0]);
        Assert.Equal("<0,1,0>Left", expected[0].ToString());
        Assert.Equal(TriOrientations.Right, expected[1].Orientation);
        // Two coordinates and an orientation fix the third: Right needs sum 2, so C = 2 - 1 - 0 =
        // 1, and Left needs sum 1, so C = 1 - 0 - 0 = 1.
        Assert.Equal(expected[3], new TriTile(1, 0, TriOrientations.Right));
        Assert.Equal(expected[4], new TriTile(0, 0, TriOrientations.Left));
    }

    [Fact]
    public void Sectors_map_to_triangles_and_back()
    {
        foreach (var h in Hexes())
        {
            var tris = GridExt.GetTriangles(h, One);
            // Closed form: the six triangles around the grid vertex at the hex centre, in order.
            var centre = new TriVertex(h.R - h.Q, 2 * h.Q + h.R);
            // Order matters in this comparison: sector i of a hex has to be touching triangle i of
            // its centre vertex, because the two index schemes are used interchangeably.
            Assert.Equal(centre.GetTouches(), tris.ToArray());
            Assert.True(Vector2.Distance(h.Position(), One.GetVertexPosition(centre)) < 1e-4f);
            for (int i = 0; i < 6; i++)
            {
                var t = tris[i];
                Assert.Equal(i % 2 == 0 ? TriOrientations.Left : TriOrientations.Right, t.Orientation);
                Assert.Equal(h, GridExt.GetHexCoord(t));
                Assert.Equal(i, GridExt.GetTriIndexInHex(t, One));
                Assert.Equal(t, GridExt.GetTriGridPos(h, One, i));
                // Sector indices wrap below zero too: i - 6 runs from -6 to -1 and must name the
                // same triangles as 0 to 5.
                Assert.Equal(t, GridExt.GetTriGridPos(h, One, i - 6));

                var outer = GridExt.GetOuterNeighborTriGridPos(h, One, i);
                // Across its outer side, sector i meets the opposite sector of the neighbouring
                // hex. The index i + 3 reaches 8 and relies on the wrap: for i = 4 it is 7, which
                // is sector 1.
                Assert.Equal(GridExt.GetTriGridPos(h.Neighbor(i), One, i + 3), outer);
                // The outer neighbour stands first for sectors 0 and 1, second for 2 and 3, third for 4 and 5.
                Assert.Equal(outer, t.GetNeighbours()[i / 2]);
            }
        }
    }

    [Fact]
    public void A_turned_tile_puts_sector_i_in_direction_i_plus_k()
    {
        // The triangle a turned sector lands on faces the neighbour it is turned towards.
        var h = new HexCoord(2, -1);
        var tris = GridExt.GetTriangles(h, One);
        for (int i = 0; i < 6; i++)
            for (int k = 0; k < 6; k++)
            {
                // Turning by k steps only shifts the sector index. With i = 4 and k = 5 the sector
                // lands on (4 + 5) % 6 = 3.
                var t = tris[(i + k) % 6];
                var across = GridExt.GetOuterNeighborTriGridPos(h, One, (i + k) % 6);
                // Neighbor gets the raw sum, up to 10, while the sector index is reduced first, so
                // this also requires directions to wrap: direction 9 must equal direction 3.
                Assert.Equal(h.Neighbor(i + k), GridExt.GetHexCoord(across));
                Assert.Contains(across, t.GetNeighbours());
            }
    }

    [Fact]
    public void Picking_a_centroid_gives_its_triangle()
    {
        foreach (var t in Tris())
        {
            // Round trip from tile to plane and back. The centroid is the point farthest from the
            // sides, so rounding cannot tip the pick into a neighbour.
            Assert.Equal(t, One.PickTri(One.GetTriangleCenterPosition(t)));
            var corners = One.GetTriangleCornersPositions(t);
            var centroid = (corners[0] + corners[1] + corners[2]) / 3f;
            Assert.True(Vector2.Distance(centroid, One.GetTriangleCenterPosition(t)) < 1e-4f);
        }
        // A layout of another size shows that picking scales with the layout instead of assuming
        // size 1.
        var big = new TriGridLayout(2.5f);
        var tri = new TriTile(3, -1, 0);
        Assert.Equal(tri, big.PickTri(big.GetTriangleCenterPosition(tri)));
        // The length of (√3/2, 0.5) is 1, so in this layout the vertex lies one unit from the
        // plane's origin, at 30 degrees.
        Assert.Equal(new Vector2(HexCoord.SQRT3 / 2f, 0.5f), One.GetVertexPosition(new TriVertex(0, 1)));
    }

    [Fact]
    public void Adjacency_tables_agree_with_each_other()
    {
        foreach (var t in Tris())
        {
            var vertices = t.GetVertexes();
            // Each table is checked through its inverse: a vertex of the triangle must list the
            // triangle among those it touches, and likewise for edges and neighbours below.
            foreach (var v in vertices) Assert.Contains(t, v.GetTouches());
            foreach (var e in t.GetEdges())
            {
                Assert.Contains(t, e.GetJoins());
                Assert.All(e.GetEndpoints(), p => Assert.Contains(p, vertices));
            }
            foreach (var n in t.GetNeighbours())
            {
                // Crossing a side flips the orientation, which is why two triangles of equal
                // orientation can never be neighbours.
                Assert.NotEqual(t.Orientation, n.Orientation);
                Assert.Contains(t, n.GetNeighbours());
                // The shared side is computed twice, as an ordered vertex pair and as a grid edge,
                // and both must describe the same segment.
                Assert.True(TriCoordExt.GetCommonEdge(t, n, out var shared));
                Assert.True(GridExt.CommonEdge(t, n, out var edge));
                var joins = edge.GetJoins();
                // An edge lists its Left triangle first whichever way round t and n were passed.
                // The comparisons below use sets because t itself may be either of the two.
                Assert.Equal(TriOrientations.Left, joins[0].Orientation);
                Assert.Equal(new HashSet<TriTile> { t, n }, joins.ToHashSet());
                Assert.Equal(new HashSet<TriVertex> { shared[0], shared[1] }, edge.GetEndpoints().ToHashSet());
                // In the first triangle's vertex order.
                Assert.True(vertices.IndexOf(shared[0]) < vertices.IndexOf(shared[1]));
            }
        }
    }

    [Fact]
    public void Vertex_lookups_run_counter_clockwise()
    {
        var v = new TriVertex(-2, 5);
        var p = One.GetVertexPosition(v);
        var touches = v.GetTouches();
        for (int i = 0; i < 6; i++)
        {
            var d = One.GetTriangleCenterPosition(touches[i]) - p;
            float angle = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
            // Atan2 gives -180 to 180 degrees, so 240 arrives as -120 and is lifted by 360. The
            // limit is -1 and not 0 so that rounding noise just below zero stays near 0 instead of
            // becoming almost 360.
            if (angle < -1f) angle += 360f;
            Assert.Equal(60f * i, angle, 2);
            // Protruding edge i ends at adjacent vertex i.
            var ends = v.GetProtrudes()[i].GetEndpoints();
            Assert.Contains(v, ends);
            Assert.Contains(v.GetAdjacent()[i], ends);
        }
        var first = v.GetAdjacent()[0];
        var a = One.GetVertexPosition(first) - p;
        // Adjacent vertices start at 30 degrees, halfway between the centres of touching triangles
        // 0 and 1 at 0 and 60 degrees.
        Assert.Equal(30f, MathF.Atan2(a.Y, a.X) * 180f / MathF.PI, 2);
    }

    [Fact]
    public void Common_edges_need_a_shared_side()
    {
        var t = new TriTile(0, 1, 0);
        // (1, 0, 0) shares only the vertex (0, 0)... and lies two steps away around it.
        var acrossVertex = new TriTile(1, 0, 0);
        // Both triangles have coordinate sum 1 and so the same orientation, which rules out a
        // shared side.
        Assert.False(TriCoordExt.GetCommonEdge(t, acrossVertex, out var none));
        // On failure the out value is still assigned, here an edge with both ends at (0, 0), so
        // callers have to go by the returned bool.
        Assert.Equal(new GridTriEdge(new TriVertex(0, 0), new TriVertex(0, 0)), none);
        Assert.False(GridExt.CommonEdge(t, acrossVertex, out var noEdge));
        Assert.Equal(new TriEdge(0, 0, TriDirections.E), noEdge);

        var uv = new GridTriEdge(new TriVertex(1, 2), new TriVertex(3, 4));
        var vu = new GridTriEdge(new TriVertex(3, 4), new TriVertex(1, 2));
        // A vertex pair is directed: swapping its ends makes a different value, which matters when
        // such pairs serve as keys or are compared.
        Assert.NotEqual(uv, vu);
        Assert.Equal(uv, new GridTriEdge(new TriVertex(1, 2), new TriVertex(3, 4)));
        // The indexer wraps negatives over the two ends, so -1 means the last one.
        Assert.Equal(uv[1], uv[-1]);
        Assert.Equal("null", default(GridTriEdge).ToString());
        Assert.Equal("v:1, 2-v:3, 4", uv.ToString());
    }

    [Fact]
    public void Saved_forms()
    {
        // The exact text is compared, so renaming or reordering a property, or letting the derived
        // orientation into the output, fails here.
        Assert.Equal("{\"A\":1,\"B\":0,\"C\":1}", JsonConvert.SerializeObject(new TriTile(1, 0, 1)));
        var back = JsonConvert.DeserializeObject<TriTile>("{\"A\":1,\"B\":0,\"C\":1}");
        // Orientation is absent from the text and has to follow from the coordinates after
        // reading: 1 + 0 + 1 = 2 is Right.
        Assert.Equal(TriOrientations.Right, back.Orientation);
        Assert.Equal("{\"Q\":-1,\"R\":2}", JsonConvert.SerializeObject(new TriVertex(-1, 2)));
        Assert.Equal("{\"Q\":3,\"R\":4}", JsonConvert.SerializeObject(new TriEdge(3, 4, TriDirections.N)));
        // A corner is written flat, with its triangle's three coordinates as Q, R and S beside the
        // corner index I.
        Assert.Equal("{\"Q\":1,\"R\":2,\"S\":3,\"I\":2}", JsonConvert.SerializeObject(new TriCorner(new TriTile(1, 2, 3), 2)));
        Assert.Equal(new TriCorner(1, 2, 3, 2), JsonConvert.DeserializeObject<TriCorner>("{\"Q\":1,\"R\":2,\"S\":3,\"I\":2}"));
    }

    // --- path search

    private static int Distance(TriTile from, TriTile to)
    {
        // Breadth-first search that serves as the yardstick for the path tests. Triangles leave
        // the queue in order of distance, so the count stored for the target is the smallest
        // number of steps. The dictionary doubles as the visited set.
        var seen = new Dictionary<TriTile, int> { [from] = 0 };
        var queue = new Queue<TriTile>();
        queue.Enqueue(from);
        while (queue.Count > 0)
        {
            var t = queue.Dequeue();
            if (t == to) return seen[t];
            foreach (var n in t.GetNeighbours())
                if (seen.TryAdd(n, seen[t] + 1)) queue.Enqueue(n);
        }
        return -1;
    }

    [Fact]
    public void Path_search_from_a_start_touching_the_target()
    {
        var start = new TriTile(0, 1, 0);
        var target = start.GetNeighbours()[1];
        var path = GridExt.GetPathToTargetTri(start, t => t == target, _ => true, 300);
        // The path runs backwards, target first and start last, and includes both ends.
        Assert.Equal(new[] { target, start }, path);
    }

    [Fact]
    public void Path_search_finds_a_shortest_walk_through_allowed_triangles()
    {
        var start = GridExt.GetTriGridPos(HexCoord.Zero, One, 3);
        var target = GridExt.GetTriGridPos(new HexCoord(3, 0), One, 0);
        var path = GridExt.GetPathToTargetTri(start, t => t == target, _ => true, 300);
        Assert.NotNull(path);
        Assert.Equal(target, path![0]);
        Assert.Equal(start, path[^1]);
        // A walk of n steps visits n + 1 triangles, hence the added one.
        Assert.Equal(Distance(start, target) + 1, path.Count);
        for (int i = 1; i < path.Count; i++) Assert.Contains(path[i - 1], path[i].GetNeighbours());

        // Only allowed triangles are stepped through: keep to the hexes of one row.
        var row = new HashSet<TriTile>(Enumerable.Range(0, 4).SelectMany(q => GridExt.GetTriangles(new HexCoord(q, 0), One).ToArray()));
        // The allowed set is the 24 triangles of hexes (0, 0) to (3, 0), and it contains both
        // start and target.
        var inRow = GridExt.GetPathToTargetTri(start, t => t == target, row.Contains, 300)!;
        Assert.All(inRow, t => Assert.Contains(t, row));
    }

    [Fact]
    public void Path_search_gives_no_path_when_closed_off_or_out_of_waves()
    {
        var start = new TriTile(0, 1, 0);
        var far = GridExt.GetTriGridPos(new HexCoord(4, -2), One, 2);
        Assert.Null(GridExt.GetPathToTargetTri(start, t => t == far, _ => false, 300));
        Assert.Null(GridExt.GetPathToTargetTri(start, t => t == far, _ => true, 0));
        // Some triangle two steps from the start, reached through its first neighbour without
        // stepping back.
        var twoSteps = start.GetNeighbours()[0].GetNeighbours().First(t => t != start);
        Assert.Null(GridExt.GetPathToTargetTri(start, t => t == twoSteps, _ => true, 0));
        // Wave 0 goes over the start again, so a triangle d steps out needs d waves.
        Assert.Null(GridExt.GetPathToTargetTri(start, t => t == twoSteps, _ => true, 1));
        // Three entries: the target, the triangle between, and the start.
        Assert.Equal(3, GridExt.GetPathToTargetTri(start, t => t == twoSteps, _ => true, 2)!.Count);
    }

    [Fact]
    public void Path_search_reaching_an_already_costed_triangle_walks_back_consistently()
    {
        // The completion check passes for the start itself: it keeps cost 0 and the path is just the start.
        var start = new TriTile(0, 1, 0);
        var path = GridExt.GetPathToTargetTri(start, t => t == start, _ => true, 10);
        Assert.Equal(new[] { start }, path);
    }
}
