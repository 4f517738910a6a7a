namespace NetLib.Internal;

// Message layout inside a transport message:
//   sealed:  [u64 counter][ciphertext][16-byte tag]; the plaintext is a batch of records
//   key:     [KeyExchange][65-byte P-256 point][64-byte identity signature, when the server has an identity]
//            (server to client, the only clear message)
// Record: [u8 kind][varint body length][body]. Bodies: Packet = the application's bytes (first byte its id),
// Rpc = [u8 id][u32 bit length][ceil(bits / 8) bytes], Hello = [u8 length][password bytes].
internal static class Wire
{
    public const byte KindPacket = 0;
    public const byte KindRpc = 1;
    public const byte KindHello = 2;
    public const byte KindKeyExchange = 3;

    public const int RpcHeaderLength = 5;
    public const int CounterLength = 8;
    public const int TagLength = 16;
    public const int SealOverhead = CounterLength + TagLength;
    public const int PublicKeyLength = 65;

    // Connection request data: magic, version, client public key, then the server's cookie in the second request.
    // A request without a cookie is refused with [CookieReply][cookie], which the client sends back.
    public static ReadOnlySpan<byte> Magic => "CRPN"u8;
    public const byte Version = 3;
    public const int ConnectDataLength = 4 + 1 + PublicKeyLength;
    public const int ConnectDataWithCookieLength = ConnectDataLength + ConnectCookie.Length;
    public const byte CookieReply = 0x43;

    /// <summary>Fills <paramref name="output"/> (<see cref="ConnectDataLength"/> bytes) with the connection request data.</summary>
    public static void WriteConnectData(Span<byte> output, ReadOnlySpan<byte> publicKey)
    {
        Magic.CopyTo(output);
        output[4] = Version;
        publicKey.CopyTo(output[5..]);
    }

    public static int RecordLength(int bodyLength) => 1 + VarintLength((uint)bodyLength) + bodyLength;

    public static int VarintLength(uint value)
    {
        int length = 1;
        while (value >= 0x80)
        {
            value >>= 7;
            length++;
        }
        return length;
    }

    public static int WriteVarint(Span<byte> output, uint value)
    {
        int i = 0;
        while (value >= 0x80)
        {
            output[i++] = (byte)(value | 0x80);
            value >>= 7;
        }
        output[i++] = (byte)value;
        return i;
    }

    /// <summary>Takes the next record off <paramref name="rest"/>; false when it is cut or malformed.</summary>
    public static bool TryNextRecord(ref ReadOnlySpan<byte> rest, out byte kind, out ReadOnlySpan<byte> body)
    {
        body = default;
        kind = rest.IsEmpty ? byte.MaxValue : rest[0];
        uint length = 0;
        int i = 1;
        for (int shift = 0; ; shift += 7)
        {
            if (i >= rest.Length || shift > 28)
            {
                return false;
            }
            byte b = rest[i++];
            length |= (uint)(b & 0x7F) << shift;
            if (b < 0x80)
            {
                break;
            }
        }
        if (length > (uint)(rest.Length - i))
        {
            return false;
        }
        body = rest.Slice(i, (int)length);
        rest = rest[(i + (int)length)..];
        return true;
    }
}
