using System.Numerics;

namespace Engine;

/// <summary>
/// Joins vertices equal in position, normal and colour, keeping the first of each in order: what
/// <see cref="Mesh.WeldVertices"/> does with a dictionary, over tables kept from one mesh to the next. Equal means
/// what the floats' own equality says (0 and −0 are one, so are two NaNs).
/// </summary>
internal sealed class VertexWelder
{
    private Vector3[] _positions = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Color[] _colors = Array.Empty<Color>();
    private int[] _buckets = Array.Empty<int>();
    private int _count;
    private int _mask;

    /// <summary>Where each vertex added went, by the order it was added in.</summary>
    public int[] Remap { get; private set; } = Array.Empty<int>();

    /// <summary>Starts a mesh of up to this many vertices.</summary>
    public void Begin(int vertices)
    {
        if (_positions.Length < vertices)
        {
            int size = Math.Max(vertices, _positions.Length * 2);
            _positions = new Vector3[size];
            _normals = new Vector3[size];
            _colors = new Color[size];
            Remap = new int[size];
        }
        int buckets = 16;
        while (buckets < vertices * 2) buckets <<= 1;
        if (_buckets.Length < buckets) _buckets = new int[buckets];
        // A smaller mesh uses the front of a bigger table: fewer slots to clear.
        _mask = buckets - 1;
        Array.Clear(_buckets, 0, buckets);
        _count = 0;
    }

    /// <summary>The joined index of a vertex: an equal one added before, or this one as the next.</summary>
    public int Add(Vector3 position, Vector3 normal, Color color)
    {
        int slot = Hash(position, normal, color) & _mask;
        while (true)
        {
            int at = _buckets[slot] - 1;
            if (at < 0) break;
            if (Same(_positions[at], position) && Same(_normals[at], normal) && Same(_colors[at], color)) return at;
            slot = (slot + 1) & _mask;
        }
        int index = _count++;
        _positions[index] = position;
        _normals[index] = normal;
        _colors[index] = color;
        _buckets[slot] = index + 1;
        return index;
    }

    /// <summary>The joined vertices, in arrays of their own.</summary>
    public void Take(out Vector3[] positions, out Vector3[] normals, out Color[] colors)
    {
        positions = _positions.AsSpan(0, _count).ToArray();
        normals = _normals.AsSpan(0, _count).ToArray();
        colors = _colors.AsSpan(0, _count).ToArray();
    }

    private static bool Same(float a, float b) => a == b || (float.IsNaN(a) && float.IsNaN(b));
    private static bool Same(Vector3 a, Vector3 b) => Same(a.X, b.X) && Same(a.Y, b.Y) && Same(a.Z, b.Z);
    private static bool Same(Color a, Color b) => Same(a.R, b.R) && Same(a.G, b.G) && Same(a.B, b.B) && Same(a.A, b.A);

    // Equal floats must give equal bits: −0 counts as 0, every NaN as one.
    private static uint Bits(float f) => f == 0f ? 0u : float.IsNaN(f) ? 0x7FC00000u : BitConverter.SingleToUInt32Bits(f);

    private static int Hash(Vector3 p, Vector3 n, Color c)
    {
        uint h = 2166136261;
        h = Mix(h, Bits(p.X)); h = Mix(h, Bits(p.Y)); h = Mix(h, Bits(p.Z));
        h = Mix(h, Bits(n.X)); h = Mix(h, Bits(n.Y)); h = Mix(h, Bits(n.Z));
        h = Mix(h, Bits(c.R)); h = Mix(h, Bits(c.G)); h = Mix(h, Bits(c.B)); h = Mix(h, Bits(c.A));
        h ^= h >> 15;
        h *= 0x2c1b3c6d;
        h ^= h >> 12;
        return (int)(h & 0x7FFFFFFF);
    }

    private static uint Mix(uint h, uint v) => (h ^ v) * 16777619u + (v >> 7);
}
