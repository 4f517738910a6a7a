/*
 * Sends chat commands from bots to the server's command table and checks what comes back or what
 * is logged. Each test has its own WorldFixture, joins one or two bots, sends a ChatCommand or raw
 * RPC bytes, and waits for the answer or the log line. Where too many answers would be the
 * failure, the test also lets the fixture settle before counting. The last tests call Commands.Add
 * directly and check which names it refuses.
 */
using LocalServer.Tests.Game.World;
using Protocol;

namespace LocalServer.Tests.Game.Chat;

/// <summary>The server's command table (RPC 50) over loopback: rows, the unknown-command answer, refused payloads.</summary>
public sealed class ChatCommandTests : IDisposable
{
    private readonly WorldFixture _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void A_row_gets_its_lower_case_name_and_arguments_and_answers_the_sender()
    {
        var calls = new List<(string Name, string Arguments, ushort Player)>();
        // The sent text "/ECHO  3 4 " must reach this handler as the name "/echo" and the
        // arguments "3 4", with the outer spaces gone and the inner one kept. Reply takes the
        // Russian text, the English text and the colour.
        _w.Server.Commands.Add("/echo", (in ChatCommandCall call) =>
        {
            calls.Add((call.Name, call.Arguments, call.Player.Id));
            call.Reply("эхо " + call.Arguments, "echo " + call.Arguments, 0xFF0000FF);
        });
        var a = _w.Join("a");

        Assert.True(a.SendRpc(new ChatCommand("/ECHO  3 4 ")));

        _w.RunUntil(() => a.All<ClientMessage>().Count == 1, "the answer");
        Assert.Equal([("/echo", "3 4", a.PlayerId)], calls);
        Assert.Equal(new ClientMessage(0xFF0000FF, "echo 3 4"), a.All<ClientMessage>()[0]);
    }

    /// <summary>
    /// A null language means that no choice is sent, which shows that the English line is the
    /// default.
    /// </summary>
    [Theory]
    [InlineData(null, "Unknown command: /nosuch")]
    [InlineData((byte)0, "Неизвестная команда: /nosuch")]
    [InlineData((byte)1, "Unknown command: /nosuch")]
    public void An_unknown_command_gets_one_line_naming_it_in_the_players_language(byte? language, string line)
    {
        var a = _w.Join("a");
        if (language is { } l)
        {
            Assert.True(a.Send(new LanguageChoice(l)));
            // The answer's language is chosen on the server, so the command must wait until the
            // choice is stored there.
            _w.RunUntil(() => _w.Server.GetPlayer(a.PlayerId)?.Game.Language == l, "language stored");
        }

        Assert.True(a.SendRpc(new ChatCommand("/NoSuch 3")));

        _w.RunUntil(() => a.All<ClientMessage>().Count == 1, "the answer");
        // Leaves time for a surplus second line, which the exact list below would then catch.
        _w.Settle();
        Assert.Equal([new ClientMessage(ChatCommands.RefusalColor, line)], a.All<ClientMessage>());
    }

    /// <summary>
    /// The first four bytes are the length, lowest byte first: 0, all bits set, 2001 (D1 07 is
    /// 0x07D1, one past the limit), and 5 with only two bytes of text after it.
    /// </summary>
    [Theory]
    [InlineData("00000000")]
    [InlineData("FFFFFFFF2F61")]
    [InlineData("D10700002F")]
    [InlineData("050000002F61")]
    public void A_payload_whose_length_is_outside_1_to_2000_or_past_its_end_is_logged_and_dropped(string hex)
    {
        var a = _w.Join("a");

        Assert.True(a.SendRpcBytes(ChatCommand.Id, Convert.FromHexString(hex)));

        _w.RunUntil(() => _w.Log.Any(l => l.Contains("RPC 50 of player") && l.Contains("refused")), "the refusal logged");
        _w.Settle(300);
        Assert.Empty(a.All<ClientMessage>());
    }

    [Fact]
    public void A_flood_of_commands_is_cut_to_the_players_pace()
    {
        var a = _w.Join("a");

        // All 40 are sent without waiting for answers. The player must get at least the burst
        // allowance and at most 20 lines.
        for (var i = 0; i < 40; i++)
            a.SendRpc(new ChatCommand("/nosuch"));

        _w.RunUntil(() => _w.Log.Any(l => l.Contains("commands a second")), "the flood logged");
        _w.Settle();
        Assert.InRange(a.All<ClientMessage>().Count, ChatCommands.Burst, 20);
    }

    /// <summary>
    /// {0} is the id of a, the target, and {1} that of b, the sender. A number over 65535 is
    /// reported as -1: with id 1, the first row sends 100000. The number 1000 fits but names no
    /// player, so it is echoed back. Leading zeros and a letter before the digits do no harm.
    /// </summary>
    [Theory]
    [InlineData("/cmute {1}00000", "MUTE COMMAND ERROR id = -1. /cmute PLAYERID")]
    [InlineData("/cmute 99999999999999{1}", "MUTE COMMAND ERROR id = -1. /cmute PLAYERID")]
    [InlineData("/cmute 65536", "MUTE COMMAND ERROR id = -1. /cmute PLAYERID")]
    [InlineData("/cmute 1000", "MUTE COMMAND ERROR id = 1000. /cmute PLAYERID")]
    [InlineData("/cmute 00{0}", "MUTED SUCCESSFULLY id = {0}")]
    [InlineData("/cmute x{0}", "MUTED SUCCESSFULLY id = {0}")]
    public void A_mute_reads_its_player_id_as_a_whole_number_never_the_tail_of_a_longer_one(string command, string answer)
    {
        var (a, b) = _w.Pair();
        Assert.True(b.SendRpc(new ChatCommand(string.Format(System.Globalization.CultureInfo.InvariantCulture, command, a.PlayerId, b.PlayerId))));
        _w.RunUntil(() => b.All<ClientMessage>().Count == 1, "the answer");
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, answer, a.PlayerId), b.All<ClientMessage>()[0].Text);
    }

    /// <summary>
    /// The rows lack the slash, hold a space, and have no word after the slash.
    /// </summary>
    [Theory]
    [InlineData("cmute")]
    [InlineData("/two words")]
    [InlineData("/")]
    public void A_row_must_be_named_by_a_slash_and_one_word(string name) =>
        Assert.Throws<ArgumentException>(() => _w.Server.Commands.Add(name, (in ChatCommandCall _) => { }));

    /// <summary>
    /// Names are compared without regard to case, so "/TWICE" collides with "/twice".
    /// </summary>
    [Fact]
    public void A_name_is_served_once() =>
        Assert.Throws<InvalidOperationException>(() =>
        {
            _w.Server.Commands.Add("/twice", (in ChatCommandCall _) => { });
            _w.Server.Commands.Add("/TWICE", (in ChatCommandCall _) => { });
        });
}
