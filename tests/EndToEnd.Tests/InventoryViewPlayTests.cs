/*
 * Runs a client against a local server and checks what a gesture on an inventory slot sends, and
 * how the slots draw the records they are given. Open brings the client's menu up with known
 * records, after which Tap, Down with Up, or Press act on it; pointer gestures find their slot by
 * its scene path. What the client sends is read back in two places: slot actions in the _actions
 * list, filled by the handler the constructor registers, and show codes as text in the server's
 * log. Messages take some frames to arrive, so tests wait with RunUntil, and where nothing should
 * arrive they let frames pass before they look.
 */
using Client.dialogs;
using Client.N_Network;
using Engine;
using Engine.UI;
using Protocol;

namespace EndToEnd.Tests;

/// <summary>
/// The inventory's slot views under the pointer against a local server that records what arrives: taps and holds on
/// every kind of slot, selected and not, give their slot action (68) or show code (83); the hint, the badges, the
/// plates and the frames follow the server's records.
/// </summary>
public sealed class InventoryViewPlayTests : IDisposable
{
    /// <summary>
    /// The same number serves as the slot in the records, as the index into Menu.items and
    /// Menu.list_slots, and as the slot named in an expected action.
    /// </summary>
    private const byte Own = 5;
    private readonly ConnectionHarness _h = new();
    private readonly List<InventorySlotAction> _actions = [];

    public InventoryViewPlayTests()
    {
        // This server has no world: the slot actions are only recorded as they arrive.
        _h.Server.CustomMessages.Register<InventorySlotAction>((LocalServer.LocalGameServer _, LocalServer.PlayerSession _, in InventorySlotAction a) =>
        {
            // The list doubles as its own lock, so that Arrived does not search it while an action
            // is being added.
            lock (_actions)
                _actions.Add(a);
        });
        // Joining comes after the registration, so the handler is in place before the client can
        // send an action.
        _h.ConnectAndJoin();
        // The menu's requests go out through this component; without it taps would have no sender.
        _h.Client.SceneObject.AddComponent<OutComing>();
    }

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Single throws unless exactly one player is joined, so this holds only after ConnectAndJoin.
    /// </summary>
    private ushort Id => _h.Server.Players.Single().Id;

    private static MainHendler Menu => MainHendler.instance!;

    private void Send<T>(T message) where T : ICustomMessage<T> => _h.Server.Send(Id, message);

    private bool ServerSaw(int code) => _h.ServerLog.Any(l => l.Contains($"player {Id} selected {code}", StringComparison.Ordinal));

    /// <summary>
    /// Searches everything recorded since the test began, so an action sent twice looks the same as
    /// one sent once; a test that cares about the number has to count _actions.
    /// </summary>
    private bool Arrived(InventorySlotAction action)
    {
        lock (_actions)
            return _actions.Contains(action);
    }

    /// <summary>
    /// Climbs from the slot's object to the scene root. The names come out leaf first, so c, b, a
    /// has to be reversed to give the path a/b/c that UiDriver looks up.
    /// </summary>
    private static string PathOf(int entry)
    {
        var names = new List<string>();
        for (var o = Menu.list_slots[entry].SceneObject; o != null; o = o.Parent)
            names.Add(o.Name);
        names.Reverse();
        return string.Join('/', names);
    }

    private void Tap(int entry)
    {
        Assert.True(UiDriver.Click(PathOf(entry), out var why), why);
        _h.RunFrames(2);
    }

