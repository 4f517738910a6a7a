/*
 * Checks the dealership window by filling its page from hand-made car entries and reading back
 * texts, colours and bars, then steps through a list of cars, and tries the show-room tiles and
 * camera on their own. The constructor creates the PlayerVehicle component, whose AS_CAR list the
 * window reads, and then builds the window. Page tests call ShowCarInfo directly and assert at
 * once; list tests fill AS_CAR and must run the host until the page changes.
 */
using Client.customisation;
using Client.localisation;
using Client.V_VehicleController;
using Engine;
using Engine.UI;
using static Client.V_VehicleController.PlayerVehicle;

namespace Client.Tests.customisation;

/// <summary>The dealership window's information page, list stepping and show-room camera, on a headless host.</summary>
public sealed class AutoSalonTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists by the time the scene
    /// objects are created there.
    /// </summary>
    private readonly HostFixture _engine = new();
    private readonly List<string> _errors = [];
    private readonly CDT_AutoSalon _window;

    public AutoSalonTests()
    {
        // Errors are only collected, not failed on, so a test that cares about one has to look in
        // the list itself.
        Log.MessageReceived += (message, _, type) =>
        {
            if (type == LogType.Error)
                _errors.Add(message);
        };
        new SceneObject("PlayerVehicle").AddComponent<PlayerVehicle>();
        _window = CDT_AutoSalonView.Build();
    }

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Builds an entry in which a test names only the figures it varies. Model 15025 is the one the
    /// page and the tiles show as M2.
    /// </summary>
    private static AutoSalonCarList Entry(int cost = 1000, int discount = 0, int typeCost = 0, int gear = 0, int speed = 200, float a100 = 6.5f, float a200 = 14.2f) =>
        new() { model = 15025, new_car = true, cost = cost, discount = discount, type_cost = typeCost, gear = gear, max_speed = speed, accell100 = a100, accell200 = a200 };

    /// <summary>
    /// The cost is divided by 100 in whole numbers before the percentage is applied. For 150 at 10
    /// that gives 1 * 10 = 10 off, not 15; for 99999 it gives 999 * 10 = 9990 off, hence 90009.
    /// </summary>
    [Theory]
    [InlineData(1000, 0, 1000)]
    [InlineData(1000, 50, 500)]
    [InlineData(150, 10, 140)]
    [InlineData(99999, 10, 90009)]
    public void The_discount_takes_whole_hundredths_of_the_cost(int cost, int discount, int price) =>
        Assert.Equal(price, CDT_AutoSalon.DiscountedPrice(cost, discount));

    [Theory]
    [InlineData(0, false, "1.000.000$")]
    [InlineData(10, true, "900.000$")]
    public void Money_price_shows_the_discount_badge_only_for_a_discount(int discount, bool badge, string price)
    {
        // Ten per cent of a million takes off 10000 * 10 = 100000. The price is grouped with dots
        // and followed by the dollar sign.
        _window.ShowCarInfo(Entry(cost: 1_000_000, discount: discount), 0, 0, 0);

        Assert.Equal(price, _window._car_price!.Text);
        Assert.Equal(badge, _window._car_discount_object!.ActiveSelf);
        if (badge)
            Assert.Equal(LocalizedTextTable.GetText(LocalizedTextId.DISCOUNT) + " 10%", _window._car_discount!.Text);
        Assert.Equal("M2", _window._car_name!.Text);
        Assert.True(_window._car_new!.ActiveSelf);
    }

    /// <summary>
    /// Kind 1 shows the bare number without a currency sign and keeps the cost group. Kinds 2 and 3
    /// put the place where the car is found in the price label instead, and hide the group.
    /// </summary>
    [Theory]
    [InlineData(Language.Ru, 1, "450", true, "КУПИТЬ")]
    [InlineData(Language.En, 1, "450", true, "BUY")]
    [InlineData(Language.Ru, 2, "В КОНТЕЙНЕРЕ", false, "В КОНТЕЙНЕР")]
    [InlineData(Language.En, 2, "IN THE CONTAINER", false, "CONTAINER")]
    [InlineData(Language.Ru, 3, "В КЕЙСЕ", false, "В КЕЙС")]
    [InlineData(Language.En, 3, "IN THE CASE", false, "CASE")]
    public void Price_panel_by_cost_kind_in_both_languages(Language language, int typeCost, string price, bool costGroup, string buy)
    {
        // The language is set before the page is filled, since ShowCarInfo is what writes the
        // texts compared below.
        LocalizationTable.SetLanguage(language, sendToServer: false, save: true);

        _window.ShowCarInfo(Entry(cost: 450, typeCost: typeCost), 0, 0, 0);

        Assert.Equal((price, costGroup, buy), (_window._car_price!.Text, _window._cost_game_object!.ActiveSelf, _window._button_buy_text!.Text));
        // Kind 1 has a button font size of its own; kinds 2 and 3 use the common one.
        Assert.Equal(typeCost == 1 ? 56.6f : CDT_AutoSalon.ButtonFontSize, _window._button_buy_text.FontSize);
    }

    [Fact]
    public void A_cost_kind_outside_the_table_leaves_the_panel()
    {
        _window.ShowCarInfo(Entry(cost: 450, typeCost: 1), 0, 0, 0);
        _window.ShowCarInfo(Entry(cost: 9000, typeCost: 7), 0, 0, 0);

        // Kind 7 writes no price, so the 450 of the previous call is still there instead of 9000.
        Assert.Equal("450", _window._car_price!.Text);
    }

    [Fact]
    public void Boost_labels_are_empty_without_a_last_car_and_green_means_the_better_figure()
    {
        // Zeros for the last car's three figures stand for no last car, which leaves the
        // comparison labels empty.
        _window.ShowCarInfo(Entry(speed: 200), 0, 0, 0);
        Assert.Equal(["", "", ""], new[] { _window._car_max_speed_boost!.Text, _window._car_accell100_boost!.Text, _window._car_accell200_boost!.Text });

        // The last car was faster in top speed but slower off the line.
        _window.ShowCarInfo(Entry(speed: 200, a100: 6.5f, a200: 14.2f), 240, 8f, 14.2f);

        // The label is the last figure minus the new one: 240 - 200 = 40.0, worse because speed
        // was lost, but 8 - 6.5 = 1.5, better because a shorter time wins. Equal figures give 0.0
        // and count as worse.
        Assert.Equal(("40.0", CDT_AutoSalon.Worse), (_window._car_max_speed_boost!.Text, _window._car_max_speed_boost.Color));
        Assert.Equal(("1.5", CDT_AutoSalon.Better), (_window._car_accell100_boost!.Text, _window._car_accell100_boost.Color));
        Assert.Equal(("0.0", CDT_AutoSalon.Worse), (_window._car_accell200_boost!.Text, _window._car_accell200_boost.Color));
        // A bar's fill is the figure over a fixed full scale: 300 for top speed, 20 and 40 for the
        // two acceleration times.
        Assert.Equal(240 / 300f, _window._last_car_bar_max_speed!.FillAmount);
        Assert.Equal(6.5f / 20, _window._car_bar_accell100!.FillAmount);
        Assert.Equal(14.2f / 40, _window._car_bar_accell2002!.FillAmount);

        _window.ShowCarInfo(Entry(speed: 260), 240, 8f, 14.2f);
        // A faster car turns the difference negative, 240 - 260 = -20.0. The sign stays in the
        // text, so the colour, not the sign, says which car is better.
        Assert.Equal(("-20.0", CDT_AutoSalon.Better), (_window._car_max_speed_boost.Text, _window._car_max_speed_boost.Color));
    }

    [Theory]
    [InlineData(0, "FWD", true, false)]
    [InlineData(1, "RWD", false, true)]
    [InlineData(2, "AWD", true, true)]
    public void Drive_labels_and_axle_icons(int gear, string text, bool front, bool rear)
    {
        _window.ShowCarInfo(Entry(gear: gear), 0, 0, 0);

        Assert.Equal(text, _window._car_gear!.Text);
        Assert.Equal(front ? CDT_AutoSalon.DriveOn : CDT_AutoSalon.DriveOff, _window._car_gear_front!.Color);
        Assert.Equal(rear ? CDT_AutoSalon.DriveOn : CDT_AutoSalon.DriveOff, _window._car_gear_back!.Color);

        // Gear 9 has no label, so the text of the previous entry stays.
        _window.ShowCarInfo(Entry(gear: 9), 0, 0, 0);
        Assert.Equal(text, _window._car_gear.Text);
    }

    [Fact]
    public void An_empty_list_logs_and_shows_nothing()
    {
        _window.ShowSelectedCar();
        // Runs the host for up to a second until the error has been collected.
        _engine.Host.RunUntil(() => _errors.Count > 0, 1);

        Assert.Contains("Not car indexes!", _errors);
        Assert.Equal("", _window._car_name!.Text);
    }

    [Fact]
    public void An_index_equal_to_the_count_restarts_at_0_and_a_car_without_template_still_fills_the_page()
    {
        var list = PlayerVehicle.Instance!.AS_CAR;
        list.Add(Entry(speed: 111));
        list.Add(Entry(speed: 222));

        // Two cars have indexes 0 and 1, so 2 is one past the end and selection starts over at the
        // car with speed 111.
        _window.OnUseCar(2);
        Assert.True(_engine.RunUntilReal(() => _window._car_max_speed!.Text == "111"));
        Assert.Equal(0, _window.selectedIndex);
        // Selection is blocked while a car loads. It must be released when no template is found as
        // well, or the next click would do nothing.
        Assert.False(_window.block_select);

        // The argument is not the index to show: passing 0 while car 0 is selected moves on to car
        // 1.
        _window.OnClickButtonChangeCar(0);
        Assert.True(_engine.RunUntilReal(() => _window._car_max_speed!.Text == "222"));
        Assert.Equal(1, _window.selectedIndex);
    }

    [Theory]
    [InlineData(0, 149, 149, 149)]
    [InlineData(5, 255, 61, 0)]
    public void Show_room_tiles_take_their_rarity_frame_and_rare_6_keeps_it(int rare, byte r, byte g, byte b)
    {
        var tile = new SceneObject("Tile").AddComponent<ShowRoomCar>();
        tile.frame = Ui.Image("Frame", tile.SceneObject, Color.White);
        tile.names = Ui.Label("Name", tile.SceneObject, "");

        // An entry with its rarity unset gets the grey frame, so the coloured row below starts
        // from a known, different colour.
        tile.Fill(Entry());
        Assert.Equal(Color.FromBytes(149, 149, 149, 200), tile.frame.Color);
        var entry = Entry();
        entry.rare = rare;
        tile.Fill(entry);
        Assert.Equal(Color.FromBytes(r, g, b, 200), tile.frame.Color);
        // Rarity 6 sets no frame colour, so the tile keeps the one from its last fill. The row for
        // rarity 5 proves it, as its orange differs from the default grey.
        entry.rare = 6;
        tile.Fill(entry);
        Assert.Equal(Color.FromBytes(r, g, b, 200), tile.frame.Color);
        Assert.Equal("M2", tile.names.Text);
    }

    [Fact]
    public void A_drag_off_the_interface_turns_and_tilts_the_camera_and_the_wheel_zooms_only_when_allowed()
    {
        var camera = new SceneObject("Camera").AddComponent<AutosaloonCamera>();
        var car = new SceneObject("Car");
        car.AddComponent<Engine.Rendering.MeshRenderer>().Mesh = Engine.Rendering.Primitives.Box(4, 1.4f, 2);
        camera.SetTarget(car);
        var input = _engine.Host.ScriptedInput!;
        // Above the dealership's panels: the middle of the screen's upper half.
        var at = new System.Numerics.Vector2(Screen.Width / 2f, Screen.Height / 4f);
        input.MousePosition = at;
        input.SetMouseButton(0, true);
        _engine.Host.Step();
        // The press alone starts the drag and ends the camera's intro movement, before the pointer
        // has moved.
        Assert.True(camera.dragging);
        Assert.False(camera.introRunning);
        // Pixels are scaled to a reference width, so a drag over the same share of the screen
        // turns the camera equally at any resolution.
        var k = AutosaloonCamera.DragReferenceWidth / Screen.Width;
        var turn = camera._targetHorizontalRotation;
        for (var i = 1; i <= 3; i++)
        {
            input.MousePosition = at + new System.Numerics.Vector2(10 * i, 0);
            _engine.Host.Step();
            // Each step adds 10 pixels * 0.2 degrees * k to the angle read just after the press;
            // the comparison is to three decimals.
            Assert.Equal(turn + i * 10 * 0.2f * k, camera._targetHorizontalRotation, 3);
        }
        // A hundred pixels up the screen tilts to the upper limit.
        input.MousePosition += new System.Numerics.Vector2(0, -100);
        _engine.Host.Step();
        // Screen y grows downwards, so -100 is an upward drag, and the tilt stops exactly at the
        // limit.
        Assert.Equal(camera.MaxVerticalAngle, camera._targetVerticalRotation);
        input.SetMouseButton(0, false);
        _engine.Host.Step();
        Assert.False(camera.dragging);

        var offset = camera.additiveOffsetZ;
        input.Scroll(1);
        _engine.Host.Step();
        // Outside the livery view the wheel is ignored, so the offset is exactly what it was.
        Assert.Equal(offset, camera.additiveOffsetZ);
        // The camera's data is saved before the livery view is switched on; only then does the
        // same scroll bring the offset down.
        camera.SaveDataForLivery();
        camera.SetActiveLiveryCamera(true);
        input.Scroll(1);
        _engine.Host.Step();
        Assert.True(camera.additiveOffsetZ < offset);
    }
}
