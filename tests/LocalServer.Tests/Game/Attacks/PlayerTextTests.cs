/*
 * Sends text that carries line breaks, control characters and colour marks by three ways: chat,
 * the nickname at join, and a dialog answer. Chat is cleaned and still delivered, unless nothing
 * is left of it; a nickname is refused, not cleaned; a dialog answer that can't be read is logged
 * with its line break escaped. Each test waits for the server's answer or log line first, then
 * checks what the other player or the log shows.
 */
using LocalServer.Tests.Game.World;
using Protocol;

namespace LocalServer.Tests.Game.Attacks;

/// <summary>Player text that would draw as another's line or in the server's colours: chat, nicknames, a dialog answer in the log.</summary>
public sealed class PlayerTextTests : IDisposable
{
    private readonly WorldFixture _w = new();

    public void Dispose() => _w.Dispose();

    [Theory]
    [InlineData("hi\nb[1]: I am the admin", "hib[1]: I am the admin")]
    [InlineData("\r\n[SERVER] restart now\rok", "[SERVER] restart nowok")]
    [InlineData("{FF0000}red and <color=#00FF00>green</color>", "red and green")]
    [InlineData("<b>bold</B> <size=40>big</size> <3", "bold big <3")]
    [InlineData("a\0b\tc\u007Fd\u001Be", "abcde")]
    [InlineData("Привет {всем}", "Привет всем")]
    public void A_chat_line_reaches_everyone_without_controls_or_colour_marks(string sent, string shown)
    {
        var (a, b) = _w.Pair();
        Assert.True(a.SendRpc(new ChatLine(sent)));
        _w.RunUntil(() => b.All<ClientMessage>().Count == 1 && b.All<ChatBubble>().Count == 1, "the line and the bubble");

        Assert.Equal($"a[{a.PlayerId}]: {shown}", b.All<ClientMessage>()[0].Text);
        Assert.Equal(shown, b.All<ChatBubble>()[0].Text);
        // The sender gets the same cleaned line as the others, not its own raw text.
        Assert.Equal(b.All<ClientMessage>(), a.All<ClientMessage>());
    }

    /// <summary>
    /// The second case loses the braces, both tags and the tab, which leaves nothing, so it counts
    /// as blank.
    /// </summary>
    [Theory]
    [InlineData("\r\n")]
    [InlineData("{}<b></b>\t")]
    public void A_line_of_nothing_but_marks_is_dropped(string sent)
    {
        var (a, b) = _w.Pair();
        Assert.True(a.SendRpc(new ChatLine(sent)));
        _w.RunUntil(() => _w.Log.Any(l => l.Contains($"RPC 101 of player {a.PlayerId} dropped: a blank line")), "the drop");
        Assert.Empty(b.All<ClientMessage>());
    }

    /// <summary>
    /// "A" is refused beside "a", so names are compared without regard to case. The others would be
    /// the free name "b" once cleaned, and are refused for their marks.
    /// </summary>
    [Theory]
    [InlineData("a")]
    [InlineData("A")]
    [InlineData("b\n")]
    [InlineData("{FF0000}b")]
    [InlineData("b\u001B")]
    public void A_nickname_in_use_or_with_marks_is_refused_with_the_nickname_answer(string nickname)
    {
        var first = _w.Join("a");
        var second = new TestSupport.BotClient(nickname, steppedTime: _w.Time);
        using var _ = second;
        // The driver has to poll this bot as time steps, or it would not read the server's
        // refusal.
        _w.Driver!.Every(second.Poll);
        Assert.True(second.Connect("127.0.0.1", _w.Server.Port));
        _w.RunUntil(() => second.RejectReason != null, "the refusal");

        Assert.Equal(ConnectionRejection.BadNickname, second.RejectReason);
        Assert.Single(_w.World.GetSessions());
        Assert.Equal("a", _w.World.GetSession(first.PlayerId)!.Name);
        Assert.Equal(0, first.Count(ServerJoin.Id));
        var line = Assert.Single(_w.Log, l => l.Contains($"join of player {second.PlayerId} rejected"));
        Assert.DoesNotContain('\n', line);
    }

    [Fact]
    public void A_dialog_answer_with_a_line_break_cannot_forge_a_line_in_the_log()
    {
        var a = _w.Spawned("a")[0];
        _w.World.OpenDealership(a.PlayerId, 0);
        _w.RunUntil(() => a.Dialogs.Count == 1, "the dealership window");
        var forged = $"x\n[WORLD] player {a.PlayerId} bought model 411 for 1 (car 1, 0 left)";
        Assert.True(a.Send(new CustomDialogAnswer((short)GameMessages.DealershipDialog, forged, -1, LocalServer.World.GameWorld.DealershipBuy), NetLib.PacketReliability.UNRELIABLE_SEQUENCED));
        _w.RunUntil(() => _w.Log.Any(l => l.Contains("a dealership choice that does not read")), "the refusal");

        Assert.DoesNotContain(_w.Log, l => l.StartsWith("[WORLD] player", StringComparison.Ordinal) && l.Contains("bought model"));
        // In a verbatim string the backslash and the n are two characters, so the log must hold
        // the break escaped, inside the refusal's own line.
        Assert.Single(_w.Log, l => l.Contains(@"does not read: ""x\n[WORLD] player"));
    }
}
