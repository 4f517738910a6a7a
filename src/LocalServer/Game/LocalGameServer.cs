using System.Collections.Concurrent;
using NetLib;
using Protocol;

namespace LocalServer;

/// <summary>
/// The local game server: runs the game protocol over the network library's server interface on a poll
/// thread of its own. It checks each join request field by field, prompts for the class, and reads every
/// custom message through <see cref="CustomMessages"/>. Commands from other threads (send, kick, ban, stop)
/// are queued and run on the poll thread.
/// </summary>
public sealed class LocalGameServer : IDisposable
{
    private readonly ConcurrentQueue<Action> commands = new();
    private readonly ConcurrentDictionary<ushort, PlayerSession> players = new();
    private readonly BitStream reader = new(0);
    private readonly BitStream writer = new(64);
    private readonly Action<string> log;
    private RakServerInterface? server;
    private MessageLog? messageLog;
    private Thread? thread;
    private volatile bool running;

    public LocalGameServer(LocalGameServerOptions? options = null)
    {
        Options = options ?? new LocalGameServerOptions();
        log = Options.Log;
        Options.NetLib.Log = log;
        CustomMessages.Register(CustomMessageId.Code2, OnLeaving);
    }

    public LocalGameServerOptions Options { get; }

    public CustomMessageHandlers CustomMessages { get; } = new();

    /// <summary>The UDP port the server listens on; 0 while stopped.</summary>
    public int Port { get; private set; }

    public bool IsRunning => running;

    public IReadOnlyCollection<PlayerSession> Players => (IReadOnlyCollection<PlayerSession>)players.Values;

    /// <summary>Raised on the poll thread when a join request passed every check.</summary>
    public event Action<PlayerSession>? PlayerJoined;

    /// <summary>Raised on the poll thread for every custom message, handled or not.</summary>
    public event Action<PlayerSession, ReceivedCustomMessage>? CustomMessageReceived;

    /// <summary>Raised on the poll thread when a player answered the class prompt.</summary>
    public event Action<PlayerSession>? ClassRequested;

    public PlayerSession? GetPlayer(ushort id) => players.GetValueOrDefault(id);

    /// <summary>Starts listening (port 0: a free one) and the poll thread; false when the port cannot be bound.</summary>
    public bool Start(int port = 0)
    {
        if (running)
            return true;
        var rak = new RakServerInterface(Options.NetLib);
        RegisterRpcs(rak);
        if (!rak.Start(Options.MaxPlayers, (ushort)port))
        {
            rak.Dispose();
            return false;
        }
        server = rak;
        Port = rak.Port;
        OpenMessageLog();
        running = true;
        thread = new Thread(Loop) { IsBackground = true, Name = "LocalGameServer" };
        thread.Start();
        log($"[GAME SERVER] listening on UDP port {Port}");
        return true;
    }

    /// <summary>Stops the loop; with <paramref name="notifyPlayers"/> false the clients lose the connection silently.</summary>
    public void Stop(bool notifyPlayers = true)
    {
        if (!running)
            return;
        commands.Enqueue(() => server?.Stop(notifyPlayers));
        running = false;
        thread?.Join();
        thread = null;
        server?.Dispose();
        server = null;
        messageLog?.Dispose();
        messageLog = null;
        players.Clear();
        Port = 0;
    }

    public void Dispose() => Stop();

    /// <summary>Calls an RPC of the client; <paramref name="write"/> fills the payload.</summary>
    public void SendRpc(ushort playerId, byte rpcId, Action<BitStream> write,
        PacketPriority priority = PacketPriority.HIGH_PRIORITY, PacketReliability reliability = PacketReliability.RELIABLE) =>
        commands.Enqueue(() =>
        {
            writer.Reset();
            write(writer);
            Rpc(playerId, rpcId, writer, priority, reliability);
        });

    /// <summary>Sends a custom message (packet [251][u32 sub-id][payload]).</summary>
    public void SendCustomMessage(ushort playerId, uint subId, Action<BitStream> writePayload,
        PacketPriority priority = PacketPriority.HIGH_PRIORITY, PacketReliability reliability = PacketReliability.RELIABLE_ORDERED) =>
        SendPacket(playerId, s =>
        {
            CustomMessageFrame.WritePacketHeader(s, subId);
            writePayload(s);
        }, priority, reliability);

