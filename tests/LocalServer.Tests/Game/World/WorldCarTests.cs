/*
 * Checks what clients are told about a car's engine, lights, lock and turn signals, who may change
 * them, and how an empty car gets back to its place. Bots act as driver and onlooker: they send
 * requests, and the tests run the world until the expected message or log line appears. Car 0 is
 * used throughout. Its parameter messages are decoded from the raw RPCs each bot recorded, and
 * their growing count tells one change from the next, so the order of the toggles matters.
 */
using System.Numerics;
using LocalServer.World;
using Protocol;
using Protocol.World;
using TestSupport;

namespace LocalServer.Tests.Game.World;

/// <summary>The cars' state as their drivers ask and as every client that streams them is told; drowned and abandoned cars coming back.</summary>
public sealed class WorldCarTests : IDisposable
{
    /// <summary>
    /// The pond spans 40 to 60 on both ground axes, with its surface at height 0 and its bottom at
    /// -4.
    /// </summary>
    private static readonly CityDescription PondCity = WorldFixture.City with
    {
        Water = [new CityWater { Name = "Pond", Surface = new Vector3(50, 0, 50), Size = new Vector2(20, 20), Depth = 4 }],
    };

    /// <summary>
    /// The short return time lets the tests see a car come back without a long wait.
    /// </summary>
    private readonly WorldFixture _w = new(PondCity, carReturn: TimeSpan.FromMilliseconds(600));

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Keeps arrival order, so the last item is the newest state and the count is the number of
    /// times this car was told.
    /// </summary>
    private static List<VehicleParamsEx> ParamsOf(BotClient bot, ushort car) =>
        [.. bot.Rpcs.Where(r => r.Id == VehicleParamsEx.Id).Select(r => Read<VehicleParamsEx>(r.Payload, r.Bits)).Where(p => p.VehicleId == car)];

    /// <summary>
    /// The write offset is set to the received bit count, so the reader sees the message's true
    /// length even where it doesn't fill its last byte.
    /// </summary>
    private static T Read<T>(byte[] payload, int bits) where T : IRpcMessage<T>
    {
        var s = new NetLib.BitStream(payload, payload.Length, false) { WriteOffset = bits };
        Assert.True(T.TryRead(s, out var m));
        return m;
    }

    [Fact]
    public void A_stream_in_is_the_car_then_its_engine_lights_and_doors()
    {
        // Locked before anyone joins, so the lock can reach a only with the car's first
        // parameters.
        _w.World.SetVehicleLocked(0, true);
        var (a, _) = _w.Pair();
        _w.RunUntil(() => ParamsOf(a, 0).Count == 1, "the car's parameters");
        var add = a.Rpcs.ToList().FindIndex(r => r.Id == WorldVehicleAdd.Id && Read<WorldVehicleAdd>(r.Payload, r.Bits).VehicleId == 0);
        // The parameters must be the very next RPC after the car is added, with nothing between
        // them.
        Assert.Equal(VehicleParamsEx.Id, a.Rpcs[add + 1].Id);
        Assert.Equal(new VehicleParamsEx(0, 0, 0, 1), ParamsOf(a, 0)[0]);
    }

