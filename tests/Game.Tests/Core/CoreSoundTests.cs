/*
 * Checks the sound system from choosing a configuration to the clips that get played, including
 * files in the data folder that replace clips. Most tests build a small SoundConfig with Table and
 * Entry, attach a SoundManager to it with Spawn, and read the results from the headless backend's
 * history, the music sources or the mixer. The host has to be made before the manager, and
 * stepping it is what moves fades and playlists along. The last tests go through the static
 * Sounds, which passes a placement on to the ISoundPlayer registered in Dependencies.
 */
using System.Buffers.Binary;
using Engine;
using Game.Core;
using Xunit;

namespace Game.Tests;

public class CoreSoundTests
{
    /// <summary>
    /// At 1000 samples a second the sample count gives the length directly: 2 seconds are 2000
    /// samples. The constant level means that only name and length tell clips apart.
    /// </summary>
    private static AudioClip Clip(string name, float seconds = 1f) => new(name, Enumerable.Repeat(0.25f, (int)(seconds * 1000)).ToArray(), 1000);

    /// <summary>
    /// Called without clips it makes an entry with an empty array, which is not the same as having
    /// no entry: it keeps the NONE entry from stepping in.
    /// </summary>
    private static SoundConfig.SoundPlacementConfiguration Entry(SoundPlacements p, params AudioClip[] clips) =>
        new() { SoundPlacement = p, AudioClips = clips };

    /// <summary>
    /// assetId is the id the asset itself prefers and need not match any of the configurations
    /// listed. The timings in the music tests rest on the 3 second cross-fade set here.
    /// </summary>
    private static SoundConfig Table(int assetId, params (int Id, SoundConfig.SoundPlacementConfiguration[] Entries)[] configurations) =>
        new()
        {
            ConfigurationId = assetId,
            CrossFadeDuration = 3f,
            SoundConfigurations = configurations.Select(c => new SoundConfig.SoundConfiguration { ConfigurationId = c.Id, SoundPlacementConfiguration = c.Entries.ToList() }).ToList(),
        };

    private static SoundManager Spawn(SoundConfig config) => new SceneObject("sound").Attach(new SoundManager { Config = config });

    private static HeadlessAudioBackend Backend => AudioSystem.Headless!;

    /// <summary>
    /// Reads a mixer parameter in decibels, where 0 is full volume and AudioMixer.SilentDb is off.
    /// </summary>
    private static float Param(string name)
    {
        AudioSystem.Mixer.GetFloat(name, out var db);
        return db;
    }

    /// <summary>
    /// The stored id wins if the table has it, then the remote id, then the asset's. Stored 2 is
    /// not in the table, so remote 1 is taken; remote 5 is unknown, so the asset's 1 is. If none
    /// matches, as with only 3 in the table, 0 comes back and nothing is stored.
    /// </summary>
    [Theory]
    // stored, remote, asset id, configurations → id in use, value stored afterwards (null: no key)
    [InlineData(2, 1, 0, new[] { 0, 1 }, 1, 1)]
    [InlineData(1, 0, 0, new[] { 0, 1 }, 1, 1)]
    [InlineData(null, 5, 1, new[] { 0, 1 }, 1, 1)]
    [InlineData(null, 0, 1, new[] { 0, 1 }, 0, 0)]
    [InlineData(null, 0, 0, new[] { 3 }, 0, null)]
    public void The_configuration_in_use_comes_from_the_store_the_remote_value_or_the_asset(int? stored, int remote, int assetId, int[] ids, int expected, int? storedAfter)
    {
        using var host = new HeadlessHost();
        if (stored.HasValue) Prefs.SetInt(GameKeys.SoundConfiguration, stored.Value);
        Quorvex.gameConfig.game_soundconfig_id = remote;
        var config = Table(assetId, ids.Select(id => (id, Array.Empty<SoundConfig.SoundPlacementConfiguration>())).ToArray());
        // Reading the property also writes a valid choice to the store, which is why the
        // preferences are checked only after this line.
        Assert.Equal(expected, config.SoundConfigurationId);
        Assert.Equal(storedAfter.HasValue, Prefs.HasKey(GameKeys.SoundConfiguration));
        if (storedAfter.HasValue) Assert.Equal(storedAfter.Value, Prefs.GetInt(GameKeys.SoundConfiguration));

        // A stored valid choice is final.
        Quorvex.gameConfig.game_soundconfig_id = ids[^1] == expected ? ids[0] : ids[^1];
        if (storedAfter.HasValue) Assert.Equal(expected, config.SoundConfigurationId);
    }

