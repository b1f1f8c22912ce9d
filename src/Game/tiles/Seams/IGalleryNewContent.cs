using R3;

namespace Game.Tiles;

/// <summary>New unique tiles for the gallery's badge. Without it the gallery tab never shows a badge.</summary>
public interface IGalleryNewContent
{
    ReadOnlyReactiveProperty<bool> NewContentIsAvailable { get; }
}

/// <summary>No unique tiles: never a badge.</summary>
public sealed class NoGalleryNewContent : IGalleryNewContent
{
    public static readonly NoGalleryNewContent Instance = new();

    private NoGalleryNewContent() { }

    private static readonly ReactiveProperty<bool> Never = new(false);

    public ReadOnlyReactiveProperty<bool> NewContentIsAvailable => Never;
}
