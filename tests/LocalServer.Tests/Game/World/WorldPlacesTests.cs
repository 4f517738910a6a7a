/*
 * Moves bots in and out of three zones of a test city and checks which messages the server sends
 * them. xUnit builds the class anew for each test, so every test has its own server, world and
 * logs. A test places a bot by sending an on-foot sync, then steps the simulated clock with
 * RunUntil until the expected message has arrived. Settle is used where nothing further should
 * come, or where a position must be taken in before the next one. What a bot receives accumulates
 * over the test, so the counts are running totals.
 */
using System.Numerics;
using LocalServer.World;
using Protocol;
using Protocol.World;

namespace LocalServer.Tests.Game.World;

/// <summary>The city's places acting on bots on foot: the forecourt's zone, the drink machine, the fishing jetty.</summary>
public sealed class WorldPlacesTests : IDisposable
{
    // Engine positions; the server's frame swaps y and z.
    private static readonly Vector3 Forecourt = new(100, 0.1f, 0), Machine = new(0, 0.1f, 40), Jetty = new(-40, 0.1f, 0);

    /// <summary>
    /// The fixture's city with its zones replaced. Both spawn points, (0, 0, 0) and (5, 0, 0), lie
    /// outside all three boxes, so a bot enters a zone only when a test moves it there.
    /// </summary>
    private static readonly CityDescription City = WorldFixture.City with
    {
        Zones =
        [
            new CityZone { Name = "PetrolForecourt", Kind = "fuel", Center = new Vector3(100, 3, 0), Size = new Vector3(20, 6, 20) },
            new CityZone { Name = "DrinkMachine", Kind = "drink", Center = new Vector3(0, 1.5f, 40), Size = new Vector3(2, 3, 2) },
            new CityZone { Name = "PondJetty", Kind = "fishing", Center = new Vector3(-40, 1.5f, 0), Size = new Vector3(3, 3, 6) },
        ],
    };

    private readonly WorldFixture _w = new(City);

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Swaps y and z for the server: Machine (0, 0.1, 40) is sent as (0, 40, 0.1). A nonzero upDown
    /// is a stick held while the position stays the same.
    /// </summary>
    private static OnFootSyncData At(Vector3 engine, short upDown = 0)
    {
        var data = WorldFixture.At(new Vector3(engine.X, engine.Z, engine.Y));
        data.UpDown = upDown;
        return data;
    }

    /// <summary>
    /// Evaluated lazily: each enumeration decodes everything received so far, in order of arrival,
    /// so a payload that cannot be read fails at the caller's line.
    /// </summary>
    private static IEnumerable<ApplyPlayerAnimation> Animations(TestSupport.BotClient bot) =>
        bot.Rpcs.Where(r => r.Id == ApplyPlayerAnimation.Id).Select(r =>
        {
            var stream = new NetLib.BitStream(r.Payload, r.Payload.Length, false);
            Assert.True(ApplyPlayerAnimation.TryRead(stream, out var m));
            return m;
        });

    [Fact]
    public void The_forecourt_says_inside_on_entry_and_outside_on_leaving_once_each()
    {
        var a = _w.Spawned("a")[0];
        a.SendSync(At(Forecourt));
        _w.RunUntil(() => a.SafeZones.Count == 1, "inside");
        // Still inside the 20 m zone. A repeated entry message would bring the count to 2 as
        // [true, true] and fail the final comparison.
        a.SendSync(At(Forecourt + new Vector3(2, 0, 0)));
        _w.Settle();
        a.SendSync(At(Vector3.Zero));
        _w.RunUntil(() => a.SafeZones.Count == 2, "outside");
        Assert.Equal([true, false], a.SafeZones);
    }

    [Fact]
    public void A_second_at_the_machine_gives_one_bottle_to_the_player_and_to_those_who_see_it()
    {
        var a = _w.Spawned("a")[0];
        var other = _w.Join("c");
        a.SendSync(At(Machine));
        _w.RunUntil(() => Animations(a).Any(), "the bottle");
        var drink = Animations(a).Single();
        Assert.Equal((a.PlayerId, GameWorld.DrinkAnimation, false), (drink.PlayerId, drink.Name, drink.Loop));
        // The bot has not moved, so a machine that kept giving would show a second animation in
        // these 1.5 simulated seconds.
        _w.Settle(1500);
        Assert.Single(Animations(a));
        Assert.Empty(Animations(other)); // still in the menu: it sees nobody
    }

