using System.Collections;
using System.Globalization;
using System.Numerics;
using Client.core;
using Client.G_Enviroment;
using Client.N_Network;
using Client.V_VehicleController;
using Engine;
using Engine.Assets;
using Engine.Physics;

namespace Client.CC_Players;

/// <summary>
/// The start-menu stage point of the character's car: it spawns the menu car named in the stored vehicle record as
/// an inert showroom car (wheels on the floor, front wheels turned, headlights flashed, body asleep), and shows the
/// placeholder car while there is none. Overlapping spawns leave one car: the last to finish.
/// </summary>
public sealed class PositionSpawnVehicle : Component
{
    public const float FrontWheelAngle = 40f;
    public const float FlashSeconds = 0.25f;

    /// <summary>The stage's depth: the car's world z is its own front (bounds without tuning parts) less this.</summary>
    public const float StageFront = 4.96f;

    /// <summary>The lobby pose the character takes beside its car.</summary>
    public int lobbyPoseId = 4;

    public SceneObject? fakeVehicle;
    public Vehicle? lobbyVehicle;
    public Vector3 savedPlayerPosition;
    public Quaternion savedPlayerRotation = Quaternion.Identity;

    private readonly WaitForSeconds flashDelay = new(FlashSeconds);
    private AsyncOperationHandle? _lobbyHandle;

    // Raised by a disconnect: a spawn whose load was under way when the connection ended brings no car.
    private int _connectionEnds;

    /// <summary>Spawns under way (their template is loading).</summary>
    public int SpawnsInFlight { get; private set; }

    public void SpawnLobbyVehicle() => _ = SpawnAsync();

    public void RemoveLobbyVehicle()
    {
        if (lobbyVehicle is null)
            return;
        if (!lobbyVehicle.IsDestroyed)
            SceneObject.Destroy(lobbyVehicle.SceneObject);
        lobbyVehicle = null;
        _lobbyHandle?.Release();
        _lobbyHandle = null;
        fakeVehicle?.SetActive(true);
        LocalPlayerOrNull()?.lobbyAnimation?.ResetAnim();
    }

    public void RestorePlayerPose()
    {
        if (savedPlayerPosition != Vector3.Zero && LocalPlayerOrNull() is { } local)
            local.SceneObject.SetPositionAndRotation(savedPlayerPosition, savedPlayerRotation);
    }

    protected override void OnEnable()
    {
        Listen(() => Network.Disconnect += OnDisconnect, () => Network.Disconnect -= OnDisconnect);
        Listen(() => UserDataStore.CharacterChanged += SpawnLobbyVehicle, () => UserDataStore.CharacterChanged -= SpawnLobbyVehicle);
        Listen(() => CustomRpcDispatcher.OnBlockOutput += SpawnLobbyVehicle, () => CustomRpcDispatcher.OnBlockOutput -= SpawnLobbyVehicle);
    }

    protected override void OnDisable() => StopAllRoutines();

    protected override void Start() => StartRoutine(WaitForVehiclePool());

    protected override void OnDestroy()
    {
        _lobbyHandle?.Release();
        _lobbyHandle = null;
    }

    private void OnDisconnect()
    {
        _connectionEnds++;
        RemoveLobbyVehicle();
    }

    private IEnumerator WaitForVehiclePool()
    {
        if (LocalPlayerOrNull() is { } local)
        {
            savedPlayerPosition = local.SceneObject.Position;
            savedPlayerRotation = local.SceneObject.Rotation;
        }
        while (VehiclePool.ExistingInstance is not { Init: true })
            yield return null;
        SpawnLobbyVehicle();
    }

    private async Task SpawnAsync()
    {
        if (!UserDataStore.BlockOutput || !UserDataStore.LoadVehicleData(out var data) || data == null)
            return;
        // Before the catalogue is in, the wait for the pool spawns the car once it is.
        if (VehiclePool.ExistingInstance is not { Init: true } pool)
            return;
        RemoveLobbyVehicle();
        var key = data.VehicleModelId;
        if (!pool.ExistsVehicle(key))
        {
            Log.Warning($"[Lobby Vehicle] model {key} is not in the catalogue; the placeholder stays");
            RestorePlayerPose();
            return;
        }
        var ends = _connectionEnds;
        var address = VehiclePool.TemplatePrefix + key.ToString(CultureInfo.InvariantCulture) + VehiclePool.TemplateSuffix;
        SpawnsInFlight++;
        await VehicleTemplates.EnsureLoaded();
        var handle = Addressables.LoadAssetAsync<PrefabAsset>(address);
        var prefab = await handle.Task;
        SpawnsInFlight--;
        if (IsDestroyed || ends != _connectionEnds)
        {
            handle.Release();
            return;
        }
        if (prefab == null)
        {
            handle.Release();
            Log.Error($"[Lobby Vehicle] template {address} did not load: {handle.Error}");
            RestorePlayerPose();
            return;
        }
        // Another spawn finished first: this one, finishing later, wins.
        RemoveLobbyVehicle();
        var built = prefab.Instantiate(SceneObject);
        if (built.Object?.GetComponent<Vehicle>() is not { } vehicle)
        {
            if (built.Object is { } stray)
                SceneObject.Destroy(stray);
            handle.Release();
            Log.Error($"[Lobby Vehicle] template {address} holds no vehicle: {built.Error}");
            RestorePlayerPose();
            return;
        }
        fakeVehicle?.SetActive(false);
        vehicle.SceneObject.LocalPosition = Vector3.Zero;
        vehicle.SceneObject.LocalRotation = Quaternion.Identity;
        lobbyVehicle = vehicle;
        _lobbyHandle = handle;
        Stage(vehicle, key);
        if (LocalPlayerOrNull()?.lobbyAnimation is { } pose)
        {
            pose.isLobby = true;
            pose.idleRandomId = lobbyPoseId;
            pose.PlayAnim();
        }
    }

