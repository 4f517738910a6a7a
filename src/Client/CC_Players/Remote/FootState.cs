using System.Numerics;
using Engine;
using Engine.Physics;
using Protocol;
using Protocol.World;

namespace Client.CC_Players;

/// <summary>The walking layer of a remote ped: the last on-foot record and the step that follows it.</summary>
public abstract class FootState : DriverState
{
    public const float JumpDistanceSquared = 4f;
    public const short KeySprint = 8;
    public const short KeyJump = 32;
    public const short KeyRoll = 0x4000;
    public const short KeyAim = 0x80;
    public const short KeyCrouch = 1;

    public float lerpPosition = 7f;
    public float lerpRotate = 7f;
    public float _lerpJump = 100f;
    public OnFootSyncData LastOnFoot;
    public Vector3 footTargetPosition;
    public Quaternion footTargetRotation = Quaternion.Identity;
    private short _recordAnimation;

    public void StoreOnFootFullSyncData(in OnFootSyncData record)
    {
        if (CurrentState == RemotePedState.EnterVehiclePassengerBus)
            return;
        if (inVehicle)
        {
            LeaveSeatNow();
            if (currentVehicle is { IsDestroyed: false } vehicle && vehicle.GetComponent<Rigidbody>() is { } body)
                body.Velocity = WorldAxes.ToEngine(LastInCar.Velocity) * 10f;
        }
        if (Init && lodGroups is { Enabled: false } lod)
            lod.Enabled = true;
        LastSyncTime = Time.RealtimeMilliseconds;
        LastOnFoot = record;
        OnFootStored++;
        GiveWeapon(record.Weapon);
        CurrentState = RemotePedState.Foot;
        SwimKeys(record.Keys);
    }

    /// <summary>Every received key word goes to the ped's swimming (which acts only while it swims).</summary>
    protected virtual void SwimKeys(short keys)
    {
    }

    /// <summary>Leaves the seat at once (the entry component's fast exit).</summary>
    protected virtual void LeaveSeatNow() => inVehicle = false;

    /// <summary>
    /// Where a follower stands a frame later: at the target when it is more than 2 m away, else closer by
    /// min(1, frame time × rate) of the way.
    /// </summary>
    public static Vector3 FollowPosition(Vector3 current, Vector3 target, float dt, float rate)
    {
        var d = target - current;
        if (d.LengthSquared() > JumpDistanceSquared)
            return target;
        return current + d * Math.Clamp(dt * rate, 0f, 1f);
    }

    protected void OnFootStep(float dt)
    {
        var record = LastOnFoot;
        footTargetPosition = WorldAxes.ToEngine(record.Position);
        footTargetRotation = WorldAxes.ToEngine(record.Rotation);
        if (rigid != null)
            rigid.Velocity = Vector3.Zero;
        if (SceneObject.ActiveInHierarchy)
        {
            SceneObject.Position = FollowPosition(SceneObject.Position, footTargetPosition, dt, lerpPosition);
            if (playerMovement is not { isJumping: true })
                SceneObject.Rotation = Quaternion.Slerp(SceneObject.Rotation, footTargetRotation, Math.Clamp(dt * lerpRotate, 0f, 1f));
        }
        var movement = playerMovement;
        if (Health > 0 && movement != null)
        {
            movement.UpdateLocomotion(record.UpDown, record.LeftRight);
            movement.Crouch((record.Keys & KeyCrouch) != 0);
        }
        if (rigid != null && rigid.Constraints == RigidbodyConstraints.FreezeAll)
            rigid.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;
        if (movement != null)
        {
            movement.isSprinting = record.Keys == KeySprint;
            if (record.Keys == KeyJump)
                movement.Jump();
            if ((record.Keys & KeyRoll) != 0)
                movement.Roll();
            if (record.AnimationId == BasicCharacterFunctionality.IS_LOCK_SPRINT)
                movement.LockSprint();
            else if (movement.lockSprintState)
                movement.UnlockSprint();
        }
        if (record.AnimationId == BasicCharacterFunctionality.IS_RELOADING && weaponEquipment is { IsReload: false } weapons)
            weapons.ReloadWeapon();
        if (movement != null)
        {
            movement.LadderAction(record.AnimationId == BasicCharacterFunctionality.IS_LADDER);
            movement.ClimbingUp(record.AnimationId == BasicCharacterFunctionality.IS_CLIMBING_UP);
        }
        // Only a change of the record's id plays: a record that still carries the old id must not undo what the
        // server applied or cleared since.
        if (record.AnimationId != _recordAnimation)
        {
            _recordAnimation = record.AnimationId;
            basicFunctionality?.PlayAnimationById(record.AnimationId, record.AnimationLoop);
        }
        headTrackingManager?.SetLookAtPosition(record.HeadLook);
        Aim(record, dt);
        RemoteWeaponSync?.OnFoot();
        Health = record.Health;
        Armour = record.Armour;
    }

    private void Aim(in OnFootSyncData record, float dt)
    {
        if (AnimatorPlayer is not { } animator || weaponEquipment is { IsReload: true })
            return;
        var armed = CurrentWeaponId != 0;
        var aiming = armed && (record.Keys & KeyAim) != 0;
        animator.SetBool(AnimatorParameterNames.IsAiming, aiming);
        animator.SetBool(AnimatorParameterNames.IsStrafing, aiming);
        animator.SetFloat(AnimatorParameterNames.MoveSet_ID, armed ? 1f : 0f, 0.1f, dt);
    }
}
