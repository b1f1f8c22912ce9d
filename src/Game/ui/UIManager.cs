using System.Numerics;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Flow;
using R3;

namespace Game.Ui;

/// <summary>A HUD element effects and tutorial fingers point at.</summary>
public interface IUITarget
{
    string GetTargetId();
    /// <summary>The element's place on the UI canvas, in canvas units.</summary>
    Vector3 GetButtonUiWorldPos();
}

/// <summary>An on-screen counter that flying rewards aim at.</summary>
public interface IUIResourceIndicator
{
    SessionResourceTypes GetResourceType();
    /// <summary>The counter's place on the UI canvas, in canvas units.</summary>
    Vector3 GetUIWorldPos();
    bool IsActive { get; }
}

public sealed class UIManagerConfig : ManagerConfigBase
{
    /// <summary>One template per screen canvas; each builds an object carrying a <see cref="UICanvas"/>.</summary>
    public List<Template> _screenTemplates = new();

    public IReadOnlyList<Template> ScreenTemplates => _screenTemplates;
}

/// <summary>
/// Owns the UI's fixed furniture: the screen canvases, the visibility flags through which the tutorial hides or
/// locks HUD parts, the registries of UI targets and resource counters, and one extra canvas per owner object.
/// </summary>
public sealed class UIManager : ManagerBase<UIManagerConfig>
{
    private readonly ReactiveProperty<bool> _rotateCellUiIsVisible = new(true);
    private readonly ReactiveProperty<bool> _settingsButtonIsVisible = new(true);
    private readonly ReactiveProperty<bool> _menuButtonIsVisible = new(true);
    private readonly ReactiveProperty<bool> _bonusViewIsVisible = new(true);
    private readonly ReactiveProperty<bool> _galleryButtonIsVisible = new(true);
    private readonly Dictionary<SkillTypes, ReactiveProperty<bool>> _skillsVisibleStates = new();
    private readonly List<IUIResourceIndicator> _resourceIndicators = new();
    private readonly List<IUITarget> _uiTargets = new();
    private readonly Dictionary<SceneObject, UICanvas> _dynamicCanvases = new();

    /// <summary>The camera the screen canvases are bound to (scene data; the backend draws the UI over the scene).</summary>
    public Camera? UiCamera { get; init; }
    /// <summary>Parent of the screen canvases (scene data).</summary>
    public Transform? MainCanvasesRoot { get; init; }
    public SafeAreaController? SafeAreaController { get; set; }
    /// <summary>Builds a dynamic canvas; each owner gets its own copy (scene data).</summary>
    public Template? DynamicCanvasTemplate { get; init; }

    /// <summary>The game scene's dynamic canvases: root canvases just over the screens, under the hand and the popups.</summary>
    public static readonly Template DefaultDynamicCanvas = new("DynamicCanvas", parent =>
    {
        var canvas = Canvas.Create("DynamicCanvas", UiTheme.ScreenCanvasOrder + 2, parent);
        canvas.AddComponent<UICanvas>().Canvas = canvas;
        return canvas.SceneObject;
    });
    /// <summary>Where dynamic canvases are made; the canvases' root when unset.</summary>
    public Transform? DynamicCanvasParent { get; init; }

    public override string GetManagerName() => "UIManager";

    public Camera? Camera => UiCamera;

    public ReadOnlyReactiveProperty<bool> RotateCellUiIsVisible => _rotateCellUiIsVisible;
    public ReadOnlyReactiveProperty<bool> SettingsButtonIsVisible => _settingsButtonIsVisible;
    public ReadOnlyReactiveProperty<bool> MenuButtonIsVisible => _menuButtonIsVisible;
    public ReadOnlyReactiveProperty<bool> BonusViewIsVisible => _bonusViewIsVisible;
    public ReadOnlyReactiveProperty<bool> GalleryButtonIsVisible => _galleryButtonIsVisible;

    public void SetRotateCellUiVisible(bool isVisible) => _rotateCellUiIsVisible.Value = isVisible;
    public void SetSettingsButtonIsVisible(bool isVisible) => _settingsButtonIsVisible.Value = isVisible;
    public void SetMenuButtonIsVisible(bool isVisible) => _menuButtonIsVisible.Value = isVisible;
    public void SetBonusViewIsVisible(bool isVisible) => _bonusViewIsVisible.Value = isVisible;
    public void SetGalleryButtonIsVisible(bool isVisible) => _galleryButtonIsVisible.Value = isVisible;

    protected override void OnCreate()
    {
        base.OnCreate();
        var root = MainCanvasesRoot;
        foreach (var template in Config.ScreenTemplates)
        {
            if (template == null) continue;
            var clone = template.Instantiate(root);
            clone.Transform.SetSiblingIndex(0);
            var canvas = clone.GetComponent<UICanvas>() ?? clone.GetComponentInChildren<UICanvas>(includeInactive: true);
            if (canvas != null) canvas.SetUp(UiCamera);
            else GameDebug.LogWarning($"UIManager: screen template {template.Name} has no UICanvas");
        }
    }

    protected override void OnStart()
    {
        base.OnStart();
        SetSettingsButtonIsVisible(true);
        SetMenuButtonIsVisible(true);
        var overlay = UiCamera?.GetComponent<CameraRenderData>();
        if (overlay != null) CameraExt.RegisterOverlayInMainCamera(overlay);
    }

    // ---- skills -----------------------------------------------------------------------------------------------

    public ReadOnlyReactiveProperty<bool> GetSkillVisibleStateReactive(SkillTypes skillType) => SkillFlag(skillType, true);

    public bool GetSkillVisibleState(SkillTypes skillType) => SkillFlag(skillType, true).Value;

