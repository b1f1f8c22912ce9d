using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using R3;

namespace Game.Ui;

/// <summary>A popup the manager can make: its template and the exact popup class the template builds.</summary>
public sealed class PopupPrefab
{
    public Type PopupType { get; }
    public Template Template { get; }
    /// <summary>Made when the manager starts rather than on the popup's first opening.</summary>
    public bool Prewarm { get; }

    private PopupPrefab(Type popupType, Template template, bool prewarm)
    {
        PopupType = popupType;
        Template = template;
        Prewarm = prewarm;
    }

    public static PopupPrefab Of<TPopup>(Template template, bool prewarm = true) where TPopup : Popup =>
        new(typeof(TPopup), template, prewarm);
}

public sealed class PopupManagerConfig
{
    /// <summary>A tap on the dimming blocker closes the top popup.</summary>
    public bool IsPopupBlockerOn { get; init; } = true;
    /// <summary>Every popup the manager can make, one per popup class.</summary>
    public List<PopupPrefab?> PopupPrefabs { get; init; } = new();
    /// <summary>Popups made ahead wait while this holds (the game's: while a loading screen hides the window, as
    /// those frames are the way into play); none are held without it.</summary>
    public Func<bool>? HoldPrewarmWhile { get; init; }
}

/// <summary>The popup streams, shared by every subscriber for the whole run.</summary>
internal static class PopupStreams
{
    public static Subject<View> Opened = new();
    public static Subject<View> OpenStarted = new();
    public static Subject<View> Closed = new();

    internal static void Reset()
    {
        Opened = new Subject<View>();
        OpenStarted = new Subject<View>();
        Closed = new Subject<View>();
    }
}

/// <summary>
/// The game's view stack of popups. It makes popups from their templates, moves a popup into the visible container
/// while it shows and parks it in a hidden holder when it closes, keeps a dimming blocker directly under the newest
/// popup, lets the back key close the top popup, and publishes the
/// popups' openings and closings.
/// </summary>
public sealed class PopupManager : Manager, IPopupCounter
{
    private readonly ReactiveProperty<int> _openedPopupsCount = new(0);
    private readonly CompositeDisposable _compositeDisposable = new();
    private int _sampledChildCount = -1;

    public PopupManagerConfig Config { get; init; } = new();
    /// <summary>Parent of the shown popups and of the blocker, drawn in order (scene data).</summary>
    public RectTransform Container { get; init; } = null!;
    /// <summary>Blocks all input while a popup's show or hide process runs (scene data).</summary>
    public InputBlocker BlockerObject { get; init; } = null!;
    public PopupBlocker PopupBlocker { get; init; } = null!;
    /// <summary>Holder of the popups not shown; switched off at start (scene data).</summary>
    public RectTransform CacheTransform { get; init; } = null!;
    /// <summary>Where the back key comes from; the scene's <see cref="IBackKeySource"/> (or the engine's Back action) when unset.</summary>
    public IBackKeySource? BackKeySource { get; init; }

    private IBackKeySource _backKeySource = EngineBackKey.Instance;

    public static Observable<View> OnPopupOpened => PopupStreams.Opened;
    public static Observable<View> OnPopupOpenStarted => PopupStreams.OpenStarted;
    public static Observable<View> OnPopupClosed => PopupStreams.Closed;

    /// <summary>Popups in the container (covered single popups included), sampled once per frame.</summary>
    public ReadOnlyReactiveProperty<int> OpenedPopupsCount => _openedPopupsCount;

    /// <summary>Whether the prefabs hold a popup of this type, so opening one can succeed.</summary>
    public bool Knows<TPopup>() where TPopup : Popup
    {
        foreach (var prefab in Config.PopupPrefabs)
            if (prefab != null && prefab.PopupType == typeof(TPopup)) return true;
        return false;
    }

    // ---- building ---------------------------------------------------------------------------------------------

    /// <summary>The popup layer: a canvas with the container, the blocker, the hidden holder and the input blocker.</summary>
    public static PopupManager CreateLayer(PopupManagerConfig config, IBackKeySource? backKeySource = null,
        int sortOrder = UiTheme.PopupCanvasOrder, string name = "Popups")
    {
        var canvas = Canvas.Create(name + "Canvas", sortOrder);
        var container = RectTransform.Create("Container", canvas.RectTransform);
        container.StretchToParent();
        var blocker = PopupBlocker.Create(container);
        var cache = RectTransform.Create("Cache", canvas.RectTransform);
        cache.StretchToParent();
        var input = InputBlocker.Create(canvas.RectTransform);
        var managerObject = new SceneObject(name);
        return managerObject.Provide(new PopupManager
        {
            Config = config,
            Container = container,
            BlockerObject = input,
            PopupBlocker = blocker,
            CacheTransform = cache,
            BackKeySource = backKeySource,
        });
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        _backKeySource = BackKeySource ?? Dependencies.Require<IBackKeySource>(this);
        CreateAsync().Forget();
    }

