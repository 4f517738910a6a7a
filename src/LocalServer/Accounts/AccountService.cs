using System.Diagnostics.CodeAnalysis;
using System.Security.Cryptography;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging.Abstractions;
using Protocol.Accounts;

namespace LocalServer.Accounts;

/// <summary>
/// The account service: anonymous and e-mail accounts, sessions, ID tokens for the game server, and the mails of
/// verification and password reset. Sessions are the client's long-lived credential and never leave the client and
/// this service; ID tokens are short-lived and are what the game server sees. E-mails, passwords, sessions and mail
/// codes never reach the log. Password checks are limited per account and per address, account creation per address,
/// and hashing runs on a few workers.
/// </summary>
public sealed class AccountService : IDisposable
{
    private const int Corrupt = 11;
    private const int NotADatabase = 26;
    // The key of limits that count every caller together.
    private const string AllCallers = "*";

    private readonly AccountServiceOptions _options;
    private readonly TimeProvider _time;
    private readonly ILogger _logger;
    private readonly AccountStore _store;
    private readonly IdTokenSigner _signer;
    private readonly MailOutbox _outbox;
    private readonly AttemptLimiter _failedByAccount;
    private readonly AttemptLimiter _failedByAddress;
    private readonly AttemptLimiter _failedByAddressAndAccount;
    private readonly AttemptLimiter _failedCodes;
    private readonly AttemptLimiter _creations;
    private readonly AttemptLimiter _mails;
    private readonly AttemptLimiter _guests;
    private readonly AttemptLimiter _slowChecks;
    private readonly AttemptLimiter _hashesByAddress;
    private readonly AttemptLimiter _hashesByAccount;
    private readonly PasswordWorkers _hashing;
    private readonly Lazy<PasswordHash> _dummy;
    private readonly LogThrottle _refusals = new();

    public AccountService(AccountServiceOptions options, TimeProvider? time = null, ILogger? logger = null)
    {
        _options = options;
        _time = time ?? TimeProvider.System;
        _logger = logger ?? NullLogger.Instance;
        PrivateFiles.CreateFolder(options.DataFolder);
        _store = OpenStore(Path.Combine(options.DataFolder, options.DatabaseFileName));
        if (_store.Rekey(EmailAddress.Key) is var rekeyed and > 0)
            _logger.LogInformation("[Accounts] {Count} e-mail keys brought to the normalised form", rekeyed);
        _signer = IdTokenSigner.FromKeyFile(Path.Combine(options.DataFolder, options.TokenKeyFileName), line => _logger.LogWarning("{Line}", line));
        _outbox = new MailOutbox(MailFolder, _time, _logger);
        _failedByAccount = new AttemptLimiter(options.FailedSignInLimitPerAccount, options.FailedSignInWindow, _time);
        _failedByAddress = new AttemptLimiter(options.FailedSignInLimit, options.FailedSignInWindow, _time);
        _failedByAddressAndAccount = new AttemptLimiter(options.FailedSignInLimit, options.FailedSignInWindow, _time);
        _failedCodes = new AttemptLimiter(options.FailedCodeLimit, options.FailedCodeWindow, _time);
        _creations = new AttemptLimiter(options.AccountCreationLimit, options.AccountCreationWindow, _time);
        _mails = new AttemptLimiter(options.MailLimit, options.MailWindow, _time);
        _guests = new AttemptLimiter(options.GuestCreationLimit, options.GuestCreationWindow, _time);
        _slowChecks = new AttemptLimiter(1, options.SlowSignInInterval, _time);
        _hashesByAddress = new AttemptLimiter(options.HashLimitPerAddress, options.HashWindow, _time);
        _hashesByAccount = new AttemptLimiter(options.HashLimitPerAccount, options.HashWindow, _time);
        _hashing = new PasswordWorkers(options.PasswordWorkers, options.MaxWaitingPasswordWork, options.MaxWaitingPasswordWorkPerAddress);
        // An unknown e-mail is checked against this, so that it answers as slowly as a wrong password.
        _dummy = new Lazy<PasswordHash>(() => PasswordHasher.Hash(SecretText.New(), options.PasswordIterations));
    }

