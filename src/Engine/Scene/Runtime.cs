using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>
/// The component lifecycle: which components get which steps, in what order, and the deferred destruction queue.
/// Lives on the main thread.
/// </summary>
internal static class Runtime
{
    private static State S => HostState<State>.Current;

    // Which steps a component type overrides is a fact of the type, the same for every host: one thread-safe cache.
    private static readonly ConcurrentDictionary<Type, StepMask> StepsByType = new();

    /// <summary>Exceptions thrown out of component steps and routines this run.</summary>
    public static int UnhandledExceptions { get => S.UnhandledExceptions; private set => S.UnhandledExceptions = value; }

    internal static int UnhandledExceptionsOf(EngineHost host) => HostState<State>.Of(host).UnhandledExceptions;

    /// <summary>Makes the calling thread this host's main thread.</summary>
    public static void Start() => S.MainThreadId = Environment.CurrentManagedThreadId;

    public static bool IsMainThread => S.MainThreadId == -1 || Environment.CurrentManagedThreadId == S.MainThreadId;

    public static void EnsureMainThread()
    {
        if (!IsMainThread)
            throw new InvalidOperationException("scene objects are created and changed on the main thread only");
    }

    public static void OnComponentAdded(Component c)
    {
        if (c.SceneObject.ActiveInHierarchy)
            Activate(c);
    }

    public static void OnComponentEnabledChanged(Component c)
    {
        if (!c.SceneObject.ActiveInHierarchy || !c.Awoken)
            return;
        if (c.Enabled)
            Enable(c);
        else if (c.Live)
            Disable(c);
    }

    public static void OnHierarchyActiveChanged(SceneObject root, bool nowActive)
    {
        // Snapshot first: steps may add or remove objects while we walk, or toggle another hierarchy.
        var s = S;
        var list = s.Snapshots.Count > 0 ? s.Snapshots.Pop() : new List<Component>();
        root.GetComponentsInChildren(list, includeInactive: true);
        foreach (var c in list)
        {
            if (c.IsDestroyed)
                continue;
            if (nowActive)
            {
                if (c.SceneObject.ActiveInHierarchy)
                    Activate(c);
            }
            else if (c.Live)
            {
                Disable(c);
            }
        }
        list.Clear();
        s.Snapshots.Push(list);
    }

    private static void Activate(Component c)
    {
        if (!c.Awoken)
        {
            c.Awoken = true;
            Invoke(c, static x => x.RunAwake());
            if (c.IsDestroyed)
                return;
        }
        if (c.Enabled && !c.Live && c.SceneObject.ActiveInHierarchy)
            Enable(c);
    }