    /// <summary>The menu on a tab of the inventory page with an own item in slot 5, a worn top, a worn accessory and the tab's own window.</summary>
    private void Open(byte tab, ushort ownType = 10, string ownProp = "")
    {
        // The menu first opens on tab 0 whatever tab was asked for, because the waits below read
        // Menu, which is null until the window exists.
        Send(new PlayerMenuShow(1, 0));
        _h.RunUntil(() => MainHendler.instance is { Menu: not null, used_menu: 1 }, "the menu");
        // Rarity 1 and a count of 2; the badge test later sends the same slot again with other
        // values.
        Send(new InventoryItemChanged(new InventoryItem(Own, ownType, 1, 2, ownProp), new InventoryCounters(1, 0, 10, 0)));
        var worn = default(ElevenOf<WornItem>);
        // Indexes 0 to 7 keep their number and 8 to 10 start again from 0. Index 9 thus becomes 1,
        // the value expected in the action for the clothes entry 81.
        for (var i = 0; i < 11; i++)
            worn[i] = new WornItem((byte)(i < 8 ? i : i - 8), 0, 0);
        // The one filled worn place; it appears at entry 72. The rest keep type 0, and the tests
        // that tap 73 and 81 rely on those being empty.
        worn[0] = new WornItem(0, 503, 2);
        Send(new WornItems(worn, 0, 0, 0));
        _h.RunUntil(() => Menu.items[Own].type == ownType && Menu.items[72].type == 503, "the records");
        // One item in store slot 0, used for the trunk and the warehouse alike. The tests tap
        // entries 86 and 102, which stand for slot 1 and so are empty.
        var store = StoreItems.From([new InventoryItem(0, 11, 0, 1, "")]);
        // Tabs without a case, such as 0, need no window of their own and go straight on to the
        // last frames.
        switch (tab)
        {
            case 1:
                var empty = default(EightOf<TradeSlot>);
                for (var i = 0; i < 8; i++)
                    empty[i] = TradeSlot.Empty;
                Send(new TradeState("partner", "me", empty, empty, false, false, 1500, 1500, true));
                Send(new PlayerMenuShow(1, 1));
                _h.RunUntil(() => Menu.list_slots[129].SceneObject.ActiveInHierarchy, "the trade window");
                break;
            case 3:
                Send(new PlayerMenuShow(1, 3));
                Send(new TrunkSlots(9, store));
                _h.RunUntil(() => Menu.TrunkMenu != null, "the trunk window");
                break;
            case 4:
                Send(new PlayerMenuShow(1, 4));
                Send(new WarehouseSlots(1, store));
                _h.RunUntil(() => Menu.WarehouseMenu != null, "the warehouse window");
                break;
        }
        _h.RunFrames(3);
    }

    /// <summary>
    /// Except for 83 and 84, whose codes are already whole, the entry is added to the base of its
    /// kind: warehouse entry 86 gives 20137 + 86 = 20223, trunk entry 102 gives 20138 + 102 =
    /// 20240.
    /// </summary>
    [Theory]
    // Nothing selected: the own item is selected, the empty worn and store places ask what they take (worn 20101, backpack
    // 20184, money 20185, warehouse 20137, trunk 20138, the partner's side 20132 and the own side 20152 plus the entry).
    [InlineData(0, 81, 20182)]
    [InlineData(0, 83, 20184)]
    [InlineData(0, 84, 20185)]
    [InlineData(4, 86, 20223)]
    [InlineData(3, 102, 20240)]
    [InlineData(1, 129, 20261)]
    [InlineData(1, 120, 20272)]
    public void A_tap_with_nothing_selected_asks_what_the_place_takes(byte tab, int entry, int code)
    {
        Open(tab);

        Tap(entry);

        _h.RunUntil(() => ServerSaw(code), $"the code {code}");
        // -1 means no selection: asking about an empty place must not select it.
        Assert.Equal(-1, Menu.used_slot);
    }

    [Theory]
    // With own slot 5 selected: itself shows it (0), an own slot moves (10), an accessory (16), a clothes place (11), the
    // backpack (18), the money (12), the warehouse (13), the trunk (14) and both trade sides (15) take it.
    [InlineData(0, 5, 0, 5)]
    [InlineData(0, 7, 10, 7)]
    [InlineData(0, 73, 16, 1)]
    [InlineData(0, 81, 11, 1)]
    [InlineData(0, 83, 18, 0)]
    [InlineData(0, 84, 12, 1)]
    [InlineData(4, 86, 13, 1)]
    [InlineData(3, 102, 14, 1)]
    [InlineData(1, 129, 15, 0)]
    [InlineData(1, 120, 15, 1)]
    public void A_tap_with_an_own_slot_selected_sends_the_action_of_the_place_and_clears_the_selection(byte tab, int entry, byte action, byte value)
    {
        Open(tab);
        Tap(Own);
        // Without a selection the second tap would ask for a show code instead of sending an
        // action, so the first one is checked on its own.
        Assert.Equal(Own, Menu.used_slot);

        Tap(entry);

        _h.RunUntil(() => Arrived(new InventorySlotAction(Own, action, value)), $"68 ({Own}, {action}, {value})");
        Assert.Equal(-1, Menu.used_slot);
    }

