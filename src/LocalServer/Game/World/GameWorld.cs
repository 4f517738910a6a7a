using System.Numerics;
using NetLib;
using Protocol;
using Protocol.World;

namespace LocalServer.World;

/// <summary>
/// The world of one game server: its players' sessions and its vehicles in arrays keyed by id, stepped on the
/// server's poll thread (queued commands, then received packets applied and relayed, then the tick's streaming
/// and checks). Every message is checked against the sender's state before it changes anything. Relayed and
/// sent messages are written once into one preallocated stream. Tests and tools read copies through the
/// <c>Get…</c> members and change the world through the test members, which queue their work to that thread.
/// </summary>
public sealed partial class GameWorld
{
    public const int MaxPlayers = 1000;
    public const int MaxVehicles = 1000;

    private readonly LocalGameServer server;
    private readonly Action<string> log;
    private readonly TimeProvider time;
    private readonly CityPlaces city;
    private readonly WorldSession?[] sessions = new WorldSession?[MaxPlayers];
    private readonly List<WorldSession> active = new(64);
    private readonly WorldVehicle?[] vehicles = new WorldVehicle?[MaxVehicles];
    private readonly List<WorldVehicle> parked = new(64);
    private readonly BitStream reader = new(0);
    private readonly BitStream writer = new(128);
    private readonly DropLog drops;
    private readonly LogThrottle overSpeedLines = new(MaxPlayers);
    private readonly object gate = new();
    private readonly Action<ushort, byte[], int>?[] rpcEntries = new Action<ushort, byte[], int>?[256];
    private long lastStream;
    private bool noDatabaseSaid;

    public GameWorld(LocalGameServer server, GameWorldOptions options)
    {
        this.server = server;
        Options = options;
        log = server.Options.Log;
        time = server.Options.Time;
        city = new CityPlaces(options.City);
        drops = new DropLog(log, time);
        ParkVehicles(Math.Clamp(options.Vehicles, 0, MaxVehicles));
        RegisterTestDrive();
        RegisterBuses();
        server.PlayerJoined += OnJoined;
        server.ClassRequested += OnClassRequested;
        server.CustomMessages.Register<LobbyEntered>(OnLobbyEntered);
        server.AddRpc(SpawnRequest.Id, Handle<SpawnRequest>(OnSpawn));
        server.AddRpc(DeathNotification.Id, Handle<DeathNotification>(OnDeath));
        server.AddRpc(EnterVehicleRequest.Id, Handle<EnterVehicleRequest>(OnEnterVehicle));
        server.AddRpc(ExitVehicleRequest.Id, Handle<ExitVehicleRequest>(OnExitVehicle));
        server.AddRpc(InteriorChangeNotification.Id, Handle<InteriorChangeNotification>(OnInteriorChange));
        server.AddRpc(ScoresRequest.Id, Handle<ScoresRequest>(OnScoresRequest));
        RegisterPlaces();
        RegisterCarry();
        RegisterDoors();
        RegisterOwnedCars();
        RegisterTuning();
        RegisterDrifting();
        RegisterDialogs();
        RegisterDealership();
        RegisterLivery();
        RegisterChat();
        RegisterDevelopers();
        bots = new SimulatedPlayers(this, Math.Clamp(options.Bots, 0, MaxPlayers - 1));
        log($"[WORLD] {parked.Count} vehicles parked; {city.SpawnPoints.Length} spawn points");
        // Last: the server's poll thread ticks the world from the moment it is set.
        server.World = this;
    }

    public GameWorldOptions Options { get; }

    /// <summary>Dropped-message lines written so far (each stands for at most a second of drops).</summary>
    public int DropLines
    {
        get
        {
            lock (gate)
                return drops.Lines;
        }
    }

    /// <summary>Loads the city shipped in a content folder, the one the clients' world bundle carries.</summary>
    public static bool TryLoadCity(string contentFolder, out CityDescription city, out string error) =>
        CityDescriptionReader.TryLoad(Path.Combine(contentFolder, "downloads", "bundles", "world", "Game", "G_Enviroment", "CityDescription.json"), out city, out error);

    /// <summary>One tick's own work after the received packets: streaming four times a second, the rescue from below ground.</summary>
    internal void Tick()
    {
        var now = time.GetTimestamp();
        bots.Step(now);
        if (lastStream != 0 && time.GetElapsedTime(lastStream, now) < Options.StreamInterval)
            return;
        lastStream = now;
        lock (gate)
        {
            foreach (var session in active)
            {
                RescueFromBelowGround(session);
                CheckPlaces(session, now);
                CheckCarry(session, now);
                CheckDoors(session, now);
                CheckTestDrive(session, now);
                CheckDealership(session, now);
                CheckLiveryGarage(session);
            }
            CheckLoading(now);
            foreach (var viewer in active)
                Stream(viewer);
            ReturnCars(now);
        }
    }