    /// <summary>Sends a raw packet whose first byte is its identifier.</summary>
    public void SendPacket(ushort playerId, Action<BitStream> write,
        PacketPriority priority = PacketPriority.HIGH_PRIORITY, PacketReliability reliability = PacketReliability.RELIABLE_ORDERED) =>
        commands.Enqueue(() =>
        {
            writer.Reset();
            write(writer);
            Send(playerId, writer, priority, reliability);
        });

    /// <summary>Closes the player's connection; the client gets a disconnection notice.</summary>
    public void Kick(ushort playerId) => commands.Enqueue(() =>
    {
        log($"[GAME SERVER] kicking player {playerId}");
        server?.Kick(playerId);
        players.TryRemove(playerId, out _);
    });

    /// <summary>Bans the player's address (its next connection attempts are refused) and kicks it.</summary>
    public void Ban(ushort playerId) => commands.Enqueue(() =>
    {
        if (players.TryGetValue(playerId, out var player))
        {
            server?.AddToBanList(player.Address);
            log($"[GAME SERVER] banned player {playerId}");
        }
        server?.Kick(playerId);
        players.TryRemove(playerId, out _);
    });

    /// <summary>Lifts every ban.</summary>
    public void ClearBans() => commands.Enqueue(() => server?.ClearBanList());

    private void Loop()
    {
        while (running)
        {
            while (commands.TryDequeue(out var command))
                Run(command);
            var rak = server;
            if (rak == null)
                break;
            while (rak.Receive() is { } packet)
            {
                try
                {
                    if (packet.Length > 0)
                        messageLog?.In(packet.PlayerId, MessageKind.Packet, packet.Identifier, packet.Data.AsSpan(1, packet.Length - 1), (packet.Length - 1) * 8);
                    OnPacket(rak, packet);
                }
                catch (Exception ex)
                {
                    log($"[GAME SERVER] packet {packet.Identifier} from {packet.PlayerId} failed: {ex.Message}");
                }
                finally
                {
                    rak.DeallocatePacket(packet);
                }
            }
            Thread.Sleep(Options.PollIntervalMs);
        }
        while (commands.TryDequeue(out var command))
            Run(command);
    }

    private void Run(Action command)
    {
        try
        {
            command();
        }
        catch (Exception ex)
        {
            log($"[GAME SERVER] command failed: {ex.Message}");
        }
    }

    private void OnPacket(RakServerInterface rak, Packet packet)
    {
        switch (packet.Identifier)
        {
            case MessageIds.ID_NEW_INCOMING_CONNECTION:
                var address = rak.GetPlayerEndPoint(packet.PlayerId)?.Address.ToString() ?? "";
                players[packet.PlayerId] = new PlayerSession(packet.PlayerId, address);
                log($"[GAME SERVER] player {packet.PlayerId} connected");
                break;
            case MessageIds.ID_DISCONNECTION_NOTIFICATION:
            case MessageIds.ID_CONNECTION_LOST:
                players.TryRemove(packet.PlayerId, out _);
                log($"[GAME SERVER] player {packet.PlayerId} left ({packet.Identifier})");
                break;
            default:
                log($"[GAME SERVER] packet {packet.Identifier} from player {packet.PlayerId} ignored");
                break;
        }
    }

    private void RegisterRpcs(RakServerInterface rak)
    {
        Register(rak, (byte)RpcId.ClientJoin, p => OnClientJoin(rak, p));
        Register(rak, (byte)RpcId.RequestClass, OnRequestClass);
        Register(rak, (byte)RpcId.CustomRPC, OnCustomRpc);
    }

    // Every handler is registered through here so that each received RPC reaches the message log.
    private void Register(RakServerInterface rak, byte rpcId, RpcCallback handler) =>
        rak.RegisterAsRemoteProcedureCall(rpcId, p =>
        {
            messageLog?.In(p.Sender, MessageKind.Rpc, p.RpcId, p.Input, p.NumberOfBitsOfData);
            handler(p);
        });

