using System.Collections;
using Engine;
using Engine.UI;

namespace Client.customisation;

/// <summary>The engine shop (custom dialog 38): parameters chosen on the bottom row, the car's information window and the basket.</summary>
public sealed class CDT_Engine : ShopWindow<CDT_Engine, CDT_Engine.BasketItems, BasketEngine>
{
    public sealed class BasketItems { public int slot, menu, type; public float value; public int cost, nameids; }

    public SceneObject? item_panel, car_info_window;
    public UiAnimator? selection_animator;
    public int shown_selected;

    protected override string HideDownPanelClip => "HideDownPanelEngine";

    protected override string HideBasketClip => "HideBasket_Suspension";

    /// <summary>The chosen parameter's panel.</summary>
    public void ShowSelected()
    {
        item_panel?.SetActive(true);
        shown_selected = selected_menu;
    }

    public void HideInfoWindowCar() => car_info_window?.SetActive(false);

    public IEnumerator ShowBasketRoutineEngine() => ShowBasketRoutine();

    protected override void ShowSelection() => ShowSelected();

    protected override void HideSelectionClips() => selection_animator?.Play("HideDownItemEngine");

    protected override void HideSelectionPanels()
    {
        item_panel?.SetActive(false);
        HideInfoWindowCar();
    }
}

/// <summary>A basket line of the engine shop.</summary>
public sealed class BasketEngine : ShopBasketLine<BasketEngine, CDT_Engine.BasketItems>;
