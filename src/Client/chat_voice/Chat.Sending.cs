using Engine;
using NetLib;
using Protocol;

namespace Client.chat_voice;

// The one way out of the chat: the console first for "@" and "/c" lines, then RPC 50 for commands and RPC 101 for the rest.
public sealed partial class Chat
{
    private readonly BitStream _sendStream = new(64);

    /// <summary>Sends a typed line as it stands; the console may take it first.</summary>
    public void SendMessageToAll(string text)
    {
        EnableChatBySize(typeChatSize);
        if (text.StartsWith('@') && ClientConsoleCommands.TryExecute(text))
            return;
        if (text.StartsWith("/c", StringComparison.Ordinal) && ClientConsoleCommands.TryExecute(text))
            return;
        if (N_Network.Network.GetRakClientInterface() is not { } client)
        {
            Log.Debug("[CHAT] no connection: the line is not sent");
            return;
        }
        _sendStream.Reset();
        if (text.StartsWith('/'))
        {
            new ChatCommand(text).Write(_sendStream);
            client.RPC(ChatCommand.Id, _sendStream, PacketPriority.HIGH_PRIORITY, PacketReliability.RELIABLE);
        }
        else
        {
            new ChatLine(text).Write(_sendStream);
            client.RPC(ChatLine.Id, _sendStream, PacketPriority.HIGH_PRIORITY, PacketReliability.RELIABLE);
        }
    }
}
