using Game.Core;

namespace Game.Board;

/// <summary>A piece laid along an edge between two triangles of different covers, on the side of its own cover.</summary>
public sealed class Border : Engine.Component, IWeighedElement
{
    private CoverTypes _myCoverType;
    private List<CoverTypes> _connectsWith = new();
    private int _weight = 1;

    public CoverTypes MyCoverType => _myCoverType;
    public IReadOnlyList<CoverTypes> ConnectsWith => _connectsWith;
    public BorderPrefab? Definition { get; private set; }

    public void Setup(BorderPrefab definition)
    {
        Definition = definition;
        _myCoverType = definition.MyCoverType;
        _connectsWith = definition.ConnectsWith != null ? new List<CoverTypes>(definition.ConnectsWith) : new();
        _weight = definition.Weight;
    }

    public float GetWeight() => _weight;
}
