namespace Game.Ui;

/// <summary>The handle of one opening, as the caller holds it.</summary>
public interface IContext
{
    Task WaitForOpenStart();
    Task WaitForOpenComplete();
    Task WaitForCloseStart();
    Task WaitForCloseComplete();
    IContext AsOverlay();
    /// <summary>The view this context opens (null only for the context of a view type that has no view).</summary>
    View? GetView();
}

/// <summary>The handle of one opening of a view that answers.</summary>
public interface IContext<TResult> : IContext
{
    Task<TResult> WaitForResult();
    new IContext<TResult> AsOverlay();
}

public interface IDataReceiver<in TData>
{
    void SetData(TData data);
}

public interface IResultSender<TResult>
{
    TResult Result { get; }
    void CloseWithResult(TResult result);
}

/// <summary>One opening of a view: its overlay flag, its phases, and the close request the manager listens to.</summary>
public abstract class BaseContext : IDisposable
{
    /// <summary>Raised by <see cref="ExecuteClose"/>; the manager starts the close procedure from it.</summary>
    public event Action? CloseExecuted;

    public bool IsOverlay { get; set; }
    public View View { get; }

    /// <summary>True once the context has been released; later waits complete at once.</summary>
    public bool IsDisposed { get; private set; }

    /// <summary>Set when every view is closed at once: the caller then receives the default answer.</summary>
    internal bool ForceDefaultResult;

    /// <summary>Set by the manager when the opening procedure has put the context in a list.</summary>
    internal bool Opened;

    /// <summary>Set when a close came before the opening began: the opening is then skipped.</summary>
    internal bool Cancelled;

    protected BaseContext(View view)
    {
        View = view;
        view.Context = this;
    }

    public void ExecuteClose() => CloseExecuted?.Invoke();

    public abstract Task Open();
    public abstract Task Show();
    public abstract Task Hide();
    public abstract Task Close();

    public virtual void Dispose() => IsDisposed = true;
}

/// <summary>A plain opening of a view of type <typeparamref name="T"/>.</summary>
public class Context<T> : BaseContext, IContext where T : View
{
    private TaskCompletionSource? _openStartSource;
    private TaskCompletionSource? _openCompleteSource;
    private TaskCompletionSource? _closeStartSource;
    private TaskCompletionSource? _closeCompleteSource;

    public Context(T view) : base(view) { }

    public override async Task Open()
    {
        Fire(ref _openStartSource);
        View.OpenStart();
        await Show();
        View.OpenComplete();
        Fire(ref _openCompleteSource);
    }

    public override Task Show() => View.OpenProcess();
    public override Task Hide() => View.CloseProcess();

    public override async Task Close()
    {
        Fire(ref _closeStartSource);
        View.CloseStart();
        await Hide();
        View.CloseComplete();
        Fire(ref _closeCompleteSource);
    }

    public override void Dispose()
    {
        base.Dispose();
        _openStartSource?.TrySetResult();
        _openCompleteSource?.TrySetResult();
        _closeStartSource?.TrySetResult();
        _closeCompleteSource?.TrySetResult();
    }

    public Task WaitForOpenStart() => Wait(ref _openStartSource);
    public Task WaitForOpenComplete() => Wait(ref _openCompleteSource);
    public Task WaitForCloseStart() => Wait(ref _closeStartSource);
    public Task WaitForCloseComplete() => Wait(ref _closeCompleteSource);

    public IContext AsOverlay()
    {
        IsOverlay = true;
        return this;
    }

    public View? GetView() => View;

    private Task Wait(ref TaskCompletionSource? source)
    {
        // Nothing would ever release a wait asked after the release.
        if (IsDisposed) return Task.CompletedTask;
        source ??= new TaskCompletionSource();
        return source.Task;
    }

    private static void Fire(ref TaskCompletionSource? source)
    {
        var s = source;
        source = null;
        s?.TrySetResult();
    }
}

/// <summary>An opening that hands data to the view before its opening phases, every time it opens.</summary>
public class Context<TView, TData> : Context<TView> where TView : View, IDataReceiver<TData>
{
    private readonly TData _data;
    private readonly IDataReceiver<TData>? _dataReceiver;

    public Context(TView view, TData data) : base(view)
    {
        _data = data;
        _dataReceiver = view;
    }

    public override Task Open()
    {
        _dataReceiver?.SetData(_data);
        return base.Open();
    }
}

/// <summary>The answer of one opening: asked for once, delivered once.</summary>
internal sealed class ResultSlot<TResult>
{
    private readonly IResultSender<TResult> _sender;
    private TaskCompletionSource<TResult>? _source;

    public ResultSlot(IResultSender<TResult> sender) { _sender = sender; }

    public Task<TResult> Wait(BaseContext context)
    {
        if (_source == null)
        {
            _source = new TaskCompletionSource<TResult>();
            // Asked after the opening ended: answer at once rather than never.
            if (context.IsDisposed) Deliver(context);
        }
        return _source.Task;
    }

    public void Deliver(BaseContext context)
    {
        if (_source == null || _source.Task.IsCompleted) return;
        TResult value;
        if (context.ForceDefaultResult) value = default!;
        else
        {
            try { value = _sender.Result; }
            catch (Exception e)
            {
                Engine.EngineLog.Error(e, "view result");
                value = default!;
            }
        }
        _source.TrySetResult(value);
    }
}

/// <summary>An opening whose caller may await the view's answer.</summary>
public class ContextWithResult<TView, TResult> : Context<TView>, IContext<TResult> where TView : View, IResultSender<TResult>
{
    private readonly ResultSlot<TResult> _result;

    public ContextWithResult(TView view) : base(view)
    {
        _result = new ResultSlot<TResult>(view);
    }

    public override async Task Close()
    {
        await base.Close();
        _result.Deliver(this);
    }

    /// <summary>A context released without its closing phases still answers, so its caller never waits forever.</summary>
    public override void Dispose()
    {
        base.Dispose();
        _result.Deliver(this);
    }

    public Task<TResult> WaitForResult() => _result.Wait(this);

    public new IContext<TResult> AsOverlay()
    {
        IsOverlay = true;
        return this;
    }
}

/// <summary>An opening with data whose caller may await the view's answer.</summary>
public class ContextWithResult<TView, TData, TResult> : ContextWithResult<TView, TResult>
    where TView : View, IDataReceiver<TData>, IResultSender<TResult>
{
    private readonly TData _data;
    private readonly IDataReceiver<TData> _dataReceiver;

    public ContextWithResult(TView view, TData data) : base(view)
    {
        _data = data;
        _dataReceiver = view;
    }

    /// <summary>Hands the data to the view before its opening phases, every time it opens.</summary>
    public override Task Open()
    {
        _dataReceiver.SetData(_data);
        return base.Open();
    }
}

/// <summary>What an open call returns when the view type has no view: every wait ends at once with the default answer.</summary>
internal sealed class MissingContext<TResult> : IContext<TResult>
{
    public static readonly MissingContext<TResult> Instance = new();

    public Task WaitForOpenStart() => Task.CompletedTask;
    public Task WaitForOpenComplete() => Task.CompletedTask;
    public Task WaitForCloseStart() => Task.CompletedTask;
    public Task WaitForCloseComplete() => Task.CompletedTask;
    public Task<TResult> WaitForResult() => Task.FromResult(default(TResult)!);
    public IContext<TResult> AsOverlay() => this;
    IContext IContext.AsOverlay() => this;
    public View? GetView() => null;
}