    public AccountServiceOptions Options => _options;

    /// <summary>Password hashes computed so far (checks and new passwords).</summary>
    internal long PasswordHashes => _hashing.Completed;

    public string MailFolder => Path.Combine(_options.DataFolder, _options.MailFolderName);

    /// <param name="caller">The address asking, limited in the accounts it creates; null for the process itself.</param>
    public AccountReply SignInAnonymously(string? caller = null)
    {
        if (caller is not null && !_creations.TryTake(caller))
            return Refused(caller, AccountError.TooManyRequests);
        if (caller is not null && !_guests.TryTake(AllCallers))
        {
            _creations.Return(caller);
            return Refused(caller, AccountError.TooManyRequests);
        }
        var account = _store.CreateAnonymous(NewUid(), Now);
        _logger.LogInformation("[Accounts] anonymous account {Uid} created", account.Uid);
        return NewSession(account);
    }

    public async Task<AccountReply> RegisterAsync(string? email, string? password, string caller)
    {
        if (CheckCredentials(email, password, out var address, out var key) is var fault and not AccountError.None)
            return new AccountReply(fault);
        if (IsUnfitPassword(password, out var unfit))
            return new AccountReply(unfit);
        if (!_creations.TryTake(caller))
            return Refused(caller, AccountError.TooManyRequests);
        var (ran, hash) = await HashAsync(caller, null, () => PasswordHasher.Hash(password, _options.PasswordIterations)).ConfigureAwait(false);
        if (!ran)
        {
            _creations.Return(caller);
            return Refused(caller, AccountError.TooManyRequests);
        }
        var account = _store.CreateWithPassword(NewUid(), address, key, hash, Now);
        if (account is null)
            return new AccountReply(AccountError.EmailAlreadyInUse);
        _logger.LogInformation("[Accounts] e-mail account {Uid} created", account.Uid);
        return NewSession(account);
    }

    public async Task<AccountReply> SignInAsync(string? email, string? password, string caller)
    {
        var (account, refusal) = await OpenWithPasswordAsync(email, password, caller).ConfigureAwait(false);
        if (account is null)
            return refusal!;
        _logger.LogInformation("[Accounts] {Uid} signed in", account.Uid);
        return NewSession(account);
    }

    /// <summary>Turns the session's anonymous account into an e-mail account, keeping its uid.</summary>
    public async Task<AccountReply> LinkEmailAsync(string? session, string? email, string? password, string caller)
    {
        if (FindSession(session) is not var (account, digest, _))
            return new AccountReply(AccountError.InvalidUserToken);
        if (!account.IsAnonymous)
            return new AccountReply(AccountError.ProviderAlreadyLinked);
        if (CheckCredentials(email, password, out var address, out var key) is var fault and not AccountError.None)
            return new AccountReply(fault);
        if (IsUnfitPassword(password, out var unfit))
            return new AccountReply(unfit);
        // What needs no hash is checked first: a taken e-mail must not cost a worker's time.
        if (_store.FindByEmail(key) is not null)
            return new AccountReply(AccountError.EmailAlreadyInUse);
        var (ran, hash) = await HashAsync(caller, AccountKey(account.Number), () => PasswordHasher.Hash(password, _options.PasswordIterations)).ConfigureAwait(false);
        if (!ran)
            return Refused(caller, AccountError.TooManyRequests);
        if (!_store.SetEmailAndPassword(account.Number, address, key, hash))
            return new AccountReply(AccountError.EmailAlreadyInUse);
        _store.TouchSession(digest, Now);
        _logger.LogInformation("[Accounts] {Uid} linked an e-mail", account.Uid);
        return Reply(account.Number);
    }

    /// <summary>Checks the password again for the session's own account; changes of e-mail and password need it recently.</summary>
    public async Task<AccountReply> ReauthenticateAsync(string? session, string? email, string? password, string caller)
    {
        if (FindSession(session) is not var (account, digest, _))
            return new AccountReply(AccountError.InvalidUserToken);
        var (named, refusal) = await OpenWithPasswordAsync(email, password, caller).ConfigureAwait(false);
        if (named is null)
            return refusal!;
        if (named.Number != account.Number)
            return new AccountReply(AccountError.UserMismatch);
        _store.TouchSession(digest, Now);
        return Reply(account.Number);
    }

