using Protocol;

namespace LocalServer;

/// <summary>One typed command as a row of <see cref="ChatCommands"/> gets it: who sent it, its name (lower case, "/" included) and the rest of the line.</summary>
public readonly record struct ChatCommandCall(LocalGameServer Server, PlayerSession Player, string Name, string Arguments)
{
    /// <summary>The arguments split at blanks.</summary>
    public string[] Words => Arguments.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>The player's client shows Russian (sub-id 118 said 0).</summary>
    public bool Russian => Player.Game.Language == 0;

    /// <summary>A chat line (RPC 93) to the sender, white unless a colour (0xRRGGBBAA) is given.</summary>
    public void Reply(string text, uint color = ClientMessage.White) => Server.SendRpc(Player.Id, new ClientMessage(color, text));

    /// <summary>A chat line to the sender in the language its client shows.</summary>
    public void Reply(string russian, string english, uint color = ClientMessage.White) => Reply(Russian ? russian : english, color);
}

/// <summary>Carries out one row of <see cref="ChatCommands"/>, on the server's poll thread.</summary>
public delegate void ChatCommandHandler(in ChatCommandCall call);
