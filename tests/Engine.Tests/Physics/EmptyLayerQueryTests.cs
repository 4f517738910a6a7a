using System.Numerics;
using Engine.Physics;
using P = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// A query on layers no collider is on answers without looking: whatever way a collider comes onto a layer or leaves
/// it, every query must find what the full look finds.
/// </summary>
public class EmptyLayerQueryTests
{
    public enum Change
    {
        /// <summary>The object's layer is set after its collider joined the world, then set back.</summary>
        LayerSetAfterJoining,
        /// <summary>The collider is switched off, then on again.</summary>
        ColliderDisabledAndEnabled,
        /// <summary>A rigid body is added above a static collider (it moves to the new body), then destroyed.</summary>
        BodyAddedAndRemoved,
        /// <summary>The object is destroyed.</summary>
        ObjectDestroyed,
        /// <summary>One of two colliders on the object is switched off, then the object's layer changes.</summary>
        OneOfTwoDisabledThenLayerChanged,
        /// <summary>A trigger is added on an empty layer, then its object is switched off.</summary>
        TriggerAddedThenObjectHidden,
        /// <summary>A collider is added on an empty layer and the query comes before any step built it.</summary>
        AddedBeforeAnyStep,
    }

    private const int Lone = 20;
    private const int Other = 21;
    private static readonly Vector3 At = new(4, 1, 3);

    [Theory]
    [InlineData(Change.LayerSetAfterJoining)]
    [InlineData(Change.ColliderDisabledAndEnabled)]
    [InlineData(Change.BodyAddedAndRemoved)]
    [InlineData(Change.ObjectDestroyed)]
    [InlineData(Change.OneOfTwoDisabledThenLayerChanged)]
    [InlineData(Change.TriggerAddedThenObjectHidden)]
    [InlineData(Change.AddedBeforeAnyStep)]
    public void QueriesOnEmptyLayersFindWhatTheFullLookFinds(Change how)
    {
        using var f = new PhysicsFixture();
        // Company on other layers, so that a query that looks finds something there.
        for (var i = 0; i < 6; i++)
            new SceneObject("Company " + i) { Position = new Vector3(i * 3 - 8, 1, -4), Layer = i % 2 == 0 ? 8 : 9 }.AddComponent<SphereCollider>().Radius = 0.5f;
        var target = new SceneObject("Target") { Position = At, Layer = Lone };
        var box = target.AddComponent<BoxCollider>();
        box.Size = new Vector3(1, 1, 1);
        f.Host.Step(2);
        AssertSameAsFullLook($"{how} at the start", target);

        switch (how)
        {
            case Change.LayerSetAfterJoining:
                target.Layer = Other;
                AssertSameAsFullLook($"{how}: moved to another layer", target);
                target.Layer = Lone;
                break;
            case Change.ColliderDisabledAndEnabled:
                box.Enabled = false;
                AssertSameAsFullLook($"{how}: disabled", target);
                box.Enabled = true;
                break;
            case Change.BodyAddedAndRemoved:
                var rb = target.AddComponent<Rigidbody>();
                rb.IsKinematic = true;
                AssertSameAsFullLook($"{how}: body added", target);
                SceneObject.Destroy(rb);
                f.Host.Step(1);
                break;
            case Change.ObjectDestroyed:
                SceneObject.Destroy(target);
                f.Host.Step(1);
                break;
            case Change.OneOfTwoDisabledThenLayerChanged:
                var second = target.AddComponent<SphereCollider>();
                second.Radius = 0.4f;
                second.Center = new Vector3(0, 1, 0);
                AssertSameAsFullLook($"{how}: second collider added", target);
                box.Enabled = false;
                AssertSameAsFullLook($"{how}: first disabled", target);
                target.Layer = Other;
                AssertSameAsFullLook($"{how}: layer changed", target);
                second.Enabled = false;
                AssertSameAsFullLook($"{how}: both disabled", target);
                box.Enabled = true;
                target.Layer = Lone;
                break;
            case Change.TriggerAddedThenObjectHidden:
                var trigger = new SceneObject("Trigger") { Position = At + new Vector3(0, 0, 3), Layer = 22 }.AddComponent<SphereCollider>();
                trigger.Radius = 0.6f;
                trigger.IsTrigger = true;
                AssertSameAsFullLook($"{how}: trigger added", trigger.SceneObject);
                trigger.SceneObject.SetActive(false);
                AssertSameAsFullLook($"{how}: trigger hidden", trigger.SceneObject);
                break;
            case Change.AddedBeforeAnyStep:
                var late = new SceneObject("Late") { Position = At + new Vector3(0, 0, -3), Layer = 23 }.AddComponent<CapsuleCollider>();
                late.Radius = 0.3f;
                late.Height = 1.6f;
                AssertSameAsFullLook($"{how}: just added", late.SceneObject);
                break;
        }
        AssertSameAsFullLook($"{how} after the change", target);
        f.Host.Step(1);
        AssertSameAsFullLook($"{how} a step after the change", target);
    }

