/*
 * Builds nine of the custom dialog windows entirely in code, under the template names that end the
 * addresses in CDialogKindTable. Register stores a factory for each name, and Build then lays out
 * one panel chosen by kind number: title, label lines, inputs or a bar, and buttons. The widgets
 * are handed over through the fields of CDialogWindow, which is how other code finds them. Buttons
 * are built without an answer, which CDialogKindTable.Bind attaches by field and kind; the two
 * bank payment buttons attach their own. Key presses reach a button through the window's key list,
 * so clicking and pressing run the same listeners.
 */
using System.Collections.Immutable;
using System.Numerics;
using Client.localisation;
using Engine;
using Engine.UI;

namespace Client.dialogs;

/// <summary>
/// The code templates of the cash machine, bank, house, business and auction windows: one panel with the labels
/// their content fills, the inputs they answer with, and buttons that show their key. The ".prefab" files at the
/// kind table's addresses name them.
/// </summary>
public static class CDialogView
{
    private static readonly Color Panel = new(0.06f, 0.07f, 0.1f, 0.96f);
    private static readonly Color Main = new(0.93f, 0.65f, 0.11f);
    private static readonly Color Plain = new(0.3f, 0.32f, 0.38f);

    /// <summary>Template name, the kind it serves.</summary>
    public static ImmutableArray<(string Template, int Kind)> Windows { get; } =
    [
        ("CD_ATM", 20), ("CD_BANK", 21), ("CD_HOUSE", 27), ("CD_HOUSEBUY", 28), ("CD_BIZ", 29), ("CD_BIZINFO", 30),
        ("CD_HOUSEAUC", 31), ("CD_AUC", 32), ("CD_BIZAUC", 33),
    ];

    /// <summary>
    /// Hands over closures and builds no window itself. The loop variables are fresh on each pass,
    /// so each factory keeps its own template name and kind.
    /// </summary>
    public static void Register()
    {
        foreach (var (template, kind) in Windows)
            Templates.Register(template, () => Build(template, kind));
    }

