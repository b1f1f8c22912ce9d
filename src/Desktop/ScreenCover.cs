namespace Desktop;

/// <summary>
/// Where a layer has any coverage on the screen, as rectangles of whole tiles of pixels (y up from the bottom, as GL
/// takes them): a ring of marks round a board covers a small part of its box, and a pass over these rectangles alone
/// leaves the rest as it was. A row's runs of marked tiles are rectangles, joined with the run right under them when
/// it spans the same tiles.
/// </summary>
internal sealed class ScreenCover
{
    public const int Tile = 8;

    private bool[] _tiles = Array.Empty<bool>();
    private int _width, _height, _cols, _rows;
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

    /// <summary>Starts a cover of a window of this size with no tile marked.</summary>
    public void Begin(int width, int height)
    {
        _rects.Clear();
        Box = default;
        _width = Math.Max(0, width);
        _height = Math.Max(0, height);
        _cols = (_width + Tile - 1) / Tile;
        _rows = (_height + Tile - 1) / Tile;
        if (_tiles.Length < _cols * _rows) _tiles = new bool[_cols * _rows];
        Array.Clear(_tiles, 0, _cols * _rows);
    }

    /// <summary>Marks the tile holding the pixel (x, y) (y up from the bottom).</summary>
    public void Mark(int x, int y)
    {
        if ((uint)x < (uint)_width && (uint)y < (uint)_height) _tiles[y / Tile * _cols + x / Tile] = true;
    }

    /// <summary>Marks the tiles of the pixels with any coverage in <paramref name="rgba"/>: whole rows of the window from row <paramref name="y"/> up.</summary>
    public void MarkCovered(int y, ReadOnlySpan<byte> rgba)
    {
        int w = _width;
        for (int i = 3, p = 0; i < rgba.Length; i += 4, p++)
            if (rgba[i] != 0) Mark(p % w, y + p / w);
    }

    /// <summary>Ends the cover: the marked tiles as rectangles.</summary>
    public void End() => Collect(_cols, _rows, _width, _height);

    /// <summary>Covers one rectangle (a box known to hold all the coverage, or nothing when it is empty).</summary>
    public void CoverBox(PixelRect r)
    {
        _rects.Clear();
        Box = default;
        if (r.Width <= 0 || r.Height <= 0) return;
        _rects.Add(r);
        Box = r;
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
}
