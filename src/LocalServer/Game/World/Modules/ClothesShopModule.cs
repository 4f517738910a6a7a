using System.Collections.Immutable;
using Protocol;
using Protocol.World;

namespace LocalServer.World.Modules;

// The clothes shop ("/clothes", kind 23, also at its place in the city). It stays open while the player shops: a tab
// asks for the catalogue (button 3), which goes out as messages 355 of at most 255 entries and never more bytes than
// half a message may carry, names in the player's language; a purchase (button tab + 5, the article's index in its
// tab as the row) is the article of that place in the server's own table, charged in money or coins with its
// discount, kept as owned and put on the character through the wardrobe. Container and case wares are not sold here;
// an article already owned is not charged again. Button 0 closes the shop. An accessory the client would not preview
// over one worn (request 5, 0 with the tab and the article's index) is answered with the worn one in its way; the same
// question again while that answer still shows is not answered twice.
// A customer walking in through the door is shown the new arrival of the tab the shop opens on: the opening, then the
// flag that chooses that article.
internal sealed class ClothesShopModule : IWorldModule
{
    public const string ClothesCommand = "/clothes";
    public const string ZoneKind = "clothesShop";
    public const ushort ShopDialog = 23;
    public const int CatalogueButton = 3, FirstBuyButton = 6;
    public const int MaxEntries = byte.MaxValue;
    public const int MaxMessageBytes = 32 * 1024;

    // The accessory slot each accessory tab dresses: hats, glasses, bags, masks and the rest.
    private static readonly ImmutableArray<int> AccessorySlotOfTab = [-1, 1, -1, -1, 3, 5, 4, 6];

    public const byte ClashRequestKind = 5;

    /// <summary>The tab the client opens the shop on, and the flag kind that chooses an article in the open tab.</summary>
    public const int OpeningTab = 1;
    public const byte ChoiceFlag = 10;

    /// <summary>How long a clash's answer shows; the same question within it gets no second one.</summary>
    public static readonly TimeSpan ClashAnswerShows = TimeSpan.FromSeconds(4);

    private readonly GameWorld _world;
    private readonly ZoneWatch _shops;

    // By player id: the last clash answered (tab, index) and when.
    private readonly (int Tab, int Index, long At)[] _clash = new (int, int, long)[GameWorld.MaxPlayers];

    public ClothesShopModule(GameWorld world)
    {
        _world = world;
        _shops = new ZoneWatch(world.Options.City, ZoneKind);
        world.Server.Commands.Add(ClothesCommand, OpenFrom);
        byte[] buttons = [0, CatalogueButton, .. Enumerable.Range(FirstBuyButton, ClothesCatalogue.Tabs).Select(b => (byte)b)];
        world.AddDialogAnswer(ShopDialog, OnAnswer, buttons);
    }

    private ClothesCatalogue Catalogue => _world.Options.Clothes;

    public void OnJoin(WorldSession session)
    {
        _shops.Forget(session);
        _clash[session.Id] = default;
    }

    /// <summary>131 (5, 0): which worn accessory keeps the article at that index of the tab off; on the poll thread.</summary>
    public void OnClashRequest(ushort playerId, uint tab, uint index)
    {
        lock (_world.Gate)
        {
            if (_world.Get(playerId) is not { Visible: true } session)
                return;
            if (session.OpenDialog != ShopDialog)
            {
                _world.Log($"[WORLD] player {playerId} refused: an accessory's clash asked with the clothes shop closed");
                return;
            }
            if (tab is not (1 or (>= 4 and <= ClothesCatalogue.Tabs)) || index > ClothesCatalogue.MaxPerTab || Catalogue.At((int)tab, (int)index) is not { } article)
            {
                _world.Log($"[WORLD] player {playerId} refused: a clash asked for row {index} of clothes tab {tab}, which has no such accessory");
                return;
            }
            var worn = _world.Wardrobe.Of(session).Accessories;
            var at = AccessoryClash.Blocker(article.Id, worn);
            if (at < 0)
            {
                _world.Log($"[WORLD] player {playerId} asks what keeps accessory {article.Id} off; nothing worn does");
                return;
            }
            var now = _world.Time.GetTimestamp();
            var last = _clash[playerId];
            if (last.At != 0 && last.Tab == tab && last.Index == index && _world.Time.GetElapsedTime(last.At, now) < ClashAnswerShows)
                return;
            _clash[playerId] = ((int)tab, (int)index, now);
            var (ru, en) = NameOfAccessory(worn[at]);
            _world.Notify(session, $"Сначала снимите: {ru}", $"Take off first: {en}");
            _world.Log($"[WORLD] player {playerId} is told accessory {worn[at]} keeps {article.Id} off");
        }
    }

    // The shop's own name of a worn accessory, from an accessory tab; a number where the shop does not sell it.
    private (string Ru, string En) NameOfAccessory(byte id)
    {
        foreach (var a in Catalogue.Articles)
        {
            if (a.Id == id && a.Tab is 1 or >= 4)
                return (a.Russian, a.English);
        }
        return ($"аксессуар №{id}", $"accessory {id}");
    }

    /// <summary>Once a pass: walking into the shop opens it, walking away closes it.</summary>
    public void OnCheck(WorldSession session, long now)
    {
        var entered = _shops.Entered(session, session.State == SessionState.OnFoot, out var left);
        if (entered != null && session.OpenDialog == 0 && Open(session) is null)
            ShowNewArrival(session);
        else if (left && session.OpenDialog == ShopDialog)
            _world.CloseDialog(session);
    }

