/*
 * Checks when the engine calls a component's lifecycle methods, and how scene objects behave when
 * they are activated, destroyed, reparented or searched for. Each test opens a HostFixture, builds
 * its objects in code and advances the loop with Host.Step, one or more whole frames at a time.
 * Recorder notes each callback as it arrives, so tests compare complete lists and clear them
 * between phases. Thrower fails in Update to show that the loop outlives it.
 */
namespace Engine.Tests;

public sealed class LifecycleTests
{
    private sealed class Recorder : Component
    {
        public readonly List<string> Calls = new();

        protected override void Awake() => Calls.Add("Awake");
        protected override void OnEnable() => Calls.Add("OnEnable");
        protected override void Start() => Calls.Add("Start");
        protected override void Update() => Calls.Add("Update");
        protected override void LateUpdate() => Calls.Add("LateUpdate");
        /// <summary>
        /// The entry carries the fixed time, so a test sees which physics step ran and not just how
        /// many did.
        /// </summary>
        protected override void FixedUpdate() => Calls.Add($"Fixed@{Time.FixedTime:0.00}");
        protected override void OnDisable() => Calls.Add("OnDisable");
        protected override void OnDestroy() => Calls.Add("OnDestroy");
    }

    private sealed class Thrower : Component
    {
        public int Updates;

        protected override void Update()
        {
            // Counted before the throw, so the number shows how often Update was entered.
            Updates++;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void Steps_run_in_order_with_fixed_steps_at_the_fixed_rate()
    {
        // 0.05 s frames against 0.02 s physics steps: 2, then 3 steps (0.10 s reached), ...
        using var t = new HostFixture(frameDelta: 0.05);
        var rec = new SceneObject("a").AddComponent<Recorder>();
        // Both have run inside AddComponent, as the object is active; Start waits for the first
        // frame.
        Assert.Equal(["Awake", "OnEnable"], rec.Calls);

        t.Host.Step();
        Assert.Equal(["Awake", "OnEnable", "Start", "Fixed@0.02", "Fixed@0.04", "Update", "LateUpdate"], rec.Calls);

        rec.Calls.Clear();
        t.Host.Step();
        // The 0.01 s left over from the first frame plus 0.05 s makes 0.06 s, hence three steps.
        Assert.Equal(["Fixed@0.06", "Fixed@0.08", "Fixed@0.10", "Update", "LateUpdate"], rec.Calls);

        rec.Calls.Clear();
        SceneObject.Destroy(rec.SceneObject);
        Assert.Empty(rec.Calls); // destruction waits for the end of the frame
        t.Host.Step();
        // The doomed object still gets a whole frame: 0.15 s in all allows steps up to 0.14, and
        // the teardown comes after LateUpdate.
        Assert.Equal(["Fixed@0.12", "Fixed@0.14", "Update", "LateUpdate", "OnDisable", "OnDestroy"], rec.Calls);
        Assert.True(rec.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Deactivation_disables_the_subtree_and_awake_waits_for_activation()
    {
        using var t = new HostFixture();
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent);
        parent.SetActive(false);
        var rec = child.AddComponent<Recorder>();
        Assert.Empty(rec.Calls);
        Assert.False(child.ActiveInHierarchy);

        // Activation pays the owed Awake at once, without a step.
        parent.SetActive(true);
        Assert.Equal(["Awake", "OnEnable"], rec.Calls);

        rec.Calls.Clear();
        // Disabled before its first frame, so the step below brings neither Start nor Update.
        rec.Enabled = false;
        t.Host.Step();
        Assert.Equal(["OnDisable"], rec.Calls);

        rec.Calls.Clear();
        rec.Enabled = true;
        // Both switches act immediately, so the component is off again before the step and Start
        // still does not come.
        parent.SetActive(false);
        t.Host.Step();
        Assert.Equal(["OnEnable", "OnDisable"], rec.Calls);
    }

    [Fact]
    public void An_exception_in_a_step_is_logged_and_counted_and_the_loop_goes_on()
    {
        using var t = new HostFixture();
        var thrower = new SceneObject("t").AddComponent<Thrower>();
        var rec = new SceneObject("r").AddComponent<Recorder>();
        var errors = 0;
        Log.MessageReceived += (_, _, type) => errors += type == LogType.Exception ? 1 : 0;
        t.Host.Step(3);
        Assert.Equal(3, thrower.Updates);
        Assert.Equal(3, rec.Calls.Count(c => c == "Update"));
        Assert.Equal(3, errors);
        // The exit code is 1 after three exceptions: it marks failure and does not count.
        Assert.Equal(1, t.Host.ExitCode);
    }

    [Fact]
    public void World_transform_follows_the_parent_and_survives_reparenting()
    {
        using var t = new HostFixture();
        var parent = new SceneObject("p") { LocalPosition = new(10, 0, 0) };
        parent.LocalRotation = MathUtil.FromEulerDegrees(0, 90, 0);
        var child = new SceneObject("c", parent) { LocalPosition = new(0, 0, 1) };
        // Yaw 90 turns +Z towards +X.
        AssertNear(new(11, 0, 0), child.Position);

        // Keeping the world pose means the local one is rewritten, here to (11, 0, 0) with yaw 90.
        child.SetParent(null, worldPositionStays: true);
        AssertNear(new(11, 0, 0), child.Position);
        AssertNear(new(0, 90, 0), child.EulerAngles);
        Assert.Equal("c", child.Path);

        child.SetParent(parent);
        // The child hangs under the parent again, so this would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
    }

    [Fact]
    public void Find_by_type_sees_only_active_enabled_components_in_loaded_scenes()
    {
        using var t = new HostFixture();
        var a = new SceneObject("a").AddComponent<Recorder>();
        var b = new SceneObject("b").AddComponent<Recorder>();
        var c = new SceneObject("c").AddComponent<Recorder>();
        // Each of the two fails one condition: b is disabled on an active object, c is enabled on
        // an inactive one.
        b.Enabled = false;
        c.SceneObject.SetActive(false);
        Assert.Equal([a], Objects.FindObjectsOfType<Recorder>());
        Assert.Same(a, Objects.FindObjectOfType<Recorder>());
        Assert.Same(a.SceneObject, SceneObject.Find("a"));
        Assert.Null(SceneObject.Find("c"));
    }

    /// <summary>
    /// Compares by straight distance, so angles do not wrap: 359.9999 and 0 degrees count as far
    /// apart.
    /// </summary>
    internal static void AssertNear(System.Numerics.Vector3 expected, System.Numerics.Vector3 actual, float eps = 1e-3f)
    {
        Assert.True(System.Numerics.Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");
    }
}
