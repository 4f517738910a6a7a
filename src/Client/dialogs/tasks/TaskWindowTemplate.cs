/*
 * Builds the object trees of the task window and of one row in code, and hands their labels,
 * buttons and bars to the fields of TaskWindow and TaskList. TaskHendler registers both builders
 * with Templates under the prefab paths, instantiates them, then adds the click listeners itself.
 * The texts that depend on tasks start empty here: ShowHeader, TaskWindow.Update and TaskList.Fill
 * write them later. A view field that is not assigned here stays null, and the views skip it
 * without an error.
 */
using System.Numerics;
using Client.localisation;
using Engine;
using Engine.UI;

namespace Client.dialogs;

/// <summary>The task window and its row, drawn from plain shapes.</summary>
public static class TaskWindowTemplate
{
    public const float Width = 1500, Height = 960, RowHeight = 104;
    private static readonly Color Panel = new(0.09f, 0.1f, 0.13f, 0.97f), RowBack = new(0.14f, 0.15f, 0.19f), Accent = new(0.93f, 0.65f, 0.11f);

    public static TaskWindow BuildWindow()
    {
        var canvas = Ui.Canvas("TaskWindow", 650);
        var root = canvas.SceneObject;
        // Kept inactive while the tree is put together, and switched on only at the end, when the
        // view's fields are set.
        root.SetActive(false);
        Ui.Image("Shade", root, new Color(0, 0, 0, 0.6f));
        var window = Ui.Image("Window", root, Panel, 24).At(0.5f, 0.5f, 0, 0, Width, Height).SceneObject;
        var view = root.AddComponent<TaskWindow>();

        var header = Ui.Rect("Header", window).Place(new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(Width - 40, 150));
        view.count_task = Ui.Label("count_task", header.SceneObject, "", 72).At(0, 0.5f, 70, 0, 120, 120);
        view.count_task.Bold = true;
        view.tast_text = Ui.Label("tast_text", header.SceneObject, "", 30, TextAnchor.MiddleLeft).At(0, 0.5f, 320, 24, 380, 80);
        view.tast_text.AutoSize = true;
        view.tast_text.MinFontSize = 16;
        var track = Ui.Image("progress_bar", header.SceneObject, new Color(1, 1, 1, 0.12f), 8).At(0, 0.5f, 320, -40, 380, 16);
        var fill = Ui.Image("Fill", track.SceneObject, Accent, 8);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        // ShowHeader drives this bar with a maximum of 6 and the tasks no longer in progress: with
        // two left it stands at 4. A task whose reward still waits counts as done.
        view.progress_bar = track.AddComponent<ProgressBar>();
        view.progress_bar.loadingBar = fill;
        view.progress_bar.Using = true;
        view.time = Ui.Label("time", header.SceneObject, "", 26).At(0, 0.5f, 720, 0, 260, 110);
        view.time.AutoSize = true;
        view.time.MinFontSize = 16;
        // The button's own caption stays empty because its icon, amount and key hint are separate
        // children; ShowHeader dims the icon and the amount on their own.
        view.priz = Ui.Button("priz", header.SceneObject, "", new Color(0.2f, 0.22f, 0.28f)).At(1, 0.5f, -180, 0, 280, 110);
        view.priz_icon = Ui.Image("priz_icon", view.priz.SceneObject, Accent, 30).At(0, 0.5f, 60, 0, 60, 60);
        view.priz_count = Ui.Label("priz_count", view.priz.SceneObject, "", 40, TextAnchor.MiddleLeft).At(0, 0.5f, 190, 8, 160, 60);
        Ui.Label("PrizKey", view.priz.SceneObject, "[P]", 22, TextAnchor.MiddleLeft).At(0, 0.5f, 190, -32, 160, 30).Color = new Color(1, 1, 1, 0.6f);
        view.response_exit = Ui.Button("response_exit", window, "X  [Esc]", new Color(0.3f, 0.32f, 0.38f), 26).At(1, 1, -30, -20, 140, 60);

        var listRect = Ui.Rect("task_lists", window).Stretch(30, 70, 30, 190);
        var (scroll, content, rows) = ScrolledColumn.Make(listRect, "Content", 10);
        // Six rows of 104 with a gap of 10 give 684, which fits the 700 left of the window's 960
        // after the margins of 70 and 190. The 6 stands for TaskHendler.TaskCount and the 10
        // repeats the spacing given to the column, so they change together.
        content.SizeDelta = new Vector2(0, 6 * (RowHeight + 10));
        rows.ChildControlWidth = true;
        rows.ChildForceExpandWidth = true;
        view.task_lists = scroll;

        var keys = Ui.Label("Keys", window, KeysHint(), 24).At(0.5f, 0, 0, 36, Width - 60, 40);
        keys.Color = new Color(1, 1, 1, 0.55f);
        root.SetActive(true);
        return view;
    }

