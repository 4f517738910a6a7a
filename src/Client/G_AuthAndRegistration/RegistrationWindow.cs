/*
 * Creates the sign-in window and the privacy policy window in code and supplies the panel, title,
 * field and button helpers that the password-reset windows use as well. RegisterTemplates has to
 * run before those windows are instantiated by address, whereas Build makes the sign-in window
 * directly. Build wires the widgets into a RegistrationView and returns the controller, which
 * still needs Construct and Begin. Captions are not set as fixed strings: the helpers create empty
 * labels and attach a LocalizedCaption, which fills them at once and again on a language change.
 */
using Client.localisation;
using Engine;
using Engine.UI;

namespace Client.G_AuthAndRegistration;

/// <summary>
/// Builds the sign-in and registration window and the privacy policy window. Paths of the widgets:
/// "RegistrationWindow/RegistrationPanel/{Email, Password, EnterByEmail, Registration, Anonymous, Forget, GamePlatform}",
/// "RegistrationWindow/ForgetPassword/{Email, Send, Cancel}", "RegistrationWindow/Logo",
/// "PrivacyPolicy/Panel/{Open, Accept}".
/// </summary>
public static class RegistrationWindow
{
    public const string Name = "RegistrationWindow";

    internal static readonly Color Backdrop = new(0.05f, 0.06f, 0.09f);
    internal static readonly Color PanelColor = new(0.10f, 0.11f, 0.15f, 0.96f);
    /// <summary>
    /// The fallback is the same pink as fractions: hex 7A is 122, and 122 / 255 is about 0.48.
    /// </summary>
    internal static readonly Color Accent = Color.TryParseHex("#FF007A", out var pink) ? pink : new Color(1f, 0f, 0.48f);
    internal static readonly Color Quiet = new(0.22f, 0.24f, 0.30f);

    /// <summary>Registers the privacy policy and password-reset windows under their template addresses.</summary>
    public static void RegisterTemplates()
    {
        // RegistrationController.Begin instantiates the policy by this address; unregistered, it
        // could not be built from here.
        Templates.Register(RegistrationController.PrivacyPolicyTemplate, BuildPrivacyPolicy);
        ForgotPasswordWindows.RegisterTemplates();
    }

    /// <summary>
    /// Leaves the form active and the logo and reset panel inactive. Button listeners are not added
    /// here but in RegistrationController.Initialize, which Begin calls.
    /// </summary>
    public static RegistrationController Build(SceneObject? parent = null)
    {
        var canvas = Ui.Canvas(Name, 10, parent);
        var root = canvas.SceneObject;
        var view = root.AddComponent<RegistrationView>();
        view.backGround = Ui.Image("BackGround", root, Backdrop);

        var logo = Ui.Label("Logo", root, Application.ProductName.ToUpperInvariant(), 96);
        logo.Bold = true;
        logo.Color = Accent;
        view.logo = logo.SceneObject;
        // Kept in the view although hidden, because FinishRegistration needs the reference to show
        // it.
        view.logo.SetActive(false);

        var form = Panel("RegistrationPanel", root, 820);
        Title(form, LocalizedTextId.AUTH, 40);
        view.email = Field(form, "Email", LocalizedTextId.EMAIL, 150, InputContentType.Standard);
        view.password = Field(form, "Password", LocalizedTextId.PASSWORD, 250, InputContentType.Password);
        view.enterByEmailBtn = WideButton(form, "EnterByEmail", TextId.LogIn, 370, Accent);
        view.registrationButton = WideButton(form, "Registration", LocalizedTextId.REGISTER, 470, Quiet);
        view.forgetButton = LinkButton(form, "Forget", LocalizedTextId.FORGOT_PASSWORD, 560);
        view.anonymousButton = WideButton(form, "Anonymous", LocalizedTextId.SKIP, 640, Quiet);
        view.gogglePlayGamesSignInButton = WideButton(form, "GamePlatform", TextId.TemporarilyUnavailable, 730, Quiet);
        // The game-platform sign-in exists on phones only.
        view.gogglePlayGamesSignInButton.Interactable = false;
        view.registrationPanel = form;

        var reset = Panel("ForgetPassword", root, 600);
        Title(reset, TextId.PasswordRestore, 40);
        var info = Ui.Label("Info", reset, "", 26).At(0.5f, 1f, 0, -120, 680, 110);
        info.Wrap = true;
        LocalizedCaption.Attach(info, LocalizedTextId.INFO_RECOVERY);
        view.emailForgetPassword = Field(reset, "Email", LocalizedTextId.EMAIL, 250, InputContentType.Standard);
        view.forgetPasswordSend = WideButton(reset, "Send", TextId.Send, 370, Accent);
        view.forgetPasswordCancel = WideButton(reset, "Cancel", TextId.Cancel, 470, Quiet);
        view.forgetPassword = reset;
        // Built with the window and only hidden, so ShowResetPanel can switch to it without
        // creating anything.
        reset.SetActive(false);

        var controller = root.AddComponent<RegistrationController>();
        controller._view = view;
        return controller;
    }

