/*
 * Exercises the mixer, the synthesizer, wave files and sources without a sound device. Tests that
 * play something build a HeadlessHost, whose Step moves voices and fades on by fixedDelta, and
 * read the outcome from the headless backend: ActiveVoices for what sounds now, History for what
 * was started. The decibel, synth and wave file tests work on plain values and need no host.
 */
using Xunit;

namespace Engine.Tests;

public class AudioTests
{
    /// <summary>
    /// Gain is 10^(db/20), so -20 gives 0.1 and 6.0206 gives 2. At -80 and below it is exactly 0
    /// instead of the formula's 0.0001, while -79.9 still follows the curve. Comparing to five
    /// decimals is just fine enough to tell those two apart.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-40f, 0.01f)]
    [InlineData(6.0206f, 2f)]
    [InlineData(-79.9f, 0.000101f)]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    [InlineData(40f, 10f)] // clamped to +20 dB
    public void Decibels_map_to_linear_gain(float db, float gain) =>
        Assert.Equal(gain, AudioMixer.DbToGain(db), 5);

    [Fact]
    public void Exposed_volumes_set_their_group_and_multiply_down_the_tree()
    {
        using var host = new HeadlessHost();
        var mixer = AudioSystem.Mixer;
        var sound = mixer.FindGroup("Sound")!;
        var music = mixer.FindGroup("Music")!;
        Assert.True(mixer.SetFloat("SoundVolume", -80f));
        Assert.True(mixer.GetFloat("SoundVolume", out var db));
        Assert.Equal(-80f, db);
        // The parameter reads back as -80, yet the gain is a true 0. Music is not below Sound in
        // the tree, so it keeps its 1.
        Assert.Equal(0f, sound.Gain);
        Assert.Equal(1f, music.Gain);
        mixer.SetFloat("MasterVolume", -6.0206f);
        // Music's own gain is still 1, so the master's half is what comes through: 1 × 0.5.
        Assert.Equal(0.5f, music.Gain, 4);
        // An unknown parameter name is answered with false, not with an exception.
        Assert.False(mixer.SetFloat("Nope", 0f));
        Assert.False(mixer.GetFloat("Nope", out _));
        // Zero has no finite logarithm, so silence maps to the -80 floor.
        Assert.Equal(-80f, AudioMixer.GainToDb(0f));
        Assert.Equal(0f, AudioMixer.GainToDb(1f), 4);
    }

    [Fact]
    public void Synth_is_deterministic_and_sized_by_its_parameters()
    {
        var a = SynthSounds.WoodenClick();
        var b = SynthSounds.WoodenClick();
        Assert.Equal(a.Samples, b.Samples);
        // 0.16 s at 44100 frames a second is 7056 frames.
        Assert.Equal((int)MathF.Round(0.16f * 44100), a.Frames);
        Assert.NotEqual(SynthSounds.Chime(0).Samples, SynthSounds.Chime(4).Samples);

        var m1 = SynthSounds.MusicBed(seed: 3);
        Assert.Equal(m1.Samples, SynthSounds.MusicBed(seed: 3).Samples);
        Assert.NotEqual(m1.Samples, SynthSounds.MusicBed(seed: 4).Samples);
        Assert.Equal(24f, m1.Length, 3); // 32 beats at 80 per minute
        Assert.Equal(0.6f, m1.Peak(), 3);

        foreach (var clip in new[] { SynthSounds.Tick(), SynthSounds.Chime(12), SynthSounds.BrightChord(), SynthSounds.FallingPhrase(), SynthSounds.Whoosh() })
        {
            // A peak above 1 would be clipped on output. NaN gets its own check sample by sample,
            // because it compares false with everything and a search for the peak may pass over
            // it.
            Assert.InRange(clip.Peak(), 0.3f, 1f);
            Assert.All(clip.Samples, s => Assert.False(float.IsNaN(s)));
        }

        // Noise takes its random values from the constructor's seed, so two synths with the same
        // seed and the same calls must agree sample for sample.
        var noise1 = new ClipSynth(0.1f, seed: 9).Noise(0, 0.1f, 1f, Envelope.Pad(0, 0), FilterKind.LowPass, 800f).ToClip("n");
        var noise2 = new ClipSynth(0.1f, seed: 9).Noise(0, 0.1f, 1f, Envelope.Pad(0, 0), FilterKind.LowPass, 800f).ToClip("n");
        Assert.Equal(noise1.Samples, noise2.Samples);
    }

