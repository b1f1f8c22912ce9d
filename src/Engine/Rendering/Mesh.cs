using System.Collections.Concurrent;
using System.Numerics;

namespace Engine;

/// <summary>
/// Triangle mesh as plain data: positions, normals, vertex colours and indices. Triangles wind clockwise seen
/// from their front, as the world is left-handed. The backend uploads a mesh once per <see cref="Id"/> and
/// <see cref="Version"/>; change the arrays through the setters, or call <see cref="MarkChanged"/> after editing
/// them in place. <see cref="Release"/> frees the GPU copy; a mesh that is simply dropped is freed when collected.
/// A mesh that only the backend reads may let its arrays go once uploaded (<see cref="ReleaseDataOnceUploaded"/>).
/// </summary>
public sealed class Mesh
{
    private static int _nextId;
    private static readonly ConcurrentQueue<int> ReleasedIds = new();
    // Uploaded meshes that let their arrays go at the end of the frame, with the version that was uploaded.
    private static readonly List<(Mesh Mesh, int Version)> UploadedToRelease = new();

    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Color[] _colors = Array.Empty<Color>();
    private int[] _indices = Array.Empty<int>();
    private bool[]? _movingTriangles;
    private Bounds _bounds;
    private int _boundsVersion = -1;
    private int _released;
    private bool _dataReleased;
    private int _releasedVertexCount;
    private int _releasedIndexCount;

    public int Id { get; }
    public int Version { get; private set; } = 1;
    public string Name { get; set; }

    /// <summary>
    /// Only the positions and normals change between versions (the counts, colours and indices stay): the backend
    /// may then refresh its copy in place instead of building it anew. Meant for meshes rewritten every frame.
    /// </summary>
    public bool DynamicPositions { get; set; }
    public bool IsReleased => _released != 0;

    /// <summary>
    /// Once the backend has uploaded a version, the CPU arrays are let go at the end of that frame (the counts and
    /// bounds stay): for meshes nothing else reads, such as batches rebuilt from their pieces. Setting the arrays
    /// again brings them back with a new version. Never for a mesh with <see cref="DynamicPositions"/>, a collider's
    /// or a particle shape's. Headless nothing uploads, so nothing is let go.
    /// </summary>
    public bool ReleaseDataOnceUploaded { get; set; }

    /// <summary>The arrays were let go after the upload: the mesh can be drawn from its GPU copy only.</summary>
    public bool IsDataReleased => _dataReleased;

    public Mesh(string name = "")
    {
        Id = Interlocked.Increment(ref _nextId);
        Name = name;
    }

    ~Mesh()
    {
        // Only a queue push here: GPU work belongs to the main thread, which drains the queue.
        if (Interlocked.Exchange(ref _released, 1) == 0) ReleasedIds.Enqueue(Id);
    }

    public Vector3[] Vertices { get => _vertices; set { _vertices = value ?? Array.Empty<Vector3>(); MarkChanged(); } }
    /// <summary>One per vertex; when missing or short, the backend lights the missing ones as facing up.</summary>
    public Vector3[] Normals { get => _normals; set { _normals = value ?? Array.Empty<Vector3>(); MarkChanged(); } }
    /// <summary>One per vertex; when missing or short, the missing ones are white.</summary>
    public Color[] Colors { get => _colors; set { _colors = value ?? Array.Empty<Color>(); MarkChanged(); } }
    /// <summary>Three per triangle.</summary>
    public int[] Indices { get => _indices; set { _indices = value ?? Array.Empty<int>(); MarkChanged(); } }

    /// <summary>
    /// One per triangle: the triangles the main camera draws while it moves, a cut-down look of the same vertices (a
    /// moving picture hides the difference); null draws every triangle always. Let go with the other arrays.
    /// </summary>
    public bool[]? MovingTriangles { get => _movingTriangles; set { _movingTriangles = value; MarkChanged(); } }

    /// <summary>
    /// The local bounds of the things a mesh gathers, each placed on its own (a batch of living things), the first
    /// <see cref="PartCount"/> of them covering every triangle drawn: a backend may tell by them which parts of the
    /// screen the mesh covers, far less than its whole bounds when they are spread. Null for a mesh of one piece.
    /// </summary>
    public Bounds[]? PartBounds { get; set; }
    public int PartCount { get; set; }

    public int VertexCount => _dataReleased ? _releasedVertexCount : _vertices.Length;
    public int TriangleCount => (_dataReleased ? _releasedIndexCount : _indices.Length) / 3;

    /// <summary>Local bounds of the vertices, recomputed when the mesh changed.</summary>
    public Bounds Bounds
    {
        get
        {
            if (_boundsVersion != Version) RecalculateBounds();
            return _bounds;
        }
    }

    /// <summary>Tells the backend the arrays changed in place.</summary>
    public void MarkChanged()
    {
        Version++;
        _dataReleased = false;
    }

    /// <summary>Replaces every array at once (one version step).</summary>
    public void SetData(Vector3[] vertices, Vector3[] normals, Color[] colors, int[] indices)
    {
        _vertices = vertices ?? Array.Empty<Vector3>();
        _normals = normals ?? Array.Empty<Vector3>();
        _colors = colors ?? Array.Empty<Color>();
        _indices = indices ?? Array.Empty<int>();
        // Other triangles: the old cut means nothing for them.
        _movingTriangles = null;
        MarkChanged();
    }

