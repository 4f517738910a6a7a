/*
 * Turns the account platform's tasks into callbacks for the sign-in windows, and keeps the current
 * user and the last ID token. Initialize hooks the service to the platform's state changes, and
 * OnAuthStateChanged then keeps CurrentUser and the account record in step. A request typically
 * goes through Platform, is awaited by Settle, which packs its end into an Outcome, and is
 * reported by Answer as an (ok, error) pair. The wait overlay, notifications and windows are
 * reached through IAuthSurroundings. After Dispose, Platform throws.
 */
using Client.core;
using Client.localisation;
using Engine;

namespace Client.G_AuthAndRegistration;

/// <summary>
/// The client's one gateway to sign-in: anonymous and e-mail accounts of the account service, linking, verification,
/// password reset and ID tokens. Requests start on the main thread and their callbacks run there. The game-platform
/// sign-in does not exist on the desktop: its requests answer Cancelled.
/// </summary>
public sealed class FirebaseAuthService : IDisposable
{
    private readonly IAuthSurroundings _surroundings;
    /// <summary>
    /// Becomes null on Dispose; code that uses it directly checks for that, while requests go
    /// through Platform.
    /// </summary>
    private AccountPlatform? _auth;
    /// <summary>
    /// Null until Initialize, so its uses are guarded.
    /// </summary>
    private IAccountRecord? record;

    public FirebaseAuthService(AccountPlatform platform, IAuthSurroundings? surroundings = null)
    {
        _auth = platform;
        _surroundings = surroundings ?? new GameAuthSurroundings();
    }

    /// <summary>The overlay, notifications and windows this service and the sign-in windows report through.</summary>
    public IAuthSurroundings Surroundings => _surroundings;

    /// <summary>The user as last seen by <see cref="OnAuthStateChanged"/>.</summary>
    public AuthUser? CurrentUser { get; private set; }

    /// <summary>The last non-empty ID token received; the game server's login reads it.</summary>
    public string? Token { get; private set; }

    /// <summary>
    /// Meant to be called once: a second call would subscribe the handler again.
    /// </summary>
    public void Initialize(IAccountRecord accountRecord)
    {
        record = accountRecord;
        if (_auth is null)
        {
            Log.Error("[FirebaseAuth] Auth is null");
            return;
        }
        _auth.StateChanged += OnAuthStateChanged;
        // Called by hand because a user the platform already holds may have been set before the
        // subscription and would raise no event here.
        OnAuthStateChanged();
        ResumeGamePlatformSignIn();
    }

    public bool IsSignedIn() => CurrentUser is not null;

    /// <summary>
    /// The list has at least one entry, which GetServerAuthType relies on when it reads the first.
    /// Record order is kept and unknown ids are dropped: "phone" followed by "game-platform" gives
    /// Phone and GooglePlayGames, so the type byte is taken from Phone and is 255.
    /// </summary>
    public List<AuthProvider> GetProviders()
    {
        if (CurrentUser is null)
            return [AuthProvider.None];
        if (CurrentUser.IsAnonymous)
            return [AuthProvider.Anonymous];
        var providers = new List<AuthProvider>();
        foreach (var id in CurrentUser.ProviderIds)
        {
            switch (id)
            {
                case AuthProviderIds.EmailPassword:
                    providers.Add(AuthProvider.EmailPassword);
                    break;
                case AuthProviderIds.Phone:
                    providers.Add(AuthProvider.Phone);
                    break;
                case AuthProviderIds.GamePlatform:
                    providers.Add(AuthProvider.GooglePlayGames);
                    break;
                case AuthProviderIds.SocialNetwork:
                    providers.Add(AuthProvider.Facebook);
                    break;
            }
        }
        return providers.Count == 0 ? [AuthProvider.None] : providers;
    }

    /// <summary>The sign-in type byte sent with the login token.</summary>
    public byte GetServerAuthType() => GetProviders()[0] switch
    {
        AuthProvider.EmailPassword => 0,
        AuthProvider.GooglePlayGames => 1,
        AuthProvider.Anonymous => 2,
        _ => 255,
    };

