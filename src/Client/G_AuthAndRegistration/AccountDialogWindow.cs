using Client.localisation;
using Engine;
using Engine.UI;
using static Client.G_AuthAndRegistration.AccountDialogIds;

namespace Client.G_AuthAndRegistration;

/// <summary>
/// A client dialog window for the account dialogs: title, content, up to three inputs, a list, confirm and close.
/// Every press goes to <see cref="AccountDialogAuthActions"/> first; a press it does not handle hides the window.
/// Paths: "AccountDialog/Panel/{Title, Content, Input0, Input1, Input2, Row0..Row2, Forget, Confirm, Close}".
/// </summary>
public sealed class AccountDialogWindow : Component, IClientDialogs, ICDialogWindow
{
    public const string WindowName = "AccountDialog";
    private const int Rows = 3;

    private readonly InputField[] inputs = new InputField[3];
    private readonly Button[] _rows = new Button[Rows];
    private readonly Label[] _rowLabels = new Label[Rows];
    private SceneObject panel = null!;
    private SceneObject _shade = null!;
    private Button _forgot = null!;
    private ButtonsChangeConfirm _linkButtons = null!;
    private Label title = null!;
    private Label content = null!;
    private string[] _rowTexts = [];
    private int _shownId = -1;

    public AccountDialogAuthActions? Actions { get; set; }

    public int ShownId => panel.ActiveSelf ? _shownId : -1;

    public int SelectedRow { get; private set; } = -1;

    public static AccountDialogWindow Build()
    {
        var canvas = Ui.Canvas(WindowName, 50);
        var window = canvas.SceneObject.AddComponent<AccountDialogWindow>();
        window.Layout(canvas.SceneObject);
        return window;
    }

    public string GetInput(int index) => index is >= 0 and < 3 && inputs[index].SceneObject.ActiveSelf ? inputs[index].Text : "";

