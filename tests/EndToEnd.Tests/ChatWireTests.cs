/*
 * Checks chat at byte level in both directions, with one client joined to a loopback server.
 * Outgoing text passes through the chat window and is read back from the server's message log by
 * Received; incoming lines are raw bytes written by SendClientMessage, so malformed ones can be
 * sent too. The constructor turns the log on and joins before any test body runs.
 */
using Client.chat_voice;
using Engine;
using Protocol;

namespace EndToEnd.Tests;

/// <summary>
/// The chat's wire over loopback: what a typed line becomes on the way out (read back from the server's message
/// log), and what the chat window makes of the server's lines (RPC 93), cut and odd ones included.
/// </summary>
public sealed class ChatWireTests : IDisposable
{
    /// <summary>
    /// A fresh name for each instance keeps one test from reading another's messages.
    /// </summary>
    private readonly string _logPath = Path.Combine(Path.GetTempPath(), "cityrp-chat-" + Guid.NewGuid().ToString("N") + ".tsv");
    private readonly ConnectionHarness _h;
    private readonly Chat _chat;

    public ChatWireTests()
    {
        _h = new ConnectionHarness(messageLogPath: _logPath);
        _chat = ChatWindow.Build();
        _h.ConnectAndJoin();
    }

    public void Dispose()
    {
        // The server writes to the log, so the harness is disposed before the file is deleted.
        _h.Dispose();
        File.Delete(_logPath);
    }

    /// <summary>
    /// A command carries a four-byte little-endian length, a chat line a single byte. Hence 2001
    /// characters are cut to 2000, written D0070000, and 300 are cut to 255, written FF.
    /// </summary>
    public static TheoryData<string, byte, string> Sent => new()
    {
        { "/abcdefgh", ChatCommand.Id, "09000000" + Hex("/abcdefgh") },
        { "hello", ChatLine.Id, "05" + Hex("hello") },
        { new string('a', 300), ChatLine.Id, "FF" + Hex(new string('a', 255)) },
        { "/" + new string('b', 2000), ChatCommand.Id, "D0070000" + Hex("/" + new string('b', 1999)) },
        { "Привет всем", ChatLine.Id, "0BCFF0E8E2E5F220E2F1E5EC" },
        // 1251 holds the euro sign (88); a check mark it lacks goes as "?".
        { "€ ✓", ChatLine.Id, "0388203F" },
        // The console is locked: both go on as typed.
        { "/cmute 3", ChatCommand.Id, "08000000" + Hex("/cmute 3") },
        { "@dpi", ChatLine.Id, "04" + Hex("@dpi") },
    };

    [Theory]
    [MemberData(nameof(Sent))]
    public void A_typed_line_goes_as_a_command_or_a_chat_line_with_its_windows_1251_bytes(string text, byte rpc, string hex)
    {
        _chat.SendMessageToAll(text);

        string? payload = null;
        _h.RunUntil(() => (payload = Received(rpc)) != null, $"RPC {rpc} in the message log");
        Assert.Equal(hex, payload);
        // Nothing may have gone out under the other id, so the text took one route only.
        Assert.Null(Received(rpc == ChatLine.Id ? ChatCommand.Id : ChatLine.Id));
    }

    [Fact]
    public void An_unlocked_console_takes_its_lines_and_sends_nothing()
    {
        _chat.SendMessageToAll("@MUDGRAPT");
        _chat.SendMessageToAll("@dpi");
        _chat.SendMessageToAll("@mudgrapt");
        _chat.SendMessageToAll("@dpi now");

        _h.RunUntil(() => Received(ChatLine.Id) != null, "the line sent once locked again");
        // Received returns the first chat line logged, so this match also shows that none of the
        // three earlier lines was sent. The text is eight bytes long, hence 08.
        Assert.Equal("08" + Hex("@dpi now"), Received(ChatLine.Id));
        Assert.Contains("DPI = 96", _chat.ShownLines);
        Assert.False(ClientConsoleCommands.isDebugEnabled);
    }

