/*
 * Runs the server and a client through ConnectionHarness with a message log at a temporary path,
 * then reads the log back while the server still has it open. The first test joins, sends custom
 * messages both ways, polls until their lines appear and compares each line with what was sent.
 * ReadLines parses the rows into Line records and checks the rules common to all rows, so a
 * malformed row fails the test during the polling. The second test gives a path that cannot be
 * opened and expects the server to report it and still accept a join.
 */
using System.Globalization;
using System.Text;
using Client.N_Network;
using Engine;
using NetLib;
using Protocol;

namespace EndToEnd.Tests;

public class MessageLogTests
{
    /// <summary>
    /// One row, with its fields in column order. SubId is null where the row holds "-", and Payload
    /// is either hex digits or a "withheld n bits" note.
    /// </summary>
    private sealed record Line(long Ms, ushort Peer, string Direction, string Kind, byte Id, uint? SubId, int Bits, string Payload);

    [Fact]
    public void Message_log_keeps_every_message_and_no_secret()
    {
        var path = Path.Combine(Path.GetTempPath(), "cityrp-messages-" + Guid.NewGuid().ToString("N") + ".tsv");
        const string Email = "secret.person@mail.test";
        try
        {
            using var h = new ConnectionHarness(messageLogPath: path);
            // Must be set before the join: the expected join message further down is built with
            // this same name.
            Prefs.SetString("SaveNameNickNameByLoginServer", "Tester_1");
            h.ConnectAndJoin();
            var player = h.Server.Players.Single();

            // The provider is static, so it is set just for this one send and cleared in the
            // finally, or it would leak into later tests.
            CustomRpcSender.AccountIdProvider = () => 42;
            try
            {
                Assert.True(CustomRpcSender.SendTextCommand(1, 0, Email));
            }
            finally
            {
                CustomRpcSender.AccountIdProvider = null;
            }
            h.Server.SendCustomMessage(player.Id, CustomMessageId.RPC_ACCOUNT_TEXT, s => s.WriteBytes(Encoding.ASCII.GetBytes(Email)));
            // The counterpart to the withheld text: a custom message whose payload must appear in
            // full.
            h.Server.SendCustomMessage(player.Id, 131, s => s.WriteUInt32(0xA1B2C3D4));

            Line[] lines = [];
            // Each poll reads the file afresh, and the array from the last poll is what the
            // assertions below examine.
            h.RunUntil(() =>
            {
                lines = ReadLines(path);
                return lines.Any(l => l is { Direction: "in", SubId: CustomMessageId.RPC_ACCOUNT_TEXT })
                    && lines.Any(l => l is { Direction: "out", SubId: 131 })
                    && lines.Any(l => l is { Direction: "in", Kind: "rpc", Id: (byte)RpcId.RequestClass });
            }, "custom message and class request lines");

            // The join request decodes field by field, its key blanked to the same length.
            var joinLine = Assert.Single(lines, l => l is { Direction: "in", Kind: "rpc", Id: (byte)RpcId.ClientJoin });
            Assert.Equal(player.Id, joinLine.Peer);
            Assert.Null(joinLine.SubId);
            var joinBytes = Convert.FromHexString(joinLine.Payload);
            ClientJoin.TryRead(new BitStream(joinBytes, joinBytes.Length, false), out var join);
            var sent = player.Join!;
            Assert.True(join.Complete);
            Assert.Equal(new string('*', ClientConfiguration.Default.ClientKey.Length), join.ClientKey);
            // FixedWords is taken from the decoded message here and compared on its own next,
            // because record equality compares a collection such as an array by reference, not by
            // content.
            Assert.Equal(sent with { ClientKey = join.ClientKey, FixedWords = join.FixedWords }, join);
            Assert.Equal(sent.FixedWords, join.FixedWords);
            // Builds the same join with the masked key in place of the real one. Equal bit count
            // and hex show that masking changed the key alone and shifted nothing after it.
            var masked = new BitStream();
            ClientJoin.Create(new ClientConfiguration { ClientKey = join.ClientKey }, "Tester_1",
                ClientJoinMessage.ChallengeAnswer(player.JoinChallenge, ClientConfiguration.Default.ClientConstant)).Write(masked);
            Assert.Equal(masked.LengthInBits, joinLine.Bits);
            Assert.Equal(Convert.ToHexString(masked.AsSpan()), joinLine.Payload);

            var accountText = Assert.Single(lines, l => l is { Direction: "in", Kind: "rpc", Id: 251, SubId: CustomMessageId.RPC_ACCOUNT_TEXT });
            // The text has 23 characters, so 184 bits, and the other terms add 65: the line must
            // say 249 bits.
            Assert.Equal(32 + 1 + 8 + 8 + 16 + Email.Length * 8, accountText.Bits);
            Assert.Equal($"withheld {accountText.Bits} bits", accountText.Payload);
            var sentAccountText = Assert.Single(lines, l => l is { Direction: "out", Kind: "packet", Id: 251, SubId: CustomMessageId.RPC_ACCOUNT_TEXT });
            // In this direction the count covers just the bytes written by the sender, 23 * 8 =
            // 184.
            Assert.Equal($"withheld {Email.Length * 8} bits", sentAccountText.Payload);

            var other = Assert.Single(lines, l => l is { Direction: "out", SubId: 131 });
            Assert.Equal(("packet", (byte)251, 32), (other.Kind, other.Id, other.Bits));
            // Written through the same BitStream method as the message, so the test does not spell
            // out the byte order.
            var expected = new BitStream();
            expected.WriteUInt32(0xA1B2C3D4);
            Assert.Equal(Convert.ToHexString(expected.AsSpan()), other.Payload);

            // The connection notice, the class prompt and the class request are there too, in time order.
            Assert.Contains(lines, l => l is { Direction: "in", Kind: "packet", Id: MessageIds.ID_NEW_INCOMING_CONNECTION });
            Assert.Contains(lines, l => l is { Direction: "out", Kind: "rpc", Bits: 0, Payload: "" } && l.Id == RpcIds.ClassPrompt);
            Assert.All(lines, l => Assert.Equal(player.Id, l.Peer));
            // Sorting must leave the times as they are; several lines may share a millisecond.
            Assert.Equal(lines.Select(l => l.Ms).Order(), lines.Select(l => l.Ms));

            var text = ReadText(path);
            // Payloads are logged as uppercase hex, so the key is looked for both as plain text
            // and in that form.
            Assert.DoesNotContain(ClientConfiguration.Default.ClientKey, text);
            Assert.DoesNotContain(Convert.ToHexString(Encoding.ASCII.GetBytes(ClientConfiguration.Default.ClientKey)), text);
            Assert.DoesNotContain(Convert.ToHexString(Encoding.ASCII.GetBytes(Email)), text);
        }
        finally
        {
            // The harness is declared inside the try, so it is disposed before this runs and the
            // file is no longer held by the server.
            File.Delete(path);
        }
    }

