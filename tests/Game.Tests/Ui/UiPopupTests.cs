/*
 * Exercises PopupManager from creating popups ahead of time to closing them, along with its
 * dimming blocker, back key handling and returned answers. Tests build a manager, mostly through
 * UiTest.Popups, and step the host so that it starts; they then open popups and step again to let
 * animations finish. Opening returns a context whose WaitForResult completes once the popup
 * closes, with the type's default when no answer was given. Frame counts matter: showing, counting
 * and dimming happen in different frames, and input is blocked while a popup animates.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Flow;
using Game.Ui;
using R3;
using Xunit;

namespace Game.Tests;

public class UiPopupTests
{
    private static readonly TestConfirmArgs Args = new("Sure?", "Really?");

    /// <summary>
    /// Position of the blocker among the container's children. Later siblings lie above earlier
    /// ones, so the popups after this index are in front of the dim.
    /// </summary>
    private static int BlockerIndex(PopupManager m) => m.Container.Transform.ChildIndex(m.PopupBlocker.Transform);

    [Fact]
    public void Popups_made_ahead_come_a_frame_apart_in_their_order_and_one_opened_before_its_turn_is_not_made_again()
    {
        // Confirm is left out of the popups made ahead, which leaves three: number, data and
        // plain.
        using var host = new HeadlessHost();
        var m = UiTest.Popups(prewarmConfirm: false);
        var made = new List<Type>();
        // Records popup types in the order they are first seen, hidden ones included, since popups
        // made ahead are inactive. It has to run between steps: two types first seen in the same
        // call would be listed in search order, not in the order they were made.
        void Note()
        {
            foreach (var p in SceneManager.FindAll<Popup>(includeInactive: true))
                if (!made.Contains(p.GetType())) made.Add(p.GetType());
        }
        host.Step(1);
        Note();
        Assert.Empty(made); // the frame the manager starts in makes none
        host.Step(1);
        Note();
        Assert.Equal(new[] { typeof(TestNumberPopup) }, made);
        // The data one is asked for before its turn: made now, and passed over when its turn comes.
        Assert.NotNull(m.GetView(typeof(TestDataPopup)));
        Note();
        // Three frames are more than the remaining turns need, so a second data popup would have
        // had time to appear.
        host.Step(3);
        Note();
        Assert.Equal(new[] { typeof(TestNumberPopup), typeof(TestDataPopup), typeof(TestPlainPopup) }, made);
        // The list above holds types and would hide a duplicate, so the instances are counted as
        // well: a data popup made twice would give 4.
        Assert.Equal(3, SceneManager.FindAll<Popup>(includeInactive: true).Count);
        Assert.All(SceneManager.FindAll<Popup>(includeInactive: true), p => Assert.False(p.RectTransform.ActiveInHierarchy));
        host.AssertNoErrors();
    }

    [Fact]
    public void Popups_made_ahead_wait_while_held_then_come_a_frame_apart()
    {
        using var host = new HeadlessHost();
        // The manager gets a closure over this local, so changing it between steps holds or
        // releases the creation.
        bool held = true;
        UiTest.Popups(prewarmConfirm: false, holdPrewarmWhile: () => held);
        int Made() => SceneManager.FindAll<Popup>(includeInactive: true).Count;
        // Ten frames would be plenty for all three popups if nothing held them back.
        host.Step(10);
        Assert.Equal(0, Made());

        held = false;
        host.Step(1);
        Assert.Equal(1, Made());
        // Held again midway: the rest wait for it to let go, and are never made two in a frame.
        held = true;
        host.Step(5);
        Assert.Equal(1, Made());
        held = false;
        host.Step(1);
        Assert.Equal(2, Made());
        host.Step(1);
        Assert.Equal(3, Made());
        host.AssertNoErrors();
    }

    [Fact]
    public void First_popup_dims_the_game_a_frame_late_and_the_last_one_clears_it()
    {
        using var host = new HeadlessHost();
        var m = UiTest.Popups();
        // Two steps, because the frame in which the manager starts makes no popup and the next one
        // makes the first.
        host.Step(2);
        var counts = new List<int>();
        // Subscribing delivers the current value at once, which is why the list already starts
        // with a 0 before anything opens.
        m.OpenedPopupsCount.Subscribe(counts.Add);
        var popup = UiTest.Popup<TestConfirmPopup>(m);
        Assert.False(popup.RectTransform.ActiveInHierarchy); // parked in the hidden holder

        var ctx = m.OpenWithDataAndResult<TestConfirmPopup, TestConfirmArgs, bool>(Args);
        host.Step(1); // end of this frame: shown and moved into the container
        Assert.Same(m.Container, popup.RectTransform.Parent);
        Assert.Equal(new[] { 0 }, counts);
        host.Step(1); // the count follows one frame late
        Assert.Equal(new[] { 0, 1 }, counts);
        // Blocker at 0 and popup at 1: the dim lies directly beneath the popup.
        Assert.Equal(0, BlockerIndex(m));
        Assert.Equal(1, popup.RectTransform.SiblingIndex);
        Assert.True(m.PopupBlocker.Faded && m.PopupBlocker.Image.Enabled);
        host.StepSeconds(0.55f);
        Assert.Equal(UiTheme.BlockerAlpha, m.PopupBlocker.Image.Alpha, 3);
        Assert.Equal(Vector3.One, popup.Transform.LocalScale);

        popup.OkButton.Click();
        // Enough frames for the popup to close and return to the hidden holder, but not for the
        // dim to clear. The count therefore drops to 0 while the blocker is still fading.
        host.Step(30);
        Assert.True(UiTest.Done(ctx.WaitForResult()));
        Assert.Same(m.CacheTransform, popup.RectTransform.Parent);
        Assert.Equal(0, counts[^1]);
        Assert.Equal(0, BlockerIndex(m)); // clamped into the container, never -1
        Assert.True(m.PopupBlocker.Faded); // still fading out
        host.StepSeconds(0.55f);
        Assert.False(m.PopupBlocker.Faded);
        Assert.False(m.PopupBlocker.Image.Enabled);
        host.AssertNoErrors();
    }

    [Fact]
    public void Popups_open_with_an_overshoot_and_input_is_blocked_while_they_animate()
    {
        using var host = new HeadlessHost();
        // Created before the manager and the opening, so the log catches the opening sound and
        // screen report.
        var services = new ServiceLog();
        var m = UiTest.Popups();
        host.Step(2);
        var popup = UiTest.Popup<TestConfirmPopup>(m);
        var opened = new List<View>();
        // OnPopupOpened is static, so the subscription is disposed with the test; otherwise it
        // would outlive this manager.
        using var sub = PopupManager.OnPopupOpened.Subscribe(opened.Add);
        m.OpenWithDataAndResult<TestConfirmPopup, TestConfirmArgs, bool>(Args);
        host.Step(1);
        Assert.True(m.BlockerObject.SceneObject.ActiveSelf);
        Assert.False(popup.CloseButton!.SceneObject.ActiveSelf);
        float peak = 0;
        // The overshoot lasts only a few frames, so the largest scale is tracked frame by frame:
        // it must pass 1.02 and then settle at exactly 1. Input is released and the close button
        // appears only once that is over.
        for (int i = 0; i < 25; i++)
        {
            host.Step();
            peak = MathF.Max(peak, popup.Transform.LocalScale.X);
        }
        Assert.True(peak > 1.02f, $"no overshoot: {peak}");
        Assert.Equal(1f, popup.Transform.LocalScale.X, 3);
        Assert.Equal(new View[] { popup }, opened);
        Assert.False(m.BlockerObject.SceneObject.ActiveSelf);
        Assert.True(popup.CloseButton.SceneObject.ActiveSelf);
        Assert.Equal("Sure?", popup.TitleLabel.Text);

        UiTest.Tap(host, popup.CloseButton.RectTransform);
        Assert.False(popup.CloseButton.SceneObject.ActiveSelf); // hidden as the close starts
        host.Step(30);
        // The kit's close button clicks and reports its press besides the popup's own back report.
        Assert.Equal(new[]
            {
                "sound UI_POPUP_OPEN_STARTS", "screen TestConfirmPopup", "click TestConfirmPopup back", "sound UI_POPUP_CLOSE_STARTS",
                "sound UI_BUTTON_CLICK", "click TestConfirmPopup CloseButton",
            },
            services.Log);
        host.AssertNoErrors();
    }

    [Fact]
    public void An_answerless_close_gives_the_default_not_the_previous_answer()
    {
        using var host = new HeadlessHost();
        var back = new TestBackKey();
        var m = UiTest.Popups(back);
        host.Step(2);
        var popup = UiTest.Popup<TestConfirmPopup>(m);

        // The first round is answered with OK, which gives true. Any answer left over from it
        // would show up below as true instead of the default false.
        var first = m.OpenWithDataAndResult<TestConfirmPopup, TestConfirmArgs, bool>(Args).WaitForResult();
        host.Step(30);
        UiTest.Tap(host, popup.OkButton.RectTransform);
        host.Step(30);
        Assert.True(UiTest.Done(first));

        // Each way of closing without an answer: the blocker, the back key, the close button, close by type.
        var closers = new (string Name, Action Close)[]
        {
            ("blocker", () => UiTest.TapBlocker(host, m)),
            ("back key", back.Press),
            ("close button", () => UiTest.Tap(host, popup.CloseButton!.RectTransform)),
            ("by type", () => m.CloseView<TestConfirmPopup>()),
        };
        // The four ways run in turn on the same manager and popup, so each also starts from
        // whatever state the previous close left behind.
        foreach (var (name, close) in closers)
        {
            var again = m.OpenWithDataAndResult<TestConfirmPopup, TestConfirmArgs, bool>(Args).WaitForResult();
            host.Step(30);
            close();
            host.Step(30);
            // Completion is asserted separately, so that a result still pending cannot be taken
            // for a false answer.
            Assert.True(again.IsCompleted, name);
            Assert.False(UiTest.Done(again), name);
        }

        // Opened again while the dim is still clearing: the dim comes back.
        m.Open<TestPlainPopup>();
        host.Step(30);
        m.CloseLast();
        // The wait must land inside the fade: late enough for the dim to have begun clearing,
        // early enough for it not to have finished. Changing the close or fade durations can move
        // this point.
        host.Step(22);
        Assert.True(m.PopupBlocker.IsFadingOut);
        m.Open<TestPlainPopup>();
        host.Step(3);
        Assert.False(m.PopupBlocker.IsFadingOut);
        host.StepSeconds(0.6f);
        Assert.True(m.PopupBlocker.Image.Enabled);
        Assert.Equal(UiTheme.BlockerAlpha, m.PopupBlocker.Image.Alpha, 3);
        host.AssertNoErrors();
    }

    [Fact]
    public void The_back_key_closes_the_top_popup_whatever_it_answers()
    {
        using var host = new HeadlessHost();
        var back = new TestBackKey();
        var m = UiTest.Popups(back);
        host.Step(2);
        back.Press(); // nothing open: nothing happens

        var number = m.OpenWithResult<TestNumberPopup, int>();
        var numberResult = number.WaitForResult();
        host.Step(30);
        back.Press();
        host.Step(30);
        // Closing with the back key supplies no number, so the result is the int default, 0.
        Assert.Equal(0, UiTest.Done(numberResult));

        // A popup without an answer, and one with data only, close as their close button would close them.
        m.Open<TestPlainPopup>();
        host.Step(30);
        back.Press();
        host.Step(30);
        Assert.Null(m.GetTopContext());

        m.Open<TestDataPopup, int>(7);
        host.Step(30);
        back.Press();
        host.Step(30);
        Assert.Null(m.GetTopContext());
        Assert.Equal(0, m.OpenedPopupsCount.CurrentValue);
        host.AssertNoErrors();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Escape_reaches_popups_through_the_input_manager_or_straight_from_the_engine(bool withInputManager)
    {
        using var host = new HeadlessHost();
        // Run once with an InputManager in the scene and once without. No back key source is
        // passed to the manager in either case, so the key press has to arrive by itself.
        if (withInputManager) new SceneObject("Input").AddComponent<InputManager>();
        var m = PopupManager.CreateLayer(new PopupManagerConfig { PopupPrefabs = { PopupPrefab.Of<TestNumberPopup>(TestNumberPopup.Template) } });
        host.Step(2);
        var result = m.OpenWithResult<TestNumberPopup, int>().WaitForResult();
        host.Step(30);
        host.Input.PressKey(Key.Escape);
        host.Step(30);
        Assert.Equal(0, UiTest.Done(result));
        host.AssertNoErrors();
    }

    [Fact]
    public void Back_key_and_blocker_act_on_the_newest_overlay()
    {
        using var host = new HeadlessHost();
        var back = new TestBackKey();
        var m = UiTest.Popups(back);
        host.Step(2);
        var single = m.OpenWithResult<TestNumberPopup, int>();
        // Overlays stack on the popup already open instead of waiting for it to close, so all
        // three count as open.
        var older = m.Open<TestPlainPopup>().AsOverlay();
        var newest = m.OpenWithDataAndResult<TestConfirmPopup, TestConfirmArgs, bool>(Args).AsOverlay();
        var newestResult = newest.WaitForResult();
        host.Step(60);
        Assert.Equal(3, m.OpenedPopupsCount.CurrentValue);
        // The blocker sits right under the newest popup, above every older one.
        Assert.Equal(m.Container.ChildCount - 2, BlockerIndex(m));

        back.Press();
        host.Step(30);
        Assert.False(UiTest.Done(newestResult));
        Assert.Same(older, m.GetTopContext());
        Assert.Equal(2, m.OpenedPopupsCount.CurrentValue);
        Assert.Equal(m.Container.ChildCount - 2, BlockerIndex(m));

        // The blocker now belongs to the older overlay, so tapping it closes that one and leaves
        // the first popup open.
        UiTest.TapBlocker(host, m);
        host.Step(30);
        Assert.Same(single, m.GetTopContext());
        Assert.Equal(1, m.OpenedPopupsCount.CurrentValue);
        host.AssertNoErrors();
    }

    [Fact]
    public void With_the_blocker_switched_off_it_still_dims_and_swallows_taps_but_closes_nothing()
    {
        using var host = new HeadlessHost();
        var m = UiTest.Popups(blockerOn: false);
        var underneath = Canvas.Create("Game", 0);
        var gameButton = UiTheme.Button(underneath.RectTransform, "Game", UiButtonStyle.Primary, new Vector2(0.1f, 0.1f));
        int gameClicks = 0;
        gameButton.OnClick.AddListener(() => gameClicks++);
        host.Step(2);
        var ctx = m.Open<TestPlainPopup>();
        // The opening must be over before the tap. Until then the animation's own input block
        // would swallow it, and the test would prove nothing about the dim.
        host.Step(60);
        UiTest.Tap(host, gameButton.RectTransform);
        host.Step(30);
        Assert.Same(ctx, m.GetTopContext());
        Assert.Equal(0, gameClicks);
        Assert.True(m.PopupBlocker.Faded);
        host.AssertNoErrors();
    }

    [Fact]
    public void Popups_are_made_once_at_start_or_at_their_first_opening()
    {
        using var host = new HeadlessHost();
        // The duplicate error is looked for in host.Errors below, so logging is on for this test
        // and switched off again at its end. An error is expected, hence no AssertNoErrors.
        GameDebug.LogsEnabled = true;
        var m = UiTest.Popups(prewarmConfirm: false);
        host.Step(2);
        Assert.Null(m.SingleViews.FirstOrDefault());
        var number = UiTest.Popup<TestNumberPopup>(m);
        var ctx = m.OpenWithDataAndResult<TestConfirmPopup, TestConfirmArgs, bool>(Args);
        // The view exists as soon as the open call returns, with no frame in between, while its
        // hooks have not run yet.
        var confirm = (TestConfirmPopup)ctx.GetView()!;
        Assert.Empty(confirm.Hooks); // created now, not opened yet
        Assert.Same(number, UiTest.Popup<TestNumberPopup>(m));
        // Creating a type that already exists gives null and logs an error; the first instance
        // stays in use.
        Assert.Null(m.CreatePopup(PopupPrefab.Of<TestNumberPopup>(TestNumberPopup.Template)));
        Assert.Contains(host.Errors, e => e.Contains("PopupManager trying to create popup Game.Tests.TestNumberPopup, but it already exists!"));
        GameDebug.LogsEnabled = false;
    }

    [Fact]
    public void The_manager_knows_only_the_popups_its_prefabs_hold_so_a_feature_asking_for_another_gets_no_popup()
    {
        using var host = new HeadlessHost();
        var m = UiTest.Popups();
        Assert.True(m.Knows<TestNumberPopup>());
        Assert.False(m.Knows<Game.Screens.RegionUnlockConfirmPopup>());
        // The component is handed no manager, and the popup it wants is not among the known
        // prefabs. The question must then end as a refusal, with no popup left open.
        var regions = new SceneObject("region popups").AddComponent<Game.Features.RegionPopups>();
        Assert.False(UiTest.Done(regions.ConfirmUnlockAsync(3)));
        Assert.Null(m.GetTopContext());
    }
}
