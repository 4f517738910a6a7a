/*
 * Builds the object trees of the building label and the craft window in code and registers them as
 * templates under the addresses that JobInterior and JOBCraftHendler instantiate. Both callers run
 * Register first, then ask Templates for an instance. Each builder puts its main component on the
 * root object, because the callers look for it there, and stores the parts that change later in
 * that component's fields. The trees start without data: names and counts are empty, and the parts
 * that depend on state start hidden. List positions carry meaning, since product rows, costs and
 * stock entries are added in index order.
 */
using System.Numerics;
using Client.localisation;
using Engine;
using Engine.Rendering;
using Engine.UI;
using TextAnchor = Engine.UI.TextAnchor;

namespace Client.I_HudController;

/// <summary>
/// The job base's templates, drawn from plain shapes: the building label (a camera-facing world canvas) and the craft
/// window with its two pages. Captions carry the keys their controls answer to.
/// </summary>
public static class JobTemplates
{
    private const string CellPlate = "Assets/G_NORA_SIX/INTERFACE_Addr/GUI/UI_Extencion_Addr/ui_atlas_button.png[ui_atlas_button_3]";

    private static readonly Color Panel = new(0.1f, 0.11f, 0.14f, 0.96f), Row = new(0.16f, 0.17f, 0.21f, 1f), ButtonColor = new(0.2f, 0.45f, 0.8f),
        Busy = new(0.35f, 0.36f, 0.4f), Bar = new(0.95f, 0.72f, 0.2f), Glow = new(1f, 0.85f, 0.3f, 0.35f);

    /// <summary>Registers both templates once per host.</summary>
    public static void Register()
    {
        // Register runs before each use of a template, so the Exists checks make repeated calls
        // harmless.
        if (!Templates.Exists(JobInterior.LabelTemplate))
            Templates.Register(JobInterior.LabelTemplate, static () => BuildLabel().SceneObject);
        if (!Templates.Exists(JOBCraftHendler.WindowTemplate))
            Templates.Register(JOBCraftHendler.WindowTemplate, static () => BuildWindow().SceneObject);
    }

    /// <summary>
    /// Captions are looked up while the tree is built and stored as plain text, so a window that is
    /// already built keeps its language.
    /// </summary>
    private static string T(ClientTextId id) => ClientTextTable.GetText(id);

    /// <summary>
    /// The two child objects serve as state holders: JobBuildingLabel.DrawCanvas paints the plate,
    /// text and bar itself, reading the active flag of progress_bar, the fill amount of its image
    /// and the text of build_time. Restyling these children therefore does not change what that
    /// method draws.
    /// </summary>
    public static JobBuildingLabel BuildLabel()
    {
        var o = new SceneObject("BuildLabel");
        var label = o.AddComponent<JobBuildingLabel>();
        var canvas = o.AddComponent<WorldCanvas>();
        // Has the same 10 to 3 proportion as the 200 × 60 pixels that JobBuildingLabel.DrawCanvas
        // lays out for; change both together or the layout no longer fits.
        canvas.Size = new Vector2(2f, 0.6f);
        canvas.MaxDistance = 60;
        // JobBuildingLabel.Update switches this canvas on and off by the player's distance, and
        // skips that check when the field is null.
        label.canvas = canvas;
        o.AddComponent<FaceCamera>();
        label.progress_bar = new SceneObject("progress_bar", o);
        label.progress_bar.AddComponent<RectTransform>();
        label.progress_bar_ui = label.progress_bar.AddComponent<Image>();
        label.progress_bar_ui.Type = ImageType.Filled;
        var time = new SceneObject("build_time", o);
        time.AddComponent<RectTransform>();
        label.build_time = time.AddComponent<Label>();
        return label;
    }

