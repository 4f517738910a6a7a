using System.Collections;
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Client.V_VehicleController;

/// <summary>
/// The passenger's follow camera: a follow camera behind the car, the distance and height taken from the
/// car's size. While live it places the player's camera every late frame; the driving-camera work builds on this.
/// </summary>
public abstract class VehicleFollowRig : Component
{
    public Vehicle? vehicle;

    /// <summary>The camera the rig places while it is live (the player's camera).</summary>
    public Camera? output;

    /// <summary>Whether the rig places the camera now; the local player switches it.</summary>
    public bool Live;

    public float distance = 6f;
    public float height = 2.2f;
    public float lookHeight = 1.1f;
    public float followRate = 8f;

    /// <summary>Local yaw of the manual rotation pivot, in degrees (the bus turn sets −90).</summary>
    public float manualYaw;

    /// <summary>The outer pivot's yaw, which follows the car's yaw (the inner pivot's).</summary>
    public float outerYaw;

    public float? fov;

    protected void Bind(Vehicle? target)
    {
        vehicle = target;
        if (target == null)
            return;
        var size = target.vehicleCameraProperty?.Bounds.Size ?? Vector3.Zero;
        if (size.Z > 0.5f)
        {
            distance = Math.Max(5f, size.Z * 1.3f + 1f);
            height = Math.Max(1.8f, size.Y + 0.8f);
            lookHeight = size.Y * 0.6f;
        }
        outerYaw = Yaw(target.SceneObject.Rotation);
        SceneObject.Position = Target(outerYaw);
    }

    /// <summary>The car's yaw in degrees.</summary>
    public static float Yaw(Quaternion rotation)
    {
        var f = Vector3.Transform(Vector3.UnitZ, rotation);
        return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
    }

    private Vector3 Target(float yaw)
    {
        var car = vehicle!.SceneObject.Position;
        var r = (yaw + manualYaw) * MathF.PI / 180f;
        return car - new Vector3(MathF.Sin(r), 0, MathF.Cos(r)) * distance + new Vector3(0, height, 0);
    }

    protected override void LateUpdate()
    {
        if (vehicle is not { IsDestroyed: false } v)
            return;
        var yaw = Yaw(v.SceneObject.Rotation);
        var delta = ((yaw - outerYaw + 540f) % 360f) - 180f;
        outerYaw += delta * Math.Clamp(followRate * Time.DeltaTime, 0f, 1f);
        SceneObject.Position = Target(outerYaw);
        var look = v.SceneObject.Position + new Vector3(0, lookHeight, 0) - SceneObject.Position;
        if (look != Vector3.Zero)
            SceneObject.Rotation = MathUtil.LookRotation(Vector3.Normalize(look), Vector3.UnitY);
        if (Live && output is { IsDestroyed: false } camera)
        {
            camera.SceneObject.Position = SceneObject.Position;
            camera.SceneObject.Rotation = SceneObject.Rotation;
            if (fov is { } f)
                camera.FieldOfView = f;
        }
    }

    /// <summary>The outer pivot at the car's yaw at once, the manual turn undone.</summary>
    public void FastRotateBehindVehicle()
    {
        manualYaw = 0f;
        if (vehicle != null)
            outerYaw = Yaw(vehicle.SceneObject.Rotation);
    }
}

/// <summary>The passenger's vehicle camera ("VehicleCamera"); its virtual camera object is shown and hidden by the local player.</summary>
public sealed class VehicleCamera : VehicleFollowRig
{
    public const string ResourceAddress = "VehicleCamera";

    public SceneObject? virtualCamera;
    public DYN_CarControllerV3? carController;
    public SceneObject? dragArea;
    public object? hoodCamera;
    public bool noGForceOffsets;

    public void Construct(Vehicle? target, DYN_CarControllerV3? controller, SceneObject? drag, object? hood, bool localPlayer)
    {
        carController = controller;
        dragArea = drag;
        hoodCamera = hood;
        noGForceOffsets = localPlayer;
        Bind(target);
    }

    public void SetBehindVehicleStart() => FastRotateBehindVehicle();

    public void OnDestroyed() => Live = false;

    /// <summary>The 45-degree variant for a setting of 46 or less.</summary>
    public void ChangeCamerasFov(float value) => fov = value <= 46f ? 45f : value;
}

/// <summary>The camera templates ("Camera", "VehicleCamera", "FlyingCamera"), registered once per host.</summary>
public static class VehicleCameraTemplates
{
    public static void EnsureRegistered()
    {
        if (!Templates.Exists(CustomVehicleCamera.ResourceAddress))
            Templates.Register(CustomVehicleCamera.ResourceAddress, CustomVehicleCamera.Build);
        if (!Templates.Exists(FlyingCamera.ResourceAddress))
            Templates.Register(FlyingCamera.ResourceAddress, FlyingCamera.Build);
        if (!Templates.Exists(VehicleCamera.ResourceAddress))
        {
            Templates.Register(VehicleCamera.ResourceAddress, static () =>
            {
                var root = new SceneObject("VehicleCamera");
                var rig = root.AddComponent<VehicleCamera>();
                rig.virtualCamera = new SceneObject("CM vcam", root);
                return root;
            });
        }
    }
}
