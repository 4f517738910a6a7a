namespace Protocol.Accounts;

/// <summary>What the client knows of an account. Providers are <see cref="AccountProviders"/> texts.</summary>
public sealed record AccountInfo(string Uid, string? Email, bool EmailVerified, bool IsAnonymous, string DisplayName, IReadOnlyList<string> Providers);

/// <summary>
/// The one reply shape of every account call. <see cref="SessionToken"/> comes with sign-ins (and replaces the old one
/// after a password change); <see cref="IdToken"/> only from <see cref="AccountRoutes.IdToken"/>.
/// </summary>
public sealed record AccountReply(AccountError Error, AccountInfo? Account = null, string? SessionToken = null, string? IdToken = null, long IdTokenExpiresAt = 0);

public sealed record CredentialsRequest(string? Email, string? Password);

public sealed record EmailRequest(string? Email);

public sealed record PasswordRequest(string? Password);

public sealed record ResetPasswordRequest(string? Code, string? Password);

/// <summary>Provider texts of <see cref="AccountInfo.Providers"/> and of the ID token.</summary>
public static class AccountProviders
{
    public const string Anonymous = "anonymous";
    public const string Password = "password";
}