    [Fact]
    public void Clip_choice_takes_the_placement_entry_then_the_none_entry()
    {
        using var host = new HeadlessHost();
        AudioClip a = Clip("a"), b = Clip("b"), n = Clip("n");
        // Three kinds of entry side by side: one with two clips to choose from, one with none, and
        // the NONE entry, which serves placements that have no entry.
        var withNone = Spawn(Table(0, (0, new[] { Entry(SoundPlacements.TILE_PLACE, a, b), Entry(SoundPlacements.TILE_ROTATION), Entry(SoundPlacements.NONE, n) })));
        // Forty picks are plenty for both clips to turn up.
        var seen = Enumerable.Range(0, 40).Select(_ => withNone.GetAudioClip(SoundPlacements.TILE_PLACE)).Distinct().ToList();
        Assert.Equal(2, seen.Count);
        // An entry without clips means silence; the NONE clip is not used for it.
        Assert.Null(withNone.GetAudioClip(SoundPlacements.TILE_ROTATION));
        Assert.Same(n, withNone.GetAudioClip(SoundPlacements.LEVEL_STARTED));
        // Only the choice of a single clip falls back to the NONE entry; asking for the whole list
        // of an unlisted placement gives null.
        Assert.Null(withNone.GetAudioClips(SoundPlacements.LEVEL_STARTED));

        // The config is replaced on the living manager, and the lookups that follow must use the
        // new one.
        withNone.Config = Table(0, (0, new[] { Entry(SoundPlacements.TILE_PLACE, a) }));
        Assert.Null(withNone.GetAudioClip(SoundPlacements.LEVEL_STARTED));
        // A placement without a clip is passed over quietly, so the history below holds nothing
        // but the other sound.
        withNone.PlaySound(SoundPlacements.LEVEL_STARTED);
        withNone.PlaySound(SoundPlacements.TILE_PLACE);
        Assert.Equal(new[] { "a" }, Backend.History.Select(h => h.Clip));

        // The table now has only configuration 7 while the id in use is a different one, so even a
        // listed placement finds no clip.
        withNone.Config = Table(0, (7, new[] { Entry(SoundPlacements.TILE_PLACE, a) }));
        Assert.Null(withNone.GetAudioClip(SoundPlacements.TILE_PLACE));
        host.AssertNoErrors();
    }

    [Fact]
    public void The_sound_switch_silences_one_shots_and_the_music_switch_only_music()
    {
        using var host = new HeadlessHost();
        // Set before the manager exists, so the manager has to read the switch when it starts and
        // not just follow later changes.
        GameModel.SetBoolParam(SoundManager.SoundDisabledKey, true);
        AudioClip place = Clip("place"), song = Clip("song", 20);
        var m = Spawn(Table(0, (0, new[] { Entry(SoundPlacements.TILE_PLACE, place), Entry(SoundPlacements.GAME_BACKGROUND_MUSIC, song) })));
        m.PlaySound(SoundPlacements.TILE_PLACE);
        // A silenced one-shot does not even create its audio source.
        Assert.Null(m.SoundsSource);
        Assert.Equal(AudioMixer.SilentDb, Param(SoundManager.SoundVolumeParameter));

        // Music follows its own switch only.
        m.PlayBackgroundMusic(SoundPlacements.GAME_BACKGROUND_MUSIC);
        host.Step();
        Assert.True(m.GetMusicSource("song")!.IsPlaying);
        Assert.Equal(0f, Param(SoundManager.MusicVolumeParameter));
        // 0 decibels is a gain of 1, so the music group is at full strength while sounds are off.
        Assert.True(AudioSystem.Mixer.FindGroup("Music")!.Gain > 0.99f);

        // Both switches are flipped on a running manager and must reach the mixer at once, as no
        // frame is stepped before the checks.
        GameModel.SetBoolParam(SoundManager.MusicDisabledKey, true);
        GameModel.SetBoolParam(SoundManager.SoundDisabledKey, false);
        Assert.Equal(AudioMixer.SilentDb, Param(SoundManager.MusicVolumeParameter));
        Assert.Equal(0f, Param(SoundManager.SoundVolumeParameter));
        m.PlaySound(SoundPlacements.TILE_PLACE);
        Assert.Contains(Backend.History, h => h.Clip == "place");
        host.AssertNoErrors();
    }

