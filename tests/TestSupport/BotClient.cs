using System.Diagnostics;
using NetLib;
using Protocol;

namespace TestSupport;

/// <summary>
/// A protocol-only client for tests: the network library and the shared codecs, no engine and no game client.
/// It answers the auth challenge, sends the join request, answers the class prompt, goes through the sign-in
/// road with the ID token it was given (ten <see cref="AccountText"/> chunks after the server's validation
/// request) and can send custom messages and sync packets. Everything runs on the thread that calls
/// <see cref="Poll"/>.
/// </summary>
public sealed class BotClient : IDisposable
{
    private const int TokenChunkSize = 200;
    private const int TokenChunkCount = 10;
    private readonly RakClientInterface _client;
    private readonly ClientConfiguration _configuration;
    private readonly NetLibOptions _options;
    private readonly BitStream _reader = new(0);
    private readonly BitStream _writer = new(256);
    private readonly byte[] _key = new byte[255];
    private readonly byte[] _answer = new byte[AuthKeyMessage.AnswerLength];
    private readonly Dictionary<ServerStat, uint> _stats = [];
    private readonly System.Collections.Concurrent.ConcurrentQueue<string> _log = new();
    private string? _token;
    private byte _authType;
    private bool _dateAnswered;

    /// <param name="steppedTime">The test's clock when the transport is stepped (see <see cref="NetLibOptions.SteppedTime"/>); the bot is then polled by a <see cref="StepDriver"/>.</param>
    public BotClient(string nickname, ClientConfiguration? configuration = null, NetLibOptions? options = null, TimeProvider? steppedTime = null)
    {
        Nickname = nickname;
        _configuration = configuration ?? ClientConfiguration.Default;
        _options = options ?? new NetLibOptions { Log = Note, SteppedTime = steppedTime };
        _client = RakClientInterface.GetRakClientInterface(_options);
        _client.RegisterAsRemoteProcedureCall(ClassPrompt.Id, OnClassPrompt);
        _client.RegisterAsRemoteProcedureCall(ConnectionRejection.Id, OnRejected);
        foreach (var id in WorldRpcs)
            _client.RegisterAsRemoteProcedureCall(id, OnWorldRpc);
        Collect<SafeZone, bool>(SafeZones, zone => zone.Inside);
        Collect<IgnoreCollision, bool>(IgnoreCollisions, ignore => ignore.Ignore);
        Collect(AntiCollisions);
        Collect(SpecialActions);
        Collect(Components);
        Collect(TurnSignals);
        Collect(Loads);
        Collect(BusDoors);
        Collect(VisualTunings);
        Collect<MenuVehicle, ushort>(MenuVehicles, menu => menu.ModelId);
        Collect(ServerFlags);
        Collect(Dialogs);
        Collect(GenericDialogs);
        Collect<CustomDialogContent, string>(DialogContents, content => content.Text);
        Collect(Liveries);
        Collect<CoinCount, uint>(Coins, coins => coins.Coins);
        Collect(Growths);
        Collect(Heads);
        Collect(Clothes);
        Collect(Accessories);
        Collect(Notifications);
    }

    // The custom messages the bot keeps in a list of its own, by sub-id: each read with its codec, one that does not
    // read left out.
    private readonly Dictionary<uint, Action<BitStream>> _collectors = [];

    private void Collect<T>(List<T> into) where T : ICustomMessage<T> => Collect<T, T>(into, message => message);

    private void Collect<T, TValue>(List<TValue> into, Func<T, TValue> value) where T : ICustomMessage<T> =>
        _collectors.Add(T.SubId, r =>
        {
            if (T.TryRead(r, out var message))
                into.Add(value(message));
        });

