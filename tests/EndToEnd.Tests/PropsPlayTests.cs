using System.Numerics;
using Client.CC_Players;
using Client.G_Enviroment;
using Client.V_VehicleController;
using Engine;

namespace EndToEnd.Tests;

/// <summary>
/// The player at the wheel by the keyboard, driving the car parked beside the spawn into the shipped street
/// furniture: a post and then a fence stand across its way, the car's own finder prepares them, and they come down.
/// </summary>
public sealed class PropsPlayTests : IDisposable
{
    private readonly HudCarPlay _play = new("cityrp-props-accounts-");
    private readonly PlayHarness _h;

    public PropsPlayTests() => _h = _play.Harness;

    public void Dispose() => _play.Dispose();

    private Vehicle Car => VehiclePool.ExistingInstance!.GetAt<Vehicle>(0)!;

    private void Tap(Key key)
    {
        VirtualButtons.Current.Press(key);
        _h.Run(3);
        VirtualButtons.Current.Release(key);
        _h.Run(3);
    }

    // A prop of the shipped city across the car's way, ahead of the car by the distance.
    private SceneObject Ahead(string model, float metres)
    {
        Assert.True(CityScenes.TryLoadShipped(out var city, out var error), error);
        if (!Templates.Exists(CityModelTemplates.Address(model)))
            CityModelTemplates.Register(city, new CityMaterials(), LayerMask.NameToLayer(PhysicsLayerSettings.MapFull));
        var o = Templates.Instantiate(CityModelTemplates.Address(model)).Object!;
        var forward = Vector3.Normalize(Car.SceneObject.Forward with { Y = 0 });
        o.Position = (Car.SceneObject.Position + forward * metres) with { Y = 0 };
        o.Rotation = MathUtil.LookRotation(forward, Vector3.UnitY);
        return o;
    }

    [Fact]
    public void A_car_driven_into_a_post_and_a_fence_knocks_both_over_and_drives_on()
    {
        _h.EnterPlayBesideTheCar();
        Tap(Key.E);
        _h.Connection.RunUntil(() => _h.Local.CurrentState == PlayerSyncState.IsDriver, "at the wheel by E");
        var cc = Car.CarController!;
        Tap(Key.Q);
        _h.Connection.RunUntil(() => cc.engineRunning, "the engine started by its key");
        _h.Connection.RunUntil(() => Car.finderMarker?.finder is { IsActiveAndEnabled: true }, "the car's prop finder");
        VirtualButtons.Current.Press(Key.W);
        _h.Connection.RunUntil(() => cc.speed >= 45, "45 km/h on W", 60);

        var post = Ahead("StreetPost", 14).GetComponent<PropDestructionChild>()!;
        var fence = Ahead("StreetFence", 40).GetComponent<PropParent>()!;
        _h.Connection.RunUntil(() => post.IsRigidBodyExist, "the post prepared by the car's finder");
        _h.Connection.RunUntil(() => post.IsBroken, "the post knocked over", 30);
        Assert.True(cc.speed > 30, $"the car drives on at {cc.speed} km/h");
        _h.Connection.RunUntil(() => fence.IsBroken, "the fence knocked over", 30);
        Assert.All(fence.propChildren, p => Assert.True(p.IsBroken));
        VirtualButtons.Current.Release(Key.W);

        // Both settle on the debris layer and give up their bodies.
        _h.RunReal(8);
        Assert.Null(post.Body);
        Assert.Equal(PropBase.SettledLayer, post.SceneObject.Layer);
        Assert.Null(fence.Body);
        Assert.All(fence.propChildren, p => Assert.Null(p.Body));
    }
}