    /// <summary>Lets go of the arrays of the meshes uploaded this frame that asked for it (the frame's end calls it).</summary>
    public static void ReleaseUploadedData()
    {
        foreach (var (mesh, version) in UploadedToRelease)
        {
            // Changed again since the upload: the new arrays wait for their own upload.
            if (mesh.Version != version || mesh._dataReleased || !mesh.ReleaseDataOnceUploaded || mesh.DynamicPositions) continue;
            _ = mesh.Bounds;
            mesh._releasedVertexCount = mesh._vertices.Length;
            mesh._releasedIndexCount = mesh._indices.Length;
            mesh._vertices = Array.Empty<Vector3>();
            mesh._normals = Array.Empty<Vector3>();
            mesh._colors = Array.Empty<Color>();
            mesh._indices = Array.Empty<int>();
            mesh._movingTriangles = null;
            mesh._dataReleased = true;
        }
        UploadedToRelease.Clear();
    }

    internal static void ResetStatics() => UploadedToRelease.Clear();

    public void Clear() => SetData(Array.Empty<Vector3>(), Array.Empty<Vector3>(), Array.Empty<Color>(), Array.Empty<int>());

    public void RecalculateBounds()
    {
        // The arrays are gone, the bounds worked out before they went stand.
        if (_dataReleased) return;
        if (_vertices.Length == 0) _bounds = default;
        else
        {
            var min = _vertices[0];
            var max = _vertices[0];
            for (int i = 1; i < _vertices.Length; i++)
            {
                min = Vector3.Min(min, _vertices[i]);
                max = Vector3.Max(max, _vertices[i]);
            }
            _bounds = Bounds.FromMinMax(min, max);
        }
        _boundsVersion = Version;
    }

    /// <summary>Normals from the triangles, averaged over the triangles that share a vertex.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        for (int t = 0; t + 2 < _indices.Length; t += 3)
        {
            int a = _indices[t], b = _indices[t + 1], c = _indices[t + 2];
            if ((uint)a >= (uint)n.Length || (uint)b >= (uint)n.Length || (uint)c >= (uint)n.Length) continue;
            var f = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            n[a] += f; n[b] += f; n[c] += f;
        }
        for (int i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        Normals = n;
    }

    /// <summary>
    /// Joins vertices equal in position, normal and colour into one, so the triangles of a flat face share their
    /// corners: the look stays exactly as it was, with fewer vertices to store and to shade. Afterwards a triangle's
    /// corners are no longer 3t to 3t + 2.
    /// </summary>
    public void WeldVertices()
    {
        int n = _vertices.Length;
        if (n == 0) return;
        var first = new Dictionary<(Vector3, Vector3, Color), int>(n);
        var remap = new int[n];
        var vs = new List<Vector3>(n);
        var ns = new List<Vector3>(n);
        var cs = new List<Color>(n);
        for (int i = 0; i < n; i++)
        {
            var normal = i < _normals.Length ? _normals[i] : Vector3.UnitY;
            var color = i < _colors.Length ? _colors[i] : Color.White;
            var key = (_vertices[i], normal, color);
            if (!first.TryGetValue(key, out int at))
            {
                at = vs.Count;
                first.Add(key, at);
                vs.Add(_vertices[i]); ns.Add(normal); cs.Add(color);
            }
            remap[i] = at;
        }
        if (vs.Count == n) return;
        var ids = new int[_indices.Length];
        for (int i = 0; i < ids.Length; i++)
        {
            int v = _indices[i];
            ids[i] = (uint)v < (uint)n ? remap[v] : v;
        }
        SetData(vs.ToArray(), ns.ToArray(), cs.ToArray(), ids);
    }

    /// <summary>
    /// False when an index points outside the vertices or the index count is not a multiple of three, and when the
    /// arrays were let go after the upload: the backend must never upload such a mesh again from empty arrays.
    /// </summary>
    public bool IsValid()
    {
        if (_dataReleased || _indices.Length % 3 != 0) return false;
        for (int i = 0; i < _indices.Length; i++)
            if ((uint)_indices[i] >= (uint)_vertices.Length) return false;
        return true;
    }

    /// <summary>Frees the GPU copy. The mesh may be filled and drawn again later; it then uploads anew.</summary>
    public void Release()
    {
        if (Interlocked.Exchange(ref _released, 1) == 0) ReleasedIds.Enqueue(Id);
        GC.SuppressFinalize(this);
    }

    /// <summary>Called by the backend when it uploads this mesh, so a later release is queued again.</summary>
    internal void MarkUploaded()
    {
        if (Interlocked.Exchange(ref _released, 0) != 0) GC.ReRegisterForFinalize(this);
        if (ReleaseDataOnceUploaded && !DynamicPositions && !_dataReleased) UploadedToRelease.Add((this, Version));
    }

    /// <summary>Ids of meshes released since the last call (the backend frees their GPU copies).</summary>
    public static bool TryTakeReleased(out int id) => ReleasedIds.TryDequeue(out id);

    public override string ToString() => $"Mesh {Name} #{Id} v{Version} ({VertexCount} vertices, {TriangleCount} triangles)";
}