    public void OnAuthStateChanged()
    {
        var platformUser = _auth?.CurrentUser;
        // Compared by reference: a reload or link updates the same AuthUser in place and is no
        // change of user, while another account is another object.
        if (ReferenceEquals(platformUser, CurrentUser))
            return;
        var signedIn = platformUser is not null;
        // Taken only when the platform has no user left. A direct switch from one account to
        // another skips it, so the record's account id is not cleared here in that case;
        // OnConflictSignIn does that itself.
        if (!signedIn && CurrentUser is not null)
        {
            Log.Debug("[FirebaseAuth] Signed out " + CurrentUser.UserId);
            SignOut();
        }
        CurrentUser = platformUser;
        if (platformUser is null)
            return;
        Log.Debug("[FirebaseAuth] Signed in " + platformUser.UserId);
        if (record is null)
            return;
        // The record gets empty strings in place of missing names and addresses.
        record.DisplayName = platformUser.DisplayName ?? "";
        record.Email = platformUser.Email ?? "";
        record.PhotoUrl = platformUser.PhotoUrl;
    }

    /// <summary>
    /// Clears the record's account id and signs the platform out. CurrentUser is not touched here;
    /// it follows when OnAuthStateChanged runs.
    /// </summary>
    public void SignOut()
    {
        if (_auth is null)
        {
            Log.Error("[FirebaseAuth] Auth is null");
            return;
        }
        record?.ClearAccountId();
        _auth.SignOut();
    }

    /// <summary>
    /// The callback is how a caller learns the result, since an async void method cannot be
    /// awaited. The same goes for the other requests here.
    /// </summary>
    public async void SignInAnonymously(AuthCallback? callback)
    {
        var outcome = await Settle(Platform.SignInAnonymouslyAsync());
        if (outcome.Cancelled)
            Log.Debug("[FirebaseAuth] Anonymous sign in canceled.");
        else if (outcome.Failure is not null)
            Log.Debug("[FirebaseAuth] Anonymous sign in encountered an error.");
        else
            Log.Debug("[FirebaseAuth] Anonymous sign in successful!");
        Answer(outcome, callback);
    }

    public async void CreateUserWithEmail(string email, string password, AuthCallback? callback)
    {
        var outcome = await Settle(Platform.CreateUserAsync(email, password));
        if (outcome.Cancelled)
            Log.Error("CreateUserWithEmailAndPasswordAsync was canceled.");
        else if (outcome.Failure is not null)
            Log.Error("CreateUserWithEmailAndPasswordAsync encountered an error: " + AuthErrorKindNames.NameOf(GetErrorCode(outcome.Failure)));
        Answer(outcome, callback);
    }

    public async void SignInWithEmail(string email, string password, AuthCallback? callback)
    {
        // Settle returns normally for failed and cancelled requests too, so the overlay is hidden
        // again in those cases without a finally block.
        _surroundings.ShowWait();
        var outcome = await Settle(Platform.SignInWithEmailAsync(email, password));
        _surroundings.HideWait();
        if (outcome.Cancelled)
            Log.Error("SignInWithEmailAndPasswordAsync was canceled.");
        else if (outcome.Failure is not null)
            Log.Error("SignInWithEmailAndPasswordAsync encountered an error: " + AuthErrorKindNames.NameOf(GetErrorCode(outcome.Failure)) + "\n " + FailureText(outcome.Failure));
        Answer(outcome, callback);
    }

    /// <summary>No game platform on the desktop: answers Cancelled.</summary>
    public void SignInWithGamePlatform(AuthCallback? callback, bool fresh)
    {
        Log.Error("[FirebaseAuth] Social Authenticate is false!");
        callback?.Invoke(false, AuthErrorKind.Cancelled);
    }

    /// <summary>Links an e-mail and password to the signed-in (anonymous) account. An e-mail of another account opens the conflict window instead of calling back.</summary>
    public async void LinkEmailCredential(string email, string password, AuthCallback? callback)
    {
        _surroundings.ShowWait();
        var outcome = await Settle(Platform.LinkEmailAsync(email, password));
        _surroundings.HideWait();
        if (outcome.Completed)
        {
            // Read again after the link, because the platform's user now carries the new address.
            var user = _auth?.CurrentUser;
            Log.Debug($"Credentials successfully linked to Firebase user: {user?.DisplayName} ({user?.UserId})");
            _surroundings.ReportEmailState(1, true, user?.Email ?? "");
            // State 2 carries whether the address is verified; ReloadUser and UpdateEmail send the
            // same report when they succeed.
            _surroundings.ReportEmailState(2, user?.IsEmailVerified == true, user?.Email ?? "");
            callback?.Invoke(true, AuthErrorKind.None);
            return;
        }
        if (outcome.Failure is not null && GetErrorCode(outcome.Failure) == AuthErrorKind.EmailAlreadyInUse)
        {
            Log.Debug("[FirebaseAuth] AuthError.EmailAlreadyInUse");
            // The closure keeps the e-mail and password just entered, so accepting the offer signs
            // in to the existing account without asking for them again.
            QueueConflictWindow(TextId.AccountWithEmailExist, () => SignInWithEmail(email, password, OnConflictSignIn));
            return;
        }
        LogCommonFailure("LinkWithCredentialAsync", outcome);
        Answer(outcome, callback);
    }