    [Fact]
    public void Looping_synth_wraps_tails_to_the_start()
    {
        // The tone starts at 0.9 s and lasts 0.3 s in a 1 s clip, so 0.2 s of it runs past the
        // end: dropped here, wrapped to samples 0 to 1599 in the looping synth. Sample 800 would
        // be 0.2 s into the tone, which is 88 whole cycles of 440 Hz and a zero crossing, so the
        // looping check looks one sample further on.
        var once = new ClipSynth(1f, 8000).Tone(440f, 0.9f, 0.3f, Waveform.Sine, 1f, Envelope.Pad(0, 0)).ToClip("a");
        var loop = new ClipSynth(1f, 8000, looping: true).Tone(440f, 0.9f, 0.3f, Waveform.Sine, 1f, Envelope.Pad(0, 0)).ToClip("b");
        Assert.Equal(0f, once.Samples[800]);
        Assert.NotEqual(0f, loop.Samples[801]); // the 0.2 s past the end landed at the start
    }

    [Fact]
    public void Source_plays_one_shots_that_overlap_and_end_on_the_unscaled_clock()
    {
        // 1/16 s is exact in binary, so eight frames add up to 0.5 s without rounding.
        using var host = new HeadlessHost(fixedDelta: 1f / 16f);
        var backend = AudioSystem.Headless!;
        var src = new SceneObject("snd").AddComponent<AudioSource>();
        src.Output = AudioSystem.Mixer.FindGroup("Sound");
        // 22050 samples at 44100 a second last half a second.
        var clip = new AudioClip("half", new float[22050], 44100);
        Time.TimeScale = 0f; // audio ignores the game's time scale
        src.PlayOneShot(clip);
        src.PlayOneShot(clip, 0.5f);
        Assert.Equal(2, backend.ActiveVoices);
        // Seven frames are 0.4375 s, just short of the clip's end.
        host.Step(7);
        Assert.Equal(2, backend.ActiveVoices);
        host.Step(1); // half a second of frames
        Assert.Equal(0, backend.ActiveVoices);
        Assert.Equal(0, src.OneShotCount);
        // Ended voices leave ActiveVoices but stay in History with the time they ended.
        Assert.Equal(2, backend.History.Count);
        Assert.Equal(0.5f, backend.History[0].EndedAt!.Value, 3);

        src.Clip = clip;
        src.Loop = true;
        src.Play();
        // 20 frames are 1.25 s, two and a half times the clip, so only looping keeps it playing.
        host.Step(20);
        Assert.True(src.IsPlaying);
        AudioSystem.Mixer.SetFloat("SoundVolume", -80f);
        host.Step();
        Assert.Equal(0f, backend.History[^1].Gain);
        src.Enabled = false; // a disabled source is silent and cannot play
        Assert.False(src.IsPlaying);
        src.Play();
        Assert.Equal(0, backend.ActiveVoices);
        host.AssertNoErrors();
    }

    [Fact]
    public void Music_fades_with_a_tween()
    {
        using var host = new HeadlessHost(fixedDelta: 1f / 16f);
        var src = new SceneObject("music").AddComponent<AudioSource>();
        src.Clip = SynthSounds.Tick();
        src.Loop = true;
        src.Play();
        // The volume falls evenly from 1 to 0 in 0.5 s: four frames are 0.25 s and leave 0.5, four
        // more finish the fade. OnComplete then has to stop the source, which loops and would
        // otherwise play on in silence.
        var fade = Tween.Volume(src, 0f, 0.5f).SetEase(Ease.Linear).SetUnscaled().OnComplete(src.Stop);
        host.Step(4);
        Assert.Equal(0.5f, AudioSystem.Headless!.History[^1].Gain, 4);
        host.Step(4);
        Assert.False(fade.IsActive);
        Assert.False(src.IsPlaying);
        host.AssertNoErrors();
    }

    [Fact]
    public void Wav_round_trip_keeps_the_samples()
    {
        var clip = SynthSounds.Chime(2);
        using var ms = new MemoryStream();
        WavFile.Write(clip, ms);
        var back = WavFile.Read(ms.ToArray(), "c")!;
        Assert.Equal(clip.Frames, back.Frames);
        Assert.Equal(clip.SampleRate, back.SampleRate);
        // Every 97th sample is compared within 1e-4 and not for equality, which leaves room for
        // rounding in the file's sample format.
        for (int i = 0; i < clip.Samples.Length; i += 97) Assert.InRange(back.Samples[i] - clip.Samples[i], -1e-4f, 1e-4f);
        // Three bytes are too few for a header; Read answers null for such input and does not
        // throw.
        Assert.Null(WavFile.Read(new byte[] { 1, 2, 3 }, "bad"));
    }
}
