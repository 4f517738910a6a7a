/*
 * Shows one tuning entry as open or blocked and passes its clicks to the dialog handler.
 * UpdateStatusMenu picks the sprites, icon size, caption and lock for a status, and OnClickMenu
 * later reads that lock from block. Widgets left null are skipped, so an entry may lack some of
 * them.
 */
using Client.core;
using Client.localisation;
using Engine.UI;

namespace Client.customisation;

/// <summary>An entry of the tuning dialog: it answers the dialog with its button id unless it is blocked.</summary>
public sealed class TuningMenu : Engine.Component
{
    public const string Atlas = "Assets/G_NORA_SIX/INTERFACE_Addr/GUI/UI_Extencion_Addr/ui_atlas_tuning.png";

    public int id;
    public bool block;
    public Image? background, button_background, button_icon;
    public Label? button_text;
    public RectTransform? button_icon_size;

    /// <summary>
    /// The sprite name goes in brackets after the atlas path, so "ui_atlas_tuning_62" gives an
    /// address ending in "ui_atlas_tuning.png[ui_atlas_tuning_62]".
    /// </summary>
    public static string Sprite(string name) => Atlas + "[" + name + "]";

    public void OnClickMenu()
    {
        if (!block)
            dialogs.CDialogHendler.OnClickButton(id);
    }

    /// <summary>0 unavailable, 1 and 2 open (two button looks); any other status changes nothing.</summary>
    public void UpdateStatusMenu(int status)
    {
        var (back, button, icon, width, height, locked) = status switch
        {
            0 => ("ui_atlas_tuning_62", "ui_atlas_tuning_70", "ui_atlas_tuning_73", 55, 58, true),
            1 => ("ui_atlas_tuning_61", "ui_atlas_tuning_71", "ui_atlas_tuning_57", 52, 52, false),
            2 => ("ui_atlas_tuning_61", "ui_atlas_tuning_72", "ui_atlas_tuning_57", 52, 52, false),
            _ => (null, null, null, 0, 0, false),
        };
        // Only the default arm yields a null back, so past this check button and icon are set too.
        // Status 3, for example, leaves the looks and block as they were.
        if (back == null)
            return;
        var english = LocalizationTable.CurrentLanguage == Language.En;
        if (background != null)
            AtlasSpriteLoader.ReplaceImageByAddress(background, Sprite(back));
        if (button_background != null)
            AtlasSpriteLoader.ReplaceImageByAddress(button_background, Sprite(button!));
        if (button_icon != null)
            AtlasSpriteLoader.ReplaceImageByAddress(button_icon, Sprite(icon!));
        // Any language other than English gets the Russian caption.
        if (button_text != null)
            button_text.Text = status == 0 ? english ? "UNAVAILABLE" : "НЕДОСТУПНО" : english ? "ENTRY" : "ВЪЕЗД";
        if (button_icon_size != null)
            button_icon_size.SizeDelta = new System.Numerics.Vector2(width, height);
        block = locked;
    }
}
