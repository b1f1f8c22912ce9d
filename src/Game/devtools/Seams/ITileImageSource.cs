namespace Game.DevTools;

/// <summary>Reads the tile builder's picture back as PNG bytes; the desktop draws, the game never does.</summary>
public interface ITileImageSource
{
    /// <summary>The PNG of the current picture, or null when no picture can be read.</summary>
    byte[]? ReadPng();
}

/// <summary>Headless: there is no picture to read.</summary>
public sealed class NoTileImageSource : ITileImageSource
{
    public static readonly NoTileImageSource Instance = new();
    public byte[]? ReadPng() => null;
}
