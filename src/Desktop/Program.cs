using Engine;

namespace Desktop;

public static class Program
{
    public const string Usage = """
        Hexgrove: a cosy hex-tile landscape puzzle.

        Usage: dotnet run --project src/Desktop -- [options]

          --size WxH          window size in pixels (default 1280x800)
          --data-dir DIR      keep preferences and logs in DIR
          --frames N          quit after N frames
          --screenshot FILE   save the last frame as a PNG file
          --bench             measure frames per second and allocations per frame, then quit
          --bench-board N     fill the level's board with N tiles (to measure a big board); with
                              --bench-load they are laid as a saved land loads
          --empty-window      open the same window, only cleared (with --bench: its frame time)
          --autoplay N        place N tiles with scripted clicks, leaving the next one pending
          --dev-popup NAME    open a popup to look at it (pause, settings, restart, revive, extra, unlock,
                              hint, ad, bonus, boosters, perks; start and new-land in the main menu)
          --help              show this text
        Other flags are kept for the game to read.
        """;

    public static int Main(string[] args)
    {
        var options = LaunchOptions.Parse(args, out var error);
        error ??= DevResultFlag.Validate(options);
        if (error != null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(Usage);
            return 0;
        }
        LaunchOptions.Current = options;
        try
        {
            using var app = new DesktopApp(options);
            return app.Run();
        }
        catch (Exception e)
        {
            EngineLog.Error(e, "the game stopped");
            return 1;
        }
    }
}
