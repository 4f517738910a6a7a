using Protocol;

namespace Client.N_Network;

/// <summary>The interface's custom messages from the server: notifications for the player, shown through the windows' feedback.</summary>
internal static class InterfaceCustomMessages
{
    public static void Register(CustomMessageTable table) =>
        table.Add<ServerNotification>(CustomRpcHandlerSlot.CustomRpcUiDispatcher, static (m, _) => Network.Feedback.Notify(m.Type, m.Seconds, m.Text));
}
