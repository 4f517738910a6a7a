namespace Client.customisation;

/// <summary>What every tuning shop's basket record carries: its slot (the line's handle), its menu and its cost.</summary>
public abstract class ShopBasketRecord
{
    public int slot, menu, cost;
}
