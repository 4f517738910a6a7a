/*
 * Passes a click on a bottom-row tile to the shop that is open, handing over the tile's menu
 * number, or shows a notice when the tile is closed.
 */
using Client.dialogs;
using Client.localisation;
using Engine;
using Engine.UI;

namespace Client.customisation;

/// <summary>A category tile of the shops' bottom row; a closed category says so instead of opening.</summary>
public sealed class DetailDownMenu : Component
{
    public const string ClosedRu = "Данная категория недоступна для Вашего транспорта!";
    public const string ClosedEn = "This category is not available for your transport!";

    public int menu;
    public Image? render, selected, background;
    public Label? names, level;
    public SceneObject? block;

    public void OnClickButton()
    {
        // The tile counts as closed only while the block object exists and is active; a null,
        // destroyed or inactive one lets the click through.
        if (block is { IsDestroyed: false, ActiveSelf: true })
        {
            NotificationHendler.Get().CreateNotification(0, 4, LocalizationTable.CurrentLanguage == Language.En ? ClosedEn : ClosedRu);
            return;
        }
        // The first shop with an instance takes the click, so this order decides if several exist.
        if (CDT_Detail.instance is { } detail)
            detail.OnClickDownMenu(menu);
        else if (CDT_Paint.instance is { } paint)
            paint.OnClickDownMenu(menu);
        else if (CDT_Suspension.instance is { } suspension)
            suspension.OnClickDownMenu(menu);
        else
            CDT_Engine.instance?.OnClickDownMenu(menu);
    }
}
