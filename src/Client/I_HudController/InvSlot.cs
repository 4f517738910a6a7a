/*
 * Draws one entry of the menu's item table and turns presses, holds and drags on it into requests
 * through the menu. A view is built inactive, then bound to an entry, then redrawn; both drawing
 * and input do nothing until an entry is bound. The selection is not kept here but in the menu's
 * used_slot, which the views share, so one slot can mark, light or unmark another. A press counts
 * down in Update: released early it is a tap, which selects or sends a move, and held to the end
 * it uses the entry. The table itself is not changed here; a request goes out and the highlight is
 * cleared.
 */
using System.Globalization;
using System.Numerics;
using Client.core;
using Engine;
using Engine.UI;
using Protocol;

namespace Client.I_HudController;

/// <summary>
/// One pooled slot of the inventory: it draws the entry it is bound to (picture, rarity frame, count or property
/// badge, a number plate), selects and highlights, and turns taps, long presses and the delete button into the
/// menu's requests. The views are made once and moved between the menu's windows.
/// </summary>
public sealed class InvSlot : Component, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const string ItemPicture = "Renderers/i_item_", ItemNone = "Renderers/i_item_none.png", CarNone = "Renderers/i_car_none.png";
    /// <summary>
    /// LongPress is tied to the bar's fill in Update, where the factor 2 is 1 / 0.5; changing one
    /// means changing the other. BarDelay keeps the bar hidden through a quick tap.
    /// </summary>
    public const float Size = 112, LongPress = 0.5f, BarDelay = 0.1f;

    // Actions of the slot requests.
    public const byte ActionSelectSame = 0, ActionMove = 10, ActionClothes = 11, ActionMoney = 12, ActionWarehouse = 13, ActionTrunk = 14,
        ActionTrade = 15, ActionAccessory = 16, ActionUse = 17, ActionBackpack = 18, ActionDelete = 2;

    // Show-all codes of a tap on an empty slot, counted from the slot's entry.
    public const int ShowWorn = 20101, ShowWarehouse = 20137, ShowTrunk = 20138, ShowTradePartner = 20132, ShowTradeOwn = 20152,
        ShowBackpack = 20184, ShowMoney = 20185;

    /// <summary>
    /// The alpha is about 0.29, so the torso and trousers hints read as placeholders and not as
    /// worn clothes.
    /// </summary>
    private static readonly Color Faded = new(1, 1, 1, 75 / 255f);

    public Button? slot_click;
    public Image? slot_background;
    public Image? used;
    public Image? lamp;
    public Image? slot_icon;
    public Label? slot_count;
    public Image? slot_count_image;
    public SceneObject? plate_parent;
    public Image? progress_bar;

    /// <summary>The keyboard's cursor on this slot.</summary>
    public Image? focus;

    /// <summary>The entry index in the menu's table.</summary>
    public int index = -1;

    /// <summary>
    /// The entry object taken at Bind, null when the index lies past the table. It is a kept
    /// reference: if the table puts another object at this index, the view must be bound again to
    /// draw it.
    /// </summary>
    public InvItem? info_item;

    /// <summary>Picked up by a drag: dropped on another slot it goes there as a tap would send it.</summary>
    private bool _dragged;
    /// <summary>
    /// The plate built for an entry of type 504, owned by this view, which destroys it on the next
    /// redraw.
    /// </summary>
    public InvPlate? number_plate;
    public IInventoryMenu? main_hendler;
    /// <summary>
    /// click says that a press is pending on this slot, using_bar that holding it to the end will
    /// use the entry. Clearing both cancels the gesture.
    /// </summary>
    public bool click, using_bar;
    /// <summary>
    /// Time left before the press counts as long. It starts at LongPress and may run below zero
    /// while an entry that can't be used is held.
    /// </summary>
    public float press_time;

    /// <summary>Builds one slot view, inactive; the pool keeps it.</summary>
    public static InvSlot Build(SceneObject parent, string name)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>().SizeDelta = new Vector2(Size, Size);
        o.AddComponent<LayoutElement>().PreferredHeight = Size;
        var slot = o.AddComponent<InvSlot>();
        slot.slot_background = o.AddComponent<Image>();
        slot.slot_background.CornerRadius = 12;
        slot.slot_background.Color = new Color(0.45f, 0.47f, 0.5f);
        var face = Ui.Image("Face", o, new Color(0.12f, 0.13f, 0.17f), 10);
        face.RectTransform.Stretch(4, 4, 4, 4);
        // The decorative layers are kept out of raycasts, so a press lands on the background that
        // the button and this component sit on.
        face.RaycastTarget = false;
        slot.used = Ui.Image("used", o, new Color(1, 1, 1, 0), 12);
        slot.used.RaycastTarget = false;
        slot.slot_icon = Ui.Image("slot_icon", o, Color.White).At(0.5f, 0.5f, 0, 0, 88, 88);
        slot.slot_icon.RaycastTarget = false;
        slot.slot_icon.PreserveAspect = true;
        slot.plate_parent = Ui.Rect("plate_parent", o).SceneObject;
        // The lamp stays active but fully transparent; lighting it only changes its colour.
        slot.lamp = Ui.Image("lamp", o, new Color(1, 1, 1, 0), 12).At(0.5f, 0, 0, 6, Size - 30, 6);
        slot.lamp.RaycastTarget = false;
        slot.slot_count_image = Ui.Image("slot_count_image", o, new Color(0, 0, 0, 0.6f), 8).At(1, 0, -6, 6, 70, 26);
        slot.slot_count_image.RaycastTarget = false;
        slot.slot_count = Ui.Label("slot_count", slot.slot_count_image.SceneObject, "", 18);
        slot.slot_count.Markup = RichTextMode.ColorOnly;
        slot.progress_bar = Ui.Image("progress_bar", o, new Color(1, 1, 1, 0.35f), 12);
        // A filled image can be cut by FillAmount, which Update uses to show how far the hold has
        // come.
        slot.progress_bar.Type = ImageType.Filled;
        slot.progress_bar.FillMethod = FillMethod.Horizontal;
        slot.progress_bar.RaycastTarget = false;
        slot.progress_bar.SceneObject.SetActive(false);
        slot.focus = Ui.Image("focus", o, new Color(1, 1, 1, 0.18f), 12);
        slot.focus.RaycastTarget = false;
        slot.focus.SceneObject.SetActive(false);
        slot.slot_click = o.AddComponent<Button>();
        slot.slot_click.TargetGraphic = slot.slot_background;
        o.SetActive(false);
        return slot;
    }

    /// <summary>Binds the view to an entry of the menu's table.</summary>
    public void Bind(IInventoryMenu menu, int entry)
    {
        main_hendler = menu;
        index = entry;
        // The entry must be 0 or more, as only the upper end is checked. Past the end the view
        // holds nothing, which turns off its drawing and its gestures.
        info_item = entry < menu.items.Count ? menu.items[entry] : null;
    }

    /// <summary>Redraws the slot from its entry.</summary>
    public void UpdateInvSlot()
    {
        if (info_item is not { } item || main_hendler is not { } menu)
            return;
        // The old plate goes first, whatever is drawn next: the view may have been bound to
        // another entry, and only the 504 branch builds a new one.
        if (number_plate != null)
        {
            SceneObject.Destroy(number_plate.SceneObject);
            number_plate = null;
        }
        // This is tested before the lock, so a blocked entry of type 504 still gets its plate.
        if (item.type == 504)
        {
            Badge(null);
            Plate(item.final_prop);
            Tint(menu.no_used);
        }
        else if (item.block)
        {
            // A locked place keeps its picture; the backpack's lock overlay covers it.
            Badge(null);
        }
        else
        {
            DrawByType(item, menu);
        }
        // The frame is drawn after each of the three branches, so a locked place shows its rarity
        // too.
        if (slot_background != null)
        {
            slot_background.Color = Color.White;
            AtlasSpriteLoader.ReplaceImageByAddress(slot_background, InventoryHendler.Frame(item.rare));
        }
    }

    /// <summary>
    /// Chooses the picture, then the badge. No badge is shown for type 0 or count 0. With
    /// prop_count above 1 the property text is shown, except for types 500 to 503, where it only
    /// names the picture. Otherwise the count shows from 2 up: 3 gives "3", or "3 LVL" for a
    /// backpack.
    /// </summary>
    private void DrawByType(InvItem item, IInventoryMenu menu)
    {
        var shared = InventoryHendler.instance;
        var value = Value(item.final_prop);
        switch (item.type)
        {
            // The order of the cases matters. A 501 with "12" draws i_c_up12.png anywhere; with
            // value 0 it gets the torso hint in its worn place, and elsewhere it falls to the
            // default case and is drawn like any other item. Type 500 has its own picture only in
            // the first clothes place.
            case 500 when index == InventoryEntries.ClothesFirst:
                Icon("Renderers/i_c_head" + Num(value) + ".png", InventoryHendler.Icon(3), 100, Color.White);
                break;
            case 501 when value >= 1:
                Icon("Renderers/i_c_up" + Num(value) + ".png", InventoryHendler.Icon(4), 100, Color.White);
                break;
            case 502 when value >= 1:
                Icon("Renderers/i_c_low" + Num(value) + ".png", InventoryHendler.Icon(5), 100, Color.White);
                break;
            case 501 when index == InventoryEntries.ClothesFirst + 1:
                Picture(shared.image_torso, 100, 100, Faded);
                break;
            case 502 when index == InventoryEntries.ClothesFirst + 2:
                Picture(shared.image_pants, 100, 100, Faded);
                break;
            case 503 when value < 1:
                Tint(menu.no_used);
                break;
            case 503:
                Icon("Renderers/i_c_accs" + Num(value) + ".png", InventoryHendler.AccessoryFallback, 100, menu.used);
                break;
            case 601:
                Picture(shared.image_145, 90, 109, menu.used);
                break;
            case 602:
                Picture(shared.image_147, 125, 94, menu.used);
                break;
            case 603:
                Picture(shared.image_146, 125, 94, menu.used);
                break;
            // The value is the vehicle model, used for both the picture and the name. The return
            // skips the badge rules below, which would replace or hide that name.
            case 604:
                Icon("Renderers/i_c_" + Num(value) + ".png", CarNone, 140, 130, menu.used);
                Badge(menu.ModelName(value));
                return;
            default:
                // A backpack counts as filled by its type alone, even with count 0, because its
                // count is shown as a level and not as an amount.
                if (item.type != 0 && item.count > 0 || item.type_item == InventoryEntries.KindBackpack && item.type != 0)
                    Filled(item, menu, shared);
                else
                    Empty(item, menu, shared);
                break;
        }
        // An empty place has nothing to count, whatever text came with it.
        if (item.type == 0 || item.count == 0)
            Badge(null);
        else if (item.prop_count > 1)
            Badge(item.type is >= 500 and <= 503 ? null : BraceColors.ToColorTags(item.final_prop.ToUpperInvariant()));
        else
            Badge(item.count <= 1 ? null : Num((int)Math.Min(item.count, int.MaxValue)) + (item.type_item == InventoryEntries.KindBackpack ? " LVL" : ""));
    }

    private void Filled(InvItem item, IInventoryMenu menu, InventoryHendler shared)
    {
        // The backpack comes first because its type number selects an accessory picture, not an
        // item picture: type 5 gives i_c_accs5.png.
        if (item.type_item == InventoryEntries.KindBackpack)
        {
            Log.Info("UPDATE BACKPACK SLOT " + Num(item.type));
            Icon("Renderers/i_c_accs" + Num(item.type) + ".png", ItemNone, 110, menu.used);
        }
        else if (item.type == 33)
            Picture(shared.image_none, 110, 110, menu.used);
        else
            Icon(ItemPicture + Num(item.type) + ".png", ItemNone, 110, menu.used);
    }

    private void Empty(InvItem item, IInventoryMenu menu, InventoryHendler shared)
    {
        if (slot_icon == null)
            return;
        // An empty own or store place shows only its frame; the worn places a hint of what goes there.
        if (item.type != 0 || item.type_item is not (InventoryEntries.KindClothes or InventoryEntries.KindBackpack or InventoryEntries.KindMoney))
        {
            // An image without a sprite still paints its plain colour, as the layers made in Build
            // do, so the alpha has to go to 0 as well. An entry with a type but count 0 also ends
            // here.
            slot_icon.Sprite = null;
            slot_icon.Color = menu.no_used with { A = 0 };
            return;
        }
        switch (item.type_item)
        {
            case InventoryEntries.KindMoney:
                Icon(InventoryHendler.Icon(212), "", 100, menu.no_used);
                break;
            case InventoryEntries.KindBackpack:
                Icon(InventoryHendler.Icon(206), "", 100, menu.no_used);
                break;
            default:
                if (index == InventoryEntries.ClothesFirst)
                    Picture(shared.image_head, 100, 100, Color.White);
                else
                    Picture(index == InventoryEntries.ClothesFirst + 1 ? shared.image_torso : shared.image_pants, 100, 100, Faded);
                break;
        }
    }

    private void Icon(string address, string fallback, float size, Color tint) => Icon(address, fallback, size, size, tint);

    /// <summary>
    /// Size and tint are set on each draw because the view is reused and would otherwise keep those
    /// of the last entry. An empty fallback means that the loader is called without one.
    /// </summary>
    private void Icon(string address, string fallback, float width, float height, Color tint)
    {
        if (slot_icon == null)
            return;
        slot_icon.RectTransform.SizeDelta = new Vector2(width, height);
        slot_icon.Color = tint;
        if (fallback.Length == 0)
            AtlasSpriteLoader.ReplaceImageByAddress(slot_icon, address);
        else
            AtlasSpriteLoader.ReplaceImage(slot_icon, address, fallback);
    }

    private void Picture(Sprite? sprite, float width, float height, Color tint)
    {
        if (slot_icon == null)
            return;
        slot_icon.RectTransform.SizeDelta = new Vector2(width, height);
        slot_icon.Color = tint;
        slot_icon.Sprite = sprite;
    }

    private void Tint(Color color)
    {
        if (slot_icon != null)
            slot_icon.Color = color;
    }

    /// <summary>
    /// Null hides the badge and leaves the old text under it; an empty string would show an empty
    /// badge.
    /// </summary>
    private void Badge(string? text)
    {
        slot_count_image?.SceneObject.SetActive(text != null);
        if (text != null && slot_count != null)
            slot_count.Text = text;
    }

    // "kind|text": kinds 1 and 4 split a number and a region at the space; each kind has its own plate.
    private void Plate(string prop)
    {
        var bar = prop.IndexOf('|', StringComparison.Ordinal);
        // Only plain digits count as a kind, so "-1|x" or a text without a bar gives no plate.
        if (bar < 0 || plate_parent == null || !int.TryParse(prop.AsSpan(0, bar), NumberStyles.None, CultureInfo.InvariantCulture, out var kind))
            return;
        var text = prop[(bar + 1)..];
        if (kind == 4)
            text = text.ToUpperInvariant();
        var (number, region) = (text, "");
        // "4|ab12 77" becomes number "AB12" and region "77". Without a space, or with one only at
        // the start, the whole text stays the number and the region is empty.
        if (kind is 1 or 4 && text.IndexOf(' ', StringComparison.Ordinal) is var space and > 0)
            (number, region) = (text[..space], text[(space + 1)..]);
        number_plate = InvPlate.Build(plate_parent, kind, number, region);
    }

    /// <summary>Fills the menu's information panel for this entry and shows it.</summary>
    public void UpdateInfoPanel(byte entry, string name, string description)
    {
        // The entry is read from the menu's table and not from this view's own binding, so any
        // bound view can fill the panel for any entry. A byte can't be negative, so the upper end
        // is the only check.
        if (main_hendler?.InfoPanel is not { } panel || entry >= main_hendler.items.Count)
            return;
        var item = main_hendler.items[entry];
        if (panel.ip_item_name != null)
            panel.ip_item_name.Text = name ?? "";
        if (panel.ip_item_descript != null)
            panel.ip_item_descript.Text = description ?? "";
        if (panel.ip_icon != null && item.type != 504)
        {
            var value = Value(item.final_prop);
            // Unlike the slot, the panel does not test the value first: a 501 with value 0 asks
            // for i_c_up0.png and relies on the fallback picture.
            var (address, fallback) = item.type switch
            {
                500 => (InventoryHendler.Icon(3), ""),
                501 => ("Renderers/i_c_up" + Num(value) + ".png", InventoryHendler.Icon(4)),
                502 => ("Renderers/i_c_low" + Num(value) + ".png", InventoryHendler.Icon(5)),
                503 => ("Renderers/i_c_accs" + Num(value) + ".png", InventoryHendler.AccessoryFallback),
                _ => (ItemPicture + Num(item.type) + ".png", ItemNone),
            };
            panel.ip_icon.Color = Color.White;
            if (fallback.Length == 0)
                AtlasSpriteLoader.ReplaceImageByAddress(panel.ip_icon, address);
            else
                AtlasSpriteLoader.ReplaceImage(panel.ip_icon, address, fallback);
        }
        if (panel.ip_slot != null)
        {
            panel.ip_slot.Color = Color.White;
            AtlasSpriteLoader.ReplaceImageByAddress(panel.ip_slot, InventoryHendler.Frame(item.rare));
        }
        panel.info_panel?.SetActive(true);
    }

    public void CloseInfoPanel()
    {
        // The panel belongs to the menu, so a press ending on one slot also closes a panel opened
        // for another. The hold bar is hidden here too, which is why the gesture handlers call
        // this.
        main_hendler?.InfoPanel?.info_panel?.SetActive(false);
        progress_bar?.SceneObject.SetActive(false);
    }

    /// <summary>Moves the selection to <paramref name="entry"/> (-1: none).</summary>
    public void SetUsedSlot(int entry)
    {
        if (main_hendler is not { } menu)
            return;
        // The old slot is unmarked and its lamp put out before used_slot changes, since both are
        // found through the old index. An entry without a view gets no mark or lamp but is still
        // selected.
        if (menu.used_slot >= 0 && menu.SlotOf(menu.used_slot) is { } before)
        {
            before.Mark(false);
            SetLampSlot(menu.used_slot, false);
        }
        menu.used_slot = entry;
        if (entry >= 0 && menu.SlotOf(entry) is { } after)
        {
            after.Mark(true);
            SetLampSlot(entry, true);
        }
    }

    private void Mark(bool on)
    {
        // The overlay is only recoloured: the menu's used colour at 0.35 alpha when on, fully
        // transparent when off.
        if (used != null && main_hendler != null)
            used.Color = on ? main_hendler.used with { A = 0.35f } : new Color(0, 0, 0, 0);
    }

    /// <summary>Lights the worn place where the selected own item would go.</summary>
    public void SetLampSlot(int entry, bool on)
    {
        // Hints are given only on the items tab and only for entries of group 0; other entries
        // leave the lamps alone.
        if (main_hendler is not { used_left_panel: 0 } menu || entry < 0 || entry >= menu.items.Count || menu.items[entry].type_item != 0)
            return;
        // A place is offered only while its value is 0 or less: a 501 lights entry 81 if nothing
        // is worn there, and gives -1, so no lamp, if something is. The fixed indexes need a table
        // that reaches entry 84.
        var target = menu.items[entry].type switch
        {
            32 when Value(menu.items[84].final_prop) <= 0 => 84,
            501 when Value(menu.items[81].final_prop) <= 0 => 81,
            502 when Value(menu.items[82].final_prop) <= 0 => 82,
            503 => AccessoryPlace(menu, Value(menu.items[entry].final_prop)),
            _ => -1,
        };
        if (target >= 0 && menu.SlotOf(target)?.lamp is { } light)
            light.Color = on ? Color.White : new Color(1, 1, 1, 0);
    }

    private static int AccessoryPlace(IInventoryMenu menu, int id)
    {
        // These ids go to entry 83 whether or not it is taken. Other ids get the first free place
        // from 72 to 78, so with 72 and 73 taken the result is 74, and with all seven taken it is
        // -1.
        if (id is 4 or 7 or 8 or 9 or 16)
            return 83;
        for (var i = 72; i <= 78; i++)
        {
            if (Value(menu.items[i].final_prop) <= 0)
                return i;
        }
        return -1;
    }

    /// <summary>Deletes the selected entry.</summary>
    public void OnClickDeleteItem()
    {
        if (main_hendler is not { used_slot: >= 0 } menu)
            return;
        // The selection comes from the menu, so it need not be this view's own entry. The index is
        // kept in a local because it is still needed for the mark and the lamp.
        var selected = menu.used_slot;
        menu.SendServerData((byte)selected, ActionDelete, 0);
        menu.SlotOf(selected)?.Mark(false);
        SetLampSlot(selected, false);
        menu.used_slot = -1;
    }

    public void OnPointerDown(PointerEventData data)
    {
        // A locked or unbound slot does not arm click, and release, exit and Update then ignore
        // the press.
        if (info_item is not { block: false } item)
            return;
        using_bar = Usable(item);
        click = true;
        press_time = LongPress;
    }

    public void OnPointerUp(PointerEventData data)
    {
        if (!click || data.Dragging)
            return;
        CloseInfoPanel();
        // Released after 0.3, 0.2 is left and it is a tap. An entry that can't be used, released
        // after 0.6, does nothing. For a usable one Update has already cleared click by then.
        var tap = press_time > 0;
        click = using_bar = false;
        if (tap)
            OnClickSlot();
    }

    public void OnPointerExit(PointerEventData data)
    {
        if (!click)
            return;
        // Leaving the slot cancels both the tap and the hold, so a later release sends nothing.
        CloseInfoPanel();
        click = using_bar = false;
    }

    public void OnBeginDrag(PointerEventData data)
    {
        // A drag ends the pending press first, even on a slot that can't be dragged, so that the
        // hold can't fire while the pointer moves.
        click = using_bar = false;
        CloseInfoPanel();
        if (main_hendler is not { } menu || info_item is not { block: false } item || !Selectable(item))
            return;
        _dragged = true;
        // The dragged entry becomes the selection, which lights its hint and lets the drop reuse
        // the tap path. If it is already selected, nothing needs redrawing.
        if (menu.used_slot != index)
            SetUsedSlot(index);
    }

    /// <summary>
    /// Nothing happens on the way: the picture stays in its slot, and the target is looked up only
    /// at the drop.
    /// </summary>
    public void OnDrag(PointerEventData data)
    {
    }

    public void OnEndDrag(PointerEventData data)
    {
        if (!_dragged)
            return;
        _dragged = false;
        // The hit may be a child of a slot, so the search goes up through its parents.
        var target = UiSystem.Raycast(data.Position)?.SceneObject.GetComponentInParent<InvSlot>();
        // The target handles the drop as a tap, with this entry as the source, so the selection
        // must still be this one. Dropped on itself or outside any slot, the drag only clears the
        // selection.
        if (target != null && target != this && main_hendler?.used_slot == index)
            target.OnClickSlot();
        else
            SetUsedSlot(-1);
    }

    // What a tap with nothing selected would select.
    private static bool Selectable(InvItem item) => item.type_item switch
    {
        InventoryEntries.KindItems => item.count > 0 && item.type is not (0 or 999),
        InventoryEntries.KindAccessory or InventoryEntries.KindClothes => Value(item.final_prop) > 0,
        InventoryEntries.KindBackpack => item.type != 0,
        _ => false,
    };

    protected override void Update()
    {
        if (!click)
            return;
        // Time runs for entries that can't be used as well, since the release needs it to tell a
        // tap from a hold.
        press_time -= Time.DeltaTime;
        if (!using_bar)
            return;
        if (press_time > 0)
        {
            if (LongPress - press_time > BarDelay && progress_bar != null)
            {
                progress_bar.SceneObject.SetActive(true);
                // After 0.3 of holding the bar is at 0.6, and it is full at LongPress.
                progress_bar.FillAmount = (LongPress - press_time) * 2;
            }
            return;
        }
        CloseInfoPanel();
        // Cleared before the use, so the release that follows isn't taken for a tap as well.
        click = using_bar = false;
        UseItem();
    }

    /// <summary>The keyboard's long press: uses the entry when a hold on it would.</summary>
    public void UseFromKeyboard()
    {
        if (info_item is { block: false } item && Usable(item))
            UseItem();
    }

    /// <summary>
    /// With count 0 only a backpack that has a type can be used. Otherwise own items and backpacks
    /// can, while worn entries also need a value above 0: "0" is not usable, "12|1" is.
    /// </summary>
    private static bool Usable(InvItem item) => item.count == 0
        ? item.type_item == InventoryEntries.KindBackpack && item.type != 0
        : item.type_item is InventoryEntries.KindItems or InventoryEntries.KindBackpack || item.type_item is InventoryEntries.KindAccessory or InventoryEntries.KindClothes && Value(item.final_prop) > 0;

    /// <summary>
    /// Own entries send their index with ActionUse. Worn ones send a code built from the index,
    /// such as 72 + 20101 = 20173, and the backpack sends one fixed code. Other groups send
    /// nothing.
    /// </summary>
    private void UseItem()
    {
        if (main_hendler is not { } menu || info_item is not { } item)
            return;
        // Only the own records (0 to 71) are used in place; 72 is the first accessory and asks like the other worn ones.
        if (index < InventoryEntries.AccessoryFirst)
            menu.SendServerData((byte)index, ActionUse, 0);
        else if (item.type_item is 1 or 2)
            menu.SendShowAll(index + ShowWorn);
        else if (item.type_item == 3)
            menu.SendShowAll(ShowBackpack);
    }

    /// <summary>A tap: select, or move the selected entry here, or ask the server what this slot can take.</summary>
    public void OnClickSlot()
    {
        // Groups 7, 8 and those outside 0 to 10 ignore the tap, and the selection stays as it was.
        if (main_hendler is not { } menu || info_item is not { } item || item.type_item is 7 or 8 or > 10 or < 0)
            return;
        var selected = menu.used_slot;
        if (selected < 0)
        {
            TapFree(menu, item);
            return;
        }
        // The target is counted from the start of its group: accessory entry 74 gives 2, clothes
        // entry 81 gives 1, warehouse entry 90 gives 5, trunk entry 103 gives 2. Groups 9 and 10
        // take theirs from TradePlace.
        var (action, target) = item.type_item switch
        {
            0 => (selected == index ? ActionSelectSame : ActionMove, index),
            1 => (ActionAccessory, index - 72),
            2 => (ActionClothes, index - 80),
            3 => (selected < InventoryEntries.AccessoryFirst ? ActionBackpack : (byte)255, 0),
            4 => (ActionMoney, 1),
            5 => (ActionWarehouse, index - 85),
            6 => (ActionTrunk, index - 101),
            _ => (ActionTrade, (int)InventoryEntries.TradePlace(index)),
        };
        // 255 marks a move with no request: a worn or backpack entry tapped onto the backpack
        // place. The selection is cleared all the same.
        if (action != 255)
            menu.SendServerData((byte)selected, action, (byte)target);
        SetUsedSlot(-1);
    }

    private void TapFree(IInventoryMenu menu, InvItem item)
    {
        switch (item.type_item)
        {
            // The guard covers all three groups and must come before the plain cases, which then
            // handle the empty places: an own one does nothing, a worn one asks with its code.
            case 0 or 1 or 2 when Selectable(item):
                SetUsedSlot(index);
                break;
            case 0:
                break;
            case 1 or 2:
                menu.SendShowAll(index + ShowWorn);
                break;
            case 3 when Selectable(item):
                SetUsedSlot(index);
                break;
            case 3:
                menu.SendShowAll(ShowBackpack);
                break;
            case 4:
                menu.SendShowAll(ShowMoney);
                break;
            // Entries of the money, warehouse, trunk and trade groups are not selected by a tap;
            // they ask the server even when filled. Warehouse entry 90 sends 20227.
            case 5:
                menu.SendShowAll(index + ShowWarehouse);
                break;
            case 6:
                menu.SendShowAll(index + ShowTrunk);
                break;
            case 9:
                menu.SendShowAll(index + ShowTradePartner);
                break;
            case 10:
                menu.SendShowAll(index + ShowTradeOwn);
                break;
        }
    }

    // The value before a "|" (accessories carry "id|..."), as a number; anything else is 0.
    private static int Value(string prop)
    {
        var bar = prop.IndexOf('|', StringComparison.Ordinal);
        var head = bar < 0 ? prop.AsSpan() : prop.AsSpan(0, bar);
        // "12|3" gives 12 and "7" gives 7, while an empty, non-numeric or overflowing text gives
        // 0. Callers read 0 or less as nothing there.
        return int.TryParse(head, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
    }

    /// <summary>
    /// The invariant culture keeps picture addresses the same whatever the device's language.
    /// </summary>
    private static string Num(int value) => value.ToString(CultureInfo.InvariantCulture);
}
