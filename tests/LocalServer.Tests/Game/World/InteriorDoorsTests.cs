/*
 * Moves a bot through house and shop doors and checks the interior number and position the server
 * sends it. There are two ways in: the house by a pickup message from the client, the shop by
 * standing at its door. Both exits work by standing at the exit door. StandAt keeps sending the
 * bot's position until the server moves it, and Report then plays the client's confirmation, which
 * sets the session's interior. Positions are written in engine axes and converted with WorldAxes
 * on the way to and from the server.
 */
using System.Numerics;
using LocalServer.World;
using NetLib;
using Protocol;
using Protocol.World;
using TestSupport;

namespace LocalServer.Tests.Game.World;

/// <summary>
/// The ways into the city's interiors and out as a player's client hears them: its own house's door pickup leads
/// into the city's house interior and its exit door back in front of that house, a shop's door into the shop and
/// back; a number the city does not list is neither sent nor taken from a client.
/// </summary>
public sealed class InteriorDoorsTests : IDisposable
{
    // Home 701 with its house 5 m north of the door; the shop's door 6 m south of the shop. Engine axes.
    private static readonly Vector3 Home = new(30, 0, 10);
    private static readonly Vector3 ShopDoor = new(-40, 0, 6);

    private static readonly CityInterior House = Room(10, "house", new Vector3(60, 300, 0));
    private static readonly CityInterior Shop = Room(9, "shop", new Vector3(120, 300, 0));

    /// <summary>
    /// House 701 has no door of its own in the description, only a home point with a house 5 m
    /// behind it. The shop names its door and the interior it leads to. The rooms are added to the
    /// fixture's interiors, which the other checks still need.
    /// </summary>
    private static readonly CityDescription City = WorldFixture.City with
    {
        Homes = [new CityHome { Id = 701, Position = Home }],
        Placements =
        [
            new CityPlacement { Id = 1, Model = "House", Position = Home + new Vector3(0, 0, 5) },
            new CityPlacement { Id = 2, Model = "Shop", Position = new Vector3(-40, 0, 0), Door = new CityDoor { Position = ShopDoor, Interior = 9 } },
        ],
        Interiors = [.. WorldFixture.City.Interiors, House, Shop],
    };

    private readonly WorldFixture _w = new(City);

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The room is 10 m deep, so the exit door at -4.6 lies just inside the wall at -5. The entry
    /// point at -2 is 2.6 m away from it, which keeps a player who has just arrived from standing
    /// at the exit.
    /// </summary>
    private static CityInterior Room(int id, string kind, Vector3 origin) => new()
    {
        Id = id,
        Kind = kind,
        Origin = origin,
        Size = new Vector3(14, 3, 10),
        Entry = new CitySpawnPoint { Position = origin + new Vector3(0, 0, -2) },
        ExitDoor = origin + new Vector3(0, 0, -4.6f),
    };

    /// <summary>
    /// Takes the fixture as an argument because one test brings its own city. The steps depend on
    /// each other: the purchase needs a spawned player with money, and the answer needs window 28
    /// open. The final wait is on the database, so the house is really owned when the bot is
    /// returned.
    /// </summary>
    private static BotClient OwnerOfHouse1(WorldFixture w)
    {
        var a = w.Join("a", w.NewAccountToken());
        Assert.True(a.EnterPlay());
        w.RunUntil(() => a.Count(TogglePlayerSpectating.Id) == 2, "spectating");
        Assert.True(a.Spawn());
        w.RunUntil(() => w.World.GetSession(a.PlayerId)?.State == SessionState.OnFoot, "on foot");
        w.World.SetMoney(a.PlayerId, 200_000);
        Assert.True(a.SendRpc(new ChatCommand("/house 1")));
        w.RunUntil(() => a.Dialogs.Any(d => d.Kind == 28), "the purchase window");
        Assert.True(a.Send(new CustomDialogAnswer(28, "", -1, 1), PacketReliability.UNRELIABLE_SEQUENCED));
        w.RunUntil(() => w.Database.HouseOf(w.World.GetSession(a.PlayerId)!.Account) == 1, "house 1 bought");
        return a;
    }

    // Stands there on foot, as its client's sync says, until the server has sent it through.
    private void StandAt(BotClient a, Vector3 engine, byte interior)
    {
        // The count from before tells a new interior message from an earlier one with the same
        // number. The sync is repeated on every pass, as a real client would send it, until the
        // server reacts.
        var sent = a.Count(SetPlayerInterior.Id);
        _w.RunUntil(() =>
        {
            a.SendSync(WorldFixture.At(WorldAxes.ToServer(engine)));
            return a.Count(SetPlayerInterior.Id) > sent;
        }, $"sent to interior {interior}");
        Assert.Equal(new SetPlayerInterior(interior), a.Last<SetPlayerInterior>());
    }

