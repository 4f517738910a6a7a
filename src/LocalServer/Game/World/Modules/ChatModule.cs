using System.Numerics;
using Protocol;

namespace LocalServer.World.Modules;

// The chat's relay: a line (RPC 101) from a player in play goes, as "name[id]: text", to every player near it in
// the same interior (the speaker too) and, as a bubble over the speaker, to the others there. Bots talk the same way.
internal sealed class ChatModule : IWorldModule
{
    /// <summary>A bubble's text holds at most this many bytes: the length 255 means no bubble.</summary>
    public const int MaxBubbleText = ChatBubble.NoText - 1;

    private readonly GameWorld _world;
    private readonly List<ushort> _hearers = new(16);

    /// <summary>Chat lines: a couple a second at most.</summary>
    private readonly RateGate[] _rates = new RateGate[GameWorld.MaxPlayers];

    // The server's own registration of RPC 101 hands the players' lines to the world; the bots' come through the same entry.
    public ChatModule(GameWorld world)
    {
        _world = world;
        world.AddBotRpc(ChatLine.Id, OnChatLine);
    }

    public void OnJoin(WorldSession session)
    {
        var perSecond = _world.Options.ChatLinesPerSecond;
        _rates[session.Id] = new RateGate(perSecond * 2, perSecond);
    }

    /// <summary>A chat line's payload from a player or a bot; takes the world's lock.</summary>
    public void OnChatLine(ushort sender, byte[] input, int bits)
    {
        lock (_world.Gate)
        {
            if (_world.Get(sender) is not { } session)
                return;
            if (!ChatLine.TryRead(_world.Over(input, bits), out var line))
            {
                _world.Drops.Drop(sender, ChatLine.Id, "refused: its length runs past the payload");
                return;
            }
            if (!session.Visible)
            {
                _world.Drops.Drop(sender, ChatLine.Id, "the player is not in play");
                return;
            }
            var text = PlayerText.Clean(line.Text);
            if (string.IsNullOrWhiteSpace(text))
            {
                _world.Drops.Drop(sender, ChatLine.Id, "a blank line");
                return;
            }
            if (!_rates[sender].Take(_world.Time))
            {
                _world.Drops.Drop(sender, ChatLine.Id, $"more than {_world.Options.ChatLinesPerSecond} chat lines a second");
                return;
            }
            Relay(session, text);
        }
    }

    private void Relay(WorldSession speaker, string text)
    {
        _hearers.Clear();
        var options = _world.Options;
        var range = options.ChatRange * options.ChatRange;
        foreach (var other in _world.Active)
        {
            if (!other.Bot && other.Player.Joined && other.Viewing && other.Interior == speaker.Interior
                && Vector3.DistanceSquared(other.Position, speaker.Position) <= range)
                _hearers.Add(other.Id);
        }
        if (_hearers.Count == 0)
            return;
        _world.RpcTo(_hearers, new ClientMessage(ClientMessage.White, $"{speaker.Name}[{speaker.Id}]: {text}"));
        var bubble = text.Length > MaxBubbleText ? text[..MaxBubbleText] : text;
        _world.RpcTo(_hearers, new ChatBubble(speaker.Id, ClientMessage.White, options.ChatRange, (uint)options.ChatBubbleTime.TotalMilliseconds, bubble), except: speaker.Id);
    }
}
