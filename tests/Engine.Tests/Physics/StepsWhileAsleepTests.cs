using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// Steps skipped while their body sleeps: passed over in their place, and back in the very step or frame in which
/// the body is awake again, however it was woken.
/// </summary>
public class StepsWhileAsleepTests
{
    // Skips its steps while the body sleeps, as the wheels of a parked car do.
    private sealed class Sleeper : Component
    {
        public readonly List<(char Kind, float Stamp)> Ran = new();
        public List<string>? Order;

        protected override void Update() => Step('u', Time.FrameCount);

        protected override void FixedUpdate() => Step('f', Time.FixedTime);

        private void Step(char kind, float stamp)
        {
            Ran.Add((kind, stamp));
            Order?.Add("sleeper");
            var rb = GetComponent<Rigidbody>()!;
            if (rb.IsSleeping)
                rb.SkipStepsWhileAsleep(this, kind == 'u' ? StepKinds.Update : StepKinds.FixedUpdate);
        }
    }

    // Runs every step after the sleeper and notes when the body was awake: the sleeper must have run then too.
    private sealed class Watcher : Component
    {
        public readonly List<(char Kind, float Stamp)> AwakeAt = new();
        public int Steps;
        public List<string>? Order;

        protected override void Update() => Note('u', Time.FrameCount);

        protected override void FixedUpdate() => Note('f', Time.FixedTime);

        private void Note(char kind, float stamp)
        {
            Steps++;
            Order?.Add("watcher");
            if (!GetComponent<Rigidbody>()!.IsSleeping)
                AwakeAt.Add((kind, stamp));
        }
    }

    public enum Wake
    {
        BoxDroppedOnIt,
        WakeUp,
        KinematicAndBack,
        MovedByHand,
        Pushed,
    }

    [Theory]
    [InlineData(Wake.BoxDroppedOnIt)]
    [InlineData(Wake.WakeUp)]
    [InlineData(Wake.KinematicAndBack)]
    [InlineData(Wake.MovedByHand)]
    [InlineData(Wake.Pushed)]
    public void A_sleeping_bodys_skipped_steps_run_again_in_the_first_step_it_is_awake(Wake wake)
    {
        using var f = new PhysicsFixture();
        var o = PhysicsFixture.Box("Parked", new Vector3(0, 0.5f, 0), Vector3.One, dynamic: true, mass: 10);
        var sleeper = o.AddComponent<Sleeper>();
        var watcher = o.AddComponent<Watcher>();
        var rb = o.GetComponent<Rigidbody>()!;
        Assert.True(RunUntil(f, () => rb.IsSleeping, 10), "the box never fell asleep");
        f.RunSeconds(1);
        var skipped = watcher.Steps - sleeper.Ran.Count;
        Assert.True(skipped > 50, $"only {skipped} steps were skipped while the body slept");

        switch (wake)
        {
            case Wake.BoxDroppedOnIt:
                PhysicsFixture.Box("Falling", new Vector3(0.3f, 3, 0), new Vector3(0.5f, 0.5f, 0.5f), dynamic: true, mass: 5);
                break;
            case Wake.WakeUp:
                rb.WakeUp();
                break;
            case Wake.KinematicAndBack:
                rb.IsKinematic = true;
                f.Host.Step();
                rb.IsKinematic = false;
                break;
            case Wake.MovedByHand:
                o.Position += new Vector3(0, 0.2f, 0);
                break;
            case Wake.Pushed:
                rb.AddForce(new Vector3(500, 0, 0));
                break;
        }
        Assert.True(RunUntil(f, () => !rb.IsSleeping, 5), "the body never woke");
        // Asleep again and woken again: the skipping starts over.
        Assert.True(RunUntil(f, () => rb.IsSleeping, 10), "the body never fell asleep again");
        rb.WakeUp();
        f.RunSeconds(0.5);

        var ran = sleeper.Ran.ToHashSet();
        var missed = watcher.AwakeAt.Where(s => !ran.Contains(s)).ToList();
        Assert.True(missed.Count == 0, $"the skipped steps missed {missed.Count} steps of an awake body, the first {missed.FirstOrDefault()}");
        Assert.Contains(watcher.AwakeAt, s => s.Kind == 'f');
        Assert.Contains(watcher.AwakeAt, s => s.Kind == 'u');
    }

    [Fact]
    public void Steps_given_back_run_in_their_place_and_end_with_the_component()
    {
        using var f = new PhysicsFixture();
        var o = PhysicsFixture.Box("Parked", new Vector3(0, 0.5f, 0), Vector3.One, dynamic: true, mass: 10);
        var order = new List<string>();
        var sleeper = o.AddComponent<Sleeper>();
        var watcher = o.AddComponent<Watcher>();
        var rb = o.GetComponent<Rigidbody>()!;
        Assert.True(RunUntil(f, () => rb.IsSleeping, 10), "the box never fell asleep");
        f.RunSeconds(0.5);
        sleeper.Order = watcher.Order = order;
        rb.WakeUp();
        f.Host.Step();
        // Still before the component added after it, as when it was never skipped.
        Assert.Equal("sleeper", order[0]);
        Assert.Equal("watcher", order[1]);

        // A skipped component that is disabled and enabled again steps at once, skipped or not before.
        Assert.True(RunUntil(f, () => rb.IsSleeping, 10), "the box never fell asleep again");
        f.RunSeconds(0.5);
        var before = sleeper.Ran.Count;
        sleeper.Enabled = false;
        sleeper.Enabled = true;
        f.Host.Step();
        Assert.True(sleeper.Ran.Count > before, "the enabled component did not step");
    }

    private static bool RunUntil(PhysicsFixture f, Func<bool> condition, double seconds)
    {
        for (var i = 0; i < seconds * 60; i++)
        {
            if (condition())
                return true;
            f.Host.Step();
        }
        return condition();
    }
}
