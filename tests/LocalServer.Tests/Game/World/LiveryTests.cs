/*
 * Checks the livery garage through bots that buy a car, get the editor and send layers. Owner does
 * the whole way there: money, the dealership, the purchase, the seat and the open editor; each
 * test that needs a car starts from it. A save is then followed through the server's log, the
 * stored livery, the money and what another player hears. A refused save must leave both the
 * livery and the money untouched. The price rule is also tested alone, without a bot, through
 * GameWorld.LiveryPrice.
 */
using System.Numerics;
using LocalServer.World;
using Protocol;
using Protocol.World;
using TestSupport;

namespace LocalServer.Tests.Game.World;

/// <summary>
/// The livery garage on the server, with bots and a real game database: the owner drives its bought car onto the
/// garage, the editor opens, the save is checked, priced by the server, charged once and stored, and whoever sees
/// the car hears the new livery.
/// </summary>
public sealed class LiveryTests : IDisposable
{
    // The dealership's marker at engine (20, 1, 0); the bought car stands 5.2 m east of it, on the garage's pad.
    private static readonly CityDescription City = WorldFixture.City with
    {
        Zones =
        [
            new CityZone { Name = "Dealership", Kind = GameWorld.DealershipZoneKind, Center = new Vector3(20, 1, 0), Size = new Vector3(2.4f, 3, 2.4f) },
            new CityZone { Name = "LiveryGarage", Kind = GameWorld.LiveryZoneKind, Center = new Vector3(25.2f, 0.5f, 0), Radius = 5 },
        ],
    };

    /// <summary>
    /// One car only, so Owner's choice is fixed. Its cost of 1 is charged as 1000 of the player's
    /// money: an owner given 1010 is left with 10.
    /// </summary>
    private const string Stock = """{"cars":[{"model":15001,"cost":1,"currency":0,"maxSpeed":180,"accel100":9,"accel200":20}]}""";

    /// <summary>
    /// A layer that passes the checks and costs 1. Tests change one field of it at a time, so a
    /// refusal can be put down to that field.
    /// </summary>
    private static readonly LiverySyncData Sticker = new(0, 0, 1, 0.1f, 0.2f, 90, 1, 1, 0, 2.99f, "FF0000FF");

    private readonly WorldFixture _w;

    public LiveryTests()
    {
        // The fixture needs a parsed stock, so a bad text stops each test here, with the parser's
        // error as the message.
        Assert.True(DealershipStock.TryParse(Stock, out var stock, out var error), error);
        _w = new WorldFixture(City, dealership: stock);
    }

    public void Dispose() => _w.Dispose();

    [Fact]
    public void The_owner_at_the_garage_saves_a_livery_charged_once_and_the_others_see_it()
    {
        var (a, b) = _w.Pair();
        // After the car 10 is left, and the two stickers below cost 1 each, so the purchase ends
        // at 8.
        var car = Owner(a, 1_010);
        Assert.Empty(_w.World.LiveryOf(car));
        var layers = new[] { Sticker, Sticker with { slot = 3, id = 0, idCategory = 2, depth = 2.98f } };

        Assert.True(a.Send(new LiveryLayers(layers)));
        // The first save uses up the open editor, so the same layers sent again are refused
        // instead of charged a second time.
        Assert.True(a.Send(new LiveryLayers(layers)));
        _w.RunUntil(() => a.Money == 8, "the purchase");
        _w.RunUntil(() => b.Liveries.Any(l => l.VehicleId == car && l.Layers.Count == 2), "the other player told");
        _w.RunUntil(() => _w.Log.Any(l => l.Contains("a livery save with no livery editor open")), "the repeat refused");
        Assert.Equal(layers, _w.World.LiveryOf(car));
        var account = _w.World.GetSession(a.PlayerId)!.Account;
        Assert.Equal(8, _w.Database.GetMoney(account, 0));
        // The saver gets no livery message of its own; only the other player is told.
        Assert.Empty(a.Liveries);

        // Saved again at the next opening: the stickers it had cost nothing, the extra one its price.
        _w.World.OpenLiveryEditor(a.PlayerId);
        _w.RunUntil(() => a.Dialogs.Count(d => d.Kind == GameWorld.LiveryDialog) == 2, "the editor again");
        Assert.True(a.Send(new LiveryLayers([.. layers, Sticker with { slot = 5 }])));
        _w.RunUntil(() => a.Money == 7, "one sticker charged");
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(0, 1)]
    public void Too_little_money_or_a_sticker_not_for_sale_answers_0_and_changes_nothing(int money, int category)
    {
        var a = _w.Spawned("a")[0];
        var car = Owner(a, 1_000 + money);
        Assert.True(a.Send(new LiveryLayers([Sticker with { idCategory = (byte)category }, Sticker with { slot = 1 }])));
        // The client hears the refusal as the stat set to 0. The stat and the log line are both
        // awaited before the livery and money are read.
        _w.RunUntil(() => a.TryGetStat(ServerStat.CL_VALID_BUY_LIVERY, out var r) && r == 0 && _w.Log.Any(l => l.Contains(": refused")), "refused");
        Assert.Empty(_w.World.LiveryOf(car));
        Assert.Equal(money, _w.World.GetSession(a.PlayerId)!.Money);
    }

