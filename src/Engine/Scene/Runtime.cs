using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>
/// The component lifecycle: which components get which steps, in what order, and the deferred destruction queue.
/// Lives on the main thread.
/// </summary>
internal static class Runtime
{
    private static readonly ConcurrentDictionary<Type, StepMask> StepsByType = new();
    private static readonly StepList UpdateList = new();
    private static readonly StepList LateUpdateList = new();
    private static readonly StepList FixedUpdateList = new();
    private static readonly StepList RoutineOwners = new();
    private static readonly List<Component> PendingStart = new();
    private static readonly List<Component> StartBatch = new();
    private static readonly List<SceneObject> DestroyObjects = new();
    private static readonly List<Component> DestroyComponents = new();
    private static int _mainThreadId = -1;

    /// <summary>Exceptions thrown out of component steps and routines this run.</summary>
    public static int UnhandledExceptions { get; private set; }

    public static void Reset()
    {
        UpdateList.Clear();
        LateUpdateList.Clear();
        FixedUpdateList.Clear();
        RoutineOwners.Clear();
        PendingStart.Clear();
        DestroyObjects.Clear();
        DestroyComponents.Clear();
        UnhandledExceptions = 0;
        _mainThreadId = Environment.CurrentManagedThreadId;
    }

    public static bool IsMainThread => _mainThreadId == -1 || Environment.CurrentManagedThreadId == _mainThreadId;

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
        // Snapshot first: steps may add or remove objects while we walk.
        var list = new List<Component>();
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
        if (!c.Started && !PendingStart.Contains(c))
            PendingStart.Add(c);
        var steps = StepsOf(c.GetType());
        if ((steps & StepMask.Update) != 0)
            UpdateList.Add(c);
        if ((steps & StepMask.LateUpdate) != 0)
            LateUpdateList.Add(c);
        if ((steps & StepMask.FixedUpdate) != 0)
            FixedUpdateList.Add(c);
    }

    public static void Disable(Component c)
    {
        c.Live = false;
        UpdateList.Remove(c);
        LateUpdateList.Remove(c);
        FixedUpdateList.Remove(c);
        // Routines end with their owner's activity, as players of such engines expect.
        c.Routines?.StopAll();
        Invoke(c, static x => x.RunOnDisable());
    }

    public static void Unregister(Component c)
    {
        PendingStart.Remove(c);
        RoutineOwners.Remove(c);
        c.Detach();
    }

    public static void TrackRoutineOwner(Component c)
    {
        if (!RoutineOwners.Contains(c))
            RoutineOwners.Add(c);
    }

    public static void QueueDestroy(SceneObject o)
    {
        if (!o.DestroyPending)
        {
            o.DestroyPending = true;
            DestroyObjects.Add(o);
        }
    }

    public static void QueueDestroy(Component c)
    {
        if (!DestroyComponents.Contains(c))
            DestroyComponents.Add(c);
    }

    public static void RunStarts()
    {
        if (PendingStart.Count == 0)
            return;
        StartBatch.AddRange(PendingStart);
        PendingStart.Clear();
        foreach (var c in StartBatch)
        {
            if (c.IsDestroyed || c.Started || !c.Live)
                continue;
            c.Started = true;
            Invoke(c, static x => x.RunStart());
        }
        StartBatch.Clear();
    }

    public static void RunFixedUpdate() => Run(FixedUpdateList, static c => c.RunFixedUpdate());

    public static void RunUpdate() => Run(UpdateList, static c => c.RunUpdate());

    public static void RunLateUpdate() => Run(LateUpdateList, static c => c.RunLateUpdate());

    public static void RunRoutines(RoutinePhase phase)
    {
        var n = RoutineOwners.Count;
        for (var i = 0; i < n; i++)
        {
            var c = RoutineOwners.At(i);
            if (c == null || c.IsDestroyed)
                continue;
            c.Routines?.Step(phase, c);
        }
        RoutineOwners.Compact();
    }

    public static void RunDestroys()
    {
        while (DestroyObjects.Count > 0 || DestroyComponents.Count > 0)
        {
            if (DestroyComponents.Count > 0)
            {
                var comps = DestroyComponents.ToArray();
                DestroyComponents.Clear();
                foreach (var c in comps)
                    c.DestroyNow();
            }
            if (DestroyObjects.Count > 0)
            {
                var objs = DestroyObjects.ToArray();
                DestroyObjects.Clear();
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

    private static void Run(StepList list, Action<Component> step)
    {
        var n = list.Count;
        for (var i = 0; i < n; i++)
        {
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
}

/// <summary>
/// A list that tolerates removal during iteration: removed entries are nulled and compacted after the pass, and
/// entries added during a pass wait for the next one.
/// </summary>
internal sealed class StepList
{
    private readonly List<Component?> _items = new();
    private readonly HashSet<Component> _members = new(ReferenceEqualityComparer.Instance);
    private bool _holes;

    public int Count => _items.Count;

    public Component? At(int i) => _items[i];

    public bool Contains(Component c) => _members.Contains(c);

    public void Add(Component c)
    {
        if (_members.Add(c))
            _items.Add(c);
    }

    public void Remove(Component c)
    {
        if (!_members.Remove(c))
            return;
        var i = _items.IndexOf(c);
        _items[i] = null;
        _holes = true;
    }

    public void Compact()
    {
        if (!_holes)
            return;
        _items.RemoveAll(static x => x == null);
        _holes = false;
    }

    public void Clear()
    {
        _items.Clear();
        _members.Clear();
        _holes = false;
    }
}
