namespace Client.N_Network;

/// <summary>The voice transport on the connection object, as the connection sees it: matched to the player and the server.</summary>
public interface IVoiceEndpoint
{
    /// <summary>Makes the voice client match the player id and the game server (its game port).</summary>
    void CheckEnetClient(ushort playerId, string ip, int port);

    /// <summary>
    /// The voice ticket the game connection was handed (its join challenge, inside the encrypted acceptance): the voice
    /// connect carries it, so the server binds the voice peer to this session and nobody else can take its voice.
    /// </summary>
    uint VoiceTicket { get; set; }
}
