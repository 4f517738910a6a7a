using System.Collections;
using System.Numerics;
using Client.I_HudController;
using Client.V_VehicleController;
using Engine;

namespace Client.CC_Actors;

/// <summary>
/// A passenger the server places: sent to a car, it turns to it, walks there and sits in a passenger seat at the
/// right-side door (seat 1 and the front door of a two-seater, else seat 3 and the rear door).
/// </summary>
public sealed class TaxiActor : ActorBase
{
    /// <summary>Nearer than this on the ground plane, the passenger is at the car.</summary>
    public const float ArriveDistance = 0.1f;

    /// <summary>After this long walking the passenger sits in wherever it is.</summary>
    public const float LongestWalk = 10f;

    public const string MarkerName = "Targer Walk Actor";

    public ushort vehicleId;
    public Vehicle? vehicle;
    public bool seated;
    public InteractionCar? door;
    public float walkTime;
    public bool walkEnabled;

    /// <summary>The seat index it took, or -1 while it has none.</summary>
    public int SeatIndex { get; private set; } = -1;

    public override void Init() => BuildModel();

    public override void BuildModel()
    {
        base.BuildModel();
        if (clothes == null)
            return;
        clothes.SetBody(bodyId, Clothes.CharacterKind.RemotePlayer, true);
        clothes.SetLegs(legsId, Clothes.CharacterKind.RemotePlayer, true);
        clothes.ChangeHead(headId, Clothes.CharacterKind.RemotePlayer, true, true);
    }

    public override void StartAction()
    {
        if (VehiclePool.ExistingInstance?.GetAt<Vehicle>(vehicleId) is not { } target)
        {
            Log.Debug("[TaxiActor] Target vehicle is null");
            return;
        }
        vehicle = target;
        TurnTowards(target.SceneObject, SceneObject);
        StartRoutine(WalkWhenBuilt());
    }

    private IEnumerator WalkWhenBuilt()
    {
        while (!init)
            yield return null;
        walkEnabled = true;
    }

    protected override void Update()
    {
        if (!walkEnabled || seated)
            return;
        if (vehicle is not { IsDestroyed: false } target)
        {
            walkEnabled = false;
            return;
        }
        walkTime += Engine.Time.DeltaTime;
        MoveTowards(target.SceneObject.Position, SceneObject);
        SetMoveAnimation(1, 1);
        var a = target.SceneObject.Position;
        var b = SceneObject.Position;
        a.Y = b.Y = 0;
        if (Vector3.Distance(a, b) < ArriveDistance || walkTime > LongestWalk)
            SitIn(target);
    }

    private void SitIn(Vehicle target)
    {
        seated = true;
        SetMoveAnimation(0, 0);
        var seats = target.positionsSeats;
        var twoSeats = seats.Count == 2;
        var index = twoSeats ? 1 : 3;
        // A car without a fourth seat puts the passenger in its last passenger seat; one with none leaves it standing.
        if (index >= seats.Count)
            index = seats.Count - 1;
        if (index < 1)
        {
            Log.Warning($"[TaxiActor] vehicle {vehicleId} has no passenger seat; actor {id} stays standing");
            return;
        }
        SeatIndex = index;
        var seat = seats[index];
        SceneObject.Position = seat.Position;
        SceneObject.Rotation = seat.Rotation;
        SceneObject.SetParent(target.SceneObject, worldPositionStays: true);
        door = target.interactionDoor?.interactionCarRightSide;
        door?.GettingStartPlayer(true, !twoSeats, false);
        if (door != null && door.animatorTriggerStart.Length > 0)
            animator?.CrossFadeInFixedTime(door.animatorTriggerStart, 0.25f);
        StartRoutine(SettleIn(seat));
    }

    private IEnumerator SettleIn(SceneObject seat)
    {
        yield return new WaitForSeconds(1f);
        if (seat.IsDestroyed)
            yield break;
        SceneObject.LocalPosition = seat.LocalPosition;
        SceneObject.LocalRotation = seat.LocalRotation;
    }

    /// <summary>Gets a seated passenger out and walks it away for three seconds.</summary>
    public void ExitVehicle() => StartRoutine(GetOut());

    private IEnumerator GetOut()
    {
        if (!seated || vehicle is not { IsDestroyed: false } target)
            yield break;
        animator?.SetTrigger("GetOutVehicle");
        door?.GettingOutCar(true, target.positionsSeats.Count != 2, false);
        yield return new WaitForSeconds(2f);
        SceneObject.SetParent(ActorPool.Instance?.SceneObject, worldPositionStays: true);
        seated = false;
        walkEnabled = false;
        // The marker is only the walk's target: it goes when the walk ends.
        var marker = new SceneObject(MarkerName) { Position = target.SceneObject.Position + new Vector3(10, 0, 0), Rotation = target.SceneObject.Rotation };
        TurnTowards(marker, SceneObject);
        var until = Engine.Time.GameTime + 3f;
        while (Engine.Time.GameTime < until && !marker.IsDestroyed)
        {
            MoveTowards(marker.Position, SceneObject);
            SetMoveAnimation(1, 1);
            yield return null;
        }
        SetMoveAnimation(0, 0);
        SceneObject.Destroy(marker);
    }
}
