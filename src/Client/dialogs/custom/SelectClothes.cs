namespace Client.dialogs;

/// <summary>One choice of an appearance category (slot, item, -1 for none), or one basket line of the shop (line, item id, count).</summary>
public sealed class SelectClothes
{
    public int slot;
    public int item = -1;
    public int count;
}
