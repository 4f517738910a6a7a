/*
 * Names the sign-in methods twice, as enum values and as provider record texts;
 * FirebaseAuthService.GetProviders maps the texts to the values and derives None and Anonymous
 * from the user's state.
 */
namespace Client.G_AuthAndRegistration;

public enum AuthProvider
{
    None = 0,
    Anonymous = 1,
    EmailPassword = 2,
    Phone = 3,
    Facebook = 4,
    GooglePlayGames = 5,
}

/// <summary>Provider identifier texts of a user's provider records.</summary>
public static class AuthProviderIds
{
    public const string EmailPassword = Protocol.Accounts.AccountProviders.Password;
    public const string Phone = "phone";
    public const string GamePlatform = "game-platform";
    public const string SocialNetwork = "social-network";
}
