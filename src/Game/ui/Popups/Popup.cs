using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;

namespace Game.Ui;

/// <summary>
/// Base of every popup: pops in with a small overshoot and shrinks away, plays its open and close sounds, and shows
/// its optional close button only while it is fully open. The close button (and the back key, for popups that
/// answer) runs <see cref="BackPressed"/>.
/// </summary>
public abstract class Popup : View
{
    private Tween _tween;

    /// <summary>Optional close button (scene data).</summary>
    public Button? CloseButton { get; set; }
    public SoundPlacements OpenStartsSound { get; set; } = SoundPlacements.UI_POPUP_OPEN_STARTS;
    public SoundPlacements CloseStartsSound { get; set; } = SoundPlacements.UI_POPUP_CLOSE_STARTS;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (CloseButton != null)
        {
            CloseButton.OnClick.AddListener(BackPressed);
            // Shown once the popup has finished popping in.
            CloseButton.SceneObject.SetActive(false);
        }
    }

    /// <summary>The back action: reports the "back" click and closes.</summary>
    public virtual void BackPressed()
    {
        TrackButtonPressed("back");
        Close();
    }

    protected override void OnOpenStart()
    {
        Sounds.Play(OpenStartsSound);
        base.OnOpenStart();
    }

    protected override void OnOpenComplete()
    {
        base.OnOpenComplete();
        if (CloseButton != null && CloseButton.IsAlive) CloseButton.SceneObject.SetActive(true);
    }

    protected override void OnCloseStart()
    {
        if (CloseButton != null && CloseButton.IsAlive) CloseButton.SceneObject.SetActive(false);
        Sounds.Play(CloseStartsSound);
        base.OnCloseStart();
    }

    protected override Task PlayOpenAnimation()
    {
        _tween.Kill();
        Transform.LocalScale = Vector3.Zero;
        _tween = Tween.Scale(Transform, Vector3.One, UiTheme.PopupAnimationTime).SetEase(Ease.OutBack).SetUnscaled().SetLink(this);
        return _tween.ToTask();
    }

    protected override Task PlayCloseAnimation()
    {
        _tween.Kill();
        _tween = Tween.Scale(Transform, Vector3.Zero, UiTheme.PopupAnimationTime).SetEase(Ease.InBack).SetUnscaled().SetLink(this);
        return _tween.ToTask();
    }
}

/// <summary>A popup that receives data each time it opens.</summary>
public abstract class PopupWithData<TData> : Popup, IDataReceiver<TData>
{
    public abstract void SetData(TData data);
}

/// <summary>A popup that answers when it closes. Each opening starts without an answer (the type's default).</summary>
public abstract class PopupWithResult<TResult> : Popup, IResultSender<TResult>
{
    public TResult Result { get; protected set; } = default!;

    protected override void OnBeforeOpen()
    {
        base.OnBeforeOpen();
        Result = default!;
    }

    /// <summary>Closing without an answer answers the default.</summary>
    public override void BackPressed()
    {
        Result = default!;
        base.BackPressed();
    }

    public void CloseWithResult(TResult result)
    {
        Result = result;
        Close();
    }
}

/// <summary>A popup that receives data each time it opens and answers when it closes.</summary>
public abstract class PopupWithDataAndResult<TData, TResult> : PopupWithResult<TResult>, IDataReceiver<TData>
{
    public abstract void SetData(TData data);
}

/// <summary>Base of some popups' argument records.</summary>
public abstract record PopupArgs
{
    public bool OnTop { get; init; }
    public Action? OnCloseAction { get; init; }
}
