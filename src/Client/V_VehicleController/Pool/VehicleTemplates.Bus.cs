using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;

namespace Client.V_VehicleController;

// The inside of a bus: the driver's seat at the wheel, passenger seats down the cabin, two sliding doors on the right
// (and, on a bus that has one, the driver's own hinged door on the left) moved by the door animator, and the walking
// routes from each door to the seats.
public static partial class VehicleTemplates
{
    public const string BusDoorsController = "BusDoors";

    /// <summary>How far along the body (z) the front and middle doors stand, as parts of the half length.</summary>
    private const float FrontDoorAt = 0.8f, MiddleDoorAt = 0f;

    private static void BusInside(StyleKit kit, Vehicle vehicle, Vector3 size, Vector3 center, List<Renderer> lod0, bool driverDoor)
    {
        var root = vehicle.SceneObject;
        var half = size.Z / 2;
        var side = size.X / 2;
        var floor = kit.SeatHeight - 0.45f;
        var y = kit.SeatHeight - HumanoidClips.SeatedHipsHeight;
        var wheel = kit.Style.car.steeringWheel is { Length: >= 3 } s ? CarTemplate.V(s) : new Vector3(-side * 0.6f, kit.SeatHeight + 0.35f, center.Z + half * 0.85f);
        var frontZ = center.Z + half * FrontDoorAt;
        var middleZ = center.Z + half * MiddleDoorAt;

        // Seat 0 behind the wheel, then benches from the front door backwards, left and right of the aisle.
        vehicle.positionsSeats.Add(Seat(root, 0, new Vector3(wheel.X, y, wheel.Z - 0.55f), "Untagged"));
        var seatX = side - 0.55f;
        var z = frontZ - 1.4f;
        for (var i = 1; i < 4 + kit.Style.extraSeats; i++)
        {
            var left = i % 2 == 0;
            vehicle.positionsSeats.Add(Seat(root, i, new Vector3(left ? -seatX : seatX, y, z), left ? "Left" : "Untagged"));
            if (!left)
                continue;
            z -= 1.1f;
            // The aisle by the middle door stays clear.
            if (MathF.Abs(z - middleZ) < 0.8f)
                z -= 1.6f;
        }
        vehicle.leftHandDummyTransform = new SceneObject("hand_l", root) { LocalPosition = wheel + new Vector3(-0.17f, 0, 0) };
        vehicle.rightHandDummyTransform = new SceneObject("hand_r", root) { LocalPosition = wheel + new Vector3(0.17f, 0, 0) };

        var bus = root.AddComponent<BusData>();
        bus.isHaveDriverDoor = driverDoor;
        var animator = root.AddComponent<Animator>();
        // Its own avatar names no bones: a character seated in the bus is never posed by the door animator.
        animator.Avatar = new Avatar(new Dictionary<HumanBodyBones, string>());
        animator.RuntimeAnimatorController = DoorController();
        var leaves = root.AddComponent<BusDoorLeaves>();
        leaves.animator = animator;

        var info = root.AddComponent<InteractionVehicleInformation>();
        var leftRecord = Record(root, "doors_left", new Vector3(-side, 0, center.Z), "Steering");
        var rightRecord = Record(root, "doors_right", new Vector3(side, 0, center.Z), "SitAsPassengerR");
        info.interactionCarLeftSide = leftRecord;
        info.interactionCarRightSide = rightRecord;
        vehicle.interactionDoor = info;

        var aisleY = floor;
        var ground = 0.15f;
        var rearSeatZ = vehicle.positionsSeats[^1].LocalPosition.Z;
        // The right side's two doors: a walk in from each, to the aisle beside the seats.
        foreach (var (name, doorZ) in new[] { ("front", frontZ), ("middle", middleZ) })
        {
            leaves.leaves.Add(SlidingLeaf(kit, root, "door_" + name, new Vector3(side + 0.02f, kit.DoorHeight, doorZ), lod0));
            var start = Start(rightRecord.SceneObject, "col_start_" + name + "_right", new Vector3(side + 0.7f, 0.9f, doorZ));
            bus._dataWalksPassenger.Add(Route(root, "walk_" + name, new Vector3(side + 0.7f, ground, doorZ),
                [new(side + 0.25f, ground, doorZ), new(side - 0.4f, aisleY, doorZ), new(0, aisleY, doorZ)],
                new Vector3(0, aisleY, (frontZ - 1.4f + rearSeatZ) / 2)));
            if (name == "front")
                rightRecord.colStartPassengerFront = start;
            else
                rightRecord.colStartPassengerRear = start;
        }
        var driverSeat = vehicle.positionsSeats[0].LocalPosition;
        if (driverDoor)
        {
            // The driver's own door on the left, opened like a car's; the walk route only says where a driver steps down.
            leftRecord.colStartDriver = Start(leftRecord.SceneObject, "col_start_driver", new Vector3(-side - 0.6f, 0.9f, driverSeat.Z + 0.3f));
            var hinge = new SceneObject("door_driver", root) { LocalPosition = new Vector3(-side - 0.01f, kit.DoorHeight, driverSeat.Z + 0.8f) };
            lod0.Add(Part(hinge, "door_driver_panel", new Vector3(0, 0, -0.5f), kit.DoorMesh, kit.MetalMaterial));
            var animation = hinge.AddComponent<LegacyAnimation>();
            animation.AddClip(kit.DoorInLeft, leftRecord.animationDoorOpen);
            animation.AddClip(kit.DoorOutLeft, leftRecord.animationDoorClose);
            leftRecord.frontLeftDoor = animation;
            bus._dataWalksDriver.Add(Route(root, "walk_driver", new Vector3(-side - 0.6f, ground, driverSeat.Z + 0.3f),
                [new(-side - 0.2f, ground, driverSeat.Z + 0.3f), new(driverSeat.X, aisleY, driverSeat.Z + 0.3f)], new Vector3(driverSeat.X + 0.3f, aisleY, driverSeat.Z)));
            rightRecord.animatorTriggerStart = "SitAsPassengerR";
        }
        else
        {
            // No driver's door: the left side offers nothing; the driver comes in at the front door and walks to the wheel.
            leftRecord.isOnlyPassangers = true;
            rightRecord.colStartDriver = rightRecord.colStartPassengerFront;
            bus._dataWalksDriver.Add(Route(root, "walk_driver", new Vector3(side + 0.7f, ground, frontZ),
                [new(side + 0.25f, ground, frontZ), new(side - 0.4f, aisleY, frontZ), new(driverSeat.X + 0.6f, aisleY, frontZ - 0.2f)],
                new Vector3(driverSeat.X + 0.4f, aisleY, driverSeat.Z)));
        }
    }

