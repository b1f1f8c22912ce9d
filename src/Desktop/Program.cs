using Engine;

namespace Desktop;

public static class Program
{
    public static string Usage => Flags.Usage();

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
        StartupProfile.Start(options);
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
        finally
        {
            DataFolders.RemoveFallbacks();
        }
    }
}