    [Fact]
    public void First_music_starts_at_full_volume_and_later_music_cross_fades()
    {
        using var host = new HeadlessHost();
        AudioClip one = Clip("one", 30), two = Clip("two", 30);
        var m = Spawn(Table(0, (0, Array.Empty<SoundConfig.SoundPlacementConfiguration>())));
        m.PlayMusic(one);
        var s1 = m.GetMusicSource("one")!;
        Assert.True(s1.IsPlaying);
        // With no music to fade out there is nothing to blend with, so the first piece skips the
        // fade and is at full volume before any frame.
        Assert.Equal(1f, s1.Volume);

        m.PlayMusic(two);
        var s2 = m.GetMusicSource("two")!;
        // Half of the 3 second fade: one source is halfway down and the other halfway up. The
        // margin of 0.05 allows for whole frames.
        host.StepSeconds(1.5f);
        Assert.InRange(s1.Volume, 0.45f, 0.55f);
        Assert.InRange(s2.Volume, 0.45f, 0.55f);
        // 3.1 seconds in all, just past the end of the fade.
        host.StepSeconds(1.6f);
        Assert.False(s1.IsPlaying);
        // The stopped source is set back to full volume; left at zero, it would be silent when
        // used again.
        Assert.Equal(1f, s1.Volume);
        Assert.Equal(1f, s2.Volume);
        Assert.True(s2.IsPlaying);

        // The music already playing keeps playing.
        int plays = Backend.TotalPlays;
        // Asking for the current piece again must not restart it, so the number of plays stays the
        // same.
        m.PlayMusic(two);
        host.Step(3);
        Assert.Equal(plays, Backend.TotalPlays);
        Assert.True(s2.IsPlaying);
        host.AssertNoErrors();
    }

    [Fact]
    public void A_playlist_chains_clips_overlapping_by_the_cross_fade()
    {
        using var host = new HeadlessHost();
        AudioClip longClip = Clip("long", 10), shortClip = Clip("short", 2);
        var m = Spawn(Table(0, (0, new[] { Entry(SoundPlacements.GAME_BACKGROUND_MUSIC, longClip, shortClip) })));
        m.PlayBackgroundMusic(SoundPlacements.GAME_BACKGROUND_MUSIC);
        // One round of both clips takes 7 + 2 = 9 seconds, so 30 seconds hold clearly more than
        // the five starts asked for below.
        host.StepSeconds(30f);

        var starts = Backend.History.Select(h => (h.Clip, h.StartedAt)).ToList();
        Assert.True(starts.Count >= 5, string.Join(", ", starts));
        for (int i = 1; i < starts.Count; i++)
        {
            // With two clips, never repeating the last one means strict alternation.
            Assert.NotEqual(starts[i - 1].Clip, starts[i].Clip);
            double gap = starts[i].StartedAt - starts[i - 1].StartedAt;
            // The next clip starts one cross-fade before the end: 10 - 3 = 7 seconds for the long
            // one. The short one lasts 2 seconds, less than the fade, so it plays to its end and
            // the gap is its full length.
            Assert.Equal(starts[i - 1].Clip == "long" ? 7.0 : 2.0, gap, 0.05);
        }
        host.AssertNoErrors();
    }

