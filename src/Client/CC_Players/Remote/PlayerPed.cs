using System.Numerics;
using Client.G_Enviroment;
using Client.I_HudController;
using Client.V_VehicleController;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Protocol;
using Protocol.World;

namespace Client.CC_Players;

/// <summary>
/// A streamed-in remote player: builds its character model, keeps the sync records the server relays and every
/// frame moves the ped, or the car it drives, toward the last of them.
/// </summary>
public sealed class PlayerPed : FootState, IRemoteSwimming
{
    public int CounterDisablePhysics;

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
                // The model comes with this controller already bound: binding it again only rebuilds the poses.
                if (animatorController != null && animator.RuntimeAnimatorController != animatorController)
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
        if (model.GetComponentInChildren<Engine.Minimap.MiniMapItem>(true) is { } mapIcon)
            map.MiniMapHandler.Instance?.AddRemoteMiniMaIconToPool(mapIcon);
        if (clothes != null)
        {
            clothes.Construct(lodGroups, AnimatorPlayer, changeShaderInMaterial, model, lodGroups is { lods.Count: > 0 } l ? l.lods[0].meshRenderers : null);
            clothes.Initialize();
            // What the server said the player wears while it was out of sight.
            if (record != null)
                clothes.CheckClothesRemotePlayer(record.currentHead, record.currentBody, record.currentLegs, record.currentHand, record.currentAcs, record.currentAcsChangeHead);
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
        bonePartData = new PedBoneSet(this, AnimatorPlayer);
        bonePartData.Initialize();
        Init = true;
        sitOutController ??= GetComponent<RemoteBehaviorSitOutVehicle>() ?? SceneObject.AddComponent<RemoteBehaviorSitOutVehicle>();
        sitOutController.Construct(this);
        basicFunctionality?.SetGrowth(Growth);
        RemoteWeaponSync = new RemoteWeaponSync(this);
        voicePlayer?.Dispose();
        voicePlayer = new PlayerVoicePlayback(this);
        if (infoOnHead != null)
        {
            infoOnHead.remoutPlayer = this;
            infoOnHead.Construct();
            infoOnHead.Initialize();
        }
    }

    /// <summary>
    /// The server says the player gets into a car: a driver through the driver's door, a passenger through the nearer
    /// passenger door; a bus passenger is seated at once while nobody drives the bus.
    /// </summary>
    public void EnterVehicle(ushort vehicleId, byte passenger)
    {
        if (VehiclePool.ExistingInstance?.GetAt<Vehicle>(vehicleId) is not { } vehicle || inVehicle || sitOutController is not { } sitOut)
            return;
        if (vehicle.vehicleType == VehicleType.Bus)
        {
            if (capsuleCollider != null)
                capsuleCollider.IsTrigger = true;
            if (passenger == 0)
            {
                CurrentState = RemotePedState.EnterVehicleDriver;
                return;
            }
            CurrentState = RemotePedState.EnterVehiclePassenger;
            if (vehicle.IsVehicleControl)
                return;
            currentVehicle = vehicle;
            sitOut.FastSitOnPassenger(vehicle, FirstFreeBusSeat(vehicle));
            inVehicle = true;
            CurrentState = RemotePedState.EnterVehiclePassengerBus;
            return;
        }
        currentVehicle = vehicle;
        if (passenger != 0)
        {
            CurrentState = RemotePedState.EnterVehiclePassenger;
            sitOut.FindToNearestPassengerDoor(vehicle);
        }
        else
        {
            CurrentState = RemotePedState.EnterVehicleDriver;
            sitOut.SitCarRemote(RemoteBehaviorSitOutVehicle.DriverDoor(vehicle));
        }
    }

    private static int FirstFreeBusSeat(Vehicle bus)
    {
        for (var seat = 1; seat < bus.passengers.Count && seat < bus.positionsSeats.Count; seat++)
        {
            if (bus.passengers[seat] == null)
                return seat;
        }
        return 1;
    }

