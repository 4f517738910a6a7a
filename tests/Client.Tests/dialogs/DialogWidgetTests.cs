/*
 * Checks four small dialog widgets by wiring each to hand-made UI elements and reading back what
 * it shows or moves. The slot, rotation and money tests follow the same order: create the
 * component, fill its fields, then refresh it or run a frame before asserting. Tests that involve
 * a character first spawn the local player, since the widgets work on the player held by the
 * shared PlayerPool.
 */
using System.Numerics;
using Client.CC_Players;
using Client.dialogs;
using Client.I_HudController;
using Client.localisation;
using Client.Tests.G_Interfaces_Systems;
using Engine;
using Engine.UI;

namespace Client.Tests.dialogs;

/// <summary>The custom dialogs' small widgets on a headless host: the clothes slot, the turning surface, the money display, the frame's fitter.</summary>
public sealed class DialogWidgetTests : IDisposable
{
    private readonly UiTestBed _bed = new(frameDelta: 0.02);

    /// <summary>
    /// The badge texts are compared in English, so the language is fixed before each test, without
    /// telling the server.
    /// </summary>
    public DialogWidgetTests() => LocalizationTable.SetLanguage(Language.En, sendToServer: false, save: true);

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// Builds a slot with its badge, price and selection image. UpdateSlotInfo comes last because
    /// it turns the values set just before into the visible texts.
    /// </summary>
    private ChooseSlot Slot(int newItem, int discount)
    {
        var slot = Ui.Image("Slot", _bed.Root, Color.White).AddComponent<ChooseSlot>();
        slot.disctount_new = new SceneObject("Badge", slot.SceneObject);
        slot.disc_new_text = Ui.Label("BadgeText", slot.disctount_new, "", 20);
        slot.cost = Ui.Label("Cost", slot.SceneObject, "", 20);
        slot.select = Ui.Image("Select", slot.SceneObject, new Color(1, 1, 1, 0));
        (slot.new_item, slot.discount_item, slot.cost_count) = (newItem, discount, 12500);
        slot.UpdateSlotInfo();
        return slot;
    }

    /// <summary>
    /// The first row has both marks, new and 20% off, and the discount wins. With neither, the
    /// badge is inactive and its text empty.
    /// </summary>
    [Theory]
    [InlineData(1, 20, true, "DISCOUNT 20%")]
    [InlineData(1, 0, true, "NEW")]
    [InlineData(0, 5, true, "DISCOUNT 5%")]
    [InlineData(0, 0, false, "")]
    public void The_badge_shows_the_discount_over_the_new_mark_and_hides_without_either(int newItem, int discount, bool shown, string text)
    {
        var slot = Slot(newItem, discount);
        Assert.Equal((shown, text), (slot.disctount_new!.ActiveSelf, slot.disc_new_text!.Text));
        // 12500 is grouped with a dot, not a comma.
        Assert.Equal("$12.500", slot.cost!.Text);
    }

    [Fact]
    public void With_all_eight_accessory_slots_taken_the_player_is_told_and_nothing_changes()
    {
        PlayerPool.Instance!.SpawnLocalPlayer();
        var clothes = new SceneObject("Clothes").AddComponent<Clothes>();
        PlayerPool.Instance.LocalPlayer!.Clothes = clothes;
        var slot = Slot(0, 0);
        slot.clothes_id = 11;
        // Every preview slot holds 9, so item 11 finds no free place. Had it overwritten one, the
        // check for 9 below would fail.
        for (var i = 0; i < ChooseSlot.PreviewAccessorySlots; i++)
            clothes.currentAcs[i] = 9;

        slot.Preview(1);

        Assert.Equal(LocalizedTextTable.GetText(LocalizedTextId.DONTPLACE), NotificationHendler.Get().ShownText(0));
        Assert.All(clothes.currentAcs.Take(ChooseSlot.PreviewAccessorySlots), a => Assert.Equal(9, a));
        Assert.All(clothes.IsChangeHeadByAcs, Assert.False);
    }

