/*
 * Feeds malformed custom messages to the client's real handlers and checks that nothing throws and
 * that rejected ones leave no trace. The constructor sets up the state that handlers act on: a
 * network component, a local player, a checkpoint manager and a recording feedback. `Frame` puts a
 * valid header before arbitrary bytes, `Offer` delivers them, and `Snapshot` taken before and
 * after shows any change. Exceptions are caught through the log and through the host's own
 * counter.
 */
using System.Globalization;
using Client.CC_Players;
using Client.core;
using Client.map;
using Client.N_Network;
using Engine;
using NetLib;
using Protocol;

namespace Client.Tests.N_Network;

/// <summary>
/// Random and cut payloads for every sub-id of the table, offered through the row as received messages: no
/// handler throws, and a message its codec rejects changes nothing.
/// </summary>
public sealed class CustomMessageFuzzTests : IDisposable
{
    private readonly HostFixture _engine = new();
    private readonly RecordingFeedback _feedback = new();
    private readonly List<string> _exceptions = [];
    private readonly RakClientInterface _connection = RakClientInterface.GetRakClientInterface(new NetLibOptions { Log = _ => { } });
    private readonly MainNetwork _network;
    /// <summary>
    /// Counts the dispatcher events raised, so that a handler whose only effect is an event still
    /// changes the snapshot.
    /// </summary>
    private int _raised;

    public CustomMessageFuzzTests()
    {
        _feedback.Install();
        Log.MessageReceived += OnLog;
        _network = new SceneObject("Network").AddComponent<MainNetwork>();
        // `Snapshot` reads the local player without a null check, so it must exist before the
        // first message.
        PlayerPool.Instance!.SpawnLocalPlayer();
        CheckpointManager.Current = new CheckpointManager(null, null, null);
        CustomRpcDispatcher.OnActiveSignal += Count;
        CustomRpcDispatcher.OnSafeZoneChanged += Count;
        CustomRpcDispatcher.OnIgnoreCollisionByServer += Count;
        CustomRpcDispatcher.OnBlockOutput += Count;
        CustomRpcDispatcher.OnCharacterChangeRequested += Count;
    }

    public void Dispose()
    {
        Log.MessageReceived -= OnLog;
        CheckpointManager.Current?.Dispose();
        _connection.Dispose();
        _engine.Dispose();
    }

    /// <summary>
    /// Sub-ids that may be acted on even when the payload is too short. They are excused only from
    /// having to reject something; the checks on exceptions and unchanged state still apply to
    /// them.
    /// </summary>
    private static readonly uint[] ReadWhenShort =
    [
        .. Client.dialogs.CustomRpcUiDispatcher.PlayerMenuSubIds, CustomMessageId.RPC_MAIN_AUDIO, CustomMessageId.RPC_TASK_INFO,
        CustomMessageId.RPC_TASK_PLAYER_INFO, CustomMessageId.RPC_TASK_NOTIFICATION, CustomMessageId.RPC_SET_COINS, CustomMessageId.RPC_CDIALOG_CONTENT,
        CustomMessageId.RPC_PHONE_JOB, CustomMessageId.RPC_JOB_BUILD_DATA, CustomMessageId.RPC_JOB_NOTIFICATION, CustomMessageId.RPC_SHOW_DIALOG,
        CustomMessageId.RPC_CHOOSE_SHOP,
    ];

    public static TheoryData<uint> SubIds()
    {
        var data = new TheoryData<uint>();
        // Taken from the table itself, so a newly registered sub-id is fuzzed without a change
        // here; sorting keeps the cases in a stable order.
        foreach (var id in CustomRpcFanOut.Table.SubIds.Order())
            data.Add(id);
        return data;
    }

