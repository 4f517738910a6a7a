/*
 * Signs bots in to a world with a fixed offer and one no-parking zone, then picks the flags of one
 * kind out of what they heard and compares them with the offer or the database. One test changes
 * the stored values between two sign-ins of the same account, and another walks a bot through the
 * zone. The rest read sign-in tables directly, both bad ones and the shipped one.
 */
using System.Numerics;
using LocalServer.World;
using Microsoft.Data.Sqlite;
using Protocol;
using Protocol.World;

namespace LocalServer.Tests.Game.World;

/// <summary>
/// What a player hears right after signing in: coins and waiting sums from the game database, car slots against the
/// cars it owns, the table's promotion and a welcome in its language; and the no-parking zone on entering and leaving.
/// </summary>
public sealed class SignInValuesTests : IDisposable
{
    // Engine position of the zone; the server's frame swaps y and z.
    private static readonly Vector3 Stop = new(60, 0.1f, 0);

    /// <summary>
    /// The tests count on 100 coins and 5 car slots from here.
    /// </summary>
    private static readonly SignInOffer Offer = new(100, 5, new SignInPromotion("WINTER", 3, 90), "Добро пожаловать", "Welcome");

    private readonly WorldFixture _w = new(WorldFixture.City with
    {
        Zones = [new CityZone { Name = "StopNoParking", Kind = "noParking", Center = new Vector3(60, 1.5f, 0), Size = new Vector3(20, 3, 4) }],
    }, signIn: Offer);

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Keeps the order of arrival, so a test can compare a whole sequence of values.
    /// </summary>
    private static List<ServerFlag> Flags(TestSupport.BotClient bot, byte kind) => [.. bot.ServerFlags.Where(f => f.Kind == kind)];

    [Fact]
    public void A_new_account_hears_the_starting_coins_its_slots_the_promotion_and_a_welcome_in_its_language()
    {
        var a = _w.Join("a");
        // The other values are asserted without a further wait, so they must have arrived by the
        // time the welcome has.
        _w.RunUntil(() => a.Notifications.Count == 1, "the welcome");

        Assert.Equal([100u], a.Coins);
        Assert.Equal([new ServerFlag(13, 0, "")], Flags(a, 13));
        Assert.Equal([new ServerFlag(19, 5, "")], Flags(a, 19));
        // The starting car takes one of the five.
        Assert.Equal([new ServerFlag(6, 4, "")], Flags(a, 6));
        // Name, id and end time are joined by commas, which is why a table with a comma in the
        // name is refused below.
        Assert.Equal([new ServerFlag(1, 0, "WINTER,3,90")], Flags(a, 1));
        // The bots speak English.
        Assert.Equal(new ServerNotification(1, 6, "Welcome"), a.Notifications[0]);
    }

    [Fact]
    public void The_coins_and_waiting_sums_come_from_the_database_and_a_new_car_takes_a_slot()
    {
        // Both joins use this token, which leads them to the same account.
        var token = _w.NewAccountToken();
        var a = _w.Join("a", token);
        _w.RunUntil(() => a.Coins.Count == 1, "the first coins");
        var account = _w.World.GetSession(a.PlayerId)!.Account;
        // Writes to the database file behind the running world's back. The account's row exists
        // only after its first sign-in, hence the wait above and the check that exactly one row
        // changed.
        using (var connection = new SqliteConnection($"Data Source={_w.Database.Path}"))
        {
            connection.Open();
            using var update = connection.CreateCommand();
            update.CommandText = "UPDATE account_values SET coins = $c, back_money = $b WHERE account = $a";
            update.Parameters.AddWithValue("$c", 777);
            update.Parameters.AddWithValue("$b", 3);
            update.Parameters.AddWithValue("$a", account);
            Assert.Equal(1, update.ExecuteNonQuery());
        }

        // The same account again, once its first connection has gone.
        a.Disconnect();
        _w.RunUntil(() => _w.World.GetSession(a.PlayerId) == null, "the first connection gone");
        var b = _w.Join("b", token);
        _w.RunUntil(() => b.Coins.Count == 1 && Flags(b, 13).Count == 1, "the stored values");
        Assert.Equal([777u], b.Coins);
        // The stored back_money travels as the flag's value; a new account hears 0 there.
        Assert.Equal(3, Flags(b, 13)[0].Value);

        _w.World.AddOwnedCar(b.PlayerId, 15000, "");
        _w.RunUntil(() => Flags(b, 6).Count == 2, "the slots again");
        // Free slots are the offer's 5 less the cars owned: 4 with the starting car, 3 with the
        // added one.
        Assert.Equal([4, 3], Flags(b, 6).Select(f => (int)f.Value));
    }

