using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// A body the step leaves where its object shows it is not written back: every frame's poses (interpolated ones
/// included) are those of writing every awake body back, for characters standing, walked by hand, pushed, under a
/// moving parent, and a box falling to rest.
/// </summary>
public class UnmovedWriteBackTests
{
    [Theory]
    [InlineData(RigidbodyInterpolation.None)]
    [InlineData(RigidbodyInterpolation.Interpolate)]
    public void Every_frame_shows_what_writing_every_body_back_shows(RigidbodyInterpolation interpolation)
    {
        var skipped = Run(skip: true, interpolation);
        var full = Run(skip: false, interpolation);
        Assert.Equal(full.Count, skipped.Count);
        for (var i = 0; i < full.Count; i++)
            Assert.True(Vector3.Distance(full[i], skipped[i]) < 1e-4f, $"value {i} (frame {i / 12}): {skipped[i]} against {full[i]}");
    }

    private static List<Vector3> Run(bool skip, RigidbodyInterpolation interpolation)
    {
        using var f = new PhysicsFixture();
        PhysicsWorld.Current.SkipUnmovedWriteBacks = skip;
        var carrier = new SceneObject("Carrier");
        var standing = Held("Standing", new Vector3(-4, 0, 0), null, interpolation);
        var walker = Held("Walker", new Vector3(0, 0, 0), null, interpolation);
        var pushed = Held("Pushed", new Vector3(1.2f, 0, 0.1f), null, interpolation);
        var carried = Held("Carried", new Vector3(0, 0, 5), carrier, interpolation);
        var box = PhysicsFixture.Box("Box", new Vector3(4, 1.5f, 0), Vector3.One, dynamic: true, mass: 10);
        box.GetComponent<Rigidbody>()!.Interpolation = interpolation;
        var poses = new List<Vector3>();
        for (var frame = 0; frame < 150; frame++)
        {
            // Walked by hand into the other, its speed zeroed, as a remote player's body is each frame.
            walker.O.Position = new Vector3(Math.Min(frame, 60) * 0.02f, 0, 0);
            walker.Rb.Velocity = Vector3.Zero;
            pushed.Rb.Velocity = Vector3.Zero;
            if (frame % 3 == 0)
                carrier.Position = new Vector3(0, 0, frame * 0.01f);
            f.Host.Step();
            foreach (var o in new[] { standing.O, walker.O, pushed.O, carried.O, box })
            {
                poses.Add(o.Position);
                poses.Add(Vector3.Transform(Vector3.UnitZ, o.Rotation));
            }
            poses.Add(new Vector3(box.GetComponent<Rigidbody>()!.IsSleeping ? 1 : 0, 0, 0));
            poses.Add(pushed.O.Position - walker.O.Position);
        }
        return poses;
    }

    private static (SceneObject O, Rigidbody Rb) Held(string name, Vector3 at, SceneObject? parent, RigidbodyInterpolation interpolation)
    {
        var o = parent == null ? new SceneObject(name) : new SceneObject(name, parent);
        o.Position = at;
        var capsule = o.AddComponent<CapsuleCollider>();
        (capsule.Radius, capsule.Height, capsule.Center) = (0.3f, 1.8f, new Vector3(0, 0.9f, 0));
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = 70;
        rb.Interpolation = interpolation;
        rb.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        return (o, rb);
    }
}
