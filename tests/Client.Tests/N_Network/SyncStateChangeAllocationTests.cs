using System.Numerics;
using Client.CC_Players;
using Client.N_Network;
using Client.Tests.V_VehicleController.World;
using Client.V_VehicleController;
using NetLib;
using Protocol;

namespace Client.Tests.N_Network;

/// <summary>
/// Records that change what a ped does (on foot, at the wheel of a shipped car, a passenger beside another player's
/// driving, another seat, on foot again) read and stored through the sync receiver: once each car has seen it, the
/// change allocates nothing.
/// </summary>
public sealed class SyncStateChangeAllocationTests : IDisposable
{
    private const ushort Rider = 5, OtherDriver = 6, OwnCar = 1, SharedCar = 2;
    private readonly WorldBundleFixture _f = new();
    private readonly SyncReceiver _receiver = new();
    private readonly PlayerPed _rider;
    private readonly PlayerPed _other;

    public SyncStateChangeAllocationTests()
    {
        Spawn(OwnCar, new Vector3(0, 0.6f, 0));
        Spawn(SharedCar, new Vector3(8, 0.6f, 0));
        _f.Run(3 * _f.Frame);
        _rider = StreamIn(Rider, new Vector3(-3, 0, 0));
        _other = StreamIn(OtherDriver, new Vector3(5, 0, 0));
        _receiver.Attach(new WorldSyncTarget(PlayerPool.Instance, VehiclePool.Instance));
    }

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_ped_going_from_foot_to_the_wheel_to_passenger_seats_and_back_on_foot_allocates_nothing_once_warm()
    {
        // The first rounds meet each car's and door's first hand-over, and the loads those start finish in their own
        // time (late on a loaded machine): warm until one whole round allocates nothing. A cost paid on every change
        // never gets there and fails below.
        for (var warm = 0; warm < 10; warm++)
        {
            var start = _receiver.AllocatedBytes;
            Round();
            if (warm > 0 && _receiver.AllocatedBytes == start)
                break;
        }
        var before = _receiver.AllocatedBytes;
        for (var i = 0; i < 3; i++)
            Round();
        Assert.Equal(0, _receiver.AllocatedBytes - before);
    }

    // One pass through every change; the other player drives the shared car throughout.
    private void Round()
    {
        Step(OnFoot(new Vector3(-2, 0, 0)));
        Expect(RemotePedState.Foot, null, 0);
        Step(Driver(OwnCar, new Vector3(0, 0.6f, 0)));
        Expect(RemotePedState.Driver, OwnCar, 0);
        Step(OnFoot(new Vector3(-2, 0, 0)));
        Expect(RemotePedState.Foot, null, 0);
        Step(Driver(OwnCar, new Vector3(0, 0.6f, 0)));
        Expect(RemotePedState.Driver, OwnCar, 0);
        Step(Passenger(OwnCar, 1));
        Expect(RemotePedState.Passenger, OwnCar, 1);
        Step(OnFoot(new Vector3(-2, 0, 0)));
        Expect(RemotePedState.Foot, null, 0);
        Step(Passenger(SharedCar, 1));
        Expect(RemotePedState.Passenger, SharedCar, 1);
        Step(Passenger(SharedCar, 2));
        Expect(RemotePedState.Passenger, SharedCar, 2);
        Step(OnFoot(new Vector3(-2, 0, 0)));
        Expect(RemotePedState.Foot, null, 0);
    }

    private void Step(byte[] record)
    {
        _receiver.Receive(record, record.Length);
        // Frames between records: the other driver's records keep coming, the states step, routines run out.
        for (var i = 0; i < 10; i++)
        {
            var d = Driver(OtherDriver, SharedCar, new Vector3(8, 0.6f, 0));
            _receiver.Receive(d, d.Length);
            _f.Run(_f.Frame * 3);
        }
    }

    private void Expect(RemotePedState state, ushort? car, int seat)
    {
        Assert.Equal((state, car != null), (_rider.CurrentState, _rider.inVehicle));
        Assert.Equal(car, _rider.currentVehicle?.vehicleID);
        Assert.Equal(seat, _rider.sitOutController!.currentSeatId);
        Assert.Equal((RemotePedState.Driver, true), (_other.CurrentState, _other.inVehicle));
    }

    private void Spawn(ushort id, Vector3 at)
    {
        _f.Pool.NewVehicle(new NewVehicleData { vehicleId = id, modelId = 400, position = at, health = 1000 });
        // The sound set loads over real time and its first switch-off after the load allocates once, so the rounds
        // start once it is there.
        Assert.True(_f.RunUntil(() => _f.Pool.GetAt<Vehicle>(id) is { Init: true, sound.Init: true }), $"vehicle {id} and its sound");
    }

    private PlayerPed StreamIn(ushort id, Vector3 engineAt)
    {
        var players = PlayerPool.Instance!;
        players.Add(id, "Ivan" + id);
        players.WorldPlayerAdd(id, Server(engineAt));
        _f.Run(2 * _f.Frame);
        return players.GetAt(id)!.palyerPed!;
    }

    private static Vector3 Server(Vector3 engine) => new(engine.X, engine.Z, engine.Y);

    private static byte[] OnFoot(Vector3 engineAt) => Packet(s => LocalSyncState.Write(s, Rider,
        new OnFootSyncData { Position = Server(engineAt), Rotation = Quaternion.Identity, Health = 100 }));

    private static byte[] Driver(ushort car, Vector3 engineAt) => Driver(Rider, car, engineAt);

    private static byte[] Driver(ushort sender, ushort car, Vector3 engineAt) => Packet(s => DriverSyncState.Write(s, sender,
        new InCarSyncData { VehicleId = car, Position = Server(engineAt), Rotation = Quaternion.Identity, Forward = true, Health = 100 }));

    private static byte[] Passenger(ushort car, byte seat) => Packet(s => SeatSyncState.Write(s, Rider,
        new PassengerSyncData { VehicleId = car, Seat = seat, Health = 100 }));

    private static byte[] Packet(Action<BitStream> write)
    {
        var s = new BitStream();
        write(s);
        return s.AsSpan().ToArray();
    }
}
