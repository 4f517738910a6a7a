using Engine;

namespace Client.chat_voice;

/// <summary>
/// The voice transport's context on the connection object. Until the voice client exists it only remembers
/// which player and server the voice client must match, and says that voice is not available.
/// </summary>
public class EnetContextBasic : Component
{
    public ushort PlayerId { get; private set; }

    public string Address { get; private set; } = "";

    public int Port { get; private set; }

    /// <summary>Makes the voice client match the player id and the game server.</summary>
    public virtual void CheckEnetClient(ushort playerId, string address, int port)
    {
        PlayerId = playerId;
        Address = address;
        Port = port;
        Log.Debug($"[ENET] voice client for player {playerId} is not available in this build");
    }
}
