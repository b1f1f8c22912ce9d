namespace Desktop;

/// <summary>
/// Picks the window's smoothing by the GL renderer's name. A software renderer pays for every sample it fills and
/// resolves, and for the 4-sample colour and depth (about 31 MiB at 1280 x 800): it gets one sample a pixel and the
/// filter. A graphics card, or a renderer this does not know, keeps 4-sample multisampling.
/// </summary>
internal static class SmoothingChoice
{
    public static bool IsSoftwareRenderer(string name) =>
        name.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || name.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || name.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// The smoothing for a renderer; <paramref name="forced"/> is the <c>--smoothing</c> flag's value ("msaa" or
    /// "filter", checked at start-up by <see cref="Validate"/>; none leaves it to the renderer).
    /// </summary>
    public static Smoothing For(string renderer, string? forced) =>
        Forced(forced) ?? (IsSoftwareRenderer(renderer) ? Smoothing.Filter : Smoothing.Multisample);

    /// <summary>The usage error of a <c>--smoothing</c> that names neither choice, or null.</summary>
    public static string? Validate(Engine.LaunchOptions options)
    {
        if (!options.Has("smoothing")) return null;
        string? value = options.Get("smoothing");
        return Forced(value) != null ? null : $"--smoothing: expected msaa or filter, got \"{value}\"";
    }

    /// <summary>What to open the window with before the renderer can be asked.</summary>
    public static Smoothing Guess(bool likelySoftware) => likelySoftware ? Smoothing.Filter : Smoothing.Multisample;

    /// <summary>The flag's choice alone, when it makes one (then the window need not be opened to ask the renderer).</summary>
    public static Smoothing? Forced(string? forced) => forced?.Trim().ToLowerInvariant() switch
    {
        "msaa" => Smoothing.Multisample,
        "filter" => Smoothing.Filter,
        _ => null,
    };
}
