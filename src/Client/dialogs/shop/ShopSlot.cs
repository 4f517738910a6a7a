using Engine;
using Engine.UI;

namespace Client.dialogs;

/// <summary>One item slot of the general shop: its lit frame and its button.</summary>
public sealed class ShopSlot : Component
{
    public Image? used;
    public Button? button;
}
