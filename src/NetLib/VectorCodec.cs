/*
 * Packs a vector into a bit stream as a length and a quantised direction, trading some precision
 * for size. Write and Read must share MinLength and Scale: the length alone tells the reader
 * whether three components follow.
 */
namespace NetLib;

// Length as a float, then (for a non-tiny length) the direction in three signed 16-bit components.
internal static class VectorCodec
{
    private const float MinLength = 1e-5f;
    private const float Scale = 32767f;

    public static void Write(BitStream stream, float x, float y, float z)
    {
        float length = MathF.Sqrt(x * x + y * y + z * z);
        if (!float.IsFinite(length))
        {
            // A NaN or infinite length is sent as zero, so the vector arrives as zero and no
            // components follow.
            length = 0f;
        }
        stream.WriteFloat(length);
        if (length > MinLength)
        {
            stream.WriteInt16(Quantise(x / length));
            stream.WriteInt16(Quantise(y / length));
            stream.WriteInt16(Quantise(z / length));
        }
    }

    public static bool Read(BitStream stream, out float x, out float y, out float z)
    {
        (x, y, z) = (0f, 0f, 0f);
        if (!stream.ReadFloat(out float length))
        {
            return false;
        }
        if (!(length > MinLength) || !float.IsFinite(length))
        {
            return true;
        }
        // The non-short-circuit & runs all three reads, so every out variable is assigned before
        // use.
        bool ok = stream.ReadInt16(out short qx) & stream.ReadInt16(out short qy) & stream.ReadInt16(out short qz);
        if (!ok)
        {
            return false;
        }
        x = qx / Scale * length;
        y = qy / Scale * length;
        z = qz / Scale * length;
        return true;
    }

    private static short Quantise(float unit) => (short)MathF.Round(Math.Clamp(unit, -1f, 1f) * Scale);
}