    /// <summary>The world's RPCs the bot records (<see cref="Rpcs"/>) and follows.</summary>
    private static readonly byte[] WorldRpcs =
    [
        SetSpawnInfo.Id, ClassSpawnInfo.Id, ServerJoin.Id, ServerQuit.Id, SetPlayerNameMessage.Id, WorldPlayerAdd.Id, WorldPlayerRemove.Id,
        WorldVehicleAdd.Id, WorldVehicleRemove.Id, PlayerEnterVehicle.Id, PlayerExitVehicle.Id, DeathBroadcast.Id, SetPlayerPos.Id,
        SetPlayerFacingAngle.Id, SetPlayerHealth.Id, SetPlayerArmour.Id, GivePlayerMoney.Id, SetPlayerColor.Id, TogglePlayerControllable.Id,
        TogglePlayerSpectating.Id, SetPlayerInterior.Id, RemovePlayerFromVehicle.Id, ClearPlayerAnimation.Id, ScoreAndPing.Id,
        ApplyPlayerAnimation.Id, SetPlayerDrunkLevel.Id, SetPlayerWantedLevel.Id, VehicleParamsEx.Id, SetVehicleHealth.Id, SetVehiclePos.Id,
        SetVehicleZAngle.Id, PutPlayerInVehicle.Id, ClientMessage.Id, ChatBubble.Id, Create3DTextLabel.Id, CreateObject.Id,
        SetObjectRotation.Id, MoveObject.Id, DestroyObject.Id,
    ];

    private readonly List<(byte Id, byte[] Payload, int Bits)> _rpcs = [];

    /// <summary>Every world RPC received, in order, with its payload.</summary>
    public IReadOnlyList<(byte Id, byte[] Payload, int Bits)> Rpcs => _rpcs;

    /// <summary>The players and vehicles the server streamed in to this bot.</summary>
    public HashSet<ushort> StreamedPlayers { get; } = [];

    public HashSet<ushort> StreamedVehicles { get; } = [];

    /// <summary>Players announced with their names.</summary>
    public Dictionary<ushort, string> Names { get; } = [];

    /// <summary>The last on-foot and driver records relayed for each sender, and how many arrived.</summary>
    public Dictionary<ushort, OnFootSyncData> OnFootOf { get; } = [];

    public Dictionary<ushort, InCarSyncData> InCarOf { get; } = [];

    public Dictionary<ushort, PassengerSyncData> PassengerOf { get; } = [];

    /// <summary>The last trailer record relayed for each driver.</summary>
    public Dictionary<ushort, TrailerSyncData> TrailerOf { get; } = [];

    public int RelayedPackets { get; private set; }

    /// <summary>The position the server last put this bot at (server frame), and its money.</summary>
    public System.Numerics.Vector3? ServerPosition { get; private set; }

    public int? Money { get; private set; }

    /// <summary>The server's safe-zone messages in order (inside or not).</summary>
    public List<bool> SafeZones { get; } = [];

    /// <summary>The server's anti-collision orders (128), other players' collision switches (357) and special actions (342), in order.</summary>
    public List<bool> IgnoreCollisions { get; } = [];

    public List<AntiCollision> AntiCollisions { get; } = [];

    public List<PlayerSpecialAction> SpecialActions { get; } = [];

    /// <summary>The menu cars the server named (custom message 120), in order.</summary>
    public List<ushort> MenuVehicles { get; } = [];

    /// <summary>The property messages (121) the server sent, in order.</summary>
    public List<ServerFlag> ServerFlags { get; } = [];

    /// <summary>The coin counts the server sent (custom message 105), in order.</summary>
    public List<uint> Coins { get; } = [];

    /// <summary>The sub-id of every custom message received, in order.</summary>
    public List<uint> CustomSubIds { get; } = [];

    private readonly List<(uint SubId, byte[] Payload, int Bits)> _customs = [];

    /// <summary>Every received custom message of <typeparamref name="T"/>'s sub-id that its codec reads, in order.</summary>
    public List<T> Customs<T>() where T : ICustomMessage<T>
    {
        var all = new List<T>();
        foreach (var (subId, payload, bits) in _customs)
        {
            if (subId == T.SubId && T.TryRead(Payload(payload, bits), out var message))
                all.Add(message);
        }
        return all;
    }

    /// <summary>The cargo loads the server sent (custom message 345), in order.</summary>
    public List<TrailerLoad> Loads { get; } = [];
    /// <summary>The custom dialogs the server opened or closed (custom message 113), in order.</summary>
    public List<CustomDialogShow> Dialogs { get; } = [];

    /// <summary>The generic dialogs the server opened (353), in order.</summary>
    public List<DialogShow> GenericDialogs { get; } = [];

    /// <summary>The contents the server sent its open custom dialog (137), in order.</summary>
    public List<string> DialogContents { get; } = [];

    /// <summary>The vehicle liveries the server sent (custom message 97), in order.</summary>
    public List<VehicleLivery> Liveries { get; } = [];

    /// <summary>The notifications the server sent (custom message 71), in order.</summary>
    public List<ServerNotification> Notifications { get; } = [];

