using System.Globalization;

namespace Engine;

/// <summary>
/// The command line the game was started with: the flags the desktop knows, and every other flag kept for the
/// game to read (<c>--name value</c>, <c>--name=value</c>, or a bare <c>--switch</c>). Not reset by a boot.
/// </summary>
public sealed class LaunchOptions
{
    private readonly Dictionary<string, string?> _flags = new(StringComparer.Ordinal);
    private readonly List<string> _positional = new();

    /// <summary>The options of this run; empty until the desktop (or a test) sets them.</summary>
    public static LaunchOptions Current { get; set; } = new();

    public IReadOnlyList<string> RawArgs { get; }
    public IReadOnlyList<string> Positional => _positional;

    /// <summary>Quit after this many frames (0: run until closed).</summary>
    public int Frames { get; private set; }
    /// <summary>Save the last frame to this PNG file.</summary>
    public string? Screenshot { get; private set; }
    /// <summary>The user data folder, overriding the default one.</summary>
    public string? DataDir { get; private set; }
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 800;
    public bool Bench { get; private set; }
    public bool Help { get; private set; }

    public LaunchOptions() { RawArgs = Array.Empty<string>(); }

    private LaunchOptions(string[] args) { RawArgs = args; }

    /// <summary>True when the flag was given (with or without a value). Names are given without the dashes.</summary>
    public bool Has(string name) => _flags.ContainsKey(Strip(name));

    /// <summary>The value of a flag, or null when it was not given or had no value.</summary>
    public string? Get(string name) => _flags.TryGetValue(Strip(name), out var v) ? v : null;

    public bool TryGet(string name, out string value)
    {
        value = Get(name) ?? "";
        return _flags.TryGetValue(Strip(name), out var v) && v != null;
    }

    private static string Strip(string name) => name.TrimStart('-');

    /// <summary>Flags whose value must follow them.</summary>
    private static readonly HashSet<string> NeedsValue = new(StringComparer.Ordinal) { "frames", "screenshot", "data-dir", "size" };
    private static readonly HashSet<string> Switches = new(StringComparer.Ordinal) { "bench", "help", "h", "dev", "bot" };

    /// <summary>Reads the command line; <paramref name="error"/> explains the first malformed known flag.</summary>
    public static LaunchOptions Parse(string[] args, out string? error)
    {
        error = null;
        var o = new LaunchOptions(args ?? Array.Empty<string>());
        for (int i = 0; i < o.RawArgs.Count; i++)
        {
            string a = o.RawArgs[i];
            if (!a.StartsWith("-", StringComparison.Ordinal) || a == "-" || a == "--")
            {
                o._positional.Add(a);
                continue;
            }
            string name = a.TrimStart('-');
            string? value = null;
            int eq = name.IndexOf('=');
            if (eq >= 0)
            {
                value = name[(eq + 1)..];
                name = name[..eq];
            }
            else if (!Switches.Contains(name) && i + 1 < o.RawArgs.Count && (NeedsValue.Contains(name) || !o.RawArgs[i + 1].StartsWith("--", StringComparison.Ordinal)))
            {
                value = o.RawArgs[++i];
            }
            o._flags[name] = value;
            error ??= o.Apply(name, value);
        }
        return o;
    }

    private string? Apply(string name, string? value)
    {
        switch (name)
        {
            case "frames":
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 0)
                    return "--frames needs a whole number of frames";
                Frames = n;
                return null;
            case "screenshot":
                if (string.IsNullOrWhiteSpace(value)) return "--screenshot needs a file name";
                Screenshot = value;
                return null;
            case "data-dir":
                if (string.IsNullOrWhiteSpace(value)) return "--data-dir needs a folder";
                DataDir = value;
                return null;
            case "size":
                if (!TryParseSize(value, out int w, out int h))
                    return $"--size needs WIDTHxHEIGHT, for example 1280x800, from 160x120 up to {MaxLongSide}x{MaxShortSide} (or {MaxShortSide}x{MaxLongSide})";
                Width = w; Height = h;
                return null;
            case "bench": Bench = true; return null;
            case "help": case "h": Help = true; return null;
            default: return null;
        }
    }

    /// <summary>
    /// The largest window, either way round: an 8K display. A bigger one shows nothing more on any screen, and its
    /// scene buffers alone took gigabytes (16384 x 16384 held 4.5 GB resident).
    /// </summary>
    public const int MaxLongSide = 7680, MaxShortSide = 4320;

    public static bool TryParseSize(string? text, out int width, out int height)
    {
        width = height = 0;
        if (string.IsNullOrEmpty(text)) return false;
        int x = text.IndexOfAny(new[] { 'x', 'X' });
        if (x <= 0) return false;
        if (!int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)) return false;
        if (!int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)) return false;
        return width >= 160 && height >= 120 && Math.Max(width, height) <= MaxLongSide && Math.Min(width, height) <= MaxShortSide;
    }
}
