using System.Numerics;
using NetLib;
using Protocol;

namespace LocalServer.World;

// The chat's relay: a line (RPC 101) from a player in play goes, as "name[id]: text", to every player near it in
// the same interior (the speaker too) and, as a bubble over the speaker, to the others there. Bots talk the same way.
public sealed partial class GameWorld
{
    /// <summary>A bubble's text holds at most this many bytes: the length 255 means no bubble.</summary>
    public const int MaxBubbleText = ChatBubble.NoText - 1;

    private readonly List<ushort> hearers = new(16);

    // The server's own registration of RPC 101 hands the players' lines here; the bots' come through the same entry.
    private void RegisterChat() => rpcEntries[ChatLine.Id] = OnChatLine;

    internal void OnChatLine(ushort sender, byte[] input, int bits)
    {
        lock (gate)
        {
            if (Get(sender) is not { } session)
                return;
            if (!ChatLine.TryRead(Over(input, bits), out var line))
            {
                drops.Drop(sender, ChatLine.Id, "refused: its length runs past the payload");
                return;
            }
            if (!session.Visible)
            {
                drops.Drop(sender, ChatLine.Id, "the player is not in play");
                return;
            }
            var text = line.Text.TrimEnd('\0');
            if (string.IsNullOrWhiteSpace(text))
            {
                drops.Drop(sender, ChatLine.Id, "a blank line");
                return;
            }
            if (!session.ChatRate.Take(time))
            {
                drops.Drop(sender, ChatLine.Id, $"more than {Options.ChatLinesPerSecond} chat lines a second");
                return;
            }
            RelayChat(session, text);
        }
    }

    private void RelayChat(WorldSession speaker, string text)
    {
        hearers.Clear();
        var range = Options.ChatRange * Options.ChatRange;
        foreach (var other in active)
        {
            if (!other.Bot && other.Player.Joined && other.Viewing && other.Interior == speaker.Interior
                && Vector3.DistanceSquared(other.Position, speaker.Position) <= range)
                hearers.Add(other.Id);
        }
        if (hearers.Count == 0)
            return;
        writer.Reset();
        new ClientMessage(ClientMessage.White, $"{speaker.Name}[{speaker.Id}]: {text}").Write(writer);
        foreach (var id in hearers)
            server.RpcNow(id, ClientMessage.Id, writer, PacketPriority.HIGH_PRIORITY, PacketReliability.RELIABLE_ORDERED);
        writer.Reset();
        var bubble = text.Length > MaxBubbleText ? text[..MaxBubbleText] : text;
        new ChatBubble(speaker.Id, ClientMessage.White, Options.ChatRange, (uint)Options.ChatBubbleTime.TotalMilliseconds, bubble).Write(writer);
        foreach (var id in hearers)
        {
            if (id != speaker.Id)
                server.RpcNow(id, ChatBubble.Id, writer, PacketPriority.HIGH_PRIORITY, PacketReliability.RELIABLE_ORDERED);
        }
    }
}
