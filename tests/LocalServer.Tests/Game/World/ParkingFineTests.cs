/*
 * Puts two cars of one account into the world, one at the centre of a no-parking circle and one
 * well outside it, then moves the simulated clock and reads the account's fines from the database.
 * The cars must stand before the clock runs, as the time is counted from then.
 */
using System.Numerics;
using Protocol.World;

namespace LocalServer.Tests.Game.World;

/// <summary>Parking fines against the real server: a player's own car left in a no-parking zone, on the simulated clock.</summary>
public sealed class ParkingFineTests : IDisposable
{
    // Engine (40, 0, 40) is the server's (40, 40, 0).
    private static readonly CityDescription City = WorldFixture.City with
    {
        Zones = [new CityZone { Name = "Square", Kind = "noParking", Center = new Vector3(40, 0, 40), Radius = 6 }],
    };

    private readonly WorldFixture _w = new(City);

    public void Dispose() => _w.Dispose();

    [Fact]
    public void A_car_left_five_minutes_in_the_zone_fines_its_owner_once_and_one_outside_never()
    {
        var bot = _w.Spawned("a")[0];
        var account = _w.World.GetSession(bot.PlayerId)!.Account;
        var starting = _w.World.OwnedCarsOf(bot.PlayerId)[0];
        _w.World.AddOwnedCar(bot.PlayerId, starting.Model, "");
        _w.RunUntil(() => _w.World.OwnedCarsOf(bot.PlayerId).Count == 2, "the second car");
        Assert.True(_w.World.SpawnOwnedCar(bot.PlayerId, starting.Id, new Vector3(40, 40, 0.5f), 0) >= 0);
        // About 28 m from the zone's centre, against a radius of 6.
        Assert.True(_w.World.SpawnOwnedCar(bot.PlayerId, _w.World.OwnedCarsOf(bot.PlayerId)[1].Id, new Vector3(60, 60, 0.5f), 0) >= 0);

        _w.Driver!.RunFor(TimeSpan.FromMinutes(4.5));
        Assert.Empty(_w.Database.FinesOf(account));

        // Allows up to 60 s more, so the fine must fall between 4.5 and 5.5 minutes.
        _w.Driver.RunUntil(() => _w.Database.FinesOf(account).Count == 1, "the fine", 60);
        // Longer than another five minutes, so a repeated fine or one for the outer car would
        // show.
        _w.Driver.RunFor(TimeSpan.FromMinutes(6));
        Assert.Equal(["noparking"], _w.Database.FinesOf(account).Select(f => f.Reason));
        Assert.Equal(500, _w.Database.FinesOf(account)[0].Amount);
    }
}
