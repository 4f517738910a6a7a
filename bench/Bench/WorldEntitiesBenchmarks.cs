using System.Numerics;
using BenchmarkDotNet.Attributes;
using Client.CC_Actors;
using Client.map;
using Engine;

namespace Bench;

/// <summary>
/// The server's world entities at their fullest: 2000 labels on a grid, each showing its copy only within its 30 m,
/// and 1000 pickups with their bobbing and facing parts, while the player walks through them. One warm frame of the
/// whole host; it should allocate nothing once every copy in reach has been made.
/// </summary>
[MemoryDiagnoser]
public class WorldEntitiesBenchmarks
{
    private BenchHost? _host;
    private SceneObject? _player;
    private int _frame;

    private const int Loop = 600;

    [GlobalSetup]
    public void Setup()
    {
        _host = new BenchHost("entities-bench-");
        _player = new SceneObject("Walker") { Position = new Vector3(0, 0, 0) };
        var labels = LablesPool.Instance!;
        for (ushort i = 0; i < 2000; i++)
            labels.CreateTextLabel(i, i % 2 == 0 ? "0," + i : "<color=#FFB800>HOUSE №" + i, 0, new Vector3(i % 50 * 8, 3, i / 50 * 8), 30, 0, 0, 0);
        foreach (var info in labels.Active)
        {
            info.playerTransform = _player;
            info.isReady = true;
        }
        var pickups = PickUpPool.Instance!;
        PickUpTemplates.Register();
        for (var i = 0; i < 1000; i++)
        {
            var made = Templates.Instantiate(PickUpTemplates.Prefix + "0001", pickups.SceneObject).Object!;
            made.Position = new Vector3(i % 40 * 10 + 4, 0, i / 40 * 10 + 4);
            var pickup = made.GetComponent<PickUp>()!;
            pickup.type = 1000 + i;
            pickup.SetTranslateTextByType();
        }
        // The walk goes once round its loop before measuring, so every copy it will meet is made.
        for (var i = 0; i < Loop; i++)
            Walk();
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    /// <summary>One frame: the player takes a step along its loop over the grid, and the host steps.</summary>
    [Benchmark]
    public int Frame()
    {
        Walk();
        return _frame;
    }

    private void Walk()
    {
        _frame++;
        var t = _frame % Loop / (float)Loop * MathF.Tau;
        _player!.Position = new Vector3(200 + MathF.Cos(t) * 180, 0, 160 + MathF.Sin(t) * 140);
        _host!.Engine.Step();
    }
}
