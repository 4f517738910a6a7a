namespace LocalServer.Accounts;

public sealed class AccountServiceOptions
{
    /// <summary>The server's data folder: the database, the token key and the mail folder live here.</summary>
    public required string DataFolder { get; init; }

    public string DatabaseFileName { get; init; } = "accounts.db";

    public string TokenKeyFileName { get; init; } = "account-token.key";

    public string MailFolderName { get; init; } = "mail";

    /// <summary>Stored with each hash, so raising it later leaves older passwords readable.</summary>
    public int PasswordIterations { get; init; } = 600_000;

    public int MinPasswordLength { get; init; } = 6;

    public TimeSpan IdTokenLifetime { get; init; } = TimeSpan.FromHours(1);

    /// <summary>Changing the e-mail or the password needs a sign-in or re-authentication this recent.</summary>
    public TimeSpan RecentSignInWindow { get; init; } = TimeSpan.FromMinutes(5);

    public TimeSpan ActionCodeLifetime { get; init; } = TimeSpan.FromHours(1);

    public int FailedSignInLimit { get; init; } = 5;

    public TimeSpan FailedSignInWindow { get; init; } = TimeSpan.FromMinutes(5);

    public int MailLimit { get; init; } = 5;

    public TimeSpan MailWindow { get; init; } = TimeSpan.FromMinutes(10);
}

