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

/// <summary>Drives the camera on the same object from the best virtual camera, after every late step.</summary>
public sealed class CameraBrain : Component
{
    private VirtualCamera? _active;
    private LensSettings _ownLens;
    private Vector3 _ownLocalPosition;
    private Quaternion _ownLocalRotation;

    /// <summary>The virtual cameras this brain may take: those whose channel shares a bit with it (all by default).</summary>
    public int ChannelMask { get; set; } = -1;

    /// <summary>Virtual cameras below this priority are parked: this brain never takes them.</summary>
    public int MinimumPriority { get; set; } = int.MinValue;

    /// <summary>The virtual camera shown now.</summary>
    public VirtualCamera? ActiveVirtualCamera => _active;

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
            _active = best;
            ActiveCameraChanged?.Invoke(old, best);
        }
        if (best == null)
            return;
        best.UpdatePose(Time.DeltaTime, cut);
        SceneObject.SetPositionAndRotation(best.SceneObject.Position, best.SceneObject.Rotation);
        var lens = best.Lens;
        camera.FieldOfView = lens.FieldOfView;
        camera.NearClipPlane = lens.NearClipPlane;
        camera.FarClipPlane = lens.FarClipPlane;
    }

    protected override void OnEnable() => RenderWorld.Current.Add(this);

    protected override void OnDisable() => RenderWorld.Existing?.Remove(this);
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