    private void Stage(Vehicle vehicle, ushort key)
    {
        vehicle.vehicleModelID = key;
        vehicle.IsInShowroom = true;
        // The template's own colours stay, and a showroom car skips the quality shader switch.
        vehicle.Construct(1, 1, false);
        var controller = vehicle.CarController;
        SetWheelCollidersEnabled(controller, false);
        SetWorldY(vehicle.SceneObject, -10f);
        if (controller != null)
        {
            controller.Enabled = false;
            controller.engineRunning = false;
        }
        vehicle.sound?.Disable();
        vehicle.Enabled = false;
        PlaceOnStage(vehicle, controller);
        TurnFrontWheels(controller, FrontWheelAngle);
        if (controller?.rigid is { } body)
        {
            body.Constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation;
            body.Velocity = Vector3.Zero;
            body.IsKinematic = false;
        }
        StartRoutine(FlashHeadlights(vehicle));
        DisableVehicleLod(vehicle);
        SettleRigidBody(controller);
    }

    private static void SetWheelCollidersEnabled(DYN_CarControllerV3? controller, bool on)
    {
        if (controller == null)
            return;
        foreach (var wheel in controller.allWheelColliders)
        {
            wheel.WheelAlign(false);
            if (wheel.wheelCollider is { } physics)
                physics.Enabled = on;
            wheel.Enabled = on;
        }
    }

    /// <summary>Wheels on the plane y = 0, the stage's x unless the model has its own, the front to the stage's depth.</summary>
    private void PlaceOnStage(Vehicle vehicle, DYN_CarControllerV3? controller)
    {
        var car = vehicle.SceneObject;
        if (controller?.allWheelColliders is { Length: > 0 } wheels && wheels[0].wheelCollider is { } first
            && controller.FrontLeftWheelTransform is { } frontLeft)
            SetWorldY(car, first.Radius - (frontLeft.Position.Y + 10f));
        var common = vehicle.commonData ?? vehicle.GetComponent<VehicleCommonData>();
        if (common is { POSITION_IN_LOBBY: var lobby } && lobby != Vector3.Zero)
            car.LocalPosition = car.LocalPosition with { X = lobby.X };
        if (vehicle.vehicleCameraProperty is { } property)
        {
            var b = property.BoundsWithoutTune;
            car.Position = car.Position with { Z = b.Extents.Z + b.Center.Z - StageFront };
        }
    }

    private static void TurnFrontWheels(DYN_CarControllerV3? controller, float angle)
    {
        if (controller == null)
            return;
        foreach (var wheel in new[] { controller.FrontLeftWheelCollider, controller.FrontRightWheelCollider })
        {
            if (wheel?.wheelModel?.Parent is { } pivot)
                pivot.LocalRotation = MathUtil.FromEulerDegrees(0f, angle, 0f);
        }
    }

    private IEnumerator FlashHeadlights(Vehicle vehicle)
    {
        var lights = vehicle.headlights;
        lights?.SetActiveMainLights(false);
        yield return flashDelay;
        lights?.SetActiveMainLights(true);
        yield return flashDelay;
        lights?.SetActiveMainLights(false);
        yield return flashDelay;
        lights?.SetActiveMainLights(true);
    }

    // The showroom car is seen from close by: its detail level is held at the nearest.
    private static void DisableVehicleLod(Vehicle vehicle)
    {
        if (vehicle.SceneObject.GetComponentInChildren<LODGroups>(true) is not { } lods)
            return;
        lods.PinLevel(LodLevel.LOD0);
    }

    private void SettleRigidBody(DYN_CarControllerV3? controller)
    {
        if (controller?.rigid is not { } body)
            return;
        if (controller.COM is { } com)
        {
            com.LocalPosition = new Vector3(0f, -0.5f, 0f);
            body.CenterOfMass = SceneObject.InverseTransformPoint(com.Position);
        }
        body.Sleep();
        body.Velocity = Vector3.Zero;
    }

    private static void SetWorldY(SceneObject o, float y) => o.Position = o.Position with { Y = y };

    private static LocalPlayer? LocalPlayerOrNull() =>
        PlayerPool.ExistingInstance?.LocalPlayer is { IsDestroyed: false } local ? local : null;
}
