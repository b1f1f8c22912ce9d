using System.Numerics;

namespace Desktop;

/// <summary>
/// Where a mesh's triangles fall on the screen, as rectangles of whole tiles of pixels (y up from the bottom, as GL's
/// copies take them): a ring of marks round a board covers a small part of its box, and a pass over these rectangles
/// alone leaves the rest of the box as it was. Each triangle marks the tiles under its box on the screen (with the
/// rasteriser's rounding round it); a row's runs of marked tiles are rectangles, joined with the run right under them
/// when it spans the same tiles.
/// </summary>
internal sealed class ScreenCover
{
    public const int Tile = 8;
    // Around a triangle's box: the rasteriser's rounding at its edges.
    private const float Margin = 1.5f;

    private bool[] _tiles = Array.Empty<bool>();
    private Vector2[] _points = Array.Empty<Vector2>();
    private readonly List<PixelRect> _rects = new();
    // The runs of the row below still open for joining: first and end tile, and their rectangle.
    private readonly List<(int From, int To, int Rect)> _open = new(), _next = new();

    public IReadOnlyList<PixelRect> Rects => _rects;
    /// <summary>The box round all the rectangles (empty when there are none).</summary>
    public PixelRect Box { get; private set; }

    /// <summary>The pixels the rectangles cover (they never overlap).</summary>
    public long Area
    {
        get
        {
            long a = 0;
            foreach (var r in _rects) a += (long)r.Width * r.Height;
            return a;
        }
    }

    /// <summary>
    /// Covers the triangles of <paramref name="indices"/> over <paramref name="vertices"/> seen through
    /// <paramref name="mvp"/> in a window of this size; false (and nothing covered) when a vertex is at or behind the
    /// eye's plane, as its place on the screen cannot be told.
    /// </summary>
    public bool Cover(Vector3[] vertices, int[] indices, in Matrix4x4 mvp, int width, int height)
    {
        _rects.Clear();
        Box = default;
        if (width <= 0 || height <= 0) return true;
        if (_points.Length < vertices.Length) _points = new Vector2[Math.Max(vertices.Length, _points.Length * 2)];
        for (int i = 0; i < vertices.Length; i++)
        {
            var clip = Vector4.Transform(new Vector4(vertices[i], 1f), mvp);
            if (!(clip.W > 1e-5f)) return false;
            _points[i] = new Vector2((clip.X / clip.W * 0.5f + 0.5f) * width, (clip.Y / clip.W * 0.5f + 0.5f) * height);
            if (!float.IsFinite(_points[i].X) || !float.IsFinite(_points[i].Y)) return false;
        }
        int cols = (width + Tile - 1) / Tile, rows = (height + Tile - 1) / Tile;
        if (_tiles.Length < cols * rows) _tiles = new bool[cols * rows];
        Array.Clear(_tiles, 0, cols * rows);
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            Vector2 a = _points[indices[t]], b = _points[indices[t + 1]], c = _points[indices[t + 2]];
            float x0 = MathF.Min(a.X, MathF.Min(b.X, c.X)) - Margin, x1 = MathF.Max(a.X, MathF.Max(b.X, c.X)) + Margin;
            float y0 = MathF.Min(a.Y, MathF.Min(b.Y, c.Y)) - Margin, y1 = MathF.Max(a.Y, MathF.Max(b.Y, c.Y)) + Margin;
            if (x1 < 0f || y1 < 0f || x0 >= width || y0 >= height) continue;
            int c0 = Math.Max(0, (int)(x0 / Tile)), c1 = Math.Min(cols - 1, (int)(x1 / Tile));
            int r0 = Math.Max(0, (int)(y0 / Tile)), r1 = Math.Min(rows - 1, (int)(y1 / Tile));
            for (int r = r0; r <= r1; r++)
                for (int col = c0; col <= c1; col++) _tiles[r * cols + col] = true;
        }
        Collect(cols, rows, width, height);
        return true;
    }

    private void Collect(int cols, int rows, int width, int height)
    {
        _open.Clear();
        int left = int.MaxValue, bottom = int.MaxValue, right = 0, top = 0;
        for (int r = 0; r < rows; r++)
        {
            _next.Clear();
            int y = r * Tile, h = Math.Min(height, y + Tile) - y;
            for (int c = 0; c < cols; c++)
            {
                if (!_tiles[r * cols + c]) continue;
                int from = c;
                while (c + 1 < cols && _tiles[r * cols + c + 1]) c++;
                int to = c + 1;
                int rect = -1;
                foreach (var o in _open)
                    if (o.From == from && o.To == to) { rect = o.Rect; break; }
                if (rect >= 0)
                {
                    var e = _rects[rect];
                    _rects[rect] = e with { Height = e.Height + h };
                }
                else
                {
                    int x = from * Tile;
                    rect = _rects.Count;
                    _rects.Add(new PixelRect(x, y, Math.Min(width, to * Tile) - x, h));
                }
                _next.Add((from, to, rect));
                left = Math.Min(left, from * Tile);
                right = Math.Max(right, Math.Min(width, to * Tile));
                bottom = Math.Min(bottom, y);
                top = Math.Max(top, y + h);
            }
            _open.Clear();
            _open.AddRange(_next);
        }
        Box = _rects.Count > 0 ? new PixelRect(left, bottom, right - left, top - bottom) : default;
    }

    /// <summary>Covers one rectangle (when the triangles cannot be placed: their whole box).</summary>
    public void CoverRect(PixelRect r)
    {
        _rects.Clear();
        _rects.Add(r);
        Box = r;
    }

    /// <summary>Covers nothing.</summary>
    public void Clear()
    {
        _rects.Clear();
        Box = default;
    }
}
