/*
 * Turns a button press in an account dialog into account work. HandleDialogButton picks a handler
 * by dialog id; the handler reads the typed values from the window, checks them here, and passes
 * them to the FirebaseAuthService. Input that fails a check raises a notification and leaves the
 * dialog open for another try. Password and e-mail changes take two dialogs: PendingChange is set
 * first, Reauthenticate proves the password, and OnReauthenticated then opens NewPassword or
 * NewEmail. Service answers come back through (ok, error) callbacks and are turned into localised
 * notifications.
 */
using Client.localisation;
using Engine;
using static Client.G_AuthAndRegistration.AccountDialogIds;

namespace Client.G_AuthAndRegistration;

/// <summary>
/// The account work behind the client dialogs' buttons. The dialog window offers every press here first and does its
/// own handling only when <see cref="HandleDialogButton"/> answers false.
/// </summary>
public sealed class AccountDialogAuthActions(FirebaseAuthService auth, IClientDialogs dialogs, Action goToLobby)
{
    /// <summary>
    /// The player is told this limit through the fixed text MinSixSymbols, so the number and that
    /// text must change together.
    /// </summary>
    private const int MinPasswordLength = 6;
    private const int Confirm = 1;

    /// <summary>Which dialog follows a successful re-authorisation; set by the account panel.</summary>
    public static AccountChangeKind PendingChange
    {
        // AccountSettings writes this just before it opens the Reauthenticate dialog, and
        // OnReauthenticated reads it. Reading does not clear it, so a new path to that dialog has
        // to set it first.
        get => S.PendingChange;
        set => S.PendingChange = value;
    }

    /// <summary>
    /// The link choice template reaches the service through this, by way of
    /// AccountDialogWindow.Actions, to mark what is already linked.
    /// </summary>
    public FirebaseAuthService Auth => auth;

    private IAuthSurroundings Surroundings => auth.Surroundings;

    /// <param name="button">1 confirms; the link choice passes its row as 10, 11 or 12.</param>
    public bool HandleDialogButton(int button, ICDialogWindow window, int id)
    {
        // True means the press is used up and the dialog window does nothing more with it, even
        // when the input was refused.
        switch (id)
        {
            // Just button 0 closes the notice; another value is swallowed, because the answer is
            // true either way.
            case EmailConfirmationNotice:
                if (button == 0)
                    dialogs.OnHideCDialog();
                return true;
            case NewPassword:
                if (button == Confirm)
                    ConfirmNewPassword(window);
                else
                    dialogs.OnHideCDialog();
                return true;
            case AccountDialogIds.LanguageList:
                if (button == Confirm)
                    ConfirmLanguage(window);
                else
                    dialogs.OnHideCDialog();
                return true;
            case ChooseLink:
                // Here the button is a row value, not a yes or no, and the handler itself decides
                // whether the press was used.
                return ChooseWhatToLink(button);
            case LinkEmail:
                if (button == Confirm)
                    ConfirmLinkEmail(window);
                else
                    dialogs.OnHideCDialog();
                return true;
            case NewEmail:
                if (button == Confirm)
                    ConfirmNewEmail(window);
                else
                    dialogs.OnHideCDialog();
                return true;
            case Reauthenticate:
                if (button == Confirm)
                    ConfirmReauthentication(window);
                else
                    dialogs.OnHideCDialog();
                return true;
            case ExitToLobby:
                // Both answers close the dialog. Any value but 0 counts as yes here, where the
                // other dialogs ask for exactly Confirm.
                dialogs.OnHideCDialog();
                if (button != 0)
                    goToLobby();
                return true;
            default:
                return false;
        }
    }

    private void ConfirmNewPassword(ICDialogWindow window)
    {
        // GetInput gives "" for a field the dialog lacks or hides, so such a field counts as
        // empty. The first failed check decides the message: "abc" twice is filled in and equal,
        // but 3 < 6 makes it too short, while "abcdef" passes.
        string password = window.GetInput(0), repeat = window.GetInput(1);
        if (password.Length == 0 || repeat.Length == 0)
            Notify(0, T(TextId.EmptyField));
        else if (password != repeat)
            Notify(0, T(TextId.Error) + ". " + T(TextId.ComparePasswords));
        else if (password.Length < MinPasswordLength)
            Notify(0, T(TextId.ShortPassword) + ". " + T(TextId.MinSixSymbols));
        else
        {
            auth.UpdatePassword(password);
            dialogs.OnHideCDialog();
        }
    }

    private void ConfirmLanguage(ICDialogWindow window)
    {
        var row = window.SelectedRow;
        // A confirm without a selected row chooses nothing: the language stays and the dialog stays open.
        if (row < 0)
        {
            Log.Warning("[AccountDialogAuthActions] language confirmed without a selected row; nothing changed");
            return;
        }
        // Rows after the first are cast straight to the enum, so row 3 becomes the language with
        // value 3. The order of the listed languages must therefore follow the enum values.
        var language = row == 0 ? localisation.Language.En : (localisation.Language)row;
        LocalizationTable.SetLanguage(language, sendToServer: true, save: true);
        dialogs.OnHideCDialog();
    }

