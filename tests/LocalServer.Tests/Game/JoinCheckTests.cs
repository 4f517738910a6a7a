using LocalServer;
using NetLib;
using Protocol;

namespace LocalServer.Tests.Game;

public class JoinCheckTests
{
    private const uint Challenge = 0x12345678;

    private static ClientJoin Join(ClientConfiguration sent, uint answer, Action<BitStream>? corrupt = null)
    {
        var stream = new BitStream();
        ClientJoinMessage.Write(stream, sent, "Nick", answer);
        var bytes = stream.AsSpan().ToArray();
        if (corrupt != null)
        {
            var patched = new BitStream();
            corrupt(patched);
            patched.AsSpan().CopyTo(bytes);
        }
        return ClientJoinMessage.Read(new BitStream(bytes, bytes.Length, false));
    }

    private static uint GoodAnswer => ClientJoinMessage.ChallengeAnswer(Challenge, ClientConfiguration.Default.ClientConstant);

    public static TheoryData<string, ClientConfiguration, bool, byte> Cases() => new()
    {
        { "good", ClientConfiguration.Default, true, 0 },
        { "wrong constant", new ClientConfiguration { ClientConstant = 7 }, true, ConnectionRejectedMessage.BadModVersion },
        { "wrong key", new ClientConfiguration { ClientKey = new string('A', 42) }, true, ConnectionRejectedMessage.BadModVersion },
        { "wrong answer", ClientConfiguration.Default, false, ConnectionRejectedMessage.BadModVersion },
        { "wrong identifier", new ClientConfiguration { ClientIdentifier = Guid.Empty.ToString() }, true, ConnectionRejectedMessage.BadModVersion },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_field_is_checked(string name, ClientConfiguration sent, bool rightAnswer, byte reason)
    {
        var answer = rightAnswer ? ClientJoinMessage.ChallengeAnswer(Challenge, sent.ClientConstant) : GoodAnswer ^ 1;
        var result = JoinCheck.Reject(Join(sent, answer), ClientConfiguration.Default, Challenge, out var why);

        Assert.True(reason == result, $"{name}: {why}");
        Assert.DoesNotContain(ClientConfiguration.Default.ClientKey, why);
    }

    [Fact]
    public void A_wrong_version_text_is_an_incorrect_version()
    {
        var good = Join(ClientConfiguration.Default, GoodAnswer);
        var join = good with { VersionText = "0.3.8" };

        Assert.Equal(ConnectionRejectedMessage.IncorrectVersion, JoinCheck.Reject(join, ClientConfiguration.Default, Challenge, out _));
    }

    [Fact]
    public void A_cut_request_is_refused()
    {
        var stream = new BitStream();
        ClientJoinMessage.Write(stream, ClientConfiguration.Default, "Nick", GoodAnswer);
        var join = ClientJoinMessage.Read(new BitStream(stream.GetData(), 30, false));

        Assert.Equal(ConnectionRejectedMessage.BadModVersion, JoinCheck.Reject(join, ClientConfiguration.Default, Challenge, out var why));
        Assert.Contains("cut short", why);
    }
}
