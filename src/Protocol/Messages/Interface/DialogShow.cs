/*
 * Carries a generic dialog's id, two style bytes and five texts. Write and TryRead must keep the
 * same field order and length widths, since nothing on the wire marks a field. Reading goes
 * through ShortPayloadReader, so a cut payload still gives a message, marked by Short.
 */
using NetLib;

namespace Protocol;

/// <summary>
/// Sub-id 353 from the server: open a dialog, [u16 id][u8 style][u8 sub-style][u8 length][title icon][u8 length]
/// [title][u16 length][content][u8 length][button 1][u8 length][button 2], texts in Windows-1251.
/// </summary>
public readonly record struct DialogShow(
    ushort DialogId, byte DialogStyle, byte DialogPodStyle, string TitleIcon, string Title, string Content, string Button1, string Button2, bool Short = false)
    : ICustomMessage<DialogShow>
{
    public static uint SubId => CustomMessageId.RPC_SHOW_DIALOG;

    public void Write(BitStream stream)
    {
        stream.WriteUInt16(DialogId);
        stream.WriteUInt8(DialogStyle);
        stream.WriteUInt8(DialogPodStyle);
        WireText.WriteShort(stream, TitleIcon);
        WireText.WriteShort(stream, Title);
        // Only the content has a 16-bit length and may pass 255 bytes; the other texts are cut
        // there.
        WireText.Write(stream, Content, wideLength: false);
        WireText.WriteShort(stream, Button1);
        WireText.WriteShort(stream, Button2);
    }

    public static bool TryRead(BitStream stream, out DialogShow message)
    {
        var r = new ShortPayloadReader(stream);
        var id = r.UInt16();
        var style = r.UInt8();
        var podStyle = r.UInt8();
        var icon = r.Text8();
        var title = r.Text8();
        var content = r.Text16();
        var button1 = r.Text8();
        var button2 = r.Text8();
        // Short is taken after the last read so that it covers every field.
        message = new DialogShow(id, style, podStyle, icon, title, content, button1, button2, r.Short);
        return true;
    }
}
