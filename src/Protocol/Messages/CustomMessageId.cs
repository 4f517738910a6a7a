namespace Protocol;

/// <summary>Sub-ids of custom messages (identifier 251) that both sides know by name.</summary>
public static class CustomMessageId
{
    /// <summary>Client to server: a client-state code (start menu, sign-in, leaving the game).</summary>
    public const uint Code2 = 2;
    /// <summary>Client to server: an account text (e-mail state, login token chunks).</summary>
    public const uint RPC_ACCOUNT_TEXT = 117;
    /// <summary>Client to server: a general request of the interface.</summary>
    public const uint ServerInfo = 131;
    /// <summary>Client to server: the chosen weapon slot.</summary>
    public const uint WeaponSlot = 145;
    /// <summary>Client to server: the player entered the lobby (true) or play (false).</summary>
    public const uint RPC_LOBBY_ENTERED = 4097;
}