    private static SceneObject Seat(SceneObject root, int id, Vector3 at, string tag) =>
        new("seat_" + id.ToString(CultureInfo.InvariantCulture), root) { LocalPosition = at, Tag = tag };

    private static InteractionCar Record(SceneObject root, string name, Vector3 at, string trigger)
    {
        var record = new SceneObject(name, root) { LocalPosition = at }.AddComponent<InteractionCar>();
        record.animatorTriggerStart = trigger;
        return record;
    }

    private static BusData.DataWalk Route(SceneObject root, string name, Vector3 start, Vector3[] points, Vector3 finish)
    {
        var holder = new SceneObject(name, root);
        var route = new BusData.DataWalk { startPosition = new SceneObject("start", holder) { LocalPosition = start } };
        foreach (var (p, i) in points.Select((p, i) => (p, i)))
            route.dummys.Add(new SceneObject("dummy_" + i.ToString(CultureInfo.InvariantCulture), holder) { LocalPosition = p });
        route.finishPosition = new SceneObject("finish", holder) { LocalPosition = finish };
        return route;
    }

    // A leaf that slides back along the body (and a little out) as the door opens.
    private static BusDoorLeaves.Leaf SlidingLeaf(StyleKit kit, SceneObject root, string name, Vector3 closed, List<Renderer> lod0)
    {
        var leaf = Part(root, name + "_panel", closed, kit.DoorMesh, kit.MetalMaterial);
        lod0.Add(leaf);
        return new BusDoorLeaves.Leaf(leaf.SceneObject, closed, closed + new Vector3(0.08f, 0, -0.95f));
    }

    /// <summary>The door animator: "isActive" and "isOpen" lead it between its closed and open states.</summary>
    private static AnimatorController DoorController()
    {
        if (S.DoorController is { } known)
            return known;
        var data = new AnimatorControllerData
        {
            Name = BusDoorsController,
            Parameters =
            [
                new() { Name = BusData.IsActiveParameter, Type = AnimatorControllerParameterType.Bool },
                new() { Name = BusData.IsOpenParameter, Type = AnimatorControllerParameterType.Bool },
            ],
            Layers =
            [
                new()
                {
                    Name = "Doors",
                    DefaultState = "Closed",
                    States =
                    [
                        new() { Name = "Closed", Transitions = [Go("Open", true)] },
                        new() { Name = "Open", Transitions = [Go("Closed", false)] },
                    ],
                },
            ],
        };
        var controller = AnimatorController.Compile(data, out var error) ?? throw new InvalidOperationException("the bus door animator does not compile: " + error);
        return S.DoorController = controller;
    }

    private static AnimatorControllerData.TransitionData Go(string to, bool open) => new()
    {
        To = to,
        Duration = 0,
        Conditions =
        [
            new() { Parameter = BusData.IsActiveParameter, Mode = AnimatorConditionMode.If },
            new() { Parameter = BusData.IsOpenParameter, Mode = open ? AnimatorConditionMode.If : AnimatorConditionMode.IfNot },
        ],
    };
}