    [Fact]
    public void The_jetty_casts_then_loops_until_the_stick_walks_away()
    {
        var both = _w.Spawned("a", "b");
        var (a, b) = (both[0], both[1]);
        _w.RunUntil(() => b.StreamedPlayers.Contains(a.PlayerId), "b sees a");
        a.SendSync(At(Jetty));
        _w.RunUntil(() => Animations(a).Count() == 2, "cast and loop");
        Assert.Equal([(GameWorld.FishingStartAnimation, false), (GameWorld.FishingLoopAnimation, true)], Animations(a).Select(m => (m.Name, m.Loop)));
        _w.RunUntil(() => Animations(b).Count() == 2, "the viewer sees the fishing");
        // No clear has come yet, so the one awaited below is caused by the stick.
        Assert.Equal(0, a.Count(ClearPlayerAnimation.Id));

        a.SendSync(At(Jetty, upDown: 127));
        _w.RunUntil(() => a.Count(ClearPlayerAnimation.Id) == 1 && b.Count(ClearPlayerAnimation.Id) == 1, "the walk away");
        _w.Settle();
        // Still on the jetty: no second cast until the player has left it.
        Assert.Equal(2, Animations(a).Count());
        a.SendSync(At(Vector3.Zero));
        // Lets the server take in the position outside the jetty before the bot returns; without
        // that exit no new cast is due.
        _w.Settle();
        a.SendSync(At(Jetty));
        _w.RunUntil(() => Animations(a).Count() == 3, "a second cast after coming back");
    }

    [Fact]
    public void One_who_streams_an_angler_in_later_sees_the_fishing_loop_it_is_in()
    {
        var a = _w.Spawned("a")[0];
        a.SendSync(At(Jetty));
        _w.RunUntil(() => Animations(a).Count() == 2, "cast and loop");
        // Joins only after the cast and the loop went out, so Single below proves that the loop
        // alone is sent to a late viewer, without the cast.
        var late = _w.Spawned("late")[0];
        _w.RunUntil(() => late.StreamedPlayers.Contains(a.PlayerId), "the angler streamed in");
        _w.RunUntil(() => Animations(late).Any(), "the loop at the late viewer");
        Assert.Equal((a.PlayerId, GameWorld.FishingLoopAnimation, true), Animations(late).Select(m => (m.PlayerId, m.Name, m.Loop)).Single());
    }

    [Fact]
    public void Spawning_tells_the_levels_and_the_colours_and_pickups_are_logged()
    {
        var both = _w.Spawned("a", "b");
        var (a, b) = (both[0], both[1]);
        _w.RunUntil(() => a.Last<SetPlayerWantedLevel>() != null, "the levels");
        // Only the wanted level was waited for, so the drunk level must have arrived by then, or
        // this reads a null.
        Assert.Equal(0, a.Last<SetPlayerDrunkLevel>()!.Value.Level);
        Assert.Equal(0, a.Last<SetPlayerWantedLevel>()!.Value.Level);
        // The id is compared first because Read asserts that the payload decodes as the given
        // type.
        _w.RunUntil(() => a.Rpcs.Any(r => r.Id == SetPlayerColor.Id && Read<SetPlayerColor>(r.Payload).PlayerId == b.PlayerId), "b's colour to a");
        _w.RunUntil(() => b.Rpcs.Any(r => r.Id == SetPlayerColor.Id && Read<SetPlayerColor>(r.Payload).PlayerId == a.PlayerId), "a's colour to b");

        // A key that is no door's is refused, with its line.
        Assert.True(a.Send(new PickupEnter(7)));
        _w.RunUntil(() => _w.Log.Any(l => l.Contains($"player {a.PlayerId}'s pickup report refused: the key 7 is no door's")), "the pickup line");
    }

    private static T Read<T>(byte[] payload) where T : IRpcMessage<T>
    {
        Assert.True(T.TryRead(new NetLib.BitStream(payload, payload.Length, false), out var m));
        return m;
    }
}
