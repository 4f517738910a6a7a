using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using Client.dialogs;
using Client.N_Network;
using Engine.UI;
using NetLib;
using Protocol;

namespace Bench;

/// <summary>
/// The character page's house list with 200 entries: from its 121 message (through the real custom-message row)
/// until every card stands in the scrolling list, with the frames that took (goal: 2 at most), then the tab emptied
/// for the next; and one frame of scrolling the full list (goal: no allocation).
/// </summary>
[MemoryDiagnoser]
public class HouseListBenchmarks
{
    private const int Entries = 200;
    private BenchHost? _host;
    private RakClientInterface? _connection;
    private byte[] _list = [];
    private int _mostFrames;
    private float _position;

    [GlobalSetup]
    public void Setup()
    {
        _host = new BenchHost("house-list-bench-");
        _connection = RakClientInterface.GetRakClientInterface(new NetLibOptions { Log = _ => { } });
        MainHendler.Get();
        _host.Engine.Step(1);
        var open = Packet(new PlayerMenuShow(MainHendler.PAGE_CHARACTER, MainHendler.TAB_HOUSES));
        CustomRpcFanOut.Offer(open, open.Length, _connection);
        _host.Engine.Step(30);
        if (MainHendler.instance is not { PlayerPanel.HousePanel: not null })
            throw new InvalidOperationException("the character page did not open on its houses");
        var text = new StringBuilder();
        for (var i = 1; i <= Entries; i++)
            text.Append(CultureInfo.InvariantCulture, $"{i % 2}|{i % 2}|{50000 + i}|{i % 4}|{i}|{i % 3}|{i % 2}|{i % 30}|500|{(i == 1 ? 1 : 0)},");
        _list = Packet(new ServerFlag(7, 0, text.ToString()));
    }

    [GlobalSetup(Target = nameof(ScrollHouseListFrame))]
    public void SetupScroll()
    {
        Setup();
        CustomRpcFanOut.Offer(_list, _list.Length, _connection!);
        _host!.Engine.Step(30);
        if (MainHendler.instance!.ListiItem_House.Count != Entries)
            throw new InvalidOperationException("the house list did not fill");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// most frames from the 121 message to {Entries} house cards shown: {_mostFrames}");
        _connection?.Dispose();
        _host?.Dispose();
    }

    /// <summary>The 121 message to every card laid out in the list, then the tab emptied; returns the frames until shown.</summary>
    [Benchmark]
    public int ListToShown()
    {
        CustomRpcFanOut.Offer(_list, _list.Length, _connection!);
        var menu = MainHendler.instance!;
        var frames = 0;
        while (!Shown(menu))
        {
            if (frames > 1000)
                throw new InvalidOperationException("the house list never showed its cards");
            _host!.Engine.Step(1);
            frames++;
        }
        _mostFrames = Math.Max(_mostFrames, frames);
        menu.HidePlayerHousePanel();
        menu.ShowPlayerHousePanel();
        return frames;
    }

    /// <summary>One frame with the full list's scroll position moved.</summary>
    [Benchmark]
    public float ScrollHouseListFrame()
    {
        var scroll = MainHendler.instance!.PlayerPanel!.HousePanel!.GetComponent<ScrollRect>()!;
        _position = _position > 0.5f ? 0.1f : 0.9f;
        scroll.HorizontalNormalizedPosition = _position;
        _host!.Engine.Step(1);
        return scroll.HorizontalNormalizedPosition;
    }

    // All the cards are made, active, and laid out one beside the other (the last right of the first).
    private static bool Shown(MainHendler menu)
    {
        var cards = menu.ListiItem_House;
        if (menu.g_HouseStatus != MainHendler.STATUS_SHOWN || cards.Count != Entries)
            return false;
        var first = cards[0].SceneObject;
        var last = cards[^1].SceneObject;
        return last.ActiveInHierarchy && last.GetComponent<RectTransform>()!.ScreenRect.X > first.GetComponent<RectTransform>()!.ScreenRect.X;
    }

    private static byte[] Packet<T>(T message)
        where T : ICustomMessage<T>
    {
        var s = new BitStream();
        CustomMessageFrame.WritePacket(s, message);
        return s.AsSpan().ToArray();
    }
}
