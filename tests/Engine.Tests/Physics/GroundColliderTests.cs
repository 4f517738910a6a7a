/*
 * Checks that height-field and mesh colliders lie where their data puts them, by casting rays at
 * them and letting dynamic bodies settle on them. Each test turns the fixture's own ground off, so
 * whatever is hit or stood on was built by the test. The rays are cast before the test runs a
 * step, so a collider must answer queries as soon as it is set up.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Tests.Physics;

public class GroundColliderTests
{
    [Fact]
    public void HeightFieldCarriesBodiesAtItsInterpolatedHeight()
    {
        using var f = new PhysicsFixture(ground: false);
        var heights = new float[9, 9];
        for (var z = 0; z < 9; z++)
        {
            // Rows are z, columns x, and values are fractions of Size.Y: column 4 holds 0.5, which
            // is 4 m up at world x = 0.
            for (var x = 0; x < 9; x++)
                heights[z, x] = x / 8f;
        }
        var terrain = new SceneObject("Terrain") { Position = new Vector3(-40, 0, -40) };
        var field = terrain.AddComponent<HeightFieldCollider>();
        field.Size = new Vector3(80, 8, 80);
        field.Heights = heights;

        // A ramp rising 8 m over 80 m along +X: at x = 10 the ground is at (10 + 40) / 80 * 8 = 5.
        Assert.Equal(5f, field.SampleHeight(new Vector3(10, 0, 3))!.Value, 3);
        Assert.Null(field.SampleHeight(new Vector3(100, 0, 0)));
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(10, 50, 3), -Vector3.UnitY, out var hit));
        Assert.Equal(5f, hit.Point.Y, 2);
        Assert.Same(field, hit.Collider);
        // A rise of 1 in 10 towards +X tilts the normal towards -X, with Y about 0.995.
        Assert.True(hit.Normal.Y > 0.99f && hit.Normal.X < 0, $"normal {hit.Normal}");

        // A crate dropped on the gentle slope stays put, resting on the surface.
        var crate = PhysicsFixture.Box("Crate", new Vector3(-30, 3, 0), Vector3.One, dynamic: true, mass: 5);
        f.RunSeconds(3);
        var ground = field.SampleHeight(crate.Position)!.Value;
        Assert.InRange(crate.Position.Y - ground, 0.45f, 0.56f);
        Assert.True(crate.GetComponent<Rigidbody>()!.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void StaticMeshColliderIsHitExactlyAndAConvexHullRestsOnIt()
    {
        using var f = new PhysicsFixture(ground: false);
        var floor = new SceneObject("Floor");
        floor.AddComponent<MeshCollider>().SharedMesh = Primitives.Plane(40, 40, 4);
        var ramp = new SceneObject("Ramp") { Position = new Vector3(0, 0, 10) };
        ramp.AddComponent<MeshCollider>().SharedMesh = Primitives.Extrude([new Vector2(-2, -2), new Vector2(2, -2), new Vector2(2, 2), new Vector2(-2, 2)], 3);

        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out var hit));
        Assert.Equal("Ramp", hit.Collider.SceneObject.Name);
        // The outline reaches 2 m either side of the ramp's position, so the near face is at 10 -
        // 2 = 8.
        Assert.Equal(8f, hit.Point.Z, 3);

        var rock = new SceneObject("Rock") { Position = new Vector3(5, 3, 0) };
        var hull = rock.AddComponent<MeshCollider>();
        hull.Convex = true;
        hull.SharedMesh = Primitives.Box(1, 1, 1);
        rock.AddComponent<Rigidbody>().Mass = 3;
        f.RunSeconds(3);
        Assert.InRange(rock.Position.Y, 0.45f, 0.55f);
    }
}
