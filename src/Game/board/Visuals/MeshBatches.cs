using System.Numerics;
using Engine;
using Color = Engine.Color;

namespace Game.Board;

/// <summary>
/// A small static mesh that is drawn as part of a batch instead of by a renderer of its own: borders,
/// intersections and open-cell outlines. Hundreds of them on a big board cost a handful of draw calls.
/// </summary>
public sealed class BatchedPiece : Component, ITransformWatcher
{
    private MeshBatches.Chunk? _chunk;
    private Mesh? _mesh;
    private Mesh? _farMesh;
    private Color _tint = Color.White;

    /// <summary>The piece is in its chunk's mesh as last built; until then a tile still draws itself.</summary>
    public bool IsDrawnByBatch
    {
        get => _drawnByBatch;
        internal set
        {
            if (_drawnByBatch == value) return;
            _drawnByBatch = value;
            // A resting tile must draw itself again.
            if (!value) Tile?.Wake();
        }
    }

    private bool _drawnByBatch;

    /// <summary>The tile whose slab and covers this piece is, woken when the piece moves or its batch lets it go.</summary>
    internal HexVisual? Tile { get; set; }

    /// <summary>A new mesh (a tile's other look) shows once the chunk is rebuilt; the old one is drawn in place meanwhile.</summary>
    public Mesh? Mesh
    {
        get => _mesh;
        set { _mesh = value; _chunk?.MarkGained(); }
    }

    /// <summary>The same piece in fewer triangles, drawn while its patch of the board shows the far look; null keeps <see cref="Mesh"/>.</summary>
    public Mesh? FarMesh
    {
        get => _farMesh;
        set { _farMesh = value; _chunk?.MarkDirty(); }
    }

    public Color Tint
    {
        get => _tint;
        set { _tint = value; _chunk?.MarkDirty(); }
    }

    /// <summary>The batch's material (null draws opaque and lit); pieces of one material share their chunks.</summary>
    public Material? Material { get; set; }

    /// <summary>A tile's slab stands at the piece's place: while the camera moves, its sides facing another slab are left out.</summary>
    public bool Slab { get; set; }

    // The cell it was counted on as a slab, while in a chunk.
    internal (int Q, int R)? SlabCell { get; set; }

    internal MeshBatches.Chunk? Chunk { get => _chunk; set => _chunk = value; }

    protected override void OnEnable()
    {
        Transform.Watcher = this;
        MeshBatches.Current.Add(this);
    }

    // Pieces hardly ever move: a built one that does re-bakes its chunk, and the chunks need not look at the others.
    void ITransformWatcher.TransformChanged()
    {
        if (IsDrawnByBatch) _chunk?.MarkDirty();
        Tile?.Wake();
    }

    protected override void OnDisable() => MeshBatches.Current.Remove(this);
}

/// <summary>
/// Joins the batched pieces of the scene into one mesh per material and patch of the board, rebuilt at the end of a
/// frame in which a piece came, went or moved, or in which its patch crossed into or out of the far look (pieces with
/// a far mesh then swap to it: borders and intersections; tiles choose their own look). A chunk that only gained
/// pieces waits while the frame's budget of rebuilt vertices is spent: a loaded land joins its batches over a few
/// frames, so each frame's arrays are let go once uploaded before the next ones are made, rather than all at once.
/// Each chunk's mesh carries its moving cut (<see cref="MovingCut"/>); the stand-ins of its far tiles are a second mesh,
/// drawn only while the main camera moves.
/// </summary>
public sealed class MeshBatches : Component
{
    private const float ChunkSize = 7f;
    private const int GainedVerticesPerFrame = 250_000;

    private static MeshBatches? _current;

