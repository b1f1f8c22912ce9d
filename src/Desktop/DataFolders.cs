using Engine;

namespace Desktop;

/// <summary>Where the game keeps the player's data.</summary>
internal static class DataFolders
{
    /// <summary>--data-dir, else $XDG_DATA_HOME/hexgrove, else ~/.local/share/hexgrove; created when missing.
    /// When it cannot be created the game still runs, from a temporary folder, and says so.</summary>
    public static string Resolve(string? overrideDir)
    {
        string dir = overrideDir ?? "";
        try
        {
            dir = DataFolder.Resolve(overrideDir);
            Directory.CreateDirectory(dir);
            return dir;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            string fallback = Path.Combine(Path.GetTempPath(), "hexgrove-data");
            Directory.CreateDirectory(fallback);
            EngineLog.Warning($"cannot use the data folder {dir} ({e.Message}); progress is kept in {fallback} for now");
            return fallback;
        }
    }
}
