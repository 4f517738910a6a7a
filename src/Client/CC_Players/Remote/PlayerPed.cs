using System.Numerics;
using Client.G_Enviroment;
using Client.I_HudController;
using Client.V_VehicleController;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Protocol;

namespace Client.CC_Players;

/// <summary>
/// A streamed-in remote player: builds its character model, keeps the sync records the server relays and every
/// frame moves the ped, or the car it drives, toward the last of them.
/// </summary>
public sealed class PlayerPed : FootState, IRemoteSwimming
{
    public int CounterDisablePhysics;

    private Vehicle? watched;
    private int seatId;

    /// <summary>Inside a safe zone.</summary>
    public bool InAntiDmZone;

    public Swimming? swimming;

    public bool isSwimming => swimming is { isSwimming: true };

    public bool IsSwimming => isSwimming;

    public void Initialize()
    {
        SceneObject.Name = $"RemotePlayer {PlayerID}";
        var pool = PlayerPool.ExistingInstance;
        var record = pool?.GetAt(PlayerID);
        var made = pool?.CharacterModelRemote?.Instantiate(SceneObject) ?? Templates.Instantiate(PlayerPool.RemoteModelAddress, SceneObject);
        if (made.Object is not { } model)
        {
            Log.Error($"[PlayerPed] the model of player {PlayerID} was not made: {made.Error}");
            return;
        }
        CharacterModel = model;
        model.LocalPosition = Vector3.Zero;
        model.LocalRotation = Quaternion.Identity;
        rigid ??= GetComponent<Rigidbody>();
        capsuleCollider ??= GetComponent<CapsuleCollider>();
        basicFunctionality ??= model.GetComponentInChildren<BasicCharacterFunctionality>(true);
        if (model.GetComponentInChildren<Clothes>(true) is { } wearing)
        {
            clothes = wearing;
            var animator = model.GetComponentInChildren<Animator>(true);
            if (animator != null)
            {
                animator.ApplyRootMotion = false;
                animator.SceneObject.LocalPosition = Vector3.Zero;
                animator.SceneObject.LocalRotation = Quaternion.Identity;
                if (animatorController != null)
                    animator.RuntimeAnimatorController = animatorController;
            }
            AnimatorPlayer = animator;
            basicFunctionality?.SetAnimator(animator);
            if (dummyBoneController != null)
            {
                dummyBoneController.animator = animator;
                dummyBoneController.Initialize();
            }
            Listen(() => wearing.OnChangeClothe += OnClothesChanged, () => wearing.OnChangeClothe -= OnClothesChanged);
        }
        else
            AnimatorPlayer = model.GetComponentInChildren<Animator>(true);
        lodGroups = model.GetComponentInChildren<LODGroups>(true);
        if (clothes != null)
        {
            clothes.Construct(lodGroups, AnimatorPlayer, changeShaderInMaterial, model);
            clothes.Initialize();
            if (record != null)
                WearRecord(clothes, record);
        }
        if (infoOnHead?.canvasInformation is { } canvas)
            canvas.Enabled = true;
        playerMovement?.Construct(AnimatorPlayer, capsuleCollider, this);
        swimming?.Construct(this, AnimatorPlayer, weaponEquipment, capsuleCollider);
        weaponEquipment?.Construct(this);
        weaponEquipment?.Initialize();
        if (record != null)
        {
            GiveWeapon(record.currentWeaponSlot);
            vWeaponBack?.Construct(true, this);
            vWeaponBack?.Initialize();
        }
        if (headTrackingManager != null)
        {
            headTrackingManager.Construct(AnimatorPlayer);
            headTrackingManager.Initialize();
        }
        Init = true;
        basicFunctionality?.SetGrowth(Growth);
        RemoteWeaponSync = new RemoteWeaponSync(this);
        voicePlayer = new PlayerVoicePlayback(this);
        if (infoOnHead != null)
        {
            infoOnHead.remoutPlayer = this;
            infoOnHead.Construct();
            infoOnHead.Initialize();
        }
    }

