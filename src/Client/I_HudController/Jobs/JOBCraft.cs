/*
 * Turns a parsed JobCraftInfo into what the job craft window shows, and turns clicks and keys into
 * server requests. Fill copies the info into the row objects and then draws from them; stock
 * counts must be in place first, because the product and improve rows look up what is owned
 * through StockOf. After that, Update counts the craft timers down locally, swaps each row's
 * create and created buttons, and reads the keys. Craft and improve requests change nothing here
 * by themselves: new counts and times arrive with the next Fill.
 */
using Client.core;
using Client.N_Network;
using Engine;
using Engine.UI;

namespace Client.I_HudController;

/// <summary>
/// The job craft window: the craft page (three products with their ingredients, times and running timers, and the
/// stock list) and the improve page (the next improvement's costs). Keys: 1 to 3 craft a row, C and U switch pages,
/// Enter improves on the improve page, Escape closes.
/// </summary>
public sealed class JOBCraft : Component
{
    /// <summary>Menu request kind 7: sub-kind 0 crafts a row, 1 improves the building.</summary>
    public const byte RequestKind = 7, CraftSub = 0, ImproveSub = 1;

    /// <summary>
    /// Background tints for HaveNeed: white leaves the sprite's colours as they are, 168/255 (about
    /// 0.66) darkens it to grey.
    /// </summary>
    private static readonly Color Short = new(1f, 1f, 1f, 1f), Enough = new(168 / 255f, 168 / 255f, 168 / 255f, 1f);

    public JOBCraftHendler? _craftHendler;
    public CanvasGroup? _canvas;
    public Label? craft_title;
    public Image? craft_title_image;
    public SceneObject? craft_window, improve_window, instock_parent;
    /// <summary>
    /// The position in this list is the resource id, as StockOf and Stock rely on, so reordering it
    /// would pair counts with the wrong resources.
    /// </summary>
    public readonly List<InStock> instock = [];
    /// <summary>
    /// The position in this list is the zero-based row number sent in a craft request.
    /// </summary>
    public readonly List<JOBCraftItem> craft_item_list = [];
    public readonly List<JOBImproveItem> improve_item_list = [];
    public Image? improve_build_render;

    // Kept as the template has them; nothing reads them.
    public Button? button_upgrade;
    public readonly List<JOBCraftButton> craft_button_list = [];
    public int build_type;

    /// <summary>
    /// Set at the first building without a title and not reset, so this window logs the warning
    /// once, even if other unknown types follow.
    /// </summary>
    private bool _loggedNoTitle;

    protected override void Start() => OnClickButtonLeft();

    public void OnClickButtonLeft() => Change(false);

    public void OnClickButtonUpgrade() => Change(true);

    /// <summary>
    /// Only the low 16 bits of the row are sent; rows count from zero, so the first product sends
    /// 0. Without an OutComing instance the click does nothing.
    /// </summary>
    public void OnClickButtonCraft(int row) => OutComing.instance?.SendServerInfo(RequestKind, CraftSub, (uint)(row & 0xFFFF), 0, false);

    public void OnClickButtonImproveBuild() => OutComing.instance?.SendServerInfo(RequestKind, ImproveSub, 0, 0, false);

    public void OnClickButtonExit() => (_craftHendler ?? JOBCraftHendler.instance)?.HideImproveWindow();

    private void Change(bool improve)
    {
        // With a handler attached, the page switch is its job; without one, the two pages are
        // toggled here so that exactly one is active.
        if (_craftHendler != null)
            _craftHendler.ChangeWindow(improve);
        else
        {
            craft_window?.SetActive(!improve);
            improve_window?.SetActive(improve);
        }
    }

