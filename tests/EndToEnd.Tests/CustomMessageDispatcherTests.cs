/*
 * Checks the custom messages between the client and a local server in both directions, from the
 * token upload at sign-in to the handling of single server messages. SignInUploadTests picks a
 * token, connects and follows the chunks to acceptance or a kick. ServerMessageTests signs in once
 * in its constructor, so its tests start from a validated session that has already sent one
 * language message and one date answer. Messages arrive only while the connection is pumped, so
 * tests wait for an effect; to show that something did not happen, they send a later marker
 * message and wait for that.
 */
using Client.core;
using Client.G_Bootstrap;
using Client.localisation;
using Client.map;
using Client.N_Network;
using Engine;
using LocalServer;
using NetLib;
using Protocol;

namespace EndToEnd.Tests;

/// <summary>
/// Here the sign-in itself is under test, so each test calls SignInWith before ConnectAndJoin: the
/// token must be in place when the server asks for validation.
/// </summary>
public sealed class SignInUploadTests : IDisposable
{
    private readonly GameSessionHarness _h = new();

    public void Dispose()
    {
        _h.Dispose();
    }

    /// <summary>
    /// An upload is ten chunks of up to 200 characters, numbered from 0 in Flag. A token of 400
    /// fills chunks 0 and 1, and the other eight still go out empty, so the server can count to ten
    /// whatever the length. Kind repeats the authType given at sign-in.
    /// </summary>
    [Fact]
    public void A_400_character_token_goes_up_as_two_full_chunks_and_eight_empty_ones_after_the_language()
    {
        _h.SignInWith(new string('t', 400), authType: 2);
        _h.Connection.ConnectAndJoin();

        _h.Connection.RunUntil(() => _h.Received(CustomMessageId.RPC_ACCOUNT_TEXT).Length == 10, "ten token chunks");
        // The made-up token fails the account service's check.
        _h.Connection.RunUntil(() => _h.Connection.Client.State == GameState.Kick, "the kick for a bad token");

        // A payload that cannot be read becomes a default chunk, which cannot pass the length and
        // kind checks below.
        var chunks = _h.Received(CustomMessageId.RPC_ACCOUNT_TEXT).Select(m => AccountText.TryRead(new BitStream(m.Payload, m.Payload.Length, true), out var chunk) ? chunk : default).ToArray();
        Assert.Equal(Enumerable.Range(0, 10).Select(i => (byte)i), chunks.Select(c => c.Flag));
        Assert.Equal([200, 200, 0, 0, 0, 0, 0, 0, 0, 0], chunks.Select(c => c.Text.Length));
        Assert.All(chunks, c => Assert.False(c.Marker));
        Assert.All(chunks, c => Assert.Equal(2, c.Kind));
        Assert.Single(_h.Received(CustomMessageId.RPC_LANGUAGE));
        Assert.Equal(KickCode.InvalidTokenAccount, _h.Player.Game.KickCode);
        Assert.Equal(3u, AccountIdStore.Instance.ServerType);
        Assert.Contains(LocalizationTable.GetText(TextId.InvalidTokenAccountError), ErrorWindowController.Instance.Current!.message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Asks for validation twice more, the second time while an upload is under way. The restart
    /// must begin again at chunk 0 with the whole token; continuing the old one, or sending a token
    /// already cleared, would spoil what the server puts together.
    /// </summary>
    [Fact]
    public void Validation_asked_again_during_an_upload_restarts_it_and_never_sends_an_empty_token()
    {
        _h.SignInWith(_h.GuestToken());
        _h.Connection.ConnectAndJoin();
        _h.Connection.RunUntil(() => UserDataStore.BlockOutput, "the first sign-in");
        var id = _h.Player.Id;
        var firstUpload = _h.Received(CustomMessageId.RPC_ACCOUNT_TEXT).Length;

        _h.Connection.Server.SendServerStat(id, ServerStat.CL_VALIDCLIENT, 3);
        _h.Connection.RunUntil(() => _h.Received(CustomMessageId.RPC_ACCOUNT_TEXT).Length >= firstUpload + 3, "a second upload under way");
        _h.Connection.Server.SendServerStat(id, ServerStat.CL_VALIDCLIENT, 3);
        // Thirteen is at least three chunks of the interrupted upload plus ten of the new one. If
        // more than three had left before the restart, this is reached a little early, and the
        // second of running after it lets the rest arrive.
        _h.Connection.RunUntil(() => _h.Received(CustomMessageId.RPC_ACCOUNT_TEXT).Length >= firstUpload + 13, "a third upload");
        _h.Connection.RunFor(1.0);

        // Each upload the server put together was the whole token: an empty one would have been kicked.
        Assert.Equal(0u, _h.Player.Game.KickCode);
        Assert.True(_h.Player.Game.Validated);
        Assert.Equal(GameState.Connected, _h.Connection.Client.State);
        // An unreadable chunk counts as -1. The slice skips the first sign-in, and the last ten
        // flags must run from 0 to 9, which shows that the final upload was complete and in order.
        var chunks = _h.Received(CustomMessageId.RPC_ACCOUNT_TEXT)[firstUpload..]
            .Select(m => AccountText.TryRead(new BitStream(m.Payload, m.Payload.Length, true), out var chunk) ? chunk.Flag : -1).ToArray();
        Assert.Equal(Enumerable.Range(0, 10).Select(i => (int)i), chunks[^10..].Select(f => (int)f));
    }

    /// <summary>
    /// 2001 is one character more than ten chunks of 200 can carry, so the client refuses the token
    /// itself and kicks to an error window. The language goes out before the length is checked, so
    /// it arrives even though no chunk does.
    /// </summary>
    [Fact]
    public void A_token_over_2000_characters_is_refused_without_sending_a_chunk()
    {
        var errors = new List<string>();
        // The lock guards the list in case the log is raised from another thread while the test
        // runs.
        Action<string, string, LogType> onLog = (m, _, t) => { if (t == LogType.Error) lock (errors) errors.Add(m); };
        Log.MessageReceived += onLog;
        try
        {
            _h.SignInWith(new string('t', 2001));
            _h.Connection.ConnectAndJoin();
            _h.Connection.RunUntil(() => _h.Connection.Client.State == GameState.Kick, "the refusal");
            _h.Connection.RunUntil(() => _h.Received(CustomMessageId.RPC_LANGUAGE).Length == 1, "the language, sent before the check");
        }
        finally
        {
            Log.MessageReceived -= onLog;
        }

        Assert.Empty(_h.Received(CustomMessageId.RPC_ACCOUNT_TEXT));
        Assert.Contains("LENGTH TOKEN > 2000 = 2001", errors);
        Assert.Equal(LocalizationTable.GetText(TextId.InvalidTokenLength), ErrorWindowController.Instance.Current!.message);
    }

    /// <summary>
    /// With a null token the client stops before any chunk and shows two texts joined: wrong data
    /// from the cloud service, then the request to restart.
    /// </summary>
    [Fact]
    public void No_token_at_all_asks_for_a_restart()
    {
        _h.SignInWith(null);
        _h.Connection.ConnectAndJoin();
        _h.Connection.RunUntil(() => _h.Connection.Client.State == GameState.Kick, "the refusal");

        Assert.Empty(_h.Received(CustomMessageId.RPC_ACCOUNT_TEXT));
        Assert.Equal(LocalizationTable.GetText(TextId.WrongDataCloudService) + "! \n" + LocalizationTable.GetText(TextId.PressRestart),
            ErrorWindowController.Instance.Current!.message);
    }

    /// <summary>
    /// Follows an accepted token through everything it brings. The flag and the date answer are
    /// awaited separately, because the one does not imply the other.
    /// </summary>
    [Fact]
    public void A_real_token_signs_in_and_brings_the_account_the_key_part_the_date_and_block_output()
    {
        _h.SignInWith(_h.GuestToken());
        _h.Connection.ConnectAndJoin();

        _h.Connection.RunUntil(() => UserDataStore.BlockOutput, "the block-output flag after sign-in");
        _h.Connection.RunUntil(() => _h.Player.Game.DateAnswers.Count == 1, "the answer to the server date");

        var game = _h.Player.Game;
        Assert.True(game.Validated);
        Assert.Equal(0u, game.KickCode);
        Assert.True(game.DateAnswerMatched);
        // The account number must agree in three places: the id store, the saved preference and
        // the character id.
        Assert.Equal(game.AccountNumber, AccountIdStore.Instance.LoadAccountId());
        Assert.Equal(game.AccountNumber, Prefs.GetInt("3_saveNameToPrefsIdAccount"));
        Assert.Equal((uint)game.AccountNumber, UserDataStore.CharacterId);
        Assert.True(ServerTimeSync.KeyReady);
        Assert.Equal(GameSessionHarness.KeySuffix, ServerTimeSync.ServerKeyPart);
        Assert.True(BundleKeyGate.HasKeySuffix);
        Assert.Equal(GameSessionHarness.KeySuffix, BundleKeyGate.KeySuffix);
        Assert.Equal(game.SentServerDate, ServerTimeSync.FirstServerTime);
        Assert.Equal(GameState.Connected, _h.Connection.Client.State);
        Assert.Equal((byte)LocalizationTable.CurrentLanguage, game.Language);
        // The server's player id is the connection's own: nothing to report.
        Assert.Empty(_h.Received(CustomMessageId.RPC_CHECK_PLAYER_ID));
    }
}

/// <summary>
/// These tests share a finished sign-in as their starting point, so counts of language messages and
/// date answers begin at one, not zero.
/// </summary>
public sealed class ServerMessageTests : IDisposable
{
    private readonly GameSessionHarness _h = new();

    /// <summary>
    /// Options and token are set before connecting so that they hold for the sign-in. Waiting for
    /// the first date answer as well keeps it from arriving in the middle of a test that counts
    /// answers.
    /// </summary>
    public ServerMessageTests()
    {
        // Validation answered with a token the server refuses is not what these tests are about.
        _h.Flow.Options.KickDisconnectDelay = TimeSpan.FromMinutes(5);
        _h.SignInWith(_h.GuestToken());
        _h.Connection.ConnectAndJoin();
        _h.Connection.RunUntil(() => UserDataStore.BlockOutput, "sign-in");
        _h.Connection.RunUntil(() => _h.Player.Game.DateAnswers.Count == 1, "the first date answer");
    }

    private ushort Id => _h.Player.Id;

    private LocalGameServer Server => _h.Connection.Server;

    public void Dispose()
    {
        _h.Dispose();
    }

    /// <summary>
    /// The one answer was already given at sign-in; both dates sent here move the calendar without
    /// adding another. The second is 3661 seconds after the first, one hour, one minute and one
    /// second, so 22:13:20 becomes 23:14:21 UTC.
    /// </summary>
    [Fact]
    public void Two_server_dates_give_one_answer_and_both_update_the_calendar()
    {
        Server.SendServerDate(Id, 1_700_000_000);
        Server.SendServerDate(Id, 1_700_003_661);
        _h.Connection.RunUntil(() => ServerTimeSync.Date == DateTime.UnixEpoch.AddSeconds(1_700_003_661), "the second date");
        // A later sequenced message shows that nothing else is on its way.
        LocalizationTable.SendLanguageToServer();
        // Two, because the first language message belongs to the sign-in.
        _h.Connection.RunUntil(() => _h.Received(CustomMessageId.RPC_LANGUAGE).Length == 2, "a later message");

        Assert.Single(_h.Received(CustomMessageId.RPC_SERVER_TIME_ANSWER));
        Assert.Equal((2023, 11, 14, 23, 14, 21), (ServerTimeSync.Year, ServerTimeSync.Month, ServerTimeSync.Day, ServerTimeSync.Hour, ServerTimeSync.Minute, ServerTimeSync.Second));
    }

    /// <summary>
    /// The payload is the kind in one byte and then the value with its low byte first: 3 and 0x0102
    /// give 03 02 01. That makes exactly 24 bits, with no padding.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "000100")]
    [InlineData(3, 0x0102, "030201")]
    public void The_collision_switch_reaches_the_server_in_its_codecs_bytes(byte kind, ushort value, string payload)
    {
        Assert.True(AntiCollisionPacketSender.Send(kind, value));
        _h.Connection.RunUntil(() => _h.Received(CustomMessageId.RPC_ANTI_COLLISION).Length == 1, "the collision switch");

        var sent = _h.Received(CustomMessageId.RPC_ANTI_COLLISION).Single();
        Assert.Equal(payload, Convert.ToHexString(sent.Payload));
        Assert.Equal(24, sent.PayloadBits);
    }

    /// <summary>
    /// The id is cut to 16 bits, so 0x10000 + 77 is 77 again and counts as no change. Two markers
    /// are needed to prove the silence: the promo hours show that the client has handled both ids,
    /// and the language message shows that a second report would have reached the server by then.
    /// </summary>
    [Fact]
    public void A_new_player_id_is_reported_once()
    {
        Server.SendServerStat(Id, ServerStat.CL_LOCAL_PLAYER_ID, 77);
        Server.SendServerStat(Id, ServerStat.CL_LOCAL_PLAYER_ID, 0x10000 + 77);
        Server.SendServerStat(Id, ServerStat.CL_PROMO_HOURS, 9);
        _h.Connection.RunUntil(() => UserDataStore.PromoHours == 9, "a later message");
        LocalizationTable.SendLanguageToServer();
        _h.Connection.RunUntil(() => _h.Received(CustomMessageId.RPC_LANGUAGE).Length == 2, "a later client message");

        Assert.Equal((ushort)77, _h.Connection.Client.playerID);
        Assert.Single(_h.Received(CustomMessageId.RPC_CHECK_PLAYER_ID));
        Assert.Equal(1, _h.Player.Game.PlayerIdChecks);
    }

    /// <summary>
    /// A text that cannot be deciphered replaces the key part and suffix from sign-in with empty
    /// ones and logs an error, yet the key still becomes ready, so whatever waits for it is not
    /// held up.
    /// </summary>
    [Theory]
    [InlineData("bad base64 !!")]
    [InlineData("")]
    public void A_key_part_that_fails_to_decipher_is_an_error_and_still_marks_the_key_ready(string text)
    {
        // Sign-in has already set this flag; without the reset the wait below would end at once.
        ServerTimeSync.KeyReady = false;
        var errors = Errors(() =>
        {
            Server.SendServerKeyText(Id, text);
            _h.Connection.RunUntil(() => ServerTimeSync.KeyReady, "the key part");
        });

        Assert.Equal("", ServerTimeSync.ServerKeyPart);
        Assert.Equal("", BundleKeyGate.KeySuffix);
        Assert.Contains(errors, e => e.Contains("1911", StringComparison.Ordinal));
    }

    /// <summary>
    /// One message declares 1000000 bytes and holds one, the other declares -4. Unlike a text that
    /// fails to decipher, a malformed message is dropped whole and leaves KeyReady as it was. The
    /// promo hours behind them show that later messages are still handled.
    /// </summary>
    [Fact]
    public void A_key_part_longer_than_its_message_is_dropped()
    {
        ServerTimeSync.KeyReady = false;
        var warnings = Warnings(() =>
        {
            Server.SendCustomMessage(Id, CustomMessageId.RPC_SERVER_KEY, s =>
            {
                s.WriteInt32(1_000_000);
                s.WriteUInt8(1);
            });
            Server.SendCustomMessage(Id, CustomMessageId.RPC_SERVER_KEY, s => s.WriteInt32(-4));
            Server.SendServerStat(Id, ServerStat.CL_PROMO_HOURS, 11);
            _h.Connection.RunUntil(() => UserDataStore.PromoHours == 11, "a later message");
        });

        Assert.False(ServerTimeSync.KeyReady);
        Assert.Equal(2, warnings.Count(w => w.Contains("message 1911 dropped", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Sends four malformed messages and then a good flag. The signal list holding exactly one true
    /// shows both that the bad flag raised nothing and that the dispatcher carried on. Each warning
    /// names the message number: 121 for the flag, 336 for the checkpoint, 39 for the accessories.
    /// </summary>
    [Fact]
    public void Text_lengths_and_accessory_slots_past_the_message_are_dropped_with_their_sub_id()
    {
        var signals = new List<bool>();
        Action<bool> onSignal = signals.Add;
        // The event is static, so the listener must come off in the finally block even when a
        // check fails.
        CustomRpcDispatcher.OnActiveSignal += onSignal;
        try
        {
            var warnings = Warnings(() =>
            {
                Server.SendServerFlag(Id, 20, 1, "abc", declaredLength: 60_000);
                Server.SendCreateCheckpoint(Id, 5, 1, 0, 0, 0, "finish", true, declaredLength: 4_000);
                Server.SendAccessories(Id, 3, 2, (9, 1, false));
                Server.SendAccessories(Id, 3, 255, (0, 1, false), (1, 1, false));
                Server.SendServerFlag(Id, 20, 1, "ok");
                _h.Connection.RunUntil(() => signals.Count == 1, "the good flag");
            });

            Assert.Equal([true], signals);
            Assert.Contains(warnings, w => w.Contains("message 121 dropped", StringComparison.Ordinal));
            Assert.Contains(warnings, w => w.Contains("message 336 dropped", StringComparison.Ordinal));
            Assert.Contains(warnings, w => w.Contains("message 39 dropped: accessory slot 9", StringComparison.Ordinal));
            Assert.Contains(warnings, w => w.Contains("message 39 dropped: 64 bits do not hold a PlayerAccessories", StringComparison.Ordinal));
        }
        finally
        {
            CustomRpcDispatcher.OnActiveSignal -= onSignal;
        }
    }

    /// <summary>
    /// Sends one message of each sort and uses the promo hours, sent last, to know that all have
    /// been handled. The block-output event fires for false as well and carries no value, so it is
    /// counted and the value is read from the store, where sign-in had left true.
    /// </summary>
    [Fact]
    public void Server_flags_reach_their_listeners_and_stores()
    {
        var collision = new List<bool>();
        var safe = new List<bool>();
        var blocked = 0;
        Action<bool> onCollision = collision.Add;
        Action<bool> onSafe = safe.Add;
        Action onBlock = () => blocked++;
        CustomRpcDispatcher.OnIgnoreCollisionByServer += onCollision;
        CustomRpcDispatcher.OnSafeZoneChanged += onSafe;
        CustomRpcDispatcher.OnBlockOutput += onBlock;
        try
        {
            Server.SendIgnoreCollision(Id, true);
            Server.SendSafeZone(Id, false);
            Server.SendBlockOutput(Id, false);
            // Addressed to the client's own player id, which is what lets it change the local Vip
            // flag.
            Server.SendGrowthVip(Id, _h.Connection.Client.playerID, 170, 1);
            Server.SendServerStat(Id, ServerStat.CL_PROMO_HOURS, 12);
            _h.Connection.RunUntil(() => UserDataStore.PromoHours == 12, "the last message");
        }
        finally
        {
            CustomRpcDispatcher.OnIgnoreCollisionByServer -= onCollision;
            CustomRpcDispatcher.OnSafeZoneChanged -= onSafe;
            CustomRpcDispatcher.OnBlockOutput -= onBlock;
        }

        Assert.Equal([true], collision);
        Assert.Equal([false], safe);
        Assert.Equal(1, blocked);
        Assert.False(UserDataStore.BlockOutput);
        Assert.True(UserDataStore.Vip);
    }

    /// <summary>
    /// The Game object is created and initialized before the messages are sent, because its
    /// handlers keep the checkpoints. Checkpoint 5 asks for a waypoint and gets one under its own
    /// id; 6 does not, and the lookup gives null.
    /// </summary>
    [Fact]
    public void Checkpoints_are_kept_by_the_game_roots_manager_with_their_waypoints()
    {
        var game = new SceneObject("Game").AddComponent<Game>();
        game.Initialize();
        Server.SendCreateCheckpoint(Id, 5, 2, 1, 2, 3, "финиш\0\0", createWaypoint: true);
        Server.SendCreateCheckpoint(Id, 6, 2, 4, 5, 6, "", createWaypoint: false);
        _h.Connection.RunUntil(() => game.checkpointsHandler!.Count == 2, "two checkpoints");

        var first = game.checkpointsHandler!.Get(5)!;
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), first.SceneObject.Position);
        Assert.True(first.isServerCreated);
        Assert.Equal(5, first.currentIdWaypoint);
        var waypoint = game.waypointsHandler!.Find(5)!;
        // The waypoint's target stands 20 above the checkpoint, so a height of 2 becomes 22. It
        // may be set later than the checkpoint itself, hence the wait.
        _h.Connection.RunUntil(() => waypoint.targetObject?.Position == new System.Numerics.Vector3(1, 22, 3), "the waypoint above the point");
        Assert.Null(game.waypointsHandler!.Find(6));

        Server.SendDestroyCheckpoint(Id, 5);
        _h.Connection.RunUntil(() => game.checkpointsHandler!.Count == 1, "the removal");
        Assert.Null(game.checkpointsHandler!.Get(5));
    }

    /// <summary>
    /// The four values arrive in the order they were sent: type 0, the vehicle data code, which is
    /// 14, then 1 and 0.
    /// </summary>
    [Fact]
    public void The_server_keeps_the_clients_requests_in_the_players_state()
    {
        var outComing = _h.Connection.Client.SceneObject.AddComponent<OutComing>();
        outComing.SendServerInfo(0, UserDataStore.VehicleDataRequestCode, 1, 0, true);

        _h.Connection.RunUntil(() => _h.Player.Game.LastServerInfo is not null, "the request");
        Assert.Equal(new ServerInfoRequest(0, 14, 1, 0), _h.Player.Game.LastServerInfo);
    }

    /// <summary>
    /// A handler is found by the pair of type and second byte, and the first one registered for a
    /// pair stays. The second registration for (7, 3) is refused with a log line, so its default
    /// value never shows up in the queue.
    /// </summary>
    [Fact]
    public void A_request_reaches_the_one_row_of_its_type_and_second_byte()
    {
        var heard = new System.Collections.Concurrent.ConcurrentQueue<ServerInfoRequest>();
        _h.Flow.AddServerInfo(7, 3, (_, request) => heard.Enqueue(request));
        _h.Flow.AddServerInfo(7, 3, (_, _) => heard.Enqueue(default));
        var outComing = _h.Connection.Client.SceneObject.AddComponent<OutComing>();

        // Goes first and has no handler; if it were wrongly matched by type alone, it would appear
        // in the queue ahead of the expected request.
        outComing.SendServerInfo(7, 4, 1, 0, true);
        outComing.SendServerInfo(7, 3, 5, 6, true);
        _h.Connection.RunUntil(() => !heard.IsEmpty, "the row's request");
        outComing.SendServerInfo(0, UserDataStore.VehicleDataRequestCode, 1, 0, true);
        // Once this request has been stored, the earlier ones have been handled too, so the queue
        // can be checked for extras.
        _h.Connection.RunUntil(() => _h.Player.Game.LastServerInfo?.A == 0, "a later request");

        Assert.Equal([new ServerInfoRequest(7, 3, 5, 6)], heard);
        Assert.Contains(_h.Connection.ServerLog, l => l.Contains("server-info request (7, 3) has a handler already", StringComparison.Ordinal));
    }

    /// <summary>
    /// A kick with this code ends the character but not the connection: the state stays Connected
    /// while the character id and the flag are cleared.
    /// </summary>
    [Fact]
    public void A_change_of_character_clears_the_character_and_the_block_output_flag()
    {
        // Makes sure there is something to clear; with an id of 0 from the start, the check after
        // the kick would prove nothing.
        Assert.NotEqual(0u, UserDataStore.CharacterId);
        Server.SendKick(Id, KickCode.ChangeCharacter);

        _h.Connection.RunUntil(() => !UserDataStore.BlockOutput, "the shutdown for a new character");
        Assert.Equal(0u, UserDataStore.CharacterId);
        Assert.Equal(GameState.Connected, _h.Connection.Client.State);
    }

    private static List<string> Warnings(Action run) => Collect(LogType.Warning, run);

    private static List<string> Errors(Action run) => Collect(LogType.Error, run);

    /// <summary>
    /// Gathers log lines of one type while run executes, and no longer. The action must therefore
    /// wait until the messages it sent have been handled, or their lines are missed. The list is
    /// copied under the same lock the listener takes, so the caller gets a list that no longer
    /// changes.
    /// </summary>
    private static List<string> Collect(LogType type, Action run)
    {
        var lines = new List<string>();
        Action<string, string, LogType> onLog = (m, _, t) => { if (t == type) lock (lines) lines.Add(m); };
        Log.MessageReceived += onLog;
        try
        {
            run();
        }
        finally
        {
            Log.MessageReceived -= onLog;
        }
        lock (lines)
            return [.. lines];
    }
}
