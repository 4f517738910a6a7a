namespace Engine;

/// <summary>
/// Runs the frame loop on the thread that creates it (the main thread): input, scene loads, physics steps, per-frame
/// steps, routines, awaited continuations, late steps, drawing, end-of-frame routines and deferred destruction.
/// </summary>
public sealed class EngineHost : IDisposable
{
    // Per thread, and flowing into tasks and threads the host starts, so two hosts run side by side.
    private static readonly AsyncLocal<EngineHost?> CurrentHost = new();
    private readonly IClock _clock;
    private readonly double _frameDelta;
    private readonly BurstCollector? _burstCollector;
    private readonly MainThread _mainThread;
    private double _lastFrameTime;
    private double _fixedAccumulator;
    private string? _screenshotPath;
    private volatile string? _quitReason;
    private bool _disposed;

    private EngineHost(IBackend backend, HostOptions options)
    {
        // A host left current on this thread ends here; one inherited from the thread that started this one runs on.
        if (CurrentHost.Value is { } previous && previous._mainThread.IsOwnThread)
            previous.Dispose();
        // Current from the start: every subsystem touched below is this host's own, made fresh in its store.
        CurrentHost.Value = this;
        _mainThread = MainThread.Install();
        Backend = backend;
        _clock = options.Clock ?? new StopwatchClock();
        _frameDelta = options.FrameDelta;
        if (options.BurstCollectionStepBytes > 0)
            _burstCollector = new BurstCollector(options.BurstCollectionStepBytes);

        Runtime.Start();
        Time.Start(_clock);
        Application.IsHeadless = backend.IsHeadless;
        if (options.DataFolder != null)
            Engine.DataFolder.SetPath(options.DataFolder);
        if (options.LogToFile)
            Log.OpenFile(Engine.DataFolder.Path);
        backend.Attach();
        Input.Use(backend.Input);
        Animation.AnimatorSystem.Install();
        Audio.AudioSystem.Install(backend.IsHeadless, options.AudioWavPath);
        _lastFrameTime = _clock.Now;
    }

    public IBackend Backend { get; }

    /// <summary>
    /// The host running on this thread (or the one that started this task), if any; after it ended, until the next
    /// starts. Asked on the host's own thread, it also takes the thread's context back for the host.
    /// </summary>
    public static EngineHost? Current
    {
        get
        {
            var host = CurrentHost.Value;
            host?._mainThread.Reclaim();
            return host;
        }
    }

    /// <summary>This host's own state objects.</summary>
    public HostStateStore States { get; } = new();

    /// <summary>This host's main-thread synchronisation context.</summary>
    internal MainThread MainThreadContext => _mainThread;

    /// <summary>Exceptions that escaped component steps, routines or continuations.</summary>
    public int UnhandledExceptions => Runtime.UnhandledExceptionsOf(this);

    /// <summary>Content operations started on this host that have not ended yet (read from any thread).</summary>
    public int ContentLoadsInFlight => Volatile.Read(ref _contentLoads);

    private int _contentLoads;

    internal void ContentLoadStarted() => Interlocked.Increment(ref _contentLoads);

    internal void ContentLoadEnded() => Interlocked.Decrement(ref _contentLoads);

    public static EngineHost CreateHeadless(HostOptions? options = null) => new(new HeadlessBackend(), options ?? new HostOptions());

    public static EngineHost Create(IBackend backend, HostOptions? options = null) => new(backend, options ?? new HostOptions());

    /// <summary>Headless back-end's scripted input, for tests.</summary>
    public ScriptedInput? ScriptedInput => (Backend as HeadlessBackend)?.ScriptedInput;

    /// <summary>When above 0, <see cref="Run"/> quits cleanly after that many real seconds.</summary>
    public double QuitAfterSeconds { get; set; }

    /// <summary>Asks <see cref="Run"/> to quit cleanly at its next frame; safe from any thread (a signal handler).</summary>
    public void RequestQuit(string reason) => _quitReason = reason;

    /// <summary>Write a PNG of the last frame when the loop ends.</summary>
    public void ScreenshotOnQuit(string path) => _screenshotPath = path;

