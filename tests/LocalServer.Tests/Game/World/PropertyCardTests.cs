using System.Numerics;
using LocalServer.World;
using NetLib;
using Protocol;
using Protocol.World;
using TestSupport;

namespace LocalServer.Tests.Game.World;

/// <summary>
/// The character page's requests against the world with a real game database: the statistics, the lists, and the
/// property cards' buttons, each only for the owner's own property and each applied once however often it is sent.
/// </summary>
public sealed class PropertyCardTests : IDisposable
{
    // Houses 1 and 2 at homes 701 and 702: house 1 is of class 1 (120000), house 2 of class 2 (250000).
    private static readonly CityDescription City = WorldFixture.City with
    {
        Homes = [new CityHome { Id = 701, Position = new Vector3(40, 0, 10) }, new CityHome { Id = 702, Position = new Vector3(60, 0, 10) }],
        Zones = [.. WorldFixture.City.Zones, new CityZone { Name = "shop", Kind = "shop", Center = new Vector3(-30, 0, 25), Radius = 4 }],
    };

    private readonly WorldFixture _w = new(City);
    private readonly BotClient _a;
    private readonly long _account;

    public PropertyCardTests()
    {
        _a = _w.Join("a", _w.NewAccountToken());
        Assert.True(_a.EnterPlay());
        _w.RunUntil(() => _a.Count(TogglePlayerSpectating.Id) == 2, "spectating");
        Assert.True(_a.Spawn());
        _w.RunUntil(() => _w.World.GetSession(_a.PlayerId)?.State == SessionState.OnFoot, "on foot");
        _account = _w.World.GetSession(_a.PlayerId)!.Account;
        _w.World.SetMoney(_a.PlayerId, 1_000_000);
        _w.Settle();
        Assert.NotNull(_w.Database.BuyProperty(_account, "a", PropertyRow.House, 1, 120_000));
        Assert.NotNull(_w.Database.BuyProperty(_account, "a", PropertyRow.House, 2, 250_000));
    }

    public void Dispose() => _w.Dispose();

    private void Ask(byte type, byte action, uint number, int times = 1)
    {
        for (var i = 0; i < times; i++)
            Assert.True(_a.Send(new ServerInfoRequest(type, action, number, 0), PacketReliability.RELIABLE_ORDERED));
        _w.Settle(300);
    }

    private ServerFlag Flag(byte kind, byte value, string what)
    {
        _w.RunUntil(() => _a.ServerFlags.Any(f => f.Kind == kind && f.Value == value), what);
        return _a.ServerFlags.Last(f => f.Kind == kind && f.Value == value);
    }

    [Fact]
    public void The_statistics_and_the_lists_tell_what_the_database_holds()
    {
        Ask(3, 26, 0);
        var stats = Flag(15, 0, "the statistics").Text.Split('|');
        Assert.Equal(13, stats.Length);
        var cash = _w.World.GetSession(_a.PlayerId)!.Money.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(("a", _account.ToString(System.Globalization.CultureInfo.InvariantCulture), cash, "2", "1", "0"), (stats[0], stats[2], stats[4], stats[7], stats[8], stats[9]));
        Assert.Equal(("1", "0", "100"), (stats[10], stats[11], stats[12]));

        Ask(3, 20, 0);
        Assert.Equal("0|0|120000|1|1|2|0|3|1200|1,1|0|250000|2|2|3|1|3|2500|0,", Flag(7, 0, "the houses").Text);
        Ask(4, 20, 0);
        Assert.Equal("|0|0|0|0||0|0,|0|0|0|0||0|0,", Flag(8, 0, "the businesses").Text);
    }