    /// <summary>The server says the player gets into a car: the ped walks to its door, or a bus seats it.</summary>
    public void EnterVehicle(ushort vehicleId, byte passenger)
    {
        if (VehiclePool.ExistingInstance?.GetAt<Vehicle>(vehicleId) is not { } vehicle || inVehicle)
            return;
        if (vehicle.vehicleType == VehicleType.Bus && capsuleCollider != null)
            capsuleCollider.IsTrigger = true;
        // Until a passenger walks to its door, it keeps its state, and its first passenger record seats it at once.
        if (passenger == 0)
            CurrentState = RemotePedState.EnterVehicleDriver;
        BeginEntry(vehicle, passenger != 0);
    }

    /// <summary>The server says the player got out: the ped leaves the car the pool holds under the id.</summary>
    public void ExitVehicle(ushort vehicleId)
    {
        var driving = CurrentState == RemotePedState.Driver;
        CurrentState = RemotePedState.ExitVehicle;
        if (VehiclePool.ExistingInstance?.GetAt<Vehicle>(vehicleId) is { } vehicle)
            Leave(vehicle, driving, false);
    }

    /// <summary>Leaves the current car at once.</summary>
    public void FastExitVehicle()
    {
        var driving = CurrentState == RemotePedState.Driver;
        CurrentState = RemotePedState.ExitVehicle;
        if (currentVehicle is { IsDestroyed: false } vehicle)
            Leave(vehicle, driving, true);
        else
            inVehicle = false;
    }

    protected override void LeaveSeatNow() => FastExitVehicle();

    protected override void SwimKeys(short keys) => swimming?.HandleSwimmingUpOrDown(keys);

    private void Leave(Vehicle vehicle, bool driving, bool now)
    {
        if (driving && vehicle.GetComponent<Rigidbody>() is { } body)
            body.Velocity = ToEngine(LastInCar.Velocity) * 10f;
        trailerId = 0;
        trailerCoupled = false;
        trailer = null;
        EndEntry(vehicle, now);
        inVehicle = false;
        currentVehicle = null;
        LastInCar = default;
    }

    // Until the remote entry component walks the ped to a door, a driver is seated at once, as a car without entry
    // animations seats it; a passenger waits for its first passenger record.
    private void BeginEntry(Vehicle vehicle, bool passenger)
    {
        if (passenger)
            return;
        currentVehicle = vehicle;
        inVehicle = true;
        SeatDriverNow(vehicle);
    }

    protected override void SeatDriverNow(Vehicle vehicle)
    {
        var seat = vehicle.positionsSeats.Count > 0 ? vehicle.positionsSeats[0] : null;
        Watch(vehicle);
        SceneObject.SetParent(vehicle.SceneObject, false);
        SceneObject.LocalPosition = seat?.LocalPosition ?? new Vector3(-0.4f, 0.3f, 0f);
        SceneObject.LocalRotation = seat?.LocalRotation ?? Quaternion.Identity;
        playerMovement?.ResetAnimatorParams();
        AnimatorPlayer?.CrossFadeInFixedTime(vehicle.sideSteeringWheel == SteeringWheelSide.Right ? "Steering_R" : "Steering", 0.01f);
        basicFunctionality?.AttachHandToSteer(vehicle.leftHandDummyTransform, vehicle.rightHandDummyTransform);
        seatId = 0;
        vehicle.SetTypeControl(true, this);
    }

    protected override bool IsSeated => inVehicle && SceneObject.Parent == currentVehicle?.SceneObject;

    protected override int SeatOf() => seatId;

    protected override int CurrentSeat => seatId;

