using Client.I_HudController;
using Engine;
using Protocol;

namespace Client.dialogs;

/// <summary>
/// The trade window of the inventory page. The server holds the trade and sends its whole state (69); the menu stores
/// it and shows this window, which draws both offers from the item table's trade entries (own 119-128, partner's
/// 129-138), the partner's name, the commission and the two acceptances, and sends the buttons back as show-all
/// clicks. Leaving the page while it is shown tells the server once (20258); another inventory tab leaves it up.
/// </summary>
public sealed class TradeMenuWindow : IPlayerMenuWindow
{
    public const string Commission = "   COMMISION";
    public const string NotAcceptedSprite = "Assets/G_NORA_SIX/INTERFACE_Addr/GUI/UI_Extencion_Addr/ui_atlas_button.png[ui_atlas_button_3]";
    public const string AcceptedSprite = "Assets/G_NORA_SIX/INTERFACE_Addr/GUI/UI_Extencion_Addr/ui_atlas_button.png[ui_atlas_button_5]";
    public const int ResponseReady = 1, ResponseTrade = 2;

    /// <summary>0 no window, 2 shown, 3 hidden.</summary>
    public int g_TradeStatus { get; private set; }

    public Trade? Trade_Menu { get; private set; }

    public void Show(MainHendler menu)
    {
        if (Trade_Menu is { IsDestroyed: true })
            Reset();
        if (g_TradeStatus == MainHendler.STATUS_NONE)
        {
            if (menu.Menu?.ParentInvSlots is not { } parent)
                return;
            TradeCraftTemplates.Register();
            var built = Templates.Instantiate(TradeCraftTemplates.TradeWindow, parent);
            if (built.Object?.GetComponent<Trade>() is not { } window)
            {
                Log.Error("[MainHendler] the trade window did not load: " + (built.Error ?? TradeCraftTemplates.TradeWindow));
                if (built.Object != null)
                    SceneObject.Destroy(built.Object);
                return;
            }
            OnTradeWindowLoaded(menu, window);
            return;
        }
        if (g_TradeStatus == MainHendler.STATUS_HIDDEN && Trade_Menu != null)
        {
            Trade_Menu.SceneObject.SetActive(true);
            g_TradeStatus = MainHendler.STATUS_SHOWN;
        }
        if (Trade_Menu != null)
            UpdateTradeMenuInfo(menu);
    }

    public void Hide(MainHendler menu)
    {
        if (g_TradeStatus != MainHendler.STATUS_SHOWN || Trade_Menu == null)
            return;
        Trade_Menu.SceneObject.SetActive(false);
        GoToLobbyButton.instance?.ButtonStatus(true);
        g_TradeStatus = MainHendler.STATUS_HIDDEN;
        menu.SendShowAll(TextDrawSelection.TradeClose);
    }

    public void Reset()
    {
        g_TradeStatus = MainHendler.STATUS_NONE;
        Trade_Menu = null;
    }

    /// <summary>Draws the trade fields the last message stored.</summary>
    public void UpdateTradeMenuInfo(MainHendler menu)
    {
        if (Trade_Menu is not { } window)
            return;
        if (window.commision != null)
            window.commision.Text = FormatMoney(menu.commission_leader) + Commission;
        if (window.player_nick_name != null)
            window.player_nick_name.Text = menu.proposer_name;
        Paint(window.my_accpet, menu.leader_status);
        Paint(window.player_accept, menu.proposer_status);
        window.ButtonChangeStatus(!menu.leader_status);
        window.ButtonTradeStatus(menu.trade_leader);
    }

    /// <summary>The window's buttons: 1 the ready toggle (the leader's code or the other side's), 2 the trade.</summary>
    public static void OnClickTradeResponse(MainHendler menu, int response)
    {
        switch (response)
        {
            case ResponseTrade:
                menu.SendShowAll(TextDrawSelection.TradeSwap);
                break;
            case ResponseReady:
                menu.SendShowAll(menu.trade_leader ? TextDrawSelection.TradeAcceptLeader : TextDrawSelection.TradeAcceptProposer);
                break;
        }
    }

    private void OnTradeWindowLoaded(MainHendler menu, Trade window)
    {
        Trade_Menu = window;
        window.button_accept?.OnClick.AddListener(() => OnClickTradeResponse(menu, ResponseReady));
        window.button_cancel?.OnClick.AddListener(() => OnClickTradeResponse(menu, ResponseReady));
        window.button_trade?.OnClick.AddListener(() => OnClickTradeResponse(menu, ResponseTrade));
        UpdateTradeMenuInfo(menu);
        if (window.leader_slot != null)
        {
            for (var entry = InventoryEntries.TradeOwnFirst; entry < InventoryEntries.TradeOwnFirst + InventoryEntries.TradeOwnSlots; entry++)
                menu.Place(entry, window.leader_slot.SceneObject);
        }
        if (window.proposer_slot != null)
        {
            // The partner's last entry (139) is never shown.
            for (var entry = InventoryEntries.TradePartnerFirst; entry < InventoryEntries.TradePartnerFirst + InventoryEntries.TradeOwnSlots; entry++)
                menu.Place(entry, window.proposer_slot.SceneObject);
        }
        g_TradeStatus = MainHendler.STATUS_SHOWN;
    }

    /// <summary>The money text the game's formatter gives ("1.500"); plain digits in a host that wires no menu.</summary>
    private static string FormatMoney(int amount) =>
        DialogsWiring.Current?.PlayerMenu?.FormatMoney(amount) ?? amount.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static void Paint(Engine.UI.Image? image, bool accepted)
    {
        if (image == null)
            return;
        image.Color = TradeCraftTemplates.AcceptColor(accepted);
        if (Client.core.AddressableKeyLocator.Exists(accepted ? AcceptedSprite : NotAcceptedSprite))
            Client.core.AtlasSpriteLoader.ReplaceImageByAddress(image, accepted ? AcceptedSprite : NotAcceptedSprite);
    }
}