    /// <summary>The turn signals the server sent (custom message 36), in order.</summary>
    public List<TurnSignals> TurnSignals { get; } = [];

    /// <summary>The fitted parts (16) heard, in arrival order.</summary>
    public List<VehicleComponents> Components { get; } = [];

    /// <summary>The bus door states (custom message 133) heard, in order.</summary>
    public List<BusDoors> BusDoors { get; } = [];

    /// <summary>The visual tunings (sub-id 88) heard, in order.</summary>
    public List<VehicleVisualTuning> VisualTunings { get; } = [];

    /// <summary>Players' heights (sub-id 119) as they came.</summary>
    public List<GrowthVip> Growths { get; } = [];

    /// <summary>Players' heads (41), clothes (40) and accessories (39) as they came.</summary>
    public List<PlayerHead> Heads { get; } = [];

    public List<PlayerClothes> Clothes { get; } = [];

    public List<PlayerAccessories> Accessories { get; } = [];

    /// <summary>How many RPCs of <paramref name="id"/> arrived.</summary>
    public int Count(byte id) => _rpcs.Count(r => r.Id == id);

    /// <summary>The payload of the last RPC of <typeparamref name="T"/>'s id, read with its codec.</summary>
    public T? Last<T>() where T : struct, IRpcMessage<T>
    {
        for (var i = _rpcs.Count - 1; i >= 0; i--)
        {
            if (_rpcs[i].Id == T.Id && T.TryRead(Payload(_rpcs[i].Payload, _rpcs[i].Bits), out var message))
                return message;
        }
        return null;
    }

    /// <summary>Every received RPC of <typeparamref name="T"/>'s id that its codec reads, in order.</summary>
    public List<T> All<T>() where T : struct, IRpcMessage<T>
    {
        var all = new List<T>();
        foreach (var (id, payload, bits) in _rpcs)
        {
            if (id == T.Id && T.TryRead(Payload(payload, bits), out var message))
                all.Add(message);
        }
        return all;
    }

    /// <summary>Leaves the lobby for play (custom message 4097 false), as the start menu's play button does.</summary>
    public bool EnterPlay() => Send(new LobbyEntered(false), PacketReliability.UNRELIABLE_SEQUENCED);

    /// <summary>Asks to spawn (RPC 52).</summary>
    public bool Spawn() => SendRpc(default(SpawnRequest), PacketReliability.RELIABLE);

    private void OnWorldRpc(RpcParameters parameters)
    {
        var bits = Math.Clamp(parameters.NumberOfBitsOfData, 0, parameters.Input.Length * 8);
        var payload = parameters.Input.AsSpan(0, (bits + 7) / 8).ToArray();
        _rpcs.Add((parameters.RpcId, payload, bits));
        var r = Payload(payload, bits);
        switch (parameters.RpcId)
        {
            case (byte)RpcId.WorldPlayerAdd when WorldPlayerAdd.TryRead(r, out var add):
                StreamedPlayers.Add(add.PlayerId);
                break;
            case (byte)RpcId.WorldPlayerRemove when WorldPlayerRemove.TryRead(r, out var remove):
                StreamedPlayers.Remove(remove.PlayerId);
                break;
            case (byte)RpcId.WorldVehicleAdd when WorldVehicleAdd.TryRead(r, out var car):
                StreamedVehicles.Add(car.VehicleId);
                break;
            case (byte)RpcId.WorldVehicleRemove when WorldVehicleRemove.TryRead(r, out var gone):
                StreamedVehicles.Remove(gone.VehicleId);
                break;
            case (byte)RpcId.ServerJoin when ServerJoin.TryRead(r, out var join):
                Names[join.PlayerId] = join.Name;
                break;
            case (byte)RpcId.ServerQuit when ServerQuit.TryRead(r, out var quit):
                Names.Remove(quit.PlayerId);
                StreamedPlayers.Remove(quit.PlayerId);
                break;
            case (byte)RpcId.SetPlayerPos when SetPlayerPos.TryRead(r, out var pos):
                ServerPosition = pos.Position;
                break;
            case (byte)RpcId.GivePlayerMoney when GivePlayerMoney.TryRead(r, out var money):
                Money = money.Amount;
                break;
        }
    }

    private static BitStream Payload(byte[] payload, int bits)
    {
        var stream = new BitStream(payload, payload.Length, false);
        stream.WriteOffset = bits;
        return stream;
    }

    public string Nickname { get; }

