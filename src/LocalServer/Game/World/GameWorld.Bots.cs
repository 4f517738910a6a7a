using System.Numerics;
using NetLib;

namespace LocalServer.World;

// What the simulated players need of the world: a session without a peer, the entries that received RPCs and
// custom messages reach, and a little of what a client would read from the server's messages.
public sealed partial class GameWorld
{
    private readonly SimulatedPlayers _bots;

    /// <summary>Simulated players walking now.</summary>
    public int BotCount
    {
        get
        {
            lock (_gate)
                return _bots.Count;
        }
    }

    internal CityPlaces City => _city;

    /// <summary>Bots send at the clients' 30 ms base rate whatever they see (the city-load bench's second run).</summary>
    internal bool BotsAtBaseRate
    {
        set => _bots.BaseRateOnly = value;
    }

    /// <summary>Sees each sync packet a bot writes, before the world takes it.</summary>
    internal Action<ushort, ReadOnlyMemory<byte>>? BotPacketWritten
    {
        set => _bots.Written = value;
    }

    internal double BotCarChance => Options.BotCarChance;

    internal void Log(string line) => _log(line);

    internal long Milliseconds(long timestamp) => timestamp / Math.Max(1, _time.TimestampFrequency / 1000);

    /// <summary>A session for a bot under a free id; false when a player (or a bot) holds it.</summary>
    internal bool AdmitBot(ushort id, string name)
    {
        if (Get(id) != null || _server.GetPlayer(id) != null)
            return false;
        var player = _server.Admit(id, "bot", simulated: true);
        player.JoinReceived = true;
        player.Joined = true;
        player.Nickname = name;
        OnJoined(player);
        return Get(id) != null;
    }

    internal void ReceiveBotRpc(ushort id, byte rpcId, BitStream payload) =>
        _rpcEntries[rpcId]?.Invoke(id, payload.GetData(), payload.LengthInBits);

    internal void ReceiveBotCustomRpc(ushort id, BitStream payload) =>
        _server.ReceiveCustomRpc(id, payload.GetData(), payload.LengthInBits);

    internal Vector3 BotPosition(ushort id) => Get(id)?.Position ?? Vector3.Zero;

    /// <summary>
    /// Moves up to <paramref name="count"/> bots walking on foot to points spread round a server position, all in one
    /// tick, and streams them at once: a crowd arriving together in a viewer's range (the city-load bench). They walk
    /// on from there as they would have. Completes with how many moved.
    /// </summary>
    internal Task<int> GatherBots(int count, Vector3 around, float radius)
    {
        var moved = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        _server.Post(() =>
        {
            lock (_gate)
                moved.SetResult(_bots.Gather(count, around, radius));
        });
        return moved.Task;
    }

    /// <summary>A bot's move by <see cref="GatherBots"/>: where the server has it, and who streams it now.</summary>
    internal void MoveBot(ushort id, Vector3 position)
    {
        if (Get(id) is not { } session)
            return;
        Placed(session, position);
        Stream(session);
        foreach (var viewer in _active)
        {
            if (viewer != session)
                StreamOne(viewer, session);
        }
    }

    /// <summary>How many players the bot's view holds (its sending pace).</summary>
    internal int SeenBy(ushort id) => Get(id)?.SeenPlayers ?? 0;

    internal SessionState BotState(ushort id) => Get(id)?.State ?? SessionState.Menu;

    /// <summary>
    /// The first free passenger seat of a car, −1 when none (a passenger's client names the seat it takes); a bus's
    /// riders take the benches behind the front seats first.
    /// </summary>
    internal int FreePassengerSeat(ushort vehicleId) =>
        Vehicle(vehicleId) is { } v ? v.FreePassengerSeat(v.Occupants.Length > WorldVehicle.Seats ? WorldVehicle.Seats : 1) : -1;

    /// <summary>The nearest parked car within reach that nobody sits in and nobody has locked, streamed to the bot.</summary>
    internal (ushort Id, Vector3 Position, Quaternion Rotation)? FreeCarNear(ushort id, Vector3 position, float within)
    {
        if (Get(id) is not { } session)
            return null;
        (ushort, Vector3, Quaternion)? best = null;
        var bestDistance = within * within;
        foreach (var vehicle in _parked)
        {
            if (vehicle.Locked || vehicle.IsTrailer || !session.SeesVehicle[vehicle.Id] || Array.Exists(vehicle.Occupants, o => o != WorldSession.NoVehicle))
                continue;
            var d = Vector3.DistanceSquared(vehicle.Position, position);
            if (d < bestDistance)
                (best, bestDistance) = ((vehicle.Id, vehicle.Position, vehicle.Rotation), d);
        }
        return best;
    }
}
