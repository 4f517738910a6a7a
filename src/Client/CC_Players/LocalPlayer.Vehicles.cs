/*
 * Takes the local character into a vehicle, through the ride and out again. DefineDriverValues and
 * DefinePassengerValues set the vehicle and its camera, put CurrentState at NotSync and start a
 * routine that sets IsDriver or IsPassenger once the seat is taken. ExitVehicle and
 * FastExitVehicle undo this and end in IsFoot; the vehicle cameras are destroyed a second later.
 * PutInVehicle serves seating by the server: it waits for the vehicle to appear and hands over to
 * sitOutPedController. currentVehicle, CurrentState and isPuttingInVehicle tie these paths
 * together, so they must be changed in step.
 */
using System.Collections;
using System.Numerics;
using Client.core;
using Client.dialogs;
using Client.G_Interfaces_Systems;
using Client.I_HudController;
using Client.V_VehicleController;
using Engine;

namespace Client.CC_Players;

// The character in vehicles: the sync role, the cameras, the controls and the events while it takes a seat, sits
// and leaves; the server's seating and its control lock.
public partial class LocalPlayer
{
    /// <summary>
    /// Seconds between the InVehicle state and the switch to driver or passenger sync, when the
    /// character boarded by itself.
    /// </summary>
    public const float SeatedWait = PedSitOutVehicle.TIME_ANIMATION_SIT_IN_VEHICLE;
    /// <summary>
    /// Seconds the vehicle cameras outlive an exit; boarding again within that time cancels their
    /// destruction.
    /// </summary>
    public const float CameraKeep = 1f;
    public const float PutInGiveUp = 10f;

    public LocalBehaviorSitOutVehicle? sitOutPedController;
    public CustomVehicleCamera? vehicleCamera;
    public VehicleCamera? currentVehicleCamera;
    public Routine? enterDriverRoutine;
    public Routine? enterPassengerRoutine;
    private Routine? _destroyCameras;
    /// <summary>
    /// _rotateBehind is bound to one camera object; it is kept so that an exit can take that same
    /// handler off the car's OnSetPos.
    /// </summary>
    private Action? _teleportOn, _teleportOff, _rotateBehind;

    /// <summary>The special action the server set last (0 none).</summary>
    public byte specialActionId;

    /// <summary>
    /// Called at the end of InitializePlayer. An existing component is reused before one is added,
    /// and the swimming test is supplied before Initialize.
    /// </summary>
    private void ConstructSitOut()
    {
        sitOutPedController ??= GetComponent<LocalBehaviorSitOutVehicle>() ?? AddComponent<LocalBehaviorSitOutVehicle>();
        sitOutPedController.Construct(this, inputService, StateMachine);
        sitOutPedController.IsSwimming = () => IsSwimming;
        sitOutPedController.Initialize();
    }

    public void DefineDriverValues(Vehicle? vehicle, bool skipBusTurn)
    {
        if (vehicle == null)
            return;
        swimming?.StopPlayAudioWater();
        swimming?.DisableOnTriggers();
        currentVehicle = vehicle;
        vehicle.SetTypeControl(false, this);
        ListenPlacement(vehicle);
        if (vehicle.CarController is { } c)
        {
            c.canControl = true;
            c.handbrakeInput = 0;
        }
        (game ?? Game.Instance)?.EnableVehicleHUD();
        InterfaceEventBus.Raise<IAccessoryVisibility>(static l => l.HideAccessoryGroupB());
        // A destruction timer left from an exit less than a second ago would otherwise take the
        // camera built below.
        CancelCameraDestruction();
        VehicleCameraTemplates.EnsureRegistered();
        if (vehicleCamera != null)
            SceneObject.Destroy(vehicleCamera.SceneObject);
        vehicleCamera = Templates.Instantiate(CustomVehicleCamera.ResourceAddress).Object?.GetComponent<CustomVehicleCamera>();
        if (vehicleCamera != null)
        {
            vehicleCamera.SceneObject.SetPositionAndRotation(vehicle.SceneObject.Position, Quaternion.Identity);
            vehicleCamera.Construct(vehicle);
            // Only a bus whose busData says it has no driver door turns the camera, and only if
            // the caller does not skip it.
            if (!skipBusTurn && vehicle.vehicleType == VehicleType.Bus && vehicle.busData is { isHaveDriverDoor: false })
                vehicleCamera.RotateToBus();
            _rotateBehind = vehicleCamera.FastRotateBehindVehicle;
            vehicle.OnSetPos += _rotateBehind;
        }
        if (vehicle.vehicleType == VehicleType.Bus && vehicle.busData is { } bus)
            LocalOccupant.RaiseEnterBus((int)bus.stateDoors);
        // The driver's view takes over from a passenger camera of a moment ago.
        currentVehicleCamera?.chaseVirtualCamera?.SceneObject.SetActive(false);
        InterfaceEventBus.Raise<IInputTypeListener>(static l => l.SetInputType(InputType.Vehicle));
        StopRoutine(enterDriverRoutine);
        enterDriverRoutine = StartRoutine(WaitSeatedAsDriver());
        // SendSync has no case for NotSync, so neither foot nor driver packets go out while the
        // seat is being taken.
        CurrentState = PlayerSyncState.NotSync;
    }

