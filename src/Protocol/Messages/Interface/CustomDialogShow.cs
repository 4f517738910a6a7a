/*
 * Moves a custom dialog's kind and four texts to and from the bit stream, Write and TryRead
 * keeping one field order. A payload cut short is refused whole: TryRead returns false with a
 * default message, so no partly filled dialog gets out.
 */
using NetLib;

namespace Protocol;

/// <summary>
/// Sub-id 113 from the server: open a custom dialog, [u16 kind][u8 unused][u16 length][title][u16 length][content]
/// [u16 length][button 1][u16 length][button 2], texts in Windows-1251. Kind 0 closes what is open.
/// </summary>
public readonly record struct CustomDialogShow(ushort Kind, string Title, string Content, string Button1, string Button2) : ICustomMessage<CustomDialogShow>
{
    public static uint SubId => CustomMessageId.RPC_SHOW_CUSTOM_DIALOG;

    public void Write(BitStream stream)
    {
        stream.WriteUInt16(Kind);
        // The reader skips this byte, yet without it the title's length would be read one byte out
        // of place.
        stream.WriteUInt8(0);
        WireText.Write(stream, Title, wideLength: false);
        WireText.Write(stream, Content, wideLength: false);
        WireText.Write(stream, Button1, wideLength: false);
        WireText.Write(stream, Button2, wideLength: false);
    }

    public static bool TryRead(BitStream stream, out CustomDialogShow message)
    {
        message = default;
        if (!stream.ReadUInt16(out var kind) || !stream.ReadUInt8(out _)
            || !Text(stream, out var title) || !Text(stream, out var content) || !Text(stream, out var button1) || !Text(stream, out var button2))
            return false;
        message = new CustomDialogShow(kind, title, content, button1, button2);
        return true;
    }

    private static bool Text(BitStream stream, out string text)
    {
        // Set first because a failed length read skips WireText.TryRead, which would leave the out
        // parameter unassigned.
        text = "";
        return stream.ReadUInt16(out var length) && WireText.TryRead(stream, length, out text);
    }
}
