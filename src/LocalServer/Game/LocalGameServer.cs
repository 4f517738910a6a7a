using System.Collections.Concurrent;
using NetLib;
using Protocol;

namespace LocalServer;

/// <summary>
/// The local game server: runs the game protocol over the network library's server interface on a poll
/// thread of its own. It checks each join request field by field, prompts for the class, and reads every
/// custom message through <see cref="CustomMessages"/>. Commands from other threads (send, kick, ban, stop)
/// are queued and run on the poll thread. A message sent with <see cref="Send{T}"/> or <see cref="SendRpc{T}"/>
/// is written at once into a pooled stream, so sending allocates nothing once warm; messages nobody handles are
/// counted and summed up in one log line at most once a second.
/// </summary>
public sealed class LocalGameServer : IDisposable
{
    private readonly ConcurrentQueue<ServerCommand> _commands = new();
    private readonly ConcurrentDictionary<ushort, PlayerSession> _players = new();
    private readonly BitStream _reader = new(0);
    private readonly BitStream _writer = new(64);
    private readonly Action<string> _log;
    private readonly MessageTally _tally;
    private readonly List<(byte Id, RpcCallback Handler)> _extraRpcs = [];
    private readonly TextDrawSelections _selections;
    private readonly Voice.VoiceRelay _voice;
    internal const int LinesKindsPerPlayer = 32;
    private readonly LogThrottle _lines = new(LocalServer.World.GameWorld.MaxPlayers * 8, LinesKindsPerPlayer);
    private readonly List<(long Due, Action Action)> _timers = [];
    // The longest rest of an idle loop, and of one with quiet connections or bound voice peers: the transport's
    // deadlines (handshake sweeps, pings, timeouts, the dropped-message summary) stay within this of their time.
    private const int IdleRestMs = 250;
    private const int VoiceRestMs = 50;
    private const int ConnectedRestMs = 50;
    private RakServerInterface? _server;
    private LoopWait? _wait;
    private volatile int _loopThreadId = -1;
    private long _lastWorldTick;
    private bool _transportWatched;
    private MessageLog? _messageLog;
    private Thread? _thread;
    private volatile bool _running;
    private long _droppedMessages;

    public LocalGameServer(LocalGameServerOptions? options = null)
    {
        Options = options ?? new LocalGameServerOptions();
        _log = Options.Log;
        Options.NetLib.Log = _log;
        _tally = new MessageTally(_log, Options.Time);
        _selections = new TextDrawSelections(this, _log);
        _voice = new Voice.VoiceRelay(this, _log, Options.Time);
        Commands = new ChatCommands(this);
        global::LocalServer.Voice.VoiceCommands.Register(Commands, _voice);
        CustomMessages.Register<ClientStateCode>(OnLeaving);
    }

    public LocalGameServerOptions Options { get; }

    public CustomMessageHandlers CustomMessages { get; } = new();

    /// <summary>The chat commands (RPC 50) served; modules add their rows.</summary>
    public ChatCommands Commands { get; }

    /// <summary>The UDP port the server listens on; 0 while stopped.</summary>
    public int Port { get; private set; }

    public bool IsRunning => _running;

    /// <summary>True when the test runs the ticks (<see cref="LocalGameServerOptions.StepTime"/>): no poll thread.</summary>
    public bool IsStepped => Options.StepTime != null;

    /// <summary>The time one tick of a stepped server moves its clock.</summary>
    public TimeSpan TickLength => TimeSpan.FromMilliseconds(Math.Max(1, Options.PollIntervalMs));

    /// <summary>The voice relay's UDP port (the game port + 2); 0 while voice is off.</summary>
    public int VoicePort => _voice.Port;

    /// <summary>The voice relay; touched only on the poll thread.</summary>
    internal Voice.VoiceRelay Voice => _voice;

    public IReadOnlyCollection<PlayerSession> Players => (IReadOnlyCollection<PlayerSession>)_players.Values;

    /// <summary>Messages dropped because nothing handles them or they were cut short, since the start.</summary>
    public long DroppedMessages => Interlocked.Read(ref _droppedMessages);

