using System.Collections.Immutable;
using Client.CC_Players;
using Client.dialogs;
using Client.G_Interfaces_Systems;
using Client.localisation;
using Engine;
using Engine.UI;

namespace Client.customisation;

/// <summary>
/// What the tuning shops' windows share: the one open window of each shop, the basket and its lines (slots, the
/// checks every shop makes, the sum, the notices, the purchase answer), the bottom menu that blocks while a panel
/// moves, and the two step-wise panel changes (to the chosen menu's panel after 0.3 s; back to the basket after
/// 0.1 + 0.25 s). Each shop names its clips, its own panels, its own refusals and its answer's text.
/// </summary>
public abstract class ShopWindow<TSelf, TItem, TLine> : ShopPanels
    where TSelf : ShopWindow<TSelf, TItem, TLine>
    where TItem : ShopBasketRecord
    where TLine : ShopBasketLine<TLine, TItem>
{
    public readonly List<TItem> basket_items = [];

    /// <summary>Builds one basket line: the shop's template.</summary>
    public Func<SceneObject, SceneObject>? basketTemplate;

    private int _nextSlot;

    /// <summary>Whether the purchase was answered: a shop whose preview is its own puts the car back otherwise.</summary>
    protected bool Answered { get; private set; }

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

    /// <summary>Whether the basket holds a line of the menu.</summary>
    public bool checkBasketMenu(int menu)
    {
        foreach (var line in basket_items)
        {
            if (line.menu == menu)
                return true;
        }
        return false;
    }

    /// <summary>
    /// The bottom panel's menu tiles, menu 1 first: each with its menu's title, lit while its menu was the last one
    /// open, and framed while the basket holds a line of it.
    /// </summary>
    protected void RefreshMenuTiles(List<DetailDownMenu> tiles, Func<int, string> title, ImmutableArray<string> icons, ImmutableArray<string> iconsLit)
    {
        for (var i = 0; i < tiles.Count && i < icons.Length; i++)
        {
            var button = tiles[i];
            var menu = i + 1;
            if (button.names != null)
                button.names.Text = title(menu);
            var lit = last_use_menu != 0 && last_use_menu == menu;
            Set(button.background, lit ? "ui_atlas_tuning_1" : "ui_atlas_tuning_0");
            var inBasket = checkBasketMenu(menu);
            Set(button.selected, inBasket ? "ui_atlas_tuning_2" : "ui_atlas_tuning_19");
            Set(button.render, inBasket || lit ? iconsLit[i] : icons[i]);
        }
    }

    /// <summary>What the basket's lines cost together.</summary>
    public long BasketSum()
    {
        long sum = 0;
        foreach (var line in basket_items)
            sum += line.cost;
        return sum;
    }

    public void UpdateShopSummInfo()
    {
        if (summ_basket != null)
            summ_basket.Text = "$" + MoneyTextFormatter.FormatMoney((int)Math.Min(BasketSum(), int.MaxValue));
    }

    /// <summary>
    /// The shop's own refusal of a new line beside what the basket holds, as its notice; null when it may go in.
    /// The basket's size is checked before.
    /// </summary>
    protected abstract string? Refusal(TItem line);

    /// <summary>The line's name in the added and removed notices; null where the shop's notices name none.</summary>
    protected virtual string? NoticeName(TItem line, bool added) => null;

    /// <summary>Runs once a held line has left the basket: the shop puts its preview and its buttons right.</summary>
    protected abstract void BasketLineDeleted(TItem line);

    /// <summary>The purchase's answer text for the basket as it stands.</summary>
    protected abstract string BasketAnswer();

    /// <summary>
    /// Puts a line in the basket unless it is full or the shop refuses it: a fresh slot, its basket line, the sum and
    /// the notice. False, with the refusal's notice, when it stays out.
    /// </summary>
    protected bool AddBasketLine(TItem line)
    {
        if (basket_items.Count >= MaxLines)
        {
            Notify(0, LocalizedTextTable.GetText(LocalizedTextId.TENITEM));
            return false;
        }
        if (Refusal(line) is { } refusal)
        {
            Notify(0, refusal);
            return false;
        }
        while (basket_items.Exists(l => l.slot == _nextSlot))
            _nextSlot++;
        line.slot = _nextSlot++;
        basket_items.Add(line);
        SpawnBasketLine(basket_items.Count - 1);
        UpdateShopSummInfo();
        var name = NoticeName(line, added: true);
        Notify(1, name == null
            ? English ? "Item added to basket" : "Предмет добавлен в корзину"
            : English ? "Item " + name + " added to cart" : "Предмет " + name + " добавлен в корзину");
        return true;
    }

    /// <summary>A basket line's hold completed: the line of that slot goes, with its notice.</summary>
    public void DeleteBasketItem(int slot)
    {
        var index = basket_items.FindIndex(l => l.slot == slot);
        if (index < 0)
            return;
        var line = basket_items[index];
        var name = NoticeName(line, added: false);
        Notify(1, name == null
            ? English ? "Item removed from basket" : "Предмет удалён из корзины"
            : (English ? "You have deleted from the trash " : "Вы удалили из корзины ") + name);
        basket_items.RemoveAt(index);
        UpdateShopSummInfo();
        BasketLineDeleted(line);
    }

    /// <summary>The purchase: refused on the client only for an empty basket or too little money; the server decides the rest.</summary>
    public override void OnClickBuy()
    {
        CDialogHendler.inputtext = "";
        if (basket_items.Count == 0)
        {
            Notify(0, LocalizedTextTable.GetText(LocalizedTextId.BASKETNONE));
            return;
        }
        var answer = BasketAnswer();
        if ((PlayerPool.ExistingInstance?.LocalPlayer?.Money ?? 0) < BasketSum())
        {
            Notify(0, LocalizedTextTable.GetText(LocalizedTextId.DONTMONEY));
            return;
        }
        CDialogHendler.inputtext = answer;
        Answered = true;
        CDialogHendler.OnClickButton(1);
    }

    public void OnClickExit() => CDialogHendler.OnClickButton(0);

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
