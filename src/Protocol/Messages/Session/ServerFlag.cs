using NetLib;

namespace Protocol;

/// <summary>
/// Sub-id 121 from the server: [u8 kind][u8 value][u16 length][length bytes of Windows-1251 text]. Kinds the
/// client knows: 9 routes, 12 the interact button, 20 the active signal, 21 the power mode. Kinds 20 and 21 are
/// also taken as the two bytes alone, as some servers send them.
/// </summary>
public readonly record struct ServerFlag(byte Kind, byte Value, string Text) : ICustomMessage<ServerFlag>
{
    /// <summary>The bit offset of the text's length field from the start of the payload (tests of bad lengths).</summary>
    public const int LengthFieldOffset = 16;

    public const byte ActiveSignalKind = 20;
    public const byte PowerModeKind = 21;

    public static uint SubId => CustomMessageId.RPC_SET_SERVER_FLAG;

    public void Write(BitStream stream)
    {
        stream.WriteUInt8(Kind);
        stream.WriteUInt8(Value);
        WireText.Write(stream, Text, wideLength: false);
    }

    public static bool TryRead(BitStream stream, out ServerFlag message)
    {
        message = default;
        var ok = stream.ReadUInt8(out var kind);
        ok &= stream.ReadUInt8(out var value);
        if (ok && stream.BitsRemaining == 0 && kind is ActiveSignalKind or PowerModeKind)
        {
            message = new ServerFlag(kind, value, "");
            return true;
        }
        ok &= stream.ReadUInt16(out var length);
        if (!ok || !WireText.TryRead(stream, length, out var text))
            return false;
        message = new ServerFlag(kind, value, text);
        return true;
    }
}