    /// <summary>Raised on the poll thread when a join request passed every check.</summary>
    public event Action<PlayerSession>? PlayerJoined;

    /// <summary>
    /// Raised on the poll thread for every custom message, handled or not (a test event: the payload is copied
    /// only while someone listens).
    /// </summary>
    public event Action<PlayerSession, ReceivedCustomMessage>? CustomMessageReceived;

    /// <summary>Raised on the poll thread when a player's sign-in token checked out, before the lobby is opened to it.</summary>
    public event Action<PlayerSession>? SignedIn;

    internal void RaiseSignedIn(PlayerSession player) => SignedIn?.Invoke(player);

    /// <summary>Raised on the poll thread when a player's session ends, by any road (leave, loss, kick, a new session under its id).</summary>
    public event Action<PlayerSession>? PlayerLeft;

    /// <summary>Raised on the poll thread when a player answered the class prompt.</summary>
    public event Action<PlayerSession>? ClassRequested;

    public PlayerSession? GetPlayer(ushort id) => _players.GetValueOrDefault(id);

    /// <summary>The joined player whose join challenge (its voice ticket) this is; none when no one's or more than one's.</summary>
    internal PlayerSession? SessionWithTicket(uint ticket)
    {
        PlayerSession? found = null;
        foreach (var player in _players.Values)
        {
            if (!player.JoinReceived || player.JoinChallenge != ticket)
                continue;
            if (found != null)
                return null;
            found = player;
        }
        return found;
    }

    /// <summary>The world of this server, once one is attached; it sees packets, leaves and ticks on the poll thread.</summary>
    public World.GameWorld? World { get; internal set; }

    /// <summary>The transport's round trip to the player in milliseconds (0 while stopped).</summary>
    internal int PingOf(ushort playerId) => _server?.GetLastPing(playerId) ?? 0;

    /// <summary>Adds an RPC handler of the world; registered now when running, else at the start.</summary>
    internal void AddRpc(byte rpcId, RpcCallback handler)
    {
        _extraRpcs.Add((rpcId, handler));
        if (_server is { } rak)
            Enqueue(ServerCommand.Do(() => Register(rak, rpcId, handler)));
    }

    /// <summary>Sends a written packet or RPC now; only on the poll thread (the world's relay).</summary>
    internal void SendNow(ushort playerId, BitStream stream, PacketPriority priority, PacketReliability reliability) =>
        Send(playerId, stream, priority, reliability);

    internal void RpcNow(ushort playerId, byte rpcId, BitStream stream, PacketPriority priority, PacketReliability reliability) =>
        Rpc(playerId, rpcId, stream, priority, reliability);

    /// <summary>Starts listening (port 0: a free one) and the poll thread (none when stepped); false when the port cannot be bound.</summary>
    public bool Start(int port = 0)
    {
        if (_running)
            return true;
        if (port is < 0 or > ushort.MaxValue)
        {
            _log($"[GAME SERVER] port {port} is outside 0..65535");
            return false;
        }
        // The loop rests on its sockets when it can; otherwise it ticks at the poll interval beside the transport's threads.
        _wait = IsStepped ? null : new LoopWait();
        if (Listen(port) is not { } rak)
        {
            _wait?.Dispose();
            _wait = null;
            return false;
        }
        _server = rak;
        Port = rak.Port;
        OpenMessageLog();
        _running = true;
        if (!IsStepped)
        {
            _thread = new Thread(Loop) { IsBackground = true, Name = "LocalGameServer" };
            _thread.Start();
        }
        _log($"[GAME SERVER] listening on UDP port {Port}");
        return true;
    }