    [Fact]
    public void A_message_log_that_cannot_be_opened_is_reported_and_the_server_runs_on()
    {
        // The folder carries a fresh Guid and is not created, so opening the file in it must fail.
        var path = Path.Combine(Path.GetTempPath(), "cityrp-missing-" + Guid.NewGuid().ToString("N"), "messages.tsv");
        using var h = new ConnectionHarness(messageLogPath: path);
        h.ConnectAndJoin();
        Assert.Contains(h.ServerLog, l => l.Contains("message log") && l.Contains("not opened"));
        Assert.False(File.Exists(path));
    }

    // Every whole line must have all eight fields in order, whatever the message.
    private static Line[] ReadLines(string path)
    {
        var text = ReadText(path);
        var lines = new List<Line>();
        // Cuts the text after its last newline, leaving a half-written row for the next poll. With
        // no newline yet, LastIndexOf gives -1, the slice is empty and no rows result.
        foreach (var row in text[..(text.LastIndexOf('\n') + 1)].Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var f = row.Split('\t');
            Assert.Equal(8, f.Length);
            Assert.Contains(f[2], new[] { "in", "out" });
            Assert.Contains(f[3], new[] { "packet", "rpc" });
            var line = new Line(
                long.Parse(f[0], CultureInfo.InvariantCulture),
                ushort.Parse(f[1], CultureInfo.InvariantCulture),
                f[2],
                f[3],
                byte.Parse(f[4], CultureInfo.InvariantCulture),
                f[5] == "-" ? null : uint.Parse(f[5], CultureInfo.InvariantCulture),
                int.Parse(f[6], CultureInfo.InvariantCulture),
                f[7]);
            // A sub-id may appear only on rows that carry the custom message identifier.
            if (line.SubId != null)
                Assert.Equal(CustomMessageFrame.PacketIdentifier, line.Id);
            // Bits round up to whole bytes with two hex digits each: 32 bits give 8 digits, 33
            // give 10. Withheld rows hold words instead and are left out.
            if (line.SubId != CustomMessageId.RPC_ACCOUNT_TEXT)
                Assert.Equal((line.Bits + 7) / 8 * 2, line.Payload.Length);
            lines.Add(line);
        }
        return lines.ToArray();
    }

    // The server still has the file open for writing.
    private static string ReadText(string path)
    {
        // ReadWrite sharing is needed: a reader that refused other writers could not open a file
        // already open for writing.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
