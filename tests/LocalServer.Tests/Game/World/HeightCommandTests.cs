/*
 * Sends "/height" from a bot and checks who receives the growth message. The height has to be kept
 * by the server and not just passed on, since a bot that joins later must hear it too.
 */
using Protocol;

namespace LocalServer.Tests.Game.World;

/// <summary>"/height" over loopback: the player and those who see it hear the new height; one who streams it in later too.</summary>
public sealed class HeightCommandTests : IDisposable
{
    private readonly WorldFixture _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void A_height_goes_to_the_player_and_its_viewers_and_to_a_later_viewer_when_it_streams_in()
    {
        var (a, b) = _w.Pair();
        Assert.True(a.SendRpc(new ChatCommand("/height 195")));
        var told = new GrowthVip(a.PlayerId, 195, 0);
        _w.RunUntil(() => a.Growths.Contains(told) && b.Growths.Contains(told), "the height at both");
        _w.RunUntil(() => a.All<ClientMessage>().Any(m => m.Text is "Height: 195" or "Рост: 195"), "the answer in the chat");

        // Joins after the command was handled, so what it hears can only come from the stored
        // height, sent when a streams in.
        var c = _w.Spawned("c")[0];
        _w.RunUntil(() => c.StreamedPlayers.Contains(a.PlayerId), "a streamed in for c");
        _w.RunUntil(() => c.Growths.Contains(told), "the height at the later viewer");
        // b kept its normal height: nobody is told of it.
        _w.Settle();
        Assert.DoesNotContain(c.Growths, g => g.PlayerId == b.PlayerId);
    }

    /// <summary>
    /// No number, one below the range, one above it, a word, and one number too many. The refusal
    /// is awaited first, then the world runs on, so a stray growth message would have time to
    /// arrive.
    /// </summary>
    [Theory]
    [InlineData("/height")]
    [InlineData("/height 159")]
    [InlineData("/height 201")]
    [InlineData("/height tall")]
    [InlineData("/height 180 190")]
    public void A_height_outside_160_to_200_is_refused_and_nobody_is_told(string line)
    {
        var (a, b) = _w.Pair();
        Assert.True(a.SendRpc(new ChatCommand(line)));
        _w.RunUntil(() => a.All<ClientMessage>().Any(m => m.Color == ChatCommands.RefusalColor), "the refusal");
        _w.Settle();
        Assert.Empty(a.Growths);
        Assert.Empty(b.Growths);
    }
}