    /// <summary>Lays the parsed text out and shows the window.</summary>
    internal void Fill(int type, JobCraftInfo info)
    {
        // Entries past the end of the received stock are set to 0, so a count from an earlier fill
        // can't linger.
        for (var i = 0; i < instock.Count; i++)
            instock[i].count = i < info.Stock.Length ? info.Stock[i] : 0;
        for (var i = 0; i < improve_item_list.Count && i < JobCraftInfo.ImproveRows; i++)
            (improve_item_list[i].item, improve_item_list[i].need_count) = info.Improve[i];
        for (var i = 0; i < craft_item_list.Count && i < JobCraftInfo.ProductRows; i++)
        {
            var row = craft_item_list[i];
            var p = info.Products[i];
            (row.time, row.item_id, row.need_time) = (p.Time, p.ItemId, p.NeedTime);
            for (var k = 0; k < row.craft_item.Count && k < p.Items.Length; k++)
                (row.craft_item[k].item_id, row.craft_item[k].need_count) = p.Items[k];
        }
        Title(type);
        Stock();
        for (var i = 0; i < craft_item_list.Count; i++)
            Product(i, craft_item_list[i]);
        // The picture follows the building type alone, whereas the cost rows below compare each
        // need with the stock copied above.
        if (improve_build_render != null)
            AtlasSpriteLoader.ReplaceImageByAddress(improve_build_render, JobCraftItemCatalog.BuildingPicture(type));
        foreach (var cost in improve_item_list)
        {
            if (!Icon(cost.render, cost.item))
            {
                Empty(cost.item_name, cost.count);
                continue;
            }
            if (cost.item_name != null)
                cost.item_name.Text = JobCraftItemCatalog.ResourceName(cost.item).ToUpperInvariant();
            HaveNeed(cost.background, cost.count, StockOf(cost.item), cost.need_count);
        }
        // Made opaque last, once the rows hold their new content.
        if (_canvas != null)
            _canvas.Alpha = 1;
    }

    private void Title(int type)
    {
        if (!JobCraftItemCatalog.HasBuilding(type))
        {
            if (craft_title != null)
                craft_title.Text = "";
            if (!_loggedNoTitle)
                Log.Warning($"[JOBCraft] building {type} has no name or icon: the title stays empty");
            _loggedNoTitle = true;
            return;
        }
        if (craft_title != null)
            craft_title.Text = JobCraftItemCatalog.BuildingName(type).ToUpperInvariant();
        if (craft_title_image != null)
            AtlasSpriteLoader.ReplaceImageByAddress(craft_title_image, JobCraftItemCatalog.BuildingIconAddress(type));
    }

    private void Stock()
    {
        // Remembers whether at least one resource is in stock; if none is, the whole block is
        // hidden by its parent.
        var any = false;
        for (var id = 0; id < instock.Count; id++)
        {
            var entry = instock[id];
            var show = entry.count > 0;
            entry.item_object?.SetActive(show);
            if (!show)
                continue;
            any = true;
            if (entry.count_text != null)
                entry.count_text.Text = entry.count + " " + JobCraftItemCatalog.Unit;
            if (entry.name_text != null)
                entry.name_text.Text = JobCraftItemCatalog.ResourceName(id);
        }
        instock_parent?.SetActive(any);
    }

    private void Product(int slot, JOBCraftItem row)
    {
        if (!Icon(row.render, row.item_id))
        {
            Empty(row.craft_item_name, row.craft_item_count);
            return;
        }
        // This is the full duration of the craft, not the time left; the progress bar shows what
        // is left.
        if (row.craft_time != null)
            row.craft_time.Text = JobCraftItemCatalog.FormatTime(row.need_time);
        if (row.craft_item_name != null)
            row.craft_item_name.Text = JobCraftItemCatalog.ResourceName(row.item_id).ToUpperInvariant();
        if (row.craft_item_count != null)
            row.craft_item_count.Text = StockOf(row.item_id) + " " + JobCraftItemCatalog.Unit;
        // Drawn here as well because Update refreshes only rows whose time is not negative; an
        // idle row would otherwise keep its old bar and light.
        Progress(row);
        for (var i = 0; i < row.craft_item.Count; i++)
        {
            var item = row.craft_item[i];
            if (!Icon(item.render, item.item_id))
            {
                Empty(item.count);
                continue;
            }
            HaveNeed(item.background, item.count, StockOf(item.item_id), item.need_count);
            Log.Info($"items[{slot}].craft_item[{i}].render {item.render?.Sprite?.Name ?? JobCraftItemCatalog.ResourceIcon(item.item_id)}");
        }
    }

