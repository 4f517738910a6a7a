using System.Collections.Immutable;
using System.Numerics;
using System.Text;

namespace Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on a humanoid: parameters, layers of state machines with
/// cross-fades, a pose written to the bones under this object, root motion and an IK pass. Stepped by
/// <see cref="AnimatorSystem"/> after the per-frame steps (or every physics step, by <see cref="UpdateMode"/>).
/// </summary>
public sealed partial class Animator : Component
{
    private AnimatorController? _controller;
    private float[] _floats = [];
    private float[] _velocities = [];
    private int[] _ints = [];
    private readonly Dictionary<int, int> _parameterByHash = new();
    private AnimatorUpdateMode _updateMode;
    private bool _registered;

    /// <summary>The engine's string-to-identifier hash (CRC-32 of the UTF-8 text).</summary>
    public static int StringToHash(string name)
    {
        if (string.IsNullOrEmpty(name))
            return 0;
        Span<byte> buffer = name.Length <= 128 ? stackalloc byte[name.Length * 3] : new byte[Encoding.UTF8.GetMaxByteCount(name.Length)];
        var count = Encoding.UTF8.GetBytes(name, buffer);
        var crc = 0xFFFFFFFFu;
        for (var i = 0; i < count; i++)
            crc = CrcTable[(int)((crc ^ buffer[i]) & 0xFF)] ^ (crc >> 8);
        return unchecked((int)~crc);
    }

    private static readonly ImmutableArray<uint> CrcTable = ImmutableArray.Create(BuildCrcTable());

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    /// <summary>The controller played; setting it rebinds (states to their defaults, parameters to their defaults).</summary>
    public AnimatorController? RuntimeAnimatorController
    {
        get => _controller;
        set
        {
            _controller = value;
            Rebind();
        }
    }

    /// <summary>How bones are found; <see cref="Avatar.Humanoid"/> unless set.</summary>
    public Avatar Avatar { get; set; } = Avatar.Humanoid;

    public AnimatorUpdateMode UpdateMode
    {
        get => _updateMode;
        set
        {
            if (_updateMode == value)
                return;
            if (_registered)
                AnimatorSystem.Unregister(this, _updateMode);
            _updateMode = value;
            if (_registered)
                AnimatorSystem.Register(this, _updateMode);
        }
    }

    /// <summary>What the animator does while <see cref="IsVisible"/> is false.</summary>
    public AnimatorCullingMode CullingMode { get; set; }

    /// <summary>Moves this object by the root motion of the pose when true; the motion is in <see cref="DeltaPosition"/> either way.</summary>
    public bool ApplyRootMotion { get; set; }

    /// <summary>Multiplies every state's speed.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>True once a controller is bound and its states are set up.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>True when the avatar found at least the hips under this object.</summary>
    public bool IsHuman => _bones[(int)HumanBodyBones.Hips] != null;

    /// <summary>World movement of the root motion in the last update.</summary>
    public Vector3 DeltaPosition { get; private set; }

    public Quaternion DeltaRotation { get; private set; } = Quaternion.Identity;

    /// <summary>World velocity of the root motion in the last update.</summary>
    public Vector3 Velocity { get; private set; }

    public int ParameterCount => _controller?.Parameters.Length ?? 0;

    protected override void OnEnable()
    {
        if (!IsInitialized && _controller != null)
            Rebind();
        AnimatorSystem.Register(this, _updateMode);
        _registered = true;
    }

    protected override void OnDisable()
    {
        AnimatorSystem.Unregister(this, _updateMode);
        _registered = false;
    }

    // ---- Parameters ----

    public bool HasParameter(int id) => _parameterByHash.ContainsKey(id);

