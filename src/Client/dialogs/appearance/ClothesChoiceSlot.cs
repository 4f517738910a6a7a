using Engine;
using Engine.UI;

namespace Client.dialogs;

/// <summary>One choice slot of the appearance windows: its chosen marker, its button, its picture and its number.</summary>
public sealed class ClothesChoiceSlot : Component
{
    public Image? used, render;
    public Button? button;
    public Label? number;
}
