/*
 * Builds the window tree for both station kinds in code and hands its parts to a CDialogWindow,
 * through which FuelStation later fills and repaints them. Register stores one factory per kind;
 * both run the same Build, which differs only in the tab count and the start caption. Build
 * creates the tree while it is inactive, connects the buttons to the window's handlers and keys,
 * and activates it last. The texts, gauge and slider range stay at neutral values until
 * FuelStation.Open sets them.
 */
using System.Collections.Immutable;
using System.Numerics;
using Client.localisation;
using Engine;
using Engine.UI;

namespace Client.dialogs;

/// <summary>
/// The code templates of the fuel pump and the charging point: fuel-type tabs on the left, the tank gauge, the
/// amount slider with its cost, cash or bank, and the start, repair and canister buttons, each with its key.
/// </summary>
public static class FuelStationView
{
    private static readonly Color Panel = new(0.06f, 0.07f, 0.1f, 0.96f);
    private static readonly Color Main = new(0.93f, 0.65f, 0.11f);
    private static readonly Color Plain = new(0.3f, 0.32f, 0.38f);
    private static readonly Color Tab = new(0.18f, 0.2f, 0.26f);
    /// <summary>
    /// One key per tab, read by tab index: raising FuelStation.FuelTypes above four needs more
    /// entries here, or Build runs past the end.
    /// </summary>
    private static readonly ImmutableArray<Key> TabKeys = [Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4];

    public static void Register()
    {
        Templates.Register("CD_FUELSTATION", () => Build("CD_FUELSTATION", FuelStation.FuelTypes, fuel: true));
        Templates.Register("CD_ELECTROSTATION", () => Build("CD_ELECTROSTATION", 1, fuel: false));
    }

    private static SceneObject Build(string name, int tabs, bool fuel)
    {
        var canvas = Ui.Canvas(name, 840);
        var root = canvas.SceneObject;
        // Kept inactive until the window's references are filled in, so that it does not come
        // alive half built.
        root.SetActive(false);
        var w = root.AddComponent<CDialogWindow>();
        Ui.Image("shade", root, new Color(0, 0, 0, 0.55f));
        var body = Ui.Image("body", root, Panel, 18).At(0.5f, 0.5f, 0, 0, 1100, 780).SceneObject;

        for (var i = 0; i < tabs; i++)
        {
            // Tabs go down in steps of 120 from -90: -90, -210, -330, -450. With a height of 100
            // that leaves a gap of 20.
            var slot = Ui.Image("left_panel_" + i, body, Tab, 12).At(0f, 1f, 40, -90 - i * 120, 280, 100);
            var click = slot.AddComponent<Button>();
            var caption = Ui.Label("slot_name", slot.SceneObject, "$0", 34, TextAnchor.MiddleCenter).At(0.5f, 0.5f, 10, 0, 200, 80);
            Hint(slot.SceneObject, TabKeys[i], new Vector2(-28, 0));
            // Hint only draws the key's name; this call ties the key to the button. Both must get
            // the same key, or the window shows the wrong one.
            w.AddKey(TabKeys[i], click);
            // The position in left_panel is the fuel type: FuelStation matches prices and
            // selection by list index, so tabs must be added in order.
            w.left_panel.Add(new LeftPanel { slot = slot, slot_click = click, id = i, slot_name = caption });
        }

        // The tank: its fill and the amount in it.
        Ui.Image("image_0_back", body, new Color(1, 1, 1, 0.15f), 10).At(0.5f, 1f, 160, -90, 700, 40);
        // Lies exactly over the pale back image, which shows through as the empty part. It must be
        // of the Filled type for FillAmount to cut it.
        var gauge = Ui.Image("image_0", body, Main, 10).At(0.5f, 1f, 160, -90, 700, 40);
        gauge.Type = ImageType.Filled;
        gauge.FillMethod = FillMethod.Horizontal;
        gauge.FillAmount = 0;
        w.image_0 = gauge;
        w.Title = Text("Title", body, 44).At(0.5f, 1f, 160, -160, 700, 70);

        // The amount to buy: the slider, a step each way by the arrow keys, and the most that fits.
        var strip = Ui.Rect("slider", body).At(0.5f, 1f, 160, -250, 560, 60);
        // slider is the strip that holds the control, while sliter_0 is the Slider component on
        // the track inside it.
        w.slider = strip.SceneObject;
        w.sliter_0 = Slider(strip.SceneObject);
        w.sliter_0.OnValueChanged.AddListener(_ => w.SliderChange());
        // The step buttons sit 330 to either side of the strip's centre at 160: half the strip
        // (280) plus half a button (35) leaves a gap of 15.
        Step(w, body, "minus", "-", Key.Left, new Vector2(-170, -250), -1);
        Step(w, body, "plus", "+", Key.Right, new Vector2(490, -250), +1);
        var max = KeyButton(w, body, "max", ClientTextId.FuelMax, Plain, Key.F3, new Vector2(160, -340), 300);
        max.OnClick.AddListener(w.OnClickFuelMAX);
        w.Content = Text("Content", body, 36).At(0.5f, 1f, 160, -420, 700, 60);

        // Cash or bank: the chosen one is lit.
        var cash = KeyButton(w, body, "cash", ClientTextId.FuelCash, Tab, Key.F1, new Vector2(-20, -510), 340);
        cash.OnClick.AddListener(w.OnClickFuelCash);
        // FuelStation repaints these two images when the payment changes: swithcer_image for cash,
        // background_cost for bank. Swapping them would light the wrong choice.
        w.swithcer_image = cash.GetComponent<Image>();
        var bank = KeyButton(w, body, "bank", ClientTextId.FuelBank, Tab, Key.F2, new Vector2(340, -510), 340);
        bank.OnClick.AddListener(w.OnClickFuelBank);
        w.background_cost = bank.GetComponent<Image>();

        var start = KeyButton(w, body, "start", fuel ? ClientTextId.StartFueling : ClientTextId.StartCharging, Main, Key.Enter, new Vector2(160, -610), 700);
        start.OnClick.AddListener(w.OnClickFuelStartFuel);

        // What else the station sells, each with its price.
        var repair = KeyButton(w, body, "repair", ClientTextId.BuyRepair, Plain, Key.F4, new Vector2(-380, -560), 280);
        repair.OnClick.AddListener(w.OnClickBuyRepair);
        // Takes the first field after the fuel prices, and extra_text_2 the second, so each label
        // has to stay under its own button.
        w.extra_text_1 = Text("extra_text_1", body, 28).At(0.5f, 1f, -380, -625, 280, 40);
        var canister = KeyButton(w, body, "canister", ClientTextId.BuyCanister, Plain, Key.F5, new Vector2(-380, -680), 280);
        canister.OnClick.AddListener(w.OnClickBuyCanister);
        w.extra_text_2 = Text("extra_text_2", body, 28).At(0.5f, 1f, -380, -745, 280, 40);

        w.response0 = KeyButton(w, body, "response0", ClientTextId.Close, Plain, Key.Escape, new Vector2(380, -700), 260);
        root.SetActive(true);
        return root;
    }

