using BenchmarkDotNet.Attributes;
using Client.dialogs;
using Client.N_Network;
using NetLib;
using Protocol;

namespace Bench;

/// <summary>
/// The player menu's inventory page with all 140 entries filled: from message 48 (through the real custom-message
/// row) until every own, backpack and worn slot shows its picture, with the frames that took (goal: 2 at most), then
/// message 70 closing it; and one frame of scrolling the open backpack (goal: no allocation).
/// </summary>
[MemoryDiagnoser]
public class PlayerMenuBenchmarks
{
    private BenchHost? _host;
    private RakClientInterface? _connection;
    private byte[] _open = [], _close = [];
    private int _mostFrames;
    private float _position;

    [GlobalSetup]
    public void Setup()
    {
        _host = new BenchHost("player-menu-bench-");
        _connection = RakClientInterface.GetRakClientInterface(new NetLibOptions { Log = _ => { } });
        var menu = MainHendler.Get();
        _host.Engine.Step(1);
        menu.BuildItemTables();
        ushort[] types = [1, 2, 3, 4, 5, 10, 11, 12, 13, 14];
        for (var i = 0; i < InventoryEntries.AccessoryFirst; i++)
            menu.AddInvItem(0, i, types[i % types.Length], (byte)(i % 5), (uint)(i + 2), 0, "");
        for (var i = 0; i < InventoryEntries.Accessories; i++)
            menu.UpdateInvItem(1, i, 503, 1, 1, 5, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        for (var i = 0; i < InventoryEntries.Clothes; i++)
            menu.UpdateInvItem(2, i, 0, 0, 0, 5, "0");
        menu.UpdateInvItem(3, InventoryEntries.Backpack, 12, 0, 3, 0, "");
        menu.UpdateInvItem(4, InventoryEntries.Money, 32, 0, 1, 16, "1500");
        for (var kind = 5; kind <= 6; kind++)
        {
            for (var i = 0; i < InventoryEntries.StoreSlots; i++)
                menu.UpdateInvItem(kind, i, types[i % types.Length], 0, 1, 0, "");
        }
        for (var i = 0; i < InventoryEntries.TradeOwnSlots; i++)
            menu.UpdateInvItem(10, i, 10, 0, 1, 0, "");
        for (var i = 0; i < InventoryEntries.TradePartnerSlots; i++)
            menu.UpdateInvItem(9, i, 11, 0, 1, 0, "");
        menu.SetInventoryCounters(20, 52, 52, 5);
        _open = Packet(new PlayerMenuShow(1, 0));
        _close = Packet(new PlayerMenuHide());
    }

    [GlobalSetup(Target = nameof(ScrollBackpackFrame))]
    public void SetupScroll()
    {
        Setup();
        CustomRpcFanOut.Offer(_open, _open.Length, _connection!);
        _host!.Engine.Step(30);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// most frames from message 48 to 140 entries shown: {_mostFrames}");
        _connection?.Dispose();
        _host?.Dispose();
    }

    /// <summary>Message 48 to every slot of the page drawn, then message 70; returns the frames until shown.</summary>
    [Benchmark]
    public int OpenToShownThenClose()
    {
        CustomRpcFanOut.Offer(_open, _open.Length, _connection!);
        var menu = MainHendler.instance!;
        var frames = 0;
        while (!Shown(menu))
        {
            if (frames > 1000)
                throw new InvalidOperationException("the inventory page never showed its slots");
            _host!.Engine.Step(1);
            frames++;
        }
        _mostFrames = Math.Max(_mostFrames, frames);
        CustomRpcFanOut.Offer(_close, _close.Length, _connection!);
        _host!.Engine.Step(1);
        return frames;
    }

    /// <summary>One frame with the backpack's scroll position moved.</summary>
    [Benchmark]
    public float ScrollBackpackFrame()
    {
        var scroll = MainHendler.instance!.InvSlots!.scroll!;
        _position = _position > 0.5f ? 0.1f : 0.9f;
        scroll.VerticalNormalizedPosition = _position;
        _host!.Engine.Step(1);
        return scroll.VerticalNormalizedPosition;
    }

    // Every entry of the page's own, backpack and worn slots with an item shows its picture.
    private static bool Shown(MainHendler menu)
    {
        if (menu.g_InvSlotsStatus != MainHendler.STATUS_SHOWN || menu.g_AcsStatus != MainHendler.STATUS_SHOWN)
            return false;
        for (var i = 0; i <= InventoryEntries.Money; i++)
        {
            var view = menu.list_slots[i];
            if (!view.SceneObject.ActiveInHierarchy || menu.items[i].type != 0 && menu.items[i].count > 0 && view.slot_icon!.Sprite == null)
                return false;
        }
        return true;
    }

    private static byte[] Packet<T>(T message)
        where T : ICustomMessage<T>
    {
        var s = new BitStream();
        CustomMessageFrame.WritePacket(s, message);
        return s.AsSpan().ToArray();
    }
}
