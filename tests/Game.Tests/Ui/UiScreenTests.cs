/*
 * Checks how GenericScreen follows the game state, with and without a fade, and how
 * SafeAreaController anchors its panel and reports screen turns. Screen tests write to a
 * TestGameState's State and watch the content object, the fade group and the show and hide
 * streams. Safe area tests set the Screen size and replace the device's safe area with a function,
 * then step a frame so the controller applies it. Fades are checked by stepping the host through
 * seconds, so those waits depend on the fade times set in MakeScreen.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Ui;
using R3;
using Xunit;

namespace Game.Tests;

public class UiScreenTests
{
    /// <summary>
    /// Builds a screen that shows its content in the given states; with none given, it is shown
    /// only by setting IsActive. The screen sits on the parent and toggles the child content, so
    /// hiding the content leaves the screen itself active and listening.
    /// </summary>
    private static (GenericScreen Screen, SceneObject Content) MakeScreen(bool useFade, params GameStates[] states)
    {
        var canvas = Canvas.Create("Screens");
        var rt = RectTransform.Create("Screen", canvas.RectTransform);
        rt.StretchToParent();
        var content = RectTransform.Create("Content", rt);
        GenericScreen screen = null!;
        new Template("Screen", _ =>
        {
            screen = rt.SceneObject.AddComponent<GenericScreen>();
            screen.Root = content.SceneObject;
            screen.UseFade = useFade;
            // Fading in takes 0.5 s and fading out 0.25 s. The waits in the fade tests are chosen
            // around these two numbers.
            screen.FadeTime = 0.5f;
            screen.UnfadeTime = 0.25f;
            screen.ShowOnGameStates.AddRange(states);
            return rt.SceneObject;
        }).Instantiate(canvas.Transform);
        return (screen, content.SceneObject);
    }

    /// <summary>
    /// Created before the screen in the tests that need it. The screen is never handed this object
    /// and has to find it in the scene.
    /// </summary>
    private static TestGameState StateSource() => new SceneObject("GameManager").AddComponent<TestGameState>();

    [Fact]
    public void A_screen_shows_while_the_state_is_listed_and_handles_each_state_once()
    {
        using var host = new HeadlessHost();
        var game = StateSource();
        var (screen, content) = MakeScreen(false, GameStates.MainMenu, GameStates.LevelResults);
        int shows = 0, hides = 0;
        screen.OnShowAsObservable().Subscribe(_ => shows++);
        screen.OnHideAsObservable().Subscribe(_ => hides++);
        host.Step();
        Assert.False(content.ActiveSelf);
        Assert.Equal("Screen", screen.UIElementName); // empty editor name: the object's name

        // The expected counts are running totals, not counts per step: over the whole sequence
        // there is one show and one hide.
        foreach (var (state, visible, expectShows, expectHides) in new[]
                 {
                     (GameStates.MainMenu, true, 1, 0),
                     (GameStates.LevelResults, true, 1, 0), // listed and already shown: nothing
                     (GameStates.LevelStart, false, 1, 1),
                     (GameStates.LevelStart, false, 1, 1), // the same state twice: handled once
                 })
        {
            game.State.Value = state;
            // Sends the state out once more, so a screen that did not remember the last state it
            // handled would count its shows or hides twice.
            game.State.ForceNotify();
            Assert.Equal(visible, content.ActiveSelf);
            Assert.Equal((expectShows, expectHides), (shows, hides));
        }
        host.AssertNoErrors();
    }

    [Fact]
    public void A_faded_screen_shows_after_its_fade_on_real_time_and_clears_its_background_as_it_hides()
    {
        using var host = new HeadlessHost();
        var game = StateSource();
        var (screen, content) = MakeScreen(true, GameStates.Game);
        host.Step();
        var fade = screen.FadeCanvasGroup!;
        Assert.Equal(0, fade.RectTransform.SiblingIndex); // behind the content
        Assert.False(fade.SceneObject.ActiveSelf);

        Time.TimeScale = 0f; // a paused game changes nothing
        game.State.Value = GameStates.Game;
        // Half of the 0.5 s fade has passed, so alpha is near 0.5; the range allows for whole
        // frames.
        host.StepSeconds(0.25f);
        Assert.True(fade.SceneObject.ActiveSelf);
        Assert.InRange(fade.Alpha, 0.4f, 0.6f);
        Assert.False(content.ActiveSelf);
        // Brings the total to 0.52 s, just past the fade, and only then may the content appear.
        host.StepSeconds(0.27f);
        Assert.True(content.ActiveSelf);
        Assert.True(screen.IsActive);
        Assert.Equal(1f, fade.Alpha, 3);

        game.State.Value = GameStates.LevelEnd;
        Assert.False(content.ActiveSelf); // the content goes at once
        Assert.True(fade.SceneObject.ActiveSelf);
        // A little longer than the 0.25 s fade-out, after which the background object is switched
        // off as well.
        host.StepSeconds(0.3f);
        Assert.Equal(0f, fade.Alpha, 3);
        Assert.False(fade.SceneObject.ActiveSelf);
        host.AssertNoErrors();
    }

    [Fact]
    public void A_pending_show_is_dropped_when_the_state_moves_on_and_its_fade_is_undone()
    {
        using var host = new HeadlessHost();
        var game = StateSource();
        var (screen, content) = MakeScreen(true, GameStates.Game);
        host.Step();
        game.State.Value = GameStates.Game;
        // Stops inside the 0.5 s fade, while the show is still waiting for it to end.
        host.StepSeconds(0.2f);
        Assert.True(screen.IsShowPending);
        game.State.Value = GameStates.LevelEnd;
        Assert.False(screen.IsShowPending);
        // Runs far beyond the moment the dropped show would have fired, so a show that was merely
        // delayed would be caught here.
        host.StepSeconds(1f);
        Assert.False(content.ActiveSelf);
        Assert.False(screen.IsActive);
        Assert.False(screen.FadeCanvasGroup!.SceneObject.ActiveSelf);
        Assert.Equal(0f, screen.FadeCanvasGroup.Alpha, 3);
        host.AssertNoErrors();
    }

    [Fact]
    public void Setting_active_publishes_every_time()
    {
        using var host = new HeadlessHost();
        var (screen, _) = MakeScreen(false);
        int shows = 0;
        screen.OnShowAsObservable().Subscribe(_ => shows++);
        // Assigning true twice gives two shows: the setter does not compare with the old value,
        // unlike a state change, which publishes nothing when the screen is already shown.
        screen.IsActive = true;
        screen.IsActive = true;
        Assert.Equal(2, shows);
    }

    /// <summary>
    /// Anchors are the safe area's edges divided by the screen size. In the first row the bottom is
    /// 102 / 2340 = 0.0436 and the top (102 + 2130) / 2340 = 0.9538; in the third, 132 / 2340 =
    /// 0.0564 and (132 + 2076) / 2340 = 0.9436 across.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, 0, 102, 1080, 2130, 0, 0.0436, 1, 0.9538)]
    [InlineData(1280, 800, 0, 0, 1280, 800, 0, 0, 1, 1)]
    [InlineData(2340, 1080, 132, 0, 2076, 1080, 0.0564, 0, 0.9436, 1)]
    public void The_safe_area_panel_is_anchored_to_the_safe_area(int w, int h, float x, float y, float sw, float sh,
        double minX, double minY, double maxX, double maxY)
    {
        using var host = new HeadlessHost();
        Screen.Width = w;
        Screen.Height = h;
        DeviceScreen.SafeAreaOverride = () => new UiRect(x, y, sw, sh);
        var canvas = Canvas.Create("Safe");
        var panel = RectTransform.Create("SafeArea", canvas.RectTransform);
        var controller = panel.SceneObject.AddComponent<SafeAreaController>();
        host.Step();
        Assert.Equal(minX, panel.AnchorMin.X, 4);
        Assert.Equal(minY, panel.AnchorMin.Y, 4);
        Assert.Equal(maxX, panel.AnchorMax.X, 4);
        Assert.Equal(maxY, panel.AnchorMax.Y, 4);
        Assert.Equal(new UiRect(x, y, sw, sh), controller.Rect);
    }

    [Fact]
    public void Turning_the_screen_publishes_once_and_reanchors_in_the_same_frame()
    {
        using var host = new HeadlessHost();
        Screen.Width = 1080;
        Screen.Height = 2340;
        // The size is read on each call, so swapping width and height later also switches the safe
        // area without setting a new function.
        DeviceScreen.SafeAreaOverride = () => Screen.Width < Screen.Height
            ? new UiRect(0, 102, 1080, 2130)
            : new UiRect(102, 0, 2130, 1080);
        var panel = RectTransform.Create("SafeArea", Canvas.Create("Safe").RectTransform);
        var controller = panel.SceneObject.AddComponent<SafeAreaController>();
        var turns = new List<ScreenOrientation>();
        controller.OnScreenOrientationChangedAsObservable().Subscribe(turns.Add);
        host.Step(3);
        Assert.Equal(new[] { ScreenOrientation.Portrait }, turns); // the first frame publishes the current one

        (Screen.Width, Screen.Height) = (2340, 1080);
        // A single step must both publish the turn and move the anchors; the panel may not lag a
        // frame behind.
        host.Step();
        Assert.Equal(new[] { ScreenOrientation.Portrait, ScreenOrientation.LandscapeLeft }, turns);
        Assert.Equal(102f / 2340f, panel.AnchorMin.X, 4);
        // The area ends at 102 + 2130 = 2232, which leaves 2340 - 2232 = 108 free on the right.
        // Vertically it fills the screen, so that anchor stays at 1.
        Assert.Equal(new Vector2(1, 1) - new Vector2(108f / 2340f, 0), panel.AnchorMax);
        // Further frames without a turn must publish nothing more.
        host.Step(3);
        Assert.Equal(2, turns.Count);
    }
}
