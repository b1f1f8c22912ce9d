/*
 * Keeps the command-line help as data: each entry pairs a flag, written with its placeholder, with
 * a description. Usage lays the whole table out as one text, and Name cuts an entry's flag down to
 * the part the user types. Nothing here reads or acts on the command line, so adding an entry
 * changes only what is listed; the behaviour lives with the classes that query LaunchOptions.
 */
namespace Desktop;

/// <summary>The command-line flags, in one table that `--help` prints and the README's table follows.</summary>
internal static class Flags
{
    /// <summary>
    /// Write the flag first, then a single space, then its placeholder, because Name cuts at the
    /// first space. Order here is the order of the printed help. Names carry their dashes here,
    /// while lookups such as options.Has("dev-turn-log") leave them out; no code ties the two
    /// together, so a rename has to be made in both places.
    /// </summary>
    public static readonly (string Flag, string Does)[] All =
    {
        ("--size WxH", "window size in pixels (default 1280x800, at most 7680x4320 either way round); the window can be resized"),
        ("--data-dir DIR", "keep preferences and the log in DIR"),
        ("--frames N", "quit after N frames"),
        ("--screenshot FILE", "save the last frame as a PNG file"),
        ("--bench", "run without a frame cap, then print frames per second, allocations, the time of a frame's phases and the pair with an empty window"),
        ("--remote-config FILE", "lay remote configuration values from a JSON file over the defaults"),
        ("--no-ads", "switch the simulated advertisements off"),
        ("--autoplay N", "place N tiles with scripted clicks, leaving the next one pending (lessons off)"),
        ("--bench-board N", "fill the level's board with N tiles, to measure a big board (lessons off); with --bench-load they are laid as a saved land loads"),
        ("--bench-load", "with --bench-board, lay the tiles the way a saved land is loaded, to time a load"),
        ("--dev-zoom Z", "hold the camera's zoom at Z (0 nearest, 1 farthest) through the first seconds of play, to look at or measure a board from that distance"),
        ("--empty-window", "open the same window, only cleared: its first frame goes to engine.log; with --bench, its frame time"),
        ("--smoothing msaa|filter", "smooth the 3D scene's edges with a window of 4 samples a pixel, or with one sample and a filter (by default a software renderer gets the filter)"),
        ("--full-redraw", "draw every frame in full, without the picture of the settled board a still camera is drawn from (with --bench: the cost of a moving camera)"),
        ("--moving-full", "draw the full meshes while the camera moves too, as at rest (to compare the look and cost of the moving one)"),
        ("--screenshot-turning FILE", "with --bench: save a frame from the middle of the first turning block as a PNG file"),
        ("--dev-result win|collect|lose[:LEVEL]", "in the first level of a data folder without progress: play a few tiles, then end the level (lessons off)"),
        ("--dev-popup NAME", "open a popup to look at it: pause, settings, restart, revive, extra, unlock, hint, ad, bonus, boosters, perks, shop, offer, not-enough, tile-builder in the first level; start, new-land in the main menu (lessons off)"),
        ("--dev-region-unlock", "with regions on, give ten keys and unlock the region next to the open one"),
        ("--dev-production simple|quest|factory|wave[:LEVEL]", "set a production building, factory or cover wave up on the board"),
        ("--menu-tab NAME", "open that main-menu window (Map, Endless for the Lands tab, Talents, Shop, Gallery) on the first entry to the menu"),
        ("--dev", "developer mode for this run: F12 shows the developer panel, Escape walks back"),
        ("--dev-page PATH", "in developer mode, open the panel on a page (for example Features/Regions)"),
        ("--bot", "developer mode with the autoplay bot playing (--bot-level 0..9 sets its intelligence)"),
        ("--bot-levels N", "with --bot: take each result screen's reward and go on, quit after N sessions"),
        ("--dev-turn-log", "write each level's placements (turn, stars, hand) to the engine log at its results"),
        ("--help", "list the flags"),
    };

    /// <summary>The flag's name alone ("--size" of "--size WxH").</summary>
    public static string Name(string flag) => flag.Split(' ')[0];

    /// <summary>
    /// Builds the text and returns it without printing. Lines end in a plain \n on every platform.
    /// </summary>
    public static string Usage()
    {
        var sb = new System.Text.StringBuilder();
        sb.Append("Hexgrove: a cosy hex-tile landscape puzzle.\n\nUsage: dotnet run --project src/Desktop -- [options]\n\n");
        // The longest entry sets the column: "--dev-production simple|quest|factory|wave[:LEVEL]"
        // has 50 characters, so width is 52 and "--help" gets 46 spaces after it. Max throws on an
        // empty table, so at least one entry must stay.
        int width = All.Max(f => f.Flag.Length) + 2;
        // With the two-space indent, descriptions start after 54 characters. They are not wrapped
        // here, so a long one runs on in the terminal.
        foreach (var (flag, does) in All) sb.Append("  ").Append(flag.PadRight(width)).Append(does).Append('\n');
        sb.Append("Other flags are kept for the game to read. The game needs a display: run it under xvfb-run without one.\n");
        return sb.ToString();
    }
}
