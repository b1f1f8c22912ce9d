namespace Engine;

public enum Waveform { Sine, Triangle, Square, Saw, Noise }

public enum FilterKind { None, LowPass, HighPass, BandPass }

/// <summary>Attack, decay and release in seconds, sustain as a level 0..1. The release follows the note's end.</summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A struck sound: instant attack, a decay to silence. Give the note a length of at least the decay.</summary>
    public static Envelope Pluck(float decay) => new(0.002f, decay, 0f, 0.01f);
    /// <summary>A held sound that swells in and out.</summary>
    public static Envelope Pad(float attack, float release) => new(attack, 0f, 1f, release);

    public float Level(float t, float noteLength)
    {
        if (t < 0f) return 0f;
        float held = HeldLevel(MathF.Min(t, noteLength));
        if (t <= noteLength) return held;
        float r = t - noteLength;
        return Release <= 0f || r >= Release ? 0f : held * (1f - r / Release);
    }

    private float HeldLevel(float t)
    {
        if (t < Attack) return Attack <= 0f ? 1f : t / Attack;
        t -= Attack;
        if (t < Decay)
        {
            // a curved decay: quick at first, with a soft tail, as struck things ring
            float u = 1f - t / Decay;
            return Sustain + (1f - Sustain) * u * u;
        }
        return Sustain;
    }
}

/// <summary>
/// Builds a clip in code: oscillators and noise with envelopes and pitch glides, summed into one mono buffer,
/// then filtered, echoed and normalised. The same calls give the same samples (the noise is seeded).
/// A looping buffer wraps whatever runs past its end to its start, so the loop has no seam.
/// </summary>
public sealed class ClipSynth
{
    private readonly float[] _buffer;
    private uint _noise;

    public int SampleRate { get; }
    public bool Looping { get; }
    public float Length => _buffer.Length / (float)SampleRate;
    public int SampleCount => _buffer.Length;

    public ClipSynth(float seconds, int sampleRate = 44100, bool looping = false, uint seed = 1)
    {
        SampleRate = Math.Clamp(sampleRate, 8000, 96000);
        _buffer = new float[Math.Max(1, (int)MathF.Round(Math.Max(0f, seconds) * SampleRate))];
        Looping = looping;
        _noise = seed == 0 ? 0x9E3779B9u : seed;
    }

    /// <summary>Frequency of a MIDI note (69 = A4 = 440 Hz).</summary>
    public static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    public ReadOnlySpan<float> Samples => _buffer;

