namespace Client.I_HudController;

/// <summary>
/// The local player's values the HUD draws, read whole when it refreshes: its bars, its cash, the server's clock, the
/// running promotion (a count of 1 or more means one runs; the end in the server's Unix seconds), its zone flags and
/// where it is (an interior, a car).
/// </summary>
public readonly record struct HudPlayerValues(
    float Health,
    float Armour,
    int Satiety,
    int Money,
    uint ServerTime,
    int PromoCount,
    string PromoName,
    int PromoEndTime,
    bool SafeZone,
    bool AntiCollision,
    bool NonParking,
    bool InInterior,
    bool InVehicle);
