namespace Client.G_AuthAndRegistration;

/// <summary>The client dialogs (a window with up to three text inputs, a list and two buttons) as the account code opens them.</summary>
public interface IClientDialogs
{
    void ShowCDialog(int id, string title, string content, string firstButton, string secondButton);

    void OnHideCDialog();
}

/// <summary>What a button press reads from the open client dialog.</summary>
public interface ICDialogWindow
{
    /// <summary>Input 0, 1 or 2 as typed (no trimming); empty when the dialog has no such input.</summary>
    string GetInput(int index);

    /// <summary>The selected list row, -1 when none is selected.</summary>
    int SelectedRow { get; }
}