    /// <summary>
    /// The Slider component sits on the track and moves the fill and the handle through FillRect
    /// and HandleRect. The track is inset by 18 above and below, which leaves it 24 high in the 60
    /// high strip.
    /// </summary>
    private static Slider Slider(SceneObject strip)
    {
        var track = Ui.Image("sliter_0", strip, new Color(1, 1, 1, 0.15f), 8);
        track.RectTransform.Stretch(0, 18, 0, 18);
        var fill = Ui.Image("Fill", track.SceneObject, Main, 8);
        // Fill and handle take no pointer hits, so a press on them reaches the track, which
        // carries the Slider.
        fill.RaycastTarget = false;
        var area = Ui.Rect("HandleArea", track.SceneObject);
        var handle = Ui.Image("Handle", area.SceneObject, Color.White, 18);
        handle.RaycastTarget = false;
        // The offsets let the handle reach 18 to each side and 12 above and below its anchors, so
        // it stands out over the track.
        handle.RectTransform.OffsetMin = new Vector2(-18, -12);
        handle.RectTransform.OffsetMax = new Vector2(18, 12);
        var slider = track.AddComponent<Slider>();
        slider.WholeNumbers = true;
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        return slider;
    }

    private static void Step(CDialogWindow w, SceneObject body, string name, string caption, Key key, Vector2 at, int by)
    {
        var button = Ui.Button(name, body, caption, Plain, 36).At(0.5f, 1f, at.X, at.Y, 70, 60);
        button.OnClick.AddListener(() =>
        {
            // The range is read at the click, not at build time, because FuelStation.Open sets it
            // later. At 24 of 24 a step up stays at 24, and at 0 a step down stays at 0.
            if (w.sliter_0 is { } s)
                s.Value = Math.Clamp(s.Value + by, s.MinValue, s.MaxValue);
        });
        w.AddKey(key, button);
    }

    private static Button KeyButton(CDialogWindow w, SceneObject parent, string name, ClientTextId caption, Color color, Key key, Vector2 at, float width)
    {
        var button = Ui.Button(name, parent, "", color, 28).At(0.5f, 1f, at.X, at.Y, width, 76);
        // The tree is still inactive here, so the search has to include inactive objects to find
        // the label.
        var label = button.SceneObject.GetComponentInChildren<Label>(includeInactive: true)!;
        // The wide margin of 90 leaves room for the key hint at the right edge.
        label.RectTransform.Stretch(16, 4, 90, 4);
        label.AutoSize = true;
        label.MinFontSize = 14;
        // The button is created with an empty caption; this component holds the text id that the
        // caption comes from.
        label.AddComponent<ClientTextLocalization>().key = caption;
        Hint(button.SceneObject, key, new Vector2(-44, 0));
        w.AddKey(key, button);
        return button;
    }

    private static void Hint(SceneObject parent, Key key, Vector2 at)
    {
        // Named cases cover keys whose enum name would read badly, such as "ALPHA1"; others use
        // their name in capitals, so F3 shows "F3".
        var text = key switch
        {
            Key.Escape => "ESC",
            Key.Enter => "ENTER",
            Key.Alpha1 => "1",
            Key.Alpha2 => "2",
            Key.Alpha3 => "3",
            Key.Alpha4 => "4",
            _ => key.ToString().ToUpperInvariant(),
        };
        var hint = Ui.Label(parent.Name + "_key", parent, text, 18, TextAnchor.MiddleRight).At(1f, 0.5f, at.X, at.Y, 80, 40);
        hint.Color = new Color(1, 1, 1, 0.7f);
    }

    private static Label Text(string name, SceneObject parent, float size)
    {
        // Starts empty and shrinks long text down to size 14 instead of letting it outgrow its
        // box. Only colour markup is read.
        var label = Ui.Label(name, parent, "", size, TextAnchor.MiddleCenter);
        label.Markup = RichTextMode.ColorOnly;
        label.AutoSize = true;
        label.MinFontSize = 14;
        return label;
    }
}
