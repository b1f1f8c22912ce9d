using Engine;
using Game.Core;

namespace Game.Ui;

/// <summary>
/// The view stack: one view object per view type, opened either as single views (only the newest shows; closing
/// it shows the one below again) or as overlays (on top, hiding nothing). Every open and every close runs under
/// one semaphore, one at a time, in the order they asked. A subclass says how views are made and what happens
/// around showing and hiding them.
/// </summary>
public abstract class Manager : Component
{
    public SemaphoreSlim ProcessingSemaphore { get; } = new(1, 1);

    protected readonly Dictionary<Type, View> _views = new();
    /// <summary>Index 0 is the newest.</summary>
    protected readonly List<BaseContext> _singleViews = new();
    /// <summary>In opening order, the newest last.</summary>
    protected readonly List<BaseContext> _overlayViews = new();

    protected abstract View? CreateView(Type viewType);
    /// <summary>Before a view shows; the handle is disposed when the showing has finished.</summary>
    protected abstract IDisposable ExecuteShowProcess(View view);
    /// <summary>Before a view closes; the handle is disposed when the close has finished.</summary>
    protected abstract IDisposable ExecuteHideProcess(View view);

    /// <summary>The view on top: the newest overlay, else the newest single view, else none.</summary>
    public BaseContext? TopView =>
        _overlayViews.Count > 0 ? _overlayViews[^1] : _singleViews.Count > 0 ? _singleViews[0] : null;

    public IContext? TopContext => TopView as IContext;

    public IReadOnlyList<BaseContext> SingleViews => _singleViews;
    public IReadOnlyList<BaseContext> OverlayViews => _overlayViews;

    public void AddView(View view)
    {
        _views[view.GetType()] = view;
        try { view.Create(); }
        catch (Exception e) { EngineLog.Error(e, $"{view.GetType().Name} creation"); }
    }

    public void RemoveView(View view)
    {
        var type = view.GetType();
        if (!_views.TryGetValue(type, out var registered)) return;
        SceneObject.Destroy(registered.SceneObject);
        _views.Remove(type);
    }

    public View? GetView(Type viewType) => _views.TryGetValue(viewType, out var view) ? view : CreateView(viewType);

    // ---- opening ----------------------------------------------------------------------------------------------

    public IContext OpenView<TView>() where TView : View =>
        Open<TView>(v => new Context<TView>(v)) as IContext ?? MissingContext<bool>.Instance;

    public IContext OpenView<TView, TData>(TData data) where TView : View, IDataReceiver<TData> =>
        Open<TView>(v => new Context<TView, TData>(v, data)) as IContext ?? MissingContext<bool>.Instance;

    public IContext<TResult> OpenViewWithResult<TView, TResult>() where TView : View, IResultSender<TResult> =>
        Open<TView>(v => new ContextWithResult<TView, TResult>(v)) as IContext<TResult> ?? MissingContext<TResult>.Instance;

    public IContext<TResult> OpenViewWithDataAndResult<TView, TData, TResult>(TData data)
        where TView : View, IDataReceiver<TData>, IResultSender<TResult> =>
        Open<TView>(v => new ContextWithResult<TView, TData, TResult>(v, data)) as IContext<TResult> ?? MissingContext<TResult>.Instance;

    /// <summary>
    /// Makes a context for the view of the type and starts its opening, which begins at the end of this frame, so
    /// the caller can still mark it as an overlay or ask for its result. None when the type has no view.
    /// </summary>
    public BaseContext? Open<TView>(Func<TView, BaseContext> contextFunc) where TView : View
    {
        if (GetView(typeof(TView)) is not TView view)
        {
            GameDebug.LogError($"View with type {typeof(TView).FullName} not founded");
            return null;
        }
        var context = contextFunc(view);
        context.CloseExecuted += () => TaskUtils.AvoidUnobserved(Close(context));
        Open(context).Forget();
        return context;
    }

    /// <summary>The open procedure: end of frame, the semaphore, the show process, then the opening phases.</summary>
    public async Task Open(BaseContext context)
    {
        try { await WaitFrame(); }
        catch (OperationCanceledException) { return; } // the manager went away with its scene
        using var hold = await ProcessingSemaphore.WaitAsyncModal();
        if (context.Cancelled || !IsAlive) return;
        var show = ExecuteShowProcess(context.View);
        try
        {
            if (context.IsOverlay)
            {
                _overlayViews.Add(context);
            }
            else
            {
                if (_singleViews.Count > 0) await _singleViews[0].Hide();
                _singleViews.Insert(0, context);
            }
            context.Opened = true;
            context.View.BeforeOpen();
            await context.Open();
        }
        finally
        {
            show.Dispose();
        }
    }

