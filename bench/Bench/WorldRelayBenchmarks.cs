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
    private LocalGameServer _server = null!;
    private GameWorld _world = null!;
    private byte[] _packet = [];
    private float _x;

    [GlobalSetup]
    public void Setup()
    {
        _server = new LocalGameServer(new LocalGameServerOptions { Log = _ => { }, MaxPlayers = 200 });
        var city = new CityDescription
        {
            Bounds = new CityBounds { Min = new Vector3(-1000, -50, -1000), Max = new Vector3(1000, 400, 1000) },
            SpawnPoints = [new CitySpawnPoint { Position = Vector3.Zero }, new CitySpawnPoint { Position = new Vector3(5, 0, 0) }],
        };
        _world = new GameWorld(_server, new GameWorldOptions { City = city, Vehicles = 0, SyncPacketsPerSecond = int.MaxValue / 4 });
        for (ushort id = 0; id <= Viewers; id++)
            _world.JoinAndSpawn(new PlayerSession(id, "bench"));
        _world.Tick();
        if (_world.GetStreamedPlayers(1).Count != Viewers)
            throw new InvalidOperationException("the sessions do not see each other");
        var s = new BitStream();
        OnFootSyncPacket.Write(s, new OnFootSyncData { Position = new Vector3(1, 1, 0), Rotation = Quaternion.Identity, Keys = 4, Health = 100 });
        _packet = s.AsSpan().ToArray();
    }

    [Benchmark]
    public bool RelayOneOnFootPacketToOneHundred()
    {
        // A new position each time, so the world applies it rather than a copy.
        _x = _x > 50 ? 0 : _x + 0.5f;
        BitConverter.TryWriteBytes(_packet.AsSpan(7), _x);
        return _world.Receive(0, _packet, _packet.Length);
    }
}
