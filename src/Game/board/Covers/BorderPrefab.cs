using System.Collections;
using Engine;
using Game.Core;
using Game.Tiles;

namespace Game.Board;

/// <summary>A border template: the cover it stands on, the covers it is made for, and its weight.</summary>
public sealed class BorderPrefab : IWeighedElement
{
    private Template? _template;

    public BorderPrefab(string name, CoverTypes myCoverType, List<CoverTypes>? connectsWith, int weight = 1, BorderStyle style = BorderStyle.Hedge)
    {
        Name = name;
        MyCoverType = myCoverType;
        ConnectsWith = connectsWith;
        Weight = weight;
        Style = style;
    }

    public string Name { get; }
    public CoverTypes MyCoverType { get; }
    /// <summary>The neighbouring covers; null marks a faulty template.</summary>
    public IReadOnlyList<CoverTypes>? ConnectsWith { get; }
    public int Weight { get; }
    public BorderStyle Style { get; }

    public float GetWeight() => Weight;

    public Template Template => _template ??= new Template(Name, parent =>
    {
        var root = new SceneObject(Name, parent);
        root.AddComponent<Border>().Setup(this);
        root.AddComponent<BatchedPiece>().Mesh = BorderMeshes.Get(Style);
        return root;
    });

    public override string ToString() => Name;
}
