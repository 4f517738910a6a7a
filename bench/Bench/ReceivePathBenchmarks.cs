using System.Numerics;
using BenchmarkDotNet.Attributes;
using Client.CC_Players;
using Client.N_Network;
using Client.V_VehicleController;
using Engine;
using NetLib;
using Protocol;

namespace Bench;

/// <summary>
/// A received sync packet on its way from the bytes to the remote player in the pool, and a custom message on its way
/// to the handlers of its sub-id; nothing may be allocated but the texts a message carries.
/// </summary>
[MemoryDiagnoser]
public class ReceivePathBenchmarks
{
    private const ushort Sender = 9;
    private const ushort Vehicle = 3;
    private BenchHost? _host;
    private SyncReceiver _receiver = new();
    private byte[] _onFoot = [];
    private byte[] _driver = [];
    private byte[] _passenger = [];
    private PlayerPed _ped = new();
    private byte[] _safeZone = [];
    private byte[] _flagWithText = [];
    private RakClientInterface? _connection;

    [GlobalSetup]
    public void Setup()
    {
        _host = new BenchHost("receive-path-bench-");
        var players = PlayerPool.Instance!;
        players.Add(Sender)!.palyerPed = _ped;
        var car = new SceneObject("car").AddComponent<VehicleBase>();
        car.vehicleID = Vehicle;
        var vehicles = VehiclePool.Instance!;
        vehicles.Add(car);
        _receiver = new SyncReceiver();
        _receiver.Attach(new WorldSyncTarget(players, vehicles));

        _onFoot = Packet(s => LocalSyncState.Write(s, Sender, new OnFootSyncData
        {
            LeftRight = 128,
            Keys = 4,
            Position = new Vector3(100, 20, 5),
            Rotation = Quaternion.Identity,
            Health = 100,
            Armour = 50,
            Velocity = new Vector3(1, 0, 0),
            AnimationId = 1189,
        }));
        _driver = Packet(s => DriverSyncState.Write(s, Sender, new InCarSyncData
        {
            VehicleId = Vehicle,
            Rotation = Quaternion.Identity,
            Position = new Vector3(1, 2, 3),
            TrailerId = 4,
        }));
        _passenger = Packet(s => SeatSyncState.Write(s, Sender, new PassengerSyncData { VehicleId = Vehicle, Seat = 1 }));
        _safeZone = Packet(s => CustomMessageFrame.WritePacket(s, new SafeZone(true)));
        // A kind neither of its two handlers acts on: the cost is the routing and the reading alone.
        _flagWithText = Packet(s => CustomMessageFrame.WritePacket(s, new ServerFlag(99, 1, "text")));
        _connection = RakClientInterface.GetRakClientInterface(new NetLibOptions { Log = _ => { } });
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _connection?.Dispose();
        _host?.Dispose();
    }

    [Benchmark]
    public int OnFootToPool()
    {
        _receiver.Receive(_onFoot, _onFoot.Length);
        return _ped.OnFootStored;
    }

    [Benchmark]
    public int DriverToPool()
    {
        _receiver.Receive(_driver, _driver.Length);
        return _ped.InCarStored;
    }

    [Benchmark]
    public int PassengerToPool()
    {
        _receiver.Receive(_passenger, _passenger.Length);
        return _ped.PassengerStored;
    }

    /// <summary>One sub-id, one handler.</summary>
    [Benchmark]
    public void CustomMessageToItsHandler() => CustomRpcFanOut.Offer(_safeZone, _safeZone.Length, _connection!);

    /// <summary>One sub-id read by two folders' handlers; the text is the only allocation a read makes.</summary>
    [Benchmark]
    public void CustomMessageToTwoHandlers() => CustomRpcFanOut.Offer(_flagWithText, _flagWithText.Length, _connection!);

    private static byte[] Packet(Action<BitStream> write)
    {
        var s = new BitStream();
        write(s);
        return s.AsSpan().ToArray();
    }
}
