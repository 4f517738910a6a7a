/*
 * Holds the seat, door and car a character is using, with the small steps that move it between
 * ground and seat. In the remote component, an animated entry aligns the character to colStartPos,
 * parents it to the car, then runs LerpToSeat and PlaceOnSeatLater side by side. Exit and physics
 * hooks are empty here and take effect through overrides. The coroutines write pose or state after
 * their waits, so pending ones must be stopped before an exit or a new entry.
 */
using System.Collections;
using System.Numerics;
using Client.G_Enviroment;
using Client.V_VehicleController;
using Engine;
using Engine.Animation;
using Engine.Physics;

namespace Client.CC_Players;

/// <summary>Where a character is in getting into or out of a vehicle.</summary>
public enum SitOutState
{
    FreeMove = 0,
    WalkToVehicle = 1,
    StartSitToVehicle = 2,
    InVehicle = 3,
    OutVehicle = 4,
}

/// <summary>
/// The common base of the local and the remote entry components: the seat in use and small placement steps.
/// </summary>
public class PedSitOutVehicle : Component
{
    public const float TIME_ANIMATION_SIT_IN_VEHICLE = 1.18f;
    public const float TIME_ANIMATION_EXIT_IN_VEHICLE = 1.18f;
    public const int DIRVER_DOOR = 0;
    public const int FRONT_RIGHT_DOOR = 1;
    public const int REAR_LEFT_DOOR = 2;
    public const int REAR_RIGHT_DOOR = 3;
    public const int REAR_EXTRA_LEFT_DOOR = 4;
    public const int REAR_EXTRA_RIGHT_DOOR = 5;
    public const float GroundTolerance = 0.15f;
    public const float LerpDelay = 0.8f;

    public InteractionCar? currentInteractiveCar;
    public readonly List<InteractionCar> availableInteractiveObjects = [];
    public SitOutState state = SitOutState.FreeMove;
    public SceneObject? colStartPos;
    /// <summary>
    /// Index into the car's seat lists; 0 is the driver's seat and also the value after an exit, so
    /// 0 alone does not mean seated.
    /// </summary>
    public int currentSeatId;
    public bool isPassanger;
    public bool rear;
    public Vehicle? _vehicle;
    public bool extraSeat;
    public float _characterLerpTime = 1f;
    public float groundRayLength = 2.1f;
    public float lerpDelay = LerpDelay;

    public virtual void PlaceOnSeat(SceneObject point)
    {
        // Copies local values, so the character's parent must share the frame of the point's
        // parent.
        SceneObject.LocalPosition = point.LocalPosition;
        SceneObject.LocalRotation = point.LocalRotation;
    }

    public virtual void ExitCurrentVehicle(bool force)
    {
    }

    public virtual void DisablePlayerPhysics()
    {
    }

    public virtual void EnablePlayerPhysics()
    {
    }

    public void AlignToPoint(SceneObject point)
    {
        var p = point.Position;
        SceneObject.Position = new Vector3(p.X, SceneObject.Position.Y, p.Z);
        SceneObject.Rotation = point.Rotation;
    }

    public bool SelectDriverDoor(InteractionCar door)
    {
        // Becomes null when the door has no driver start point, so callers check it before
        // aligning.
        colStartPos = door.colStartDriver?.SceneObject;
        _vehicle = door.Vehicle;
        return true;
    }

    public void SnapToGround(ref Vector3 p)
    {
        var layers = LayerMask.GetMask(PhysicsLayerSettings.MapFull, PhysicsLayerSettings.Interior);
        // The ray starts 2 above p and by default reaches 0.1 below it. A lower hit is thus within
        // the 0.15 tolerance and ignored, so p is only ever raised, as when ground at 0.5 above
        // gives 0.51.
        if (Physics.Raycast(p + new Vector3(0, 2, 0), -Vector3.UnitY, out var hit, groundRayLength, layers, QueryTriggerInteraction.Ignore)
            && !hit.Collider.SceneObject.CompareTag("NotGround") && MathF.Abs(hit.Point.Y - p.Y) > GroundTolerance)
            p.Y = hit.Point.Y + 0.01f;
    }

    /// <summary>Resets the get-out trigger and clears a set reset flag, so an old exit does not replay.</summary>
    public static void ClearExitTriggers(Animator animator)
    {
        animator.ResetTrigger("GetOutVehicle");
        if (animator.GetBool("ResetAnimation"))
            animator.SetBool("ResetAnimation", false);
    }

    public void ResetRotation()
    {
        // Keeps the heading but drops the tilt taken over from a car on a slope.
        var e = MathUtil.ToEulerDegrees(SceneObject.Rotation);
        if (e.X != 0 || e.Z != 0)
            SceneObject.Rotation = MathUtil.FromEulerDegrees(0, e.Y, 0);
    }

    public IEnumerator PlaceOnSeatLater(SceneObject point)
    {
        yield return new WaitForSeconds(2f);
        // By default LerpToSeat ends after about 0.8 + 1 = 1.8 s, so this sets the exact pose
        // last.
        PlaceOnSeat(point);
        state = SitOutState.InVehicle;
    }

    /// <summary>After 0.8 s the moved object's local pose goes by the elapsed fraction towards the target's, for the duration.</summary>
    public static IEnumerator LerpToSeat(SceneObject moved, SceneObject target, float duration)
    {
        yield return new WaitForSeconds(LerpDelay);
        var start = Time.GameTime;
        while (Time.GameTime - start <= duration && !moved.IsDestroyed)
        {
            var t = Math.Clamp((Time.GameTime - start) / duration, 0f, 1f);
            // Starts from the current pose, not the first one, so steps compound and the character
            // closes in faster than linearly.
            moved.LocalPosition = Vector3.Lerp(moved.LocalPosition, target.LocalPosition, t);
            moved.LocalRotation = Quaternion.Normalize(Quaternion.Lerp(moved.LocalRotation, target.LocalRotation, t));
            yield return null;
        }
    }

    public IEnumerator SetStateLater(SitOutState next)
    {
        yield return new WaitForSeconds(2f);
        // Overwrites whatever state holds by then.
        state = next;
    }
}
