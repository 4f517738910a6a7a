using System.Collections;
using System.Numerics;
using Client.I_HudController;
using Client.V_VehicleController;
using Engine;

namespace Client.CC_Players;

/// <summary>
/// What the three seat states share: the character loses its body and input, is parented to the car and blocked
/// from weapons; leaving the state gives the seated flag and the camera back (the exit states give the rest).
/// </summary>
public abstract class VehicleSeatStateBase : CharacterBehaviourState
{
    public const float SeatTime = PedSitOutVehicle.TIME_ANIMATION_SIT_IN_VEHICLE;

    protected readonly ICharacterControl control;
    protected readonly CharacterInput? kitInput;
    protected readonly SceneObject? seatPoint;
    protected readonly SceneObject vehicleTransform;
    protected readonly string stateName;
    protected readonly Action onSeated;

    protected VehicleSeatStateBase(ICharacterControl control, CharacterInput? kitInput, SceneObject? seatPoint, SceneObject vehicleTransform, string stateName, Action onSeated)
    {
        this.control = control;
        this.kitInput = kitInput;
        this.seatPoint = seatPoint;
        this.vehicleTransform = vehicleTransform;
        this.stateName = stateName;
        this.onSeated = onSeated;
        Priority = 5;
    }

    protected ICharacterContext Context => (ICharacterContext)control;

    protected void SetSeated(bool seated)
    {
        if (kitInput?.cc is { } cc)
            cc.isSeated = seated;
    }

    /// <summary>The body stays but is held kinematic, so the car carries the character and the controller leaves it alone.</summary>
    protected void HoldBody()
    {
        if (control.CurrentRigidbody is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.IsKinematic = true;
        }
    }

    protected void CameraOff()
    {
        if (kitInput?.tpCamera is not { } camera)
            return;
        camera.ResetBehind();
        camera.Enabled = false;
    }

    protected void CameraOn()
    {
        if (kitInput?.tpCamera is not { } camera)
            return;
        camera.Enabled = true;
        camera.ResetBehind();
    }

    protected void CrossFade(float seconds)
    {
        if (stateName.Length > 0)
            Context.Animator?.CrossFadeInFixedTime(stateName, seconds);
    }

    public override void Release()
    {
    }
}

/// <summary>The driver's seat through a door: door opens, the character is drawn onto the seat, seated at 1.18 s.</summary>
public class SeatInVehicleState : VehicleSeatStateBase
{
    private readonly ILocalStateMachine? machine;
    private readonly InteractionCar? door;
    private readonly bool rearDoor;
    protected bool asPassenger;
    protected float seatTimer;
    protected bool placed;
    protected Routine? lerpRoutine;

    public SeatInVehicleState(ICharacterControl character, CharacterInput? kitInput, InteractionCar? door, ILocalStateMachine? machine, SceneObject? seatPoint,
        SceneObject vehicleTransform, string stateName, bool rearDoor, Action onSeated)
        : base(character, kitInput, seatPoint, vehicleTransform, stateName, onSeated)
    {
        this.door = door;
        this.machine = machine;
        this.rearDoor = rearDoor;
    }

    public ILocalStateMachine? Machine => machine;

    public float SeatTimer => seatTimer;

    /// <summary>
    /// The car's own seat the character is drawn onto and ends on; the door's start point (the seat point) only
    /// lines the character up at the door. Without it the start point serves for both.
    /// </summary>
    public SceneObject? SitPoint { get; init; }

    protected SceneObject? FinalPoint => SitPoint ?? seatPoint;

    public override void Enter()
    {
        InterfaceEventBus.Raise<IWeaponConflictsListener>(static l => l.SetConflicts(false, false, true));
        var self = Context.CurrentTransform;
        self.SetParent(vehicleTransform, true);
        control.DisablePhysics();
        control.DisableInput();
        control.ResetAnimation();
        SetSeated(true);
        control.SetBlockTakingWeapon(true);
        HoldBody();
        if (seatPoint != null)
            AlignToPoint(self, seatPoint);
        Context.Animator?.SetBool("IsPassenger", asPassenger);
        if (FinalPoint is { } sit && Context.Animator is { } animator)
            lerpRoutine = Context.Context.StartRoutine(LerpToSeat(animator.SceneObject, sit, 1f));
        CrossFade(0.1f);
        door?.GettingStartPlayer(asPassenger, rearDoor, false);
        seatTimer = SeatTime;
        placed = false;
        IsActive = true;
    }

    public override void Tick()
    {
        if (!IsActive)
            return;
        seatTimer -= Time.DeltaTime;
        if (seatTimer > 0f || placed)
            return;
        placed = true;
        Place();
        CameraOff();
        onSeated();
    }

