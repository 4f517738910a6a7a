using System.Diagnostics.CodeAnalysis;
using System.Security.Cryptography;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Protocol.Accounts;

namespace LocalServer.Accounts;

/// <summary>
/// The account service: anonymous and e-mail accounts, sessions, ID tokens for the game server, and the mails of
/// verification and password reset. Sessions are the client's long-lived credential and never leave the client and
/// this service; ID tokens are short-lived and are what the game server sees. E-mails, passwords, sessions and mail
/// codes never reach the log.
/// </summary>
public sealed class AccountService : IDisposable
{
    private const int Corrupt = 11;
    private const int NotADatabase = 26;

    private readonly AccountServiceOptions options;
    private readonly TimeProvider time;
    private readonly ILogger logger;
    private readonly AccountStore store;
    private readonly IdTokenSigner signer;
    private readonly MailOutbox outbox;
    private readonly AttemptLimiter failedSignIns;
    private readonly AttemptLimiter mails;

    public AccountService(AccountServiceOptions options, TimeProvider? time = null, ILogger? logger = null)
    {
        this.options = options;
        this.time = time ?? TimeProvider.System;
        this.logger = logger ?? NullLogger.Instance;
        Directory.CreateDirectory(options.DataFolder);
        store = OpenStore(Path.Combine(options.DataFolder, options.DatabaseFileName));
        signer = IdTokenSigner.FromKeyFile(Path.Combine(options.DataFolder, options.TokenKeyFileName), line => this.logger.LogWarning("{Line}", line));
        outbox = new MailOutbox(MailFolder, this.time, this.logger);
        failedSignIns = new AttemptLimiter(options.FailedSignInLimit, options.FailedSignInWindow, this.time);
        mails = new AttemptLimiter(options.MailLimit, options.MailWindow, this.time);
    }

    public string MailFolder => Path.Combine(options.DataFolder, options.MailFolderName);

    public AccountReply SignInAnonymously()
    {
        var account = store.CreateAnonymous(NewUid(), Now);
        logger.LogInformation("[Accounts] anonymous account {Uid} created", account.Uid);
        return NewSession(account);
    }

    public AccountReply Register(string? email, string? password)
    {
        if (CheckCredentials(email, password, out var address, out var key) is var fault and not AccountError.None)
            return new AccountReply(fault);
        if (IsUnfitPassword(password, out var unfit))
            return new AccountReply(unfit);
        var account = store.CreateWithPassword(NewUid(), address, key, PasswordHasher.Hash(password, options.PasswordIterations), Now);
        if (account is null)
            return new AccountReply(AccountError.EmailAlreadyInUse);
        logger.LogInformation("[Accounts] e-mail account {Uid} created", account.Uid);
        return NewSession(account);
    }

    public AccountReply SignIn(string? email, string? password, string caller)
    {
        if (!TryOpenWithPassword(email, password, caller, out var account, out var refusal))
            return refusal;
        failedSignIns.Clear(caller);
        logger.LogInformation("[Accounts] {Uid} signed in", account.Uid);
        return NewSession(account);
    }

    /// <summary>Turns the session's anonymous account into an e-mail account, keeping its uid.</summary>
    public AccountReply LinkEmail(string? session, string? email, string? password)
    {
        if (FindSession(session) is not var (account, digest, _))
            return new AccountReply(AccountError.InvalidUserToken);
        if (!account.IsAnonymous)
            return new AccountReply(AccountError.ProviderAlreadyLinked);
        if (CheckCredentials(email, password, out var address, out var key) is var fault and not AccountError.None)
            return new AccountReply(fault);
        if (IsUnfitPassword(password, out var unfit))
            return new AccountReply(unfit);
        if (!store.SetEmailAndPassword(account.Number, address, key, PasswordHasher.Hash(password, options.PasswordIterations)))
            return new AccountReply(AccountError.EmailAlreadyInUse);
        store.TouchSession(digest, Now);
        logger.LogInformation("[Accounts] {Uid} linked an e-mail", account.Uid);
        return Reply(account.Number);
    }

