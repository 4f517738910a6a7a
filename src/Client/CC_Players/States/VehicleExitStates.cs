/*
 * Takes a character out of a vehicle, or walks it along points, as states that a behaviour state
 * machine enters and leaves. The two exit states share static steps that put the character on the
 * ground, upright and under the player pool's object; one finishes when a countdown in Tick runs
 * out, the other does everything in Enter. The walk is a routine started in Enter and stopped in
 * Exit. The states work through the character's control interface and report the end through a
 * callback given to the constructor, which may itself switch the machine.
 */
using System.Collections;
using System.Numerics;
using Client.G_Enviroment;
using Client.I_HudController;
using Client.V_VehicleController;
using Engine;
using Engine.Physics;

namespace Client.CC_Players;

/// <summary>The steps the exit states share: ground under the exit point, upright, out of the car's hierarchy.</summary>
public static class VehicleExitSteps
{
    public const float GroundTolerance = 0.15f;
    /// <summary>
    /// The ray starts 2 above the point, so it ends 0.1 below it. Lower ground is not hit and the
    /// point stays, and 0.1 lies within the tolerance, so the snap only raises: ground 0.5 above
    /// the point gives a height 0.51 above it.
    /// </summary>
    public const float GroundRayLength = 2.1f;

    /// <summary>A point more than 0.15 off the ground below it goes to 0.01 above that ground; else it stays.</summary>
    public static Vector3 SnapToGround(Vector3 p)
    {
        var layers = LayerMask.GetMask(PhysicsLayerSettings.MapFull, PhysicsLayerSettings.Interior);
        if (!Physics.Raycast(p + new Vector3(0, 2, 0), -Vector3.UnitY, out var hit, GroundRayLength, layers, QueryTriggerInteraction.Ignore))
            return p;
        // A hit on a tagged object leaves the point as it is; the ray is not carried on to what
        // lies below.
        if (hit.Collider.SceneObject.CompareTag(GroundProbe.NotGroundTag))
            return p;
        return MathF.Abs(hit.Point.Y - p.Y) > GroundTolerance ? new Vector3(p.X, hit.Point.Y + 0.01f, p.Z) : p;
    }

    public static void ResetTilt(SceneObject self)
    {
        // Yaw is kept and only pitch and roll go to zero, so the character still faces the same
        // way. An upright rotation is not written again.
        var e = MathUtil.ToEulerDegrees(self.Rotation);
        if (e.X != 0 || e.Z != 0)
            self.Rotation = MathUtil.FromEulerDegrees(0, e.Y, 0);
    }

    public static void FreezeTilt(ICharacterControl control)
    {
        // The assignment replaces the whole constraint set: turning about Y stays free, and so
        // does movement on every axis.
        if (control.CurrentRigidbody is { } body)
            body.Constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
    }

    /// <summary>Back under the player pool's object (or the scene's root when there is no pool).</summary>
    public static void LeaveVehicleHierarchy(SceneObject self) => self.SetParent(PlayerPool.ExistingInstance?.SceneObject, true);
}

/// <summary>The normal way out through a door: the door closes, the character stands at the exit point, free after 1.18 s.</summary>
public sealed class ExitVehicleState : CharacterBehaviourState
{
    private readonly ICharacterControl control;
    private readonly SceneObject? exitPoint;
    private readonly InteractionCar? door;
    private readonly Action onExited;
    private readonly bool extraSeat, asPassenger, rearDoor, rightHandDrive;
    /// <summary>
    /// Enter resets neither the countdown nor the finished flag, so one instance serves one exit.
    /// </summary>
    private float seatTimer = PedSitOutVehicle.TIME_ANIMATION_EXIT_IN_VEHICLE;
    private bool finished;

    public ExitVehicleState(ICharacterControl character, ILocalStateMachine? machine, SceneObject? exitPoint, InteractionCar? door, bool extraSeat, bool asPassenger,
        bool rearDoor, bool rightHandDrive, Action onExited)
    {
        control = character;
        Machine = machine;
        this.exitPoint = exitPoint;
        this.door = door;
        this.extraSeat = extraSeat;
        this.asPassenger = asPassenger;
        this.rearDoor = rearDoor;
        this.rightHandDrive = rightHandDrive;
        this.onExited = onExited;
        // Under the priority rule 5 replaces states of 1 or 3 but not another 5, such as a seat
        // state; from there the machine has to be forced.
        Priority = 5;
    }

    public ILocalStateMachine? Machine { get; }

    /// <summary>
    /// The control object must implement the context interface as well, otherwise the cast throws
    /// on first use.
    /// </summary>
    private ICharacterContext Context => (ICharacterContext)control;