    /// <summary>
    /// Each payload is a four-byte colour, a four-byte little-endian length and the text. FF00FF00
    /// reads as 00FF00FF, so its leading zeros drop out and FF00FF remains.
    /// </summary>
    public static TheoryData<string, string> Shown => new()
    {
        // Trailing NULs go, inner ones stay.
        { "FFFFFFFF05000000610062000000", "<color=#FFFFFFFF>a\0b" },
        // A colour whose top byte is zero has fewer than eight digits.
        { "FF00FF0002000000" + Hex("hi"), "<color=#FF00FF>hi" },
        { "FFFFFFFF0F000000" + Hex("<size=200>big {"), "<color=#FFFFFFFF><size=200>big <color=#" },
        { "FFFFFFFF0C000000" + Hex("a{FF0000}red"), "<color=#FFFFFFFF>a<color=#FF0000>red" },
    };

    [Theory]
    [MemberData(nameof(Shown))]
    public void A_server_line_shows_with_its_colour_markup(string hex, string line)
    {
        _h.Host.Step();
        var before = _chat.lines.Count;
        SendClientMessage(hex);

        _h.RunUntil(() => _chat.lines[^1] == line + "\n", "the line");
        // The list grows by one line until it holds StartLines - 1; from then on its count stays
        // the same.
        Assert.Equal(Math.Min(before + 1, Chat.StartLines - 1), _chat.lines.Count);
    }

    [Fact]
    public void Size_tags_show_as_text_and_colour_codes_colour_what_follows()
    {
        _h.Host.Step();
        // Hex 15 is 21, the byte length of the whole text including the size tag and colour code.
        SendClientMessage("FFFFFFFF15000000" + Hex("<size=200>x {FF0000}y"));

        _h.RunUntil(() => _chat.ShownLines.Last() == "<size=200>x y", "the line as shown");
    }

    /// <summary>
    /// The lengths are -1, 2147483647, and 5 with one byte following; the last payload ends inside
    /// the colour.
    /// </summary>
    [Theory]
    [InlineData("FFFFFFFFFFFFFFFF41", "a negative length")]
    [InlineData("FFFFFFFFFFFFFF7F41", "a huge length")]
    [InlineData("FFFFFFFF0500000041", "a short payload")]
    [InlineData("FFFFFF", "no length at all")]
    public void A_server_line_whose_length_does_not_fit_is_refused_with_a_log_line(string hex, string why)
    {
        _h.Host.Step();
        var refused = 0;
        void OnLog(string text, string _, LogType type)
        {
            if (text.Contains("RPC SendClientMessage (93) refused", StringComparison.Ordinal))
                refused++;
        }
        // The event is static, so the handler is removed in the finally block; otherwise it would
        // outlive this test.
        Log.MessageReceived += OnLog;
        try
        {
            // A copy is needed, since comparing the live list with itself would hide an added
            // line.
            var before = _chat.lines.ToArray();
            SendClientMessage(hex);
            _h.RunUntil(() => refused == 1, why);
            Assert.Equal(before, _chat.lines);
        }
        finally
        {
            Log.MessageReceived -= OnLog;
        }
    }

    private void SendClientMessage(string hex)
    {
        var bytes = Convert.FromHexString(hex);
        // Writes the bytes unchecked, and requires exactly one connected player.
        _h.Server.SendRpc(_h.Server.Players.Single().Id, ClientMessage.Id, s => s.WriteBytes(bytes));
    }

    private static string Hex(string text) => Convert.ToHexString(Cp1251TextCodec.Encode(text));

    // The payload of the first RPC of the id the server received, from its message log.
    private string? Received(byte rpc)
    {
        // The server still has the log open for writing, so the reader must share write access.
        using var stream = new FileStream(_logPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        var text = reader.ReadToEnd();
        // Only text up to the last newline is parsed, which leaves out a half-written row; with no
        // newline, -1 + 1 gives an empty range.
        foreach (var row in text[..(text.LastIndexOf('\n') + 1)].Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var f = row.Split('\t');
            // Matches rows of exactly eight tab-separated fields marked as incoming RPCs.
            if (f is [_, _, "in", "rpc", var id, _, _, var payload] && id == rpc.ToString(System.Globalization.CultureInfo.InvariantCulture))
                return payload;
        }
        return null;
    }
}
