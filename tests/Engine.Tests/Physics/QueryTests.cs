/*
 * Checks the static physics queries (ray, sphere, line and overlap) against boxes whose faces lie
 * at known coordinates, and checks the layer rules that queries and contacts follow. Each test
 * opens its own PhysicsFixture before placing boxes, so the scene holds only that test's objects.
 * Most query tests ask straight after placing the boxes, without stepping the host, so they also
 * need new colliders to be found at once. The layer collision and moved child tests step the host
 * first, because their outcome depends on the simulation.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class QueryTests
{
    [Fact]
    public void RaycastFindsNearestSurfaceAndRespectsLayerMask()
    {
        using var f = new PhysicsFixture();
        var near = PhysicsFixture.Box("Near", new Vector3(0, 1, 5), Vector3.One, dynamic: false);
        near.Layer = 8;
        PhysicsFixture.Box("Far", new Vector3(0, 1, 10), Vector3.One, dynamic: false);

        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out var hit));
        Assert.Equal("Near", hit.Collider.SceneObject.Name);
        // The box is centred at z = 5 and is 1 deep, so its near face is at 4.5, facing back along
        // the ray.
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.Equal(-1f, hit.Normal.Z, 3);
        Assert.Equal(4.5f, hit.Point.Z, 3);

        // The mask clears only bit 8, which takes Near out and lets the ray go on to Far.
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out hit, 100, ~(1 << 8)));
        Assert.Equal("Far", hit.Collider.SceneObject.Name);
        // The last argument is a length here: 4 ends short of the face at 4.5.
        Assert.False(Engine.Physics.Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, 4f));

        var all = new RaycastHit[8];
        var n = Engine.Physics.Physics.RaycastNonAlloc(new Vector3(0, 1, 0), Vector3.UnitZ, all, 100);
        // The ray runs level at y = 1, above the ground's top at 0, so the ground isn't counted.
        // The buffer must hold the nearer hit first.
        Assert.Equal(2, n);
        Assert.Equal("Near", all[0].Collider.SceneObject.Name);
        Assert.Equal("Far", all[1].Collider.SceneObject.Name);

        // At x = 3, z = 3 the downward ray clears both boxes, which reach only 0.5 to either side
        // of x = 0, and drops 10 to the ground.
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(3, 10, 3), -Vector3.UnitY, out hit));
        Assert.Equal("Ground", hit.Collider.SceneObject.Name);
        Assert.Equal(10f, hit.Distance, 3);
    }

    [Theory]
    [InlineData(QueryTriggerInteraction.Collide, "Zone")]
    [InlineData(QueryTriggerInteraction.Ignore, "Wall")]
    public void CastsReportTriggersOnlyWhenAsked(QueryTriggerInteraction triggers, string expected)
    {
        using var f = new PhysicsFixture();
        var zone = PhysicsFixture.Box("Zone", new Vector3(0, 1, 4), Vector3.One, dynamic: false);
        // As a trigger, Zone stands in front of Wall: a query that collides with triggers stops at
        // it, one that ignores them reaches Wall.
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        PhysicsFixture.Box("Wall", new Vector3(0, 1, 8), Vector3.One, dynamic: false);

        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out var hit, 50, Engine.Physics.Physics.AllLayers, triggers));
        Assert.Equal(expected, hit.Collider.SceneObject.Name);

        Assert.True(Engine.Physics.Physics.SphereCast(new Vector3(0, 1, 0), 0.25f, Vector3.UnitZ, out hit, 50, Engine.Physics.Physics.AllLayers, triggers));
        Assert.Equal(expected, hit.Collider.SceneObject.Name);

        var found = new Collider[4];
        // The sphere spans y 0.2 to 1.8 and z 3.2 to 4.8, clear of the ground and of Wall's face
        // at 7.5, so Zone alone can be counted.
        var count = Engine.Physics.Physics.OverlapSphereNonAlloc(new Vector3(0, 1, 4), 0.8f, found, Engine.Physics.Physics.AllLayers, triggers);
        Assert.Equal(triggers == QueryTriggerInteraction.Collide ? 1 : 0, count);
    }

    [Fact]
    public void SphereCastStopsWhereTheSphereTouchesAndOverlapHonoursLayers()
    {
        using var f = new PhysicsFixture();
        var wall = PhysicsFixture.Box("Wall", new Vector3(0, 1, 5), Vector3.One, dynamic: false);
        wall.Layer = 9;

        Assert.True(Engine.Physics.Physics.SphereCast(new Vector3(0, 1, 0), 0.5f, Vector3.UnitZ, out var hit, 20, 1 << 9));
        // Distance is how far the sphere's centre travels, 4.5 - 0.5 = 4, while Point lies on the
        // wall's face at 4.5.
        Assert.Equal(4f, hit.Distance, 2);
        Assert.Equal(4.5f, hit.Point.Z, 2);
        Assert.True(hit.Normal.Z < -0.9f);
        Assert.False(Engine.Physics.Physics.SphereCast(new Vector3(0, 1, 0), 0.5f, Vector3.UnitZ, out _, 20, 1 << 3));

        var found = new Collider[4];
        // From z = 4 a radius of 0.6 reaches 4.6, just past the face at 4.5; from z = 3 it reaches
        // only 3.6.
        Assert.Equal(1, Engine.Physics.Physics.OverlapSphereNonAlloc(new Vector3(0, 1, 4), 0.6f, found, 1 << 9));
        Assert.Same(wall.GetComponent<BoxCollider>(), found[0]);
        Assert.Equal(0, Engine.Physics.Physics.OverlapSphereNonAlloc(new Vector3(0, 1, 3), 0.6f, found, 1 << 9));
        Assert.True(Engine.Physics.Physics.Linecast(new Vector3(0, 1, 0), new Vector3(0, 1, 10)));
        Assert.False(Engine.Physics.Physics.Linecast(new Vector3(0, 1, 0), new Vector3(0, 1, 4)));
    }

    [Fact]
    public void IgnoredLayersPassThroughEachOther()
    {
        using var f = new PhysicsFixture();
        f.Ground!.Layer = 10;
        var box = PhysicsFixture.Box("Ghost", new Vector3(0, 3, 0), Vector3.One, dynamic: true);
        box.Layer = 11;
        Engine.Physics.Physics.IgnoreLayerCollision(10, 11);
        f.RunSeconds(2);
        // A box stopped by the ground would rest with its centre at 0.5, so a height under -2
        // shows that it fell through.
        Assert.True(box.Position.Y < -2, $"stopped at {box.Position.Y}");
        // Asked with the layers swapped, since the rule must hold in either order.
        Assert.True(Engine.Physics.Physics.GetIgnoreLayerCollision(11, 10));
    }

    [Fact]
    public void ChildColliderMovedAgainstItsBodyIsFoundWhereItIsNow()
    {
        using var f = new PhysicsFixture(ground: false);
        var car = new SceneObject("Car");
        var rb = car.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        var door = new SceneObject("Door", car) { LocalPosition = new Vector3(1, 0, 0) };
        door.AddComponent<BoxCollider>().Size = new Vector3(0.1f, 1, 1);
        // Two frames last 0.033 s, longer than one 0.02 s physics step, so a step falls within
        // them.
        f.Host.Step(2);
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(5, 0, 0), -Vector3.UnitX, out var hit));
        // The door's centre is at x = 1 and its half thickness is 0.05, so the ray from +X meets
        // it at 1.05.
        Assert.Equal(1.05f, hit.Point.X, 3);

        // The door swings out to the side; the next physics step picks it up.
        door.LocalPosition = new Vector3(2, 0, 0);
        f.Host.Step(2);
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(5, 0, 0), -Vector3.UnitX, out hit));
        Assert.Equal(2.05f, hit.Point.X, 3);

        Assert.Equal(new Vector3(2.05f, 0, 0), door.GetComponent<BoxCollider>()!.ClosestPoint(new Vector3(4, 0, 0)));
        // Queries this one collider, straight down on the door's new place; its height of 1 puts
        // the top at 0.5.
        Assert.True(door.GetComponent<BoxCollider>()!.Raycast(new Ray(new Vector3(2, 5, 0), -Vector3.UnitY), out hit, 10));
        Assert.Equal(0.5f, hit.Point.Y, 3);
    }
}
