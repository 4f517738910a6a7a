/*
 * Tests the rules by which the local player's state machine changes state, using probe states that
 * write their calls to a shared list. Machine() builds a fresh machine with one probe of each
 * type, and the tests switch it by priority or by force. They then compare the current state, the
 * order of enter and exit calls, and the static StateChanged event. The last test covers adding
 * and removing states, and releasing them all.
 */
using Client.CC_Players;

namespace Client.Tests.CC_Players;

public sealed class BehaviourStateMachineTests
{
    /// <summary>
    /// One recorder is shared by all the probes of a machine, so its list shows the order of calls
    /// across states.
    /// </summary>
    private sealed class Recorder
    {
        public readonly List<string> Calls = [];
    }

    private abstract class Probe(Recorder recorder, int priority) : CharacterBehaviourState
    {
        protected readonly Recorder Recording = recorder;

        /// <summary>
        /// Copies the constructor's number into the state's Priority. Machine() calls it before
        /// adding the state, as otherwise the probe would compete with the base class's value.
        /// </summary>
        public void SetPriority() => Priority = priority;

        public override void Enter() => Recording.Calls.Add("enter " + GetType().Name);

        public override void Exit() => Recording.Calls.Add("exit " + GetType().Name);

        public override void Release() => Recording.Calls.Add("release " + GetType().Name);

        public override void Tick() => Recording.Calls.Add("tick " + GetType().Name);
    }

    /// <summary>
    /// The numbers supply the pairs the rule needs: several states at 1, two equal ones above 1,
    /// and the rising steps 5, 6 and 10.
    /// </summary>
    private sealed class Foot(Recorder r) : Probe(r, 1);
    private sealed class Other(Recorder r) : Probe(r, 1);
    private sealed class Seat(Recorder r) : Probe(r, 5);
    private sealed class Anim(Recorder r) : Probe(r, 6);
    private sealed class Swim(Recorder r) : Probe(r, 6);
    private sealed class Dead(Recorder r) : Probe(r, 10);

    /// <summary>
    /// Switches again from inside its own Enter, so one switch runs nested in another. With
    /// priority 1 it replaces Foot or Other, but a higher state only when forced.
    /// </summary>
    private sealed class Relay(ILocalStateMachine machine, Recorder r) : Probe(r, 1)
    {
        public override void Enter()
        {
            base.Enter();
            machine.ForceSwitchState<Foot>();
        }
    }

    private static (LocalPlayerStateMachine Machine, Recorder Recorder) Machine()
    {
        var recorder = new Recorder();
        var machine = new LocalPlayerStateMachine();
        // The machine must exist before this list is built, because Relay keeps a reference to it.
        foreach (var state in new Probe[] { new Foot(recorder), new Other(recorder), new Seat(recorder), new Anim(recorder), new Swim(recorder), new Dead(recorder), new Relay(machine, recorder) })
        {
            state.SetPriority();
            machine.AddState(state);
        }
        return (machine, recorder);
    }

    /// <summary>
    /// Turns the name from a test case into a type argument, which attribute data cannot supply to
    /// a generic call directly. An unlisted name switches nothing.
    /// </summary>
    private static void Switch(LocalPlayerStateMachine machine, string type, bool forced)
    {
        switch (type)
        {
            case "Foot":
                Go<Foot>(machine, forced);
                break;
            case "Other":
                Go<Other>(machine, forced);
                break;
            case "Seat":
                Go<Seat>(machine, forced);
                break;
            case "Anim":
                Go<Anim>(machine, forced);
                break;
            case "Swim":
                Go<Swim>(machine, forced);
                break;
            case "Dead":
                Go<Dead>(machine, forced);
                break;
            case "Relay":
                Go<Relay>(machine, forced);
                break;
        }
    }

    private static void Go<T>(LocalPlayerStateMachine machine, bool forced)
        where T : CharacterBehaviourState
    {
        if (forced)
            machine.ForceSwitchState<T>();
        else
            machine.SwitchState<T>();
    }

