namespace Engine;

/// <summary>
/// Where the game keeps the player's data: an explicit folder (the desktop's --data-dir) wins; otherwise
/// "hexgrove" under $XDG_DATA_HOME when that is an absolute path, else under ~/.local/share.
/// </summary>
public static class DataFolder
{
    public const string GameFolderName = "hexgrove";
    public const string ArgumentName = "--data-dir";

    /// <summary>The data folder, made absolute; not created.</summary>
    public static string Resolve(string? overrideDir = null) =>
        Resolve(overrideDir, Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Environment.GetEnvironmentVariable("HOME"));

    /// <summary>The data folder for a command line ("--data-dir PATH" or "--data-dir=PATH").</summary>
    public static string FromArgs(IReadOnlyList<string> args) => Resolve(FindOverride(args));

    /// <summary>The value of --data-dir in the arguments, or null.</summary>
    public static string? FindOverride(IReadOnlyList<string> args)
    {
        string? found = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            if (a == ArgumentName && i + 1 < args.Count) found = args[++i];
            else if (a.StartsWith(ArgumentName + "=", StringComparison.Ordinal)) found = a[(ArgumentName.Length + 1)..];
        }
        return string.IsNullOrWhiteSpace(found) ? null : found;
    }

    internal static string Resolve(string? overrideDir, string? xdgDataHome, string? home)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir)) return Path.GetFullPath(overrideDir);
        // The base-directory convention ignores relative values.
        if (!string.IsNullOrWhiteSpace(xdgDataHome) && Path.IsPathRooted(xdgDataHome))
            return Path.Combine(Path.GetFullPath(xdgDataHome), GameFolderName);
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrWhiteSpace(home))
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), GameFolderName);
        return Path.Combine(home, ".local", "share", GameFolderName);
    }
}
