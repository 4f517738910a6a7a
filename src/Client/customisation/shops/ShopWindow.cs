using System.Collections;
using Engine;
using Engine.UI;

namespace Client.customisation;

/// <summary>
/// What the tuning shops' windows share: the one open window of each shop, the basket and its lines, the bottom
/// menu that blocks while a panel moves, and the two step-wise panel changes (to the chosen menu's panel after
/// 0.3 s; back to the basket after 0.1 + 0.25 s). Each shop names its clips and its own panels.
/// </summary>
public abstract class ShopWindow<TSelf, TItem, TLine> : Component
    where TSelf : ShopWindow<TSelf, TItem, TLine>
    where TItem : class
    where TLine : ShopBasketLine<TLine, TItem>
{
    public const float SelectionDelay = 0.3f;
    public const float BasketDelayFirst = 0.1f;
    public const float BasketDelaySecond = 0.25f;

    public readonly List<TItem> basket_items = [];
    public int menu_status;
    public int selected_menu;
    public bool blockStatus = true;
    public SceneObject? basket_parent, down_panel, basket_panel;
    public UiAnimator? down_panel_animator, basket_animator;

    /// <summary>Builds one basket line: the shop's template.</summary>
    public Func<SceneObject, SceneObject>? basketTemplate;

    public static TSelf? instance
    {
        get => HostState<Slot>.Current.Window is { IsDestroyed: false } w ? w : null;
        private set => HostState<Slot>.Current.Window = value;
    }

    protected override void Awake() => instance = (TSelf)this;

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    public void SetBlockStatus(bool flag) => blockStatus = flag;

    /// <summary>A bottom-menu button: ignored while a panel moves, else opens that menu's panel.</summary>
    public void OnClickDownMenu(int menu)
    {
        if (!blockStatus)
            return;
        selected_menu = menu;
        StartRoutine(ShowSelectionRoutine());
    }

    /// <summary>Clip that hides the bottom panel.</summary>
    protected abstract string HideDownPanelClip { get; }

    /// <summary>Clip that hides the basket.</summary>
    protected abstract string HideBasketClip { get; }

    /// <summary>Runs as the change to the chosen menu begins.</summary>
    protected virtual void BeforeSelection()
    {
    }

    /// <summary>Shows the chosen menu's own panel.</summary>
    protected abstract void ShowSelection();

    /// <summary>Plays the clips that hide the chosen menu's panel.</summary>
    protected abstract void HideSelectionClips();

    /// <summary>Switches the chosen menu's panel off once the basket is back.</summary>
    protected abstract void HideSelectionPanels();

    public IEnumerator ShowSelectionRoutine()
    {
        SetBlockStatus(false);
        menu_status = 1;
        BeforeSelection();
        down_panel_animator?.Play(HideDownPanelClip);
        basket_animator?.Play(HideBasketClip);
        yield return new WaitForSeconds(SelectionDelay);
        ShowSelection();
        down_panel?.SetActive(false);
        basket_panel?.SetActive(false);
        SetBlockStatus(true);
    }

    public IEnumerator ShowBasketRoutine()
    {
        SetBlockStatus(false);
        HideSelectionClips();
        yield return new WaitForSeconds(BasketDelayFirst);
        down_panel?.SetActive(true);
        yield return new WaitForSeconds(BasketDelaySecond);
        basket_panel?.SetActive(true);
        HideSelectionPanels();
        SetBlockStatus(true);
    }

    public void SpawnBasketLine(int slot)
    {
        if (basketTemplate == null || basket_parent == null || (uint)slot >= (uint)basket_items.Count)
            return;
        var line = basketTemplate(basket_parent);
        if (line.GetComponent<TLine>() is { } basket)
        {
            basket.info_item = basket_items[slot];
            basket.ids = basket;
        }
    }

    private sealed class Slot
    {
        public TSelf? Window;
    }
}

/// <summary>
/// A basket line of a shop: its record and itself as the shop's templates wire them. Held down for half a second
/// (its bar filling) it takes its record out of the basket and destroys itself; sliding off or letting go sooner
/// keeps it. Every shop's lines share this one hold.
/// </summary>
public abstract class ShopBasketLine<TSelf, TItem> : Component, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
    where TSelf : ShopBasketLine<TSelf, TItem>
    where TItem : class
{
    /// <summary>How long the line is held before it goes, in seconds.</summary>
    public const float HoldSeconds = 0.5f;

    public TSelf? ids;
    public TItem? info_item;
    public Image? progress_bar;
    public bool click, using_bar;
    public float press_time;

    /// <summary>Takes the held line's record out of its shop's basket.</summary>
    protected abstract void RemoveFromBasket(TItem item);

    public void OnPointerDown(PointerEventData data)
    {
        click = using_bar = true;
        press_time = 1;
        if (progress_bar != null)
            progress_bar.FillAmount = 1;
    }

    public void OnPointerExit(PointerEventData data)
    {
        if (click)
            click = using_bar = false;
    }

    public void OnPointerUp(PointerEventData data)
    {
        if (!click || data.Dragging)
            return;
        click = using_bar = false;
        if (press_time > 0 && progress_bar != null)
            progress_bar.FillAmount = 0;
    }

    protected override void Update()
    {
        if (!click || !using_bar)
            return;
        if (press_time > 0)
        {
            press_time -= Time.DeltaTime / HoldSeconds;
            if (progress_bar != null)
                progress_bar.FillAmount = 1 - press_time;
            return;
        }
        click = using_bar = false;
        if (info_item != null)
            RemoveFromBasket(info_item);
        SceneObject.SetActive(false);
        SceneObject.Destroy(SceneObject);
    }
}