    /// <summary>Stops the loop; with <paramref name="notifyPlayers"/> false the clients lose the connection silently.</summary>
    public void Stop(bool notifyPlayers = true)
    {
        if (!_running)
            return;
        Enqueue(ServerCommand.Do(() => _server?.Stop(notifyPlayers)));
        _running = false;
        _wait?.Wake();
        if (_thread != null)
        {
            _thread.Join();
            _thread = null;
        }
        else
            RunCommands();
        _wait?.Dispose();
        _wait = null;
        _timers.Clear();
        _server?.Dispose();
        _server = null;
        _voice.Dispose();
        _messageLog?.Dispose();
        _messageLog = null;
        foreach (var player in _players.Values)
            PlayerLeft?.Invoke(player);
        _players.Clear();
        World?.Clear();
        Port = 0;
    }

    public void Dispose() => Stop();

    /// <summary>
    /// Runs <paramref name="ticks"/> ticks of a stepped server on the caller's thread (the poll thread's work), each
    /// followed by the clock moved by <see cref="TickLength"/>; false once the server is stopped.
    /// </summary>
    public bool RunTicks(int ticks = 1)
    {
        var step = Options.StepTime ?? throw new InvalidOperationException("RunTicks needs a server started with StepTime");
        for (var i = 0; i < ticks; i++)
        {
            if (!_running || !Pump())
                return false;
            step(TickLength);
        }
        return true;
    }

    /// <summary>Sends a custom message (packet [251][u32 sub-id][message]), written now into a pooled stream.</summary>
    public void Send<T>(ushort playerId, in T message,
        PacketPriority priority = PacketPriority.HIGH_PRIORITY, PacketReliability reliability = PacketReliability.RELIABLE_ORDERED)
        where T : ICustomMessage<T>
    {
        var stream = BitStreamPool.Rent();
        CustomMessageFrame.WritePacket(stream, message);
        Enqueue(ServerCommand.Packet(playerId, stream, priority, reliability));
    }

    /// <summary>Calls an RPC of the client with <paramref name="message"/> as its payload.</summary>
    public void SendRpc<T>(ushort playerId, in T message,
        PacketPriority priority = PacketPriority.HIGH_PRIORITY, PacketReliability reliability = PacketReliability.RELIABLE)
        where T : IRpcMessage<T>
    {
        var stream = BitStreamPool.Rent();
        message.Write(stream);
        Enqueue(ServerCommand.Rpc(playerId, T.Id, stream, priority, reliability));
    }

    /// <summary>Test API: calls an RPC of the client; <paramref name="write"/> fills the payload on the poll thread.</summary>
    public void SendRpc(ushort playerId, byte rpcId, Action<BitStream> write,
        PacketPriority priority = PacketPriority.HIGH_PRIORITY, PacketReliability reliability = PacketReliability.RELIABLE) =>
        Enqueue(ServerCommand.WriteRpc(playerId, rpcId, write, priority, reliability));

    /// <summary>Test API: sends a custom message whose payload <paramref name="writePayload"/> fills on the poll thread.</summary>
    public void SendCustomMessage(ushort playerId, uint subId, Action<BitStream> writePayload,
        PacketPriority priority = PacketPriority.HIGH_PRIORITY, PacketReliability reliability = PacketReliability.RELIABLE_ORDERED) =>
        Enqueue(ServerCommand.WritePacket(playerId, subId, writePayload, priority, reliability));

    /// <summary>Test API: sends a raw packet whose first byte is its identifier.</summary>
    public void SendPacket(ushort playerId, Action<BitStream> write,
        PacketPriority priority = PacketPriority.HIGH_PRIORITY, PacketReliability reliability = PacketReliability.RELIABLE_ORDERED) =>
        Enqueue(ServerCommand.WritePacket(playerId, null, write, priority, reliability));

    /// <summary>Closes the player's connection; the client gets a disconnection notice.</summary>
    public void Kick(ushort playerId) => Enqueue(ServerCommand.Do(() =>
    {
        _log($"[GAME SERVER] kicking player {playerId}");
        _server?.Kick(playerId);
        Remove(playerId);
    }));

    /// <summary>
    /// Closes the connection of this session after <paramref name="delay"/> (so what was just sent arrives first),
    /// unless it ended already: a later player under the same id is left alone.
    /// </summary>
    internal void KickLater(PlayerSession player, TimeSpan delay) =>
        PostAfter(delay, () =>
        {
            if (!_players.TryGetValue(player.Id, out var current) || current != player)
                return;
            _log($"[GAME SERVER] kicking player {player.Id}");
            _server?.Kick(player.Id);
            Remove(player.Id);
        });

