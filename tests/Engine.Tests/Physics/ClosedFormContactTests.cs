using System.Numerics;
using Engine.Physics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Engine.Tests.Physics;

/// <summary>
/// Capsule and sphere contacts worked out in closed form give what Jitter's general search gives (whether they touch,
/// the depth and the normal), over a grid of placements from apart to deep inside, upright and tilted; and a crowd
/// pressed into a parked car and into each other ends where it ends with the general search.
/// </summary>
public class ClosedFormContactTests
{
    public static TheoryData<string> Pairs => new() { "capsule-box", "capsule-turned-box", "tilted-capsule-box", "capsule-capsule", "sphere-box", "sphere-capsule" };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Agrees_with_the_general_search(string pair)
    {
        using var f = new PhysicsFixture(ground: false);
        var (compared, touching) = (0, 0);
        var failures = new List<string>();
        foreach (var x in new[] { -2.31f, -1.45f, -1.13f, -0.83f, -0.37f, 0.13f, 0.56f, 0.97f, 1.31f, 1.62f })
        {
            foreach (var y in new[] { -1.61f, -0.91f, -0.23f, 0.36f, 0.81f, 1.72f })
            {
                foreach (var z in new[] { -2.62f, -1.71f, -0.47f, 0.21f, 1.19f, 2.46f })
                {
                    var (a, b) = Place(pair, new Vector3(x, y, z));
                    foreach (var (p, q) in new[] { (a, b), (b, a) })
                    {
                        var (bp, bq) = (p.RigidBody!, q.RigidBody!);
                        var general = NarrowPhase.MprEpa(p, q, bp.Orientation, bq.Orientation, bp.Position, bq.Position, out var gpa, out var gpb, out var gn, out var gpen);
                        var closed = ClosedFormContacts.Collide(p, q, out var cpa, out var cpb, out var cn, out var cpen);
                        if (closed == ClosedFormContacts.Outcome.Unsolved)
                            continue;
                        compared++;
                        var at = $"{pair} at ({x}, {y}, {z}){(p == a ? "" : " swapped")}";
                        if (closed == ClosedFormContacts.Outcome.Apart)
                        {
                            // Grazing contacts may fall either way.
                            if (general && gpen > 2e-3f)
                                failures.Add($"{at}: apart, the general search finds {gpen:0.0000} m");
                            continue;
                        }
                        touching++;
                        if (!general)
                        {
                            if (cpen > 2e-3f)
                                failures.Add($"{at}: {cpen:0.0000} m deep, the general search finds them apart");
                            continue;
                        }
                        if (MathF.Abs(cpen - gpen) > 2e-3f + 0.01f * gpen)
                            failures.Add($"{at}: depth {cpen:0.0000} against {gpen:0.0000}");
                        else if (Vector3.Dot(cn, gn.ToV()) < 0.995f && gpen > 2e-3f && !Separates(p, q, cn * (cpen + 2e-3f)))
                            failures.Add($"{at}: normal {cn} against {gn.ToV()} (depth {gpen:0.000})");
                        // The points sit on each other's surfaces along the normal, as the general search's do.
                        if (Vector3.Distance(cpa - cpb, cn * cpen) > 1e-3f)
                            failures.Add($"{at}: points {cpa} and {cpb} not {cpen} apart along {cn}");
                    }
                    Remove(a);
                    Remove(b);
                }
            }
        }
        Assert.True(failures.Count == 0, $"{failures.Count} of {compared} differ:\n" + string.Join("\n", failures.Take(20)));
        Assert.True(touching >= 40, $"only {touching} of {compared} placements touch");
    }

