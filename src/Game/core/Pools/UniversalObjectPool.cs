using Engine;
using R3;

namespace Game.Core;

/// <summary>
/// The idle copies of one template, first in first out. New copies are built under the holder; a returned copy
/// waits there inactive until it is rented again.
/// </summary>
public sealed class UniversalObjectPool
{
    private readonly Queue<PoolableObject> _idle = new();
    private readonly HashSet<PoolableObject> _queued = new();

    public Template Template { get; }
    public Transform HierarchyParent { get; }
    public int IdleCount => _idle.Count;
    /// <summary>Copies built by this pool so far (rented, idle or destroyed since).</summary>
    public int CreatedCount { get; private set; }

    public UniversalObjectPool(Template template, Transform hierarchyParent)
    {
        Template = template;
        HierarchyParent = hierarchyParent;
    }

    /// <summary>The oldest idle copy, or a new one; null when the template does not build a pooled object.</summary>
    public PoolableObject? Rent()
    {
        var instance = TakeIdle() ?? CreateInstance();
        if (instance == null) return null;
        instance.OnBeforeRentFromPool();
        instance.SceneObject.SetActive(true);
        instance.OnAfterRentFromPool();
        return instance;
    }

    private PoolableObject? TakeIdle()
    {
        while (_idle.Count > 0)
        {
            var candidate = _idle.Dequeue();
            _queued.Remove(candidate);
            // Something destroyed it while it waited; it is gone for good.
            if (candidate.IsAlive) return candidate;
        }
        return null;
    }

    private PoolableObject? CreateInstance()
    {
        var obj = Template.Instantiate(HierarchyParent);
        var instance = obj.GetComponent<PoolableObject>();
        if (instance == null)
        {
            GameDebug.LogError("Pool template " + Template.Name + " has no PoolableObject");
            EngineLog.Warning($"pool: template {Template.Name} has no PoolableObject; the copy is destroyed");
            SceneObject.DestroyImmediate(obj);
            return null;
        }
        CreatedCount++;
        // Dies with the instance: its subjects complete when it is destroyed.
        instance.OnReturnToPoolAsObservable().Subscribe((Pool: this, Instance: instance), static (_, s) => s.Pool.TakeBack(s.Instance));
        return instance;
    }

    private void TakeBack(PoolableObject instance)
    {
        if (!instance.IsAlive || _queued.Contains(instance)) return;
        if (!HierarchyParent.SceneObject.IsAlive)
        {
            SceneObject.Destroy(instance.SceneObject);
            return;
        }
        instance.OnBeforeReturnToPool();
        instance.SceneObject.SetActive(false);
        instance.Transform.SetParent(HierarchyParent, true);
        instance.OnAfterReturnToPool();
        _idle.Enqueue(instance);
        _queued.Add(instance);
    }

    /// <summary>Destroys every idle copy (each hears <see cref="PoolableObject.OnClear"/> first).</summary>
    public void Clear()
    {
        while (_idle.Count > 0)
        {
            var instance = _idle.Dequeue();
            if (!instance.IsAlive) continue;
            instance.OnClear();
            SceneObject.Destroy(instance.SceneObject);
        }
        _queued.Clear();
    }
}