    [Theory]
    // Dropped on another own slot it moves there, on the torso place it is worn; dropped on itself nothing goes.
    [InlineData(7, 10, 7)]
    [InlineData(81, 11, 1)]
    public void An_item_dragged_onto_a_place_goes_there_as_a_tap_would_send_it(int onto, byte action, byte value)
    {
        Open(0);
        Assert.True(UiDriver.TryGetClickPoint(PathOf(Own), out var from, out var why), why);
        Assert.True(UiDriver.TryGetClickPoint(PathOf(onto), out var to, out why), why);

        // Drag takes an offset from the start point, not a target, hence the difference of the two
        // click points.
        Assert.True(UiDriver.Drag(PathOf(Own), to - from, 6, out why), why);
        _h.RunFrames(2);

        _h.RunUntil(() => Arrived(new InventorySlotAction(Own, action, value)), $"68 ({Own}, {action}, {value})");
        Assert.Equal(-1, Menu.used_slot);
        // The server only records the action and moves nothing, so slot 5 still holds its item and
        // can be dragged again, this time by an offset small enough to end on the same slot.
        Assert.True(UiDriver.Drag(PathOf(Own), new System.Numerics.Vector2(4, 12), 3, out why), why);
        _h.RunFrames(10);
        Assert.Equal(-1, Menu.used_slot);
        // After ten frames in which a stray action could have arrived, the list still holds just
        // the one from the first drag.
        lock (_actions)
            Assert.Single(_actions);
    }

    [Fact]
    public void The_first_accessory_selected_puts_nothing_on_the_back_and_is_held_as_a_worn_place()
    {
        Open(0);
        Tap(72);
        Assert.Equal(72, Menu.used_slot);
        Tap(InventoryEntries.Backpack);
        _h.RunFrames(10);
        Assert.Equal(-1, Menu.used_slot);
        Assert.DoesNotContain(_actions, a => a.Action == 18);

        // Held, the accessory asks like the other worn places, not as an own item.
        Down(72);
        // Longer than the half second that turns a press into a hold. The code awaited is then
        // 20101 + 72 = 20173, and action 17, the use of an own item, must be missing.
        _h.RunFor(0.6);
        Up();
        _h.RunUntil(() => ServerSaw(20101 + 72), "the worn place's code");
        Assert.DoesNotContain(_actions, a => a.Action == 17);
    }

    [Fact]
    public void A_press_of_a_third_of_a_second_is_a_tap_and_one_of_half_a_second_uses_with_the_bar_from_a_tenth()
    {
        Open(0);
        var slot = Menu.list_slots[Own];

        Down(Own);
        _h.RunFor(0.3);
        Up();
        Assert.Equal(Own, Menu.used_slot);
        Tap(Own);
        _h.RunUntil(() => Arrived(new InventorySlotAction(Own, 0, Own)), "the selected one tapped again");

        Down(Own);
        _h.RunFor(0.03);
        Assert.False(slot.progress_bar!.SceneObject.ActiveSelf);
        // With the 0.03 s before it the press has lasted about 0.18 s: past the tenth at which the
        // bar appears, well short of the half second. The fill is checked against a wide range
        // because time advances in whole frames.
        _h.RunFor(0.15);
        Assert.True(slot.progress_bar.SceneObject.ActiveSelf);
        Assert.InRange(slot.progress_bar.FillAmount, 0.2f, 0.6f);
        _h.RunFor(0.35);
        // The use goes out while the button is still down; the release that follows must not count
        // as a tap and select the slot.
        _h.RunUntil(() => Arrived(new InventorySlotAction(Own, 17, 0)), "the use");
        Assert.False(slot.progress_bar.SceneObject.ActiveSelf);
        Up();
        Assert.Equal(-1, Menu.used_slot);
    }

    [Fact]
    public void A_selected_top_lights_the_empty_torso_place_and_the_keyboard_uses_and_deletes()
    {
        Open(0, 501, "3");
        var lamp = Menu.list_slots[81].lamp!;

        Tap(Own);
        Assert.Equal(Color.White, lamp.Color);
        Tap(Own);
        Assert.Equal(0f, lamp.Color.A);

        // The keyboard: the cursor onto slot 5, E uses it, Enter selects it, Delete throws it away.
        Menu.key_cursor = -1;
        // From -1 the first Down puts the cursor on slot 0, and five steps right then reach slot
        // 5.
        Press(Key.Down);
        for (var i = 0; i < Own; i++)
            Press(Key.Right);
        Assert.Equal(Own, Menu.key_cursor);
        Press(Key.E);
        _h.RunUntil(() => Arrived(new InventorySlotAction(Own, 17, 0)), "E uses");
        Press(Key.Enter);
        Assert.Equal(Own, Menu.used_slot);
        Press(Key.Delete);
        _h.RunUntil(() => Arrived(new InventorySlotAction(Own, 2, 0)), "Delete throws away");
        Assert.Equal(-1, Menu.used_slot);
    }

