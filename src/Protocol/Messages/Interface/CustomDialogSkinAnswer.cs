using NetLib;

namespace Protocol;

/// <summary>
/// Sub-id 146 from the client: the registration skin choice (kind 2), laid out as the custom dialog answer 112:
/// [i16 kind][u8 kind again][u8 length][ASCII text: height|head|torso|legs|accessory][i32 row][u8 button].
/// </summary>
public readonly record struct CustomDialogSkinAnswer(short Kind, string Text, int ListItem, byte Button, byte KindAgain) : ICustomMessage<CustomDialogSkinAnswer>
{
    public CustomDialogSkinAnswer(short kind, string text, int listItem, byte button) : this(kind, text, listItem, button, (byte)kind) { }

    public static uint SubId => CustomMessageId.RPC_CUSTOM_DIALOG_SKIN_ANSWER;

    /// <summary>Whether the two kind fields name the same kind.</summary>
    public bool KindsAgree => (byte)Kind == KindAgain;

    public void Write(BitStream stream) => CustomDialogAnswerLayout.Write(stream, Kind, Text, ListItem, Button);

    public static bool TryRead(BitStream stream, out CustomDialogSkinAnswer message)
    {
        message = default;
        if (!CustomDialogAnswerLayout.TryRead(stream, out var kind, out var again, out var text, out var row, out var button))
            return false;
        message = new CustomDialogSkinAnswer(kind, text, row, button, again);
        return true;
    }
}
