using Client.core;
using Engine;
using Engine.UI;

namespace Client.dialogs;

/// <summary>One row of the language list: the language's two names, the row's background and its button.</summary>
public sealed class ListitemLanguage : Component
{
    public const string Unselected = "Assets/G_NORA_SIX/INTERFACE_Addr/GUI/UI_Extencion_Addr/ui_atlas_button.png[ui_atlas_button_3]";
    public static readonly Color SelectedText = new(50 / 255f, 50 / 255f, 50 / 255f, 1f);
    public static readonly Color RowColor = new(0.18f, 0.2f, 0.26f);

    public Label? name_1, name_2;
    public Image? background;
    public Button? slot_click;
    public int button_id;

    /// <summary>The row that was selected goes back to how it is drawn unselected.</summary>
    public void SetDefaultBackgroundLanguage(int old)
    {
        if (old != button_id)
            return;
        if (background != null)
        {
            background.Color = RowColor;
            if (AddressableKeyLocator.Exists(Unselected, typeof(Sprite)))
                AtlasSpriteLoader.ReplaceImageByAddress(background, Unselected);
        }
        if (name_1 != null)
            name_1.Color = Color.White;
        if (name_2 != null)
            name_2.Color = Color.White;
    }
}
