using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using NetLib;
using Protocol;
using Protocol.World;

namespace LocalServer.World;

/// <summary>
/// The world of one game server: its players' sessions and its vehicles in arrays keyed by id, stepped on the
/// server's poll thread (queued commands, then received packets applied and relayed, then the tick's streaming
/// and checks). Every message is checked against the sender's state before it changes anything. Relayed and
/// sent messages are written once into one preallocated stream. The features are modules (<see cref="WorldModules"/>):
/// each registers its own messages and keeps its own state, and the core calls their hooks in the list's order.
/// Tests and tools read copies through the <c>Get…</c> members and change the world through the test members,
/// which queue their work to that thread.
/// </summary>
public sealed partial class GameWorld
{
    public const int MaxPlayers = 1000;
    public const int MaxVehicles = 1000;

    private readonly LocalGameServer _server;
    private readonly Action<string> _log;
    private readonly TimeProvider _time;
    private readonly CityPlaces _city;
    private readonly InteractionPlaces _interactions;
    private readonly WorldSession?[] _sessions = new WorldSession?[MaxPlayers];
    private readonly List<WorldSession> _active = new(64);
    private readonly WorldVehicle?[] _vehicles = new WorldVehicle?[MaxVehicles];
    private readonly List<WorldVehicle> _parked = new(64);
    private readonly BitStream _reader = new(0);
    private readonly BitStream _writer = new(128);
    private readonly DropLog _drops;
    private readonly LogThrottle _overSpeedLines = new(MaxPlayers);
    private readonly object _gate = new();
    private readonly Action<ushort, byte[], int>?[] _rpcEntries = new Action<ushort, byte[], int>?[256];
    private readonly IWorldModule[] _modules;
    private readonly MoneyStore? _money;
    private readonly ArmouryStore _armoury;
    private long _lastStream;
    private bool _noDatabaseSaid;

    public GameWorld(LocalGameServer server, GameWorldOptions options)
    {
        _server = server;
        Options = options;
        _log = _server.Options.Log;
        _time = _server.Options.Time;
        _city = new CityPlaces(options.City);
        _interactions = new InteractionPlaces(options.City, _log);
        _drops = new DropLog(_log, _time);
        _money = MoneyStore.Over(options.Database);
        Wardrobe = new Wardrobe(this, options.Database);
        _armoury = new ArmouryStore(options.Database) { Changed = ArmouryChanged };
        ParkVehicles(Math.Clamp(options.Vehicles, 0, MaxVehicles));
        SayModelsWithoutTopSpeed();
        _server.PlayerJoined += OnJoined;
        _server.ClassRequested += OnClassRequested;
        _server.CustomMessages.Register<LobbyEntered>(OnLobbyEntered);
        _server.CustomMessages.Register<InventorySlotAction>(OnSlotAction);
        _server.AddRpc(SpawnRequest.Id, Handle<SpawnRequest>(OnSpawn));
        _server.AddRpc(DeathNotification.Id, Handle<DeathNotification>(OnDeath));
        _server.AddRpc(EnterVehicleRequest.Id, Handle<EnterVehicleRequest>(OnEnterVehicle));
        _server.AddRpc(ExitVehicleRequest.Id, Handle<ExitVehicleRequest>(OnExitVehicle));
        _server.AddRpc(InteriorChangeNotification.Id, Handle<InteriorChangeNotification>(OnInteriorChange));
        _server.AddRpc(ScoresRequest.Id, Handle<ScoresRequest>(OnScoresRequest));
        _modules = WorldModules.Create(this);
        _bots = new SimulatedPlayers(this, Math.Clamp(options.Bots, 0, MaxPlayers - 1));
        _log($"[WORLD] {_parked.Count} vehicles parked; {_city.SpawnPoints.Length} spawn points");
        // Last: the server's poll thread ticks the world from the moment it is set.
        server.World = this;
    }

    public GameWorldOptions Options { get; }

    /// <summary>What every character wears: the modules that dress characters go through it.</summary>
    internal Wardrobe Wardrobe { get; }

    /// <summary>Dropped-message lines written so far (each stands for at most a second of drops).</summary>
    public int DropLines
    {
        get
        {
            lock (_gate)
                return _drops.Lines;
        }
    }

    /// <summary>Loads the city shipped in a content folder, the one the clients' world bundle carries.</summary>
    public static bool TryLoadCity(string contentFolder, out CityDescription city, out string error) =>
        CityDescriptionReader.TryLoad(Path.Combine(contentFolder, "downloads", "bundles", "world", "Game", "G_Enviroment", "CityDescription.json"), out city, out error);

