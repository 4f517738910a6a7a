namespace Client.core;

/// <summary>Integer wrap-around, clamps, rounding (halves to even) and the one-byte packing of -1..1.</summary>
public static class NumericUtils
{
    /// <summary>Moves the value into [min, max] by whole periods of (max - min + 1); min greater than max is an argument error.</summary>
    public static int WrapIntoRange(int value, int min, int max)
    {
        if (min > max)
            throw new ArgumentException($"min {min} is greater than max {max}");
        // Long arithmetic: a period of the whole int range would overflow.
        long period = (long)max - min + 1;
        long offset = ((long)value - min) % period;
        if (offset < 0)
            offset += period;
        return (int)(min + offset);
    }

    public static float Abs(float value) => MathF.Abs(value);

    public static int Abs(int value) => value < 0 ? -value : value;

    public static float Clamp01(float value) => Clamp(value, 0f, 1f);

    public static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;

    /// <summary>Nearest integer; an exact half goes to the even neighbour.</summary>
    public static int RoundToInt(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);

    /// <summary>-1 gives 0, 0 gives 128, 0.5 gives 192, 1 gives 255.</summary>
    public static byte PackUnitToByte(float value)
    {
        var scaled = Clamp(value, -1f, 1f) * 128f + 128f;
        var whole = (int)scaled;
        return (byte)(whole > 255 ? 255 : whole);
    }

    public static float UnpackByteToUnit(byte packed) => (packed - 128) * 0.0078125f;

    /// <summary>Three decimals; a product of exactly k + 0.5 goes to the even neighbour.</summary>
    public static float RoundTo3Decimals(float value) => MathF.Round(value * 1000f, MidpointRounding.ToEven) / 1000f;
}