    // The only ways out to a player, so that each sent message reaches the message log.
    private void Rpc(ushort playerId, byte rpcId, BitStream stream, PacketPriority priority, PacketReliability reliability)
    {
        if (server?.RPC(rpcId, stream, priority, reliability, 0, playerId) == true)
            messageLog?.Out(playerId, MessageKind.Rpc, rpcId, stream.AsSpan(), stream.LengthInBits);
    }

    private void Send(ushort playerId, BitStream stream, PacketPriority priority, PacketReliability reliability)
    {
        if (server?.Send(stream, priority, reliability, 0, playerId) == true && stream.LengthInBits >= 8)
            messageLog?.Out(playerId, MessageKind.Packet, stream.AsSpan()[0], stream.AsSpan()[1..], stream.LengthInBits - 8);
    }

    private void OpenMessageLog()
    {
        if (Options.MessageLogPath is not { Length: > 0 } path)
            return;
        messageLog = MessageLog.Open(path, out var error);
        log(messageLog != null
            ? $"[GAME SERVER] message log: {path}"
            : $"[GAME SERVER] message log \"{path}\" not opened, running without it: {error}");
    }

    private BitStream Over(RpcParameters p)
    {
        reader.SetData(p.Input, p.NumberOfBitsOfData / 8 + 1, false);
        return reader;
    }

    private void OnClientJoin(RakServerInterface rak, RpcParameters p)
    {
        if (!players.TryGetValue(p.Sender, out var player))
            return;
        player.JoinBytes = p.Input.AsSpan(0, Math.Min(p.Input.Length, (p.NumberOfBitsOfData + 7) / 8)).ToArray();
        player.JoinChallenge = rak.GetJoinChallenge(p.Sender);
        var join = ClientJoinMessage.Read(Over(p));
        player.Join = join;
        var reason = JoinCheck.Reject(join, Options.Client, player.JoinChallenge, out var why);
        if (reason != 0)
        {
            log($"[GAME SERVER] join of player {p.Sender} rejected ({reason}): {why}");
            writer.Reset();
            ConnectionRejectedMessage.Write(writer, reason);
            Rpc(p.Sender, (byte)RpcId.ConnectionRejected, writer, PacketPriority.HIGH_PRIORITY, PacketReliability.RELIABLE);
            return;
        }
        player.Nickname = join.Nickname;
        player.Joined = true;
        log($"[GAME SERVER] player {p.Sender} joined as \"{join.Nickname}\"");
        writer.Reset();
        Rpc(p.Sender, RpcIds.ClassPrompt, writer, PacketPriority.HIGH_PRIORITY, PacketReliability.RELIABLE);
        PlayerJoined?.Invoke(player);
    }

    private void OnRequestClass(RpcParameters p)
    {
        if (!players.TryGetValue(p.Sender, out var player))
            return;
        RequestClassMessage.Read(Over(p));
        player.ClassRequested = true;
        ClassRequested?.Invoke(player);
    }

    /// <summary>Sub-id 2 in either form means the client is leaving this server (for another one, or quitting): let it go.</summary>
    private static void OnLeaving(LocalGameServer server, PlayerSession player, BitStream payload)
    {
        if (payload.BitsRemaining < 8)
        {
            server.log($"[GAME SERVER] leave message of player {player.Id} has no code");
            return;
        }
        var code = Code2Message.Read(payload, out var longForm);
        server.log($"[GAME SERVER] player {player.Id} leaves (sub-id 2, code {code}, {(longForm ? "int32" : "byte")} form)");
        server.Kick(player.Id);
    }

    private void OnCustomRpc(RpcParameters p)
    {
        if (!players.TryGetValue(p.Sender, out var player))
            return;
        var payload = Over(p);
        var subId = CustomMessageFrame.ReadRpcHeader(payload);
        var bits = Math.Max(0, p.NumberOfBitsOfData - 32);
        var bytes = p.Input.AsSpan(4, Math.Min(p.Input.Length - 4, (bits + 7) / 8)).ToArray();
        CustomMessageReceived?.Invoke(player, new ReceivedCustomMessage(player.Id, subId, bytes, bits));
        if (CustomMessages.TryGet(subId, out var handler))
            handler(this, player, payload);
        else
            log($"[GAME SERVER] custom message {subId} from player {player.Id} has no handler ({bits} payload bits)");
    }
}
