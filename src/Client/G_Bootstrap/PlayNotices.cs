using Client.chat_voice;
using Client.CustomSettings;
using Client.dialogs;
using Client.I_HudController;
using Client.N_Network;

namespace Client.G_Bootstrap;

/// <summary>The interface's side of what the player is told in play: notifications, custom dialogs, the chat and the HUD's clock.</summary>
internal sealed class PlayNotices : IPlayNotices
{
    public void Notify(string text) => NotificationHendler.instance?.CreateNotification(1, 3f, text);

    public void ClearNotifications() => NotificationHendler.instance?.DeleteAllNotification();

    public void SetAuctionNotifications(bool on)
    {
        if (SettingsHandler.Instance is { } settings)
            settings.useNotificationAuction = on;
    }

    public void AddChatLine(string text) => Chat.AddMessage(text);

    public void ShowServerTime() => HudController.Instance?.HudDown?.ShowElement(HudDown.HDE_TIME);
}
