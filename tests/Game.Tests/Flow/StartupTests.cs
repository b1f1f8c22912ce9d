/*
 * Runs the first scene's loader and the loading screen on a headless host, stepping frames by hand
 * and checking what has happened by a given frame. The startup tests go through Boot, which loads
 * the initial scene and records the loader's progress. They then compare three moments: the screen
 * fully shown, the load begun and the game scene active. The other tests drive the loading manager
 * directly with their own progress source and cancellation token. A host must exist before any of
 * this, so each of those tests creates it first.
 */
using Engine;
using Game.Core;
using Game.Flow;
using R3;
using Xunit;

namespace Game.Tests;

/// <summary>The first scene's loader and the loading screen, on the headless host.</summary>
public class StartupTests
{
    /// <summary>
    /// Loads the initial scene and hands back its loader, the loading manager and a list that fills
    /// as the loader's progress changes. It subscribes before the caller steps a frame, so the list
    /// starts with the value held at that moment, the 0 that heads the expected sequences.
    /// </summary>
    private static (InitialLoader Loader, LoadingManager Loading, List<float> Progress) Boot()
    {
        InitialScene.Load();
        var loader = SceneManager.FindFirst<InitialLoader>()!;
        var progress = new List<float>();
        loader.Progress.Subscribe(progress.Add);
        return (loader, Singleton<LoadingManager>.Instance, progress);
    }

    [Fact]
    public void The_loader_plays_the_jingle_and_music_waits_for_the_sdk_and_activates_the_game_scene_at_0_9()
    {
        using var host = new HeadlessHost(seed: 5);
        GameDebug.Init();
        GameModel.Init();
        var (loader, loading, progress) = Boot();
        long shownAt = -1;
        // InProgress replays its current value on subscription, and that is false because no show
        // has begun. Skip(1) drops it, so the next false marks the end of the fade-in. Without the
        // skip, shownAt would be set at once.
        loading.InProgress.Where(static p => !p).Skip(1).Take(1).Subscribe(_ => shownAt = Time.FrameCount);

        host.Step(2);
        var clips = AudioSystem.Headless!.History.Select(p => p.Clip).ToList();
        Assert.Equal("jingle", clips.FirstOrDefault());
        Assert.NotNull(SceneManager.FindFirst<SoundManager>()!.CurrentPlaylist);

        // The screen is up, but the SDK has not started: nothing loads, however long it takes.
        Assert.True(host.StepUntil(() => shownAt >= 0, 200), "the loading screen never finished showing");
        Assert.True(loading.Screen!.IsScreenVisible);
        host.Step(120);
        Assert.Null(loader.SceneLoadingOperation);

        QuorvexApp.init();
        Assert.True(host.StepUntil(() => loader.SceneLoadingOperation != null, 20), "the game scene never started loading");
        // An operation exists but the old scene is still the active one: starting the load and
        // activating its result are separate steps.
        Assert.Equal(Scenes.InitialSceneName, SceneManager.ActiveScene.Name);

        // The bar follows the load to 0.9, then jumps to full, and the scene activates at the end of that frame.
        Assert.True(host.StepUntil(() => SceneManager.ActiveScene.Name == Scenes.GameSceneName, 20));
        // Rounding to four places hides float error in the reported steps. The list must match in
        // full, so a repeated or missing value fails too.
        Assert.Equal(new[] { 0f, 0.3f, 0.6f, 0.9f, 1f }, progress.Select(p => MathF.Round(p, 4)));
        Assert.True(loader.IsAlive && loading.IsAlive, "the loader and the loading manager live on");

        // The game scene's own start takes the screen away once the level is in play.
        var game = SceneManager.FindFirst<GameManager>()!;
        Assert.True(host.StepUntil(() => game.GameState.CurrentValue == GameStates.Game && !loading.Screen.IsScreenVisible, 600));
        Assert.False(loading.InProgress.CurrentValue);
        host.AssertNoErrors();
    }

    [Fact]
    public void With_the_sdk_up_the_load_paces_under_the_fade_in_and_the_scene_activates_in_the_frame_the_screen_has_shown()
    {
        using var host = new HeadlessHost(seed: 5);
        // Brings the SDK up before the loader exists, so the load has nothing but the screen left
        // to wait for.
        CoreStartup.BeforeFirstScene();
        var (loader, loading, progress) = Boot();
        long shownAt = -1, loadAt = -1, activeAt = -1;
        loading.InProgress.Where(static p => !p).Skip(1).Take(1).Subscribe(_ => shownAt = Time.FrameCount);
        Assert.True(host.StepUntil(() =>
        {
            // The below-zero guards keep the first frame at which each condition held; later
            // frames must not overwrite it.
            if (loadAt < 0 && loader.SceneLoadingOperation != null) loadAt = Time.FrameCount;
            if (activeAt < 0 && SceneManager.ActiveScene.Name == Scenes.GameSceneName) activeAt = Time.FrameCount;
            return activeAt >= 0;
        }, 200));
        // The load's paced frames must fit inside the fade-in. With the load done early, the
        // screen is the last thing waited for, which is why activation falls in the very frame the
        // screen finishes showing.
        Assert.True(loadAt >= 0 && loadAt + SceneManager.LoadFrames < shownAt, "the load's paced frames ran after the fade-in");
        Assert.Equal(shownAt, activeAt);
        Assert.Equal(new[] { 0f, 0.3f, 0.6f, 0.9f, 1f }, progress.Select(p => MathF.Round(p, 4)));
        host.AssertNoErrors();
    }

