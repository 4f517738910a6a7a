using System.Numerics;
using BenchmarkDotNet.Attributes;
using Client.CC_Players;
using Client.core;
using Client.G_Enviroment;
using Engine;
using Engine.Animation;
using Engine.Rendering;

namespace Bench;

/// <summary>
/// Detail levels of a full city: 1000 remote character models (the game's own three levels over the humanoid body)
/// and 1000 cars' groups (eight parts near, two middle, one far, the four wheel places filled), ids 0 to 999 on a
/// grid, while the base camera drives across it. Each frame moves the camera and steps the host, so a sixtieth of
/// a second passes and every group whose half second is up measures and switches. Goal: well under 1 ms a frame,
/// 0 B allocated once warm.
/// </summary>
[MemoryDiagnoser]
public class LodSwitchBenchmarks
{
    public const int Characters = 1000, Vehicles = 1000;

    private BenchHost? _host;
    private SceneObject? _camera;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new BenchHost("lod-bench-");
        PhysicsLayerSettings.ApplyFromContent();
        var game = new SceneObject("Game").AddComponent<Game>();
        game.baseCamera = new SceneObject("BaseCamera").AddComponent<Camera>();
        _camera = game.baseCamera.SceneObject;
        var skin = new Material { Name = "Skin" };
        var clothes = new Material { Name = "Clothes" };
        for (var id = 0; id < Characters; id++)
        {
            var model = new SceneObject($"RemotePlayer {id}") { Position = Grid(id, 0f) };
            HumanoidBody.Build(model, skin, clothes);
            CharacterLods.Build(model, skin, clothes);
        }
        var layer = LayerMask.NameToLayer(LODGroups.VehicleLayerName);
        var box = Primitives.Box(1, 1, 1);
        for (var id = 0; id < Vehicles; id++)
        {
            var car = new SceneObject($"Vehicle {id}") { Position = Grid(id, 3f) };
            car.AddComponent<Wheeled>();
            foreach (var (name, count) in (ReadOnlySpan<(string, int)>)[("part_LOD0", 8), ("part_LOD1", 2), ("part_LOD2", 1), ("wheel_LOD0", 4), ("wheel_LOD1", 4)])
            {
                for (var k = 0; k < count; k++)
                    new SceneObject(name, car) { Layer = layer }.AddComponent<MeshRenderer>().Mesh = box;
            }
            car.Layer = layer;
            var group = car.AddComponent<LODGroups>();
            group.typePrefab = LodTypePrefab.Vehicle;
            foreach (var level in (ReadOnlySpan<LodLevel>)[LodLevel.LOD0, LodLevel.LOD1, LodLevel.LOD2])
            {
                group.lods.Add(new LODGroups.LOD { LodLevel = level });
                group.currentLodLevel = level;
                group.GetMeshRenderers();
            }
            group.ClearAllNullMeshRenderers();
            group.currentLodLevel = LodLevel.LOD0;
            group.EnableCurrentLod();
        }
        // Started, the Normal profile's bands applied, and a few rounds of checks behind them.
        for (var i = 0; i < 120; i++)
            Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public void OneFrameOfTheCameraDrivingThroughTheCity() => Frame();

    private void Frame()
    {
        _frame++;
        // Up and down the grid's middle at 20 m/s.
        var x = 300f * MathF.Sin(_frame / 60f * 20f / 300f);
        _camera!.Position = new Vector3(x, 2f, 150f);
        _host!.Engine.Step();
    }

    // Forty to a row, 15 m apart, cars a little beside the characters.
    private static Vector3 Grid(int id, float side) => new(id % 40 * 15f - 300f + side, 0f, id / 40 * 12f);

    private sealed class Wheeled : Component, IWheeledLodOwner;
}
