using System.Runtime;
using Engine;

namespace Desktop;

/// <summary>
/// The runtime's record of the code the start-up compiles, kept in the user's cache folder: each run writes it, and
/// the next one compiles that code on a background thread in the order the main thread will need it, generic code
/// for the game's own types included, which nothing else compiles ahead. The first run after an update has nothing
/// to go by and gets <see cref="CodeWarmup"/>'s broader head start instead (both at once only compete for the
/// cores); a record of other binaries (told by the build id written beside it) is passed over by the runtime, and
/// that run gets the head start too. The empty window (<c>--empty-window</c>) keeps
/// none, so it stays the bare figure the game is set against.
/// </summary>
internal static class StartupProfile
{
    public const string FileName = "startup.jitprofile";

    /// <summary>Whether this run compiles ahead from an earlier run's record.</summary>
    public static bool Replaying { get; private set; }

    public static void Start(LaunchOptions options)
    {
        if (options.Has("empty-window")) return;
        string? folder = Folder(Environment.GetEnvironmentVariable("XDG_CACHE_HOME"), Environment.GetEnvironmentVariable("HOME"));
        if (folder == null) return;
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return; // only a slower start
        }
        // The record is rewritten at the end of this run, for these binaries.
        string build = typeof(Game.Flow.GameScene).Assembly.ManifestModule.ModuleVersionId.ToString("N");
        string idFile = Path.Combine(folder, FileName + ".build");
        string record = Path.Combine(folder, FileName);
        try
        {
            // The game's own files: read only when regular, and a link in their place is replaced, not written through.
            string? id = SafeFile.ReadAllText(idFile, 256, out _);
            Replaying = SafeFile.KindOf(record) == SafeFile.Kind.Regular && id?.Trim() == build;
            if (!Replaying) SafeFile.WriteAllText(idFile, build);
            SafeFile.PrepareForWrite(record);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Replaying = false;
            return; // only a slower start
        }
        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(FileName);
    }

    /// <summary>$XDG_CACHE_HOME/hexgrove (a rooted one), else ~/.cache/hexgrove; null without a home.</summary>
    internal static string? Folder(string? xdgCacheHome, string? home)
    {
        if (!string.IsNullOrWhiteSpace(xdgCacheHome) && Path.IsPathRooted(xdgCacheHome))
            return Path.Combine(Path.GetFullPath(xdgCacheHome), DataFolder.GameFolderName);
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrWhiteSpace(home) ? null : Path.Combine(home, ".cache", DataFolder.GameFolderName);
    }
}