    [Fact]
    public void A_playlist_without_a_different_clip_replays_its_clip()
    {
        using var host = new HeadlessHost();
        // The list holds one clip twice, so it has two items but no different clip to change to;
        // the search for one must neither hang nor leave silence. The single-clip list further
        // down ends the same way.
        var same = Clip("same", 5);
        var m = Spawn(Table(0, (0, new[] { Entry(SoundPlacements.MENU_BACKGROUND_MUSIC, same, same), Entry(SoundPlacements.LEVEL_RESULT_MUSIC, Clip("solo", 5)) })));
        m.PlayBackgroundMusic(SoundPlacements.MENU_BACKGROUND_MUSIC);
        // Twelve seconds are more than two lengths of the clip, so it has to have been started
        // again to be playing still.
        host.StepSeconds(12f);
        Assert.Same(same, m.CurrentPlaylist!.CurrentClip);
        Assert.True(m.GetMusicSource("same")!.IsPlaying);

        m.PlayBackgroundMusic(SoundPlacements.LEVEL_RESULT_MUSIC);
        host.StepSeconds(12f);
        Assert.True(m.GetMusicSource("solo")!.IsPlaying);
        host.AssertNoErrors();
    }

    [Fact]
    public void Background_music_follows_the_game_state_and_keeps_looping_without_a_none_entry()
    {
        using var host = new HeadlessHost();
        var game = FakeGameStates.Spawn();
        AudioClip menu = Clip("menu", 20), play = Clip("play", 20);
        var m = Spawn(Table(0, (0, new[] { Entry(SoundPlacements.MENU_BACKGROUND_MUSIC, menu), Entry(SoundPlacements.GAME_BACKGROUND_MUSIC, play) })));
        // Maps two states to music and leaves out LevelEnd, which is the state tried last.
        new SceneObject("music").Attach(new PlayBackgroundSound
        {
            SoundConfig =
            {
                new GameStateSoundConfig { GameStates = { GameStates.MainMenu }, SoundPlacement = SoundPlacements.MENU_BACKGROUND_MUSIC },
                new GameStateSoundConfig { GameStates = { GameStates.Game }, SoundPlacement = SoundPlacements.GAME_BACKGROUND_MUSIC },
            },
        });
        game.Set(GameStates.MainMenu);
        // The change of state reaches the manager straight away; no frame is stepped between Set
        // and the check.
        Assert.Same(menu, m.CurrentMusicClip);
        game.Set(GameStates.Game);
        Assert.Same(play, m.CurrentMusicClip);
        game.Set(GameStates.LevelEnd);
        // LevelEnd has no music and the table has no NONE entry, so the playlist is dropped, but
        // the source that is playing is not stopped.
        Assert.Null(m.CurrentPlaylist);
        // Four seconds outlast the 3 second fade, so music that was merely fading out would have
        // ended by now.
        host.StepSeconds(4f);
        Assert.True(m.GetMusicSource("play")!.IsPlaying);
        host.AssertNoErrors();
    }

    [Fact]
    public void Star_chimes_climb_within_a_burst_and_start_again_after_a_pause()
    {
        using var host = new HeadlessHost();
        var m = Spawn(SoundConfig.CreateBuiltIn());
        // Sounds 0.1 seconds apart count as one burst and climb a step each time. The last one
        // comes about 1.1 seconds after its predecessor and falls back to chime_0.
        for (int i = 0; i < 3; i++)
        {
            m.PlaySound(SoundPlacements.STARS_COLLECT_MOVING_POINTS);
            host.StepSeconds(0.1f);
        }
        host.StepSeconds(1f);
        m.PlaySound(SoundPlacements.STARS_COLLECT_MOVING_POINTS);
        Assert.Equal(new[] { "chime_0", "chime_1", "chime_2", "chime_0" }, Backend.History.Select(h => h.Clip));
        host.AssertNoErrors();
    }