    /// <summary>
    /// The field a button is stored in decides its answer, because Bind looks at the kind and the
    /// field. Moving a button to another field here changes what it answers unless Bind changes
    /// with it.
    /// </summary>
    private static SceneObject Build(string name, int kind)
    {
        var canvas = Ui.Canvas(name, 840);
        var root = canvas.SceneObject;
        // The root stays inactive until the last widget is in place, so the window is not shown
        // half built.
        root.SetActive(false);
        var w = root.AddComponent<CDialogWindow>();
        if (kind != 32)
            Ui.Image("shade", root, new Color(0, 0, 0, 0.55f));
        // The auction viewer stands at the side, beside the minimap's place, and leaves the city in sight.
        var body = kind == 32
            ? Ui.Image("body", root, Panel, 18).At(1f, 0.5f, -330, 0, 600, 420)
            : Ui.Image("body", root, Panel, 18).At(0.5f, 0.5f, 0, 0, 1100, 780);
        var wide = kind != 32;
        // Both widths leave a margin inside the panel: 1000 of 1100 for the wide windows, 540 of
        // 600 for the auction viewer.
        var width = wide ? 1000f : 540f;
        w.Title = Text("Title", body.SceneObject, 44, TextAnchor.MiddleCenter).At(0.5f, 1f, 0, -60, width, 80);
        // The business auction's content has no line for the content label: its lines start in that place.
        if (kind != 33)
            w.Content = Text("Content", body.SceneObject, 32, TextAnchor.MiddleCenter).At(0.5f, 1f, 0, -140, width, 60);
        // Top of the next label line, measured down from the panel's upper edge. It is read again
        // after the loop to place the bid input of kinds 31 and 33.
        var y = kind == 33 ? -140f : -200f;
        // Lines yields a name and a setter for each label, so this loop both creates the label and
        // stores it in its window field. A field that Lines does not yield for the kind stays null
        // unless the switch below fills it.
        foreach (var (label, set) in Lines(kind))
        {
            var line = Text(label, body.SceneObject, 28, TextAnchor.MiddleLeft).At(0.5f, 1f, 0, y, width - 80, 46);
            set(w, line);
            y -= 52;
        }
        // Bind gives this button answer 0 for the kinds built here, so Escape and a click both
        // close with 0.
        w.response0 = KeyButton(w, body.SceneObject, "response0", ClientTextId.Close, Plain, Key.Escape, wide ? new Vector2(-400, 60) : new Vector2(0, 50), wide ? 220 : 260);
        switch (kind)
        {
            case 20:
                // Not null here, because Lines yields ped_size_text for kind 20.
                w.ped_size_text!.Alignment = TextAnchor.MiddleCenter;
                w.swithcer_image = Bar(body.SceneObject, -255);
                (w.Input, w.image_0) = Amount(body.SceneObject, "Input", -260, -350);
                (w.Input_2, w.image_1) = Amount(body.SceneObject, "Input_2", 260, -350);
                // Bind maps dresponse0, dresponse1 and dresponse2 to answers 1, 2 and 3, matching
                // F1, F2 and F3. Deposit is therefore dresponse2 although it is created second,
                // and Refresh is dresponse1.
                w.dresponse0 = KeyButton(w, body.SceneObject, "dresponse0", ClientTextId.Withdraw, Main, Key.F1, new Vector2(-260, 200), 420);
                w.dresponse2 = KeyButton(w, body.SceneObject, "dresponse2", ClientTextId.Deposit, Main, Key.F3, new Vector2(260, 200), 420);
                w.dresponse1 = KeyButton(w, body.SceneObject, "dresponse1", ClientTextId.Refresh, Plain, Key.F2, new Vector2(300, 60), 300);
                break;
            case 21:
                // Lines yields nothing for this kind, so the text gets one block 200 high instead
                // of separate 46-high lines.
                w.content_box_info = Text("content_box_info", body.SceneObject, 30, TextAnchor.UpperCenter).At(0.5f, 1f, 0, -240, width - 80, 200);
                // Bind wires only response0 for kind 21, so these two buttons carry their own
                // answers, 1 and 2. Binding them there as well would send each answer twice per
                // press.
                w.dresponse0 = Answering(w, body.SceneObject, "dresponse0", ClientTextId.PayHouse, Key.F1, new Vector2(-30, 60), 1);
                w.dresponse1 = Answering(w, body.SceneObject, "dresponse1", ClientTextId.PayBusiness, Key.F2, new Vector2(330, 60), 2);
                break;
            case 27:
                w.image_0 = Ui.Image("image_0", body.SceneObject, Color.White, 8).At(0f, 1f, 80, -60, 64, 64);
                w.response1 = KeyButton(w, body.SceneObject, "response1", ClientTextId.LockDoor, Main, Key.Enter, new Vector2(300, 60), 360);
                break;
            case 28:
                w.response1 = KeyButton(w, body.SceneObject, "response1", ClientTextId.Buy, Main, Key.Enter, new Vector2(300, 60), 360);
                break;
            case 29:
                w.dresponse0 = KeyButton(w, body.SceneObject, "dresponse0", ClientTextId.TakeAccount, Main, Key.F1, new Vector2(-30, 60), 340);
                w.dresponse1 = KeyButton(w, body.SceneObject, "dresponse1", ClientTextId.BuyProducts, Main, Key.F2, new Vector2(330, 60), 340);
                break;
            case 30:
                // The card's button 1 buys a business on sale; for one that is owned the server says it is not for sale.
                w.response1 = KeyButton(w, body.SceneObject, "response1", ClientTextId.Buy, Main, Key.Enter, new Vector2(300, 60), 360);
                break;
            // The input goes below the last label line. Kind 31 has five lines, so y ends at -200
            // - 5 * 52 = -460 and the input is at -520; kind 33 has four from -140, which gives
            // -348 and -408.
            case 31 or 33:
                (w.Input, w.image_0) = Amount(body.SceneObject, "Input", 0, y - 60);
                w.response1 = KeyButton(w, body.SceneObject, "response1", ClientTextId.PlaceBid, Main, Key.Enter, new Vector2(300, 60), 360);
                break;
            case 32:
                w.swithcer_image = Bar(body.SceneObject, -220, 460);
                break;
        }
        root.SetActive(true);
        return root;
    }

