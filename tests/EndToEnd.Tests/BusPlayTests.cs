using System.Collections.Concurrent;
using System.Numerics;
using Client.CC_Players;
using Client.G_Enviroment;
using Client.V_VehicleController;
using Engine;
using Engine.UI;
using LocalServer;
using LocalServer.World;
using Protocol;
using Protocol.World;

namespace EndToEnd.Tests;

/// <summary>
/// The local server's buses at a bus stop beside the spawn point (the bus without a driver's door nearest, its doors
/// toward the spawn point): a passenger walks its route in and out, and a driver's door press reaches the other
/// client's copy of the bus through the server.
/// </summary>
public sealed class BusPlayTests
{
    private const ushort BusWithoutDoor = 0, BusWithDoor = 1;

    // Three bus places along x at z 4, the buses facing +x, their right-hand doors toward the spawn point at the origin.
    private static readonly CityDescription City = PlayHarness.City with
    {
        Zones = [new CityZone { Name = "Stop", Kind = "busStop", Center = new Vector3(3, 1.5f, 4), Size = new Vector3(42, 3, 4), Yaw = 90 }],
    };

    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    private static void Press(SceneObject? button) => button!.GetComponent<Button>()!.OnClick.Invoke();

    [Fact]
    public void A_passenger_walks_the_route_into_the_open_bus_sits_and_walks_it_out_again()
    {
        using var h = new PlayHarness(City);
        h.Connection.LoadFlatWorld();
        h.EnterPlay();
        h.Connection.RunUntil(() => VehiclePool.ExistingInstance?.GetAt<Vehicle>(BusWithoutDoor) is { Init: true }, "the bus streamed in");
        var bus = VehiclePool.ExistingInstance!.GetAt<Vehicle>(BusWithoutDoor)!;
        var sitOut = h.Local.sitOutPedController!;
        h.RunReal(1.5);
        // Closed doors offer no passenger seat; the server's 133 opens them.
        Assert.False(sitOut.walkInterface!.buttonSitPassengers!.ActiveSelf);
        h.World.SetBusDoors(BusWithoutDoor, true);
        h.Connection.RunUntil(() => bus.busData!.stateDoors == BusDoorState.Open, "the doors opened by the server");
        h.Connection.RunUntil(() => sitOut.walkInterface.buttonSitPassengers.ActiveSelf, "the passenger button");

        var trace = new List<Vector3>();
        Press(sitOut.walkInterface.buttonSitPassengers);
        var seat = sitOut.currentSeatId;
        Assert.Equal(1, seat);
        Assert.IsType<WalkToPointsState>(h.Local.StateMachine.Current);
        var entry = bus.busData!._dataWalksPassenger.MinBy(r => Vector3.Distance(r.startPosition!.Position, h.Local.SceneObject.Position))!;
        h.Connection.RunUntil(() =>
        {
            trace.Add(h.Local.SceneObject.Position);
            return h.Local.CurrentState == PlayerSyncState.IsPassenger;
        }, "seated as a passenger", 30);
        // It went through the door: past every point of the route, in order.
        var passed = entry.dummys.Select(d => trace.FindIndex(p => Vector3.Distance(p, d.Position) < 0.3f)).ToArray();
        Assert.All(passed, i => Assert.True(i >= 0, "a route point not passed"));
        Assert.True(passed.SequenceEqual(passed.Order()), "the route walked in order");
        Assert.Equal(bus.SceneObject, h.Local.SceneObject.Parent);
        Assert.True(Vector3.Distance(h.Local.SceneObject.Position, bus.positionsSeats[seat].Position) < 0.3f, "on its seat");
        h.Connection.RunUntil(() => h.HeardLines(EnterVehicleRequest.Id, "rpc").Count == 1, "the entry request");
        Assert.Equal($"{BusWithoutDoor:X2}0001", h.HeardLines(EnterVehicleRequest.Id, "rpc")[0].Split('\t')[7]);

        // Out again: the exit button walks the route back from the seat end and steps down at the door.
        h.Connection.RunUntil(() => sitOut.walkInterface.buttonPassengerOutCar is { ActiveSelf: true }, "the exit button");
        var exit = bus.busData.GetNearbyStartPositionPassenger(h.Local.SceneObject.Position)!;
        Press(sitOut.walkInterface.buttonPassengerOutCar);
        Assert.IsType<WalkToPointsState>(h.Local.StateMachine.Current);
        h.Connection.RunUntil(() => h.HeardLines(ExitVehicleRequest.Id, "rpc").Count == 1, "the exit told at the start of the walk");
        Assert.NotEqual(PlayerSyncState.IsFoot, h.Local.CurrentState);
        h.Connection.RunUntil(() => h.Local.CurrentState == PlayerSyncState.IsFoot, "on foot again", 30);
        var steppedDown = h.Local.SceneObject.Position;
        Assert.True(Flat(steppedDown - exit.dummys[0].Position) < 0.5f, $"at the door's step {exit.dummys[0].Position}: {steppedDown}");
        Assert.Null(bus.passengers[seat]);
        Assert.NotEqual(bus.SceneObject, h.Local.SceneObject.Parent);
        h.Connection.RunUntil(() => h.World.GetSession(h.Id)!.State == SessionState.OnFoot, "the server's on-foot player");
    }

