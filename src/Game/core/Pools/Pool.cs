using System.Numerics;
using Engine;

namespace Game.Core;

/// <summary>
/// One pool per template, for the objects that come and go all the time (cover pieces, markers, life, effects).
/// Idle copies wait inactive under "Objects/&lt;template name&gt;" beneath the pool's own object, which survives
/// scene loads.
/// </summary>
public sealed class Pool : Singleton<Pool>
{
    public const string RootName = "Objects";

    private readonly Dictionary<Template, UniversalObjectPool> _universalPools = new();
    private Transform? _root;

    /// <summary>The pool of a template, when one was made.</summary>
    public UniversalObjectPool? GetPool(Template template) =>
        template != null && _universalPools.TryGetValue(template, out var p) ? p : null;

    public int PoolsCount => _universalPools.Count;

    /// <summary>Copies made by every pool so far: it stops rising once the board's life and effects have all come once.</summary>
    public int CreatedCount
    {
        get
        {
            int n = 0;
            foreach (var pool in _universalPools.Values) n += pool.CreatedCount;
            return n;
        }
    }

    /// <summary>A copy of the template, active, under <paramref name="attachTransform"/> at local zero and identity;
    /// null for a missing template.</summary>
    public PoolableObject? CreateObject(Template? template, Transform? attachTransform)
    {
        if (template == null)
        {
            GameDebug.LogError("Can't create object from pool!!");
            return null;
        }
        var instance = GetOrCreatePool(template).Rent();
        if (instance == null) return null;
        var t = instance.Transform;
        t.SetParent(attachTransform, true);
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
        return instance;
    }

    public PoolableObject? CreateObject(Template? template, Transform? attachTransform, Vector3 worldPos, Vector3 localEulerRot)
    {
        var instance = CreateObject(template, attachTransform);
        if (instance == null) return null;
        instance.Transform.Position = worldPos;
        instance.Transform.LocalEulerAngles = localEulerRot;
        return instance;
    }

    public PoolableObject? CreateObject(Template? template, Transform? attachTransform, Vector3 worldPos, Quaternion rotation)
    {
        var instance = CreateObject(template, attachTransform);
        if (instance == null) return null;
        instance.Transform.SetPositionAndRotation(worldPos, rotation);
        return instance;
    }

    public T? CreateObject<T>(Template? template, Transform? attachTransform) where T : PoolableObject =>
        As<T>(CreateObject(template, attachTransform), template);

    public T? CreateObject<T>(Template? template, Transform? attachTransform, Vector3 worldPos, Vector3 localEulerRot) where T : PoolableObject =>
        As<T>(CreateObject(template, attachTransform, worldPos, localEulerRot), template);

    public T? CreateObject<T>(Template? template, Transform? attachTransform, Vector3 worldPos, Quaternion rotation) where T : PoolableObject =>
        As<T>(CreateObject(template, attachTransform, worldPos, rotation), template);

    /// <summary>
    /// A copy for the interface: the template's pool is made on first use with <paramref name="attachTransform"/>
    /// itself as the holder, and the copy stays under that holder (a template whose pool exists keeps its first holder).
    /// </summary>
    public PoolableObject? CreateUIObject(Template? template, Transform attachTransform)
    {
        if (template == null || attachTransform == null)
        {
            GameDebug.LogError("Can't create object from pool!!");
            return null;
        }
        if (!_universalPools.TryGetValue(template, out var pool))
        {
            pool = new UniversalObjectPool(template, attachTransform);
            _universalPools.Add(template, pool);
        }
        return pool.Rent();
    }

    public T? CreateUIObject<T>(Template? template, Transform attachTransform) where T : PoolableObject =>
        As<T>(CreateUIObject(template, attachTransform), template);

    /// <summary>Destroys the idle copies of every pool.</summary>
    public void ClearPools()
    {
        foreach (var pool in _universalPools.Values) pool.Clear();
    }

    private UniversalObjectPool GetOrCreatePool(Template template)
    {
        if (_universalPools.TryGetValue(template, out var pool) && pool.HierarchyParent.SceneObject.IsAlive) return pool;
        if (_root == null || !_root.SceneObject.IsAlive) _root = new SceneObject(RootName, Transform).Transform;
        var holder = new SceneObject(template.Name, _root);
        pool = new UniversalObjectPool(template, holder.Transform);
        _universalPools[template] = pool;
        return pool;
    }

    private static T? As<T>(PoolableObject? instance, Template? template) where T : PoolableObject
    {
        if (instance == null || instance is T) return instance as T;
        GameDebug.LogError("Pool template " + template?.Name + " is not a " + typeof(T).Name);
        instance.ReturnToPool();
        return null;
    }
}