    /// <summary>
    /// Header and page buttons sit directly on the body, so they stay visible on both pages;
    /// craft_window and improve_window hold the rest and are switched by
    /// JOBCraftHendler.ChangeWindow. The clicks are bound to the JOBCraft made here, so that
    /// component has to exist before any button is created.
    /// </summary>
    public static JOBCraft BuildWindow()
    {
        var canvas = Ui.Canvas("improve_craft", 40);
        var o = canvas.SceneObject;
        var w = o.AddComponent<JOBCraft>();
        // JOBCraftHendler.Fill sets the alpha of this group to 0 before it reads new info text.
        w._canvas = o.AddComponent<CanvasGroup>();
        var body = Ui.Image("body", o, Panel, 18).At(0.5f, 0.5f, 0, 0, 1500, 860);
        w.craft_title_image = Ui.Image("craft_title_image", body.SceneObject, Color.White).At(0, 1, 30, -20, 64, 64);
        w.craft_title = Ui.Label("craft_title", body.SceneObject, "", 40, TextAnchor.MiddleLeft).At(0, 1, 110, -20, 700, 64);
        w.craft_title.Bold = true;
        PageButton(body.SceneObject, "button_craft", T(ClientTextId.JobCraftPage), 700, w.OnClickButtonLeft);
        w.button_upgrade = PageButton(body.SceneObject, "button_upgrade", T(ClientTextId.JobImprovePage), 960, w.OnClickButtonUpgrade);
        PageButton(body.SceneObject, "button_exit", T(ClientTextId.JobExit), 1220, w.OnClickButtonExit);

        var craft = Ui.Rect("craft_window", body.SceneObject);
        w.craft_window = craft.SceneObject;
        // The three rows match JobCraftInfo.ProductRows. A fourth would fail in ProductRow, where
        // JobCraftInfo.Ingredients has only indexes 0 to 2.
        for (var row = 0; row < 3; row++)
            w.craft_item_list.Add(ProductRow(w, craft.SceneObject, row));
        StockList(w, craft.SceneObject);

        var improve = Ui.Rect("improve_window", body.SceneObject);
        w.improve_window = improve.SceneObject;
        w.improve_build_render = Ui.Image("improve_build_render", improve.SceneObject, Color.White, 12).At(0, 1, 30, -110, 512, 256);
        Ui.Label("improve_caption", improve.SceneObject, T(ClientTextId.JobImproveCosts), 30, TextAnchor.MiddleLeft).At(0, 1, 580, -110, 800, 50);
        // One row for each of JobCraftInfo.ImproveRows, in the same order. Rows are 104 high at a
        // step of 120, which leaves gaps of 16: their tops lie 180, 300 and 420 below the page's
        // top.
        for (var i = 0; i < 3; i++)
        {
            var cost = Ui.Image($"improve_item_{i}", improve.SceneObject, Row, 12).At(0, 1, 580, -180 - i * 120, 860, 104);
            var item = cost.AddComponent<JOBImproveItem>();
            item.background = Cell(Ui.Image("background", cost.SceneObject, Color.White, 10).At(0, 0.5f, 12, 0, 280, 84));
            item.render = Ui.Image("render", cost.SceneObject, Color.White).At(0, 0.5f, 18, 0, 72, 72);
            item.count = Ui.Label("count", cost.SceneObject, "", 30, TextAnchor.MiddleRight).At(0, 0.5f, 100, 0, 180, 52);
            item.item_name = Ui.Label("item_name", cost.SceneObject, "", 28, TextAnchor.MiddleLeft).At(0, 0.5f, 310, 0, 520, 52);
            item.count.Markup = RichTextMode.ColorOnly;
            w.improve_item_list.Add(item);
        }
        var build = Ui.Button("button_improve_build", improve.SceneObject, T(ClientTextId.JobImproveBuild), ButtonColor, 28).At(0, 0, 580, 40, 420, 80);
        build.OnClick.AddListener(w.OnClickButtonImproveBuild);
        // The window opens on the craft page, the same state as ChangeWindow(false).
        improve.SceneObject.SetActive(false);
        return w;
    }

    /// <summary>
    /// Adds one header button. The buttons are 250 wide and the callers place them 260 apart, at
    /// 700, 960 and 1220, so the last one ends at 1470 of the body's 1500.
    /// </summary>
    private static Button PageButton(SceneObject parent, string name, string caption, float x, Action click)
    {
        var b = Ui.Button(name, parent, caption, ButtonColor, 22).At(0, 1, x, -22, 250, 60);
        b.OnClick.AddListener(click);
        return b;
    }

