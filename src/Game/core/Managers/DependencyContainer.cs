using System.Numerics;
using Engine;

namespace Game.Core;

/// <summary>
/// A small type-keyed registry for a scene that chooses to hand services to its components this way. The game's own
/// managers do not use it: they find one another by type in their creation hooks (see docs/ARCHITECTURE.md), and
/// "GameScene" adds no container.
/// </summary>
public sealed class DependencyContainer : Component
{
    private readonly Dictionary<Type, IDependencyService> _services = new();

    /// <summary>Set by the scene before creation.</summary>
    public List<Component?> CachedDependencies { get; init; } = new();

    protected override void OnCreate()
    {
        var consumers = new List<IDependencyConsumer>();
        var awakes = new List<IDependencyAwake>();
        foreach (var dep in CachedDependencies)
        {
            if (dep == null || !dep.IsAlive)
            {
                GameDebug.LogError("DependencyContainer cachedDep is null!!!");
                continue;
            }
            if (dep is IDependencyService service) RegisterService(service);
            if (dep is IDependencyConsumer consumer) consumers.Add(consumer);
            if (dep is IDependencyAwake awake) awakes.Add(awake);
        }
        foreach (var c in consumers) c.DependencyInit(this);
        foreach (var a in awakes) a.DependencyAwake();
    }

    public void RegisterService(IDependencyService service)
    {
        if (service == null) return;
        var type = service.GetType();
        if (_services.ContainsKey(type))
        {
            GameDebug.LogError($"DependencyContainer service {type} exists!!!");
            return;
        }
        _services.Add(type, service);
        GameDebug.Log($"Service registered {type}");
    }

    public void UnregisterService(IDependencyService? service)
    {
        if (service == null)
        {
            GameDebug.LogError("UnregisterService error - is NULL!");
            return;
        }
        var type = service.GetType();
        _services.Remove(type);
        GameDebug.Log($"Service unregistered {type}");
    }

    public T? GetService<T>() where T : class =>
        _services.TryGetValue(typeof(T), out var s) ? s as T : null;

    /// <summary>Registers the services on an object and its children, then lets its consumers and awake-receivers in.</summary>
    public void InitializeDependency(SceneObject gameObj)
    {
        if (gameObj == null) return;
        foreach (var s in gameObj.GetComponentsInChildren<IDependencyService>(includeInactive: true)) RegisterService(s);
        foreach (var c in gameObj.GetComponentsInChildren<IDependencyConsumer>(includeInactive: true)) c.DependencyInit(this);
        foreach (var a in gameObj.GetComponentsInChildren<IDependencyAwake>(includeInactive: true)) a.DependencyAwake();
    }

    public T? InstantiateDependency<T>(Template? template) where T : class =>
        template == null ? null : InstantiateDependency<T>(template, null);

    public T? InstantiateDependency<T>(Template template, Transform? parent) where T : class
    {
        var obj = template.Instantiate(parent);
        InitializeDependency(obj);
        return obj.GetComponent<T>();
    }

    public T? InstantiateDependency<T>(Template template, Vector3 position, Quaternion rotation, Transform? parent) where T : class
    {
        var obj = template.Instantiate(position, rotation, parent);
        InitializeDependency(obj);
        return obj.GetComponent<T>();
    }
}
