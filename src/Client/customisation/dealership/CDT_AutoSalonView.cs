/*
 * Builds the dealership window in code and ties its opening and closing to a custom dialog kind.
 * Register hands CDialogHendler two callbacks: the opening one reuses a standing window or calls
 * Build, gives it a show room, hides the walking controls and picks the first car, and the other
 * is Close. Build makes the canvas, stores the widgets in the fields of the CDT_AutoSalon
 * component and connects the buttons to that component's methods. Prices, names and figures start
 * out as empty labels here, so their contents have to come from the component.
 */
using System.Globalization;
using Client.dialogs;
using Engine;
using Engine.UI;

namespace Client.customisation;

/// <summary>The dealership window's layout: the information panel on the left, the arrows and the price at the bottom.</summary>
public static class CDT_AutoSalonView
{
    /// <summary>
    /// Colours are red, green, blue and alpha from 0 to 1; this one backs both pages, the price and
    /// the plain buttons.
    /// </summary>
    private static readonly Color Panel = new(0.06f, 0.07f, 0.09f, 0.82f);
    private static readonly Color BarBack = new(1, 1, 1, 0.12f);
    private static readonly Color BarFill = new(0.95f, 0.62f, 0.1f);
    /// <summary>
    /// Half-clear white for the _last_car bars, which share their place with the orange ones.
    /// </summary>
    private static readonly Color LastFill = new(1, 1, 1, 0.45f);

    /// <summary>Custom dialog 18 opens this window; an integer title chooses the first car shown.</summary>
    public static void Register() => CDialogHendler.RegisterCDialog(CDT_AutoSalon.Kind, (title, _, _, _) =>
    {
        // A repeated opening finds the standing window, so a second canvas is not stacked on the
        // first.
        var window = Objects.FindObjectOfType<CDT_AutoSalon>() ?? Build();
        // Build does not assign autoSalon, so a new window gets it here, before OnUseCar can run;
        // a reused window keeps the one it has.
        window.autoSalon ??= AutoSalonShowRoom.Ensure();
        // The walking controls would stand over the window and move the character out of the marker.
        if (SceneObject.Find(CC_Players.CharacterControlsView.ObjectName) is { } controls)
        {
            // The object is kept on the window because it is switched off next and has to be
            // reachable for switching on again.
            window.hiddenControls = controls;
            controls.SetActive(false);
        }
        // A title of "3" calls OnUseCar(3). An empty or non-numeric title fails to parse, and the
        // window opens without a car being chosen here.
        if (int.TryParse(title, NumberStyles.Integer, CultureInfo.InvariantCulture, out var index))
            window.OnUseCar(index);
    }, Close);

    /// <summary>The window goes, its show car with it, and the show room's camera stops covering the world.</summary>
    public static void Close()
    {
        foreach (var window in Objects.FindObjectsOfType<CDT_AutoSalon>())
        {
            // Must come before Destroy, while the component and its widgets still exist.
            window.HideAutoSalon();
            SceneObject.Destroy(window.SceneObject);
        }
        // Outside the loop, so the show room is removed even when no window was found.
        AutoSalonShowRoom.Remove();
    }

