using NetLib;

namespace Protocol;

/// <summary>
/// One livery layer: the editor slot, the sprite (id within its category), its place, turn and scale in the livery
/// plane, mirroring (0 none, 1 x, 2 y, 3 both), depth (smaller is drawn over larger) and tint as "RRGGBBAA".
/// Filled once and never changed, so lists may share it.
/// </summary>
public sealed record LiverySyncData(byte slot, byte id, byte idCategory, float posX, float posY, float rotateZ, float scaleX, float scaleY,
    byte flips, float depth, string colorHash)
{
    /// <summary>The fewest bytes a layer takes on the wire (an empty tint text).</summary>
    public const int MinWireBytes = 3 + 5 * 4 + 1 + 4 + 1;

    /// <summary>[u8 slot][u8 id][u8 category][f32 x][f32 y][f32 rotation][f32 scale x][f32 scale y][u8 flips][f32 depth][u8 n][n bytes of tint].</summary>
    public void Write(BitStream stream)
    {
        stream.WriteUInt8(slot);
        stream.WriteUInt8(id);
        stream.WriteUInt8(idCategory);
        stream.WriteFloat(posX);
        stream.WriteFloat(posY);
        stream.WriteFloat(rotateZ);
        stream.WriteFloat(scaleX);
        stream.WriteFloat(scaleY);
        stream.WriteUInt8(flips);
        stream.WriteFloat(depth);
        // The tint is written as ASCII, one byte a character; a text too long for its byte length is cut.
        var length = Math.Min(colorHash.Length, byte.MaxValue);
        stream.WriteUInt8((byte)length);
        Span<byte> bytes = stackalloc byte[length];
        for (var i = 0; i < length; i++)
            bytes[i] = colorHash[i] < 128 ? (byte)colorHash[i] : (byte)'?';
        stream.WriteBytes(bytes);
    }

    /// <summary>Reads one layer; the tint is Windows-1251 with trailing NULs cut. False when the stream is short.</summary>
    public static bool TryRead(BitStream stream, out LiverySyncData layer)
    {
        layer = Empty;
        if (!stream.ReadUInt8(out var slot) || !stream.ReadUInt8(out var id) || !stream.ReadUInt8(out var category)
            || !stream.ReadFloat(out var x) || !stream.ReadFloat(out var y) || !stream.ReadFloat(out var rotate)
            || !stream.ReadFloat(out var sx) || !stream.ReadFloat(out var sy) || !stream.ReadUInt8(out var flips)
            || !stream.ReadFloat(out var depth) || !stream.ReadUInt8(out var length) || !WireText.TryRead(stream, length, out var tint))
            return false;
        layer = new LiverySyncData(slot, id, category, x, y, rotate, sx, sy, flips, depth, tint.TrimEnd('\0'));
        return true;
    }

    public static readonly LiverySyncData Empty = new(0, 0, 0, 0, 0, 0, 0, 0, 0, 0, "");

    /// <summary>Reads [u8 count] and that many layers; false (and nothing kept) when a count or text runs past the end.</summary>
    internal static bool TryReadList(BitStream stream, out LiverySyncData[] layers)
    {
        layers = [];
        if (!stream.ReadUInt8(out var count))
            return false;
        if (count * MinWireBytes > stream.BitsRemaining / 8)
        {
            stream.IgnoreBits(stream.BitsRemaining);
            return false;
        }
        var read = new LiverySyncData[count];
        for (var i = 0; i < count; i++)
        {
            if (!TryRead(stream, out read[i]))
                return false;
        }
        layers = read;
        return true;
    }

    internal static void WriteList(BitStream stream, IReadOnlyList<LiverySyncData> layers)
    {
        if (layers.Count > byte.MaxValue)
            throw new ProtocolException($"{layers.Count} layers do not fit a one-byte count");
        stream.WriteUInt8((byte)layers.Count);
        foreach (var layer in layers)
            layer.Write(stream);
    }
}
