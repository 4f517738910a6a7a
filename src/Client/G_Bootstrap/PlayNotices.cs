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

    /// <summary>The clock, and the promotion's countdown that runs on the same clock.</summary>
    public void ShowServerTime()
    {
        if (HudController.Instance?.HudDown is not { } down)
            return;
        down.HudDown_Element(HudDown.HDE_TIME, true);
        down.HudDown_Element(HudDown.HDE_PROMO, true);
    }
}
