/*
 * Checks that static-looking client state is really kept per host, both for hosts that follow one
 * another on one thread and for hosts that live at the same time on two. Each test changes
 * settings and subscribes to an event under one host, then looks at them from another. HostThread
 * supplies the parallel case by creating a HostFixture on its own thread and running the test's
 * delegates there one at a time.
 */
using System.Collections.Concurrent;
using Client.CustomSettings;
using Client.G_Bootstrap;
using Client.G_Interfaces_Systems;
using Client.localisation;
using Client.Tests.CustomSettings;

namespace Client.Tests.Architecture;

/// <summary>The client's state belongs to the host it was made on: another host, or the next one, starts from nothing.</summary>
public sealed class PerHostStateTests
{
    [Fact]
    public void A_new_host_is_a_new_world()
    {
        // The first host must be disposed before the second is made, so the block ends before the
        // checks begin.
        using (new HostFixture())
        {
            ServerEndpointConfig.BaseAddress = "http://first.example/";
            SettingsHandler.World = new FakeSettingsWorld();
            LocalizationTable.SetLanguage(Language.Ru, sendToServer: false, save: true);
            InfoWindowEvents.InfoWindowShown += _ => throw new InvalidOperationException("a handler of the first host ran");
        }

        using var second = new HostFixture();
        Assert.Equal("http://127.0.0.1/", ServerEndpointConfig.BaseAddress);
        Assert.Same(NoSettingsWorld.Instance, SettingsHandler.World);
        Assert.Equal(Language.En, LocalizationTable.CurrentLanguage);
        // Needs no assertion: had the first host's handler survived, it would throw and fail the
        // test.
        InfoWindowEvents.RaiseInfoWindowShown(null);
    }

    [Fact]
    public void Two_hosts_on_two_threads_keep_their_own_state_side_by_side()
    {
        using var first = new HostThread();
        using var second = new HostThread();
        var heardOnFirst = 0;
        first.Run(() =>
        {
            ServerEndpointConfig.BaseAddress = "http://first.example/";
            InfoWindowEvents.InfoWindowShown += _ => heardOnFirst++;
        });
        second.Run(() => ServerEndpointConfig.BaseAddress = "http://second.example/");

        second.Run(() => InfoWindowEvents.RaiseInfoWindowShown(null));
        // Run waits for the delegate to finish, so the counter can be read here without a lock.
        Assert.Equal(0, heardOnFirst);
        Assert.Equal("http://first.example/", first.Get(() => ServerEndpointConfig.BaseAddress));
        Assert.Equal("http://second.example/", second.Get(() => ServerEndpointConfig.BaseAddress));
        // Raising the event on its own host shows that the handler was live, so the zero above
        // means separation and not a dead subscription.
        first.Run(() => InfoWindowEvents.RaiseInfoWindowShown(null));
        Assert.Equal(1, heardOnFirst);
    }

    // A thread of its own with a host made and disposed on it; work is handed over and waited for.
    private sealed class HostThread : IDisposable
    {
        private readonly BlockingCollection<Action> _work = [];
        private readonly Thread _thread;

        public HostThread()
        {
            _thread = new Thread(Loop) { IsBackground = true, Name = "test host" };
            _thread.Start();
        }

        public void Run(Action action) => Get(() =>
        {
            action();
            return 0;
        });

        /// <summary>
        /// Blocks the caller until the host thread has run the delegate. Calling it from inside
        /// such a delegate would wait for a thread that is itself waiting, until the timeout.
        /// </summary>
        public T Get<T>(Func<T> read)
        {
            T result = default!;
            Exception? failure = null;
            using var done = new ManualResetEventSlim();
            _work.Add(() =>
            {
                try
                {
                    result = read();
                }
                catch (Exception e)
                {
                    // Caught so that the loop survives for later work; the caller gets it back as
                    // an inner exception.
                    failure = e;
                }
                done.Set();
            });
            Assert.True(done.Wait(TimeSpan.FromSeconds(30)), "the host thread did not answer");
            if (failure != null)
                throw new InvalidOperationException("failed on the host thread", failure);
            return result;
        }

        public void Dispose()
        {
            // Ends the loop once the queued work is done, which lets the thread dispose its host;
            // joining without this would only run into the timeout.
            _work.CompleteAdding();
            _thread.Join(TimeSpan.FromSeconds(30));
            _work.Dispose();
        }

        private void Loop()
        {
            // Made here and not in the constructor, which runs on the caller's thread.
            using var engine = new HostFixture();
            foreach (var action in _work.GetConsumingEnumerable())
                action();
        }
    }
}
