using Engine;
using Engine.Animation;
using Engine.Physics;

namespace Client.V_VehicleController;

/// <summary>The coupling of a car with a trailer; coupling itself comes with the trailers' work.</summary>
public sealed class TrailerCoupling(Vehicle vehicle)
{
    public bool isAttached;
    public ushort attachedTrailerId;

    public Vehicle Vehicle => vehicle;

    public void DetachTrailer()
    {
        if (!isAttached)
            return;
        isAttached = false;
        vehicle.CarController?.DetachTrailer();
    }
}

/// <summary>What a bus template carries besides the car's parts: its doors.</summary>
public sealed class BusData : Component
{
    public List<SceneObject> doors = [];
}

/// <summary>One side's door record: where a character starts to get in, the door animations and the entry's animator state.</summary>
public sealed class InteractionCar : Component
{
    public Collider? colStartDriver;
    public Collider? colStartPassengerFront;
    public Collider? colStartPassengerRear;
    public System.Numerics.Vector3 offsetPassengerFront;
    public List<SceneObject> extraSit = [];
    public LegacyAnimation? frontLeftDoor;
    public LegacyAnimation? passangerDoorFront;
    public LegacyAnimation? passangerDoorRear;
    public string animatorTriggerStart = "";
    public string animatorTriggerInterrupt = "";
    public string animationDoorOpen = "DoorIn";
    public string animationDoorClose = "DoorOut";
    public bool isOnlyPassangers;
    public bool isHaveTwoDoorsOnly;
}

/// <summary>The two door records of a vehicle.</summary>
public sealed class InteractionVehicleInformation : Component
{
    public InteractionCar? interactionCarLeftSide;
    public InteractionCar? interactionCarRightSide;
}