    /// <summary>The server says the player got out: the ped leaves the car the pool holds under the id.</summary>
    public void ExitVehicle(ushort vehicleId)
    {
        var driving = CurrentState == RemotePedState.Driver;
        CurrentState = RemotePedState.ExitVehicle;
        if (VehiclePool.ExistingInstance?.GetAt<Vehicle>(vehicleId) is { } vehicle)
            Leave(vehicle, driving, false);
    }

    /// <summary>Leaves the current car at once (a car that throws its occupants out, an on-foot record while seated).</summary>
    public void FastExitVehicle()
    {
        var driving = CurrentState == RemotePedState.Driver;
        CurrentState = RemotePedState.ExitVehicle;
        if (currentVehicle is { IsDestroyed: false } vehicle)
            Leave(vehicle, driving, true);
        else if (sitOutController is { IsIdle: false } sitOut)
            sitOut.ExitCurrentVehicle(true);
        else
            inVehicle = false;
    }

    protected override void LeaveSeatNow() => FastExitVehicle();

    protected override void SwimKeys(short keys) => swimming?.HandleSwimmingUpOrDown(keys);

    private void Leave(Vehicle vehicle, bool driving, bool now)
    {
        // A bus without a driver's door is always left at once, as is an extra seat.
        if (vehicle.busData is { isHaveDriverDoor: false })
            now = true;
        if (driving && vehicle.GetComponent<Rigidbody>() is { } body)
            body.Velocity = WorldAxes.ToEngine(LastInCar.Velocity) * 10f;
        if (driving && vehicle.CarController?.attachedTrailer is { IsDestroyed: false } towed)
            towed.ResetParametersAfterRemoteControl();
        trailerId = 0;
        trailerCoupled = false;
        trailer = null;
        if (sitOutController is { } sitOut)
            sitOut.ExitCurrentVehicle(now || sitOut.currentSeatId > 3);
        else
            inVehicle = false;
        currentVehicle = null;
        LastInCar = default;
    }

    protected override bool EntryIdle => sitOutController?.IsIdle ?? true;

    protected override void SeatDriverNow(Vehicle vehicle) => sitOutController?.FastSitOnDriver(vehicle);

    protected override bool IsSeated => inVehicle && sitOutController is { state: SitOutState.InVehicle };

    protected override int SeatOf() => sitOutController?.currentSeatId ?? 0;

    protected override int CurrentSeat => sitOutController?.currentSeatId ?? 0;

    /// <summary>
    /// A passenger record seats a ped that is not seated at once; one that names another seat of the car moves the
    /// seated ped there (the entry component frees the old seat, ignores a seat past the list and throws the local
    /// character out of a seat it holds).
    /// </summary>
    protected override void SeatPassenger(in PassengerSyncData record)
    {
        if (currentVehicle is not { IsDestroyed: false } vehicle || sitOutController is not { } sitOut)
            return;
        if (!inVehicle && CurrentState is not (RemotePedState.EnterVehiclePassenger or RemotePedState.EnterVehiclePassengerBus) && sitOut.IsIdle)
            sitOut.FastSitOnPassenger(vehicle, record.Seat);
        else if (sitOut.state == SitOutState.InVehicle && inVehicle && sitOut.currentSeatId != record.Seat)
            sitOut.FastSitOnPassenger(vehicle, record.Seat);
    }

    public void EnterSafeZone() => InAntiDmZone = true;

    public void ExitSafeZone() => InAntiDmZone = false;

    // The voice output's decoder and clip go with the ped.
    protected override void OnDestroy()
    {
        voicePlayer?.Dispose();
        voicePlayer = null;
    }

    protected override void Update()
    {
        if (!Init)
            return;
        if (AnimatorPlayer is { IsInitialized: false } animator)
            animator.Rebind();
        voicePlayer?.UpdateIdle();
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
        if (CharacterModel is { } model && clothes is { } worn)
            CharacterLods.Tint(model, worn.currentBody, worn.currentLegs);
        ApplyDriverAnimation();
        weaponEquipment?.UpdateWeaponAnimationStats();
        GetComponent<PlayerSpecialAction>()?.CheckSpacialActionAnimation();
    }
}
