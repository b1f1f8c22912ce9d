using Engine;

namespace Game.Core;

/// <summary>
/// A blocking step with a yes/no outcome that pauses game time while it runs. Starting a new one cancels the one in
/// progress; completing it when none is in progress does nothing.
/// </summary>
public abstract class PassageBase
{
    private TaskCompletionSource<bool>? _completion;

    public bool IsInProgress => _completion != null && !_completion.Task.IsCompleted;

    public Task<bool> StartPassage()
    {
        var previous = _completion;
        _completion = null;
        previous?.TrySetCanceled();
        var completion = new TaskCompletionSource<bool>();
        _completion = completion;
        OnStarted();
        return completion.Task;
    }

    protected virtual void OnStarted()
    {
        Time.TimeScale = 0f;
        GameDebug.Log($"OnStarted passage {GetType().Name}");
    }

    public void CompletePassage(bool result)
    {
        var completion = _completion;
        if (completion == null || !completion.TrySetResult(result))
        {
            GameDebug.LogWarning($"CompletePassage {GetType().Name}: no passage in progress");
            return;
        }
        OnCompleted();
    }

    protected virtual void OnCompleted()
    {
        Time.TimeScale = 1f;
        GameDebug.Log($"OnCompleted passage {GetType().Name}");
    }
}
