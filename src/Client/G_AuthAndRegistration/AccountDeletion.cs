using Client.core;
using Client.dialogs;
using Client.N_Network;
using Engine;

namespace Client.G_AuthAndRegistration;

/// <summary>
/// The account deletion the settings offer. A guest is deleted at once; an e-mail account first proves its password
/// again; the server hears of it (server-info kind 27) and the local data goes only once the account service has
/// deleted the account. A failure changes nothing and is logged.
/// </summary>
internal static class AccountDeletion
{
    public const byte DeletionKind = 27;

    public static void Run(Action wipe)
    {
        if (!(ServiceLocator.ExistingInstance is { } locator && locator.TryGet<FirebaseAuthService>(out var auth)) || auth.CurrentUser is null)
        {
            Log.Error("[SettingsHandler] no signed-in account: nothing was deleted");
            return;
        }
        if (auth.CurrentUser.IsAnonymous)
        {
            auth.DeleteUser((ok, error) =>
            {
                if (!Succeeded(ok, error))
                    return;
                TellServer();
                wipe();
            });
            return;
        }
        if (auth.GetProviders().Contains(AuthProvider.EmailPassword))
        {
            ClientDialogService.ShowReAuthWindow(_ =>
            {
                TellServer();
                auth.DeleteUser((ok, error) =>
                {
                    if (Succeeded(ok, error))
                        wipe();
                });
            });
            return;
        }
        TellServer();
        auth.DeleteUser((ok, error) =>
        {
            if (!Succeeded(ok, error))
                return;
            // No games platform on the desktop to sign out of.
            auth.SignOut();
            wipe();
        });
    }

    private static bool Succeeded(bool ok, AuthErrorKind error)
    {
        if (!ok)
            Log.Error($"ERROR error type {error}");
        return ok;
    }

    private static void TellServer()
    {
        if (OutComing.instance is { } outComing)
            outComing.SendServerInfo(DeletionKind, 0, 0, 0, true);
        else
            Log.Warning("[SettingsHandler] no connection to tell the server of the account deletion");
    }
}