    public bool HasParameter(string name) => HasParameter(StringToHash(name));

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value);

    public void SetFloat(int id, float value)
    {
        if (Find(id, AnimatorControllerParameterType.Float, out var i))
        {
            _floats[i] = value;
            _velocities[i] = 0f;
        }
    }

    public void SetFloat(string name, float value, float dampTime, float deltaTime) => SetFloat(StringToHash(name), value, dampTime, deltaTime);

    /// <summary>
    /// Moves the float towards <paramref name="value"/> as a critically damped spring whose smoothing time is
    /// <paramref name="dampTime"/>: about 60 % of the way there after one damp time, 99 % after four, never past it.
    /// </summary>
    public void SetFloat(int id, float value, float dampTime, float deltaTime)
    {
        if (!Find(id, AnimatorControllerParameterType.Float, out var i))
            return;
        if (dampTime <= 0f || deltaTime <= 0f)
        {
            if (dampTime <= 0f)
            {
                _floats[i] = value;
                _velocities[i] = 0f;
            }
            return;
        }
        _floats[i] = MathUtil.SmoothDamp(_floats[i], value, ref _velocities[i], dampTime, deltaTime);
    }

    public float GetFloat(string name) => GetFloat(StringToHash(name));

    public float GetFloat(int id) => Find(id, AnimatorControllerParameterType.Float, out var i) ? _floats[i] : 0f;

    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value);

    public void SetInteger(int id, int value)
    {
        if (Find(id, AnimatorControllerParameterType.Int, out var i))
            _ints[i] = value;
    }

    public int GetInteger(string name) => GetInteger(StringToHash(name));

    public int GetInteger(int id) => Find(id, AnimatorControllerParameterType.Int, out var i) ? _ints[i] : 0;

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);

    public void SetBool(int id, bool value)
    {
        if (Find(id, AnimatorControllerParameterType.Bool, out var i))
            _ints[i] = value ? 1 : 0;
    }

    public bool GetBool(string name) => GetBool(StringToHash(name));

    public bool GetBool(int id) =>
        (Find(id, AnimatorControllerParameterType.Bool, out var i) || Find(id, AnimatorControllerParameterType.Trigger, out i)) && _ints[i] != 0;

    /// <summary>Sets a trigger: it stays set until a transition that tests it fires (which consumes it) or it is reset.</summary>
    public void SetTrigger(string name) => SetTrigger(StringToHash(name));

    public void SetTrigger(int id)
    {
        if (Find(id, AnimatorControllerParameterType.Trigger, out var i))
            _ints[i] = 1;
    }

    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));

    public void ResetTrigger(int id)
    {
        if (Find(id, AnimatorControllerParameterType.Trigger, out var i))
            _ints[i] = 0;
    }

    private bool Find(int id, AnimatorControllerParameterType type, out int index)
    {
        if (_parameterByHash.TryGetValue(id, out index) && _controller!.Parameters[index].Type == type)
            return true;
        index = -1;
        return false;
    }

    private void ResetParameters()
    {
        _parameterByHash.Clear();
        var defs = _controller?.Parameters ?? [];
        _floats = new float[defs.Length];
        _velocities = new float[defs.Length];
        _ints = new int[defs.Length];
        for (var i = 0; i < defs.Length; i++)
        {
            _parameterByHash[defs[i].Hash] = i;
            if (defs[i].Type == AnimatorControllerParameterType.Float)
                _floats[i] = defs[i].Default;
            else if (defs[i].Type != AnimatorControllerParameterType.Trigger)
                _ints[i] = (int)defs[i].Default;
        }
    }

    // ---- Stepping ----

    /// <summary>Resets states, parameters and bones: binds the avatar's bones under this object afresh.</summary>
    public void Rebind()
    {
        ResetParameters();
        ResetLayers();
        BindBones();
        IsInitialized = _controller != null;
    }

    /// <summary>Advances the animator by <paramref name="deltaTime"/> seconds now (0 just poses the bones).</summary>
    public void Update(float deltaTime)
    {
        if (_controller == null)
            return;
        if (!IsInitialized)
            Rebind();
        // The first update always poses the bones, so a character built out of sight does not show its bind pose.
        var culled = !IsVisible && CullingMode != AnimatorCullingMode.AlwaysAnimate && _posed;
        if (culled && CullingMode == AnimatorCullingMode.CullCompletely)
        {
            DeltaPosition = Vector3.Zero;
            Velocity = Vector3.Zero;
            return;
        }
        var dt = deltaTime * Speed;
        for (var i = 0; i < _layers.Length; i++)
            StepLayer(i, dt);
        if (culled && !ApplyRootMotion)
        {
            // Out of sight with nothing moved by the pose: the states go on, the pose is not worked out.
            DeltaPosition = Vector3.Zero;
            Velocity = Vector3.Zero;
            return;
        }
        EvaluatePose();
        ApplyRoot(deltaTime);
        if (!culled)
        {
            WritePose();
            RunIK();
        }
    }
}
