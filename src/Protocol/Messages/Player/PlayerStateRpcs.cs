/*
 * Turns the server's player RPCs into typed values and back. Each record struct gives its RPC
 * number through Id; Write puts the fields on the BitStream in constructor order, and TryRead
 * takes them back in the same order and widths. A change to one side alone therefore breaks the
 * pair. When a read fails, TryRead returns false and a default message, whose zero fields can look
 * like real data, so callers must check the result before using the message. RPCs without a
 * payload leave the stream alone and always succeed.
 */
using System.Numerics;
using NetLib;

namespace Protocol;

// Payloads of the server's player RPCs with fixed fields.

/// <summary>RPC 19 from the server: the local player's heading in degrees.</summary>
public readonly record struct SetPlayerFacingAngle(float Angle) : IRpcMessage<SetPlayerFacingAngle>
{
    /// <summary>
    /// The cast is of a constant, so an RpcId value above 255 would stop the build instead of being
    /// cut to a byte.
    /// </summary>
    public static byte Id => (byte)RpcId.SetPlayerFacingAngle;

    public void Write(BitStream stream)
    {
        stream.WriteFloat(Angle);
    }

    public static bool TryRead(BitStream stream, out SetPlayerFacingAngle message)
    {
        // An out argument is assigned even when the read fails, so ok alone decides whether v0 is
        // used. The angle is passed on as read: 450 stays 450.
        var ok = stream.ReadFloat(out var v0);
        message = ok ? new SetPlayerFacingAngle(v0) : default;
        return ok;
    }
}

/// <summary>RPC 12 from the server: moves the local player to a server position.</summary>
public readonly record struct SetPlayerPos(Vector3 Position) : IRpcMessage<SetPlayerPos>
{
    public static byte Id => (byte)RpcId.SetPlayerPos;

    public void Write(BitStream stream)
    {
        // The layout of a position belongs to SyncWire, which TryRead uses too; a change there
        // also reaches the spawn-info messages.
        SyncWire.Write(stream, Position);
    }

    public static bool TryRead(BitStream stream, out SetPlayerPos message)
    {
        // The vector counts as one read: if any part of it is reported missing, the whole position
        // is dropped for the default.
        var ok = SyncWire.Read(stream, out Vector3 v0);
        message = ok ? new SetPlayerPos(v0) : default;
        return ok;
    }
}

/// <summary>RPC 15 from the server: 0 locks the local controls, anything else frees them.</summary>
public readonly record struct TogglePlayerControllable(byte Controllable) : IRpcMessage<TogglePlayerControllable>
{
    public static byte Id => (byte)RpcId.TogglePlayerControllable;

    public void Write(BitStream stream)
    {
        stream.WriteUInt8(Controllable);
    }

    public static bool TryRead(BitStream stream, out TogglePlayerControllable message)
    {
        // The byte is kept as sent and not turned into a bool, so 2 reads as 2 and is written back
        // as 2. Compare it with 0, not with 1.
        var ok = stream.ReadUInt8(out var v0);
        message = ok ? new TogglePlayerControllable(v0) : default;
        return ok;
    }
}

/// <summary>RPC 124 in its 32-bit form: the local player starts (not 0) or stops spectating.</summary>
public readonly record struct TogglePlayerSpectating(uint Toggle) : IRpcMessage<TogglePlayerSpectating>
{
    /// <summary>
    /// SetPlayerSpectating has the same RPC number, so a lookup by Id alone cannot pick the reader;
    /// the payload size has to, 32 bits against 16.
    /// </summary>
    public static byte Id => (byte)RpcId.TogglePlayerSpectating;

    public void Write(BitStream stream)
    {
        stream.WriteUInt32(Toggle);
    }

    public static bool TryRead(BitStream stream, out TogglePlayerSpectating message)
    {
        // This needs the full 32 bits, so the 16-bit form fails here and is not mistaken for a
        // toggle.
        var ok = stream.ReadUInt32(out var v0);
        message = ok ? new TogglePlayerSpectating(v0) : default;
        return ok;
    }
}