    /// <summary>Adds a note. With <paramref name="glideTo"/> above 0 the pitch slides there (exponentially) over the note.</summary>
    public ClipSynth Tone(float frequency, float start, float length, Waveform wave, float volume, Envelope env, float glideTo = 0f)
    {
        if (wave == Waveform.Noise) return Noise(start, length, volume, env);
        int sr = SampleRate;
        int begin = (int)(start * sr);
        int count = (int)((length + env.Release) * sr);
        if (count <= 0 || frequency <= 0f) return this;
        double phase = 0;
        float logRatio = glideTo > 0f ? MathF.Log(glideTo / frequency) : 0f;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)sr;
            float f = logRatio == 0f ? frequency : frequency * MathF.Exp(logRatio * MathF.Min(1f, length > 0f ? t / length : 1f));
            double dp = f / sr;
            float s = Osc(wave, (float)phase, (float)dp);
            phase += dp;
            if (phase >= 1.0) phase -= 1.0;
            if (!Write(begin + i, s * volume * env.Level(t, length))) break;
        }
        return this;
    }

    /// <summary>Adds several notes together (a chord), each with the same shape; <paramref name="strum"/> delays each next note.</summary>
    public ClipSynth Chord(ReadOnlySpan<float> frequencies, float start, float length, Waveform wave, float volume, Envelope env, float strum = 0f)
    {
        float each = frequencies.Length > 0 ? volume / MathF.Sqrt(frequencies.Length) : 0f;
        for (int i = 0; i < frequencies.Length; i++) Tone(frequencies[i], start + i * strum, length, wave, each, env);
        return this;
    }

    /// <summary>Adds white noise, optionally through a filter whose cutoff slides from one frequency to another.</summary>
    public ClipSynth Noise(float start, float length, float volume, Envelope env, FilterKind filter = FilterKind.None,
        float cutoff = 1000f, float cutoffTo = 0f, float resonance = 0.7f)
    {
        int sr = SampleRate;
        int begin = (int)(start * sr);
        int count = (int)((length + env.Release) * sr);
        float low = 0f, band = 0f;
        float q = Math.Clamp(1f / Math.Max(resonance, 0.1f), 0.1f, 2f);
        float logRatio = cutoffTo > 0f && cutoff > 0f ? MathF.Log(cutoffTo / cutoff) : 0f;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)sr;
            float s = NextNoise();
            if (filter != FilterKind.None)
            {
                float fc = logRatio == 0f ? cutoff : cutoff * MathF.Exp(logRatio * MathF.Min(1f, length > 0f ? t / length : 1f));
                float f = SvfCoefficient(fc);
                // state-variable filter
                low += f * band;
                float high = s - low - q * band;
                band += f * high;
                s = filter switch { FilterKind.LowPass => low, FilterKind.HighPass => high, _ => band };
            }
            if (!Write(begin + i, s * volume * env.Level(t, length))) break;
        }
        return this;
    }

    private float SvfCoefficient(float fc) => 2f * MathF.Sin(MathF.PI * Math.Clamp(fc, 10f, SampleRate / 6f) / SampleRate);

    /// <summary>Filters the whole buffer.</summary>
    public ClipSynth Filter(FilterKind kind, float cutoff, float resonance = 0.7f)
    {
        if (kind == FilterKind.None) return this;
        float f = SvfCoefficient(cutoff);
        float q = Math.Clamp(1f / Math.Max(resonance, 0.1f), 0.1f, 2f);
        float low = 0f, band = 0f;
        // A looping buffer runs the filter twice so the state at the seam matches the wrap.
        int passes = Looping ? 2 : 1;
        var src = Looping ? (float[])_buffer.Clone() : _buffer;
        for (int pass = 0; pass < passes; pass++)
        {
            for (int i = 0; i < _buffer.Length; i++)
            {
                float s = src[i];
                low += f * band;
                float high = s - low - q * band;
                band += f * high;
                if (pass == passes - 1) _buffer[i] = kind switch { FilterKind.LowPass => low, FilterKind.HighPass => high, _ => band };
            }
        }
        return this;
    }

    /// <summary>Adds repeats of the sound, each <paramref name="delay"/> later and <paramref name="feedback"/> as loud as the one before.</summary>
    public ClipSynth Echo(float delay, float feedback, int repeats = 3)
    {
        int d = (int)(delay * SampleRate);
        if (d <= 0 || repeats <= 0 || feedback <= 0f) return this;
        var dry = (float[])_buffer.Clone();
        int n = _buffer.Length;
        float gain = 1f;
        for (int k = 1; k <= repeats; k++)
        {
            gain *= feedback;
            int shift = d * k;
            for (int i = 0; i < n; i++)
            {
                int j = i - shift;
                if (j < 0)
                {
                    if (!Looping) continue;
                    j = ((j % n) + n) % n;
                }
                _buffer[i] += dry[j] * gain;
            }
        }
        return this;
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>.</summary>
    public ClipSynth Normalize(float peak = 0.9f)
    {
        float max = 0f;
        foreach (var s in _buffer) max = MathF.Max(max, MathF.Abs(s));
        if (max < 1e-9f) return this;
        float k = peak / max;
        for (int i = 0; i < _buffer.Length; i++) _buffer[i] *= k;
        return this;
    }

    /// <summary>Short linear fades at both ends, against clicks (not for loops).</summary>
    public ClipSynth FadeEdges(float seconds = 0.003f)
    {
        int n = Math.Min(_buffer.Length / 2, (int)(seconds * SampleRate));
        for (int i = 0; i < n; i++)
        {
            float k = i / (float)n;
            _buffer[i] *= k;
            _buffer[^(i + 1)] *= k;
        }
        return this;
    }

    public AudioClip ToClip(string name)
    {
        var samples = (float[])_buffer.Clone();
        for (int i = 0; i < samples.Length; i++) samples[i] = Math.Clamp(samples[i], -1f, 1f);
        return new AudioClip(name, samples, SampleRate, 1);
    }

    private bool Write(int index, float value)
    {
        int n = _buffer.Length;
        if (index < 0) return true;
        if (index >= n)
        {
            if (!Looping) return false;
            index %= n;
        }
        _buffer[index] += value;
        return true;
    }

    private float NextNoise()
    {
        // xorshift32: the same seed gives the same noise on every machine
        uint x = _noise;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        _noise = x;
        return (x / (float)uint.MaxValue) * 2f - 1f;
    }

    private float Osc(Waveform wave, float p, float dp)
    {
        switch (wave)
        {
            case Waveform.Sine: return MathF.Sin(2f * MathF.PI * p);
            case Waveform.Triangle: return 1f - 4f * MathF.Abs(p - 0.5f);
            case Waveform.Saw: return 2f * p - 1f - Blep(p, dp);
            case Waveform.Square:
            {
                float s = p < 0.5f ? 1f : -1f;
                float p2 = p + 0.5f; if (p2 >= 1f) p2 -= 1f;
                return s + Blep(p, dp) - Blep(p2, dp);
            }
            default: return NextNoise();
        }
    }

    /// <summary>Band-limiting correction at a waveform's jump, so saws and squares do not alias into hiss.</summary>
    private static float Blep(float t, float dt)
    {
        if (dt <= 0f) return 0f;
        if (t < dt) { t /= dt; return t + t - t * t - 1f; }
        if (t > 1f - dt) { t = (t - 1f) / dt; return t * t + t + t + 1f; }
        return 0f;
    }
}
