/*
 * Sends "/tp" chat lines to a running server and checks the packets the client gets, the server's
 * session and the log. A test takes two bots from the fixture, usually makes the first a
 * developer, sends the command and waits for the packet it should cause. Places are written in
 * engine axes while packets and sessions hold server axes, so expectations go through
 * WorldAxes.ToServer and Where turns session positions back.
 */
using System.Globalization;
using System.Numerics;
using LocalServer.World;
using Protocol;
using Protocol.World;

namespace LocalServer.Tests.Game.World;

/// <summary>"/tp" over loopback: a developer is put at a place of the city, with its car when it drives; nobody else is.</summary>
public sealed class TeleportCommandTests : IDisposable
{
    // A petrol station, a home and a hall whose door (engine axes) leads into room 7.
    private static readonly CityDescription City = WorldFixture.City with
    {
        Zones = [new CityZone { Name = "PetrolForecourt", Kind = "fuel", Center = new Vector3(200, 3, -130), Size = new Vector3(30, 6, 20) }],
        Homes = [new CityHome { Id = 671, Position = new Vector3(402.5f, 2, 106) }],
        Placements = [new CityPlacement { Id = 1, Model = "Hall", Position = new Vector3(-45, 0, -45), Door = new CityDoor { Position = new Vector3(-19, 0.15f, -45), Interior = 7 } }],
        Interiors = [new CityInterior { Id = 7, Origin = new Vector3(0, 300, 0), Size = new Vector3(20, 5, 20), Entry = new CitySpawnPoint { Position = new Vector3(0, 300, -6) }, ExitDoor = new Vector3(0, 300, -8.6f) }],
    };

    private readonly WorldFixture _w = new(City);

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Replaces the whole developer list with this bot's account number, so the bot must already be
    /// in the game, and a second call for another bot would take the right from the first.
    /// </summary>
    private void MakeDeveloper(TestSupport.BotClient bot) =>
        _w.Server.Options.Developers = [_w.Server.GetPlayer(bot.PlayerId)!.Game.AccountNumber.ToString(CultureInfo.InvariantCulture)];

    private Vector3 Where(TestSupport.BotClient bot) => WorldAxes.ToEngine(_w.World.GetSession(bot.PlayerId)!.Position);

    [Theory]
    [InlineData("/tp fuel", 200, 3.5, -130)]
    [InlineData("/TP home 671", 402.5, 2.5, 106)]
    [InlineData("/tp -12.5 4 300", -12.5, 4.5, 300)]
    public void A_developer_on_foot_is_put_at_the_place_a_little_over_its_point(string line, float x, float y, float z)
    {
        var (a, _) = _w.Pair();
        MakeDeveloper(a);
        // Placements heard so far are counted first, so the wait below is for exactly one more.
        var placed = a.Count(SetPlayerPos.Id);
        Assert.True(a.SendRpc(new ChatCommand(line)));
        _w.RunUntil(() => a.Count(SetPlayerPos.Id) == placed + 1, "the placement");

        // The player lands 0.5 over the point: the forecourt's centre at height 3 gives 3.5, the
        // home's 2 gives 2.5 and the typed 4 gives 4.5.
        var expected = new Vector3(x, y, z);
        Assert.Equal(WorldAxes.ToServer(expected), a.Last<SetPlayerPos>()!.Value.Position);
        Assert.True(Vector3.Distance(expected, Where(a)) < 1e-3f);
        // The movement check follows the placement: a step from the new place is taken as any other.
        Assert.True(a.SendSync(WorldFixture.At(WorldAxes.ToServer(expected + new Vector3(1, 0, 0)))));
        _w.RunUntil(() => Vector3.Distance(expected + new Vector3(1, 0, 0), Where(a)) < 1e-3f, "the next step taken");
    }