    [Fact]
    public void The_no_parking_zone_is_told_on_entering_and_on_leaving_once_each()
    {
        var a = _w.Spawned("a")[0];
        // Engine (60, 0.1, 0) becomes (60, 0, 0.1) in the server's frame.
        a.SendSync(WorldFixture.At(new Vector3(Stop.X, Stop.Z, Stop.Y)));
        _w.RunUntil(() => Flags(a, 2).Count == 1, "inside");
        // Three metres on is still inside and must send nothing; the settling gives a wrong repeat
        // time to arrive.
        a.SendSync(WorldFixture.At(new Vector3(Stop.X + 3, Stop.Z, Stop.Y)));
        _w.Settle();
        a.SendSync(WorldFixture.At(Vector3.Zero));
        _w.RunUntil(() => Flags(a, 2).Count == 2, "outside");

        // 1 is sent on entering and 0 on leaving.
        Assert.Equal([1, 0], Flags(a, 2).Select(f => (int)f.Value));
    }

    /// <summary>
    /// Each row has one bad value: negative coins, 256 slots where a flag's value is a byte, a
    /// comma in the name, an empty name, a negative running time, a control character, no welcome,
    /// and text that is not JSON.
    /// </summary>
    [Theory]
    [InlineData("""{"startingCoins":-1,"carSlots":5,"welcome":{"ru":"","en":""}}""")]
    [InlineData("""{"startingCoins":0,"carSlots":256,"welcome":{"ru":"","en":""}}""")]
    [InlineData("""{"startingCoins":0,"carSlots":5,"promotion":{"name":"A,B","id":1,"endTime":2},"welcome":{"ru":"","en":""}}""")]
    [InlineData("""{"startingCoins":0,"carSlots":5,"promotion":{"name":"","id":1,"endTime":2},"welcome":{"ru":"","en":""}}""")]
    [InlineData("""{"startingCoins":0,"carSlots":5,"promotion":{"name":"A","id":1,"runsFor":-1},"welcome":{"ru":"","en":""}}""")]
    [InlineData("""{"startingCoins":0,"carSlots":5,"welcome":{"ru":"a\u0007","en":""}}""")]
    [InlineData("""{"startingCoins":0,"carSlots":5}""")]
    [InlineData("not json")]
    public void A_sign_in_table_with_a_bad_value_is_refused_whole(string json) => Assert.False(SignInOffer.TryParse(json, out _, out _));

    [Fact]
    public void A_promotion_with_a_running_time_ends_that_long_after_the_sign_in_date()
    {
        // Needs its own world because the offer differs: no fixed end, but a running time of 3725
        // seconds. A sign-in date of 1000 would give an end of 4725.
        using var w = new WorldFixture(signIn: Offer with { Promotion = new SignInPromotion("WINTER", 3, 0, 3725) });
        var a = w.Join("a");
        w.RunUntil(() => Flags(a, 1).Count == 1, "the promotion");
        // Takes the date the server actually sent this player, as the clock has moved on since the
        // sign-in.
        var signedInAt = w.Server.GetPlayer(a.PlayerId)!.Game.SentServerDate!.Value;
        Assert.Equal(new ServerFlag(1, 0, $"WINTER,3,{signedInAt + 3725}"), Flags(a, 1)[0]);
    }

    [Fact]
    public void The_shipped_sign_in_table_reads()
    {
        Assert.True(SignInOffer.TryLoad(LocalServer.Content.ContentHostOptions.LocateContentFolder(), out var offer, out var error), error);
        Assert.NotEqual("", offer.WelcomeRu);
        Assert.NotEqual("", offer.WelcomeEn);
    }
}
