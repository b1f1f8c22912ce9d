using R3;

namespace Game.Screens;

/// <summary>New unique tiles for the gallery's badge. Without it the gallery tab never shows a badge.</summary>
public interface IGalleryNewContent
{
    ReadOnlyReactiveProperty<bool> NewContentIsAvailable { get; }
}