    private static void Enable(Component c)
    {
        c.Live = true;
        Invoke(c, static x => x.RunOnEnable());
        if (!c.Live || c.IsDestroyed)
            return;
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            S.PendingStart.Add(c);
        }
        var steps = StepsOf(c.GetType());
        if ((steps & StepMask.Update) != 0 && !c.UpdatePaused)
            S.UpdateList.Add(c);
        if ((steps & StepMask.LateUpdate) != 0)
            S.LateUpdateList.Add(c);
        if ((steps & StepMask.FixedUpdate) != 0)
            S.FixedUpdateList.Add(c);
    }

    public static void Disable(Component c)
    {
        c.Live = false;
        S.UpdateList.Remove(c);
        S.LateUpdateList.Remove(c);
        S.FixedUpdateList.Remove(c);
        // Routines end with their owner's activity, as players of such engines expect.
        c.Routines?.StopAll();
        Invoke(c, static x => x.RunOnDisable());
    }

    /// <summary>
    /// Takes a component out of the per-frame step while its step would do nothing, or puts it back (at the end of
    /// the list, from the next pass on). Idle emitters by the thousand then cost nothing a frame.
    /// </summary>
    public static void SetUpdatePaused(Component c, bool paused)
    {
        if (c.UpdatePaused == paused)
            return;
        c.UpdatePaused = paused;
        if (!c.Live || (StepsOf(c.GetType()) & StepMask.Update) == 0)
            return;
        if (paused)
            S.UpdateList.Remove(c);
        else
            S.UpdateList.Add(c);
    }

    public static void Unregister(Component c)
    {
        if (c.StartQueued)
        {
            c.StartQueued = false;
            S.PendingStart.Remove(c);
        }
        S.RoutineOwners.Remove(c);
        c.Detach();
    }

    public static void TrackRoutineOwner(Component c)
    {
        if (!S.RoutineOwners.Contains(c))
            S.RoutineOwners.Add(c);
    }

    public static void QueueDestroy(SceneObject o)
    {
        if (!o.DestroyPending)
        {
            o.DestroyPending = true;
            S.DestroyObjects.Add(o);
        }
    }

    public static void QueueDestroy(Component c)
    {
        if (!S.DestroyComponents.Contains(c))
            S.DestroyComponents.Add(c);
    }

    public static void RunStarts()
    {
        if (S.PendingStart.Count == 0)
            return;
        S.StartBatch.AddRange(S.PendingStart);
        S.PendingStart.Clear();
        foreach (var c in S.StartBatch)
            c.StartQueued = false;
        foreach (var c in S.StartBatch)
        {
            if (c.IsDestroyed || c.Started || !c.Live)
                continue;
            c.Started = true;
            Invoke(c, static x => x.RunStart());
        }
        S.StartBatch.Clear();
    }

    public static void RunFixedUpdate() => Run(S.FixedUpdateList, static c => c.RunFixedUpdate());

    public static void RunUpdate() => Run(S.UpdateList, static c => c.RunUpdate());

    public static void RunLateUpdate() => Run(S.LateUpdateList, static c => c.RunLateUpdate());

    /// <summary>How many components of each type are in each step list now (update, late, fixed, routine owners, and of the step entries how many are dormant): for benches and tests.</summary>
    public static Dictionary<Type, StepCount> Census()
    {
        var counts = new Dictionary<Type, StepCount>();
        void Tally(StepList list, int kind)
        {
            for (var i = 0; i < list.Count; i++)
            {
                if (list.At(i) is not { Live: true } c)
                    continue;
                counts.TryGetValue(c.GetType(), out var n);
                n = kind switch
                {
                    0 => n with { Update = n.Update + 1 },
                    1 => n with { Late = n.Late + 1 },
                    2 => n with { Fixed = n.Fixed + 1 },
                    _ => n with { Routines = n.Routines + 1 },
                };
                if (list.IsDormantAt(i))
                {
                    n = kind switch
                    {
                        0 => n with { DormantUpdate = n.DormantUpdate + 1 },
                        1 => n with { DormantLate = n.DormantLate + 1 },
                        _ => n with { DormantFixed = n.DormantFixed + 1 },
                    };
                }
                counts[c.GetType()] = n;
            }
        }
        Tally(S.UpdateList, 0);
        Tally(S.LateUpdateList, 1);
        Tally(S.FixedUpdateList, 2);
        Tally(S.RoutineOwners, 3);
        return counts;
    }

    public static void RunRoutines(RoutinePhase phase)
    {
        var n = S.RoutineOwners.Count;
        for (var i = 0; i < n; i++)
        {
            var c = S.RoutineOwners.At(i);
            if (c == null || c.IsDestroyed)
                continue;
            c.Routines?.Step(phase, c);
            // An owner whose routines are all over leaves the list (thousands of cars and wheels ran one at start-up);
            // its next routine brings it back.
            if (c.Routines is not { IsEmpty: false })
                S.RoutineOwners.Remove(c);
        }
        S.RoutineOwners.Compact();
    }

    public static void RunDestroys()
    {
        while (S.DestroyObjects.Count > 0 || S.DestroyComponents.Count > 0)
        {
            if (S.DestroyComponents.Count > 0)
            {
                var comps = S.DestroyComponents.ToArray();
                S.DestroyComponents.Clear();
                foreach (var c in comps)
                    c.DestroyNow();
            }
            if (S.DestroyObjects.Count > 0)
            {
                var objs = S.DestroyObjects.ToArray();
                S.DestroyObjects.Clear();
                foreach (var o in objs)
                    o.DestroyNow();
            }
        }
    }

    public static void Invoke(Component c, Action<Component> step)
    {
        try
        {
            step(c);
        }
        catch (Exception e)
        {
            ReportUnhandled(e);
        }
    }

    public static void ReportUnhandled(Exception e)
    {
        UnhandledExceptions++;
        Log.Exception(e);
    }

    /// <summary>
    /// Keeps a component in its step lists, in its place, but passes over it (or no longer) in the chosen steps: for
    /// steps that would do nothing until something wakes them (the wheels of a parked car asleep).
    /// </summary>
    public static void SetDormant(Component c, StepKinds steps, bool dormant)
    {
        if ((steps & StepKinds.Update) != 0)
            S.UpdateList.SetDormant(c, dormant);
        if ((steps & StepKinds.LateUpdate) != 0)
            S.LateUpdateList.SetDormant(c, dormant);
        if ((steps & StepKinds.FixedUpdate) != 0)
            S.FixedUpdateList.SetDormant(c, dormant);
    }

    internal static bool IsDormant(Component c, StepKinds step) => step switch
    {
        StepKinds.Update => S.UpdateList.IsDormant(c),
        StepKinds.LateUpdate => S.LateUpdateList.IsDormant(c),
        StepKinds.FixedUpdate => S.FixedUpdateList.IsDormant(c),
        _ => false,
    };

    private static void Run(StepList list, Action<Component> step)
    {
        var n = list.Count;
        for (var i = 0; i < n; i++)
        {
            if (list.IsDormantAt(i))
                continue;
            var c = list.At(i);
            if (c == null || !c.Live)
                continue;
            try
            {
                step(c);
            }
            catch (Exception e)
            {
                ReportUnhandled(e);
            }
        }
        list.Compact();
    }

    private static StepMask StepsOf(Type type) => StepsByType.GetOrAdd(type, static t =>
    {
        // Only components that override a step are put in its list, so empty steps cost nothing per frame.
        var mask = StepMask.None;
        if (Overrides(t, "Update"))
            mask |= StepMask.Update;
        if (Overrides(t, "LateUpdate"))
            mask |= StepMask.LateUpdate;
        if (Overrides(t, "FixedUpdate"))
            mask |= StepMask.FixedUpdate;
        return mask;
    });

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.GetBaseDefinition().DeclaringType != m.DeclaringType;
    }

    [Flags]
    private enum StepMask
    {
        None = 0,
        Update = 1,
        LateUpdate = 2,
        FixedUpdate = 4,
    }

    // What one host holds; a new host starts from a new one.
    private sealed class State
    {
        public readonly StepList UpdateList = new(0);
        public readonly StepList LateUpdateList = new(1);
        public readonly StepList FixedUpdateList = new(2);
        public readonly StepList RoutineOwners = new(3);
        public readonly List<Component> PendingStart = new();
        public readonly Stack<List<Component>> Snapshots = new();
        public readonly List<Component> StartBatch = new();
        public readonly List<SceneObject> DestroyObjects = new();
        public readonly List<Component> DestroyComponents = new();
        public int MainThreadId = -1;
        public int UnhandledExceptions;
    }
}

