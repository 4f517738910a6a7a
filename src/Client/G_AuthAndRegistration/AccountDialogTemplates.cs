using System.Collections.Immutable;
using Client.dialogs;
using Client.localisation;
using Engine;
using Engine.UI;
using static Client.G_AuthAndRegistration.AccountDialogIds;

namespace Client.G_AuthAndRegistration;

/// <summary>
/// The code templates of the account dialogs that the custom dialog host opens: one panel with the title, the content, the inputs the account actions read, the link rows, and the confirm
/// and close buttons. Each kind's template holds only the widgets it uses; the ".prefab" files at the kind table's
/// addresses name them. Paths: "AccountDialog/Panel/{Title, Content, Input0, Input1, Input2, Row0..Row2, Forget,
/// Confirm, Close}".
/// </summary>
public static class AccountDialogTemplates
{
    public const string WindowName = "AccountDialog";

    /// <summary>Template name, the kind it serves.</summary>
    public static ImmutableArray<(string Template, int Kind)> Windows { get; } =
    [
        ("CD_EMAIL", EmailConfirmationNotice), ("CD_CHANGE_PASS", NewPassword), ("CD_CHANGE_CONFIRM", ChooseLink), ("CD_LINK_EMAIL", LinkEmail),
        ("CD_CHANGE_EMAIL", NewEmail), ("CD_LINK_EMAIL2", Reauthenticate), ("CD_ACCEPT", ExitToLobby), ("CD_CHANGE_LANGUAGE", LanguageList),
    ];

    /// <summary>Registers the templates; the link choice marks what <paramref name="auth"/> has linked when it is built.</summary>
    public static void Register(Func<FirebaseAuthService?> auth)
    {
        foreach (var (template, kind) in Windows)
            Templates.Register(template, () => Build(kind, auth()));
    }

    private static SceneObject Build(int kind, FirebaseAuthService? auth)
    {
        var canvas = Ui.Canvas(WindowName, 50);
        var root = canvas.SceneObject;
        var w = root.AddComponent<CDialogWindow>();
        Ui.Image("Shade", root, new Color(0, 0, 0, 0.6f));
        var panel = RegistrationWindow.Panel("Panel", root, 760);
        w.Title = Ui.Label("Title", panel, TitleOf(kind), 40).At(0.5f, 1f, 0, -30, 700, 60);
        w.Title.Bold = true;
        w.Content = Ui.Label("Content", panel, ContentOf(kind), 26).At(0.5f, 1f, 0, -100, 700, 150);
        w.Content.Markup = RichTextMode.ColorOnly;
        if (kind is NewPassword or LinkEmail or Reauthenticate)
            w.Input = Input(panel, 0);
        if (kind is NewPassword or LinkEmail)
            w.Input_2 = Input(panel, 1);
        if (kind is LinkEmail or NewEmail)
            w.Input_3 = Input(panel, 2);
        if (kind == ChooseLink)
            LinkRows(w, panel, auth);
        if (kind == Reauthenticate)
            Forget(panel);
        // The language rows stand in the panel where the inputs of the other kinds do.
        if (kind == LanguageList)
            w.listitem_car = panel;
        if (kind is not (EmailConfirmationNotice or ChooseLink))
        {
            w.response1 = RegistrationWindow.WideButton(panel, "Confirm", kind == ExitToLobby ? TextId.Yes : TextId.Confirm, 570, RegistrationWindow.Accent);
            OnKey(w, w.response1, Key.Enter, "ENTER");
        }
        w.response0 = RegistrationWindow.WideButton(panel, "Close", kind == ExitToLobby ? TextId.No : TextId.Cancel, 660, RegistrationWindow.Quiet);
        OnKey(w, w.response0, Key.Escape, "ESC");
        return root;
    }

    private static void OnKey(CDialogWindow w, Button button, Key key, string name)
    {
        w.AddKey(key, button);
        Ui.Label(button.SceneObject.Name + "_key", button.SceneObject, name, 18, TextAnchor.MiddleRight).At(1f, 0.5f, -40, 0, 90, 40).Color = new Color(1, 1, 1, 0.7f);
    }