    [Fact]
    public void Every_placement_but_none_has_pleasant_built_in_clips()
    {
        using var host = new HeadlessHost();
        var config = SoundConfig.CreateBuiltIn();
        var placements = config.SoundPlacementConfigurations()!;
        // One less than the number of enum values, because NONE has no built-in entry; a new
        // placement fails here until it is given clips.
        Assert.Equal(Enum.GetValues<SoundPlacements>().Length - 1, placements.Count);
        Assert.True(SoundConfig.SoundConfiguration.CheckForDuplicates(placements));
        foreach (var entry in placements)
        {
            Assert.NotEmpty(entry.AudioClips);
            foreach (var clip in entry.AudioClips)
            {
                // The _MUSIC ending of the name decides which length applies: 8 to 40 seconds for
                // music, 0.05 to 2.5 for effects. A music placement named otherwise would be
                // measured as an effect.
                bool music = entry.SoundPlacement.ToString().EndsWith("_MUSIC", StringComparison.Ordinal);
                Assert.InRange(clip.Length, music ? 8f : 0.05f, music ? 40f : 2.5f);
                // The peak must be clearly audible and still stay below full scale, which is 1.
                Assert.InRange(clip.Peak(), 0.25f, 0.95f);
            }
        }
        // A step returns true while there is more to build, so the loop ends once the warm-up is
        // through and every key must then be built.
        while (BuiltInSounds.WarmUpStep()) { }
        Assert.All(BuiltInSounds.Keys, k => Assert.True(BuiltInSounds.IsBuilt(k)));
        host.AssertNoErrors();
    }

    // ---- desktop overrides ----

