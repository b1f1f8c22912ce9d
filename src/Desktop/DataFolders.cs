using Engine;

namespace Desktop;

/// <summary>Where the game keeps the player's data.</summary>
internal static class DataFolders
{
    /// <summary>--data-dir, else $XDG_DATA_HOME/hexgrove, else ~/.local/share/hexgrove; created when missing.
    /// When it cannot be created the game still runs, from a temporary folder of its own for this run, and says so.</summary>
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
            // A new folder of this user's alone (a fresh name, owner-only), never a fixed one that another user could
            // have made first and read or fill.
            string fallback = Directory.CreateTempSubdirectory("hexgrove-").FullName;
            Fallbacks.Add(fallback);
            EngineLog.Warning($"cannot use the data folder {dir} ({e.Message}); this run keeps its progress in {fallback}, " +
                              "which is removed when the game exits");
            return fallback;
        }
    }

    private static readonly List<string> Fallbacks = new();

    /// <summary>Removes the fallback folders this run made: no later run reads them, so they would only pile up.</summary>
    public static void RemoveFallbacks()
    {
        foreach (var dir in Fallbacks)
        {
            // Recursive deletion removes a link inside without following it.
            try { if (SafeFile.KindOf(dir) == SafeFile.Kind.Directory) Directory.Delete(dir, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"[engine] could not remove the fallback data folder {dir}: {e.Message}");
            }
        }
        Fallbacks.Clear();
    }
}
