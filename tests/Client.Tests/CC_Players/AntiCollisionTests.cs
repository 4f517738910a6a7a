/*
 * Tests how anti-collision moves the local character and cars between layers, and who may switch
 * it: the player, or the server, whose order wins over the player's wish. Most tests switch the
 * component directly and check its layer, its state and the number of messages sent. The car test
 * delivers the server's order as an encoded packet, and the last test walks the character at a
 * parked car to see the physical effect.
 */
using System.Numerics;
using Client.CC_Players;
using Client.core;
using Client.N_Network;
using Client.V_VehicleController;
using Engine;
using NetLib;
using Protocol;

namespace Client.Tests.CC_Players;

/// <summary>The collision switches of the real local character and of a car, with the content's layer settings.</summary>
public sealed class AntiCollisionTests
{
    /// <summary>
    /// Looked up by name, so the expectations follow the numbering in the content's settings.
    /// </summary>
    private static int Layer(string name) => LayerMask.NameToLayer(name);

    [Fact]
    public void Enabling_twice_moves_the_character_once_but_tells_the_server_each_time_and_disabling_gives_back_its_own_layer()
    {
        using var rig = new FootRig(live: false);
        var anti = rig.Local.localPlayerAntiCol!;
        var own = rig.Local.SceneObject.Layer;
        Assert.Equal(Layer("Player"), own);
        Assert.Equal(AntiColState.Default, anti.state);

        // The second call must not take the current layer for the character's own. If it did,
        // disabling would put the character back on the anti-collision layer instead of on Player.
        anti.ApplyIgnoreCollision(true);
        anti.ApplyIgnoreCollision(true);
        Assert.Equal(Layer(LocalPlayerAntiCol.LayerName), rig.Local.SceneObject.Layer);
        Assert.Equal(2, anti.Sent);
        Assert.True(anti.LastSent);
        Assert.True(rig.Local.anticol_use);

        anti.ApplyIgnoreCollision(false);
        Assert.Equal(own, rig.Local.SceneObject.Layer);
        Assert.Equal(AntiColState.Disabled, anti.state);
        Assert.False(anti.LastSent);
        Assert.False(rig.Local.anticol_use);
    }

    [Fact]
    public void Disabling_before_any_enabling_changes_nothing()
    {
        using var rig = new FootRig(live: false);
        var anti = rig.Local.localPlayerAntiCol!;
        var own = rig.Local.SceneObject.Layer;
        // No layer has been put aside yet, so both ways of switching off must leave the character
        // where it is.
        anti.DisableAntiCol();
        anti.ApplyIgnoreCollision(false);
        Assert.Equal(own, rig.Local.SceneObject.Layer);
        Assert.False(anti.ignoreCollision);
    }

    [Fact]
    public void While_the_server_forces_it_the_player_cannot_turn_it_off_and_the_release_restores_the_layer_and_sends_0_twice()
    {
        using var rig = new FootRig(live: false);
        var anti = rig.Local.localPlayerAntiCol!;
        var own = rig.Local.SceneObject.Layer;
        anti.ToggleIgnoreCollisionByServer(true);
        Assert.True(anti.enableByServer);
        Assert.Equal(1, anti.Sent);

        // Refused as a whole while the server forces the mode: no message goes out, so the count
        // stays at 1, and the layer does not change.
        anti.ApplyIgnoreCollision(false);
        Assert.Equal(1, anti.Sent);
        Assert.Equal(Layer(LocalPlayerAntiCol.LayerName), rig.Local.SceneObject.Layer);

        // The release, then the player's own setting (off here) applied again: two messages, both 0.
        anti.ToggleIgnoreCollisionByServer(false);
        Assert.Equal(3, anti.Sent);
        Assert.False(anti.LastSent);
        Assert.Equal(own, rig.Local.SceneObject.Layer);
        Assert.False(anti.enableByServer);
    }

