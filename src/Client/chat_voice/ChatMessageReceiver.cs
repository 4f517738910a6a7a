/*
 * Turns the payload of the server's message call into one coloured chat line: each call refills
 * the current host's single reader, parses it, and passes colour and text to Chat.AddMessage.
 */
using Client.N_Network;
using Engine;
using NetLib;
using Protocol;

namespace Client.chat_voice;

/// <summary>The server's chat lines (RPC 93) into the chat window; a line whose length does not fit is refused and logged.</summary>
public static class ChatMessageReceiver
{
    private static BitStream Reader => HostState<ReaderSlot>.Current.Reader;

    public static void Register(IRpcRegistrar target) => target.RegisterAsRemoteProcedureCall(RpcId.SendClientMessage, OnSendClientMessage);

    public static void OnSendClientMessage(RpcParameters parameters)
    {
        var reader = Reader;
        // A claimed length below zero or beyond the input array is pulled into range. 13 bits then
        // take (13 + 7) / 8 = 2 bytes, while WriteOffset keeps the exact 13.
        var bits = Math.Clamp(parameters.NumberOfBitsOfData, 0, parameters.Input.Length * 8);
        reader.SetData(parameters.Input, (bits + 7) / 8, false);
        reader.WriteOffset = bits;
        if (!ClientMessage.TryRead(reader, out var message))
        {
            Log.Warning($"[CHAT] RPC SendClientMessage (93) refused: its {bits} bits hold no colour, length and that many bytes");
            return;
        }
        Chat.AddMessage(message.Color, message.Text);
    }

    private sealed class ReaderSlot
    {
        public readonly BitStream Reader = new(0);
    }
}
