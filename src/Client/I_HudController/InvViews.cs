using Engine;
using Engine.UI;

namespace Client.I_HudController;

/// <summary>The inventory window: own slots above, the backpack below with its lock overlay and the upgrade button.</summary>
public sealed class Inv : Component
{
    public Label? my_item;
    public Label? backpack_item;
    public RectTransform? scroll_inv_slot;
    public RectTransform? scroll_backpack_slot;
    public SceneObject? block_backpack_slots;
    public ScrollRect? scroll;
    public Button? upgrade;

    /// <summary>Shows the lock overlay and stops the backpack's scrolling while it is locked.</summary>
    public void BlockBackPack(bool block)
    {
        block_backpack_slots?.SetActive(block);
        if (scroll != null)
            scroll.Vertical = !block;
    }
}

/// <summary>The accessories and clothes window: worn things, the money entry, and the back-money and delete buttons.</summary>
public sealed class AcsClothes : Component
{
    public RectTransform? scroll_acs_slot;
    public RectTransform? scroll_clothes_slot;
    public Button? backmoney;
    public Button? delete;
    public Image? _i_backmoney;
    public Label? _t_backmoney;

    // Shown again with other slots in it, the grids lay them out afresh: off now, on at the end of the frame.
    protected override void OnEnable()
    {
        SetGrids(false);
        StartRoutine(GridsBack());
    }

    private System.Collections.IEnumerator GridsBack()
    {
        yield return new WaitForEndOfFrame();
        SetGrids(true);
    }

    private void SetGrids(bool on)
    {
        foreach (var area in (ReadOnlySpan<RectTransform?>)[scroll_acs_slot, scroll_clothes_slot])
        {
            if (area?.SceneObject.GetComponent<GridLayoutGroup>() is { } grid)
                grid.Enabled = on;
        }
    }
}

/// <summary>One button of a page's tab bar: its icon, caption and selection image; it reports its tab.</summary>
public sealed class InvLeftPanel : Component
{
    public int panel_id;
    public Image? panel_i;
    public Label? panel_t;
    public Image? panel_select;
    public Button? button;

    /// <summary>Where a tap goes: the menu's tab handler.</summary>
    public Action<int>? OnTab;

    public void OnClickButton() => OnTab?.Invoke(panel_id);
}

/// <summary>The inventory page's tab bar of five buttons.</summary>
public sealed class InvPanel : Component
{
    public readonly List<InvLeftPanel> panel_button = [];
}

/// <summary>A number plate drawn on a slot: its number and its region, on the plate of its country.</summary>
public sealed class InvPlate : Component
{
    public Label? number;
    public Label? region;

    /// <summary>
    /// The plate of a kind under <paramref name="parent"/>: 0 "plate_bu_pref" (white, a blue band), 1 "plate_kz_pref"
    /// (white, a sky band, number and region), 3 "plate_ua_pref" (white, a blue and yellow band), 4 "plate_ru_pref"
    /// (white, number and a region box); null for any other kind.
    /// </summary>
    public static InvPlate? Build(SceneObject parent, int kind, string number, string region)
    {
        var (name, band, split) = kind switch
        {
            0 => ("plate_bu_pref", new Color(0.1f, 0.25f, 0.75f), false),
            1 => ("plate_kz_pref", new Color(0.2f, 0.65f, 0.85f), true),
            3 => ("plate_ua_pref", new Color(0.95f, 0.8f, 0.1f), false),
            4 => ("plate_ru_pref", new Color(0, 0, 0, 0), true),
            _ => ("", default, false),
        };
        if (name.Length == 0)
            return null;
        var back = Ui.Image(name, parent, Color.White, 4).At(0.5f, 0.5f, 0, 0, 104, 30);
        var plate = back.AddComponent<InvPlate>();
        var left = 4f;
        if (band.A > 0)
        {
            Ui.Image("band", back.SceneObject, band, 2).At(0, 0.5f, 2, 0, 12, 26).RaycastTarget = false;
            left = 16;
        }
        plate.number = Ui.Label("number", back.SceneObject, number, 18).At(0, 0.5f, left, 0, split ? 66 - left + 4 : 100 - left, 28);
        plate.number.Color = Color.Black;
        plate.region = Ui.Label("region", back.SceneObject, split ? region : "", 14).At(1, 0.5f, -2, 0, 30, 28);
        plate.region.Color = Color.Black;
        if (split)
            Ui.Image("region_box", back.SceneObject, new Color(0, 0, 0, 0.25f), 1).At(1, 0.5f, -33, 0, 2, 26).RaycastTarget = false;
        return plate;
    }
}
