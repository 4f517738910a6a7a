using System.Numerics;

namespace Engine.Rendering;

/// <summary>Field of view and clip planes that a virtual camera hands to the real one.</summary>
public record struct LensSettings(float FieldOfView, float NearClipPlane, float FarClipPlane)
{
    public static LensSettings Default => new(60f, 0.3f, 1000f);
}

/// <summary>
/// A camera pose and lens with a priority. The <see cref="CameraBrain"/> on a real camera takes the enabled virtual
/// camera with the highest priority (the most recently enabled among equals) and cuts to it. With a
/// <see cref="Follow"/> target the virtual camera sits at the target's point <see cref="FollowOffset"/> (in the
/// target's space, yaw only when <see cref="FollowYawOnly"/>), and with a <see cref="LookAt"/> target it faces it.
/// </summary>
public sealed class VirtualCamera : Component
{
    private static State S => HostState<State>.Current;

    public int Priority { get; set; } = 10;

    /// <summary>Bits of the brains that may take this camera (see <see cref="CameraBrain.ChannelMask"/>).</summary>
    public int Channel { get; set; } = 1;

    public LensSettings Lens { get; set; } = LensSettings.Default;

    public SceneObject? Follow { get; set; }

    public SceneObject? LookAt { get; set; }

    public Vector3 FollowOffset { get; set; } = new(0, 2, -6);

    /// <summary>Offset turns with the target's heading only, not with its pitch and roll.</summary>
    public bool FollowYawOnly { get; set; } = true;

    /// <summary>Seconds to close most of the distance to the follow point (0 = at once).</summary>
    public float PositionDamping { get; set; }

    /// <summary>Where on the look-at target to aim, in its space.</summary>
    public Vector3 LookAtOffset { get; set; }

    internal int ActivationOrder { get; private set; }

    /// <summary>Moves the virtual camera's own object to its follow and look-at targets.</summary>
    internal void UpdatePose(float dt, bool snap)
    {
        var o = SceneObject;
        if (Follow != null && !Follow.IsDestroyed)
        {
            var rot = Follow.Rotation;
            if (FollowYawOnly)
            {
                var fwd = Follow.Forward;
                fwd.Y = 0;
                rot = fwd.LengthSquared() > 1e-8f ? MathUtil.LookRotation(fwd, Vector3.UnitY) : Quaternion.Identity;
            }
            var target = Follow.Position + Vector3.Transform(FollowOffset, rot);
            if (snap || PositionDamping <= 0)
                o.Position = target;
            else
                o.Position = Vector3.Lerp(o.Position, target, 1 - MathF.Exp(-dt * 3f / PositionDamping));
        }
        if (LookAt != null && !LookAt.IsDestroyed)
            o.LookAt(LookAt.TransformPoint(LookAtOffset));
    }

    protected override void OnEnable()
    {
        ActivationOrder = ++S.ActivationCounter;
        RenderWorld.Current.VirtualCameras.Add(this);
    }

    protected override void OnDisable() => RenderWorld.Existing?.VirtualCameras.Remove(this);

    // What one host holds; a new host starts from a new one.
    private sealed class State
    {
        public int ActivationCounter;
    }
}

/// <summary>How a brain goes from one virtual camera to the next: a cut, or an ease in and out over some seconds.</summary>
public readonly record struct CameraBlend(CameraBlend.Styles Style, float Seconds)
{
    public enum Styles
    {
        Cut,
        EaseInOut,
    }

    public static CameraBlend Cut => new(Styles.Cut, 0);

    public static CameraBlend EaseInOut(float seconds) => new(Styles.EaseInOut, seconds);

    /// <summary>The share of the way done after <paramref name="t"/> of the blend's seconds (smooth at both ends).</summary>
    public float Weight(float t)
    {
        if (Style == Styles.Cut || Seconds <= 0)
            return 1;
        var x = Math.Clamp(t / Seconds, 0, 1);
        return x * x * (3 - 2 * x);
    }
}

/// <summary>
/// Drives the camera on the same object from the best virtual camera, after every late step. A change from one virtual
/// camera to another (or from the camera's own pose to one) follows the camera system's <see cref="DefaultBlend"/>: a
/// cut, or an ease from the pose and lens the camera had to the new camera's.
/// </summary>
public sealed class CameraBrain : Component
{
    private VirtualCamera? _active;
    private CameraBlend _blend = CameraBlend.Cut;
    private float _blendTime;
    private Vector3 _fromPosition;
    private Quaternion _fromRotation;
    private float _fromFieldOfView;
    private LensSettings _ownLens;
    private Vector3 _ownLocalPosition;
    private Quaternion _ownLocalRotation;