    /// <summary>Runs <paramref name="action"/> on the poll thread at its next tick.</summary>
    internal void Post(Action action) => Enqueue(ServerCommand.Do(action));

    /// <summary>Runs <paramref name="action"/> on the poll thread at the first tick once <paramref name="delay"/> has passed on the server's clock.</summary>
    internal void PostAfter(TimeSpan delay, Action action)
    {
        var due = Options.Time.GetTimestamp() + (long)(delay.TotalSeconds * Options.Time.TimestampFrequency);
        Post(() => _timers.Add((due, action)));
    }

    /// <summary>
    /// A log line caused by a player's message, thinned per kind and connection (1st, 2nd, 4th... of each), so a flood of
    /// one message cannot fill the log while a later connection under the same id still has its lines seen.
    /// </summary>
    internal void LogFor(ushort playerId, string kind, string line)
    {
        var sender = playerId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Counted per connection while the player is known: a later connection under the same id starts afresh.
        var logged = _players.TryGetValue(playerId, out var player)
            ? player.Lines.ShouldLogFor(sender, kind, out var count, out var overShare)
            : _lines.ShouldLogFor(sender, kind, out count, out overShare);
        if (overShare)
            _log($"[GAME SERVER] player {sender} has more than {LinesKindsPerPlayer} kinds of log lines: its further kinds are thinned together");
        if (logged)
            _log(line + LogThrottle.SoFar(count));
    }

    /// <summary>Refuses new connections from the player's address for a while, longer at each repeat (a squatter's back-off).</summary>
    internal void HoldBack(ushort playerId) => Enqueue(ServerCommand.Do(() => _server?.HoldBack(playerId)));

    /// <summary>Bans the player's address (its next connection attempts are refused) and kicks it.</summary>
    public void Ban(ushort playerId) => Enqueue(ServerCommand.Do(() =>
    {
        if (_players.TryGetValue(playerId, out var player))
        {
            _server?.AddToBanList(player.Address);
            _log($"[GAME SERVER] banned player {playerId}");
        }
        _server?.Kick(playerId);
        Remove(playerId);
    }));

    /// <summary>Lifts every ban.</summary>
    public void ClearBans() => Enqueue(ServerCommand.Do(() => _server?.ClearBanList()));

    /// <summary>A new session under <paramref name="id"/>, as a new connection gets; the entry of sessions without a transport.</summary>
    internal PlayerSession Admit(ushort id, string address, bool simulated = false)
    {
        // A session still held under the id ends in full (voice, commands, world seat) before the new one takes it.
        Remove(id);
        var session = new PlayerSession(id, address, simulated);
        _players[id] = session;
        return session;
    }

    /// <summary>Counts a message that was dropped; the poll loop sums the counts up in the log.</summary>
    internal void CountDropped(TallyKind kind, uint id)
    {
        Interlocked.Increment(ref _droppedMessages);
        _tally.Count(kind, id);
    }

    /// <summary>Ticks the world was given (on the loop's thread): a pump for a packet or a command between two gives none.</summary>
    internal long WorldTicks { get; private set; }

    /// <summary>Tests: called on the loop's thread just before each rest between ticks, with its length in milliseconds.</summary>
    internal Action<int>? BeforeRest { get; set; }

    /// <summary>Tests: called on the loop's thread after each rest, with whether it ran its full time (nothing cut it short).</summary>
    internal Action<bool>? AfterRest { get; set; }

    private void Enqueue(in ServerCommand command)
    {
        _commands.Enqueue(command);
        // What the loop queues for itself leaves at its next tick, a poll interval on at most, as it always did.
        if (Environment.CurrentManagedThreadId != _loopThreadId)
            _wait?.Wake();
    }

