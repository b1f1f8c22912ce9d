namespace Engine;

/// <summary>The game's sounds, made in code: short, soft and pitched. Each call builds a new clip; cache them.</summary>
public static class SynthSounds
{
    // Major pentatonic steps: any run of them sounds pleasant, so a burst of stars can climb freely.
    private static readonly int[] Pentatonic = { 0, 2, 4, 7, 9, 12, 14, 16, 19, 21, 24, 26, 28 };

    /// <summary>A wooden click, for placing a tile. <paramref name="pitch"/> scales every frequency.</summary>
    public static AudioClip WoodenClick(float pitch = 1f)
    {
        pitch = Math.Clamp(pitch, 0.25f, 4f);
        return new ClipSynth(0.16f)
            .Tone(620f * pitch, 0f, 0.07f, Waveform.Sine, 0.7f, Envelope.Pluck(0.07f), glideTo: 360f * pitch)
            .Tone(170f * pitch, 0f, 0.09f, Waveform.Sine, 0.5f, Envelope.Pluck(0.09f))
            .Noise(0f, 0.025f, 0.45f, Envelope.Pluck(0.025f), FilterKind.BandPass, 2600f * pitch, 1700f * pitch, 1.5f)
            .Normalize(0.8f).FadeEdges(0.002f)
            .ToClip("wooden_click");
    }

    /// <summary>A light tick, for turning a tile.</summary>
    public static AudioClip Tick(float pitch = 1f)
    {
        pitch = Math.Clamp(pitch, 0.25f, 4f);
        return new ClipSynth(0.06f)
            .Tone(2600f * pitch, 0f, 0.03f, Waveform.Triangle, 0.5f, Envelope.Pluck(0.03f))
            .Noise(0f, 0.01f, 0.25f, Envelope.Pluck(0.01f), FilterKind.HighPass, 5000f)
            .Normalize(0.55f).FadeEdges(0.002f)
            .ToClip("tick");
    }

