/*
 * Draws one tile of the body-parts shop and reports clicks on it to CDT_Detail. Start runs Fill,
 * which reads either the stock record or the part record, asks the shop whether the part is
 * installed or in conflict, and picks one of three looks. The looks share small helpers that skip
 * missing controls, so a partly built template still works.
 */
using System.Globalization;
using Client.core;
using Client.localisation;
using Engine;
using Engine.UI;

namespace Client.customisation;

/// <summary>A tile of the body-parts shop: a part (or the menu's stock part) in its on-sale, installed or unavailable look.</summary>
public sealed class DetailItem : Component
{
    public DetailItem? ids;
    public SceneObject? icon_cost, icon_dostup;
    public Image? i_icon_dostup, detail, background, selected;
    public Label? detail_price, detail_name;
    public RectTransform? detail_size;
    /// <summary>
    /// Which record is read depends on the stock flag: info_item when it is false, info_item_stock
    /// when it is true. The flag and its record must be set before Start.
    /// </summary>
    public CDT_Detail.ComponentData? info_item;
    public CDT_Detail.StockComponent? info_item_stock;
    public bool detail_use, detail_conflict, stock;

    /// <summary>
    /// OnClickDetail passes ids to the shop, so the tile has to point at itself before it can be
    /// clicked.
    /// </summary>
    protected override void Awake() => ids = this;

    protected override void Start() => Fill();

    public void OnClickDetail() => CDT_Detail.instance?.OnUseDetail(ids);

    public void SetDefaultBackground(int _)
    {
    }

    public void Fill()
    {
        // Both icons go off first, because each look turns on only the one it needs; this also
        // clears the previous look when Fill runs again.
        icon_dostup?.SetActive(false);
        icon_cost?.SetActive(false);
        var shop = CDT_Detail.instance;
        var english = LocalizationTable.CurrentLanguage == Language.En;
        if (stock)
        {
            if (info_item_stock is not { } s)
                return;
            Set(detail_name, english ? "STOCK" : "СТОК");
            Icon(TuningLabelTable.GetCategoryIcon(s.menu), s.menu);
            // Without a shop instance the tile counts as not installed, and a part also as free of
            // conflict, so it is drawn as on sale.
            detail_use = shop?.car_IsUseComponentStock(s.menu) ?? false;
            Log.Info("DEBUG MY " + detail_use + " | " + s.menu.ToString(CultureInfo.InvariantCulture));
            if (detail_use)
                Installed(s.menu, english, resize: false);
            else
                OnSale(s.price);
            return;
        }
        if (info_item is not { } d)
            return;
        detail_use = shop?.car_IsUseComponent(d.detail_group, d.detail_component) ?? false;
        detail_conflict = shop?.car_IsConflictDetail(d.detail_group, d.detail_component) ?? false;
        Set(detail_name, TuningLabelTable.GetComponentKindLabel(d.detail_name_ids).ToUpperInvariant());
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"ЧЕК КОНФЛИКТЫ {detail_conflict} | {d.detail_group} | {d.detail_component}"));
        Icon(TuningLabelTable.GetCategoryIcon(d.detail_menu), d.detail_menu);
        // Installed is tested before conflict, so a part that is both shows as installed.
        if (detail_use)
            Installed(d.detail_menu, english, resize: true);
        else if (!detail_conflict)
            OnSale(d.detail_price);
        else
            Unavailable(english);
    }

    private void OnSale(int price)
    {
        icon_cost?.SetActive(true);
        Sprite(selected, "ui_atlas_tuning_19");
        Set(detail_price, "$" + price.ToString(CultureInfo.InvariantCulture));
    }

    private void Installed(int menu, bool english, bool resize)
    {
        icon_dostup?.SetActive(true);
        icon_cost?.SetActive(false);
        Sprite(i_icon_dostup, "ui_atlas_tuning_57");
        Sprite(selected, "ui_atlas_tuning_134");
        // With resize false the menu passed is -1, which fails Icon's range check: the sprite
        // changes but the size set earlier in Fill stays.
        Icon(TuningLabelTable.GetCategoryIconSelected(menu), resize ? menu : -1);
        Set(detail_price, english ? "INSTALLED" : "УСТАНОВЛЕНО");
    }

    private void Unavailable(bool english)
    {
        icon_dostup?.SetActive(true);
        icon_cost?.SetActive(false);
        Sprite(i_icon_dostup, "ui_atlas_tuning_58");
        Sprite(selected, "ui_atlas_tuning_3");
        Set(detail_price, english ? "UNAVAILABLE" : "НЕДОСТУПНО");
    }

    /// <summary>The sprite name each look put on an image last (the atlas may not have it loaded yet).</summary>
    public string? SpriteOf(Image? image) => image != null && shown.TryGetValue(image, out var s) ? s : null;

    private readonly Dictionary<Image, string> shown = [];

    private void Icon(string sprite, int sizeMenu)
    {
        Sprite(detail, sprite);
        // The unsigned cast makes one test cover both ends: -1 becomes 4294967295, which is past
        // any table length, so the size is left alone.
        if ((uint)sizeMenu < (uint)TuningLabelTable.menuIconSizes.Length && detail_size != null)
            detail_size.SizeDelta = TuningLabelTable.menuIconSizes[sizeMenu];
    }

    private void Sprite(Image? image, string sprite)
    {
        if (image == null)
            return;
        // Recorded before the load is requested, so SpriteOf gives the name last asked for,
        // whatever the image displays at that moment.
        shown[image] = sprite;
        AtlasSpriteLoader.ReplaceImageByAddress(image, TuningLabelTable.Address(sprite));
    }

    private static void Set(Label? label, string text)
    {
        if (label != null)
            label.Text = text;
    }
}
