/*
 * Checks how the custom message table shares one arriving message among several handlers. The
 * constructor registers three handlers for the `Probe` message, each writing a word and the value
 * to `_calls`, while `Probe` counts how often it is decoded. Each test then offers framed bytes,
 * whole or one byte short, and compares the calls, the readings and the table's rejected count.
 * `OtherProbe` claims the same sub-id to test a clash of codecs.
 */
using Client.N_Network;
using NetLib;
using Protocol;

namespace Client.Tests.N_Network;

/// <summary>A custom message is decoded once per arrival and handed to every slot that takes its sub-id, in the row's order.</summary>
public sealed class CustomMessageRouteTests : IDisposable
{
    private readonly HostFixture _engine = new();
    private readonly RakClientInterface _connection = RakClientInterface.GetRakClientInterface(new NetLibOptions { Log = _ => { } });
    private readonly List<string> _calls = [];

    public CustomMessageRouteTests()
    {
        // The counter is static and outlives a test, so an earlier test on this thread may have
        // left a count.
        Probe.Reads.Value = 0;
        // Registered out of the row's order: the row decides who goes first.
        CustomRpcFanOut.Table.AddReader<Probe>(CustomRpcHandlerSlot.SpecialActionPacketHandler, (m, _) => _calls.Add($"last {m.Value}"));
        // Registered with `Add`, unlike the two readers around it. This is the handler whose
        // presence makes a cut message count as rejected, as the test that replaces it shows.
        CustomRpcFanOut.Table.Add<Probe>(CustomRpcHandlerSlot.ActorPacketHandler, (m, _) => _calls.Add($"main {m.Value}"));
        CustomRpcFanOut.Table.AddReader<Probe>(CustomRpcHandlerSlot.CustomRpcDispatcher, (m, _) => _calls.Add($"first {m.Value}"));
    }

    public void Dispose()
    {
        _connection.Dispose();
        _engine.Dispose();
    }

    [Fact]
    public void Three_slots_of_one_sub_id_get_the_message_in_row_order_from_one_reading()
    {
        // 0x1234 is 4660 in decimal, the number expected in the calls.
        Offer(Frame(new Probe(0x1234)));

        Assert.Equal(["first 4660", "main 4660", "last 4660"], _calls);
        Assert.Equal(1, Probe.Reads.Value);
        Assert.Equal(0, CustomRpcFanOut.Table.Rejected);
    }

    [Fact]
    public void A_cut_message_is_read_once_counted_once_and_reaches_no_slot()
    {
        var whole = Frame(new Probe(7));
        var rejected = CustomRpcFanOut.Table.Rejected;

        // One byte less leaves half of the two-byte value, so its reading fails.
        CustomRpcFanOut.Offer(whole, whole.Length - 1, _connection);

        Assert.Empty(_calls);
        // One attempt although three handlers wait: a failed reading is not repeated for each of
        // them.
        Assert.Equal(1, Probe.Reads.Value);
        Assert.Equal(rejected + 1, CustomRpcFanOut.Table.Rejected);
    }

    [Fact]
    public void With_the_main_slot_replaced_the_others_still_get_the_message_and_a_cut_one_is_not_counted()
    {
        // Takes the table's handler out of the main slot; the two readers keep their places.
        CustomRpcFanOut.Set(CustomRpcHandlerSlot.ActorPacketHandler, (_, _) => _calls.Add("replaced"));
        var whole = Frame(new Probe(9));
        var rejected = CustomRpcFanOut.Table.Rejected;

        Offer(whole);
        CustomRpcFanOut.Offer(whole, whole.Length - 1, _connection);

        // Received bytes without a packet go to the table's handlers only.
        Assert.Equal(["first 9", "last 9"], _calls);
        Assert.Equal(rejected, CustomRpcFanOut.Table.Rejected);
    }

    [Fact]
    public void A_second_codec_for_a_taken_sub_id_is_refused_and_the_first_stays()
    {
        // The slot is free but the sub-id already belongs to `Probe`, so the word "other" must not
        // turn up below.
        CustomRpcFanOut.Table.Add<OtherProbe>(CustomRpcHandlerSlot.WeaponSlotSyncHandler, (_, _) => _calls.Add("other"));

        Offer(Frame(new Probe(3)));

        Assert.Equal(["first 3", "main 3", "last 3"], _calls);
    }

    [Fact]
    public void The_purchase_answer_of_the_stats_message_reaches_the_livery_folder_once()
    {
        var lines = new List<string>();
        // Kept in a variable so that the same delegate can be removed in the `finally` block, even
        // when an offer throws.
        Action<string, string, Engine.LogType> onLog = (message, _, _) => lines.Add(message);
        Engine.Log.MessageReceived += onLog;
        try
        {
            Offer(Frame(new ServerStatUpdate(ServerStat.CL_VALID_BUY_LIVERY, 1)));
            // A different statistic with the same value 1: it must not reach the livery, so the
            // log holds a single answer.
            Offer(Frame(new ServerStatUpdate(ServerStat.CL_LVL, 1)));
        }
        finally
        {
            Engine.Log.MessageReceived -= onLog;
        }

        // No car to apply it to here: the livery's own warning says it arrived.
        Assert.Single(lines, l => l.Contains("[LiveryHandler] a livery answer (1)", StringComparison.Ordinal));
    }

    private void Offer(byte[] bytes) => CustomRpcFanOut.Offer(bytes, bytes.Length, _connection);

    private static byte[] Frame<T>(T message) where T : ICustomMessage<T>
    {
        var stream = new BitStream();
        CustomMessageFrame.WritePacket(stream, message);
        return stream.AsSpan().ToArray();
    }

    /// <summary>
    /// A message of one 16-bit value whose `TryRead` counts its calls, which makes repeated
    /// decoding visible.
    /// </summary>
    private readonly record struct Probe(ushort Value) : ICustomMessage<Probe>
    {
        // Per test thread: tests of other classes run in parallel.
        public static readonly ThreadLocal<int> Reads = new();

        public static uint SubId => 60001;

        public void Write(BitStream stream) => stream.WriteUInt16(Value);

        public static bool TryRead(BitStream stream, out Probe message)
        {
            // Counted before the read, so that failed readings are included.
            Reads.Value++;
            var ok = stream.ReadUInt16(out var value);
            message = new Probe(value);
            return ok;
        }
    }

    /// <summary>
    /// Same sub-id as `Probe` but a one-byte body, so it is a truly different codec for the taken
    /// number.
    /// </summary>
    private readonly record struct OtherProbe(byte Value) : ICustomMessage<OtherProbe>
    {
        public static uint SubId => Probe.SubId;

        public void Write(BitStream stream) => stream.WriteUInt8(Value);

        public static bool TryRead(BitStream stream, out OtherProbe message)
        {
            var ok = stream.ReadUInt8(out var value);
            message = new OtherProbe(value);
            return ok;
        }
    }
}
