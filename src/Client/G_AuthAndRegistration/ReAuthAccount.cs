/*
 * Looks the sign-in service up anew for each call, so the re-authentication window holds no
 * reference to it and still gets an answer when none is registered.
 */
using Client.core;
using Client.dialogs;
using Protocol.Accounts;

namespace Client.G_AuthAndRegistration;

/// <summary>The re-authentication window's account: the sign-in service of the service locator.</summary>
internal sealed class ReAuthAccount : IReAuthAccount
{
    /// <summary>
    /// Null covers three cases: no service, no current user, or an anonymous user.
    /// </summary>
    public string? SignedInEmail() => Service() is { CurrentUser: { IsAnonymous: false } user } ? user.Email : null;

    public void Reauthenticate(string email, string password, Action<bool, AccountError> answer)
    {
        if (Service() is not { } auth)
        {
            // Answers before Reauthenticate returns, so the caller's callback must cope with
            // running synchronously.
            answer(false, AccountError.MissingClientIdentifier);
            return;
        }
        auth.Reauthenticate(email, password, (ok, error) => answer(ok, error));
    }

    private static FirebaseAuthService? Service() =>
        ServiceLocator.ExistingInstance is { } locator && locator.TryGet<FirebaseAuthService>(out var auth) ? auth : null;
}
