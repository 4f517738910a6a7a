using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Client.CC_Players;
using Client.Desktop.Demos;
using Client.G_Bootstrap.Scripts;
using Client.G_Enviroment;
using Client.N_Network;
using Client.V_VehicleController;
using Engine;
using Engine.Physics;
using NetLib;
using Protocol;

namespace Bench;

/// <summary>
/// Received sync packets that change what a remote ped does, on a shipped car of the world bundle, one a run of frames
/// as records come: a driver's record seats the ped at the wheel (the car handed to the remote driver), a
/// passenger's record moves it to seat 1, an on-foot record takes it out, and round again. Nothing may be allocated.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 5, iterationCount: 30, invocationCount: 1)]
public class SeatChangePathBenchmarks
{
    private const ushort Sender = 5;
    private const ushort Car = 1;
    private BenchHost? _host;
    private readonly SyncReceiver _receiver = new();
    private byte[][] _changes = [];
    private int _next;
    private PlayerPed? _ped;

    [GlobalSetup]
    public void Setup()
    {
        _host = new BenchHost("seat-change-bench-", 0.02);
        Time.FixedDeltaTime = 0.02f;
        PhysicsLayerSettings.ApplyFromContent();
        DYN_GroundMaterials.Use(DYN_GroundMaterials.LoadFromContent());
        var ground = new SceneObject("Ground") { Position = new Vector3(0, -0.5f, 0), Layer = LayerMask.NameToLayer("MAP FULL") };
        ground.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
        var load = WorldFolderContent.Load();
        Until(() => load.IsDone);
        Bootstrap.MainDownload().StartDownloading();
        Until(() => VehiclePool.Instance is { Init: true });
        VehiclePool.Instance!.NewVehicle(new NewVehicleData { vehicleId = Car, modelId = 400, position = new Vector3(0, 0.6f, 0), health = 1000 });
        Until(() => VehiclePool.Instance.GetAt<Vehicle>(Car) is { Init: true });
        var players = PlayerPool.Instance!;
        players.Add(Sender, "Bench");
        players.WorldPlayerAdd(Sender, new Vector3(-3, 0, 0));
        Until(() => players.GetAt(Sender)?.palyerPed is { Init: true });
        _ped = players.GetAt(Sender)!.palyerPed;
        _receiver.Attach(new WorldSyncTarget(players, VehiclePool.Instance));

        var driver = Packet(s => DriverSyncState.Write(s, Sender, new InCarSyncData
        {
            VehicleId = Car,
            Position = new Vector3(0, 0, 0.6f),
            Rotation = Quaternion.Identity,
            Forward = true,
            Health = 100,
        }));
        var passenger = Packet(s => SeatSyncState.Write(s, Sender, new PassengerSyncData { VehicleId = Car, Seat = 1, Health = 100 }));
        var onFoot = Packet(s => LocalSyncState.Write(s, Sender, new OnFootSyncData { Position = new Vector3(-2, 0, 0), Rotation = Quaternion.Identity, Health = 100 }));
        _changes = [driver, passenger, onFoot];
    }

    // The frames between records: the ped's steps, the routines the changes started, the queued destroys.
    [IterationSetup]
    public void Frames() => _host!.Engine.Step(10);

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public RemotePedState NextSeatChange()
    {
        var record = _changes[_next++ % _changes.Length];
        _receiver.Receive(record, record.Length);
        return _ped!.CurrentState;
    }

    private void Until(Func<bool> done)
    {
        for (var i = 0; i < 20000 && !done(); i++)
        {
            _host!.Engine.Step();
            Thread.Sleep(1);
        }
        if (!done())
            throw new InvalidOperationException("the seat-change bench's set-up did not finish");
    }

    private static byte[] Packet(Action<BitStream> write)
    {
        var s = new BitStream();
        write(s);
        return s.AsSpan().ToArray();
    }
}
