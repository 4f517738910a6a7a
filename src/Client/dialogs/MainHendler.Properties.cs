using System.Globalization;
using Client.I_HudController;
using Engine;

namespace Client.dialogs;

/// <summary>
/// The character page's statistics, houses and businesses: each tab asks the server as it shows, and the answers of
/// 121 (kinds 15, 7 and 8) fill it. A list is built once from its first list message and changed entry by entry
/// after; it goes with its tab. An answer that reaches another tab than the one that asked last is dropped.
/// </summary>
public sealed partial class MainHendler
{
    public readonly List<PlayerHouseList> ListiItem_House = [];
    public readonly List<PlayerBizList> ListiItem_Biz = [];
    public readonly List<SlotNoHouse> ListiItem_NoHouse = [];
    public readonly List<SlotNoBiz> ListiItem_NoBiz = [];

    public void ShowPlayerStats(bool start)
    {
        last_panel_use = used_left_panel;
        InterfaceEventBus.Raise<ICharacterPreview>(static l => l.Enable());
        SendServerInfo(3, 26, 0, 0, start);
    }

    public void HidePlayerStats()
    {
        if (PlayerPanel is not { } page)
            return;
        InterfaceEventBus.Raise<ICharacterPreview>(static l => l.Disable());
        GoToLobbyButton.instance?.ButtonStatus(true);
        page.stats_panel?.SetActive(false);
        Hooks?.CloseCharacterImage?.Invoke();
    }

    public void InComingStatsSinc(string text)
    {
        Log.Info("[MainHendler] stats: " + text);
        if (PlayerPanel is not { } page)
            return;
        var f = text.Split('|');
        if (f.Length < 13 || !Ints(f, [5, 7, 8, 9, 11, 12], out var n))
        {
            Refused(15, text);
            return;
        }
        PlayerHouseList.Set(page.nick_name, f[0].ToUpperInvariant());
        PlayerHouseList.Set(page.date_reg, f[1].ToUpperInvariant());
        PlayerHouseList.Set(page.id_account, f[2].ToUpperInvariant());
        PlayerHouseList.Set(page.play_game, f[3].ToUpperInvariant() + PlayerMenuTemplates.T(" МИН", " MIN"));
        PlayerHouseList.Set(page.cash, "$" + f[4]);
        PlayerHouseList.Set(page.vip, n[0] > 0 ? PlayerMenuTemplates.T("ДОСТУПЕН", "IS AVAILABLE") : Unavailable);
        PlayerHouseList.Set(page.bank, "$" + f[6]);
        PlayerHouseList.Set(page.house, Counts(n[1]));
        PlayerHouseList.Set(page.cars, Counts(n[2]));
        PlayerHouseList.Set(page.business, Counts(n[3]));
        PlayerHouseList.Set(page.lvl, f[10]);
        PlayerHouseList.Set(page.exp, f[11] + PlayerMenuTemplates.T(" ИЗ ", " OF ") + f[12]);
        // A next level of no experience fills nothing rather than dividing by it.
        if (page.progress_bar != null)
            page.progress_bar.FillAmount = n[5] > 0 ? Math.Clamp(n[4] / (float)n[5], 0, 1) : 0;
        GoToLobbyButton.instance?.ButtonStatus(false);
        if (page.render != null)
        {
            // No picture to show (no preview character here): the frame stays away rather than showing blank.
            page.render.RenderTexture = Hooks?.CharacterImage?.Invoke();
            page.render.SceneObject.SetActive(page.render.RenderTexture != null);
        }
        page.stats_panel?.SetActive(true);
    }

    public void ShowPlayerHousePanel()
    {
        PlayerPanel?.HousePanel?.SetActive(true);
        last_panel_use = used_left_panel;
        SendServerInfo(3, 20, 0, 0, true);
    }

    public void HidePlayerHousePanel()
    {
        PlayerPanel?.HousePanel?.SetActive(false);
        DestroyAll(ListiItem_House);
        DestroyAll(ListiItem_NoHouse);
        g_HouseStatus = STATUS_NONE;
    }

    public void ShowPlayerBizPanel()
    {
        PlayerPanel?.BizPanel?.SetActive(true);
        last_panel_use = used_left_panel;
        SendServerInfo(4, 20, 0, 0, false);
    }

    public void HidePlayerBizPanel()
    {
        PlayerPanel?.BizPanel?.SetActive(false);
        DestroyAll(ListiItem_Biz);
        DestroyAll(ListiItem_NoBiz);
        g_BizStatus = STATUS_NONE;
    }

    public void InComingSinc(int kind, string text)
    {
        Log.Info($"[MainHendler] * {kind} | {text}");
        if (!Asked(TAB_HOUSES) || PlayerPanel?.HousePanelParent is not { } parent)
            return;
        switch (kind)
        {
            case 0:
                HouseList(parent, text);
                break;
            case 1 when Fields(text, 2, 7) is { } f:
                foreach (var house in ListiItem_House.Where(h => h.number == f[0]))
                {
                    house.lock_status = f[1];
                    house.UpdateLockStatus();
                }
                break;
            case 2 when Fields(text, 2, 7) is { } f:
                foreach (var house in ListiItem_House.Where(h => h.number == f[0]))
                {
                    house.days = f[1];
                    house.UpdateDays();
                }
                break;
            case 3 when Fields(text, 4, 7) is { } f:
                foreach (var house in ListiItem_House)
                {
                    if (house.number == f[0])
                        house.selected = f[1];
                    else if (house.number == f[2])
                        house.selected = f[3];
                    else
                        continue;
                    house.UpdateFavorit();
                }
                break;
            case 4 when Whole(text, 7) is { } number:
                Remove(ListiItem_House, h => h.number == number);
                break;
        }
    }

