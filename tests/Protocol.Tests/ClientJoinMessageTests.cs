using NetLib;

namespace Protocol.Tests;

public class ClientJoinMessageTests
{
    private static ClientJoin Joined(BitStream stream)
    {
        ClientJoin.TryRead(stream, out var join);
        return join;
    }

    private static readonly ClientConfiguration Configuration = new()
    {
        ClientConstant = 0x11223344,
        ClientKey = "0123456789ABCDEF0123456789ABCDEF0123456789",
        ClientIdentifier = "00112233-4455-6677-8899-aabbccddeeff",
    };

    [Fact]
    public void Join_request_layout_is_pinned()
    {
        var stream = new BitStream();
        ClientJoin.Create(Configuration, "Ivan", 0xCAFEBABE).Write(stream);

        var expected =
            "44332211" + "01" + "04" + "4976616E" + "BEBAFECA" + "2A" +
            "303132333435363738394142434445463031323334353637383941424344454630313233343536373839" +
            "05" + "302E332E37" + "D594" + "60EA" + "0000" +
            // From here on every byte is shifted right by the one-bit false flag.
            "7FFFFFFF9F80" +
            "1818189899191999969A1A1A9A969B1B1B9B969C1C1C9C96B0B0B13131B1B23232B2B333" + new string('0', 56);
        Assert.Equal(expected, Convert.ToHexString(stream.AsSpan()));
    }

    [Fact]
    public void Server_reads_back_every_field()
    {
        var stream = new BitStream();
        ClientJoin.Create(Configuration, "Ivan", 0xCAFEBABE).Write(stream);

        ClientJoin.TryRead(new BitStream(stream.GetData(), stream.LengthInBytes, false), out var join);

        Assert.True(join.Complete);
        Assert.True(join.FixedFieldsMatch);
        Assert.Equal(Configuration.ClientConstant, join.ClientConstant);
        Assert.Equal("Ivan", join.Nickname);
        Assert.Equal(0xCAFEBABEu, join.ChallengeAnswer);
        Assert.Equal(Configuration.ClientKey, join.ClientKey);
        Assert.Equal("0.3.7", join.VersionText);
        Assert.Equal(Configuration.ClientIdentifier, join.ClientIdentifier);
    }

    [Theory]
    [InlineData(255, 255)]
    [InlineData(256, 255)]
    [InlineData(300, 255)]
    [InlineData(0, 0)]
    public void A_long_nickname_is_cut_so_its_length_byte_is_true(int length, int sent)
    {
        var stream = new BitStream();
        ClientJoin.Create(Configuration, new string('n', length), 1).Write(stream);

        ClientJoin.TryRead(new BitStream(stream.GetData(), stream.LengthInBytes, false), out var join);

        Assert.True(join.Complete);
        Assert.Equal(sent, join.Nickname.Length);
        Assert.Equal(Configuration.ClientKey, join.ClientKey);
    }

    [Fact]
    public void Cyrillic_nickname_goes_out_as_question_marks()
    {
        var stream = new BitStream();
        ClientJoin.Create(Configuration, "\u0418\u0432\u0430\u043D_1", 1).Write(stream);

        Assert.Equal("????_1", Joined(new BitStream(stream.GetData(), stream.LengthInBytes, false)).Nickname);
    }

    [Fact]
    public void A_cut_request_reads_as_incomplete()
    {
        var stream = new BitStream();
        ClientJoin.Create(Configuration, "Ivan", 1).Write(stream);

        ClientJoin.TryRead(new BitStream(stream.GetData(), 20, false), out var join);

        Assert.False(join.Complete);
    }

    [Theory]
    [InlineData("Ivan", 1000, 15, 42)]
    [InlineData("", 1000, 11, 42)]
    [InlineData("Ivan", 30, 15, 15)]
    [InlineData("Ivan", 15, 15, 0)]
    [InlineData("Ivan", 9, 0, 0)]
    public void Client_key_is_found_where_the_codec_puts_it(string nickname, int keptBytes, int offset, int count)
    {
        var stream = new BitStream();
        ClientJoin.Create(Configuration, nickname, 1).Write(stream);
        var bytes = stream.AsSpan()[..Math.Min(keptBytes, stream.LengthInBytes)].ToArray();

        var found = ClientJoinMessage.TryFindClientKey(new BitStream(bytes, bytes.Length, false), out var at, out var length);

        Assert.Equal(count > 0, found);
        Assert.Equal((offset, count), (at, length));
        Assert.Equal(Configuration.ClientKey[..count], System.Text.Encoding.ASCII.GetString(bytes, at, length));
        if (count == 42)
        {
            // Blanking exactly that range leaves every other field readable.
            bytes.AsSpan(at, length).Fill((byte)'*');
            ClientJoin.TryRead(new BitStream(bytes, bytes.Length, false), out var join);
            Assert.True(join.Complete);
            Assert.Equal(new string('*', 42), join.ClientKey);
            Assert.Equal(nickname, join.Nickname);
            Assert.Equal(Configuration.ClientIdentifier, join.ClientIdentifier);
        }
    }

    [Fact]
    public void Challenge_answer_is_the_challenge_masked_with_the_constant() =>
        Assert.Equal(0x11223344u ^ 0xDEADBEEFu, ClientJoinMessage.ChallengeAnswer(0xDEADBEEF, 0x11223344));
}
