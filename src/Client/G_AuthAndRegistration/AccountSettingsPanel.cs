/*
 * Builds the account panel's object tree in code and hands the parts that change at run time to an
 * AccountSettings component, which does the work behind the buttons. Build first adds that
 * component and passes it the sign-in service and dialogs, then lays out the hints, the three link
 * rows, the action buttons, the language row and the social buttons from top to bottom. The
 * private helpers each make one kind of widget and bind its caption to a text lookup. The tree is
 * returned inactive, and its button handlers lead back into the returned component or into a
 * Btn_SocialLink.
 */
using Client.localisation;
using Engine;
using Engine.UI;

namespace Client.G_AuthAndRegistration;

/// <summary>
/// Builds the account panel. Paths: "AccountPanel/Panel/{Email, EmailLinked, LinkEmail, GameLinked, LinkGame,
/// SocialLinked, LinkSocial, ConfirmEmail, ChangePassword, ChangeEmail, ChooseLink, LanguageName, ChangeLanguage}" and
/// the hints "AccountPanel/Panel/Hints/{Guest, LinkEmail, ChangePassword, LinkEmailOrChangePassword, ChangeEmailOrChangePassword}";
/// the social networks' buttons "AccountPanel/Panel/SocialLinks/{Twitter, YouTube, Facebook, Discord}".
/// </summary>
public static class AccountSettingsPanel
{
    public const string Name = "AccountPanel";

    public static AccountSettings Build(FirebaseAuthService auth, IClientDialogs dialogs)
    {
        var canvas = Ui.Canvas(Name, 20);
        var root = canvas.SceneObject;
        // Shown by whoever opens the panel; enabling it refreshes it.
        root.SetActive(false);
        Ui.Image("BackGround", root, RegistrationWindow.Backdrop);
        var panel = Ui.Image("Panel", root, RegistrationWindow.PanelColor, 24).At(0.5f, 0.5f, 0, 0, 1200, 900).SceneObject;
        var settings = root.AddComponent<AccountSettings>();
        // The service and dialogs are handed over while the root is still inactive, so they are in
        // place before the first enable triggers a refresh.
        settings.Construct(auth, dialogs);
        RegistrationWindow.Title(panel, LocalizedTextId.AUTH, 30);

        var hints = Ui.Rect("Hints", panel).At(0.5f, 1f, 0, -110, 1100, 110).SceneObject;
        // Two texts are joined by a line break, and this is the one hint drawn in the accent
        // colour, through warn.
        settings.notifyGuest = Hint(hints, "Guest", () => T(TextId.AttentionYouEnteredGuest) + "\n" + T(TextId.YouCanLinkEmailIfLoss), warn: true);
        settings.notifyLinkEmail = Hint(hints, "LinkEmail", () => T(TextId.YouCanLinkEmailIfLoss));
        settings.notifyChangePassword = Hint(hints, "ChangePassword", () => T(TextId.YouCanChangePasswordSecure));
        settings.notifyLinkEmailOrChangePassword = Hint(hints, "LinkEmailOrChangePassword", () => LocalizedTextTable.GetText(LocalizedTextId.INFO_CONFIRM_MAIL));
        settings.notifyChangeEmailOrChangePassword = Hint(hints, "ChangeEmailOrChangePassword", () => T(TextId.YouCanChangeEmail));

        Caption(panel, "EmailCaption", () => LocalizedTextTable.GetText(LocalizedTextId.EMAIL), 250);
        settings.email = Ui.Label("Email", panel, "", 30, TextAnchor.MiddleLeft).At(0.5f, 1f, 40, -250, 560, 70);
        // Plain mode, because the label shows an address that a user typed: its characters should
        // appear as they are and not be read as markup.
        settings.email.Markup = RichTextMode.Plain;
        // The linked label and the link button share one place (x 420, same top, 260 by 70), so
        // the component has to show just one of the pair at a time. The other two rows work the
        // same way.
        settings.emailConnect = State(panel, "EmailLinked", 250);
        var linkEmail = Small(panel, "LinkEmail", LocalizedTextId.PLUG, 250, RegistrationWindow.Accent);
        // The number selects the window and has to agree with AccountSettings.OpenWindowByType: 1
        // here, and below 2 for ConfirmEmail, 0 for ChooseLink, 3 for ChangePassword and 4 for
        // ChangeEmail.
        linkEmail.OnClick.AddListener(() => settings.OpenWindowByType(1));
        settings.emailNotConnect = linkEmail.SceneObject;

        Caption(panel, "GameCaption", () => ClientTextTable.GetText(ClientTextId.GamePlatform), 340);
        settings.googleGameConnect = State(panel, "GameLinked", 340);
        var linkGame = Small(panel, "LinkGame", TextId.TemporarilyUnavailable, 340, RegistrationWindow.Quiet);
        // The button is disabled but still gets its listener, so setting Interactable is enough to
        // make clicks reach the handler.
        linkGame.Interactable = false;
        linkGame.OnClick.AddListener(settings.ConnectGoogleAccountToAnonymous);
        settings.googleGameNotConnect = linkGame.SceneObject;

        Caption(panel, "SocialCaption", () => ClientTextTable.GetText(ClientTextId.SocialNetwork), 430);
        settings.facebookConnect = State(panel, "SocialLinked", 430);
        var linkSocial = Small(panel, "LinkSocial", LocalizedTextId.PLUG, 430, RegistrationWindow.Quiet);
        linkSocial.OnClick.AddListener(settings.ShowNotification);
        settings.facebookNotConnect = linkSocial.SceneObject;
        // The linked labels start hidden while the link buttons stay active, so each row reads as
        // not linked until the component refreshes it.
        settings.googleGameConnect.SetActive(false);
        settings.facebookConnect.SetActive(false);
        settings.emailConnect.SetActive(false);

        Wide(panel, "ConfirmEmail", LocalizedTextId.CONFIRM_EMAIL, -280, 540, () => settings.OpenWindowByType(2));
        Wide(panel, "ChooseLink", LocalizedTextId.LINK_AN_ACCOUNT, 280, 540, () => settings.OpenWindowByType(0));
        Wide(panel, "ChangePassword", LocalizedTextId.CHANGE_PASSWORD, -280, 640, () => settings.OpenWindowByType(3));
        Wide(panel, "ChangeEmail", TextId.ChangeEmail, 280, 640, () => settings.OpenWindowByType(4));

        Caption(panel, "LanguageCaption", () => T(TextId.Language), 760);
        settings.currentLanguageText = Ui.Label("LanguageName", panel, "РУССКИЙ", 30, TextAnchor.MiddleLeft).At(0.5f, 1f, 40, -760, 300, 70);
        Small(panel, "ChangeLanguage", LocalizedTextId.CHANGE_LANGUAGE, 760, RegistrationWindow.Quiet).OnClick.AddListener(settings.ChangeLanguage);

        // The networks' own names, the same in both languages.
        var links = Ui.Rect("SocialLinks", panel).At(0.5f, 1f, 0, -850, 1100, 60).SceneObject;
        // Four buttons 250 wide at a step of 270 leave gaps of 20. Their centres fall at -405,
        // -135, 135 and 405, which centres the row; another button needs a new start value.
        var x = -405f;
        foreach (var type in (ReadOnlySpan<SocialLinkType>)[SocialLinkType.Twitter, SocialLinkType.YouTube, SocialLinkType.Facebook, SocialLinkType.Discord])
        {
            var button = Ui.Button(type.ToString(), links, type.ToString(), RegistrationWindow.Quiet, 24).At(0.5f, 0.5f, x, 0, 250, 56);
            var link = button.SceneObject.AddComponent<Btn_SocialLink>();
            link.typeSocialLink = type;
            button.OnClick.AddListener(link.OpenLinkByType);
            x += 270f;
        }
        return settings;
    }

