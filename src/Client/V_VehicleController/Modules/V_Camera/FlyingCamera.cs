using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Client.V_VehicleController;

/// <summary>
/// The free-flying debug camera ("FlyingCamera"): one finger looks around, two fingers pinch to fly along the view,
/// and a two-finger vertical swipe rises or sinks and speeds the pinch up or slows it down. Three fingers do nothing.
/// Screen movement is taken with y up, as a finger's "up" means.
/// </summary>
public sealed class FlyingCamera : Component
{
    public const string ResourceAddress = "FlyingCamera";
    public const int Priority = 1000;

    public float _moveSpeed = 7f;
    public float _sensitivity = 1f;
    public float _upDownSpeed = 7f;
    public float _slowFactor = 0.3f, _fastFactor = 3f;
    public float _angleMin = -90f, _angleMax = 90f;
    public float flyYaw, flyPitch;

    protected override void Awake()
    {
        if (LocalOccupant.Current is { IsDestroyed: false } local)
            SceneObject.Position = local.SceneObject.Position + Vector3.UnitY;
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (Input.TouchCount == 1)
        {
            var t = Input.GetTouch(0);
            if (t.Phase != TouchPhase.Moved)
                return;
            var d = Up(t.DeltaPosition);
            flyYaw += d.X * _sensitivity;
            flyPitch = Math.Clamp(flyPitch - d.Y * _sensitivity, _angleMin, _angleMax);
            SceneObject.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, flyYaw * MathUtil.Deg2Rad) * Quaternion.CreateFromAxisAngle(-Vector3.UnitX, flyPitch * MathUtil.Deg2Rad);
            return;
        }
        if (Input.TouchCount != 2)
            return;
        var a = Input.GetTouch(0);
        var b = Input.GetTouch(1);
        var da = Up(a.DeltaPosition);
        var db = Up(b.DeltaPosition);
        var before = Vector2.Distance(a.Position - a.DeltaPosition, b.Position - b.DeltaPosition);
        var now = Vector2.Distance(a.Position, b.Position);
        var travel = _moveSpeed * (before - now);
        var up = da.Y > 2f || db.Y > 2f;
        var down = da.Y < -2f || db.Y < -2f;
        if (MathF.Abs(da.X) < 2f && MathF.Abs(db.X) < 2f)
        {
            if (up)
                travel *= _fastFactor;
            else if (down)
                travel *= _slowFactor;
        }
        var o = SceneObject;
        o.Position += o.Forward * (travel * dt);
        if (up)
            o.Position += o.Up * (_upDownSpeed * dt);
        else if (down)
            o.Position -= o.Up * (_upDownSpeed * dt);
    }

    // Screen pixels grow downwards; a finger moving up is positive here.
    private static Vector2 Up(Vector2 screenDelta) => new(screenDelta.X, -screenDelta.Y);

    /// <summary>The template: the camera object with a virtual camera above every other.</summary>
    public static SceneObject Build()
    {
        var root = new SceneObject("FlyingCamera");
        var lens = root.AddComponent<VirtualCamera>();
        lens.Priority = Priority;
        lens.Channel = CustomVehicleCamera.PlayerChannel;
        root.AddComponent<FlyingCamera>();
        return root;
    }
}
