using Engine;
using Engine.UI;

namespace Client.dialogs;

/// <summary>One spawn place of the spawn dialog: its picture, its name, its frame and its button.</summary>
public sealed class SpawnChangeSlot : Component
{
    public Image? render, slot;
    public Label? text_name;
    public Button? slot_click;
}
