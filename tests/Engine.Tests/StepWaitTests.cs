using System.Numerics;
using Engine.Physics;
using Engine.Tests.Physics;

namespace Engine.Tests;

/// <summary>
/// Steps that wait in their places: on a timer (back on exactly the frames on which the step would have acted), until
/// the component gives them back, or held on a body until its steps are woken.
/// </summary>
public sealed class StepWaitTests
{
    // Acts on a half-second timer measured its own way; the waiting one is passed over until the timer is due.
    private sealed class HalfSecond : Component
    {
        public bool Waits;
        public float Last;
        public int Steps;
        public readonly List<int> Acted = new();

        protected override void Update()
        {
            Steps++;
            if (Time.GameTime - Last < 0.5f)
            {
                if (Waits)
                    SkipStepsUntil(StepKinds.Update, Last + 0.5f);
                return;
            }
            Acted.Add(Time.FrameCount);
            Last = Time.GameTime;
        }
    }

    [Theory]
    [InlineData(1 / 60.0, 0.0, 0.0)]
    [InlineData(0.013, 0.02, 0.0)]
    [InlineData(0.1, 0.05, 0.0)]
    [InlineData(0.5, 0.0, 0.0)]
    [InlineData(0.0, 0.3, 0.0)]
    // Far into a session, where a float's steps are milliseconds.
    [InlineData(1 / 60.0, 0.004, 30000.0)]
    public void A_step_waiting_on_its_timer_acts_on_the_very_frames_it_would_have_without_waiting(double frame, double jitter, double startAt)
    {
        using var f = new HostFixture(frame);
        // No physics steps: the frames alone.
        Time.FixedDeltaTime = 0;
        Time.MaximumDeltaTime = 1e6f;
        f.Clock.Advance(startAt);
        f.Host.Step();
        var o = new SceneObject("Timers");
        var every = o.AddComponent<HalfSecond>();
        var waits = o.AddComponent<HalfSecond>();
        waits.Waits = true;
        every.Last = waits.Last = Time.GameTime;
        var random = new Random(7);
        for (var i = 0; i < 3000; i++)
        {
            f.Clock.Advance(random.NextDouble() * jitter);
            f.Host.Step();
        }
        Assert.True(every.Acted.Count > 10, $"acted {every.Acted.Count} times");
        Assert.Equal(every.Acted, waits.Acted);
        if (frame + jitter / 2 < 0.1)
            Assert.True(waits.Steps * 3 < every.Steps, $"the waiting step ran {waits.Steps} times of {every.Steps}");
    }

    // Holds its frame step on its body until the body's steps are woken.
    private sealed class Held : Component
    {
        public int Steps;

        protected override void Update()
        {
            Steps++;
            GetComponent<Rigidbody>()!.HoldStepsUntilWoken(this, StepKinds.Update);
        }
    }

    public enum Wake
    {
        WakeSteps,
        WakeUp,
        KinematicSwitch,
        BodyOffAndOn,
        ComponentOffAndOn,
    }

    [Theory]
    [InlineData(Wake.WakeSteps)]
    [InlineData(Wake.WakeUp)]
    [InlineData(Wake.KinematicSwitch)]
    [InlineData(Wake.BodyOffAndOn)]
    [InlineData(Wake.ComponentOffAndOn)]
    public void A_held_step_waits_through_the_bodys_own_sleep_and_waking_and_comes_back_when_its_steps_are_woken(Wake wake)
    {
        using var f = new PhysicsFixture();
        var o = PhysicsFixture.Box("Car", new Vector3(0, 0.5f, 0), Vector3.One, dynamic: true, mass: 10);
        var held = o.AddComponent<Held>();
        var rb = o.GetComponent<Rigidbody>()!;
        f.Host.Step();
        Assert.Equal(1, held.Steps);
        // Falls asleep, is pushed awake, moves: the held step stays held.
        f.RunSeconds(3);
        rb.AddForce(new Vector3(400, 0, 0), ForceMode.Impulse);
        f.RunSeconds(0.2);
        Assert.False(rb.IsSleeping);
        Assert.Equal(1, held.Steps);

        switch (wake)
        {
            case Wake.WakeSteps:
                rb.WakeSteps();
                break;
            case Wake.WakeUp:
                rb.WakeUp();
                break;
            case Wake.KinematicSwitch:
                rb.IsKinematic = true;
                break;
            case Wake.BodyOffAndOn:
                rb.Enabled = false;
                rb.Enabled = true;
                break;
            case Wake.ComponentOffAndOn:
                held.Enabled = false;
                held.Enabled = true;
                break;
        }
        f.Host.Step();
        Assert.Equal(2, held.Steps);
        // And held again.
        f.Host.Step(5);
        Assert.Equal(2, held.Steps);
    }
}