    [Theory]
    [InlineData(6)]
    [InlineData(9)]
    public void A_rider_on_a_bench_of_the_bus_is_taken_relayed_and_seen_there_by_the_other_client(byte seat)
    {
        using var h = new PlayHarness(City);
        h.Connection.LoadFlatWorld();
        h.EnterPlay();
        h.Connection.RunUntil(() => VehiclePool.ExistingInstance?.GetAt<Vehicle>(BusWithoutDoor) is { Init: true }, "the bus streamed in");
        var bus = VehiclePool.ExistingInstance!.GetAt<Vehicle>(BusWithoutDoor)!;
        h.World.SetBusDoors(BusWithoutDoor, true);

        var rider = h.Connection.Bot("Rider");
        Assert.True(rider.Connect("127.0.0.1", h.Connection.Server.Port));
        h.Connection.RunUntil(() => rider.Joined && h.World.GetSession(rider.PlayerId) != null, "the rider's join");
        Assert.True(rider.EnterPlay());
        h.Connection.RunUntil(() => rider.Count(TogglePlayerSpectating.Id) == 2, "the rider spectating");
        Assert.True(rider.Spawn());
        h.Connection.RunUntil(() => rider.StreamedVehicles.Contains(BusWithoutDoor)
            && Client.CC_Players.PlayerPool.ExistingInstance?.GetAt(rider.PlayerId)?.palyerPed is { Init: true }, "the bus at the rider's and the rider at the client");
        Assert.True(rider.SendRpc(new EnterVehicleRequest(BusWithoutDoor, 1)));
        h.Connection.RunUntil(() => h.World.GetSession(rider.PlayerId)?.State == SessionState.Passenger, "the rider let in");
        var at = WorldAxes.ToServer(bus.SceneObject.Position);
        var lastSend = 0L;
        h.Connection.BetweenFrames = () =>
        {
            if (Environment.TickCount64 - lastSend < 40)
                return;
            lastSend = Environment.TickCount64;
            rider.SendSync(new PassengerSyncData { VehicleId = BusWithoutDoor, Seat = seat, Health = 100, Position = at });
        };
        h.Connection.RunUntil(() => h.World.GetVehicles().Single(v => v.Id == BusWithoutDoor).Occupants[seat] == rider.PlayerId, "the bench taken at the server");
        var ped = Client.CC_Players.PlayerPool.ExistingInstance!.GetAt(rider.PlayerId)!.palyerPed!;
        h.Connection.RunUntil(() => bus.passengers[seat] == ped.SceneObject, "the rider on its bench at the client");
        h.Connection.BetweenFrames = null;
        Assert.True(ped.inVehicle);
        Assert.True(Vector3.Distance(bus.positionsSeats[seat]!.Position, ped.SceneObject.Position) < 0.5f, $"the rider at {ped.SceneObject.Position}, the bench at {bus.positionsSeats[seat]!.Position}");
        Assert.Equal(1, bus.passengers.Count(p => p != null));

        // Seen from afar (the bus at a farther level of detail) the rider's model goes; near again, it comes back;
        // getting out while far away brings it back at once.
        bool[] Children() => [.. Enumerable.Range(0, ped.SceneObject.ChildCount).Select(i => ped.SceneObject.GetChild(i).ActiveSelf)];
        var seen = Children();
        Assert.Contains(true, seen);
        bool Shown() => Children().SequenceEqual(seen);
        var lods = bus.lodGroups!;
        lods.PinLevel(LodLevel.LOD1);
        h.Run(1);
        Assert.DoesNotContain(true, Children());
        lods.PinLevel(LodLevel.LOD0);
        h.Run(1);
        Assert.True(Shown());
        lods.PinLevel(LodLevel.LOD2);
        h.Run(1);
        Assert.False(Shown());
        Assert.True(rider.SendRpc(new ExitVehicleRequest(BusWithoutDoor)));
        h.Connection.RunUntil(() => bus.passengers[seat] == null, "the rider out at the client");
        h.Run(2);
        // On foot the ped shows its own way (a weapon on its back comes out), but every part hidden for the distance is back.
        Assert.All(Children().Zip(seen).Where(c => c.Second), c => Assert.True(c.First));
    }