    /// <summary>Red have over white when short; "need/need" over grey when enough.</summary>
    internal static void HaveNeed(Image? background, Label? count, int have, int need)
    {
        // Having exactly the needed amount counts as enough. With 3 of 5 the label reads "3/5"
        // with a red 3; with 9 of 5 it reads "5/5", so the surplus is not shown.
        if (have < need)
        {
            if (background != null)
                background.Color = Short;
            if (count != null)
                count.Text = "<color=#FF0000>" + have + "<color=#FFFFFF>/" + need;
            return;
        }
        if (background != null)
            background.Color = Enough;
        if (count != null)
            count.Text = "<color=#FFFFFF>" + need + "<color=#FFFFFF>/" + need;
    }

    /// <summary>
    /// An id outside the list counts as none owned, so callers need no range check.
    /// </summary>
    private int StockOf(int id) => id >= 0 && id < instock.Count ? instock[id].count : 0;

    // An id outside the catalogue draws an empty row.
    private static bool Icon(Image? image, int id)
    {
        // The result says whether the id is in the catalogue, not whether a picture was drawn: a
        // missing image still gives true, and the caller goes on to fill its labels.
        if (!JobCraftItemCatalog.IsResource(id))
        {
            JobCraftItemCatalog.LogOutside("resource", id);
            return false;
        }
        if (image != null)
            AtlasSpriteLoader.ReplaceImageByAddress(image, JobCraftItemCatalog.ResourceIcon(id));
        return true;
    }

    private static void Empty(params ReadOnlySpan<Label?> labels)
    {
        foreach (var l in labels)
        {
            if (l != null)
                l.Text = "";
        }
    }

    private void Progress(JOBCraftItem row)
    {
        // The bar shows the share of time left, so it drains: 30 of 120 seconds gives 0.25. The
        // clamp absorbs a time that has just dropped below zero, and a need of 0 skips the
        // division.
        if (row.progress_bar != null)
            row.progress_bar.FillAmount = row.need_time > 0 ? Math.Clamp(row.time / row.need_time, 0, 1) : 0;
        row.light?.SetActive(StockOf(row.item_id) > 0);
    }

    protected override void Update()
    {
        foreach (var row in craft_item_list)
        {
            // A negative time means idle and is no longer counted down. The step that crosses zero
            // still redraws the bar, leaving it empty.
            if (row.time >= 0)
            {
                row.time -= Time.DeltaTime;
                Progress(row);
            }
            if (row.time <= 0)
                Show(row.button_create, row.button_created);
            // A time of exactly 0 passes both tests; this later one wins, so the row still shows
            // as running until a following frame takes it below zero.
            if (row.time >= 0)
                Show(row.button_created, row.button_create);
        }
        // Read after the rows, so the craft keys see this frame's button states.
        Keys();
    }

    private static void Show(SceneObject? on, SceneObject? off)
    {
        // Called each frame for each row, so SetActive runs only when the state really changes.
        if (on is { ActiveSelf: false })
            on.SetActive(true);
        if (off is { ActiveSelf: true })
            off.SetActive(false);
    }

    private void Keys()
    {
        if (Input.GetKeyDown(Key.Escape))
        {
            OnClickButtonExit();
            return;
        }
        if (Input.GetKeyDown(Key.C))
            OnClickButtonLeft();
        if (Input.GetKeyDown(Key.U))
            OnClickButtonUpgrade();
        // Checked after C and U, so it sees a page switched in this same frame. The return keeps
        // the number keys from crafting while the improve page is open.
        if (improve_window is { ActiveSelf: true })
        {
            if (Input.GetKeyDown(Key.Enter))
                OnClickButtonImproveBuild();
            return;
        }
        for (var row = 0; row < craft_item_list.Count; row++)
        {
            // Relies on the digit keys being consecutive in Key: row 2 is Alpha1 + 2, the 3 key.
            // The create button must be showing, so the key does nothing while that row's timer
            // runs.
            if (Input.GetKeyDown(Key.Alpha1 + row) && craft_item_list[row].button_create is { ActiveSelf: true })
                OnClickButtonCraft(row);
        }
    }
}