    [Fact]
    public void Card_buttons_act_once_on_the_owners_house_and_refuse_another()
    {
        // Lock, sent twice: the second toggles back, as a second tap would.
        Ask(3, 0, 1);
        Assert.Equal("1|1", Flag(7, 1, "the lock").Text);
        Assert.True(_w.Database.GetProperty(PropertyRow.House, 1)!.Locked);

        // The favourite moves from house 1 to house 2; asking again changes nothing.
        Ask(3, 6, 2, times: 2);
        Assert.Single(_a.ServerFlags, f => f.Kind == 7 && f.Value == 3);
        Assert.Equal("2|1|1|0", Flag(7, 3, "the favourite").Text);

        // Improving house 1 to class 2 charges the difference between the classes' prices.
        Ask(3, 2, 1);
        _w.RunUntil(() => _w.Database.GetProperty(PropertyRow.House, 1)!.Class == 2, "the house improved");
        Assert.Equal((250_000, 630_000 - 130_000), (_w.Database.GetProperty(PropertyRow.House, 1)!.Price, _w.Database.GetMoney(_account, 0)));

        // The route home: the house's place in the server's frame.
        Ask(3, 1, 2);
        Assert.Equal(3, Flag(9, 0, "the route").Text.Split('|').Length);

        // Selling twice refunds half the price once and takes the row away.
        var before = _w.Database.GetMoney(_account, 0);
        Ask(3, 5, 2, times: 2);
        Assert.Equal("2", Flag(7, 4, "the sold row").Text);
        Assert.Equal(before + 125_000, _w.Database.GetMoney(_account, 0));
        Assert.Contains(_w.Log, l => l.Contains("card action 5 of house 2, which it does not own: refused", StringComparison.Ordinal));

        // House 3 is nobody's; a number past any house is refused too.
        Ask(3, 0, 3);
        Ask(3, 5, uint.MaxValue);
        Assert.Contains(_w.Log, l => l.Contains("card action 5 of house 4294967295, which it does not own: refused", StringComparison.Ordinal));
    }

    [Fact]
    public void A_business_cards_search_draws_the_road_to_its_counter_and_another_ones_is_refused()
    {
        Assert.NotNull(_w.Database.BuyProperty(_account, "a", PropertyRow.Business, 1, 300_000));
        Ask(4, 0, 1);
        // The shop's zone centre in the server's frame: engine (x, y, z) is (x, z, y) there.
        Assert.Equal("-30|25|0", Flag(9, 0, "the road to the shop").Text);
        var roads = _a.ServerFlags.Count(f => f.Kind == 9);
        Ask(4, 0, 2);
        Assert.Contains(_w.Log, l => l.Contains("card action 0 of business 2, which it does not own: refused", StringComparison.Ordinal));
        Assert.Equal(roads, _a.ServerFlags.Count(f => f.Kind == 9));
    }

    [Theory]
    [InlineData("5", 1, 8, 6_000)]
    [InlineData("0", 0, 3, 0)]
    [InlineData("31", 0, 3, 0)]
    [InlineData("x", 0, 3, 0)]
    public void Paying_days_ahead_asks_how_many_and_charges_the_fee_for_them(string days, int answers, int paidDays, int charged)
    {
        var before = _w.Database.GetMoney(_account, 0);
        Ask(3, 4, 1);
        _w.RunUntil(() => _a.GenericDialogs.Any(d => d.DialogStyle == 1), "the days asked");
        var ask = _a.GenericDialogs.Last(d => d.DialogStyle == 1);
        Assert.True(_a.Send(new DialogAnswer(ask.DialogId, 1, 0, days), PacketReliability.UNRELIABLE_SEQUENCED));
        Assert.True(_a.Send(new DialogAnswer(ask.DialogId, 1, 0, days), PacketReliability.UNRELIABLE_SEQUENCED));
        _w.Settle(1100);
        Assert.Equal(answers, _a.ServerFlags.Count(f => f.Kind == 7 && f.Value == 2));
        Assert.Equal((paidDays, before - charged), (_w.Database.GetProperty(PropertyRow.House, 1)!.PaidDays, _w.Database.GetMoney(_account, 0)));
    }
}