    public AccountReply Reload(string? session) =>
        FindSession(session) is var (account, _, _) ? Reply(account.Number) : new AccountReply(AccountError.InvalidUserToken);

    public AccountReply IssueIdToken(string? session)
    {
        if (FindSession(session) is not var (account, _, _))
            return new AccountReply(AccountError.InvalidUserToken);
        var expiresAt = _time.GetUtcNow() + _options.IdTokenLifetime;
        return new AccountReply(AccountError.None, Info(account), IdToken: _signer.Sign(account.Uid, account.Provider, expiresAt),
            IdTokenExpiresAt: expiresAt.ToUnixTimeSeconds());
    }

    /// <summary>The game server's check of an uploaded ID token: signature, expiry, and that the account still exists.</summary>
    public IdTokenValidation ValidateIdToken(string? token)
    {
        var fault = _signer.TryRead(token, out var uid, out var provider, out var expiresAt);
        if (fault != IdTokenFault.None)
            return IdTokenValidation.Failed(fault);
        if (expiresAt <= _time.GetUtcNow())
            return IdTokenValidation.Failed(IdTokenFault.Expired);
        var account = _store.FindByUid(uid);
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
        _outbox.Write("verification", account.Email, "Confirm your e-mail",
            $"Open this link to confirm your e-mail address:\n{linkBase.TrimEnd('/')}{AccountRoutes.VerifyEmail}?code={code}\n\nThe link works once, for {_options.ActionCodeLifetime.TotalMinutes:0} minutes.");
        return Reply(account.Number);
    }

    public AccountReply VerifyEmail(string? code, string caller)
    {
        if (!_failedCodes.TryTake(caller))
            return Refused(caller, AccountError.TooManyRequests);
        if (TakeActionCode(code, ActionCodeKind.VerifyEmail) is not { } account)
            return new AccountReply(AccountError.InvalidActionCode);
        _failedCodes.Return(caller);
        _store.SetVerified(account.Number);
        _logger.LogInformation("[Accounts] {Uid} confirmed the e-mail", account.Uid);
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
        var account = _store.FindByEmail(key);
        // An unknown address answers as a known one does: the reply must not tell which e-mails have accounts.
        if (account?.Email is null)
            return new AccountReply(AccountError.None);
        var code = NewActionCode(account, ActionCodeKind.ResetPassword);
        _outbox.Write("password-reset", account.Email, "Reset your password",
            $"Open this link to choose a new password:\n{linkBase.TrimEnd('/')}{AccountRoutes.ResetPassword}?code={code}\n\nThe link works once, for {_options.ActionCodeLifetime.TotalMinutes:0} minutes. If you did not ask for it, ignore this mail.");
        return new AccountReply(AccountError.None);
    }

    /// <summary>Sets a new password from a reset code; every session of the account ends.</summary>
    public async Task<AccountReply> ResetPasswordAsync(string? code, string? password, string caller)
    {
        if (IsUnfitPassword(password, out var unfit))
            return new AccountReply(unfit);
        if (!_failedCodes.TryTake(caller))
            return Refused(caller, AccountError.TooManyRequests);
        if (TakeActionCode(code, ActionCodeKind.ResetPassword) is not { } account)
            return new AccountReply(AccountError.InvalidActionCode);
        _failedCodes.Return(caller);
        var (ran, hash) = await HashAsync(caller, AccountKey(account.Number), () => PasswordHasher.Hash(password, _options.PasswordIterations)).ConfigureAwait(false);
        if (!ran)
            return Refused(caller, AccountError.TooManyRequests);
        _store.SetPassword(account.Number, hash);
        // The mail reached its owner, which is what a verification proves too.
        _store.SetVerified(account.Number);
        _store.DeleteSessions(account.Number, keep: null);
        _logger.LogInformation("[Accounts] {Uid} reset the password", account.Uid);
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
        if (!_store.SetEmail(account.Number, address, key))
            return new AccountReply(AccountError.EmailAlreadyInUse);
        _logger.LogInformation("[Accounts] {Uid} changed the e-mail", account.Uid);
        return Reply(account.Number);
    }

