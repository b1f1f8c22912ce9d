using System.Numerics;
using Engine;
using Game.Board;
using Game.Core;

namespace Game.Features;

/// <summary>
/// Draws a set of cells as one flat area mesh with an outline of short edge pieces, in two looks (inactive and
/// active) under their own roots. Each look's pieces are drawn as one mesh on its root, not one draw per side.
/// Redrawing returns every outline piece to the pool first.
/// </summary>
public class HexAreaDrawer : Component
{
    private static readonly TriGridLayout _triGridLayout = new(1f);
    private readonly List<HexAreaEdge> _areaBorderEdges = new();
    private readonly List<HexCoord> _hexPositions = new();
    private readonly HashSet<HexCoord> _cellSet = new();

    public const float EdgeLift = 0.02f;

    public float PositionY { get; set; } = -0.15f;
    public Template? InactiveEdgeTemplate { get; set; }
    public Template? ActiveEdgeTemplate { get; set; }
    public SceneObject? VisualRoot { get; set; }
    public SceneObject? InactiveVisualRoot { get; set; }
    public SceneObject? ActiveVisualRoot { get; set; }
    public MeshRenderer? MeshFilter { get; set; }
    /// <summary>The area's colour: the outline corners take the darker one.</summary>
    public Color AreaColor { get; set; } = new(0.62f, 0.66f, 0.7f);
    public Color AreaRimColor { get; set; } = new(0.5f, 0.53f, 0.58f);

    public IReadOnlyList<HexAreaEdge> AreaBorderEdges => _areaBorderEdges;
    public IReadOnlyList<HexCoord> HexPositions => _hexPositions;
    public int MeshBuilds { get; private set; }

    public void Create(IEnumerable<HexCoord> cells, Vector2 pivot)
    {
        _hexPositions.Clear();
        _hexPositions.AddRange(cells);
        _cellSet.Clear();
        foreach (var cell in _hexPositions) _cellSet.Add(cell);
        foreach (var edge in _areaBorderEdges)
            if (edge != null && edge.IsAlive) edge.ReturnToPool();
        _areaBorderEdges.Clear();
        var bound = GetBoundPoints();
        CreateMesh(_hexPositions, bound, pivot);
        CreateBorders(_hexPositions, InactiveVisualRoot, InactiveEdgeTemplate, pivot);
        CreateBorders(_hexPositions, ActiveVisualRoot, ActiveEdgeTemplate, pivot);
    }

    /// <summary>The triangle-grid vertices on the outer border of the cells last drawn.</summary>
    public HashSet<TriVertex> GetBoundPoints()
    {
        var triangles = new HashSet<TriTile>();
        foreach (var cell in _hexPositions)
            for (int sector = 0; sector < 6; sector++) triangles.Add(GridExt.GetTriGridPos(cell, 1f, sector));
        var result = new HashSet<TriVertex>();
        foreach (var tri in triangles)
            foreach (var neighbour in tri.GetNeighbours())
            {
                if (triangles.Contains(neighbour) || !TriCoordExt.GetCommonEdge(tri, neighbour, out var edge)) continue;
                result.Add(edge[0]);
                result.Add(edge[1]);
            }
        return result;
    }

    /// <summary>Only computes the outline vertices (a check while authoring).</summary>
    public int TestEdge() => GetBoundPoints().Count;

    public void CreateMesh(IReadOnlyList<HexCoord> cells, ICollection<TriVertex> bound, Vector2 pivot)
    {
        var data = HexExt.GetHexesMesh(cells, _triGridLayout, bound, pivot, false);
        if (data == null) return;
        var builder = new MeshBuilder();
        var v = data.Vertices;
        var t = data.Triangles;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            LowPoly.Up(builder, v[t[i]], v[t[i + 1]], v[t[i + 2]],
                Tint(data.Colors, t[i]), Tint(data.Colors, t[i + 1]), Tint(data.Colors, t[i + 2]));
        }
        MeshBuilds++;
        OnMeshCreated(builder.ToMesh("HexArea"));
    }

    private Color Tint(Color[]? colors, int index) =>
        colors != null && index < colors.Length && colors[index].R < 0.5f ? AreaRimColor : AreaColor;

    protected virtual void OnMeshCreated(Mesh mesh)
    {
        if (MeshFilter != null) MeshFilter.Mesh = mesh;
    }

    /// <summary>A piece along every side whose neighbour is not in the set, from corner i − 1 to corner i.</summary>
    public void CreateBorders(IReadOnlyList<HexCoord> cells, SceneObject? root, Template? template, Vector2 pivot)
    {
        if (template == null || root == null) return;
        var pool = Singleton<Pool>.Instance;
        int first = _areaBorderEdges.Count;
        foreach (var cell in cells)
            for (int i = 0; i < 6; i++)
            {
                if (_cellSet.Contains(cell.Neighbor(i))) continue;
                var a = cell.Corner(i - 1) + pivot;
                var b = cell.Corner(i) + pivot;
                var d = b - a;
                float length = d.Length();
                var dir = length > 0.00001f ? d / length : Vector2.Zero;
                var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(dir.X, dir.Y));
                var piece = pool.CreateObject<HexAreaEdge>(template, root.Transform);
                if (piece == null) continue;
                // Just over the area's face, which already stands at the drawer's height.
                piece.Transform.LocalPosition = new Vector3(a.X, EdgeLift, a.Y);
                piece.Transform.LocalRotation = rotation;
                _areaBorderEdges.Add(piece);
            }
        MergeOutline(root, first);
    }

    /// <summary>
    /// The pieces rented since <paramref name="first"/> drawn as one mesh on their root, which shows and hides with
    /// the look; the pieces keep their places but their own renderers stay off.
    /// </summary>
    private void MergeOutline(SceneObject root, int first)
    {
        var builder = new MeshBuilder();
        Material? material = null;
        for (int i = first; i < _areaBorderEdges.Count; i++)
        {
            var piece = _areaBorderEdges[i].GetComponent<MeshRenderer>();
            if (piece?.Mesh == null) continue;
            piece.Enabled = false;
            material ??= piece.Material;
            builder.Append(piece.Mesh, piece.Transform.LocalMatrix);
        }
        var outline = root.GetComponent<MeshRenderer>();
        if (builder.TriangleCount == 0 && outline == null) return;
        outline ??= root.AddComponent<MeshRenderer>();
        outline.Mesh?.Release();
        outline.Mesh = builder.TriangleCount > 0 ? builder.ToMesh("HexAreaOutline") : null;
        outline.Material = material;
    }

    protected override void OnDestroy() => ReleaseEdges();

    /// <summary>Gives every outline piece back to the pool and lets the merged outlines go.</summary>
    public void ReleaseEdges()
    {
        foreach (var edge in _areaBorderEdges)
            if (edge != null && edge.IsAlive) edge.ReturnToPool();
        _areaBorderEdges.Clear();
        ReleaseOutline(InactiveVisualRoot);
        ReleaseOutline(ActiveVisualRoot);
    }

    private static void ReleaseOutline(SceneObject? root)
    {
        if (root == null || root.GetComponent<MeshRenderer>() is not { } outline) return;
        outline.Mesh?.Release();
        outline.Mesh = null;
    }
}
