namespace Engine;

/// <summary>A loaded scene: its root objects in order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    public string Name { get; }
    public bool IsLoaded { get; internal set; } = true;
    public IReadOnlyList<SceneObject> RootObjects => _roots;

    internal Scene(string name) { Name = name; }

    internal void AddRoot(SceneObject o) { if (!_roots.Contains(o)) _roots.Add(o); }
    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);
    internal int RootIndexOf(SceneObject o) => _roots.IndexOf(o);

    internal void SetRootIndex(SceneObject o, int index)
    {
        if (!_roots.Remove(o)) return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), o);
    }

    public override string ToString() => Name;
}

/// <summary>Scenes by name. A scene is built by a registered builder; loading one replaces every loaded scene
/// except the persistent one that holds objects marked to survive.</summary>
public static partial class SceneManager
{
    private static readonly Dictionary<string, Action<Scene>> Builders = new();
    private static readonly List<Scene> Loaded = new();
    private static Scene? _persistent;
    private static Scene? _active;

    /// <summary>Published after a scene was built and its creation hooks ran.</summary>
    public static event Action<Scene>? SceneLoaded;
    /// <summary>Published after a scene's objects were destroyed.</summary>
    public static event Action<Scene>? SceneUnloaded;

    public static Scene ActiveScene => _active ??= CreateScene("Untitled");
    public static Scene PersistentScene => _persistent ??= new Scene("Persistent");
    public static IReadOnlyList<Scene> LoadedScenes => Loaded;

    internal static void Reset()
    {
        Builders.Clear();
        Loaded.Clear();
        _persistent = null;
        _active = null;
        SceneLoaded = null;
        SceneUnloaded = null;
        ResetLoading();
    }

    public static void Register(string name, Action<Scene> builder) => Builders[name] = builder;
    public static bool IsRegistered(string name) => Builders.ContainsKey(name);

    private static Scene CreateScene(string name)
    {
        var s = new Scene(name);
        Loaded.Add(s);
        return s;
    }

    /// <summary>Every root object of every loaded scene, the persistent one first.</summary>
    public static IEnumerable<SceneObject> AllRoots()
    {
        if (_persistent != null) foreach (var r in _persistent.RootObjects.ToArray()) yield return r;
        foreach (var s in Loaded.ToArray()) foreach (var r in s.RootObjects.ToArray()) yield return r;
    }

    /// <summary>Loads a registered scene at once, replacing the loaded ones.</summary>
    public static Scene LoadScene(string name)
    {
        if (!Builders.TryGetValue(name, out var builder)) throw new ArgumentException($"scene {name} is not registered");
        UnloadAll();
        var scene = CreateScene(name);
        _active = scene;
        Runtime.BuildDeferred(() => builder(scene));
        SceneLoaded?.Invoke(scene);
        return scene;
    }

    /// <summary>Builds a scene from a delegate (tests and the demo) the same way a registered one is built.</summary>
    public static Scene LoadScene(string name, Action<Scene> builder)
    {
        Register(name, builder);
        return LoadScene(name);
    }

    internal static void UnloadAll()
    {
        foreach (var s in Loaded.ToArray())
        {
            foreach (var root in s.RootObjects.ToArray()) Runtime.DestroyNow(root);
            s.IsLoaded = false;
            Loaded.Remove(s);
            SceneUnloaded?.Invoke(s);
        }
        _active = null;
    }

    internal static void MoveToPersistent(SceneObject obj)
    {
        if (obj.Transform.Parent != null) obj.Transform.SetParent(null, true);
        obj.SceneInternal?.RemoveRoot(obj);
        obj.SceneInternal = PersistentScene;
        PersistentScene.AddRoot(obj);
    }

    /// <summary>Finds the first live component of a type in the loaded scenes, in creation order.</summary>
    public static T? FindFirst<T>(bool includeInactive = false) where T : class => Runtime.FindFirst<T>(includeInactive);

    public static List<T> FindAll<T>(bool includeInactive = false) where T : class => Runtime.FindAll<T>(includeInactive);
}
