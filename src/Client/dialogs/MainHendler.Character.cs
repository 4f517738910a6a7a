/*
 * Builds the character page from its template and keeps one of its tabs open at a time.
 * ShowPlayerPersMenu creates the page, connects the tab buttons and opens the tab held in
 * used_left_panel. A tab change first runs HidePlayerLeftPanel, which still needs the old value of
 * used_left_panel, and then ShowPlayerLeftPanel, which stores the new one. HidePlayerPersMenu
 * destroys the page and resets the row lists and status fields that the tabs share, so that the
 * next page starts empty. Card makes the slot tiles that stand in the lists beside the real cards.
 */
using Engine.UI;
using Client.localisation;
using Client.N_Network;
using Engine;

namespace Client.dialogs;

/// <summary>
/// The character page: its four tabs (stats, cars, houses, businesses), the requests each sends as it shows, and the
/// placeholder cards the lists begin with. The lists' own cards and the server's answers belong to the pages that
/// fill them.
/// </summary>
public sealed partial class MainHendler
{
    /// <summary>
    /// A page that is still alive is destroyed first, so two never stand under the same parent. If
    /// the template lacks a PlayerPanels component, the error is logged and the page is not lit.
    /// </summary>
    private void ShowPlayerPersMenu(bool start)
    {
        if (Menu?.ParentListItem is not { } parent)
            return;
        if (PlayerPanel != null && !PlayerPanel.IsDestroyed)
            SceneObject.Destroy(PlayerPanel.SceneObject);
        var built = Templates.Instantiate(PlayerMenuTemplates.PlayerPage, parent);
        if (built.Object?.GetComponent<PlayerPanels>() is not { } page)
        {
            Log.Error("[MainHendler] the character page did not load: " + (built.Error ?? PlayerMenuTemplates.PlayerPage));
            return;
        }
        PlayerPanel = page;
        foreach (var tab in page.panel_button)
            tab.OnTab = OnClickLeftPanel;
        InitPlayerLeftPanel();
        Light(PAGE_CHARACTER, start);
    }

    private void InitPlayerLeftPanel()
    {
        if (PlayerPanel == null)
            return;
        // Paints each tab on or off, since ShowPlayerLeftPanel only paints the chosen one on and
        // leaves the others alone.
        foreach (var tab in PlayerPanel.panel_button)
            Paint(tab, tab.panel_id == used_left_panel);
        ShowPlayerLeftPanel(used_left_panel, true);
    }

    public void ShowPlayerLeftPanel(int tab, bool start)
    {
        // Stored before the page check, so a tab chosen while no page exists is the one the next
        // page opens on.
        used_left_panel = tab;
        if (PlayerPanel is not { } page)
            return;
        foreach (var button in page.panel_button)
        {
            if (button.panel_id == tab)
                Paint(button, true);
        }
        // Only the stats tab uses start; a number outside these four shows no panel.
        switch (tab)
        {
            case TAB_STATS:
                ShowPlayerStats(start);
                break;
            case TAB_CARS:
                ShowPlayerCarPanel();
                break;
            case TAB_HOUSES:
                ShowPlayerHousePanel();
                break;
            case TAB_BUSINESSES:
                ShowPlayerBizPanel();
                break;
        }
    }

    public void HidePlayerLeftPanel()
    {
        // Works on used_left_panel, so it has to run before ShowPlayerLeftPanel replaces that
        // value; afterwards it would hide the new tab and leave the old one up.
        if (PlayerPanel is not { } page)
            return;
        foreach (var button in page.panel_button)
        {
            if (button.panel_id == used_left_panel)
                Paint(button, false);
        }
        switch (used_left_panel)
        {
            case TAB_STATS:
                HidePlayerStats();
                break;
            case TAB_CARS:
                HidePlayerCarPanel();
                break;
            case TAB_HOUSES:
                HidePlayerHousePanel();
                break;
            case TAB_BUSINESSES:
                HidePlayerBizPanel();
                break;
        }
    }

