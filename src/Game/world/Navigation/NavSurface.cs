using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;

namespace Game.World;

/// <summary>
/// The walkable surface of one cover type: the board triangles of that cover on placed tiles (a tile still waiting
/// for confirmation does not count). Its graph is the triangles' edge neighbours kept inside the set; points are
/// sampled and paths found and straightened over it.
/// </summary>
public sealed class NavSurface : Component
{
    private const int MaxPathWaves = 60;
    private const float SegmentStep = 0.1f;

    private static readonly TriGridLayout Layout = TriGridLayout.One;
    private readonly HashSet<TriTile> _tris = new();
    private readonly Queue<TriTile> _open = new();
    private readonly HashSet<TriTile> _seen = new();
    private readonly List<Vector3> _raw = new();
    // The way search's own collections, kept: a boat looks for a way every few seconds.
    private readonly Dictionary<TriTile, int> _costs = new();
    private readonly List<TriTile> _path = new();

    public CoverTypes CoverType { get; private set; }
    public int TriangleCount => _tris.Count;
    public int BuildCount { get; private set; }

    /// <summary>The height things stand at on this surface: water lies a little below the land.</summary>
    public float Height { get; private set; } = TileGeometry.SlabHeight;

    public void Setup(CoverTypes coverType)
    {
        CoverType = coverType;
        Height = coverType == CoverTypes.Water ? TileGeometry.SlabHeight - TileGeometry.WaterDrop : TileGeometry.SlabHeight;
    }

    public bool Contains(TriTile tri) => _tris.Contains(tri);

    /// <summary>Collects the cover's triangles from the board anew.</summary>
    public void Build(IBoardCells board)
    {
        _tris.Clear();
        var pending = board.CurrentGameHex.CurrentValue;
        var skip = pending != null && !pending.IsPlaced ? pending.GridPos : (HexCoord?)null;
        foreach (var cell in board.TriCells.Values)
        {
            if (cell.CoverType != CoverType) continue;
            if (skip is { } s && cell.HexGridPos == s) continue;
            _tris.Add(cell.TriGridPos);
        }
        BuildCount++;
    }

    /// <summary>Test and tool entry: the surface is exactly these triangles.</summary>
    public void SetTriangles(IEnumerable<TriTile> tris)
    {
        _tris.Clear();
        foreach (var t in tris) _tris.Add(t);
        BuildCount++;
    }

    public bool IsOnSurface(Vector3 position) => _tris.Contains(Layout.PickTri(Ground(position)));

    /// <summary>The nearest surface point within the radius, at the surface's height; false when none is that close.</summary>
    public bool SamplePosition(Vector3 position, float radius, out Vector3 hit)
    {
        hit = position;
        if (_tris.Count == 0 || !(radius >= 0f)) return false;
        var p = Ground(position);
        var start = Layout.PickTri(p);
        if (_tris.Contains(start))
        {
            hit = new Vector3(position.X, Height, position.Z);
            return true;
        }

        // Grow over the triangles around the point while they can still hold a point within the radius.
        float reach = radius + 0.6f;
        float best = radius * radius;
        bool found = false;
        var bestPoint = p;
        _open.Clear();
        _seen.Clear();
        _open.Enqueue(start);
        _seen.Add(start);
        while (_open.Count > 0)
        {
            var t = _open.Dequeue();
            if (_tris.Contains(t))
            {
                var q = ClosestPointOnTriangle(p, t);
                float d = Vector2.DistanceSquared(p, q);
                if (d <= best)
                {
                    best = d;
                    bestPoint = q;
                    found = true;
                }
            }
            var n = t.GetNeighbours();
            for (int i = 0; i < 3; i++)
            {
                var next = n[i];
                if (_seen.Contains(next)) continue;
                if (Vector2.Distance(Layout.GetTriangleCenterPosition(next), p) > reach) continue;
                _seen.Add(next);
                _open.Enqueue(next);
            }
        }
        if (found) hit = new Vector3(bestPoint.X, Height, bestPoint.Y);
        return found;
    }

