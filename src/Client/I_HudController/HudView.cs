/*
 * Builds the HUD's panels as scene objects and wires them into the components that later update
 * them. Build calls one builder per panel, each of which creates an object under the given parent,
 * adds its component, and stores the images, labels and buttons in that component's fields. The
 * small helpers further down make the repeated pieces: top buttons, bars, segments, numbered rows
 * and zone markers. The class itself holds nothing but constants and colours, so the results live
 * in the components and in the HUD controller's element list. HudPlayer and HudDown skip fields
 * that are null, so a part left unwired there stays still without an error.
 */
using System.Numerics;
using Client.localisation;
using Engine;
using Engine.UI;

namespace Client.I_HudController;

/// <summary>
/// The always-present HUD's panels as the HUD template builds them: the cash with the button row and the bars in the
/// top right corner, the segmented panel and the weapon under them, the compact panel with the inventory button on
/// the left under the chat, and the bottom status line. Every button has its key.
/// </summary>
public static class HudView
{
    /// <summary>How far the buttons after the big map's slide right in an interior, where that button is hidden.</summary>
    public const float InteriorShift = ButtonStep;

    /// <summary>
    /// Offsets count from the top right corner, so negative values move left and down. The step of
    /// 84 is the 80 wide button plus a gap of 4; InteriorShift uses the same step, so widening the
    /// buttons means changing the step too.
    /// </summary>
    private const float ButtonStep = 84, ButtonWidth = 80, ButtonHeight = 56, Right = -20, Top = -8;

    /// <summary>
    /// The colours are shared across panels: changing Health or Food recolours the thin bar, the
    /// segments and the numbered row together.
    /// </summary>
    private static readonly Color Panel = new(0.08f, 0.09f, 0.12f, 0.7f);
    private static readonly Color Health = new(0.86f, 0.2f, 0.2f);
    private static readonly Color ArmourColour = new(0.55f, 0.65f, 0.8f);
    private static readonly Color Food = new(0.95f, 0.62f, 0.15f);
    private static readonly Color Stamina = new(0.3f, 0.8f, 0.95f);
    private static readonly Color Warning = new(0.9f, 0.15f, 0.15f);
    private static readonly Color Marker = new(0.1f, 0.45f, 0.2f, 0.8f);

    /// <summary>Builds the panels under <paramref name="hud"/> and returns the bottom status line.</summary>
    public static HudDown Build(HudInterfaceController hud)
    {
        // Each panel's root goes into the controller's _uiElements as it is built; a new panel has
        // to be added there as well to be handled with the others.
        var o = hud.SceneObject;
        var main = BuildMain(o);
        hud._uiElements.Add(main.SceneObject);
        hud._uiElements.Add(BuildNewHudPlayer(o).SceneObject);
        hud._uiElements.Add(BuildHudPlayer(o).SceneObject);
        var down = BuildDown(o);
        hud._uiElements.Add(down.SceneObject);
        return down;
    }

