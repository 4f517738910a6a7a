/*
 * Measures a voice server handling one frame, using real ENet connections but no received traffic.
 * Setup joins 64 sessions to a world, connects one loopback client for each, and waits until the
 * server has a peer for every session id. It keeps those peers in an array indexed by id, so the
 * benchmark can hand a prebuilt frame straight to the server's receive method as if that peer had
 * sent it. The clients are serviced only during setup.
 */
using System.Net;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using LocalServer;
using LocalServer.World;
using Protocol.World;
using Voice;

namespace Bench;

/// <summary>
/// The voice relay's side of one received frame with 64 players talking and listening within 30 m of each other: the
/// checks, the speaker id written in, and one shared ENet packet queued to the 63 others and sent (real peers on
/// loopback). It must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class VoiceRelayBenchmarks
{
    private const int Players = 64;
    private readonly List<EnetHost> _clients = [];
    private LocalGameServer _server = null!;
    private EnetPeer[] _peers = [];
    private byte[] _frame = [];
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        _server = new LocalGameServer(new LocalGameServerOptions { Log = _ => { }, MaxPlayers = 200, VoiceFramesPerSecond = int.MaxValue / 4, VoiceFrameBurst = int.MaxValue / 4 });
        var city = new CityDescription
        {
            Bounds = new CityBounds { Min = new Vector3(-1000, -50, -1000), Max = new Vector3(1000, 400, 1000) },
            SpawnPoints = [new CitySpawnPoint { Position = Vector3.Zero }, new CitySpawnPoint { Position = new Vector3(5, 0, 0) }],
        };
        var world = new GameWorld(_server, new GameWorldOptions { City = city, Vehicles = 0 });
        var port = 0;
        // Tries up to ten random ports, since one may be taken; port stays 0 until a start
        // succeeds, which the check below relies on.
        for (var attempt = 0; attempt < 10 && port == 0; attempt++)
        {
            var p = Random.Shared.Next(20000, 60000);
            if (_server.Voice.Start(IPAddress.Loopback, p, Players + 8, out _))
                port = p;
        }
        if (port == 0)
            throw new InvalidOperationException("no voice port");
        for (ushort id = 0; id < Players; id++)
        {
            var session = _server.Admit(id, "127.0.0.1");
            session.Joined = true;
            session.Game.Validated = true;
            session.JoinReceived = true;
            // Differs per session, for example 0x5EED0005 for id 5, and the client sends the same
            // value as its connect data.
            session.JoinChallenge = 0x5EED_0000u + id;
            world.JoinAndSpawn(session);
            var client = EnetHost.CreateClient(1, 255, out var error) ?? throw new InvalidOperationException(error);
            client.Connect("127.0.0.1", port, 255, session.JoinChallenge);
            _clients.Add(client);
        }
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Connecting needs both ends to run, so this one thread alternates between pumping the
        // server and servicing every client, giving up after 20 seconds.
        while (Enumerable.Range(0, Players).Any(id => _server.Voice.PeerOf((ushort)id).IsNull))
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(20))
                throw new InvalidOperationException("the peers did not bind");
            _server.Voice.Pump();
            foreach (var c in _clients)
            {
                while (c.Service(0, out var e))
                    EnetHost.Release(e);
            }
            Thread.Sleep(1);
        }
        _peers = Enumerable.Range(0, Players).Select(id => _server.Voice.PeerOf((ushort)id)).ToArray();
        _server.Voice.TakePlaces();
        // Five header bytes, then 40 of payload left at zero; byte 3 carries that payload length.
        _frame = new byte[5 + 40];
        _frame[0] = VoiceFormat.ReceiveVoiceMessage;
        _frame[3] = 40;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _server.Voice.Dispose();
        foreach (var c in _clients)
            c.Dispose();
    }

    [Benchmark]
    public void ForwardOneFrameToSixtyThree()
    {
        // Speakers take turns from 0 to 63, then 0 again.
        var speaker = _next++ % Players;
        _server.Voice.OnReceive(_peers[speaker], _frame);
        _server.Voice.Flush();
    }
}