    [Fact]
    public void The_driver_toggles_engine_lights_lock_and_turn_signals_and_everyone_streaming_the_car_is_told()
    {
        var (a, b) = _w.Pair();
        // The stream-in gives the first parameter message. Engine, lights and lock then add one
        // each, so the counts waited for below are 2, 3 and 4.
        _w.RunUntil(() => ParamsOf(b, 0).Count == 1, "the car streamed to b");
        Assert.True(a.SendRpc(new EnterVehicleRequest(0, 0)));
        _w.RunUntil(() => _w.World.GetSession(a.PlayerId)!.State == SessionState.Driver, "a drives");

        Assert.True(a.Send(new ServerInfoRequest(0, GameWorld.ToggleEngineRequest, 0, 0)));
        _w.RunUntil(() => ParamsOf(b, 0).Count == 2 && ParamsOf(a, 0).Count == 2, "the engine told");
        Assert.Equal(new VehicleParamsEx(0, 1, 0, 0), ParamsOf(b, 0)[^1]);
        Assert.True(a.SendRpc(new TextDrawSelection(GameWorld.ToggleLightsCode)));
        _w.RunUntil(() => ParamsOf(b, 0).Count == 3, "the lights told");
        Assert.Equal(new VehicleParamsEx(0, 1, 1, 0), ParamsOf(b, 0)[^1]);
        // This selection is answered with a TurnSignals message and not with parameters, which is
        // why the lock below brings the count to 4 and not 5.
        Assert.True(a.SendRpc(new TextDrawSelection(20031)));
        _w.RunUntil(() => b.TurnSignals.Count == 1 && a.TurnSignals.Count == 1, "the turn signals told");
        Assert.Equal(new TurnSignals(0, 1), b.TurnSignals[0]);
        Assert.True(a.Send(new ServerInfoRequest(0, GameWorld.ToggleLockRequest, 0, 0)));
        _w.RunUntil(() => ParamsOf(b, 0).Count == 4, "the lock told");
        Assert.True(_w.World.GetVehicles()[0].Locked);

        // On foot within 5 m of the car it drove last it may unlock it; farther away, or for a car it never drove, not.
        Assert.True(a.SendRpc(new ExitVehicleRequest(0)));
        _w.RunUntil(() => _w.World.GetSession(a.PlayerId)!.State == SessionState.OnFoot, "a on foot");
        Assert.True(a.Send(new ServerInfoRequest(0, GameWorld.ToggleLockRequest, 0, 0)));
        _w.RunUntil(() => !_w.World.GetVehicles()[0].Locked, "unlocked from beside it");
        Assert.True(b.Send(new ServerInfoRequest(0, GameWorld.ToggleEngineRequest, 0, 0)));
        _w.RunUntil(() => _w.Log.Any(l => l.Contains($"of player {b.PlayerId} dropped: engine asked for a car it does not drive", StringComparison.Ordinal)), "b refused");
        Assert.True(a.SendSync(WorldFixture.At(new Vector3(40, 0, 0))));
        // The new position must be taken in before the next request, or a might still count as
        // standing beside the car.
        _w.Settle(300);
        Assert.True(a.Send(new ServerInfoRequest(0, GameWorld.ToggleLockRequest, 0, 0)));
        _w.RunUntil(() => _w.Log.Any(l => l.Contains($"of player {a.PlayerId} dropped: lock asked for with no car of its own at hand", StringComparison.Ordinal)), "a refused far off");
        // Both refused requests left the car as it was: unlocked by a, with the engine a had
        // started still on.
        Assert.False(_w.World.GetVehicles()[0].Locked);
        Assert.True(_w.World.GetVehicles()[0].Engine);
    }

    [Fact]
    public void A_selection_that_is_not_one_int32_is_logged_and_changes_nothing()
    {
        var (a, _) = _w.Pair();
        // With a at the wheel a proper selection would switch the lights, so only the message's
        // length is left to stop it.
        Assert.True(a.SendRpc(new EnterVehicleRequest(0, 0)));
        _w.RunUntil(() => _w.World.GetSession(a.PlayerId)!.State == SessionState.Driver, "a drives");
        Assert.True(a.SendRpc(new LongSelection(GameWorld.ToggleLightsCode)));
        _w.RunUntil(() => _w.Log.Any(l => l.Contains("a selection of 40 bits, not one int32", StringComparison.Ordinal)), "the refusal");
        Assert.False(_w.World.GetVehicles()[0].Lights);
    }

    /// <summary>
    /// The first case lies 2 m under the pond's surface; the second is on dry ground far from the
    /// car's place.
    /// </summary>
    [Theory]
    [InlineData(50, 50, -2, "drowned")]
    [InlineData(153, 3, 0, "left far from its place")]
    public void An_empty_car_under_the_pond_or_left_far_off_returns_to_its_place(float x, float y, float z, string why)
    {
        var (a, _) = _w.Pair();
        var home = _w.World.GetVehicles()[0].Position;
        // Turned to 30 as well as moved, so the angle of 0 checked below shows that the heading is
        // restored too.
        _w.World.PlaceVehicle(0, new Vector3(x, y, z), 30);
        _w.RunUntil(() => a.Last<SetVehiclePos>() is { } p && p.Position == new Vector3(x, y, z), "the car moved");
        // Full health marks the return; the position and angle read next must have arrived by
        // then.
        _w.RunUntil(() => a.Last<SetVehicleHealth>() == new SetVehicleHealth(0, 1000), "the car returned");
        Assert.Equal(new SetVehiclePos(0, home), a.Last<SetVehiclePos>());
        Assert.Equal(new SetVehicleZAngle(0, 0), a.Last<SetVehicleZAngle>());
        Assert.Contains(_w.Log, l => l.Contains($"vehicle 0 {why}: back at its place", StringComparison.Ordinal));
        Assert.Equal(home, _w.World.GetVehicles()[0].Position);
    }

    /// <summary>Selection 83 with a stray byte after the int32.</summary>
    private readonly record struct LongSelection(int Code) : IRpcMessage<LongSelection>
    {
        /// <summary>
        /// Shares the real selection's id, so the server takes it for one.
        /// </summary>
        public static byte Id => TextDrawSelection.Id;

        public void Write(NetLib.BitStream stream)
        {
            stream.WriteInt32(Code);
            // 32 bits and these 8 make the 40 bits named in the log line.
            stream.WriteUInt8(1);
        }

        /// <summary>
        /// Present only because the interface asks for it: the bot sends this type and nothing here
        /// reads it.
        /// </summary>
        public static bool TryRead(NetLib.BitStream stream, out LongSelection message)
        {
            message = default;
            return false;
        }
    }
}
