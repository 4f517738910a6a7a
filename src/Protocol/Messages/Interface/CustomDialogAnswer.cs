using NetLib;

namespace Protocol;

/// <summary>
/// Sub-id 112 from the client: the answer to an open custom dialog, [i16 kind][u8 kind again][u8 length][ASCII text]
/// [i32 chosen row, -1 for none][u8 button]. A character outside ASCII travels as '?'; a text longer than 255
/// characters cannot be written. <see cref="KindAgain"/> is what the second kind field carried, read for the server's
/// check that both agree.
/// </summary>
public readonly record struct CustomDialogAnswer(short Kind, string Text, int ListItem, byte Button, byte KindAgain) : ICustomMessage<CustomDialogAnswer>
{
    public const int MaxTextLength = byte.MaxValue;

    public CustomDialogAnswer(short kind, string text, int listItem, byte button) : this(kind, text, listItem, button, (byte)kind) { }

    public static uint SubId => CustomMessageId.RPC_CUSTOM_DIALOG_ANSWER;

    /// <summary>Whether the two kind fields name the same kind.</summary>
    public bool KindsAgree => (byte)Kind == KindAgain;

    public void Write(BitStream stream) => CustomDialogAnswerLayout.Write(stream, Kind, Text, ListItem, Button);

    public static bool TryRead(BitStream stream, out CustomDialogAnswer message)
    {
        message = default;
        if (!CustomDialogAnswerLayout.TryRead(stream, out var kind, out var again, out var text, out var row, out var button))
            return false;
        message = new CustomDialogAnswer(kind, text, row, button, again);
        return true;
    }
}