    protected virtual void Place()
    {
        if (FinalPoint is not { } sit)
            return;
        var self = Context.CurrentTransform;
        self.LocalPosition = vehicleTransform.InverseTransformPoint(sit.Position);
        self.LocalRotation = sit.LocalRotation;
    }

    public override void Exit()
    {
        IsActive = false;
        StopLerp();
        SetSeated(false);
        CameraOn();
    }

    protected void StopLerp()
    {
        if (lerpRoutine != null)
            Context.Context.StopRoutine(lerpRoutine);
        lerpRoutine = null;
    }

    /// <summary>The x and z of the point at the character's own height, and the point's rotation.</summary>
    public static void AlignToPoint(SceneObject self, SceneObject point)
    {
        var p = point.Position;
        self.Position = new Vector3(p.X, self.Position.Y, p.Z);
        self.Rotation = point.Rotation;
    }

    /// <summary>After 0.8 s the moved object's local pose goes by the elapsed fraction towards the target's, for the duration.</summary>
    public IEnumerator LerpToSeat(SceneObject moved, SceneObject target, float duration)
    {
        yield return new WaitForSeconds(PedSitOutVehicle.LerpDelay);
        var goal = target.LocalPosition;
        var start = Time.GameTime;
        while (Time.GameTime - start <= duration)
        {
            var t = Math.Clamp((Time.GameTime - start) / duration, 0f, 1f);
            moved.LocalPosition = Vector3.Lerp(moved.LocalPosition, goal, t);
            moved.LocalRotation = Quaternion.Normalize(Quaternion.Lerp(moved.LocalRotation, target.LocalRotation, t));
            yield return null;
        }
        lerpRoutine = null;
    }
}

/// <summary>A passenger seat through a door (front, rear or extra); an extra seat's point gives the final pose.</summary>
public sealed class ExtraSeatInVehicleState : SeatInVehicleState
{
    private readonly SceneObject? extraSitPos;

    public ExtraSeatInVehicleState(ICharacterControl character, CharacterInput? kitInput, InteractionCar? door, ILocalStateMachine? machine, SceneObject? seatPoint,
        SceneObject vehicleTransform, string stateName, bool rearDoor, bool extraSeat, SceneObject? extraSitPos, Action onSeated)
        : base(character, kitInput, door, machine, seatPoint, vehicleTransform, stateName, rearDoor, onSeated)
    {
        asPassenger = true;
        ExtraSeat = extraSeat;
        this.extraSitPos = extraSitPos;
    }

    /// <summary>Kept with the state; the pose source is the extra point itself.</summary>
    public bool ExtraSeat { get; }

    protected override void Place()
    {
        StopLerp();
        var source = FinalPoint;
        if (extraSitPos != null)
        {
            Log.Warning("if (_extraSitPos != null)");
            source = extraSitPos;
        }
        if (source == null)
            return;
        var self = Context.CurrentTransform;
        self.LocalPosition = source.LocalPosition;
        self.LocalRotation = source.LocalRotation;
    }
}

/// <summary>A seat taken at once (the server's seating, a car entered without animation, the end of a bus walk).</summary>
public sealed class PutInVehicleState : VehicleSeatStateBase
{
    public PutInVehicleState(ICharacterControl character, CharacterInput? kitInput, SceneObject? seatPoint, SceneObject vehicleTransform, string stateName, Action onSeated)
        : base(character, kitInput, seatPoint, vehicleTransform, stateName, onSeated)
    {
    }

    public override void Enter()
    {
        InterfaceEventBus.Raise<IWeaponConflictsListener>(static l => l.SetConflicts(false, false, true));
        if (Context.Animator is { } animator)
            PedSitOutVehicle.ClearExitTriggers(animator);
        control.DisableInput();
        control.DisablePhysics();
        control.ResetAnimation();
        SetSeated(true);
        HoldBody();
        control.SetBlockTakingWeapon(true);
        var self = Context.CurrentTransform;
        self.SetParent(vehicleTransform, true);
        if (seatPoint != null)
        {
            self.LocalPosition = seatPoint.LocalPosition;
            self.LocalRotation = seatPoint.LocalRotation;
        }
        CrossFade(0f);
        CameraOff();
        IsActive = true;
        onSeated();
    }

    public override void Exit()
    {
        IsActive = false;
        control.ApplyRigidbodyDefaultParameters();
        SetSeated(false);
        if (kitInput == null)
            Log.Error("[PutInVehicleState] _characterInput is null");
        else if (kitInput.tpCamera == null)
            Log.Error("[PutInVehicleState] _characterInput.tpCamera is null");
        else
            CameraOn();
    }
}
