/*
 * Checks the rejection code that JoinCheck.Reject gives for a join request, where 0 means
 * accepted. Requests are built from a client configuration, written to bytes and read back, so the
 * check sees what a server would parse. The tests then vary one thing at a time: a configuration
 * field, the challenge answer, the version text or the length of the message.
 */
using NetLib;
using Protocol;

namespace LocalServer.Tests.Game;

public class JoinCheckTests
{
    /// <summary>
    /// Drops the success flag and returns whatever was read, leaving the verdict to JoinCheck.
    /// </summary>
    private static ClientJoin Joined(BitStream stream)
    {
        ClientJoin.TryRead(stream, out var join);
        return join;
    }

    private const uint Challenge = 0x12345678;

    /// <summary>
    /// The answer is a parameter of its own, so a test can pair a correct configuration with a
    /// wrong answer.
    /// </summary>
    private static ClientJoin Join(ClientConfiguration sent, uint answer, Action<BitStream>? corrupt = null)
    {
        var stream = new BitStream();
        ClientJoin.Create(sent, "Nick", answer).Write(stream);
        var bytes = stream.AsSpan().ToArray();
        if (corrupt != null)
        {
            var patched = new BitStream();
            corrupt(patched);
            patched.AsSpan().CopyTo(bytes);
        }
        return Joined(new BitStream(bytes, bytes.Length, false));
    }

    /// <summary>
    /// The answer a client with the default constant owes to Challenge.
    /// </summary>
    private static uint GoodAnswer => ClientJoinMessage.ChallengeAnswer(Challenge, ClientConfiguration.Default.ClientConstant);

    /// <summary>
    /// Columns: label, configuration sent, whether the answer fits that configuration, and the
    /// expected code. One thing is wrong in each row after the first.
    /// </summary>
    public static TheoryData<string, ClientConfiguration, bool, byte> Cases() => new()
    {
        { "good", ClientConfiguration.Default, true, 0 },
        { "wrong constant", new ClientConfiguration { ClientConstant = 7 }, true, ConnectionRejection.BadModVersion },
        { "wrong key", new ClientConfiguration { ClientKey = new string('A', 42) }, true, ConnectionRejection.BadModVersion },
        { "wrong answer", ClientConfiguration.Default, false, ConnectionRejection.BadModVersion },
        { "wrong identifier", new ClientConfiguration { ClientIdentifier = Guid.Empty.ToString() }, true, ConnectionRejection.BadModVersion },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_field_is_checked(string name, ClientConfiguration sent, bool rightAnswer, byte reason)
    {
        // The right answer is computed from the constant sent, so in the "wrong constant" row the
        // answer agrees with the constant 7 and only the constant is wrong. XOR with 1 flips the
        // lowest bit, which always gives a different number.
        var answer = rightAnswer ? ClientJoinMessage.ChallengeAnswer(Challenge, sent.ClientConstant) : GoodAnswer ^ 1;
        var result = JoinCheck.Reject(Join(sent, answer), ClientConfiguration.Default, Challenge, out var why);

        Assert.True(reason == result, $"{name}: {why}");
        // The reason may be logged or shown, so it must not contain the expected key.
        Assert.DoesNotContain(ClientConfiguration.Default.ClientKey, why);
    }

    [Fact]
    public void A_wrong_version_text_is_an_incorrect_version()
    {
        var good = Join(ClientConfiguration.Default, GoodAnswer);
        // Changes the version text after parsing, so every other field still passes.
        var join = good with { VersionText = "0.3.8" };

        Assert.Equal(ConnectionRejection.IncorrectVersion, JoinCheck.Reject(join, ClientConfiguration.Default, Challenge, out _));
    }

    [Fact]
    public void A_cut_request_is_refused()
    {
        var stream = new BitStream();
        ClientJoin.Create(ClientConfiguration.Default, "Nick", GoodAnswer).Write(stream);
        // Only the first 30 bytes are offered to the reader. The incomplete join still goes to
        // Reject, which must name the cut as the reason.
        ClientJoin.TryRead(new BitStream(stream.GetData(), 30, false), out var join);

        Assert.Equal(ConnectionRejection.BadModVersion, JoinCheck.Reject(join, ClientConfiguration.Default, Challenge, out var why));
        Assert.Contains("cut short", why);
    }
}
