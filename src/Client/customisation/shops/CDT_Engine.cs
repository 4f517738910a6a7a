using System.Collections;
using Engine;
using Engine.UI;

namespace Client.customisation;

/// <summary>The engine shop (custom dialog 38): parameters chosen on the bottom row, the car's information window and the basket.</summary>
public sealed class CDT_Engine : Component
{
    public sealed class BasketItems { public int slot, menu, type; public float value; public int cost, nameids; }

    public readonly List<BasketItems> basket_items = [];
    public int menu_status;
    public int selected_menu;
    public bool blockStatus = true;
    public SceneObject? basket_parent, down_panel, basket_panel, item_panel, car_info_window;
    public UiAnimator? down_panel_animator, basket_animator, selection_animator;

    /// <summary>Builds one basket line: the shop's template.</summary>
    public Func<SceneObject, SceneObject>? basketTemplate;

    public static CDT_Engine? instance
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

    public int shown_selected;

    /// <summary>The chosen parameter's panel.</summary>
    public void ShowSelected()
    {
        item_panel?.SetActive(true);
        shown_selected = selected_menu;
    }

    public void HideInfoWindowCar() => car_info_window?.SetActive(false);

    public IEnumerator ShowSelectionRoutine()
    {
        SetBlockStatus(false);
        menu_status = 1;
        down_panel_animator?.Play("HideDownPanelEngine");
        basket_animator?.Play("HideBasket_Suspension");
        yield return new WaitForSeconds(0.3f);
        ShowSelected();
        down_panel?.SetActive(false);
        basket_panel?.SetActive(false);
        SetBlockStatus(true);
    }

    public IEnumerator ShowBasketRoutineEngine()
    {
        SetBlockStatus(false);
        selection_animator?.Play("HideDownItemEngine");
        yield return new WaitForSeconds(0.1f);
        down_panel?.SetActive(true);
        yield return new WaitForSeconds(0.25f);
        basket_panel?.SetActive(true);
        item_panel?.SetActive(false);
        HideInfoWindowCar();
        SetBlockStatus(true);
    }

    public void SpawnBasketLine(int slot)
    {
        if (basketTemplate == null || basket_parent == null || (uint)slot >= (uint)basket_items.Count)
            return;
        var line = basketTemplate(basket_parent);
        if (line.GetComponent<BasketEngine>() is { } basket)
        {
            basket.info_item = basket_items[slot];
            basket.ids = basket;
        }
    }

    private sealed class Slot
    {
        public CDT_Engine? Window;
    }
}

/// <summary>A basket line of the engine shop.</summary>
public sealed class BasketEngine : Component
{
    public BasketEngine? ids;
    public CDT_Engine.BasketItems? info_item;
}
