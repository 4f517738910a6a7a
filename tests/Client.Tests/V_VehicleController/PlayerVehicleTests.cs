/*
 * Sends server texts through the client's message handlers and checks the two lists they change in
 * PlayerVehicle: player_cars for owned cars and AS_CAR for the dealership. Send packs a kind, an
 * action and a text, so a test covers framing, dispatch and parsing together. Kind 0 works on the
 * owned cars and kind 5 on the dealership, with the action choosing the operation. Commas separate
 * records and bars separate fields.
 */
using Client.CC_Players;
using Client.dialogs;
using Client.N_Network;
using Client.V_VehicleController;
using Engine;
using NetLib;
using Protocol;

namespace Client.Tests.V_VehicleController;

/// <summary>The car lists as the server's message 121 fills them, offered through the real row of handlers.</summary>
public sealed class PlayerVehicleTests : IDisposable
{
    private readonly HostFixture _engine = new();
    private readonly RakClientInterface _connection = RakClientInterface.GetRakClientInterface(new NetLibOptions { Log = _ => { } });

    public void Dispose()
    {
        _connection.Dispose();
        _engine.Dispose();
    }

    private static PlayerVehicle Cars => PlayerVehicle.Instance!;

    [Fact]
    public void Two_cars_with_a_trailing_comma_take_slots_0_and_1_and_only_the_first_is_a_favourite()
    {
        // The final comma adds no third car. car_lock and uploader are not taken from the record:
        // car 13 ends in 2 and 0 yet has lock 1, and car 12 ends in 1 and 1 yet has uploader
        // false.
        Send(0, 0, "12|15055|A123BC|1|1,13|15000|X777XX|2|0,");

        Assert.Equal([(0, 12, true, 1), (1, 13, false, 1)], Cars.player_cars.Select(c => (c.slot, c.id, c.favorites, c.car_lock)));
        Assert.Equal(("A123BC", 15055, 1, false), (Cars.player_cars[0].plate_number, Cars.player_cars[0].model, Cars.player_cars[0].plate_type, Cars.player_cars[0].uploader));
    }

    /// <summary>
    /// In the first case car 13 has four of its five fields, so reading ends there and the complete
    /// car 14 is lost too. In the second the empty record between the commas is passed over and car
    /// 13 still loads.
    /// </summary>
    [Theory]
    [InlineData("12|15055|A|1|1,13|15000|B|2,14|15001|C|0|0", new[] { 12 })]
    [InlineData("12|x|A|y|1,,13|15000|B|2|0", new[] { 12, 13 })]
    [InlineData("", new int[0])]
    public void A_short_record_ends_the_text_and_the_records_before_it_stay(string text, int[] ids)
    {
        Send(0, 0, text);

        Assert.Equal(ids, Cars.player_cars.Select(c => c.id));
        // Fields that do not parse count as 0.
        if (ids.Length == 2)
            Assert.Equal(0, Cars.player_cars[0].model);
    }

    [Fact]
    public void Lock_load_add_and_remove_act_on_the_car_with_that_id_only()
    {
        Send(0, 0, "12|15055|A|1|1,13|15000|B|2|0");
        var slot = new SceneObject("Slot").AddComponent<PlayerCarSlot>();
        slot.loadedIcon = new SceneObject("Loaded", slot.SceneObject);
        slot.car_info = Cars.player_cars[1];
        // Car and widget are linked by hand, as no menu builds them here; the load message below
        // must reach the icon from the car.
        Cars.player_cars[1].slot_ids = slot;

        Send(0, 3, "99|0");
        Assert.Equal([1, 1], Cars.player_cars.Select(c => c.car_lock));
        Send(0, 3, "13|0");
        Assert.Equal([1, 0], Cars.player_cars.Select(c => c.car_lock));

        Send(0, 5, "13|1");
        Assert.True(Cars.player_cars[1].uploader);
        Assert.True(slot.loadedIcon.ActiveSelf);

        Send(0, 2, "20|15001|C|0|1");
        // Empty text adds nothing. Car 20 gets slot 2 because two cars were listed before it.
        Send(0, 2, "");
        Assert.Equal([12, 13, 20], Cars.player_cars.Select(c => c.id));
        Assert.Equal(2, Cars.player_cars[2].slot);

        Send(0, 4, "not a number");
        Send(0, 4, "12");
        Assert.Equal([13, 20], Cars.player_cars.Select(c => c.id));
    }

