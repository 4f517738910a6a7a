using System.Numerics;
using BenchmarkDotNet.Attributes;
using Client.G_Enviroment;
using Engine;
using Engine.Physics;

namespace Bench;

/// <summary>
/// The prop finders of ten cars standing among the street's posts (ten within each car's 10 m, every one prepared by
/// the first step): a frame of the host with its physics step, in which each finder overlaps its sphere, meets a
/// prepared post and stops. Goal: 0 B allocated a frame once the posts are prepared (a post's body is made only when
/// it first comes near, and goes once it is left behind).
/// </summary>
[MemoryDiagnoser]
public class PropFinderBenchmarks
{
    public const int Cars = 10, PostsPerCar = 10;

    private BenchHost? _host;

    [GlobalSetup]
    public void Setup()
    {
        _host = new BenchHost("prop-finder-bench-", frameDelta: 0.02);
        PhysicsLayerSettings.ApplyFromContent();
        var layer = LayerMask.NameToLayer(FinderProps.PropLayer);
        for (var car = 0; car < Cars; car++)
        {
            var at = new Vector3(car * 60f, 0, 0);
            new SceneObject($"Finder {car}") { Position = at + new Vector3(0, 0.6f, 0) }.AddComponent<FinderProps>();
            for (var k = 0; k < PostsPerCar; k++)
            {
                var a = k * MathF.Tau / PostsPerCar;
                var post = new SceneObject($"Post {car}.{k}") { Layer = layer, Position = at + new Vector3(6 * MathF.Cos(a), 0, 6 * MathF.Sin(a)) };
                var box = post.AddComponent<BoxCollider>();
                box.Size = new Vector3(0.14f, 1.2f, 0.14f);
                box.Center = new Vector3(0, 0.6f, 0);
                post.AddComponent<PropDestructionChild>();
            }
        }
        for (var i = 0; i < 30; i++)
            _host.Engine.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public void OneFrameOfTenFindersAmongPreparedPosts() => _host!.Engine.Step();
}