    /// <summary>
    /// TaskList must sit on the row's top object, because BuildList looks for it there with
    /// GetComponent and skips the row if it is missing.
    /// </summary>
    public static TaskList BuildRow()
    {
        var o = new SceneObject("task_lisitem");
        // The width equals the list's: 1500 less the two side margins of 30 is 1440.
        o.AddComponent<RectTransform>().SizeDelta = new Vector2(Width - 60, RowHeight);
        var back = o.AddComponent<Image>();
        back.Color = RowBack;
        back.CornerRadius = 16;
        var element = o.AddComponent<LayoutElement>();
        element.PreferredHeight = RowHeight;
        var row = o.AddComponent<TaskList>();
        row.number = Ui.Label("number", o, "", 44).At(0, 0.5f, 20, 0, 100, 90);
        row.number.Bold = true;
        row.names = Ui.Label("names", o, "", 30, TextAnchor.MiddleLeft).At(0, 1, 140, -10, 720, 46);
        row.names.Bold = true;
        // Names and descriptions come from the server at any length, so their labels shrink the
        // text to fit, down to the minimum size set for each.
        row.names.AutoSize = true;
        row.names.MinFontSize = 16;
        row.descript = Ui.Label("descript", o, "", 22, TextAnchor.UpperLeft).At(0, 1, 140, -58, 720, 40);
        row.descript.AutoSize = true;
        row.descript.MinFontSize = 14;
        row.prize_image = Ui.Image("prize_image", o, Accent, 24).At(0, 0.5f, 880, 0, 48, 48);
        row.prize = Ui.Label("prize", o, "", 32, TextAnchor.MiddleLeft).At(0, 0.5f, 944, 0, 170, 60);
        // The bar and the claim button share the same spot at the right edge, so both must not be
        // active at once; TaskList.Fill sees to that by status.
        var track = Ui.Image("progress_bar", o, new Color(1, 1, 1, 0.12f), 10).At(1, 0.5f, -30, 0, 270, 56);
        var fill = Ui.Image("Fill", track.SceneObject, new Color(0.18f, 0.66f, 0.31f), 10);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        row.progress_bar = track.AddComponent<ProgressBar>();
        row.progress_bar.loadingBar = fill;
        row.progress_bar.textPercent = Ui.Label("Text", track.SceneObject, "", 28);
        row.progress_bar.Using = true;
        row.response = Ui.Button("response", o, "", Accent, 28).At(1, 0.5f, -30, 0, 270, 70);
        row.button_img = row.response.GetComponent<Image>();
        // The search starts at the button, so it finds the caption and not the bar's label, which
        // is also named Text. If the button had no child of that name, this line would throw.
        row.button_text = row.response.SceneObject.Find("Text")!.GetComponent<Label>();
        return row;
    }

    /// <summary>
    /// Russian has its own text and every other language gets the English one. The keys named here
    /// must match those TaskWindow.Keys reads.
    /// </summary>
    private static string KeysHint() =>
        LocalizationTable.CurrentLanguage == Language.Ru
            ? "Esc — закрыть   ·   1–6 — забрать награду строки   ·   P — главный приз"
            : "Esc — close   ·   1–6 — claim a row's reward   ·   P — the main prize";
}