/// <summary>RPC 124 in its 16-bit form: a remote player is spectating.</summary>
public readonly record struct SetPlayerSpectating(ushort PlayerId) : IRpcMessage<SetPlayerSpectating>
{
    public static byte Id => (byte)RpcId.SetPlayerSpectating;

    public void Write(BitStream stream)
    {
        stream.WriteUInt16(PlayerId);
    }

    public static bool TryRead(BitStream stream, out SetPlayerSpectating message)
    {
        // This would also succeed on the 32-bit form, taking its first 16 bits as a player id, so
        // the form must be chosen by payload size before the call.
        var ok = stream.ReadUInt16(out var v0);
        message = ok ? new SetPlayerSpectating(v0) : default;
        return ok;
    }
}

/// <summary>RPC 18 from the server: the local player's money.</summary>
public readonly record struct GivePlayerMoney(int Amount) : IRpcMessage<GivePlayerMoney>
{
    public static byte Id => (byte)RpcId.GivePlayerMoney;

    public void Write(BitStream stream)
    {
        // The amount is signed on both sides, so a negative one such as -500 survives the trip.
        stream.WriteInt32(Amount);
    }

    public static bool TryRead(BitStream stream, out GivePlayerMoney message)
    {
        var ok = stream.ReadInt32(out var v0);
        message = ok ? new GivePlayerMoney(v0) : default;
        return ok;
    }
}

/// <summary>RPC 20 from the server: no payload.</summary>
public readonly record struct ResetPlayerMoney() : IRpcMessage<ResetPlayerMoney>
{
    public static byte Id => (byte)RpcId.ResetPlayerMoney;

    /// <summary>
    /// The RPC number is the whole message, so there is nothing to write.
    /// </summary>
    public void Write(BitStream stream)
    {
    }

    public static bool TryRead(BitStream stream, out ResetPlayerMoney message)
    {
        // A struct without fields has only one value, so default is the complete message here and
        // not the mark of a failed read.
        message = default;
        return true;
    }
}

/// <summary>RPC 14 from the server: the local player's health.</summary>
public readonly record struct SetPlayerHealth(float Health) : IRpcMessage<SetPlayerHealth>
{
    public static byte Id => (byte)RpcId.SetPlayerHealth;

    public void Write(BitStream stream)
    {
        stream.WriteFloat(Health);
    }

    public static bool TryRead(BitStream stream, out SetPlayerHealth message)
    {
        // Health 0 comes out both for a sent 0 and for a payload that is too short; only the
        // returned bool tells them apart.
        var ok = stream.ReadFloat(out var v0);
        message = ok ? new SetPlayerHealth(v0) : default;
        return ok;
    }
}

/// <summary>RPC 66 from the server: the local player's armour.</summary>
public readonly record struct SetPlayerArmour(float Armour) : IRpcMessage<SetPlayerArmour>
{
    public static byte Id => (byte)RpcId.SetPlayerArmour;

    public void Write(BitStream stream)
    {
        stream.WriteFloat(Armour);
    }

    public static bool TryRead(BitStream stream, out SetPlayerArmour message)
    {
        // The body has the same shape as that of SetPlayerHealth, so bytes given to the wrong one
        // of the two still parse; the RPC number is what separates them.
        var ok = stream.ReadFloat(out var v0);
        message = ok ? new SetPlayerArmour(v0) : default;
        return ok;
    }
}

/// <summary>RPC 35 from the server.</summary>
public readonly record struct SetPlayerDrunkLevel(int Level) : IRpcMessage<SetPlayerDrunkLevel>
{
    public static byte Id => (byte)RpcId.SetPlayerDrunkLevel;

    public void Write(BitStream stream)
    {
        // This level takes four bytes, while the Level of SetPlayerWantedLevel takes one, so the
        // two layouts are not interchangeable.
        stream.WriteInt32(Level);
    }

    public static bool TryRead(BitStream stream, out SetPlayerDrunkLevel message)
    {
        var ok = stream.ReadInt32(out var v0);
        message = ok ? new SetPlayerDrunkLevel(v0) : default;
        return ok;
    }
}

