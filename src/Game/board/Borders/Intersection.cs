using Game.Core;

namespace Game.Board;

/// <summary>A piece laid on a vertex of the triangle grid whose six triangles form a known combination.</summary>
public sealed class Intersection : Engine.Component, IWeighedElement
{
    private IntersectionScheme _scheme;
    private int _weight = 1;

    public IntersectionScheme Scheme => _scheme;
    public IntersectionPrefab? Definition { get; private set; }

    public void Setup(IntersectionPrefab definition)
    {
        Definition = definition;
        _scheme = definition.Scheme;
        _weight = definition.Weight;
    }

    public float GetWeight() => _weight;
}