    // Characters walking into a parked car held to vertical motion (as a parked car is) and into each other, with the
    // velocities zeroed and the poses set each frame as the remote players' are. Jitter's tree optimises itself at
    // random, so the general search's ends scatter a little from run to run and with a start moved by a tenth of a
    // millimetre: the closed form's ends lie within that scatter.
    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.45f)]
    public void A_crowd_pressed_into_a_parked_car_ends_as_with_the_general_search(float sideOffset)
    {
        var closed = Crowd(closedForm: true, sideOffset);
        var general = new[] { -2e-4f, -1e-4f, 0f, 1e-4f, 2e-4f }.Select(nudge => Crowd(closedForm: false, sideOffset + nudge)).ToArray();
        for (var i = 0; i < closed.Length; i++)
        {
            var lo = general.Select(g => g[i]).Aggregate(Vector3.Min) - new Vector3(0.02f);
            var hi = general.Select(g => g[i]).Aggregate(Vector3.Max) + new Vector3(0.02f);
            Assert.True(Vector3.Clamp(closed[i], lo, hi) == closed[i], $"value {i}: {closed[i]} outside {lo} to {hi}");
        }
    }

    private static Vector3[] Crowd(bool closedForm, float sideOffset)
    {
        using var f = new PhysicsFixture();
        PhysicsWorld.Current.ClosedFormContacts = closedForm;
        var car = PhysicsFixture.Box("Car", new Vector3(0, 0.7f, 0), new Vector3(1.8f, 0.6f, 4.2f), dynamic: true, mass: 1200);
        var carBody = car.GetComponent<Rigidbody>()!;
        carBody.Constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ;
        var peds = new List<(SceneObject O, Rigidbody Rb, Vector3 From, Vector3 To)>();
        foreach (var (from, to) in new[]
                 {
                     // Into the car's side, the core inside the box and, farther along, beside it; two more into each other.
                     (new Vector3(-2.5f, 0, sideOffset), new Vector3(-0.75f, 0, sideOffset)),
                     (new Vector3(2.5f, 0, 1 + sideOffset), new Vector3(1.05f, 0, 1 + sideOffset)),
                     (new Vector3(-3f, 0, 4f), new Vector3(-0.1f, 0, 4f + sideOffset)),
                     (new Vector3(3f, 0, 4f), new Vector3(0.1f, 0, 4f)),
                 })
        {
            var o = new SceneObject("Walker") { Position = from };
            var capsule = o.AddComponent<CapsuleCollider>();
            (capsule.Radius, capsule.Height, capsule.Center) = (0.3f, 1.8f, new Vector3(0, 0.9f, 0));
            var rb = o.AddComponent<Rigidbody>();
            rb.Mass = 70;
            rb.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
            peds.Add((o, rb, from, to));
        }
        const int Frames = 150;
        for (var frame = 0; frame < Frames; frame++)
        {
            foreach (var (o, rb, from, to) in peds)
            {
                // The follow step: a share of the way to where the records say it is.
                var target = Vector3.Lerp(from, to, Math.Min(1f, frame / 100f));
                o.Position = Vector3.Lerp(o.Position, target, Math.Min(1f, 7f / 60f));
                rb.Velocity = Vector3.Zero;
            }
            f.Host.Step();
        }
        var ends = peds.Select(p => p.O.Position).ToList();
        ends.Add(car.Position);
        ends.Add(Vector3.Transform(Vector3.UnitY, car.Rotation));
        return ends.ToArray();
    }

    /// <summary>Where two exits are equally short either normal is right: B moved along it by the depth comes free.</summary>
    private static bool Separates(RigidBodyShape p, RigidBodyShape q, Vector3 move)
    {
        var (bp, bq) = (p.RigidBody!, q.RigidBody!);
        return !NarrowPhase.MprEpa(p, q, bp.Orientation, bq.Orientation, bp.Position, bq.Position + move.ToJ(), out _, out _, out _, out var pen) || pen < 1e-3f;
    }

    private static (RigidBodyShape A, RigidBodyShape B) Place(string pair, Vector3 offset)
    {
        var box = new SceneObject("Box") { Position = Vector3.Zero };
        var tilted = Quaternion.CreateFromYawPitchRoll(0.5f, 0.15f, -0.1f);
        RigidBodyShape Solid(SceneObject o, Collider c)
        {
            o.AddComponent<Rigidbody>().UseGravity = false;
            Engine.Physics.Physics.SyncTransforms();
            var s = c.Shapes[0];
            s.UpdateWorldBoundingBox();
            return s;
        }
        RigidBodyShape First()
        {
            if (pair.StartsWith("capsule-capsule") || pair == "sphere-capsule")
            {
                box.Rotation = Quaternion.CreateFromYawPitchRoll(0, 0.3f, 0.2f);
                var c = box.AddComponent<CapsuleCollider>();
                (c.Radius, c.Height, c.Center) = (0.45f, 2.6f, new Vector3(0, 0.2f, 0));
                return Solid(box, c);
            }
            if (pair == "capsule-turned-box")
                box.Rotation = tilted;
            var b = box.AddComponent<BoxCollider>();
            b.Size = new Vector3(1.8f, 0.6f, 4.2f);
            return Solid(box, b);
        }
        var first = First();
        var mover = new SceneObject("Mover") { Position = offset };
        Collider collider;
        if (pair.StartsWith("sphere"))
        {
            var s = mover.AddComponent<SphereCollider>();
            s.Radius = 0.4f;
            collider = s;
        }
        else
        {
            if (pair.StartsWith("tilted"))
                mover.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.7f, 0.2f);
            var c = mover.AddComponent<CapsuleCollider>();
            (c.Radius, c.Height, c.Center) = (0.3f, 1.8f, new Vector3(0, 0.1f, 0));
            collider = c;
        }
        return (Solid(mover, collider), first);
    }

    private static void Remove(RigidBodyShape shape)
    {
        var owner = (shape.RigidBody!.Tag as PhysicsBody)!.Pivot;
        owner.SetActive(false);
    }
}