    private void Loop()
    {
        _loopThreadId = Environment.CurrentManagedThreadId;
        var wait = _wait!;
        var socket = _server?.SocketHandle ?? -1;
        // A transport whose socket cannot be watched is read at every poll interval, as before.
        _transportWatched = socket >= 0;
        wait.Watch(socket, _voice.SocketDescriptor);
        while (_running)
        {
            // The world ticks a poll interval (real time, as the loop's sleep was) after the end of the pump that last
            // ticked it, as when the loop slept that long after each pump; a pump for a packet or a command in between
            // leaves it be.
            var tick = System.Diagnostics.Stopwatch.GetElapsedTime(_lastWorldTick) >= TickLength;
            if (!Pump(tick))
                break;
            if (tick)
                _lastWorldTick = System.Diagnostics.Stopwatch.GetTimestamp();
            var rest = RestMs(wait);
            BeforeRest?.Invoke(rest);
            var ranOut = wait.Wait(rest);
            AfterRest?.Invoke(ranOut);
        }
        RunCommands();
    }

    /// <summary>
    /// How long the loop may rest before its next tick has work: a packet, a command or a wake ends the rest sooner.
    /// The transport is moved at its own update period while messages wait, the world at a poll interval after its
    /// last tick (bots at each one, streaming at its time), timers at theirs.
    /// </summary>
    private int RestMs(LoopWait wait)
    {
        if (!wait.WakesEarly || !_transportWatched)
            return Options.PollIntervalMs;
        var rest = _server?.RestMs(IdleRestMs, ConnectedRestMs) ?? IdleRestMs;
        if (_voice.HasPeers)
            rest = Math.Min(rest, VoiceRestMs);
        if (World is { } world)
        {
            var sinceTick = System.Diagnostics.Stopwatch.GetElapsedTime(_lastWorldTick).TotalMilliseconds;
            var tickLeft = (int)Math.Ceiling(Math.Max(0, Options.PollIntervalMs - sinceTick));
            rest = Math.Min(rest, Math.Max(tickLeft, world.RestBeforeTick()));
        }
        if (_timers.Count > 0)
        {
            var now = Options.Time.GetTimestamp();
            foreach (var (due, _) in _timers)
            {
                var left = (due - now) * 1000.0 / Options.Time.TimestampFrequency;
                rest = Math.Min(rest, left <= 0 ? 0 : (int)Math.Ceiling(left));
            }
        }
        return _commands.IsEmpty ? rest : Math.Min(rest, Options.PollIntervalMs);
    }

    /// <summary>One tick of the poll loop: queued commands, then every received packet; false once the interface is gone.</summary>
    internal bool Pump() => Pump(tickWorld: true);

    private bool Pump(bool tickWorld)
    {
        RunCommands();
        var rak = _server;
        if (rak == null)
            return false;
        while (rak.Receive() is { } packet)
        {
            try
            {
                if (packet.Length > 0)
                    _messageLog?.In(packet.PlayerId, MessageKind.Packet, packet.Identifier, packet.Data.AsSpan(1, packet.Length - 1), (packet.Length - 1) * 8);
                OnPacket(rak, packet);
            }
            catch (Exception ex)
            {
                LogFor(packet.PlayerId, "packet failed", $"[GAME SERVER] packet {packet.Identifier} from {packet.PlayerId} failed: {LogText.Escape(ex.Message)}");
            }
            finally
            {
                rak.DeallocatePacket(packet);
            }
        }
        _voice.Pump();
        RunTimers();
        if (tickWorld)
        {
            WorldTicks++;
            World?.Tick();
        }
        _tally.Flush();
        _messageLog?.Flush();
        return true;
    }

    private void RunTimers()
    {
        if (_timers.Count == 0)
            return;
        var now = Options.Time.GetTimestamp();
        for (var i = 0; i < _timers.Count; i++)
        {
            if (_timers[i].Due > now)
                continue;
            var action = _timers[i].Action;
            _timers.RemoveAt(i--);
            Run(ServerCommand.Do(action));
        }
    }

    /// <summary>Runs the queued commands and sends the queued messages, in their order.</summary>
    internal void RunCommands()
    {
        while (_commands.TryDequeue(out var command))
            Run(command);
    }

