using BenchmarkDotNet.Attributes;
using Client.customisation;
using Client.N_Network;
using Client.V_VehicleController;
using Engine;
using Engine.Rendering;
using NetLib;
using Protocol;

namespace Bench;

/// <summary>
/// The looks of a full pool: a parts message (16) through the dispatcher to each of 1000 cars, a vehicle-quality
/// change repainting 1000 cars, and parts messages for 1000 ids not spawned yet waiting in the pool.
/// </summary>
[MemoryDiagnoser]
public class VehicleLooksBenchmarks
{
    private const int Cars = VehiclePool.MAX_VEHICLES;
    private BenchHost? _host;
    private RakClientInterface? _connection;
    private readonly byte[][] _parts = new byte[Cars][];
    private readonly VehicleColorHandler[] _paint = new VehicleColorHandler[Cars];
    private int _quality;

    [GlobalSetup]
    public void Setup()
    {
        _host = new BenchHost("vehicle-looks-bench-");
        _connection = RakClientInterface.GetRakClientInterface(new NetLibOptions { Log = _ => { } });
        for (ushort id = 0; id < Cars; id++)
        {
            var stream = new BitStream();
            CustomMessageFrame.WritePacket(stream, new VehicleComponents(id, [(byte)(id % 3), 1, 0, 0, 2, 1, 0, 0, 0, 1, 0], [1, 2]));
            _parts[id] = stream.AsSpan().ToArray();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _connection?.Dispose();
        _host?.Dispose();
    }

    [IterationSetup(Targets = [nameof(PartsToEveryCarOfAFullPool)])]
    public void FillPool()
    {
        var pool = VehiclePool.Instance!;
        pool.RemoveAll();
        for (ushort id = 0; id < Cars; id++)
        {
            var car = new SceneObject("car").AddComponent<Vehicle>();
            car.vehicleID = id;
            foreach (var list in new[] { car.data.frontBumpers, car.data.rearBumpers, car.data.spoilers, car.data.exhausts, car.data.diffusers, car.data.exts })
            {
                for (var i = 0; i < 3; i++)
                    list.Add(new SceneObject("part", car.SceneObject));
            }
            car.tuning = new Tuning(car, car.data, 15000);
            pool.Add(car);
        }
    }

    [IterationSetup(Targets = [nameof(PartsForAThousandCarsNotSpawned)])]
    public void EmptyPool() => VehiclePool.Instance!.RemoveAll();

    [IterationSetup(Targets = [nameof(QualityChangeRepaintsAThousandCars)])]
    public void PaintCars()
    {
        for (var i = 0; i < Cars; i++)
        {
            var data = new VehicleData();
            foreach (var name in new[] { "ret_v_body1", "ret_v_body1_roof" })
            {
                var m = new Material { Name = name };
                m.SetFloat(Material.MetallicProperty, 0.5f);
                m.SetFloat(Material.SmoothnessProperty, 0.8f);
                data.bodyMaterials.Add(new VehicleMaterial(m, "Lit"));
            }
            data.wheelsMaterialsData.Add(new WheelMaterialData { isPainting = true, material = new Material { Name = "disk" } });
            var paint = new VehicleColorHandler(data, new LiveryData(), 15000);
            paint.ReadMaterialDefaults();
            paint.SetBodyColors(new Color(0.8f, 0.1f, 0.1f), new Color(0.1f, 0.2f, 0.9f));
            _paint[i] = paint;
        }
    }

    /// <summary>One 16 for each car of a full pool, read and applied; per message it is this over 1000.</summary>
    [Benchmark(OperationsPerInvoke = Cars)]
    public void PartsToEveryCarOfAFullPool()
    {
        foreach (var packet in _parts)
            CustomRpcFanOut.Offer(packet, packet.Length, _connection!);
    }

    /// <summary>Low and Super in turn, so every call writes every property again.</summary>
    [Benchmark(OperationsPerInvoke = Cars)]
    public void QualityChangeRepaintsAThousandCars()
    {
        _quality = _quality == 0 ? 2 : 0;
        foreach (var paint in _paint)
            paint.OnVehicleQualityChanged(_quality);
    }

    /// <summary>Two 16 for each of 1000 ids not spawned: the second replaces the first, one action an id waits.</summary>
    [Benchmark(OperationsPerInvoke = 2 * Cars)]
    public int PartsForAThousandCarsNotSpawned()
    {
        for (var round = 0; round < 2; round++)
        {
            foreach (var packet in _parts)
                CustomRpcFanOut.Offer(packet, packet.Length, _connection!);
        }
        return VehiclePool.Instance!.QueuedFor(Cars - 1);
    }
}
