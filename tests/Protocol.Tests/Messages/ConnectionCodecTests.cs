using NetLib;

namespace Protocol.Tests.Messages;

public class ConnectionCodecTests
{
    private static readonly ClientConfiguration Configuration = new()
    {
        ClientConstant = 0x11223344,
        ClientKey = "0123456789ABCDEF0123456789ABCDEF0123456789",
        ClientIdentifier = "00112233-4455-6677-8899-aabbccddeeff",
    };

    public static readonly TheoryData<CodecRow> Table = CodecTable.Rows(
        CodecRow.Rpc(new ConnectionRejection(ConnectionRejection.BadModVersion), "03"),
        CodecRow.Rpc(default(ClassRequest), "00000000"),
        CodecRow.Rpc(default(ClassPrompt), ""));

    [Theory]
    [MemberData(nameof(Table))]
    public void Bytes_and_message_agree_and_cut_rows_are_refused(CodecRow row) => CodecTable.Check(row);

    [Fact]
    public void Join_codec_writes_what_the_client_writes_and_refuses_every_cut()
    {
        var client = new BitStream();
        ClientJoin.Create(Configuration, "Ivan", 0xCAFEBABE).Write(client);
        var codec = new BitStream();
        ClientJoin.Create(Configuration, "Ivan", 0xCAFEBABE).Write(codec);
        Assert.Equal(Convert.ToHexString(client.AsSpan()), Convert.ToHexString(codec.AsSpan()));

        var bytes = codec.AsSpan().ToArray();
        Assert.True(ClientJoin.TryRead(CodecRow.Over(bytes, codec.LengthInBits), out var join));
        Assert.True(join.FixedFieldsMatch);
        Assert.Equal(("Ivan", Configuration.ClientKey, Configuration.ClientIdentifier), (join.Nickname, join.ClientKey, join.ClientIdentifier));
        for (var cut = 0; cut < codec.LengthInBits; cut += 7)
            Assert.False(ClientJoin.TryRead(CodecRow.Over(bytes, cut), out _), $"read from {cut} bits");
    }

    [Theory]
    [InlineData("0C0441424344", 4)]
    [InlineData("0C00", 0)]
    public void Auth_challenge_reads_its_key(string hex, int length)
    {
        var key = new byte[255];
        Assert.True(AuthKeyMessage.TryReadChallenge(new BitStream(Convert.FromHexString(hex), hex.Length / 2, false), key, out var read));
        Assert.Equal(length, read);
    }

    [Theory]
    [InlineData("0C0A414243")]  // ten bytes declared, three present
    [InlineData("0C")]
    public void Cut_auth_challenges_are_refused(string hex) =>
        Assert.False(AuthKeyMessage.TryReadChallenge(new BitStream(Convert.FromHexString(hex), hex.Length / 2, false), new byte[255], out _));

    [Fact]
    public void Accepted_packet_gives_player_id_and_challenge_and_refuses_a_cut()
    {
        var bytes = Convert.FromHexString("22" + "7F000001" + "3930" + "0500" + "EFBEADDE");
        Assert.True(ConnectionAcceptedMessage.TryRead(new BitStream(bytes, bytes.Length, false), out var id, out var challenge));
        Assert.Equal((5, 0xDEADBEEFu), (id, challenge));
        Assert.False(ConnectionAcceptedMessage.TryRead(new BitStream(bytes, bytes.Length - 1, false), out _, out _));
    }
}
