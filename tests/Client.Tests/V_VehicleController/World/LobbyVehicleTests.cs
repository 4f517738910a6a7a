/*
 * Checks the start menu's car from the server's message to the vehicle standing on the stage. Send
 * packs a message and offers it to the handlers as received bytes; MenuVehicle stores the model,
 * and BlockOutput lets the car appear. PositionSpawnVehicle then loads the model and keeps it in
 * lobbyVehicle, hiding the placeholder. Loads need frames to finish, so the tests run the fixture
 * until the car or the in-flight count says they are done.
 */
using Client.CC_Players;
using Client.G_Enviroment;
using Client.core;
using Client.G_Bootstrap;
using Client.N_Network;
using Client.V_VehicleController;
using Engine;
using NetLib;
using Protocol;

namespace Client.Tests.V_VehicleController.World;

/// <summary>
/// The start menu's car on the real stage, fed by the server's messages as they arrive (120 names the menu car,
/// 4096 opens the lobby) through the real row of handlers, with the shipped vehicle templates.
/// </summary>
public sealed class LobbyVehicleTests : IDisposable
{
    private readonly WorldBundleFixture _f = new();
    private readonly RakClientInterface _connection = RakClientInterface.GetRakClientInterface(new NetLibOptions { Log = _ => { } });
    private readonly PositionSpawnVehicle _point;
    private int _characterChanges;

    /// <summary>
    /// The stage must exist before the spawn point can be looked up, and the user check is set
    /// before any message is sent. The counter shows how often a stored change was announced.
    /// </summary>
    public LobbyVehicleTests()
    {
        UserDataStore.HasUser = static () => true;
        UserDataStore.CharacterChanged += () => _characterChanges++;
        LobbyStage.Build(new SceneObject("StartedMenu"));
        _point = Objects.FindObjectOfType<PositionSpawnVehicle>()!;
        _f.Run(0.1f);
    }

    public void Dispose()
    {
        _connection.Dispose();
        _f.Dispose();
    }

    [Fact]
    public void The_menu_car_stands_inert_on_the_stage_after_lobby_ready_and_a_second_model_replaces_it()
    {
        Send(new MenuVehicle(15055));
        Assert.Equal((15055, 1), (UserDataStore.MenuVehicleModelId, _characterChanges));
        Assert.True(UserDataStore.LoadVehicleData(out var stored));
        Assert.Equal(15055, stored!.VehicleModelId);
        _f.Run(0.5f);
        // Half a second without a car shows that the model message alone only stores the choice;
        // the spawn waits for the lobby to open.
        Assert.Null(_point.lobbyVehicle);

        Send(new BlockOutput(true));
        Assert.True(_f.RunUntil(() => _point.lobbyVehicle != null), "the lobby car");
        var car = _point.lobbyVehicle!;
        var lights = new List<bool>();
        for (var i = 0; i < 60; i++)
        {
            // Adds an entry only when the light differs from the last one noted, so 60 steps
            // shrink to the changes: off, on, off, on.
            if (lights.Count == 0 || lights[^1] != car.headlights!.MainOn)
                lights.Add(car.headlights!.MainOn);
            _f.Run(WorldBundleFixture.Step);
        }
        Assert.Equal([false, true, false, true], lights);

        var c = car.CarController!;
        Assert.True(car.IsInShowroom);
        Assert.Equal((false, false, false, false), (c.Enabled, c.engineRunning, car.sound!.Active, car.Enabled));
        Assert.All(c.allWheelColliders, w => Assert.False(w.wheelCollider!.Enabled));
        var r = c.allWheelColliders[0].wheelCollider!.Radius;
        // A wheel centre as high as its radius puts the bottom of the tyre at height 0, on the
        // floor.
        Assert.Equal(r, c.FrontLeftWheelTransform!.Position.Y, 3);
        foreach (var front in new[] { c.FrontLeftWheelCollider!, c.FrontRightWheelCollider! })
            Assert.Equal(40f, MathUtil.ToEulerDegrees(front.wheelModel!.Parent!.LocalRotation).Y, 1);
        var b = car.vehicleCameraProperty!.BoundsWithoutTune;
        // The position follows from the car's own length: half the depth of its bounds plus their
        // centre offset, less the stage front. A car reaching further forward therefore gets a
        // larger Z.
        Assert.Equal(b.Extents.Z + b.Center.Z - PositionSpawnVehicle.StageFront, car.SceneObject.Position.Z, 3);
        Assert.Equal(_point.SceneObject.Position.X, car.SceneObject.Position.X, 3);
        Assert.True(c.rigid!.IsSleeping);
        Assert.Equal((false, LodLevel.LOD0), (car.lodGroups!.Enabled, car.lodGroups.currentLodLevel));
        Assert.False(_point.fakeVehicle!.ActiveSelf);
        // Asleep, it stays where it was put.
        _f.Run(2f);
        Assert.Equal(r, c.FrontLeftWheelTransform.Position.Y, 3);

        Send(new MenuVehicle(15000));
        Assert.True(_f.RunUntil(() => _point.lobbyVehicle is { vehicleModelID: 15000 }), "the second car");
        _f.Run(0.1f);
        // The old car must be gone, and the count below includes inactive objects, so a merely
        // hidden one would fail.
        Assert.True(car.IsDestroyed);
        Assert.Single(_point.SceneObject.GetComponentsInChildren<Vehicle>(true));
    }