    /// <summary>Runs frames until the application quits or the window closes; returns the exit code.</summary>
    public int Run()
    {
        while (!Application.QuitRequested && !Backend.CloseRequested)
        {
            if (QuitAfterSeconds > 0 && Time.RealtimeSinceStartupAsDouble >= QuitAfterSeconds)
            {
                Log.Info($"[HOST] quitting after {QuitAfterSeconds} s ({Time.FrameCount} frames)");
                Application.Quit();
                break;
            }
            if (_quitReason is { } reason)
            {
                Log.Info($"[HOST] quitting on {reason} ({Time.FrameCount} frames)");
                Application.Quit();
                break;
            }
            RunFrame(false);
            Pace();
        }
        if (_screenshotPath != null)
            RunFrame(captureAfterDraw: true);
        return Shutdown();
    }

    /// <summary>Runs a number of frames.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            RunFrame(false);
    }

    /// <summary>Runs frames until the condition holds or the timeout (in the host clock's seconds) passes.</summary>
    public bool RunUntil(Func<bool> condition, double timeoutSeconds = 10)
    {
        var end = _clock.Now + timeoutSeconds;
        while (!condition())
        {
            if (_clock.Now >= end)
                return false;
            RunFrame(false);
            if (_clock is StopwatchClock)
                Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>Runs frames for a span of the host clock's seconds.</summary>
    public void RunFor(double seconds)
    {
        var end = _clock.Now + seconds;
        while (_clock.Now < end)
        {
            RunFrame(false);
            if (_clock is StopwatchClock)
                Thread.Sleep(1);
        }
    }

    public void RunFrame() => RunFrame(false);

    private void RunFrame(bool captureAfterDraw)
    {
        // A frame run from another flow still steps this host's world.
        var previous = CurrentHost.Value;
        if (previous != this)
            CurrentHost.Value = this;
        // What the frame awaits, and on the host's own thread what runs between frames, resumes in a later frame of
        // this host, never through a context put on the thread since (a test runner's counts what is posted to it and
        // waits for that after the test, when no frame runs). Another thread gets its own context back.
        var context = SynchronizationContext.Current;
        var keep = _mainThread.IsOwnThread;
        if (context != _mainThread)
            SynchronizationContext.SetSynchronizationContext(_mainThread);
        try
        {
            RunFrameCore(captureAfterDraw);
        }
        finally
        {
            if (context != _mainThread && !keep)
                SynchronizationContext.SetSynchronizationContext(context);
            if (previous != this)
                CurrentHost.Value = previous;
        }
    }

    private void RunFrameCore(bool captureAfterDraw)
    {
        if (_clock is ManualClock manual)
            manual.Advance(_frameDelta);

        var now = _clock.Now;
        var unscaled = (float)Math.Max(0, now - _lastFrameTime);
        _lastFrameTime = now;
        Time.UnscaledDeltaTime = unscaled;
        Time.UnscaledTime += unscaled;
        var scaled = Math.Min(unscaled, Time.MaximumDeltaTime) * Time.TimeScale;
        Time.FrameCount++;

        Backend.BeginFrame();
        Input.NewFrame(unscaled);
        SceneManager.ProcessPending();
        var starts = System.Diagnostics.Stopwatch.GetTimestamp();
        Runtime.RunStarts();

        // Physics catches up with game time in fixed steps.
        var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        _fixedAccumulator += scaled;
        var fixedDt = Time.FixedDeltaTime;
        while (fixedDt > 0 && _fixedAccumulator >= fixedDt)
        {
            _fixedAccumulator -= fixedDt;
            Time.FixedTime += fixedDt;
            Time.DeltaTime = fixedDt;
            Time.InFixedTimeStep = true;
            Runtime.RunFixedUpdate();
            FixedStep.RunSimulation(fixedDt);
            Runtime.RunRoutines(RoutinePhase.FixedUpdate);
            Time.InFixedTimeStep = false;
            Runtime.RunStarts();
        }

        Time.NoteFrameDelta(scaled);
        Time.GameTime += scaled;
        var t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        Runtime.RunUpdate();
        var routines = System.Diagnostics.Stopwatch.GetTimestamp();
        Runtime.RunRoutines(RoutinePhase.Update);
        var continuations = System.Diagnostics.Stopwatch.GetTimestamp();
        _mainThread.Drain();
        var t2 = System.Diagnostics.Stopwatch.GetTimestamp();
        BeforeLateUpdate.Run();
        var t3 = System.Diagnostics.Stopwatch.GetTimestamp();
        Runtime.RunLateUpdate();
        AfterLateUpdate.Run();
        var t4 = System.Diagnostics.Stopwatch.GetTimestamp();

        Backend.Render();
        var t5 = System.Diagnostics.Stopwatch.GetTimestamp();
        if (captureAfterDraw && _screenshotPath != null)
        {
            if (Backend.CaptureScreenshot(_screenshotPath))
                Log.Info($"[HOST] screenshot written to {_screenshotPath}");
            _screenshotPath = null;
        }
        Backend.EndFrame();

        var t6 = System.Diagnostics.Stopwatch.GetTimestamp();
        Runtime.RunRoutines(RoutinePhase.EndOfFrame);
        var t7 = System.Diagnostics.Stopwatch.GetTimestamp();
        Runtime.RunDestroys();
        var t8 = System.Diagnostics.Stopwatch.GetTimestamp();
        _burstCollector?.EndFrame(Time.FrameCount);
        LastFrame = new FramePhases(Ms(t1 - t0), Ms(t2 - t1), Ms(t3 - t2), Ms(t4 - t3), Ms(t5 - t4))
        {
            Routines = Ms(continuations - routines),
            Continuations = Ms(t2 - continuations),
            Starts = Ms(t0 - starts),
            EndOfFrame = Ms(t7 - t6),
            Destroys = Ms(t8 - t7),
            Collector = Ms(System.Diagnostics.Stopwatch.GetTimestamp() - t8),
        };
        Application.CheckMemory();
    }

    /// <summary>Where the last frame's time went (the animation phase is the step before the late steps).</summary>
    public FramePhases LastFrame { get; private set; }

    private static double Ms(long ticks) => ticks * 1000.0 / System.Diagnostics.Stopwatch.Frequency;

    private void Pace()
    {
        // The desktop back-end paces itself; a headless run at a target rate sleeps off the rest of the frame.
        if (!Backend.IsHeadless || Time.TargetFrameRate <= 0 || _clock is not StopwatchClock)
            return;
        var frameEnd = _lastFrameTime + 1.0 / Time.TargetFrameRate;
        var wait = frameEnd - _clock.Now;
        if (wait > 0.0005)
            Thread.Sleep(TimeSpan.FromSeconds(wait));
    }

    /// <summary>Ends the run: quitting event, settings saved, scenes destroyed. Returns the exit code.</summary>
    public int Shutdown()
    {
        if (_disposed)
            return ExitCode;
        var previous = CurrentHost.Value;
        CurrentHost.Value = this;
        try
        {
            ShutdownCore();
        }
        finally
        {
            // On its own flow an ended host stays current until the next one starts, so what it ended with
            // (quitting, settings, counts) still reads as it was; another flow gets its own host back.
            if (previous != null)
                CurrentHost.Value = previous;
        }
        return ExitCode;
    }

    private void ShutdownCore()
    {
        Application.RaiseQuitting();
        Prefs.Save();
        _mainThread.Drain();
        SceneManager.UnloadAll();
        Runtime.RunDestroys();
        Audio.AudioSystem.Shutdown();
        // The host's worlds let go of their resources while the window (and its GL context) still stands.
        States.DisposeAll();
        Backend.Dispose();
        Log.CloseFile();
        _mainThread.Close();
        _disposed = true;
    }

    /// <summary>0 unless something was unhandled or the application asked for another code.</summary>
    public int ExitCode => Application.ExitCodeOf(this) is var code and not 0 ? code : UnhandledExceptions > 0 ? 1 : 0;

    public void Dispose() => Shutdown();
}
