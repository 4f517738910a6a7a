using NetLib;

namespace Protocol;

/// <summary>Sub-id 137 from the server: new content for the open custom dialog, [u16 length][Windows-1251 text].</summary>
public readonly record struct CustomDialogContent(string Text, bool Short = false) : ICustomMessage<CustomDialogContent>
{
    public static uint SubId => CustomMessageId.RPC_CDIALOG_CONTENT;

    public void Write(BitStream stream) => WireText.Write(stream, Text, wideLength: false);

    public static bool TryRead(BitStream stream, out CustomDialogContent message)
    {
        var r = new ShortPayloadReader(stream);
        var text = r.Text16();
        message = new CustomDialogContent(text, r.Short);
        return true;
    }
}
