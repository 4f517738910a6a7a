/*
 * Asks for the signed-in player's password again in a window built in code, and hands the
 * account's e-mail to the caller on success. ShowReAuthWindow builds the view and wires its two
 * buttons; Submit checks the text locally, takes the e-mail from the account service and sends
 * both for verification. The answer arrives in a callback that either closes the window and runs
 * the caller's action or shows a notice chosen by the error. Submit turns the shared wait
 * indicator on first, so each of its exits has to turn it off again.
 */
using Client.localisation;
using Engine;
using Engine.UI;
using Protocol.Accounts;

namespace Client.dialogs;

public static partial class ClientDialogService
{
    /// <summary>
    /// Compared with the string's length: five characters are refused locally, six go on to the
    /// account service.
    /// </summary>
    public const int ShortestPassword = 6;

    /// <summary>
    /// Asks the signed-in player for the password again. It goes only to the account service, and only when it could
    /// be a password at all (six characters or more); on success <paramref name="callback"/> gets the account's e-mail
    /// and the window closes, on a failure it stays with a notice.
    /// </summary>
    public static ReAuthUserView ShowReAuthWindow(Action<string> callback)
    {
        var view = BuildReAuth();
        var window = view.SceneObject;
        view.responseClose!.OnClick.AddListener(() => SceneObject.Destroy(window));
        view.responseAccept!.OnClick.AddListener(() => Submit(view, callback));
        return view;
    }

    private static void Submit(ReAuthUserView view, Action<string> callback)
    {
        var wait = WaitAnybodyAction.Instance;
        wait.Enable(false, 0);
        var password = view.input!.Text;
        // Tested before the length limit because an empty text is also shorter than six and would
        // otherwise get the short-password notice.
        if (password.Length == 0)
        {
            Notify(LocalizationTable.GetText(TextId.EmptyField));
            wait.Disable();
            return;
        }
        if (password.Length < ShortestPassword)
        {
            Notify(LocalizationTable.GetText(TextId.ShortPassword) + LocalizationTable.GetText(TextId.MinSixSymbols));
            wait.Disable();
            return;
        }
        var account = DialogsWiring.Current?.Account;
        var email = account?.SignedInEmail();
        // Covers both a missing account service and one that returns no e-mail; the window stays
        // open and no request is sent.
        if (account == null || string.IsNullOrEmpty(email))
        {
            Log.Warning("[ClientDialogService] re-authentication without a signed-in e-mail account");
            Notify(LocalizationTable.GetText(TextId.UnknowError) + "! " + AccountError.UserNotFound);
            wait.Disable();
            return;
        }
        account.Reauthenticate(email, password, (ok, error) =>
        {
            wait.Disable();
            if (ok)
            {
                // The close button can destroy the window while the request is pending, so the
                // view is checked before it is destroyed here; the callback runs in either case.
                if (!view.IsDestroyed)
                    SceneObject.Destroy(view.SceneObject);
                callback(email);
                return;
            }
            switch (error)
            {
                case AccountError.InvalidEmail:
                    Notify(LocalizationTable.GetText(TextId.BadEmail));
                    break;
                case AccountError.WrongPassword:
                    Notify(LocalizationTable.GetText(TextId.BadPassword));
                    break;
                case AccountError.TooManyRequests:
                    Notify(LocalizationTable.GetText(TextId.LimitedToResponseFirebase));
                    break;
                case AccountError.UserMismatch:
                    Notify(LocalizationTable.GetText(TextId.UserMismatch));
                    break;
                case AccountError.Cancelled:
                    // Bypasses Notify because this notice passes 3 as its first argument, where
                    // Notify passes 0.
                    NotificationHendler.Get().CreateNotification(3, 3, LocalizationTable.GetText(TextId.Error) + "! " + LocalizationTable.GetText(TextId.TryLater));
                    break;
                default:
                    Notify(LocalizationTable.GetText(TextId.UnknowError) + "! " + error);
                    break;
            }
        });
    }

    private static void Notify(string text) => NotificationHendler.Get().CreateNotification(0, 3, text);

    private static ReAuthUserView BuildReAuth()
    {
        var canvas = Ui.Canvas("ReAuthUserWindow", 720);
        var root = canvas.SceneObject;
        Ui.Image("Shade", root, new Color(0, 0, 0, 0.6f));
        var panel = Ui.Image("Window", root, new Color(0.09f, 0.1f, 0.13f), 24).At(0.5f, 0.5f, 0, 0, 900, 460);
        var p = panel.SceneObject;
        // The view sits on the canvas root, so destroying its SceneObject takes the shade and the
        // panel with it.
        var view = root.AddComponent<ReAuthUserView>();
        var russian = LocalizationTable.CurrentLanguage == Language.Ru;
        var title = Ui.Label("Title", p, russian ? "ПОДТВЕРДИТЕ ПАРОЛЬ" : "CONFIRM YOUR PASSWORD", 40).At(0.5f, 1f, 0, -70, 820, 64);
        title.Bold = true;
        title.AutoSize = true;
        view.input = Ui.InputField("input", p, russian ? "Пароль" : "Password", 32).At(0.5f, 0.5f, 0, 20, 700, 90);
        view.input.ContentType = InputContentType.Password;
        var accent = new Color(0.93f, 0.65f, 0.11f);
        // The two buttons are 340 wide with centres 380 apart, which leaves a gap of 40; widening
        // one means moving both.
        view.responseAccept = Ui.Button("responseAccept", p, (russian ? "ПОДТВЕРДИТЬ" : "CONFIRM") + "  [Enter]", accent, 28).At(0.5f, 0f, -190, 50, 340, 90);
        view.responseClose = Ui.Button("responseClose", p, (russian ? "ОТМЕНА" : "CANCEL") + "  [Esc]", new Color(0.3f, 0.32f, 0.38f), 28).At(0.5f, 0f, 190, 50, 340, 90);
        return view;
    }
}