    [Fact]
    public void AQueryOnALayerNobodyIsOnStillTakesTheMovesBeforeIt()
    {
        using var f = new PhysicsFixture();
        var mover = PhysicsFixture.Box("Mover", new Vector3(0, 1, 0), Vector3.One, dynamic: true);
        mover.Layer = 8;
        mover.GetComponent<Rigidbody>()!.IsKinematic = true;
        f.Host.Step(2);
        mover.Position = new Vector3(10, 1, 0);
        var before = P.Counters;
        Assert.False(P.CheckSphere(new Vector3(10, 1, 0), 0.2f, 1 << Lone));
        // Moves are carried into the physics as before any query (waking what they touch), whatever it finds.
        Assert.Equal(1, (P.Counters - before).Moves);
        Assert.True(P.CheckSphere(new Vector3(10, 1, 0), 0.2f, 1 << 8));
        Assert.False(P.CheckSphere(new Vector3(0, 1, 0), 0.2f, 1 << 8));
    }

    private static readonly int[] Masks = [1 << Lone, 1 << Other, 1 << 22, 1 << 23, (1 << Lone) | (1 << Other), 1 << 8, ~(1 << 8), P.AllLayers, 0];

    /// <summary>Rays, sphere casts, overlaps and all-hits rays at and around the object, with the shortcut on and off.</summary>
    private static void AssertSameAsFullLook(string when, SceneObject near)
    {
        var world = PhysicsWorld.Current;
        var centre = near.IsDestroyed ? At : near.Position;
        foreach (var mask in Masks)
        {
            foreach (var triggers in new[] { QueryTriggerInteraction.Collide, QueryTriggerInteraction.Ignore })
            {
                var quick = Ask(centre, mask, triggers);
                world.SkipEmptyLayers = false;
                var full = Ask(centre, mask, triggers);
                world.SkipEmptyLayers = true;
                Assert.True(full == quick, $"{when}, mask {mask:X8}, triggers {triggers}: the shortcut gives {quick}, the full look {full}");
            }
        }
    }

    private static string Ask(Vector3 centre, int mask, QueryTriggerInteraction triggers)
    {
        var ray = P.Raycast(centre + new Vector3(0.05f, 6, 0.02f), -Vector3.UnitY, out var down, 10, mask, triggers) ? $"{down.Collider.SceneObject.Name} {down.Distance:0.000}" : "-";
        var sweep = P.SphereCast(centre - new Vector3(0.02f, 0, 8), 0.25f, Vector3.UnitZ, out var cast, 16, mask, triggers) ? $"{cast.Collider.SceneObject.Name} {cast.Distance:0.000}" : "-";
        var overlap = string.Join(",", P.OverlapSphere(centre, 5f, mask, triggers).Select(c => c.SceneObject.Name).Order());
        var all = string.Join(",", P.RaycastAll(centre - new Vector3(10, 0, 0.01f), Vector3.UnitX, 20, mask, triggers).Select(h => $"{h.Collider.SceneObject.Name} {h.Distance:0.000}"));
        return $"ray {ray}; cast {sweep}; overlap [{overlap}]; all [{all}]";
    }
}
