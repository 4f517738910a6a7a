using NetLib;

namespace Protocol.Tests;

public class MessageCodecTests
{
    private static BitStream Reader(BitStream written) => new(written.GetData(), written.LengthInBytes, false);

    private static T Read<T>(BitStream payload) where T : ICustomMessage<T>
    {
        T.TryRead(payload, out var message);
        return message;
    }

    [Theory]
    [InlineData(0xF0, 100, 0)]
    [InlineData(0xFF, 100, 100)]
    [InlineData(0xEF, 98, 100)]
    [InlineData(0x3A, 21, 70)]
    [InlineData(0x00, 0, 0)]
    public void Combined_byte_splits_into_two_percentages(int combined, int high, int low)
    {
        Assert.Equal(high, HealthArmourByte.High((byte)combined));
        Assert.Equal(low, HealthArmourByte.Low((byte)combined));
    }

    [Fact]
    public void Custom_rpc_payload_starts_with_32_bits_of_sub_id_also_for_small_ids()
    {
        var stream = new BitStream();
        CustomMessageFrame.WriteRpc(stream, ClientStateCode.Menu);
        Assert.Equal("0200000001", Convert.ToHexString(stream.AsSpan()));

        var leaving = new BitStream();
        CustomMessageFrame.WriteRpc(leaving, ClientStateCode.GoingAway);
        Assert.Equal("0200000001000000", Convert.ToHexString(leaving.AsSpan()));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Code2_reader_tells_both_forms_apart(bool leaving)
    {
        var stream = new BitStream();
        if (leaving)
            CustomMessageFrame.WriteRpc(stream, ClientStateCode.GoingAway);
        else
            CustomMessageFrame.WriteRpc(stream, ClientStateCode.Menu);

        var reader = Reader(stream);
        Assert.Equal(CustomMessageId.Code2, CustomMessageFrame.ReadRpcHeader(reader));
        var code = Read<ClientStateCode>(reader);
        Assert.Equal(1, code.Code);
        Assert.Equal(leaving, code.Leaving);
    }

    [Theory]
    [InlineData("", "")]
    [InlineData("user@mail.ru", "user@mail.ru")]
    [InlineData("\u043F\u043E\u0447\u0442\u0430", "?????")]
    public void Account_text_sends_one_ascii_byte_per_character(string text, string received)
    {
        var stream = new BitStream();
        CustomMessageFrame.WriteRpc(stream, new AccountText(77, true, 3, 1, text));

        Assert.Equal(32 + 32 + 1 + 8 + 8 + 16 + 8 * text.Length, stream.LengthInBits);
        var reader = Reader(stream);
        Assert.Equal(CustomMessageId.RPC_ACCOUNT_TEXT, CustomMessageFrame.ReadRpcHeader(reader));
        Assert.Equal(new AccountText(77, true, 3, 1, received), Read<AccountText>(reader));
    }

    [Fact]
    public void Server_info_weapon_slot_and_lobby_messages_round_trip()
    {
        var info = new BitStream();
        CustomMessageFrame.WriteRpc(info, new ServerInfoRequest(1, 2, 3_000_000, 0xFFFFFFFF));
        var r = Reader(info);
        Assert.Equal(CustomMessageId.ServerInfo, CustomMessageFrame.ReadRpcHeader(r));
        Assert.Equal(new ServerInfoRequest(1, 2, 3_000_000, 0xFFFFFFFF), Read<ServerInfoRequest>(r));

        var slot = new BitStream();
        CustomMessageFrame.WriteRpc(slot, new WeaponSlotChoice(4));
        Assert.Equal("9100000004", Convert.ToHexString(slot.AsSpan()));

        var lobby = new BitStream();
        CustomMessageFrame.WriteRpc(lobby, new LobbyEntered(true));
        r = Reader(lobby);
        Assert.Equal(CustomMessageId.RPC_LOBBY_ENTERED, CustomMessageFrame.ReadRpcHeader(r));
        Assert.True(Read<LobbyEntered>(r).InLobby);
    }

    [Fact]
    public void Auth_answer_always_carries_the_length_byte_40()
    {
        var answer = Enumerable.Range(0, 40).Select(i => (byte)i).ToArray();
        var stream = new BitStream();
        AuthKeyMessage.WriteAnswer(stream, answer);

        Assert.Equal(42, stream.LengthInBytes);
        Assert.Equal(12, stream.AsSpan()[0]);
        Assert.Equal(40, stream.AsSpan()[1]);
        var read = new byte[40];
        Assert.True(AuthKeyMessage.ReadAnswer(Reader(stream), read));
        Assert.Equal(answer, read);
    }

    [Fact]
    public void Server_packet_frame_is_identifier_then_sub_id()
    {
        var stream = new BitStream();
        CustomMessageFrame.WritePacketHeader(stream, 1911);
        var reader = Reader(stream);
        Assert.Equal(1911u, CustomMessageFrame.ReadPacketHeader(reader, out var id));
        Assert.Equal(251, id);
    }

}
