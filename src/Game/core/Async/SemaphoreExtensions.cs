namespace Game.Core;

public static class SemaphoreExtensions
{
    /// <summary>
    /// Releases the semaphore when disposed, once: a second disposal does nothing, so a handle disposed twice cannot
    /// let two sections in at once. A handle of a wait that did not acquire releases nothing.
    /// </summary>
    public sealed class DisposableSource : IDisposable
    {
        private SemaphoreSlim? _semaphore;

        internal DisposableSource(SemaphoreSlim? acquired) { _semaphore = acquired; }

        /// <summary>Whether this handle holds the semaphore (false for a cancelled wait, and after disposal).</summary>
        public bool IsHeld => _semaphore != null;

        public void Dispose() => Interlocked.Exchange(ref _semaphore, null)?.Release();
    }

    /// <summary>Waits for the semaphore; dispose the handle to leave. A cancelled wait ends normally with an empty handle.</summary>
    public static async Task<DisposableSource> WaitAsyncModal(this SemaphoreSlim semaphore, CancellationToken token = default)
    {
        var wait = semaphore.WaitAsync(token);
        await TaskUtils.SkipCancelException(wait);
        return new DisposableSource(wait.IsCompletedSuccessfully ? semaphore : null);
    }
}
