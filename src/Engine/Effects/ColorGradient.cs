namespace Engine;

/// <summary>Colour keys over 0..1, linearly blended, clamped to the end keys.</summary>
public sealed class ColorGradient
{
    private readonly List<(float Time, Color Color)> _keys = new();

    public IReadOnlyList<(float Time, Color Color)> Keys => _keys;

    public ColorGradient(params (float Time, Color Color)[] keys)
    {
        foreach (var (t, c) in keys) AddKey(t, c);
    }

    /// <summary>From one colour to another.</summary>
    public static ColorGradient Between(Color start, Color end) => new((0f, start), (1f, end));

    /// <summary>One colour whose alpha fades out over the last part of the life (sparkles, confetti).</summary>
    public static ColorGradient FadeOut(Color color, float fadeFrom = 0.6f) =>
        new((0f, color), (Math.Clamp(fadeFrom, 0f, 1f), color), (1f, color.WithAlpha(0f)));

    public void AddKey(float time, Color color)
    {
        time = Math.Clamp(time, 0f, 1f);
        int i = 0;
        while (i < _keys.Count && _keys[i].Time <= time) i++;
        _keys.Insert(i, (time, color));
    }

    public Color Evaluate(float t)
    {
        int n = _keys.Count;
        if (n == 0) return Color.White;
        if (t <= _keys[0].Time) return _keys[0].Color;
        if (t >= _keys[n - 1].Time) return _keys[n - 1].Color;
        for (int i = 1; i < n; i++)
        {
            var b = _keys[i];
            if (t > b.Time) continue;
            var a = _keys[i - 1];
            float span = b.Time - a.Time;
            return span <= 1e-6f ? b.Color : Color.Lerp(a.Color, b.Color, (t - a.Time) / span);
        }
        return _keys[n - 1].Color;
    }
}