    /// <summary>A sync packet as received; false when it is not one the world takes (it is counted elsewhere).</summary>
    internal bool Receive(ushort playerId, byte[] data, int length)
    {
        if (length == 0 || data[0] is not (200 or 207 or 210 or 211 or 212))
            return false;
        lock (gate)
            ReceiveSync(playerId, data, length);
        return true;
    }

    internal void Leave(ushort playerId)
    {
        lock (gate)
        {
            if (Get(playerId) is not { } session)
                return;
            LeaveVehicle(session, relay: false);
            EndTestDriveOnLeave(session);
            foreach (var other in active)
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
            foreach (var vehicle in parked)
                vehicle.StreamedTo[playerId] = false;
            RemoveActive(session);
            places[playerId] = null;
            drops.Forget(playerId);
        }
    }

    internal void Clear()
    {
        lock (gate)
        {
            Array.Clear(sessions);
            active.Clear();
            foreach (var vehicle in parked)
            {
                Array.Clear(vehicle.StreamedTo);
                Array.Fill(vehicle.Occupants, WorldSession.NoVehicle);
            }
        }
    }

    private WorldSession? Get(ushort id) => id < MaxPlayers ? sessions[id] : null;

    private void RemoveActive(WorldSession session)
    {
        var last = active[^1];
        active[session.Slot] = last;
        last.Slot = session.Slot;
        active.RemoveAt(active.Count - 1);
        sessions[session.Id] = null;
    }

    // One callback per RPC, made once: it reads the payload and hands it over under the world's lock.
    // The same entry takes the bots' RPCs (by id, from the table below).
    private RpcCallback Handle<T>(Action<WorldSession, T> handler) where T : IRpcMessage<T>
    {
        rpcEntries[T.Id] = (sender, input, bits) => OnRpc(sender, input, bits, handler);
        return p => OnRpc(p.Sender, p.Input, p.NumberOfBitsOfData, handler);
    }

    private void OnRpc<T>(ushort sender, byte[] input, int bits, Action<WorldSession, T> handler) where T : IRpcMessage<T>
    {
        lock (gate)
        {
            if (Get(sender) is not { } session)
                return;
            if (!T.TryRead(Over(input, bits), out var message))
            {
                drops.Drop(sender, T.Id, "cut short");
                return;
            }
            if (!session.ActionRate.Take(time))
            {
                drops.Drop(sender, T.Id, "more than the player's actions a second");
                return;
            }
            handler(session, message);
        }
    }

    /// <summary>A reader over exactly the payload's bits.</summary>
    private BitStream Over(byte[] input, int bits)
    {
        bits = Math.Clamp(bits, 0, input.Length * 8);
        reader.SetData(input, (bits + 7) / 8, false);
        reader.WriteOffset = bits;
        return reader;
    }

    private void Rpc<T>(ushort playerId, in T message, PacketReliability reliability = PacketReliability.RELIABLE_ORDERED) where T : IRpcMessage<T>
    {
        if (Get(playerId) is { Bot: true })
            return;
        writer.Reset();
        message.Write(writer);
        server.RpcNow(playerId, T.Id, writer, PacketPriority.HIGH_PRIORITY, reliability);
    }

    /// <summary>Writes once, sends to every player whose client streams <paramref name="subject"/> in.</summary>
    private void RpcToViewers<T>(WorldSession subject, in T message) where T : IRpcMessage<T>
    {
        writer.Reset();
        message.Write(writer);
        foreach (var viewer in subject.Viewers)
            server.RpcNow(viewer, T.Id, writer, PacketPriority.HIGH_PRIORITY, PacketReliability.RELIABLE_ORDERED);
    }

    private void ParkVehicles(int count)
    {
        ushort id = 0;
        // The places nearest the spawn, then (when vehicles are parked at all) the depots' trailers and their trucks.
        var depot = count > 0 && Options.ParkDepots ? city.DepotParking() : [];
        foreach (var (position, angle, model) in city.ParkingNearSpawn().Take(count).Concat(depot).Take(MaxVehicles))
        {
            var vehicle = new WorldVehicle(id, model)
            {
                Position = position,
                Angle = angle,
                Home = position,
                HomeAngle = angle,
                Rotation = HeadingRotation(angle),
                Color1 = (byte)(id * 7 % 128),
                Color2 = (byte)(id * 13 % 128),
            };
            AddVehicle(vehicle);
            id++;
        }
    }

    private void AddVehicle(WorldVehicle vehicle)
    {
        // A car of the world gets a plate of any style, the same for its id in every run.
        if (vehicle.PlateKind == PlatePatterns.Transit && vehicle.OwnerAccount == 0)
        {
            var random = new Random(vehicle.Id * 7919 + vehicle.Model);
            vehicle.PlateKind = (byte)random.Next(5);
            (vehicle.PlateText, vehicle.PlateRegion) = PlatePatterns.Make(vehicle.PlateKind, random);
        }
        vehicles[vehicle.Id] = vehicle;
        vehicle.Slot = parked.Count;
        parked.Add(vehicle);
    }

    private static Quaternion HeadingRotation(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180);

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