    [Fact]
    public void A_save_up_to_two_seconds_after_the_close_counts_and_none_without_an_editor()
    {
        var a = _w.Spawned("a")[0];
        Assert.True(a.Send(new LiveryLayers([Sticker])));
        _w.RunUntil(() => _w.Log.Any(l => l.Contains("a livery save with no livery editor open")), "refused without an editor");

        var car = Owner(a, 1_001);
        // This answer closes the editor. The save sent right after it falls within the two seconds
        // in which a late save still counts, and takes the last 1.
        Assert.True(a.Send(new CustomDialogAnswer((short)GameWorld.LiveryDialog, "", -1, 0), NetLib.PacketReliability.UNRELIABLE_SEQUENCED));
        Assert.True(a.Send(new LiveryLayers([Sticker])));
        _w.RunUntil(() => a.Money == 0, "the late save charged");
        Assert.Single(_w.World.LiveryOf(car));
    }

    [Theory]
    [InlineData(11, 0, 1, 0, "FF", "11 layers")]
    [InlineData(2, 0, 1, 0, "FF", "slot 0 out of range or twice")]
    [InlineData(1, 0, 3, 0, "FF", "is not in the table")]
    [InlineData(1, 0, 1, 4, "FF", "is not in the table")]
    [InlineData(1, float.NaN, 1, 0, "FF", "not finite")]
    [InlineData(1, 0, 1, 0, "FF0000FF00000000X", "tint text over 16 bytes")]
    [InlineData(1, 3.4e38f, 1, 0, "FF", "outside the canvas")]
    [InlineData(1, -5.5f, 1, 0, "FF", "outside the canvas")]
    public void Layers_that_break_a_rule_are_refused_whole(int count, float x, int category, int id, string tint, string logged)
    {
        var a = _w.Spawned("a")[0];
        var car = Owner(a, 1_100);
        var layer = new LiverySyncData(0, (byte)id, (byte)category, x, 0, 0, 1, 1, 0, 2.99f, tint);
        // With 11 layers each gets its own slot, so the number of layers is what fails. With 2
        // both keep slot 0, which makes the duplicate.
        var layers = Enumerable.Range(0, count).Select(i => count > 10 ? layer with { slot = (byte)i } : layer).ToArray();
        Assert.True(a.Send(new LiveryLayers(layers)));
        _w.RunUntil(() => _w.Log.Any(l => l.Contains(logged)), logged);
        Assert.Empty(_w.World.LiveryOf(car));
        Assert.Equal(100, _w.World.GetSession(a.PlayerId)!.Money);
    }

