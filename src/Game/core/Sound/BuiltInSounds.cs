/*
 * Turns string keys into synthesised clips and sound placements into lists of those keys. The
 * static constructor fills the tables; afterwards only Built and the running state of the recipes
 * change. ClipsOf returns a list that calls Get on read, and Get, BuildAhead and the warm-up
 * methods all end in Advance, which runs one step of a recipe and publishes a finished clip in
 * Built. A recipe yields null while work is left, then its clip, so another thread can take over a
 * half-built one. Locks are taken as Building, then Gate, and Gate is not held while sound is
 * computed.
 */
using System.Collections;
using System.Globalization;
using Engine;

namespace Game.Core;

/// <summary>
/// The game's sounds, synthesised in code: soft, short and pitched, a wooden click for placing, a tick for turning,
/// chimes that climb for landing stars, a chord for a win, a falling phrase for a loss, calm music loops. Clips are
/// built once per run on first use; music loops are built in small steps so that <see cref="WarmUpStep"/> can spread
/// them out, and <see cref="WarmUpAhead"/> builds them all on a worker while the game loads.
/// </summary>
public static class BuiltInSounds
{
    /// <summary>
    /// Semitone offsets above a root note, over two octaves; Plink and Gem add them to a note
    /// number and clamp their step to stay inside the table.
    /// </summary>
    private static readonly int[] Pentatonic = { 0, 2, 4, 7, 9, 12, 14, 16, 19, 21, 24 };

    /// <summary>
    /// The build plan of one key together with its progress.
    /// </summary>
    private sealed class Recipe
    {
        // Held while the recipe is stepped, so a clip is built by one thread at a time and the table stays free.
        public readonly Lock Building = new();
        public required string Key;
        /// <summary>
        /// Called by Advance at the first step, so registering a recipe costs no synthesis. A
        /// yielded null means more steps follow; the first clip yielded ends the build.
        /// </summary>
        public Func<IEnumerable<AudioClip?>> Steps = null!;
        /// <summary>
        /// Null before the first step and again once the clip is published; in between it holds the
        /// half-done build. Read and written only with Building held.
        /// </summary>
        public IEnumerator<AudioClip?>? Running;
    }

    // Clips never change once built, so they are kept for the whole process (every boot of a test run shares them).
    private static readonly Dictionary<string, AudioClip> Built = new();
    /// <summary>
    /// Recipes, WarmUpOrder and Placements are written only during static construction, which the
    /// runtime completes before other threads can use the class. That is why Placements and Keys
    /// are read without Gate.
    /// </summary>
    private static readonly Dictionary<string, Recipe> Recipes = new();
    /// <summary>
    /// Keys in the order they were added, which is the order WarmUpStep builds them in.
    /// </summary>
    private static readonly List<string> WarmUpOrder = new();
    /// <summary>
    /// Stepped is passed on to the caller of ClipsOf: it marks keys that form a numbered series
    /// rather than plain variants.
    /// </summary>
    private static readonly Dictionary<SoundPlacements, (string[] Keys, bool Stepped)> Placements = new();
    // Builds may run on a worker (BuildAhead, WarmUpAhead) while the main thread asks for clips: the table is
    // locked only to read and publish, each recipe while it is stepped.
    private static readonly Lock Gate = new();

