/*
 * Turns the server's content text into label texts, fill bars and images of a dialog window. Fill
 * runs at opening and picks one route: the window's own parser, a fill registered for the kind, a
 * specialised dialog class, or the "|" table in Fields. Update refreshes an open window and goes
 * straight to Fields or CasinoTables, without consulting the parser or the registered fills. The
 * helpers at the end skip missing labels, images and fields, so one table can serve windows that
 * lack some of them.
 */
using System.Globalization;
using Client.core;
using Client.localisation;
using Engine.UI;

namespace Client.dialogs;

/// <summary>
/// Fills the information windows from the server's content text: values separated by "|", each into a fixed label,
/// often behind a caption. Numbers are read with the invariant culture, a field that is not one counts as 0; a text
/// without "|" fills nothing, and fields the text does not reach keep their label's text.
/// </summary>
internal static class CDialogContent
{
    /// <summary>
    /// The address of the atlas alone; a sprite in it is addressed by adding its name in square
    /// brackets, as kind 27 does.
    /// </summary>
    public const string AtlasButton = "Assets/G_NORA_SIX/INTERFACE_Addr/GUI/UI_Extencion_Addr/ui_atlas_button.png";

    /// <summary>
    /// At opening: the kind's labels from the content (kind 21 from the button texts, its content shown whole below
    /// them; kind 29's title from the request's).
    /// </summary>
    public static void Fill(int kind, CDialogWindow w, string title, string content, string button1, string button2)
    {
        // The window's own parser comes before everything else and gets only the content, not the
        // title or the button texts.
        if (w.ParseInfo is { } parse)
        {
            parse(content);
            return;
        }
        // A registered fill replaces the built-in case of the same kind, so a change in the switch
        // below has no effect for that kind.
        if (DialogsWiring.Current?.KindFills is { } fills && fills.TryGetValue(kind, out var fill))
        {
            fill(w, title, content);
            return;
        }
        switch (kind)
        {
            case 3 or 11:
                // Shown whole, so unlike the kinds that go through Fields this needs no "|" in the
                // content.
                Set(w.Content, BraceColors.ToColorTags(content));
                return;
            case 21:
                // Passing through Int means a button text that is not a number shows as "$0".
                Set(w.Title, "$" + Int(button1));
                Set(w.Content, Caption(LocalizedTextId.CURRENTACCOUNT) + " \u2116" + Int(button2));
                // The numbers come in the button texts; what else the bank has to say (the debts) comes as the content.
                if (content.Length > 0)
                    Set(w.content_box_info, BraceColors.ToColorTags(content));
                return;
            case 29:
                // Set apart from Fields, so the title appears even when the content has no "|" and
                // Fields returns at once.
                Set(w.Title, title);
                Fields(kind, w, content);
                return;
            case 34 or 35 or 36:
                CasinoTables.Fill(kind, w, content);
                return;
            case 24 or 25:
                FuelStation.Open(kind, w, title, content);
                return;
            case 22:
                TicketsDialog.Open(w, content, button1);
                return;
            case 19:
                ItemShop.Open(w);
                return;
            case 2 or 15:
                CharacterAppearance.Open(kind, w, content);
                return;
            case 23:
                ClothesShop.Open(w);
                return;
            case 10:
                SpawnChange.Open(w);
                return;
            case 5:
                LanguageRows.Open(w, title, content);
                return;
            default:
                // Kinds 20, 27, 28 and 30 to 33 get their labels here; a kind that Fields has no
                // case for is left untouched.
                Fields(kind, w, content);
                return;
        }
    }

    /// <summary>Custom message 137 while a window is open.</summary>
    public static void Update(int kind, CDialogWindow w, string text)
    {
        // Other kinds ignore the message, so their labels stay as they were at opening.
        if (kind is 20 or 31 or 32 or 33)
            Fields(kind, w, text);
        else if (CasinoTables.Is(kind))
            CasinoTables.Update(kind, w, text);
    }

