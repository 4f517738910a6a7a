/*
 * Drives the server's custom-message receive path with no network, feeding bytes straight into
 * ReceiveCustomRpc. One test sends random payloads and needs only that nothing throws; the other
 * sends known messages that end too early and checks that the player's game state stays untouched.
 * Both attach a GameSessionFlow to the server and admit player 1 before the first payload, since
 * the bytes are received in that player's name.
 */
using NetLib;
using Protocol;

namespace LocalServer.Tests.Game;

/// <summary>Random and cut payloads for every sub-id the server reads, through its real receive path.</summary>
public class ServerFuzzTests
{
    private static readonly uint[] SubIds =
    [
        CustomMessageId.Code2, CustomMessageId.RPC_SERVER_TIME_ANSWER, CustomMessageId.RPC_ACCOUNT_TEXT, CustomMessageId.RPC_LANGUAGE,
        CustomMessageId.ServerInfo, CustomMessageId.RPC_CHECK_PLAYER_ID, 999_999,
    ];

    [Fact]
    public void Random_payloads_never_throw()
    {
        using var server = new LocalGameServer(new LocalGameServerOptions { Log = _ => { } });
        _ = new GameSessionFlow(server, new GameSessionFlowOptions { KickDisconnectDelay = TimeSpan.FromHours(1) });
        server.Admit(1, "");
        // A fixed seed repeats the same sequence on every run, so a payload that throws can be
        // reproduced.
        var random = new Random(17);
        for (var i = 0; i < 20_000; i++)
        {
            // Lengths run from 4 to 43 bytes; the first four are then overwritten by a sub-id from
            // the list.
            var bytes = new byte[4 + random.Next(0, 40)];
            random.NextBytes(bytes);
            BitConverter.TryWriteBytes(bytes, SubIds[random.Next(SubIds.Length)]);
            // The bit count may be anything from 0 to the full buffer, so a cut can fall inside
            // the sub-id itself.
            server.ReceiveCustomRpc(1, bytes, random.Next(0, bytes.Length * 8 + 1));
        }
        server.RunCommands();
    }

    [Theory]
    [InlineData(CustomMessageId.ServerInfo, 79)]
    [InlineData(CustomMessageId.RPC_LANGUAGE, 7)]
    [InlineData(CustomMessageId.RPC_SERVER_TIME_ANSWER, 31)]
    [InlineData(CustomMessageId.RPC_ACCOUNT_TEXT, 64)]
    public void A_cut_message_changes_nothing(uint subId, int payloadBits)
    {
        using var server = new LocalGameServer(new LocalGameServerOptions { Log = _ => { } });
        _ = new GameSessionFlow(server, new GameSessionFlowOptions());
        var player = server.Admit(1, "");
        var stream = new BitStream();
        CustomMessageFrame.WriteRpcHeader(stream, subId);
        for (var i = 0; i < payloadBits; i++)
            stream.WriteBool(true);

        server.ReceiveCustomRpc(1, stream.AsSpan().ToArray(), stream.LengthInBits);

        var game = player.Game;
        // The defaults prove no field was stored before the read failed, and the drop counter
        // proves the message did arrive.
        Assert.Equal((null, null, 0, 0, (byte)0), (game.LastServerInfo, game.Language, game.DateAnswers.Count, game.TokenChunksReceived, game.AuthType));
        Assert.Equal(1, server.DroppedMessages);
    }
}
