/*
 * Exercises the shared services the client is built on: singletons, the service locator,
 * observable values and events, and small object helpers. Tests that touch the scene open a
 * HostFixture first, because singletons, the locator among them, live only as long as the engine
 * and hand out null once it quits. Destruction and scene loads are checked after the host has been
 * stepped. The observable, colour and string tests need no engine.
 */
using Client.core;
using Engine;

namespace Client.Tests.core;

public class SingletonTests
{
    private sealed class Manager : Singleton<Manager>
    {
        public int InitCalls;

        protected override void Init() => InitCalls++;
    }

    private sealed class SceneBound : Singleton<SceneBound>
    {
        /// <summary>
        /// Set in the constructor, so the choice is in place before the instance can meet a scene
        /// load.
        /// </summary>
        public SceneBound() => KeepAcrossSceneLoads = false;
    }

    [Fact]
    public void Without_a_component_one_object_named_after_the_type_is_created()
    {
        using var engine = new HostFixture();

        var first = Manager.Instance;
        var second = Manager.Instance;

        Assert.NotNull(first);
        Assert.Same(first, second);
        Assert.Equal("[MANAGER]", first.SceneObject.Name);
        Assert.Equal(1, first.InitCalls);
        // Asking twice must not leave a second component behind, so the scene is searched as well
        // as the two references compared.
        Assert.Single(Objects.FindObjectsOfType<Manager>());
    }

    [Fact]
    public void Of_two_components_in_the_scene_the_first_stays_and_the_second_is_destroyed()
    {
        using var engine = new HostFixture();
        var a = new SceneObject("a").AddComponent<Manager>();
        var bObject = new SceneObject("b");
        var b = bObject.AddComponent<Manager>();

        Assert.Same(a, Manager.Instance);
        engine.Host.Step();

        Assert.True(b.IsDestroyed);
        // Only the surplus component goes; its object may carry other components and stays.
        Assert.False(bObject.IsDestroyed);
        Assert.Single(Objects.FindObjectsOfType<Manager>());
    }

    [Fact]
    public void An_instance_survives_a_scene_load_unless_it_opted_out()
    {
        using var engine = new HostFixture();
        SceneManager.Register("Other", _ => { });
        var kept = Manager.Instance!;
        var bound = SceneBound.Instance!;

        SceneManager.LoadScene("Other");
        engine.Host.Step(2);

        Assert.False(kept.IsDestroyed);
        Assert.True(bound.IsDestroyed);
        Assert.Same(kept, Manager.Instance);
        // The bound instance went with the old scene, so asking again creates a new one instead of
        // returning the destroyed one.
        Assert.NotSame(bound, SceneBound.Instance);
    }

    [Fact]
    public void Once_quitting_began_no_instance_is_handed_out()
    {
        // Not a using declaration, because disposing the engine is the step under test and the
        // checks come after it.
        var engine = new HostFixture();
        Assert.NotNull(Manager.Instance);

        engine.Dispose();

        Assert.True(Singleton.Quitting);
        Assert.Null(Manager.Instance);
        Assert.Null(ServiceLocator.Instance);
    }
}

public class ServiceLocatorTests
{
    private interface IGreeter
    {
        string Greet();
    }

    private sealed class Greeter(string text) : IGreeter
    {
        public string Greet() => text;
    }

    [Fact]
    public void The_first_registration_of_a_type_wins_until_it_is_unregistered()
    {
        using var engine = new HostFixture();
        var locator = ServiceLocator.Instance!;

        locator.Register<IGreeter>(new Greeter("first"));
        locator.Register<IGreeter>(new Greeter("second"));
        Assert.Equal("first", locator.Get<IGreeter>().Greet());

        locator.Unregister<IGreeter>();
        // The second call finds nothing registered and must pass without throwing.
        locator.Unregister<IGreeter>();
        locator.Register<IGreeter>(new Greeter("third"));
        Assert.Equal("third", locator.Get<IGreeter>().Greet());
    }

    [Fact]
    public void Getting_an_unregistered_type_names_it()
    {
        using var engine = new HostFixture();

        var ex = Assert.Throws<ArgumentException>(() => ServiceLocator.Instance!.Get<IGreeter>());

        // The message is compared whole, spelling included, so rewording it in the locator breaks
        // this test.
        Assert.Equal($"{typeof(IGreeter).FullName} Service dont exists!", ex.Message);
        Assert.False(ServiceLocator.Instance!.TryGet<IGreeter>(out _));
    }
}