    [Fact]
    public void A_car_made_while_the_server_forces_it_starts_on_the_vehicle_anti_collision_layer_whatever_the_setting()
    {
        using var host = new HostFixture();
        var pool = PlayerPool.Instance!;
        pool.SpawnLocalPlayer();
        host.Host.Step(2);
        using var connection = RakClientInterface.GetRakClientInterface(new NetLibOptions { Log = _ => { } });
        // Delivered after the player is spawned, because the order is kept as a flag on the
        // player's own component.
        Deliver(new IgnoreCollision(true), connection);
        Assert.True(pool.LocalPlayer!.localPlayerAntiCol!.enableByServer);

        // Built after the order arrived, so the car cannot have received it and must take up the
        // forced state when it is made.
        var car = Car(new Vector3(0f, 0.6f, 0f));
        var anti = car.SceneObject.GetComponent<VehicleAntiCol>()!;
        Assert.True(anti.ignoreCollision);
        Assert.NotEmpty(anti.Colliders);
        Assert.All(anti.Colliders, c => Assert.Equal(Layer(VehicleAntiCol.LayerName), c.SceneObject.Layer));
        // The player's own wish (off) does not end what the server forces.
        anti.ApplyIgnoreCollision(false);
        Assert.True(anti.ignoreCollision);

        Deliver(new IgnoreCollision(false), connection);
        Assert.False(pool.LocalPlayer.localPlayerAntiCol.enableByServer);
        // The release reaches cars that already exist. The player's wish is off, so nothing keeps
        // the colliders on the other layer.
        Assert.All(anti.Colliders, c => Assert.Equal(Layer("Vehicle"), c.SceneObject.Layer));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_the_mode_on_the_character_walks_through_a_parked_car_and_without_it_the_car_stops_it(bool on)
    {
        using var rig = new FootRig();
        rig.Floor.Layer = Layer("MAP FULL");
        // The car stands at z = 5 and the stick is later pushed to (0, 1), which walks the
        // character along positive Z towards it.
        var car = Car(new Vector3(0f, 0.6f, 5f), yawDegrees: 90f);
        rig.Frames(30);
        if (on)
            rig.Local.localPlayerAntiCol!.ApplyIgnoreCollision(true);
        rig.Stick(0f, 1f);
        rig.Seconds(3);
        rig.Stick(0f, 0f);
        var z = rig.Local.SceneObject.Position.Z;
        var carZ = car.SceneObject.Position.Z;
        // The limits lie on both sides of the car: with it at 5, the character must pass 7 with
        // the mode on and stay below 4.5 without it. One stuck inside the car fails either way.
        // The car's position is read after the walk, so a push is allowed for.
        if (on)
            Assert.True(z > carZ + 2f, $"the character stopped at {z}, the car stands at {carZ}");
        else
            Assert.True(z < carZ - 0.5f, $"the character got to {z}, through the car at {carZ}");
        // It walked on the map either way.
        Assert.InRange(rig.Local.SceneObject.Position.Y, -0.2f, 0.5f);
    }

    /// <summary>
    /// Encodes the message as a whole packet and hands the bytes to the dispatcher for incoming
    /// messages, so decoding and delivery are tested along with the reaction.
    /// </summary>
    private static void Deliver<T>(in T message, RakClientInterface connection) where T : ICustomMessage<T>
    {
        var stream = new BitStream();
        CustomMessageFrame.WritePacket(stream, message);
        var bytes = stream.AsSpan().ToArray();
        CustomRpcFanOut.Offer(bytes, bytes.Length, connection);
    }

    // The reference car on the vehicles' layer, with the collision switch the car templates give every car.
    private static DYN_CarControllerV3 Car(Vector3 position, float yawDegrees = 0f)
    {
        var template = CarTemplateBuilder.LoadReference() ?? throw new InvalidOperationException("no reference car");
        var car = CarTemplateBuilder.Build(template, position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180), drawn: false);
        // The layer is set before the switch is added. Set afterwards, it could overwrite the
        // layer that the switch chose for a car made under the server's order.
        ChildTransformFinder.SetLayerInHierarchy(car.SceneObject, "Vehicle");
        car.SceneObject.AddComponent<VehicleAntiCol>();
        return car;
    }
}
