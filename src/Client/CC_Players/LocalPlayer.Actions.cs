/*
 * Turns server orders and trigger contacts into changes of the character's behaviour state,
 * weapon, physics body and camera. An animation or special action ends in a forced switch of
 * StateMachine, and GeneralAnimationState reports back through OnGeneralAnimationFinished. In
 * between, isNowPlayCustomAnimation is the shared flag that makes GiveWeapon refuse. The physics
 * switches work in pairs on the rigidbody's constraints and the capsule's trigger flag, and
 * SaveRigidbodyDefaults has to run before ApplyRigidbodyDefaultParameters, which reads what it
 * stored. The helper components are mostly reached with null checks, so an absent one makes its
 * step do nothing.
 */
using Client.core;
using Client.CC_Actors;
using Client.I_HudController;
using Engine;
using Engine.Physics;

namespace Client.CC_Players;

// Server animations and actions, pickups, the safe zone, weapons, facing and the camera's field of view, and
// the switches the behaviour states use.
public partial class LocalPlayer : ICharacterControl, ICharacterContext, ICharacterSpeed, ITriggerHandler
{
    /// <summary>
    /// An order is dropped, not queued, unless the character is in play, on foot, not being placed,
    /// and the name is in generaAnimationsName. The id passed on is the name's index in that table,
    /// so the table's order matters.
    /// </summary>
    public void ApplyAnimation(string name, string library, float speed, bool loop, bool lockX, bool lockY, bool freeze, bool timed)
    {
        if (stateConnect != GameFlowState.InGamePlay)
            return;
        if (BasicCharacterFunctionality.generaAnimationsName.IndexOf(name) < 0 || IsInVehicle() || isPuttingInVehicle || IsTeleportNow)
            return;
        // Going through RelayState first leaves the running state before the animation data below
        // is changed, even when that state is an earlier GeneralAnimationState.
        StateMachine.ForceSwitchState<RelayState>();
        InputServiceOrNull()?.ResetRepeatableEvents();
        var functions = basicFunctionality;
        short id = 0;
        var names = BasicCharacterFunctionality.generaAnimationsName;
        // The scan runs to the end, so with a duplicate name the last index wins. The check above
        // has already made sure that there is a match, so id 0 here means the first entry and not
        // "not found".
        for (var i = 0; i < names.Length; i++)
        {
            if (names[i] == name)
                id = (short)i;
        }
        if (functions != null)
        {
            functions.animationId = id;
            functions.isLoopPlayAnimation = loop;
        }
        // The state carries its name, loop flag and id from its constructor, so one left from an
        // earlier animation has to be replaced rather than entered again.
        if (StateMachine.HasState<GeneralAnimationState>())
            StateMachine.RemoveState<GeneralAnimationState>();
        StateMachine.AddState(new GeneralAnimationState(this, AnimatorPlayer, name, loop, id, OnGeneralAnimationFinished));
        StateMachine.ForceSwitchState<GeneralAnimationState>();
        if (functions != null)
            functions.isNowPlayCustomAnimation = true;
    }

    /// <summary>
    /// The flag is cleared before the switch, so from RelayState on weapons can be given again.
    /// </summary>
    private void OnGeneralAnimationFinished()
    {
        if (basicFunctionality != null)
            basicFunctionality.isNowPlayCustomAnimation = false;
        StateMachine.ForceSwitchState<RelayState>();
    }

    /// <summary>
    /// Does nothing in or on the way into a vehicle, so a caller that wants the reset there must
    /// take the character out first, as CloseAllProcesses does.
    /// </summary>
    public void ClearAnimation()
    {
        if (IsInVehicle() || isPuttingInVehicle)
            return;
        if (StateMachine.HasState<FullFootControlState>())
            StateMachine.ForceSwitchState<FullFootControlState>();
        basicFunctionality?.ClearAnimation();
        LockControllable(false);
        cc?.ResetInputAnimatorParameters();
        if (cc != null)
            cc.verticalVelocity = 0f;
        cc?.ResetInputAnimatorParameters();
        ladderAction?.ResetPlayerSettings();
    }

    /// <summary>
    /// Action 0 ends a special action and returns to full foot control; any other value, 3 for
    /// example, moves to AxisMoveFootState. The id is stored before the switch, so a state reading
    /// it on entry finds the new one.
    /// </summary>
    public void ApplySpecialAction(byte action)
    {
        specialActionId = action;
        if (action != 0)
            StateMachine.ForceSwitchState<AxisMoveFootState>();
        else
            StateMachine.ForceSwitchState<FullFootControlState>();
        playerSpecialAction?.SetPlayerSpecialAction(action);
    }

    /// <summary>
    /// A weapon that arrives during a custom animation is dropped and not kept for later.
    /// </summary>
    public void GiveWeapon(int weaponId, int ammo)
    {
        if (basicFunctionality is { isNowPlayCustomAnimation: true })
            return;
        weaponEquipment?.EquipmentWeapon(weaponId, ammo);
    }