    /// <summary>The player id the server gave this connection.</summary>
    public ushort PlayerId { get; private set; } = Packet.UnassignedPlayerId;

    /// <summary>The join request was accepted: the server prompted for the class.</summary>
    public bool Joined { get; private set; }

    /// <summary>The challenge of the acceptance: only this client and the server know it, and its voice connect echoes it.</summary>
    public uint JoinChallenge { get; private set; }

    /// <summary>The server refused the join with this reason.</summary>
    public byte? RejectReason { get; private set; }

    /// <summary>The sign-in road finished: the server sent its block-output flag after the statistics.</summary>
    public bool SignedIn { get; private set; }

    public bool Disconnected { get; private set; }

    /// <summary>The library's packet that ended the connection or the attempt (31 when refused as full).</summary>
    public byte? EndedWith { get; private set; }

    /// <summary>False for a squatter: it answers the library's handshake and never sends its join request.</summary>
    public bool SendsJoin { get; set; } = true;

    /// <summary>The kick code the server sent, if any.</summary>
    public uint? KickCode { get; private set; }

    /// <summary>The deciphered bundle key part of the sign-in.</summary>
    public string? KeyPart { get; private set; }

    /// <summary>The server date of the sign-in.</summary>
    public uint? ServerDate { get; private set; }

    /// <summary>What happened, one line each (the token never appears).</summary>
    public IReadOnlyList<string> Log => _log.ToArray();

    public bool TryGetStat(ServerStat stat, out uint value) => _stats.TryGetValue(stat, out value);

    /// <summary>Starts connecting; false for a port outside 1..65535 or a host the library refuses.</summary>
    public bool Connect(string host, int port)
    {
        if (port is < 1 or > ushort.MaxValue)
        {
            Note($"port {port} is outside 1..65535");
            return false;
        }
        return _client.Connect(host, (ushort)port, 0, 0, 0);
    }

    /// <summary>The ID token to upload when the server asks for validation; <paramref name="type"/> is the sign-in type byte.</summary>
    public void SignInWith(string idToken, byte type = 2)
    {
        if (idToken.Length > TokenChunkSize * TokenChunkCount)
            throw new ArgumentException($"an ID token has at most {TokenChunkSize * TokenChunkCount} characters", nameof(idToken));
        _token = idToken;
        _authType = type;
    }

    /// <summary>Handles everything that arrived.</summary>
    public void Poll()
    {
        while (_client.Receive() is { } packet)
        {
            try
            {
                OnPacket(packet);
            }
            finally
            {
                _client.DeallocatePacket(packet);
            }
        }
    }