    /// <summary>
    /// The corners of a way from one surface point to another, straightened by line of sight over the surface (the
    /// last corner is the destination); false when either end is off the surface or no way joins them.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        var a = Layout.PickTri(Ground(from));
        var b = Layout.PickTri(Ground(to));
        if (!_tris.Contains(a) || !_tris.Contains(b)) return false;
        if (a == b || IsSegmentWalkable(from, to))
        {
            corners.Add(to);
            return true;
        }
        var path = _path;
        if (!FindTriPath(a, b, path)) return false;
        // The search runs from the goal back to the start.
        _raw.Clear();
        _raw.Add(from);
        for (int i = path.Count - 2; i >= 1; i--)
        {
            var c = Layout.GetTriangleCenterPosition(path[i]);
            _raw.Add(new Vector3(c.X, from.Y, c.Y));
        }
        _raw.Add(to);
        // String-pulling: from each corner jump to the farthest point still in sight.
        int at = 0;
        while (at < _raw.Count - 1)
        {
            int next = at + 1;
            for (int j = _raw.Count - 1; j > at + 1; j--)
            {
                if (!IsSegmentWalkable(_raw[at], _raw[j])) continue;
                next = j;
                break;
            }
            corners.Add(_raw[next]);
            at = next;
        }
        return true;
    }

    /// <summary>
    /// Breadth-first waves from the start over the surface to the goal, as the board's own way search walks them;
    /// the path runs from the goal back to the start.
    /// </summary>
    private bool FindTriPath(TriTile start, TriTile goal, List<TriTile> path)
    {
        path.Clear();
        _costs.Clear();
        _open.Clear();
        _costs[start] = 0;
        _open.Enqueue(start);
        bool completed = false;
        while (_open.Count > 0 && !completed)
        {
            var t = _open.Dequeue();
            int w = _costs[t];
            if (w >= MaxPathWaves) break;
            var n = t.GetNeighbours();
            for (int i = 0; i < 3; i++)
            {
                var next = n[i];
                if (next == goal)
                {
                    _costs.TryAdd(next, w + 1);
                    completed = true;
                    break;
                }
                if (_costs.ContainsKey(next) || !_tris.Contains(next)) continue;
                _costs[next] = w + 1;
                _open.Enqueue(next);
            }
        }
        if (!completed) return false;
        path.Add(goal);
        var current = goal;
        int cost = _costs[goal];
        while (true)
        {
            bool stepped = false;
            var n = current.GetNeighbours();
            for (int i = 0; i < 3; i++)
            {
                if (!_costs.TryGetValue(n[i], out int c) || c != cost - 1) continue;
                path.Add(n[i]);
                current = n[i];
                cost = c;
                stepped = true;
                break;
            }
            if (!stepped) break;
        }
        return true;
    }

    /// <summary>Whether every triangle the segment crosses is on the surface (checked at short steps).</summary>
    public bool IsSegmentWalkable(Vector3 from, Vector3 to)
    {
        var a = Ground(from);
        var b = Ground(to);
        float length = Vector2.Distance(a, b);
        int steps = Math.Max(1, (int)MathF.Ceiling(length / SegmentStep));
        for (int i = 0; i <= steps; i++)
            if (!_tris.Contains(Layout.PickTri(Vector2.Lerp(a, b, i / (float)steps)))) return false;
        return true;
    }

    private static Vector2 Ground(Vector3 p) => new(p.X, p.Z);

    private static Vector2 ClosestPointOnTriangle(Vector2 p, TriTile t)
    {
        Layout.GetTriangleCornersPositions(t, out var c0, out var c1, out var c2);
        if (Inside(p, c0, c1, c2)) return p;
        var best = ClosestOnSegment(p, c0, c1);
        var q = ClosestOnSegment(p, c1, c2);
        if (Vector2.DistanceSquared(p, q) < Vector2.DistanceSquared(p, best)) best = q;
        q = ClosestOnSegment(p, c2, c0);
        if (Vector2.DistanceSquared(p, q) < Vector2.DistanceSquared(p, best)) best = q;
        // Pulled a hair inside, so the point picks this triangle and not its neighbour.
        var centre = (c0 + c1 + c2) / 3f;
        return best + (centre - best) * 0.01f;
    }

    private static bool Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d1 = Cross(p, a, b), d2 = Cross(p, b, c), d3 = Cross(p, c, a);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0;
        bool pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }

    private static float Cross(Vector2 p, Vector2 a, Vector2 b) => (a.X - p.X) * (b.Y - p.Y) - (a.Y - p.Y) * (b.X - p.X);

    private static Vector2 ClosestOnSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len = ab.LengthSquared();
        if (len < 1e-9f) return a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f);
        return a + ab * t;
    }
}
