using Engine;

namespace Client.G_AuthAndRegistration;

/// <summary>The sign-in service as the connection uses it: a ban asks it to refresh the sign-in token.</summary>
public class FirebaseAuthService
{
    public void RefreshToken() => FetchToken(true);

    public virtual void FetchToken(bool force) =>
        Log.Warning("[FirebaseAuth] token refresh is not available: no sign-in provider is configured");
}
