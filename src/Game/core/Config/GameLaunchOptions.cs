namespace Game.Core;

/// <summary>
/// Options the desktop passes from its command line before the engine boots. They outlive engine boots on purpose
/// (the desktop sets them once); tests that set them call <see cref="Reset"/> when done.
/// </summary>
public static class GameLaunchOptions
{
    /// <summary>A JSON file of remote configuration values (key → value) laid over the defaults.</summary>
    public static string? RemoteConfigPath { get; set; }

    /// <summary>No simulated advertisement is ever available.</summary>
    public static bool AdsDisabled { get; set; }

    /// <summary>Developer mode for this run only ("--dev", implied by "--bot"); never stored.</summary>
    public static bool DevMode { get; set; }

    /// <summary>Takes the flags this layer knows ("--remote-config FILE" or "--remote-config=FILE", "--no-ads", "--dev", "--bot")
    /// and ignores every other argument.</summary>
    public static void Apply(IReadOnlyList<string> args)
    {
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            if (a == "--remote-config" && i + 1 < args.Count) RemoteConfigPath = args[++i];
            else if (a.StartsWith("--remote-config=", StringComparison.Ordinal)) RemoteConfigPath = a.Substring("--remote-config=".Length);
            else if (a == "--no-ads") AdsDisabled = true;
            else if (a is "--dev" or "--bot") DevMode = true;
        }
    }

    public static void Reset()
    {
        RemoteConfigPath = null;
        AdsDisabled = false;
        DevMode = false;
    }
}
