/*
 * Turns a JSON description of an animator into checked tables that refer to each other by array
 * index. Load reads a file and passes the text to FromJson, which parses it and hands the data to
 * Compile; LoadContent puts a cache in front of that path. Compile resolves parameters first, then
 * the states of each layer, then the transitions between them, and stops at the first problem with
 * null and a message. The result holds no playback state, since Animator keeps that itself, so
 * many animators can share one controller.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine.Animation;

/// <summary>
/// A compiled animator controller: parameters, layers, states and transitions. Built from content JSON
/// (<see cref="AnimatorControllerData"/>); shared by every animator that uses it.
/// </summary>
public sealed class AnimatorController
{
    /// <summary>
    /// One shared instance, because the serializer keeps its type information with the options and
    /// would rebuild it for new ones. The enum converter lets files give types and modes by name.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter() },
    };

    /// <summary>
    /// Kept as a reference to the source description, so that WithClipOverrides can compile it
    /// again with another clip lookup.
    /// </summary>
    private readonly AnimatorControllerData _data;

    /// <summary>
    /// Private so that Compile is the only way in, which is why Animator can use the stored indexes
    /// without checking them again.
    /// </summary>
    private AnimatorController(AnimatorControllerData data, string name, ParameterDef[] parameters, LayerDef[] layers)
    {
        _data = data;
        Name = name;
        Parameters = parameters;
        Layers = layers;
    }

    public string Name { get; }

    /// <summary>
    /// A parameter's place in this array is its index everywhere else: in conditions, in speed
    /// parameters and in the value arrays of each Animator.
    /// </summary>
    internal ParameterDef[] Parameters { get; }

    internal LayerDef[] Layers { get; }

    /// <summary>Loads a controller from a JSON file; logs and returns null when it cannot.</summary>
    public static AnimatorController? Load(string path)
    {
        string text;
        try
        {
            // A missing file or folder raises an IOException and so ends in the log. Exceptions of
            // other kinds, such as one for a malformed path, go on to the caller.
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[ANIMATOR] cannot read controller {path}: {e.Message}");
            return null;
        }
        var controller = FromJson(text, out var error);
        if (controller == null)
            Log.Error($"[ANIMATOR] controller {path} is not valid: {error}");
        return controller;
    }

    /// <summary>Loads a controller from content/animators/NAME.json.</summary>
    public static AnimatorController? LoadContent(string name)
    {
        // Every streamed-in character asks for the same controller: it is read and compiled once per host.
        var cache = HostState<ContentCache>.Current.Controllers;
        var path = System.IO.Path.Combine(ContentFolder.Path, "animators", name + ".json");
        if (cache.TryGetValue(path, out var known))
            return known;
        var controller = Load(path);
        // Only successes are stored. A controller that failed is read and reported again at the
        // next request, so a corrected file can be picked up.
        if (controller != null)
            cache[path] = controller;
        return controller;
    }

    // The content controllers one host has compiled, by file.
    private sealed class ContentCache
    {
        /// <summary>
        /// Keys are compared exactly, so paths that differ only in case get separate entries.
        /// </summary>
        public readonly Dictionary<string, AnimatorController> Controllers = new(StringComparer.Ordinal);
    }

    public static AnimatorController? FromJson(string json, out string? error)
    {
        AnimatorControllerData? data;
        try
        {
            data = JsonSerializer.Deserialize<AnimatorControllerData>(json, Json);
        }
        catch (JsonException e)
        {
            error = e.Message;
            return null;
        }
        // The JSON text null parses without an exception but yields no object, so it needs its own
        // message. A text of no characters throws and is handled above.
        if (data == null)
        {
            error = "empty document";
            return null;
        }
        return Compile(data, out error);
    }

    /// <summary>Checks and compiles a controller description; null and the first problem when it is not sound.</summary>
    public static AnimatorController? Compile(AnimatorControllerData data, out string? error) =>
        Compile(data, AnimationClipLibrary.Find, out error);

    /// <summary>
    /// The same states, parameters and transitions playing other clips: each entry replaces the clip of that name
    /// (what a character's override controller does). Null, with the reason, when the result is not sound.
    /// </summary>
    public AnimatorController? WithClipOverrides(IReadOnlyDictionary<string, IAnimationClip> overrides, out string? error) =>
        Compile(_data, name => overrides.TryGetValue(name, out var clip) ? clip : AnimationClipLibrary.Find(name), out error);

    /// <summary>
    /// The clip lookup is passed in so that normal loading and clip overrides share the same
    /// checks. Error is null on success, and a controller is returned only when the whole
    /// description has passed.
    /// </summary>
    private static AnimatorController? Compile(AnimatorControllerData data, Func<string, IAnimationClip?> findClip, out string? error)
    {
        error = null;
        var parameters = new ParameterDef[data.Parameters.Count];
        var byName = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < parameters.Length; i++)
        {
            var p = data.Parameters[i];
            // TryAdd does two jobs: it detects a repeated name and records the index that later
            // lookups by name will return.
            if (string.IsNullOrEmpty(p.Name) || !byName.TryAdd(p.Name, i))
                return Fail($"parameter {i} has an empty or repeated name '{p.Name}'", out error);
            // The hash must come from the same function that Animator uses for names, or lookups
            // by id would miss the parameter.
            parameters[i] = new ParameterDef(p.Name, Animator.StringToHash(p.Name), p.Type, p.Default);
        }
        if (data.Layers.Count == 0)
            return Fail("no layers", out error);

        var layers = new LayerDef[data.Layers.Count];
        for (var li = 0; li < layers.Length; li++)
        {
            var l = data.Layers[li];
            if (!BodyMask.TryParse(l.Mask, out var mask))
                return Fail($"layer '{l.Name}' has an unknown mask '{l.Mask}'", out error);
            var states = new StateDef[l.States.Count];
            // State names need to be unique only within their layer. Two layers may both have an
            // Idle state, and a Play call without a layer then takes the first.
            var stateIndex = new Dictionary<string, int>(StringComparer.Ordinal);
            for (var si = 0; si < states.Length; si++)
            {
                var s = l.States[si];
                if (string.IsNullOrEmpty(s.Name) || !stateIndex.TryAdd(s.Name, si))
                    return Fail($"layer '{l.Name}' has an empty or repeated state name '{s.Name}'", out error);
                var motion = CompileMotion(s, byName, parameters, findClip, out error);
                // The error is tested and not the motion, because a null motion is valid for a
                // state that names neither a clip nor a blend.
                if (error != null)
                    return Fail($"state '{s.Name}': {error}", out error);
                // -1 stands for no speed parameter, and Animator then uses a factor of 1. A name
                // that is given must belong to a float parameter, since the value is read from the
                // float array.
                var speedParameter = -1;
                if (!string.IsNullOrEmpty(s.SpeedParameter) && !TryFloat(s.SpeedParameter, byName, parameters, out speedParameter))
                    return Fail($"state '{s.Name}' names an unknown float speed parameter '{s.SpeedParameter}'", out error);
                states[si] = new StateDef(s.Name, l.Name, s.Tag ?? "", s.Speed, speedParameter, motion);
            }
            // Without a named default the first state is used. A name that is given has to exist
            // in this layer.
            var defaultState = 0;
            if (!string.IsNullOrEmpty(l.DefaultState) && !stateIndex.TryGetValue(l.DefaultState, out defaultState))
                return Fail($"layer '{l.Name}' has an unknown default state '{l.DefaultState}'", out error);

            // Transitions need a second pass because they may lead to states further down the
            // list, whose indexes are known only after the first.
            for (var si = 0; si < states.Length; si++)
            {
                var transitions = CompileTransitions(l.States[si].Transitions, stateIndex, byName, parameters, out error);
                if (transitions == null)
                    return Fail($"state '{states[si].Name}': {error}", out error);
                states[si].Transitions = transitions;
            }
            var any = CompileTransitions(l.AnyState, stateIndex, byName, parameters, out error);
            if (any == null)
                return Fail($"layer '{l.Name}' any-state: {error}", out error);
            // The base layer weighs 1 whatever the description says, matching SetLayerWeight,
            // which refuses to change it. A layer without states gets -1 as its default, so index
            // 0 is not used on an empty array.
            layers[li] = new LayerDef(l.Name, li == 0 ? 1f : l.Weight, mask, states, states.Length == 0 ? -1 : defaultState, any);
        }
        return new AnimatorController(data, data.Name, parameters, layers);
    }

    /// <summary>
    /// Has three outcomes: a motion, null without an error for a state that plays nothing, and null
    /// with an error. When a state has both a blend and a clip, the blend wins and the clip is not
    /// looked up.
    /// </summary>
    private static Motion? CompileMotion(AnimatorControllerData.StateData s, Dictionary<string, int> byName, ParameterDef[] parameters,
        Func<string, IAnimationClip?> findClip, out string? error)
    {
        error = null;
        if (s.Blend != null)
        {
            if (!TryFloat(s.Blend.Parameter, byName, parameters, out var index))
            {
                error = $"blend parameter '{s.Blend.Parameter}' is not a float parameter";
                return null;
            }
            if (s.Blend.Motions.Count == 0)
            {
                error = "blend without motions";
                return null;
            }
            var children = new List<(IAnimationClip, float)>();
            foreach (var m in s.Blend.Motions)
            {
                var clip = findClip(m.Clip);
                if (clip == null)
                {
                    error = $"unknown clip '{m.Clip}'";
                    return null;
                }
                children.Add((clip, m.Threshold));
            }
            // The blend receives the parameter's index, not its name, and the clips with their
            // thresholds in the order of the description.
            return new BlendTree1D(index, children);
        }
        if (string.IsNullOrEmpty(s.Clip))
            return null;
        var single = findClip(s.Clip);
        if (single == null)
            error = $"unknown clip '{s.Clip}'";
        return single == null ? null : new ClipMotion(single);
    }

    /// <summary>
    /// Null means failure here, while a state without transitions gives an empty array. The state
    /// names passed in are those of one layer, so a transition cannot lead to another layer.
    /// </summary>
    private static TransitionDef[]? CompileTransitions(List<AnimatorControllerData.TransitionData> list, Dictionary<string, int> states,
        Dictionary<string, int> byName, ParameterDef[] parameters, out string? error)
    {
        error = null;
        var result = new TransitionDef[list.Count];
        for (var i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (!states.TryGetValue(t.To, out var to))
            {
                error = $"transition to unknown state '{t.To}'";
                return null;
            }
            // The finite check also catches NaN, which the comparison with zero lets through. Zero
            // is accepted and makes Animator switch at once.
            if (t.Duration < 0f || !float.IsFinite(t.Duration))
            {
                error = $"transition to '{t.To}' has a bad duration {t.Duration}";
                return null;
            }
            var conditions = new ConditionDef[t.Conditions.Count];
            for (var c = 0; c < conditions.Length; c++)
            {
                var cd = t.Conditions[c];
                if (!byName.TryGetValue(cd.Parameter, out var p))
                {
                    error = $"transition to '{t.To}' tests unknown parameter '{cd.Parameter}'";
                    return null;
                }
                var type = parameters[p].Type;
                var boolean = type is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger;
                // Pairs each mode with the types it can read: If and IfNot with bools and
                // triggers, Greater and Less with floats and ints, equality with ints only.
                // ConditionsHold relies on this, as it reads the integer array for equality
                // without looking at the type.
                var fits = cd.Mode switch
                {
                    AnimatorConditionMode.If or AnimatorConditionMode.IfNot => boolean,
                    AnimatorConditionMode.Greater or AnimatorConditionMode.Less => !boolean,
                    _ => type == AnimatorControllerParameterType.Int,
                };
                if (!fits)
                {
                    error = $"condition {cd.Mode} does not fit {type} parameter '{cd.Parameter}'";
                    return null;
                }
                conditions[c] = new ConditionDef(p, cd.Mode, cd.Threshold);
            }
            result[i] = new TransitionDef(to, t.Duration, t.FixedDuration, t.ExitTime, t.Offset, t.CanTransitionToSelf, conditions);
        }
        return result;
    }

    /// <summary>
    /// The index is usable only when this returns true; after false it may be 0 or point at a
    /// parameter of another type.
    /// </summary>
    private static bool TryFloat(string name, Dictionary<string, int> byName, ParameterDef[] parameters, out int index) =>
        byName.TryGetValue(name, out index) && parameters[index].Type == AnimatorControllerParameterType.Float;

    /// <summary>
    /// Lets a failed check be left in a single return statement. Callers may put the old error into
    /// the message, since the text is built before the call overwrites it.
    /// </summary>
    private static AnimatorController? Fail(string message, out string? error)
    {
        error = message;
        return null;
    }
}

/// <summary>
/// The default is a float for all types. On binding, Animator cuts it to a whole number for ints
/// and bools, so 0.5 becomes 0, and ignores it for triggers, which start unset.
/// </summary>
internal sealed record ParameterDef(string Name, int Hash, AnimatorControllerParameterType Type, float Default);

/// <summary>
/// Shared by the animators that play the controller. The default weight is copied into each one's
/// own layer record, so changing a weight there does not reach the others.
/// </summary>
internal sealed class LayerDef(string name, float weight, BodyMask mask, StateDef[] states, int defaultState, TransitionDef[] anyState)
{
    public string Name { get; } = name;
    public float DefaultWeight { get; } = weight;
    public BodyMask Mask { get; } = mask;
    public StateDef[] States { get; } = states;
    public int DefaultState { get; } = defaultState;
    public TransitionDef[] AnyState { get; } = anyState;

    /// <summary>Index of the state whose short name or full path ("Layer.State") has the hash; -1 when none.</summary>
    public int FindState(int hash)
    {
        // States are searched in order and the first match is returned, or -1 when the layer is
        // empty or has no such state.
        for (var i = 0; i < States.Length; i++)
        {
            if (States[i].NameHash == hash || States[i].FullPathHash == hash)
                return i;
        }
        return -1;
    }
}

/// <summary>
/// Hashes are worked out once here, so that searches during play compare integers and build no
/// strings. A state Walk on layer Base answers to both Walk and Base.Walk.
/// </summary>
internal sealed class StateDef(string name, string layerName, string tag, float speed, int speedParameter, Motion? motion)
{
    public string Name { get; } = name;
    public int NameHash { get; } = Animator.StringToHash(name);
    public int FullPathHash { get; } = Animator.StringToHash(layerName + "." + name);
    public int TagHash { get; } = Animator.StringToHash(tag);
    public float Speed { get; } = speed;
    public int SpeedParameter { get; } = speedParameter;
    public Motion? Motion { get; } = motion;
    /// <summary>
    /// Settable because the states must exist before their transitions can be resolved; Compile
    /// fills it in before the controller is handed out.
    /// </summary>
    public TransitionDef[] Transitions { get; set; } = [];
}

/// <summary>
/// Duration is in seconds when FixedDuration is set, otherwise a fraction of the state being left:
/// 0.25 on a 2 s state is 0.5 s. Offset counts in lengths of the destination and ExitTime in
/// lengths of the source, where null means no exit time.
/// </summary>
internal sealed record TransitionDef(int Destination, float Duration, bool FixedDuration, float? ExitTime, float Offset, bool CanTransitionToSelf, ConditionDef[] Conditions);

/// <summary>
/// Parameter is an index that Compile has checked. If and IfNot do not use the threshold.
/// </summary>
internal readonly record struct ConditionDef(int Parameter, AnimatorConditionMode Mode, float Threshold);
