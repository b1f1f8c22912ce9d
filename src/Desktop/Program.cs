using Engine;

namespace Desktop;

public static class Program
{
    public static string Usage => Flags.Usage();

    public static int Main(string[] args)
    {
        var options = LaunchOptions.Parse(args, out var error);
        error ??= DevResultFlag.Validate(options) ?? SmoothingChoice.Validate(options);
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
        catch (MissingDependencyException e)
        {
            return ReportWiringFault(e);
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

    /// <summary>The exit code of a run stopped because a scene asked for something nothing provides.</summary>
    public const int WiringFaultExitCode = 3;

    /// <summary>
    /// A component asked for a dependency the scene does not provide: the scene would play with a part missing, so
    /// the run stops at once and says who asked for what (engine.log and stderr).
    /// </summary>
    internal static int ReportWiringFault(MissingDependencyException e)
    {
        // The message names both (the consumer and the type it asked for); the trace says where it was built.
        EngineLog.Error(e, "the game stopped, its scene is wired wrong");
        return WiringFaultExitCode;
    }
}
