using NetLib;

namespace Protocol;

/// <summary>Sub-id 4097 from the client: true when the player entered the lobby, false when play begins.</summary>
public readonly record struct LobbyEntered(bool InLobby) : ICustomMessage<LobbyEntered>
{
    public static uint SubId => CustomMessageId.RPC_LOBBY_ENTERED;

    public void Write(BitStream stream) => stream.WriteBool(InLobby);

    public static bool TryRead(BitStream stream, out LobbyEntered message)
    {
        var ok = stream.ReadBool(out var inLobby);
        message = ok ? new LobbyEntered(inLobby) : default;
        return ok;
    }
}
