namespace LocalServer.Accounts;

public sealed record AccountServiceOptions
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

    /// <summary>Failed password checks from one address within <see cref="FailedSignInWindow"/>, against any account.</summary>
    public int FailedSignInLimit { get; init; } = 5;

    /// <summary>
    /// Failed password checks of one account within <see cref="FailedSignInWindow"/>, from all addresses together. Past
    /// it the account is not locked: addresses that failed on it are refused, and the others are checked at most once
    /// per <see cref="SlowSignInInterval"/>, so strangers cannot lock the owner out.
    /// </summary>
    public int FailedSignInLimitPerAccount { get; init; } = 20;

    /// <summary>Once an account is past its failures, the time between two checks of it from addresses that did not fail on it.</summary>
    public TimeSpan SlowSignInInterval { get; init; } = TimeSpan.FromSeconds(2);

    public TimeSpan FailedSignInWindow { get; init; } = TimeSpan.FromMinutes(5);

    /// <summary>Unknown or used-up mail codes tried from one address within <see cref="FailedCodeWindow"/>.</summary>
    public int FailedCodeLimit { get; init; } = 10;

    public TimeSpan FailedCodeWindow { get; init; } = TimeSpan.FromMinutes(10);

    /// <summary>Accounts (e-mail or guest) one address may create within <see cref="AccountCreationWindow"/>.</summary>
    public int AccountCreationLimit { get; init; } = 30;

    public TimeSpan AccountCreationWindow { get; init; } = TimeSpan.FromMinutes(10);

    /// <summary>Guest accounts made within <see cref="GuestCreationWindow"/> from all addresses together.</summary>
    public int GuestCreationLimit { get; init; } = 120;

    public TimeSpan GuestCreationWindow { get; init; } = TimeSpan.FromMinutes(1);

    /// <summary>Password hashes one address may ask for within <see cref="HashWindow"/> (sign-ins, new passwords).</summary>
    public int HashLimitPerAddress { get; init; } = 60;

    /// <summary>New passwords one account may ask for within <see cref="HashWindow"/> (linking an e-mail, changing, resetting).</summary>
    public int HashLimitPerAccount { get; init; } = 10;

    public TimeSpan HashWindow { get; init; } = TimeSpan.FromMinutes(1);

    /// <summary>Password hashes computed at once; the rest of the cores stay with the game servers.</summary>
    public int PasswordWorkers { get; init; } = Math.Max(1, Environment.ProcessorCount / 4);

    /// <summary>Password checks that may wait for a worker; beyond them a request is refused as too many.</summary>
    public int MaxWaitingPasswordWork { get; init; } = 64;

    /// <summary>Password checks of one address that may wait; the workers take the waiting addresses in turn.</summary>
    public int MaxWaitingPasswordWorkPerAddress { get; init; } = 8;

    /// <summary>Largest request body of an account call; larger ones are refused before they are read.</summary>
    public long MaxRequestBodyBytes { get; init; } = 4 * 1024;

    public int MailLimit { get; init; } = 5;

    public TimeSpan MailWindow { get; init; } = TimeSpan.FromMinutes(10);
}

