using Engine;
using Engine.UI;

namespace Client.customisation;

/// <summary>A car row of the car-choice dialog: its background lights up when it is the chosen row.</summary>
public sealed class CDT_CarSelect : Component
{
    public const string SelectedBackground = "Assets/G_NORA_SIX/INTERFACE_Addr/GUI/UI_Extencion_Addr/ui_atlas_button.png[ui_atlas_button_27]";

    public Image? slot, render;
    public Label? info;
    public Button? slot_click;
    public int button_id;

    public void SetDefaultBackgroundCar(int selected)
    {
        if (selected != button_id || slot == null)
            return;
        slot.Color = Color.FromBytes(255, 255, 255, 100);
        var sprite = Textures.LoadSprite(SelectedBackground);
        MainThread.Post(() => BackgroundSpriteLoaded(sprite));
    }

    /// <summary>The loaded background goes on the row's image if the row still stands.</summary>
    public void BackgroundSpriteLoaded(Sprite? sprite)
    {
        if (sprite != null && slot is { IsDestroyed: false })
            slot.Sprite = sprite;
    }
}
