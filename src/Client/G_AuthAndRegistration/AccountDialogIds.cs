namespace Client.G_AuthAndRegistration;

/// <summary>Client dialog ids of the account dialogs.</summary>
public static class AccountDialogIds
{
    public const int EmailConfirmationNotice = 3;
    public const int NewPassword = 4;
    public const int LanguageList = 5;
    public const int ChooseLink = 6;
    public const int LinkEmail = 7;
    public const int NewEmail = 8;
    public const int Reauthenticate = 9;
    public const int ExitToLobby = 11;

    /// <summary>Rows of the link choice, as its button value.</summary>
    public const int LinkRowEmail = 10;
    public const int LinkRowSocial = 11;
    public const int LinkRowGamePlatform = 12;
}
