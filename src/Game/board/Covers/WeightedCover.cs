using Game.Core;

namespace Game.Board;

/// <summary>A cover template with an integer weight, for a weighted choice.</summary>
public readonly struct WeightedCover : IWeighedElement
{
    private readonly CoverPrefab _cover;
    private readonly int _weight;

    public WeightedCover(CoverPrefab cover, int weight)
    {
        _cover = cover;
        _weight = weight;
    }

    public CoverPrefab Cover => _cover;

    public float GetWeight() => _weight;
}
