/*
 * Sends account actions as JSON POST requests and keeps the session token, a cached ID token and
 * the current user, mirroring the sign-in to a file. The constructor restores a remembered
 * sign-in. SignInAsync replaces the session and the user, while UserCallAsync needs a session and
 * updates the existing user object. Both go through CallAsync, which returns a reply without an
 * error or throws. Forget is the one way back to the signed-out state.
 */
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Protocol.Accounts;

namespace Client.G_AuthAndRegistration;

/// <summary>
/// The account service of the local server as the client's sign-in platform: requests over HTTP, the current user,
/// and the remembered sign-in. Requests fault with <see cref="AccountPlatformException"/>. Continuations run where
/// the caller awaited (the main thread in the game), so the current user changes only there.
/// </summary>
public sealed class AccountPlatform : IDisposable
{
    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);
    /// <summary>
    /// A cached ID token with 4 minutes left is replaced; one with 6 minutes left is used again.
    /// </summary>
    private static readonly TimeSpan TokenMargin = TimeSpan.FromMinutes(5);

    private readonly HttpClient _http;
    private readonly SignInStateFile _stateFile;
    /// <summary>
    /// Cancelled by Dispose alone, which lets CallAsync tell closing from a request that timed out.
    /// </summary>
    private readonly CancellationTokenSource _closing = new();
    /// <summary>
    /// Null means signed out. It is set and cleared together with CurrentUser and sent as the
    /// bearer token.
    /// </summary>
    private string? _session;
    private string? _idToken;
    private DateTimeOffset _idTokenExpiresAt;

    public AccountPlatform(Uri serviceAddress, SignInStateFile stateFile, HttpMessageHandler? handler = null)
    {
        _http = handler is null ? new HttpClient() : new HttpClient(handler);
        _http.BaseAddress = serviceAddress;
        // A timeout surfaces as OperationCanceledException, which CallAsync reports as
        // NetworkRequestFailed.
        _http.Timeout = TimeSpan.FromSeconds(20);
        _stateFile = stateFile;
        // The remembered user is taken over without a request or a StateChanged event, so callers
        // must read CurrentUser once after construction. A session the service no longer accepts
        // is dropped by CallAsync on first use.
        if (stateFile.Load() is { } remembered)
        {
            _session = remembered.SessionToken;
            CurrentUser = new AuthUser(remembered.Account);
        }
    }

    public AuthUser? CurrentUser { get; private set; }

    /// <summary>Raised when <see cref="CurrentUser"/> becomes another object (sign-in, sign-out).</summary>
    public event Action? StateChanged;

    public Task SignInAnonymouslyAsync() => SignInAsync(AccountRoutes.Anonymous, null);

    public Task CreateUserAsync(string email, string password) => SignInAsync(AccountRoutes.Register, new CredentialsRequest(email, password));

    public Task SignInWithEmailAsync(string email, string password) => SignInAsync(AccountRoutes.SignIn, new CredentialsRequest(email, password));

    /// <summary>
    /// Linking goes through UserCallAsync, so the session and the user object stay the same and
    /// only the account details change.
    /// </summary>
    public Task LinkEmailAsync(string email, string password) => UserCallAsync(AccountRoutes.LinkEmail, new CredentialsRequest(email, password));

    public Task ReauthenticateAsync(string email, string password) => UserCallAsync(AccountRoutes.Reauthenticate, new CredentialsRequest(email, password));

    public Task ReloadAsync() => UserCallAsync(AccountRoutes.Reload, null);

    public Task SendEmailVerificationAsync() => UserCallAsync(AccountRoutes.SendVerification, null);

    public Task UpdateEmailAsync(string email) => UserCallAsync(AccountRoutes.UpdateEmail, new EmailRequest(email));

    public Task UpdatePasswordAsync(string password) => UserCallAsync(AccountRoutes.UpdatePassword, new PasswordRequest(password));

    /// <summary>
    /// Sent without a bearer token, so it works when nobody is signed in.
    /// </summary>
    public async Task SendPasswordResetAsync(string email) => await CallAsync(AccountRoutes.SendPasswordReset, new EmailRequest(email), null);

    public async Task DeleteAsync()
    {
        // Local data goes only after the service has agreed; a network failure throws here and
        // leaves the sign-in intact.
        await CallAsync(AccountRoutes.Delete, null, RequireSession());
        Forget();
    }

    /// <summary>A valid ID token: the one held while it has more than a few minutes left, unless <paramref name="forceRefresh"/>.</summary>
    public async Task<string> GetIdTokenAsync(bool forceRefresh)
    {
        if (!forceRefresh && _idToken is not null && _idTokenExpiresAt - DateTimeOffset.UtcNow > TokenMargin)
            return _idToken;
        var reply = await CallAsync(AccountRoutes.IdToken, null, RequireSession());
        Apply(reply);
        _idToken = reply.IdToken ?? "";
        _idTokenExpiresAt = DateTimeOffset.FromUnixTimeSeconds(reply.IdTokenExpiresAt);
        return _idToken;
    }

    public void SignOut()
    {
        // Purely local: no request is sent. Without a session nothing happens, not even the event.
        if (_session is not null)
            Forget();
    }

    public void Dispose()
    {
        // Cancelling first lets running requests end as cancelled. The source has to be disposed
        // after this, since Cancel throws on a disposed one.
        _closing.Cancel();
        _http.Dispose();
        _closing.Dispose();
    }

    private async Task SignInAsync(string route, CredentialsRequest? credentials)
    {
        var reply = await CallAsync(route, credentials, null);
        // Checked before any field changes, so an incomplete reply leaves the previous user signed
        // in.
        if (reply.SessionToken is null || reply.Account is null)
            throw new AccountPlatformException(AuthErrorKind.Failure, "account service: a sign-in reply without a session");
        _session = reply.SessionToken;
        // The cached ID token belongs to the previous session; clearing it makes GetIdTokenAsync
        // fetch a new one.
        _idToken = null;
        var before = CurrentUser;
        CurrentUser = new AuthUser(reply.Account);
        // Saved before the event is raised, so handlers find the file and CurrentUser in step.
        Remember();
        if (before != CurrentUser)
            StateChanged?.Invoke();
    }

    private async Task UserCallAsync(string route, object? body)
    {
        // RequireSession runs before the call, so without a session the task faults and no request
        // is sent.
        var reply = await CallAsync(route, body, RequireSession());
        Apply(reply);
    }

    private string RequireSession() =>
        _session ?? throw new AccountPlatformException(AuthErrorKind.InvalidUserToken, "account service: no user is signed in");

    private void Apply(AccountReply reply)
    {
        // The user may have signed out or changed while the request ran. Comparing the ids keeps a
        // late reply from writing one account's details into another.
        if (reply.Account is null || CurrentUser is null || reply.Account.Uid != CurrentUser.UserId)
            return;
        // The object is updated in place, so holders of CurrentUser see the change, and
        // StateChanged is not raised.
        CurrentUser.Update(reply.Account);
        Remember();
    }

    private void Remember()
    {
        if (_session is not null && CurrentUser is not null)
            _stateFile.Save(new SignInState(_session, new AccountInfo(CurrentUser.UserId, CurrentUser.Email, CurrentUser.IsEmailVerified,
                CurrentUser.IsAnonymous, CurrentUser.DisplayName ?? "", CurrentUser.ProviderIds)));
    }

    private void Forget()
    {
        // Everything is cleared before the event, so a handler already sees the signed-out state.
        _session = null;
        _idToken = null;
        _stateFile.Delete();
        if (CurrentUser is null)
            return;
        CurrentUser = null;
        StateChanged?.Invoke();
    }

    private async Task<AccountReply> CallAsync(string route, object? body, string? bearer)
    {
        AccountReply? reply;
        int status;
        try
        {
            // A call without a body still posts an empty JSON object.
            using var request = new HttpRequestMessage(HttpMethod.Post, route) { Content = JsonContent.Create(body ?? new { }, options: Json) };
            if (bearer is not null)
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", bearer);
            using var response = await _http.SendAsync(request, _closing.Token);
            // The status is kept for a message only; success or refusal is decided by the Error
            // field of the reply.
            status = (int)response.StatusCode;
            reply = await response.Content.ReadFromJsonAsync<AccountReply>(Json, _closing.Token);
        }
        catch (OperationCanceledException) when (_closing.IsCancellationRequested)
        {
            // Closing passes on as a plain cancellation, not as an account error.
            throw;
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or JsonException or NotSupportedException)
        {
            // Also covers a reply that is not readable JSON. Only the exception's type name goes
            // into the message.
            throw new AccountPlatformException(AuthErrorKind.NetworkRequestFailed, $"account service at {_http.BaseAddress} unreachable: {e.GetType().Name}");
        }
        if (reply is null)
            throw new AccountPlatformException(AuthErrorKind.Failure, $"account service: empty reply (HTTP {status})");
        // The comparison of bearer with _session below matters when a new sign-in finished during
        // the call: a refusal of the old token must not sign out the new session.
        if (reply.Error == AccountError.None)
            return reply;
        // The service no longer knows this session (account deleted, password reset elsewhere): sign out here too.
        if (reply.Error == AccountError.InvalidUserToken && bearer is not null && bearer == _session)
            Forget();
        throw new AccountPlatformException(reply.Error, $"account service refused {route}: {AuthErrorKindNames.NameOf(reply.Error)}");
    }
}
