using Client.dialogs;
using Engine;

namespace Client.G_AuthAndRegistration;

/// <summary>
/// The client dialogs as the account code opens them: the custom dialog host shows every account kind from its
/// template (<see cref="AccountDialogTemplates"/>), the language list (kind 5) too, and offers their presses to
/// <see cref="Actions"/>.
/// </summary>
public sealed class AccountDialogWindow : Component, IClientDialogs, ICDialogWindow
{
    public const string WindowName = AccountDialogTemplates.WindowName;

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
    public int ShownId => CDialogHendler.CDialog != null && CDialogKindTable.IsAccountKind(CDialogHendler.CDialog_ID) ? CDialogHendler.CDialog_ID : -1;

    public int SelectedRow => CDialogHendler.CDialog_listitem;

    /// <summary>Makes the account code's dialogs and registers the account templates the host opens.</summary>
    public static AccountDialogWindow Build()
    {
        var root = new SceneObject(WindowName + "Actions");
        var window = root.AddComponent<AccountDialogWindow>();
        AccountDialogTemplates.Register(() => window.IsDestroyed ? null : window.Actions?.Auth);
        return window;
    }

    public string GetInput(int index)
    {
        if (CDialogHendler.CDialog is not { } w || !CDialogKindTable.IsAccountKind(CDialogHendler.CDialog_ID))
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

    public void ShowCDialog(int id, string dialogTitle, string dialogContent, string firstButton, string secondButton) =>
        CDialogHendler.ShowCDialog(id, dialogTitle, dialogContent, firstButton, secondButton);

    public void OnHideCDialog()
    {
        if (CDialogKindTable.IsAccountKind(CDialogHendler.CDialog_ID))
            CDialogHendler.OnHideCDialog();
    }
}
