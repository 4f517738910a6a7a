/*
 * Steps one state machine per layer and answers questions about it. Update calls StepLayer for
 * each layer with time already scaled by Speed; that moves the state times on and, outside a fade,
 * looks for a transition to fire. Play and the cross-fade calls go through Resolve, which finds
 * the state and binds the controller if needed, and then change the same LayerState records. State
 * times count in lengths of the state, while fades count in seconds. ResetLayers must have run for
 * the present controller, since one layer index is used for both its definitions and the records
 * here.
 */
namespace Engine.Animation;

public sealed partial class Animator
{
    /// <summary>
    /// Runs parallel to the controller's layer array. It is empty until ResetLayers has run, so
    /// ValidLayer turns down every index before that.
    /// </summary>
    private LayerState[] _layers = [];

    /// <summary>
    /// Current and Next are indexes into the layer's states, -1 meaning none; Next at 0 or above is
    /// what marks a running fade. A time of 1.5 is halfway through the second loop.
    /// TransitionDuration only counts while Next is set, as the end of a fade leaves its old value
    /// behind.
    /// </summary>
    private sealed class LayerState
    {
        public float Weight;
        public int Current = -1;
        public float CurrentTime;
        public int Next = -1;
        public float NextTime;
        public float TransitionElapsed;
        public float TransitionDuration;
    }

    public int LayerCount => _layers.Length;

    /// <summary>Index of the layer called <paramref name="name"/>; -1 when there is none.</summary>
    public int GetLayerIndex(string name)
    {
        var layers = _controller?.Layers;
        if (layers == null)
            return -1;
        for (var i = 0; i < layers.Length; i++)
        {
            if (layers[i].Name == name)
                return i;
        }
        return -1;
    }

    public string GetLayerName(int layer) => ValidLayer(layer) ? _controller!.Layers[layer].Name : "";

    public float GetLayerWeight(int layer) => ValidLayer(layer) ? _layers[layer].Weight : 0f;

