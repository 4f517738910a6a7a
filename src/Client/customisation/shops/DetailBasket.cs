using Client.G_Interfaces_Systems;
using Engine;
using Engine.UI;

namespace Client.customisation;

/// <summary>A basket line of the body-parts shop: held down for half a second it deletes itself and its record.</summary>
public sealed class DetailBasket : ShopBasketLine<DetailBasket, CDT_Detail.BasketItems>, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public Label? names, cost;
    public Image? progress_bar;
    public bool click, using_bar;
    public float press_time;

    protected override void Start()
    {
        if (info_item is not { } item)
            return;
        if (names != null)
            names.Text = TuningLabelTable.GetComponentKindLabel(item.nameids).ToUpperInvariant();
        if (cost != null)
            cost.Text = "$" + MoneyTextFormatter.FormatMoney(item.cost);
    }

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
            press_time -= Time.DeltaTime * 2;
            if (progress_bar != null)
                progress_bar.FillAmount = 1 - press_time;
            return;
        }
        click = using_bar = false;
        if (info_item != null)
            CDT_Detail.instance?.DeleteBasketItem(info_item.slot);
        SceneObject.Destroy(SceneObject);
    }
}