    private readonly Dictionary<(Material?, int, int), Chunk> _chunks = new();
    private readonly List<Chunk> _chunkList = new();
    private readonly MeshBuilder _builder = new();
    // The far tiles' stand-ins of the chunk being built.
    private readonly MeshBuilder _standIns = new();
    // The chunk's far tiles with slabs all round, whose plates join into rows: cell, height and colour.
    private readonly List<(int Q, int R, float Y, Color Colour)> _plateCells = new();
    private readonly HashSet<BatchedPiece> _pending = new();
    // Slabs by the cell they stand on, for the sides a neighbour hides.
    private readonly Dictionary<(int, int), int> _slabs = new();
    private bool[] _keep = Array.Empty<bool>();
    private readonly List<bool> _moving = new();
    private long _cameraStamp;
    // Where the next frame's budget starts, so that no waiting chunk is passed over for long.
    private int _nextChunk;

    /// <summary>The batches of the scene, made on first use.</summary>
    public static MeshBatches Current
    {
        get
        {
            if (_current is { IsAlive: true }) return _current;
            _current = new SceneObject("Mesh Batches").AddComponent<MeshBatches>();
            return _current;
        }
    }

    internal static void ResetStatics() => _current = null;

    public int ChunkCount => _chunkList.Count;

    public int PieceCount
    {
        get
        {
            int n = 0;
            foreach (var c in _chunkList) n += c.Pieces.Count;
            return n + _pending.Count;
        }
    }

    // A piece joins its chunk at the next flush: it is usually placed right after it was built.
    internal void Add(BatchedPiece piece)
    {
        if (piece.Chunk != null || _pending.Contains(piece)) return;
        _pending.Add(piece);
    }

    internal void Remove(BatchedPiece piece)
    {
        if (_pending.Remove(piece)) return;
        var chunk = piece.Chunk;
        if (chunk == null) return;
        Unslab(piece);
        chunk.Pieces.Remove(piece);
        piece.Chunk = null;
        piece.IsDrawnByBatch = false;
        chunk.MarkDirty();
    }

    private void Place(BatchedPiece piece)
    {
        var p = piece.Transform.Position;
        // Transparent pieces (the open cells' marks) are few, small and drawn every frame over the settled board,
        // where each draw's own cost outweighs their triangles: all of one material are one mesh, one draw.
        bool whole = piece.Material is { Transparent: true };
        var key = whole ? (piece.Material, 0, 0) : (piece.Material, (int)MathF.Floor(p.X / ChunkSize), (int)MathF.Floor(p.Z / ChunkSize));
        if (!_chunks.TryGetValue(key, out var chunk))
        {
            chunk = new Chunk(this, piece.Material, key.Item2, key.Item3, whole);
            _chunks.Add(key, chunk);
            _chunkList.Add(chunk);
        }
        chunk.Cover(p);
        chunk.Pieces.Add(piece);
        if (piece.Slab && !whole)
        {
            var cell = MovingCut.CellAt(p);
            piece.SlabCell = cell;
            _slabs[cell] = _slabs.GetValueOrDefault(cell) + 1;
            NeighboursChanged(piece.Material, cell);
        }
        piece.Chunk = chunk;
        piece.IsDrawnByBatch = false;
        chunk.MarkGained();
    }

    private void Unslab(BatchedPiece piece)
    {
        if (piece.SlabCell is not { } cell) return;
        piece.SlabCell = null;
        if (_slabs.TryGetValue(cell, out int n) && n > 1) _slabs[cell] = n - 1;
        else _slabs.Remove(cell);
        NeighboursChanged(piece.Material, cell);
    }

    // The sides the chunks around a cell leave out depend on it.
    private void NeighboursChanged(Material? material, (int Q, int R) cell)
    {
        for (int s = 0; s < 6; s++)
        {
            var (q, r) = MovingCut.Across(cell, s);
            float x = TileGeometry.Sqrt3 * (q + r * 0.5f), z = 1.5f * r;
            if (_chunks.TryGetValue((material, (int)MathF.Floor(x / ChunkSize), (int)MathF.Floor(z / ChunkSize)), out var chunk))
                chunk.MarkMovingStale();
        }
    }

    internal bool HasSlab((int, int) cell) => _slabs.ContainsKey(cell);

