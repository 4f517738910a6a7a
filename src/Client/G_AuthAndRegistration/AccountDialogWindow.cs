using Client.dialogs;
using Client.localisation;
using Engine;
using Engine.UI;

namespace Client.G_AuthAndRegistration;

/// <summary>
/// The client dialogs as the account code opens them. The custom dialog host shows the account kinds from their
/// templates (<see cref="AccountDialogTemplates"/>) and offers their presses to <see cref="Actions"/>; the language
/// list (kind 5) is still this stand-in's own window, with the same widget paths: "AccountDialog/Panel/{Title,
/// Content, Row0..Row2, Confirm, Close}". A press the actions do not handle hides the window.
/// </summary>
public sealed class AccountDialogWindow : Component, IClientDialogs, ICDialogWindow
{
    public const string WindowName = AccountDialogTemplates.WindowName;
    private const int Rows = 3;

    private readonly Button[] _rows = new Button[Rows];
    private readonly Label[] _rowLabels = new Label[Rows];
    private SceneObject panel = null!;
    private SceneObject _shade = null!;
    private Label title = null!;
    private Label content = null!;
    private string[] _rowTexts = [];
    private int _selectedRow = -1;
    private AccountDialogAuthActions? _actions;

    /// <summary>The account work behind the presses; also what the host offers every answer of an account kind.</summary>
    public AccountDialogAuthActions? Actions
    {
        get => _actions;
        set
        {
            _actions = value;
            CDialogHendler.AccountActions = value is null ? null : (button, kind) => value.HandleDialogButton(button, this, kind);
        }
    }

    /// <summary>The account dialog on screen (built, not only asked for); -1 when none is.</summary>
    public int ShownId => panel.ActiveSelf ? AccountDialogIds.LanguageList
        : CDialogHendler.CDialog != null && CDialogKindTable.IsAccountKind(CDialogHendler.CDialog_ID) ? CDialogHendler.CDialog_ID : -1;

    public int SelectedRow => panel.ActiveSelf ? _selectedRow : CDialogHendler.CDialog_listitem;

    /// <summary>Builds the stand-in and registers the account templates the host opens.</summary>
    public static AccountDialogWindow Build()
    {
        var canvas = Ui.Canvas(WindowName, 50);
        var window = canvas.SceneObject.AddComponent<AccountDialogWindow>();
        window.Layout(canvas.SceneObject);
        AccountDialogTemplates.Register(() => window.IsDestroyed ? null : window.Actions?.Auth);
        return window;
    }

    public string GetInput(int index)
    {
        if (panel.ActiveSelf || CDialogHendler.CDialog is not { } w || !CDialogKindTable.IsAccountKind(CDialogHendler.CDialog_ID))
            return "";
        var input = index switch
        {
            0 => w.Input,
            1 => w.Input_2,
            2 => w.Input_3,
            _ => null,
        };
        return input is { SceneObject.ActiveSelf: true } ? input.Text : "";
    }

    public void ShowCDialog(int id, string dialogTitle, string dialogContent, string firstButton, string secondButton)
    {
        if (id != AccountDialogIds.LanguageList)
        {
            Hide();
            CDialogHendler.ShowCDialog(id, dialogTitle, dialogContent, firstButton, secondButton);
            return;
        }
        if (CDialogKindTable.IsAccountKind(CDialogHendler.CDialog_ID))
            CDialogHendler.OnHideCDialog();
        _selectedRow = -1;
        title.Text = dialogTitle.Length > 0 ? dialogTitle : LocalizedTextTable.GetText(LocalizedTextId.CHANGE_LANGUAGE);
        content.Text = LocalizationTable.GetText(TextId.SelectLanguage);
        _rowTexts = dialogContent.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        for (var i = 0; i < Rows; i++)
        {
            _rows[i].SceneObject.SetActive(i < _rowTexts.Length);
            if (i < _rowTexts.Length)
                SetRowCaption(i, _rowTexts[i], selected: false);
        }
        _shade.SetActive(true);
        panel.SetActive(true);
    }

    public void OnHideCDialog()
    {
        if (panel.ActiveSelf)
            Hide();
        else if (CDialogKindTable.IsAccountKind(CDialogHendler.CDialog_ID))
            CDialogHendler.OnHideCDialog();
    }

    private void Hide()
    {
        panel.SetActive(false);
        _shade.SetActive(false);
    }

    private void Press(int button)
    {
        if (Actions?.HandleDialogButton(button, this, AccountDialogIds.LanguageList) != true)
            OnHideCDialog();
    }

    private void PressRow(int row)
    {
        _selectedRow = row;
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
        for (var i = 0; i < Rows; i++)
        {
            var row = i;
            _rows[i] = Ui.Button("Row" + i, panel, "", RegistrationWindow.Quiet, 30).At(0.5f, 1f, 0, -(270 + i * 100), 660, 80);
            _rows[i].OnClick.AddListener(() => PressRow(row));
            _rowLabels[i] = _rows[i].SceneObject.GetComponentInChildren<Label>()!;
        }
        RegistrationWindow.WideButton(panel, "Confirm", TextId.Confirm, 570, RegistrationWindow.Accent).OnClick.AddListener(() => Press(1));
        RegistrationWindow.WideButton(panel, "Close", TextId.Cancel, 660, RegistrationWindow.Quiet).OnClick.AddListener(() => Press(0));
        Hide();
    }
}
