/*
 * Exercises DeviceAudioBackend against a fake sound card, so voices, samples and releases can be
 * checked without hardware. Boot puts the backend into the static AudioSystem; a test then plays
 * ramp clips, moves on with host.Step or backend.Update, and compares what FakeDevice recorded.
 * Nothing ends or drains by itself in the fake: a test clears Playing to end a sound and calls
 * Consume to free a stream buffer.
 */
using Engine;
using Xunit;

namespace Desktop.Tests;

public class AudioDeviceTests
{
    /// <summary>A sound card that records what it is told and lets the test say when sounds end.</summary>
    private sealed class FakeDevice : ISoundDevice
    {
        public sealed class VoiceState
        {
            /// <summary>
            /// Playing and Paused are separate because IsPlaying is false for both an ended and a
            /// paused sound; the backend has to tell them apart.
            /// </summary>
            public bool Stream, Playing = true, Paused;
            public int Sound;
            public float Volume, Pitch;
            /// <summary>
            /// Fed keeps every sample since the voice started, even after Consume, while Queued
            /// counts whole buffers still waiting.
            /// </summary>
            public readonly List<short> Fed = new();
            public int Queued;
        }

        public readonly Dictionary<int, VoiceState> Voices = new();
        public readonly Dictionary<int, short[]> Sounds = new();
        public int Loads, Unloads, Releases;
        public bool Closed;
        /// <summary>
        /// Sounds and voices draw from this one counter, so their ids never coincide, and the first
        /// id is 1.
        /// </summary>
        private int _next;

        public int LoadSound(ReadOnlySpan<short> pcm, int frames, int sampleRate, int channels)
        {
            Loads++;
            Sounds[++_next] = pcm.ToArray();
            return _next;
        }

        /// <summary>
        /// Only a sound still loaded counts, so unloading it twice cannot inflate the total.
        /// </summary>
        public void UnloadSound(int sound) { if (Sounds.Remove(sound)) Unloads++; }

        public int StartSound(int sound, float volume, float pitch)
        {
            Voices[++_next] = new VoiceState { Sound = sound, Volume = volume, Pitch = pitch };
            return _next;
        }

        public int StartStream(int sampleRate, int channels, int bufferFrames, float volume, float pitch)
        {
            Voices[++_next] = new VoiceState { Stream = true, Volume = volume, Pitch = pitch };
            return _next;
        }

        /// <summary>
        /// A stream holds two buffers; an unknown voice wants none.
        /// </summary>
        public bool NeedsData(int voice) => Voices.TryGetValue(voice, out var v) && v.Queued < 2;

        public void Feed(int voice, ReadOnlySpan<short> buffer)
        {
            // The indexer throws for a released voice, so feeding one fails the test.
            var v = Voices[voice];
            v.Fed.AddRange(buffer.ToArray());
            v.Queued++;
        }

        public bool IsPlaying(int voice) => Voices.TryGetValue(voice, out var v) && v.Playing && !v.Paused;
        public void SetPaused(int voice, bool paused) => Voices[voice].Paused = paused;
        public void SetVolume(int voice, float volume) => Voices[voice].Volume = volume;
        public void SetPitch(int voice, float pitch) => Voices[voice].Pitch = pitch;
        public void Release(int voice) { if (Voices.Remove(voice)) Releases++; }
        public void Close() => Closed = true;

        /// <summary>The device plays one queued buffer of every stream.</summary>
        public void Consume() { foreach (var v in Voices.Values) if (v.Stream && v.Queued > 0) v.Queued--; }
    }

    /// <summary>
    /// Sample i is i / frames, a steady rise, so a recorded sample shows which clip position it
    /// came from. At the default rate 8000 frames last one second.
    /// </summary>
    private static AudioClip Ramp(int frames, int sampleRate = 8000, string name = "ramp")
    {
        var s = new float[frames];
        for (int i = 0; i < frames; i++) s[i] = i / (float)frames;
        return new AudioClip(name, s, sampleRate);
    }

    private static (HeadlessHost Host, FakeDevice Device, DeviceAudioBackend Backend) Boot()
    {
        var host = new HeadlessHost();
        var device = new FakeDevice();
        var backend = new DeviceAudioBackend(device);
        AudioSystem.Backend = backend;
        return (host, device, backend);
    }