    /// <summary>One tick's own work after the received packets: four times a second the rescue from below ground, the modules' checks and the streaming.</summary>
    internal void Tick()
    {
        var now = _time.GetTimestamp();
        _bots.Step(now);
        if (_lastStream != 0 && _time.GetElapsedTime(_lastStream, now) < Options.StreamInterval)
            return;
        _lastStream = now;
        lock (_gate)
        {
            foreach (var session in _active)
            {
                RescueFromBelowGround(session);
                foreach (var module in _modules)
                    module.OnCheck(session, now);
            }
            foreach (var module in _modules)
                module.OnPass(now);
            foreach (var viewer in _active)
                Stream(viewer);
            foreach (var module in _modules)
                module.OnStreamed(now);
        }
    }

    /// <summary>
    /// Milliseconds before <see cref="Tick"/> has work again (0: at every tick, while bots walk), else the next
    /// streaming pass. The loop may rest until then; a tick in between changes nothing.
    /// </summary>
    internal int RestBeforeTick()
    {
        if (_bots.AnyWanted || _lastStream == 0)
            return 0;
        var left = Options.StreamInterval - _time.GetElapsedTime(_lastStream);
        return left <= TimeSpan.Zero ? 0 : (int)Math.Ceiling(left.TotalMilliseconds);
    }

    /// <summary>A sync packet as received; false when it is not one the world takes (it is counted elsewhere).</summary>
    internal bool Receive(ushort playerId, byte[] data, int length)
    {
        if (length == 0 || data[0] is not (200 or 207 or 210 or 211 or 212))
            return false;
        lock (_gate)
            ReceiveSync(playerId, data, length);
        return true;
    }

    internal void Leave(ushort playerId)
    {
        lock (_gate)
        {
            if (Get(playerId) is { } session)
                Leave(session);
        }
    }

    /// <summary>Every way a session ends comes here: its seat is freed, the modules forget it, the others are told.</summary>
    private void Leave(WorldSession session)
    {
        var playerId = session.Id;
        LeaveVehicle(session, relay: false);
        foreach (var module in _modules)
            module.OnLeave(session);
        foreach (var other in _active)
        {
            if (other == session)
                continue;
            if (other.SeesPlayer[playerId])
            {
                other.SeesPlayer[playerId] = false;
                other.SeenPlayers--;
            }
            other.Viewers.Remove(playerId);
            if (other.Player.Joined)
                Rpc(other.Id, new ServerQuit(playerId));
        }
        foreach (var vehicle in _parked)
            vehicle.StreamedTo[playerId] = false;
        RemoveActive(session);
        _drops.Forget(playerId);
    }

    internal void Clear()
    {
        lock (_gate)
        {
            Array.Clear(_sessions);
            _active.Clear();
            foreach (var vehicle in _parked)
            {
                Array.Clear(vehicle.StreamedTo);
                Array.Fill(vehicle.Occupants, WorldSession.NoVehicle);
            }
        }
    }

    internal WorldSession? Get(ushort id) => id < MaxPlayers ? _sessions[id] : null;

    /// <summary>The car the player sits at the wheel of; null when it is not a driver.</summary>
    internal WorldVehicle? CarDrivenBy(WorldSession session) => session.State == SessionState.Driver ? Vehicle(session.VehicleId) : null;

    /// <summary>Whether the player is the driver of that very car (the one whose sync or switches it sends).</summary>
    internal bool Drives(WorldSession session, uint vehicleId, [NotNullWhen(true)] out WorldVehicle? car)
    {
        car = session.State == SessionState.Driver && session.VehicleId == vehicleId ? Vehicle(session.VehicleId) : null;
        return car != null;
    }

    private void RemoveActive(WorldSession session)
    {
        var last = _active[^1];
        _active[session.Slot] = last;
        last.Slot = session.Slot;
        _active.RemoveAt(_active.Count - 1);
        _sessions[session.Id] = null;
    }

    // One callback per RPC, made once: it reads the payload and hands it over under the world's lock.
    // The same entry takes the bots' RPCs (by id, from the table below).
    private RpcCallback Handle<T>(Action<WorldSession, T> handler) where T : IRpcMessage<T>
    {
        _rpcEntries[T.Id] = (sender, input, bits) => OnRpc(sender, input, bits, handler);
        return p => OnRpc(p.Sender, p.Input, p.NumberOfBitsOfData, handler);
    }

    private void OnRpc<T>(ushort sender, byte[] input, int bits, Action<WorldSession, T> handler) where T : IRpcMessage<T>
    {
        lock (_gate)
        {
            if (Get(sender) is not { } session)
                return;
            if (!T.TryRead(Over(input, bits), out var message))
            {
                _drops.Drop(sender, T.Id, "cut short");
                return;
            }
            if (!session.ActionRate.Take(_time))
            {
                _drops.Drop(sender, T.Id, "more than the player's actions a second");
                return;
            }
            handler(session, message);
        }
    }

    /// <summary>A reader over exactly the payload's bits.</summary>
    internal BitStream Over(byte[] input, int bits)
    {
        bits = Math.Clamp(bits, 0, input.Length * 8);
        _reader.SetData(input, (bits + 7) / 8, false);
        _reader.WriteOffset = bits;
        return _reader;
    }

