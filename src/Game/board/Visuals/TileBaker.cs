using System.Numerics;
using System.Text;
using Engine;
using Game.Core;
using Color = Engine.Color;

namespace Game.Board;

/// <summary>One cover piece of a tile as the baker needs it: its template, its frame in the tile and its material.</summary>
/// <remarks>A piece with live parts (sails that turn on their own object) bakes without them.</remarks>
public readonly record struct BakePiece(CoverPrefab Definition, Matrix4x4 Local, int RotationCycles, Material? Material, bool LiveParts = false);

/// <summary>
/// Bakes a tile (its slab and every cover piece on it) into one vertex-coloured mesh, and keeps the meshes by design:
/// tiles of the same design share one mesh, and a design's mesh is kept a while after its last tile is gone, so a
/// tile turned back and forth or lit and unlit is not rebuilt each time.
/// </summary>
public static class TileBaker
{
    /// <summary>How many prop arrangements a design comes in; the cell picks one, so neighbours differ.</summary>
    public const int Variants = 8;

    private static readonly MeshBuilder Builder = new();
    private static readonly PieceCanvas Canvas = new();
    private static readonly StringBuilder KeyText = new();
    private static readonly List<(int From, int To, TileLook DroppedFrom)> Details = new();

    /// <summary>The variant a cell's tiles use: the same cell always gives the same one.</summary>
    public static int VariantOf(HexCoord cell) => (int)((uint)Hash(cell.Q * 73856093 ^ cell.R * 19349663) % Variants);

    public static string DesignKey(BiomeTypes biome, int variant, IReadOnlyList<BakePiece> pieces, TileLook look = TileLook.Near)
    {
        var k = KeyText.Clear();
        if (look != TileLook.Near) k.Append(look == TileLook.Far ? "far|" : "mid|");
        k.Append((int)biome).Append('|').Append(variant);
        foreach (var p in pieces)
        {
            k.Append('|').Append(p.Definition.Name).Append('@').Append(p.RotationCycles % 6).Append(':').Append(CoverMaterials.LookOf(p.Material).Id);
            if (p.LiveParts) k.Append('+');
        }
        return k.ToString();
    }

    /// <summary>The tile's mesh, from the cache or baked now; pair every call with <see cref="TileMeshCache.Release"/>.</summary>
    public static Mesh Acquire(BiomeTypes biome, int variant, IReadOnlyList<BakePiece> pieces, TileLook look, out string key)
    {
        key = DesignKey(biome, variant, pieces, look);
        var k = key;
        return TileMeshCache.Acquire(key, () => Bake(biome, variant, pieces, look, k));
    }

    /// <summary>
    /// Bakes a tile. The middle and far looks are the same tile with fewer details, for tiles that cover only a few
    /// pixels of the screen: every shape they keep stands where the near look has it.
    /// </summary>
    public static Mesh Bake(BiomeTypes biome, int variant, IReadOnlyList<BakePiece> pieces, TileLook look = TileLook.Near, string name = "tile")
    {
        var b = Builder;
        b.Clear();
        Details.Clear();
        var biomeGrade = BiomeTints.Of(biome);
        var slabGrade = biomeGrade.Then(SlabState(pieces));

        // Which piece owns each sector of the tile, after its turn.
        Span<int> owner = stackalloc int[6];
        owner.Fill(-1);
        for (int p = 0; p < pieces.Count; p++)
        {
            byte pattern = pieces[p].Definition.PatternByte;
            for (int s = 0; s < 6; s++)
            {
                if ((pattern & (1 << s)) == 0) continue;
                int sector = (s + pieces[p].RotationCycles) % 6;
                if (owner[sector] < 0) owner[sector] = p;
            }
        }

        Slab(b, pieces, owner, biomeGrade, slabGrade);

        // Sectors no piece stands on show plain grass.
        for (int s = 0; s < 6; s++)
        {
            if (owner[s] >= 0) continue;
            var (c, a, bb) = TileGeometry.SectorTriangle(s);
            var g = slabGrade.Apply(CoverPalette.GrassGround);
            LowPoly.Up(b, TileGeometry.V(c, TileGeometry.SlabHeight), TileGeometry.V(a, TileGeometry.SlabHeight), TileGeometry.V(bb, TileGeometry.SlabHeight), g);
        }

        for (int p = 0; p < pieces.Count; p++)
        {
            var piece = pieces[p];
            var state = CoverMaterials.LookOf(piece.Material).Grade;
            int seed = Hash(Fnv(piece.Definition.Name) ^ variant * 7919 ^ p * 104729);
            Canvas.Begin(b, piece.Local, biomeGrade.Then(state), biome, piece.Definition.Level, piece.Definition.PatternByte, seed, Details, look, piece.LiveParts);
            piece.Definition.Draw(Canvas);
        }
        b.Transform = Matrix4x4.Identity;
        // Welded as it is made (only the joined arrays are made); the details are left out first, as their
        // triangles are read by their own three vertices.
        if (look == TileLook.Near || Details.Count == 0) return b.ToWeldedMesh(name);
        return b.ToWeldedMesh(name, KeptWithoutDetails(b.VertexCount, Details, look));
    }

