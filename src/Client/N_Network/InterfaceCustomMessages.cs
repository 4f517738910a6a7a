using Protocol;

namespace Client.N_Network;

/// <summary>The interface's custom messages from the server: notifications for the player, shown through the in-play notices, and the custom dialogs opened by kind.</summary>
internal static class InterfaceCustomMessages
{
    public static void Register(CustomMessageTable table)
    {
        table.Add<ServerNotification>(CustomRpcHandlerSlot.CustomRpcUiDispatcher, static (m, _) => Network.Notices.Notify(m.Type, m.Seconds, m.Text));
        table.Add<CustomDialogShow>(CustomRpcHandlerSlot.CustomRpcUiDispatcher,
            static (m, _) => Network.Notices.ShowCustomDialog(m.Kind, m.Title, m.Content, m.Button1, m.Button2));
    }
}