    private static byte[] Wav(int bits, int channels, short[] samples, uint? dataSizeOverride = null)
    {
        // Builds a small uncompressed WAV file in memory: the header, then the samples,
        // interleaved when there are several channels. dataSizeOverride changes only the size the
        // header claims, not the bytes that follow.
        int bytes = bits / 8;
        int dataBytes = samples.Length * bytes;
        // The header takes 44 bytes: 12 for RIFF and WAVE, 24 for the format chunk and 8 for the
        // head of the data chunk.
        var b = new byte[44 + dataBytes];
        "RIFF"u8.CopyTo(b);
        // The RIFF size leaves out its own first 8 bytes, hence 36 and not 44. All numbers in a
        // WAV file are little-endian.
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(b.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(22), (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(24), 8000);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(28), 8000 * channels * bytes);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(32), (short)(channels * bytes));
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(34), (short)bits);
        "data"u8.CopyTo(b.AsSpan(36));
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(40), dataSizeOverride ?? (uint)dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            // 8-bit WAV samples are unsigned with silence at 128, so 0 is written as 128, 64 as
            // 192 and -128 as 0.
            if (bits == 8) b[44 + i] = (byte)(samples[i] + 128);
            else BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(44 + i * 2), samples[i]);
        }
        return b;
    }

    [Fact]
    public void Wav_reader_decodes_8_and_16_bit_and_refuses_what_it_cannot_trust()
    {
        var mono8 = WavFile.Read(Wav(8, 1, new short[] { 0, 64, -128 }), "m")!;
        // Samples are scaled by the size of the negative range: 64 / 128 is 0.5 and -128 / 128 is
        // -1.
        Assert.Equal(new[] { 0f, 0.5f, -1f }, mono8.Samples);
        var stereo16 = WavFile.Read(Wav(16, 2, new short[] { 16384, -16384, 0, 32767 }), "s")!;
        Assert.Equal(2, stereo16.Channels);
        // A frame holds one sample for each channel, so four samples in stereo make two frames.
        Assert.Equal(2, stereo16.Frames);
        Assert.Equal(0.5f, stereo16.Samples[0]);

        // A data size far beyond the file reads only what is there.
        var truncated = WavFile.Read(Wav(16, 1, new short[] { 100, 200 }, dataSizeOverride: 0x7FFFFFF0), "t");
        Assert.Equal(2, truncated!.Frames);
        // Only the length is checked at 24 bits: 9 data bytes at 3 bytes a frame are 3 frames.
        Assert.Equal(3, WavFile.Read(Wav(24, 1, new short[] { 1, 2, 3 }), "deep")!.Frames);
        Assert.Null(WavFile.Read(new byte[] { 1, 2, 3 }, "junk"));
        // A well-formed file without samples is refused just like junk, so a clip that comes back
        // has something to play.
        Assert.Null(WavFile.Read(Wav(16, 1, Array.Empty<short>()), "empty"));
    }

    /// <summary>
    /// Only a plain folder name is accepted. Parent steps, rooted paths, blank names, a NUL
    /// character and both kinds of slash are refused, the backslash also on systems where it is an
    /// ordinary character in a name.
    /// </summary>
    [Theory]
    [InlineData("TILE_PLACE", true)]
    [InlineData("..", false)]
    [InlineData("../..", false)]
    [InlineData("../outside", false)]
    [InlineData("a/b", false)]
    [InlineData("a\\b", false)]
    [InlineData("/etc", false)]
    [InlineData("C:\\Windows", false)]
    [InlineData("name..", false)]
    [InlineData("", false)]
    [InlineData(" ", false)]
    [InlineData("nul\0byte", false)]
    public void A_placement_name_never_leads_out_of_the_sounds_folder(string name, bool accepted)
    {
        // The folder is not created, so a name is judged without its folder having to exist.
        string root = Path.Combine(Path.GetTempPath(), "hexgrove-sounds-" + Guid.NewGuid().ToString("N"), "Sounds");
        string? folder = SoundOverrides.ResolvePlacementFolder(root, name);
        Assert.Equal(accepted, folder != null);
        if (folder != null) Assert.Equal(Path.Combine(Path.GetFullPath(root), name), folder);
    }

    [Fact]
    public void Override_files_replace_a_placement_and_broken_ones_fall_back_to_the_built_in_clip()
    {
        using var host = new HeadlessHost();
        string sounds = Path.Combine(host.DataDir, SoundOverrides.FolderName);
        Directory.CreateDirectory(Path.Combine(sounds, "TILE_PLACE", "nested"));
        // The ending is in capitals and must still be recognised, also where file names are
        // case-sensitive.
        File.WriteAllBytes(Path.Combine(sounds, "TILE_PLACE", "mine.WAV"), Wav(16, 2, new short[] { 1000, -1000, 2000, -2000 }));
        // A readable clip one level deeper and a file of another type: neither may be picked up,
        // which the single clip found below confirms.
        File.WriteAllBytes(Path.Combine(sounds, "TILE_PLACE", "nested", "deeper.wav"), Wav(8, 1, new short[] { 1, 2 }));
        File.WriteAllBytes(Path.Combine(sounds, "TILE_PLACE", "notes.txt"), new byte[] { 1 });
        Directory.CreateDirectory(Path.Combine(sounds, "TILE_ROTATION"));
        // Five bytes are too few for a WAV header, so the placement ends up without a usable file
        // and keeps its configured clip.
        File.WriteAllBytes(Path.Combine(sounds, "TILE_ROTATION", "broken.wav"), new byte[] { 82, 73, 70, 70, 0 });

        var builtIn = Clip("built_in");
        var m = new SceneObject("sound").Attach(new SoundManager
        {
            DesktopOverridesEnabled = true,
            Config = Table(0, (0, new[] { Entry(SoundPlacements.TILE_PLACE, builtIn), Entry(SoundPlacements.TILE_ROTATION, builtIn) })),
        });
        // Gives the manager a frame to start up and take in the override files.
        host.Step();

        // The clip is named after its file without the ending. It replaces the built-in clip and
        // is not added to it, so the list has one element.
        Assert.Equal("mine", m.GetAudioClip(SoundPlacements.TILE_PLACE)!.Name);
        Assert.Single(m.GetAudioClips(SoundPlacements.TILE_PLACE)!);
        Assert.Same(builtIn, m.GetAudioClip(SoundPlacements.TILE_ROTATION));

        // The manager also writes a list of all placement names after a heading line; these are
        // the folder names that an override can use.
        var lines = File.ReadAllLines(Path.Combine(sounds, SoundOverrides.PlacementsFileName));
        Assert.Equal("Sound Placements:", lines[0]);
        Assert.Equal(Enum.GetNames<SoundPlacements>(), lines.Skip(1).ToArray());
        host.AssertNoErrors();
    }

    [Fact]
    public void A_placements_file_that_cannot_be_written_is_logged_and_play_goes_on()
    {
        using var host = new HeadlessHost();
        // A file where the folder should be: the folder cannot be made.
        File.WriteAllText(Path.Combine(host.DataDir, SoundOverrides.FolderName), "in the way");
        var place = Clip("place");
        var m = new SceneObject("sound").Attach(new SoundManager
        {
            DesktopOverridesEnabled = true,
            Config = Table(0, (0, new[] { Entry(SoundPlacements.TILE_PLACE, place) })),
        });
        host.Step();
        m.PlaySound(SoundPlacements.TILE_PLACE);
        Assert.Contains(Backend.History, h => h.Clip == "place");
        // The failed write may be logged but must not count as an error.
        host.AssertNoErrors();
    }

    [Fact]
    public void A_sounds_folder_that_is_a_link_is_neither_read_nor_written()
    {
        using var host = new HeadlessHost();
        string elsewhere = Path.Combine(host.DataDir, "elsewhere");
        Directory.CreateDirectory(Path.Combine(elsewhere, "TILE_PLACE"));
        File.WriteAllBytes(Path.Combine(elsewhere, "TILE_PLACE", "theirs.wav"), Wav(16, 1, new short[] { 1, 2 }));
        // The target holds a valid clip, so following the link would be noticed at once. On
        // Windows, making a link needs a special right or developer mode, without which this line
        // throws.
        Directory.CreateSymbolicLink(Path.Combine(host.DataDir, SoundOverrides.FolderName), elsewhere);
        var builtIn = Clip("built_in");
        var m = new SceneObject("sound").Attach(new SoundManager
        {
            DesktopOverridesEnabled = true,
            Config = Table(0, (0, new[] { Entry(SoundPlacements.TILE_PLACE, builtIn) })),
        });
        host.Step();

        Assert.Same(builtIn, m.GetAudioClip(SoundPlacements.TILE_PLACE));
        // The list of placements would have landed in the linked folder, so its absence there
        // shows that nothing was written through the link.
        Assert.False(File.Exists(Path.Combine(elsewhere, SoundOverrides.PlacementsFileName)));
        host.AssertNoErrors();
    }

    /// <summary>
    /// Only notes the placements it is given, so a test sees exactly what Sounds passes on.
    /// </summary>
    private sealed class Recorder : ISoundPlayer
    {
        public readonly List<SoundPlacements> Played = new();
        public void PlaySound(SoundPlacements placement) => Played.Add(placement);
    }

    private sealed class Broken : ISoundPlayer
    {
        public void PlaySound(SoundPlacements placement) => throw new InvalidOperationException("no device");
    }

    [Fact]
    public void A_game_sound_is_made_by_the_sound_manager_it_first_brings_up_and_a_stand_in_hears_it_in_its_place()
    {
        // Scenes register by name here, so only the manager's own registration can find it again.
        using var host = new HeadlessHost(provideEverything: false);
        // No manager exists yet, so this call has to create one, which registers itself as the
        // ISoundPlayer and plays the clip.
        Sounds.Play(SoundPlacements.TILE_PLACE);
        var manager = Singleton<SoundManager>.Instance;
        Assert.Same(manager, Dependencies.Find<ISoundPlayer>());
        int played = Backend.History.Count;
        Assert.True(played > 0, "the first sound made no manager or played nothing");

        // NONE means no sound: nothing is played, although the call itself is allowed.
        Sounds.Play(SoundPlacements.NONE);
        Assert.Equal(played, Backend.History.Count);

        var recorder = new Recorder();
        // From here on the recorder hears the sounds in place of the manager, which stays alive
        // but plays nothing more. NONE does not reach the recorder either, so it is sorted out
        // before any player is asked.
        Dependencies.Override<ISoundPlayer>(recorder);
        Sounds.Play(SoundPlacements.TILE_PLACE);
        Sounds.Play(SoundPlacements.NONE);
        Assert.Equal(new[] { SoundPlacements.TILE_PLACE }, recorder.Played);
        Assert.Equal(played, Backend.History.Count);
        Assert.Same(manager, Singleton<SoundManager>.Instance);
        host.AssertNoErrors();
    }

    [Fact]
    public void A_failing_sound_player_is_logged_and_the_caller_goes_on()
    {
        using var host = new HeadlessHost();
        Dependencies.Override<ISoundPlayer>(new Broken());
        // The exception must not leave this call; it is logged together with the placement and its
        // message, so a broken audio device cannot stop the game code that asked for the sound.
        Sounds.Play(SoundPlacements.TILE_PLACE);
        Assert.Contains(host.Errors, e => e.Contains("sound TILE_PLACE", StringComparison.Ordinal) && e.Contains("no device", StringComparison.Ordinal));
    }
}
