/*
 * Supplies the popups, back key, game state and helpers that UI tests share. UiTest.Popups
 * registers the four popup templates with a new PopupManager layer; a template, when run, builds
 * its scene tree with UiTheme under the given parent and returns the popup's scene object. Tests
 * then tap through the host's input feed or press the back key, step frames, and read answers with
 * UiTest.Done, which accepts only tasks that have already finished.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Ui;
using R3;

namespace Game.Tests;

public sealed record TestConfirmArgs(string Title, string Message);

/// <summary>A yes/no popup built on the bases the way the game's popups are: theme panel, title, message, two buttons, close button.</summary>
public sealed class TestConfirmPopup : PopupWithDataAndResult<TestConfirmArgs, bool>
{
    public Label TitleLabel = null!;
    public Label MessageLabel = null!;
    public Button OkButton = null!;
    public Button CancelButton = null!;
    /// <summary>
    /// Call log in order, such as "data:Title" followed by "openStart", so a test can check that
    /// data arrives before the opening.
    /// </summary>
    public readonly List<string> Hooks = new();

    /// <summary>
    /// The factory assigns the public fields before it returns. OnViewCreate reads OkButton and
    /// CancelButton, so a button left out here fails there with a null reference.
    /// </summary>
    public static readonly Template Template = new("TestConfirmPopup", parent =>
    {
        var popup = UiTheme.PopupRoot<TestConfirmPopup>(parent, "TestConfirmPopup");
        var panel = UiTheme.Panel(popup.RectTransform, new Vector2(860, 600)).RectTransform;
        popup.TitleLabel = UiTheme.Title(panel, "", new Vector2(0.5f, 1), new Vector2(700, 100), new Vector2(0, -90));
        popup.MessageLabel = UiTheme.Body(panel, "", new Vector2(0.5f), new Vector2(740, 220), new Vector2(0, 30));
        popup.CancelButton = UiTheme.Button(panel, "No", UiButtonStyle.Cancel, new Vector2(0.5f, 0), new Vector2(-190, 110));
        popup.OkButton = UiTheme.Button(panel, "Yes", UiButtonStyle.Confirm, new Vector2(0.5f, 0), new Vector2(190, 110));
        popup.CloseButton = UiTheme.CloseButton(panel);
        return popup.SceneObject;
    });

    protected override void OnViewCreate()
    {
        // Both buttons answer through CloseWithResult, so one tap sets the answer and closes; Pick
        // only sets Result.
        OkButton.OnClick.AddListener(() => CloseWithResult(true));
        CancelButton.OnClick.AddListener(() => CloseWithResult(false));
    }

    public override void SetData(TestConfirmArgs data)
    {
        Hooks.Add("data:" + data.Title);
        TitleLabel.Text = data.Title;
        MessageLabel.Text = data.Message;
    }

    protected override void OnOpenStart()
    {
        // Logged ahead of the base call, so the entry comes before anything the base does on
        // opening.
        Hooks.Add("openStart");
        base.OnOpenStart();
    }

    /// <summary>Sets an answer without closing, as a popup may while the player picks.</summary>
    public void Pick(bool value) => Result = value;
}

/// <summary>A popup that answers a number.</summary>
public sealed class TestNumberPopup : PopupWithResult<int>
{
    public static readonly Template Template = new("TestNumberPopup", parent =>
    {
        var popup = UiTheme.PopupRoot<TestNumberPopup>(parent, "TestNumberPopup");
        UiTheme.Panel(popup.RectTransform, new Vector2(600, 400));
        return popup.SceneObject;
    });
}

/// <summary>A popup without an answer.</summary>
public sealed class TestPlainPopup : Popup
{
    public static readonly Template Template = new("TestPlainPopup", parent =>
    {
        var popup = UiTheme.PopupRoot<TestPlainPopup>(parent, "TestPlainPopup");
        UiTheme.Panel(popup.RectTransform, new Vector2(600, 400));
        return popup.SceneObject;
    });
}

/// <summary>A popup with data only.</summary>
public sealed class TestDataPopup : PopupWithData<int>
{
    /// <summary>
    /// Stays 0 until SetData runs, so pass a nonzero number when a test must prove delivery.
    /// </summary>
    public int Data;

    public static readonly Template Template = new("TestDataPopup", parent =>
        UiTheme.PopupRoot<TestDataPopup>(parent, "TestDataPopup").SceneObject);

    public override void SetData(int data) => Data = data;
}

/// <summary>The back key, pressed from a test.</summary>
public sealed class TestBackKey : IBackKeySource
{
    /// <summary>
    /// A Subject keeps no past values: a press made before anything subscribes is lost.
    /// </summary>
    private readonly Subject<Unit> _subject = new();
    public Observable<Unit> OnBackEscAsObservable => _subject;
    public void Press() => _subject.OnNext(Unit.Default);
}

/// <summary>A game state a test sets.</summary>
public sealed class TestGameState : Component, IGameStateSource
{
    public readonly ReactiveProperty<GameStates> State = new(GameStates.None);
    public ReadOnlyReactiveProperty<GameStates> GameState => State;
    /// <summary>
    /// This is the property itself, so a subscriber hears the current state at once, None at first,
    /// and setting an equal state sends nothing.
    /// </summary>
    public Observable<GameStates> OnAfterGameStateChangedAsObservable => State;
    /// <summary>
    /// Empty completes on subscription, so no state is ever announced beforehand.
    /// </summary>
    public Observable<GameStates> OnBeforeGameStateChangedAsObservable => Observable.Empty<GameStates>();
}

internal static class UiTest
{
    // Host tests step frames instead of awaiting; a task read here must already have finished.
    public static T Done<T>(Task<T> task)
    {
        // Checked first because Result on a pending task would block the very thread that has to
        // step the frames. Faulted and cancelled tasks fail here too, with the same message.
        Xunit.Assert.True(task.IsCompletedSuccessfully, "the task has not finished");
        return task.Result;
    }

    /// <summary>
    /// The prewarm flag reaches only the confirm popup; the others keep the default of
    /// PopupPrefab.Of. A test that presses back must pass its own key, because the one made for
    /// null cannot be reached from outside.
    /// </summary>
    public static PopupManager Popups(TestBackKey? back = null, bool blockerOn = true, bool prewarmConfirm = true, Func<bool>? holdPrewarmWhile = null) =>
        PopupManager.CreateLayer(new PopupManagerConfig
        {
            IsPopupBlockerOn = blockerOn,
            HoldPrewarmWhile = holdPrewarmWhile,
            PopupPrefabs =
            {
                PopupPrefab.Of<TestConfirmPopup>(TestConfirmPopup.Template, prewarmConfirm),
                PopupPrefab.Of<TestNumberPopup>(TestNumberPopup.Template),
                PopupPrefab.Of<TestPlainPopup>(TestPlainPopup.Template),
                PopupPrefab.Of<TestDataPopup>(TestDataPopup.Template),
            },
        }, back ?? new TestBackKey());

    /// <summary>Taps the middle of a node through the input feed.</summary>
    public static void Tap(HeadlessHost host, RectTransform node) =>
        host.Input.Tap(UiSystem.CanvasToScreen(node.WorldRect.Center));

    /// <summary>Taps the dimmed area beside the popups (their panels sit in the middle).</summary>
    public static void TapBlocker(HeadlessHost host, PopupManager manager) =>
        host.Input.Tap(UiSystem.CanvasToScreen(manager.PopupBlocker.RectTransform.WorldRect.Min + new Vector2(40, 40)));

    /// <summary>
    /// The null-forgiving cast lets a null from GetView through, so a missing view shows up at the
    /// caller's first use of it.
    /// </summary>
    public static T Popup<T>(PopupManager manager) where T : Popup => (T)manager.GetView(typeof(T))!;
}