    [Fact]
    public void Put_at_a_hall_door_the_door_takes_the_developer_into_its_room_and_back_to_the_city_with_another_tp()
    {
        var (a, _) = _w.Pair();
        MakeDeveloper(a);
        Assert.True(a.SendRpc(new ChatCommand("/tp room 7")));
        _w.RunUntil(() => a.Last<SetPlayerInterior>() == new SetPlayerInterior(7), "into the room");
        // A room's entry point is taken as it stands: height 300 stays 300, with no 0.5 added.
        Assert.Equal(WorldAxes.ToServer(new Vector3(0, 300, -6)), a.Last<SetPlayerPos>()!.Value.Position);

        // The client tells the room it shows; a "/tp" from there puts the player back in the city.
        Assert.True(a.SendRpc(new InteriorChangeNotification(7)));
        // The session must hold room 7 before the next command, so that the return to interior 0
        // starts from inside.
        _w.RunUntil(() => _w.World.GetSession(a.PlayerId)!.Interior == 7, "the room reported");
        Assert.True(a.SendRpc(new ChatCommand("/tp fuel")));
        _w.RunUntil(() => a.Last<SetPlayerInterior>() == new SetPlayerInterior(0), "out to the city");
        Assert.Equal(WorldAxes.ToServer(new Vector3(200, 3.5f, -130)), a.Last<SetPlayerPos>()!.Value.Position);
    }

    [Fact]
    public void A_developer_at_the_wheel_is_put_there_with_its_car_for_everyone_who_sees_the_car()
    {
        var (a, b) = _w.Pair();
        MakeDeveloper(a);
        Assert.True(a.SendRpc(new EnterVehicleRequest(0, 0)));
        _w.RunUntil(() => _w.World.GetSession(a.PlayerId)!.State == SessionState.Driver, "at the wheel");
        Assert.True(a.SendRpc(new ChatCommand("/tp fuel")));

        // A car goes to the forecourt's centre itself, at height 3, where a player on foot gets
        // 3.5.
        var server = WorldAxes.ToServer(new Vector3(200, 3, -130));
        _w.RunUntil(() => a.Last<SetVehiclePos>() == new SetVehiclePos(0, server), "the car moved for its driver");
        _w.RunUntil(() => b.Last<SetVehiclePos>() == new SetVehiclePos(0, server), "and for the other");
        Assert.Equal(server, _w.World.GetVehicles().Single(v => v.Id == 0).Position);
        // The move must leave the player at the wheel, with the session's position following the
        // car.
        Assert.Equal((SessionState.Driver, server), (_w.World.GetSession(a.PlayerId)!.State, _w.World.GetSession(a.PlayerId)!.Position));

        // A fourth number turns the car to that heading as well.
        Assert.True(a.SendRpc(new ChatCommand("/tp 10 0 10 270")));
        _w.RunUntil(() => a.Last<SetVehicleZAngle>() == new SetVehicleZAngle(0, 270), "the car turned for its driver");
        Assert.Equal(270, _w.World.GetVehicles().Single(v => v.Id == 0).Angle);
    }

    /// <summary>
    /// The first case names a place that exists, so only the account can refuse it. The rest come
    /// from a developer: home 1 and room 8 fail because the city has only home 671 and room 7, and
    /// NaN is tried as both position and heading because it parses as a float.
    /// </summary>
    [Theory]
    [InlineData(false, "/tp fuel", "not a developer account")]
    [InlineData(true, "/tp", "no such place")]
    [InlineData(true, "/tp moon", "no such place")]
    [InlineData(true, "/tp home 1", "no such place")]
    [InlineData(true, "/tp room 8", "no such place")]
    [InlineData(true, "/tp 5000 0 0", "no such place")]
    [InlineData(true, "/tp NaN 0 0", "no such place")]
    [InlineData(true, "/tp 1 0 0 NaN", "no such place")]
    public void A_refused_tp_moves_nobody_and_says_why(bool developer, string line, string why)
    {
        var (a, _) = _w.Pair();
        if (developer)
            MakeDeveloper(a);
        var before = Where(a);
        var placed = a.Count(SetPlayerPos.Id);
        Assert.True(a.SendRpc(new ChatCommand(line)));
        _w.RunUntil(() => a.All<ClientMessage>().Any(m => m.Color == ChatCommands.RefusalColor), "the refusal");
        // The extra time lets a wrongly sent placement arrive, so the unchanged count below means
        // something.
        _w.Settle();

        Assert.Equal(placed, a.Count(SetPlayerPos.Id));
        Assert.Equal(before, Where(a));
        // The client's message was matched by colour alone; the reason is looked for in the log
        // line naming this player.
        Assert.Contains(_w.Log, l => l.Contains($"/tp of player {a.PlayerId}", StringComparison.Ordinal) && l.Contains(why, StringComparison.Ordinal));
    }
}
