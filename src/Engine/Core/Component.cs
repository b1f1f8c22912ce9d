namespace Engine;

/// <summary>
/// Base of everything that lives on a scene object. Hooks, in order: <see cref="OnCreate"/> and
/// <see cref="OnEnable"/> at once when added to an active object (or when first activated),
/// <see cref="OnStart"/> before the first per-frame call, <see cref="OnUpdate"/> and <see cref="OnLateUpdate"/>
/// every frame, <see cref="OnDisable"/>, and <see cref="OnDestroy"/> at the end of the frame it was destroyed in.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private CancellationTokenSource? _destroyCts;

    internal bool Created;
    internal bool Started;
    internal bool StartQueued;
    internal bool EnabledCalled;
    internal bool Destroyed;
    internal bool DestroyQueued;
    internal int RegistryIndex = -1;
    // Where the component sits in the update lists, so unregistering is not a search of them.
    internal int UpdateIndex = -1;
    internal int LateUpdateIndex = -1;

    public SceneObject SceneObject { get; internal set; } = null!;
    public Transform Transform => SceneObject.Transform;
    public string Name => SceneObject.Name;

    /// <summary>False once the component (or its object) has been destroyed.</summary>
    public bool IsAlive => !Destroyed && SceneObject != null && !SceneObject.Destroyed;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (Destroyed) return;
            SceneObject?.RefreshComponent(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !Destroyed && SceneObject != null && SceneObject.ActiveInHierarchy;

    /// <summary>Fires when this component is destroyed; pass it to the component's async work.</summary>
    public CancellationToken DestroyCancellationToken
    {
        get
        {
            if (_destroyCts == null)
            {
                _destroyCts = new CancellationTokenSource();
                if (Destroyed) _destroyCts.Cancel();
            }
            return _destroyCts.Token;
        }
    }

    internal void CancelDestroyToken()
    {
        try { _destroyCts?.Cancel(); }
        catch (AggregateException e) { EngineLog.Error(e, "destroy token callbacks"); }
    }

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnLateUpdate() { }

    /// <summary>
    /// Takes the component off the late updates until <see cref="WakeLateUpdate"/>, keeping its place in their order:
    /// for one that has nothing to do until something tells it so. Destroying or disabling it does not wake it.
    /// </summary>
    protected void SleepLateUpdate() => Runtime.SetLateAsleep(this, true);

    /// <summary>Back on the late updates: woken before its turn in a frame, it runs in that frame.</summary>
    protected void WakeLateUpdate() => Runtime.SetLateAsleep(this, false);

    /// <summary>True while <see cref="SleepLateUpdate"/> holds it off the late updates.</summary>
    protected bool IsLateUpdateAsleep => Runtime.IsLateAsleep(this);
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }

    // Convenience pass-throughs, as components usually reach their object's other parts.
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    public override string ToString() => $"{GetType().Name} on {SceneObject?.Name}";
}
