using System.Numerics;
using Engine;
using Game.Core;
using Game.Flow;

namespace Game.Screens;

/// <summary>One piece of the map's landscape, laid after the previous one along +z; its places are numbered in list order.</summary>
public sealed class Chunk : Component
{
    private float _length = 50f;
    private readonly List<LevelPlace> _levelPlaces = new();

    /// <summary>Extent along the forward axis.</summary>
    public float Length
    {
        get => _length;
        set => _length = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    public IReadOnlyList<LevelPlace> LevelPlaces => _levelPlaces;

    public void AddLevelPlace(LevelPlace place)
    {
        if (place != null && !_levelPlaces.Contains(place)) _levelPlaces.Add(place);
    }

    public Vector3 GetEndPoint() => Transform.Position + Transform.Forward * _length;
}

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

/// <summary>A level state change that arrived while the map was hidden, replayed when it shows again.</summary>
public sealed record MapWorker(LevelTypes LevelType, int LevelId, LevelStates PrevState, LevelStates TargetState)
{
    public override string ToString() =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}_{1}, state: {2}->{3}", LevelType, LevelId, PrevState, TargetState);
}