    private async Task CreateAsync()
    {
        if (Config.IsPopupBlockerOn) PopupBlocker.Click += OnBlockerClick;
        PopupBlocker.SetActive(true);
        PopupBlocker.RectTransform.SetParent(Container, worldPositionStays: true);
        PopupBlocker.RectTransform.StretchToParentSize();
        try { await WaitFrame(); }
        catch (OperationCanceledException) { return; }
        SampleContainer();
        Observable.EveryUpdate().Subscribe(this, static (_, self) => self.SampleContainer()).AddTo(_compositeDisposable);
    }

    private void OnBlockerClick() => CloseLastView();

    protected override void OnStart()
    {
        // Made ahead of their first opening, a popup a frame, so the frame the scene starts in does not make them all.
        PrewarmPopupsAsync().Forget();
        CacheTransform.SetActive(false);
        _backKeySource.OnBackEscAsObservable.Subscribe(this, static (_, self) => self.OnBackPressed()).AddTo(_compositeDisposable);
    }

    protected override void OnDestroy()
    {
        _compositeDisposable.Dispose();
        _openedPopupsCount.Dispose();
        base.OnDestroy();
    }

    // ---- opening ----------------------------------------------------------------------------------------------

    public IContext? GetTopContext() => TopContext;

    public IContext Open<TView>() where TView : Popup => OpenView<TView>();

    public IContext Open<TView, TData>(TData data) where TView : Popup, IDataReceiver<TData> => OpenView<TView, TData>(data);

    public IContext<TResult> OpenWithResult<TView, TResult>() where TView : Popup, IResultSender<TResult> =>
        OpenViewWithResult<TView, TResult>();

    public IContext<TResult> OpenWithDataAndResult<TView, TData, TResult>(TData data)
        where TView : Popup, IDataReceiver<TData>, IResultSender<TResult> =>
        OpenViewWithDataAndResult<TView, TData, TResult>(data);

    public Task CloseAll() => CloseAllViews();

    public IContext? CloseLast() => CloseLastView();

    public void HideFade() => PopupBlocker.KillFade();

    // ---- making popups ----------------------------------------------------------------------------------------

    /// <summary>Makes the popups to be made ahead, one in each of the next frames, in their order; one opened before its turn is not made again.</summary>
    public async Task PrewarmPopupsAsync()
    {
        foreach (var prefab in Config.PopupPrefabs)
        {
            if (prefab is { Prewarm: false }) continue;
            try
            {
                do await Tasks.NextFrame(DestroyCancellationToken);
                while (Config.HoldPrewarmWhile?.Invoke() == true);
            }
            catch (OperationCanceledException) { return; }
            if (prefab == null) GameDebug.LogError("Popup is NULL!!!");
            else if (!_views.ContainsKey(prefab.PopupType)) CreatePopup(prefab);
        }
    }

    public void PrewarmPopups()
    {
        foreach (var prefab in Config.PopupPrefabs)
        {
            if (prefab == null)
            {
                GameDebug.LogError("Popup is NULL!!!");
                continue;
            }
            if (prefab.Prewarm && !_views.ContainsKey(prefab.PopupType)) CreatePopup(prefab);
        }
    }

    public Popup? CreatePopup(PopupPrefab prefab)
    {
        if (_views.ContainsKey(prefab.PopupType))
        {
            GameDebug.LogError($"PopupManager trying to create popup {prefab.PopupType.FullName}, but it already exists!");
            return null;
        }
        // Made under the manager, which is active, so that its creation step runs now.
        var obj = prefab.Template.Instantiate(Transform);
        var popup = obj.GetComponent<Popup>();
        if (popup == null || popup.GetType() != prefab.PopupType)
        {
            GameDebug.LogError($"PopupManager: template {prefab.Template.Name} does not build a {prefab.PopupType.FullName}");
            SceneObject.Destroy(obj);
            return null;
        }
        obj.Transform.LocalScale = Vector3.One;
        popup.RectTransform.SetParent(CacheTransform);
        AddView(popup);
        return popup;
    }

    protected override View? CreateView(Type viewType)
    {
        if (_views.TryGetValue(viewType, out var existing)) return existing;
        foreach (var prefab in Config.PopupPrefabs)
        {
            if (prefab == null)
            {
                GameDebug.LogError("Popup is NULL!!!");
                continue;
            }
            if (prefab.PopupType == viewType) return CreatePopup(prefab);
        }
        return null;
    }

    // ---- showing and hiding -----------------------------------------------------------------------------------

    protected override IDisposable ExecuteShowProcess(View view)
    {
        if (view is Popup popup)
        {
            var rt = popup.RectTransform;
            rt.SetParent(Container, worldPositionStays: true);
            rt.SetAsLastSibling();
            rt.StretchToParentSize();
            PopupStreams.OpenStarted.OnNext(view);
        }
        else GameDebug.LogError("ExecuteShowProcess: Popup is null!!!");
        BlockerObject.Block();
        return new DisposableSource(() =>
        {
            Singleton<AnalyticsManager>.Instance.TrackScreen(view.UIElementName);
            PopupStreams.Opened.OnNext(view);
            BlockerObject.Unblock();
        });
    }

