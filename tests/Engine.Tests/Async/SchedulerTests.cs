/*
 * Runs async tasks and R3 observables on the engine's stepped clock. Work is started with Forget
 * or Subscribe, then the test steps the HeadlessHost a counted number of frames and checks what
 * has run. fixedDelta and Time.TimeScale turn those frame counts into seconds, and faults of
 * forgotten tasks end up in host.Errors.
 */
using R3;
using Xunit;

namespace Engine.Tests;

public class SchedulerTests
{
    [Fact]
    public void NextFrame_waits_a_frame_and_delay_follows_time_scale()
    {
        using var host = new HeadlessHost(fixedDelta: 0.1f);
        long startFrame = Time.FrameCount;
        long? resumed = null;
        async Task Run() { await Tasks.NextFrame(); resumed = Time.FrameCount; }
        Run().Forget();
        Assert.Null(resumed);
        host.Step();
        Assert.Equal(startFrame + 1, resumed);

        Time.TimeScale = 0.5f;
        bool scaledDone = false, unscaledDone = false;
        async Task Scaled() { await Tasks.Delay(1f); scaledDone = true; }
        async Task Unscaled() { await Tasks.Delay(1f, unscaled: true); unscaledDone = true; }
        Scaled().Forget(); Unscaled().Forget();
        // Ten frames of 0.1 s make 1 s unscaled but only 0.5 s at half scale; the next ten bring
        // the scaled delay to its full second.
        host.Step(10);
        Assert.True(unscaledDone);
        Assert.False(scaledDone);
        host.Step(10);
        Assert.True(scaledDone);
        host.AssertNoErrors();
    }

    [Fact]
    public void Cancellation_ends_a_wait_and_a_fault_is_logged()
    {
        using var host = new HeadlessHost();
        using var cts = new CancellationTokenSource();
        var t = Tasks.Delay(100f, ct: cts.Token);
        cts.Cancel();
        // Cancelling ends the wait at once, with no frame stepped in between.
        Assert.True(t.IsCanceled);

        async Task Faulty() { await Tasks.NextFrame(); throw new InvalidOperationException("boom"); }
        Faulty().Forget();
        // The throw follows the await, so it happens inside this step. Nobody awaits the task, and
        // the fault is logged instead of leaving Step.
        host.Step();
        Assert.Single(host.Errors);
        Assert.Contains("boom", host.Errors[0]);
    }

    [Fact]
    public void Semaphore_wakes_its_waiter_in_the_same_frame()
    {
        using var host = new HeadlessHost();
        var sem = new SemaphoreSlim(0, 1);
        bool woke = false;
        async Task Waiter() { await sem.WaitAsync(); woke = true; }
        Waiter().Forget();
        sem.Release();
        Assert.False(woke); // posted, runs when the frame drains its queue
        host.Step();
        Assert.True(woke);
    }

    [Fact]
    public void R3_timers_and_frames_follow_the_stepped_clock()
    {
        using var host = new HeadlessHost(fixedDelta: 0.1f);
        int ticks = 0, frames = 0;
        using var a = Observable.Interval(TimeSpan.FromSeconds(1)).Subscribe(_ => ticks++);
        using var b = Observable.EveryUpdate().Subscribe(_ => frames++);
        // 21 frames are 2.1 s, which holds two whole intervals; the odd frame keeps the count
        // clear of float rounding at exactly 2 s.
        host.Step(21);
        Assert.Equal(2, ticks);
        Assert.Equal(21, frames);
        Time.TimeScale = 0;
        host.Step(20);
        Assert.Equal(2, ticks);
        // At scale 0 the default clock stands still while Time.Unscaled runs on. Adding 100 tells
        // this timer's tick from the interval's: 2 + 100 = 102.
        using var c = Observable.Timer(TimeSpan.FromSeconds(1), Time.Unscaled).Subscribe(_ => ticks += 100);
        host.Step(11);
        Assert.Equal(102, ticks);
    }
}