    /// <summary>
    /// Builds the cash panel, the three thin bars, the top button row, the task warning badge and
    /// the band for the vehicle values, then prepares the slide of the row for interiors.
    /// </summary>
    private static Hud BuildMain(SceneObject parent)
    {
        var o = Ui.Rect("Hud", parent).SceneObject;
        var hud = o.AddComponent<Hud>();

        var fon = Ui.Image("FonMoney", o, Panel, 14).At(1f, 1f, Right, Top, 340, ButtonHeight);
        var view = fon.AddComponent<HudMoneyView>();
        // Set here so the view has its rectangle whether or not its Awake has run;
        // HudMoneyController animates nothing while this is null.
        view.rect = fon.RectTransform;
        var dollar = Ui.Label("Dollar", fon.SceneObject, "$", 34, TextAnchor.MiddleLeft);
        dollar.RectTransform.Stretch(16, 4, 16, 4);
        dollar.Color = new Color(0.45f, 0.9f, 0.45f);
        var money = Ui.Label("Money", fon.SceneObject, 0.ToString(Hud.MoneyFormat, System.Globalization.CultureInfo.InvariantCulture), 34, TextAnchor.MiddleRight);
        money.RectTransform.Stretch(40, 4, 40, 4);
        money.Bold = true;
        // The key raises the same OnHudMoneyClick event as a press on the panel.
        ControlKey.Add(fon.SceneObject, "Y", view.OnClickMoney);
        hud.money = money;
        hud.moneyTransform = fon.RectTransform;
        // The controller sits on the parent, not on the cash panel, and scales the panel through
        // the view's rectangle. Shrinking the cash to zero therefore leaves the bars and buttons,
        // which are siblings, at full size.
        var moneyPanel = o.AddComponent<HudMoneyController>();
        moneyPanel._view = view;

        hud.hpImage = Bar(o, "Health", Health, 0);
        hud.armorImage = Bar(o, "Armour", ArmourColour, 1);
        hud.hungryImage = Bar(o, "Satiety", Food, 2);

        hud.buttonPhone = TopButton(o, "BtnPhone", 0, ClientTextId.HudPhone, "P");
        hud.btnOpenBigMap = TopButton(o, "BtnOpenBigMap", 1, ClientTextId.HudBigMap, "B");
        hud.buttonSettings = TopButton(o, "BtnSettings", 2, ClientTextId.HudSettings, "F10");
        hud.buttonNotification = TopButton(o, "BtnNotification", 3, ClientTextId.HudTasks, "J");
        hud.buttonCharacterStats = TopButton(o, "BtnCharacterStats", 4, ClientTextId.HudCharacter, "U");
        hud.swapAlphaNotifyIcon = hud.buttonNotification.GetComponent<Image>();
        hud.notifyNewAlpha = 1f;
        // The badge is a child of the task button, so it moves along when the button slides. It
        // takes no raycasts, which leaves presses to the button under it, and starts hidden with a
        // count of 0.
        var warning = Ui.Image("ImageNotificationWarning", hud.buttonNotification.SceneObject, Warning, 12).At(0f, 1f, -6, 6, 26, 26);
        warning.RaycastTarget = false;
        hud.textNotificationWarning = Ui.Label("Text", warning.SceneObject, "0", 18);
        hud.imageNotificationWarning = warning.SceneObject;
        warning.SceneObject.SetActive(false);

        // The band under the bottom line, framing it while the car's gauge stands beside it.
        var vehicle = Ui.Image("FonVehicleValues", o, Panel, 16).At(0f, 0f, 10, 6, 800, 104);
        vehicle.RaycastTarget = false;
        hud.fonVehicleValues = vehicle.SceneObject;

        // Phone and big map get no slot here: the phone stands before the gap and the big map's
        // button is the one that leaves it.
        var anim = o.AddComponent<HUD_MiniMapAnim>();
        anim._slid[HUD_MiniMapAnim.FonMoney] = fon.RectTransform;
        anim._slid[HUD_MiniMapAnim.BtnSettings] = Rect(hud.buttonSettings);
        anim._slid[HUD_MiniMapAnim.BtnNotification] = Rect(hud.buttonNotification);
        anim._slid[HUD_MiniMapAnim.BtnCharacterStats] = Rect(hud.buttonCharacterStats);
        // Runs after the slots are filled and the rectangles placed, since both the recorded
        // layout and the targets below depend on them.
        anim.RecordShownLayout();
        for (var i = 0; i < HUD_MiniMapAnim.SlidCount; i++)
        {
            // An empty slot is skipped. The cash keeps its place, while the other slots move right
            // by one step: settings go from x -548 to -464, exactly where the big map's button
            // stood.
            if (anim._slid[i] is { } rect)
                anim._targetPositions[i] = rect.AnchoredPosition + (i == HUD_MiniMapAnim.FonMoney ? Vector2.Zero : new Vector2(InteriorShift, 0));
        }
        hud._miniMapAnim = anim;
        return hud;
    }

