namespace NetLib.Internal;

// Message layout inside a transport message:
//   sealed:  [kind][kind header][u64 counter][ciphertext][16-byte tag]   (kind and its header are authenticated)
//   key:     [KeyExchange][65-byte P-256 point]                            (server to client, the only clear message)
// Kind headers: Packet none, Rpc [u8 id][u32 bit length], Hello none.
internal static class Wire
{
    public const byte KindPacket = 0;
    public const byte KindRpc = 1;
    public const byte KindHello = 2;
    public const byte KindKeyExchange = 3;

    public const int RpcHeaderLength = 5;
    public const int CounterLength = 8;
    public const int TagLength = 16;
    public const int PublicKeyLength = 65;

    // Connection request data: magic, version, client public key.
    public static ReadOnlySpan<byte> Magic => "CRPN"u8;
    public const byte Version = 1;
    public const int ConnectDataLength = 4 + 1 + PublicKeyLength;

    public static int HeaderLength(byte kind) => kind == KindRpc ? 1 + RpcHeaderLength : 1;

    public static int SealedLength(byte kind, int payloadLength) =>
        HeaderLength(kind) + CounterLength + payloadLength + TagLength;
}
