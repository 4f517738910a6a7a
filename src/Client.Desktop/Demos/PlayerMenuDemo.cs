using Client.dialogs;
using Engine;
using Engine.UI;
using Protocol;

namespace Client.Desktop.Demos;

/// <summary>
/// The player menu over a plain backdrop with no server: corner buttons write the item table as the server's
/// messages would (the own items, what is worn, a warehouse, a trunk) and call the menu as those messages do, so the
/// windows can be looked at where the local server has no house or car at hand.
/// </summary>
internal static class PlayerMenuDemo
{
    public const string Name = "player-menu-demo";

    public static void Build(Scene scene)
    {
        Ui.Image("Backdrop", Ui.Canvas("Backdrop", 0).SceneObject, new Color(0.18f, 0.22f, 0.26f));
        var menu = MainHendler.Get();
        menu.BuildItemTables();
        var corner = Ui.Canvas("DemoButtons", 2000).SceneObject;
        (string Name, Action Send)[] shots =
        [
            ("Items", () => { Items(menu); menu.ShowPlayerMenu(1, 0); }),
            ("Warehouse", () => { Store(menu, InventoryEntries.KindWarehouse, 5, 1, 3, 10, 12); menu.houseid = 14; menu.ShowPlayerWarehouseSlots(true); }),
            ("Trunk", () => { Store(menu, InventoryEntries.KindTrunk, 11, 11, 1); menu.vehicleid = 2031; menu.ShowPlayerTrunkSlots(true); }),
        ];
        for (var i = 0; i < shots.Length; i++)
        {
            var send = shots[i].Send;
            Ui.Button(shots[i].Name, corner, shots[i].Name.ToUpperInvariant(), new Color(0.22f, 0.24f, 0.3f), 16)
                .At(0, 0, 10 + i * 110, 10, 100, 36).OnClick.AddListener(send);
        }
    }

    private static void Store(MainHendler menu, int kind, params ushort[] types)
    {
        for (var i = 0; i < InventoryEntries.StoreSlots; i++)
            menu.UpdateInvItem(kind, i, i < types.Length ? types[i] : (ushort)0, i < types.Length ? (byte)(i % 3) : (byte)0, i < types.Length ? (uint)(i + 1) : 0, 0, "");
    }

    private static void Items(MainHendler menu)
    {
        (int Slot, ushort Type, byte Rare, uint Count)[] own = [(0, 2, 0, 4), (1, 5, 1, 2), (2, 10, 2, 1), (3, 13, 3, 1), (20, 1, 0, 6), (21, 3, 0, 2)];
        foreach (var (slot, type, rare, count) in own)
            menu.AddInvItem(InventoryEntries.KindItems, slot, type, rare, count, 0, "");
        menu.SetInventoryCounters(4, 2, 10, 1);
        menu.UpdateInvItem(InventoryEntries.KindMoney, InventoryEntries.Money, InventoryEntries.MoneyType, 0, 1, InventoryEntries.MoneyPropCount, "1500");
        menu.UpdateInvItem(InventoryEntries.KindBackpack, InventoryEntries.Backpack, 12, 0, 1, 0, "");
    }
}
