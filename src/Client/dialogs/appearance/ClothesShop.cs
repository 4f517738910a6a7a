using Client.localisation;
using Client.N_Network;
using Engine;
using Engine.Assets;

namespace Client.dialogs;

/// <summary>One article of the clothes shop's catalogue, as the server sent it.</summary>
public sealed record ClothesShopData(int panel, string names, string icon_name, int new_item, int discount_item, int cost_count, int cost_type, int rare, int clothes_id);

/// <summary>
/// The clothes shop (kind 23): its tabs of articles built from the catalogue the server sends (custom message 355, in
/// as many messages as it needs), a chosen article previewed on the local player, and the purchase answered as button
/// tab + 5 with the article's index in its tab. The catalogue lasts for the connection: it is emptied when the
/// connection ends or a new one starts, so another server's wares never stand beside this one's; within a connection
/// an entry with the tab and clothes id of one already held replaces it. Main thread only.
/// </summary>
public static class ClothesShop
{
    public const string SlotTemplate = "Assets/G_NORA_SIX/INTERFACE_Addr/customdialog/window/CDT_Choose/slot_item_choose.prefab";
    public const float TabCooldown = 2f;
    public const int Tabs = 8;

    private static State S => HostState<State>.Current;

    /// <summary>The catalogue in arrival order.</summary>
    public static IReadOnlyList<ClothesShopData> clothes_shop_data => S.Catalogue;

    /// <summary>Set once the catalogue has arrived on this connection.</summary>
    public static bool dialog_sync => S.Sync;

    /// <summary>The article slots of the open tab.</summary>
    public static IReadOnlyList<ChooseSlot> ListiItem_Choose => S.Slots;

    /// <summary>One entry of message 355: appended, or in the place of the entry of the same tab and clothes id.</summary>
    public static void AddChooseShopData(int tab, string name, string icon, int newItem, int discount, int price, int costType, int rare, int clothesId)
    {
        var s = S;
        s.Listen();
        var entry = new ClothesShopData(tab, name, icon, newItem, discount, price, costType, rare, clothesId);
        var at = s.Catalogue.FindIndex(e => e.panel == tab && e.clothes_id == clothesId);
        if (at >= 0)
            s.Catalogue[at] = entry;
        else
            s.Catalogue.Add(entry);
    }

    /// <summary>After the last entry of a message 355: the catalogue is present and that tab is rebuilt.</summary>
    public static void InitChooseRoom(string text, int tab)
    {
        _ = text;
        S.Sync = true;
        if (IsOpen(out _))
            UpdateChooseLeftPanel(tab);
    }

    /// <summary>Message 137 with the shop open: the catalogue is present and the open tab is rebuilt.</summary>
    public static void UpdateContentInfo()
    {
        S.Sync = true;
        UpdateChooseLeftPanel(CDialogHendler.panel_use);
    }

    /// <summary>The completion step: the tabs are bound and the shop opens on tab 1.</summary>
    public static void Open(CDialogWindow w)
    {
        var s = S;
        s.Listen();
        s.Window = w;
        s.Slots.Clear();
        w.slot_panels?.SetActive(false);
        w.game_object_4?.SetActive(false);
        for (var tab = 0; tab < w.left_panel.Count; tab++)
        {
            var index = tab;
            w.left_panel[tab].slot_click?.OnClick.AddListener(() => OnUseLeftPanel(index));
        }
        CDialogHendler.panel_use = -1;
        OnUseLeftPanel(1);
    }

    /// <summary>Closing: the slots go and the preview cameras are off; the catalogue stays.</summary>
    public static void Close()
    {
        var s = S;
        DestroySlots(s);
        s.Window = null;
        s.PendingChoice = -1;
        PreviewRig.Set(23, -1);
    }

    public static void OnUseLeftPanel(int tab)
    {
        if (tab != CDialogHendler.panel_use)
            OnSwitchLeftPanel(tab);
    }

    public static void OnSwitchLeftPanel(int tab)
    {
        if (!IsOpen(out var w) || CDialogHendler.block || CDialogHendler.cl_block)
            return;
        CDialogHendler.StartClickBlock(TabCooldown);
        if (tab == 0)
        {
            CDialogAnswerChecks.Notify(LocalizedTextTable.GetText(LocalizedTextId.DONT_WORK));
            return;
        }
        // The server's choice waits for the tab the shop opens on; a tab the player picks drops it.
        if (CDialogHendler.panel_use != -1)
            S.PendingChoice = -1;
        ChoseRotate.instance?.SetDefaultRotate();
        PreviewRig.Set(23, tab);
        CharacterAppearance.SelectTab(w, CDialogHendler.panel_use, tab);
        CDialogHendler.panel_use = tab;
        if (S.Sync)
            UpdateChooseLeftPanel(tab);
        else
        {
            // Without the catalogue the tab asks the server for it.
            CDialogHendler.CDialog_listitem = tab;
            CDialogHendler.OnClickButton(3);
        }
    }

