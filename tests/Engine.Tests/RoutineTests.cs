/*
 * Drives routines and awaited tasks by stepping a headless host frame by frame, and checks in
 * which frame each one goes on. A routine's body runs up to its first yield inside StartRoutine or
 * RestartRoutine; after that it moves only when the host steps. With a frame delta of 0.1 s, a
 * wait ends in the first frame whose time reaches its due time, which is how the expected frame
 * numbers come about. The later tests cover the SynchronizationContext that the host puts on its
 * thread: awaits resume through it, and disposing the host restores the previous one.
 */
using System.Collections;

namespace Engine.Tests;

public sealed class RoutineTests
{
    /// <summary>
    /// An empty component, needed because a routine belongs to a component on a scene object.
    /// </summary>
    private sealed class Host : Component
    {
    }

    private static Host NewOwner() => new SceneObject("owner").AddComponent<Host>();

    [Fact]
    public void One_wait_object_yielded_by_several_routines_ends_for_each_at_its_own_time()
    {
        // Cached waits are shared: a routine starting on one must not push back the end of another's.
        using var t = new HostFixture(frameDelta: 0.1);
        var owner = NewOwner();
        var shared = new WaitForSeconds(0.5f);
        var ended = new List<(int Routine, int Frame)>();

        IEnumerator Body(int n)
        {
            yield return shared;
            ended.Add((n, Time.FrameCount));
        }

        // One routine starts per frame, at frames 0 to 3. Each waits 0.5 s, or five frames, so
        // they end at frames 5 to 8. If the due time were kept in the shared wait, these ends
        // would move together.
        for (var n = 0; n < 4; n++)
        {
            owner.StartRoutine(Body(n));
            t.Host.Step();
        }
        t.Host.Step(8);
        Assert.Equal([(0, 5), (1, 6), (2, 7), (3, 8)], ended);
    }

    /// <summary>
    /// The log carries frame numbers, so a wait that ends a frame early or late fails here even
    /// when the order is right.
    /// </summary>
    [Fact]
    public void Each_wait_kind_resumes_when_it_should()
    {
        using var t = new HostFixture(frameDelta: 0.1);
        var owner = NewOwner();
        var log = new List<string>();
        var flag = false;
        var tcs = new TaskCompletionSource();

        IEnumerator Body()
        {
            log.Add($"start f{Time.FrameCount}");
            yield return null;
            log.Add($"frame f{Time.FrameCount}");
            yield return new WaitForSeconds(0.25f);
            log.Add($"seconds f{Time.FrameCount}");
            yield return new WaitUntil(() => flag);
            log.Add($"until f{Time.FrameCount}");
            yield return new WaitForTask(tcs.Task);
            log.Add($"task f{Time.FrameCount}");
            yield return WaitForEndOfFrame.Instance;
            log.Add($"end-of-frame f{Time.FrameCount}");
            // Yielding another enumerator runs it to its end before this body goes on.
            yield return Nested();
            log.Add("after nested");
        }

        IEnumerator Nested()
        {
            yield return null;
            log.Add("nested");
        }

        owner.StartRoutine(Body());
        // No frame has run yet: the first part of the body ran inside StartRoutine.
        Assert.Equal(["start f0"], log);
        t.Host.Step(); // f1: one frame passed
        Assert.Equal("frame f1", log[^1]);
        t.Host.Step(2); // 0.2 s of 0.25 s
        Assert.Equal("frame f1", log[^1]);
        // The wait began at frame 1, at 0.1 s, and is due at 0.35 s. Frame 3 stands at 0.3 s, so
        // frame 4 is the first to reach it.
        t.Host.Step(); // 0.3 s
        Assert.Equal("seconds f4", log[^1]);
        t.Host.Step(2);
        // Two frames pass with the flag down, which shows that the condition is asked again and
        // does not end the wait by itself.
        Assert.Equal("seconds f4", log[^1]);
        flag = true;
        t.Host.Step();
        Assert.Equal("until f7", log[^1]);
        // The task is completed between frames, and the routine notices it only in the next step.
        tcs.SetResult();
        t.Host.Step();
        // the task resumes in the frame's update; the end-of-frame wait ends in the same frame
        Assert.Equal(["task f8", "end-of-frame f8"], log[^2..]);
        t.Host.Step();
        // The nested body began at the end of frame 8 and yielded once. In frame 9 it finishes,
        // and the outer body goes on in that same frame.
        Assert.Equal(["nested", "after nested"], log[^2..]);
    }

    [Fact]
    public void Realtime_waits_ignore_the_time_scale_and_scaled_waits_stop_with_it()
    {
        using var t = new HostFixture(frameDelta: 0.1);
        var owner = NewOwner();
        var real = false;
        var scaled = false;
        IEnumerator Real()
        {
            yield return new WaitForSecondsRealtime(0.35f);
            real = true;
        }
        IEnumerator Scaled()
        {
            yield return new WaitForSeconds(0.35f);
            scaled = true;
        }
        // The scale is set before the routines start, so scaled time stands still for the whole
        // test. Five frames make 0.5 s of real time, enough for the 0.35 s wait.
        Time.TimeScale = 0;
        owner.StartRoutine(Real());
        owner.StartRoutine(Scaled());
        t.Host.Step(5);
        Assert.True(real);
        Assert.False(scaled);
        // The small allowance covers rounding when 0.1 is added up in floating point.
        Assert.True(Time.RealtimeSinceStartup >= 0.5f - 1e-4f);
        Assert.Equal(0f, Time.GameTime);
    }

