using Engine;
using Engine.Animation;
using Engine.Physics;

namespace Client.V_VehicleController;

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

    private Vehicle? vehicle;

    /// <summary>The vehicle the record belongs to, found once on the record's object or above it.</summary>
    public Vehicle? Vehicle => vehicle ??= GetComponentInParent<Vehicle>();

    /// <summary>A passenger's rear door, a passenger's front door, or the driver's (the front passenger door when there is none).</summary>
    public LegacyAnimation? SelectDoorAnimation(bool passenger, bool rear) =>
        passenger ? rear ? passangerDoorRear : passangerDoorFront : frontLeftDoor ?? passangerDoorFront;

    /// <summary>The clip's own name, else the door object's name, "_" and the name, else none (the default clip plays).</summary>
    public static string? ResolveDoorClip(LegacyAnimation door, string name)
    {
        if (door.GetClip(name) != null)
            return name;
        var prefixed = door.SceneObject.Name + "_" + name;
        return door.GetClip(prefixed) != null ? prefixed : null;
    }

    public void GettingStartPlayer(bool passenger, bool rear, bool fast) => PlayDoor(passenger, rear, fast, animationDoorOpen);

    public void GettingOutCar(bool passenger, bool rear, bool fast) => PlayDoor(passenger, rear, fast, animationDoorClose);

    /// <summary>The quick close of a character seated at once: one clip for every door of the host, played as it is.</summary>
    public void PlayFastCloseAnimation(bool passenger, bool rear)
    {
        if (SelectDoorAnimation(passenger, rear) is not { } door)
            return;
        door.Stop();
        door.Play(HostState<FastCloseClip>.Current.Clip);
    }

    public const string FastClose = "FastClose";

    private void PlayDoor(bool passenger, bool rear, bool fast, string clip)
    {
        if (fast)
        {
            PlayFastCloseAnimation(passenger, rear);
            return;
        }
        if (SelectDoorAnimation(passenger, rear) is not { } door)
            return;
        if (ResolveDoorClip(door, clip) is { } name)
            door.Play(name);
        else
            door.Play();
    }

    // Seating at once happens in streamed cars all the time: the clip is built once per host, not per door or seating.
    private sealed class FastCloseClip
    {
        public readonly TransformClip Clip = new(FastClose);

        public FastCloseClip() => Clip.SetCurve("", TransformProperty.LocalEulerY, new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.15f, 0)));
    }
}

/// <summary>The two door records of a vehicle.</summary>
public sealed class InteractionVehicleInformation : Component
{
    public InteractionCar? interactionCarLeftSide;
    public InteractionCar? interactionCarRightSide;
}
