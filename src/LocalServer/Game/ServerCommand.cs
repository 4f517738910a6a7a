/*
 * Carries one unit of work for the server's queue as an immutable value. The constructor is
 * private, so the static factories choose the kind and fill the fields it uses, leaving the others
 * at zero, null or default. Exactly one of Stream, Action and Write is set by a factory, so code
 * that runs a command has to look at Kind first.
 */
using NetLib;

namespace LocalServer;

/// <summary>
/// One queued command of <see cref="LocalGameServer"/>: an action, a message already written into a pooled
/// stream, or (the test API) a message written on the poll thread by a delegate.
/// </summary>
internal readonly struct ServerCommand
{
    /// <summary>
    /// Action is zero, so a default struct that went through no factory reads as an Action whose
    /// delegate is null.
    /// </summary>
    public enum Kinds : byte
    {
        Action,
        Packet,
        Rpc,
        WritePacket,
        WriteRpc,
    }

    private ServerCommand(Kinds kind, ushort playerId, byte rpcId, uint subId, bool hasSubId, BitStream? stream,
        Action? action, Action<BitStream>? write, PacketPriority priority, PacketReliability reliability)
    {
        Kind = kind;
        PlayerId = playerId;
        RpcId = rpcId;
        SubId = subId;
        HasSubId = hasSubId;
        Stream = stream;
        Action = action;
        Write = write;
        Priority = priority;
        Reliability = reliability;
    }

    public Kinds Kind { get; }
    public ushort PlayerId { get; }
    public byte RpcId { get; }
    public uint SubId { get; }
    /// <summary>
    /// Tells a real sub-id of 0 from none, as SubId is 0 in both cases.
    /// </summary>
    public bool HasSubId { get; }
    /// <summary>The pooled stream of a written message; returned to the pool once run.</summary>
    public BitStream? Stream { get; }
    public Action? Action { get; }
    public Action<BitStream>? Write { get; }
    public PacketPriority Priority { get; }
    public PacketReliability Reliability { get; }

    public static ServerCommand Do(Action action) =>
        new(Kinds.Action, 0, 0, 0, false, null, action, null, default, default);

    /// <summary>
    /// RpcId stays 0 and HasSubId false whatever the stream holds.
    /// </summary>
    public static ServerCommand Packet(ushort playerId, BitStream stream, PacketPriority priority, PacketReliability reliability) =>
        new(Kinds.Packet, playerId, 0, 0, false, stream, null, null, priority, reliability);

    public static ServerCommand Rpc(ushort playerId, byte rpcId, BitStream stream, PacketPriority priority, PacketReliability reliability) =>
        new(Kinds.Rpc, playerId, rpcId, 0, false, stream, null, null, priority, reliability);

    /// <summary>
    /// A subId of 117 gives SubId 117 with HasSubId true; null gives 0 with false.
    /// </summary>
    public static ServerCommand WritePacket(ushort playerId, uint? subId, Action<BitStream> write, PacketPriority priority, PacketReliability reliability) =>
        new(Kinds.WritePacket, playerId, 0, subId ?? 0, subId.HasValue, null, null, write, priority, reliability);

    /// <summary>
    /// The delegate is only stored here, so what it captures must stay valid until the command
    /// runs.
    /// </summary>
    public static ServerCommand WriteRpc(ushort playerId, byte rpcId, Action<BitStream> write, PacketPriority priority, PacketReliability reliability) =>
        new(Kinds.WriteRpc, playerId, rpcId, 0, false, null, null, write, priority, reliability);
}