    /// <summary>
    /// Builds the segmented health and satiety panel and, beside it, the weapon box with its icons,
    /// ammunition and reload strip.
    /// </summary>
    private static NewHudPlayer BuildNewHudPlayer(SceneObject parent)
    {
        var o = Ui.Rect("NewHudPlayer", parent).SceneObject;
        var panel = o.AddComponent<NewHudPlayer>();
        // Armour has the fill bar above: this panel's armour segments would never move, so it carries none.
        // Left of the column of round buttons on the right (the weapon wheel's and the quick menu's).
        var box = Ui.Image("Segments", o, Panel, 12).At(1f, 1f, Right - 250, -190, 340, 78);
        box.RaycastTarget = false;
        panel._hpPartImages = Segments(box.SceneObject, "Hp", Health, 10, 0, out panel._hpText);
        panel._hungryPartImages = Segments(box.SceneObject, "Hungry", Food, 5, 1, out panel._hungryText);

        var weapon = Ui.Image("Weapon", o, Panel, 12).At(1f, 1f, Right - 600, -190, 170, 112);
        weapon.RaycastTarget = false;
        // The index in this array is the weapon id, so the icons must stay in id order with no
        // gaps. An array of 47 covers ids 0 to 46.
        var icons = new SceneObject?[Weapons];
        for (var id = 0; id < Weapons; id++)
        {
            var icon = Ui.Label("Icon" + id.ToString(System.Globalization.CultureInfo.InvariantCulture), weapon.SceneObject,
                "#" + id.ToString(System.Globalization.CultureInfo.InvariantCulture), 26);
            icon.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -8), new Vector2(160, 40));
            icon.Bold = true;
            // Id 0 is bare hands: it gets a localised caption and is the one icon visible at the
            // start, while the rest show their number, such as "#24".
            if (id == 0)
                icon.AddComponent<ClientTextLocalization>().key = ClientTextId.Fists;
            icon.SceneObject.SetActive(id == 0);
            icons[id] = icon.SceneObject;
        }
        panel.iconsWeapons = icons;
        // The total is right aligned and ends in a slash, the current count is left aligned, so
        // the two labels read as one figure, "000/00".
        panel.allAmmo = Ui.Label("AllAmmo", weapon.SceneObject, "000/", 26, TextAnchor.MiddleRight);
        panel.allAmmo.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(-28, 10), new Vector2(90, 44));
        panel.currentAmmo = Ui.Label("CurrentAmmo", weapon.SceneObject, "00", 34, TextAnchor.MiddleLeft);
        panel.currentAmmo.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(46, 10), new Vector2(60, 44));
        panel.currentAmmo.Bold = true;
        var reload = Ui.Image("Reload", weapon.SceneObject, Stamina, 4).At(0.5f, 0f, 0, 4, 140, 4);
        reload.RaycastTarget = false;
        panel.reload = reload.SceneObject;
        // Ammunition and reload start hidden, matching the fists icon shown first.
        panel.allAmmo.SceneObject.SetActive(false);
        panel.currentAmmo.SceneObject.SetActive(false);
        panel.reload.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Builds the compact panel with three numbered rows, the stamina strip and the inventory
    /// button below.
    /// </summary>
    private static HudPlayer BuildHudPlayer(SceneObject parent)
    {
        var o = Ui.Rect("HudPlayer", parent).SceneObject;
        var panel = o.AddComponent<HudPlayer>();
        // Under the minimap, left of the walking stick and above the car's steering buttons.
        var box = Ui.Image("Panel", o, Panel, 12).At(0f, 1f, 20, -545, 270, 118);
        box.RaycastTarget = false;
        (panel.hpImage, panel.hpText) = NumberRow(box.SceneObject, "Hp", Health, 0);
        (panel.armorImage, panel.armorText) = NumberRow(box.SceneObject, "Armor", ArmourColour, 1);
        (panel.hungryImage, panel.hungryText) = NumberRow(box.SceneObject, "Hungry", Food, 2);
        // HudPlayer writes stamina to this fill unscaled, as 0 to 1, unlike the three rows above,
        // whose values it divides by 100.
        var stamina = Ui.Image("FillStamina", box.SceneObject, Stamina, 2).At(0f, 0f, 12, 6, 246, 6);
        Filled(stamina);
        panel.fillStamina = stamina;
        var inventory = Ui.Button("ButtonInventory", o, "", Panel, 20);
        inventory.At(0f, 1f, 20, -672, 150, 60);
        inventory.SceneObject.Find("Text")!.AddComponent<ClientTextLocalization>().key = ClientTextId.InventoryMenu;
        ControlKey.Click(inventory, "I");
        // Must be set before HudPlayer.Start runs, because that is where the click listener is
        // added, and a null button is passed over.
        panel.buttonInventory = inventory;
        return panel;
    }

    /// <summary>
    /// Builds the status line: time and promotion side by side, with the three zone markers in a
    /// row above them.
    /// </summary>
    private static HudDown BuildDown(SceneObject parent)
    {
        var o = Ui.Rect("HudDown", parent).SceneObject;
        var down = o.AddComponent<HudDown>();
        // Bottom left: the walking stick and the car's steering buttons end above it, the gauge stands right of it.
        var time = Ui.Image("Time", o, Panel, 10).At(0f, 0f, 20, 14, 300, 40);
        time.RaycastTarget = false;
        down.time_text = Ui.Label("Text", time.SceneObject, "", 26);
        down.time = time.SceneObject;
        var promo = Ui.Image("Promo", o, Panel, 10).At(0f, 0f, 330, 14, 460, 40);
        promo.RaycastTarget = false;
        down.promo_text = Ui.Label("Text", promo.SceneObject, "", 24);
        down.promo = promo.SceneObject;
        // Markers are 230 wide and start 240 apart, which leaves 10 between neighbours; a wider
        // marker needs new x values here.
        down.antidm = MarkerAt(o, "AntiDm", ClientTextId.SafeZone, 20);
        down.anticol = MarkerAt(o, "AntiCol", ClientTextId.AntiCollision, 260);
        down.nonparking = MarkerAt(o, "NonParking", ClientTextId.NoParking, 500);
        // Everything starts hidden, so no empty box shows before HudDown has filled in a text or
        // read a zone flag.
        foreach (var element in new[] { down.time, down.promo, down.antidm, down.anticol, down.nonparking })
            element.SetActive(false);
        return down;
    }

    // The weapon ids the icons cover; the server's weapon list names none above.
    private const int Weapons = 47;

    /// <summary>
    /// Places a button by its index, counted leftwards from the cash panel: index 0 lies at x -380
    /// and index 4 at -716. Reordering the indices also affects the interior slide, which assumes
    /// the sliding buttons come after the big map's.
    /// </summary>
    private static Button TopButton(SceneObject parent, string name, int index, ClientTextId caption, string key)
    {
        var button = Ui.Button(name, parent, "", Panel, 14);
        button.At(1f, 1f, Right - 360 - index * ButtonStep, Top, ButtonWidth, ButtonHeight);
        // Relies on Ui.Button making a child named "Text"; without one, the build stops here with
        // a null reference.
        var text = button.SceneObject.Find("Text")!;
        text.GetComponent<RectTransform>()!.Stretch(2, 4, 2, 18);
        text.AddComponent<ClientTextLocalization>().key = caption;
        ControlKey.Click(button, key);
        return button;
    }

    /// <summary>
    /// Returns the coloured fill, not its backing, since the fill is what the HUD resizes. Rows are
    /// 14 apart and 10 high, so rows 0, 1 and 2 lie at -140, -154 and -168.
    /// </summary>
    private static Image Bar(SceneObject parent, string name, Color colour, int row)
    {
        // Under the car controls' top row, which takes the band just below the buttons.
        var y = -140 - row * 14;
        var back = Ui.Image(name + "Back", parent, Panel, 3).At(1f, 1f, Right, y, 340, 10);
        back.RaycastTarget = false;
        var fill = Ui.Image(name, back.SceneObject, colour, 3);
        Filled(fill);
        return fill;
    }

    /// <summary>
    /// Splits a strip of 230 into equal segments, each drawn 3 narrower than its share to leave a
    /// gap: 10 segments are 20 wide every 23, and 5 are 43 wide every 46. The first 96 units are
    /// left for the number, and the array runs from left to right.
    /// </summary>
    private static SceneObject?[] Segments(SceneObject parent, string name, Color colour, int count, int row, out Label text)
    {
        var y = -12 - row * 34;
        var segments = new SceneObject?[count];
        var width = 230f / count;
        for (var k = 0; k < count; k++)
        {
            var segment = Ui.Image(name + k.ToString(System.Globalization.CultureInfo.InvariantCulture), parent, colour, 2)
                .At(0f, 1f, 96 + k * width, y, width - 3, 22);
            segment.RaycastTarget = false;
            segments[k] = segment.SceneObject;
        }
        text = Ui.Label(name + "Text", parent, "", 22, TextAnchor.MiddleRight);
        text.RectTransform.Place(new Vector2(0f, 1f), new Vector2(10, y), new Vector2(76, 22));
        text.RectTransform.Pivot = new Vector2(0f, 1f);
        return segments;
    }

    /// <summary>
    /// Makes one row with its number on the left and a fill on a faint backing at the right. Rows
    /// are 32 apart, so the third lies at -76, above the stamina strip at the box's bottom.
    /// </summary>
    private static (Image, Label) NumberRow(SceneObject parent, string name, Color colour, int row)
    {
        var y = -12 - row * 32;
        var back = Ui.Image(name + "Back", parent, new Color(1, 1, 1, 0.12f), 4).At(0f, 1f, 84, y, 174, 22);
        back.RaycastTarget = false;
        var fill = Ui.Image(name + "Image", back.SceneObject, colour, 4);
        Filled(fill);
        var text = Ui.Label(name + "Text", parent, "", 22, TextAnchor.MiddleRight);
        text.RectTransform.Place(new Vector2(0f, 1f), new Vector2(10, y), new Vector2(64, 22));
        text.RectTransform.Pivot = new Vector2(0f, 1f);
        return (fill, text);
    }

    /// <summary>
    /// Returns the whole marker object, because HudDown switches it on and off as a unit; its
    /// caption is fixed by the localisation key.
    /// </summary>
    private static SceneObject MarkerAt(SceneObject parent, string name, ClientTextId caption, float x)
    {
        var marker = Ui.Image(name, parent, Marker, 10).At(0f, 0f, x, 62, 230, 36);
        marker.RaycastTarget = false;
        Ui.Label("Text", marker.SceneObject, "", 20).AddComponent<ClientTextLocalization>().key = caption;
        return marker.SceneObject;
    }

    /// <summary>
    /// Makes the image draw only the share given by its FillAmount, across its width: 75 health
    /// arrives from HudPlayer as 0.75 and covers three quarters of the bar.
    /// </summary>
    private static void Filled(Image image)
    {
        image.RaycastTarget = false;
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
    }

    /// <summary>
    /// May return null, which the slide setup in BuildMain treats as an empty slot.
    /// </summary>
    private static RectTransform? Rect(Component c) => c.SceneObject.GetComponent<RectTransform>();
}