    /// <summary>
    /// The text comes as a function, so LocalizedCaption does the lookup, not the builder. The hint
    /// is returned hidden; the component decides which one to show.
    /// </summary>
    private static SceneObject Hint(SceneObject hints, string name, Func<string> text, bool warn = false)
    {
        var label = Ui.Label(name, hints, "", 28);
        label.Color = warn ? RegistrationWindow.Accent : Color.White;
        LocalizedCaption.Attach(label, text);
        label.SceneObject.SetActive(false);
        return label.SceneObject;
    }

    /// <summary>
    /// The top argument is the distance down from the panel's upper edge and is negated for the
    /// layout: 340 becomes y = -340.
    /// </summary>
    private static void Caption(SceneObject panel, string name, Func<string> text, float top) =>
        LocalizedCaption.Attach(Ui.Label(name, panel, "", 30, TextAnchor.MiddleLeft).At(0.5f, 1f, -380, -top, 320, 70), text);

    private static SceneObject State(SceneObject panel, string name, float top)
    {
        var label = Ui.Label(name, panel, "", 28).At(0.5f, 1f, 420, -top, 260, 70);
        label.Color = new Color(0.3f, 0.9f, 0.5f);
        LocalizedCaption.Attach(label, LocalizedTextId.PLUG_CONNECTED);
        return label.SceneObject;
    }

    /// <summary>
    /// The button is made with an empty caption, and its child label is then bound to the text id.
    /// Passing true includes inactive children in the search, which matters because the root is
    /// already switched off.
    /// </summary>
    private static Button Small(SceneObject panel, string name, TextId caption, float top, Color color)
    {
        var button = Ui.Button(name, panel, "", color, 26).At(0.5f, 1f, 420, -top, 260, 70);
        LocalizedCaption.Attach(button.SceneObject.GetComponentInChildren<Label>(true)!, caption);
        return button;
    }

    /// <summary>
    /// Twin of the method above for ids of the other text table. The position and size are repeated
    /// here, so a layout change has to be made in both.
    /// </summary>
    private static Button Small(SceneObject panel, string name, LocalizedTextId caption, float top, Color color)
    {
        var button = Ui.Button(name, panel, "", color, 26).At(0.5f, 1f, 420, -top, 260, 70);
        LocalizedCaption.Attach(button.SceneObject.GetComponentInChildren<Label>(true)!, caption);
        return button;
    }

    /// <summary>
    /// Wide buttons sit in two columns: at x -280 and 280 with a width of 520 they leave a gap of
    /// 40 in the middle.
    /// </summary>
    private static void Wide(SceneObject panel, string name, LocalizedTextId caption, float x, float top, Action onClick)
    {
        var button = Ui.Button(name, panel, "", RegistrationWindow.Quiet, 28).At(0.5f, 1f, x, -top, 520, 80);
        LocalizedCaption.Attach(button.SceneObject.GetComponentInChildren<Label>(true)!, caption);
        button.OnClick.AddListener(onClick);
    }

    private static void Wide(SceneObject panel, string name, TextId caption, float x, float top, Action onClick)
    {
        var button = Ui.Button(name, panel, "", RegistrationWindow.Quiet, 28).At(0.5f, 1f, x, -top, 520, 80);
        LocalizedCaption.Attach(button.SceneObject.GetComponentInChildren<Label>(true)!, caption);
        button.OnClick.AddListener(onClick);
    }

    private static string T(TextId id) => LocalizationTable.GetText(id);
}
