namespace Engine.UI;

/// <summary>
/// A small animator for one widget: named states, each a timed pose function (0 to 1 over its length, looping or
/// held at the end), and bool parameters that switch states. It advances on game time while it is enabled.
/// </summary>
public sealed class UiAnimator : Component
{
    private readonly Dictionary<string, State> _states = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly List<(string Parameter, string? WhenTrue, string? WhenFalse)> _bindings = new();
    private State? _current;
    private string? _defaultState;
    private bool _stopped;
    private bool _endRaised;

    public string CurrentState => _current?.Name ?? "";

    /// <summary>
    /// Raised once with the state's name when a state that does not loop reaches its end (a zero-length state on the
    /// first frame it plays), so a hide animation can put its object away when it is done.
    /// </summary>
    public event Action<string>? StateFinished;

    /// <summary>Seconds into the current state.</summary>
    public float StateTime { get; private set; }

    public float NormalizedTime => _current == null || _current.Duration <= 0 ? 1f : _current.Loop ? StateTime / _current.Duration % 1f : Math.Min(1f, StateTime / _current.Duration);

    /// <summary>Adds a state: <paramref name="pose"/> is given the normalised time every frame it plays.</summary>
    public UiAnimator AddState(string name, float duration, Action<float>? pose, bool loop = false)
    {
        _states[name] = new State(name, duration, pose, loop);
        return this;
    }

    /// <summary>The state played at set-up and after <see cref="Rebind"/> (its pose at time 0 is the start pose).</summary>
    public UiAnimator SetDefaultState(string name)
    {
        _defaultState = name;
        return this;
    }

    /// <summary>Setting the parameter to true plays one state, to false another (null: leave the state as it is).</summary>
    public UiAnimator BindBool(string parameter, string? whenTrue, string? whenFalse)
    {
        _bindings.Add((parameter, whenTrue, whenFalse));
        return this;
    }

    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    public void SetBool(string name, bool value)
    {
        var had = _bools.TryGetValue(name, out var old);
        _bools[name] = value;
        if (had && old == value)
            return;
        foreach (var (p, whenTrue, whenFalse) in _bindings)
        {
            if (p != name)
                continue;
            var target = value ? whenTrue : whenFalse;
            if (target != null)
                Play(target);
        }
    }

    /// <summary>Plays a state from its start; an empty name plays the empty state (no pose).</summary>
    public void Play(string name)
    {
        _stopped = false;
        _endRaised = false;
        StateTime = 0;
        if (name.Length == 0)
        {
            _current = null;
            return;
        }
        if (!_states.TryGetValue(name, out var state))
        {
            Log.Warning($"[UiAnimator] '{SceneObject.Name}' has no state '{name}'");
            _current = null;
            return;
        }
        _current = state;
        Sample();
    }

    /// <summary>Holds the current pose until the next <see cref="Play"/>.</summary>
    public void StopPlayback() => _stopped = true;

    /// <summary>Back to the start pose: parameters false, the default state at time 0.</summary>
    public void Rebind()
    {
        _bools.Clear();
        _stopped = false;
        _endRaised = false;
        StateTime = 0;
        _current = _defaultState != null && _states.TryGetValue(_defaultState, out var s) ? s : null;
        Sample();
    }

    protected override void Start()
    {
        if (_current == null && _defaultState != null)
            Rebind();
    }

    protected override void Update()
    {
        if (_current == null || _stopped)
            return;
        if (!_current.Loop && StateTime >= _current.Duration)
        {
            RaiseEnd();
            return;
        }
        StateTime += Time.DeltaTime;
        Sample();
        if (!_current.Loop && StateTime >= _current.Duration)
            RaiseEnd();
    }

    private void RaiseEnd()
    {
        if (_endRaised || _current == null)
            return;
        _endRaised = true;
        try
        {
            StateFinished?.Invoke(_current.Name);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    private void Sample()
    {
        if (_current?.Pose == null)
            return;
        try
        {
            _current.Pose(NormalizedTime);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    private sealed record State(string Name, float Duration, Action<float>? Pose, bool Loop);
}
