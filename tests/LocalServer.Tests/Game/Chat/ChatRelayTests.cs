/*
 * Checks who receives a spoken line, in what form, and which lines are dropped. Bots from a
 * WorldFixture are spawned or moved by the server, one of them sends a ChatLine, and the others'
 * received chat messages and bubbles are compared with the expected ones. Moves are waited for on
 * the server's session before anyone speaks. Refused lines are recognised by a log entry that
 * gives the RPC, the player and the reason.
 */
using System.Numerics;
using LocalServer.Tests.Game.World;
using LocalServer.World;
using Protocol;

namespace LocalServer.Tests.Game.Chat;

/// <summary>The chat relay (RPC 101 in; 93 and 59 out) over loopback, with bots at the spawn points and one far off.</summary>
public sealed class ChatRelayTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the simulated-player test swaps in another fixture. Dispose then
    /// releases whichever one is current.
    /// </summary>
    private WorldFixture _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void A_line_reaches_the_speaker_and_those_near_it_with_a_bubble_over_the_speaker_and_not_the_far_player()
    {
        var bots = _w.Spawned("a", "b", "far");
        var (a, b, far) = (bots[0], bots[1], bots[2]);
        _w.World.PlacePlayer(far.PlayerId, new Vector3(300, 300, 0));
        // The move must be in the server's session before a speaks, or the line could be relayed
        // while this player still counts as near.
        _w.RunUntil(() => _w.World.GetSession(far.PlayerId)?.Position.X == 300, "far placed");

        Assert.True(a.SendRpc(new ChatLine("Привет всем")));

        // The chat line carries the speaker's name and id in front; the bubble below carries the
        // bare text.
        var expected = new ClientMessage(ClientMessage.White, $"a[{a.PlayerId}]: Привет всем");
        _w.RunUntil(() => a.All<ClientMessage>().Count == 1 && b.All<ChatBubble>().Count == 1, "the line and the bubble");
        // The far player's silence proves something only after late messages have had time to
        // arrive.
        _w.Settle();
        Assert.Equal([expected], a.All<ClientMessage>());
        Assert.Equal([expected], b.All<ClientMessage>());
        Assert.Equal([new ChatBubble(a.PlayerId, ClientMessage.White, 20, 6000, "Привет всем")], b.All<ChatBubble>());
        Assert.Empty(a.All<ChatBubble>());
        Assert.Empty(far.All<ClientMessage>());
        Assert.Empty(far.All<ChatBubble>());
    }

    [Fact]
    public void Another_interior_at_the_same_spot_hears_nothing()
    {
        var (a, b) = _w.Pair();
        // Room 7 is the one the test city lists: an unlisted number is refused when the client reports it.
        _w.World.PlacePlayer(b.PlayerId, new Vector3(5, 0, 0), interior: 7);
        _w.RunUntil(() => _w.World.GetSession(b.PlayerId)?.Interior == 7, "b indoors");

        Assert.True(a.SendRpc(new ChatLine("hello")));

        // The speaker's own line shows that the relay has run, so b's empty lists after the settle
        // are its decision and not a delay.
        _w.RunUntil(() => a.All<ClientMessage>().Count == 1, "the speaker's own line");
        _w.Settle();
        Assert.Empty(b.All<ClientMessage>());
        Assert.Empty(b.All<ChatBubble>());
    }

    /// <summary>
    /// Spaces alone and no text at all are dropped for the same reason.
    /// </summary>
    [Theory]
    [InlineData("   ", "a blank line")]
    [InlineData("", "a blank line")]
    public void A_blank_line_is_logged_naming_the_rpc_and_goes_nowhere(string text, string why)
    {
        var (a, b) = _w.Pair();

        Assert.True(a.SendRpc(new ChatLine(text)));

        _w.RunUntil(() => _w.Log.Any(l => l.Contains($"RPC 101 of player {a.PlayerId} dropped: {why}")), "the drop logged");
        _w.Settle(300);
        Assert.Empty(a.All<ClientMessage>());
        Assert.Empty(b.All<ClientMessage>());
    }

    [Fact]
    public void A_length_past_the_payload_is_refused_and_logged()
    {
        var (a, _) = _w.Pair();

        // The first byte declares nine bytes of text, but only two follow.
        Assert.True(a.SendRpcBytes(ChatLine.Id, [9, (byte)'h', (byte)'i']));

        _w.RunUntil(() => _w.Log.Any(l => l.Contains($"RPC 101 of player {a.PlayerId} dropped: refused")), "the refusal logged");
        Assert.Empty(a.All<ClientMessage>());
    }

    [Fact]
    public void A_player_not_yet_in_play_is_not_relayed()
    {
        // Join connects the bot without spawning it, so the server has a player who is not yet in
        // play.
        var a = _w.Join("a");

        Assert.True(a.SendRpc(new ChatLine("hello")));

        _w.RunUntil(() => _w.Log.Any(l => l.Contains($"RPC 101 of player {a.PlayerId} dropped: the player is not in play")), "the drop logged");
        Assert.Empty(a.All<ClientMessage>());
    }

    [Fact]
    public void A_long_line_bubbles_with_at_most_254_bytes()
    {
        var (a, b) = _w.Pair();
        // One character more than a bubble holds. The bubble must lose the last one, while the
        // chat line keeps all 255 behind its name prefix.
        var text = new string('ж', 255);

        Assert.True(a.SendRpc(new ChatLine(text)));

        _w.RunUntil(() => b.All<ChatBubble>().Count == 1, "the bubble");
        Assert.Equal(text[..254], b.All<ChatBubble>()[0].Text);
        Assert.EndsWith(text, b.All<ClientMessage>()[0].Text);
    }

    [Fact]
    public void A_simulated_player_talks_through_the_same_relay()
    {
        // The fixture made for this test has no simulated player, so it is released before its
        // replacement is built.
        _w.Dispose();
        _w = new WorldFixture(simulated: 1);
        var a = _w.Spawned("a")[0];
        // With one simulated player and one bot client, the session that is not a's must be the
        // simulated one.
        var bot = _w.World.GetSessions().Single(s => s.Id != a.PlayerId);
        // Waits until the simulated player is on foot before placing and using it, since a line
        // from a player not in play is dropped.
        _w.RunUntil(() => _w.World.GetSession(bot.Id)?.State == SessionState.OnFoot, "the bot walks");
        _w.World.PlacePlayer(bot.Id, new Vector3(3, 0, 0));
        _w.World.BotSay(bot.Id, "Кто-нибудь видел мою машину?");

        _w.RunUntil(() => a.All<ClientMessage>().Count == 1 && a.All<ChatBubble>().Count == 1, "the bot's line and bubble");
        Assert.Equal($"{bot.Name}[{bot.Id}]: Кто-нибудь видел мою машину?", a.All<ClientMessage>()[0].Text);
        Assert.Equal(bot.Id, a.All<ChatBubble>()[0].PlayerId);
    }
}