    private IEnumerator WaitSeatedAsDriver()
    {
        // A missing controller also fails the pattern, so the wait simply goes on;
        // StopEnterRoutines is what ends it early.
        while (sitOutPedController is not { state: SitOutState.InVehicle })
            yield return null;
        // The pause is left out if the server's seating is still under way at this moment.
        if (!isPuttingInVehicle)
            yield return new WaitForSeconds(SeatedWait);
        CurrentState = PlayerSyncState.IsDriver;
        enterDriverRoutine = null;
        LocalOccupant.RaiseEnterVehicle();
    }

    public void DefinePassengerValues(Vehicle? vehicle)
    {
        if (vehicle == null)
            return;
        currentVehicle = vehicle;
        ListenPlacement(vehicle);
        CancelCameraDestruction();
        LoadVehicleCamera(vehicle);
        sitOutPedController?.walkInterface?.DisableControllerButtons();
        swimming?.StopPlayAudioWater();
        swimming?.DisableOnTriggers();
        StopRoutine(enterPassengerRoutine);
        enterPassengerRoutine = StartRoutine(WaitSeatedAsPassenger());
        CurrentState = PlayerSyncState.NotSync;
    }

    /// <summary>
    /// Same steps as WaitSeatedAsDriver, but the pause runs through WaitForSecondsRealtime and the
    /// event raised is the passenger one.
    /// </summary>
    private IEnumerator WaitSeatedAsPassenger()
    {
        while (sitOutPedController is not { state: SitOutState.InVehicle })
            yield return null;
        if (!isPuttingInVehicle)
            yield return new WaitForSecondsRealtime(SeatedWait);
        CurrentState = PlayerSyncState.IsPassenger;
        enterPassengerRoutine = null;
        E.EnterPassengerVehicle?.Invoke();
    }

    private void LoadVehicleCamera(Vehicle vehicle)
    {
        VehicleCameraTemplates.EnsureRegistered();
        // The new camera is built before the old one is destroyed, so a failed build leaves the
        // present one in place.
        var built = Templates.Instantiate(VehicleCamera.ResourceAddress);
        if (built.Object == null)
        {
            Log.Error("Vehicle camera not created");
            return;
        }
        if (currentVehicleCamera != null)
            SceneObject.Destroy(currentVehicleCamera.SceneObject);
        // Starts 4 units back along the world's Z axis, whatever way the vehicle faces: a car at Z
        // 10 gives a camera at Z 6.
        built.Object.SetPositionAndRotation(vehicle.SceneObject.Position - Vector3.UnitZ * 4f, Quaternion.Identity);
        currentVehicleCamera = built.Object.GetComponent<VehicleCamera>();
        if (currentVehicleCamera == null)
            return;
        // The vehicle HUD's drag area is preferred; the mobile buttons serve when a link of that
        // chain is missing.
        var drag = HudController.Instance?.Get<VehicleInterfaceController>()?.dragArea?.GetComponent<DYN_MobileUIDrag>()
            ?? DYN_MobileButtons.Instance?.UIDrag?.GetComponent<DYN_MobileUIDrag>();
        currentVehicleCamera.Construct(vehicle, vehicle.CarController, drag, vehicle.hoodCameraHandler?.hoodCamera, true);
        ReleaseDriverView();
        if (vehicle.vehicleType == VehicleType.Bus)
            currentVehicleCamera.SetBehindVehicleStart();
    }

    private void ListenPlacement(Vehicle vehicle)
    {
        // Created once and kept, so each boarding subscribes the same delegates, one for the start
        // of a placement and one for the moment ground is found.
        _teleportOn ??= SetActiveTeleportNow;
        _teleportOff ??= SetDisableTeleportNow;
        vehicle.OnStartSetPos += _teleportOn;
        vehicle.OnFindGround += _teleportOff;
    }