    public void InComingBizSinc(int kind, string text)
    {
        Log.Info($"[MainHendler] 2* {kind} | {text}");
        if (!Asked(TAB_BUSINESSES) || PlayerPanel?.BizPanelParent is not { } parent)
            return;
        switch (kind)
        {
            case 0:
                BizList(parent, text);
                break;
            case 1 when Whole(text, 8) is { } number:
                Remove(ListiItem_Biz, b => b.number == number);
                break;
            case 2 when Fields(text, 2, 8) is { } f:
                foreach (var biz in ListiItem_Biz.Where(b => b.number == f[0]))
                {
                    biz.days = f[1];
                    biz.UpdateProdHours();
                }
                break;
            case 3:
                var bar = text.IndexOf('|');
                if (bar < 0 || !int.TryParse(text.AsSpan(0, bar), NumberStyles.Integer, CultureInfo.InvariantCulture, out var which))
                {
                    Refused(8, text);
                    return;
                }
                foreach (var biz in ListiItem_Biz.Where(b => b.number == which))
                {
                    biz.nalog = text[(bar + 1)..];
                    biz.UpdateNalog();
                }
                break;
        }
    }

    private static string Unavailable => PlayerMenuTemplates.T("НЕДОСТУПНО", "UNAVAILABLE");

    private static string Counts(int n) =>
        n > 0 ? n.ToString(CultureInfo.InvariantCulture) + PlayerMenuTemplates.T(" ШТ.", " COUNTS.") : Unavailable;

    // The page must stand, and the tab the answer is for must be the one shown and the one that asked last: a late
    // answer never fills another tab.
    private bool Asked(int tab) => PlayerPanel != null && last_panel_use == used_left_panel && used_left_panel == tab;

    private void HouseList(SceneObject parent, string text)
    {
        GoToLobbyButton.instance?.ButtonStatus(false);
        var parts = text.Split(',');
        if (g_HouseStatus != STATUS_NONE)
            return;
        g_HouseStatus = STATUS_SHOWN;
        var free = 0;
        // The text ends with ",": its last part is empty.
        for (var i = 0; i < parts.Length - 1; i++)
        {
            var f = parts[i].Split('|');
            if (f.Length < 10 || !Ints(f, [0, 1, 2, 3, 4, 5, 6, 7, 8, 9], out var n))
            {
                Refused(7, text);
                break;
            }
            if (n[4] == 0)
            {
                free++;
                continue;
            }
            var card = PlayerCardTemplates.House(parent);
            (card.type, card.lock_status, card.price, card.type_house, card.number) = (n[0], n[1], n[2], n[3], n[4]);
            (card.park_place, card.garage, card.days, card.rent_price, card.selected) = (n[5], n[6], n[7], n[8], n[9]);
            ListiItem_House.Add(card);
        }
        if (free > 0)
            ListiItem_NoHouse.Add(Card<SlotNoHouse>(parent, "SlotNoHouse", "[+] "));
    }

    private void BizList(SceneObject parent, string text)
    {
        GoToLobbyButton.instance?.ButtonStatus(false);
        var parts = text.Split(',');
        if (g_BizStatus != STATUS_NONE)
            return;
        g_BizStatus = STATUS_SHOWN;
        for (var i = 0; i < parts.Length - 1; i++)
        {
            var f = parts[i].Split('|');
            if (f.Length < 8 || !Ints(f, [1, 2, 3, 4, 6, 7], out var n))
            {
                Refused(8, text);
                break;
            }
            if (n[0] == 0)
            {
                if (ListiItem_NoBiz.Count == 0)
                    ListiItem_NoBiz.Add(Card<SlotNoBiz>(parent, "SlotNoBiz", "[+] "));
                continue;
            }
            var card = PlayerCardTemplates.Business(parent);
            (card.type_house, card.number, card.park_place, card.rent_price, card.days) = (f[0], n[0], n[1], n[2], n[3]);
            (card.nalog, card.price, card.cost) = (f[5], n[4], n[5]);
            ListiItem_Biz.Add(card);
        }
    }

    private int[]? Fields(string text, int count, int flag)
    {
        var f = text.Split('|');
        if (f.Length >= count && Ints(f, [.. Enumerable.Range(0, count)], out var n))
            return n;
        Refused(flag, text);
        return null;
    }

    private int? Whole(string text, int flag)
    {
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
            return n;
        Refused(flag, text);
        return null;
    }

    private static bool Ints(string[] fields, ReadOnlySpan<int> at, out int[] values)
    {
        values = new int[at.Length];
        for (var i = 0; i < at.Length; i++)
        {
            if (!int.TryParse(fields[at[i]], NumberStyles.Integer, CultureInfo.InvariantCulture, out values[i]))
                return false;
        }
        return true;
    }

    private static void Refused(int kind, string text) =>
        Log.Warning($"[MainHendler] 121 kind {kind}: a field is missing or not a number; the rest of \"{text}\" is not applied");

    private static void Remove<T>(List<T> list, Func<T, bool> match)
        where T : Component
    {
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (!match(list[i]))
                continue;
            if (!list[i].IsDestroyed)
                SceneObject.Destroy(list[i].SceneObject);
            list.RemoveAt(i);
        }
    }

    private static void DestroyAll<T>(List<T> list)
        where T : Component
    {
        foreach (var item in list.Where(item => !item.IsDestroyed))
            SceneObject.Destroy(item.SceneObject);
        list.Clear();
    }
}