    // ---- closing ----------------------------------------------------------------------------------------------

    /// <summary>The close procedure: the semaphore, the hide process, the closing phases, then (for a single view)
    /// the newest single view shows again.</summary>
    public async Task Close(BaseContext context)
    {
        bool reshow;
        using (await ProcessingSemaphore.WaitAsyncModal())
        {
            var list = context.IsOverlay ? _overlayViews : _singleViews;
            bool listed = list.Contains(context);
            if (!listed && !context.Opened)
            {
                // Closed before its opening began: the opening is skipped and its caller answered.
                if (!context.Cancelled)
                {
                    context.Cancelled = true;
                    context.ForceDefaultResult = true;
                    context.Dispose();
                }
                return;
            }
            // A context that already left its list must not hide its view while a newer opening shows it.
            bool hide = listed || ReferenceEquals(context.View.Context, context);
            var hideHandle = hide ? ExecuteHideProcess(context.View) : null;
            try
            {
                if (listed)
                {
                    if (context.IsOverlay || ReferenceEquals(_singleViews[0], context)) await context.Close();
                    list.Remove(context);
                    context.Dispose();
                }
            }
            finally
            {
                hideHandle?.Dispose();
            }
            reshow = !context.IsOverlay;
        }
        if (reshow && _singleViews.Count > 0 && IsAlive)
        {
            var top = _singleViews[0];
            var show = ExecuteShowProcess(top.View);
            try { await top.Show(); }
            finally { show.Dispose(); }
        }
    }

    /// <summary>Closes the top view without waiting; returns it, or none.</summary>
    public IContext? CloseLastView()
    {
        var top = TopView;
        if (top == null) return null;
        TaskUtils.AvoidUnobserved(Close(top));
        return top as IContext;
    }

    /// <summary>Closes the first open view of exactly this type: overlays first, then single views, newest first.</summary>
    public void CloseView(Type type)
    {
        var context = _overlayViews.Find(c => c.View.GetType() == type) ?? _singleViews.Find(c => c.View.GetType() == type);
        if (context != null) TaskUtils.AvoidUnobserved(Close(context));
    }

    public void CloseView<T>() where T : View => CloseView(typeof(T));

    /// <summary>
    /// Closes every overlay and the newest single view with their closing phases; the older single views leave at
    /// once, hidden and released. Every caller awaiting a result of them receives the default answer.
    /// </summary>
    public async Task CloseAllViews()
    {
        foreach (var c in _overlayViews) c.ForceDefaultResult = true;
        foreach (var c in _singleViews) c.ForceDefaultResult = true;

        var overlays = _overlayViews.ToArray();
        var tasks = new List<Task>(overlays.Length + 1);
        foreach (var c in overlays) tasks.Add(Close(c));

        if (_singleViews.Count > 0)
        {
            var kept = _singleViews[0];
            var dropped = _singleViews.GetRange(1, _singleViews.Count - 1);
            _singleViews.RemoveRange(1, _singleViews.Count - 1);
            foreach (var c in dropped)
            {
                // A view shared with a context still open stays where it is.
                if (ReferenceEquals(c.View.Context, c))
                {
                    try { ExecuteHideProcess(c.View).Dispose(); }
                    catch (Exception e) { EngineLog.Error(e, "hide of a dropped view"); }
                }
                c.Dispose();
            }
            tasks.Add(Close(kept));
        }
        await Task.WhenAll(tasks);
    }

    /// <summary>Completes at the end of the current frame, after drawing.</summary>
    public Task WaitFrame() => Tasks.EndOfFrame(DestroyCancellationToken);

    protected override void OnDestroy()
    {
        // Nobody is left to close these: release their waits and answer their callers.
        foreach (var c in _overlayViews.Concat(_singleViews).ToArray())
        {
            c.ForceDefaultResult = true;
            c.Dispose();
        }
        _overlayViews.Clear();
        _singleViews.Clear();
        base.OnDestroy();
    }
}
