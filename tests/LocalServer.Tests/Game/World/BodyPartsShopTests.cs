/*
 * Drives the body-parts shop through a bot client and checks the window's text, the money charged
 * and the parts stored for the car. The constructor does the shared setup: it gives the bot a
 * second car and money, seats it as driver, then opens the tuning menu (dialog 40) and from it the
 * shop (dialog 37). Each test therefore starts with the shop open and sends baskets as the text of
 * an answer to dialog 37. xUnit builds a new instance for each test case, so no purchase carries
 * over to another.
 */
using System.Numerics;
using LocalServer.World;
using NetLib;
using Protocol;

namespace LocalServer.Tests.Game.World;

/// <summary>The garage's body-parts shop against the real server and database, with a bot at the wheel of a bought saloon.</summary>
public sealed class BodyPartsShopTests : IDisposable
{
    private const int Money = 1_000_000;

    private readonly WorldFixture _w = new(parts: VehiclePartCounts.TryLoad(Engine.ContentFolder.Path, out _));
    private readonly TestSupport.BotClient _a;
    private readonly OwnedCar _car;

    public BodyPartsShopTests()
    {
        _a = _w.Spawned("a")[0];
        _w.World.AddOwnedCar(_a.PlayerId, 15000, "");
        _w.RunUntil(() => _w.World.OwnedCarsOf(_a.PlayerId).Count == 2, "the saloon");
        // The player already has one car on joining, so the wait is for a count of two and the
        // added one is at index 1.
        _car = _w.World.OwnedCarsOf(_a.PlayerId)[1];
        _w.World.SetMoney(_a.PlayerId, Money);
        _w.RunUntil(() => _w.Database.GetMoney(Account, 0) == Money, "the money set");
        var id = _w.World.SpawnOwnedCar(_a.PlayerId, _car.Id, new Vector3(2, 0, 0), 0);
        _w.RunUntil(() => _a.StreamedVehicles.Contains((ushort)id), "the saloon streamed in");
        Assert.True(_a.SendRpc(new EnterVehicleRequest((ushort)id, 0)));
        _w.RunUntil(() => _w.World.GetSession(_a.PlayerId)!.State == SessionState.Driver, "the driver");
        Assert.True(_a.SendRpc(new ChatCommand("/tuning")));
        _w.RunUntil(() => _a.Dialogs.Count > 0 && _a.Dialogs[^1].Kind == 40, "the tuning menu");
        // The button value picks the menu entry: 37 opens the dialog of kind 37.
        Answer(40, "", 37);
        _w.RunUntil(() => _a.Dialogs[^1].Kind == 37, "the body-parts shop");
    }

    public void Dispose() => _w.Dispose();

    private long Account => _w.World.GetSession(_a.PlayerId)!.Account;

    private void Answer(short kind, string text, byte button = 1)
    {
        Assert.True(_a.Send(new CustomDialogAnswer(kind, text, -1, button), PacketReliability.RELIABLE_ORDERED));
        _w.Settle(1100);
    }

    /// <summary>
    /// Sorted by kind to give a fixed text such as "4=2;5=1"; a car with no stored parts gives an
    /// empty string.
    /// </summary>
    private string Parts() => string.Join(';', _w.Database.GetCarParts(_car.Id).OrderBy(p => p.Key).Select(p => $"{p.Key}={p.Value}"));

    [Fact]
    public void The_shop_offers_the_models_custom_parts_at_their_prices_with_the_cars_parts_exclusions_and_stock()
    {
        // Prices here are in hundreds, while a basket line (kind, part, price, stock flag) carries
        // the full sum: 1500 here is 150000 there.
        var info = _a.Dialogs[^1].Content.Split(';');
        // The saloon lists three front bumpers: two custom ones at 1500 hundreds each, in category 1.
        Assert.StartsWith("1|0|1|1500|0,1|0|2|1500|0,", info[0]);
        Assert.Contains("0|0,", info[1]);
        Assert.StartsWith("10|1|0|1,10|1|0|2,", info[2]);
        Assert.StartsWith("1|0|0|0,", info[3]);
        Assert.Equal("5000", info[4]);
    }

    /// <summary>An answer, what it costs, and the parts the car carries after it.</summary>
    [Theory]
    [InlineData("0|1|150000|0,", 150000, "0=1")]
    [InlineData("4|2|120000|0,5|1|60000|0,", 180000, "4=2;5=1")]
    // A splitter under a custom bumper; a price not the server's; a part past the list; two lines of a kind; stock
    // while stock is on; the removal of a part the car does not carry; nothing.
    [InlineData("0|1|150000|0,10|1|80000|0,", 0, "")]
    [InlineData("0|1|149999|0,", 0, "")]
    [InlineData("0|3|150000|0,", 0, "")]
    [InlineData("0|1|150000|0,0|2|150000|0,", 0, "")]
    [InlineData("0|0|5000|0,", 0, "")]
    [InlineData("0|1|0|1,", 0, "")]
    [InlineData("", 0, "")]
    public void A_basket_is_charged_once_at_the_servers_prices_or_refused_whole(string answer, int charged, string parts)
    {
        Answer(37, answer);
        // The same basket again, after the first has settled: an accepted one must not be charged
        // a second time.
        Answer(37, answer);
        Assert.Equal(Money - charged, _w.Database.GetMoney(Account, 0));
        Assert.Equal(parts, Parts());
        Assert.Equal(37, _a.Dialogs[^1].Kind);
    }

    [Fact]
    public void A_bought_part_unlocks_for_the_part_command_and_stock_back_with_a_splitter_in_one_basket_holds()
    {
        Answer(37, "0|2|150000|0,");
        Assert.True(_a.SendRpc(new ChatCommand("/tsc 0 0")));
        _w.RunUntil(() => _w.Log.Any(l => l.Contains($"fitted part 0 of kind 0 on car {_car.Id}", StringComparison.Ordinal)), "stock fitted by the command");
        Assert.True(_a.SendRpc(new ChatCommand("/tsc 0 2")));
        _w.RunUntil(() => _w.Log.Any(l => l.Contains($"fitted part 2 of kind 0 on car {_car.Id}", StringComparison.Ordinal)), "the bought bumper fitted by the command");
        Assert.True(_a.SendRpc(new ChatCommand("/tsc 0 1")));
        _w.RunUntil(() => _w.Log.Any(l => l.Contains($"part 1 of kind 0 is not unlocked for car {_car.Id}", StringComparison.Ordinal)), "the other bumper still locked");

        // Bumper 2 is on the car, so going back to stock is a real change, and the splitter fits
        // because the same basket removes the custom bumper. It costs 5000 + 80000 = 85000.
        Answer(37, "0|0|5000|0,10|1|80000|0,");
        // Stock chosen over a custom part is stored as "0=0", not as a missing entry.
        Assert.Equal("0=0;10=1", Parts());
        Assert.Equal(Money - 150000 - 85000, _w.Database.GetMoney(Account, 0));
    }
}