    /// <summary>Sets a new password; every other session of the account ends.</summary>
    public async Task<AccountReply> UpdatePasswordAsync(string? session, string? password, string caller)
    {
        if (FindSession(session) is not var (account, digest, signedInAt))
            return new AccountReply(AccountError.InvalidUserToken);
        if (account.IsAnonymous)
            return new AccountReply(AccountError.MissingEmail);
        if (!IsRecent(signedInAt))
            return new AccountReply(AccountError.RequiresRecentLogin);
        if (IsUnfitPassword(password, out var unfit))
            return new AccountReply(unfit);
        var (ran, hash) = await HashAsync(caller, AccountKey(account.Number), () => PasswordHasher.Hash(password, _options.PasswordIterations)).ConfigureAwait(false);
        if (!ran)
            return Refused(caller, AccountError.TooManyRequests);
        _store.SetPassword(account.Number, hash);
        _store.DeleteSessions(account.Number, keep: digest);
        _logger.LogInformation("[Accounts] {Uid} changed the password", account.Uid);
        return Reply(account.Number);
    }

    /// <summary>Raised with the account's number once the account is deleted, on the thread of the request.</summary>
    public event Action<long>? AccountDeleted;

    /// <summary>Deletes the account with its sessions and mail codes; its ID tokens stop validating.</summary>
    public AccountReply Delete(string? session)
    {
        if (FindSession(session) is not var (account, _, _))
            return new AccountReply(AccountError.InvalidUserToken);
        _store.Delete(account.Number);
        _logger.LogInformation("[Accounts] {Uid} deleted", account.Uid);
        try
        {
            AccountDeleted?.Invoke(account.Number);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _logger.LogError(e, "[Accounts] what follows the deletion of account {Number} failed", account.Number);
        }
        return new AccountReply(AccountError.None);
    }

    public void Dispose() => _store.Dispose();

    private long Now => _time.GetUtcNow().ToUnixTimeSeconds();

    /// <summary>The database, or a fresh one when the file is not a readable database (the old file is kept beside it).</summary>
    private AccountStore OpenStore(string path)
    {
        try
        {
            return new AccountStore(path);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is NotADatabase or Corrupt)
        {
            var aside = $"{path}.unreadable-{_time.GetUtcNow():yyyyMMdd-HHmmss}";
            SqliteConnection.ClearAllPools();
            File.Move(path, aside);
            _logger.LogError("[Accounts] the account database could not be read ({Message}); it was moved to {Aside} and a new one started", e.Message, Path.GetFileName(aside));
            return new AccountStore(path);
        }
    }

    /// <summary>
    /// Opens the account of an e-mail and password; a refusal says why. Each check takes an attempt of the address and
    /// of the account before it hashes. A success hands back that attempt and forgives the failures against this
    /// account (the owner's typos), from the address's count too; failures against other accounts stay counted.
    /// </summary>
    private async Task<(AccountRecord? Account, AccountReply? Refusal)> OpenWithPasswordAsync(string? email, string? password, string caller)
    {
        if (CheckCredentials(email, password, out _, out var key) is var fault and not AccountError.None)
            return (null, new AccountReply(fault));
        var pair = caller + " " + key;
        if (!_failedByAddress.TryTake(caller))
            return (null, Refused(caller, AccountError.TooManyRequests));
        var counted = _failedByAccount.TryTake(key);
        // Past its failures the account is checked slowly, and only for addresses that have not failed on it: the
        // guessing stays bounded while the owner, from a clean address, still gets in.
        if (!counted && (_failedByAddressAndAccount.Count(pair) > 0 || !_slowChecks.TryTake(key)))
        {
            _failedByAddress.Return(caller);
            return (null, Refused(caller, AccountError.TooManyRequests));
        }
        var found = _store.FindByEmail(key);
        var stored = found?.Password;
        var (ran, matches) = await HashAsync(caller, null, () => PasswordHasher.Verify(password!, stored ?? _dummy.Value)).ConfigureAwait(false);
        if (!ran)
        {
            _failedByAddress.Return(caller);
            if (counted)
                _failedByAccount.Return(key);
            return (null, Refused(caller, AccountError.TooManyRequests));
        }
        if (found is null)
            return (null, Refused(caller, AccountError.UserNotFound));
        if (found.Password is null || !matches)
        {
            _failedByAddressAndAccount.TryTake(pair);
            return (null, Refused(caller, AccountError.WrongPassword));
        }
        _failedByAddress.Return(caller);
        for (var own = _failedByAddressAndAccount.Clear(pair); own > 0; own--)
            _failedByAddress.Return(caller);
        _failedByAccount.Clear(key);
        return (found, null);
    }

