/*
 * Fills the pump window from two bar-separated strings and packs the player's picks into one
 * answer string. Open parses the prices and the tank's state, then has Select,
 * UpdateInfoPayFuelStation and UpdateCostFueling draw them; later tab taps come back through
 * OnSwitchLeftPanel to Select. The picks are kept in CDialogHendler's static members (fuel_price,
 * panel_use, swicher), so Open has to run before a cost or an answer means anything. StartFueling
 * joins those picks with the slider's value.
 */
using System.Globalization;
using Client.core;
using Engine;
using Engine.UI;

namespace Client.dialogs;

/// <summary>
/// The fuel pump (kind 24) and the charging point (kind 25): the server's prices go on the fuel-type tabs, the
/// tank's state on the gauge and the slider, and starting answers "type|amount|bank". Nothing is filled or counted
/// here after the answer: the server sets the car's fuel.
/// </summary>
internal static class FuelStation
{
    public const int FuelTypes = 4;

    private const string Selected = CDialogContent.AtlasButton + "[ui_atlas_button_13]";
    private const string NotSelected = CDialogContent.AtlasButton + "[ui_atlas_button_23]";
    private static readonly Color Dim = new(1f, 1f, 1f, 100 / 255f);

    // Without the two sprites in the content, the choice shows by colour over the window's own faces.
    private static readonly Color Lit = new(0.93f, 0.65f, 0.11f, 1f);
    private static readonly Color Unlit = new(0.18f, 0.2f, 0.26f, 100 / 255f);

    public static bool Is(int kind) => kind is (int)CDialogKind.CD_FUELSTATION or (int)CDialogKind.CD_ELECTROSTATION;

    /// <summary>The opening step: prices from the content, the tank from the title, cash chosen.</summary>
    public static void Open(int kind, CDialogWindow w, string title, string content)
    {
        // The prices come first, then two extras. At the pump "10|12|15|9|500|300" gives four tab
        // prices, then $500 and $300; at the charging point "10|500|300" gives one price, with the
        // extras at fields 1 and 2.
        if (content.Contains('|'))
        {
            var f = content.Split('|');
            var types = kind == (int)CDialogKind.CD_FUELSTATION ? FuelTypes : 1;
            for (var i = 0; i < w.left_panel.Count; i++)
            {
                var tab = w.left_panel[i];
                // A copy for each pass: the lambda would otherwise capture the loop's single
                // variable, and every tab would report the final count.
                var index = i;
                tab.slot_click?.OnClick.AddListener(() => OnUseLeftPanel(index));
                if (i < types)
                {
                    var price = Int(f, i);
                    CDialogHendler.fuel_price[i] = price;
                    Set(tab.slot_name, "$" + price.ToString(CultureInfo.InvariantCulture));
                }
            }
            Set(w.extra_text_1, "$" + Int(f, types).ToString(CultureInfo.InvariantCulture));
            Set(w.extra_text_2, "$" + Int(f, types + 1).ToString(CultureInfo.InvariantCulture));
        }
        // Amount, capacity and chosen type. "35.5|60|2" fills the gauge to about 0.59, selects tab
        // 2 and lets the slider run to floor(24.5) = 24.
        if (title.Contains('|'))
        {
            var f = title.Split('|');
            var amount = Float(f, 0);
            var capacity = Float(f, 1);
            // The server's choice is taken also while the answer cool-down of the window before runs.
            Select(w, Int(f, 2));
            if (w.image_0 != null)
                w.image_0.FillAmount = capacity > 0 ? Math.Clamp(amount / capacity, 0f, 1f) : 0f;
            Set(w.Title, amount.ToString(CultureInfo.InvariantCulture) + (kind == (int)CDialogKind.CD_FUELSTATION ? "l" : " kWt"));
            if (w.sliter_0 is { } slider)
            {
                slider.WholeNumbers = true;
                slider.MinValue = 0;
                // Whole units only, and an overfull tank leaves nothing to buy.
                slider.MaxValue = MathF.Max(0f, MathF.Floor(capacity - amount));
                slider.Value = 0;
            }
        }
        // Set before the two redraws below, which read it. The cost is drawn again because Select
        // drew it before the slider got its new range, and a title without a bar skips Select
        // altogether.
        CDialogHendler.swicher = false;
        UpdateInfoPayFuelStation(w);
        UpdateCostFueling(w);
    }

    /// <summary>A fuel-type tab was tapped.</summary>
    public static void OnUseLeftPanel(int type) => OnSwitchLeftPanel(type);

