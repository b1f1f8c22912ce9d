using Engine;
using Engine.UI;
using Game.Core;
using R3;

namespace Game.Ui;

/// <summary>
/// Base of every named piece of UI that shows and hides as a whole (screens, views, popups): a name for analytics,
/// an active flag with show and hide streams, and subscriptions that end with the element.
/// </summary>
public abstract class UIElementBase : UiBehaviour
{
    private string _uiElementName = "";
    private readonly ReactiveProperty<bool> _isActive = new(false);
    private readonly Subject<UIElementBase> _onShow = new();
    private readonly Subject<UIElementBase> _onHide = new();

    protected readonly CompositeDisposable _compositeDisposable = new();

    /// <summary>The name analytics knows the element by; the object's name when left empty.</summary>
    public string UIElementName
    {
        get => _uiElementName;
        set => _uiElementName = value ?? "";
    }

    /// <summary>Every assignment publishes on the show or hide stream, also when the value did not change.</summary>
    public bool IsActive
    {
        get => _isActive.Value;
        set
        {
            _isActive.Value = value;
            if (value) _onShow.OnNext(this);
            else _onHide.OnNext(this);
        }
    }

    public ReadOnlyReactiveProperty<bool> IsActiveReactive => _isActive;

    public Observable<UIElementBase> OnShowAsObservable() => _onShow;
    public Observable<UIElementBase> OnHideAsObservable() => _onHide;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (string.IsNullOrEmpty(_uiElementName)) _uiElementName = SceneObject.Name;
    }

    /// <summary>Reports a press of one of the element's buttons.</summary>
    public void TrackButtonPressed(string buttonName)
    {
        Singleton<AnalyticsManager>.Instance.TrackClick(SceneObject.Name, buttonName);
    }

    protected override void OnDestroy()
    {
        _compositeDisposable.Dispose();
        _onShow.Dispose();
        _onHide.Dispose();
        _isActive.Dispose();
    }
}
