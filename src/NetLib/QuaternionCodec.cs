/*
 * Packs a rotation into 48 bits and back: Write normalises it and drops the component largest in
 * magnitude, which Read rebuilds from the unit length, so both must agree on bit layout and
 * component order.
 */
namespace NetLib;

// Smallest-three form: 2 bits index of the largest component, 1 bit its sign, 15 bits for each other one.
internal static class QuaternionCodec
{
    private const int ComponentBits = 15;
    // Odd number of levels so that zero is exact.
    private const float Half = 16383f;
    /// <summary>
    /// 1/√2: in a unit quaternion, no component but the largest can exceed this magnitude.
    /// </summary>
    private const float Range = 0.70710678f;

    public static void Write(BitStream stream, float w, float x, float y, float z)
    {
        float norm = MathF.Sqrt(w * w + x * x + y * y + z * z);
        // Zero, tiny, NaN or overflowing lengths can't be normalised, so identity is sent.
        if (!float.IsFinite(norm) || norm < 1e-6f)
        {
            (w, x, y, z, norm) = (1f, 0f, 0f, 0f, 1f);
        }
        Span<float> c = [w / norm, x / norm, y / norm, z / norm];
        int largest = 0;
        for (int i = 1; i < 4; i++)
        {
            if (MathF.Abs(c[i]) > MathF.Abs(c[largest]))
            {
                largest = i;
            }
        }
        ulong bits = ((ulong)largest << 1) | (c[largest] < 0 ? 1UL : 0UL);
        for (int i = 0; i < 4; i++)
        {
            if (i != largest)
            {
                float unit = Math.Clamp(c[i] / Range, -1f, 1f);
                // Maps -1..1 to 0..32766; 0 becomes 16383 and decodes to exactly 0.
                bits = (bits << ComponentBits) | (uint)(MathF.Round(unit * Half) + Half);
            }
        }
        // The stream takes its bits from the top of the ulong; Read undoes this shift.
        stream.AppendBits(bits << 16, 48);
    }

    public static bool Read(BitStream stream, out float w, out float x, out float y, out float z)
    {
        if (!stream.TakeBits(48, out ulong bits))
        {
            (w, x, y, z) = (1f, 0f, 0f, 0f);
            return false;
        }
        bits >>= 16;
        int largest = (int)(bits >> 46) & 3;
        bool negative = ((bits >> 45) & 1) != 0;
        Span<float> c = stackalloc float[4];
        float sum = 0f;
        int shift = 2 * ComponentBits;
        for (int i = 0; i < 4; i++)
        {
            if (i == largest)
            {
                continue;
            }
            uint q = (uint)(bits >> shift) & ((1u << ComponentBits) - 1);
            shift -= ComponentBits;
            // The unused code 32767 would decode just above 1, hence the cap.
            c[i] = Math.Min(((int)q - Half) / Half, 1f) * Range;
            sum += c[i] * c[i];
        }
        // Received components can have squares summing to 1.5; without the clamp the root would be
        // NaN.
        float big = MathF.Sqrt(MathF.Max(0f, 1f - sum));
        c[largest] = negative ? -big : big;
        (w, x, y, z) = (c[0], c[1], c[2], c[3]);
        return true;
    }
}
