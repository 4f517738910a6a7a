namespace Protocol;

/// <summary>Two percentages packed in one byte, a nibble each, in steps of 7 with 15 meaning full.</summary>
public static class HealthArmourByte
{
    public static byte Combine(int highPercent, int lowPercent) => (byte)((Nibble(highPercent) << 4) | Nibble(lowPercent));

    public static int High(byte combined) => combined >= 0xF0 ? 100 : (combined >> 4) * 7;

    public static int Low(byte combined) => (combined & 0x0F) == 0x0F ? 100 : (combined & 0x0F) * 7;

    private static int Nibble(int percent) => percent >= 100 ? 15 : Math.Clamp(percent / 7, 0, 14);
}
