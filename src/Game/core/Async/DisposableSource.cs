namespace Game.Core;

/// <summary>A handle whose disposal runs an action, every time it is disposed.</summary>
public sealed class DisposableSource : IDisposable
{
    private readonly Action? _disposeAction;

    public DisposableSource(Action? disposeAction) { _disposeAction = disposeAction; }

    public void Dispose() => _disposeAction?.Invoke();
}
