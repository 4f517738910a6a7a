using Client.V_VehicleController;
using Engine.Physics;

namespace Client.customisation;

/// <summary>The springs of a car: the template's, a record's, or stiff ones for a moment.</summary>
public sealed class Suspensions(DYN_CarControllerV3 controller)
{
    private JointSpring[] stored = [];

    public void ReadSuspensionState()
    {
        var wheels = controller.allWheelColliders;
        stored = new JointSpring[wheels.Length];
        for (var i = 0; i < wheels.Length; i++)
            stored[i] = wheels[i].wheelCollider?.SuspensionSpring ?? default;
    }

    public void CopySpringsFromPreset(RaceType race)
    {
        Set(controller.FrontLeftWheelCollider, race.suspensionSpring_F, race.suspensionDamping_F);
        Set(controller.FrontRightWheelCollider, race.suspensionSpring_F, race.suspensionDamping_F);
        Set(controller.RearLeftWheelCollider, race.suspensionSpring_R, race.suspensionDamping_R);
        Set(controller.RearRightWheelCollider, race.suspensionSpring_R, race.suspensionDamping_R);
    }

    public void SetFrontSpring(float spring)
    {
        SetSpring(controller.FrontLeftWheelCollider, spring);
        SetSpring(controller.FrontRightWheelCollider, spring);
    }

    public void SetRearSpring(float spring)
    {
        SetSpring(controller.RearLeftWheelCollider, spring);
        SetSpring(controller.RearRightWheelCollider, spring);
    }

    public void ApplyStiffSprings()
    {
        var wheels = controller.allWheelColliders;
        for (var i = 0; i < wheels.Length && i < stored.Length; i++)
        {
            if (wheels[i].wheelCollider is { } c)
                c.SuspensionSpring = stored[i] with { Spring = stored[i].Spring * 3, Damper = stored[i].Damper * 3 };
        }
    }

    public void RestoreSprings()
    {
        var wheels = controller.allWheelColliders;
        for (var i = 0; i < wheels.Length && i < stored.Length; i++)
        {
            if (wheels[i].wheelCollider is { } c)
                c.SuspensionSpring = stored[i];
        }
    }

    private static void Set(DYN_WheelCollider? wheel, float spring, float damper)
    {
        if (wheel?.wheelCollider is { } c && spring > 0)
            c.SuspensionSpring = c.SuspensionSpring with { Spring = spring, Damper = damper };
    }

    private static void SetSpring(DYN_WheelCollider? wheel, float spring)
    {
        if (wheel?.wheelCollider is { } c)
            c.SuspensionSpring = c.SuspensionSpring with { Spring = spring };
    }
}