    /// <summary>
    /// Hashing within the caller's share of the workers and of its hashes this window (and the account's, when
    /// given); false for <c>Ran</c> when a share is used up, with nothing counted.
    /// </summary>
    private async Task<(bool Ran, T Result)> HashAsync<T>(string caller, string? account, Func<T> work)
    {
        if (!_hashesByAddress.TryTake(caller))
            return (false, default!);
        if (account is not null && !_hashesByAccount.TryTake(account))
        {
            _hashesByAddress.Return(caller);
            return (false, default!);
        }
        var (ran, result) = await _hashing.TryRunAsync(caller, work).ConfigureAwait(false);
        if (!ran)
        {
            _hashesByAddress.Return(caller);
            if (account is not null)
                _hashesByAccount.Return(account);
        }
        return (ran, result);
    }

    private static string AccountKey(long number) => number.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A new password must be given and long enough; <paramref name="fault"/> says which it is not.</summary>
    private bool IsUnfitPassword([NotNullWhen(false)] string? password, out AccountError fault)
    {
        fault = string.IsNullOrEmpty(password) ? AccountError.MissingPassword
            : password.Length < _options.MinPasswordLength ? AccountError.WeakPassword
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
        return _store.FindSession(digest) is var (account, signedInAt) ? (account, digest, signedInAt) : null;
    }

    private bool IsRecent(long signedInAt) => Now - signedInAt <= (long)_options.RecentSignInWindow.TotalSeconds;

    private AccountReply NewSession(AccountRecord account)
    {
        var session = SecretText.New();
        _store.AddSession(SecretText.Digest(session), account.Number, Now);
        return new AccountReply(AccountError.None, Info(account), session);
    }

    private AccountReply Reply(long number) =>
        _store.FindByNumber(number) is { } account ? new AccountReply(AccountError.None, Info(account)) : new AccountReply(AccountError.UserNotFound);

    private static AccountInfo Info(AccountRecord account) =>
        new(account.Uid, account.Email, account.EmailVerified, account.IsAnonymous, account.DisplayName,
            account.IsAnonymous ? [] : [AccountProviders.Password]);

    private AccountReply Refused(string caller, AccountError error)
    {
        if (_refusals.ShouldLog(caller + " " + error, out var count, error.ToString()))
            _logger.LogInformation("[Accounts] request from {Caller} refused: {Error}{SoFar}", caller, error, LogThrottle.SoFar(count));
        return new AccountReply(error);
    }

    private bool TakeMailSlot(string caller) => _mails.TryTake(caller);

    private string NewActionCode(AccountRecord account, ActionCodeKind kind)
    {
        var code = SecretText.New();
        var expiresAt = (_time.GetUtcNow() + _options.ActionCodeLifetime).ToUnixTimeSeconds();
        _store.AddActionCode(SecretText.Digest(code), account.Number, kind, EmailAddress.Key(account.Email!), expiresAt);
        return code;
    }

    /// <summary>The code's account, when the code is live and the account still has the e-mail the code was sent to.</summary>
    private AccountRecord? TakeActionCode(string? code, ActionCodeKind kind)
    {
        if (string.IsNullOrEmpty(code) || _store.TakeActionCode(SecretText.Digest(code), kind, Now) is not var (number, emailKey))
            return null;
        var account = _store.FindByNumber(number);
        return account?.Email is { } email && EmailAddress.Key(email) == emailKey ? account : null;
    }

    private static string NewUid() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(14));
}