    /// <summary>
    /// The order of the Add calls is the build order, and each key named in a Map call needs a
    /// recipe here, since the clip lists treat the result of Get as non-null.
    /// </summary>
    static BuiltInSounds()
    {
        // effects first: a few milliseconds each
        for (int i = 0; i < 3; i++)
        {
            // Gives 0.94, 1 and 1.06 for the three variants. Declared inside the loop, so each
            // lambda keeps its own value.
            float p = 1f + (i - 1) * 0.06f;
            Add("place_" + I(i), () => WoodenClick(p));
        }
        Add("place_cancel", PlaceCancel);
        Add("preset", () => WoodenClick(1.22f, 0.45f));
        Add("rotate_0", () => SynthSounds.Tick(1f));
        Add("rotate_1", () => SynthSounds.Tick(1.12f));
        // The copy s is needed because the lambda runs long after the loop: capturing i itself
        // would make every chime see 8.
        for (int i = 0; i < 8; i++) { int s = i; Add("chime_" + I(i), () => SynthSounds.Chime(s)); }
        for (int i = 0; i < 6; i++) { int s = i; Add("tile_plink_" + I(i), () => Plink(s)); }
        for (int i = 0; i < 4; i++) { int s = i; Add("coin_" + I(i), () => Coin(s)); }
        for (int i = 0; i < 4; i++) { int s = i; Add("gem_" + I(i), () => Gem(s)); }
        Add("ticket", Ticket);
        Add("bubble", Bubble);
        Add("pling", Pling);
        Add("whoosh_up", SynthSounds.Whoosh);
        Add("whoosh_down", WhooshDown);
        Add("ui_click", UiClick);
        Add("ui_tab", UiTab);
        Add("pop", Pop);
        Add("offer", Offer);
        Add("sparkle", Sparkle);
        Add("fanfare", Fanfare);
        Add("soft_down", SoftDown);
        Add("result_open", ResultOpen);
        Add("coins_shower", CoinsShower);
        Add("focus", Focus);
        Add("eraser_on", EraserOn);
        Add("unlock", Unlock);
        Add("poof", Poof);
        Add("level_start", LevelStart);
        Add("coin_double", CoinDouble);
        Add("denied", Denied);
        Add("upgrade", Upgrade);
        Add("jingle", Jingle);
        Add("win_chord", SynthSounds.BrightChord);
        Add("lose_phrase", SynthSounds.FallingPhrase);
        Add("ability", Ability);
        Add("bought", Bought);
        // music loops last: built in steps of a few milliseconds
        AddStaged("music_initial", () => Compose(MusicStyle.Initial));
        // These loops differ from the effects in two ways: they are built over several steps, and
        // their key prefix keeps them out of Level.
        AddStaged("music_game_1", () => Compose(MusicStyle.Game1));
        AddStaged("music_game_2", () => Compose(MusicStyle.Game2));
        AddStaged("music_menu", () => Compose(MusicStyle.Menu));
        AddStaged("music_result", () => Compose(MusicStyle.Result));

        Map(SoundPlacements.UI_POPUP_LEVEL_END_TILES_ADD_OPEN_COMPLETE, "offer");
        Map(SoundPlacements.UI_POPUP_UNIQU_TILE_OPEN_STARTS, "sparkle");
        Map(SoundPlacements.UI_POPUP_LEVEL_COMPLETE_ON_OPEN_COMPLETE, "fanfare");
        Map(SoundPlacements.UI_POPUP_RESULT_FAIL_OPEN_STARTS, "soft_down");
        Map(SoundPlacements.UI_POPUP_RESULT_OPEN_STARTS, "result_open");
        Map(SoundPlacements.UI_POPUP_TILES_ADD_OPEN_COMPLETE, "offer");
        Map(SoundPlacements.UI_SCREEN_LEVEL_RESULT_REWARD, "coins_shower");
        Map(SoundPlacements.UI_MAP_FOCUS_LEVEL, "focus");
        Map(SoundPlacements.UI_ERASER_ACTIVE_BUTTON, "eraser_on");
        Map(SoundPlacements.UI_LEVEL_UNLOCK, "unlock");
        Map(SoundPlacements.UI_POPUP_OPEN_STARTS, "whoosh_up");
        Map(SoundPlacements.UI_POPUP_CLOSE_STARTS, "whoosh_down");
        Map(SoundPlacements.UI_TUTORIAL_TEXTBOX_SHOW, "pop");
        Map(SoundPlacements.UI_BUTTON_CLICK, "ui_click");
        Map(SoundPlacements.UI_NAVIGATION_PANEL_CLICK, "ui_tab");
        // Three keys give three pitch variants of one click.
        Map(SoundPlacements.TILE_PLACE, "place_0", "place_1", "place_2");
        Map(SoundPlacements.TILE_PLACE_CANCEL, "place_cancel");
        Map(SoundPlacements.PICKUP_TILE_SPAWN, "bubble");
        Map(SoundPlacements.PICKUP_TILE_COLLECT, "pling");
        Map(SoundPlacements.TILE_ROTATION, "rotate_0", "rotate_1");
        Map(SoundPlacements.TILE_PRESET, "preset");
        // The counts here and in the next three calls must not exceed the loops that add the keys
        // (8, 6, 4 and 4), or the list would name keys with no recipe.
        MapStepped(SoundPlacements.STARS_COLLECT_MOVING_POINTS, "chime_", 8);
        MapStepped(SoundPlacements.TILES_COLLECT_MOVING_POINTS, "tile_plink_", 6);
        MapStepped(SoundPlacements.SOFT_COLLECT_MOVING_POINTS, "coin_", 4);
        MapStepped(SoundPlacements.HARD_COLLECT_MOVING_POINTS, "gem_", 4);
        Map(SoundPlacements.GAME_BACKGROUND_MUSIC, "music_game_1", "music_game_2");
        Map(SoundPlacements.MENU_BACKGROUND_MUSIC, "music_menu");
        Map(SoundPlacements.LEVEL_RESULT_MUSIC, "music_result");
        Map(SoundPlacements.ERASER_TILE_REMOVED, "poof");
        Map(SoundPlacements.LEVEL_STARTED, "level_start");
        Map(SoundPlacements.SOFT_ADDED, "coin_double");
        Map(SoundPlacements.NOT_ENOUGH_MONEY, "denied");
        Map(SoundPlacements.PERK_UPGRADE, "upgrade");
        Map(SoundPlacements.INITIAL_BACKGROUND_MUSIC, "music_initial");
        Map(SoundPlacements.APPLICATION_START_JINGLE, "jingle");
        Map(SoundPlacements.LEVEL_WIN_CHEERS_JINGLE, "win_chord");
        Map(SoundPlacements.LEVEL_LOSE_SOUND, "lose_phrase");
        Map(SoundPlacements.ABILITY_ACTIVATE, "ability");
        Map(SoundPlacements.SKIP_COLLECT_MOVING_POINTS, "ticket");
        Map(SoundPlacements.PRODUCT_BOUGHT, "bought");
    }

    /// <summary>
    /// The invariant culture keeps the keys the same whatever the user's locale, as they are
    /// compared as plain strings.
    /// </summary>
    private static string I(int i) => i.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Advance skips Level for keys that start with this, so a loop keeps the peak of its
    /// MusicStyle. A new loop needs the prefix, or it would be levelled like an effect.
    /// </summary>
    private const string MusicPrefix = "music_";
    // Effects are brought to one loudness: their loudest 50 ms at this level, unless that would lift a peak past
    // LevelPeak (a short click then stays a little quieter rather than clipping).
    private const float LevelRms = 0.24f;   // about −12.5 dBFS
    private const float LevelPeak = 0.89f;  // −1 dBFS

    /// <summary>Scales an effect in place to the common loudness (its loudest 50 ms window), its peak kept under −1 dBFS.</summary>
    public static void Level(AudioClip clip)
    {
        // The samples are changed in place, so this has to run before the clip is shared; Advance
        // calls it before publishing.
        var s = clip.Samples;
        if (s.Length == 0) return;
        // A twentieth of a second of samples over all channels: 22050 Hz with one channel gives
        // 1102. The floor of 1 keeps the window from being empty at tiny sample rates.
        int w = Math.Max(1, clip.SampleRate * clip.Channels / 20);
        double loudest = 0;
        // A clip no longer than the window is measured whole. Longer ones are scanned in hops of a
        // quarter window, so a short burst is not split between two windows and underrated; the
        // hop is at least 1 so the loop advances.
        if (s.Length <= w) loudest = Rms(s, 0, s.Length);
        else
            for (int i = 0; i + w <= s.Length; i += Math.Max(1, w / 4)) loudest = Math.Max(loudest, Rms(s, i, w));
        float peak = clip.Peak();
        // A near-silent clip is left as it is, since dividing by such a small level would give a
        // huge or infinite gain.
        if (loudest < 1e-6 || peak < 1e-6f) return;
        // The smaller gain wins. With a loudest window of 0.12 and a peak of 0.5 the limits are 2
        // and 1.78, so 1.78 is used: the peak lands on 0.89 and the loudness stays near 0.21.
        float gain = MathF.Min(LevelRms / (float)loudest, LevelPeak / peak);
        for (int i = 0; i < s.Length; i++) s[i] *= gain;
    }