    /// <summary>The character has got out normally; unless told not to, the server hears of it.</summary>
    public void ExitVehicle(bool noExitMessage)
    {
        // Code called below sees neither a vehicle role nor the foot state until IsFoot is set on
        // the last line.
        CurrentState = PlayerSyncState.NotSync;
        InterfaceEventBus.Raise<IAccessoryVisibility>(static l => l.ShowAllAccessories());
        if (currentVehicle is Vehicle v && vehicleCamera != null && _rotateBehind != null)
            v.OnSetPos -= _rotateBehind;
        EnableHead();
        basicFunctionality?.DetachHandOnSteer();
        basicFunctionality?.characterMiniMapIcon?.SetForwardArrow();
        RestoreOnFootCamera();
        if (HudController.Instance is { } hud)
        {
            hud.Set(HudController.Walk);
            if (MenuHendler.AnyOpen)
                hud.DisableCurrentInterface();
        }
        weaponEquipment?.SetBlockTakingWeapon(false);
        cc?.ResetInputAnimatorParameters();
        if (cc != null)
            cc.disableCheckGround = false;
        basicFunctionality?.SetDefaultGrowth(Growth);
        footSteps?.EnableeStepMark();
        swimming?.EnableOnTriggers();
        RestartSettleRoutine();
        // A seat wait still running would set IsDriver or IsPassenger after the character is out.
        StopEnterRoutines();
        // The message needs the vehicle's id, so it goes before currentVehicle is cleared.
        if (currentVehicle != null && !noExitMessage)
            SendExitVehicle(currentVehicle.vehicleID, false);
        isPuttingInVehicle = false;
        currentVehicle = null;
        InterfaceEventBus.Raise<IInputTypeListener>(static l => l.SetInputType(InputType.Walk));
        LocalOccupant.RaiseExitVehicle();
        CurrentState = PlayerSyncState.IsFoot;
    }

    /// <summary>Out at once (the immediate-exit state): no exit message, head and HUD as they are.</summary>
    public void FastExitVehicle()
    {
        CurrentState = PlayerSyncState.NotSync;
        StopEnterRoutines();
        if (currentVehicle is Vehicle v && vehicleCamera != null && _rotateBehind != null)
            v.OnSetPos -= _rotateBehind;
        // ExitVehicle has no such call: here the method itself tells the seat controller to leave,
        // with currentVehicle still set.
        sitOutPedController?.ExitCurrentVehicle(true);
        swimming?.EnableOnTriggers();
        RestartSettleRoutine();
        ScheduleCameraDestruction();
        IsTeleportNow = false;
        isPuttingInVehicle = false;
        currentVehicle = null;
        InterfaceEventBus.Raise<IInputTypeListener>(static l => l.SetInputType(InputType.Walk));
        LocalOccupant.RaiseExitVehicle();
        CurrentState = PlayerSyncState.IsFoot;
    }

    private void StopEnterRoutines()
    {
        StopRoutine(enterDriverRoutine);
        StopRoutine(enterPassengerRoutine);
        enterDriverRoutine = enterPassengerRoutine = null;
    }

    /// <summary>
    /// Gives the view back to the on-foot rig; the vehicle cameras are only switched off here and
    /// go with the scheduled destruction.
    /// </summary>
    private void RestoreOnFootCamera()
    {
        if (personCamera != null)
            personCamera.lockCamera = false;
        onFootVirtualCamera?.SetActive(true);
        ReleaseDriverView();
        if (currentVehicleCamera != null)
        {
            currentVehicleCamera.OnDestroyed();
            currentVehicleCamera.chaseVirtualCamera?.SceneObject.SetActive(false);
        }
        // The on-foot rig carries the player's camera again.
        if (cameraPlayer != null)
        {
            // InitializePlayer put this camera under personCamera, so a zero local pose lines it
            // up with that rig.
            cameraPlayer.SceneObject.LocalPosition = Vector3.Zero;
            cameraPlayer.SceneObject.LocalRotation = Quaternion.Identity;
        }
        if (SceneObject.ActiveInHierarchy)
            personCamera?.ResetBehind();
        ScheduleCameraDestruction();
    }

    // The on-foot and passenger views take the base camera from the driving rig at once; the rig itself goes later.
    private void ReleaseDriverView()
    {
        if (vehicleCamera?.GetCmCam() is { } lens)
            lens.Enabled = false;
    }

    private void ScheduleCameraDestruction()
    {
        // One timer at a time: a new exit starts the full CameraKeep again.
        StopRoutine(_destroyCameras);
        _destroyCameras = StartRoutine(DestroyVehicleCamerasLater());
    }

    private void CancelCameraDestruction()
    {
        StopRoutine(_destroyCameras);
        _destroyCameras = null;
    }

