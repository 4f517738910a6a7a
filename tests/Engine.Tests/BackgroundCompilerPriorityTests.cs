/*
 * Checks that BackgroundCompilerPriority lowers the scheduling priority of threads picked by name,
 * both in a single call and through its watcher thread. Probe supplies live threads with known
 * names and ids, whose niceness is then read back. Outside Linux the tests return early and pass.
 */
using Engine.Hosting;

namespace Engine.Tests;

public sealed class BackgroundCompilerPriorityTests
{
    // A thread under a given kernel name that reports its id and waits until released.
    private static (Thread Thread, int Tid, ManualResetEventSlim Release) Probe(string name)
    {
        var release = new ManualResetEventSlim();
        var tid = 0;
        using var started = new ManualResetEventSlim();
        var thread = new Thread(() =>
        {
            tid = BackgroundCompilerPriority.CurrentThreadId();
            started.Set();
            release.Wait();
        })
        { IsBackground = true, Name = name };
        thread.Start();
        started.Wait();
        return (thread, tid, release);
    }

    [Fact]
    public void Only_the_named_threads_are_lowered()
    {
        if (!OperatingSystem.IsLinux())
            return;
        var named = Probe("lowered probe");
        var other = Probe("other probe");
        try
        {
            // Read beforehand, because the test compares with the starting values to show that
            // other threads are untouched.
            var otherBefore = BackgroundCompilerPriority.NicenessOf(other.Tid);
            var callerBefore = BackgroundCompilerPriority.NicenessOf(BackgroundCompilerPriority.CurrentThreadId());

            // Part of the name is enough to match, and the return value is the number of threads
            // lowered.
            Assert.Equal(1, BackgroundCompilerPriority.LowerThreadsNamed("lowered pro"));

            Assert.Equal(BackgroundCompilerPriority.Lowest, BackgroundCompilerPriority.NicenessOf(named.Tid));
            Assert.Equal(otherBefore, BackgroundCompilerPriority.NicenessOf(other.Tid));
            Assert.Equal(callerBefore, BackgroundCompilerPriority.NicenessOf(BackgroundCompilerPriority.CurrentThreadId()));
        }
        finally
        {
            named.Release.Set();
            other.Release.Set();
        }
    }

    [Fact]
    public void The_watcher_lowers_a_thread_made_after_it_started()
    {
        if (!OperatingSystem.IsLinux())
            return;
        using var stop = new CancellationTokenSource();
        var watcher = BackgroundCompilerPriority.Start("late probe", TimeSpan.FromMilliseconds(10), stop.Token)!;
        // Created after the watcher has started, so only a later pass, one every 10 ms, can find
        // it.
        var late = Probe("late probe");
        try
        {
            // The runtime makes its compiler thread anew after an idle spell: the watcher finds each new one.
            SpinWait.SpinUntil(() => BackgroundCompilerPriority.NicenessOf(late.Tid) == BackgroundCompilerPriority.Lowest, TimeSpan.FromSeconds(10));
            Assert.Equal(BackgroundCompilerPriority.Lowest, BackgroundCompilerPriority.NicenessOf(late.Tid));
        }
        finally
        {
            late.Release.Set();
            stop.Cancel();
        }
        // The watcher must end on cancellation. Joining here also keeps the token source alive
        // until it has.
        Assert.True(watcher.Join(TimeSpan.FromSeconds(10)));
    }
}
