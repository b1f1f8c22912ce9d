using Engine;

namespace Game.Core;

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
