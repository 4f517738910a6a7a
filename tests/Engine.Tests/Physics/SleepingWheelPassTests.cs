using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// The step passes over the wheels of a sleeping car after its first without looking at the body again: the cars end
/// as they do with every wheel simulated, whichever wheel's motor wakes a car, whether its neighbours sleep, and for a
/// car moved by its pose.
/// </summary>
public class SleepingWheelPassTests
{
    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(-1, true)]
    [InlineData(3, true)]
    public void Cars_end_as_with_every_wheel_simulated(int motorWheel, bool middleCarKinematic)
    {
        var passed = Run(pass: true, motorWheel, middleCarKinematic);
        var full = Run(pass: false, motorWheel, middleCarKinematic);
        Assert.Equal(full.Sleeping, passed.Sleeping);
        for (var i = 0; i < full.Poses.Length; i++)
            Assert.True(Vector3.Distance(full.Poses[i], passed.Poses[i]) < 1e-3f, $"value {i}: {passed.Poses[i]} against {full.Poses[i]}");
        // The case means something: the motor woke its car and moved it, the others slept on.
        Assert.Equal(middleCarKinematic ? "sks" : motorWheel < 0 ? "sss" : "sas", string.Concat(full.Sleeping));
    }

    private static (Vector3[] Poses, char[] Sleeping) Run(bool pass, int motorWheel, bool middleCarKinematic)
    {
        using var f = new PhysicsFixture();
        PhysicsWorld.Current.PassSleepingWheels = pass;
        var cars = new[] { Car(new Vector3(-6, 1.2f, 0)), Car(new Vector3(0, 1.2f, 0)), Car(new Vector3(6, 1.2f, 0)) };
        f.RunSeconds(3);
        foreach (var (rb, _) in cars)
            rb.Sleep();
        f.RunSeconds(0.5);
        var (middle, wheels) = cars[1];
        if (middleCarKinematic)
            middle.IsKinematic = true;
        if (motorWheel >= 0)
            wheels[motorWheel].MotorTorque = 400;
        f.RunSeconds(1.5);
        var poses = new List<Vector3>();
        foreach (var (rb, ws) in cars)
        {
            poses.Add(rb.SceneObject.Position);
            poses.Add(Vector3.Transform(Vector3.UnitZ, rb.SceneObject.Rotation));
            poses.AddRange(ws.Select(w => new Vector3(w.Rpm, w.IsGrounded ? 1 : 0, w.AttachedRigidbody == rb ? 1 : 0)));
        }
        var sleeping = cars.Select(c => c.Body.IsKinematic ? 'k' : c.Body.IsSleeping ? 's' : 'a').ToArray();
        return (poses.ToArray(), sleeping);
    }

    private static (Rigidbody Body, WheelCollider[] Wheels) Car(Vector3 position)
    {
        var car = new SceneObject("Car") { Position = position };
        var box = car.AddComponent<BoxCollider>();
        (box.Size, box.Center) = (new Vector3(1.6f, 0.4f, 4f), new Vector3(0, 0.2f, 0));
        var rb = car.AddComponent<Rigidbody>();
        rb.Mass = 1000;
        var wheels = new WheelCollider[4];
        var i = 0;
        foreach (var (x, z) in new[] { (-0.8f, 1.4f), (0.8f, 1.4f), (-0.8f, -1.4f), (0.8f, -1.4f) })
        {
            var w = new SceneObject("Wheel" + i, car) { LocalPosition = new Vector3(x, -0.5f, z) }.AddComponent<WheelCollider>();
            (w.Radius, w.SuspensionDistance, w.SuspensionSpring) = (0.35f, 0.3f, new JointSpring(35000, 4500, 0.5f));
            wheels[i++] = w;
        }
        return (rb, wheels);
    }
}