    /// <summary>
    /// Each call makes a new canvas, so a caller has to look for a standing window first, as
    /// Register does.
    /// </summary>
    public static CDT_AutoSalon Build()
    {
        // Read once per build: a window that is already standing keeps its captions when the
        // language changes. Any language other than En gets the Russian ones.
        var english = Client.localisation.LocalizationTable.CurrentLanguage == Client.localisation.Language.En;
        var canvas = Ui.Canvas("CDT_AutoSalon", 700);
        var w = canvas.AddComponent<CDT_AutoSalon>();
        var keys = canvas.AddComponent<AutoSalonKeys>();
        var root = canvas.SceneObject;

        // The show room's touch surface lies behind every panel.
        var surface = Ui.Image("AutoSalon", root, new Color(0, 0, 0, 0));
        // Zero margins stretch the surface over the whole canvas, and its colour has alpha 0, so
        // the show car stays visible through it.
        surface.RectTransform.Stretch(0, 0, 0, 0);
        surface.AddComponent<AutoSalon>();

        // At takes the anchor, the offset and the size. Anchor 0, 1 is the parent's top left
        // corner, so this panel starts 40 from the left and 120 below the top.
        var info = Ui.Image("_car_info", root, Panel, 18).At(0, 1, 40, -120, 560, 640);
        var i = info.SceneObject;
        w._car_info = i;
        w._car_name = Ui.Label("_car_name", i, "", 54, TextAnchor.MiddleLeft).At(0, 1, 30, -20, 420, 70);
        w._car_name.Markup = RichTextMode.ColorOnly;
        w._car_new = Ui.Label("_car_new", i, "NEW", 30).At(1, 1, -30, -30, 90, 44).SceneObject;
        w._car_new.GetComponent<Label>()!.Color = new Color(0.35f, 0.85f, 0.3f);
        // The window's fields go in as out arguments, so one call creates a row's widgets and
        // fills the references to them.
        Row(w, i, 0, english ? "MAX SPEED" : "МАКС. СКОРОСТЬ", out w._car_max_speed, out w._car_max_speed_boost, out w._car_bar_max_speed, out w._car_bar_max_speed2, out w._last_car_bar_max_speed);
        Row(w, i, 1, "0-100", out w._car_accell100, out w._car_accell100_boost, out w._car_bar_accell100, out w._car_bar_accell1002, out w._last_car_bar_accell100);
        Row(w, i, 2, "0-200", out w._car_accell200, out w._car_accell200_boost, out w._car_bar_accell200, out w._car_bar_accell2002, out w._last_car_bar_accell200);
        w._car_gear = Ui.Label("_car_gear", i, "", 36, TextAnchor.MiddleLeft).At(0, 1, 30, -470, 150, 50);
        w._car_gear_front = Ui.Image("_car_gear_front", i, Color.White, 6).At(0, 1, 200, -475, 60, 40);
        w._car_gear_back = Ui.Image("_car_gear_back", i, Color.White, 6).At(0, 1, 280, -475, 60, 40);
        // C is registered for two buttons: this one and _button_hide_paint on the colour page,
        // which covers the same spot and starts inactive.
        KeyButton(keys, i, "_button_paint", english ? "COLOUR" : "ЦВЕТ", Key.C, "C", 0, 0, 30, 30, 500, w.OnClickPaint);

        // The colour page: the picker over the show car, and the way back to the figures.
        var page = Ui.Image("_car_paint", root, Panel, 18).At(0, 1, 40, -120, 560, 640);
        w._car_paint = page.SceneObject;
        Ui.Label("_car_paint_title", w._car_paint, english ? "BODY COLOUR" : "ЦВЕТ КУЗОВА", 40, TextAnchor.MiddleLeft).At(0, 1, 30, -20, 500, 60).Bold = true;
        w._car_picker = ColorPicker.Create("_car_picker", w._car_paint, 500, 420);
        // The title ends 80 below the panel's top; the picker runs from 90 to 510, and the button
        // below begins at 640 - 30 - 70 = 540.
        w._car_picker.SceneObject.GetComponent<RectTransform>()!.Place(new(0.5f, 1f), new(0, -90), new(500, 420));
        KeyButton(keys, w._car_paint, "_button_hide_paint", english ? "FIGURES" : "ХАРАКТЕРИСТИКИ", Key.C, "C", 0, 0, 30, 30, 500, w.OnClickHidePaint);
        // The window opens on the figures, with the colour page complete but hidden.
        w._car_paint.SetActive(false);

        var price = Ui.Image("_price_panel", root, Panel, 18).At(0.5f, 0, 0, 30, 660, 150);
        var p = price.SceneObject;
        // Holds the icon only. The price label is a child of the panel itself, so switching this
        // object off leaves the label showing.
        w._cost_game_object = Ui.Rect("_cost_game_object", p).At(0, 1, 20, -15, 380, 60).SceneObject;
        w._car_price_icon = Ui.Image("_car_price_icon", w._cost_game_object, Color.White).At(0, 0.5f, 0, 25, 50, 50);
        w._car_price = Ui.Label("_car_price", p, "", 46, TextAnchor.MiddleLeft).At(0, 1, 80, -15, 340, 60);
        var discount = Ui.Image("_car_discount_object", p, new Color(0.85f, 0.15f, 0.12f), 10).At(0, 0, 20, 15, 300, 50);
        // The label is a child of the badge, so switching this object hides both.
        w._car_discount_object = discount.SceneObject;
        w._car_discount = Ui.Label("_car_discount", w._car_discount_object, "", 30);
        var buy = Ui.Button("_button_buy", p, "", new Color(0.2f, 0.55f, 0.95f), 40).At(1, 0.5f, -20, 0, 210, 110);
        buy.OnClick.AddListener(w.OnClickButtonBuy);
        Hint(keys, buy, Key.Enter, "ENTER");
        w._button_buy_image = buy.GetComponent<Image>();
        // The caption is looked up by the child name "Text"; without such a child the field stays
        // null.
        w._button_buy_text = buy.SceneObject.Find("Text")?.GetComponent<Label>();

        var drive = Ui.Button("_button_test_drive", root, "", Panel, 34).At(1, 0, -40, 200, 300, 80);
        drive.OnClick.AddListener(w.OnClickButtonTestDrive);
        Hint(keys, drive, Key.T, "T");
        w._button_test_drive_text = drive.SceneObject.Find("Text")?.GetComponent<Label>();
        var exit = Ui.Button("_button_exit", root, "X", Panel, 48).At(1, 1, -40, -40, 90, 90);
        exit.OnClick.AddListener(w.OnClickExitAutoSalon);
        Hint(keys, exit, Key.Escape, "ESC");

        var prev = Ui.Button("ButtonPrev", root, "<", Panel, 64).At(0.5f, 0, -420, 60, 90, 90);
        // The argument is the direction: 0 for the previous car, 1 for the next. At 420 from the
        // centre the arrows clear the price panel, which reaches 330 to either side.
        prev.OnClick.AddListener(() => w.OnClickButtonChangeCar(0));
        Hint(keys, prev, Key.Left, "←");
        var next = Ui.Button("ButtonNext", root, ">", Panel, 64).At(0.5f, 0, 420, 60, 90, 90);
        next.OnClick.AddListener(() => w.OnClickButtonChangeCar(1));
        Hint(keys, next, Key.Right, "→");
        return w;
    }

