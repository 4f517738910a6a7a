/*
 * Builds the trees that DialogHendler instantiates for its message, input and list windows, and
 * the row it repeats inside a list. Register binds each template name to a factory: Build makes
 * either window and BuildRow makes one row. The factories only lay out parts and store them in
 * DialogWindow or DialogListitem fields; DialogHendler then writes the texts, shows the buttons it
 * needs and adds the rows under ParentListItem.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Client.dialogs;

/// <summary>
/// The code templates of the generic dialogs (pod style 0): the message and input box, the list and its row. The
/// ".prefab" files at <see cref="DialogHendler"/>'s addresses name them.
/// </summary>
public static class DialogView
{
    /// <summary>
    /// Each name equals the last part of a DialogHendler address with pod style 0 added, for
    /// example "listitem" + "0". Renaming one side alone breaks the lookup.
    /// </summary>
    public const string MsgBoxTemplate = "MSGBOX_DIALOG_STYLE0";
    public const string ListTemplate = "LIST_DIALOG_STYLE0";
    public const string ListItemTemplate = "listitem0";

    private static readonly Color Panel = new(0.06f, 0.07f, 0.1f, 0.96f);
    private static readonly Color Yes = new(0.93f, 0.65f, 0.11f);
    private static readonly Color No = new(0.3f, 0.32f, 0.38f);

    public static void Register()
    {
        Templates.Register(MsgBoxTemplate, static () => Build(list: false));
        Templates.Register(ListTemplate, static () => Build(list: true));
        Templates.Register(ListItemTemplate, BuildRow);
    }

    /// <summary>
    /// The message box and the input box share one tree: DialogHendler switches input_object on for
    /// style 1 and off for style 0. A list gets a scroll area instead, and its Content, Input and
    /// input_object are not set here.
    /// </summary>
    private static SceneObject Build(bool list)
    {
        var canvas = Ui.Canvas(list ? ListTemplate : MsgBoxTemplate, 850);
        var root = canvas.SceneObject;
        // Inactive while it is put together, so the window starts only once its fields are set at
        // the end.
        root.SetActive(false);
        var w = root.AddComponent<DialogWindow>();
        Ui.Image("shade", root, new Color(0, 0, 0, 0.55f));
        var height = list ? 860f : 600f;
        var body = Ui.Image("body", root, Panel, 18).At(0.5f, 0.5f, 0, 0, 1100, height);
        w.title_icon = Ui.Image("title_icon", body.SceneObject, Color.White, 8).At(0f, 1f, 60, -55, 56, 56);
        w.Title = Label("Title", body.SceneObject, 40, TextAnchor.MiddleCenter).At(0.5f, 1f, 0, -55, 760, 70);
        var exit = Ui.Button("exit", body.SceneObject, "ESC  X", No, 26).At(1f, 1f, -90, -55, 140, 60);
        exit.OnClick.AddListener(w.OnClickExit);
        if (list)
        {
            var scroll = Ui.Image("scroll_rect", body.SceneObject, new Color(0, 0, 0, 0.2f), 10).RectTransform.Stretch(40, 180, 40, 125);
            var view = scroll.AddComponent<ScrollRect>();
            view.Horizontal = false;
            // The scroll area is its own viewport, and the mask added next cuts off rows that lie
            // outside it.
            view.Viewport = scroll;
            scroll.AddComponent<RectMask2D>();
            var rows = Ui.Rect("ParentListItem", scroll.SceneObject);
            // Anchored and pivoted at the top edge with no height of its own, so the list grows
            // downward as rows arrive and its first row stays on top.
            rows.AnchorMin = new Vector2(0, 1);
            rows.AnchorMax = new Vector2(1, 1);
            rows.Pivot = new Vector2(0.5f, 1);
            rows.SizeDelta = new Vector2(0, 0);
            rows.AnchoredPosition = Vector2.Zero;
            var layout = rows.AddComponent<VerticalLayoutGroup>();
            layout.Spacing = 8;
            layout.ChildControlWidth = true;
            layout.ChildForceExpandWidth = true;
            // Takes the height from the rows: three rows of 70 with two gaps of 8 make 226.
            // Without it the content would keep its zero height and there would be nothing to
            // scroll.
            rows.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
            view.Content = rows;
            w.scroll_rect = view;
            w.ParentListItem = rows.SceneObject;
        }
        else
        {
            w.Content = Label("Content", body.SceneObject, 32, TextAnchor.UpperLeft);
            w.Content.RectTransform.Stretch(60, 250, 60, 130);
            var input = Ui.InputField("Input", body.SceneObject, "...", 32).At(0.5f, 0f, 0, 190, 980, 80);
            w.Input = input;
            // Kept beside Input because DialogHendler hides the whole field through its object,
            // and for a plain message also clears Input so that the answer text is empty.
            w.input_object = input.SceneObject;
        }
        (w.button_0_object, w.button_0_text, w.button_0_icon) = Button(body.SceneObject, "button_0", "ENTER", Yes, -250, w.OnClickButtonYes);
        (w.button_1_object, w.button_1_text, w.button_1_icon) = Button(body.SceneObject, "button_1", "F2", No, 250, w.OnClickButtonNo);
        (w.button_2_object, w.button_2_text, w.button_2_icon) = Button(body.SceneObject, "button_2", "ENTER", Yes, 0, w.OnClickButtonYes);
        root.SetActive(true);
        return root;
    }

    /// <summary>
    /// Returns the three parts that DialogHendler fills for a button. button_0 and button_2 both
    /// show ENTER and answer yes, but CreateButtonDialog shows either button_2 alone in the centre
    /// or button_0 and button_1 side by side.
    /// </summary>
    private static (SceneObject, Label, Image) Button(SceneObject parent, string name, string key, Color color, float x, Action click)
    {
        var button = Ui.Button(name, parent, "", color, 30).At(0.5f, 0f, x, 70, 440, 90);
        button.OnClick.AddListener(click);
        var icon = Ui.Image(name + "_icon", button.SceneObject, Color.White, 6).At(0f, 0.5f, 45, 0, 50, 50);
        // Inactive objects are included because the root is still switched off at this point.
        var caption = button.SceneObject.GetComponentInChildren<Label>(includeInactive: true)!;
        caption.RectTransform.Stretch(80, 4, 80, 4);
        caption.Markup = RichTextMode.ColorOnly;
        caption.AutoSize = true;
        caption.MinFontSize = 16;
        // Draws the key's name only; nothing in this method binds the key.
        var hint = Ui.Label(name + "_key", button.SceneObject, key, 18, TextAnchor.MiddleRight).At(1f, 0.5f, -50, 0, 90, 40);
        hint.Color = new Color(1, 1, 1, 0.7f);
        return (button.SceneObject, caption, icon);
    }

    private static Label Label(string name, SceneObject parent, float size, TextAnchor anchor)
    {
        var label = Ui.Label(name, parent, "", size, anchor);
        label.Markup = RichTextMode.ColorOnly;
        return label;
    }

    /// <summary>
    /// Has no canvas of its own, since each copy is placed under the list's ParentListItem and
    /// drawn by the window's canvas.
    /// </summary>
    private static SceneObject BuildRow()
    {
        var o = new SceneObject(ListItemTemplate);
        var rt = o.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(1000, 70);
        // Tells the list's layout how tall the row wants to be; keep it equal to the rect's height
        // of 70 above.
        o.AddComponent<LayoutElement>().PreferredHeight = 70;
        var back = o.AddComponent<Image>();
        back.Color = DialogListitem.Background;
        back.CornerRadius = 10;
        var row = o.AddComponent<DialogListitem>();
        row.list_button_click = o.AddComponent<Engine.UI.Button>();
        row.list_button_click.TargetGraphic = back;
        // The same image is the button's graphic and the row's background, which DialogHendler and
        // SetDefaultBackground recolour on selection.
        row.listitem_img = back;
        // The three labels overlap across the row and differ in alignment. DialogListitem.Fill
        // empties them all, then writes by tab count: "Name\t$50" uses left and right, while a
        // line without tabs uses the centre.
        row.text_left = Label("text_left", o, 28, TextAnchor.MiddleLeft);
        row.text_left.RectTransform.Stretch(24, 0, 0, 0);
        row.text_center = Label("text_center", o, 28, TextAnchor.MiddleCenter);
        row.text_center.RectTransform.Stretch(24, 0, 24, 0);
        row.text_right = Label("text_right", o, 28, TextAnchor.MiddleRight);
        row.text_right.RectTransform.Stretch(0, 0, 24, 0);
        // Not a fourth label: it points to the centre one, so writing to either changes the same
        // text.
        row.list_button_text = row.text_center;
        return o;
    }
}