    private static InputField Input(SceneObject panel, int i)
    {
        var input = Ui.InputField("Input" + i, panel, "", 30).At(0.5f, 1f, 0, -(270 + i * 100), 660, 80);
        input.ContentType = i < 2 ? InputContentType.Password : InputContentType.Standard;
        if (input.TextComponent is { } text)
            text.Markup = RichTextMode.Plain;
        var placeholder = (Label)input.Placeholder!;
        LocalizedCaption.Attach(placeholder, i switch
        {
            0 => LocalizedTextId.PASSWORD,
            1 => LocalizedTextId.DOOBLE_PASSWORD,
            _ => LocalizedTextId.EMAIL,
        });
        return input;
    }

    // E-mail, social network, game platform: what is linked already cannot be chosen again; the game platform exists
    // on phones only.
    private static void LinkRows(CDialogWindow w, SceneObject panel, FirebaseAuthService? auth)
    {
        string[] captions = [LocalizedTextTable.GetText(LocalizedTextId.EMAIL), ClientTextTable.GetText(ClientTextId.SocialNetwork), LocalizationTable.GetText(TextId.TemporarilyUnavailable)];
        var rows = new Button[captions.Length];
        var labels = new Label[captions.Length];
        for (var i = 0; i < rows.Length; i++)
        {
            rows[i] = Ui.Button("Row" + i, panel, captions[i], RegistrationWindow.Quiet, 30).At(0.5f, 1f, 0, -(270 + i * 100), 660, 80);
            labels[i] = rows[i].SceneObject.GetComponentInChildren<Label>()!;
            OnKey(w, rows[i], Key.F1 + i, "F" + (i + 1));
        }
        (w.dresponse0, w.dresponse1, w.dresponse2) = (rows[0], rows[1], rows[2]);
        rows[2].Interactable = false;
        var link = panel.AddComponent<ButtonsChangeConfirm>();
        (link._buttonGmail, link._txtButtonGmail) = (rows[0], labels[0]);
        (link._buttonFacebook, link._txtButtonFacebook) = (rows[1], labels[1]);
        (link._buttonGoogle, link._txtButtonGoogle) = (rows[2], labels[2]);
        if (auth != null)
            link.Apply(auth);
    }

    // Re-authorisation asks for the current password: offer the reset mail to the account's e-mail.
    private static void Forget(SceneObject panel)
    {
        var forgot = Ui.Button("Forget", panel, "", new Color(0, 0, 0, 0), 26).At(0.5f, 1f, 0, -380, 660, 50);
        var caption = forgot.SceneObject.GetComponentInChildren<Label>()!;
        caption.Color = RegistrationWindow.Accent;
        LocalizedCaption.Attach(caption, LocalizedTextId.FORGOT_PASSWORD);
        // Bound here rather than at the component's start: the window may be pressed in the frame it is built.
        forgot.OnClick.AddListener(panel.AddComponent<ForgotPasswordBtn>().Send);
    }

    private static string TitleOf(int kind) => kind switch
    {
        EmailConfirmationNotice => LocalizedTextTable.GetText(LocalizedTextId.CONFIRM_EMAIL),
        NewPassword => LocalizationTable.GetText(TextId.ChangePassword),
        ChooseLink => LocalizedTextTable.GetText(LocalizedTextId.LINK_AN_ACCOUNT),
        LinkEmail => LocalizationTable.GetText(TextId.LinkMail),
        NewEmail => LocalizationTable.GetText(TextId.CD_CHANGE_EMAIL_ChangeEmailHeader),
        Reauthenticate => LocalizationTable.GetText(TextId.CD_RE_AUTH_EnterCurrentPassword),
        ExitToLobby => LocalizationTable.GetText(TextId.GoToLobby),
        LanguageList => LocalizedTextTable.GetText(LocalizedTextId.CHANGE_LANGUAGE),
        _ => "",
    };

    private static string ContentOf(int kind) => kind switch
    {
        NewPassword => LocalizationTable.GetText(TextId.YouCanChangePasswordSecure),
        LinkEmail => LocalizationTable.GetText(TextId.YouCanLinkEmailIfLoss),
        NewEmail => LocalizationTable.GetText(TextId.CD_CHANGE_EMAIL_EnterNewEmail),
        ExitToLobby => LocalizationTable.GetText(TextId.DoYouWantGoToLobby),
        LanguageList => LocalizationTable.GetText(TextId.SelectLanguage),
        _ => "",
    };
}
