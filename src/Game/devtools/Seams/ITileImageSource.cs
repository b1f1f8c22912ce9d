using Engine.UI;

namespace Game.DevTools;

/// <summary>Writes what is drawn inside a UI area as a PNG file; the desktop draws, the game never does.</summary>
public interface ITileImageSource
{
    /// <summary>Writes the area as it is next drawn; false when no picture can be taken.</summary>
    Task<bool> SavePngAsync(RectTransform area, string path);
}

/// <summary>Headless: there is no picture to take.</summary>
public sealed class NoTileImageSource : ITileImageSource
{
    public static readonly NoTileImageSource Instance = new();
    public Task<bool> SavePngAsync(RectTransform area, string path) => Task.FromResult(false);
}