    /// <summary>Polls the bots until <paramref name="condition"/> holds; false when <paramref name="timeout"/> passed first.</summary>
    public static bool RunUntil(Func<bool> condition, TimeSpan timeout, params BotClient[] bots)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > timeout)
                return false;
            foreach (var bot in bots)
                bot.Poll();
            Thread.Sleep(2);
        }
        return true;
    }

    /// <summary>Sends a custom message (RPC 251).</summary>
    public bool Send<T>(in T message, PacketReliability reliability = PacketReliability.RELIABLE_ORDERED) where T : ICustomMessage<T>
    {
        _writer.Reset();
        CustomMessageFrame.WriteRpc(_writer, message);
        return _client.RPC((byte)RpcId.CustomRPC, _writer, PacketPriority.HIGH_PRIORITY, reliability);
    }

    /// <summary>Sends a custom message with the payload as given (a test of cut or foreign payloads).</summary>
    public bool SendCustomBytes(uint subId, ReadOnlySpan<byte> payload)
    {
        _writer.Reset();
        CustomMessageFrame.WriteRpcHeader(_writer, subId);
        _writer.WriteBytes(payload);
        return _client.RPC((byte)RpcId.CustomRPC, _writer, PacketPriority.HIGH_PRIORITY, PacketReliability.RELIABLE_ORDERED);
    }

    /// <summary>Sends an RPC with <paramref name="message"/> as its payload.</summary>
    public bool SendRpc<T>(in T message, PacketReliability reliability = PacketReliability.RELIABLE) where T : IRpcMessage<T>
    {
        _writer.Reset();
        message.Write(_writer);
        return _client.RPC(T.Id, _writer, PacketPriority.HIGH_PRIORITY, reliability);
    }

    /// <summary>Sends an RPC with the payload as given (a test of cut or foreign payloads).</summary>
    public bool SendRpcBytes(byte rpcId, ReadOnlySpan<byte> payload)
    {
        _writer.Reset();
        _writer.WriteBytes(payload);
        return _client.RPC(rpcId, _writer, PacketPriority.HIGH_PRIORITY, PacketReliability.RELIABLE);
    }

    /// <summary>Sends an on-foot sync packet (207) in the client's layout.</summary>
    public bool SendSync(in OnFootSyncData data)
    {
        _writer.Reset();
        OnFootSyncPacket.Write(_writer, data);
        return SendSync();
    }

    /// <summary>Sends a driver sync packet (200).</summary>
    public bool SendSync(in InCarSyncData data)
    {
        _writer.Reset();
        DriverSyncPacket.Write(_writer, data);
        return SendSync();
    }

    /// <summary>Sends a passenger sync packet (211).</summary>
    public bool SendSync(in PassengerSyncData data)
    {
        _writer.Reset();
        PassengerSyncPacket.Write(_writer, data);
        return SendSync();
    }

    /// <summary>Sends a trailer sync packet (210).</summary>
    public bool SendSync(in TrailerSyncData data)
    {
        _writer.Reset();
        TrailerSyncPacket.Write(_writer, data);
        return SendSync();
    }

    /// <summary>Sends raw bytes as a packet (a test of cut or foreign packets).</summary>
    public bool SendPacket(ReadOnlySpan<byte> bytes)
    {
        _writer.Reset();
        _writer.WriteBytes(bytes);
        return _client.Send(_writer, PacketPriority.HIGH_PRIORITY, PacketReliability.RELIABLE_ORDERED, 0);
    }

    public void Disconnect() => _client.Disconnect(0, 0);

    public void Dispose() => _client.Dispose();

    private bool SendSync() => _client.Send(_writer, PacketPriority.HIGH_PRIORITY, PacketReliability.UNRELIABLE_SEQUENCED, 0);

    private BitStream Over(byte[] data, int length)
    {
        _reader.SetData(data, length, false);
        return _reader;
    }

    private void OnPacket(Packet packet)
    {
        switch (packet.Identifier)
        {
            case MessageIds.ID_AUTH_KEY:
                if (!AuthKeyMessage.TryReadChallenge(Over(packet.Data, packet.Length), _key, out var length))
                {
                    Note("auth challenge cut short");
                    return;
                }
                AuthKey.gen_auth_key(_answer, _key.AsSpan(0, length), _options.AuthSecret);
                _writer.Reset();
                AuthKeyMessage.WriteAnswer(_writer, _answer);
                _client.Send(_writer, PacketPriority.SYSTEM_PRIORITY, PacketReliability.RELIABLE, 0);
                break;
            case MessageIds.ID_CONNECTION_REQUEST_ACCEPTED:
                if (!ConnectionAcceptedMessage.TryRead(Over(packet.Data, packet.Length), out var id, out var challenge))
                {
                    Note("acceptance cut short");
                    return;
                }
                PlayerId = id;
                JoinChallenge = challenge;
                _dateAnswered = false;
                Note($"accepted as player {id}");
                if (SendsJoin)
                    SendRpc(ClientJoin.Create(_configuration, Nickname, ClientJoinMessage.ChallengeAnswer(challenge, _configuration.ClientConstant)));
                break;
            case MessageIds.ID_DISCONNECTION_NOTIFICATION:
            case MessageIds.ID_CONNECTION_LOST:
            case MessageIds.ID_CONNECTION_ATTEMPT_FAILED:
            case MessageIds.ID_NO_FREE_INCOMING_CONNECTIONS:
            case MessageIds.ID_CONNECTION_BANNED:
            case MessageIds.ID_INVALID_PASSWORD:
                Disconnected = true;
                EndedWith = packet.Identifier;
                Note($"connection ended ({packet.Identifier})");
                break;
            case MessageIds.ID_CUSTOM_RPC:
                OnCustomMessage(Over(packet.Data, packet.Length));
                break;
            case (byte)PacketId.ID_PLAYER_SYNC when LocalSyncState.TryRead(Over(packet.Data, packet.Length), out var sender, out var onFoot):
                Relayed(OnFootOf, sender, onFoot);
                break;
            case (byte)PacketId.ID_VEHICLE_SYNC when DriverSyncState.TryRead(Over(packet.Data, packet.Length), out var driver, out var inCar):
                Relayed(InCarOf, driver, inCar);
                break;
            case (byte)PacketId.ID_TRAILER_SYNC when TrailerSyncRelay.TryRead(Over(packet.Data, packet.Length), out var tower, out var towed):
                Relayed(TrailerOf, tower, towed);
                break;
            case (byte)PacketId.ID_PASSENGER_SYNC when SeatSyncState.TryRead(Over(packet.Data, packet.Length), out var rider, out var riding):
                Relayed(PassengerOf, rider, riding);
                break;
        }
    }

    private void Relayed<T>(Dictionary<ushort, T> last, ushort sender, T record)
    {
        last[sender] = record;
        RelayedPackets++;
    }

    private void OnClassPrompt(RpcParameters parameters)
    {
        Joined = true;
        SendRpc(default(ClassRequest));
    }

    private void OnRejected(RpcParameters parameters)
    {
        var payload = new BitStream(parameters.Input, (parameters.NumberOfBitsOfData + 7) / 8, false);
        if (ConnectionRejection.TryRead(payload, out var rejection))
            RejectReason = rejection.Reason;
        Note($"join rejected ({RejectReason})");
    }

    private void OnCustomMessage(BitStream r)
    {
        if (!CustomMessageFrame.TryReadPacketHeader(r, out _, out var subId))
            return;
        CustomSubIds.Add(subId);
        var bits = r.BitsRemaining;
        var body = new byte[(bits + 7) / 8];
        var start = r.ReadOffset;
        if (r.ReadBits(body, bits, alignBitsToRight: false))
            _customs.Add((subId, body, bits));
        r.ReadOffset = start;
        if (_collectors.TryGetValue(subId, out var collect))
        {
            collect(r);
            return;
        }
        switch (subId)
        {
            case CustomMessageId.RPC_SERVER_STAT when ServerStatUpdate.TryRead(r, out var stat):
                OnStat(stat);
                break;
            case CustomMessageId.RPC_SET_SERVER_DATE when Protocol.ServerDate.TryRead(r, out var date):
                ServerDate = date.Seconds;
                if (!_dateAnswered)
                {
                    _dateAnswered = true;
                    Send(new ServerDateAnswer(date.Seconds), PacketReliability.UNRELIABLE_SEQUENCED);
                }
                break;
            case CustomMessageId.RPC_SERVER_KEY when ServerKeyPart.TryRead(r, out var part):
                KeyPart = PayloadCipher.DecryptAesText(part.CipherText.Trim(), _configuration, e => Note($"key part not deciphered: {e}"));
                break;
            case CustomMessageId.RPC_BLOCK_OUTPUT when BlockOutput.TryRead(r, out _):
                SignedIn = true;
                Note("signed in");
                break;
        }
    }

    private void OnStat(ServerStatUpdate stat)
    {
        _stats[stat.Stat] = stat.Value;
        switch (stat.Stat)
        {
            case ServerStat.CL_VALIDCLIENT:
                Send(new LanguageChoice(1), PacketReliability.UNRELIABLE_SEQUENCED);
                UploadToken();
                break;
            case ServerStat.CL_KICK:
                KickCode = stat.Value;
                Note($"kicked with code {stat.Value}");
                break;
            case ServerStat.CL_LOCAL_PLAYER_ID when (ushort)stat.Value != PlayerId:
                PlayerId = (ushort)stat.Value;
                Send(default(PlayerIdMismatch), PacketReliability.UNRELIABLE_SEQUENCED);
                break;
        }
    }

    // Always ten chunks, the ones past the end empty, as the game client sends them; ordered, so the last
    // chunk cannot overtake the others.
    private void UploadToken()
    {
        if (_token is null)
        {
            Note("validation asked for, but no token to upload");
            return;
        }
        UploadToken(_token);
    }

    /// <summary>Sends a token's ten chunks now, asked for or not (a client that tries to sign in again).</summary>
    public void UploadToken(string token)
    {
        var account = _stats.GetValueOrDefault(ServerStat.CL_UID);
        for (var chunk = 0; chunk < TokenChunkCount; chunk++)
        {
            var start = chunk * TokenChunkSize;
            var text = start >= token.Length ? "" : token.Substring(start, Math.Min(TokenChunkSize, token.Length - start));
            Send(new AccountText(account, false, _authType, (byte)chunk, text));
        }
        Note("token uploaded");
    }

    private void Note(string line) => _log.Enqueue(line);
}