    public void DeleteWeapon() => weaponEquipment?.DeleteWeapon();

    /// <summary>
    /// Takes the weapon away as well as blocking shots. ExitSafeZone lifts the block but gives no
    /// weapon back; OnSafeZoneByServer does that from UserDataStore.
    /// </summary>
    public void EnterSafeZone()
    {
        foreach (var button in antiDmButtonsToToggle)
            button?.SetActive(false);
        if (tpInput != null)
            tpInput.blockShot = true;
        weaponEquipment?.DeleteWeapon();
        antidm_use = true;
        HudController.Instance?.HudDown?.HudDown_Element(HudDown.HDE_ANTIDM, true);
    }

    public void ExitSafeZone()
    {
        foreach (var button in antiDmButtonsToToggle)
            button?.SetActive(true);
        if (tpInput != null)
            tpInput.blockShot = false;
        antidm_use = false;
        HudController.Instance?.HudDown?.HudDown_Element(HudDown.HDE_ANTIDM, false);
    }

    private void OnSafeZoneByServer(bool inside)
    {
        if (inside)
        {
            EnterSafeZone();
            return;
        }
        // Slot 0 and NoWeaponSlot both mean that there is nothing to hand back. Otherwise the slot
        // number doubles as the weapon id: slot 5 stored with 40 rounds becomes GiveWeapon(5, 40),
        // and a slot missing from the list is given with 0 rounds.
        var slot = UserDataStore.CurrentWeaponSlot;
        if (slot is not (0 or UserDataStore.NoWeaponSlot))
        {
            var ammo = 0;
            foreach (var weapon in UserDataStore.Weapons)
            {
                if (weapon.slot == slot)
                {
                    ammo = weapon.ammo;
                    break;
                }
            }
            GiveWeapon(slot, ammo);
        }
        ExitSafeZone();
    }

    public void ToggleInteractButton(bool show) => interactButton?.SetActive(show);

    /// <summary>
    /// The incoming angle turns the opposite way to the engine's yaw, hence the minus: 90 becomes a
    /// yaw of -90. Pitch and roll are set to 0.
    /// </summary>
    public void ForceRotate(float angle) => SceneObject.Rotation = Engine.MathUtil.FromEulerDegrees(0f, -angle, 0f);

    public void SetCameraStateSprint()
    {
        // The limit of 46 sorts the setting into two prepared camera states: 45, also the fallback
        // without settings, picks "Sprint_45", and 60 picks "Sprint".
        var fov = settings?.GetCurrentFov() ?? 45f;
        tpInput?.ChangeCameraState(fov <= 46f ? "Sprint_45" : "Sprint", true, false);
    }

    public void SetFovToDefault() => ApplyFov(settings?.GetCurrentFov() ?? 45f);

    /// <summary>
    /// Ignored while the character is not live, as between death and Spawn. Only the vehicle and
    /// aiming cameras receive the exact number; otherwise it just chooses between "FOV_45" and
    /// "Default". In a vehicle the on-foot camera is updated too, so it is right after getting out.
    /// </summary>
    public void ApplyFov(float fov)
    {
        if (!IsActive)
            return;
        if (IsInVehicle())
            currentVehicleCamera?.ChangeCamerasFov(fov);
        if (tpInput is { isAimingLocked: true })
            personCamera?.SetStateFov("Aiming", fov);
        else
            tpInput?.ChangeCameraState(fov <= 46f ? "FOV_45" : "Default", true, false);
    }

    /// <summary>
    /// Stores the body's values for ApplyRigidbodyDefaultParameters and leaves the capsule a
    /// trigger, so the character is not solid until something like EnablePhysics makes it so.
    /// </summary>
    private void SaveRigidbodyDefaults()
    {
        if (rigidbody != null)
        {
            Mass = rigidbody.Mass;
            Drag = rigidbody.Drag;
            AngularDrag = rigidbody.AngularDrag;
            RigidbodyInterpolation = rigidbody.Interpolation;
            RigidbodyConstraints = rigidbody.Constraints;
        }
        if (capsuleCollider != null)
            capsuleCollider.IsTrigger = true;
    }

    /// <summary>
    /// Gives null both when there is no locator and when the service is not registered, so callers
    /// use it with a null check.
    /// </summary>
    private static InputService? InputServiceOrNull() =>
        ServiceLocator.Instance is { } locator && locator.TryGet<InputService>(out var service) ? service : null;

    // Pickups the character's trigger touches.
    void ITriggerHandler.OnTriggerEnter(Collider other) => TouchPickup(other.GetComponent<PickUp>() ?? other.SceneObject.GetComponentInParent<PickUp>());

    void ITriggerHandler.OnTriggerExit(Collider other) => LeavePickup(other.GetComponent<PickUp>() ?? other.SceneObject.GetComponentInParent<PickUp>());