    public override void Enter()
    {
        InterfaceEventBus.Raise<IWeaponConflictsListener>(static l => l.SetConflicts(true, true, false));
        control.ApplyRigidbodyDefaultParameters();
        // Follows the defaults so that these constraints are the ones left standing.
        VehicleExitSteps.FreezeTilt(control);
        var self = Context.CurrentTransform;
        // Worked out before the character is moved, because without an exit point its own position
        // is the source.
        var p = VehicleExitSteps.SnapToGround(exitPoint?.Position ?? self.Position);
        if (asPassenger && extraSeat && exitPoint != null)
        {
            var left = exitPoint.CompareTag("RL_Passanger");
            // The tag gives the side and right-hand drive adds the suffix: the tagged point in a
            // right-hand drive car plays "SitAsPassengerL_R", any other point in a left-hand drive
            // car "SitAsPassengerR".
            var name = rightHandDrive ? left ? "SitAsPassengerL_R" : "SitAsPassengerR_R" : left ? "SitAsPassengerL" : "SitAsPassengerR";
            Context.Animator?.CrossFadeInFixedTime(name, 0.01f);
            // The world position is converted into the parent's space because the character is
            // still in the car's hierarchy. The position is replaced by p below, so the rotation
            // and the clip are what this block adds.
            self.LocalPosition = self.Parent is { } parent ? parent.InverseTransformPoint(exitPoint.Position) : exitPoint.Position;
            self.LocalRotation = exitPoint.LocalRotation;
        }
        VehicleExitSteps.LeaveVehicleHierarchy(self);
        self.Position = p;
        Context.Animator?.SetTrigger("GetOutVehicle");
        control.DisableInput();
        door?.GettingOutCar(asPassenger, rearDoor, false);
        Context.Animator?.SetBool("IsPassenger", false);
        IsActive = true;
    }

    public override void Tick()
    {
        if (!IsActive)
            return;
        seatTimer -= Time.DeltaTime;
        if (seatTimer > 0f || finished)
            return;
        // Tick keeps running while the state is current, so the flag makes the give-back and the
        // callback happen once. The callback comes last, when physics and input are already back.
        finished = true;
        control.EnablePhysics();
        control.EnableInput();
        control.SetBlockTakingWeapon(false);
        VehicleExitSteps.ResetTilt(Context.CurrentTransform);
        onExited();
    }

    /// <summary>
    /// Physics, input and weapons are given back in Tick, not here; this only stops the countdown.
    /// </summary>
    public override void Exit() => IsActive = false;

    public override void Release()
    {
    }
}

/// <summary>Out at once: on the ground beside the car (or where the character is), everything given back in Enter.</summary>
public sealed class FastExitVehicleState : CharacterBehaviourState
{
    private readonly ICharacterControl control;
    private readonly CharacterInput? kitInput;
    private readonly SceneObject? exitPoint;
    private readonly Action onExited;

    public FastExitVehicleState(ICharacterControl character, SceneObject? exitPoint, CharacterInput? kitInput, Action onExited)
    {
        control = character;
        this.exitPoint = exitPoint;
        this.kitInput = kitInput;
        this.onExited = onExited;
        Priority = 5;
    }

    private ICharacterContext Context => (ICharacterContext)control;

    public override void Enter()
    {
        InterfaceEventBus.Raise<IWeaponConflictsListener>(static l => l.SetConflicts(true, true, false));
        var self = Context.CurrentTransform;
        // Read before leaving the car: a seat point is the car's child.
        var position = exitPoint?.Position ?? self.Position;
        var rotation = exitPoint?.Rotation ?? self.Rotation;
        VehicleExitSteps.LeaveVehicleHierarchy(self);
        // Set in world space after the change of parent, so the result does not depend on the
        // car's pose.
        self.Position = VehicleExitSteps.SnapToGround(position);
        self.Rotation = rotation;
        Context.Animator?.SetBool("ResetAnimation", true);
        // The rotation copied from the exit point can carry the tilt of a car on a slope; only its
        // yaw is kept.
        VehicleExitSteps.ResetTilt(self);
        GiveBack();
        // A missing camera is logged and the exit still completes, so the callback runs either
        // way.
        if (kitInput?.tpCamera is not { } camera)
        {
            Log.Error("[FastExitVehicleState] _characterInput.tpCamera is null");
        }
        else
        {
            camera.Enabled = true;
            camera.ResetBehind();
        }
        // Set before the callback: if that switches state, Exit runs inside this Enter and must be
        // the last to write the flag.
        IsActive = true;
        onExited();
    }

    /// <summary>
    /// Repeats the steps of Enter except the placing and the camera, so the next state starts with
    /// the character out of the car, upright and with its body and input back.
    /// </summary>
    public override void Exit()
    {
        IsActive = false;
        InterfaceEventBus.Raise<IWeaponConflictsListener>(static l => l.SetConflicts(true, true, false));
        var self = Context.CurrentTransform;
        VehicleExitSteps.LeaveVehicleHierarchy(self);
        Context.Animator?.SetBool("ResetAnimation", true);
        VehicleExitSteps.ResetTilt(self);
        GiveBack();
    }

