/*
 * Tests the HUD's quick radial menu by driving a scripted pointer: Hold presses its button, Slide
 * moves the held pointer and Lift releases it. The constructor swaps the shipped items for two
 * that only record their names in _ran, at 200 units left and right of the centre, so a test can
 * tell which one ran. A fake device source counts vibrations to show how often the selection
 * changed. Slide measures from the point stored by Hold, so Hold has to come first.
 */
using System.Numerics;
using Client.CustomSettings;
using Client.I_HudController;
using Client.Tests.G_Interfaces_Systems;
using Engine;
using Engine.UI;

namespace Client.Tests.I_HudController;

/// <summary>The HUD's quick radial menu as the player holds its button and slides the pointer.</summary>
public sealed class RadialMenuTests : IDisposable
{
    private readonly UiTestBed _bed = new(0.05);
    private readonly HudController _hud = HudTemplate.Create();
    private readonly RadialMenu _menu;
    private readonly RadialMenuController _controller;
    private readonly Buzzer _buzzer = new();
    private readonly List<string> _ran = [];
    private readonly RadialItemTemplate[] _shipped;
    private Vector2 _press;

    public RadialMenuTests()
    {
        // Sends the vibrations to the counter, in place before the menu is used so that none is
        // missed.
        AndroidJavaUtils.Source = _buzzer;
        _hud.Set(HudController.Walk);
        // The quick menu, not the weapon wheel beside it.
        _menu = _hud.SceneObject.GetComponentsInChildren<RadialMenu>(true).Single(m => m.GetType() == typeof(RadialMenu));
        // Matched by reference to the menu found above; Single fails if no controller, or more
        // than one, drives it.
        _controller = _hud.SceneObject.GetComponentsInChildren<RadialMenuController>(true).Single(c => c._radialMenu == _menu);
        _bed.Host.Step(2);
        _shipped = _menu.twoItems!;
        // Counted actions in place of the player menu's pages, on the same two ring places.
        _menu.twoItems = [new(-1, new Vector2(-200, 0), () => _ran.Add("left")), new(-1, new Vector2(200, 0), () => _ran.Add("right"))];
        // The ring's objects are made from the item arrays here, so it has to be called again
        // after a change of twoItems, fourItems or countItems.
        _menu.CreateItems();
        _bed.Host.Step();
    }

    public void Dispose() => _bed.Dispose();

    private ScriptedInput Input => _bed.Host.ScriptedInput!;

    private float Scale => _hud.GetComponent<Canvas>()!.ScaleFactor;

    private void Hold()
    {
        Assert.True(UiDriver.TryGetClickPoint("HudController/WalkInterface/QuickMenu/BtnRadialMenu", out _press, out var error), error);
        Input.MousePosition = _press;
        Input.SetMouseButton(0, true);
        _bed.Host.Step();
    }

    /// <summary>Slides the held pointer so the ring's marker lands (x, y) canvas units from the screen centre (y down).</summary>
    private void Slide(float x, float y)
    {
        // The offset is in canvas units and the pointer in pixels, hence the scale factor. Only
        // the distance from the press counts, so the button's own place on the screen does not
        // matter.
        Input.MousePosition = _press + new Vector2(x, y) * Scale;
        _bed.Host.Step();
    }

    private void Lift()
    {
        Input.SetMouseButton(0, false);
        _bed.Host.Step();
    }

    [Fact]
    public void A_pointer_held_far_from_every_icon_selects_nothing_and_lifting_it_runs_nothing()
    {
        Hold();
        // From (0, 400) both icons are about 447 units away, the root of 200² + 400², which is too
        // far to select; the 200 units at the centre still are not.
        Slide(0, 400);
        _bed.Run(0.3);
        Assert.Null(_menu.Selected);
        Assert.Equal("", _menu.titleText!.Text);
        Lift();
        Assert.Empty(_ran);
        Assert.Equal(0, _buzzer.Buzzes);
    }

    [Fact]
    public void Sliding_from_one_item_to_the_other_highlights_only_the_last_and_buzzes_once_a_change()
    {
        Hold();
        _bed.Run(0.3);
        // At the centre both icons are 200 away: the earlier one keeps the tie.
        Assert.Same(_menu._currentItems[0], _menu.Selected);
        Slide(200, 0);
        // About 14 units off the right icon, so the selection stays where it is and no further
        // buzz may follow.
        Slide(190, 10);
        var (left, right) = (_menu._currentItems[0], _menu._currentItems[1]);
        Assert.Same(right, _menu.Selected);
        Assert.True(right.activeFon!.Enabled);
        Assert.False(left.activeFon!.Enabled);
        Assert.Equal(_menu.iconColorActiveState, right.icon!.Color);
        Assert.Equal(_menu.iconColorDefaultState, left.icon!.Color);
        // One buzz for the left item taken at the centre and one for the change to the right.
        Assert.Equal(2, _buzzer.Buzzes);
        Lift();
        Assert.Equal(["right"], _ran);
        Assert.Equal("", _menu.titleText!.Text);
    }

