/*
 * Carries an account's state and the kinds of mailed code; a null e-mail alone makes an account
 * anonymous, whatever Password holds.
 */
namespace LocalServer.Accounts;

internal sealed record AccountRecord(long Number, string Uid, string? Email, bool EmailVerified, PasswordHash? Password, string DisplayName)
{
    public bool IsAnonymous => Email is null;

    public string Provider => IsAnonymous ? Protocol.Accounts.AccountProviders.Anonymous : Protocol.Accounts.AccountProviders.Password;
}

internal enum ActionCodeKind
{
    VerifyEmail = 1,
    ResetPassword = 2,
}
