using Engine;

namespace Game.Core;

/// <summary>The integer parameters of an animation controller, as the scene's components write them.</summary>
public interface IAnimatorParameters
{
    void SetInteger(string name, int value);
    int GetInteger(string name);
}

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

/// <summary>The blend shapes of a mesh, by name, with weights from 0 to 100.</summary>
public interface IBlendShapeTarget
{
    void SetBlendShapeWeight(string name, float weight);
    float GetBlendShapeWeight(string name);
}

/// <summary>Blend-shape weights kept as plain data; the renderer of a face reads them.</summary>
public sealed class BlendShapeWeights : Component, IBlendShapeTarget
{
    private readonly Dictionary<string, float> _weights = new();

    public void SetBlendShapeWeight(string name, float weight)
    {
        if (name != null) _weights[name] = Math.Clamp(weight, 0f, 100f);
    }

    public float GetBlendShapeWeight(string name) => name != null && _weights.TryGetValue(name, out var w) ? w : 0f;
}
