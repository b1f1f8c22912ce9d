
namespace Game.Ui;

/// <summary>
/// One object per view type, reused by every opening. The manager drives it through its context; the hooks below
/// are what a concrete view overrides. A view never closes itself except through <see cref="Close"/>.
/// </summary>
public abstract class View : UIElementBase
{
    /// <summary>The context of the current opening (the one made last for this view).</summary>
    public BaseContext? Context { get; internal set; }

    /// <summary>Once, when the manager registers the view.</summary>
    protected virtual void OnViewCreate() { }
    protected virtual void OnOpenStart() { }
    protected virtual void OnOpenComplete() { }
    protected virtual Task PlayOpenAnimation() => Task.CompletedTask;
    protected virtual void OnCloseStart() { }
    protected virtual void OnCloseComplete() { }
    protected virtual Task PlayCloseAnimation() => Task.CompletedTask;

    /// <summary>Before each opening, ahead of its data: result views forget the answer of their last opening.</summary>
    protected virtual void OnBeforeOpen() { }

    public void Create() => OnViewCreate();
    public void OpenStart() => OnOpenStart();
    public void OpenComplete() => OnOpenComplete();
    public Task OpenProcess() => PlayOpenAnimation();
    public void CloseStart() => OnCloseStart();
    public void CloseComplete() => OnCloseComplete();
    public Task CloseProcess() => PlayCloseAnimation();

    internal void BeforeOpen() => OnBeforeOpen();

    /// <summary>Asks the current context to close this view.</summary>
    public void Close() => Context?.ExecuteClose();
}