/// <summary>
/// A list that tolerates removal during iteration: removed entries are nulled and compacted after the pass, and
/// entries added during a pass wait for the next one. Each component keeps its index in each of the host's lists,
/// so membership and removal cost O(1).
/// </summary>
internal sealed class StepList
{
    private readonly List<Component?> _items = new();
    // Beside the items, not in the components: a pass over thousands of dormant entries touches no component.
    private readonly List<bool> _dormant = new();
    private readonly int _kind;
    private bool _holes;

    /// <param name="kind">Which of the component's slots this list uses (0 to <see cref="StepSlots.Count"/> - 1).</param>
    public StepList(int kind) => _kind = kind;

    public int Count => _items.Count;

    public Component? At(int i) => _items[i];

    public bool Contains(Component c) => c.StepSlots[_kind] != 0;

    public bool IsDormantAt(int i) => _dormant[i];

    public bool IsDormant(Component c) => c.StepSlots[_kind] is var slot and not 0 && _dormant[slot - 1];

    /// <summary>Passes over the component in its place, or takes it again; nothing when it is not in the list.</summary>
    public void SetDormant(Component c, bool dormant)
    {
        var slot = c.StepSlots[_kind];
        if (slot != 0)
            _dormant[slot - 1] = dormant;
    }

    public void Add(Component c)
    {
        ref var slot = ref c.StepSlots[_kind];
        if (slot != 0)
            return;
        _items.Add(c);
        _dormant.Add(false);
        slot = _items.Count;
    }

    public void Remove(Component c)
    {
        ref var slot = ref c.StepSlots[_kind];
        if (slot == 0)
            return;
        _items[slot - 1] = null;
        _dormant[slot - 1] = false;
        slot = 0;
        _holes = true;
    }

    public void Compact()
    {
        if (!_holes)
            return;
        var n = 0;
        for (var i = 0; i < _items.Count; i++)
        {
            var c = _items[i];
            if (c == null)
                continue;
            _dormant[n] = _dormant[i];
            _items[n++] = c;
            c.StepSlots[_kind] = n;
        }
        _items.RemoveRange(n, _items.Count - n);
        _dormant.RemoveRange(n, _dormant.Count - n);
        _holes = false;
    }
}

/// <summary>A component's index (plus one; 0 means absent) in each of the host's step lists.</summary>
[System.Runtime.CompilerServices.InlineArray(Count)]
internal struct StepSlots
{
    public const int Count = 4;
    private int _first;
}
