using System.Numerics;

namespace Engine;

/// <summary>A line drawn through points (roads, paths): points in world space, or in the object's space when
/// <see cref="WorldSpace"/> is off. The backend redraws its buffers when <see cref="Version"/> changes.</summary>
public sealed class LineStrip : Component
{
    private readonly List<Vector3> _points = new();
    private float _width = 0.1f;
    private Color _color = Color.White;
    private Color? _endColor;
    private bool _loop;
    private bool _worldSpace = true;

    public IReadOnlyList<Vector3> Points => _points;
    public int PointCount => _points.Count;
    public int Version { get; private set; }

    public float Width { get => _width; set { float v = float.IsNaN(value) ? 0f : Math.Max(0f, value); if (v != _width) { _width = v; Version++; } } }
    public Color Color { get => _color; set { if (value != _color) { _color = value; Version++; } } }
    /// <summary>Colour at the last point (blended along the strip); the start colour throughout when none.</summary>
    public Color? EndColor { get => _endColor; set { if (value != _endColor) { _endColor = value; Version++; } } }
    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get => _loop; set { if (value != _loop) { _loop = value; Version++; } } }
    public bool WorldSpace { get => _worldSpace; set { if (value != _worldSpace) { _worldSpace = value; Version++; } } }

    public void SetPoints(ReadOnlySpan<Vector3> points)
    {
        _points.Clear();
        foreach (var p in points) _points.Add(p);
        Version++;
    }

    public void SetPoints(IEnumerable<Vector3> points)
    {
        _points.Clear();
        _points.AddRange(points);
        Version++;
    }

    public void SetPoint(int index, Vector3 point)
    {
        if ((uint)index >= (uint)_points.Count) return;
        _points[index] = point;
        Version++;
    }

    public void AddPoint(Vector3 point)
    {
        _points.Add(point);
        Version++;
    }

    public void Clear()
    {
        if (_points.Count == 0) return;
        _points.Clear();
        Version++;
    }

    /// <summary>A point in world space.</summary>
    public Vector3 GetWorldPoint(int index) => _worldSpace ? _points[index] : Transform.TransformPoint(_points[index]);

    /// <summary>Colour at a fraction 0..1 along the strip.</summary>
    public Color ColorAt(float t) => _endColor is { } end ? Color.Lerp(_color, end, t) : _color;
}
