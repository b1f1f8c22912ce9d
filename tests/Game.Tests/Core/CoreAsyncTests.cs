/*
 * Covers the asynchronous helpers: modal semaphore sections, task wrappers and passages that pause
 * time until they are completed. Under a headless host, continuations run when a frame is stepped,
 * so these tests start tasks, step, and then inspect the tasks without awaiting them. Done reads a
 * result only after checking that the task has finished, which keeps a test from blocking the
 * thread that would have to step.
 */
using Engine;
using Game.Core;
using Xunit;

namespace Game.Tests;

public class CoreAsyncTests
{
    // Host tests step frames instead of awaiting; a task read here must already have finished.
    private static T Done<T>(Task<T> task)
    {
        Assert.True(task.IsCompletedSuccessfully);
        return task.Result;
    }

    [Fact]
    public void Disposable_source_runs_its_action_every_time()
    {
        int runs = 0;
        var d = new DisposableSource(() => runs++);
        // Unlike the modal handle tested below, this one keeps no record of having been disposed.
        d.Dispose();
        d.Dispose();
        Assert.Equal(2, runs);
    }

    [Fact]
    public void Modal_sections_run_one_at_a_time_and_a_handle_releases_once()
    {
        using var host = new HeadlessHost();
        var gate = new SemaphoreSlim(1, 1);
        // One slot and three callers: the first takes it and the others queue in order.
        var first = gate.WaitAsyncModal();
        var second = gate.WaitAsyncModal();
        var third = gate.WaitAsyncModal();
        host.Step();
        Assert.True(first.IsCompletedSuccessfully);
        Assert.False(second.IsCompleted);

        Done(first).Dispose();
        // If this repeated dispose released again, the slot would pass to the third caller while
        // the second still holds it.
        Done(first).Dispose();
        host.Step();
        Assert.True(second.IsCompletedSuccessfully);
        Assert.False(third.IsCompleted);
        Assert.Equal(0, gate.CurrentCount);

        Done(second).Dispose();
        host.Step();
        Assert.True(third.IsCompletedSuccessfully);
        Done(third).Dispose();
        Assert.Equal(1, gate.CurrentCount);
        host.AssertNoErrors();
    }

    [Fact]
    public void A_cancelled_wait_ends_normally_and_releases_nothing()
    {
        using var host = new HeadlessHost();
        var gate = new SemaphoreSlim(1, 1);
        var held = gate.WaitAsyncModal();
        using var cts = new CancellationTokenSource();
        var waiting = gate.WaitAsyncModal(cts.Token);
        cts.Cancel();
        // The semaphore ends a cancelled wait on a pool thread; its continuation comes back through a later frame.
        var deadline = DateTime.UtcNow.AddSeconds(5);
        // The deadline turns a wait that never ends into a failed assertion instead of a hung run.
        while (!waiting.IsCompleted && DateTime.UtcNow < deadline)
        {
            host.Step();
            Thread.Sleep(1);
        }
        // The cancelled wait yields a handle that holds nothing, so disposing it must leave the
        // count at 0 while the first caller still has the slot.
        Assert.False(Done(waiting).IsHeld);
        Done(waiting).Dispose();
        Assert.Equal(0, gate.CurrentCount);
        Done(held).Dispose();
        Assert.Equal(1, gate.CurrentCount);
    }

    [Fact]
    public async Task Skip_cancel_passes_other_failures_on()
    {
        await TaskUtils.SkipCancelException(Task.FromCanceled(new CancellationToken(true)));
        await Assert.ThrowsAsync<InvalidOperationException>(() => TaskUtils.SkipCancelException(Task.FromException(new InvalidOperationException())));
    }

    [Fact]
    public void Avoid_unobserved_logs_a_fault_even_with_game_logs_off()
    {
        using var host = new HeadlessHost();
        var tcs = new TaskCompletionSource();
        // Attached before the task fails, so the fault is picked up when it happens. The completed
        // task on the next line must log nothing.
        TaskUtils.AvoidUnobserved(tcs.Task);
        TaskUtils.AvoidUnobserved(Task.CompletedTask);
        tcs.SetException(new InvalidOperationException("boom"));
        Assert.Single(host.Errors);
        Assert.Contains("boom", host.Errors[0]);
    }

    /// <summary>
    /// Adds nothing of its own; the behaviour under test lies in PassageBase.
    /// </summary>
    private sealed class Confirm : PassageBase { }

    [Fact]
    public void Passages_pause_time_restart_cancels_and_a_second_complete_is_harmless()
    {
        using var host = new HeadlessHost();
        var p = new Confirm();
        var first = p.StartPassage();
        Assert.Equal(0f, Time.TimeScale);
        var second = p.StartPassage();
        Assert.True(first.IsCanceled);
        Assert.Equal(0f, Time.TimeScale);

        p.CompletePassage(true);
        Assert.True(Done(second));
        // Time returns to 1, not to the 0 that was in force when the second passage started.
        Assert.Equal(1f, Time.TimeScale);

        // A distinct scale makes any further restore visible. Neither a late completion nor
        // completing a passage that was never started may touch it or change the earlier result.
        Time.TimeScale = 0.5f;
        p.CompletePassage(false);
        new Confirm().CompletePassage(true);
        Assert.True(Done(second));
        Assert.Equal(0.5f, Time.TimeScale);
        host.AssertNoErrors();
    }
}