    [Fact]
    public void Lifting_while_the_ring_still_opens_runs_the_item_and_closes_from_where_it_grew()
    {
        Hold();
        Slide(-200, 0);
        // Read only a few frames after the press, while the ring is still growing; the range check
        // proves that the lift really comes in the middle of the opening.
        var scale = _menu.rect!.LocalScale.X;
        Assert.InRange(scale, 0.01f, 0.99f);
        Assert.Same(_menu._currentItems[0], _menu.Selected);
        Lift();
        Assert.Equal(["left"], _ran);
        // It closes from the scale it had reached, never full size.
        var atLift = _menu.rect.LocalScale.X;
        Assert.InRange(atLift, 0.01f, 0.99f);
        _bed.Host.Step();
        Assert.True(_menu.rect.LocalScale.X < atLift);
        // The controller counts as open until the closing has run out, although the item's action
        // ran at the lift.
        Assert.True(_controller.IsOpen);
        _bed.Run(0.3);
        Assert.False(_controller.IsOpen);
        Assert.Equal(Vector3.Zero, _menu.rect.LocalScale);
        Assert.Equal(0f, _controller._background!.Alpha);
    }

    [Fact]
    public void The_title_is_the_turned_name_and_four_items_replace_the_two()
    {
        // The left item has a text id and no action: the id gives the title, and lifting over an
        // item without an action must not throw.
        _menu.twoItems = [new((int)Client.localisation.ClientTextId.VehicleMenu, new Vector2(-200, 0), null), new(-1, new Vector2(200, 0), null)];
        _menu.CreateItems();
        _bed.Host.Step();
        Hold();
        Slide(-200, 0);
        Assert.Equal(RadialMenu.TitlePrefix + Client.localisation.ClientTextTable.GetText(Client.localisation.ClientTextId.VehicleMenu), _menu.titleText!.Text);
        Lift();

        // Copied to an array, because CreateItems changes the current items and the old ones are
        // needed to check that they were destroyed.
        var old = _menu._currentItems.ToArray();
        _menu.fourItems = [new(-1, new Vector2(0, 200), null), new(-1, new Vector2(200, 0), null), new(-1, new Vector2(0, -200), null), new(-1, new Vector2(-200, 0), null)];
        _menu.countItems = RadialItemCount.Four;
        _menu.CreateItems();
        _bed.Host.Step();
        Assert.Equal(4, _menu._currentItems.Count);
        Assert.All(old, o => Assert.True(o.IsDestroyed));
        Assert.Equal(4, _menu.itemParent!.ChildCount);

        // A count of None has no item array to build from and is refused with an exception.
        _menu.countItems = RadialItemCount.None;
        Assert.Throws<ArgumentOutOfRangeException>(_menu.CreateItems);
    }

    [Fact]
    public void The_shipped_items_open_the_player_menu_on_the_inventory_page()
    {
        Client.CC_Players.PlayerPool.Instance!.SpawnLocalPlayer();
        // Puts back the items saved in the constructor, so the real actions run instead of the
        // recording ones.
        _menu.twoItems = _shipped;
        _menu.CreateItems();
        _bed.Host.Step();
        Hold();
        _bed.Run(0.3);
        // Held still, the shipped ring offers its first item, the vehicles; the slide takes the inventory.
        Assert.Equal(_menu._currentItems[0], _menu.Selected);
        Slide(200, 0);
        Assert.Equal(RadialMenu.TitlePrefix + Client.localisation.ClientTextTable.GetText(Client.localisation.ClientTextId.InventoryMenu), _menu.titleText!.Text);
        Lift();
        _bed.Host.Step(2);
        Assert.NotNull(Client.dialogs.MainHendler.instance?.Menu);
        Assert.Equal(Client.dialogs.MainHendler.TAB_ITEMS, Client.dialogs.MainHendler.instance!.used_left_panel);
    }

    private sealed class Buzzer : IDeviceStatusSource
    {
        public int Buzzes;

        public int? ReadBatteryTemperatureTenths() => null;

        public double ReadRamSizeGigabytes() => 0;

        public long ReadRamSizeFact() => 0;

        /// <summary>
        /// Counts calls whatever their length; the source's other members return nothing or zero.
        /// </summary>
        public void Vibrate(long milliseconds) => Buzzes++;

        public void CancelVibration()
        {
        }
    }
}
