using Engine;

namespace Game.Core;

/// <summary>The blend shapes of a mesh, by name, with weights from 0 to 100.</summary>
public interface IBlendShapeTarget
{
    void SetBlendShapeWeight(string name, float weight);
    float GetBlendShapeWeight(string name);
}