    internal Span<bool> KeepBuffer(int triangles)
    {
        if (_keep.Length < triangles) _keep = new bool[Math.Max(triangles, _keep.Length * 2)];
        return _keep.AsSpan(0, triangles);
    }

    /// <summary>Rebuilds every chunk that changed now (the end of each frame does it, within its budget).</summary>
    public void Flush() => Flush(int.MaxValue);

    private void Flush(int gainedBudget)
    {
        long stamp = TileDetail.CameraStamp;
        bool resting = stamp == _cameraStamp;
        _cameraStamp = stamp;
        if (_pending.Count > 0)
        {
            foreach (var piece in _pending)
                if (piece.IsAlive) Place(piece);
            _pending.Clear();
        }
        int n = _chunkList.Count;
        int start = n == 0 ? 0 : _nextChunk % n;
        int firstWaiting = -1;
        for (int k = 0; k < n; k++)
        {
            int at = (start + k) % n;
            if (!_chunkList[at].RebuildIfChanged(this, _builder, _standIns, resting, ref gainedBudget) && firstWaiting < 0) firstWaiting = at;
        }
        _nextChunk = Math.Max(0, firstWaiting);
    }

    protected override void OnLateUpdate() => Flush(GainedVerticesPerFrame);

    protected override void OnDestroy()
    {
        foreach (var chunk in _chunkList) chunk.Dispose();
        _chunkList.Clear();
        _chunks.Clear();
        if (ReferenceEquals(_current, this)) _current = null;
    }

    internal sealed class Chunk
    {
        private readonly MeshRenderer _renderer;
        private readonly Mesh _mesh;
        // The stand-ins of its far tiles, drawn in their place while the camera moves; made once a chunk has one.
        private MeshRenderer? _standInRenderer;
        private Mesh? _standInMesh;
        // The scale on the screen the chunk's moving triangles were cut for (MovingCut); 0 without a camera.
        private float _movingScale;
        // A piece left, moved or changed: rebuilt at once, or the chunk would still draw it where it was.
        private bool _dirty;
        // Only pieces came, which still draw themselves meanwhile: rebuilt within the frame's budget.
        private bool _gained;

        public readonly List<BatchedPiece> Pieces = new();

        private readonly Vector3 _centre;
        // A chunk of the whole board spans its pieces' places (kept as they come, measured again at each rebuild).
        private Vector3 _min, _max;
        private readonly bool _whole;
        private TileLook _look;
        private bool _hasFarMeshes;

        public Chunk(MeshBatches owner, Material? material, int x, int z, bool whole)
        {
            _centre = new Vector3((x + 0.5f) * ChunkSize, 0f, (z + 0.5f) * ChunkSize);
            _whole = whole;
            _min = new Vector3(float.MaxValue, 0f, float.MaxValue);
            _max = new Vector3(float.MinValue, 0f, float.MinValue);
            string name = whole ? $"Batch {material?.Name}" : string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Batch {x},{z}");
            var obj = new SceneObject(name, owner.SceneObject);
            // Rebuilt from the pieces whenever one changes: only the backend reads it, so once uploaded it keeps no
            // copy of its arrays.
            _mesh = new Mesh(obj.Name) { ReleaseDataOnceUploaded = true };
            _renderer = obj.AddComponent<MeshRenderer>();
            _renderer.Mesh = _mesh;
            _renderer.Material = material;
        }

        // A neighbouring slab came or went: the sides it hides change, within the budget of gained pieces.
        public void MarkMovingStale()
        {
            if (!_whole) _gained = true;
        }

        // Pixels per unit of the world at the chunk's part nearest the camera (its tiles reach a unit past their middles).
        private float Scale() => TileDetail.PixelsPerUnitAt(Vector3.Clamp(TileDetail.CameraPosition, _min - new Vector3(1f, 0f, 1f), _max + new Vector3(1f, 0f, 1f)));