    /// <summary>The virtual cameras this brain may take: those whose channel shares a bit with it (all by default).</summary>
    public int ChannelMask { get; set; } = -1;

    /// <summary>Virtual cameras below this priority are parked: this brain never takes them.</summary>
    public int MinimumPriority { get; set; } = int.MinValue;

    /// <summary>The virtual camera shown now.</summary>
    public VirtualCamera? ActiveVirtualCamera => _active;

    /// <summary>How every brain of the host goes to the next virtual camera from now on (a cut to begin with).</summary>
    public static CameraBlend DefaultBlend
    {
        get => HostState<BlendHolder>.Current.Blend;
        set => HostState<BlendHolder>.Current.Blend = value;
    }

    /// <summary>A blend from one virtual camera to another is under way.</summary>
    public bool IsBlending => _blend.Style != CameraBlend.Styles.Cut && _blendTime < _blend.Seconds;

    /// <summary>Raised on a cut, with the old and the new virtual camera.</summary>
    public event Action<VirtualCamera?, VirtualCamera?>? ActiveCameraChanged;

    internal void Step()
    {
        var camera = GetComponent<Camera>();
        if (camera == null || !IsActiveAndEnabled)
            return;
        VirtualCamera? best = null;
        foreach (var v in RenderWorld.Current.VirtualCameras)
        {
            if ((v.Channel & ChannelMask) == 0 || v.Priority < MinimumPriority)
                continue;
            if (best == null || v.Priority > best.Priority || (v.Priority == best.Priority && v.ActivationOrder > best.ActivationOrder))
                best = v;
        }
        var cut = best != _active;
        if (cut)
        {
            var old = _active;
            // The camera's own lens and its pose under its parent are kept while virtual cameras drive it and given
            // back when the last one goes, so a camera carried by a rig of its own is where that rig holds it again.
            if (old == null)
            {
                _ownLens = new LensSettings(camera.FieldOfView, camera.NearClipPlane, camera.FarClipPlane);
                (_ownLocalPosition, _ownLocalRotation) = (SceneObject.LocalPosition, SceneObject.LocalRotation);
            }
            else if (best == null)
            {
                (camera.FieldOfView, camera.NearClipPlane, camera.FarClipPlane) = (_ownLens.FieldOfView, _ownLens.NearClipPlane, _ownLens.FarClipPlane);
                (SceneObject.LocalPosition, SceneObject.LocalRotation) = (_ownLocalPosition, _ownLocalRotation);
            }
            // A change to a virtual camera blends from wherever the camera is; going back to its own pose is a cut.
            _blend = best != null ? DefaultBlend : CameraBlend.Cut;
            (_blendTime, _fromPosition, _fromRotation, _fromFieldOfView) = (0, SceneObject.Position, SceneObject.Rotation, camera.FieldOfView);
            _active = best;
            ActiveCameraChanged?.Invoke(old, best);
        }
        if (best == null)
            return;
        best.UpdatePose(Time.DeltaTime, cut);
        var lens = best.Lens;
        if (IsBlending)
        {
            if (!cut)
                _blendTime += Time.DeltaTime;
            var w = _blend.Weight(_blendTime);
            SceneObject.SetPositionAndRotation(Vector3.Lerp(_fromPosition, best.SceneObject.Position, w), Quaternion.Slerp(_fromRotation, best.SceneObject.Rotation, w));
            camera.FieldOfView = _fromFieldOfView + (lens.FieldOfView - _fromFieldOfView) * w;
            camera.NearClipPlane = lens.NearClipPlane;
            camera.FarClipPlane = lens.FarClipPlane;
            return;
        }
        SceneObject.SetPositionAndRotation(best.SceneObject.Position, best.SceneObject.Rotation);
        camera.FieldOfView = lens.FieldOfView;
        camera.NearClipPlane = lens.NearClipPlane;
        camera.FarClipPlane = lens.FarClipPlane;
    }

    protected override void OnEnable() => RenderWorld.Current.Add(this);

    protected override void OnDisable() => RenderWorld.Existing?.Remove(this);

    private sealed class BlendHolder
    {
        public CameraBlend Blend = CameraBlend.Cut;
    }
}

/// <summary>
/// Steps of camera rigs that run after every late step and before the camera brains pick and copy their virtual
/// camera, so that a rig moved "after everything moved" is shown in the same frame.
/// </summary>
public static class CameraRigUpdate
{
    public static void Add(Action step) => RenderWorld.Current.RigSteps.Add(step);

    public static void Remove(Action step) => RenderWorld.Existing?.RigSteps.Remove(step);
}