    /// <summary>A pickup's trigger was entered: one notice per new pickup.</summary>
    public void TouchPickup(PickUp? pickup)
    {
        if (IsInVehicle() || pickup == null || pickup == lastPickUp)
            return;
        // Remembering the pickup keeps repeated trigger contacts with it down to one notice to the
        // server.
        lastPickUp = pickup;
        if (StateMachine.HasState<RelayState>())
            StateMachine.ForceSwitchState<RelayState>();
        InputServiceOrNull()?.ResetRepeatableEvents();
        SendPickupEnter(pickup.numberToSend);
        PickupNoticesSent++;
    }

    /// <summary>Pickup notices sent since the character was made.</summary>
    public int PickupNoticesSent { get; private set; }

    /// <summary>
    /// Leaving a pickup on foot clears the memory, whichever pickup it was, so touching the last
    /// one again sends a new notice.
    /// </summary>
    public void LeavePickup(PickUp? pickup)
    {
        if (!IsInVehicle() && pickup != null)
            lastPickUp = null;
    }

    // ICharacterControl
    public Rigidbody? CurrentRigidbody => rigidbody;

    public CapsuleCollider? CurrentCollider => capsuleCollider;

    public void ApplyRigidbodyDefaultParameters()
    {
        // Creates the rigidbody if the object has none. A stored mass of 0 counts as never saved
        // and keeps the body's own mass, while drag and the rest are taken as stored.
        rigidbody ??= GetComponent<Rigidbody>() ?? AddComponent<Rigidbody>();
        rigidbody.Mass = Mass > 0f ? Mass : rigidbody.Mass;
        rigidbody.Drag = Drag;
        rigidbody.AngularDrag = AngularDrag;
        rigidbody.Interpolation = RigidbodyInterpolation;
        rigidbody.IsKinematic = false;
        if (capsuleCollider != null)
            capsuleCollider.IsTrigger = false;
    }

    public void FreezePhysics()
    {
        if (rigidbody != null)
            rigidbody.Constraints = RigidbodyConstraints.FreezeAll;
    }

    public void DisablePhysics()
    {
        FreezePhysics();
        if (capsuleCollider != null)
            capsuleCollider.IsTrigger = true;
    }

    public void UnfreezePhysics()
    {
        // In interior 25, the showroom, the constraints stay as they are, so the character does
        // not start to fall there. Elsewhere the body may move but physics cannot turn it over.
        if (CurrentInterior != 25 && rigidbody != null)
            rigidbody.Constraints = RigidbodyConstraints.FreezeRotation;
    }

    public void EnablePhysics()
    {
        UnfreezePhysics();
        if (capsuleCollider != null)
            capsuleCollider.IsTrigger = false;
    }

    /// <summary>
    /// Stops the character before locking it, and turns the ground check off with the movement.
    /// EnableInput undoes both locks, so callers should use the two as a pair.
    /// </summary>
    public void DisableInput()
    {
        cc?.StopCharacter();
        if (cc != null)
        {
            cc.lockMovement = true;
            cc.disableCheckGround = true;
        }
        tpInput?.SetLockBasicInput(true);
        cc?.ResetInputAnimatorParameters();
        tpInput?.ResetCombatInput();
    }

    public void EnableInput()
    {
        if (cc != null)
        {
            cc.lockMovement = false;
            cc.disableCheckGround = false;
        }
        tpInput?.SetLockBasicInput(false);
    }

    public void ResetAnimation()
    {
        tpInput?.ResetShooterAndMeleeAnimations();
        cc?.ResetInputAnimatorParameters();
    }

    public void VisualWalk(float value) => cc?.VisualWalk(value, 1f);

    public void SetBlockTakingWeapon(bool block) => weaponEquipment?.SetBlockTakingWeapon(block);

    public void BlockFindVehicle()
    {
        // The flag is kept here too, so FindVehicleBlocked answers even without a
        // sitOutPedController.
        findVehicleBlocked = true;
        sitOutPedController?.BlockFindVehicle();
    }

    public void UnblockFindVehicle()
    {
        findVehicleBlocked = false;
        sitOutPedController?.UnblockFindVehicle();
    }

    private bool findVehicleBlocked;

    /// <summary>Whether the search for a nearby vehicle is held off (a server animation plays).</summary>
    public bool FindVehicleBlocked => findVehicleBlocked;

    // ICharacterContext
    public Component Context => this;

    public SceneObject CurrentTransform => SceneObject;

    // ICharacterSpeed
    public float MovingSpeed
    {
        // Without a controller the speed reads as 0 and writes are ignored; RunningSpeed behaves
        // the same way.
        get => cc?.freeSpeed.walkSpeed ?? 0f;
        set
        {
            if (cc != null)
                cc.freeSpeed.walkSpeed = value;
        }
    }

    public float RunningSpeed
    {
        get => cc?.freeSpeed.runningSpeed ?? 0f;
        set
        {
            if (cc != null)
                cc.freeSpeed.runningSpeed = value;
        }
    }
}