    private (string Ru, string En)? Open(WorldSession session)
    {
        if (session.State != SessionState.OnFoot)
            return ("В магазин одежды заходят пешком.", "Walk into the clothes shop on foot.");
        if (_world.Options.Database is null)
            return ("Магазин одежды закрыт: у сервера нет базы данных.", "The clothes shop is closed: the server has no database.");
        // A row is a tab (asking for the catalogue) or an article's index in its tab.
        _world.OpenDialog(session, ShopDialog, "", "", rows: ClothesCatalogue.MaxPerTab + 1);
        return null;
    }

    /// <summary>A customer walking in is shown the newest article of the tab the shop opens on, chosen for it.</summary>
    private void ShowNewArrival(WorldSession session)
    {
        for (var index = 0; Catalogue.At(OpeningTab, index) is { } article; index++)
        {
            if (article.New <= 0)
                continue;
            _world.SendCustom(session, new ServerFlag(ChoiceFlag, (byte)index, ""));
            _world.Log($"[WORLD] player {session.Id} walks into the clothes shop, shown its new {article.English}");
            return;
        }
    }

    private void OpenFrom(in ChatCommandCall call)
    {
        lock (_world.Gate)
        {
            if (_world.Get(call.Player.Id) is not { Visible: true, Account: not 0 } session)
            {
                call.Reply("Сначала войдите в игру.", "Enter play first.", ChatCommands.RefusalColor);
                return;
            }
            if (Open(session) is { } refused)
                call.Reply(refused.Ru, refused.En, ChatCommands.RefusalColor);
        }
    }

    private void OnAnswer(WorldSession session, CustomDialogAnswer answer)
    {
        switch (answer.Button)
        {
            case 0:
                _world.CloseDialog(session);
                return;
            case CatalogueButton:
                SendCatalogue(session);
                return;
            default:
                Buy(session, answer.Button - FirstBuyButton + 1, answer.ListItem);
                return;
        }
    }

    /// <summary>The whole catalogue to the player, in as many messages 355 as it takes; runs under the world's gate.</summary>
    internal void SendCatalogue(WorldSession session)
    {
        var russian = session.Player.Game.Language is null or 0;
        var batch = new List<ShopChoice>(MaxEntries);
        var bytes = 1;
        var messages = 0;
        foreach (var a in Catalogue.Articles)
        {
            var entry = new ShopChoice((byte)a.Tab, russian ? a.Russian : a.English, a.Icon, (byte)a.New, (byte)a.Discount, a.Price, (byte)a.CostType, (byte)a.Rare, (byte)a.Id);
            var size = ShopChoice.MinBytes + entry.T1.Length + entry.T2.Length;
            if (batch.Count == MaxEntries || bytes + size > MaxMessageBytes)
            {
                _world.SendCustom(session, new ChooseShopList([.. batch]));
                (batch, bytes, messages) = (new List<ShopChoice>(MaxEntries), 1, messages + 1);
            }
            batch.Add(entry);
            bytes += size;
        }
        // An empty catalogue is said too: the client then knows it has all there is.
        if (batch.Count > 0 || messages == 0)
        {
            _world.SendCustom(session, new ChooseShopList([.. batch]));
            messages++;
        }
        _world.Log($"[WORLD] player {session.Id} was sent the clothes catalogue of {Catalogue.Articles.Count} articles in {messages} messages");
    }

    private void Buy(WorldSession session, int tab, int index)
    {
        if (_world.Options.Database is not { } database)
            return;
        if (Catalogue.At(tab, index) is not { } article)
        {
            _world.Log($"[WORLD] player {session.Id} refused: row {index} of clothes tab {tab}, which has no such article");
            return;
        }
        if (article.CostType is 2 or 3)
        {
            _world.Notify(session, article.CostType == 2 ? "Это можно найти только в контейнерах." : "Это можно найти только в кейсах.",
                article.CostType == 2 ? "This is found in containers only." : "This is found in cases only.");
            return;
        }
        var part = tab switch
        {
            2 => "_UP",
            3 => "_LOW",
            _ => "_ACCS",
        };
        if (!ClothesKeys.Has(part, (byte)article.Id))
        {
            _world.Log($"[WORLD] player {session.Id} refused: clothes {article.Id} of tab {tab} has no piece in the content");
            _world.Notify(session, "Этой вещи сейчас нет в продаже.", "This article is not on sale now.");
            return;
        }
        var inCoins = article.CostType == 1;
        if (database.BuyClothes(session.Account, article.Charged, inCoins, tab, article.Id) is not { } after)
        {
            var owned = database.GetOwnedClothes(session.Account).Contains((tab, article.Id));
            _world.Notify(session, owned ? "Эта вещь у вас уже есть." : inCoins ? "Недостаточно монет!" : "Недостаточно денег!",
                owned ? "You own this article already." : inCoins ? "Not enough coins!" : "Not enough money!");
            return;
        }
        if (inCoins)
            _world.SendCustom(session, new CoinCount((uint)Math.Max(after.Coins, 0)));
        else
        {
            session.Money = after.Money;
            _world.Rpc(session.Id, new GivePlayerMoney(after.Money));
        }
        var wardrobe = _world.Wardrobe;
        var dressed = tab switch
        {
            2 => wardrobe.Dress(session, 1, (byte)article.Id),
            3 => wardrobe.Dress(session, 2, (byte)article.Id),
            _ => wardrobe.Wear(session, AccessorySlotOfTab[tab], (byte)article.Id),
        };
        _world.Notify(session, "Покупка совершена.", "Bought.", 1);
        _world.Log($"[WORLD] player {session.Id} bought clothes {article.Id} of tab {tab} for {article.Charged}{(inCoins ? " coins" : "")}{(dressed ? "" : ", not dressed")}");
    }
}