        private static int HiddenSides(MeshBatches owner, BatchedPiece piece, in Matrix4x4 model)
        {
            if (piece.SlabCell is not { } cell) return 0;
            int hidden = 0;
            for (int s = 0; s < 6; s++)
            {
                float a = 60f * s * MathUtil.Deg2Rad;
                int world = MovingCut.SideOf(Vector3.TransformNormal(new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)), model));
                if (owner.HasSlab(MovingCut.Across(cell, world))) hidden |= 1 << s;
            }
            return hidden;
        }

        public void MarkDirty() => _dirty = true;

        public void Cover(Vector3 p)
        {
            _min = Vector3.Min(_min, new Vector3(p.X, 0f, p.Z));
            _max = Vector3.Max(_max, new Vector3(p.X, 0f, p.Z));
        }

        public void MarkGained() => _gained = true;

        /// <summary>False when the chunk has gained pieces and waits for a later frame's budget.</summary>
        public bool RebuildIfChanged(MeshBatches owner, MeshBuilder builder, MeshBuilder standIns, bool resting, ref int gainedBudget)
        {
            // Coming 1.5 times nearer, what the moving cut left out may grow past a pixel: cut again soon. Going as far
            // away, the cut only keeps more than it needs: that waits until the camera rests, not every step of a zoom.
            if (_movingScale > 0f && !_gained && !_dirty)
            {
                float ratio = Scale() / _movingScale;
                if (ratio >= MovingCut.RescaleFactor || (resting && ratio <= 1f / MovingCut.RescaleFactor)) _gained = true;
            }
            // The look by the patch's middle: a patch is a few tiles across, and the pieces that swap are small.
            // The whole board's pieces take the look of its nearest part.
            var look = _whole ? TileDetail.LookAtNearest(_min, _max, _look) : TileDetail.LookAt(_centre, _look);
            if (look != _look)
            {
                _look = look;
                if (_hasFarMeshes) _dirty = true;
            }
            if (!_dirty)
            {
                // A moved piece marks its chunk dirty itself; one not yet built in draws itself meanwhile.
                if (!_gained) return true;
                if (gainedBudget <= 0) return false;
            }
            _dirty = false;
            _gained = false;
            _hasFarMeshes = false;
            bool far = _look == TileLook.Far;
            builder.Clear();
            standIns.Clear();
            if (_whole)
            {
                _min = new Vector3(float.MaxValue, 0f, float.MaxValue);
                _max = new Vector3(float.MinValue, 0f, float.MinValue);
                for (int i = 0; i < Pieces.Count; i++) Cover(Pieces[i].Transform.Position);
            }
            int vertices = 0;
            // The moving cut of each piece, in the order its triangles go in; the whole board's transparent marks are
            // drawn over the settled picture anyway, and few.
            float scale = _whole ? 0f : Scale();
            var moving = owner._moving;
            moving.Clear();
            owner._plateCells.Clear();
            for (int i = 0; i < Pieces.Count; i++)
            {
                var piece = Pieces[i];
                piece.IsDrawnByBatch = true;
                _hasFarMeshes |= piece.FarMesh != null;
                var mesh = far && piece.FarMesh != null ? piece.FarMesh : piece.Mesh;
                if (mesh == null) continue;
                var model = piece.Transform.LocalToWorld;
                builder.Append(mesh, model, piece.Tint);
                vertices += mesh.VertexCount;
                if (_whole) continue;
                var info = MovingCut.Of(mesh);
                var keep = owner.KeepBuffer(info.Area.Length);
                // The piece's own units on the screen: the world's scale times its placement's.
                float unit = new Vector3(model.M11, model.M12, model.M13).Length();
                // A far tile moves as its stand-in, with what stands out of it; any other piece as its cut.
                if (piece.Slab && MovingCut.UsesStandIn(scale * unit))
                {
                    var top = MovingCut.StandInOf(mesh, info);
                    int hidden = HiddenSides(owner, piece, model);
                    // Slabs all round: its plate shows only in the gaps, and joins its row's (a tile's plate is its full cell).
                    bool inRow = hidden == 0b111111 && top.HasPlate && piece.SlabCell is not null && MathF.Abs(unit - 1f) < 1e-3f;
                    MovingCut.KeepOverStandIn(info, top, scale * unit, hidden, keep, plate: !inRow);
                    MovingCut.AddStandIn(standIns, top, model, piece.Tint);
                    if (inRow)
                    {
                        var (q, r) = piece.SlabCell!.Value;
                        owner._plateCells.Add((q, r, model.Translation.Y, top.PlateColor * piece.Tint));
                    }
                }
                // Borders and intersections among far tiles keep no face under a pixel: a far tile's own small
                // faces live on in its stand-in's colours, theirs would only be specks.
                else if (!MovingCut.Keep(info, scale * unit, HiddenSides(owner, piece, model), keep,
                             smallTops: piece.Slab || !MovingCut.UsesStandIn(scale * unit))) keep.Fill(true);
                // Append skips triangles whose corners are out of range: so does the cut.
                var ids = mesh.Indices;
                int vs = mesh.Vertices.Length;
                for (int t = 0; t < info.Area.Length; t++)
                {
                    int a = ids[3 * t], bb = ids[3 * t + 1], c = ids[3 * t + 2];
                    if ((uint)a >= (uint)vs || (uint)bb >= (uint)vs || (uint)c >= (uint)vs) continue;
                    moving.Add(keep[t]);
                }
            }
            AddPlateRows(owner._plateCells, standIns);
            gainedBudget -= vertices;
            builder.ApplyTo(_mesh);
            // Kept even when it saves little: the desktop draws a moving cut by facing, leaving out what is turned away.
            bool hasStandIns = standIns.TriangleCount > 0;
            bool cut = !_whole;
            if (cut) _mesh.MovingTriangles = moving.ToArray();
            if (hasStandIns || _standInMesh != null) ApplyStandIns(standIns, hasStandIns);
            _movingScale = _whole ? 0f : scale;
            _renderer.Visible = Pieces.Count > 0;
            return true;
        }

        // Cells of a row next to each other, at one height and in one colour, share one rectangle of plate.
        private static void AddPlateRows(List<(int Q, int R, float Y, Color Colour)> cells, MeshBuilder standIns)
        {
            if (cells.Count == 0) return;
            cells.Sort(static (a, b) => a.R != b.R ? a.R.CompareTo(b.R) : a.Q.CompareTo(b.Q));
            int start = 0;
            for (int i = 1; i <= cells.Count; i++)
            {
                if (i < cells.Count && cells[i].R == cells[start].R && cells[i].Q == cells[i - 1].Q + 1
                    && cells[i].Colour == cells[start].Colour && MathF.Abs(cells[i].Y - cells[start].Y) < 1e-4f) continue;
                var s = cells[start];
                // Just under where the cells' own plates lie, so a neighbour's own plate shows over it.
                MovingCut.AddPlateRow(standIns, s.Q, cells[i - 1].Q, s.R, s.Y + PlateRowHeight, s.Colour);
                start = i;
            }
        }

        private const float PlateRowHeight = 0.001f;

        private void ApplyStandIns(MeshBuilder standIns, bool any)
        {
            if (_standInMesh == null)
            {
                var obj = new SceneObject(_renderer.SceneObject.Name + " stand-ins", _renderer.SceneObject.Transform.Parent);
                _standInMesh = new Mesh(obj.Name) { ReleaseDataOnceUploaded = true };
                _standInRenderer = obj.AddComponent<MeshRenderer>();
                _standInRenderer.Mesh = _standInMesh;
                _standInRenderer.Material = _renderer.Material;
                _standInRenderer.OnlyWhileMoving = true;
            }
            standIns.ApplyTo(_standInMesh);
            // Neighbouring sectors of one colour share their corners.
            _standInMesh.WeldVertices();
            _standInRenderer!.Visible = any;
        }

        public void Dispose()
        {
            _mesh.Release();
            _standInMesh?.Release();
        }
    }
}
