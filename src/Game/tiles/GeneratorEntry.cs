using Engine;
using Game.Core;
using Newtonsoft.Json;

namespace Game.Tiles;

/// <summary>A generator type and the template its generator is made from.</summary>
public sealed class GeneratorEntry
{
    public GeneratorTypes Type;
    public Template? GeneratorPrefab;
}
