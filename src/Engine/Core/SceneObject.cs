namespace Engine;

/// <summary>An object in a scene: a transform, a list of components, an active flag, a layer and a tag.</summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    internal bool Destroyed;
    internal bool DestroyQueued;
    internal Scene? SceneInternal;

    public string Name { get; set; }
    public string Tag { get; set; } = "";
    /// <summary>Layer index (see <see cref="Layers"/>).</summary>
    public int Layer { get; set; }
    public Transform Transform { get; }
    public Scene? Scene => Transform.Parent?.SceneObject.Scene ?? SceneInternal;
    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;
    public bool IsAlive => !Destroyed;
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Creates an object at the root of the active scene (or under a parent).</summary>
    public SceneObject(string name = "Object", Transform? parent = null)
    {
        Name = name;
        Transform = new Transform(this);
        if (parent != null)
        {
            Transform.SetParent(parent, false);
        }
        else
        {
            SceneInternal = SceneManager.ActiveScene;
            SceneInternal.AddRoot(this);
        }
        _activeInHierarchy = ComputeActiveInHierarchy();
    }

    public SceneObject(string name, SceneObject parent) : this(name, parent.Transform) { }

    private bool ComputeActiveInHierarchy() => _activeSelf && (Transform.Parent == null || Transform.Parent.SceneObject._activeInHierarchy);

    public T AddComponent<T>() where T : Component, new() => (T)Attach(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type} is not a component");
        return Attach((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Adds a component that provides for the scene's dependencies: registered before its creation hook runs,
    /// so whatever it makes in that hook finds it too.</summary>
    public T Provide<T>() where T : Component, new() => Provide(new T());

    /// <summary>Attaches a component built elsewhere and registers it as a provider (<see cref="Dependencies"/>).</summary>
    public T Provide<T>(T component) where T : Component
    {
        Dependencies.Provide(component);
        return Attach(component);
    }

    /// <summary>Attaches a component built elsewhere (for components that need constructor arguments).</summary>
    public T Attach<T>(T component) where T : Component
    {
        if (Destroyed) throw new InvalidOperationException($"object {Name} is destroyed");
        component.SceneObject = this;
        if (Dependencies.ProvideOnAttach) Dependencies.Provide(component);
        _components.Add(component);
        ComponentsVersion++;
        Runtime.Register(component);
        if (_activeInHierarchy) Runtime.Activate(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].Destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> result) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].Destroyed) result.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var ch = Transform.Children;
        for (int i = 0; i < ch.Count; i++)
        {
            var found = ch[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    public void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        GetComponents(list);
        var ch = Transform.Children;
        for (int i = 0; i < ch.Count; i++) ch[i].SceneObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value || Destroyed) return;
        _activeSelf = value;
        RefreshHierarchy();
    }

    internal void OnParentChanged()
    {
        if (Transform.Parent != null)
        {
            SceneInternal?.RemoveRoot(this);
            SceneInternal = null;
        }
        else if (SceneInternal == null)
        {
            SceneInternal = SceneManager.ActiveScene;
            SceneInternal.AddRoot(this);
        }
        RefreshHierarchy();
    }

    internal void OnSiblingOrderChanged() { }

    /// <summary>Recomputes the hierarchy flag of this subtree and runs enable/disable hooks where it changed.</summary>
    internal void RefreshHierarchy()
    {
        bool now = ComputeActiveInHierarchy();
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        if (now)
        {
            for (int i = 0; i < _components.Count; i++) Runtime.Activate(_components[i]);
        }
        else
        {
            for (int i = 0; i < _components.Count; i++) Runtime.Deactivate(_components[i]);
        }
        var ch = Transform.Children;
        for (int i = 0; i < ch.Count; i++) ch[i].SceneObject.RefreshHierarchy();
    }

    internal void RefreshComponent(Component c)
    {
        if (!_activeInHierarchy) return;
        if (c.Enabled) Runtime.Activate(c);
        else Runtime.Deactivate(c);
    }

    internal void RemoveComponentInternal(Component c)
    {
        _components.Remove(c);
        ComponentsVersion++;
    }

    /// <summary>Bumped whenever a component is added or removed, so a lookup of one may be kept until it changes.</summary>
    internal int ComponentsVersion { get; private set; }

    /// <summary>Destroys an object at the end of the frame, with its children.</summary>
    public static void Destroy(SceneObject? obj) => Runtime.QueueDestroy(obj);

    /// <summary>Destroys a component at the end of the frame.</summary>
    public static void Destroy(Component? component) => Runtime.QueueDestroy(component);

    /// <summary>Destroys at once (tests, tools and scene unloads).</summary>
    public static void DestroyImmediate(SceneObject? obj) => Runtime.DestroyNow(obj);

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject obj) => SceneManager.MoveToPersistent(obj);

    public override string ToString() => Name;
}