    /// <summary>
    /// The height is fixed at 70. The key is tied to the button rather than to the action, so the
    /// action is attached in one place.
    /// </summary>
    private static Button KeyButton(AutoSalonKeys keys, SceneObject parent, string name, string caption, Key key, string hint, float anchorX, float anchorY, float x, float y, float width, Action click)
    {
        var button = Ui.Button(name, parent, caption, new Color(0.3f, 0.32f, 0.38f), 30).At(anchorX, anchorY, x, y, width, 70);
        button.OnClick.AddListener(click);
        Hint(keys, button, key, hint);
        return button;
    }

    // The key beside its button's caption, small in the corner.
    private static void Hint(AutoSalonKeys keys, Button button, Key key, string hint)
    {
        // Besides drawing the hint, this method registers the key; a button that skips it has no
        // key.
        keys.Add(key, button);
        var label = Ui.Label("key", button.SceneObject, hint, 18, TextAnchor.LowerRight).At(1, 0, -6, 4, 80, 24);
        label.Color = new Color(1, 1, 1, 0.7f);
        // The hint lies over the button and must not take the taps meant for it.
        label.RaycastTarget = false;
    }

    /// <summary>
    /// Rows are 115 apart: row 0 starts at -110, row 1 at -225 and row 2 at -340, which leaves the
    /// gear line at -470 free.
    /// </summary>
    private static void Row(CDT_AutoSalon w, SceneObject parent, int row, string caption, out Label? value, out Label? boost, out Image? bar, out Image? bar2, out Image? last)
    {
        var y = -110 - row * 115;
        Ui.Label("Caption" + row, parent, caption, 28, TextAnchor.MiddleLeft).At(0, 1, 30, y, 220, 40).Color = new Color(1, 1, 1, 0.6f);
        value = Ui.Label("Value" + row, parent, "", 40, TextAnchor.MiddleRight).At(0, 1, 250, y, 150, 44);
        boost = Ui.Label("Boost" + row, parent, "", 32, TextAnchor.MiddleRight).At(0, 1, 410, y, 120, 44);
        Ui.Image("BarBack" + row, parent, BarBack, 4).At(0, 1, 30, y - 52, 500, 14);
        // Made before the orange bar at the same place, so it lies beneath and shows only where it
        // is the longer one.
        last = Bar("LastBar" + row, parent, LastFill, y - 52);
        bar = Bar("Bar" + row, parent, BarFill, y - 52);
        bar2 = Bar("Bar2_" + row, parent, BarFill.WithAlpha(0.5f), y - 70);
        // Bar makes every bar 14 high; this one is thinned to 6 with its width kept. It starts 4
        // below the main bar, which ends at y - 66.
        bar2.RectTransform.SizeDelta = bar2.RectTransform.SizeDelta with { Y = 6 };
    }

    /// <summary>
    /// The rectangle stays 500 wide whatever the figure; a horizontally filled image shows a value
    /// through its fill, which is not set here.
    /// </summary>
    private static Image Bar(string name, SceneObject parent, Color color, float y)
    {
        var image = Ui.Image(name, parent, color, 4).At(0, 1, 30, y, 500, 14);
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        return image;
    }
}
