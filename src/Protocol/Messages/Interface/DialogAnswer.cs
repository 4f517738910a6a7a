using NetLib;

namespace Protocol;

/// <summary>
/// Sub-id 354 from the client: the answer to an open generic dialog, [u16 id][u8 button][u8 list row, 0 for none]
/// [u8 length][Windows-1251 text]. A text longer than 255 bytes is cut there (<see cref="FitsWire"/> tells beforehand).
/// </summary>
public readonly record struct DialogAnswer(ushort DialogId, byte Button, byte ListItem, string Text) : ICustomMessage<DialogAnswer>
{
    public const int MaxTextBytes = byte.MaxValue;

    public static uint SubId => CustomMessageId.RPC_DIALOG_ANSWER;

    /// <summary>Whether the text's Windows-1251 form fits the 8-bit length.</summary>
    public bool FitsWire => Cp1251TextCodec.ByteCount(Text) <= MaxTextBytes;

    public void Write(BitStream stream)
    {
        stream.WriteUInt16(DialogId);
        stream.WriteUInt8(Button);
        stream.WriteUInt8(ListItem);
        WireText.WriteShort(stream, Text);
    }

    public static bool TryRead(BitStream stream, out DialogAnswer message)
    {
        message = default;
        if (!stream.ReadUInt16(out var id) || !stream.ReadUInt8(out var button) || !stream.ReadUInt8(out var row)
            || !stream.ReadUInt8(out var length) || !WireText.TryRead(stream, length, out var text))
            return false;
        message = new DialogAnswer(id, button, row, text);
        return true;
    }
}
