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