    [Fact]
    public void A_drag_to_the_right_turns_the_character_to_a_smaller_yaw_and_the_start_rotation_comes_back()
    {
        PlayerPool.Instance!.SpawnLocalPlayer();
        var player = PlayerPool.Instance.LocalPlayer!.SceneObject;
        player.EulerAngles = new Vector3(0, 40, 0);
        var surface = Ui.Image("Rotate", _bed.Root, new Color(1, 1, 1, 0.01f)).At(0.5f, 0.5f, 0, 0, 600, 400).AddComponent<ChoseRotate>();
        Assert.Same(surface, ChoseRotate.instance);
        // The surface has its player only after a frame has run, so the drag must not come
        // earlier.
        _bed.Host.Step();
        Assert.Same(player, surface.player);

        Assert.True(UiDriver.Drag("Canvas/Rotate", new Vector2(120, 0), 6, out var error), error);
        var right = player.EulerAngles.Y;
        // The yaw must fall by more than one degree from 40, so a rounding difference cannot pass
        // for a turn.
        Assert.True(right < 40 - 1, $"yaw {right}");
        Assert.Equal(0, player.EulerAngles.X, 3);

        // Twice the distance back carries the yaw away from its start, so the reset below has
        // something to undo.
        Assert.True(UiDriver.Drag("Canvas/Rotate", new Vector2(-240, 0), 6, out error), error);
        Assert.True(player.EulerAngles.Y > right, $"yaw {player.EulerAngles.Y}");
        surface.SetDefaultRotate();
        Assert.Equal(40, player.EulerAngles.Y, 2);
    }

    [Fact]
    public void The_money_display_follows_the_players_money()
    {
        PlayerPool.Instance!.SpawnLocalPlayer();
        var local = PlayerPool.Instance.LocalPlayer!;
        local.SetMoney(500);
        var info = new SceneObject("Info").AddComponent<CD_InfoMoney>();
        info.money = Ui.Label("Money", _bed.Root, "", 20);
        info.coins = Ui.Label("Coins", _bed.Root, "", 20);
        // The first texts appear after one frame; later changes of money show at once, with no
        // frame between.
        _bed.Host.Step();
        Assert.Equal(("500", "0"), (info.money.Text, info.coins.Text));

        local.SetMoney(1_234_567);
        Assert.Equal("1.234.567", info.money.Text);
        // An inactive display ignores the change to 10 and keeps its last text.
        info.SceneObject.SetActive(false);
        local.SetMoney(10);
        Assert.Equal("1.234.567", info.money.Text);
    }

    /// <summary>
    /// The padding is 3: content 100 gives 103, content 10 gives 13 and is raised to 50, and
    /// content 500 gives 503 and is cut to 200.
    /// </summary>
    [Theory]
    [InlineData(100, 50, 200, 103)]
    [InlineData(10, 50, 200, 50)]
    [InlineData(500, 50, 200, 200)]
    // The least above the most: the most, whatever the content.
    [InlineData(10, 300, 200, 200)]
    [InlineData(500, 300, 200, 200)]
    public void The_fitter_takes_the_content_height_and_padding_within_its_bounds(float content, float min, float max, float height)
    {
        var frame = Ui.Rect("Frame", _bed.Root).At(0.5f, 0.5f, 0, 0, 400, 10);
        var inner = Ui.Rect("Inner", frame.SceneObject).At(0.5f, 1f, 0, 0, 380, content);
        var fitter = frame.AddComponent<TransformDialog>();
        (fitter.parent, fitter.subparent, fitter.min_size, fitter.max_size) = (frame, inner, min, max);
        _bed.Host.Step();
        // The frame starts 10 high and only its height is fitted; the width of 400 stays.
        Assert.Equal(new Vector2(400, height), frame.Size);
    }
}