    private IEnumerator DestroyVehicleCamerasLater()
    {
        yield return new WaitForSeconds(CameraKeep);
        _destroyCameras = null;
        DestroyVehicleCameras();
    }

    public void DestroyVehicleCameras()
    {
        if (currentVehicleCamera != null)
            SceneObject.Destroy(currentVehicleCamera.SceneObject);
        if (vehicleCamera != null)
            SceneObject.Destroy(vehicleCamera.SceneObject);
        // Cleared because the boarding and exit code takes a non-null field for a live camera.
        currentVehicleCamera = null;
        vehicleCamera = null;
    }

    /// <summary>The server seats the character (70): the car may still be on its way, for up to 10 s.</summary>
    public void PutInVehicle(ushort vehicleId, byte seat)
    {
        // The request is dropped without a log line, before anything has been changed.
        if (specialActionId != 0 || basicFunctionality is { isNowPlayCustomAnimation: true })
            return;
        // Flag, trigger and kinematic body are set before the wait, so the character neither
        // collides nor falls while the vehicle is awaited; the routine undoes them if it gives up.
        isPuttingInVehicle = true;
        if (capsuleCollider != null)
            capsuleCollider.IsTrigger = true;
        if (rigidbody != null)
            rigidbody.IsKinematic = true;
        StartRoutine(PutInVehicleRoutine(vehicleId, seat));
    }

    private IEnumerator PutInVehicleRoutine(ushort vehicleId, byte seat)
    {
        var start = Time.GameTime;
        while (VehiclePool.ExistingInstance?.GetAt<Vehicle>(vehicleId) == null && Time.GameTime - start <= PutInGiveUp)
            yield return null;
        // Looked up again, since the loop ends on a hit as well as on the time limit.
        var vehicle = VehiclePool.ExistingInstance?.GetAt<Vehicle>(vehicleId);
        // Seats count from 0: with 4 positions, seat 3 is the last and 4 is refused.
        if (vehicle == null || seat >= vehicle.positionsSeats.Count)
        {
            if (vehicle != null)
                Log.Warning($"[LocalPlayer] the server's seat {seat} of vehicle {vehicleId} is not one of its {vehicle.positionsSeats.Count} seats");
            isPuttingInVehicle = false;
            if (capsuleCollider != null)
                capsuleCollider.IsTrigger = false;
            if (rigidbody != null)
                rigidbody.IsKinematic = false;
            // The chat line is for a vehicle that did not come; a bad seat number goes to the log
            // alone.
            if (vehicle == null)
                ChatLines.Add("Vehicle dont load! ");
            RestartSettleRoutine();
            yield break;
        }
        // There is no time limit here: seating waits until the interior has loaded.
        while (loadInterior)
            yield return null;
        if (Fader.Instance is { CurrentState: FaderState.InFade } fader)
            fader.FadeOutHard(true);
        sitOutPedController?.PutInVehicle(vehicle.interactionDoor?.interactionCarLeftSide, seat);
        isPuttingInVehicle = false;
    }

    /// <summary>The server's control lock: the car's controller while driving, the basic input on foot; always remembered.</summary>
    public void LockControllable(bool locked)
    {
        // As passenger, spectator or in NotSync nothing is locked at once; isLockControllable
        // alone carries the order.
        if (CurrentState == PlayerSyncState.IsDriver)
            currentVehicle?.LockController(locked);
        else if (CurrentState == PlayerSyncState.IsFoot)
        {
            if (cc != null)
                cc.lockMovement = locked;
            tpInput?.SetLockBasicInput(locked);
        }
        isLockControllable = locked;
    }

    public void SendEnterVehicle(ushort vehicleId, bool asPassenger) => SendEnterVehicleRequest(vehicleId, asPassenger);

    public void SendExitVehicle(ushort vehicleId, bool asPassenger) => SendExitVehicleRequest(vehicleId);

    public void EnableHead() => SetHead(true);

    public void DisableHead() => SetHead(false);

    private void SetHead(bool shown)
    {
        // There are no Clothes until SpawnCharacterModel has built the model.
        if (Clothes == null)
        {
            Log.Error("Clothes is null");
            return;
        }
        (Clothes.currentHead ?? Clothes.rootHead)?.SetActive(shown);
    }

    /// <summary>The server's power mode for the car one drives; false when there is no car, or it pulls a trailer.</summary>
    public bool SetCarPowerMode(byte mode)
    {
        // True means that the car qualifies; it also comes back when there is no fuelControl to
        // take the mode.
        if (currentVehicle is not Vehicle { IsTrailerAttached: false } car)
            return false;
        car.fuelControl?.SetPowerMode(mode);
        return true;
    }
}
