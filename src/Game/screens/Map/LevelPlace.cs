using System.Numerics;
using Engine;
using Game.Core;
using Game.Flow;

namespace Game.Screens;

/// <summary>Where a level's node stands inside a chunk; extra levels hang off a main place.</summary>
public sealed class LevelPlace : Component
{
    private readonly List<LevelPlace> _extraChilds = new();

    public LevelTypes LevelType { get; set; } = LevelTypes.Main;

    public IReadOnlyList<LevelPlace> ExtraChilds => _extraChilds;

    public void AddExtraChild(LevelPlace place)
    {
        if (place != null && !ReferenceEquals(place, this) && !_extraChilds.Contains(place)) _extraChilds.Add(place);
    }
}
