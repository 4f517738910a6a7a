using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>A character moved by its pose (a remote player) walking into a parked car.</summary>
public class KinematicPushTests
{
    [Theory]
    // A parked car held to vertical motion: walked into from the side it neither sinks nor jumps, and stays put.
    [InlineData(RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ, false)]
    // A free car is pushed aside along the ground, as before.
    [InlineData(RigidbodyConstraints.None, true)]
    public void ACharacterWalkingIntoAParkedCarNeitherSinksNorThrowsIt(RigidbodyConstraints constraints, bool pushedAside)
    {
        using var f = new PhysicsFixture();
        var car = PhysicsFixture.Box("Car", new Vector3(0, 0.72f, 0), new Vector3(1.8f, 1.4f, 4.2f), dynamic: true, mass: 1200);
        car.GetComponent<Rigidbody>()!.Constraints = constraints;
        f.RunSeconds(1);
        var rest = car.Position;

        var walker = new SceneObject("RemotePlayer 7") { Position = new Vector3(-2, 0, 0.3f) };
        var capsule = walker.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0, 0.9f, 0);
        walker.AddComponent<Rigidbody>().IsKinematic = true;
        var lowest = rest.Y;
        var highest = rest.Y;
        // 2.5 cm a frame (1.5 m/s) into the car's side and on through it.
        for (var frame = 0; frame < 160; frame++)
        {
            walker.Position += new Vector3(0.025f, 0, 0);
            f.Host.Step(1);
            lowest = Math.Min(lowest, car.Position.Y);
            highest = Math.Max(highest, car.Position.Y);
        }

        Assert.InRange(lowest, rest.Y - 0.05f, rest.Y + 0.05f);
        Assert.InRange(highest, rest.Y - 0.05f, rest.Y + 0.05f);
        if (pushedAside)
            Assert.True(car.Position.X > rest.X + 0.5f, $"the car stayed at {car.Position}");
        else
            Assert.Equal(rest.X, car.Position.X, 3);
    }

    [Fact]
    public void AKinematicLiftStillRaisesACarHeldToVerticalMotion()
    {
        using var f = new PhysicsFixture();
        var lift = PhysicsFixture.Box("Lift", new Vector3(0, 0.05f, 0), new Vector3(3, 0.1f, 5), dynamic: true);
        lift.GetComponent<Rigidbody>()!.IsKinematic = true;
        var car = PhysicsFixture.Box("Car", new Vector3(0, 0.82f, 0), new Vector3(1.8f, 1.4f, 4.2f), dynamic: true, mass: 1200);
        car.GetComponent<Rigidbody>()!.Constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ;
        f.RunSeconds(1);
        var rest = car.Position.Y;

        for (var frame = 0; frame < 60; frame++)
        {
            lift.Position += new Vector3(0, 0.01f, 0);
            f.Host.Step(1);
        }
        f.Host.Step(2);

        Assert.InRange(car.Position.Y, rest + 0.5f, rest + 0.7f);
    }
}