    [Fact]
    public void Stopping_and_deactivating_end_routines()
    {
        using var t = new HostFixture();
        var owner = NewOwner();
        var ticks = 0;
        IEnumerator Forever()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
        var r = owner.StartRoutine(Forever());
        t.Host.Step(2);
        // One tick comes from StartRoutine itself and two from the frames.
        Assert.Equal(3, ticks);
        owner.StopRoutine(r);
        t.Host.Step(2);
        Assert.Equal(3, ticks);
        Assert.False(r.IsRunning);

        owner.StartRoutine(Forever());
        owner.SceneObject.SetActive(false);
        t.Host.Step(2);
        // The restart gives the fourth tick at once. Deactivating the object then ends the routine
        // before any frame can add a fifth.
        Assert.Equal(4, ticks);
        Assert.False(owner.StartRoutine(Forever()).IsRunning); // inactive owners start nothing
    }

    [Fact]
    public async Task Awaited_tasks_resume_on_the_main_thread_inside_the_frame()
    {
        using var t = new HostFixture();
        var mainThread = Environment.CurrentManagedThreadId;
        var resumedThread = -1;
        var resumedFrame = -1;

        async Task Work()
        {
            // The sleep finishes on a pool thread, so getting back to the main thread depends on
            // the host's context being captured by this await.
            await Task.Run(() => Thread.Sleep(20));
            resumedThread = Environment.CurrentManagedThreadId;
            resumedFrame = Time.FrameCount;
        }

        var work = Work();
        Assert.True(t.Host.RunUntil(() => work.IsCompleted, 1000));
        Assert.Equal(mainThread, resumedThread);
        // The counter is 0 until the first step, so a value of at least 1 shows that the rest of
        // Work ran within a frame.
        Assert.True(resumedFrame >= 1);
        // IsCompleted is also true for a failed task; awaiting it brings out any exception from
        // Work.
        await work;
    }

    /// <summary>
    /// Runs a posted callback at once on the caller's thread, so the test sees the effect of Post
    /// without draining a queue.
    /// </summary>
    private sealed class InlineContext : SynchronizationContext
    {
        public override void Post(SendOrPostCallback d, object? state) => d(state);
    }

    [Fact]
    public void An_ended_host_gives_its_thread_back_the_context_it_had()
    {
        // What runs on the thread after the host (a test runner's next steps) must not post into a queue no frame drains.
        Exception? failure = null;
        // The test replaces the thread's context, so it uses a thread of its own. A failed
        // assertion is an exception, and one left unhandled on a plain thread would end the
        // process; it is therefore kept in failure and checked after the join.
        var thread = new Thread(() =>
        {
            try
            {
                var outer = new InlineContext();
                SynchronizationContext.SetSynchronizationContext(outer);
                var t = new HostFixture();
                var captured = SynchronizationContext.Current!;
                Assert.NotSame(outer, captured);
                var ran = 0;
                // Posted without any step to follow. The callback must have run by the time
                // Dispose returns, which is why ran is 1 below.
                captured.Post(_ => ran++, null);
                t.Dispose();
                Assert.Same(outer, SynchronizationContext.Current);
                Assert.Equal(1, ran);
                // After the end a post is dropped without an exception, and ran stays at 1.
                captured.Post(_ => ran++, null);
                Assert.Equal(1, ran);
                SynchronizationContext.Current!.Post(_ => ran++, null);
                Assert.Equal(2, ran);

                // A caller on another thread waiting on the ended host hears that it ended.
                Exception? sent = null;
                // Send has to wait for its callback, and no frame will come to run it. The ended
                // host must throw instead of blocking, and the timed join turns a hang into a
                // failure.
                var other = new Thread(() => sent = Record.Exception(() => captured.Send(_ => ran++, null)));
                other.Start();
                Assert.True(other.Join(TimeSpan.FromSeconds(10)));
                Assert.IsType<InvalidOperationException>(sent);
                Assert.Equal(2, ran);

                // The next host on the thread wraps the thread's own context, not the ended one.
                using var next = new HostFixture();
                // Disposed by hand so that the restored context can be read inside the block; the
                // using then disposes it a second time on leaving.
                next.Dispose();
                Assert.Same(outer, SynchronizationContext.Current);
            }
            catch (Exception e)
            {
                failure = e;
            }
        });
        thread.Start();
        Assert.True(thread.Join(TimeSpan.FromSeconds(30)));
        Assert.Null(failure);
    }