    /// <summary>
    /// Puts the ped on the record's seat at once (a change of seat frees the old one first); a seat beyond the car's
    /// seat list is logged and ignored, and a seat the local character holds throws the local character out first.
    /// </summary>
    protected override void SeatPassenger(in PassengerSyncData record)
    {
        if (CurrentState is RemotePedState.EnterVehiclePassenger or RemotePedState.EnterVehiclePassengerBus || currentVehicle is not { IsDestroyed: false } vehicle)
            return;
        if (inVehicle && IsSeated && seatId == record.Seat)
            return;
        int seat = record.Seat;
        if (seat < 1 || seat >= vehicle.positionsSeats.Count || seat >= vehicle.passengers.Count)
        {
            Log.Warning($"[REMOTE] player {PlayerID}: seat {seat} is not among the {vehicle.positionsSeats.Count} seats of vehicle {vehicle.vehicleID}; ignored");
            return;
        }
        if (seatId < vehicle.passengers.Count && vehicle.passengers[seatId] == SceneObject)
            vehicle.passengers[seatId] = null;
        if (vehicle.passengers[seat] is { } holder && PlayerPool.ExistingInstance?.LocalPlayer is { IsDestroyed: false } local && holder == local.SceneObject)
            local.sitOutPedController?.FastExitVehicle();
        vehicle.passengers[seat] = SceneObject;
        seatId = seat;
        Watch(vehicle);
        var point = vehicle.positionsSeats[seat];
        SceneObject.SetParent(vehicle.SceneObject, false);
        SceneObject.LocalPosition = point.LocalPosition;
        SceneObject.LocalRotation = point.LocalRotation;
        playerMovement?.ResetAnimatorParams();
        AnimatorPlayer?.CrossFadeInFixedTime(PassengerSeatAnimation(vehicle.vehicleType == VehicleType.Bus, vehicle.sideSteeringWheel, seat), 0.25f);
        inVehicle = true;
    }

    // The pool lets a car's occupants out before the car goes, so the ped is not destroyed with it.
    private void Watch(Vehicle vehicle)
    {
        if (watched == vehicle)
            return;
        Unwatch();
        watched = vehicle;
        vehicle.OnExitVehicle += OnCarExit;
    }

    private void Unwatch()
    {
        if (watched != null)
            watched.OnExitVehicle -= OnCarExit;
        watched = null;
    }

    private void OnCarExit()
    {
        if (!IsDestroyed && watched is { } vehicle)
        {
            CurrentState = RemotePedState.ExitVehicle;
            Leave(vehicle, false, true);
        }
    }

    protected override void OnDestroy() => Unwatch();

    // The ped steps out on the driver's side, back under the pool's parent.
    private void EndEntry(Vehicle vehicle, bool now)
    {
        Unwatch();
        if (seatId > 0 && seatId < vehicle.passengers.Count && vehicle.passengers[seatId] == SceneObject)
            vehicle.passengers[seatId] = null;
        else if (seatId == 0 && vehicle.IsRemoteControl && SceneObject.Parent == vehicle.SceneObject)
            vehicle.DisableAllControls();
        seatId = 0;
        if (SceneObject.Parent != vehicle.SceneObject)
            return;
        var side = vehicle.SceneObject.Position - vehicle.SceneObject.Right * 1.6f;
        SceneObject.SetParent(PlayerPool.ExistingInstance?.Parent, true);
        SceneObject.Position = side;
        SceneObject.Rotation = Quaternion.Identity;
        basicFunctionality?.DetachHandOnSteer();
        AnimatorPlayer?.SetBool("ResetAnimation", true);
    }

    public void EnterSafeZone() => InAntiDmZone = true;

    public void ExitSafeZone() => InAntiDmZone = false;

    protected override void Update()
    {
        if (!Init)
            return;
        if (AnimatorPlayer is { IsInitialized: false } animator)
            animator.Rebind();
        voicePlayer?.Step();
        var dt = Time.DeltaTime;
        switch (CurrentState)
        {
            case RemotePedState.Driver:
                DriverStep(dt);
                break;
            case RemotePedState.Passenger:
                PassengerStep();
                break;
            case RemotePedState.Foot:
                OnFootStep(dt);
                break;
        }
    }

    protected override void OnEnable() => currentVehicle = null;

    protected override void OnDisable() => currentVehicle = null;

    private void OnClothesChanged()
    {
        ApplyDriverAnimation();
        weaponEquipment?.UpdateWeaponAnimationStats();
        GetComponent<PlayerSpecialAction>()?.CheckSpacialActionAnimation();
    }

    // The record's looks, as far as the clothes hold them.
    private static void WearRecord(Clothes clothes, RemotePlayer record)
    {
        clothes.IdHead = record.currentHead;
        clothes.IdBody = record.currentBody;
        clothes.IdLegs = record.currentLegs;
        var n = Math.Min(clothes.currentAcs.Length, record.currentAcs.Length);
        Array.Copy(record.currentAcs, clothes.currentAcs, n);
        Array.Copy(record.currentAcsChangeHead, clothes.IsChangeHeadByAcs, n);
    }
}