    [Theory]
    [MemberData(nameof(SubIds))]
    public void Random_and_cut_payloads_throw_nothing_and_a_rejected_one_changes_nothing(uint subId)
    {
        // Seeded with the sub-id, so a failing case produces the same bytes on the next run.
        var random = new Random((int)subId);
        var table = CustomRpcFanOut.Table;
        for (var round = 0; round < 8; round++)
        {
            var payload = new byte[random.Next(1, 48)];
            random.NextBytes(payload);
            // Small lengths in the first bytes make text fields that fit, so deeper fields are reached too.
            if (round % 2 == 1)
                payload[0] = (byte)random.Next(0, 4);
            // Includes both ends: a payload of 5 bytes is offered six times, from empty to whole.
            for (var cut = 0; cut <= payload.Length; cut++)
            {
                var message = Frame(subId, payload.AsSpan(0, cut));
                var before = Snapshot();
                var rejected = table.Rejected;

                CustomRpcFanOut.Offer(message, message.Length, _connection);
                // Lets work that a handler put off until the next frame run before the state is
                // compared.
                _engine.Host.Step();

                // An accepted message may change the state, so only a rise in the rejected count
                // calls for the comparison.
                if (table.Rejected > rejected)
                    Assert.Equal(before, Snapshot());
            }
        }

        Assert.Empty(_exceptions);
        Assert.Equal(0, _engine.Host.UnhandledExceptions);
        // Only the messages without a payload have nothing to cut, and the interface's are acted on however short.
        if (subId is not (CustomMessageId.RPC_DISCONNECT or CustomMessageId.RPC_SHOW_VEHICLE_SETTINGS) && !ReadWhenShort.Contains(subId))
            Assert.True(table.Rejected > 0, "no payload was rejected, so nothing was checked");
    }

    [Fact]
    public void A_frame_cut_before_its_sub_id_and_an_unknown_sub_id_are_ignored()
    {
        var before = Snapshot();

        // Three bytes end before the sub-id is complete, so there is no row to look up. Neither
        // this nor the unknown id counts as rejected, since no codec ran.
        CustomRpcFanOut.Offer([CustomMessageFrame.PacketIdentifier, 116, 0], 3, _connection);
        var unknown = Frame(9999, [1, 2, 3]);
        CustomRpcFanOut.Offer(unknown, unknown.Length, _connection);

        Assert.Equal(before, Snapshot());
        Assert.Equal(0, CustomRpcFanOut.Table.Rejected);
    }

    [Fact]
    public void The_client_validate_kick_reports_through_the_feedback_and_stops_play()
    {
        // This message has no payload, so the header alone is complete.
        var message = Frame(CustomMessageId.RPC_DISCONNECT, []);

        CustomRpcFanOut.Offer(message, message.Length, _connection);

        Assert.Equal(GameState.Kick, _network.State);
        var error = Assert.Single(_feedback.Calls);
        Assert.StartsWith("error Error: ", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Writes the payload as raw bytes instead of through a message type, which is what allows cut
    /// and meaningless content.
    /// </summary>
    private static byte[] Frame(uint subId, ReadOnlySpan<byte> payload)
    {
        var stream = new BitStream();
        CustomMessageFrame.WritePacketHeader(stream, subId);
        stream.WriteBytes(payload);
        return stream.AsSpan().ToArray();
    }

    /// <summary>
    /// Joins the state that handlers can reach into one string, so a single comparison covers it
    /// and a failure shows the differing field. The date uses the round-trip format, which keeps
    /// fractions of a second. A new piece of state that a handler can change belongs here too, or
    /// its change goes unnoticed.
    /// </summary>
    private string Snapshot()
    {
        var local = PlayerPool.Instance!.LocalPlayer!;
        return string.Join('|',
            _network.State, _network.playerID, _raised, _feedback.Calls.Count,
            UserDataStore.Name, UserDataStore.Vip, UserDataStore.PromoHours, UserDataStore.CharacterId, UserDataStore.MenuVehicleModelId,
            UserDataStore.CurrentWeaponSlot, UserDataStore.BlockOutput,
            ServerTimeSync.SentFlag, ServerTimeSync.KeyReady, ServerTimeSync.ServerKeyPart, ServerTimeSync.Date.ToString("O", CultureInfo.InvariantCulture),
            AccountIdStore.Instance.ServerType, AccountIdStore.Instance.LoadAccountId(),
            local.Satiety, local.interactButton?.ActiveSelf, local.Experience, local.CountExperienceToNextLevel, local.Level, local.time,
            CheckpointManager.Current?.Count);
    }

    private void Count() => _raised++;

    /// <summary>
    /// The overload for the events that carry a flag; the flag's value plays no part in the count.
    /// </summary>
    private void Count(bool _) => _raised++;

    private void OnLog(string message, string stack, LogType type)
    {
        if (type == LogType.Exception)
            _exceptions.Add(message);
    }
}