    private void GiveBack()
    {
        control.ApplyRigidbodyDefaultParameters();
        VehicleExitSteps.FreezeTilt(control);
        control.EnablePhysics();
        control.EnableInput();
        control.SetBlockTakingWeapon(false);
    }

    public override void Release()
    {
    }
}

/// <summary>Walks the character along points without the player's control (into and out of a bus along its route).</summary>
public sealed class WalkToPointsState : CharacterBehaviourState
{
    public const float WalkSpeed = 1.5f;
    public const float ArriveDistance = 0.1f;
    /// <summary>
    /// Measured after a step. A point still farther than this is dropped and the walk goes on to
    /// the next one; after the last point the arrival callback runs all the same.
    /// </summary>
    public const float GiveUpDistance = 10f;

    private readonly SceneObject[] points;
    private readonly ICharacterControl control;
    private readonly Action onArrived;
    private readonly bool teleportFirst;
    private readonly bool disablePhysicsAfterFirstPoint;
    private Routine? walkRoutine;

    public WalkToPointsState(IReadOnlyList<SceneObject> points, ICharacterControl character, Action onArrived, bool teleportFirst, bool disablePhysicsAfterFirstPoint)
    {
        // Copied into an array of its own, so later changes to the caller's list do not alter the
        // route.
        this.points = [.. points];
        control = character;
        this.onArrived = onArrived;
        this.teleportFirst = teleportFirst;
        this.disablePhysicsAfterFirstPoint = disablePhysicsAfterFirstPoint;
        Priority = 3;
        Log.Warning($"_disablePhysicsAfterFirstPoint = {disablePhysicsAfterFirstPoint}");
    }

    private ICharacterContext Context => (ICharacterContext)control;

    /// <summary>The index of the point walked to now (tests read it).</summary>
    public int CurrentPoint { get; private set; }

    public override void Enter()
    {
        // With the flag set, physics stays on until the walk to the second point begins; a route
        // of one point then never turns it off here.
        if (!disablePhysicsAfterFirstPoint)
            control.DisablePhysics();
        control.DisableInput();
        control.ResetAnimation();
        walkRoutine = Context.Context.StartRoutine(WalkRoute());
        IsActive = true;
    }

    /// <summary>
    /// Control comes back here and not on arrival, so the character stays without input until the
    /// machine switches. Stopping the routine keeps an interrupted walk from moving the character
    /// further or reporting arrival.
    /// </summary>
    public override void Exit()
    {
        IsActive = false;
        if (walkRoutine != null)
            Context.Context.StopRoutine(walkRoutine);
        walkRoutine = null;
        control.EnablePhysics();
        control.EnableInput();
        control.ResetAnimation();
    }

    private IEnumerator WalkRoute()
    {
        var self = Context.CurrentTransform;
        for (var i = 0; i < points.Length; i++)
        {
            CurrentPoint = i;
            if (teleportFirst && i == 0)
            {
                // The jump takes no frame of its own: the character is turned to the second point
                // and the loop goes straight on to it.
                self.Position = points[0].Position;
                if (points.Length > 1)
                    FacePoint(self, points[1]);
                continue;
            }
            if (disablePhysicsAfterFirstPoint && i == 1)
                control.DisablePhysics();
            FacePoint(self, points[i]);
            while (true)
            {
                // Read again each frame, so a point that moves with a vehicle is followed. The
                // facing is set only once per point.
                var target = points[i].Position;
                self.Position = MoveTowards(self.Position, target, WalkSpeed * Time.DeltaTime);
                var left = Vector3.Distance(self.Position, target);
                if (left < ArriveDistance)
                    break;
                control.VisualWalk(0.5f);
                if (left > GiveUpDistance)
                    break;
                yield return null;
            }
        }
        // Cleared before the callback, so that an Exit triggered by it does not stop the routine
        // that is still running it.
        walkRoutine = null;
        onArrived();
    }

    private static void FacePoint(SceneObject self, SceneObject point)
    {
        var d = point.Position - self.Position;
        // Height is ignored so the character stays upright. A point straight above or below leaves
        // a zero vector, which has no direction to normalize, and the rotation is kept.
        d.Y = 0;
        if (d != Vector3.Zero)
            self.Rotation = MathUtil.LookRotation(Vector3.Normalize(d), Vector3.UnitY);
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float step)
    {
        var d = to - from;
        var length = d.Length();
        // Landing on the target when the step covers the rest prevents overshoot, and the zero
        // check prevents a division by zero. At 60 frames a second the step is 0.025, so 0.02 left
        // ends exactly on the point.
        return length <= step || length == 0f ? to : from + d / length * step;
    }

    public override void Release()
    {
    }
}
