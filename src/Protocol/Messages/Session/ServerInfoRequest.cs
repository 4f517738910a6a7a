/*
 * Carries four plain numbers, ten bytes in all, which Write and TryRead handle in the same field
 * order.
 */
using NetLib;

namespace Protocol;

/// <summary>Sub-id 131 from the client: a general request of the interface, [u8 a][u8 b][u32 c][u32 d].</summary>
public readonly record struct ServerInfoRequest(byte A, byte B, uint C, uint D) : ICustomMessage<ServerInfoRequest>
{
    public static uint SubId => CustomMessageId.ServerInfo;

    public void Write(BitStream stream)
    {
        stream.WriteUInt8(A);
        stream.WriteUInt8(B);
        stream.WriteUInt32(C);
        stream.WriteUInt32(D);
    }

    public static bool TryRead(BitStream stream, out ServerInfoRequest message)
    {
        var ok = stream.ReadUInt8(out var a);
        ok &= stream.ReadUInt8(out var b);
        ok &= stream.ReadUInt32(out var c);
        ok &= stream.ReadUInt32(out var d);
        // The four reads all run before the outcome is checked, so a payload under ten bytes gives
        // false and a default message, not a partly filled one.
        message = ok ? new ServerInfoRequest(a, b, c, d) : default;
        return ok;
    }
}