    /// <summary>
    /// Gains multiply: -6.0206 dB is 0.5 and -20 dB is 0.1, so the voice goes from 0.2 to 0.02
    /// times the headroom.
    /// </summary>
    [Fact]
    public void Mixer_decibels_reach_the_device_as_gain_when_played_and_when_changed()
    {
        var (host, device, _) = Boot();
        using var _h = host;
        var mixer = AudioSystem.Mixer;
        mixer.SetFloat("SoundVolume", -6.0206f);
        var source = new SceneObject("Speaker").AddComponent<AudioSource>();
        source.Output = mixer.FindGroup("Sound");
        source.Volume = 0.8f;
        source.PlayOneShot(Ramp(8000), 0.5f);
        var voice = Assert.Single(device.Voices.Values);
        // Effects sit under the mixer's fixed headroom.
        float headroom = AudioMixer.DbToGain(AudioMixer.SoundHeadroomDb);
        Assert.Equal(0.5f * 0.8f * 0.5f * headroom, voice.Volume, 4);

        mixer.SetFloat("MasterVolume", -20f);
        // A mixer change reaches a voice that is already playing on the next frame.
        host.Step();
        Assert.Equal(0.5f * 0.8f * 0.5f * 0.1f * headroom, voice.Volume, 4);
        // By formula -80 dB would still be a gain of 0.0001; the exact zero expected below means
        // the mixer treats it as silence.
        mixer.SetFloat("SoundVolume", -80f);
        host.Step();
        Assert.Equal(0f, voice.Volume);
        host.AssertNoErrors();
    }

    [Fact]
    public void One_shots_share_one_loaded_clip_overlap_and_end_when_the_device_is_done()
    {
        var (host, device, backend) = Boot();
        using var _h = host;
        var clip = Ramp(800);
        int a = backend.Play(clip, 1f, 1f, false, 0f);
        int b = backend.Play(clip, 0.5f, 1.5f, false, 0f);
        Assert.True(a > 0 && b > 0 && a != b);
        Assert.Equal(1, device.Loads);
        Assert.Equal(2, device.Voices.Count);
        Assert.All(device.Voices.Values, v => Assert.False(v.Stream));
        // At full scale 32767, 1/800 gives 40.96 and 2/800 gives 81.92, rounded to 41 and 82.
        Assert.Equal(new short[] { 0, 41, 82 }, device.Sounds.Values.Single()[..3]); // 16-bit samples

        // The first voice belongs to a. The update releases it, which is why Single() below finds
        // b's voice.
        device.Voices.Values.First().Playing = false;
        backend.Update(1f / 60);
        Assert.False(backend.IsAlive(a));
        Assert.True(backend.IsAlive(b));
        backend.SetPaused(b, true);
        device.Voices.Values.Single().Playing = false; // a paused sound is not playing, but it has not ended
        backend.Update(1f / 60);
        Assert.True(backend.IsAlive(b));
        backend.Stop(b);
        Assert.Empty(device.Voices);
        // An empty clip starts no voice and returns 0, so valid ids are above zero.
        Assert.Equal(0, backend.Play(new AudioClip("empty", Array.Empty<float>(), 8000), 1, 1, false, 0));
    }

    [Fact]
    public void Looping_voices_stream_the_clip_round_and_round_without_a_gap()
    {
        var (host, device, backend) = Boot();
        using var _h = host;
        var clip = Ramp(1000);
        int id = backend.Play(clip, 0.7f, 1f, true, 0f);
        var v = Assert.Single(device.Voices.Values);
        Assert.True(v.Stream);
        Assert.Equal(2 * DeviceAudioBackend.StreamBufferFrames, v.Fed.Count);   // both buffers queued at once
        var pcm = DeviceAudioBackend.ToPcm16(clip.Samples);
        // Comparing modulo the clip's 1000 frames covers each wrap and the join between the two
        // buffers.
        for (int i = 0; i < v.Fed.Count; i++) Assert.Equal(pcm[i % 1000], v.Fed[i]);

        // One of the two slots is freed, so the update feeds exactly one more buffer, continuing
        // where the last stopped.
        device.Consume();
        backend.Update(0.1f);
        Assert.Equal(3 * DeviceAudioBackend.StreamBufferFrames, v.Fed.Count);
        Assert.Equal(pcm[(3 * DeviceAudioBackend.StreamBufferFrames - 1) % 1000], v.Fed[^1]);
        Assert.InRange(backend.GetTime(id), 0f, clip.Length);
        Assert.True(backend.IsAlive(id));
    }