    /// <summary>Checks the password again for the session's own account; changes of e-mail and password need it recently.</summary>
    public AccountReply Reauthenticate(string? session, string? email, string? password, string caller)
    {
        if (FindSession(session) is not var (account, digest, _))
            return new AccountReply(AccountError.InvalidUserToken);
        if (!TryOpenWithPassword(email, password, caller, out var named, out var refusal))
            return refusal;
        if (named.Number != account.Number)
            return new AccountReply(AccountError.UserMismatch);
        failedSignIns.Clear(caller);
        store.TouchSession(digest, Now);
        return Reply(account.Number);
    }

    public AccountReply Reload(string? session) =>
        FindSession(session) is var (account, _, _) ? Reply(account.Number) : new AccountReply(AccountError.InvalidUserToken);

    public AccountReply IssueIdToken(string? session)
    {
        if (FindSession(session) is not var (account, _, _))
            return new AccountReply(AccountError.InvalidUserToken);
        var expiresAt = time.GetUtcNow() + options.IdTokenLifetime;
        return new AccountReply(AccountError.None, Info(account), IdToken: signer.Sign(account.Uid, account.Provider, expiresAt),
            IdTokenExpiresAt: expiresAt.ToUnixTimeSeconds());
    }

    /// <summary>The game server's check of an uploaded ID token: signature, expiry, and that the account still exists.</summary>
    public IdTokenValidation ValidateIdToken(string? token)
    {
        var fault = signer.TryRead(token, out var uid, out var provider, out var expiresAt);
        if (fault != IdTokenFault.None)
            return IdTokenValidation.Failed(fault);
        if (expiresAt <= time.GetUtcNow())
            return IdTokenValidation.Failed(IdTokenFault.Expired);
        var account = store.FindByUid(uid);
        return account is null
            ? IdTokenValidation.Failed(IdTokenFault.UnknownAccount)
            : new IdTokenValidation(IdTokenFault.None, uid, account.Number, provider, expiresAt);
    }

    /// <param name="linkBase">Scheme, host and port that the mail's link points to.</param>
    public AccountReply SendEmailVerification(string? session, string caller, string linkBase)
    {
        if (FindSession(session) is not var (account, _, _))
            return new AccountReply(AccountError.InvalidUserToken);
        if (account.Email is null)
            return new AccountReply(AccountError.MissingEmail);
        if (account.EmailVerified)
            return Reply(account.Number);
        if (!TakeMailSlot(caller))
            return Refused(caller, AccountError.TooManyRequests);
        var code = NewActionCode(account, ActionCodeKind.VerifyEmail);
        outbox.Write("verification", account.Email, "Confirm your e-mail",
            $"Open this link to confirm your e-mail address:\n{linkBase.TrimEnd('/')}{AccountRoutes.VerifyEmail}?code={code}\n\nThe link works once, for {options.ActionCodeLifetime.TotalMinutes:0} minutes.");
        return Reply(account.Number);
    }

    public AccountReply VerifyEmail(string? code)
    {
        if (TakeActionCode(code, ActionCodeKind.VerifyEmail) is not { } account)
            return new AccountReply(AccountError.InvalidActionCode);
        store.SetVerified(account.Number);
        logger.LogInformation("[Accounts] {Uid} confirmed the e-mail", account.Uid);
        return Reply(account.Number);
    }

    public AccountReply SendPasswordReset(string? email, string caller, string linkBase)
    {
        if (!TakeMailSlot(caller))
            return Refused(caller, AccountError.TooManyRequests);
        if (string.IsNullOrWhiteSpace(email))
            return new AccountReply(AccountError.MissingEmail);
        if (!EmailAddress.TryNormalise(email, out _, out var key))
            return new AccountReply(AccountError.InvalidEmail);
        var account = store.FindByEmail(key);
        if (account?.Email is null)
            return new AccountReply(AccountError.UserNotFound);
        var code = NewActionCode(account, ActionCodeKind.ResetPassword);
        outbox.Write("password-reset", account.Email, "Reset your password",
            $"Open this link to choose a new password:\n{linkBase.TrimEnd('/')}{AccountRoutes.ResetPassword}?code={code}\n\nThe link works once, for {options.ActionCodeLifetime.TotalMinutes:0} minutes. If you did not ask for it, ignore this mail.");
        return new AccountReply(AccountError.None);
    }