/// <summary>RPC 156 from the server: the local player's interior.</summary>
public readonly record struct SetPlayerInterior(byte Interior) : IRpcMessage<SetPlayerInterior>
{
    public static byte Id => (byte)RpcId.SetPlayerInterior;

    public void Write(BitStream stream)
    {
        // The field is a byte, so callers with a wider interior number must bring it into 0 to 255
        // before building the message.
        stream.WriteUInt8(Interior);
    }

    public static bool TryRead(BitStream stream, out SetPlayerInterior message)
    {
        var ok = stream.ReadUInt8(out var v0);
        message = ok ? new SetPlayerInterior(v0) : default;
        return ok;
    }
}

/// <summary>RPC 133 from the server.</summary>
public readonly record struct SetPlayerWantedLevel(byte Level) : IRpcMessage<SetPlayerWantedLevel>
{
    public static byte Id => (byte)RpcId.SetPlayerWantedLevel;

    public void Write(BitStream stream)
    {
        stream.WriteUInt8(Level);
    }

    public static bool TryRead(BitStream stream, out SetPlayerWantedLevel message)
    {
        // One byte is enough for success; anything after it stays unread in the stream.
        var ok = stream.ReadUInt8(out var v0);
        message = ok ? new SetPlayerWantedLevel(v0) : default;
        return ok;
    }
}

/// <summary>RPC 74 from the server: no payload.</summary>
public readonly record struct ForceClassSelection() : IRpcMessage<ForceClassSelection>
{
    public static byte Id => (byte)RpcId.ForceClassSelection;

    public void Write(BitStream stream)
    {
    }

    /// <summary>
    /// No read takes place, so the result is true even for an empty stream, and surplus bits are
    /// neither consumed nor reported.
    /// </summary>
    public static bool TryRead(BitStream stream, out ForceClassSelection message)
    {
        message = default;
        return true;
    }
}

/// <summary>RPC 70 from the server: seats the local player.</summary>
public readonly record struct PutPlayerInVehicle(ushort VehicleId, byte Seat) : IRpcMessage<PutPlayerInVehicle>
{
    public static byte Id => (byte)RpcId.PutPlayerInVehicle;

    public void Write(BitStream stream)
    {
        stream.WriteUInt16(VehicleId);
        stream.WriteUInt8(Seat);
    }

    public static bool TryRead(BitStream stream, out PutPlayerInVehicle message)
    {
        // The single & runs both reads, left to right. With && the compiler would reject the next
        // line, because v1 might not be assigned.
        var ok = stream.ReadUInt16(out var v0) & stream.ReadUInt8(out var v1);
        message = ok ? new PutPlayerInVehicle(v0, v1) : default;
        return ok;
    }
}

/// <summary>RPC 71 from the server: the local player leaves its vehicle at once; no payload.</summary>
public readonly record struct RemovePlayerFromVehicle() : IRpcMessage<RemovePlayerFromVehicle>
{
    public static byte Id => (byte)RpcId.RemovePlayerFromVehicle;

    public void Write(BitStream stream)
    {
    }

    /// <summary>
    /// Success says nothing about the payload; the caller's match on the RPC number is the only
    /// check.
    /// </summary>
    public static bool TryRead(BitStream stream, out RemovePlayerFromVehicle message)
    {
        message = default;
        return true;
    }
}