    [Fact]
    public void Destroying_the_loader_ends_its_wait()
    {
        using var host = new HeadlessHost(seed: 5);
        var (loader, _, _) = Boot();
        // The SDK is never started here, so after 80 frames the loader is still waiting.
        // Destroying its object then must leave no load operation, no scene change and no logged
        // error.
        host.Step(80);
        SceneObject.Destroy(loader.SceneObject);
        host.Step(200);
        Assert.Null(loader.SceneLoadingOperation);
        Assert.Equal(Scenes.InitialSceneName, SceneManager.ActiveScene.Name);
        host.AssertNoErrors();
    }

    /// <summary>
    /// Rounds up, so 45.1 gives 46% and any progress above zero shows at least 1%. The 0.3 row
    /// matters because 0.3f is stored slightly above 0.3, and a bare ceiling of a hundred times
    /// that would give 31%.
    /// </summary>
    [Theory]
    [InlineData(0f, "0%")]
    [InlineData(0.001f, "1%")]
    [InlineData(0.3f, "30%")]
    [InlineData(0.451f, "46%")]
    [InlineData(0.7f, "70%")]
    [InlineData(0.999f, "100%")]
    [InlineData(1f, "100%")]
    public void The_label_raises_the_progress_to_the_next_whole_percent(float progress, string label) =>
        Assert.Equal(label, LoadingScreen.FormatPercent(progress));

    [Fact]
    public void The_bar_only_climbs_and_a_second_show_only_waits_a_frame()
    {
        using var host = new HeadlessHost();
        var loading = Singleton<LoadingManager>.Instance;
        var screen = loading.Screen!;
        var source = new ReactiveProperty<float>(0f);
        var states = new List<bool>();
        loading.InProgress.Subscribe(states.Add);

        var first = loading.ShowLoadingScreen(true, source, new CancellationTokenSource());
        source.Value = 0.3f;
        // A step back from 0.3 to 0.2 must be ignored, so the label read below is still 30%.
        source.Value = 0.2f;
        Assert.True(host.StepUntil(() => first.IsCompleted, 200));
        host.Step(30);
        Assert.Equal("30%", screen.ProgressLabel!.Text);

        long before = Time.FrameCount;
        var second = loading.ShowLoadingScreen(true, null, new CancellationTokenSource());
        host.Step();
        Assert.True(second.IsCompleted);
        Assert.Equal(1, Time.FrameCount - before);
        // The leading false is the value replayed on subscription; each of the two shows then adds
        // a true and a false, even the one that finds the screen already up.
        Assert.Equal(new[] { false, true, false, true, false }, states);
        host.AssertNoErrors();
    }

    [Fact]
    public void The_screen_covers_the_scene_only_between_its_fades()
    {
        using var host = new HeadlessHost();
        var loading = Singleton<LoadingManager>.Instance;
        var screen = loading.Screen!;
        Assert.False(loading.CoversScene);

        // Anything of the scene shows through while it fades in, so a window must still draw the scene then.
        var shown = loading.ShowLoadingScreen(true, null, new CancellationTokenSource());
        var seen = new List<bool>();
        Assert.True(host.StepUntil(() =>
        {
            seen.Add(loading.CoversScene);
            return shown.IsCompleted;
        }, 200));
        Assert.True(seen.Count > 10, "the fade-in took no frames");
        // The last two samples are left out because the cover may already be complete just before
        // the task reads as completed. With 20 samples, the first 18 must be false. The count
        // check above keeps this from passing on an almost empty list.
        Assert.DoesNotContain(true, seen.Take(seen.Count - 2));
        Assert.True(loading.CoversScene);
        host.Step(5);
        Assert.True(loading.CoversScene);
        Assert.True(LoadingManager.SceneCovered);

        // From the first frame of the fade-out the scene shows again.
        var hidden = loading.ShowLoadingScreen(false, null, new CancellationTokenSource());
        // Read before any step, so the call itself must drop the cover and not the first frame
        // after it.
        Assert.False(loading.CoversScene);
        Assert.True(host.StepUntil(() =>
        {
            Assert.False(loading.CoversScene);
            return hidden.IsCompleted;
        }, 200));
        Assert.False(screen.IsScreenVisible);
        Assert.False(loading.CoversScene);
        host.AssertNoErrors();
    }

    [Fact]
    public void A_source_already_advanced_when_the_screen_shows_is_what_the_bar_reads()
    {
        using var host = new HeadlessHost();
        var loading = Singleton<LoadingManager>.Instance;
        // The source never changes after this call, so the bar can reach 60% only by reading the
        // value the source already holds.
        var shown = loading.ShowLoadingScreen(true, new ReactiveProperty<float>(0.6f), new CancellationTokenSource());
        Assert.True(host.StepUntil(() => shown.IsCompleted, 200));
        host.Step(30);
        Assert.Equal("60%", loading.Screen!.ProgressLabel!.Text);
        host.AssertNoErrors();
    }

    [Fact]
    public void A_cancelled_token_hides_nothing_and_leaves_no_loading_in_progress()
    {
        using var host = new HeadlessHost();
        var loading = Singleton<LoadingManager>.Instance;
        var shown = loading.ShowLoadingScreen(true, null, new CancellationTokenSource());
        Assert.True(host.StepUntil(() => shown.IsCompleted, 200));

        var cancelled = new CancellationTokenSource();
        cancelled.Cancel();
        // With the token already cancelled the call finishes at once, with no frame stepped, and
        // counts as a success and not as a cancelled task. The screen stays up and InProgress must
        // not be left true.
        var hide = loading.ShowLoadingScreen(false, null, cancelled);
        Assert.True(hide.IsCompletedSuccessfully);
        Assert.True(loading.Screen!.IsScreenVisible);
        Assert.False(loading.InProgress.CurrentValue);
        host.AssertNoErrors();
    }
}
