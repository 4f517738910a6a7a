namespace Client.CC_Players;

/// <summary>What the local character does; selects the sync packet.</summary>
public enum PlayerSyncState
{
    NotSync = 0,
    IsSpectating = 1,
    IsFoot = 2,
    IsDriver = 3,
    IsPassenger = 4,
    IsDeath = 5,
}

/// <summary>Which control buttons the on-screen controls show.</summary>
public enum ControlMode
{
    None = 0,
    Walk = 1,
    Shooter = 2,
    Melee = 3,
    Water = 4,
    Passenger = 5,
    DisableAll = 6,
    Previous = 7,
    Aiming = 8,
}
