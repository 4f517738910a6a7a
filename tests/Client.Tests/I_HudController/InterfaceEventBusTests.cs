/*
 * Tests the interface event bus and the virtual input state through their static entry points. A
 * subscriber is one object that may implement several event interfaces; Raise hands the objects
 * listening for one interface to a callback, which here appends to a log list whose exact content
 * and order are then checked. The bus and the input state are reached statically, while the host
 * fixture is made and disposed with the test instance, and its Host.Step moves the frames on which
 * the button test depends.
 */
using Client.I_HudController;
using Engine;

namespace Client.Tests.I_HudController;

public sealed class InterfaceEventBusTests : IDisposable
{
    private readonly HostFixture _engine = new();

    public void Dispose() => _engine.Dispose();

    public interface IFirst : IInterfaceEventSubscriber
    {
        void Hit(List<string> log);
    }

    public interface ISecond : IInterfaceEventSubscriber
    {
        void Hit(List<string> log);
    }

    /// <summary>
    /// Both interfaces are implemented explicitly, so two methods of the same signature stay apart
    /// and the logged text tells through which interface the call came.
    /// </summary>
    private sealed class Both(string name) : IFirst, ISecond
    {
        /// <summary>
        /// Runs inside the IFirst call, after the log entry, so a test can change the subscriptions
        /// while a raise is under way; null does nothing.
        /// </summary>
        public Action? During;

        void IFirst.Hit(List<string> log)
        {
            log.Add(name + " first");
            During?.Invoke();
        }

        void ISecond.Hit(List<string> log) => log.Add(name + " second");
    }

    private sealed class Thrower : IFirst
    {
        public void Hit(List<string> log) => throw new InvalidOperationException("broken view");
    }

    [Fact]
    public void One_subscribe_covers_every_event_interface_and_one_unsubscribe_removes_them_all()
    {
        var log = new List<string>();
        var a = new Both("a");
        InterfaceEventBus.Subscribe(a);
        InterfaceEventBus.Raise<IFirst>(l => l.Hit(log));
        InterfaceEventBus.Raise<ISecond>(l => l.Hit(log));
        InterfaceEventBus.Unsubscribe(a);
        InterfaceEventBus.Raise<IFirst>(l => l.Hit(log));

        Assert.Equal(["a first", "a second"], log);
        Assert.Equal([typeof(IFirst), typeof(ISecond)], SubscriberInterfaceCache.GetSubscriberInterfaces(a));
    }

    [Fact]
    public void Subscribing_twice_calls_twice_until_one_unsubscribe()
    {
        var log = new List<string>();
        var a = new Both("a");
        InterfaceEventBus.Subscribe(a);
        InterfaceEventBus.Subscribe(a);
        InterfaceEventBus.Raise<IFirst>(l => l.Hit(log));
        InterfaceEventBus.Unsubscribe(a);
        InterfaceEventBus.Raise<IFirst>(l => l.Hit(log));

        // The first raise calls twice for the two subscriptions and the second once, because
        // Unsubscribe takes off a single one: 2 + 1 = 3 entries.
        Assert.Equal(["a first", "a first", "a first"], log);
    }

    [Fact]
    public void Removal_during_a_raise_skips_the_removed_and_still_calls_the_rest_once()
    {
        var log = new List<string>();
        var a = new Both("a");
        var b = new Both("b");
        var c = new Both("c");
        a.During = () =>
        {
            // Changes the list in the middle of the raise: the running subscriber and the one due
            // next leave, and a new one joins.
            InterfaceEventBus.Unsubscribe(a);
            InterfaceEventBus.Unsubscribe(b);
            InterfaceEventBus.Subscribe(new Both("late"));
        };
        InterfaceEventBus.Subscribe(a);
        InterfaceEventBus.Subscribe(b);
        InterfaceEventBus.Subscribe(c);

        InterfaceEventBus.Raise<IFirst>(l => l.Hit(log));
        Assert.Equal(["a first", "c first"], log);
        // Of a, b and c only c is left, plus "late", which joined too late for the raise in
        // progress but is heard in the next.
        Assert.Equal(2, InterfaceEventBus.CountOf<IFirst>());

        log.Clear();
        InterfaceEventBus.Raise<IFirst>(l => l.Hit(log));
        Assert.Equal(["c first", "late first"], log);
    }

    [Fact]
    public void A_throwing_subscriber_is_logged_and_the_later_ones_still_hear()
    {
        var errors = new List<string>();
        Log.MessageReceived += (message, _, type) =>
        {
            if (type == LogType.Error)
                errors.Add(message);
        };
        var log = new List<string>();
        InterfaceEventBus.Subscribe(new Thrower());
        InterfaceEventBus.Subscribe(new Both("after"));

        InterfaceEventBus.Raise<IFirst>(l => l.Hit(log));

        Assert.Equal(["after first"], log);
        Assert.Contains(errors, e => e.Contains("broken view", StringComparison.Ordinal));
    }

    [Fact]
    public void Raising_an_interface_nobody_subscribed_to_does_nothing()
    {
        // The callback throws, so running it even once could not pass unnoticed as an empty log
        // might.
        InterfaceEventBus.Raise<ISecond>(_ => throw new InvalidOperationException("must not run"));
        InterfaceEventBus.Unsubscribe(new Both("never"));
    }

    [Fact]
    public void A_virtual_button_reads_down_only_in_the_frame_after_its_press()
    {
        Assert.False(VirtualInputState.HasButton("Fire"));
        Assert.False(VirtualInputState.GetButton("Fire"));
        Assert.True(VirtualInputState.HasButton("Fire")); // a read registers it

        VirtualInputState.SetButtonDown("Fire");
        // The press is not yet visible in the frame that made it; it takes one Host.Step for
        // GetButtonDown to turn true, and a further one turns it false while GetButton stays true.
        Assert.False(VirtualInputState.GetButtonDown("Fire"));
        _engine.Host.Step(1);
        Assert.True(VirtualInputState.GetButtonDown("Fire"));
        VirtualInputState.SetButtonDown("Fire"); // a press of a held button is ignored
        _engine.Host.Step(1);
        Assert.False(VirtualInputState.GetButtonDown("Fire"));
        Assert.True(VirtualInputState.GetButton("Fire"));

        VirtualInputState.SetButtonUp("Fire");
        _engine.Host.Step(1);
        Assert.True(VirtualInputState.GetButtonUp("Fire"));
        _engine.Host.Step(1);
        Assert.False(VirtualInputState.GetButtonUp("Fire"));
        Assert.Equal(0f, VirtualInputState.GetAxis("Steer"));
    }
}