/// <summary>RPC 87 from the server.</summary>
public readonly record struct ClearPlayerAnimation(ushort PlayerId) : IRpcMessage<ClearPlayerAnimation>
{
    public static byte Id => (byte)RpcId.ClearPlayerAnimation;

    public void Write(BitStream stream)
    {
        stream.WriteUInt16(PlayerId);
    }

    public static bool TryRead(BitStream stream, out ClearPlayerAnimation message)
    {
        // The id is not looked up here; whether such a player exists is for the receiver to
        // decide.
        var ok = stream.ReadUInt16(out var v0);
        message = ok ? new ClearPlayerAnimation(v0) : default;
        return ok;
    }
}

/// <summary>RPC 166 from the server: a player died.</summary>
public readonly record struct DeathBroadcast(ushort PlayerId) : IRpcMessage<DeathBroadcast>
{
    public static byte Id => (byte)RpcId.DeathBroadcast;

    public void Write(BitStream stream)
    {
        stream.WriteUInt16(PlayerId);
    }

    public static bool TryRead(BitStream stream, out DeathBroadcast message)
    {
        // A failed read yields PlayerId 0, which looks the same as a sent 0, so test the result
        // before treating anyone as dead.
        var ok = stream.ReadUInt16(out var v0);
        message = ok ? new DeathBroadcast(v0) : default;
        return ok;
    }
}

/// <summary>RPC 72 from the server: a player's colour.</summary>
public readonly record struct SetPlayerColor(ushort PlayerId, uint Color) : IRpcMessage<SetPlayerColor>
{
    public static byte Id => (byte)RpcId.SetPlayerColor;

    public void Write(BitStream stream)
    {
        stream.WriteUInt16(PlayerId);
        stream.WriteUInt32(Color);
    }

    public static bool TryRead(BitStream stream, out SetPlayerColor message)
    {
        // With a payload of only two bytes the id is read but the colour fails, so the id is
        // discarded as well. The colour stays a raw 32-bit number.
        var ok = stream.ReadUInt16(out var v0) & stream.ReadUInt32(out var v1);
        message = ok ? new SetPlayerColor(v0, v1) : default;
        return ok;
    }
}

/// <summary>RPC 26 from the server: a player gets into a vehicle (passenger 1) or drives it (0).</summary>
public readonly record struct PlayerEnterVehicle(ushort PlayerId, ushort VehicleId, byte Passenger) : IRpcMessage<PlayerEnterVehicle>
{
    public static byte Id => (byte)RpcId.PlayerEnterVehicle;

    public void Write(BitStream stream)
    {
        // Both ids are 16 bits wide, so swapping these two lines would still parse on the other
        // side, with player and vehicle exchanged.
        stream.WriteUInt16(PlayerId);
        stream.WriteUInt16(VehicleId);
        stream.WriteUInt8(Passenger);
    }

    public static bool TryRead(BitStream stream, out PlayerEnterVehicle message)
    {
        // Five bytes are needed: with four, both ids arrive but v2 fails, and the message is
        // default.
        var ok = stream.ReadUInt16(out var v0) & stream.ReadUInt16(out var v1) & stream.ReadUInt8(out var v2);
        message = ok ? new PlayerEnterVehicle(v0, v1, v2) : default;
        return ok;
    }
}

/// <summary>RPC 154 from the server: a player gets out of a vehicle.</summary>
public readonly record struct PlayerExitVehicle(ushort PlayerId, ushort VehicleId) : IRpcMessage<PlayerExitVehicle>
{
    public static byte Id => (byte)RpcId.PlayerExitVehicle;

    public void Write(BitStream stream)
    {
        stream.WriteUInt16(PlayerId);
        stream.WriteUInt16(VehicleId);
    }

    public static bool TryRead(BitStream stream, out PlayerExitVehicle message)
    {
        // Only the two ids are read, so a five-byte PlayerEnterVehicle body would parse here too,
        // leaving its last byte behind.
        var ok = stream.ReadUInt16(out var v0) & stream.ReadUInt16(out var v1);
        message = ok ? new PlayerExitVehicle(v0, v1) : default;
        return ok;
    }
}
