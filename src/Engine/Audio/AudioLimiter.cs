namespace Engine;

/// <summary>
/// The master output's peak limiter: a gain that drops at once to keep every frame under <see cref="Ceiling"/> and
/// recovers smoothly over <see cref="ReleaseSeconds"/>, so stacked sounds duck for a moment instead of clipping.
/// One instance per output stream (it keeps the gain between blocks); not for use from two threads at once.
/// </summary>
public sealed class AudioLimiter
{
    private float _gain = 1f;

    /// <summary>The highest sample level let through (−1 dBFS by default).</summary>
    public float Ceiling { get; init; } = 0.891f;

    public float ReleaseSeconds { get; init; } = 0.25f;

    /// <summary>The gain applied to the last frame (1 while nothing was too loud).</summary>
    public float Gain => _gain;

    /// <summary>Limits interleaved samples in place.</summary>
    public void Process(Span<float> samples, int channels, int sampleRate)
    {
        if (channels < 1 || sampleRate < 1) return;
        float ceiling = Math.Clamp(Ceiling, 0.01f, 1f);
        float release = 1f - MathF.Exp(-1f / (MathF.Max(0.001f, ReleaseSeconds) * sampleRate));
        for (int i = 0; i + channels <= samples.Length; i += channels)
        {
            float peak = 0f;
            for (int c = 0; c < channels; c++)
            {
                float s = samples[i + c];
                if (float.IsNaN(s)) samples[i + c] = s = 0f;
                peak = MathF.Max(peak, MathF.Abs(s));
            }
            float target = peak > ceiling ? ceiling / peak : 1f;
            _gain = target < _gain ? target : _gain + (target - _gain) * release;
            for (int c = 0; c < channels; c++) samples[i + c] *= _gain;
        }
    }

    public void Reset() => _gain = 1f;
}
