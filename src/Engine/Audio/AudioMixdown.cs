namespace Engine;

/// <summary>One voice of an offline mix: a clip at a gain, starting at a time in seconds.</summary>
public readonly record struct MixVoice(AudioClip Clip, float Gain, float Start);

/// <summary>
/// Mixes voices offline into one mono buffer the way the output sums them (clips resampled linearly to the mix's
/// rate), optionally through the master limiter: what a burst of sounds would reach, measured without a device.
/// </summary>
public static class AudioMixdown
{
    public static float[] Render(ReadOnlySpan<MixVoice> voices, float seconds, int sampleRate = 44100, AudioLimiter? limiter = null)
    {
        var mix = new float[Math.Max(1, (int)(seconds * sampleRate))];
        foreach (var v in voices)
        {
            var clip = v.Clip;
            if (clip.Frames == 0 || v.Gain <= 0f) continue;
            var src = clip.Samples;
            int ch = clip.Channels;
            double step = clip.SampleRate / (double)sampleRate;
            int first = (int)Math.Round(v.Start * sampleRate);
            for (int i = Math.Max(0, first); i < mix.Length; i++)
            {
                double at = (i - first) * step;
                int f = (int)at;
                if (f >= clip.Frames - 1) break;
                float t = (float)(at - f);
                float a = 0f, b = 0f;
                for (int c = 0; c < ch; c++)
                {
                    a += src[f * ch + c];
                    b += src[(f + 1) * ch + c];
                }
                mix[i] += v.Gain * (a + (b - a) * t) / ch;
            }
        }
        limiter?.Process(mix, 1, sampleRate);
        return mix;
    }

    public static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0f;
        foreach (var s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }
}