public class ObservableTests
{
    [Fact]
    public void Setting_the_value_it_holds_still_raises_the_change()
    {
        var variable = new AtomicVariable<int>(5);
        var seen = new List<int>();
        variable.Subscribe(seen.Add);

        variable.Value = 5;
        variable.Value = 6;
        // This method group makes a new delegate, but delegates with the same target and method
        // are equal, so it removes the earlier subscription.
        variable.Unsubscribe(seen.Add);
        variable.Value = 7;

        // The 5 comes from assigning an equal value, not from subscribing: the initial value is
        // not replayed to a new subscriber.
        Assert.Equal([5, 6], seen);
        Assert.Equal(7, variable.Value);
        Assert.Null(new AtomicVariable<string>().Value);
    }

    [Fact]
    public void Event_calls_its_subscribers_and_nothing_without_any()
    {
        var evt = new AtomicEvent<string>();
        evt.Invoke("nobody listens");
        var seen = new List<string>();
        Action<string> handler = seen.Add;

        evt.Subscribe(handler);
        evt.Subscribe(handler);
        evt.Invoke("a");
        evt.Unsubscribe(handler);
        evt.Invoke("b");

        // The handler was subscribed twice, so "a" is heard twice; one unsubscribe takes away one
        // of the two, and "b" is heard once.
        Assert.Equal(["a", "a", "b"], seen);
    }

    [Fact]
    public void Subscriptions_from_many_threads_are_all_kept()
    {
        var evt = new AtomicEvent<int>();
        var count = 0;
        // An unsynchronised read, combine and store would lose subscriptions when two threads
        // overlap, leaving the count below 400.
        Parallel.For(0, 400, _ => evt.Subscribe(_ => Interlocked.Increment(ref count)));

        evt.Invoke(0);

        Assert.Equal(400, count);
    }
}

public class ObjectUtilsTests
{
    /// <summary>
    /// Red is the lowest byte, so 0x0000FF is red and 0xFFFF0000 is blue with its top byte ignored.
    /// The last row has a zero top byte and still gives alpha 1.
    /// </summary>
    [Theory]
    [InlineData(0x0000FFu, 1f, 0f, 0f)]
    [InlineData(0x00FF00u, 0f, 1f, 0f)]
    [InlineData(0xFFFF0000u, 0f, 0f, 1f)]
    [InlineData(0x00000000u, 0f, 0f, 0f)]
    public void Color_reads_red_green_blue_from_the_low_bytes_and_forces_alpha(uint value, float r, float g, float b) =>
        Assert.Equal(new Color(r, g, b, 1f), ObjectUtils.ColorFromRgb(value));

    /// <summary>
    /// The third row is an e with a combining accent against the single precomposed character: they
    /// look alike, but their code units differ, so an ordinal comparison says no. Two nulls are
    /// equal.
    /// </summary>
    [Theory]
    [InlineData("abc", "abc", true)]
    [InlineData("abc", "ABC", false)]
    [InlineData("e\u0301", "\u00E9", false)]
    [InlineData(null, null, true)]
    public void Strings_compare_ordinally(string? a, string? b, bool equal) => Assert.Equal(equal, ObjectUtils.StringsEqual(a, b));

    [Fact]
    public void Layer_goes_to_the_whole_tree_and_component_activity_to_its_object()
    {
        using var engine = new HostFixture();
        var root = new SceneObject("root");
        var child = new SceneObject("child", root);
        var grandChild = new SceneObject("grand", child);
        var sibling = new SceneObject("sibling", root);

        ObjectUtils.SetLayerRecursively(root, 5);
        Assert.All(new[] { root, child, grandChild, sibling }, o => Assert.Equal(5, o.Layer));

        var callback = child.AddComponent<SetActiveCallback>();
        var events = new List<string>();
        // The handlers are set after the component was added, so its first enabling is not in the
        // list and the events begin with "off".
        callback.OnEnableAction = () => events.Add("on");
        callback.OnDisableAction = () => events.Add("off");
        ObjectUtils.SetComponentActive(callback, false);
        ObjectUtils.SetComponentActive(callback, true);

        Assert.True(child.ActiveSelf);
        Assert.Equal(["off", "on"], events);
    }
}