    /// <summary>Sets a new password from a reset code; every session of the account ends.</summary>
    public AccountReply ResetPassword(string? code, string? password)
    {
        if (IsUnfitPassword(password, out var unfit))
            return new AccountReply(unfit);
        if (TakeActionCode(code, ActionCodeKind.ResetPassword) is not { } account)
            return new AccountReply(AccountError.InvalidActionCode);
        store.SetPassword(account.Number, PasswordHasher.Hash(password, options.PasswordIterations));
        // The mail reached its owner, which is what a verification proves too.
        store.SetVerified(account.Number);
        store.DeleteSessions(account.Number, keep: null);
        logger.LogInformation("[Accounts] {Uid} reset the password", account.Uid);
        return new AccountReply(AccountError.None);
    }

    public AccountReply UpdateEmail(string? session, string? email)
    {
        if (FindSession(session) is not var (account, _, signedInAt))
            return new AccountReply(AccountError.InvalidUserToken);
        if (account.IsAnonymous)
            return new AccountReply(AccountError.MissingPassword);
        if (!IsRecent(signedInAt))
            return new AccountReply(AccountError.RequiresRecentLogin);
        if (!EmailAddress.TryNormalise(email, out var address, out var key))
            return new AccountReply(string.IsNullOrWhiteSpace(email) ? AccountError.MissingEmail : AccountError.InvalidEmail);
        if (!store.SetEmail(account.Number, address, key))
            return new AccountReply(AccountError.EmailAlreadyInUse);
        logger.LogInformation("[Accounts] {Uid} changed the e-mail", account.Uid);
        return Reply(account.Number);
    }

    /// <summary>Sets a new password; every other session of the account ends.</summary>
    public AccountReply UpdatePassword(string? session, string? password)
    {
        if (FindSession(session) is not var (account, digest, signedInAt))
            return new AccountReply(AccountError.InvalidUserToken);
        if (account.IsAnonymous)
            return new AccountReply(AccountError.MissingEmail);
        if (!IsRecent(signedInAt))
            return new AccountReply(AccountError.RequiresRecentLogin);
        if (IsUnfitPassword(password, out var unfit))
            return new AccountReply(unfit);
        store.SetPassword(account.Number, PasswordHasher.Hash(password, options.PasswordIterations));
        store.DeleteSessions(account.Number, keep: digest);
        logger.LogInformation("[Accounts] {Uid} changed the password", account.Uid);
        return Reply(account.Number);
    }

    /// <summary>Deletes the account with its sessions and mail codes; its ID tokens stop validating.</summary>
    public AccountReply Delete(string? session)
    {
        if (FindSession(session) is not var (account, _, _))
            return new AccountReply(AccountError.InvalidUserToken);
        store.Delete(account.Number);
        logger.LogInformation("[Accounts] {Uid} deleted", account.Uid);
        return new AccountReply(AccountError.None);
    }

    public void Dispose() => store.Dispose();

    private long Now => time.GetUtcNow().ToUnixTimeSeconds();

    /// <summary>The database, or a fresh one when the file is not a readable database (the old file is kept beside it).</summary>
    private AccountStore OpenStore(string path)
    {
        try
        {
            return new AccountStore(path);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is NotADatabase or Corrupt)
        {
            var aside = $"{path}.unreadable-{time.GetUtcNow():yyyyMMdd-HHmmss}";
            SqliteConnection.ClearAllPools();
            File.Move(path, aside);
            logger.LogError("[Accounts] the account database could not be read ({Message}); it was moved to {Aside} and a new one started", e.Message, Path.GetFileName(aside));
            return new AccountStore(path);
        }
    }

