using R3;

namespace Game.Tiles;

/// <summary>The unique tiles as the gallery shows them (the feature-unlock manager implements it).</summary>
public interface IGalleryContent
{
    /// <summary>Every configured unique tile in order, with its tile in the current biome and its state.</summary>
    List<GalleryDecor> GetAllUniqueTilesData();

    /// <summary>The number of configured unlocks, every entry counted.</summary>
    int ConfiguredUnlocksCount { get; }

    ReadOnlyReactiveProperty<int> UnlockedCount { get; }

    /// <summary>Turns the gallery's new-content flag off.</summary>
    void ResetContentAvailable();
}

/// <summary>No unique tiles: an empty gallery and a hidden gallery button.</summary>
public sealed class NoGalleryContent : IGalleryContent
{
    public static readonly NoGalleryContent Instance = new();

    private NoGalleryContent() { }

    private static readonly ReactiveProperty<int> Zero = new(0);

    public List<GalleryDecor> GetAllUniqueTilesData() => new();
    public int ConfiguredUnlocksCount => 0;
    public ReadOnlyReactiveProperty<int> UnlockedCount => Zero;
    public void ResetContentAvailable() { }
}
