namespace Client.G_AuthAndRegistration;

/// <summary>The sign-in or registration that runs beside the priority download in the sign-in scene.</summary>
public interface ISignInStep
{
    /// <summary>Raised once the player is signed in.</summary>
    event Action? OnFinishRegistration;

    /// <summary>Starts it; true when it showed its window (and so closed the loading screen).</summary>
    bool Begin();
}