    // The labels each kind's content fills, top to bottom.
    private static IEnumerable<(string, Action<CDialogWindow, Label>)> Lines(int kind)
    {
        // The cash machine has one line and the auction viewer none, since their bars take the
        // space below.
        if (kind is 20 or 32)
        {
            if (kind == 20)
                yield return ("ped_size_text", static (w, l) => w.ped_size_text = l);
            yield break;
        }
        if (kind == 21)
            yield break;
        yield return ("ped_size_text", static (w, l) => w.ped_size_text = l);
        // The business card and the business auction fill no such line: no gap for it.
        if (kind is not (30 or 33))
            yield return ("title_box_info", static (w, l) => w.title_box_info = l);
        yield return ("content_box_info", static (w, l) => w.content_box_info = l);
        yield return ("cost", static (w, l) => w.cost = l);
        if (kind is 29 or 31 or 33)
            yield return ("extra_text_1", static (w, l) => w.extra_text_1 = l);
        if (kind == 29)
            yield return ("extra_text_2", static (w, l) => w.extra_text_2 = l);
    }

    /// <summary>
    /// A key button that also sends its own answer, for buttons that Bind leaves without one.
    /// </summary>
    private static Button Answering(CDialogWindow w, SceneObject parent, string name, ClientTextId caption, Key key, Vector2 at, int answer)
    {
        var button = KeyButton(w, parent, name, caption, Main, key, at, 340);
        button.OnClick.AddListener(() => CDialogHendler.OnClickButton(answer));
        return button;
    }

    private static Button KeyButton(CDialogWindow w, SceneObject parent, string name, ClientTextId caption, Color color, Key key, Vector2 at, float width)
    {
        var button = Ui.Button(name, parent, "", color, 28).At(0.5f, 0f, at.X, at.Y, width, 80);
        // Fetched before the key hint exists, so the search can only meet the caption label. The
        // root is still inactive at this point, hence includeInactive.
        var label = button.SceneObject.GetComponentInChildren<Label>(includeInactive: true)!;
        // The 110 inset keeps a long caption clear of the key hint at the right edge; auto sizing
        // then shrinks the text down to 14 at the least.
        label.RectTransform.Stretch(16, 4, 110, 4);
        label.AutoSize = true;
        label.MinFontSize = 14;
        label.AddComponent<ClientTextLocalization>().key = caption;
        var hint = Ui.Label(name + "_key", button.SceneObject, KeyName(key), 18, TextAnchor.MiddleRight).At(1f, 0.5f, -48, 0, 80, 40);
        hint.Color = new Color(1, 1, 1, 0.7f);
        // CDialogWindow.Update invokes the button's click event when this key goes down, as long
        // as the button is active.
        w.AddKey(key, button);
        return button;
    }

    private static string KeyName(Key key) => key switch
    {
        Key.Escape => "ESC",
        Key.Enter => "ENTER",
        _ => key.ToString().ToUpperInvariant(),
    };

    /// <summary>
    /// Returns the image along with the input because the window's empty-input flash tints that
    /// image. The flash ends by setting the colour to white, so the image has to be white to begin
    /// with.
    /// </summary>
    private static (InputField, Image) Amount(SceneObject parent, string name, float x, float y)
    {
        var image = Ui.Image(name + "_image", parent, Color.White, 10).At(0.5f, 1f, x, y, 440, 84);
        var input = Ui.InputField(name, image.SceneObject, "$", 32);
        input.SceneObject.GetComponent<RectTransform>()!.Stretch(6, 6, 6, 6);
        input.ContentType = InputContentType.IntegerNumber;
        // Nine characters give at most 999,999,999, which fits an int; a tenth digit could pass
        // 2,147,483,647.
        input.CharacterLimit = 9;
        return (input, image);
    }

    /// <summary>
    /// Two images on the same rectangle: a faint track, then the fill over it. Only the fill is
    /// returned, and it starts empty, so the caller shows progress by raising FillAmount from 0
    /// towards 1.
    /// </summary>
    private static Image Bar(SceneObject parent, float y, float width = 900)
    {
        Ui.Image("bar_back", parent, new Color(1, 1, 1, 0.15f), 8).At(0.5f, 1f, 0, y, width, 24);
        var bar = Ui.Image("swithcer_image", parent, Main, 8).At(0.5f, 1f, 0, y, width, 24);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0;
        return bar;
    }

    private static Label Text(string name, SceneObject parent, float size, TextAnchor anchor)
    {
        var label = Ui.Label(name, parent, "", size, anchor);
        label.Markup = RichTextMode.ColorOnly;
        label.AutoSize = true;
        label.MinFontSize = 14;
        return label;
    }
}