    /// <summary>
    /// The value goes before the count: the first row has a count of 2 and a red 5, and shows the
    /// 5. Without a value, a count of 7 is shown and a count of 1 hides the badge. Type 501 shows
    /// no badge for its value 3.
    /// </summary>
    [Theory]
    [InlineData(10, 2, "{FF0000}5", "<color=#FF0000>5")]
    [InlineData(10, 1, "", null)]
    [InlineData(10, 7, "", "7")]
    [InlineData(501, 1, "3", null)]
    public void The_badge_shows_the_coloured_value_or_the_count(ushort type, uint count, string prop, string? badge)
    {
        Open(0, type, prop);
        Send(new InventoryItemChanged(new InventoryItem(Own, type, 2, count, prop), new InventoryCounters(1, 0, 10, 0)));
        _h.RunUntil(() => Menu.items[Own].count == count, "the count");
        _h.RunFrames(2);
        var slot = Menu.list_slots[Own];

        Assert.Equal(badge != null, slot.slot_count_image!.SceneObject.ActiveSelf);
        if (badge != null)
            Assert.Equal((badge, RichTextMode.ColorOnly), (slot.slot_count!.Text, slot.slot_count.Markup));
        _h.RunUntil(() => slot.slot_background!.Sprite?.Name == "i_slot2", "the frame of rarity 2");
    }

    /// <summary>
    /// The part before the bar picks the plate. Kind 4 splits the rest at the space into an
    /// upper-cased number and a region; kind 0 keeps it whole and leaves the region empty.
    /// </summary>
    [Theory]
    [InlineData("4|a123bc 77", "plate_ru_pref", "A123BC", "77")]
    [InlineData("0|ab 123", "plate_bu_pref", "ab 123", "")]
    public void A_number_plate_item_shows_the_plate_of_its_kind(string prop, string plate, string number, string region)
    {
        Open(0, 504, prop);
        _h.RunFrames(2);

        var shown = Menu.list_slots[Own].number_plate!;
        Assert.Equal((plate, number, region), (shown.SceneObject.Name, shown.number!.Text, shown.region!.Text));
        Assert.False(Menu.list_slots[Own].slot_count_image!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_recipe_without_a_picture_shows_the_missing_mark_on_the_frame_of_its_rarity()
    {
        Open(0);
        var recipes = default(SixOf<CraftRecipe>);
        // Recipe 0 makes type 9999, which has no picture, at rarity 2; the others make type 14 at
        // rarity 0.
        for (var r = 0; r < 6; r++)
            recipes[r] = new CraftRecipe((byte)r, 100, (ushort)(r == 0 ? 9999 : 14), (byte)(r == 0 ? 2 : 0), default, default, default, default, "R" + r);
        Send(new CraftRecipes(recipes));
        Send(new PlayerMenuShow(1, 2));
        _h.RunUntil(() => Menu.list_craft_slots.Count > 0 && Menu.list_craft_slots[0].SceneObject.ActiveInHierarchy, "the craft page");
        _h.RunFrames(3);

        var first = Menu.list_craft_slots[0];
        _h.RunUntil(() => first.slot_icon!.Sprite?.Name == "inv_icon_33", "the missing mark");
        Assert.Equal("i_slot2", first.slot_background!.Sprite?.Name);
        // The neighbour is the control: an item with a picture still shows its own. The folder and
        // extension are cut from the sprite name before comparing.
        Assert.Equal("i_item_14", Path.GetFileNameWithoutExtension(Menu.list_craft_slots[1].slot_icon!.Sprite?.Name ?? ""));
    }

    // The mouse itself held over the slot, as a player holds it: the pointer stays on the slot between frames.
    private void Down(int entry)
    {
        Assert.True(UiDriver.TryGetClickPoint(PathOf(entry), out var point, out var why), why);
        var input = _h.Host.ScriptedInput!;
        input.MousePosition = point;
        input.SetMouseButton(0, true);
        _h.RunFrames(1);
    }

    /// <summary>
    /// Has to follow each Down, or the button stays held for the gestures after it.
    /// </summary>
    private void Up()
    {
        _h.Host.ScriptedInput!.SetMouseButton(0, false);
        _h.RunFrames(2);
    }

    /// <summary>
    /// One frame down and one frame up, so that the same key pressed again in a row counts as a new
    /// press.
    /// </summary>
    private void Press(Key key)
    {
        var input = _h.Host.ScriptedInput!;
        input.SetKey(key, true);
        _h.Host.Step();
        input.SetKey(key, false);
        _h.Host.Step();
    }
}
