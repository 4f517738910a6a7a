/*
 * Gives the network code the sign-in token and its type, and passes on refresh requests. The
 * service is looked up on each call, so one registered later is found; without one, a warning is
 * logged.
 */
using Client.core;
using Client.G_AuthAndRegistration;
using Client.N_Network;
using Engine;

namespace Client.G_Bootstrap;

/// <summary>The sign-in service's side of the connection: its token for the server's validation, and a fresh one.</summary>
internal sealed class SignInSource : ISignInSource
{
    public (string? Token, byte AuthType) ReadSignIn()
    {
        if (Service() is { } auth)
            return (auth.Token, auth.GetServerAuthType());
        Log.Warning("[CustomRpcDispatcher] no sign-in service for the server's validation");
        return (null, 255);
    }

    public void RefreshSignIn()
    {
        if (Service() is { } auth)
            auth.RefreshToken();
        else
            Log.Warning("[MainNetwork] no sign-in service to refresh the token");
    }

    /// <summary>
    /// Null both when there is no locator and when it holds no such service, so callers handle one
    /// case.
    /// </summary>
    private static FirebaseAuthService? Service() =>
        ServiceLocator.ExistingInstance is { } locator && locator.TryGet<FirebaseAuthService>(out var auth) ? auth : null;
}
