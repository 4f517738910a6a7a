using System.Collections;
using System.Numerics;

namespace Engine;

/// <summary>
/// Behaviour attached to a scene object. Steps, in order: <see cref="Awake"/> when created on an active object,
/// <see cref="OnEnable"/>, <see cref="Start"/> before its first frame, then every frame <see cref="Update"/> and
/// <see cref="LateUpdate"/>, every physics step <see cref="FixedUpdate"/>; <see cref="OnDisable"/> when disabled or
/// deactivated, <see cref="OnDestroy"/> when destroyed.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private SceneObject? _sceneObject;

    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException("component is not attached");

    public string Name => SceneObject.Name;

    /// <summary>Whether the component sits on a scene object (one made with <c>new</c> alone does not).</summary>
    public bool IsAttached => _sceneObject != null;

    public bool IsDestroyed { get; private set; }

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    /// <summary>Waiting in the host's list of components to start.</summary>
    internal bool StartQueued { get; set; }

    /// <summary>True between OnEnable and OnDisable.</summary>
    internal bool Live { get; set; }

    /// <summary>Left out of the per-frame step while it has nothing to do there (see <see cref="Runtime.SetUpdatePaused"/>).</summary>
    internal bool UpdatePaused { get; set; }

    internal RoutineSet? Routines { get; set; }

    /// <summary>Where this component sits in the host's step lists.</summary>
    internal StepSlots StepSlots;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || IsDestroyed)
                return;
            _enabled = value;
            Runtime.OnComponentEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => !IsDestroyed && _enabled && _sceneObject is { ActiveInHierarchy: true };

    // Short-hands for the object's transform, as components read it all the time.
    public Vector3 Position
    {
        get => SceneObject.Position;
        set => SceneObject.Position = value;
    }

    public Quaternion Rotation
    {
        get => SceneObject.Rotation;
        set => SceneObject.Rotation = value;
    }

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    public T AddComponent<T>()
        where T : Component, new() => SceneObject.AddComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>Starts a step-wise routine owned by this component; it stops when the component is disabled or destroyed.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"[ROUTINE] '{SceneObject.Name}' is inactive: routine {routine.GetType().Name} not started");
            return Routine.Finished;
        }
        Routines ??= new RoutineSet();
        return Routines.Start(routine, this);
    }

    /// <summary>
    /// Starts <paramref name="body"/> on a routine object this component started before, stopping it first if it still
    /// runs: a wait or tween begun again on every state change then allocates nothing (with a body object that resets
    /// itself). Without such a routine (none, or another component's) it starts a new one.
    /// </summary>
    public Routine RestartRoutine(Routine? previous, IEnumerator body)
    {
        if (previous == null || previous.Owner != this)
            return StartRoutine(body);
        if (!IsActiveAndEnabled)
        {
            previous.Stop();
            Log.Warning($"[ROUTINE] '{SceneObject.Name}' is inactive: routine {body.GetType().Name} not started");
            return previous;
        }
        Routines ??= new RoutineSet();
        return Routines.Restart(previous, body, this);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine != null && routine.Owner == this)
            routine.Stop();
    }

    public void StopAllRoutines() => Routines?.StopAll();

    /// <summary>
    /// Subscribes now and undoes it when the component is disabled or destroyed; called from
    /// <see cref="OnEnable"/>, so each enable subscribes once.
    /// </summary>
    protected void Listen(Action subscribe, Action unsubscribe)
    {
        subscribe();
        (_listening ??= new List<Action>()).Add(unsubscribe);
    }

    private List<Action>? _listening;

    private void StopListening()
    {
        if (_listening == null)
            return;
        // Reverse order, so a later subscription that relies on an earlier one goes first.
        for (var i = _listening.Count - 1; i >= 0; i--)
            _listening[i]();
        _listening.Clear();
    }

    /// <summary>
    /// Passes over this component's chosen steps, in their places, until the game time reaches
    /// <paramref name="gameTime"/> (or <see cref="ResumeSteps"/>): for a step that only waits on a timer until then.
    /// The step must still check its own timer when it runs again; it may come back a little early.
    /// </summary>
    protected void SkipStepsUntil(StepKinds steps, float gameTime) =>
        // A hair early, so that a timer the step measures its own way (now - then < interval) is never passed over.
        Runtime.WaitUntil(this, steps, gameTime - (1e-4f + MathF.Abs(gameTime) * 1e-6f));

    /// <summary>Passes over this component's chosen steps, in their places, until <see cref="ResumeSteps"/>: for a step that does nothing until something the component hears of changes.</summary>
    protected void SkipSteps(StepKinds steps) => Runtime.SetDormant(this, steps, true);

    /// <summary>Whether this frame's per-frame step pass has already gone past this component's place (or is over): the last frame a waiting per-frame step passed over is this one then, else the one before.</summary>
    protected bool FrameStepPassed() => Runtime.FrameStepPassed(this);

    /// <summary>Gives back steps skipped by <see cref="SkipSteps"/> or <see cref="SkipStepsUntil"/>, from the next pass of each step on.</summary>
    protected void ResumeSteps(StepKinds steps) => Runtime.SetDormant(this, steps, false);

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void FixedUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    // The steps are protected so that every assembly overrides them the same way; the runtime calls these.
    internal void RunAwake() => Awake();
    internal void RunOnEnable() => OnEnable();
    internal void RunStart() => Start();
    internal void RunUpdate() => Update();
    internal void RunLateUpdate() => LateUpdate();
    internal void RunFixedUpdate() => FixedUpdate();
    internal void RunOnDisable()
    {
        try
        {
            OnDisable();
        }
        finally
        {
            StopListening();
        }
    }
    internal void RunOnDestroy()
    {
        try
        {
            OnDestroy();
        }
        finally
        {
            StopListening();
        }
    }

    internal void Attach(SceneObject owner)
    {
        if (_sceneObject != null)
            throw new InvalidOperationException("a component belongs to one scene object");
        _sceneObject = owner;
    }

    internal void DestroyNow()
    {
        if (IsDestroyed)
            return;
        if (Live)
            Runtime.Disable(this);
        StopAllRoutines();
        IsDestroyed = true;
        Runtime.Unregister(this);
        if (Awoken)
            Runtime.Invoke(this, static c => c.RunOnDestroy());
    }

    internal void Detach() => _sceneObject!.RemoveComponentEntry(this);
}
