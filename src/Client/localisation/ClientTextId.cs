namespace Client.localisation;

/// <summary>Rows of the client's own small text grid: captions the two text tables have no row for.</summary>
public enum ClientTextId
{
    Career = 0,
    Promo = 1,
    Name = 2,
    Server = 3,
    Servers = 4,
    Play = 5,
    TapToClose = 6,
    GamePlatform = 7,
    SocialNetwork = 8,
    PrivacyPolicyLink = 9,
}
