/*
 * Handles a click on an engine shop parameter tile: a blocked tile only raises a notice, any other
 * passes its menu number to CDT_Engine, and nothing happens if that shop has no instance.
 */
using Client.dialogs;
using Client.localisation;
using Engine;
using Engine.UI;

namespace Client.customisation;

/// <summary>A parameter tile of the engine shop's bottom row.</summary>
public sealed class EngineDownItem : Component
{
    public const string ClosedRu = "Данный параметр недоступен для Вашего автомобиля!";
    public const string ClosedEn = "This parameter is not available for your car!";

    public int menu, type;
    public Image? render, icon_price, icon_info, selected, background;
    public RectTransform? render_size, icon_price_size;
    public Label? names, level, price_text;
    /// <summary>
    /// A plain flag decides here, unlike DetailDownMenu, where an active scene object closes the
    /// tile.
    /// </summary>
    public bool block;

    public void OnClickButton()
    {
        if (block)
        {
            NotificationHendler.Get().CreateNotification(0, 4, LocalizationTable.CurrentLanguage == Language.En ? ClosedEn : ClosedRu);
            return;
        }
        CDT_Engine.instance?.OnClickDownMenu(menu);
    }
}
