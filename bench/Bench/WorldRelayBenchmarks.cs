using System.Numerics;
using BenchmarkDotNet.Attributes;
using LocalServer;
using LocalServer.World;
using NetLib;
using Protocol;
using Protocol.World;

namespace Bench;

/// <summary>
/// The world's side of one received on-foot packet: length and state checks, the apply, and the relay written
/// once and handed to each of the 100 players streaming the sender. Sessions have no transport, so the figure
/// is the world's work, not the library's; it must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class WorldRelayBenchmarks
{
    private const int Viewers = 100;
    private LocalGameServer server = null!;
    private GameWorld world = null!;
    private byte[] packet = [];
    private float x;

    [GlobalSetup]
    public void Setup()
    {
        server = new LocalGameServer(new LocalGameServerOptions { Log = _ => { }, MaxPlayers = 200 });
        var city = new CityDescription
        {
            Bounds = new CityBounds { Min = new Vector3(-1000, -50, -1000), Max = new Vector3(1000, 400, 1000) },
            SpawnPoints = [new CitySpawnPoint { Position = Vector3.Zero }, new CitySpawnPoint { Position = new Vector3(5, 0, 0) }],
        };
        world = new GameWorld(server, new GameWorldOptions { City = city, Vehicles = 0, SyncPacketsPerSecond = int.MaxValue / 4 });
        for (ushort id = 0; id <= Viewers; id++)
            world.JoinAndSpawn(new PlayerSession(id, "bench"));
        world.Tick();
        if (world.GetStreamedPlayers(1).Count != Viewers)
            throw new InvalidOperationException("the sessions do not see each other");
        var s = new BitStream();
        OnFootSyncPacket.Write(s, new OnFootSyncData { Position = new Vector3(1, 1, 0), Rotation = Quaternion.Identity, Keys = 4, Health = 100 });
        packet = s.AsSpan().ToArray();
    }

    [Benchmark]
    public bool RelayOneOnFootPacketToOneHundred()
    {
        // A new position each time, so the world applies it rather than a copy.
        x = x > 50 ? 0 : x + 0.5f;
        BitConverter.TryWriteBytes(packet.AsSpan(7), x);
        return world.Receive(0, packet, packet.Length);
    }
}