    private static bool[] _keep = Array.Empty<bool>();

    // Every triangle of a bake has its own three vertices, in order: triangle t is vertices 3t to 3t + 2.
    private static ReadOnlySpan<bool> KeptWithoutDetails(int vertices, List<(int From, int To, TileLook DroppedFrom)> details, TileLook look)
    {
        if (_keep.Length < vertices) _keep = new bool[Math.Max(vertices, _keep.Length * 2)];
        var keep = _keep.AsSpan(0, vertices);
        keep.Fill(true);
        foreach (var (from, to, dropped) in details)
            if (look >= dropped)
                for (int v = from; v < to && v < keep.Length; v++) keep[v] = false;
        return keep;
    }

    private static ColorGrade SlabState(IReadOnlyList<BakePiece> pieces)
    {
        bool hand = false;
        foreach (var p in pieces)
        {
            if (CoverMaterials.IsDisabledLook(p.Material)) return CoverMaterials.DisabledGrade;
            hand |= CoverMaterials.IsHandLook(p.Material);
        }
        return hand ? CoverMaterials.HandGrade : ColorGrade.Identity;
    }

    /// <summary>The slab: earthy sides and a bevel above each sector in the colour of the cover that owns it.</summary>
    private static void Slab(MeshBuilder b, IReadOnlyList<BakePiece> pieces, ReadOnlySpan<int> owner, ColorGrade biomeGrade, ColorGrade slabGrade)
    {
        Span<Color> rims = stackalloc Color[6];
        for (int s = 0; s < 6; s++)
        {
            if (owner[s] >= 0)
            {
                var piece = pieces[owner[s]];
                rims[s] = biomeGrade.Then(CoverMaterials.LookOf(piece.Material).Grade).Apply(CoverPieces.RimColor(piece.Definition.CoverType));
            }
            else rims[s] = slabGrade.Apply(CoverPalette.GrassGround.Scaled(0.9f));
        }
        SlabFaces(b, slabGrade, rims);
    }