    [Fact]
    public void Overlapping_spawns_leave_one_car_and_a_disconnect_brings_back_the_placeholder()
    {
        Send(new MenuVehicle(15055));
        Send(new BlockOutput(true));
        Send(new MenuVehicle(15000));
        Send(new MenuVehicle(15005));
        // Three loads may overlap, so the test waits until none is in flight; a car alone could
        // still be replaced.
        Assert.True(_f.RunUntil(() => _point.SpawnsInFlight == 0 && _point.lobbyVehicle != null), "the spawns");
        _f.Run(0.1f);
        // The loads finish in any order; the last to finish stands, alone.
        Assert.Contains(_point.lobbyVehicle!.vehicleModelID, new[] { 15055, 15000, 15005 });
        Assert.Single(_point.SceneObject.GetComponentsInChildren<Vehicle>(true));

        var network = new SceneObject("Network").AddComponent<TestNetwork>();
        Send(new MenuVehicle(15000));
        // Sent while the load of 15000 is still running, so the disconnect has to clear the
        // present car and also make that load's result unwanted.
        network.Disconnected();
        Assert.Null(_point.lobbyVehicle);
        Assert.True(_point.fakeVehicle!.ActiveSelf);
        // The load under way when the connection ended brings no car.
        Assert.True(_f.RunUntil(() => _point.SpawnsInFlight == 0), "the load");
        _f.Run(0.1f);
        Assert.Null(_point.lobbyVehicle);
        Assert.Empty(_point.SceneObject.GetComponentsInChildren<Vehicle>(true));
    }

    [Fact]
    public void A_model_the_catalogue_lacks_keeps_the_placeholder()
    {
        // The lobby is opened first, so nothing but the unknown model can keep the car away.
        Send(new BlockOutput(true));
        Send(new MenuVehicle(4242));
        _f.Run(0.5f);
        Assert.Null(_point.lobbyVehicle);
        Assert.True(_point.fakeVehicle!.ActiveSelf);
        Assert.Contains(_f.Lines, l => l.Contains("model 4242 is not in the catalogue", StringComparison.Ordinal));
    }

    /// <summary>
    /// Writes the message into a packet and offers a copy of its bytes to the fan-out, so decoding
    /// and handler choice run as they would for received data.
    /// </summary>
    private void Send<T>(in T message) where T : ICustomMessage<T>
    {
        var stream = new BitStream();
        CustomMessageFrame.WritePacket(stream, message);
        var bytes = stream.AsSpan().ToArray();
        CustomRpcFanOut.Offer(bytes, bytes.Length, _connection);
    }

    private sealed class TestNetwork : Network
    {
        /// <summary>
        /// Makes the inherited disconnect handler callable from a test; no packet is passed.
        /// </summary>
        public void Disconnected() => OnDisconnectionNotification(null!);
    }
}