    public void ShowCDialog(int id, string dialogTitle, string dialogContent, string firstButton, string secondButton)
    {
        _shownId = id;
        SelectedRow = -1;
        title.Text = dialogTitle.Length > 0 ? dialogTitle : TitleOf(id);
        content.Text = dialogContent.Length > 0 ? dialogContent : ContentOf(id);
        foreach (var input in inputs)
            input.Text = "";
        inputs[0].SceneObject.SetActive(id is NewPassword or LinkEmail or Reauthenticate);
        inputs[1].SceneObject.SetActive(id is NewPassword or LinkEmail);
        inputs[2].SceneObject.SetActive(id is LinkEmail or NewEmail);
        _forgot.SceneObject.SetActive(id == Reauthenticate);
        _rowTexts = id switch
        {
            AccountDialogIds.LanguageList => dialogContent.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries),
            ChooseLink => [LocalizedTextTable.GetText(LocalizedTextId.EMAIL), ClientTextTable.GetText(ClientTextId.SocialNetwork), LocalizationTable.GetText(TextId.TemporarilyUnavailable)],
            _ => [],
        };
        if (id == AccountDialogIds.LanguageList)
            content.Text = LocalizationTable.GetText(TextId.SelectLanguage);
        for (var i = 0; i < Rows; i++)
        {
            _rows[i].SceneObject.SetActive(i < _rowTexts.Length);
            if (i < _rowTexts.Length)
                SetRowCaption(i, _rowTexts[i], selected: false);
        }
        for (var i = 0; i < Rows; i++)
            _rows[i].Interactable = true;
        if (id == ChooseLink)
        {
            // The game-platform row exists on phones only.
            _rows[2].Interactable = false;
            if (Actions != null)
                _linkButtons.Apply(Actions.Auth);
        }
        _shade.SetActive(true);
        panel.SetActive(true);
    }

    public void OnHideCDialog()
    {
        panel.SetActive(false);
        _shade.SetActive(false);
    }

    private void Press(int button)
    {
        var id = _shownId;
        if (Actions?.HandleDialogButton(button, this, id) != true)
            OnHideCDialog();
    }

    private void PressRow(int row)
    {
        if (_shownId == ChooseLink)
        {
            Press(LinkRowEmail + row);
            return;
        }
        SelectedRow = row;
        for (var i = 0; i < _rowTexts.Length && i < Rows; i++)
            SetRowCaption(i, _rowTexts[i], i == row);
    }

    private void SetRowCaption(int i, string text, bool selected)
    {
        _rowLabels[i].Text = text;
        _rows[i].TargetGraphic!.Color = selected ? RegistrationWindow.Accent : RegistrationWindow.Quiet;
    }

    private void Layout(SceneObject root)
    {
        _shade = Ui.Image("Shade", root, new Color(0, 0, 0, 0.6f)).SceneObject;
        panel = RegistrationWindow.Panel("Panel", root, 760);
        title = Ui.Label("Title", panel, "", 40).At(0.5f, 1f, 0, -30, 700, 60);
        title.Bold = true;
        content = Ui.Label("Content", panel, "", 26).At(0.5f, 1f, 0, -100, 700, 150);
        for (var i = 0; i < 3; i++)
        {
            inputs[i] = Ui.InputField("Input" + i, panel, "", 30).At(0.5f, 1f, 0, -(270 + i * 100), 660, 80);
            inputs[i].ContentType = i < 2 ? InputContentType.Password : InputContentType.Standard;
            if (inputs[i].TextComponent is { } text)
                text.Markup = RichTextMode.Plain;
            var placeholder = (Label)inputs[i].Placeholder!;
            if (i < 2)
                LocalizedCaption.Attach(placeholder, i == 0 ? LocalizedTextId.PASSWORD : LocalizedTextId.DOOBLE_PASSWORD);
            else
                LocalizedCaption.Attach(placeholder, LocalizedTextId.EMAIL);
        }
        for (var i = 0; i < Rows; i++)
        {
            var row = i;
            _rows[i] = Ui.Button("Row" + i, panel, "", RegistrationWindow.Quiet, 30).At(0.5f, 1f, 0, -(270 + i * 100), 660, 80);
            _rows[i].OnClick.AddListener(() => PressRow(row));
            _rowLabels[i] = _rows[i].SceneObject.GetComponentInChildren<Label>()!;
        }
        _linkButtons = panel.AddComponent<ButtonsChangeConfirm>();
        (_linkButtons._buttonGmail, _linkButtons._txtButtonGmail) = (_rows[0], _rowLabels[0]);
        (_linkButtons._buttonFacebook, _linkButtons._txtButtonFacebook) = (_rows[1], _rowLabels[1]);
        (_linkButtons._buttonGoogle, _linkButtons._txtButtonGoogle) = (_rows[2], _rowLabels[2]);
        // Re-authorisation asks for the current password: offer the reset mail to the account's e-mail.
        _forgot = Ui.Button("Forget", panel, "", new Color(0, 0, 0, 0), 26).At(0.5f, 1f, 0, -380, 660, 50);
        var forgotCaption = _forgot.SceneObject.GetComponentInChildren<Label>()!;
        forgotCaption.Color = RegistrationWindow.Accent;
        LocalizedCaption.Attach(forgotCaption, LocalizedTextId.FORGOT_PASSWORD);
        var reset = panel.AddComponent<ForgotPasswordBtn>();
        reset._btnForgot = _forgot;
        RegistrationWindow.WideButton(panel, "Confirm", TextId.Confirm, 570, RegistrationWindow.Accent).OnClick.AddListener(() => Press(1));
        RegistrationWindow.WideButton(panel, "Close", TextId.Cancel, 660, RegistrationWindow.Quiet).OnClick.AddListener(() => Press(0));
        OnHideCDialog();
    }

    private static string TitleOf(int id) => id switch
    {
        EmailConfirmationNotice => LocalizedTextTable.GetText(LocalizedTextId.CONFIRM_EMAIL),
        NewPassword => LocalizationTable.GetText(TextId.ChangePassword),
        AccountDialogIds.LanguageList => LocalizedTextTable.GetText(LocalizedTextId.CHANGE_LANGUAGE),
        ChooseLink => LocalizedTextTable.GetText(LocalizedTextId.LINK_AN_ACCOUNT),
        LinkEmail => LocalizationTable.GetText(TextId.LinkMail),
        NewEmail => LocalizationTable.GetText(TextId.CD_CHANGE_EMAIL_ChangeEmailHeader),
        Reauthenticate => LocalizationTable.GetText(TextId.CD_RE_AUTH_EnterCurrentPassword),
        ExitToLobby => LocalizationTable.GetText(TextId.GoToLobby),
        _ => "",
    };

    private static string ContentOf(int id) => id switch
    {
        NewPassword => LocalizationTable.GetText(TextId.YouCanChangePasswordSecure),
        LinkEmail => LocalizationTable.GetText(TextId.YouCanLinkEmailIfLoss),
        NewEmail => LocalizationTable.GetText(TextId.CD_CHANGE_EMAIL_EnterNewEmail),
        ExitToLobby => LocalizationTable.GetText(TextId.DoYouWantGoToLobby),
        _ => "",
    };
}