    [Fact]
    public void Removing_a_car_takes_its_slot_widgets_out_of_the_menu()
    {
        var menu = new SceneObject("Menu").AddComponent<MainHendler>();
        menu.PlayerPanel = new SceneObject("PlayerPanel", menu.SceneObject).AddComponent<PlayerPanels>();
        menu.PlayerPanel.CarPanel = new SceneObject("CarPanel", menu.PlayerPanel.SceneObject);
        Send(0, 0, "12|15055|A|1|1,13|15000|B|2|0");
        foreach (var car in Cars.player_cars)
        {
            var slot = new SceneObject("Slot" + car.id, menu.PlayerPanel.CarPanel).AddComponent<PlayerCarSlot>();
            slot.car_info = car;
            menu.ListiItem_PlayerCar.Add(slot);
        }
        var removed = menu.ListiItem_PlayerCar[0];

        Send(0, 4, "12");
        // Gives a destruction that waits for the frame its chance to finish before IsDestroyed is
        // read.
        _engine.Host.Step();

        Assert.Equal([13], menu.ListiItem_PlayerCar.Select(s => s.car_info!.id));
        Assert.True(removed.IsDestroyed);
    }

    [Theory]
    [InlineData(0, 5000000)]
    [InlineData(1, 5000)]
    public void A_game_money_price_is_held_times_1000_and_another_currency_as_sent(int typeCost, int stored)
    {
        // Currency 0 turns 5000 into 5000 x 1000 = 5000000, while currency 1 keeps 5000. The slot
        // comes from the record's position, not from a field.
        Send(5, 0, $"1|15055|10|2|5000|{typeCost}|180|7.5|19.25|3");

        var car = Assert.Single(Cars.AS_CAR);
        Assert.Equal((0, true, 15055, 10, 2, stored, typeCost, 180, 7.5f, 19.25f, 3),
            (car.slot, car.new_car, car.model, car.discount, car.gear, car.cost, car.type_cost, car.max_speed, car.accell100, car.accell200, car.rare));
    }

    [Fact]
    public void The_dealership_starts_again_on_init_grows_on_add_and_stops_at_a_figure_that_is_no_decimal()
    {
        Send(5, 0, "0|15000|0|0|100|0|150|9|20|0,0|15001|0|0|200|0|150|9|20|0");
        // The decimal comma in 9,5 also separates records, so car 15005 is cut to eight of its ten
        // fields. That short record ends the text: 15004 is added, and the complete 15010 after it
        // is not.
        Send(5, 1, "0|15004|0|0|300|0|150|9|20|0,0|15005|0|0|400|0|150|9,5|20|0,0|15010|0|0|500|0|150|9|20|0");
        Assert.Equal([15000, 15001, 15004], Cars.AS_CAR.Select(c => c.model));
        Assert.Equal(2, Cars.AS_CAR[2].slot);

        Send(5, 0, "");
        Assert.Empty(Cars.AS_CAR);
    }

    [Fact]
    public void Removing_all_cars_clears_both_lists_and_the_house_and_a_lost_connection_clears_both_lists()
    {
        PlayerPool.Instance!.SpawnLocalPlayer();
        var local = PlayerPool.Instance.LocalPlayer!;
        local.house = 7;
        Send(0, 0, "12|15055|A|1|1");
        Send(5, 0, "0|15000|0|0|100|0|150|9|20|0");

        // This kind 0 action empties the dealership too and puts the house back to -1.
        Send(0, 1, "");
        Assert.Equal((0, 0, -1), (Cars.player_cars.Count, Cars.AS_CAR.Count, local.house));

        // Filled again, or the lost connection would find both lists already empty and prove
        // nothing.
        Send(0, 0, "12|15055|A|1|1");
        Send(5, 0, "0|15000|0|0|100|0|150|9|20|0");
        var network = new SceneObject("Network").AddComponent<TestNetwork>();
        network.Lose();
        Assert.Equal((0, 0), (Cars.player_cars.Count, Cars.AS_CAR.Count));
    }

    /// <summary>
    /// The handlers have to finish before Offer returns, since the tests read the lists right after
    /// this call.
    /// </summary>
    private void Send(byte kind, byte action, string text)
    {
        var stream = new BitStream();
        CustomMessageFrame.WritePacket(stream, new ServerFlag(kind, action, text));
        var bytes = stream.AsSpan().ToArray();
        CustomRpcFanOut.Offer(bytes, bytes.Length, _connection);
    }

    private sealed class TestNetwork : Network
    {
        public void Lose() => OnConnectionLost(null!);
    }
}