    private void Run(in ServerCommand command)
    {
        try
        {
            switch (command.Kind)
            {
                case ServerCommand.Kinds.Action:
                    command.Action!();
                    break;
                case ServerCommand.Kinds.Packet:
                    Send(command.PlayerId, command.Stream!, command.Priority, command.Reliability);
                    break;
                case ServerCommand.Kinds.Rpc:
                    Rpc(command.PlayerId, command.RpcId, command.Stream!, command.Priority, command.Reliability);
                    break;
                case ServerCommand.Kinds.WritePacket:
                    _writer.Reset();
                    if (command.HasSubId)
                        CustomMessageFrame.WritePacketHeader(_writer, command.SubId);
                    command.Write!(_writer);
                    Send(command.PlayerId, _writer, command.Priority, command.Reliability);
                    break;
                case ServerCommand.Kinds.WriteRpc:
                    _writer.Reset();
                    command.Write!(_writer);
                    Rpc(command.PlayerId, command.RpcId, _writer, command.Priority, command.Reliability);
                    break;
            }
        }
        catch (Exception ex)
        {
            _log($"[GAME SERVER] command failed: {ex.Message}");
        }
        finally
        {
            if (command.Stream is { } stream)
                BitStreamPool.Return(stream);
        }
    }

    private void OnPacket(RakServerInterface rak, Packet packet)
    {
        switch (packet.Identifier)
        {
            case MessageIds.ID_NEW_INCOMING_CONNECTION:
                Admit(packet.PlayerId, rak.GetPlayerEndPoint(packet.PlayerId)?.Address.ToString() ?? "");
                _log($"[GAME SERVER] player {packet.PlayerId} connected");
                break;
            case MessageIds.ID_DISCONNECTION_NOTIFICATION:
            case MessageIds.ID_CONNECTION_LOST:
                Remove(packet.PlayerId);
                _log($"[GAME SERVER] player {packet.PlayerId} left ({packet.Identifier})");
                break;
            default:
                if (World?.Receive(packet.PlayerId, packet.Data, packet.Length) == true)
                    break;
                CountDropped(TallyKind.UnhandledPacket, packet.Identifier);
                break;
        }
    }

    // A free game port is taken only with its voice port (+ 2) free too; a chosen port keeps its number, and the last
    // free one tried is taken even without voice.
    private RakServerInterface? Listen(int port)
    {
        const int Attempts = 8;
        Options.NetLib.JoinTimeoutMs = (int)Math.Clamp(Options.JoinTimeout.TotalMilliseconds, 0, int.MaxValue);
        for (var attempt = 0; ; attempt++)
        {
            var rak = new RakServerInterface(Options.NetLib, callerDriven: _wait is { WakesEarly: true });
            RegisterRpcs(rak);
            if (!rak.Start(Options.MaxPlayers, (ushort)port))
            {
                rak.Dispose();
                return null;
            }
            if (StartVoice(rak.Port, out var error))
                return rak;
            if (port != 0 || attempt == Attempts - 1)
            {
                _log($"[GAME SERVER] voice port {rak.Port + 2} not bound ({error}): voice is off");
                return rak;
            }
            rak.Dispose();
        }
    }

    private bool StartVoice(int gamePort, out string error)
    {
        var voicePort = global::Voice.VoiceFormat.VoicePort(gamePort);
        if (voicePort > ushort.MaxValue)
        {
            error = "past the last port";
            return false;
        }
        return _voice.Start(Options.NetLib.ServerBindAddress, voicePort, Options.MaxPlayers + 16, out error);
    }