    /// <summary>No game platform on the desktop: tells the player and answers Cancelled.</summary>
    public void LinkGamePlatform(AuthCallback? callback)
    {
        _surroundings.ShowWait();
        _surroundings.HideWait();
        Log.Error($"success = {false}");
        _surroundings.Notify(0, LocalizationTable.GetText(TextId.GoogleСloudServicesError));
        callback?.Invoke(false, AuthErrorKind.Cancelled);
    }

    public async void Reauthenticate(string email, string password, AuthCallback? callback)
    {
        _surroundings.ShowWait();
        var outcome = await Settle(Platform.ReauthenticateAsync(email, password));
        LogCommonFailure("ReAuthenticationUser", outcome);
        // The callback runs while the overlay is still up; the sign-in, link and reload requests
        // hide it first. A callback that shows the overlay itself will have it hidden right after.
        Answer(outcome, callback);
        _surroundings.HideWait();
    }

    public async void ReloadUser(AuthCallback? callback)
    {
        _surroundings.ShowWait();
        var outcome = await Settle(Platform.ReloadAsync());
        _surroundings.HideWait();
        LogTaskFailure(outcome);
        Answer(outcome, callback);
        // CurrentUser is read after the callback, which may itself have changed the user.
        if (outcome.Completed && CurrentUser is { } user)
            _surroundings.ReportEmailState(2, user.IsEmailVerified, user.Email ?? "");
    }

    public async void SendEmailVerification(AuthCallback? callback)
    {
        if (CurrentUser is null)
        {
            callback?.Invoke(false, AuthErrorKind.MissingClientIdentifier);
            return;
        }
        if (CurrentUser.IsEmailVerified)
        {
            // With a verified address no mail is sent and the callback is not invoked; the reload
            // reports the e-mail state instead.
            ReloadUser(null);
            return;
        }
        _surroundings.ShowWait();
        var outcome = await Settle(Platform.SendEmailVerificationAsync());
        _surroundings.HideWait();
        LogTaskFailure(outcome);
        Answer(outcome, callback);
    }

    public async void SendPasswordReset(string email, AuthCallback? callback)
    {
        var outcome = await Settle(Platform.SendPasswordResetAsync(email));
        Answer(outcome, callback);
        if (outcome.Failure is not null)
            Log.Error(FailureText(outcome.Failure));
    }

    public async void UpdateEmail(string email, AuthCallback? callback)
    {
        var outcome = await Settle(Platform.UpdateEmailAsync(email));
        LogCommonFailure("ChangeEmail", outcome);
        Answer(outcome, callback);
        if (outcome.Completed && CurrentUser is { } user)
            _surroundings.ReportEmailState(2, user.IsEmailVerified, user.Email ?? "");
    }

    /// <summary>Reports by notification.</summary>
    public async void UpdatePassword(string password)
    {
        // Without a user this returns silently, with no notification.
        if (CurrentUser is null)
            return;
        _surroundings.ShowWait();
        var outcome = await Settle(Platform.UpdatePasswordAsync(password));
        // The overlay shown above is hidden in OnPasswordUpdated, not here.
        OnPasswordUpdated(outcome);
    }

    public async void DeleteUser(AuthCallback? callback)
    {
        if (CurrentUser is null)
        {
            callback?.Invoke(false, AuthErrorKind.UserNotFound);
            return;
        }
        _surroundings.ShowWait();
        var outcome = await Settle(Platform.DeleteAsync());
        _surroundings.HideWait();
        LogCommonFailure("DeleteAsync", outcome);
        if (outcome.Completed)
            Log.Warning($"User deleted successfully. User is null {CurrentUser is null}");
        Answer(outcome, callback);
    }