    [Theory]
    [InlineData(3.4e38f, 1, 0, 2.99f)]
    [InlineData(1, -1e20f, 0, 2.99f)]
    [InlineData(1, 1, 1e9f, 2.99f)]
    [InlineData(1, 1, 0, -3.4e38f)]
    public void A_scale_turn_or_depth_past_the_editors_limits_is_refused(float scaleX, float scaleY, float turn, float depth)
    {
        var a = _w.Spawned("a")[0];
        var car = Owner(a, 1_100);
        Assert.True(a.Send(new LiveryLayers([Sticker with { scaleX = scaleX, scaleY = scaleY, rotateZ = turn, depth = depth }])));
        _w.RunUntil(() => _w.Log.Any(l => l.Contains("past the editor's limits")), "the refusal");
        Assert.Empty(_w.World.LiveryOf(car));
        Assert.Equal(100, _w.World.GetSession(a.PlayerId)!.Money);
    }

    [Fact]
    public void Leaving_the_car_closes_its_livery_editor_and_the_dealership_opens_again_on_the_next_visit()
    {
        var a = _w.Spawned("a")[0];
        var car = Owner(a, 1_010);
        Assert.True(a.SendRpc(new ExitVehicleRequest(car)));
        // A dialog of kind 0 as the latest one means the client has been told to close its window.
        _w.RunUntil(() => a.Dialogs.Count > 0 && a.Dialogs[^1].Kind == 0, "the editor closed on the client");

        // A save after the late window is refused; out of the dealership's marker and back in, its window opens.
        _w.Settle(2500);
        Assert.True(a.Send(new LiveryLayers([Sticker])));
        _w.RunUntil(() => _w.Log.Any(l => l.Contains("a livery save with no livery editor open")), "the save refused");
        // Four metres off the marker and back. The 300 ms let the server see the bot outside
        // first; the count of 2 includes the window Owner already opened.
        Assert.True(a.SendSync(WorldFixture.At(new Vector3(16, 0, 0.1f))));
        _w.Settle(300);
        Assert.True(a.SendSync(WorldFixture.At(new Vector3(20, 0, 0.1f))));
        _w.RunUntil(() => a.Dialogs.Count(d => d.Kind == GameWorld.ShowRoomDialog) == 2, "the dealership again");
        Assert.Equal(10, a.Money);
    }

    [Theory]
    [InlineData(new[] { 10 }, new[] { 10, 10 }, 1, false)]
    [InlineData(new[] { 10, 10 }, new[] { 10 }, 0, false)]
    [InlineData(new int[0], new[] { 10, 11, 20 }, 3, false)]
    [InlineData(new int[0], new[] { 0, 10 }, 1, true)]
    [InlineData(new[] { 0 }, new[] { 0 }, 0, false)]
    public void A_sticker_is_charged_for_each_time_more_than_the_committed_livery_had_it(int[] committed, int[] saved, long price, bool notForSale)
    {
        // Each key holds the category in its tens and the id in its units: 11 is category 1, id 1.
        // The place in the array becomes the slot.
        static LiverySyncData[] Of(int[] keys) => [.. keys.Select((k, i) => Sticker with { slot = (byte)i, idCategory = (byte)(k / 10), id = (byte)(k % 10) })];
        Assert.Equal(price, GameWorld.LiveryPrice(Of(committed), Of(saved), out var refused));
        Assert.Equal(notForSale, refused);
    }

    /// <summary>Buys the dealership's car for 1000 with <paramref name="money"/>, is seated in it on the garage, and the editor opens.</summary>
    private ushort Owner(BotClient bot, int money)
    {
        _w.World.SetMoney(bot.PlayerId, money);
        _w.RunUntil(() => bot.Money == money, "the money");
        Assert.True(bot.SendSync(WorldFixture.At(new Vector3(20, 0, 0.1f))));
        _w.RunUntil(() => bot.Dialogs.Count(d => d.Kind == GameWorld.ShowRoomDialog) == 1, "the dealership");
        Assert.True(bot.Send(new CustomDialogAnswer((short)GameMessages.DealershipDialog, "0|1|1|1", -1, GameWorld.DealershipBuy), NetLib.PacketReliability.UNRELIABLE_SEQUENCED));
        _w.RunUntil(() => bot.Count(PutPlayerInVehicle.Id) == 1, "at the wheel of the bought car");
        _w.RunUntil(() => bot.Dialogs.Any(d => d.Kind == GameWorld.LiveryDialog), "the livery editor");
        return bot.Last<PutPlayerInVehicle>()!.Value.VehicleId;
    }
}
