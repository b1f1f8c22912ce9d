using Engine;

namespace Game.Core;

public static class TaskUtils
{
    /// <summary>Awaits the task; a cancellation ends normally, any other failure passes on.</summary>
    public static async Task SkipCancelException(Task target)
    {
        try { await target; }
        catch (OperationCanceledException) { }
    }

    /// <summary>Writes a later failure of a task nobody awaits to the engine log, whatever the game's log switch.
    /// Awaiters still see the failure.</summary>
    public static void AvoidUnobserved(Task task)
    {
        if (task == null) return;
        task.ContinueWith(static t => EngineLog.Error(t.Exception!.InnerExceptions.Count == 1 ? t.Exception.InnerException! : t.Exception, "unobserved task"),
            CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }
}
