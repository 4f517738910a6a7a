using Client.V_VehicleController;
using Engine.Physics;

namespace Client.customisation;

/// <summary>
/// A car's suspension: travel per axle, the height of the wheel group, springs and dampers per axle, and stiff
/// springs while a heavy trailer hangs on. Only the build-time read and the race record's springs are remembered.
/// </summary>
public sealed class Suspensions(DYN_CarControllerV3 controller)
{
    private const float Floor = 0.05f;

    public float suspensionF;
    public float suspensionR;
    public float wheelColliderHeights;
    public float frontSuspensionSpring;
    public float frontSuspensionDumper;
    public float rearSuspensionSpring;
    public float rearSuspensionDumper;
    public float epsilon = 0.01f;
    public readonly DYN_CarControllerV3 carController = controller;

    public void ReadSuspensionState()
    {
        suspensionF = carController.FrontLeftWheelCollider?.wheelCollider?.SuspensionDistance ?? 0;
        suspensionR = carController.RearLeftWheelCollider?.wheelCollider?.SuspensionDistance ?? 0;
        wheelColliderHeights = Group(carController)?.LocalPosition.Y ?? 0;
    }

    public void CopySpringsFromPreset(RaceType race)
    {
        (frontSuspensionSpring, frontSuspensionDumper) = (race.suspensionSpring_F, race.suspensionDamping_F);
        (rearSuspensionSpring, rearSuspensionDumper) = (race.suspensionSpring_R, race.suspensionDamping_R);
    }

    public void SetFrontSuspensionDistance(float distance)
    {
        var d = distance <= 0 ? Floor : distance;
        Distance(carController.FrontLeftWheelCollider, d);
        Distance(carController.FrontRightWheelCollider, d);
    }

    public void SetRearSuspensionDistance(float distance)
    {
        var d = distance <= 0 ? Floor : distance;
        Distance(carController.RearLeftWheelCollider, d);
        Distance(carController.RearRightWheelCollider, d);
        foreach (var w in carController.ExtraRearWheelsCollider)
            Distance(w, d);
    }

    public void SetFrontSpring(float spring)
    {
        if (Spring(carController.FrontLeftWheelCollider) is { } s)
            Axle(carController.FrontLeftWheelCollider, carController.FrontRightWheelCollider, s with { Spring = spring });
    }

    public void SetRearSpring(float spring)
    {
        if (Spring(carController.RearLeftWheelCollider) is { } s)
            Axle(carController.RearLeftWheelCollider, carController.RearRightWheelCollider, s with { Spring = spring });
    }

    public void SetFrontDamper(float damper)
    {
        if (Spring(carController.FrontLeftWheelCollider) is { } s)
            Axle(carController.FrontLeftWheelCollider, carController.FrontRightWheelCollider, s with { Damper = damper });
    }

    public void SetRearDamper(float damper)
    {
        if (Spring(carController.RearLeftWheelCollider) is { } s)
            Axle(carController.RearLeftWheelCollider, carController.RearRightWheelCollider, s with { Damper = damper });
    }

    /// <summary>A stored stance: each travel only when above epsilon (the extra rear wheels keep theirs), the height always.</summary>
    public void SetSuspensionDistances(float front, float rear, float height)
    {
        if (front > epsilon)
        {
            Distance(carController.FrontLeftWheelCollider, front);
            Distance(carController.FrontRightWheelCollider, front);
        }
        if (rear > epsilon)
        {
            Distance(carController.RearLeftWheelCollider, rear);
            Distance(carController.RearRightWheelCollider, rear);
        }
        SetColliderGroupHeight(carController, height);
    }

    public void ApplyStiffSprings()
    {
        SetFrontSpring(frontSuspensionSpring * 3);
        SetRearSpring(rearSuspensionSpring * 3);
        SetFrontDamper(frontSuspensionDumper * 3);
        SetRearDamper(rearSuspensionDumper * 3);
    }

    public void RestoreSprings()
    {
        SetFrontSpring(frontSuspensionSpring);
        SetRearSpring(rearSuspensionSpring);
        SetFrontDamper(frontSuspensionDumper);
        SetRearDamper(rearSuspensionDumper);
    }

    /// <summary>
    /// The wheel group's local height (x and z kept). Where the wheels hang straight from the car's own object there is
    /// no group to move: moving that object would lift the whole car, so the call leaves it.
    /// </summary>
    public static void SetColliderGroupHeight(DYN_CarControllerV3 controller, float height)
    {
        if (Group(controller) is { } g)
            g.LocalPosition = g.LocalPosition with { Y = height };
    }

    private static Engine.SceneObject? Group(DYN_CarControllerV3 controller)
    {
        var parent = controller.FrontLeftWheelCollider?.SceneObject.Parent;
        return parent == null || parent == controller.SceneObject ? null : parent;
    }

    private static JointSpring? Spring(DYN_WheelCollider? wheel) => wheel?.wheelCollider?.SuspensionSpring;

    private static void Axle(DYN_WheelCollider? left, DYN_WheelCollider? right, JointSpring spring)
    {
        left?.wheelCollider?.SuspensionSpring = spring;
        right?.wheelCollider?.SuspensionSpring = spring;
    }

    private static void Distance(DYN_WheelCollider? wheel, float distance) => wheel?.wheelCollider?.SuspensionDistance = distance;
}
