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

/// <summary>A number plate drawn on a slot: its number and its region.</summary>
public sealed class InvPlate : Component
{
    public Label? number;
    public Label? region;
}