    /// <summary>Asks for the user's ID token; a non-empty answer becomes <see cref="Token"/>.</summary>
    public async void FetchToken(bool forceRefresh)
    {
        // The user is captured before the wait, so the token is handled under the account that
        // asked for it even if CurrentUser changes meanwhile.
        if (CurrentUser is not { } user)
            return;
        // The task is kept next to its outcome because Outcome carries no result; the token text
        // is read from the task.
        var request = Platform.GetIdTokenAsync(forceRefresh);
        var outcome = await Settle(request);
        OnTokenReceived(user, request, outcome);
    }

    public void RefreshToken() => FetchToken(true);

    /// <summary>The error kind carried by a failed request: None without inner failure, -1 when it is not the account service's.</summary>
    public static AuthErrorKind GetErrorCode(AggregateException? failure)
    {
        var inner = failure?.InnerException;
        if (inner is null)
            return AuthErrorKind.None;
        // The platform's exception may sit one level deeper, wrapped in another, so that place is
        // checked before the inner exception itself. Types are compared exactly: a class derived
        // from AccountPlatformException would come out as Unknown.
        if (inner.InnerException?.GetType() == typeof(AccountPlatformException))
        {
            var code = ((AccountPlatformException)inner.InnerException).Code;
            Log.Debug($"[FIREBASE AUTH] error code {code}");
            return code;
        }
        if (inner.GetType() == typeof(AccountPlatformException))
        {
            var code = ((AccountPlatformException)inner).Code;
            Log.Debug($"[FIREBASE AUTH] error first code {code}");
            return code;
        }
        return AuthErrorKind.Unknown;
    }

    public void Dispose()
    {
        if (_auth is null)
            return;
        // Unsubscribed before the platform is disposed, so nothing raised during its disposal
        // reaches this service. Clearing the field makes a second Dispose return at once.
        _auth.StateChanged -= OnAuthStateChanged;
        _auth.Dispose();
        _auth = null;
    }

    /// <summary>
    /// Gives requests a platform that is not null, or fails with a clear exception once the service
    /// is disposed.
    /// </summary>
    private AccountPlatform Platform =>
        _auth ?? throw new ObjectDisposedException(nameof(FirebaseAuthService), "the sign-in service was disposed");

    /// <summary>
    /// Nothing is resumed: a signed-in user with a game-platform record only causes an error in the
    /// log.
    /// </summary>
    private void ResumeGamePlatformSignIn()
    {
        if (_auth?.CurrentUser is not null && GetProviders().Contains(AuthProvider.GooglePlayGames))
            Log.Error("[FirebaseAuthService] GooglePlayGames auth error!");
    }

    /// <summary>
    /// Ends the overlay that UpdatePassword opened and notifies the player of each of the three
    /// outcomes. Success also reloads the user, which sends a fresh e-mail state.
    /// </summary>
    private void OnPasswordUpdated(Outcome outcome)
    {
        _surroundings.HideWait();
        if (outcome.Cancelled)
        {
            Log.Error("UpdatePasswordAsync was canceled.");
            _surroundings.Notify(3, LocalizationTable.GetText(TextId.Error));
        }
        else if (outcome.Failure is not null)
        {
            Log.Error("UpdatePasswordAsync encountered an error: " + FailureText(outcome.Failure));
            _surroundings.Notify(0, LocalizationTable.GetText(TextId.Error) + ". " + AuthErrorKindNames.NameOf(GetErrorCode(outcome.Failure)));
        }
        else
        {
            Log.Debug("Password updated successfully.");
            _surroundings.Notify(2, LocalizationTable.GetText(TextId.Success) + ". " + LocalizationTable.GetText(TextId.PasswordIsChanged));
            ReloadUser(null);
        }
    }

    private void OnTokenReceived(AuthUser user, Task<string> request, Outcome outcome)
    {
        // A failed or cancelled request leaves the previous Token in place, and so does an empty
        // answer below.
        if (!outcome.Completed)
        {
            Log.Warning("[FirebaseAuth] no new ID token: " + (outcome.Cancelled ? "cancelled" : FailureText(outcome.Failure!)));
            return;
        }
        // Result is safe to read without blocking, since only a completed request gets this far.
        if (string.IsNullOrEmpty(request.Result))
            return;
        _surroundings.SetCrashReporterUserId(user.UserId);
        Token = request.Result;
    }

