using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Client.CC_Players;

/// <summary>One named state of the third-person camera: field of view, distance behind, and where it looks from.</summary>
public sealed record ThirdPersonCameraState(string Name, float Fov, float Distance, float Height, float Right, float Smooth = 6f);

/// <summary>
/// The third-person camera rig: it orbits its target by a yaw and a pitch, at the distance, height and side offset
/// of its current named state, and gives the camera under it that state's field of view. The look axes turn it;
/// while the character walks and nobody looks around, it swings back behind the character.
/// </summary>
public sealed class ThirdPersonCamera : Component
{
    public const string LookX = "Mouse X";
    public const string LookY = "Mouse Y";
    public const float MinPitch = -40f;
    public const float MaxPitch = 70f;

    private readonly Dictionary<string, ThirdPersonCameraState> states = new(StringComparer.Ordinal);
    private ThirdPersonCameraState current = new("Default", 60f, 4.5f, 1.8f, 0f);
    private float distance = 4.5f, height = 1.8f, right, fov = 60f;
    private float _lastLook = -10f;

    public string currentStateName = "Default";

    public bool lockCamera;

    public SceneObject? mainTarget;

    /// <summary>Degrees about the vertical axis (0 looks along +z) and above the horizon.</summary>
    public float yaw, pitch = RestPitch;

    /// <summary>Degrees a unit of the look axes turns the camera.</summary>
    public float lookSpeed = 3f;

    public Camera? Camera { get; private set; }

    public ThirdPersonCameraState CurrentState => current;

    public void SetMainTarget(SceneObject target) => mainTarget = target;

    /// <summary>The pitch the camera rests at behind the character, looking down at its shoulders.</summary>
    public const float RestPitch = 12f;

    /// <summary>
    /// Where the crosshair aims, as a direction from the character: the camera's yaw, and its pitch above the resting
    /// one (the camera looks down on the shoulders when the aim is level).
    /// </summary>
    public Vector3 AimDirection => Vector3.Transform(Vector3.UnitZ, Engine.MathUtil.FromEulerDegrees(pitch - RestPitch, yaw, 0f));

    /// <summary>Degrees a shot of the weapon in hand kicks the view up.</summary>
    public const float RecoilDegrees = 0.6f;

    /// <summary>A shot of the weapon in hand: the view kicks up a little.</summary>
    public void ShotEffect(Vector3 _) => pitch = Math.Clamp(pitch + RecoilDegrees, MinPitch, MaxPitch);

    public void AddState(ThirdPersonCameraState state) => states[state.Name] = state;

    /// <summary>Changes to the named state (an unknown name keeps the values and only takes the name).</summary>
    public void ChangeState(string stateName, bool smooth, bool reset)
    {
        currentStateName = stateName;
        if (states.TryGetValue(stateName, out var state))
            current = state;
        if (!smooth)
            Snap();
        if (reset)
            ResetBehind();
    }

    public void SetStateFov(string stateName, float value)
    {
        if (states.TryGetValue(stateName, out var state))
            states[stateName] = state with { Fov = value };
        else
            states[stateName] = current with { Name = stateName, Fov = value };
        if (stateName == currentStateName)
            current = states[stateName];
    }

    public float GetStateFov(string stateName) => states.TryGetValue(stateName, out var state) ? state.Fov : 0f;

    /// <summary>Turns the camera behind the target.</summary>
    public void ResetBehind()
    {
        if (mainTarget == null)
            return;
        var f = mainTarget.Forward;
        yaw = MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
        pitch = RestPitch;
    }

    public void RotateCamera(float x, float y)
    {
        if (lockCamera || (x == 0f && y == 0f))
            return;
        yaw += x * lookSpeed;
        pitch = Math.Clamp(pitch - y * lookSpeed, MinPitch, MaxPitch);
        _lastLook = Time.RealtimeSinceStartup;
    }

    private void Snap()
    {
        distance = current.Distance;
        height = current.Height;
        right = current.Right;
        fov = current.Fov;
    }

    protected override void LateUpdate()
    {
        if (mainTarget == null)
            return;
        Camera ??= GetComponentInChildren<Camera>(true);
        RotateCamera(VirtualInputState.GetAxis(LookX), VirtualInputState.GetAxis(LookY));
        var dt = Time.DeltaTime;
        var k = Math.Clamp(current.Smooth * dt, 0f, 1f);
        distance = float.Lerp(distance, current.Distance, k);
        height = float.Lerp(height, current.Height, k);
        right = float.Lerp(right, current.Right, k);
        fov = float.Lerp(fov, current.Fov, k);
        FollowBehind(dt);
        var rotation = Engine.MathUtil.FromEulerDegrees(pitch, yaw, 0f);
        var pivot = mainTarget.Position + new Vector3(0f, height, 0f) + Vector3.Transform(new Vector3(right, 0f, 0f), rotation);
        var back = -Vector3.Transform(Vector3.UnitZ, rotation);
        var reach = distance;
        // A wall between the character and the camera pulls the camera in front of it.
        if (mainTarget.GetComponent<ThirdPersonController>() is { } c
            && Engine.Physics.Physics.SphereCast(pivot, 0.2f, back, out var hit, distance, c.groundLayer, Engine.Physics.QueryTriggerInteraction.Ignore))
            reach = MathF.Max(0.3f, hit.Distance - 0.05f);
        SceneObject.Position = pivot + back * reach;
        SceneObject.Rotation = rotation;
        if (Camera != null && fov > 1f)
            Camera.FieldOfView = fov;
    }

    // After a second without looking around, a character walking away or across pulls the camera round behind the
    // way it walks; walking towards the camera does not swing it (the stick would then mean the other way).
    private void FollowBehind(float dt)
    {
        if (lockCamera || Time.RealtimeSinceStartup - _lastLook < 1f || mainTarget!.GetComponent<ThirdPersonController>() is not { inputMagnitude: > 0.05f } c)
            return;
        var m = c.moveDirection;
        if (m.X * m.X + m.Z * m.Z < 1e-4f)
            return;
        var behind = MathF.Atan2(m.X, m.Z) * 180f / MathF.PI;
        var delta = ((behind - yaw) % 360f + 540f) % 360f - 180f;
        if (MathF.Abs(delta) > 100f)
            return;
        yaw += delta * Math.Clamp(dt * 1.5f, 0f, 1f);
    }
}
