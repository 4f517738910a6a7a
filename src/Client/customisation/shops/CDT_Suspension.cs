using System.Collections;
using Engine;
using Engine.UI;

namespace Client.customisation;

/// <summary>The suspension and wheels shop (custom dialog 39): a slider per parameter and the basket.</summary>
public sealed class CDT_Suspension : Component
{
    public sealed class BasketItems { public int slot, menu, type; public float value; public int cost, nameids; }

    public readonly List<BasketItems> basket_items = [];
    public int menu_status;
    public int selected_menu;
    public bool blockStatus = true;
    public SceneObject? basket_parent, down_panel, basket_panel, selection_panel;
    public UiAnimator? down_panel_animator, basket_animator, selection_animator;

    /// <summary>Builds one basket line: the shop's template.</summary>
    public Func<SceneObject, SceneObject>? basketTemplate;

    public static CDT_Suspension? instance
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

    public int slider_updates;

    /// <summary>The chosen parameter's slider panel.</summary>
    public void ShowSelected() => selection_panel?.SetActive(true);

    /// <summary>Puts the slider on the car's current value of the chosen parameter.</summary>
    public void UpdateSliderValue() => slider_updates++;

    public IEnumerator ShowSelectionRoutine()
    {
        SetBlockStatus(false);
        menu_status = 1;
        UpdateSliderValue();
        down_panel_animator?.Play("HideDownPanel_Suspension");
        basket_animator?.Play("HideBasket_Suspension");
        yield return new WaitForSeconds(0.3f);
        ShowSelected();
        down_panel?.SetActive(false);
        basket_panel?.SetActive(false);
        SetBlockStatus(true);
    }

    public IEnumerator ShowBasketRoutine()
    {
        SetBlockStatus(false);
        selection_animator?.Play("HideSelectPanel_Suspension");
        yield return new WaitForSeconds(0.1f);
        down_panel?.SetActive(true);
        yield return new WaitForSeconds(0.25f);
        basket_panel?.SetActive(true);
        selection_panel?.SetActive(false);
        SetBlockStatus(true);
    }

    public void SpawnBasketLine(int slot)
    {
        if (basketTemplate == null || basket_parent == null || (uint)slot >= (uint)basket_items.Count)
            return;
        var line = basketTemplate(basket_parent);
        if (line.GetComponent<BasketSuspension>() is { } basket)
        {
            basket.info_item = basket_items[slot];
            basket.ids = basket;
        }
    }

    private sealed class Slot
    {
        public CDT_Suspension? Window;
    }
}

/// <summary>A basket line of the suspension and wheels shop.</summary>
public sealed class BasketSuspension : Component
{
    public BasketSuspension? ids;
    public CDT_Suspension.BasketItems? info_item;
}