    internal void Rpc<T>(ushort playerId, in T message, PacketReliability reliability = PacketReliability.RELIABLE_ORDERED) where T : IRpcMessage<T>
    {
        NotePlacement(playerId, message);
        if (Get(playerId) is { Bot: true })
            return;
        _writer.Reset();
        message.Write(_writer);
        _server.RpcNow(playerId, T.Id, _writer, PacketPriority.HIGH_PRIORITY, reliability);
    }

    /// <summary>Writes once, sends to every player whose client streams <paramref name="subject"/> in.</summary>
    internal void RpcToViewers<T>(WorldSession subject, in T message) where T : IRpcMessage<T>
    {
        _writer.Reset();
        message.Write(_writer);
        foreach (var viewer in subject.Viewers)
            _server.RpcNow(viewer, T.Id, _writer, PacketPriority.HIGH_PRIORITY, PacketReliability.RELIABLE_ORDERED);
    }

    /// <summary>Writes once, sends to each of the players, but one.</summary>
    internal void RpcTo<T>(List<ushort> players, in T message, ushort except = WorldSession.NoVehicle) where T : IRpcMessage<T>
    {
        _writer.Reset();
        message.Write(_writer);
        foreach (var id in players)
        {
            if (id != except)
                _server.RpcNow(id, T.Id, _writer, PacketPriority.HIGH_PRIORITY, PacketReliability.RELIABLE_ORDERED);
        }
    }

    internal void SendCustom<T>(ushort playerId, in T message) where T : ICustomMessage<T>
    {
        _writer.Reset();
        CustomMessageFrame.WritePacket(_writer, message);
        _server.SendNow(playerId, _writer, PacketPriority.HIGH_PRIORITY, PacketReliability.RELIABLE_ORDERED);
    }

    /// <summary>A custom message to a player, none to a bot.</summary>
    internal void SendCustom<T>(WorldSession to, in T message) where T : ICustomMessage<T>
    {
        if (!to.Bot)
            SendCustom(to.Id, message);
    }

    internal void SendCustomToViewers<T>(WorldSession subject, in T message) where T : ICustomMessage<T>
    {
        if (subject.Viewers.Count == 0)
            return;
        _writer.Reset();
        CustomMessageFrame.WritePacket(_writer, message);
        foreach (var viewer in subject.Viewers)
            _server.SendNow(viewer, _writer, PacketPriority.HIGH_PRIORITY, PacketReliability.RELIABLE_ORDERED);
    }

    /// <summary>The lowest id no vehicle holds, <see cref="WorldSession.NoVehicle"/> when all are taken.</summary>
    internal ushort FreeVehicleId()
    {
        for (var id = 0; id < MaxVehicles; id++)
        {
            if (_vehicles[id] == null)
                return (ushort)id;
        }
        return WorldSession.NoVehicle;
    }

    private void ParkVehicles(int count)
    {
        ushort id = 0;
        // The places nearest the spawn, then (when vehicles are parked at all) the depots' trailers and their trucks.
        var depot = count > 0 && Options.ParkDepots ? _city.DepotParking() : [];
        foreach (var (position, angle, model) in _city.ParkingNearSpawn().Take(count).Concat(depot).Take(MaxVehicles))
        {
            var vehicle = new WorldVehicle(id, model, position, angle)
            {
                Color1 = (byte)(id * 7 % 128),
                Color2 = (byte)(id * 13 % 128),
            };
            AddVehicle(vehicle);
            id++;
        }
    }

    internal void AddVehicle(WorldVehicle vehicle)
    {
        // A car of the world gets a plate of any style, the same for its id in every run.
        if (vehicle.PlateKind == PlatePatterns.Transit && vehicle.OwnerAccount == 0)
        {
            var random = new Random(vehicle.Id * 7919 + vehicle.Model);
            vehicle.PlateKind = (byte)random.Next(5);
            (vehicle.PlateText, vehicle.PlateRegion) = PlatePatterns.Make(vehicle.PlateKind, random);
        }
        if (Options.BusModels.Contains(vehicle.Model))
            vehicle.SetSeats(WorldVehicle.BusSeats);
        _vehicles[vehicle.Id] = vehicle;
        vehicle.Slot = _parked.Count;
        _parked.Add(vehicle);
    }

    internal static Quaternion HeadingRotation(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180);

    private static float Heading(Quaternion q)
    {
        // The rotation's yaw about the server's vertical axis, in degrees.
        var siny = 2 * (q.W * q.Z + q.X * q.Y);
        var cosy = 1 - 2 * (q.Y * q.Y + q.Z * q.Z);
        return MathF.Atan2(siny, cosy) * 180 / MathF.PI;
    }

    private uint ColorOf(ushort id) => Palette[id % Palette.Length];

    private static ReadOnlySpan<uint> Palette => [0xFF8C00FF, 0x1E90FFFF, 0x32CD32FF, 0xDC143CFF, 0x9370DBFF, 0xFFD700FF, 0x20B2AAFF, 0xFF69B4FF];
}