    public void SetSkillVisible(SkillTypes skillType, bool isVisible) => SkillFlag(skillType, isVisible).Value = isVisible;

    private ReactiveProperty<bool> SkillFlag(SkillTypes skillType, bool initial)
    {
        if (!_skillsVisibleStates.TryGetValue(skillType, out var flag))
        {
            flag = new ReactiveProperty<bool>(initial);
            _skillsVisibleStates[skillType] = flag;
        }
        return flag;
    }

    // ---- registries -------------------------------------------------------------------------------------------

    public void RegisterUiTarget(IUITarget target)
    {
        if (target != null && !_uiTargets.Contains(target)) _uiTargets.Add(target);
    }

    public void UnregisterUiTarget(IUITarget target) => _uiTargets.Remove(target);

    public IUITarget? GetUiTarget(string targetId)
    {
        foreach (var t in _uiTargets)
            if (t != null && string.Equals(t.GetTargetId(), targetId, StringComparison.Ordinal)) return t;
        return null;
    }

    public void RegisterResourceIndicator(IUIResourceIndicator indicator)
    {
        if (indicator != null && !_resourceIndicators.Contains(indicator)) _resourceIndicators.Add(indicator);
    }

    public void RemoveResourceIndicator(IUIResourceIndicator indicator) => _resourceIndicators.Remove(indicator);

    public IUIResourceIndicator? GetActiveResourceIndicator(SessionResourceTypes resourceType)
    {
        foreach (var i in _resourceIndicators)
            if (i != null && i.GetResourceType() == resourceType && i.IsActive) return i;
        return null;
    }

    // ---- dynamic canvases -------------------------------------------------------------------------------------

    /// <summary>The owner's own canvas, made on first request from the dynamic canvas template.</summary>
    public UICanvas? CreateDynamicCanvas(SceneObject owner)
    {
        if (_dynamicCanvases.TryGetValue(owner, out var existing) && existing.IsAlive) return existing;
        if (DynamicCanvasTemplate == null)
        {
            GameDebug.LogError("UIManager: no dynamic canvas template");
            return null;
        }
        var obj = DynamicCanvasTemplate.Instantiate(DynamicCanvasParent ?? MainCanvasesRoot);
        obj.Name = owner.Name + "_Canvas";
        var canvas = obj.GetComponent<UICanvas>() ?? obj.AddComponent<UICanvas>();
        canvas.SetUp(UiCamera);
        _dynamicCanvases[owner] = canvas;
        obj.SetActive(true);
        return canvas;
    }

    public void RemoveDynamicCanvas(SceneObject owner)
    {
        if (!_dynamicCanvases.Remove(owner, out var canvas)) return;
        if (canvas.IsAlive) SceneObject.Destroy(canvas.SceneObject);
    }

    // ---- conversions and analytics ----------------------------------------------------------------------------

    /// <summary>A place on the UI canvas (canvas units) as a fraction of the window (0..1 each way).</summary>
    public Vector2 UiWorldPosToViewPortPos(Vector3 uiWorldPos) => UiSystem.CanvasToViewport(new Vector2(uiWorldPos.X, uiWorldPos.Y));

    /// <summary>The safe area applied last, in screen pixels.</summary>
    public UiRect GetSafeAreaRect => SafeAreaController != null ? SafeAreaController.Rect : DeviceScreen.SafeArea;

    public void TrackButtonClick(UIElementBase uiElement, string buttonName) =>
        Singleton<AnalyticsManager>.Instance.TrackClick(uiElement.SceneObject.Name, buttonName);

    protected override void OnDestroy()
    {
        _rotateCellUiIsVisible.Dispose();
        _settingsButtonIsVisible.Dispose();
        _menuButtonIsVisible.Dispose();
        _bonusViewIsVisible.Dispose();
        _galleryButtonIsVisible.Dispose();
        foreach (var f in _skillsVisibleStates.Values) f.Dispose();
        base.OnDestroy();
    }
}

/// <summary>A canvas that can be bound to the UI camera at a plane distance.</summary>
public sealed class UICanvas : Component
{
    private Canvas? _canvas;

    /// <summary>The canvas it sets up; the one on its own object when unset.</summary>
    public Canvas? Canvas { get => _canvas; set => _canvas = value; }
    public float CameraDistance { get; set; } = 20f;
    public Camera? BoundCamera { get; private set; }

    protected override void OnCreate()
    {
        _canvas ??= GetComponent<Canvas>();
    }

    public void SetUp(Camera? uiCamera)
    {
        _canvas ??= GetComponent<Canvas>();
        if (_canvas == null) return;
        BoundCamera = uiCamera;
        _canvas.PlaneDistance = CameraDistance;
    }
}

/// <summary>A counted full-screen input catcher: its object is active while blocks outnumber unblocks.</summary>
public sealed class InputBlocker : Component
{
    private int _calls;

    public int Calls => _calls;

    protected override void OnCreate() => Apply();

    public void Block()
    {
        _calls++;
        Apply();
    }

    public void Unblock()
    {
        _calls--;
        Apply();
    }

    private void Apply()
    {
        if (SceneObject != null && SceneObject.IsAlive) SceneObject.SetActive(_calls > 0);
    }

    /// <summary>A full-window catcher under a parent node: an invisible raycast target drawn over its siblings.</summary>
    public static InputBlocker Create(RectTransform parent, string name = "InputBlocker")
    {
        var rt = RectTransform.Create(name, parent);
        rt.StretchToParent();
        var group = rt.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f; // catches the pointer without drawing
        var image = rt.SceneObject.AddComponent<Image>();
        image.Color = Color.Clear;
        return rt.SceneObject.AddComponent<InputBlocker>();
    }
}
