using Engine;

namespace Client.dialogs;

/// <summary>
/// What the job panels take from the phone: the contacts' faces and names, and the phone itself. The phone is not in
/// this build yet, so the faces stay the template's, the names empty, and opening it is logged as not applied.
/// </summary>
internal static class NotificationPhone
{
    public static void Open() => Log.Warning("[NotificationHendler] opening the phone not applied: the phone is not built yet");

    /// <summary>The contact's icon in the notification atlas; "" where none is known.</summary>
    public static string Icon(int kind) => "";

    /// <summary>The contact's avatar in the phone's atlas; "" where none is known.</summary>
    public static string Avatar(int kind) => "";

    public static string Name(int kind) => "";
}
