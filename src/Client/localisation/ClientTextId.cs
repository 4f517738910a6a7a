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
    TooManyItemsForOnePurchase = 10,
    Withdraw = 11,
    Deposit = 12,
    Refresh = 13,
    Close = 14,
    Buy = 15,
    LockDoor = 16,
    TakeAccount = 17,
    BuyProducts = 18,
    PlaceBid = 19,
    PayHouse = 20,
    PayBusiness = 21,
    Amount = 22,
}