    public static void OnSwitchLeftPanel(int type)
    {
        // Only taps are held back by block; Open calls Select directly and so passes it by.
        if (!CDialogHendler.block && CDialogHendler.CDialog is { } w)
            Select(w, type);
    }

    private static void Select(CDialogWindow w, int type)
    {
        // -1 counts as the first type. Other values out of range leave the old choice and its
        // paint as they were.
        if (type == -1)
            type = 0;
        if (type is < 0 or >= FuelTypes)
        {
            Log.Warning($"[CDialogHendler] fuel type {type} is not one of the pump's {FuelTypes}: not selected");
            return;
        }
        // The old tab is dimmed before the new one is lit, so choosing the same tab again leaves
        // it lit.
        if (Tab(w, CDialogHendler.panel_use) is { } old)
            Paint(old.slot, Dim, NotSelected);
        CDialogHendler.panel_use = type;
        if (Tab(w, type) is { } tab)
            Paint(tab.slot, Color.White, Selected);
        UpdateCostFueling(w);
    }

    public static void UpdateCostFueling(CDialogWindow w)
    {
        var n = Units(w);
        var type = CDialogHendler.panel_use;
        var price = type is >= 0 and < FuelTypes ? CDialogHendler.fuel_price[type] : 0;
        // Widened before multiplying, so a large amount times a large price does not overflow an
        // int. 24 units at $15 show as "24l. / $360".
        var cost = (long)n * price;
        var unit = CDialogHendler.CDialog_ID == (int)CDialogKind.CD_ELECTROSTATION ? " kWt. / $" : "l. / $";
        Set(w.Content, n.ToString(CultureInfo.InvariantCulture) + unit + cost.ToString(CultureInfo.InvariantCulture));
    }

    public static void SetMaxFuel(CDialogWindow w)
    {
        if (w.sliter_0 is { } slider)
            slider.Value = slider.MaxValue;
        UpdateCostFueling(w);
    }

    public static void UpdateInfoPayFuelStation(CDialogWindow w)
    {
        // False is cash, true is bank. background_cost belongs to the bank button and
        // swithcer_image to the cash button, so exactly one of them gets the selected look.
        var bank = CDialogHendler.swicher;
        Paint(w.background_cost, bank ? Color.White : Dim, bank ? Selected : NotSelected);
        Paint(w.swithcer_image, bank ? Dim : Color.White, bank ? NotSelected : Selected);
    }

    public static void StartFueling(CDialogWindow w)
    {
        // Type 2, 24 units and bank give "2|24|1"; a type still at -1 is sent as 0. The text must
        // be stored before OnClickButton, which gets only the button number.
        var type = Math.Max(0, CDialogHendler.panel_use);
        CDialogHendler.inputtext = string.Create(CultureInfo.InvariantCulture, $"{type}|{Units(w)}|{(CDialogHendler.swicher ? 1 : 0)}");
        CDialogHendler.OnClickButton(1);
    }

    // The slider's value with its fraction dropped.
    private static int Units(CDialogWindow w) => w.sliter_0 is { } s ? (int)MathF.Max(0f, MathF.Floor(s.Value)) : 0;

    /// <summary>
    /// Null for an index outside the tabs, so callers skip the painting instead of throwing.
    /// </summary>
    private static LeftPanel? Tab(CDialogWindow w, int index) => index >= 0 && index < w.left_panel.Count ? w.left_panel[index] : null;

    private static void Paint(Image? image, Color color, string sprite)
    {
        if (image == null)
            return;
        // Both sprites must exist, or a lit and an unlit face could come from different styles.
        // The fallback ignores the sprite and tells the two states apart by alpha: White has 1 and
        // becomes Lit, Dim has about 0.39 and becomes Unlit.
        if (AddressableKeyLocator.Exists(Selected, typeof(Sprite)) && AddressableKeyLocator.Exists(NotSelected, typeof(Sprite)))
        {
            image.Color = color;
            AtlasSpriteLoader.ReplaceImageByAddress(image, sprite);
        }
        else
            image.Color = color.A >= 1f ? Lit : Unlit;
    }

    /// <summary>
    /// A missing or unreadable field counts as 0, so a short string from the server still opens the
    /// window.
    /// </summary>
    private static int Int(string[] f, int i) =>
        i < f.Length && int.TryParse(f[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;

    /// <summary>
    /// Parsing accepts "NaN" and "Infinity"; the finite check turns them into 0 before they reach
    /// the gauge or the slider's range.
    /// </summary>
    private static float Float(string[] f, int i) =>
        i < f.Length && float.TryParse(f[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : 0f;

    private static void Set(Label? label, string text)
    {
        if (label != null)
            label.Text = text;
    }
}
