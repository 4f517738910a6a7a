using Client.chat_voice.EnetClient;
using Engine;

namespace Client.chat_voice;

/// <summary>
/// The voice transport's context on the connection object, as the network component sees it: make the voice client
/// match a player and a server, say how its connection stands, send a packet. This base has no transport: it only
/// remembers what it was asked to match and says that voice is not there.
/// </summary>
public class EnetContextBasic : Component, N_Network.IVoiceEndpoint
{
    public ushort PlayerId { get; private set; }

    public string Address { get; private set; } = "";

    public int Port { get; private set; }

    /// <inheritdoc/>
    public uint VoiceTicket { get; set; }

    /// <summary>Makes the voice client match the player id and the game server (its game port).</summary>
    public virtual void CheckEnetClient(ushort playerId, string ip, int port)
    {
        PlayerId = playerId;
        Address = ip;
        Port = port;
    }

    public virtual EnetConnectState GetStateConnect() => EnetConnectState.None;

    public virtual void Send(ReadOnlySpan<byte> data)
    {
    }
}
