using System.Numerics;
using NetLib;

namespace Protocol;

/// <summary>
/// Sub-id 336 from the server: [u16 id][u16 type][f32 x][f32 y][f32 z][u16 length][Windows-1251 text]
/// [bool create waypoint][u16 vehicle id, <see cref="NoVehicle"/> for none][u8 extra byte][f32 extra value].
/// The position is in engine axes as it comes.
/// </summary>
public readonly record struct CreateCheckpoint(
    ushort Id,
    ushort Type,
    Vector3 Position,
    string Text,
    bool CreateWaypoint,
    ushort VehicleId = CreateCheckpoint.NoVehicle,
    byte ExtraByte = 0,
    float ExtraValue = 0) : ICustomMessage<CreateCheckpoint>
{
    public const ushort NoVehicle = 0xFFFF;
    /// <summary>The bit offset of the text's length field from the start of the payload (tests of bad lengths).</summary>
    public const int LengthFieldOffset = 16 + 16 + 96;
    private const int TailBits = 1 + 16 + 8 + 32;

    public static uint SubId => CustomMessageId.RPC_CREATE_CHECKPOINT;

    public void Write(BitStream stream)
    {
        stream.WriteUInt16(Id);
        stream.WriteUInt16(Type);
        stream.WriteFloat(Position.X);
        stream.WriteFloat(Position.Y);
        stream.WriteFloat(Position.Z);
        WireText.Write(stream, Text, wideLength: false);
        stream.WriteBool(CreateWaypoint);
        stream.WriteUInt16(VehicleId);
        stream.WriteUInt8(ExtraByte);
        stream.WriteFloat(ExtraValue);
    }

    public static bool TryRead(BitStream stream, out CreateCheckpoint message)
    {
        message = default;
        var ok = stream.ReadUInt16(out var id);
        ok &= stream.ReadUInt16(out var type);
        ok &= stream.ReadFloat(out var x);
        ok &= stream.ReadFloat(out var y);
        ok &= stream.ReadFloat(out var z);
        ok &= stream.ReadUInt16(out var length);
        // The text and the fields after it must all be there before the text is read.
        if (!ok || stream.BitsRemaining < length * 8 + TailBits)
            return false;
        WireText.TryRead(stream, length, out var text);
        stream.ReadBool(out var waypoint);
        stream.ReadUInt16(out var vehicle);
        stream.ReadUInt8(out var extraByte);
        stream.ReadFloat(out var extraValue);
        message = new CreateCheckpoint(id, type, new Vector3(x, y, z), text, waypoint, vehicle, extraByte, extraValue);
        return true;
    }
}
