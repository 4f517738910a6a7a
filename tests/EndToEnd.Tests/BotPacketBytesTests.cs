using System.Collections.Concurrent;
using System.Numerics;
using Client.CC_Players;
using Client.V_VehicleController;
using Engine;
using LocalServer;
using LocalServer.World;
using NetLib;
using Protocol;
using Protocol.World;

namespace EndToEnd.Tests;

/// <summary>
/// A simulated player's sync packets are what the game's own writer sends for the same state: its 207 walking the
/// pavement and its 200 driving the lanes, byte for byte against the client's writer given that state.
/// </summary>
public sealed class BotPacketBytesTests : IDisposable
{
    // A pavement square round the spawn point, a lane loop round that, and a car beside the pavement.
    private static readonly CityDescription City = PlayHarness.City with
    {
        Graph = new CityGraph
        {
            Nodes =
            [
                new CityGraphNode { Position = new Vector3(-10, 0, -10), Kind = "path" },
                new CityGraphNode { Position = new Vector3(10, 0, -10), Kind = "path" },
                new CityGraphNode { Position = new Vector3(10, 0, 10), Kind = "path" },
                new CityGraphNode { Position = new Vector3(-10, 0, 10), Kind = "path" },
                new CityGraphNode { Position = new Vector3(-15, 0, -15) },
                new CityGraphNode { Position = new Vector3(15, 0, -15) },
                new CityGraphNode { Position = new Vector3(15, 0, 15) },
                new CityGraphNode { Position = new Vector3(-15, 0, 15) },
            ],
            Paths = [[0, 1], [1, 2], [2, 3], [3, 0]],
            Lanes = [[4, 5], [5, 6], [6, 7], [7, 4]],
        },
        Parking = [new CityParkingPlace { Position = new Vector3(-12, 0, -8), Model = 400 }],
    };

    private readonly ManualTime _time = new();
    private readonly LocalGameServer _server;
    private readonly ConcurrentQueue<byte[]> _written = new();

    public BotPacketBytesTests()
    {
        // Stepped: the bot's walk and drive take simulated seconds, not real ones.
        _server = new(new LocalGameServerOptions { NetLib = new NetLibOptions { SteppedTime = _time }, Log = _ => { }, Time = _time, StepTime = _time.Advance });
        var world = new GameWorld(_server, new GameWorldOptions { City = City, Vehicles = 1, Bots = 1, BotCarChance = 1 })
        {
            BotPacketWritten = (_, bytes) => _written.Enqueue(bytes.ToArray()),
        };
        Assert.True(_server.Start());
    }

    public void Dispose() => _server.Dispose();

    [Fact]
    public void A_bots_walking_207_and_driving_200_are_the_clients_writer_output_for_the_same_state()
    {
        Assert.True(new StepDriver(_time, () => _server.RunTicks(1)).TryRunUntil(() => _written.Any(IsMoving207) && _written.Any(p => p[0] == (byte)PacketId.ID_VEHICLE_SYNC), 60),
            "a walking 207 and a 200 from the bot");
        using var host = new HostFixture();
        var writer = new SceneObject("local").AddComponent<CapturingSync>();
        // Each write a second after the last: the resend rule never holds one back.
        var ms = 0L;
        writer.Clock = () => ms += 1000;

        var foot = _written.First(IsMoving207);
        Assert.True(OnFootSyncPacket.TryRead(new BitStream(foot, foot.Length, false), out var f));
        // The state as the client holds it: the engine frame (x, z, y), quaternions (x, z, y, w).
        writer.SendOnFootSync(new OnFootSyncInput
        {
            keys = f.Keys,
            leftRight = f.LeftRight,
            upDown = f.UpDown,
            health = f.Health,
            armour = f.Armour,
            weapon = f.Weapon,
            velocity = Engine(f.Velocity),
            animationId = f.AnimationId,
            animationLoop = f.AnimationLoop,
            headLook = f.HeadLook,
        }, Engine(f.Position), Engine(f.Rotation));
        Assert.Equal(Convert.ToHexString(foot), Convert.ToHexString(writer.Packets.Single()));

        var drive = _written.First(p => p[0] == (byte)PacketId.ID_VEHICLE_SYNC);
        Assert.True(DriverSyncPacket.TryRead(new BitStream(drive, drive.Length, false), out var d));
        var car = new SceneObject("car") { Position = Engine(d.Position), Rotation = Engine(d.Rotation) }.AddComponent<Vehicle>();
        car.vehicleID = d.VehicleId;
        writer.SendDriverSync(new DriverSyncInput
        {
            vehicle = car,
            keys = d.Keys,
            leftRight = d.LeftRight,
            upDown = d.UpDown,
            health = d.Health,
            armour = d.Armour,
            vehicleHealth = d.VehicleHealth,
            gear = d.Gear,
            direction = d.Forward ? 1 : -1,
            drifting = d.Drifting,
            speed = d.Speed,
        });
        Assert.Equal(Convert.ToHexString(drive), Convert.ToHexString(writer.Packets[^1]));
    }

    private static bool IsMoving207(byte[] p) => p[0] == (byte)PacketId.ID_PLAYER_SYNC && OnFootSyncPacket.TryRead(new BitStream(p, p.Length, false), out var f) && f.UpDown != 0;

    private static Vector3 Engine(Vector3 server) => new(server.X, server.Z, server.Y);

    private static Quaternion Engine(Quaternion server) => new(server.X, server.Z, server.Y, server.W);

    private sealed class CapturingSync : SyncPlayerData
    {
        public readonly List<byte[]> Packets = [];

        protected override void SendPacket(BitStream stream) => Packets.Add(stream.AsSpan().ToArray());
    }
}