    /// <summary>Opens the account of an e-mail and password; a refusal says why, and a miss counts against the caller.</summary>
    private bool TryOpenWithPassword(string? email, string? password, string caller,
        [NotNullWhen(true)] out AccountRecord? account, [NotNullWhen(false)] out AccountReply? refusal)
    {
        account = null;
        refusal = null;
        if (failedSignIns.IsBlocked(caller))
            refusal = Refused(caller, AccountError.TooManyRequests);
        else if (CheckCredentials(email, password, out _, out var key) is var fault and not AccountError.None)
            refusal = new AccountReply(fault);
        else if (store.FindByEmail(key) is not { } found)
            refusal = Failed(caller, AccountError.UserNotFound);
        else if (found.Password is null || !PasswordHasher.Verify(password!, found.Password))
            refusal = Failed(caller, AccountError.WrongPassword);
        else
            account = found;
        return account is not null;
    }

    /// <summary>A new password must be given and long enough; <paramref name="fault"/> says which it is not.</summary>
    private bool IsUnfitPassword([NotNullWhen(false)] string? password, out AccountError fault)
    {
        fault = string.IsNullOrEmpty(password) ? AccountError.MissingPassword
            : password.Length < options.MinPasswordLength ? AccountError.WeakPassword
            : AccountError.None;
        return fault != AccountError.None;
    }

    private static AccountError CheckCredentials(string? email, string? password, out string address, out string key)
    {
        if (!EmailAddress.TryNormalise(email, out address, out key))
            return string.IsNullOrWhiteSpace(email) ? AccountError.MissingEmail : AccountError.InvalidEmail;
        return string.IsNullOrEmpty(password) ? AccountError.MissingPassword : AccountError.None;
    }

    private (AccountRecord Account, byte[] Digest, long SignedInAt)? FindSession(string? session)
    {
        if (string.IsNullOrEmpty(session))
            return null;
        var digest = SecretText.Digest(session);
        return store.FindSession(digest) is var (account, signedInAt) ? (account, digest, signedInAt) : null;
    }

    private bool IsRecent(long signedInAt) => Now - signedInAt <= (long)options.RecentSignInWindow.TotalSeconds;

    private AccountReply NewSession(AccountRecord account)
    {
        var session = SecretText.New();
        store.AddSession(SecretText.Digest(session), account.Number, Now);
        return new AccountReply(AccountError.None, Info(account), session);
    }

    private AccountReply Reply(long number) =>
        store.FindByNumber(number) is { } account ? new AccountReply(AccountError.None, Info(account)) : new AccountReply(AccountError.UserNotFound);

    private static AccountInfo Info(AccountRecord account) =>
        new(account.Uid, account.Email, account.EmailVerified, account.IsAnonymous, account.DisplayName,
            account.IsAnonymous ? [] : [AccountProviders.Password]);

    private AccountReply Failed(string caller, AccountError error)
    {
        failedSignIns.Record(caller);
        return Refused(caller, error);
    }

    private AccountReply Refused(string caller, AccountError error)
    {
        logger.LogInformation("[Accounts] request from {Caller} refused: {Error}", caller, error);
        return new AccountReply(error);
    }

    private bool TakeMailSlot(string caller)
    {
        if (mails.IsBlocked(caller))
            return false;
        mails.Record(caller);
        return true;
    }

    private string NewActionCode(AccountRecord account, ActionCodeKind kind)
    {
        var code = SecretText.New();
        var expiresAt = (time.GetUtcNow() + options.ActionCodeLifetime).ToUnixTimeSeconds();
        store.AddActionCode(SecretText.Digest(code), account.Number, kind, account.Email!.ToLowerInvariant(), expiresAt);
        return code;
    }

    /// <summary>The code's account, when the code is live and the account still has the e-mail the code was sent to.</summary>
    private AccountRecord? TakeActionCode(string? code, ActionCodeKind kind)
    {
        if (string.IsNullOrEmpty(code) || store.TakeActionCode(SecretText.Digest(code), kind, Now) is not var (number, emailKey))
            return null;
        var account = store.FindByNumber(number);
        return account?.Email is { } email && email.ToLowerInvariant() == emailKey ? account : null;
    }

    private static string NewUid() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(14));
}