    [Fact]
    public void The_driver_walks_in_at_the_front_door_and_a_door_press_sends_one_132_that_opens_the_bus_at_the_other_client()
    {
        var time = new ManualTime();
        var server = new LocalGameServer(TwoPlayersInPlayTests.Stepped(time));
        var driver = new StepDriver(time, () => server.RunTicks(1));
        using var accountsFolder = new TempFolder("cityrp-bus-accounts-");
        var world = new GameWorld(server, new GameWorldOptions { City = City, Vehicles = 0 });
        using var accounts = new LocalServer.Accounts.AccountService(new LocalServer.Accounts.AccountServiceOptions { DataFolder = accountsFolder.Path, PasswordIterations = 1_000 });
        _ = new GameSessionFlow(server, new GameSessionFlowOptions { ValidateToken = accounts.ValidateIdToken });
        Assert.True(server.Start());
        try
        {
            string Token() => accounts.IssueIdToken(accounts.SignInAnonymously().SessionToken).IdToken!;
            using var a = new TwoPlayersInPlayTests.PlayClient("a", server.Port, Token(), driver);
            using var b = new TwoPlayersInPlayTests.PlayClient("b", server.Port, Token(), driver);
            TwoPlayersInPlayTests.PaceWhileLoading(driver, a, b);
            a.WaitFor(() => a.InPlay, "A in play");
            b.WaitFor(() => b.InPlay, "B in play");
            a.WaitFor(() => VehiclePool.Instance?.GetAt<Vehicle>(BusWithoutDoor) is { Init: true }, "the bus at A's");

            // B takes the wheel of the bus without a driver's door: in at the front door, along the driver's route.
            b.WaitFor(() => b.Local!.sitOutPedController!.walkInterface?.buttonSitDriver is { ActiveSelf: true }, "B's driver button");
            b.Do(() => Press(b.Local!.sitOutPedController!.walkInterface!.buttonSitDriver));
            Assert.True(b.Do(() => b.Local!.StateMachine.Current is WalkToPointsState), "B walks the route");
            b.WaitFor(() => b.Local!.CurrentState == PlayerSyncState.IsDriver, "B at the wheel");
            Assert.Equal(BusWithoutDoor, b.Do(() => b.Local!.currentVehicle!.vehicleID));
            // A bus has no drift mode: its driver is not offered the big drive-mode button.
            b.WaitFor(() => b.Local!.currentVehicle is Vehicle { CarController.remoteControl: false } v && v.IsLocalControlNow() && !v.lodGroups!.Enabled
                && DYN_MobileButtons.Instance?.dscButtonBig != null, "B's driving controls");
            Assert.False(b.Do(() => DYN_MobileButtons.Instance!.dscButtonBig!.SceneObject.ActiveSelf));
            // The doors stood open for the walk (at B's only): the close button is the one shown.
            var sends = new ConcurrentQueue<string>();
            var (open, close) = b.Do(() =>
            {
                Log.MessageReceived += (m, _, _) =>
                {
                    if (m == BusControlButtons.SendWarning)
                        sends.Enqueue(m);
                };
                var buttons = Objects.FindObjectsOfType<BusControlButtons>().Single();
                return (buttons._openDoors!, buttons._closeDoors!);
            });
            Assert.Equal((false, true), b.Do(() => (open.ActiveSelf, close.ActiveSelf)));
            b.Do(() => Press(close));
            b.WaitFor(() => open.ActiveSelf, "the open button");
            var pressed = b.Do(() => Time.GameTime);
            b.WaitFor(() => Time.GameTime - pressed > 1.05f, "a second since the press");
            // Two presses at once: one message.
            b.Do(() =>
            {
                Press(open);
                Press(close);
            });
            Assert.Equal(2, sends.Count);
            a.WaitFor(() => VehiclePool.Instance!.GetAt<Vehicle>(BusWithoutDoor)!.busData!.stateDoors == BusDoorState.Open, "the bus open at A's");
            Assert.Equal(true, world.GetBusDoors(BusWithoutDoor));
            // The other bus did not move at either client.
            Assert.Equal(BusDoorState.Close, a.Do(() => VehiclePool.Instance!.GetAt<Vehicle>(BusWithDoor)!.busData!.stateDoors));
            Assert.Equal(BusDoorState.Close, b.Do(() => VehiclePool.Instance!.GetAt<Vehicle>(BusWithDoor)!.busData!.stateDoors));

            // E: B walks the driver's route back out and steps down at the front door; at A's, B's ped is put down at
            // the start of that route (a bus without a driver's door is left at once).
            var bId = b.Do(() => b.Network!.playerID);
            a.WaitFor(() => Client.CC_Players.PlayerPool.Instance!.GetAt(bId)?.palyerPed is { inVehicle: true }, "B's ped in the bus at A's");
            b.Do(() => VirtualInputState.SetButtonDown("E"));
            var down = b.Do(() => Time.FrameCount);
            b.WaitFor(() => Time.FrameCount > down + 2, "E held a frame or two");
            b.Do(() => VirtualInputState.SetButtonUp("E"));
            b.WaitFor(() => b.Local!.StateMachine.Current is WalkToPointsState || b.Local.CurrentState == PlayerSyncState.IsFoot, "B walking out");
            b.WaitFor(() => b.Local!.CurrentState == PlayerSyncState.IsFoot, "B on foot");
            var (outside, step) = b.Do(() =>
            {
                var route = VehiclePool.Instance!.GetAt<Vehicle>(BusWithoutDoor)!.busData!._dataWalksDriver[0];
                return (b.Local!.SceneObject.Position, route.dummys[0].Position);
            });
            Assert.True(Flat(outside - step) < 0.5f, $"B at the front door's step {step}: {outside}");
            var start = a.Do(() => VehiclePool.Instance!.GetAt<Vehicle>(BusWithoutDoor)!.busData!._dataWalksDriver[0].startPosition!.Position);
            a.WaitFor(() => Client.CC_Players.PlayerPool.Instance!.GetAt(bId)!.palyerPed is { inVehicle: false } ped && Flat(ped.SceneObject.Position - start) < 1.5f, "B's ped beside the front door at A's");
        }
        finally
        {
            server.Dispose();
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        }
    }
}