    /// <summary>
    /// Counts a posted callback and does not run it. An await that captured this context would
    /// never resume, so the mistake shows both in the count and in a frame number that stays at -1.
    /// </summary>
    private sealed class CountingContext : SynchronizationContext
    {
        public int Posted;

        public override void Post(SendOrPostCallback d, object? state) => Interlocked.Increment(ref Posted);
    }

    private sealed class Awaiter : Component
    {
        /// <summary>
        /// Continuations run asynchronously, so SetResult cannot resume the waiting code inside the
        /// test's own call.
        /// </summary>
        public TaskCompletionSource Gate { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public int ResumedFrame = -1;

        private bool _started;

        protected override void Update()
        {
            // Waits once only, from the first Update, so that the context captured by the await is
            // the one in place during a frame.
            if (_started)
                return;
            _started = true;
            _ = Wait();
        }

        private async Task Wait()
        {
            await Gate.Task;
            ResumedFrame = Time.FrameCount;
        }
    }

    [Fact]
    public void What_a_frame_or_the_code_between_frames_awaits_resumes_in_a_later_frame_whatever_context_was_put_on_the_thread()
    {
        // A test runner's context counts what is posted to it and waits for it after the test, when no frame runs.
        using var t = new HostFixture();
        var outer = new CountingContext();
        var awaiter = new SceneObject("awaiter").AddComponent<Awaiter>();
        var between = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var betweenResumed = -1;

        async Task WaitBetweenFrames()
        {
            await between.Task;
            betweenResumed = Time.FrameCount;
        }

        // Set after the host was made, so it covers the host's own context until the next step.
        SynchronizationContext.SetSynchronizationContext(outer);
        try
        {
            t.Host.Step(2);
            // Stepping has put the host's context back on the thread. WaitBetweenFrames, started
            // next, captures that one although no frame is running.
            Assert.IsNotType<CountingContext>(SynchronizationContext.Current);
            _ = WaitBetweenFrames();
            awaiter.Gate.SetResult();
            between.SetResult();
            Assert.True(t.Host.RunUntil(() => awaiter.ResumedFrame > 0 && betweenResumed > 0, 1000));
            Assert.Equal(0, outer.Posted);
        }
        finally
        {
            // Clears the thread's context even when an assertion fails, so that nothing after the
            // test inherits the one set by the steps.
            SynchronizationContext.SetSynchronizationContext(null);
        }
    }
    [Fact]
    public void A_restarted_routine_runs_its_body_anew_on_the_same_object_whether_running_ended_or_stopped_and_allocates_nothing_once_warm()
    {
        using var t = new HostFixture(frameDelta: 0.1);
        var owner = NewOwner();
        var fired = new List<int>();
        var delay = new DelayedCall(0.25f, () => fired.Add(Time.FrameCount));
        var routine = Routine.Idle(owner);

        // Running: the old wait is dropped, the new one counts from the restart.
        Assert.Same(routine, owner.RestartRoutine(routine, delay.Begin()));
        // Two frames use up 0.2 s of the 0.25 s wait. The restart at frame 2 moves the due time to
        // 0.45 s, so the call comes at frame 5; under the first wait it would have come at frame
        // 3.
        t.Host.Step(2);
        owner.RestartRoutine(routine, delay.Begin());
        t.Host.Step(5);
        Assert.Equal([5], fired);
        // Ended (and swept from its owner's routines), then stopped with the owner's other routines: it runs again.
        owner.RestartRoutine(routine, delay.Begin());
        owner.StopAllRoutines();
        t.Host.Step(5);
        Assert.Equal([5], fired);
        // The reading covers just the restart on this thread and is taken before the next step,
        // because frames and the list may allocate. The earlier restarts have already done the
        // first-time work.
        var before = GC.GetAllocatedBytesForCurrentThread();
        owner.RestartRoutine(routine, delay.Begin());
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        t.Host.Step(5);
        // The last restart happened at frame 12, after steps of 2, 5 and 5. Its wait is due at
        // 1.45 s, which frame 15 is the first to reach.
        Assert.Equal([5, 15], fired);
        Assert.Equal(0, allocated);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void A_body_that_restarts_its_own_routine_leaves_the_new_run_alone()
    {
        using var t = new HostFixture(frameDelta: 0.1);
        var owner = NewOwner();
        var log = new List<string>();
        Routine? self = null;

        IEnumerator Second()
        {
            log.Add("second");
            yield return null;
            log.Add("second again");
        }

        IEnumerator First()
        {
            // Yields first because the body starts inside StartRoutine, before self has been
            // assigned.
            yield return null;
            // Second runs up to its yield inside this call, so "second" is logged before the line
            // below. First is then still on the call stack and carries on to its own next yield.
            self = owner.RestartRoutine(self, Second());
            log.Add("first goes on");
            // The routine now belongs to Second, so this yield must not replace its wait, and
            // "first resumed" is never logged.
            yield return null;
            log.Add("first resumed");
        }

        self = owner.StartRoutine(First());
        t.Host.Step(3);
        Assert.Equal(["second", "first goes on", "second again"], log);
    }
}
