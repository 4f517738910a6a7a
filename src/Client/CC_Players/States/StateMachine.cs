using Client.core;
using Engine;
using Engine.Physics;

namespace Client.CC_Players;

/// <summary>A behaviour state of a character: it takes the character over while current.</summary>
public interface IBehaviourState
{
    void Enter();

    void Exit();
}

/// <summary>Base of every behaviour state; priority 1 unless a derived state says otherwise.</summary>
public abstract class CharacterBehaviourState : IBehaviourState
{
    public int Priority { get; protected set; } = 1;

    public bool IsActive { get; protected set; }

    public abstract void Enter();

    public abstract void Exit();

    /// <summary>Drops every subscription the state holds; called when the whole machine is released.</summary>
    public abstract void Release();

    public virtual void Tick()
    {
    }

    public virtual void PhysicsTick()
    {
    }

    public virtual void LateTick()
    {
    }
}

public interface IBehaviourStateMachine
{
    void AddState(CharacterBehaviourState state);

    void RemoveState<T>()
        where T : CharacterBehaviourState;

    bool HasState<T>()
        where T : CharacterBehaviourState;

    void SwitchState<T>()
        where T : CharacterBehaviourState;

    void Tick();

    void PhysicsTick();
}

public interface ILocalStateMachine : IBehaviourStateMachine
{
    void ForceSwitchState<T>()
        where T : CharacterBehaviourState;

    void ReleaseAllStates();
}

/// <summary>
/// The states of one character keyed by type, the current one, and the two ways of switching: under the priority
/// rule (equal priority 1 may replace each other, otherwise only strictly higher) or, for the local player, forced.
/// </summary>
public class BehaviourStateMachine : IBehaviourStateMachine
{
    private readonly Dictionary<Type, CharacterBehaviourState> states = [];

    /// <summary>Raised with the current state's type after every switch that entered a state.</summary>
    public static event Action<Type> StateChanged { add => AtomicDelegate.Add(ref Shared.StateChanged, value); remove => AtomicDelegate.Remove(ref Shared.StateChanged, value); }

    public CharacterBehaviourState? Current { get; private set; }

    public void AddState(CharacterBehaviourState state)
    {
        var type = state.GetType();
        if (!states.TryAdd(type, state))
            throw new InvalidOperationException($"{type.Name} State exists");
    }

    public bool HasState<T>()
        where T : CharacterBehaviourState => states.ContainsKey(typeof(T));

    public T? GetState<T>()
        where T : CharacterBehaviourState => states.TryGetValue(typeof(T), out var state) ? (T)state : null;

    public void RemoveState<T>()
        where T : CharacterBehaviourState
    {
        if (!states.Remove(typeof(T)))
            throw Missing<T>();
    }

    public void SwitchState<T>()
        where T : CharacterBehaviourState => Switch<T>(byPriority: true);

    public void Tick() => Current?.Tick();

    public void PhysicsTick() => Current?.PhysicsTick();

    protected void Switch<T>(bool byPriority)
        where T : CharacterBehaviourState
    {
        if (!states.TryGetValue(typeof(T), out var next))
            throw Missing<T>();
        if (Current is { } current)
        {
            if (byPriority && !(current.Priority == 1 && next.Priority == 1) && current.Priority >= next.Priority)
                return;
            if (current.GetType() == typeof(T))
                return;
            current.Exit();
        }
        Current = next;
        next.Enter();
        RaiseStateChanged(Current.GetType());
    }

    protected void ReleaseStates()
    {
        foreach (var state in states.Values)
            state.Release();
        states.Clear();
    }

    protected static void RaiseStateChanged(Type type) => Shared.StateChanged?.Invoke(type);

    private static InvalidOperationException Missing<T>() => new($"{typeof(T).Name} State dont exists");

    private static Handlers Shared => HostState<Handlers>.Current;

    private sealed class Handlers
    {
        public Action<Type>? StateChanged;
    }
}

/// <summary>The local player's machine: it may also switch without the priority rule.</summary>
public sealed class LocalPlayerStateMachine : BehaviourStateMachine, ILocalStateMachine
{
    public void ForceSwitchState<T>()
        where T : CharacterBehaviourState => Switch<T>(byPriority: false);

    public void ReleaseAllStates() => ReleaseStates();
}

/// <summary>The lobby's light local player's machine; nothing is registered in it.</summary>
public sealed class BasicPlayerStateMachine : BehaviourStateMachine;

/// <summary>The physics and input switches of a character that the states use.</summary>
public interface ICharacterControl
{
    Rigidbody? CurrentRigidbody { get; }

    void ApplyRigidbodyDefaultParameters();

    CapsuleCollider? CurrentCollider { get; }

    bool IsTeleportNow { get; }

    void DisablePhysics();

    void FreezePhysics();

    void DisableInput();

    void EnablePhysics();

    void UnfreezePhysics();

    void EnableInput();

    void ResetAnimation();

    void VisualWalk(float value);

    void SetBlockTakingWeapon(bool block);

    void BlockFindVehicle();

    void UnblockFindVehicle();
}

public interface ICharacterContext
{
    Component Context { get; }

    SceneObject CurrentTransform { get; }

    Engine.Animation.Animator? Animator { get; }

    void FastExitVehicle();
}

public interface ICharacterSpeed
{
    Engine.Animation.Animator? Animator { get; }

    float MovingSpeed { get; set; }

    float RunningSpeed { get; set; }
}
