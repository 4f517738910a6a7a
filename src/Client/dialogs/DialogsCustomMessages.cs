using Client.N_Network;
using Protocol;

namespace Client.dialogs;

/// <summary>The interface's custom messages from the server: notifications for the player.</summary>
internal static class DialogsCustomMessages
{
    public static void Register(CustomMessageTable table) =>
        table.Add<ServerNotification>(CustomRpcHandlerSlot.CustomRpcUiDispatcher,
            static (m, _) => NotificationHendler.Get().CreateNotification(m.Type, m.Seconds, m.Text));
}
