namespace Engine.Tests;

/// <summary>The main thread's context is handed back when hosts end, in whatever order they end.</summary>
public sealed class MainThreadContextTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Two_hosts_ended_in_either_order_give_the_thread_back_the_context_it_had(bool firstEndsFirst)
    {
        var outer = SynchronizationContext.Current;
        var first = new HostFixture();
        var second = new HostFixture();
        (firstEndsFirst ? first : second).Dispose();
        (firstEndsFirst ? second : first).Dispose();
        // An ended host's context drops what is posted to it: left on the thread, the runner's next await never returns.
        Assert.Same(outer, SynchronizationContext.Current);
    }
}