    private static void Fields(int kind, CDialogWindow w, string content)
    {
        // A lone value such as "500" is dropped as well, even for a kind whose first field alone
        // would fill a label.
        if (!content.Contains('|'))
            return;
        var f = content.Split('|');
        switch (kind)
        {
            case 20:
                At(f, 0, v => Set(w.Title, "$" + Int(v)));
                // Field 1 is used twice, here as text and below as a bar: "15" gives "15/30" and a
                // bar half full.
                At(f, 1, v => Set(w.Content, Int(v) + "/30"));
                At(f, 2, v => Set(w.ped_size_text, "$" + Int(v)));
                At(f, 1, v => Fill(w.swithcer_image, Int(v) / 30f));
                break;
            case 27:
                At(f, 0, v =>
                {
                    // Above 0 means closed, which selects both the caption and the sprite; 0 or a
                    // field that is not a number means open.
                    var closed = Int(v) > 0;
                    Set(w.Title, Caption(closed ? LocalizedTextId.CLOSEDS : LocalizedTextId.OPENS));
                    if (w.image_0 != null)
                    {
                        // Without the atlas in the content the sign stays hidden rather than a blank square.
                        var sprite = AtlasButton + (closed ? "[ui_atlas_button_29]" : "[ui_atlas_button_28]");
                        var shown = AddressableKeyLocator.Exists(sprite, typeof(Engine.Sprite));
                        // Set on each fill in both directions, so a sign hidden earlier comes back
                        // once its sprite is found.
                        w.image_0.SceneObject.SetActive(shown);
                        if (shown)
                            AtlasSpriteLoader.ReplaceImageByAddress(w.image_0, sprite);
                    }
                });
                // The number goes through Int and shows 0 if unreadable, while the fields after it
                // are shown as they came.
                At(f, 1, v => Set(w.Content, Captioned(LocalizedTextId.HOUSENUMBER, Int(v).ToString(CultureInfo.InvariantCulture))));
                At(f, 2, v => Set(w.ped_size_text, Captioned(LocalizedTextId.OWNER, v)));
                At(f, 3, v => Set(w.title_box_info, Captioned(LocalizedTextId.CLASS_H, v)));
                At(f, 4, v => Set(w.content_box_info, Captioned(LocalizedTextId.PARKINGSPACESH, v)));
                At(f, 5, v => Set(w.cost, Captioned(LocalizedTextId.EQUIPPEDGARAGE, v)));
                break;
            case 28:
                // Field 0 is not read for this kind; the others keep the positions they have in
                // kind 27, with the cost in place of the owner.
                At(f, 1, v => Set(w.Content, Captioned(LocalizedTextId.HOUSENUMBER, Int(v).ToString(CultureInfo.InvariantCulture))));
                At(f, 2, v => Set(w.ped_size_text, Caption(LocalizedTextId.COSTH) + ": <color=#FFFFFF>$" + Int(v)));
                At(f, 3, v => Set(w.title_box_info, Captioned(LocalizedTextId.CLASS_H, v)));
                At(f, 4, v => Set(w.content_box_info, Captioned(LocalizedTextId.PARKINGSPACESH, v)));
                At(f, 5, v => Set(w.cost, Captioned(LocalizedTextId.EQUIPPEDGARAGE, v)));
                break;
            case 29:
                // Starts at Content because the title of kind 29 was already set from the request.
                At(f, 0, v => Set(w.Content, Captioned(LocalizedTextId.ONTHEBUSINESSACCOUNT, v)));
                At(f, 1, v => Set(w.ped_size_text, Captioned(LocalizedTextId.WITHOUTPRODUCTS, v)));
                At(f, 2, v => Set(w.title_box_info, Captioned(LocalizedTextId.PRODUCTS, v)));
                At(f, 3, v => Set(w.content_box_info, Captioned(LocalizedTextId.PRICEFORPRODUCTS, v)));
                At(f, 4, v => Set(w.cost, Captioned(LocalizedTextId.PROFITPERDAY, v)));
                At(f, 5, v => Set(w.extra_text_1, Captioned(LocalizedTextId.TAXESPAID, v)));
                At(f, 6, v => Set(w.extra_text_2, Captioned(LocalizedTextId.TAXPERDAY, v)));
                break;
            case 30:
                At(f, 0, v => Set(w.Title, Captioned(LocalizedTextId.NAME_BIZ, v)));
                At(f, 1, v => Set(w.Content, Captioned(LocalizedTextId.BUSINESSNUMBER, v)));
                At(f, 2, v => Set(w.ped_size_text, Captioned(LocalizedTextId.OWNER, v)));
                // Field 3 goes to content_box_info; title_box_info is not written for this kind.
                At(f, 3, v => Set(w.content_box_info, Captioned(LocalizedTextId.PRODUCTS, v)));
                At(f, 4, v => Set(w.cost, Captioned(LocalizedTextId.WITHOUTPRODUCTS, v)));
                break;
            case 31:
                // These values carry no caption. Update sends later texts through the same lines,
                // so a short text renews only the leading labels.
                At(f, 0, v => Set(w.Title, v));
                At(f, 1, v => Set(w.Content, v));
                At(f, 2, v => Set(w.ped_size_text, v));
                At(f, 3, v => Set(w.title_box_info, v));
                At(f, 4, v => Set(w.content_box_info, v.ToUpperInvariant()));
                At(f, 5, v => Set(w.cost, v));
                At(f, 6, v => Set(w.extra_text_1, v));
                break;
            case 32:
                At(f, 0, v => Set(w.Title, Captioned(LocalizedTextId.BET, v)));
                At(f, 1, v => Set(w.Content, v.ToUpperInvariant()));
                // The bar is full at 60: "45" gives 0.75, and anything above 60 stays at 1.
                At(f, 2, v => Fill(w.swithcer_image, Int(v) / 60f));
                break;
            case 33:
                At(f, 0, v => Set(w.Title, v));
                At(f, 1, v => Set(w.ped_size_text, v));
                At(f, 2, v => Set(w.content_box_info, v.ToUpperInvariant()));
                At(f, 3, v => Set(w.cost, v));
                At(f, 4, v => Set(w.extra_text_1, v));
                break;
        }
    }

    private static void At(string[] fields, int index, Action<string> fill)
    {
        // A field past the end leaves its label alone, but an empty one does not: in "a||c" field
        // 1 exists and is passed on as "".
        if (index < fields.Length)
            fill(fields[index]);
    }

    /// <summary>
    /// "12.5", an empty text and a number beyond the int range all give 0; a leading minus is
    /// accepted, so callers can get negative values.
    /// </summary>
    private static int Int(string text) => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;

    private static string Caption(LocalizedTextId id) => LocalizedTextTable.GetText(id);

    /// <summary>
    /// The colour tag is not closed, so the white runs on to the end of the label; text added after
    /// the value would be white too.
    /// </summary>
    private static string Captioned(LocalizedTextId id, string value) => Caption(id) + ": <color=#FFFFFF>" + value;

    private static void Set(Label? label, string text)
    {
        if (label != null)
            label.Text = text;
    }

    private static void Fill(Image? image, float amount)
    {
        // Callers divide by a float, since 15 / 30 in integers would be 0; the clamp keeps 40 /
        // 30f at a full bar and a negative value at an empty one.
        if (image != null)
            image.FillAmount = Math.Clamp(amount, 0f, 1f);
    }
}