    [Fact]
    public void Voices_that_start_part_way_move_or_begin_to_loop_stream_from_their_place()
    {
        var (host, device, backend) = Boot();
        using var _h = host;
        var clip = Ramp(8000); // one second
        var pcm = DeviceAudioBackend.ToPcm16(clip.Samples);
        // StartSound takes no start position, so a voice starting part way must be a stream. Half
        // a second at 8000 Hz is sample 4000.
        int late = backend.Play(clip, 1f, 1f, false, 0.5f);
        var stream = Assert.Single(device.Voices.Values);
        Assert.True(stream.Stream);
        Assert.Equal(pcm[4000], stream.Fed[0]);
        Assert.Equal(0, stream.Fed[^1]);   // silence after the end, not a wrap
        host.Step();
        // Half a second of the clip was left, so 0.6 seconds takes it past its end.
        backend.Update(0.6f);
        Assert.False(backend.IsAlive(late));

        int shot = backend.Play(clip, 1f, 1f, false, 0f);
        Assert.False(device.Voices.Values.Single().Stream);
        host.Step();            // the first frame only starts it
        backend.Update(0.25f);
        // Looping replaces the loaded one-shot with a stream that resumes at the time already
        // played.
        backend.SetLoop(shot, true);
        var looped = device.Voices.Values.Single();
        Assert.True(looped.Stream);
        // 0.25 seconds is sample 2000; the upper bound allows one extra 1/60 second frame, 133
        // samples, plus one for rounding.
        Assert.InRange(looped.Fed[0], pcm[2000], pcm[2000 + 8000 / 60 + 1]);
        // Seeking restarts the stream at 0.75 * 8000 = sample 6000, and the old voice is released,
        // leaving a single one.
        backend.Seek(shot, 0.75f);
        Assert.Equal(pcm[6000], device.Voices.Values.Single().Fed[0]);
        Assert.Equal(0.75f, backend.GetTime(shot), 4);
        Assert.Equal(3, device.Releases); // the late one ended; the loop and the seek each restarted the stream
    }

    [Fact]
    public void Clips_nothing_plays_are_let_go_beyond_the_cache_and_shutdown_frees_everything()
    {
        var (host, device, backend) = Boot();
        using var _h = host;
        var keep = Ramp(100, name: "keep");
        // This clip is loaded first yet must outlast the later ones, because a voice still plays
        // it.
        int held = backend.Play(keep, 1, 1, false, 0);
        for (int i = 0; i < DeviceAudioBackend.ClipCacheLimit + 10; i++)
            backend.Stop(backend.Play(Ramp(100, name: "c" + i), 1, 1, false, 0));
        Assert.Equal(DeviceAudioBackend.ClipCacheLimit, backend.LoadedClips);
        Assert.True(backend.IsAlive(held));
        // The held clip plus limit + 10 others make limit + 11 loads; keeping the limit leaves 11
        // unloads.
        Assert.Equal(DeviceAudioBackend.ClipCacheLimit + 11, device.Loads);
        Assert.Equal(11, device.Unloads);

        AudioSystem.Backend = new HeadlessAudioBackend(); // swapping out shuts the device down
        Assert.True(device.Closed);
        Assert.Empty(device.Voices);
        Assert.Empty(device.Sounds);
    }

    /// <summary>
    /// The scale is 32767 both ways, so -1 gives -32767, and only values beyond full scale reach
    /// -32768. 0.5 gives 16383.5, rounded up to 16384, and NaN becomes silence.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(2.5f, 32767)]
    [InlineData(-3f, -32768)]
    [InlineData(0.5f, 16384)]
    [InlineData(float.NaN, 0)]
    public void Samples_become_16_bit_and_clip_at_full_scale(float sample, short expected) =>
        Assert.Equal(expected, DeviceAudioBackend.ToPcm16(new[] { sample })[0]);
}
