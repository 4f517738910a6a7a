namespace Protocol.Accounts;

/// <summary>
/// Paths of the account service on the local server's HTTP host. Requests and replies are JSON; calls that act on an
/// account carry its session token as "Authorization: Bearer ...".
/// </summary>
public static class AccountRoutes
{
    public const string Group = "/accounts";
    public const string Anonymous = Group + "/anonymous";
    public const string Register = Group + "/register";
    public const string SignIn = Group + "/sign-in";
    public const string LinkEmail = Group + "/link-email";
    public const string Reauthenticate = Group + "/reauthenticate";
    public const string Reload = Group + "/reload";
    public const string IdToken = Group + "/id-token";
    public const string SendVerification = Group + "/send-verification";
    public const string VerifyEmail = Group + "/verify-email";
    public const string SendPasswordReset = Group + "/send-password-reset";
    public const string ResetPassword = Group + "/reset-password";
    public const string UpdateEmail = Group + "/update-email";
    public const string UpdatePassword = Group + "/update-password";
    public const string Delete = Group + "/delete";
}