    private static SceneObject BuildPrivacyPolicy()
    {
        var canvas = Ui.Canvas(RegistrationController.PrivacyPolicyTemplate, 40);
        var root = canvas.SceneObject;
        var view = root.AddComponent<PrivacyPolicyView>();
        // Opaque: the sign-in form below must not show through the policy, not even faintly.
        Ui.Image("Shade", root, new Color(0.02f, 0.02f, 0.04f, 1f));
        var panel = Panel("Panel", root, 520);
        // PanelColor has an alpha of 0.96, so the panel is made fully opaque here to match the
        // shade behind it. The lookup relies on Panel creating its object through Ui.Image.
        panel.GetComponent<Image>()!.Color = PanelColor.WithAlpha(1f);
        Title(panel, TextId.PP_Welcome, 40);
        var description = Ui.Label("Description", panel, "", 30).At(0.5f, 1f, 0, -130, 680, 140);
        LocalizedCaption.Attach(description, TextId.PP_Description);
        // An alpha of 0 hides the button's background, leaving just the accent-coloured caption,
        // which makes it look like a link while the whole 680 by 60 area belongs to the button.
        var open = Ui.Button("Open", panel, "", new Color(0, 0, 0, 0), 30)
            .At(0.5f, 1f, 0, -290, 680, 60);
        var link = open.SceneObject.GetComponentInChildren<Label>()!;
        link.Color = Accent;
        link.Bold = true;
        // A readable name for the link; the address itself is the configuration's.
        LocalizedCaption.Attach(link, () => ClientTextTable.GetText(ClientTextId.PrivacyPolicyLink));
        open.OnClick.AddListener(view.OpenPrivacyPolicy);
        WideButton(panel, "Accept", TextId.PP_Accept, 390, Accent).OnClick.AddListener(view.Accept);
        return root;
    }

    /// <summary>
    /// Centres the panel in its parent with a fixed width of 760; callers choose just the height,
    /// which has to hold their lowest row.
    /// </summary>
    internal static SceneObject Panel(string name, SceneObject parent, float height)
    {
        var panel = Ui.Image(name, parent, PanelColor, 24).At(0.5f, 0.5f, 0, 0, 760, height);
        return panel.SceneObject;
    }

    /// <summary>
    /// Two overloads exist because TextId and LocalizedTextId belong to different text tables; each
    /// picks the matching Attach and leaves the layout to Caption.
    /// </summary>
    internal static Label Title(SceneObject panel, TextId id, float top) => Caption(panel, top, label => LocalizedCaption.Attach(label, id));

    internal static Label Title(SceneObject panel, LocalizedTextId id, float top) => Caption(panel, top, label => LocalizedCaption.Attach(label, id));

    /// <summary>
    /// The top value counts downwards from the panel's upper edge, hence the minus sign. Rows are
    /// 80 high, so Email at 150 and Password at 250 leave a gap of 20.
    /// </summary>
    internal static InputField Field(SceneObject panel, string name, LocalizedTextId placeholder, float top, InputContentType type)
    {
        var field = Ui.InputField(name, panel, "", 30).At(0.5f, 1f, 0, -top, 660, 80);
        field.ContentType = type;
        // Only a Label placeholder can carry a LocalizedCaption; any other kind keeps what
        // Ui.InputField gave it.
        if (field.Placeholder is Label hint)
            LocalizedCaption.Attach(hint, placeholder);
        // Keeps typed characters literal, so an entry containing markup such as a colour tag is
        // displayed as typed.
        if (field.TextComponent is { } text)
            text.Markup = RichTextMode.Plain;
        return field;
    }

    /// <summary>
    /// Returns the button so that callers can store it in a view or add a listener in the same
    /// expression; no click action is attached here.
    /// </summary>
    internal static Button WideButton(SceneObject panel, string name, TextId caption, float top, Color color) =>
        Captioned(Ui.Button(name, panel, "", color, 30).At(0.5f, 1f, 0, -top, 660, 80), label => LocalizedCaption.Attach(label, caption));

    internal static Button WideButton(SceneObject panel, string name, LocalizedTextId caption, float top, Color color) =>
        Captioned(Ui.Button(name, panel, "", color, 30).At(0.5f, 1f, 0, -top, 660, 80), label => LocalizedCaption.Attach(label, caption));

    /// <summary>
    /// Differs from WideButton in its transparent background, accent caption and lower height of
    /// 50, which suits a secondary action between full rows.
    /// </summary>
    private static Button LinkButton(SceneObject panel, string name, LocalizedTextId caption, float top)
    {
        var button = Captioned(Ui.Button(name, panel, "", new Color(0, 0, 0, 0), 26).At(0.5f, 1f, 0, -top, 660, 50), label => LocalizedCaption.Attach(label, caption));
        button.SceneObject.GetComponentInChildren<Label>()!.Color = Accent;
        return button;
    }

    /// <summary>
    /// Expects the button to have a Label among its children, which is why the buttons are created
    /// with an empty caption first and filled through the delegate.
    /// </summary>
    private static Button Captioned(Button button, Action<Label> attach)
    {
        attach(button.SceneObject.GetComponentInChildren<Label>()!);
        return button;
    }

    /// <summary>
    /// The delegate lets both Title overloads share this layout, since only the attaching step
    /// depends on the type of the text id.
    /// </summary>
    private static Label Caption(SceneObject panel, float top, Action<Label> attach)
    {
        var label = Ui.Label("Title", panel, "", 44).At(0.5f, 1f, 0, -top, 700, 70);
        label.Bold = true;
        attach(label);
        return label;
    }
}