    protected override IDisposable ExecuteHideProcess(View view)
    {
        var popup = view as Popup;
        BlockerObject.Block();
        return new DisposableSource(() =>
        {
            PopupStreams.Closed.OnNext(view);
            BlockerObject.Unblock();
            if (popup == null)
            {
                GameDebug.LogError("ExecuteHideProcess: Popup is null!!!");
                return;
            }
            if (popup.IsAlive && CacheTransform.IsAlive) popup.RectTransform.SetParent(CacheTransform);
        });
    }

    // ---- the blocker and the count ----------------------------------------------------------------------------

    private void SampleContainer()
    {
        if (!Container.IsAlive) return;
        int n = Container.ChildCount;
        if (n != _sampledChildCount)
        {
            _sampledChildCount = n;
            ArrangeFade(n - 1);
            _openedPopupsCount.Value = Math.Max(0, n - 1);
            return;
        }
        // A popup shown again over others keeps the count but must still have the blocker right under it.
        int index = Container.Transform.ChildIndex(PopupBlocker.Transform);
        if (index >= 0 && n >= 2 && index != n - 2) PopupBlocker.RectTransform.SiblingIndex = n - 2;
    }

    /// <summary>Puts the blocker directly under the newest popup and fades it in or out with the popup count.</summary>
    public void ArrangeFade(int curCount)
    {
        var container = Container.Transform;
        int index = container.ChildIndex(PopupBlocker.Transform);
        if (index >= 0 && curCount >= 0)
        {
            int target = curCount >= index ? curCount - 1 : curCount;
            target = Math.Clamp(target, 0, Math.Max(0, container.ChildCount - 1));
            if (target != index) PopupBlocker.RectTransform.SiblingIndex = target;
        }
        if (curCount > 0)
        {
            // A popup opened while the dim was still clearing brings it back.
            if (!PopupBlocker.Faded || PopupBlocker.IsFadingOut) PopupBlocker.FadeIn();
        }
        else if (PopupBlocker.Faded && !PopupBlocker.IsFadingOut) PopupBlocker.FadeOut();
    }

    // ---- the back key -----------------------------------------------------------------------------------------

    /// <summary>
    /// The back key closes the top popup, whatever it is: one that answers yes/no answers no, one that answers a
    /// number 0, and any other runs its back action, as its close button would.
    /// </summary>
    public void OnBackPressed()
    {
        var view = TopContext?.GetView();
        switch (view)
        {
            case IResultSender<bool> yesNo: yesNo.CloseWithResult(false); break;
            case IResultSender<int> number: number.CloseWithResult(0); break;
            case Popup popup: popup.BackPressed(); break;
        }
    }
}

/// <summary>The dimming layer under the newest popup: it takes taps aimed at what lies beneath.</summary>
public sealed class PopupBlocker : Component
{
    private Button _button = null!;
    private Image _image = null!;
    private Tween _tweener;
    private bool _faded;
    private bool _fadingOut;

    public event Action? Click;

    public RectTransform RectTransform => GetComponent<RectTransform>()!;
    public Image Image => _image;
    public bool Faded => _faded;
    public bool IsFadingOut => _fadingOut;

    /// <summary>A full-area blocker under a parent: a button with a dark image, dimming by <see cref="UiTheme.DimStrength"/>.</summary>
    public static PopupBlocker Create(RectTransform parent)
    {
        var rt = RectTransform.Create("PopupBlocker", parent);
        rt.StretchToParent();
        var group = rt.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = UiTheme.DimStrength;
        var image = rt.SceneObject.AddComponent<Image>();
        image.Color = UiTheme.DimColor;
        var button = rt.SceneObject.AddComponent<Button>();
        // The dim layer neither tints nor shrinks under the pointer.
        button.HighlightedColor = Color.White;
        button.PressedColor = Color.White;
        button.PressedScale = 1f;
        var blocker = new PopupBlocker { _button = button, _image = image };
        return rt.SceneObject.Attach(blocker);
    }

    protected override void OnCreate()
    {
        _button ??= GetComponent<Button>()!;
        _image ??= GetComponent<Image>()!;
        _button.OnClick.AddListener(OnClick);
        _image.SetAlpha(0f);
        _image.Enabled = false;
    }

    public void FadeIn()
    {
        _image.Enabled = true;
        _faded = true;
        _fadingOut = false;
        _tweener.Kill();
        _tweener = FadeTo(UiTheme.BlockerAlpha, Ease.OutQuad);
    }

    public void FadeOut()
    {
        _tweener.Kill();
        _fadingOut = true;
        _tweener = FadeTo(0f, Ease.InQuad).OnComplete(() =>
        {
            _fadingOut = false;
            _faded = false;
            if (_image.IsAlive) _image.Enabled = false;
        });
    }

    public void KillFade()
    {
        _tweener.Kill();
        _faded = false;
        _fadingOut = false;
        _image.Enabled = false;
    }

    private Tween FadeTo(float alpha, Ease ease) =>
        Tween.To(() => _image.Alpha, a => _image.Alpha = a, alpha, UiTheme.BlockerFadeTime).SetEase(ease).SetUnscaled().SetLink(this);

    public void OnClick() => Click?.Invoke();

    public void SetActive(bool isActive) => SceneObject.SetActive(isActive);
}

