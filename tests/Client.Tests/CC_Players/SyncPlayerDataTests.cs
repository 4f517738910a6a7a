/*
 * Checks the bytes and timing of the local player's sync writers without a network. Each test
 * calls a writer on a RecordingSync, which overrides the two send methods to keep copies in
 * Packets and Rpcs, and then counts the entries or parses them with the packet type's own TryRead.
 * The writer reads time through its Clock delegate, which returns _now, so a test passes time by
 * adding milliseconds to that field. xUnit builds a new instance for each test case, so the lists,
 * the clock and the writer's last-sent state start fresh.
 */
using System.Numerics;
using Client.CC_Players;
using Client.V_VehicleController;
using Engine;
using NetLib;
using Protocol;

namespace Client.Tests.CC_Players;

/// <summary>The local player's sync writers: what each packet carries, the on-foot resend rule, the flags' order.</summary>
public sealed class SyncPlayerDataTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the engine host exists by the time
    /// the constructor creates a SceneObject.
    /// </summary>
    private readonly HostFixture _engine = new();
    private readonly RecordingSync _sync;
    private long _now = 10_000;

    public SyncPlayerDataTests()
    {
        _sync = new SceneObject("local").AddComponent<RecordingSync>();
        // The lambda reads the field at each call, so later additions to _now reach the writer
        // without setting the clock again.
        _sync.Clock = () => _now;
    }

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void An_unchanged_state_waits_500_ms_and_a_move_of_more_than_a_tenth_of_a_metre_goes_at_once()
    {
        var input = new OnFootSyncInput { keys = 4, health = 100 };
        Foot(input, new Vector3(5, 0, 5));
        Assert.Single(_sync.Packets);

        // Only 100 ms have passed, so distance alone decides. 5.09 is 0.09 m from the sent 5 and
        // is held back; 5.11 is 0.11 m away and goes. As 5.11 is just 0.02 m from the held 5.09,
        // this also shows that the distance is measured from the last sent position, not the last
        // one seen.
        _now += 100;
        Foot(input, new Vector3(5.09f, 0, 5));
        Assert.Single(_sync.Packets);
        Foot(input, new Vector3(5.11f, 0, 5));
        Assert.Equal(2, _sync.Packets.Count);

        // The time limit is strict. The last packet went at 10 100, so 10 600 is exactly 500 ms
        // later and is held, while 10 601 sends.
        _now += 500;
        Foot(input, new Vector3(5.11f, 0, 5));
        Assert.Equal(2, _sync.Packets.Count);
        _now += 1;
        Foot(input, new Vector3(5.11f, 0, 5));
        Assert.Equal(3, _sync.Packets.Count);

        // Clock and position stay as they were, so the changed keys alone must cause the fourth
        // packet.
        input.keys = 8;
        Foot(input, new Vector3(5.11f, 0, 5));
        Assert.Equal(4, _sync.Packets.Count);
    }

    /// <summary>
    /// Each row gives the flags, the keys put in, then the keys and animation expected. Jump
    /// replaces the whole key value (0x81 becomes 32, not 0x81 with a bit added). Adding sprint to
    /// jump turns 999 into 4222, and climb with sprint gives 4228, so the later flag wins. The last
    /// row has no flag and plain keys, so the input's own 77 passes through.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, false, false, (short)0x80, (short)0x80, (short)999)]
    [InlineData(true, false, false, false, false, (short)0x81, (short)32, (short)999)]
    [InlineData(true, true, false, false, false, (short)4, (short)32, (short)4222)]
    [InlineData(false, true, false, false, true, (short)4, (short)4, (short)4228)]
    [InlineData(false, true, true, true, false, (short)4, (short)4, (short)4226)]
    [InlineData(false, false, false, false, false, (short)4, (short)4, (short)77)]
    public void The_flags_overwrite_keys_and_animation_in_their_order(bool jump, bool sprint, bool reload, bool ladder, bool climb, short keys, short sentKeys, short sentAnimation)
    {
        Foot(new OnFootSyncInput { keys = keys, animationId = 77, jump = jump, sprintLock = sprint, reloading = reload, onLadder = ladder, climbing = climb }, Vector3.One * 3);
        var sent = OnFoot(0);
        Assert.Equal((sentKeys, sentAnimation), (sent.Keys, sent.AnimationId));
    }

    [Fact]
    public void A_custom_animation_sends_no_keys_no_axes_and_no_flags_but_its_animation()
    {
        // Every field that must be suppressed is given a non-zero or true value, so one that
        // leaked through would change the tuple. Only the animation id and its loop flag may
        // survive.
        Foot(new OnFootSyncInput { keys = 0x80, leftRight = 127, upDown = -127, jump = true, climbing = true, animationId = 1189, animationLoop = 1, playingCustomAnimation = true }, Vector3.One);
        var sent = OnFoot(0);
        Assert.Equal((0, 0, 0, 1189, 1), (sent.Keys, sent.LeftRight, sent.UpDown, sent.AnimationId, sent.AnimationLoop));
    }

    /// <summary>
    /// Rounding away from zero would send 3 for 2.5 and -3 for -2.5. The row with 2.6 shows that
    /// values which are not halves still go to the nearest integer.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-2.5f, -2)]
    [InlineData(2.6f, 3)]
    public void Head_look_rounds_halves_to_even(float look, short sent)
    {
        Foot(new OnFootSyncInput { headLook = look }, Vector3.One);
        Assert.Equal(sent, OnFoot(0).HeadLook);
    }

    /// <summary>
    /// The order matters for 300: limited first, it becomes 255, whereas casting an out-of-range
    /// float straight to a byte has no defined result in C#. 99.9 becomes 99 because the fraction
    /// is cut, not rounded, and NaN has to end as 0.
    /// </summary>
    [Theory]
    [InlineData(-10f, 0)]
    [InlineData(99.9f, 99)]
    [InlineData(300f, 255)]
    [InlineData(float.NaN, 0)]
    public void Health_is_clamped_to_a_byte_before_it_is_truncated(float health, byte sent)
    {
        Foot(new OnFootSyncInput { health = health, armour = health }, Vector3.One);
        Assert.Equal((sent, sent), (OnFoot(0).Health, OnFoot(0).Armour));
    }

    [Fact]
    public void The_on_foot_packet_carries_the_engine_frame_as_the_servers()
    {
        var rotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0, 0);
        // Y and Z change places between the two frames, in the position and in the quaternion's
        // vector part. The on-foot velocity keeps direction but not size here: 2 and -0.005 both
        // come out as 0.1 with their own sign, and 0 stays 0.
        _sync.SendOnFootSync(new OnFootSyncInput { velocity = new Vector3(2, 0, -0.005f) }, new Vector3(1, 2, 3), rotation);
        Assert.Equal(OnFootSyncPacket.Length, _sync.Packets[0].Length);
        var sent = OnFoot(0);
        Assert.Equal(new Vector3(1, 3, 2), sent.Position);
        Assert.Equal(new Quaternion(rotation.X, rotation.Z, rotation.Y, rotation.W), sent.Rotation);
        Assert.Equal(new Vector3(0.1f, -0.1f, 0), sent.Velocity);
        Assert.Equal((0, (ushort)0), (sent.SurfOffset.Length(), sent.SurfVehicleId));
    }

    [Fact]
    public void A_driver_with_a_coupled_trailer_sends_210_then_200_and_an_unknown_trailer_goes_as_0()
    {
        var car = new SceneObject("car").AddComponent<VehicleBase>();
        car.vehicleID = 7;
        car.SceneObject.Position = new Vector3(10, 1, 20);
        var trailer = new SceneObject("trailer").AddComponent<TruckTrailer>();
        trailer.vehicleID = 8;
        // The trailer is looked up by id among the pool's vehicles, so it has to be added before
        // the send; the id 99 used further down is left out on purpose.
        VehiclePool.Instance!.Add(car);
        VehiclePool.Instance!.Add(trailer);
        var input = new DriverSyncInput { vehicle = car, trailerId = 8, trailerCoupled = true, trailerVelocity = new Vector3(10, 20, 30), gear = 2, direction = -1, speed = 4, health = -10 };

        _sync.SendDriverSync(input);
        // The first byte is the packet id. The trailer's packet must come out before the driver's,
        // so the sequence is compared and not just the set.
        Assert.Equal([(byte)210, (byte)200], _sync.Packets.Select(p => p[0]));
        Assert.Equal((TrailerSyncPacket.Length, DriverSyncPacket.Length), (_sync.Packets[0].Length, _sync.Packets[1].Length));
        Assert.True(TrailerSyncPacket.TryRead(Over(_sync.Packets[0]), out var pulled));
        // Trailer velocity is divided by ten as well as swapped: (10, 20, 30) becomes (1, 3, 2).
        Assert.Equal(new Vector3(1, 3, 2), pulled.Velocity);
        Assert.True(DriverSyncPacket.TryRead(Over(_sync.Packets[1]), out var driven));
        // Direction -1 reads back as not forward, health -10 is limited to 0, and the speed of 4
        // is carried unscaled.
        Assert.Equal(((ushort)7, new Vector3(10, 20, 1), (ushort)8, false, (byte)0, 4f), (driven.VehicleId, driven.Position, driven.TrailerId, driven.Forward, driven.Health, driven.Speed));

        _sync.Packets.Clear();
        // The coupled flag is still true, so it is the failed lookup that drops the trailer packet
        // and writes 0 as the trailer id.
        input.trailerId = 99;
        _sync.SendDriverSync(input);
        Assert.Single(_sync.Packets);
        Assert.True(DriverSyncPacket.TryRead(Over(_sync.Packets[0]), out driven));
        Assert.Equal(0, driven.TrailerId);

        _sync.Packets.Clear();
        // Inputs without a vehicle must produce no packet from either writer.
        _sync.SendDriverSync(new DriverSyncInput());
        _sync.SendPassengerSync(new PassengerSyncInput(), Vector3.One);
        Assert.Empty(_sync.Packets);
    }

    [Fact]
    public void A_passenger_packet_goes_at_every_call_with_its_seat()
    {
        var car = new SceneObject("car").AddComponent<VehicleBase>();
        car.vehicleID = 5;
        var input = new PassengerSyncInput { vehicle = car, seat = 2, health = 50 };
        // The clock does not move and the input is the same in both calls, so two packets prove
        // that passengers have no resend filter like the one on foot.
        _sync.SendPassengerSync(input, new Vector3(1, 2, 3));
        _sync.SendPassengerSync(input, new Vector3(1, 2, 3));
        Assert.Equal(2, _sync.Packets.Count);
        Assert.Equal(PassengerSyncPacket.Length, _sync.Packets[0].Length);
        Assert.True(PassengerSyncPacket.TryRead(Over(_sync.Packets[0]), out var seat));
        Assert.Equal(((byte)2, (byte)50, new Vector3(1, 3, 2)), (seat.Seat, seat.Health, seat.Position));
    }

    [Fact]
    public void Spectator_packets_keep_the_pools_interval_and_scores_wait_3000_ms()
    {
        // The first call only starts the interval and sends nothing; 31 ms later the camera
        // position goes out.
        _sync.SendSpectatorSync(Vector3.One);
        Assert.Empty(_sync.Packets);
        _now += 31;
        _sync.SendSpectatorSync(new Vector3(1, 2, 3));
        Assert.Single(_sync.Packets);
        Assert.Equal(SpectatorSyncPacket.Length, _sync.Packets[0].Length);
        Assert.True(SpectatorSyncPacket.TryRead(Over(_sync.Packets[0]), out var camera));
        Assert.Equal(new Vector3(1, 3, 2), camera);

        // The writer's times start at its first use, 10 000 ms.
        _sync.RequestScoresAndPings(13_000);
        Assert.Empty(_sync.Rpcs);
        // The time is the argument here, not the clock. 13 000 is exactly 3000 ms after the start
        // and is refused, 13 001 passes, and 13 002 comes 1 ms after a request and is refused
        // again.
        _sync.RequestScoresAndPings(13_001);
        _sync.RequestScoresAndPings(13_002);
        Assert.Equal([ScoresRequest.Id], _sync.Rpcs.Select(r => r.Id));
    }

    [Fact]
    public void The_small_messages_carry_their_layouts_and_reliabilities()
    {
        _sync.SendEnterVehicleRequest(600, passenger: true);
        _sync.SendExitVehicleRequest(600);
        _sync.SendSpawnRequest();
        _sync.SendDeathNotification(7);
        _sync.SendInteriorChange(7);
        _sync.SendPickupEnter(12);

        // Integers are written low byte first: vehicle 600 is 0x0258, hence 58 02, followed by 01
        // for the passenger flag. The exit request has the id alone, the spawn request has no
        // body, and the pickup's 12 fills the last four bytes as 0C000000.
        Assert.Equal([(26, "580201", PacketReliability.RELIABLE_SEQUENCED), (154, "5802", PacketReliability.RELIABLE_SEQUENCED),
            (52, "", PacketReliability.UNRELIABLE_SEQUENCED), (53, "0700FFFFFF", PacketReliability.RELIABLE), (118, "07", PacketReliability.RELIABLE),
            (251, "530100000C000000", PacketReliability.UNRELIABLE_SEQUENCED)],
            _sync.Rpcs.Select(r => ((int)r.Id, Convert.ToHexString(r.Bytes), r.Reliability)));
    }

    private void Foot(OnFootSyncInput input, Vector3 position) => _sync.SendOnFootSync(input, position, Quaternion.Identity);

    private OnFootSyncData OnFoot(int index)
    {
        // A packet that cannot be parsed fails here, before a test compares fields of a half-read
        // structure.
        Assert.True(OnFootSyncPacket.TryRead(Over(_sync.Packets[index]), out var data));
        return data;
    }

    /// <summary>
    /// A new stream for each read lets one recorded packet be parsed repeatedly, as the health test
    /// does for its two fields.
    /// </summary>
    private static BitStream Over(byte[] bytes) => new(bytes, bytes.Length, false);

    public sealed class RecordingSync : SyncPlayerData
    {
        public readonly List<byte[]> Packets = [];
        public readonly List<(byte Id, byte[] Bytes, PacketReliability Reliability)> Rpcs = [];

        /// <summary>
        /// ToArray copies the bytes during the call, so whatever the writer does with its stream
        /// afterwards cannot alter the record. The base method is not called, so nothing is really
        /// sent.
        /// </summary>
        protected override void SendPacket(BitStream stream) => Packets.Add(stream.AsSpan().ToArray());

        protected override void SendRpc(byte id, BitStream stream, PacketReliability reliability) => Rpcs.Add((id, stream.AsSpan().ToArray(), reliability));
    }
}
