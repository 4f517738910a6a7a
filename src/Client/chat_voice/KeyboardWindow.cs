/*
 * Builds the on-screen keyboard in code and offers it as a template. Register hands Templates a
 * builder; Build creates the canvas, stores the parts that change at run time in one
 * KeyboardHandler and returns that handler. BuildKeys lays out character keys through Key, while
 * Function makes buttons that call a handler method directly. Nothing built is remembered here, so
 * each Build call makes another complete keyboard, which outlives scene loads.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Client.chat_voice;

/// <summary>
/// The on-screen keyboard's template "Keyboard": a dimmed screen whose touch closes it, the typed text, a Russian and
/// an English letter layout and a numbers layout (each key's object named by what it types), and the function row.
/// </summary>
public static class KeyboardWindow
{
    public const string TemplateAddress = "Keyboard";
    // Over the chat and the controls while it is open.
    public const int SortingOrder = Chat.SortingBase + 30;
    public const float Height = 470, KeyHeight = 74, KeyGap = 8;

    private static string[][] Layouts =>
    [
        ["йцукенгшщзхъ", "фывапролджэ", "ячсмитьбюё"],
        ["qwertyuiop", "asdfghjkl", "zxcvbnm"],
    ];

    private static string[] Numbers => ["1234567890", "-:;()&@\"#%", ".,?!'*+=_"];

    private static readonly Color KeyColor = new(0.2f, 0.22f, 0.27f);
    private static readonly Color FunctionColor = new(0.14f, 0.15f, 0.19f);

    public static void Register() => Templates.Register(TemplateAddress, static () => Build().SceneObject);

    public static KeyboardHandler Build()
    {
        var canvas = Ui.Canvas(TemplateAddress, SortingOrder);
        var root = canvas.SceneObject;
        // Inactive while the parts are made and the handler's fields are filled; the end of Build
        // activates it.
        root.SetActive(false);
        var handler = root.AddComponent<KeyboardHandler>();

        var blur = Ui.Image("Blur", root, new Color(0, 0, 0, 0.35f));
        blur.RaycastTarget = false;
        handler.blur = blur;
        var zone = Ui.Image("CloseKeyboardZone", root, new Color(0, 0, 0, 0.01f));
        // Nearly transparent but still touchable, unlike the blur. The inset of Height leaves out
        // the strip the board covers, so typing does not count as a touch outside.
        zone.RectTransform.Stretch(0, Height, 0, 0);
        zone.AddComponent<CloseKeyboard>();
        handler.closeKeyboardZone = zone.SceneObject;

        var board = Ui.Image("KeyboardPanel", root, new Color(0.07f, 0.08f, 0.1f, 0.97f));
        var rt = board.RectTransform;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = new Vector2(1, 0);
        rt.Pivot = new Vector2(0.5f, 0);
        rt.SizeDelta = new Vector2(0, Height);
        handler.keyboard = board.SceneObject;
        var animator = board.AddComponent<UiAnimator>();
        // The board hangs from the bottom edge by its pivot, so y = 0 shows it fully and y = -470
        // puts it just below the screen. Halfway through either state y is -235.
        animator.AddState("Open", 0.12f, t => rt.AnchoredPosition = new Vector2(0, -Height * (1 - t)))
            .AddState("Closed", 0.09f, t => rt.AnchoredPosition = new Vector2(0, -Height * t))
            .SetDefaultState("Closed")
            .BindBool("IsOpen", "Open", "Closed");
        handler._animator = animator;

        var shown = Ui.Image("InputBack", board.SceneObject, new Color(0.12f, 0.13f, 0.16f), 8);
        shown.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -12), new Vector2(1500, 60));
        var text = Ui.Label("InputText", shown.SceneObject, "", 30, TextAnchor.MiddleLeft);
        text.RectTransform.Stretch(18, 4, 18, 4);
        // Typed text is shown literally, so tags in it are not read as formatting. It stays on one
        // line and shrinks from size 30 down to 16 when long.
        text.Markup = RichTextMode.Plain;
        text.Wrap = false;
        text.AutoSize = true;
        text.MinFontSize = 16;
        handler.inputText = text;

        // The order of Layouts is the handler's index: 0 is Russian, 1 English. A third layout
        // would also be named "LayoutEn" here.
        for (var i = 0; i < Layouts.Length; i++)
            handler.languagesKeyboards.Add(BuildKeys(i == 0 ? "LayoutRu" : "LayoutEn", board.SceneObject, Layouts[i], handler));
        handler.numbers = BuildKeys("Numbers", board.SceneObject, Numbers, handler);

        // The fourth row: -84 - 3 * 82 = -330, one step below the last letter row at -248. Its
        // keys are 74 high, so they fit within the board's 470.
        var row = -84 - 3 * (KeyHeight + KeyGap);
        handler.imageShiftButton = Function("ShiftButton", board.SceneObject, "Aa", -780, row, 130, handler.ToggleLowerCase);
        handler.imageNumbersButton = Function("NumbersButton", board.SceneObject, "123", -630, row, 130, handler.OpenNumbers);
        Function("LanguageButton", board.SceneObject, "RU/EN", -480, row, 130, handler.SetLanguage);
        // Space is an ordinary character key whose object name is the blank itself. Centred at -80
        // and 620 wide, it covers -390 to 230, between the language and delete buttons.
        var space = Key(" ", board.SceneObject, "", new Vector2(-80, row), 620, handler);
        space.caption!.Text = "";
        Function("DeleteButton", board.SceneObject, "←", 300, row, 110, handler.DeleteLetter);
        Function("PrevButton", board.SceneObject, "↑", 425, row, 80, handler.PreviousString);
        Function("NextButton", board.SceneObject, "↓", 520, row, 80, handler.NextString);
        Function("CopyButton", board.SceneObject, "COPY", 630, row, 110, handler.CopyString);
        Function("SendButton", board.SceneObject, "OK", 765, row, 130, handler.Send, new Color(0.16f, 0.45f, 0.25f));

        SceneObject.DontDestroyOnLoad(root);
        root.SetActive(true);
        return handler;
    }

    private static SceneObject BuildKeys(string name, SceneObject board, string[] rows, KeyboardHandler handler)
    {
        var layout = Ui.Rect(name, board);
        for (var r = 0; r < rows.Length; r++)
        {
            var keys = rows[r];
            // A twelfth of 1700 less the gap is about 133.7, so the cap of 120 decides and keys
            // are equally wide in every row.
            var width = Math.Min(120f, 1700f / 12f - KeyGap);
            // Centre of the first key, chosen so the row is centred. Twelve keys give -(12 * 128 -
            // 8) / 2 + 60 = -704, and the last lands at 704.
            var startX = -(keys.Length * (width + KeyGap) - KeyGap) / 2 + width / 2;
            for (var k = 0; k < keys.Length; k++)
                Key(keys[k].ToString(), layout.SceneObject, keys[k].ToString(), new Vector2(startX + k * (width + KeyGap), -84 - r * (KeyHeight + KeyGap)), width, handler);
        }
        // Each layout starts hidden; which one shows is left to the handler that receives it.
        layout.SceneObject.SetActive(false);
        return layout.SceneObject;
    }

    private static KeyboardButton Key(string typed, SceneObject parent, string caption, Vector2 at, float width, KeyboardHandler handler)
    {
        // The object's name carries the character to type and the caption only what is drawn, so
        // renaming a key changes its meaning.
        var image = Ui.Image(typed, parent, KeyColor, 10);
        image.RectTransform.Place(new Vector2(0.5f, 1), at, new Vector2(width, KeyHeight));
        var label = Ui.Label("Text", image.SceneObject, caption, 34);
        var key = image.AddComponent<KeyboardButton>();
        key.keyboardHandler = handler;
        key.caption = label;
        return key;
    }

    private static Image Function(string name, SceneObject parent, string caption, float x, float y, float width, Action click, Color? color = null)
    {
        var button = Ui.Button(name, parent, caption, color ?? FunctionColor, 28);
        var rt = button.SceneObject.GetComponent<RectTransform>()!;
        rt.Place(new Vector2(0.5f, 1), new Vector2(x, y), new Vector2(width, KeyHeight));
        button.OnClick.AddListener(click);
        // The background image is returned so that Build can give the handler those of the shift
        // and numbers buttons.
        return button.SceneObject.GetComponent<Image>()!;
    }
}