    /// <summary>
    /// The session's interior follows the client's report, not the server's own message, so a test
    /// must report before it uses the exit door.
    /// </summary>
    private void Report(BotClient a, byte interior)
    {
        Assert.True(a.SendRpc(new InteriorChangeNotification(interior)));
        _w.RunUntil(() => _w.World.GetSession(a.PlayerId)!.Interior == interior, $"interior {interior} reported");
    }

    [Fact]
    public void The_owner_goes_through_its_house_door_into_the_house_interior_and_comes_out_in_front_of_that_door()
    {
        var a = OwnerOfHouse1(_w);
        _w.World.PlacePlayer(a.PlayerId, WorldAxes.ToServer(Home));
        _w.Settle();
        Assert.True(a.Send(new PickupEnter(1001)));
        _w.RunUntil(() => a.Last<SetPlayerInterior>() == new SetPlayerInterior(10), "into the house");
        Assert.Equal(WorldAxes.ToServer(House.Entry.Position), a.Last<SetPlayerPos>()!.Value.Position);
        Report(a, 10);

        // The house stands at +5 on z from the home point, so the step out goes the other way,
        // towards -z.
        StandAt(a, House.ExitDoor, 0);
        // Away from the house, clear of the pickup: it does not lead straight back in.
        var outside = WorldAxes.ToEngine(a.Last<SetPlayerPos>()!.Value.Position);
        Assert.True(Vector3.Distance(Home + new Vector3(0, 0, -DoorPickupsStepOut), outside) < 1e-3f, $"out at {outside}");
        // Half a turn may arrive as 180 or -180, which is the same direction, so only the size is
        // compared, to two decimals.
        Assert.Equal(180, MathF.Abs(a.Last<SetPlayerFacingAngle>()!.Value.Angle), 2);
    }

    /// <summary>
    /// Taken from the module itself, so the expected place follows when the distance is changed
    /// there.
    /// </summary>
    private const float DoorPickupsStepOut = LocalServer.World.Modules.DoorPickupsModule.StepOut;

    [Fact]
    public void The_shop_door_leads_into_the_shop_and_its_exit_door_back_out_a_few_steps_from_the_door()
    {
        var (a, _) = _w.Pair();
        StandAt(a, ShopDoor, 9);
        Assert.Equal(WorldAxes.ToServer(Shop.Entry.Position), a.Last<SetPlayerPos>()!.Value.Position);
        Report(a, 9);

        // The shop lies at z 0 and its door at z 6, so out means further along +z, the opposite
        // sign to the house.
        StandAt(a, Shop.ExitDoor, 0);
        var outside = WorldAxes.ToEngine(a.Last<SetPlayerPos>()!.Value.Position);
        Assert.True(Vector3.Distance(ShopDoor + new Vector3(0, 0, LocalServer.World.Modules.DoorsModule.DoorStepOut), outside) < 1e-3f, $"out at {outside}");
    }

    [Fact]
    public void A_client_reporting_an_interior_the_city_lacks_stays_where_it_was()
    {
        var (a, b) = _w.Pair();
        // Interior 99 is not in the city's list. The session stays at 0 and b stays streamed in
        // for a, so a made-up number cannot take a player out of the others' sight.
        Assert.True(a.SendRpc(new InteriorChangeNotification(99)));
        _w.Settle();
        Assert.Equal(0, _w.World.GetSession(a.PlayerId)!.Interior);
        Assert.Contains(b.PlayerId, _w.World.GetStreamedPlayers(a.PlayerId));
        Assert.Contains(_w.Log, l => l.Contains("interior 99 is not one the city lists", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_house_interior_in_the_city_the_owner_gets_the_house_window_and_no_interior_number()
    {
        // The same city with the shop but without the house room. The pickup then falls back to
        // the house window, and the interior messages are compared by count, because spawning may
        // already have sent some.
        using var w = new WorldFixture(City with { Interiors = [.. WorldFixture.City.Interiors, Shop] });
        var a = OwnerOfHouse1(w);
        var interiors = a.Count(SetPlayerInterior.Id);
        var windows = a.Dialogs.Count;
        w.World.PlacePlayer(a.PlayerId, WorldAxes.ToServer(Home));
        w.Settle();
        Assert.True(a.Send(new PickupEnter(1001)));
        w.RunUntil(() => a.Dialogs.Count > windows, "the house window");
        w.Settle();
        Assert.Equal(interiors, a.Count(SetPlayerInterior.Id));
    }
}