    private void QueueConflictWindow(TextId messageId, Action signIn)
    {
        // An anonymous player is offered the sign-in with a warning, as switching accounts loses
        // the current progress. Anyone else gets the message without buttons, and the signIn
        // action is not used.
        if (CurrentUser?.IsAnonymous == true)
        {
            var message = LocalizationTable.GetText(messageId) + ". \n" + LocalizationTable.GetText(TextId.YouLoseProgressCurrentAccount) + "! \n"
                + LocalizationTable.GetText(TextId.SignIn) + "? ";
            _surroundings.QueueWindow(new AuthWindow(TextId.Warning, message, TextId.SignIn, signIn, TextId.No, _surroundings.CloseAllWindows));
        }
        else
        {
            _surroundings.QueueWindow(new AuthWindow(TextId.Warning, LocalizationTable.GetText(messageId)));
        }
    }

    /// <summary>
    /// Finishes the switch to the existing account, after the player accepted the conflict window
    /// and SignInWithEmail answered.
    /// </summary>
    private void OnConflictSignIn(bool ok, AuthErrorKind error)
    {
        if (!ok)
        {
            _surroundings.Notify(0, AuthErrorKindNames.NameOf(error));
            return;
        }
        _surroundings.Notify(2, LocalizationTable.GetText(TextId.Success) + ". " + LocalizationTable.GetText(TextId.YouAreLogin));
        // Both arguments are ignored, so the steps below run even when the reload fails.
        ReloadUser((_, _) =>
        {
            // The old account's id is dropped first. OnAuthStateChanged then takes over the new
            // user, which FetchToken needs because it reads CurrentUser.
            record?.ClearAccountId();
            OnAuthStateChanged();
            FetchToken(true);
            // FetchToken only starts the request, so this message and the loading go ahead without
            // waiting for the new token.
            _surroundings.SendAccountChanged();
            _surroundings.StartLoading(3);
        });
    }

    private static void LogCommonFailure(string logName, Outcome outcome)
    {
        if (outcome.Cancelled)
            Log.Error(logName + " was canceled.");
        else if (outcome.Failure is not null)
            Log.Error(logName + " encountered an error: " + FailureText(outcome.Failure));
    }

    // Only the failure is written: the request's addresses stay out of the log.
    private static void LogTaskFailure(Outcome outcome)
    {
        if (outcome.Cancelled)
            Log.Error("task is canceled ");
        else if (outcome.Failure is not null)
            Log.Error("task IsFaulted " + FailureText(outcome.Failure));
    }

    /// <summary>
    /// Maps an outcome to the callback's pair: Cancelled, the failure's error code, or (true,
    /// None). A null callback is allowed.
    /// </summary>
    private static void Answer(Outcome outcome, AuthCallback? callback)
    {
        if (outcome.Cancelled)
            callback?.Invoke(false, AuthErrorKind.Cancelled);
        else if (outcome.Failure is not null)
            callback?.Invoke(false, GetErrorCode(outcome.Failure));
        else
            callback?.Invoke(true, AuthErrorKind.None);
    }

    /// <summary>
    /// An aggregate's own message only wraps the cause, so the inner message is preferred and the
    /// outer one is the fallback.
    /// </summary>
    private static string FailureText(AggregateException failure) => (failure.InnerException ?? failure).Message;

    /// <summary>Waits for the request on the caller's context; its state says how it ended.</summary>
    private static async Task<Outcome> Settle(Task request)
    {
        try
        {
            // The await throws when the request fails or is cancelled, and the filter swallows
            // that only if the task itself ended so. Without ConfigureAwait(false) the code
            // resumes on the caller's context, which keeps callbacks on the main thread.
            await request;
        }
        catch (Exception) when (request.IsCanceled || request.IsFaulted)
        {
            // Read from the task below: cancellation and the aggregate failure are what the callers look at.
        }
        // The task's Exception is the AggregateException that GetErrorCode and FailureText unwrap;
        // the await would have thrown only the inner one.
        return new Outcome(request.IsCanceled, request.IsFaulted ? request.Exception : null);
    }

    /// <summary>
    /// How a request ended, as cancelled, failed or, with neither set, completed.
    /// </summary>
    private readonly record struct Outcome(bool Cancelled, AggregateException? Failure)
    {
        public bool Completed => !Cancelled && Failure is null;
    }
}
