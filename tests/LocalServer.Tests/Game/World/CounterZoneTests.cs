/*
 * Lays seven zones along the x axis and moves one bot into them by sending sync positions. What
 * the server did is read from the CustomDialogShow messages the bot has received: the count tells
 * how often a dialog was opened or closed, and the kind tells which one. Five zones are entered on
 * foot, while the two stations are tried first on foot and then from a driven car.
 */
using System.Numerics;
using LocalServer.World;
using Protocol;
using Protocol.World;

namespace LocalServer.Tests.Game.World;

/// <summary>
/// The counters' zones against the real server: walking (or, at a pump or a charger, driving) into one opens its
/// dialog once per visit, walking out closes it, and the wrong way of coming (a car at a counter, on foot at a pump)
/// opens nothing.
/// </summary>
public sealed class CounterZoneTests : IDisposable
{
    // Engine frame (x, y up, z); the bots' positions are the server's (x, z, y).
    private static readonly CityZone[] Zones =
    [
        new() { Name = "ShopCounter", Kind = "shop", Center = new Vector3(30, 1.5f, 0), Size = new Vector3(3, 3, 2) },
        new() { Name = "bar", Kind = "food", Center = new Vector3(40, 1.5f, 0), Size = new Vector3(3, 3, 2) },
        new() { Name = "home", Kind = "food", Center = new Vector3(50, 1.5f, 0), Size = new Vector3(3, 3, 2) },
        new() { Name = "TicketOffice", Kind = "tickets", Center = new Vector3(60, 1.5f, 0), Size = new Vector3(3, 3, 2) },
        new() { Name = "CarParkGate", Kind = "carPark", Center = new Vector3(70, 1.5f, 0), Size = new Vector3(3, 3, 4) },
        new() { Name = "PetrolForecourt", Kind = "fuel", Center = new Vector3(-40, 3, 0), Size = new Vector3(10, 6, 10) },
        new() { Name = "ChargingPoint", Kind = "charger", Center = new Vector3(-60, 3, 0), Size = new Vector3(5, 6, 8) },
    ];

    /// <summary>
    /// xUnit builds a new instance for each test case, so every row starts with its own server and
    /// a dialog count of zero.
    /// </summary>
    private readonly WorldFixture _w = new(WorldFixture.City with { Zones = Zones });

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Each row is a zone's centre x and the dialog kind expected there. Both food zones share a
    /// Kind yet open different dialogs, 16 and 26.
    /// </summary>
    [Theory]
    [InlineData(30, 19)]
    [InlineData(40, 16)]
    [InlineData(50, 26)]
    [InlineData(60, 22)]
    [InlineData(70, 1)]
    public void Walking_up_to_a_counter_opens_it_once_and_walking_away_closes_it(float x, int kind)
    {
        var a = _w.Spawned("a")[0];
        // Server (x, 0, 0.5) is engine (x, 0.5, 0), inside a box reaching from 0 to 3 in height.
        Assert.True(a.SendSync(WorldFixture.At(new Vector3(x, 0, 0.5f))));
        _w.RunUntil(() => a.Customs<CustomDialogShow>().Count == 1, "the counter");
        Assert.Equal(kind, a.Customs<CustomDialogShow>()[0].Kind);
        // Half a unit along x stays within the half width of 1.5, so this is the same visit and
        // must not open the dialog again.
        Assert.True(a.SendSync(WorldFixture.At(new Vector3(x + 0.5f, 0, 0.5f))));
        _w.Settle(700);
        Assert.Single(a.Customs<CustomDialogShow>());

        // Server y 6 is engine z 6, past the deepest counter zone's half depth of 2.
        Assert.True(a.SendSync(WorldFixture.At(new Vector3(x, 6, 0.5f))));
        _w.RunUntil(() => a.Customs<CustomDialogShow>().Count == 2, "closed on the way out");
        // Closing is the same message with kind 0, so it adds to the count.
        Assert.Equal(0, a.Customs<CustomDialogShow>()[1].Kind);
    }

    [Theory]
    [InlineData(-40, 24)]
    [InlineData(-60, 25)]
    public void A_pump_and_a_charger_open_for_a_driver_and_not_for_one_on_foot(float x, int kind)
    {
        var a = _w.Spawned("a")[0];
        Assert.True(a.SendSync(WorldFixture.At(new Vector3(x, 0, 0.5f))));
        _w.Settle(700);
        Assert.Empty(a.Customs<CustomDialogShow>());

        // Two units off the centre is still inside both stations, whose half widths are 5 and 2.5.
        // The player therefore never leaves the zone between standing on foot and driving.
        var car = (ushort)_w.World.SpawnVehicle(411, new Vector3(x + 2, 0, 0.5f), 0);
        _w.RunUntil(() => a.StreamedVehicles.Contains(car), "the car streamed in");
        Assert.True(a.SendRpc(new EnterVehicleRequest(car, 0)));
        // The in-car sync goes out only once the server holds the player as the driver.
        _w.RunUntil(() => _w.World.GetSession(a.PlayerId)!.State == SessionState.Driver, "the driver");
        Assert.True(a.SendSync(new InCarSyncData { VehicleId = car, Position = new Vector3(x + 2, 0, 0.5f), Rotation = Quaternion.Identity, VehicleHealth = 1000, Health = 100 }));
        _w.RunUntil(() => a.Customs<CustomDialogShow>().Count == 1, "the station");
        Assert.Equal(kind, a.Customs<CustomDialogShow>()[0].Kind);
    }
}
