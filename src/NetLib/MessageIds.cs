namespace NetLib;

/// <summary>
/// First-byte identifiers of packets handed to applications by RakClientInterface.Receive
/// and RakServerInterface.Receive. Ids 12 to 37 come from the library itself; the game
/// ids (200 and up) are written by the applications as the first byte of their own packets.
/// </summary>
public static class MessageIds
{
    /// <summary>Server to client: <c>[12][u8 length][key bytes]</c>; client answers through RakClientInterface.SendAuthKey.</summary>
    public const byte ID_AUTH_KEY = 12;
    public const byte ID_CONNECTION_ATTEMPT_FAILED = 29;
    /// <summary>Server to client: the server is full.</summary>
    public const byte ID_NO_FREE_INCOMING_CONNECTIONS = 31;
    /// <summary>The other side closed the connection on purpose (also delivered to the server for a leaving client).</summary>
    public const byte ID_DISCONNECTION_NOTIFICATION = 32;
    /// <summary>The other side stopped answering within the disconnect timeout.</summary>
    public const byte ID_CONNECTION_LOST = 33;
    /// <summary>Server to client: <c>[34][u32 address][u16 port][u16 player id][u32 join challenge]</c>.</summary>
    public const byte ID_CONNECTION_REQUEST_ACCEPTED = 34;
    /// <summary>The key agreement of the encrypted link failed.</summary>
    public const byte ID_FAILED_INITIALIZE_ENCRIPTION = 35;
    public const byte ID_CONNECTION_BANNED = 36;
    public const byte ID_INVALID_PASSWORD = 37;
    /// <summary>Delivered to the server application when a client finished the handshake: <c>[38][u16 player id]</c>.</summary>
    public const byte ID_NEW_INCOMING_CONNECTION = 38;

    /// <summary>
    /// Ids up to this one are the library's own: it raises them itself, and an application packet that starts with one
    /// (a peer forging a connection event) is dropped before the application sees it.
    /// </summary>
    public const byte LastReservedId = ID_NEW_INCOMING_CONNECTION;

    /// <summary>Whether an id is one the library raises, never one a peer may send as its packet's first byte.</summary>
    public static bool IsReserved(byte id) => id <= LastReservedId;

    public const byte ID_VEHICLE_SYNC = 200;
    public const byte ID_AIM_SYNC = 203;
    public const byte ID_PLAYER_SYNC = 207;
    public const byte ID_TRAILER_SYNC = 210;
    public const byte ID_PASSENGER_SYNC = 211;
    public const byte ID_SPECTATOR_SYNC = 212;
    public const byte ID_CUSTOM_RPC = 251;
}
