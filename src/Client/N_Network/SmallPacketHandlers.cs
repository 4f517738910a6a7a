/*
 * Checks a few small custom messages and logs at debug level what they ask for, without changing
 * any game state; one sender writes the outgoing collision switch. A handler passes its packet to
 * SmallHandlerFrame.Open, which skips the frame, compares the sub-id and checks the length, then
 * reads its fields from the returned reader. That reader is a single shared object, so a handler
 * must finish with it before the next Open.
 */
using Client.CC_Players;
using Engine;
using NetLib;
using Protocol;

namespace Client.N_Network;

/// <summary>Reads the frame of a custom message for the small handlers; each acts only on its own sub-id.</summary>
internal static class SmallHandlerFrame
{
    /// <summary>
    /// Reused for all packets and pointed at new data by each Open, so a returned reader is valid
    /// only until the next call. There is no lock, so calls must not overlap.
    /// </summary>
    private static readonly BitStream Reader = new(0);

    /// <summary>The reader after the frame when the message is of <paramref name="subId"/> and holds <paramref name="bits"/>.</summary>
    public static BitStream? Open(Packet packet, uint subId, int bits)
    {
        Reader.SetData(packet.Data, packet.Length, false);
        // Another sub-id returns null without a log line; only a matching message that is too
        // short earns the warning.
        if (CustomMessageFrame.ReadPacketHeader(Reader, out _) != subId)
            return null;
        // The count starts after the frame. Extra bits are accepted, so a longer message still
        // passes.
        if (Reader.BitsRemaining >= bits)
            return Reader;
        Log.Warning($"[CustomRpc] message {subId} dropped: needs {bits} bits, has {Reader.BitsRemaining}");
        return null;
    }

    public static void Unapplied(uint subId, string what, string why) => Log.Debug($"[CustomRpc] {subId}: {what} not applied: {why}");
}

/// <summary>Sub-id 357: a player's collision switched by the server.</summary>
public static class AntiCollisionPacketHandler
{
    public static void HandlePacket(Packet packet, RakClientInterface connection)
    {
        // 40 bits are the 16 of the player, 8 of the kind and 16 of the value, so the reads below
        // cannot run short.
        if (SmallHandlerFrame.Open(packet, CustomMessageId.RPC_ANTI_COLLISION, 40) is not { } r)
            return;
        r.ReadUInt16(out var player);
        r.ReadUInt8(out var kind);
        r.ReadUInt16(out var value);
        // Other kinds are ignored silently. A missing pool, player or character makes the chain
        // null, and nothing is logged then either.
        if (kind == 0 && PlayerPool.ExistingInstance?.GetAt(player)?.palyerPed != null)
            SmallHandlerFrame.Unapplied(CustomMessageId.RPC_ANTI_COLLISION, $"collision {value} of player {player}", "remote characters have no body collider yet");
    }
}

/// <summary>Sends sub-id 357: the local player's collision switch.</summary>
public static class AntiCollisionPacketSender
{
    public static bool Send(byte kind, ushort value)
    {
        // Without a connection interface nothing is written and the caller gets false; otherwise
        // the result is that of CustomRpcSender.
        if (Network.GetRakClientInterface() == null)
            return false;
        return CustomRpcSender.Send(s =>
        {
            // The header must come first, then 24 bits. Unlike the incoming form, no player id is
            // written.
            CustomMessageFrame.WriteRpcHeader(s, CustomMessageId.RPC_ANTI_COLLISION);
            s.WriteUInt8(kind);
            s.WriteUInt16(value);
        }, RpcId.CustomRPC, PacketReliability.UNRELIABLE_SEQUENCED);
    }
}

/// <summary>Sub-id 352: street actors created, deleted or sent off in a taxi.</summary>
public static class ActorPacketHandler
{
    public static void HandlePacket(Packet packet, RakClientInterface connection)
    {
        // Only the action byte is required here, because the length of the rest depends on it.
        if (SmallHandlerFrame.Open(packet, CustomMessageId.RPC_ACTOR, 8) is not { } r)
            return;
        r.ReadUInt8(out var action);
        // Bits needed after the action byte: action 0 needs 168, action 1 needs 16, action 2 needs
        // 32. With action 2 and 24 bits left, the message is dropped. An unknown action needs 0,
        // passes the check and is then ignored.
        var bits = action switch { 0 => 16 + 24 + 128, 1 => 16, 2 => 32, _ => 0 };
        if (r.BitsRemaining < bits)
        {
            Log.Warning($"[CustomRpc] message {CustomMessageId.RPC_ACTOR} dropped: action {action} needs {bits} bits, has {r.BitsRemaining}");
            return;
        }
        if (action is 0 or 1 or 2)
            SmallHandlerFrame.Unapplied(CustomMessageId.RPC_ACTOR, $"actor action {action}", "the actor pool has no street actors yet");
    }
}

/// <summary>Sub-id 345: the load of a vehicle's trailer.</summary>
public static class TrailerLoadPacketHandler
{
    public static void HandlePacket(Packet packet, RakClientInterface connection)
    {
        // The message must hold 64 bits although only the first 16, the vehicle, are read.
        if (SmallHandlerFrame.Open(packet, CustomMessageId.RPC_TRAILER_LOAD, 64) is not { } r)
            return;
        r.ReadUInt16(out var vehicle);
        SmallHandlerFrame.Unapplied(CustomMessageId.RPC_TRAILER_LOAD, $"trailer load of vehicle {vehicle}", "vehicles carry no loads yet");
    }
}

/// <summary>Sub-id 342: a special action of a player.</summary>
public static class SpecialActionPacketHandler
{
    public static void HandlePacket(Packet packet, RakClientInterface connection)
    {
        // 24 bits cover the player (16) and the action (8).
        if (SmallHandlerFrame.Open(packet, CustomMessageId.RPC_SPECIAL_ACTION, 24) is not { } r)
            return;
        r.ReadUInt16(out var player);
        r.ReadUInt8(out var action);
        SmallHandlerFrame.Unapplied(CustomMessageId.RPC_SPECIAL_ACTION, $"special action {action} of player {player}", "characters have no special actions yet");
    }
}
