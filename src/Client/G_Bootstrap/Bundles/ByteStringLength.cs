namespace Client.G_Bootstrap;

public static class ByteStringLength
{
    /// <summary>The number of bytes before the first zero byte; the whole length when there is none.</summary>
    public static int Get(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var zero = Array.IndexOf(data, (byte)0);
        return zero < 0 ? data.Length : zero;
    }
}
