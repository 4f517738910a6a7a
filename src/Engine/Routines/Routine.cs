using System.Collections;

namespace Engine;

internal enum RoutinePhase
{
    Update,
    EndOfFrame,
    FixedUpdate,
}

/// <summary>A running step-wise routine. Yield another routine, or its enumerator, to wait for it.</summary>
public sealed class Routine : YieldInstruction
{
    /// <summary>A routine that never ran (its owner was inactive).</summary>
    public static readonly Routine Finished = new(null, null) { IsRunning = false };

    // The body, and the routines it waits on inside it (made at the first such wait: most routines have none).
    private IEnumerator? _body;
    private Stack<IEnumerator>? _nested;
    private YieldInstruction? _waiting;
    // A timed wait ends at its own time for each routine: one wait object may be yielded by several at once.
    private double _until;
    private bool _timed, _realtime;
    private RoutinePhase _phase = RoutinePhase.Update;
    private int _lastFrame = -1;
    private RoutinePhase _lastPhase;
    // Counts restarts, so a step whose body restarted its own routine stops driving the old body.
    private int _generation;

    /// <summary>In its owner's routine set (a restarted routine that was swept out goes back in).</summary>
    internal bool Listed;

    internal Routine(IEnumerator? body, Component? owner)
    {
        Owner = owner;
        _body = body;
        IsRunning = body != null;
    }

    /// <summary>
    /// A routine object of <paramref name="owner"/> that has not run, for <see cref="Component.RestartRoutine"/>:
    /// made with its owner, so that not even the first start of a state change's wait allocates.
    /// </summary>
    public static Routine Idle(Component owner)
    {
        owner.Routines ??= new RoutineSet();
        return new Routine(null, owner);
    }

    public Component? Owner { get; }

    public bool IsRunning { get; private set; }

    public override bool KeepWaiting => IsRunning;

    public void Stop()
    {
        IsRunning = false;
        _body = null;
        _nested?.Clear();
        _waiting = null;
        _timed = false;
    }

    /// <summary>Runs <paramref name="body"/> on this routine object from its start, as a new routine would.</summary>
    internal void Rearm(IEnumerator body)
    {
        Stop();
        _generation++;
        _body = body;
        _phase = RoutinePhase.Update;
        _lastFrame = -1;
        IsRunning = true;
    }

    /// <summary>Advances the routine if it waits in this phase and its wait is over; false once it has ended.</summary>
    internal bool Step(RoutinePhase phase)
    {
        if (!IsRunning)
            return false;
        // A yield always costs at least one pass of its phase: never resume twice in one phase of one frame.
        if (_phase != phase || (_lastFrame == Time.FrameCount && _lastPhase == phase))
            return true;
        _lastFrame = Time.FrameCount;
        _lastPhase = phase;
        if (_timed)
        {
            if ((_realtime ? Time.RealtimeSinceStartupAsDouble : Time.GameTime) < _until)
                return true;
            _timed = false;
        }
        if (_waiting != null)
        {
            if (_waiting.KeepWaiting)
                return true;
            _waiting = null;
        }

        while (_body != null)
        {
            var top = _nested is { Count: > 0 } nested ? nested.Peek() : _body;
            var generation = _generation;
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Runtime.ReportUnhandled(e);
                Stop();
                return false;
            }
            if (!IsRunning)
                return false;
            if (generation != _generation)
                return true;
            if (!moved)
            {
                if (_nested is { Count: > 0 } inner)
                    inner.Pop();
                else
                    _body = null;
                continue;
            }
            if (!Await(top.Current))
                return true;
        }
        IsRunning = false;
        return false;
    }

    private bool Until(double until, bool realtime)
    {
        (_until, _realtime, _timed) = (until, realtime, true);
        _phase = RoutinePhase.Update;
        _waiting = null;
        return false;
    }

    // Returns true when the yielded value is already satisfied and the routine may go on in this frame.
    private bool Await(object? yielded)
    {
        switch (yielded)
        {
            case null:
                _phase = RoutinePhase.Update;
                _waiting = null;
                return false;
            case IEnumerator nested:
                (_nested ??= new Stack<IEnumerator>()).Push(nested);
                return true;
            case WaitForEndOfFrame:
                _phase = RoutinePhase.EndOfFrame;
                _waiting = null;
                return false;
            case WaitForFixedUpdate:
                _phase = RoutinePhase.FixedUpdate;
                _waiting = null;
                return false;
            case WaitForSeconds seconds:
                return Until(Time.GameTime + seconds.Seconds, false);
            case WaitForSecondsRealtime real:
                return Until(Time.RealtimeSinceStartupAsDouble + real.Seconds, true);
            case YieldInstruction wait:
                wait.OnStart();
                _phase = RoutinePhase.Update;
                _waiting = wait;
                return false;
            case Task task:
                _phase = RoutinePhase.Update;
                _waiting = new WaitForTask(task);
                return false;
            default:
                // Any other value waits one frame, like null.
                _phase = RoutinePhase.Update;
                _waiting = null;
                return false;
        }
    }
}

/// <summary>The routines of one component.</summary>
internal sealed class RoutineSet
{
    private readonly List<Routine> _routines = new(4);

    public bool IsEmpty => _routines.Count == 0;

    public Routine Start(IEnumerator body, Component owner)
    {
        var r = new Routine(body, owner);
        _routines.Add(r);
        r.Listed = true;
        Runtime.TrackRoutineOwner(owner);
        // The first stretch runs at once, up to the first yield.
        r.Step(RoutinePhase.Update);
        return r;
    }

    /// <summary>Runs a body on a routine object of this set's owner again (see <see cref="Component.RestartRoutine"/>).</summary>
    public Routine Restart(Routine r, IEnumerator body, Component owner)
    {
        r.Rearm(body);
        if (!r.Listed)
        {
            _routines.Add(r);
            r.Listed = true;
        }
        Runtime.TrackRoutineOwner(owner);
        r.Step(RoutinePhase.Update);
        return r;
    }

    public void Step(RoutinePhase phase, Component owner)
    {
        var n = _routines.Count;
        var ended = false;
        for (var i = 0; i < n && i < _routines.Count && owner.Live; i++)
        {
            if (!_routines[i].Step(phase))
                ended = true;
        }
        // Thousands of owners wait in every phase: the list is swept only when one of its routines is over.
        if (ended || !owner.Live)
            _routines.RemoveAll(Ended);
    }

    private static bool Ended(Routine r)
    {
        if (r.IsRunning)
            return false;
        r.Listed = false;
        return true;
    }

    public void StopAll()
    {
        foreach (var r in _routines)
        {
            r.Stop();
            r.Listed = false;
        }
        _routines.Clear();
    }
}
