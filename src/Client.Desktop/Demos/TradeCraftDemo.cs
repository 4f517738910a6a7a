using Client.dialogs;
using Engine;
using Engine.UI;
using Protocol;

namespace Client.Desktop.Demos;

/// <summary>
/// The player menu's trade window and craft page over a plain backdrop with no server: corner buttons write the
/// tables as the server's trade (69) and recipe (67) messages would, from the local server's own item types, and call
/// the menu as those messages and the tab bar do, so both can be looked at without a second player.
/// </summary>
internal static class TradeCraftDemo
{
    public const string Name = "trade-craft-demo";

    public static void Build(Scene scene)
    {
        Ui.Image("Backdrop", Ui.Canvas("Backdrop", 0).SceneObject, new Color(0.18f, 0.22f, 0.26f));
        var menu = MainHendler.Get();
        menu.BuildItemTables();
        var corner = Ui.Canvas("DemoButtons", 2000).SceneObject;
        (string Name, Action Send)[] shots =
        [
            ("Trade", () => { Items(menu); Trade(menu); menu.ShowPlayerMenu(1, 1); }),
            // A fresh menu: a trade window left up would stay over the page, as it does beside another tab.
            ("Craft", () => { menu.HidePlayerMenu(); Items(menu); Recipes(menu); menu.ShowPlayerMenu(1, 2); }),
        ];
        for (var i = 0; i < shots.Length; i++)
        {
            var send = shots[i].Send;
            Ui.Button(shots[i].Name, corner, shots[i].Name.ToUpperInvariant(), new Color(0.22f, 0.24f, 0.3f), 16)
                .At(0, 0, 10 + i * 110, 10, 100, 36).OnClick.AddListener(send);
        }
    }

    private static void Items(MainHendler menu)
    {
        (int Slot, ushort Type, uint Count)[] own = [(0, 2, 4), (1, 5, 2), (2, 1, 3), (3, 3, 4), (4, 4, 2)];
        foreach (var (slot, type, count) in own)
            menu.AddInvItem(InventoryEntries.KindItems, slot, type, 0, count, 0, "");
        menu.SetInventoryCounters(own.Length, 0, 10, 1);
    }

    // The partner offers a phone and a repair kit, this side its cloth; the partner has accepted, this side leads.
    private static void Trade(MainHendler menu)
    {
        (int Kind, int Slot, ushort Type, uint Count)[] offers = [(9, 0, 13, 1), (9, 1, 11, 2), (10, 0, 2, 4)];
        foreach (var (kind, slot, type, count) in offers)
            menu.UpdateInvItem(kind, slot, type, 0, count, 0, "");
        menu.SetTradeState("Anna_Petrova", "Ivan_Sokolov", proposerStatus: true, leaderStatus: false, 1500, 1500, tradeLeader: true);
    }

    // The six recipes as the local server sends them to a new account (what is held before the slash).
    private static void Recipes(MainHendler menu)
    {
        (ushort Type, byte Chance, string Names, ushort[] Have, ushort[] Need, ushort[] Types)[] recipes =
        [
            (14, 100, "BANDAGE", [4, 0, 0, 0], [2, 0, 0, 0], [2, 0, 0, 0]),
            (10, 90, "FIRST AID KIT", [0, 2, 0, 0], [1, 2, 0, 0], [14, 5, 0, 0]),
            (11, 80, "REPAIR KIT", [3, 4, 0, 0], [3, 1, 0, 0], [1, 3, 0, 0]),
            (12, 100, "SIM CARD", [4, 2, 0, 0], [1, 1, 0, 0], [3, 4, 0, 0]),
            (13, 70, "PHONE", [2, 4, 0, 0], [2, 2, 1, 0], [4, 3, 12, 0]),
            (4, 60, "CIRCUIT BOARD", [3, 4, 0, 0], [2, 1, 0, 0], [1, 3, 0, 0]),
        ];
        for (var i = 0; i < recipes.Length; i++)
        {
            var (type, chance, names, have, need, types) = recipes[i];
            menu.AddCraftItem(i, chance, type, (byte)(i % 4), names, have, need, types);
        }
    }
}
