/*
 * Describes one intersection piece by its scheme, weight and style, and knows how to build its
 * scene object. CoversManager matches the scheme, in six turns, against the covers around a vertex
 * and returns the prefab together with the turn.
 */
using System.Collections;
using Engine;
using Game.Core;
using Game.Tiles;

namespace Game.Board;

/// <summary>An intersection template: the covers of the six triangles around a vertex it is made for.</summary>
public sealed class IntersectionPrefab : IWeighedElement
{
    private Template? _template;

    public IntersectionPrefab(string name, IntersectionScheme scheme, int weight = 1, IntersectionStyle style = IntersectionStyle.Lilies)
    {
        Name = name;
        Scheme = scheme;
        Weight = weight;
        Style = style;
    }

    public string Name { get; }
    public IntersectionScheme Scheme { get; }
    public int Weight { get; }
    public IntersectionStyle Style { get; }

    public float GetWeight() => Weight;

    /// <summary>
    /// Created on first access and then kept; its factory makes a root under the given parent and
    /// picks the mesh by Style.
    /// </summary>
    public Template Template => _template ??= new Template(Name, parent =>
    {
        var root = new SceneObject(Name, parent);
        root.AddComponent<Intersection>().Setup(this);
        root.AddComponent<BatchedPiece>().Mesh = BorderMeshes.Get(Style);
        return root;
    });

    public override string ToString() => Name;
}
