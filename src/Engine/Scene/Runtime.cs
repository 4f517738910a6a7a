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
        var now = Time.GameTime;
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
                if (kind < 3 && list.WaitsAt(i, now))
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
    public static void SetDormant(Component c, StepKinds steps, bool dormant) =>
        WaitUntil(c, steps, dormant ? float.PositiveInfinity : float.NegativeInfinity);

    /// <summary>
    /// Passes over a component in its place in the chosen steps until the game time reaches <paramref name="until"/>
    /// (checked at each pass of a list, against <see cref="Time.GameTime"/>), or until it is woken.
    /// </summary>
    public static void WaitUntil(Component c, StepKinds steps, float until)
    {
        var s = S;
        if ((steps & StepKinds.Update) != 0)
            s.UpdateList.WaitUntil(c, until);
        if ((steps & StepKinds.LateUpdate) != 0)
            s.LateUpdateList.WaitUntil(c, until);
        if ((steps & StepKinds.FixedUpdate) != 0)
            s.FixedUpdateList.WaitUntil(c, until);
    }

    internal static bool IsDormant(Component c, StepKinds step) => step switch
    {
        StepKinds.Update => S.UpdateList.IsDormant(c, Time.GameTime),
        StepKinds.LateUpdate => S.LateUpdateList.IsDormant(c, Time.GameTime),
        StepKinds.FixedUpdate => S.FixedUpdateList.IsDormant(c, Time.GameTime),
        _ => false,
    };

    /// <summary>Whether this frame's per-frame step pass has gone past the component's place in it (or is over).</summary>
    public static bool FrameStepPassed(Component c)
    {
        var list = S.UpdateList;
        if (list.PassFrame != Time.FrameCount)
            return false;
        var slot = c.StepSlots[0];
        return slot == 0 || slot - 1 < list.Cursor;
    }

    private static void Run(StepList list, Action<Component> step)
    {
        var n = list.Count;
        var now = Time.GameTime;
        list.PassFrame = Time.FrameCount;
        for (var i = 0; i < n; i++)
        {
            list.Cursor = i;
            if (list.WaitsAt(i, now))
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
        list.Cursor = int.MaxValue;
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
/// so membership and removal cost O(1). Beside each entry stands the game time from which it steps again: minus
/// infinity for an entry that steps, plus infinity for one waiting to be woken, a time for one waiting on a timer.
/// </summary>
internal sealed class StepList
{
    private Component?[] _items = new Component?[16];
    // Beside the items, not in the components: a pass over thousands of waiting entries touches no component.
    private float[] _until = new float[16];
    private int _count;
    private readonly int _kind;
    private bool _holes;

    /// <summary>The frame of the latest pass, and the index it has reached (past the end once it is over).</summary>
    public int PassFrame, Cursor = int.MaxValue;

    /// <param name="kind">Which of the component's slots this list uses (0 to <see cref="StepSlots.Count"/> - 1).</param>
    public StepList(int kind) => _kind = kind;

    public int Count => _count;

    public Component? At(int i) => _items[i];

    public bool Contains(Component c) => c.StepSlots[_kind] != 0;

    /// <summary>Whether the entry waits at game time <paramref name="now"/>.</summary>
    public bool WaitsAt(int i, float now) => _until[i] > now;

    public bool IsDormant(Component c, float now) => c.StepSlots[_kind] is var slot and not 0 && _until[slot - 1] > now;

    /// <summary>Passes over the component in its place until game time <paramref name="until"/> (minus infinity: steps again); nothing when it is not in the list.</summary>
    public void WaitUntil(Component c, float until)
    {
        var slot = c.StepSlots[_kind];
        if (slot != 0)
            _until[slot - 1] = until;
    }

    public void Add(Component c)
    {
        ref var slot = ref c.StepSlots[_kind];
        if (slot != 0)
            return;
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _count * 2);
            Array.Resize(ref _until, _count * 2);
        }
        _items[_count] = c;
        _until[_count] = float.NegativeInfinity;
        slot = ++_count;
    }

    public void Remove(Component c)
    {
        ref var slot = ref c.StepSlots[_kind];
        if (slot == 0)
            return;
        _items[slot - 1] = null;
        _until[slot - 1] = float.NegativeInfinity;
        slot = 0;
        _holes = true;
    }

    public void Compact()
    {
        if (!_holes)
            return;
        var n = 0;
        for (var i = 0; i < _count; i++)
        {
            var c = _items[i];
            if (c == null)
                continue;
            _until[n] = _until[i];
            _items[n++] = c;
            c.StepSlots[_kind] = n;
        }
        Array.Clear(_items, n, _count - n);
        _count = n;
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