    /// <summary>A character tab: ignored on the current tab and within the request block; the fifth is not there.</summary>
    public void OnClickPlayerLeftPanel(int tab)
    {
        if (tab == used_left_panel || OutComing.instance is { block: true })
            return;
        // Answered before anything is hidden, so the current tab stays open behind the notice.
        if (tab == 4)
        {
            NotificationHendler.Get().CreateNotification(1, 4, LocalizationTable.GetText(TextId.InDevelopment), false);
            return;
        }
        HidePlayerLeftPanel();
        ShowPlayerLeftPanel(tab, false);
    }

    private void HidePlayerPersMenu()
    {
        if (PlayerPanel != null && !PlayerPanel.IsDestroyed)
            SceneObject.Destroy(PlayerPanel.SceneObject);
        PlayerPanel = null;
        // The rows went with the page; their cars no longer point at them.
        foreach (var row in ListiItem_PlayerCar)
        {
            // A car that another row has taken over keeps its link.
            if (row.car_info is { } car && car.slot_ids == row)
                car.slot_ids = null;
        }
        ListiItem_PlayerCar.Clear();
        ListiItem_NoPlayerCar.Clear();
        ListiItem_SlotBuy.Clear();
        car_cursor = -1;
        ListiItem_House.Clear();
        ListiItem_NoHouse.Clear();
        ListiItem_Biz.Clear();
        ListiItem_NoBiz.Clear();
        // ShowPlayerCarPanel builds only from STATUS_NONE; with the old status left in place, a
        // new page would show no car rows.
        g_CarStatus = g_HouseStatus = g_BizStatus = STATUS_NONE;
    }

    /// <summary>
    /// Makes a tile with a shaded back, a fixed size for the row's layout, a component of type T
    /// and one button, then hands the button to the field that type uses. The key is put before the
    /// caption, so "[+] " gives "[+] ADD A SLOT". A type outside the four cases would get the
    /// button on screen but no reference to it.
    /// </summary>
    private static T Card<T>(SceneObject parent, string name, string key)
        where T : Component, new()
    {
        var back = Ui.Image(name, parent, PlayerCardTemplates.Shade, 16);
        // The tile stands in the row as tall as the cards beside it.
        back.RectTransform.Place(new System.Numerics.Vector2(0.5f, 0.5f), System.Numerics.Vector2.Zero, new System.Numerics.Vector2(360, PlayerCardTemplates.Height));
        var element = back.AddComponent<LayoutElement>();
        element.PreferredWidth = 360;
        element.PreferredHeight = PlayerCardTemplates.Height;
        var card = back.AddComponent<T>();
        var caption = PlayerMenuTemplates.T("ДОБАВИТЬ СЛОТ", "ADD A SLOT");
        var button = Ui.Button("add", back.SceneObject, key + caption, PlayerMenuTemplates.ButtonColor, 24).At(0.5f, 0, 0, 60, 300, 70);
        switch (card)
        {
            case SlotNoCar car:
                car.add = button;
                // A function rather than a number, so the tile gets the current count whenever it
                // asks; without hooks it is 0.
                car.FreeSlots = static () => Hooks?.FreeCarSlots() ?? 0;
                car.dosput_slot = Ui.Label("dosput_slot", back.SceneObject, "", 26).At(0.5f, 1, 0, -60, 320, 50);
                break;
            case SlotNoHouse house:
                house.add = button;
                break;
            case SlotNoBiz biz:
                biz.add = button;
                break;
            case SlotBuySLot buy:
                buy.buy = button;
                // The button was made with the add caption, so its label is rewritten here, with
                // the same key in front.
                PlayerHouseList.Set(button.SceneObject.Find("Text")?.GetComponent<Label>(), key + PlayerMenuTemplates.T("КУПИТЬ СЛОТ", "BUY A SLOT"));
                break;
        }
        return card;
    }
}
