using System.Numerics;
using Engine;

namespace Game.Features;

/// <summary>
/// The pointers of one kind of target, by target, in the order targets were added. A target holds one list of
/// pointers, all placed at the target's position; adding a target that has pointers adds none.
/// </summary>
public sealed class TargetRegistry<T> : TargetRegistryBase where T : class
{
    private readonly Dictionary<T, List<TargetPointerBase>> _targets = new(ReferenceEqualityComparer.Instance);
    private readonly List<T> _order = new();
    private readonly TargetPosition<T> _position;

    public TargetRegistry(int order, TargetPosition<T> position) : base(order) =>
        _position = position ?? throw new ArgumentNullException(nameof(position));

    public override int Count => _order.Count;

    /// <summary>Runs just before a pointer of the kind is destroyed (the region indicator drops its subscriptions).</summary>
    public Action<TargetPointerBase>? BeforeDestroy { get; init; }

    public bool Has(T target) => target != null && _targets.ContainsKey(target);

    /// <summary>The target's pointers, or null when it has none.</summary>
    public IReadOnlyList<TargetPointerBase>? Get(T target) =>
        target != null && _targets.TryGetValue(target, out var list) ? list : null;

    public IReadOnlyList<T> Targets => _order;

    /// <summary>Adds a pointer to the target's list (creating the list).</summary>
    public void Add(T target, TargetPointerBase pointer)
    {
        if (target == null || pointer == null) return;
        if (!_targets.TryGetValue(target, out var list))
        {
            list = new List<TargetPointerBase>(2);
            _targets[target] = list;
            _order.Add(target);
        }
        list.Add(pointer);
    }

    /// <summary>Drops the target and destroys its pointers; false when it had none.</summary>
    public bool Remove(T target)
    {
        if (target == null || !_targets.Remove(target, out var list)) return false;
        _order.Remove(target);
        DestroyAll(list);
        return true;
    }

    public override void Reset()
    {
        foreach (var target in _order) DestroyAll(_targets[target]);
        _targets.Clear();
        _order.Clear();
    }

    private void DestroyAll(List<TargetPointerBase> list)
    {
        foreach (var pointer in list)
        {
            if (pointer == null || !pointer.IsAlive) continue;
            BeforeDestroy?.Invoke(pointer);
            SceneObject.Destroy(pointer.SceneObject);
        }
        list.Clear();
    }

    internal override void Place(TargetsUI layer)
    {
        for (int i = 0; i < _order.Count; i++)
        {
            var target = _order[i];
            if (!_position(target, out Vector3 worldPos)) continue;
            var list = _targets[target];
            for (int j = 0; j < list.Count; j++) layer.ProcessPointer(list[j], worldPos);
        }
    }
}
