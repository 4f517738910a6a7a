using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>A character moved by its pose (a remote player) walking into a parked car, or held to the ground plane beside a walking one.</summary>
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

    // The local character's walk: its speed set every physics step, as the character controller does.
    private sealed class Walk : Component
    {
        public Vector3 Speed;

        protected override void FixedUpdate()
        {
            var body = GetComponent<Rigidbody>()!;
            body.Velocity = new Vector3(Speed.X, body.Velocity.Y, Speed.Z);
        }
    }

    // Placed where its records put it and its speed cleared every frame, as a remote player's follow step does.
    private sealed class Follow : Component
    {
        public Vector3 Target;

        protected override void Update()
        {
            GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
            SceneObject.Position = Vector3.Lerp(SceneObject.Position, Target, MathF.Min(1, Time.DeltaTime * 7));
        }
    }

    private static SceneObject Capsule(string name, Vector3 at)
    {
        var o = new SceneObject(name) { Position = at };
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0, 0.9f, 0);
        return o;
    }

    [Theory]
    // A remote player's body is pushable but held in height; the height is its own world's, which can lie a little
    // below this world's ground. Frames of one physics step, or of seventeen (a slow window).
    [InlineData(1.0 / 60, 0.004f)]
    [InlineData(1.0 / 60, 0.05f)]
    [InlineData(1.0 / 3, 0.004f)]
    [InlineData(1.0 / 3, 0.05f)]
    public void ABodyHeldInHeightStandingIntoTheGroundIsNotShotOffIntoTheCharacterWalkingPast(double frame, float sunk)
    {
        using var host = new HostFixture(frameDelta: frame, prefix: "physics-tests-");
        PhysicsFixture.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200), dynamic: false);
        var walker = Capsule("LocalPlayer", Vector3.Zero);
        var walkerBody = walker.AddComponent<Rigidbody>();
        walkerBody.Mass = 70;
        walkerBody.Constraints = RigidbodyConstraints.FreezeRotation;
        var walk = walker.AddComponent<Walk>();
        var at = new Vector3(0, -sunk, 2);
        var held = Capsule("RemotePlayer 7", at);
        var body = held.AddComponent<Rigidbody>();
        body.Mass = 70;
        body.UseGravity = false;
        body.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;
        held.AddComponent<Follow>().Target = at;
        var farthest = 0f;
        for (var t = 0.0; t < 6; t += frame)
        {
            // Standing a second, then walking into it and on at 1.5 m/s.
            if (t > 1)
                walk.Speed = new Vector3(0, 0, 1.5f);
            host.Host.Step(1);
            farthest = MathF.Max(farthest, Vector3.Distance(held.Position, at));
        }

        Assert.True(farthest < 1f, $"the held body was shot {farthest:0.0} m off its place");
        Assert.True(MathF.Abs(walker.Position.X) < 1f && MathF.Abs(walker.Position.Y) < 0.2f && walker.Position.Z < 8f, $"the character walking past was thrown to {walker.Position}");
    }

    [Theory]
    // Where the records put a remote player's feet, from the car's centre: into its side (the core beside the box,
    // inside it, near the centre line), into its ends and a corner, feet into its top, and a record below the ground.
    [InlineData(-1.1f, 0f, 0.5f)]
    [InlineData(-0.75f, 0f, 0f)]
    [InlineData(-0.3f, 0f, -1f)]
    [InlineData(0f, 0f, 2.2f)]
    [InlineData(0.4f, 0f, -1.6f)]
    [InlineData(-1f, 0f, 2.2f)]
    [InlineData(-0.75f, 0.4f, 0f)]
    [InlineData(0.2f, 0.45f, 1f)]
    [InlineData(-0.75f, -0.3f, 0f)]
    public void ARemotePlayerPressedIntoAParkedCarNeitherSinksNorLiftsItAndTheCarFallsAsleep(float x, float feet, float z)
    {
        // Frames of one physics step, and of three (a slow window).
        foreach (var frame in new[] { 0.02, 0.06 })
        {
            using var host = new HostFixture(frameDelta: frame, prefix: "physics-tests-");
            PhysicsFixture.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200), dynamic: false);
            var car = PhysicsFixture.Box("Car", new Vector3(0, 0.3f, 0), new Vector3(1.8f, 0.6f, 4.2f), dynamic: true, mass: 1200);
            var carBody = car.GetComponent<Rigidbody>()!;
            carBody.Constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ;
            host.Host.Step((int)Math.Ceiling(1 / frame));
            var rest = car.Position;

            var target = new Vector3(x, feet, z);
            // Two of them, one walking in from 3 m off and one standing where the first ends, as a crowd stands.
            var peds = new[] { target + Vector3.Normalize(new Vector3(x, 0, z)) * 3, target + new Vector3(0.01f, 0, 0.01f) }
                .Select((start, i) =>
                {
                    var ped = Capsule("RemotePlayer " + i, start with { Y = feet });
                    var body = ped.AddComponent<Rigidbody>();
                    body.Mass = 70;
                    body.UseGravity = false;
                    body.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;
                    return (Ped: ped, Body: body, Start: ped.Position);
                })
                .ToArray();
            var (lowest, highest) = (rest.Y, rest.Y);
            for (var t = 0.0; t < 5; t += frame)
            {
                // The follow step, before the frame's physics so that what it shows after is the physics' word: the
                // walker's records come along at 1.5 m/s to where the other's say it stands.
                foreach (var (ped, body, start) in peds)
                {
                    var record = start + (target - start) * MathF.Min(1, 1.5f * (float)t / MathF.Max(1e-3f, Vector3.Distance(start, target)));
                    ped.Position = Vector3.Lerp(ped.Position, record, MathF.Min(1, 7 * (float)frame));
                    body.Velocity = Vector3.Zero;
                }
                host.Host.Step(1);
                (lowest, highest) = (MathF.Min(lowest, car.Position.Y), MathF.Max(highest, car.Position.Y));
            }

            var at = $"feet at {target}, frames of {frame} s";
            Assert.True(rest.Y - lowest < 0.02f && highest - rest.Y < 0.02f, $"{at}: the car went from {rest.Y:0.000} down to {lowest:0.000} and up to {highest:0.000}");
            Assert.True(carBody.IsSleeping, $"{at}: the car is still awake");
            Assert.Equal(rest.X, car.Position.X, 3);
            Assert.Equal(rest.Z, car.Position.Z, 3);
            foreach (var (ped, _, _) in peds)
                Assert.Equal(feet, ped.Position.Y, 3);
            // Below the top, the one walking in meets the side first and gives way to the car it cannot move; the one
            // placed deep inside, whose shortest way out is over the top, stands where its records put it.
            if (feet <= 0)
                Assert.True(MathF.Abs(peds[0].Ped.Position.X) > 0.85f || MathF.Abs(peds[0].Ped.Position.Z) > 2.05f, $"{at}: the walker stands in the car at {peds[0].Ped.Position}");
        }
    }
}