    /// <summary>
    /// Root of the mean square over count samples from start. The count must be above 0 and the
    /// range inside the array; Level ensures both. The sum is a double to limit rounding over many
    /// samples.
    /// </summary>
    private static double Rms(float[] s, int start, int count)
    {
        double e = 0;
        for (int i = start; i < start + count; i++) e += s[i] * s[i];
        return Math.Sqrt(e / count);
    }

    /// <summary>
    /// An effect is a recipe with a single step, so Advance treats effects and music alike.
    /// </summary>
    private static void Add(string key, Func<AudioClip> build) => AddStaged(key, () => Once(build));

    /// <summary>
    /// Being an iterator, it runs build only at the first MoveNext. That happens inside the try
    /// block of Advance, so a failing effect is handled there.
    /// </summary>
    private static IEnumerable<AudioClip?> Once(Func<AudioClip> build)
    {
        yield return build();
    }

    /// <summary>
    /// Writes both tables together, so WarmUpStep can look up any key of WarmUpOrder without a
    /// check.
    /// </summary>
    private static void AddStaged(string key, Func<IEnumerable<AudioClip?>> steps)
    {
        Recipes[key] = new Recipe { Key = key, Steps = steps };
        WarmUpOrder.Add(key);
    }

    /// <summary>
    /// Mapping a placement a second time replaces its earlier keys.
    /// </summary>
    private static void Map(SoundPlacements placement, params string[] keys) => Placements[placement] = (keys, false);

    /// <summary>
    /// Numbers the keys from 0: "gem_" with 4 gives gem_0 to gem_3, in the same form as the keys
    /// made in the static constructor.
    /// </summary>
    private static void MapStepped(SoundPlacements placement, string prefix, int count)
    {
        var keys = new string[count];
        for (int i = 0; i < count; i++) keys[i] = prefix + I(i);
        Placements[placement] = (keys, true);
    }

    /// <summary>The clips of a placement, each built when it is first read.</summary>
    public static IReadOnlyList<AudioClip> ClipsOf(SoundPlacements placement, out bool stepped)
    {
        // A placement without sounds gives an empty list rather than null, so callers can test
        // Count alone.
        if (!Placements.TryGetValue(placement, out var entry))
        {
            stepped = false;
            return Array.Empty<AudioClip>();
        }
        stepped = entry.Stepped;
        // The list holds only keys, so this call builds nothing and returns quickly even for
        // music.
        return new LazyClipList(entry.Keys);
    }

    /// <summary>
    /// Lists the effects first and the music loops after them, whether built or not.
    /// </summary>
    public static IEnumerable<string> Keys => WarmUpOrder;

    /// <summary>
    /// False for an unknown key and for a clip still part-way through its steps; true as well for a
    /// recipe that failed and left a silent clip.
    /// </summary>
    public static bool IsBuilt(string key)
    {
        lock (Gate) return Built.ContainsKey(key);
    }

    /// <summary>The clip of a key, finishing its build now when it is not ready yet; null for an unknown key.</summary>
    public static AudioClip? Get(string key)
    {
        Recipe? recipe;
        // Gate is released before Building is taken. Advance takes Gate while holding Building, so
        // nesting them the other way round here could deadlock two threads.
        lock (Gate)
        {
            if (Built.TryGetValue(key, out var clip)) return clip;
            if (!Recipes.TryGetValue(key, out recipe)) return null;
        }
        // A worker stepping the same recipe finishes its step first; the rest is built here.
        lock (recipe.Building)
        {
            // Runs the remaining steps on the calling thread. If another thread finished the clip
            // while this one waited for the lock, the first Advance sees it in Built and the loop
            // ends at once.
            while (!Advance(recipe)) { }
        }
        lock (Gate) return Built.GetValueOrDefault(key);
    }

    /// <summary>
    /// Builds the clips of these placements on a worker, in order, so the first frame finds them ready (the window
    /// opens meanwhile); a clip asked for before its build is done waits for it.
    /// </summary>
    public static Task BuildAhead(params SoundPlacements[] placements) => Task.Run(() =>
    {
        foreach (var placement in placements)
        {
            // Placements with no sounds are skipped. For the rest Get is called only for its side
            // effect of filling Built.
            if (!Placements.TryGetValue(placement, out var entry)) continue;
            foreach (var key in entry.Keys) Get(key);
        }
    });

    /// <summary>Runs one build step of the first clip not built yet; false once every clip is built.</summary>
    public static bool WarmUpStep()
    {
        // Searches from the start each time and takes the first unbuilt key, so a loop begun in
        // one call is continued by the next until it is done.
        Recipe? next = null;
        lock (Gate)
        {
            foreach (var key in WarmUpOrder)
            {
                if (Built.ContainsKey(key)) continue;
                next = Recipes[key];
                break;
            }
        }
        if (next == null) return false;
        // Another thread may have finished this clip since the search; Advance then does nothing
        // and the result is still true. After the last clip is built, it takes one more call to
        // get false.
        lock (next.Building) Advance(next);
        return true;
    }

