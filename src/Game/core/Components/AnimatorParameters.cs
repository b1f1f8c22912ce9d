using Engine;

namespace Game.Core;

/// <summary>Animation parameters kept as plain data on an object; whatever animates the object reads them.</summary>
public sealed class AnimatorParameters : Component, IAnimatorParameters
{
    private readonly Dictionary<string, int> _ints = new();

    public int Version { get; private set; }

    public void SetInteger(string name, int value)
    {
        if (name == null) return;
        if (_ints.TryGetValue(name, out var old) && old == value) return;
        _ints[name] = value;
        Version++;
    }

    public int GetInteger(string name) => name != null && _ints.TryGetValue(name, out var v) ? v : 0;
}
