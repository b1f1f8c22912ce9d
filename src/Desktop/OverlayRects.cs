using System.Numerics;

namespace Desktop;

/// <summary>
/// The parts of the window a frame drew over the settled picture, as a few rectangles of whole pixels (y up from the
/// bottom, as GL's copies take them): the next frame copies the picture back into only these, as the rest of the
/// window still holds it. Each thing drawn over it adds the box of its bounds on the screen; near boxes join, so a
/// frame copies a handful of rectangles, not one per thing.
/// </summary>
internal sealed class OverlayRects
{
    // Around a box on the screen: the rasteriser's rounding at its edges.
    private const int Margin = 2;
    // Boxes this close are copied as one (a copy of its own costs more than the few pixels between them).
    private const int JoinGap = 16;
    // Beyond this many, every box joins one.
    private const int MaxRects = 24;

    private readonly List<PixelRect> _rects = new(MaxRects + 1);

    /// <summary>True when the whole window is to be copied back (something drew all over it, or behind the eye).</summary>
    public bool All { get; private set; }
    public IReadOnlyList<PixelRect> Rects => _rects;

    /// <summary>The pixels the rectangles cover (they never overlap).</summary>
    public long Area
    {
        get
        {
            long a = 0;
            for (int i = 0; i < _rects.Count; i++) a += (long)_rects[i].Width * _rects[i].Height;
            return a;
        }
    }

    public void Clear()
    {
        _rects.Clear();
        All = false;
    }

    public void MarkAll()
    {
        _rects.Clear();
        All = true;
    }

    /// <summary>
    /// A box of the world (its corners), seen through <paramref name="viewProj"/> in a window of this size; added to
    /// <paramref name="also"/> as well when given (projected once for both).
    /// </summary>
    public void AddBox(Vector3 min, Vector3 max, in Matrix4x4 viewProj, int width, int height, OverlayRects? also = null)
    {
        if (All && (also == null || also.All)) return;
        Span<Vector3> corners = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
            corners[i] = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
        var box = ScreenBox(corners, viewProj, width, height, out bool anywhere);
        Add(box, anywhere);
        also?.Add(box, anywhere);
    }

    /// <summary>The screen box of some points of the world (a shape within their hull).</summary>
    public void AddPoints(ReadOnlySpan<Vector3> points, in Matrix4x4 viewProj, int width, int height)
    {
        if (All || points.Length == 0) return;
        Add(ScreenBox(points, viewProj, width, height, out bool anywhere), anywhere);
    }

    private void Add(PixelRect? box, bool anywhere)
    {
        if (All) return;
        if (anywhere) MarkAll();
        else if (box is { } r) Join(r);
    }

    // The whole pixels round the points on the screen; none when off it, and anywhere when it cannot be told.
    private static PixelRect? ScreenBox(ReadOnlySpan<Vector3> points, in Matrix4x4 viewProj, int width, int height, out bool anywhere)
    {
        anywhere = false;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < points.Length; i++)
        {
            var clip = Vector4.Transform(new Vector4(points[i], 1f), viewProj);
            // A point at or behind the eye's plane has no place on the screen: the shape may reach anywhere.
            if (!(clip.W > 1e-5f))
            {
                anywhere = true;
                return null;
            }
            float x = (clip.X / clip.W * 0.5f + 0.5f) * width, y = (clip.Y / clip.W * 0.5f + 0.5f) * height;
            x0 = MathF.Min(x0, x); x1 = MathF.Max(x1, x);
            y0 = MathF.Min(y0, y); y1 = MathF.Max(y1, y);
        }
        // NaN fails every comparison: treat it as anywhere.
        if (!(x1 >= x0 && y1 >= y0))
        {
            anywhere = true;
            return null;
        }
        int left = (int)Math.Max(0f, MathF.Floor(x0) - Margin), bottom = (int)Math.Max(0f, MathF.Floor(y0) - Margin);
        int right = (int)Math.Min(width, MathF.Ceiling(x1) + Margin), top = (int)Math.Min(height, MathF.Ceiling(y1) + Margin);
        if (right <= left || top <= bottom) return null;
        return new PixelRect(left, bottom, right - left, top - bottom);
    }

    private void Join(PixelRect r)
    {
        bool joined;
        do
        {
            joined = false;
            for (int i = 0; i < _rects.Count; i++)
            {
                var e = _rects[i];
                if (!Near(e, r)) continue;
                r = Union(e, r);
                _rects.RemoveAt(i);
                joined = true;
                break;
            }
        } while (joined);
        _rects.Add(r);
        if (_rects.Count <= MaxRects) return;
        // One too many: the two whose union adds the fewest pixels become one (and join what is near it then).
        int a = 0, b = 1;
        long least = long.MaxValue;
        for (int i = 0; i < _rects.Count; i++)
            for (int j = i + 1; j < _rects.Count; j++)
            {
                long grown = AreaOf(Union(_rects[i], _rects[j])) - AreaOf(_rects[i]) - AreaOf(_rects[j]);
                if (grown < least) { least = grown; a = i; b = j; }
            }
        var merged = Union(_rects[a], _rects[b]);
        _rects.RemoveAt(b);
        _rects.RemoveAt(a);
        Join(merged);
    }

    private static long AreaOf(PixelRect r) => (long)r.Width * r.Height;

    private static bool Near(PixelRect a, PixelRect b) =>
        a.X - JoinGap < b.X + b.Width && b.X - JoinGap < a.X + a.Width && a.Y - JoinGap < b.Y + b.Height && b.Y - JoinGap < a.Y + a.Height;

    private static PixelRect Union(PixelRect a, PixelRect b)
    {
        int x = Math.Min(a.X, b.X), y = Math.Min(a.Y, b.Y);
        return new PixelRect(x, y, Math.Max(a.X + a.Width, b.X + b.Width) - x, Math.Max(a.Y + a.Height, b.Y + b.Height) - y);
    }
}