    /// <summary>A cell's earthy sides and its bevelled rim, sector s in <paramref name="rims"/>[s].</summary>
    public static void SlabFaces(MeshBuilder b, ColorGrade slabGrade, ReadOnlySpan<Color> rims)
    {
        const float r = TileGeometry.SlabRadius, ri = TileGeometry.TopRadius, h = TileGeometry.SlabHeight, bevel = TileGeometry.Bevel;
        var side = slabGrade.Apply(CoverPalette.SlabSide);
        var foot = slabGrade.Apply(CoverPalette.SlabFoot);
        var inside = new Vector3(0, h * 0.5f, 0);
        for (int s = 0; s < 6; s++)
        {
            var o0 = TileGeometry.Corner(s - 1, r); var o1 = TileGeometry.Corner(s, r);
            var i0 = TileGeometry.Corner(s - 1, ri); var i1 = TileGeometry.Corner(s, ri);
            LowPoly.Face(b, TileGeometry.V(o0, 0f), TileGeometry.V(o1, 0f), TileGeometry.V(o1, h - bevel), foot, foot, side, inside);
            LowPoly.Face(b, TileGeometry.V(o0, 0f), TileGeometry.V(o1, h - bevel), TileGeometry.V(o0, h - bevel), foot, side, side, inside);
            var rim = rims[s];
            var rimLow = rim.Scaled(0.88f);
            LowPoly.Face(b, TileGeometry.V(o0, h - bevel), TileGeometry.V(o1, h - bevel), TileGeometry.V(i1, h), rimLow, rimLow, rim, inside);
            LowPoly.Face(b, TileGeometry.V(o0, h - bevel), TileGeometry.V(i1, h), TileGeometry.V(i0, h), rimLow, rim, rim, inside);
        }
        // A ground plate of the full cell under the slab: neighbours' plates meet exactly, so the joints between
        // tiles show dark soil rather than the sky. Four triangles, and hidden wherever the slab stands.
        var plate = foot.Scaled(0.75f);
        const float y = 0.002f;
        for (int k = 1; k < 5; k++)
            LowPoly.Up(b, TileGeometry.V(TileGeometry.Corner(0, 1f), y), TileGeometry.V(TileGeometry.Corner(k, 1f), y), TileGeometry.V(TileGeometry.Corner(k + 1, 1f), y), plate);
    }

    /// <summary>FNV-1a of a text: the same on every run (string hashes are not).</summary>
    public static int Fnv(string? text)
    {
        unchecked
        {
            uint h = 2166136261;
            if (text != null)
                foreach (char c in text) h = (h ^ c) * 16777619;
            return (int)h;
        }
    }

    /// <summary>A well-mixed integer (for seeds).</summary>
    public static int Hash(int x)
    {
        unchecked
        {
            uint v = (uint)x;
            v ^= v >> 16; v *= 0x7feb352d;
            v ^= v >> 15; v *= 0x846ca68b;
            v ^= v >> 16;
            return (int)v;
        }
    }

    /// <summary>A seed from a tile's content: the same tile gives the same one wherever it is shown.</summary>
    public static int ContentSeed(HexCoverData? data)
    {
        if (data == null) return 0;
        int h = (int)data.Rarity * 31;
        foreach (var e in data.Elements)
            h = Hash(h ^ Fnv(e.CoverName) ^ e.Pattern * 131 ^ (int)e.CoverType * 7);
        return h;
    }
}

/// <summary>Tile meshes by design key, counted by their users; unused ones linger for a while before they are released.</summary>
public static class TileMeshCache
{
    private const int MaxIdle = 128;

    private sealed class Entry
    {
        public Mesh Mesh = null!;
        public int Users;
        public LinkedListNode<string>? Idle;
    }

    private static readonly Dictionary<string, Entry> Entries = new(StringComparer.Ordinal);
    private static readonly LinkedList<string> IdleOrder = new();

    public static int Count => Entries.Count;
    public static int IdleCount => IdleOrder.Count;
    public static int Bakes { get; private set; }

    public static Mesh Acquire(string key, Func<Mesh> build)
    {
        if (!Entries.TryGetValue(key, out var entry))
        {
            entry = new Entry { Mesh = build() };
            Bakes++;
            Entries.Add(key, entry);
        }
        if (entry.Idle != null)
        {
            IdleOrder.Remove(entry.Idle);
            entry.Idle = null;
        }
        entry.Users++;
        return entry.Mesh;
    }

    public static void Release(string? key)
    {
        if (key == null || !Entries.TryGetValue(key, out var entry) || entry.Users <= 0) return;
        if (--entry.Users > 0) return;
        entry.Idle = IdleOrder.AddLast(key);
        while (IdleOrder.Count > MaxIdle)
        {
            var oldest = IdleOrder.First!.Value;
            IdleOrder.RemoveFirst();
            if (Entries.Remove(oldest, out var gone)) gone.Mesh.Release();
        }
    }

    internal static void ResetStatics()
    {
        foreach (var e in Entries.Values) e.Mesh.Release();
        Entries.Clear();
        IdleOrder.Clear();
        Bakes = 0;
    }
}