    private void RegisterRpcs(RakServerInterface rak)
    {
        Register(rak, (byte)RpcId.ClientJoin, p => OnClientJoin(rak, p));
        Register(rak, (byte)RpcId.RequestClass, p => ReceiveClassRequest(p.Sender, p.Input, p.NumberOfBitsOfData));
        Register(rak, (byte)RpcId.CustomRPC, p => ReceiveCustomRpc(p.Sender, p.Input, p.NumberOfBitsOfData));
        Register(rak, TextDrawSelection.Id, p => _selections.Receive(p.Sender, Over(p.Input, p.NumberOfBitsOfData)));
        Register(rak, ChatCommand.Id, p => Commands.Receive(p.Sender, Over(p.Input, p.NumberOfBitsOfData)));
        Register(rak, ChatLine.Id, ReceiveChatLine);
        foreach (var (id, handler) in _extraRpcs)
            Register(rak, id, handler);
    }

    private void Remove(ushort playerId)
    {
        if (!_players.TryRemove(playerId, out var player))
            return;
        PlayerLeft?.Invoke(player);
        _voice.Leave(playerId);
        Commands.Forget(playerId);
        World?.Leave(playerId);
    }

    // Every handler is registered through here so that each received RPC reaches the message log.
    private void Register(RakServerInterface rak, byte rpcId, RpcCallback handler) =>
        rak.RegisterAsRemoteProcedureCall(rpcId, p =>
        {
            _messageLog?.In(p.Sender, MessageKind.Rpc, p.RpcId, p.Input, p.NumberOfBitsOfData);
            handler(p);
        });

    // The only ways out to a player, so that each sent message reaches the message log.
    private void Rpc(ushort playerId, byte rpcId, BitStream stream, PacketPriority priority, PacketReliability reliability)
    {
        if (_server?.RPC(rpcId, stream, priority, reliability, 0, playerId) == true)
            _messageLog?.Out(playerId, MessageKind.Rpc, rpcId, stream.AsSpan(), stream.LengthInBits);
    }

    private void Send(ushort playerId, BitStream stream, PacketPriority priority, PacketReliability reliability)
    {
        if (_server?.Send(stream, priority, reliability, 0, playerId) == true && stream.LengthInBits >= 8)
            _messageLog?.Out(playerId, MessageKind.Packet, stream.AsSpan()[0], stream.AsSpan()[1..], stream.LengthInBits - 8);
    }

    private void OpenMessageLog()
    {
        if (Options.MessageLogPath is not { Length: > 0 } path)
            return;
        _messageLog = MessageLog.Open(path, Options.MessageLogMaxBytes, out var error, Options.Time);
        _log(_messageLog != null
            ? $"[GAME SERVER] message log: {path}"
            : $"[GAME SERVER] message log \"{path}\" not opened, running without it: {error}");
    }

    /// <summary>A reader over exactly the payload's bits.</summary>
    private BitStream Over(byte[] input, int bits)
    {
        bits = Math.Clamp(bits, 0, input.Length * 8);
        _reader.SetData(input, (bits + 7) / 8, false);
        _reader.WriteOffset = bits;
        return _reader;
    }

    /// <summary>0 for a nickname this server lets play; else the rejection, with why (the name escaped).</summary>
    private byte NicknameRefusal(PlayerSession player, string nickname, out string why)
    {
        why = "";
        // A client that has no name yet sends an empty one: that is nobody's name, so it is in nobody's way.
        if (PlayerText.Clean(nickname) != nickname)
            why = $"the nickname \"{LogText.Escape(nickname)}\" holds control characters or colour marks";
        else if (nickname.Length > 0 && _players.Values.Any(other => other != player && other.Joined && string.Equals(other.Nickname, nickname, StringComparison.OrdinalIgnoreCase)))
            why = $"the nickname \"{LogText.Escape(nickname)}\" is in use on this server";
        return why.Length == 0 ? (byte)0 : ConnectionRejection.BadNickname;
    }

