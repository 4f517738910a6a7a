namespace Client.N_Network;

/// <summary>The sign-in service as the connection needs it: the token the server validates, and a fresh one after a ban.</summary>
internal interface ISignInSource
{
    /// <summary>The signed-in user's ID token and sign-in type byte.</summary>
    (string? Token, byte AuthType) ReadSignIn();

    /// <summary>Asks the sign-in service for a fresh token.</summary>
    void RefreshSignIn();
}