    /// <summary>
    /// Builds the row for one product slot, with as many ingredient cells as JobCraftInfo reads for
    /// that slot. Rows are 224 high at a step of 240, so row 2 starts 590 below the top and ends at
    /// 814, inside the body's 860.
    /// </summary>
    private static JOBCraftItem ProductRow(JOBCraft w, SceneObject parent, int row)
    {
        var back = Ui.Image($"craft_item_{row}", parent, Row, 12).At(0, 1, 30, -110 - row * 240, 980, 224);
        var r = back.AddComponent<JOBCraftItem>();
        var o = back.SceneObject;
        r.background = back;
        // The glow reaches 10 pixels past the picture on each side: 120 wide from 10, against 100
        // wide from 20.
        r.light = Ui.Image("light", o, Glow, 14).At(0, 1, 10, -10, 120, 120).SceneObject;
        r.render = Ui.Image("render", o, Color.White).At(0, 1, 20, -20, 100, 100);
        r.craft_item_name = Ui.Label("craft_item_name", o, "", 28, TextAnchor.MiddleLeft).At(0, 1, 140, -14, 460, 44);
        r.craft_item_name.Bold = true;
        r.craft_item_count = Ui.Label("craft_item_count", o, "", 24, TextAnchor.MiddleLeft).At(0, 1, 140, -60, 300, 36);
        r.craft_time = Ui.Label("craft_time", o, "", 24, TextAnchor.MiddleRight).At(1, 1, -20, -14, 200, 44);
        Ui.Image("progress_back", o, new Color(0, 0, 0, 0.5f), 4).At(0, 0, 20, 20, 940, 14);
        // Covers exactly the same rectangle as progress_back, so the dark strip shows where the
        // bar is not filled.
        r.progress_bar = Ui.Image("progress_bar", o, Bar, 4).At(0, 0, 20, 20, 940, 14);
        r.progress_bar.Type = ImageType.Filled;
        r.progress_bar.FillMethod = FillMethod.Horizontal;
        for (var k = 0; k < JobCraftInfo.Ingredients[row]; k++)
        {
            // Four cells are the most that fit: the cell for k = 3 spans 530 to 650, and the
            // create button starts at 680 (980 - 20 - 280). A fifth would run from 660 into the
            // button.
            var cell = Cell(Ui.Image($"craft_item_{k}", o, Color.White, 10).At(0, 0, 140 + k * 130, 48, 120, 80));
            var ing = cell.AddComponent<JOBCraftItems>();
            ing.background = cell;
            ing.render = Ui.Image("render", cell.SceneObject, Color.White).At(0, 0.5f, 6, 0, 56, 56);
            ing.count = Ui.Label("count", cell.SceneObject, "", 22, TextAnchor.MiddleRight).At(1, 0.5f, -6, 0, 60, 32);
            ing.count.Markup = RichTextMode.ColorOnly;
            r.craft_item.Add(ing);
        }
        var key = (row + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The caption counts from 1 and the click passes the index from 0: the first row shows [1]
        // and calls OnClickButtonCraft(0).
        var create = Ui.Button("button_create", o, $"[{key}] " + T(ClientTextId.JobCreate), ButtonColor, 24).At(1, 0, -20, 48, 280, 80);
        var slot = row;
        create.OnClick.AddListener(() => w.OnClickButtonCraft(slot));
        r.button_create = create.SceneObject;
        // Occupies the same place as button_create, so only one of the two should be active at a
        // time. It starts hidden and gets no click listener here.
        r.button_created = Ui.Button("button_created", o, T(ClientTextId.JobInWork), Busy, 24).At(1, 0, -20, 48, 280, 80).SceneObject;
        r.button_created.SetActive(false);
        return r;
    }

    private static void StockList(JOBCraft w, SceneObject parent)
    {
        var panel = Ui.Image("instock_panel", parent, Row, 12).At(1, 1, -30, -110, 440, 710);
        Ui.Label("instock_caption", panel.SceneObject, T(ClientTextId.JobStock), 28, TextAnchor.MiddleLeft).At(0, 1, 16, -8, 400, 44);
        var list = Ui.Rect("instock_parent", panel.SceneObject);
        list.Place(new Vector2(0, 1), new Vector2(10, -60), new Vector2(420, 640));
        // The grid places the cells, which is why they get no position of their own below. Two
        // columns take 205 + 6 + 205 = 416 of the list's 420 width.
        var grid = list.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(205, 44);
        grid.Spacing = new Vector2(6, 4);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 2;
        w.instock_parent = list.SceneObject;
        // Entries are added in id order so that an index in instock is the resource id, the same
        // indexing as JobCraftInfo.Stock. Skipping or sorting entries here would show counts under
        // the wrong resource.
        for (var id = 0; id < JobCraftItemCatalog.Resources; id++)
        {
            var cell = Ui.Image($"instock_{id}", list.SceneObject, new Color(0, 0, 0, 0.35f), 8);
            var entry = cell.AddComponent<InStock>();
            entry.item_object = cell.SceneObject;
            entry.render = Ui.Image("render", cell.SceneObject, Color.White).At(0, 0.5f, 4, 0, 36, 36);
            entry.name_text = Ui.Label("name_text", cell.SceneObject, "", 17, TextAnchor.MiddleLeft).At(0, 0.5f, 44, 0, 100, 40);
            entry.count_text = Ui.Label("count_text", cell.SceneObject, "", 17, TextAnchor.MiddleRight).At(1, 0.5f, -6, 0, 70, 40);
            // The picture is set once here because a cell keeps its resource for its whole life;
            // the name and count stay empty until filled.
            AtlasIcon(entry.render, id);
            cell.SceneObject.SetActive(false);
            w.instock.Add(entry);
        }
    }

    // The have/need colours tint a dark plate, so both the red and the white digits read on it.
    private static Image Cell(Image image)
    {
        // Returns the image it was given, so a call can wrap the creation of a cell inside an
        // assignment.
        core.AtlasSpriteLoader.ReplaceImageByAddress(image, CellPlate);
        return image;
    }

    private static void AtlasIcon(Image image, int id) => core.AtlasSpriteLoader.ReplaceImageByAddress(image, JobCraftItemCatalog.ResourceIcon(id));
}
