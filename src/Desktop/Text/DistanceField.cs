using System.Runtime.CompilerServices;

namespace Desktop;

/// <summary>
/// Turns an anti-aliased coverage bitmap into a signed distance field: exact Euclidean distances (a separable
/// squared-distance transform, once for the ink and once for the paper) with partly covered pixels placed at the
/// sub-pixel edge their coverage implies. The field reaches far enough for outlines, not only for smooth edges.
/// One instance keeps its scratch between glyphs; use one per thread.
/// </summary>
internal sealed unsafe class DistanceField
{
    private const float Infinity = 1e20f;

    private float[] _outer = Array.Empty<float>(), _inner = Array.Empty<float>();
    private float[] _f = Array.Empty<float>(), _d = Array.Empty<float>(), _z = Array.Empty<float>();
    private int[] _v = Array.Empty<int>();

    /// <summary>
    /// Writes a (w + 2·pad) × (h + 2·pad) field to <paramref name="dst"/>: 128 on the edge, rising by 127 / spread
    /// per pixel inside, falling likewise outside.
    /// </summary>
    // Runs a few hundred times at start-up: compiled optimised at once rather than through the tiers.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Build(ReadOnlySpan<byte> coverage, int w, int h, int pad, float spread, Span<byte> dst)
    {
        int fw = w + 2 * pad, fh = h + 2 * pad, n = fw * fh;
        if (dst.Length < n) throw new ArgumentException("destination too small", nameof(dst));
        if (coverage.Length < w * h) throw new ArgumentException("coverage too small", nameof(coverage));
        Ensure(ref _outer, n);
        Ensure(ref _inner, n);
        int line = Math.Max(fw, fh);
        Ensure(ref _f, line);
        Ensure(ref _d, line);
        Ensure(ref _z, line + 1);
        if (_v.Length < line) _v = new int[line];

        fixed (float* outer = _outer, inner = _inner, f = _f, d = _d, z = _z)
        fixed (int* v = _v)
        fixed (byte* cov = coverage, o = dst)
        {
            new Span<float>(outer, n).Fill(Infinity);
            new Span<float>(inner, n).Clear();
            for (int y = 0; y < h; y++)
            {
                byte* src = cov + y * w;
                int row = (y + pad) * fw + pad;
                for (int x = 0; x < w; x++)
                {
                    int c = src[x];
                    if (c == 0) continue;
                    int i = row + x;
                    if (c == 255) { outer[i] = 0f; inner[i] = Infinity; continue; }
                    float a = c * (1f / 255f);
                    float p = MathF.Max(0f, 0.5f - a), q = MathF.Max(0f, a - 0.5f);
                    outer[i] = p * p;
                    inner[i] = q * q;
                }
            }
            Transform(outer, fw, fh, f, d, z, v);
            Transform(inner, fw, fh, f, d, z, v);
            float scale = 127f / spread;
            for (int i = 0; i < n; i++)
            {
                float dist = MathF.Sqrt(outer[i]) - MathF.Sqrt(inner[i]); // > 0 outside
                float b = 128.5f - dist * scale;
                o[i] = b <= 0f ? (byte)0 : b >= 255f ? (byte)255 : (byte)b;
            }
        }
    }

    private static void Ensure(ref float[] a, int n)
    {
        if (a.Length < n) a = new float[n];
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Transform(float* grid, int w, int h, float* f, float* d, float* z, int* v)
    {
        for (int x = 0; x < w; x++) Pass(grid + x, w, h, f, d, z, v);
        for (int y = 0; y < h; y++) Pass(grid + y * w, 1, w, f, d, z, v);
    }

    // One line of the squared-distance transform (the lower envelope of parabolas), in place.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Pass(float* grid, int stride, int length, float* f, float* d, float* z, int* v)
    {
        bool any = false;
        for (int q = 0; q < length; q++)
        {
            float g = grid[q * stride];
            f[q] = g;
            any |= g < Infinity;
        }
        if (!any) return; // nothing near on this line: it stays far
        int k = 0;
        v[0] = 0;
        z[0] = -Infinity;
        z[1] = Infinity;
        for (int q = 1; q < length; q++)
        {
            float fq = f[q] + q * q;
            int r = v[k];
            float s = (fq - f[r] - r * r) / (2 * (q - r));
            // z[0] is below any s (the parabolas' values stay finite), so this stops at the first one.
            while (s <= z[k])
            {
                k--;
                r = v[k];
                s = (fq - f[r] - r * r) / (2 * (q - r));
            }
            k++;
            v[k] = q;
            z[k] = s;
            z[k + 1] = Infinity;
        }
        k = 0;
        for (int q = 0; q < length; q++)
        {
            while (z[k + 1] < q) k++;
            int r = v[k];
            d[q] = (q - r) * (q - r) + f[r];
        }
        for (int q = 0; q < length; q++) grid[q * stride] = d[q];
    }
}
