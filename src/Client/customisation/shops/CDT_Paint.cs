using System.Collections;
using Engine;
using Engine.UI;

namespace Client.customisation;

/// <summary>The paint shop (custom dialog 40): body, toner, wheel and light colours on a palette, and the basket.</summary>
public sealed class CDT_Paint : Component
{
    public sealed class BasketItems { public int slot, menu, type, cost, nameids; }

    public readonly List<BasketItems> basket_items = [];
    public int menu_status;
    public int selected_menu;
    public bool blockStatus = true;
    public SceneObject? basket_parent, down_panel, basket_panel, palitra, paint_row, toner_row;
    public UiAnimator? down_panel_animator, basket_animator, palitra_animator, paint_row_animator, toner_row_animator;

    /// <summary>Builds one basket line: the shop's template.</summary>
    public Func<SceneObject, SceneObject>? basketTemplate;

    public static CDT_Paint? instance
    {
        get => HostState<Slot>.Current.Window is { IsDestroyed: false } w ? w : null;
        private set => HostState<Slot>.Current.Window = value;
    }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    public void SetBlockStatus(bool flag) => blockStatus = flag;

    public void OnClickDownMenu(int menu)
    {
        if (!blockStatus)
            return;
        selected_menu = menu;
        StartRoutine(ShowSelectionRoutine());
    }

    /// <summary>The colour palette of the chosen menu.</summary>
    public void ShowPalitra() => palitra?.SetActive(true);

    public IEnumerator ShowSelectionRoutine()
    {
        SetBlockStatus(false);
        menu_status = 1;
        down_panel_animator?.Play("PaintHideDownPanel");
        basket_animator?.Play("HideBasket");
        yield return new WaitForSeconds(0.3f);
        ShowPalitra();
        down_panel?.SetActive(false);
        basket_panel?.SetActive(false);
        SetBlockStatus(true);
    }

    public IEnumerator ShowBasketRoutine()
    {
        SetBlockStatus(false);
        palitra_animator?.Play("HidePalitra");
        paint_row_animator?.Play("PaintDownPalitraHide");
        toner_row_animator?.Play("PaintDownPalitraHide");
        yield return new WaitForSeconds(0.1f);
        down_panel?.SetActive(true);
        yield return new WaitForSeconds(0.25f);
        basket_panel?.SetActive(true);
        palitra?.SetActive(false);
        paint_row?.SetActive(false);
        toner_row?.SetActive(false);
        SetBlockStatus(true);
    }

    public void SpawnBasketLine(int slot)
    {
        if (basketTemplate == null || basket_parent == null || (uint)slot >= (uint)basket_items.Count)
            return;
        var line = basketTemplate(basket_parent);
        if (line.GetComponent<PaintBasketItem>() is { } basket)
        {
            basket.info_item = basket_items[slot];
            basket.ids = basket;
        }
    }

    private sealed class Slot
    {
        public CDT_Paint? Window;
    }
}

/// <summary>A basket line of the paint shop.</summary>
public sealed class PaintBasketItem : Component
{
    public PaintBasketItem? ids;
    public CDT_Paint.BasketItems? info_item;
}