    [Theory]
    // from, to, forced, the state current afterwards
    [InlineData("Foot", "Other", false, "Other")]          // 1 may replace 1
    [InlineData("Swim", "Anim", false, "Swim")]            // equal priority above 1 is refused
    [InlineData("Anim", "Swim", false, "Anim")]
    [InlineData("Seat", "Dead", false, "Dead")]            // strictly higher wins
    [InlineData("Dead", "Relay", false, "Dead")]           // a teleport keeps the dead character dead
    [InlineData("Anim", "Relay", false, "Anim")]           // and the server animation playing
    [InlineData("Dead", "Relay", true, "Foot")]            // a forced relay ends on foot
    [InlineData("Dead", "Foot", true, "Foot")]
    [InlineData("Seat", "Foot", false, "Seat")]            // lower never replaces higher by priority
    public void Switches_follow_the_priority_rule_unless_forced(string from, string to, bool forced, string expected)
    {
        // The starting state is set by force so that priority has no say in the setup. Only the
        // second switch is under test.
        var (machine, _) = Machine();
        Switch(machine, from, forced: true);

        Switch(machine, to, forced);

        Assert.Equal(expected, machine.Current!.GetType().Name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_switch_to_the_current_type_neither_exits_nor_enters_nor_raises(bool forced)
    {
        var (machine, recorder) = Machine();
        machine.SwitchState<Foot>();
        var changes = 0;
        // Kept in a variable so that the same delegate can be removed. The event is static, and a
        // handler left on it would go on counting in later tests.
        Action<Type> count = _ => changes++;
        BehaviourStateMachine.StateChanged += count;
        // Drops the "enter Foot" of the setup, so an empty list means that the second switch
        // called nothing.
        recorder.Calls.Clear();

        Go<Foot>(machine, forced);

        BehaviourStateMachine.StateChanged -= count;
        Assert.Empty(recorder.Calls);
        Assert.Equal(0, changes);
    }

    [Fact]
    public void The_relay_re_enters_foot_control_even_from_foot_control_and_reports_twice()
    {
        var (machine, recorder) = Machine();
        machine.SwitchState<Foot>();
        var changes = new List<string>();
        Action<Type> note = t => changes.Add(t.Name);
        BehaviourStateMachine.StateChanged += note;
        recorder.Calls.Clear();

        machine.SwitchState<Relay>();

        BehaviourStateMachine.StateChanged -= note;
        // Foot exits and Relay enters. Relay's Enter then forces Foot, so Relay exits and Foot
        // enters before the outer switch is finished. Both switches raise the event, and both
        // report Foot, because the outer one reports only after the nested one has changed the
        // current state.
        Assert.Equal(["exit Foot", "enter Relay", "exit Relay", "enter Foot"], recorder.Calls);
        Assert.Equal(["Foot", "Foot"], changes);
    }

    [Fact]
    public void Before_the_first_switch_nothing_ticks_and_the_first_switch_exits_nothing()
    {
        var (machine, recorder) = Machine();
        // With no current state, both kinds of tick must do nothing and must not throw.
        machine.Tick();
        machine.PhysicsTick();
        Assert.Empty(recorder.Calls);

        machine.ForceSwitchState<Dead>();
        Assert.Equal(["enter Dead"], recorder.Calls);
    }

    [Fact]
    public void Registry_errors_name_the_type_and_a_removed_current_state_keeps_ticking()
    {
        var (machine, recorder) = Machine();
        Assert.Equal("Foot State exists", Assert.Throws<InvalidOperationException>(() => machine.AddState(new Foot(recorder))).Message);
        machine.SwitchState<Anim>();
        machine.RemoveState<Anim>();
        // Anim is still the current state here, yet the switch throws: being registered is checked
        // before the rule that ignores a switch to the current type.
        Assert.Equal("Anim State dont exists", Assert.Throws<InvalidOperationException>(() => machine.SwitchState<Anim>()).Message);
        Assert.Equal("Anim State dont exists", Assert.Throws<InvalidOperationException>(() => machine.RemoveState<Anim>()).Message);
        recorder.Calls.Clear();

        // Removal takes the state out of the registry only. It stays current, without an exit,
        // until another switch replaces it.
        machine.Tick();
        Assert.Equal(["tick Anim"], recorder.Calls);

        machine.ReleaseAllStates();
        Assert.False(machine.HasState<Foot>());
        // Releasing a machine that has no states and no current state must not throw.
        new LocalPlayerStateMachine().ReleaseAllStates();
    }
}
