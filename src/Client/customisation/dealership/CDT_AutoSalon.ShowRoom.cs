using System.Globalization;
using System.Numerics;
using Client.V_VehicleController;
using Engine;
using Engine.Assets;
using Engine.Physics;

namespace Client.customisation;

// The show car: loaded from the vehicle templates, built for display (frozen, wheels aligned then still, front
// wheels turned, standing on the floor, dark windows, silent, lights on) and replaced on each selection.
public sealed partial class CDT_AutoSalon
{
    public const float FrontWheelYaw = 30f;
    public static readonly Vector3 ShowPosition = new(0.099f, -10f, -0.39f);

    /// <summary>The show car's three window tints.</summary>
    public static readonly Color ShowCarTint = Color.FromBytes(0, 0, 0, 240);

    /// <summary>Clears the show room, loads "Vehicle/{model}.prefab" and builds it at the origin; none when it did not load.</summary>
    public async Task<SceneObject?> LoadShowRoomCar(int model)
    {
        ClearShowRoom();
        await VehicleTemplates.EnsureLoaded();
        var address = VehiclePool.TemplatePrefix + model.ToString(CultureInfo.InvariantCulture) + VehiclePool.TemplateSuffix;
        var handle = Addressables.LoadAssetAsync<PrefabAsset>(address);
        var prefab = await handle.Task;
        if (prefab == null)
        {
            Log.Warning($"[CDT_AutoSalon] the show car {address} did not load: {handle.Error}");
            return null;
        }
        var built = prefab.Instantiate();
        if (built.Object is not { } car)
        {
            Log.Warning($"[CDT_AutoSalon] the show car {address} gave nothing: {built.Error}");
            return null;
        }
        car.Position = Vector3.Zero;
        car.Rotation = Quaternion.Identity;
        return car;
    }

    /// <summary>Builds the object's vehicle for display; none when it has no vehicle.</summary>
    public SceneObject? PrepareShowRoomCar(SceneObject? car)
    {
        if (car?.GetComponent<Vehicle>() is not { } vehicle)
            return null;
        vehicle.IsInShowroom = true;
        if (int.TryParse(car.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var key))
            vehicle.vehicleModelID = key;
        vehicle.Construct(1, 1, false);
        vehicle.Initialize();
        showCar = vehicle;
        if (vehicle.vehicleColorHandler is { } paint)
        {
            paint.SetToners(ShowCarTint, ShowCarTint, ShowCarTint);
            if (colorChosen)
                paint.SetBodyColors(_car_color, _car_color);
        }
        vehicle.sound?.Disable();

        car.Rotation = MathUtil.FromEulerDegrees(0, showCarYaw, 0);
        var controller = vehicle.CarController;
        if (controller?.rigid is { } body)
        {
            body.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        car.Position = ShowPosition;

        if (controller != null)
        {
            foreach (var wheel in controller.allWheelColliders)
            {
                if (wheel == null)
                    continue;
                wheel.WheelAlign(false);
                wheel.Enabled = false;
            }
            TurnFrontWheel(controller.FrontLeftWheelCollider);
            TurnFrontWheel(controller.FrontRightWheelCollider);
            if (controller.allWheelColliders.FirstOrDefault(w => w != null)?.wheelCollider is { } first &&
                controller.FrontLeftWheelCollider?.wheelModel is { } frontLeft)
            {
                var height = first.Radius - (frontLeft.Position.Y + 10f) + 0.2f;
                car.Position = car.Position with { Y = height };
            }
            controller.engineRunning = false;
            controller.Enabled = false;
        }
        vehicle.headlights?.SetActiveMainLights(true);
        if (!colorChosen && vehicle.vehicleColorHandler is { } own && vehicle.data.bodyMaterials.Count > 0)
            _car_color = vehicle.data.bodyMaterials[0].material.GetColor(Engine.Rendering.Material.BaseColorProperty);
        return car;
    }

    /// <summary>Stops the window's routines and removes the show car.</summary>
    public void ClearShowRoom()
    {
        StopAllRoutines();
        autoSalon?.DeleteTarget();
        showCar = null;
    }

    /// <summary>The window closes: its routines stop and the show car goes with it.</summary>
    public void HideAutoSalon()
    {
        _showTicket++;
        ClearShowRoom();
        block_select = false;
        if (hiddenControls is { IsDestroyed: false } controls)
            controls.SetActive(true);
        hiddenControls = null;
    }

    /// <summary>The walking controls the window hid while it is open.</summary>
    public SceneObject? hiddenControls;

    protected override void OnDestroy() => HideAutoSalon();

    private static void TurnFrontWheel(DYN_WheelCollider? wheel)
    {
        if (wheel?.wheelModel is { } model)
            model.LocalRotation = MathUtil.FromEulerDegrees(0, FrontWheelYaw, 0);
    }
}
