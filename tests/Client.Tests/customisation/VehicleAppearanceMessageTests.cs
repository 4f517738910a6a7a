/*
 * Packs appearance messages into bytes, offers them to CustomRpcFanOut and reads the outcome off
 * the car. Parts, plates and liveries for a car that is not there yet wait in the pool's queue
 * under its id and are applied when it spawns, while turn signals are dropped. Packet and Send are
 * kept apart so that a test can shorten a message before it is offered. The tests need the world
 * fixture for the cars and a connection to hand to the dispatcher.
 */
using System.Numerics;
using Client.customisation;
using Client.N_Network;
using Client.Tests.V_VehicleController.World;
using Client.V_VehicleController;
using Engine;
using NetLib;
using Protocol;

namespace Client.Tests.customisation;

/// <summary>The server's parts, turn signals, plates and liveries of cars, offered to the dispatcher as they arrive.</summary>
public sealed class VehicleAppearanceMessageTests : IDisposable
{
    /// <summary>
    /// Zeros mean part 0 in each slot. The array is shared by the tests, so Parts works on a clone;
    /// writing into it directly would carry one message's parts into the next.
    /// </summary>
    private static readonly byte[] Stock = new byte[VehicleComponents.SlotCount];

    private readonly WorldBundleFixture _f = new();
    private readonly RakClientInterface _connection = RakClientInterface.GetRakClientInterface(new NetLibOptions { Log = _ => { } });

    public void Dispose()
    {
        _connection.Dispose();
        _f.Dispose();
    }

    // Model 400 is a saloon: three front bumpers, three spoilers, two exhausts, three extras (0 the bare car).
    private Vehicle Spawn(ushort id)
    {
        // Multiplying by the id sets cars six units apart along x, so two cars spawned in one test
        // do not share a place.
        _f.Pool.NewVehicle(new NewVehicleData { vehicleId = id, modelId = 400, position = new Vector3(id * 6, 1, 0), health = 1000 });
        Assert.True(_f.RunUntil(() => _f.Pool.GetAt(id) != null));
        return _f.Pool.GetAt<Vehicle>(id)!;
    }

    private static int[] Shown(List<SceneObject?> parts) => [.. parts.Index().Where(p => p.Item?.ActiveSelf == true).Select(p => p.Index)];

    private static VehicleComponents Parts(ushort id, byte bumperF, byte spoiler, params byte[] extras)
    {
        var slots = (byte[])Stock.Clone();
        slots[(int)TuningPartKind.BumperF] = bumperF;
        slots[(int)TuningPartKind.Spoiler] = spoiler;
        return new VehicleComponents(id, slots, extras);
    }

    private byte[] Packet<T>(in T message) where T : ICustomMessage<T>
    {
        var stream = new BitStream();
        CustomMessageFrame.WritePacket(stream, message);
        return stream.AsSpan().ToArray();
    }

    private void Send<T>(in T message) where T : ICustomMessage<T>
    {
        var bytes = Packet(message);
        // The length goes in separately from the array and decides how much is read, which is what
        // the cut-message test relies on.
        CustomRpcFanOut.Offer(bytes, bytes.Length, _connection);
    }

    /// <summary>
    /// The three extras have indices 0 to 2. In the last row 7 is skipped but the 1 after it is
    /// still fitted, so one bad number does not end the list.
    /// </summary>
    public static readonly TheoryData<string, byte, byte, byte[], int[], int[], int[]> PartRows = new()
    {
        // name, front bumper, spoiler, extras → front bumpers shown, spoilers shown, extras shown
        { "stock with no extras", 0, 0, [], [0], [0], [] },
        { "bumper 2, spoiler 1, extras 1 and 2", 2, 1, [1, 2], [2], [1], [1, 2] },
        { "a part past the list shows none there", 1, 255, [2], [1], [], [2] },
        { "an extra past the list is skipped", 0, 2, [7, 1], [0], [2], [1] },
    };

    [Theory]
    [MemberData(nameof(PartRows))]
    public void Sub_id_16_fits_each_slot_and_exactly_the_listed_extras(string name, byte bumperF, byte spoiler, byte[] extras, int[] bumpers, int[] spoilers, int[] shownExtras)
    {
        var car = Spawn(1);
        // Extras fitted before are cleared by every message: an empty list leaves none.
        Send(Parts(1, 0, 0, 1, 2));
        Send(Parts(1, bumperF, spoiler, extras));

        // The row's name is given as the failure message, since a bare sequence comparison would
        // not say which case broke.
        Assert.True(bumpers.SequenceEqual(Shown(car.data.frontBumpers)), name);
        Assert.Equal(spoilers, Shown(car.data.spoilers));
        Assert.Equal(shownExtras, Shown(car.data.exts));
        // The message left the rear bumper slot at 0, so its stock part must show whatever the
        // other slots were given.
        Assert.Equal([0], Shown(car.data.rearBumpers));
        // The front plate rides on the fitted bumper's holder.
        Assert.Same(car.plateNumber!.frontBumpersDummyPlate[bumpers[0]], car.plateNumber.frontNumber!.SceneObject.Parent);
    }

