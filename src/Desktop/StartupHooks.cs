using System.Runtime.ExceptionServices;
using Engine;

namespace Desktop;

/// <summary>
/// The game's own flags and its start-up hooks before the first scene (<see cref="Game.Flow.CoreStartup"/>: the
/// settings store, the SDK with its remote values, the save migration), run on a thread of their own while the main
/// thread opens the window, which is native work touching none of their state; the main thread joins them before
/// anything of the game runs, and a fault of theirs is thrown there as if they had run on it.
/// </summary>
internal sealed class StartupHooks
{
    private readonly Thread _thread;
    private ExceptionDispatchInfo? _fault;

    private StartupHooks(LaunchOptions options)
    {
        _thread = new Thread(() =>
        {
            try { Run(options); }
#pragma warning disable CA1031 // carried over to the main thread and thrown there
            catch (Exception e) { _fault = ExceptionDispatchInfo.Capture(e); }
#pragma warning restore CA1031
        }) { IsBackground = true, Name = "start-up hooks" };
    }

    /// <summary>Starts them on their thread.</summary>
    public static StartupHooks Start(LaunchOptions options)
    {
        var hooks = new StartupHooks(options);
        hooks._thread.Start();
        return hooks;
    }

    /// <summary>The flags, then the hooks, in their order.</summary>
    public static void Run(LaunchOptions options)
    {
        Game.Core.GameLaunchOptions.Apply(options.RawArgs);
        DevLessonsFlag.Apply(options);
        Game.Flow.CoreStartup.BeforeFirstScene();
    }

    /// <summary>Waits for them; their fault, if any, is thrown here.</summary>
    public void Join()
    {
        _thread.Join();
        _fault?.Throw();
    }
}
