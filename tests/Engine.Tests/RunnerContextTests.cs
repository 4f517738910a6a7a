namespace Engine.Tests;

/// <summary>
/// A host made before the test runner puts its per-test context on the thread (as every fixture made in a
/// constructor is) takes the thread's context back when engine work begins there.
/// </summary>
public sealed class RunnerContextTests : IDisposable
{
    private readonly HostFixture _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Engine_work_begun_under_the_runners_context_resumes_in_the_hosts_frames_not_through_the_runner()
    {
        // The runner's context counts what is posted through it and waits for that after the test, when no frame runs.
        Assert.IsNotType<MainThread>(SynchronizationContext.Current);
        var gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var resumed = false;
        _ = new SceneObject("Loader");
        Assert.IsType<MainThread>(SynchronizationContext.Current);
        _ = Resume();
        gate.SetResult();
        Assert.False(resumed);
        _host.Host.RunFrame();
        Assert.True(resumed);
        return;

        async Task Resume()
        {
            await gate.Task;
            resumed = true;
        }
    }
}
