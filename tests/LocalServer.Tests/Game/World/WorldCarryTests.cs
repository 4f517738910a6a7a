using System.Numerics;
using Protocol;
using Protocol.World;

namespace LocalServer.Tests.Game.World;

/// <summary>
/// The spawn area's anti-collision, the players' collision switches passed on, the carry-box job and the swimmers among
/// the bots, over loopback with protocol-only clients. Zones are in the description's (engine) axes: x, height, z.
/// </summary>
public sealed class WorldCarryTests : IDisposable
{
    // The spawn points inside the spawn area; crates 20 m north, the shop's door 10 m past them; a pond to the east.
    private static readonly CityDescription Jobs = WorldFixture.City with
    {
        Zones =
        [
            new CityZone { Name = "SpawnArea", Kind = "spawn", Center = new Vector3(2, 3, 0), Size = new Vector3(16, 6, 16) },
            new CityZone { Name = "BoxCrates", Kind = "carry", Center = new Vector3(0, 1.5f, 20), Size = new Vector3(3, 3, 2) },
            new CityZone { Name = "ShopDoor", Kind = "carryDrop", Center = new Vector3(0, 1.5f, 30), Size = new Vector3(3, 3, 2) },
        ],
        Water =
        [
            new CityWater { Name = "Pond", Surface = new Vector3(60, 0, 0), Size = new Vector2(40, 30), Depth = 4 },
        ],
    };

    private WorldFixture _w = new(Jobs);

    public void Dispose() => _w.Dispose();

    // Engine (x, height, z) is the server's (x, z, height).
    private static Vector3 Server(float x, float height, float z) => new(x, z, height);

    [Fact]
    public void The_spawn_area_orders_anti_collision_on_and_off_and_a_switch_goes_to_those_who_see_the_player_and_to_a_newcomer()
    {
        var (a, b) = _w.Pair();
        _w.RunUntil(() => a.IgnoreCollisions is [true] && b.IgnoreCollisions is [true], "the order in the spawn area");

        Assert.True(a.Send(new AntiCollisionRequest(0, 1)));
        _w.RunUntil(() => b.AntiCollisions.Contains(new AntiCollision(a.PlayerId, 0, 1)), "a's switch relayed to b");
        Assert.Equal((0, true, (ushort)1), _w.World.GetCarry(a.PlayerId));
        // Other kinds are not passed on.
        Assert.True(a.Send(new AntiCollisionRequest(3, 0)));

        // A newcomer who streams a in hears the switch a sent last.
        var c = _w.Spawned("c")[0];
        _w.RunUntil(() => c.AntiCollisions.Contains(new AntiCollision(a.PlayerId, 0, 1)), "a's switch for the newcomer");
        Assert.DoesNotContain(b.AntiCollisions, m => m.Kind == 3);

        Assert.True(a.SendSync(WorldFixture.At(Server(0, 0, 100))));
        _w.RunUntil(() => a.IgnoreCollisions is [true, false], "the order's end outside the area");
    }

    [Fact]
    public void A_second_at_the_crates_gives_the_box_to_the_player_and_its_viewers_and_the_shop_door_takes_it_back()
    {
        var (a, b) = _w.Pair();
        var crates = Server(0, 0, 20);
        Assert.True(a.SendSync(WorldFixture.At(crates)));
        Assert.True(b.SendSync(WorldFixture.At(crates + new Vector3(2, 0, 0))));
        _w.RunUntil(() => a.SpecialActions.Contains(new PlayerSpecialAction(a.PlayerId, 1)), "the box");
        _w.RunUntil(() => b.SpecialActions.Contains(new PlayerSpecialAction(a.PlayerId, 1)), "the box seen by b");
        // Standing on at the crates gives no second box.
        _w.Settle(1200);
        Assert.Single(a.SpecialActions, m => m.PlayerId == a.PlayerId);

        Assert.True(a.SendSync(WorldFixture.At(Server(0, 0, 30))));
        _w.RunUntil(() => a.SpecialActions.Contains(new PlayerSpecialAction(a.PlayerId, 0)), "the box put down at the door");
        _w.RunUntil(() => b.SpecialActions.Contains(new PlayerSpecialAction(a.PlayerId, 0)), "b sees it put down");
        Assert.Equal(0, _w.World.GetCarry(a.PlayerId).Action);
    }

    [Fact]
    public void A_player_who_left_with_a_box_is_gone_and_a_short_stop_at_the_crates_gives_nothing()
    {
        var (a, b) = _w.Pair();
        Assert.True(b.SendSync(WorldFixture.At(Server(0, 0, 20))));
        _w.RunUntil(() => b.SpecialActions.Contains(new PlayerSpecialAction(b.PlayerId, 1)), "b's box");
        var id = b.PlayerId;
        b.Dispose();
        _w.RunUntil(() => _w.World.GetSession(id) == null, "b gone");
        Assert.Equal(default, _w.World.GetCarry(id));

        // Through the crates in passing.
        Assert.True(a.SendSync(WorldFixture.At(Server(0, 0, 20))));
        _w.Settle(300);
        Assert.True(a.SendSync(WorldFixture.At(Server(0, 0, 25))));
        _w.Settle(1200);
        Assert.DoesNotContain(a.SpecialActions, m => m.PlayerId == a.PlayerId);
    }

    [Fact]
    public void Some_bots_swim_laps_of_the_pond_with_the_swim_keys()
    {
        _w.Dispose();
        _w = new WorldFixture(Jobs, simulated: 4, carChance: 0);
        var a = _w.Spawned("a")[0];
        // The fourth bot swims; the pond is 60 m east of the spawn, within the client's view.
        _w.RunUntil(() => a.OnFootOf.Count == 4, "the bots relayed");
        var swimmer = a.OnFootOf.Keys.Min();
        _w.RunUntil(() => (a.OnFootOf[swimmer].Keys & FootKeys.SwimDive) != 0, "a dive");
        var p = a.OnFootOf[swimmer].Position;
        Assert.InRange(p.X, 40f, 80f);
        Assert.InRange(p.Y, -15f, 15f);
        Assert.True(p.Z < -1f, $"{p} is not in the water");
    }
}