    private void OnClientJoin(RakServerInterface rak, RpcParameters p)
    {
        if (!_players.TryGetValue(p.Sender, out var player))
            return;
        // One join per connection: a second one (after a rejection, or to restart the sign-in) is not read.
        if (player.JoinReceived)
        {
            LogFor(p.Sender, "second join", $"[GAME SERVER] second join of player {p.Sender} refused");
            return;
        }
        player.JoinReceived = true;
        player.JoinBytes = p.Input.AsSpan(0, Math.Min(p.Input.Length, (p.NumberOfBitsOfData + 7) / 8)).ToArray();
        player.JoinChallenge = rak.GetJoinChallenge(p.Sender);
        ClientJoin.TryRead(Over(p.Input, p.NumberOfBitsOfData), out var join);
        player.Join = join;
        var reason = JoinCheck.Reject(join, Options.Client, player.JoinChallenge, out var why);
        if (reason == 0)
            reason = NicknameRefusal(player, join.Nickname, out why);
        if (reason != 0)
        {
            LogFor(p.Sender, "join rejected", $"[GAME SERVER] join of player {p.Sender} rejected ({reason}): {why}");
            _writer.Reset();
            new ConnectionRejection(reason).Write(_writer);
            Rpc(p.Sender, ConnectionRejection.Id, _writer, PacketPriority.HIGH_PRIORITY, PacketReliability.RELIABLE);
            KickLater(player, Options.RejectDisconnectDelay);
            return;
        }
        player.Nickname = join.Nickname;
        player.Joined = true;
        rak.ConfirmJoin(p.Sender);
        _log($"[GAME SERVER] player {p.Sender} joined as \"{LogText.Escape(join.Nickname)}\"");
        _writer.Reset();
        default(ClassPrompt).Write(_writer);
        Rpc(p.Sender, ClassPrompt.Id, _writer, PacketPriority.HIGH_PRIORITY, PacketReliability.RELIABLE);
        PlayerJoined?.Invoke(player);
    }

    /// <summary>RPC 128 as it arrived; the receive path of the class answer.</summary>
    internal void ReceiveClassRequest(ushort sender, byte[] input, int bits)
    {
        if (!_players.TryGetValue(sender, out var player))
            return;
        if (!ClassRequest.TryRead(Over(input, bits), out _))
        {
            CountDropped(TallyKind.CutShortRpc, ClassRequest.Id);
            return;
        }
        player.ClassRequested = true;
        ClassRequested?.Invoke(player);
    }

    /// <summary>RPC 101: a chat line is the world's to relay; a server without one says so.</summary>
    private void ReceiveChatLine(RpcParameters p)
    {
        if (World is { } world)
            world.OnChatLine(p.Sender, p.Input, p.NumberOfBitsOfData);
        else
            LogFor(p.Sender, "chat without world", $"[GAME SERVER] RPC 101 of player {p.Sender} dropped: this server has no world to relay it in");
    }

    /// <summary>Sub-id 2 in either form means the client is leaving this server (for another one, or quitting): let it go.</summary>
    private static void OnLeaving(LocalGameServer server, PlayerSession player, in ClientStateCode code)
    {
        server.LogFor(player.Id, "leaves", $"[GAME SERVER] player {player.Id} leaves (sub-id 2, code {code.Code}, {(code.Leaving ? "int32" : "byte")} form)");
        server.Kick(player.Id);
    }

    /// <summary>RPC 251 as it arrived: [u32 sub-id][payload] to the sub-id's handler.</summary>
    internal void ReceiveCustomRpc(ushort sender, byte[] input, int bits)
    {
        if (!_players.TryGetValue(sender, out var player))
            return;
        var payload = Over(input, bits);
        if (!CustomMessageFrame.TryReadRpcHeader(payload, out var subId))
        {
            CountDropped(TallyKind.CutShortRpc, (byte)RpcId.CustomRPC);
            return;
        }
        var handled = CustomMessages.TryGet(subId, out var handler);
        if (!handled)
            CountDropped(TallyKind.UnhandledCustom, subId);
        if (CustomMessageReceived is { } listeners)
            listeners(player, Copy(player.Id, subId, payload));
        if (handled)
            handler(this, player, payload);
    }

    private static ReceivedCustomMessage Copy(ushort playerId, uint subId, BitStream payload)
    {
        var bits = payload.BitsRemaining;
        var bytes = payload.GetData().AsSpan(4, (bits + 7) / 8).ToArray();
        return new ReceivedCustomMessage(playerId, subId, bytes, bits);
    }
}
