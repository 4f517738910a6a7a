using System.Numerics;
using NetLib;

namespace Protocol;

/// <summary>
/// RPC 36 from the server: a text label in the world, [u16 id][u32 colour][f32 x][f32 y][f32 z][f32 draw distance]
/// [u8][u16][u16][compressed Windows-1251 text]. The floats are in the server's axes (z up). The text is read into
/// at most <see cref="MaxTextBytes"/> bytes: a longer one is cut and the rest of it still consumed; trailing NULs go.
/// </summary>
public readonly record struct Create3DTextLabel(
    ushort LabelId,
    uint Color,
    Vector3 ServerPosition,
    float DrawDistance,
    string Text,
    byte Flag = 0,
    ushort FirstExtra = 0,
    ushort SecondExtra = 0) : IRpcMessage<Create3DTextLabel>
{
    public const int MaxTextBytes = 512;

    // What the server may write: room for a text longer than the client keeps, so a cut is the client's.
    private const int WriteLimit = 4096;

    public static byte Id => (byte)RpcId.Create3DTextLabel;

    /// <summary>Where the label stands in the engine's axes: the second and third floats swapped.</summary>
    public Vector3 EnginePosition => Protocol.World.WorldAxes.ToEngine(ServerPosition);

    public void Write(BitStream stream)
    {
        stream.WriteUInt16(LabelId);
        stream.WriteUInt32(Color);
        stream.WriteFloat(ServerPosition.X);
        stream.WriteFloat(ServerPosition.Y);
        stream.WriteFloat(ServerPosition.Z);
        stream.WriteFloat(DrawDistance);
        stream.WriteUInt8(Flag);
        stream.WriteUInt16(FirstExtra);
        stream.WriteUInt16(SecondExtra);
        var bytes = Cp1251TextCodec.Encode(Text);
        var count = Math.Min(bytes.Length, WriteLimit);
        StringCompressor.EncodeString(bytes.AsSpan(0, count), count + 1, stream, 0);
    }

    public static bool TryRead(BitStream stream, out Create3DTextLabel message)
    {
        message = default;
        var ok = stream.ReadUInt16(out var id);
        ok &= stream.ReadUInt32(out var color);
        ok &= stream.ReadFloat(out var x);
        ok &= stream.ReadFloat(out var y);
        ok &= stream.ReadFloat(out var z);
        ok &= stream.ReadFloat(out var distance);
        ok &= stream.ReadUInt8(out var flag);
        ok &= stream.ReadUInt16(out var first);
        ok &= stream.ReadUInt16(out var second);
        if (!ok)
            return false;
        Span<byte> buffer = stackalloc byte[MaxTextBytes + 1];
        if (!StringCompressor.DecodeString(buffer, buffer.Length, stream, 0, out var length))
            return false;
        var text = Cp1251TextCodec.Decode(buffer[..length]).TrimEnd('\0');
        message = new Create3DTextLabel(id, color, new Vector3(x, y, z), distance, text, flag, first, second);
        return true;
    }
}