    /// <summary>Rebuilds the slots of a tab from the catalogue, in catalogue order, numbered from 0.</summary>
    public static void UpdateChooseLeftPanel(int tab)
    {
        var s = S;
        if (!IsOpen(out var w))
            return;
        w.slot_panels?.SetActive(false);
        w.game_object_4?.SetActive(false);
        Log.Debug("UpdateChooseLeftPanel " + tab);
        if (!s.Sync)
            return;
        DestroySlots(s);
        CDialogHendler.CDialog_listitem = -1;
        if (s.Template == null)
        {
            // The row template loads once for the connection's life of the window; the tab is built when it is in.
            if (s.TemplateHandle == null)
            {
                var handle = Addressables.LoadAssetAsync<PrefabAsset>(SlotTemplate);
                s.TemplateHandle = handle;
                handle.Completed += _ =>
                {
                    if (handle.Result is { } template)
                    {
                        s.Template = template;
                        if (s == S && IsOpen(out CDialogWindow _))
                            UpdateChooseLeftPanel(CDialogHendler.panel_use);
                        return;
                    }
                    Log.Error($"[ClothesShop] the article slot did not load: {handle.Error ?? "no template"}");
                    handle.Release();
                    s.TemplateHandle = null;
                };
            }
            return;
        }
        var counter = 0;
        var parent = w.listitem_car;
        foreach (var entry in s.Catalogue)
        {
            if (entry.panel != tab)
                continue;
            var built = s.Template.Instantiate(parent);
            if (built.Object?.GetComponent<ChooseSlot>() is not { } slot)
            {
                Log.Error($"[ClothesShop] an article slot was not made: {built.Error ?? "the template carries no slot"}");
                if (built.Object is { } stray)
                    SceneObject.Destroy(stray);
                continue;
            }
            slot.window = w;
            slot.names = entry.names;
            slot.icon = entry.icon_name;
            (slot.new_item, slot.discount_item, slot.cost_count, slot.cost_type, slot.rare, slot.clothes_id) =
                (entry.new_item, entry.discount_item, entry.cost_count, entry.cost_type, entry.rare, entry.clothes_id);
            slot.button_id = counter++;
            s.Slots.Add(slot);
            slot.UpdateSlotInfo();
        }
        s.Layout?.Invoke(w, s.Slots);
        if (s.PendingChoice >= 0)
        {
            var chosen = s.PendingChoice;
            s.PendingChoice = -1;
            if (chosen < counter)
                OnUseChoose(chosen);
        }
        // A tab that shows articles frees the taps at once; an empty one lets the cool-downs run out.
        if (counter > 0)
            CDialogHendler.ClearBlocks();
    }

    /// <summary>A slot was tapped: nothing for the chosen article, else the old one lets go and the new one is chosen.</summary>
    public static void OnUseChooseCar(int id)
    {
        if (id == CDialogHendler.CDialog_listitem)
            return;
        OnUseChoose(id);
    }

    /// <summary>
    /// The server chooses an article (121 kind 10): applied even when it is the chosen one. Sent with the shop's
    /// opening, it may come before the window or the tab's articles are in: it waits for the tab to be built.
    /// </summary>
    public static void OnUseChoose(int id)
    {
        var s = S;
        if (!IsOpen(out _) || !s.Sync || s.Template == null)
        {
            s.PendingChoice = id;
            return;
        }
        var old = CDialogHendler.CDialog_listitem;
        foreach (var slot in s.Slots)
            slot.SetDefaultBackgroundChoose(old);
        CDialogHendler.CDialog_listitem = id;
        foreach (var slot in s.Slots)
            slot.UpdateChoosePanel(id);
    }

    /// <summary>Places the built slots in the window (the view's grid); installed by the template.</summary>
    public static Action<CDialogWindow, IReadOnlyList<ChooseSlot>>? Layout { get => S.Layout; set => S.Layout = value; }

    private static bool IsOpen(out CDialogWindow w)
    {
        w = S.Window!;
        return CDialogHendler.CDialog_ID == 23 && S.Window is { IsDestroyed: false };
    }

    private static void DestroySlots(State s)
    {
        foreach (var slot in s.Slots)
        {
            if (slot.IsDestroyed)
                continue;
            slot.SceneObject.SetActive(false);
            SceneObject.Destroy(slot.SceneObject);
        }
        s.Slots.Clear();
    }

    private sealed class State
    {
        public readonly List<ClothesShopData> Catalogue = [];
        public readonly List<ChooseSlot> Slots = [];
        public bool Sync;
        public int PendingChoice = -1;
        public CDialogWindow? Window;
        public PrefabAsset? Template;
        public AsyncOperationHandle<PrefabAsset>? TemplateHandle;
        public Action<CDialogWindow, IReadOnlyList<ChooseSlot>>? Layout;
        private bool _listening;

        // The catalogue is the connection's: it goes when the connection does, and a new connection starts without one.
        public void Listen()
        {
            if (_listening)
                return;
            _listening = true;
            Network.Disconnect += Forget;
            Network.ConnectionLost += Forget;
            Network.ConnectionAttemptFailed += Forget;
            Network.ConnectionSuccess += Forget;
        }

        private void Forget()
        {
            Catalogue.Clear();
            Sync = false;
        }
    }
}
