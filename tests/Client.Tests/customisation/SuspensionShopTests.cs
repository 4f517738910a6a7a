/*
 * Runs the suspension shop from its template against a real car of the vehicle pool, checking both
 * the shop's texts and the values it writes to the car. The constructor waits for the car, seats
 * the local player in it and registers the view; Open then builds the window and hands it the
 * server's info text. Menu and Add press the shop's buttons and let its panel routines finish.
 * Slider values are hundredths of the car's values, and use_most chooses between front and rear.
 */
using System.Numerics;
using Client.CC_Players;
using Client.customisation;
using Client.dialogs;
using Client.localisation;
using Client.Tests.V_VehicleController.World;
using Client.V_VehicleController;
using Engine;

namespace Client.Tests.customisation;

/// <summary>
/// The suspension and wheels shop built from its template over the local player's car from the world bundle,
/// driven through its menu tiles, its slider, its front/rear switch and its buttons.
/// </summary>
public sealed class SuspensionShopTests : IDisposable
{
    private readonly WorldBundleFixture _f = new();
    private readonly Vehicle _car;

    public SuspensionShopTests()
    {
        LocalizationTable.SetLanguage(Language.En, sendToServer: false, save: true);
        _f.Pool.NewVehicle(new NewVehicleData { vehicleId = 1, modelId = 400, position = new Vector3(0, 1, 0), health = 1000 });
        // The car is not there at once after NewVehicle, so frames run until the pool holds it;
        // the fields below need it.
        Assert.True(_f.RunUntil(() => _f.Pool.GetAt(1) != null));
        _car = _f.Pool.GetAt<Vehicle>(1)!;
        PlayerPool.Instance!.SpawnLocalPlayer();
        PlayerPool.Instance.LocalPlayer!.currentVehicle = _car;
        // Enough money that a purchase is not refused for its price.
        PlayerPool.Instance.LocalPlayer.SetMoney(10_000_000);
        // The view is registered before Open makes the shop from its template.
        CDT_SuspensionView.Register();
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The text starts with the lower and upper travel limits and ends with the car class; the
    /// pairs between are further limits in hundredths or larger steps.
    /// </summary>
    private CDT_Suspension Open(string info = "40|56|85|101|80|105|-6|3|-5|12|-1000|1100|2")
    {
        var root = Templates.Instantiate(CDT_SuspensionView.Template).Object!;
        root.GetComponent<CDialogWindow>()!.ParseInfo!(info);
        _f.Run(0.04f);
        return root.GetComponent<CDT_Suspension>()!;
    }

    private void Menu(CDT_Suspension shop, int menu)
    {
        // Menus count from 1 and the tiles from 0. The 0.4 s lets the panel change finish before
        // the next click.
        shop.down_items[menu - 1].OnClickButton();
        _f.Run(0.4f);
    }

    private void Add(CDT_Suspension shop)
    {
        shop.OnClickAddBasket();
        _f.Run(0.4f);
    }

    private static Engine.UI.Slider Slider(CDT_Suspension shop) => shop.susp_size!.mainSlider!;

    [Fact]
    public void The_travel_slider_stands_at_the_cars_value_and_leaves_it_there()
    {
        // The car's value is set before the shop opens, so the slider has to take 0.48 as 48 and
        // must not write its own start value back to the car.
        _car.suspensions!.suspensionF = 0.48f;
        var shop = Open();
        Menu(shop, 2);
        Assert.True(shop.select_panel!.ActiveSelf);
        Assert.Equal(48f, Slider(shop).Value, 3);
        Assert.Equal((40f, 56f), (Slider(shop).MinValue, Slider(shop).MaxValue));
        Assert.Equal(0.48f, _car.suspensions.suspensionF, 4);
        Assert.Equal("48.0", shop.progress_text!.Text);
    }

    /// <summary>
    /// The text shows the rim while the wheel takes the slider's value divided by 100: 91 gives R16
    /// and a radius of 0.91.
    /// </summary>
    [Theory]
    [InlineData(91f, "R16", 0.91f)]
    [InlineData(86f, "R14", 0.86f)]
    [InlineData(100f, "R17", 1f)]
    public void A_diameter_shows_its_rim_and_sets_the_wheel_radius(float value, string rim, float radius)
    {
        var shop = Open();
        Menu(shop, 4);
        Slider(shop).Value = value;
        Assert.Equal(rim, shop.progress_text!.Text);
        Assert.Equal(radius, _car.wheelsHandler!.wheelRadiusF, 4);
    }

    [Fact]
    public void Camber_front_and_rear_are_two_lines_front_twice_is_refused_and_deleting_a_rear_travel_restores_it()
    {
        var rear = _car.suspensions!.suspensionR;
        var shop = Open();
        Menu(shop, 3);
        Add(shop);
        // The second front camber line is refused; after the switch, the same menu accepts a rear
        // line with type 0.
        Add(shop);
        Assert.Single(shop.basket_items);
        shop.OnClickChangeMost();
        Assert.False(shop.use_most);
        Add(shop);
        Assert.Equal([(3, 1), (3, 0)], shop.basket_items.Select(l => (l.menu, l.type)));
        shop.OnClickResponseLeft();
        _f.Run(0.4f);

        Menu(shop, 2);
        // One press brings the slider to the rear spring, so the switch must have returned to the
        // front since the camber lines were added.
        shop.OnClickChangeMost();
        Slider(shop).Value = 44;
        Assert.Equal(0.44f, _car.suspensions.suspensionR, 4);
        Add(shop);
        // Two camber lines at 28000 and one travel line at 32000, 88000 together.
        Assert.Equal("$" + Client.G_Interfaces_Systems.MoneyTextFormatter.FormatMoney(28000 + 28000 + 32000), shop.summ_basket!.Text);
        shop.OnClickResponseLeft();
        _f.Run(0.4f);
        var line = shop.basket_parent!.GetComponentsInChildren<BasketSuspension>().Single(l => l.info_item!.menu == 2);
        // Held for 0.6 s without a release, the travel line deletes itself; the rear spring goes
        // back to its value from before the shop opened and the two camber lines stay.
        line.OnPointerDown(new Engine.UI.PointerEventData());
        _f.Run(0.6f);
        Assert.Equal(rear, _car.suspensions.suspensionR, 4);
        Assert.Equal(2, shop.basket_items.Count);
    }

    /// <summary>
    /// Type 1 is the front, where the switch stands on opening. Values are sent divided by 100 with
    /// no trailing zeros: 95 becomes 0.95 and 100 becomes 1.
    /// </summary>
    [Theory]
    [InlineData(4, 95f, "4|1|0.95,")]
    [InlineData(5, 100f, "5|1|1,")]
    [InlineData(6, -3f, "6|1|-0.03,")]
    public void A_line_answers_menu_type_and_value_with_a_comma_after_each(int menu, float slider, string answer)
    {
        var shop = Open();
        Menu(shop, menu);
        Slider(shop).Value = slider;
        Add(shop);
        shop.OnClickBuy();
        Assert.Equal(answer, CDialogHendler.inputtext);
    }

    [Fact]
    public void Adding_from_the_main_panel_adds_nothing()
    {
        // No category has been opened, so there is no value to put in a basket line.
        var shop = Open();
        Add(shop);
        Assert.Empty(shop.basket_items);
    }

    /// <summary>
    /// Fields are read one by one: an x in the second keeps the default 56 while the class after it
    /// is still read. A short text leaves the class at 0, and so does a class of 7, while 4 is
    /// accepted.
    /// </summary>
    [Theory]
    [InlineData("40|56|85|101|80|105|-6|3|-5|12|-1000|1100|2", 40f, 56f, 2)]
    [InlineData("30|60|85|101|80|105|-6|3|-5|12|-1000|1100|4", 30f, 60f, 4)]
    [InlineData("30|x|85|101|80|105|-6|3|-5|12|-1000|1100|1", 30f, 56f, 1)]
    [InlineData("30|60", 30f, 60f, 0)]
    [InlineData("40|56|85|101|80|105|-6|3|-5|12|-1000|1100|7", 40f, 56f, 0)]
    public void The_info_text_gives_limits_and_class_and_a_bad_or_missing_field_keeps_its_default(string info, float min, float max, int carClass)
    {
        var shop = Open(info);
        Assert.Equal((min, max, carClass), (shop.limit_suspension_min, shop.limit_suspension_max, shop.car_class));
        // The rows give these limits the same numbers as their defaults, so one assertion holds
        // for full and short texts alike.
        Assert.Equal((85f, 101f, -5f, 12f, -1000f, 1100f), (shop.limit_wheelRadius_min, shop.limit_wheelRadius_max, shop.limit_wheelColliderHeights_min,
            shop.limit_wheelColliderHeights_max, shop.limit_wheelCamber_min, shop.limit_wheelCamber_max));
    }
}