    /// <summary>
    /// Builds every clip not built yet on a thread of its own (below normal priority), in the warm-up order, until all are built or the
    /// token is cancelled, so that neither the frames of the loading nor those of play spend time on them. A clip asked
    /// for meanwhile is built by the thread asking (after the step the worker is in, when it is the same clip).
    /// </summary>
    public static Task WarmUpAhead(CancellationToken ct)
    {
        // Without this option, code awaiting the task could continue on the low-priority warm-up
        // thread, inside TrySetResult.
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            try
            {
                // The token is looked at only between steps, so the step under way is completed.
                // Cancelling ends the task normally, not as cancelled, and a half-built recipe
                // stays in Running for a later Get to finish.
                while (!ct.IsCancellationRequested && WarmUpStep()) { }
                done.TrySetResult();
            }
#pragma warning disable CA1031 // handed to the task, whose awaiter reports it; a worker's own fault would end the process
            catch (Exception e) { done.TrySetException(e); }
#pragma warning restore CA1031
        }) { IsBackground = true, Name = "sound warm-up", Priority = ThreadPriority.BelowNormal };
        // As a background thread it does not keep the process alive when the game exits in the
        // middle of a build.
        thread.Start();
        return done.Task;
    }

    // One step of a recipe, under its lock; true when the clip is built (or the recipe gave up).
    private static bool Advance(Recipe recipe)
    {
        // Repeats the check because another thread may have finished while the caller waited for
        // Building. Running is null by then, so without it the recipe would start afresh and
        // replace a clip already handed out.
        lock (Gate)
        {
            if (Built.ContainsKey(recipe.Key)) return true;
        }
        AudioClip built;
        try
        {
            // Starts the recipe at its first step and resumes it at later ones, whichever thread
            // is calling.
            recipe.Running ??= recipe.Steps().GetEnumerator();
            if (recipe.Running.MoveNext())
            {
                // Null means the step is done but the clip is not; Running is kept for the next
                // call.
                if (recipe.Running.Current is not { } clip) return false;
                // Levelled before it is published, so no reader sees the samples change.
                if (!recipe.Key.StartsWith(MusicPrefix, StringComparison.Ordinal)) Level(clip);
                built = clip;
            }
            else
            {
                // A recipe that ends without a clip gets one silent sample. The key then counts as
                // built; otherwise WarmUpStep would pick it for ever and the loop in Get would not
                // end.
                EngineLog.Warning($"sound {recipe.Key}: the recipe gave no clip");
                built = new AudioClip(recipe.Key, new float[1], 22050);
            }
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or OverflowException)
        {
            // These three exception types cost only the one sound. Others pass on to the caller:
            // WarmUpAhead hands them to its task, and Get lets them through.
            EngineLog.Warning($"sound {recipe.Key}: {e.Message}");
            built = new AudioClip(recipe.Key, new float[1], 22050);
        }
        // Drops the enumerator and with it what the recipe held, such as the synthesiser of a
        // music loop.
        recipe.Running?.Dispose();
        recipe.Running = null;
        // Publishing is the last act, so a clip found in Built is complete.
        lock (Gate) Built[recipe.Key] = built;
        return true;
    }

    /// <summary>A placement's clip list whose clips are built on first read.</summary>
    private sealed class LazyClipList : IReadOnlyList<AudioClip>
    {
        private readonly string[] _keys;

        public LazyClipList(string[] keys) { _keys = keys; }

        /// <summary>
        /// Needs no clip, so counting builds nothing.
        /// </summary>
        public int Count => _keys.Length;

        /// <summary>
        /// Builds on the reading thread and may block it. BackgroundSound.PickNext reads every item
        /// of the list it is given, so with a list like this its first pick builds all the loops.
        /// Later reads return the same object, on which its reference comparison depends.
        /// </summary>
        public AudioClip this[int index] => Get(_keys[index])!;

        public IEnumerator<AudioClip> GetEnumerator()
        {
            for (int i = 0; i < _keys.Length; i++) yield return this[i];
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }

    // ---- effects ----

    private static float M(float note) => ClipSynth.Midi(note);

    /// <summary>
    /// The pitch scales each frequency but no duration, so variants differ in tone and not in
    /// length. The clip is named after its pitch, not its key: "preset" yields wooden_click_1.22.
    /// As with the other effects, Level rescales the result, so the peak given to Normalize does
    /// not set the final loudness.
    /// </summary>
    private static AudioClip WoodenClick(float pitch, float peak = 0.8f) =>
        new ClipSynth(0.16f)
            .Tone(620f * pitch, 0f, 0.07f, Waveform.Sine, 0.7f, Envelope.Pluck(0.07f), glideTo: 360f * pitch)
            .Tone(170f * pitch, 0f, 0.09f, Waveform.Sine, 0.5f, Envelope.Pluck(0.09f))
            .Noise(0f, 0.025f, 0.45f, Envelope.Pluck(0.025f), FilterKind.BandPass, 2600f * pitch, 1700f * pitch, 1.5f)
            .Normalize(peak).FadeEdges(0.002f)
            .ToClip("wooden_click_" + pitch.ToString("0.00", CultureInfo.InvariantCulture));

    /// <summary>
    /// Both layers lie lower than those of the placing click, and the upper one drops from 420 to
    /// 230 Hz, so a refusal sounds different from a placement.
    /// </summary>
    private static AudioClip PlaceCancel() =>
        new ClipSynth(0.24f)
            .Tone(420f, 0f, 0.1f, Waveform.Sine, 0.6f, Envelope.Pluck(0.1f), glideTo: 230f)
            .Tone(140f, 0.005f, 0.12f, Waveform.Sine, 0.45f, Envelope.Pluck(0.12f))
            .Noise(0f, 0.02f, 0.2f, Envelope.Pluck(0.02f), FilterKind.LowPass, 1400f)
            .Normalize(0.6f).FadeEdges(0.002f)
            .ToClip("place_cancel");

    // A soft marimba note that climbs the pentatonic scale with each tile landing.
    private static AudioClip Plink(int step)
    {
        // Steps 0 to 5 give notes 67, 69, 71, 74, 76 and 79, a climb of one octave.
        float f = M(67 + Pentatonic[Math.Clamp(step, 0, Pentatonic.Length - 1)]);
        return new ClipSynth(0.45f)
            .Tone(f, 0f, 0.3f, Waveform.Triangle, 0.5f, Envelope.Pluck(0.3f))
            .Tone(f * 4f, 0f, 0.05f, Waveform.Sine, 0.12f, Envelope.Pluck(0.05f))
            .Normalize(0.6f).FadeEdges(0.002f)
            .ToClip("tile_plink_" + I(step));
    }

    // Inharmonic high partials with a quick decay read as metal: a coin.
    private static AudioClip Coin(int step)
    {
        // Each step raises the pitch by 6 percent of the base, about a semitone: 1, 1.06, 1.12 and
        // 1.18 for the four coins.
        float k = 1f + step * 0.06f;
        return new ClipSynth(0.5f)
            .Tone(1976f * k, 0f, 0.32f, Waveform.Sine, 0.5f, Envelope.Pluck(0.32f))
            .Tone(2637f * k, 0.035f, 0.38f, Waveform.Sine, 0.45f, Envelope.Pluck(0.38f))
            .Tone(5274f * k * 1.003f, 0.035f, 0.08f, Waveform.Sine, 0.12f, Envelope.Pluck(0.08f))
            .Noise(0f, 0.008f, 0.15f, Envelope.Pluck(0.008f), FilterKind.HighPass, 6000f)
            .Normalize(0.55f).FadeEdges(0.002f)
            .ToClip("coin_" + I(step));
    }

    private static AudioClip Gem(int step)
    {
        // Only the first five offsets are used, which caps the note at 97. The four registered
        // steps give 88, 90, 92 and 95.
        float f = M(88 + Pentatonic[Math.Clamp(step, 0, 4)]);
        return new ClipSynth(0.8f)
            .Tone(f, 0f, 0.5f, Waveform.Sine, 0.5f, Envelope.Pluck(0.5f))
            .Tone(f * 2.76f, 0f, 0.2f, Waveform.Sine, 0.15f, Envelope.Pluck(0.2f))
            .Tone(f * 1.5f, 0.06f, 0.35f, Waveform.Sine, 0.2f, Envelope.Pluck(0.35f))
            .Echo(0.09f, 0.3f, 2)
            .Normalize(0.5f).FadeEdges(0.002f)
            .ToClip("gem_" + I(step));
    }

    private static AudioClip Ticket() =>
        new ClipSynth(0.3f)
            .Noise(0f, 0.06f, 0.5f, new Envelope(0.005f, 0.05f, 0f, 0.02f), FilterKind.BandPass, 3000f, 5000f, 1.2f)
            .Tone(M(84), 0.05f, 0.18f, Waveform.Triangle, 0.4f, Envelope.Pluck(0.18f))
            .Normalize(0.5f).FadeEdges(0.002f)
            .ToClip("ticket");

    /// <summary>
    /// The bubble effect comes from the glide alone, which rises more than an octave and a half in
    /// 0.14 s.
    /// </summary>
    private static AudioClip Bubble() =>
        new ClipSynth(0.22f)
            .Tone(320f, 0f, 0.14f, Waveform.Sine, 0.7f, new Envelope(0.004f, 0.14f, 0f, 0.02f), glideTo: 980f)
            .Normalize(0.5f).FadeEdges(0.002f)
            .ToClip("bubble");

    /// <summary>
    /// The second note enters 70 ms later and seven semitones higher, a fifth; the short note 100,
    /// an octave above the first, brightens its attack.
    /// </summary>
    private static AudioClip Pling() =>
        new ClipSynth(0.7f)
            .Tone(M(88), 0f, 0.25f, Waveform.Sine, 0.5f, Envelope.Pluck(0.25f))
            .Tone(M(95), 0.07f, 0.45f, Waveform.Sine, 0.5f, Envelope.Pluck(0.45f))
            .Tone(M(100), 0.07f, 0.15f, Waveform.Sine, 0.12f, Envelope.Pluck(0.15f))
            .Echo(0.1f, 0.25f, 2)
            .Normalize(0.6f).FadeEdges(0.002f)
            .ToClip("pling");

    private static AudioClip WhooshDown() =>
        new ClipSynth(0.36f)
            .Noise(0f, 0.26f, 0.8f, new Envelope(0.05f, 0.2f, 0f, 0.06f), FilterKind.BandPass, 2000f, 380f, 1.2f)
            .Normalize(0.45f).FadeEdges(0.003f)
            .ToClip("whoosh_down");

    private static AudioClip UiClick() =>
        new ClipSynth(0.08f)
            .Tone(1250f, 0f, 0.035f, Waveform.Triangle, 0.5f, Envelope.Pluck(0.035f))
            .Tone(420f, 0f, 0.04f, Waveform.Sine, 0.35f, Envelope.Pluck(0.04f))
            .Normalize(0.5f).FadeEdges(0.002f)
            .ToClip("ui_click");

    private static AudioClip UiTab() =>
        new ClipSynth(0.1f)
            .Tone(880f, 0f, 0.06f, Waveform.Sine, 0.5f, Envelope.Pluck(0.06f), glideTo: 990f)
            .Normalize(0.4f).FadeEdges(0.002f)
            .ToClip("ui_tab");

    private static AudioClip Pop() =>
        new ClipSynth(0.14f)
            .Tone(480f, 0f, 0.09f, Waveform.Sine, 0.6f, new Envelope(0.003f, 0.09f, 0f, 0.02f), glideTo: 820f)
            .Normalize(0.45f).FadeEdges(0.002f)
            .ToClip("pop");

    /// <summary>
    /// Rises by a fifth, and the second note starts while the first still rings.
    /// </summary>
    private static AudioClip Offer() =>
        new ClipSynth(0.9f)
            .Tone(M(79), 0f, 0.3f, Waveform.Triangle, 0.5f, Envelope.Pluck(0.3f))
            .Tone(M(86), 0.12f, 0.55f, Waveform.Triangle, 0.5f, Envelope.Pluck(0.55f))
            .Echo(0.12f, 0.2f, 2)
            .Normalize(0.55f).FadeEdges(0.002f)
            .ToClip("offer");

    /// <summary>
    /// Six notes start 50 ms apart and last 0.3 s, so they overlap. The last ends at 0.55 s, which
    /// leaves the rest of the second for the echoes.
    /// </summary>
    private static AudioClip Sparkle()
    {
        var s = new ClipSynth(1.0f);
        int[] notes = { 84, 86, 88, 91, 93, 96 };
        for (int i = 0; i < notes.Length; i++) s.Tone(M(notes[i]), i * 0.05f, 0.3f, Waveform.Sine, 0.35f, Envelope.Pluck(0.3f));
        return s.Echo(0.11f, 0.3f, 2).Normalize(0.5f).FadeEdges(0.002f).ToClip("sparkle");
    }

    /// <summary>
    /// Three single notes 0.13 s apart lead to the full chord at 0.4 s, where a fourth note would
    /// fall.
    /// </summary>
    private static AudioClip Fanfare()
    {
        var env = new Envelope(0.006f, 0.2f, 0.35f, 0.2f);
        Span<float> chord = stackalloc float[] { M(72), M(76), M(79), M(84) };
        return new ClipSynth(2.2f)
            .Tone(M(72), 0f, 0.12f, Waveform.Triangle, 0.5f, env)
            .Tone(M(76), 0.13f, 0.12f, Waveform.Triangle, 0.5f, env)
            .Tone(M(79), 0.26f, 0.12f, Waveform.Triangle, 0.5f, env)
            .Chord(chord, 0.4f, 0.6f, Waveform.Triangle, 0.7f, new Envelope(0.006f, 0.4f, 0.4f, 0.45f), strum: 0.02f)
            .Echo(0.14f, 0.25f, 2)
            .Normalize(0.7f).FadeEdges(0.003f)
            .ToClip("fanfare");
    }

    /// <summary>
    /// Two notes falling by four semitones; the second is held longer.
    /// </summary>
    private static AudioClip SoftDown()
    {
        var env = new Envelope(0.01f, 0.3f, 0.2f, 0.3f);
        return new ClipSynth(1.5f)
            .Tone(M(76), 0f, 0.22f, Waveform.Sine, 0.5f, env)
            .Tone(M(72), 0.24f, 0.4f, Waveform.Sine, 0.5f, env)
            .Echo(0.16f, 0.2f, 2)
            .Normalize(0.5f).FadeEdges(0.003f)
            .ToClip("soft_down");
    }

    private static AudioClip ResultOpen() =>
        new ClipSynth(0.9f)
            .Noise(0f, 0.25f, 0.5f, new Envelope(0.1f, 0.15f, 0f, 0.05f), FilterKind.BandPass, 400f, 2400f, 1.2f)
            .Tone(M(84), 0.22f, 0.5f, Waveform.Sine, 0.45f, Envelope.Pluck(0.5f))
            .Tone(M(91), 0.22f, 0.3f, Waveform.Sine, 0.2f, Envelope.Pluck(0.3f))
            .Normalize(0.55f).FadeEdges(0.003f)
            .ToClip("result_open");

    private static AudioClip CoinsShower()
    {
        var s = new ClipSynth(1.1f);
        // The pitch factor runs 1, 1.07, 1.14 twice while the starts move on by 70 ms, so the
        // coins overlap without one steady climb.
        for (int i = 0; i < 6; i++)
        {
            float k = 1f + (i % 3) * 0.07f;
            float t = i * 0.07f;
            s.Tone(1976f * k, t, 0.25f, Waveform.Sine, 0.35f, Envelope.Pluck(0.25f))
             .Tone(2637f * k, t + 0.03f, 0.3f, Waveform.Sine, 0.3f, Envelope.Pluck(0.3f));
        }
        return s.Normalize(0.55f).FadeEdges(0.002f).ToClip("coins_shower");
    }

    private static AudioClip Focus() =>
        new ClipSynth(0.6f)
            .Noise(0f, 0.18f, 0.4f, new Envelope(0.06f, 0.12f, 0f, 0.04f), FilterKind.BandPass, 600f, 1800f, 1.2f)
            .Tone(M(81), 0.15f, 0.35f, Waveform.Sine, 0.4f, Envelope.Pluck(0.35f))
            .Normalize(0.5f).FadeEdges(0.003f)
            .ToClip("focus");

    private static AudioClip EraserOn() =>
        new ClipSynth(0.25f)
            .Tone(220f, 0f, 0.16f, Waveform.Sine, 0.6f, new Envelope(0.005f, 0.16f, 0f, 0.03f), glideTo: 470f)
            .Tone(440f, 0.02f, 0.1f, Waveform.Triangle, 0.15f, Envelope.Pluck(0.1f))
            .Normalize(0.5f).FadeEdges(0.002f)
            .ToClip("eraser_on");

    private static AudioClip Unlock()
    {
        var s = new ClipSynth(1.2f);
        int[] notes = { 72, 76, 79, 84 };
        for (int i = 0; i < notes.Length; i++) s.Tone(M(notes[i]), i * 0.08f, 0.35f, Waveform.Triangle, 0.45f, Envelope.Pluck(0.4f));
        return s.Echo(0.12f, 0.25f, 2).Normalize(0.6f).FadeEdges(0.002f).ToClip("unlock");
    }

    private static AudioClip Poof() =>
        new ClipSynth(0.45f)
            .Noise(0f, 0.3f, 0.7f, new Envelope(0.004f, 0.3f, 0f, 0.05f), FilterKind.LowPass, 3200f, 280f, 0.8f)
            .Tone(160f, 0f, 0.12f, Waveform.Sine, 0.5f, Envelope.Pluck(0.12f), glideTo: 90f)
            .Normalize(0.6f).FadeEdges(0.003f)
            .ToClip("poof");

    /// <summary>
    /// The same plan as Fanfare but from a lower note: three steps of 0.12 s, then the chord on the
    /// next step at 0.36 s.
    /// </summary>
    private static AudioClip LevelStart()
    {
        var env = new Envelope(0.006f, 0.2f, 0.3f, 0.25f);
        Span<float> chord = stackalloc float[] { M(72), M(76), M(79) };
        return new ClipSynth(2.0f)
            .Tone(M(67), 0f, 0.12f, Waveform.Triangle, 0.45f, env)
            .Tone(M(72), 0.12f, 0.12f, Waveform.Triangle, 0.45f, env)
            .Tone(M(76), 0.24f, 0.12f, Waveform.Triangle, 0.45f, env)
            .Chord(chord, 0.36f, 0.45f, Waveform.Sine, 0.6f, new Envelope(0.01f, 0.35f, 0.3f, 0.4f))
            .Echo(0.13f, 0.22f, 2)
            .Normalize(0.6f).FadeEdges(0.003f)
            .ToClip("level_start");
    }

    /// <summary>
    /// Two coin strikes 0.1 s apart, the second pair about a semitone above the first.
    /// </summary>
    private static AudioClip CoinDouble()
    {
        var s = new ClipSynth(0.6f);
        s.Tone(1976f, 0f, 0.25f, Waveform.Sine, 0.45f, Envelope.Pluck(0.25f)).Tone(2637f, 0.03f, 0.3f, Waveform.Sine, 0.4f, Envelope.Pluck(0.3f));
        s.Tone(2093f, 0.1f, 0.3f, Waveform.Sine, 0.45f, Envelope.Pluck(0.3f)).Tone(2794f, 0.13f, 0.35f, Waveform.Sine, 0.4f, Envelope.Pluck(0.35f));
        return s.Normalize(0.55f).FadeEdges(0.002f).ToClip("coin_double");
    }

    /// <summary>
    /// The low-pass filter comes after both square tones and dulls their harsh overtones; Normalize
    /// follows it because filtering changes the peak.
    /// </summary>
    private static AudioClip Denied()
    {
        var env = new Envelope(0.008f, 0.12f, 0.3f, 0.1f);
        return new ClipSynth(0.5f)
            .Tone(M(57), 0f, 0.12f, Waveform.Square, 0.35f, env)
            .Tone(M(53), 0.15f, 0.18f, Waveform.Square, 0.35f, env)
            .Filter(FilterKind.LowPass, 1100f)
            .Normalize(0.45f).FadeEdges(0.003f)
            .ToClip("denied");
    }

    private static AudioClip Upgrade()
    {
        var s = new ClipSynth(1.1f)
            .Tone(400f, 0f, 0.25f, Waveform.Sine, 0.4f, new Envelope(0.01f, 0.25f, 0f, 0.05f), glideTo: 1200f);
        int[] notes = { 84, 88, 91, 96 };
        // The first note starts at 0.2 s, before the rising glide ends at 0.25 s, so the two parts
        // join without a gap.
        for (int i = 0; i < notes.Length; i++) s.Tone(M(notes[i]), 0.2f + i * 0.06f, 0.3f, Waveform.Sine, 0.35f, Envelope.Pluck(0.3f));
        return s.Echo(0.1f, 0.25f, 2).Normalize(0.6f).FadeEdges(0.002f).ToClip("upgrade");
    }

    private static AudioClip Jingle()
    {
        var env = new Envelope(0.006f, 0.25f, 0.3f, 0.3f);
        Span<float> chord = stackalloc float[] { M(60), M(67), M(72), M(74), M(76) };
        return new ClipSynth(2.5f)
            .Tone(M(72), 0f, 0.14f, Waveform.Triangle, 0.45f, env)
            .Tone(M(76), 0.15f, 0.14f, Waveform.Triangle, 0.45f, env)
            .Tone(M(79), 0.3f, 0.14f, Waveform.Triangle, 0.45f, env)
            .Tone(M(81), 0.45f, 0.3f, Waveform.Triangle, 0.45f, env)
            .Chord(chord, 0.62f, 0.8f, Waveform.Sine, 0.7f, new Envelope(0.02f, 0.5f, 0.4f, 0.6f), strum: 0.03f)
            .Echo(0.16f, 0.25f, 3)
            .Normalize(0.65f).FadeEdges(0.003f)
            .ToClip("jingle");
    }

    /// <summary>
    /// The closing note enters at 0.3 s, just before the glide is over.
    /// </summary>
    private static AudioClip Ability() =>
        new ClipSynth(0.9f)
            .Tone(600f, 0f, 0.35f, Waveform.Sine, 0.45f, new Envelope(0.02f, 0.35f, 0f, 0.1f), glideTo: 1400f)
            .Noise(0.05f, 0.4f, 0.15f, new Envelope(0.05f, 0.35f, 0f, 0.1f), FilterKind.HighPass, 7000f)
            .Tone(M(96), 0.3f, 0.3f, Waveform.Sine, 0.25f, Envelope.Pluck(0.3f))
            .Echo(0.1f, 0.3f, 2)
            .Normalize(0.55f).FadeEdges(0.003f)
            .ToClip("ability");

    /// <summary>
    /// Opens with the two main tones of Coin at step 0, so a purchase recalls the coin sound, then
    /// adds a chord.
    /// </summary>
    private static AudioClip Bought()
    {
        Span<float> chord = stackalloc float[] { M(72), M(76), M(79), M(84) };
        return new ClipSynth(1.0f)
            .Tone(1976f, 0f, 0.25f, Waveform.Sine, 0.4f, Envelope.Pluck(0.25f))
            .Tone(2637f, 0.03f, 0.3f, Waveform.Sine, 0.35f, Envelope.Pluck(0.3f))
            .Chord(chord, 0.1f, 0.4f, Waveform.Triangle, 0.6f, new Envelope(0.006f, 0.35f, 0.3f, 0.35f), strum: 0.025f)
            .Normalize(0.6f).FadeEdges(0.003f)
            .ToClip("bought");
    }

    // ---- music ----

    private sealed record MusicStyle(string Name, uint Seed, float Bpm, int[][] Chords, int[] Bass, int[] Scale, int BeatsPerChord,
        int SampleRate, bool Melody, float Peak)
    {
        /// <summary>
        /// Calm, Warm and Pent must stay above the styles: static fields are initialised in the
        /// order written, and a style placed earlier would receive null. Entry c of Chords goes
        /// with entry c of Bass, and a chord may have at most four notes, the size of the buffer in
        /// Compose.
        /// </summary>
        private static readonly int[][] Calm = { new[] { 60, 64, 67, 71 }, new[] { 57, 60, 64, 67 }, new[] { 53, 57, 60, 64 }, new[] { 55, 59, 62, 67 } };
        private static readonly int[][] Warm = { new[] { 53, 57, 60, 64 }, new[] { 55, 59, 62, 65 }, new[] { 52, 55, 59, 64 }, new[] { 57, 60, 64, 67 } };
        private static readonly int[] Pent = { 72, 74, 76, 79, 81, 84, 86, 88 };

        /// <summary>
        /// The cheapest loop to build: three-note chords, half the sample rate of the others and no
        /// melody. It lasts 4 chords × 4 beats × 60 / 70, about 13.7 s.
        /// </summary>
        public static readonly MusicStyle Initial = new("music_initial", 7, 70f,
            new[] { new[] { 60, 67, 71 }, new[] { 57, 64, 67 }, new[] { 53, 60, 64 }, new[] { 55, 62, 67 } },
            new[] { 36, 45, 41, 43 }, Pent, 4, 11025, false, 0.3f);
        /// <summary>
        /// At 80 beats a minute a beat is 0.75 s, so four chords of eight beats make a loop of 24
        /// s.
        /// </summary>
        public static readonly MusicStyle Game1 = new("music_game_1", 1, 80f, Calm, new[] { 36, 45, 41, 43 }, Pent, 8, 22050, true, 0.32f);
        public static readonly MusicStyle Game2 = new("music_game_2", 2, 76f, Warm, new[] { 41, 43, 40, 45 }, Pent, 8, 22050, true, 0.32f);
        /// <summary>
        /// Shares its chords and bass with Game2; the seed, tempo and peak set it apart.
        /// </summary>
        public static readonly MusicStyle Menu = new("music_menu", 3, 72f, Warm, new[] { 41, 43, 40, 45 }, Pent, 8, 22050, true, 0.3f);
        public static readonly MusicStyle Result = new("music_result", 4, 96f, Calm, new[] { 36, 45, 41, 43 }, Pent, 4, 22050, true, 0.36f);
    }

    // A calm loop over a few chords: a pad, a plucked bass and a quiet seeded melody, one chord per step.
    private static IEnumerable<AudioClip?> Compose(MusicStyle style)
    {
        float beat = 60f / style.Bpm;
        int chordsCount = style.Chords.Length;
        // A whole number of chords, so the loop point falls exactly where the first chord starts
        // again.
        float length = chordsCount * style.BeatsPerChord * beat;
        var synth = new ClipSynth(length, style.SampleRate, looping: true, seed: style.Seed);
        // The same seed gives the same melody on each run. The state must not start at 0, because
        // the shifts below would keep it there.
        uint rng = style.Seed * 2654435761u + 1u;
        // Returns 0 to n - 1 for n above 0. The state is shared by every choice in the loop, so
        // adding or removing one call changes all the melody after it.
        int Next(int n)
        {
            rng ^= rng << 13; rng ^= rng >> 17; rng ^= rng << 5;
            return (int)(rng % (uint)n);
        }
        // Note lengths in beats. Each row adds up to 4, one bar; a row with another sum would push
        // the melody over the bar line or leave a hole.
        float[][] rhythms = { new[] { 1f, 1f, 1f, 1f }, new[] { 1f, 0.5f, 0.5f, 2f }, new[] { 2f, 1f, 1f }, new[] { 1.5f, 0.5f, 2f }, new[] { 3f, 1f } };
        var melodyEnv = new Envelope(0.01f, 0.6f, 0.25f, 0.5f);
        var freqs = new float[4];
        // Position in the scale, kept from chord to chord so that the melody moves on from where
        // it was.
        int idx = 2;
        for (int c = 0; c < chordsCount; c++)
        {
            float t0 = c * style.BeatsPerChord * beat;
            var chord = style.Chords[c];
            // The buffer is reused, so only its first chord.Length entries are valid; the slice
            // below leaves out old notes when a chord has three.
            for (int i = 0; i < chord.Length; i++) freqs[i] = M(chord[i]);
            synth.Chord(freqs.AsSpan(0, chord.Length), t0, style.BeatsPerChord * beat - 0.3f, Waveform.Triangle, 0.22f, Envelope.Pad(0.9f, 1.4f));
            // Hands control back after the pad, so a caller can stop or draw a frame here. Four
            // chords with two such pauses each, plus the finishing step, make nine steps.
            yield return null;

            // A bass note on every second beat. With eight beats to a chord the last one, at beat
            // 6, is raised by seven semitones to lead on; with four beats only 0 and 2 occur, so
            // none is raised.
            for (int b = 0; b < style.BeatsPerChord; b += 2)
                synth.Tone(M(style.Bass[c] + (b == 6 ? 7 : 0)), t0 + b * beat, beat * 1.2f, Waveform.Sine, 0.32f, new Envelope(0.01f, beat * 1.2f, 0.2f, 0.3f));
            if (style.Melody)
            {
                // Bars have four beats, so a chord of eight beats gets two rhythms and one of four
                // gets one. BeatsPerChord should be a multiple of 4, or the remaining beats have
                // no melody.
                for (int bar = 0; bar < style.BeatsPerChord / 4; bar++)
                {
                    float t = t0 + bar * 4 * beat;
                    var rhythm = rhythms[Next(rhythms.Length)];
                    for (int n = 0; n < rhythm.Length; n++)
                    {
                        // The first note of a chord moves to the nearest chord tone so that it
                        // fits the harmony. The others wander by -2 to +2 scale places, held
                        // inside the scale: from 7, a step of +2 stays at 7.
                        if (n == 0 && bar == 0) idx = NearestChordTone(style.Scale, chord, idx);
                        else idx = Math.Clamp(idx + Next(5) - 2, 0, style.Scale.Length - 1);
                        // One note in six is left out on average, but not the first of a bar. A
                        // rest still moves idx and t, so the rhythm keeps its length.
                        bool rest = n > 0 && Next(6) == 0;
                        if (!rest) synth.Tone(M(style.Scale[idx]), t, rhythm[n] * beat * 0.9f, Waveform.Sine, 0.16f, melodyEnv);
                        t += rhythm[n] * beat;
                    }
                }
            }
            yield return null;
        }
        // The only clip yielded, which ends the recipe. The peak is set after the echo, because
        // the echo adds to the level, and it is final since music is not levelled.
        yield return synth.Echo(beat * 0.75f, 0.28f, 2).Normalize(style.Peak).ToClip(style.Name);
    }

    /// <summary>
    /// Finds the place in the scale closest to from whose note is in the chord in any octave, that
    /// is, a multiple of 12 semitones away.
    /// </summary>
    private static int NearestChordTone(int[] scale, int[] chord, int from)
    {
        int best = -1;
        for (int k = 0; k < scale.Length; k++)
        {
            bool chordTone = false;
            foreach (var ct in chord) chordTone |= (scale[k] - ct) % 12 == 0;
            // Only a strictly smaller distance replaces the best, so a tie goes to the lower note.
            // With Pent, the chord 53, 57, 60, 64 and from 3, places 2 and 4 are both one away and
            // 2 is chosen.
            if (chordTone && (best < 0 || Math.Abs(k - from) < Math.Abs(best - from))) best = k;
        }
        // With no chord tone in the scale the melody stays where it was.
        return best < 0 ? from : best;
    }
}
