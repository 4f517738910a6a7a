namespace Protocol;

/// <summary>First byte of a packet received outside the RPC path.</summary>
public enum PacketId : byte
{
    ID_AUTH_KEY = 12,
    ID_CONNECTION_ATTEMPT_FAILED = 29,
    ID_NO_FREE_INCOMING_CONNECTIONS = 31,
    ID_DISCONNECTION_NOTIFICATION = 32,
    ID_CONNECTION_LOST = 33,
    ID_CONNECTION_REQUEST_ACCEPTED = 34,
    ID_FAILED_INITIALIZE_ENCRIPTION = 35,
    ID_CONNECTION_BANNED = 36,
    ID_INVALID_PASSWORD = 37,
    ID_VEHICLE_SYNC = 200,

    /// <summary>Named by the game's enumeration; never written or read.</summary>
    ID_AIM_SYNC = 203,
    ID_PLAYER_SYNC = 207,
    ID_TRAILER_SYNC = 210,
    ID_PASSENGER_SYNC = 211,
    ID_SPECTATOR_SYNC = 212,
    ID_CUSTOM_RPC = 251,
}