    private bool ChooseWhatToLink(int row)
    {
        switch (row)
        {
            // Values below 10, such as 0 from the Close button, go back to the dialog window for
            // its own handling.
            case < LinkRowEmail:
                return false;
            case LinkRowEmail:
                dialogs.ShowCDialog(LinkEmail, "", "", "", "");
                return true;
            case LinkRowSocial:
                // The dialog stays open, so another row can still be chosen.
                Notify(1, T(TextId.InDevelopment));
                return true;
            case LinkRowGamePlatform:
                auth.LinkGamePlatform((_, error) => Log.Warning($"1111111111 authError = {error}"));
                dialogs.OnHideCDialog();
                return true;
            default:
                dialogs.OnHideCDialog();
                return true;
        }
    }

    private void ConfirmLinkEmail(ICDialogWindow window)
    {
        // The e-mail has index 2 although the template order starts with the passwords: 0 and 1
        // are always the password pair.
        string password = window.GetInput(0), repeat = window.GetInput(1), email = window.GetInput(2);
        if (password.Length == 0 || repeat.Length == 0 || email.Length == 0)
            Notify(0, T(TextId.EmptyField));
        else if (password != repeat)
            Notify(0, T(TextId.Error) + " " + T(TextId.ComparePasswords));
        else if (password.Length < MinPasswordLength)
            Notify(0, T(TextId.ShortPassword) + ". " + T(TextId.MinSixSymbols));
        else
        {
            // The dialog is hidden below without waiting for the answer, so a refusal reaches the
            // player as a notification alone.
            auth.LinkEmailCredential(email, password, (ok, error) =>
            {
                if (!ok)
                    Notify(0, T(TextId.Error) + ". " + AuthErrorKindNames.NameOf(error));
            });
            dialogs.OnHideCDialog();
        }
    }

    private void ConfirmNewEmail(ICDialogWindow window)
    {
        // The NewEmail template builds just the third input, hence index 2 with no 0 or 1 beside
        // it.
        var email = window.GetInput(2);
        if (email.Length == 0)
        {
            Notify(0, T(TextId.EmptyField));
            return;
        }
        // The dialog stays open until OnEmailChanged hears of success, so a refused address can be
        // corrected in place.
        auth.UpdateEmail(email, OnEmailChanged);
    }

    private void ConfirmReauthentication(ICDialogWindow window)
    {
        // Only the password is asked for; the e-mail is taken from the current user, or "" when
        // there is none.
        var password = window.GetInput(0);
        if (password.Length == 0)
            Notify(0, T(TextId.EmptyField));
        else if (password.Length < MinPasswordLength)
            Notify(0, T(TextId.ShortPassword) + T(TextId.MinSixSymbols));
        else
            auth.Reauthenticate(auth.CurrentUser?.Email ?? "", password, OnReauthenticated);
    }

    private void OnReauthenticated(bool ok, AuthErrorKind error)
    {
        if (ok)
        {
            // The proof of the password leads on to the dialog the player first asked for. Another
            // PendingChange value opens nothing.
            if (PendingChange == AccountChangeKind.Password)
                dialogs.ShowCDialog(NewPassword, "", "", "", "");
            else if (PendingChange == AccountChangeKind.Email)
                dialogs.ShowCDialog(NewEmail, "", "", "", "");
            return;
        }
        // Errors specific to proving a password get their own text; the rest fall through to
        // NotifyCommonError.
        switch (error)
        {
            case AuthErrorKind.InvalidEmail:
                Notify(0, T(TextId.BadEmail));
                break;
            case AuthErrorKind.WrongPassword:
                Notify(0, T(TextId.BadPassword));
                break;
            case AuthErrorKind.UserMismatch:
                Notify(0, T(TextId.UserMismatch));
                break;
            default:
                NotifyCommonError(error);
                break;
        }
    }

    private void OnEmailChanged(bool ok, AuthErrorKind error)
    {
        if (ok)
        {
            Notify(2, T(TextId.Success) + ". " + T(TextId.EmailIsChanged));
            auth.ReloadUser(null);
            // Hiding must come before showing: OnHideCDialog takes no id and acts on the current
            // account dialog, so the other order would aim it at the new one.
            dialogs.OnHideCDialog();
            dialogs.ShowCDialog(Reauthenticate, "", "", "", "");
            return;
        }
        switch (error)
        {
            // A failure that carries no error code is reported as an e-mail that is not confirmed
            // yet.
            case AuthErrorKind.None:
                Notify(0, T(TextId.EmailNotConfirmed));
                break;
            default:
                NotifyCommonError(error);
                break;
        }
    }

    // The answers every account action shares: the rate limit, a cancelled request, and anything unforeseen.
    private void NotifyCommonError(AuthErrorKind error)
    {
        switch (error)
        {
            case AuthErrorKind.TooManyRequests:
                Notify(0, T(TextId.LimitedToResponseFirebase));
                break;
            case AuthErrorKind.Cancelled:
                Notify(3, T(TextId.Error) + "! " + T(TextId.TryLater));
                break;
            default:
                Notify(0, T(TextId.UnknowError) + "! " + AuthErrorKindNames.NameOf(error));
                break;
        }
    }

    private void Notify(int kind, string text) => Surroundings.Notify(kind, text);

    private static string T(TextId id) => LocalizationTable.GetText(id);

    /// <summary>
    /// Looked up on each access and not cached, so it follows whatever HostState holds as current.
    /// </summary>
    private static State S => HostState<State>.Current;

    private sealed class State
    {
        public AccountChangeKind PendingChange;
    }
}