    [Fact]
    public void Parts_for_a_car_not_spawned_apply_at_its_spawn_and_the_later_message_wins()
    {
        Send(Parts(5, 1, 2, 1));
        Send(Parts(5, 2, 1, 2));
        // Two messages leave one queued action, because the later one replaces the earlier of the
        // same kind. Bumper 2, spoiler 1 and extra 2 below all come from the second.
        Assert.Equal(1, _f.Pool.QueuedFor(5));

        var car = Spawn(5);
        Assert.Equal([2], Shown(car.data.frontBumpers));
        Assert.Equal([1], Shown(car.data.spoilers));
        Assert.Equal([2], Shown(car.data.exts));
        Assert.Equal(0, _f.Pool.QueuedFor(5));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(4, 0)]
    [InlineData(200, 0)]
    public void Sub_id_36_sets_the_turn_signals_and_any_other_state_turns_them_off(byte state, int expected)
    {
        var car = Spawn(1);
        // Signals are switched to 2 first, so that the rows expecting 0 prove a change and not
        // just the starting state.
        Send(new TurnSignals(1, 2));
        Assert.Equal(2, car.headlights!.CurrentTurnsState);

        Send(new TurnSignals(1, state));
        Assert.Equal(expected, car.headlights.CurrentTurnsState);
    }

    [Fact]
    public void Turn_signals_for_a_car_not_spawned_are_dropped_not_kept_for_later()
    {
        Send(new TurnSignals(6, 1));
        Assert.Equal(0, _f.Pool.QueuedFor(6));
        var car = Spawn(6);
        // The condition is never met, so the world runs for two simulated seconds after the spawn
        // and a signal kept by mistake would have time to arrive.
        _f.RunUntilSimulated(() => false, 2f);
        Assert.Equal(0, car.headlights!.CurrentTurnsState);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(12)]
    [InlineData(14)]
    public void A_cut_16_is_logged_with_its_sub_id_and_changes_nothing(int cutBytes)
    {
        var car = Spawn(1);
        Send(Parts(1, 1, 1, 1));
        // The counter belongs to a static table and may already hold rejections, so the test
        // compares with its value beforehand.
        var before = CustomRpcFanOut.Table.Rejected;
        var bytes = Packet(Parts(1, 2, 2, 2, 1));
        // The array stays whole and only the stated length shrinks, by 1, 3, 13 or 15 bytes for
        // the four rows.
        CustomRpcFanOut.Offer(bytes, bytes.Length - 1 - cutBytes, _connection);

        Assert.Equal(before + 1, CustomRpcFanOut.Table.Rejected);
        Assert.Contains(_f.Lines, l => l.Contains("message 16 dropped", StringComparison.Ordinal));
        // Part 1 is from the complete message sent first. A half-read message would show up as
        // part 2 in one of these lists.
        Assert.Equal([1], Shown(car.data.frontBumpers));
        Assert.Equal([1], Shown(car.data.spoilers));
        Assert.Equal([1], Shown(car.data.exts));
    }

    [Fact]
    public void A_thousand_mixed_messages_for_one_unspawned_car_keep_one_action_a_kind_and_the_last_of_each_wins()
    {
        for (var i = 0; i < 1000; i++)
        {
            // Also the bumper of the parts message, where it works out as 0 because that case runs
            // when i divides by three.
            var n = (byte)(i % 3);
            switch (i % 3)
            {
                case 0:
                    Send(Parts(8, n, (byte)(i % 2), (byte)(1 + i % 2)));
                    break;
                case 1:
                    Send(new VehicleVisualTuning(8, 4, "07  VM  " + (i % 1000).ToString("000", System.Globalization.CultureInfo.InvariantCulture), "", null));
                    break;
                default:
                    Send(new VehicleLivery(8, [new LiverySyncData(0, (byte)(i % 7), 0, 0.5f, 0.5f, 0, 1, 1, 0, 0, "FF0000")]));
                    break;
            }
        }
        // A thousand messages shrink to three actions, one each for parts, plate and livery; the
        // kinds do not replace one another.
        Assert.Equal(3, _f.Pool.QueuedFor(8));

        var car = Spawn(8);
        // The last of each kind: 16 at i = 999, 88 at i = 997, 97 at i = 998.
        Assert.Equal([0], Shown(car.data.frontBumpers));
        // For i = 999 the remainder by two is 1, giving spoiler 1 and extra 1 + 1 = 2.
        Assert.Equal([1], Shown(car.data.spoilers));
        Assert.Equal([2], Shown(car.data.exts));
        Assert.Equal("07  VM  997", car.plateNumber!.textPlateNumber);
        // 998 is 142 × 7 + 4, so the one remaining layer has id 4.
        Assert.Equal(998 % 7, Assert.Single(car.liveryData!.GetLayers()).id);
        Assert.Equal(0, _f.Pool.QueuedFor(8));
    }

    [Fact]
    public void Pending_parts_go_with_the_removal_of_their_car()
    {
        Send(Parts(4, 2, 2));
        Assert.Equal(1, _f.Pool.QueuedFor(4));
        // The car was never spawned, but removing its id must still empty the queue. Otherwise the
        // next car under id 4 would come up with bumper 2 instead of the stock one.
        _f.Pool.RemoveVehicle(4);
        Assert.Equal(0, _f.Pool.QueuedFor(4));
        var car = Spawn(4);
        Assert.Equal([0], Shown(car.data.frontBumpers));
    }
}