    /// <summary>Sets a layer's weight (0 to 1); the base layer always weighs 1.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        // Weights outside the range are clamped, so 1.5 is kept as 1. A call for layer 0 or for an
        // unknown layer is ignored without a message.
        if (ValidLayer(layer) && layer > 0)
            _layers[layer].Weight = Math.Clamp(weight, 0f, 1f);
    }

    public bool IsInTransition(int layer) => ValidLayer(layer) && _layers[layer].Next >= 0;

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer) =>
        ValidLayer(layer) ? Info(layer, _layers[layer].Current, _layers[layer].CurrentTime) : default;

    /// <summary>
    /// The current state's short name hash and tag hash (both 0 without one), as <see cref="GetCurrentAnimatorStateInfo"/>
    /// gives them, without measuring the state's length: for a crowd's per-frame look at its layers.
    /// </summary>
    public (int ShortNameHash, int TagHash) GetCurrentStateHashes(int layer)
    {
        if (!ValidLayer(layer) || _layers[layer].Current < 0)
            return default;
        var s = _controller!.Layers[layer].States[_layers[layer].Current];
        return (s.NameHash, s.TagHash);
    }

    /// <summary>The state being faded to; <see cref="AnimatorStateInfo.IsValid"/> is false outside a transition.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer) =>
        ValidLayer(layer) ? Info(layer, _layers[layer].Next, _layers[layer].NextTime) : default;

    /// <summary>How far the layer's cross-fade has gone, 0 to 1; 0 outside a transition.</summary>
    public float GetTransitionProgress(int layer)
    {
        if (!IsInTransition(layer))
            return 0f;
        var l = _layers[layer];
        // With 0.1 s gone of a 0.25 s fade this gives 0.4. The check on the duration keeps the
        // division from running on zero.
        return l.TransitionDuration > 0f ? Math.Clamp(l.TransitionElapsed / l.TransitionDuration, 0f, 1f) : 1f;
    }

    public bool HasState(int layer, int stateHash) => ValidLayer(layer) && _controller!.Layers[layer].FindState(stateHash) >= 0;

    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Play(StringToHash(stateName), layer, normalizedTime);

    /// <summary>
    /// Switches at once to the state (on <paramref name="layer"/>, or the first layer that has it when -1). With the
    /// default time a state that already plays goes on; otherwise it starts at <paramref name="normalizedTime"/>.
    /// </summary>
    public void Play(int stateHash, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        // Resolve writes the layer it found back into the argument, so from here on it is a real
        // index even when the caller passed -1.
        if (!Resolve(stateHash, ref layer, out var state))
            return;
        var l = _layers[layer];
        // Calling Play every frame with the default time must not restart the state. During a fade
        // this does not apply: the fade is dropped and the state starts over, even if it was the
        // one being left.
        var keep = float.IsNegativeInfinity(normalizedTime) && l.Current == state && l.Next < 0;
        l.Next = -1;
        l.TransitionElapsed = 0f;
        if (!keep)
        {
            l.Current = state;
            l.CurrentTime = float.IsNegativeInfinity(normalizedTime) ? 0f : normalizedTime;
        }
    }

    /// <summary>Cross-fades over a fraction of the current state's length.</summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = 0f) =>
        CrossFade(StringToHash(stateName), normalizedTransitionDuration, layer, normalizedTimeOffset);

    public void CrossFade(int stateHash, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = 0f)
    {
        if (!Resolve(stateHash, ref layer, out var state))
            return;
        var source = _layers[layer].Current;
        // The fraction is of the state being left: 0.25 of a 2 s state fades for 0.5 s. It is
        // measured before StartTransition, which may make the incoming state of an unfinished fade
        // the new source. The 1 used without a current state has no effect, because
        // StartTransition then switches at once.
        var length = source >= 0 ? StateLength(_controller!.Layers[layer].States[source]) : 1f;
        StartTransition(layer, state, normalizedTransitionDuration * length, normalizedTimeOffset);
    }

    /// <summary>Cross-fades over <paramref name="fixedTransitionDuration"/> seconds.</summary>
    public void CrossFadeInFixedTime(string stateName, float fixedTransitionDuration, int layer = -1, float fixedTimeOffset = 0f) =>
        CrossFadeInFixedTime(StringToHash(stateName), fixedTransitionDuration, layer, fixedTimeOffset);

    public void CrossFadeInFixedTime(int stateHash, float fixedTransitionDuration, int layer = -1, float fixedTimeOffset = 0f)
    {
        if (!Resolve(stateHash, ref layer, out var state))
            return;
        // Here the length is that of the destination, needed only to turn the offset from seconds
        // into state lengths: 0.5 s into a 2 s state starts it at 0.25.
        var length = StateLength(_controller!.Layers[layer].States[state]);
        StartTransition(layer, state, fixedTransitionDuration, length > 0f ? fixedTimeOffset / length : 0f);
    }

    private bool ValidLayer(int layer) => layer >= 0 && layer < _layers.Length;

    /// <summary>
    /// Turns a state hash into a state index, and a layer of -1 into the first layer that has the
    /// state. False means the caller must change nothing; without a controller that happens
    /// silently, otherwise with a warning.
    /// </summary>
    private bool Resolve(int stateHash, ref int layer, out int state)
    {
        state = -1;
        if (_controller == null)
            return false;
        // Binding has to come before the search, because both branches below depend on the length
        // of the layer array.
        if (!IsInitialized)
            Rebind();
        if (layer >= 0)
        {
            if (ValidLayer(layer))
                state = _controller.Layers[layer].FindState(stateHash);
        }
        else
        {
            // The loop ends as soon as a state is found, so the layer last written is the one that
            // holds it.
            for (var i = 0; i < _layers.Length && state < 0; i++)
            {
                state = _controller.Layers[i].FindState(stateHash);
                layer = i;
            }
        }
        if (state >= 0)
            return true;
        Log.Warning($"[ANIMATOR] {SceneObject.Name}: no state with hash {stateHash} on layer {layer} of '{_controller.Name}'");
        return false;
    }

    /// <summary>
    /// Throws away running fades and weights set by SetLayerWeight, and starts each layer in its
    /// default state. A layer without states gets -1 from the compiled controller, which StepLayer
    /// skips. The pose array is rebuilt with it so that both keep one entry per layer.
    /// </summary>
    private void ResetLayers()
    {
        var defs = _controller?.Layers ?? [];
        _layers = new LayerState[defs.Length];
        for (var i = 0; i < defs.Length; i++)
            _layers[i] = new LayerState { Weight = defs[i].DefaultWeight, Current = defs[i].DefaultState };
        _layerPoses = new Pose[defs.Length];
        for (var i = 0; i < defs.Length; i++)
            _layerPoses[i] = new Pose();
    }

    /// <summary>
    /// Expects a valid layer and a destination index within it. The time to fade is in seconds, the
    /// offset in lengths of the destination.
    /// </summary>
    private void StartTransition(int layer, int destination, float seconds, float offset)
    {
        var l = _layers[layer];
        if (l.Next >= 0)
        {
            // A new fade during a fade starts from whichever side shows more.
            if (GetTransitionProgress(layer) >= 0.5f)
            {
                // At 0.15 s of a 0.25 s fade, progress is 0.6 and the incoming state becomes the
                // source with its own time. Below half, the incoming state is dropped instead.
                l.Current = l.Next;
                l.CurrentTime = l.NextTime;
            }
            l.Next = -1;
        }
        // With no time to fade over, or nothing to fade from, the layer switches at once and is
        // not in a transition afterwards.
        if (seconds <= 0f || l.Current < 0)
        {
            l.Current = destination;
            l.CurrentTime = offset;
            l.TransitionElapsed = 0f;
            return;
        }
        // The destination may be the current state itself; the two times then run separately, so a
        // state can fade into a fresh start of itself.
        l.Next = destination;
        l.NextTime = offset;
        l.TransitionElapsed = 0f;
        l.TransitionDuration = seconds;
    }

    private void StepLayer(int layer, float dt)
    {
        var def = _controller!.Layers[layer];
        var l = _layers[layer];
        if (l.Current < 0)
            return;
        // While a fade runs, both states move on and no transitions are tested, not even in the
        // step that ends it. Only a direct Play or cross-fade call can cut in.
        if (l.Next >= 0)
        {
            l.CurrentTime += Advance(def.States[l.Current], dt);
            l.NextTime += Advance(def.States[l.Next], dt);
            l.TransitionElapsed += dt;
            if (l.TransitionElapsed >= l.TransitionDuration)
            {
                l.Current = l.Next;
                // The incoming state keeps the time it gained during the fade, so its motion goes
                // on without a jump.
                l.CurrentTime = l.NextTime;
                l.Next = -1;
                l.TransitionElapsed = 0f;
            }
            return;
        }
        // ExitReached needs the time from before the step to notice that a loop boundary was
        // crossed.
        var before = l.CurrentTime;
        l.CurrentTime += Advance(def.States[l.Current], dt);
        // Any-state transitions go first, and the state's own are tried only when none of them
        // fired, so a layer starts at most one transition per step.
        if (!TryTransitions(layer, def.AnyState, before, anyState: true))
            TryTransitions(layer, def.States[l.Current].Transitions, before, anyState: false);
    }

    /// <summary>
    /// Array order is priority: the first transition that passes all tests fires and the rest are
    /// not looked at.
    /// </summary>
    private bool TryTransitions(int layer, TransitionDef[] transitions, float before, bool anyState)
    {
        var l = _layers[layer];
        for (var t = 0; t < transitions.Length; t++)
        {
            var tr = transitions[t];
            // Without this skip, an any-state transition whose conditions stay true would keep
            // restarting the state it leads to.
            if (anyState && !tr.CanTransitionToSelf && tr.Destination == l.Current)
                continue;
            if (tr.ExitTime is { } exit && !ExitReached(exit, before, l.CurrentTime))
                continue;
            // ConditionsHold is true for an empty list, so a transition with neither exit time nor
            // conditions would otherwise fire at once. With an exit time alone it may fire.
            if (tr.ExitTime == null && tr.Conditions.Length == 0)
                continue;
            if (!ConditionsHold(tr.Conditions))
                continue;
            // Triggers are cleared only once everything else has passed, so one set early waits
            // for the exit time. Parameters are shared between layers, so layers stepped later in
            // the same update no longer see it.
            ConsumeTriggers(tr.Conditions);
            var state = _controller!.Layers[layer].States[l.Current];
            var seconds = tr.FixedDuration ? tr.Duration : tr.Duration * StateLength(state);
            StartTransition(layer, tr.Destination, seconds, tr.Offset);
            return true;
        }
        return false;
    }

    /// <summary>
    /// An exit time of 1 or more is reached once the state's time passes it; one below 1 recurs on every loop: it is
    /// reached from that fraction of a loop on, and in any step that crosses into a new loop.
    /// </summary>
    private static bool ExitReached(float exit, float before, float now)
    {
        if (exit >= 1f)
            return now >= exit;
        // For an exit at 0.9, a step from 0.85 to 1.05 leaves the fraction at 0.05, below the
        // exit, but the whole part rose from 0 to 1, so the exit still counts.
        return now - MathF.Floor(now) >= exit || MathF.Floor(now) > MathF.Floor(before);
    }

    private bool ConditionsHold(ConditionDef[] conditions)
    {
        for (var i = 0; i < conditions.Length; i++)
        {
            var c = conditions[i];
            var type = _controller!.Parameters[c.Parameter].Type;
            // Bools and triggers are held as 0 or 1 among the integers. Equality tests cut the
            // threshold to a whole number, so 2.9 compares as 2.
            var holds = c.Mode switch
            {
                AnimatorConditionMode.If => _ints[c.Parameter] != 0,
                AnimatorConditionMode.IfNot => _ints[c.Parameter] == 0,
                AnimatorConditionMode.Greater => Numeric(c.Parameter, type) > c.Threshold,
                AnimatorConditionMode.Less => Numeric(c.Parameter, type) < c.Threshold,
                AnimatorConditionMode.Equals => _ints[c.Parameter] == (int)c.Threshold,
                AnimatorConditionMode.NotEqual => _ints[c.Parameter] != (int)c.Threshold,
                _ => false,
            };
            if (!holds)
                return false;
        }
        return true;
    }

    /// <summary>
    /// Both value arrays use the same parameter index, and only the type tells which of them holds
    /// the value.
    /// </summary>
    private float Numeric(int parameter, AnimatorControllerParameterType type) =>
        type == AnimatorControllerParameterType.Float ? _floats[parameter] : _ints[parameter];

    private void ConsumeTriggers(ConditionDef[] conditions)
    {
        for (var i = 0; i < conditions.Length; i++)
        {
            if (_controller!.Parameters[conditions[i].Parameter].Type == AnimatorControllerParameterType.Trigger)
                _ints[conditions[i].Parameter] = 0;
        }
    }

    /// <summary>
    /// Turns seconds into a share of the state's length: 0.1 s at speed 2 in a 0.5 s state gives
    /// 0.4. A state of zero length stands still, and a negative speed runs it backwards.
    /// </summary>
    private float Advance(StateDef state, float dt)
    {
        var length = StateLength(state);
        var speed = state.Speed * (state.SpeedParameter >= 0 ? _floats[state.SpeedParameter] : 1f);
        return length > 0f ? dt * speed / length : 0f;
    }

    /// <summary>
    /// The live float parameters go into the length, so it is asked for anew rather than stored. A
    /// state without a motion counts as 1 s long, which lets its time and exit times still work.
    /// </summary>
    private float StateLength(StateDef state) => state.Motion?.Length(_floats) ?? 1f;

    private AnimatorStateInfo Info(int layer, int state, float time)
    {
        // This is how an empty layer, or a query for the next state outside a fade, ends up with
        // the default info.
        if (state < 0)
            return default;
        var s = _controller!.Layers[layer].States[state];
        return new AnimatorStateInfo(s.FullPathHash, s.NameHash, s.TagHash, time, StateLength(s), s.Speed, s.Motion?.Loop ?? false);
    }
}
