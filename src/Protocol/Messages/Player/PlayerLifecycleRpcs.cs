/*
 * Holds the server's messages that announce players joining, leaving, streaming in and out, being
 * renamed, and their scores. Each type pairs a Write with a TryRead that must take the same fields
 * in the same order, since nothing on the wire labels them. The types share no state; a TryRead
 * that returns false hands back default, so callers must check the result before using the id,
 * which would otherwise read as player 0.
 */
using System.Numerics;
using NetLib;

namespace Protocol;

/// <summary>RPC 137 from the server: a player joined; 32 bits the client skips, the npc byte and the name.</summary>
public readonly record struct ServerJoin(ushort PlayerId, uint Skipped, byte Npc, string Name) : IRpcMessage<ServerJoin>
{
    public static byte Id => (byte)RpcId.ServerJoin;

    public void Write(BitStream stream)
    {
        stream.WriteUInt16(PlayerId);
        stream.WriteUInt32(Skipped);
        stream.WriteUInt8(Npc);
        WireText.WriteShort(stream, Name);
    }

    public static bool TryRead(BitStream stream, out ServerJoin message)
    {
        message = default;
        // The single & runs all three reads whatever each returns, which also leaves every out
        // variable assigned for the constructor below. These fields take seven bytes, and the name
        // is tried only once they have all been read.
        var ok = stream.ReadUInt16(out var id) & stream.ReadUInt32(out var skipped) & stream.ReadUInt8(out var npc);
        if (!ok || !WireText.TryReadShort(stream, out var name))
            return false;
        message = new ServerJoin(id, skipped, npc, name);
        return true;
    }
}

/// <summary>RPC 138 from the server: a player left.</summary>
public readonly record struct ServerQuit(ushort PlayerId) : IRpcMessage<ServerQuit>
{
    public static byte Id => (byte)RpcId.ServerQuit;

    public void Write(BitStream stream) => stream.WriteUInt16(PlayerId);

    public static bool TryRead(BitStream stream, out ServerQuit message)
    {
        var ok = stream.ReadUInt16(out var id);
        message = ok ? new ServerQuit(id) : default;
        return ok;
    }
}

/// <summary>RPC 32 from the server: a player streams in at a server position; the client uses the id and position.</summary>
public readonly record struct WorldPlayerAdd(ushort PlayerId, byte Team, uint Skin, Vector3 Position, float Angle, uint Color, byte FightingStyle, bool Flag)
    : IRpcMessage<WorldPlayerAdd>
{
    public static byte Id => (byte)RpcId.WorldPlayerAdd;

    public void Write(BitStream stream)
    {
        stream.WriteUInt16(PlayerId);
        stream.WriteUInt8(Team);
        stream.WriteUInt32(Skin);
        // The position sits between skin and angle and goes through SyncWire, as it does in
        // TryRead; changing the encoding on one side would shift every field after it.
        SyncWire.Write(stream, Position);
        stream.WriteFloat(Angle);
        stream.WriteUInt32(Color);
        stream.WriteUInt8(FightingStyle);
        // A bool takes one bit, so placing it last keeps it from pushing later fields off their
        // byte boundaries.
        stream.WriteBool(Flag);
    }

    public static bool TryRead(BitStream stream, out WorldPlayerAdd message)
    {
        var ok = stream.ReadUInt16(out var id) & stream.ReadUInt8(out var team) & stream.ReadUInt32(out var skin);
        ok &= SyncWire.Read(stream, out Vector3 position);
        ok &= stream.ReadFloat(out var angle) & stream.ReadUInt32(out var color) & stream.ReadUInt8(out var style) & stream.ReadBool(out var flag);
        message = ok ? new WorldPlayerAdd(id, team, skin, position, angle, color, style, flag) : default;
        return ok;
    }
}

/// <summary>RPC 163 from the server: a player streams out.</summary>
public readonly record struct WorldPlayerRemove(ushort PlayerId) : IRpcMessage<WorldPlayerRemove>
{
    public static byte Id => (byte)RpcId.WorldPlayerRemove;

    public void Write(BitStream stream) => stream.WriteUInt16(PlayerId);

    public static bool TryRead(BitStream stream, out WorldPlayerRemove message)
    {
        var ok = stream.ReadUInt16(out var id);
        message = ok ? new WorldPlayerRemove(id) : default;
        return ok;
    }
}

/// <summary>RPC 11 from the server: a player's name, Windows-1251, and whether the change succeeded.</summary>
public readonly record struct SetPlayerNameMessage(ushort PlayerId, string Name, byte Success) : IRpcMessage<SetPlayerNameMessage>
{
    public static byte Id => (byte)RpcId.SetPlayerName;

    public void Write(BitStream stream)
    {
        stream.WriteUInt16(PlayerId);
        WireText.WriteShort(stream, Name);
        stream.WriteUInt8(Success);
    }

    public static bool TryRead(BitStream stream, out SetPlayerNameMessage message)
    {
        message = default;
        // || stops at the first failure, and the order matters: the name's length varies, so the
        // success byte can only be found after the name has been read.
        if (!stream.ReadUInt16(out var id) || !WireText.TryReadShort(stream, out var name) || !stream.ReadUInt8(out var success))
            return false;
        message = new SetPlayerNameMessage(id, name, success);
        return true;
    }
}

/// <summary>One entry of RPC 155 from the server; the server writes one per player, the requester's first, and the client reads the first.</summary>
public readonly record struct ScoreAndPing(ushort PlayerId, int Score, uint Ping) : IRpcMessage<ScoreAndPing>
{
    /// <summary>
    /// The client's ScoresRequest uses this same id with an empty payload, so the direction tells
    /// request from answer.
    /// </summary>
    public static byte Id => (byte)RpcId.UpdateScoresAndPings;

    public void Write(BitStream stream)
    {
        stream.WriteUInt16(PlayerId);
        stream.WriteInt32(Score);
        stream.WriteUInt32(Ping);
    }

    public static bool TryRead(BitStream stream, out ScoreAndPing message)
    {
        // Reads one ten-byte entry from the stream's current position. No count precedes the
        // entries, so any that follow stay unread.
        var ok = stream.ReadUInt16(out var id) & stream.ReadInt32(out var score) & stream.ReadUInt32(out var ping);
        message = ok ? new ScoreAndPing(id, score, ping) : default;
        return ok;
    }
}
