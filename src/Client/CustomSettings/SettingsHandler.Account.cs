using Client.core;
using Client.dialogs;
using Client.localisation;
using Engine;

namespace Client.CustomSettings;

public sealed partial class SettingsHandler
{
    /// <summary>Asks first; on the player's yes the root's account deletion runs, and once the account is gone the local data goes too.</summary>
    public void DeleteAccount() =>
        ClientDialogService.ShowMessageBox(ClientDialogType.MSGBOX, Text(TextId.DeleteAccount), 17, Text(TextId.DeleteAccountQuestion),
            () => SettingsWiring.Current.DeleteAccount(WipeLocalData), -1, false, "");

    /// <summary>Everything stored here goes: keys, user data, the account id; the profile is decided again as on a first start.</summary>
    public void WipeLocalData()
    {
        Prefs.DeleteAll();
        Prefs.Save();
        UserDataStore.Reset();
        AccountIdStore.Instance.ClearAccountId();
        ChangeProfileSettings(DecideProfileLevel(), apply: true);
        NotificationHendler.Get().CreateNotification(2, 3, Text(TextId.Success) + ". ACCOUNT IS DELETE");
    }
}