    /// <summary>A bell-like chime; each step climbs the pentatonic scale (the n-th star of a burst).</summary>
    public static AudioClip Chime(int step = 0)
    {
        step = Math.Clamp(step, 0, Pentatonic.Length - 1);
        float f = ClipSynth.Midi(76 + Pentatonic[step]);
        return new ClipSynth(1.0f)
            .Tone(f, 0f, 0.7f, Waveform.Sine, 0.6f, Envelope.Pluck(0.7f))
            .Tone(f * 2f, 0f, 0.35f, Waveform.Sine, 0.2f, Envelope.Pluck(0.35f))
            .Tone(f * 3.01f, 0f, 0.15f, Waveform.Sine, 0.08f, Envelope.Pluck(0.15f))
            .Echo(0.11f, 0.25f, 2)
            .Normalize(0.7f).FadeEdges(0.002f)
            .ToClip("chime_" + step.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>A bright strummed major chord with a sparkle on top, for a win.</summary>
    public static AudioClip BrightChord()
    {
        Span<float> chord = stackalloc float[] { ClipSynth.Midi(72), ClipSynth.Midi(76), ClipSynth.Midi(79), ClipSynth.Midi(84) };
        Span<float> octave = stackalloc float[] { ClipSynth.Midi(84), ClipSynth.Midi(88), ClipSynth.Midi(91) };
        var env = new Envelope(0.005f, 0.4f, 0.5f, 0.7f);
        return new ClipSynth(2.4f)
            .Chord(chord, 0f, 1.1f, Waveform.Triangle, 0.7f, env, strum: 0.035f)
            .Chord(octave, 0.02f, 1.0f, Waveform.Sine, 0.3f, env, strum: 0.035f)
            .Tone(ClipSynth.Midi(96), 0.15f, 0.5f, Waveform.Sine, 0.15f, Envelope.Pluck(0.5f))
            .Echo(0.14f, 0.3f, 3)
            .Normalize(0.85f).FadeEdges(0.003f)
            .ToClip("bright_chord");
    }

    /// <summary>A gentle falling phrase, for a loss: three soft notes down and a last one that sags.</summary>
    public static AudioClip FallingPhrase()
    {
        var env = new Envelope(0.006f, 0.25f, 0.3f, 0.25f);
        return new ClipSynth(2.3f)
            .Tone(ClipSynth.Midi(79), 0.00f, 0.2f, Waveform.Triangle, 0.5f, env)
            .Tone(ClipSynth.Midi(76), 0.22f, 0.2f, Waveform.Triangle, 0.5f, env)
            .Tone(ClipSynth.Midi(72), 0.44f, 0.2f, Waveform.Triangle, 0.5f, env)
            .Tone(ClipSynth.Midi(67), 0.66f, 0.55f, Waveform.Triangle, 0.55f, new Envelope(0.006f, 0.4f, 0.4f, 0.35f), glideTo: ClipSynth.Midi(66))
            .Echo(0.18f, 0.25f, 2)
            .Normalize(0.7f).FadeEdges(0.003f)
            .ToClip("falling_phrase");
    }

    /// <summary>A soft whoosh of swept noise, for popups.</summary>
    public static AudioClip Whoosh()
    {
        return new ClipSynth(0.42f)
            .Noise(0f, 0.32f, 0.8f, new Envelope(0.12f, 0.2f, 0f, 0.06f), FilterKind.BandPass, 350f, 2200f, 1.2f)
            .Normalize(0.55f).FadeEdges(0.003f)
            .ToClip("whoosh");
    }

    /// <summary>
    /// A calm loop: a soft pad over I–vi–IV–V, a plucked bass and a quiet melody from the pentatonic scale that
    /// the seed picks. About 24 seconds that loop without a seam; quiet so that effects sit on top.
    /// </summary>
    public static AudioClip MusicBed(uint seed = 1, float bpm = 80f, int sampleRate = 22050)
    {
        bpm = Math.Clamp(bpm, 40f, 200f);
        float beat = 60f / bpm;
        const int beatsPerChord = 8;
        int[][] chords =
        {
            new[] { 60, 64, 67, 71 }, // C maj7
            new[] { 57, 60, 64, 67 }, // A m7
            new[] { 53, 57, 60, 64 }, // F maj7
            new[] { 55, 59, 62, 67 }, // G
        };
        int[] bass = { 36, 45, 41, 43 };
        float length = chords.Length * beatsPerChord * beat;
        var synth = new ClipSynth(length, sampleRate, looping: true, seed: seed);

        Span<float> freqs = stackalloc float[4];
        for (int c = 0; c < chords.Length; c++)
        {
            float t0 = c * beatsPerChord * beat;
            for (int i = 0; i < 4; i++) freqs[i] = ClipSynth.Midi(chords[c][i]);
            synth.Chord(freqs, t0, beatsPerChord * beat - 0.3f, Waveform.Triangle, 0.22f, Envelope.Pad(0.9f, 1.4f));
            for (int b = 0; b < beatsPerChord; b += 2)
                synth.Tone(ClipSynth.Midi(bass[c] + (b == 6 ? 7 : 0)), t0 + b * beat, beat * 1.2f, Waveform.Sine, 0.32f, new Envelope(0.01f, beat * 1.2f, 0.2f, 0.3f));
        }

        // Melody: a seeded walk on the pentatonic scale, landing on a chord tone at each chord's first beat.
        int[] scale = { 72, 74, 76, 79, 81, 84, 86, 88 };
        float[][] rhythms = { new[] { 1f, 1f, 1f, 1f }, new[] { 1f, 0.5f, 0.5f, 2f }, new[] { 2f, 1f, 1f }, new[] { 1.5f, 0.5f, 2f }, new[] { 3f, 1f } };
        uint rng = seed * 2654435761u + 1u;
        int Next(int n) { rng ^= rng << 13; rng ^= rng >> 17; rng ^= rng << 5; return (int)(rng % (uint)n); }
        int idx = 2;
        var melodyEnv = new Envelope(0.01f, 0.6f, 0.25f, 0.5f);
        for (int c = 0; c < chords.Length; c++)
        {
            for (int bar = 0; bar < beatsPerChord / 4; bar++)
            {
                float t = (c * beatsPerChord + bar * 4) * beat;
                var rhythm = rhythms[Next(rhythms.Length)];
                for (int n = 0; n < rhythm.Length; n++)
                {
                    if (n == 0 && bar == 0)
                    {
                        // the nearest scale note that is a tone of the chord
                        int best = -1;
                        for (int k = 0; k < scale.Length; k++)
                        {
                            bool chordTone = false;
                            foreach (var ct in chords[c]) chordTone |= (scale[k] - ct) % 12 == 0;
                            if (chordTone && (best < 0 || Math.Abs(k - idx) < Math.Abs(best - idx))) best = k;
                        }
                        if (best < 0) best = idx;
                        idx = best;
                    }
                    else idx = Math.Clamp(idx + Next(5) - 2, 0, scale.Length - 1);
                    bool rest = n > 0 && Next(6) == 0;
                    if (!rest)
                        synth.Tone(ClipSynth.Midi(scale[idx]), t, rhythm[n] * beat * 0.9f, Waveform.Sine, 0.16f, melodyEnv);
                    t += rhythm[n] * beat;
                }
            }
        }
        return synth.Echo(beat * 0.75f, 0.28f, 2).Normalize(0.6f).ToClip("music_bed_" + seed.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
