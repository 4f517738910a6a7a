using System.Numerics;
using System.Reflection;
using LocalServer.Tests.Game.World;
using LocalServer.World;
using NetLib;
using Protocol;

namespace LocalServer.Tests.Game.Attacks;

/// <summary>
/// A player in play sends thousands of random, cut and bit-flipped packets, RPCs and custom messages over loopback
/// into the real receive path of a world with the movement bound on: nothing throws, nothing is stored, and the
/// other player sees nothing of the attacker it should not.
/// </summary>
public sealed class ReceivePathFuzzTests : IDisposable
{
    private const int Messages = 4000;
    private readonly WorldFixture _w = new(boundMovement: true);

    public void Dispose() => _w.Dispose();

    // Every sub-id but the client's leaving code, which ends the attacker's own session as it should.
    private static readonly uint[] SubIds = [.. typeof(CustomMessageId).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(f => f.IsLiteral && f.FieldType == typeof(uint)).Select(f => (uint)f.GetRawConstantValue()!).Where(id => id != CustomMessageId.Code2), 999_999];

    [Fact]
    public void Random_cut_and_flipped_messages_through_the_transport_throw_nothing_and_store_nothing()
    {
        var (a, b) = _w.Pair();
        _w.World.PutInVehicle(a.PlayerId, 0);
        _w.RunUntil(() => _w.World.GetSession(a.PlayerId)?.State == SessionState.Driver, "a at the wheel");
        var accounts = (A: _w.World.GetSession(a.PlayerId)!.Account, B: _w.World.GetSession(b.PlayerId)!.Account);
        var money = (_w.Database.GetMoney(accounts.A, -1), _w.Database.GetMoney(accounts.B, -1));
        var cars = _w.World.OwnedCarsOf(a.PlayerId).Count;
        var bAt = _w.World.GetSession(b.PlayerId)!.Position;
        var joinsSeen = b.Count(ServerJoin.Id);

        var random = new Random(50);
        var samples = Samples();
        for (var i = 0; i < Messages; i++)
        {
            var bytes = random.Next(3) == 0 ? RandomBytes(random) : Mutated(random, samples[random.Next(samples.Length)]);
            _ = random.Next(3) switch
            {
                0 => bytes.Length > 0 && a.SendPacket(bytes),
                1 => a.SendRpcBytes((byte)random.Next(256), bytes),
                _ => a.SendCustomBytes(SubIds[random.Next(SubIds.Length)], bytes),
            };
            if (i % 40 == 39)
                _w.Driver!.RunFor(TimeSpan.FromMilliseconds(50));
        }
        _w.Settle(1000);

        Assert.DoesNotContain(_w.Log, l => l.Contains(" failed: ", StringComparison.Ordinal) || l.Contains("Exception", StringComparison.Ordinal));
        // They reached the readers: the world refused many of them, one line a second a kind.
        Assert.True(_w.World.DropLines > 20, $"{_w.World.DropLines} drop lines");
        Assert.Equal(money, (_w.Database.GetMoney(accounts.A, -1), _w.Database.GetMoney(accounts.B, -1)));
        Assert.Equal(cars, _w.World.OwnedCarsOf(a.PlayerId).Count);
        Assert.Equal(accounts.A, _w.World.GetSession(a.PlayerId)!.Account);
        Assert.Equal((SessionState.OnFoot, bAt), (_w.World.GetSession(b.PlayerId)!.State, _w.World.GetSession(b.PlayerId)!.Position));
        Assert.Equal(joinsSeen, b.Count(ServerJoin.Id));
        Assert.Equal(0, b.Count(ServerQuit.Id));
        Assert.True(_w.World.GetSession(a.PlayerId)!.Position.Length() < 1000);
        Assert.All(b.OnFootOf.Values.Concat(b.InCarOf.Values.Select(c => new OnFootSyncData { Position = c.Position, Velocity = c.Velocity })),
            s => Assert.True(s.Velocity.Length() <= 150 && Vector3.Distance(s.Position, Vector3.Zero) < 100, $"relayed {s.Position} at {s.Velocity}"));

        // The server still serves: a newcomer signs in and enters play.
        Assert.Equal(SessionState.OnFoot, _w.World.GetSession(_w.Spawned("c")[0].PlayerId)!.State);
    }

    private static byte[] RandomBytes(Random random)
    {
        var bytes = new byte[random.Next(0, 80)];
        random.NextBytes(bytes);
        return bytes;
    }

    // Good messages of the kinds the server reads, to flip and cut.
    private static byte[][] Samples()
    {
        var at = new Vector3(3, 3, 0);
        var list = new List<byte[]>();
        void Add(Action<BitStream> write)
        {
            var s = new BitStream();
            write(s);
            list.Add(s.AsSpan().ToArray());
        }
        Add(s => OnFootSyncPacket.Write(s, WorldFixture.At(at)));
        Add(s => DriverSyncPacket.Write(s, new InCarSyncData { VehicleId = 0, Rotation = Quaternion.Identity, Position = at, VehicleHealth = 1000, Health = 100 }));
        Add(s => PassengerSyncPacket.Write(s, new PassengerSyncData { VehicleId = 0, Seat = 1, Position = at }));
        Add(s => TrailerSyncPacket.Write(s, new TrailerSyncData { TrailerId = 1, Position = at, Rotation = Quaternion.Identity }));
        Add(s => new ChatLine("hello there").Write(s));
        Add(s => new ChatCommand("/cmute 1").Write(s));
        Add(s => new EnterVehicleRequest(0, 0).Write(s));
        Add(s => new ServerInfoRequest(0, GameWorld.ToggleLockRequest, 0, 0).Write(s));
        Add(s => new CustomDialogAnswer((short)GameMessages.DealershipDialog, "0|1|1|1", -1, GameWorld.DealershipBuy).Write(s));
        Add(s => new LiveryLayers([new LiverySyncData(0, 0, 1, 0.1f, 0.2f, 90, 1, 1, 0, 2.99f, "FF0000FF")]).Write(s));
        Add(s => new AccountText(1, false, 2, 0, "token").Write(s));
        return [.. list];
    }

    private static byte[] Mutated(Random random, byte[] sample)
    {
        var bytes = sample.AsSpan(0, random.Next(sample.Length + 1)).ToArray();
        for (var flips = random.Next(1, 4); flips > 0 && bytes.Length > 0; flips--)
            bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
        return bytes;
    }
}
