/*
 * Drives a headless client's character with virtual input and runs frames until the client and the
 * server's world show the expected result. The constructor loads the city, builds the harness on
 * it, hooks the bot into the frames and registers the Map scene. Each test calls InPlay first;
 * PlaceAt, Face, Stick and JoinBot rely on the character being in play. The bot's helpers share
 * its last record, which the frame hook repeats while a test waits for something else. Points are
 * in engine axes, with the height in Y, and pass through Server on their way to the world or into
 * a record.
 */
using System.Numerics;
using Client.CC_Players;
using Client.core;
using Client.G_Enviroment;
using Engine;
using LocalServer.World;
using Protocol;
using Protocol.World;
using PlayerSpecialAction = Client.CC_Players.PlayerSpecialAction;

namespace EndToEnd.Tests;

/// <summary>
/// The headless client in the shipped city against the local server's world: swimming in the pond and out over the
/// ford, the spawn area's anti-collision, and the carry-box job; a protocol-only bot client over loopback is the
/// other player whose ped the client shows.
/// </summary>
public sealed class WaterPlayTests : IDisposable
{
    private readonly PlayHarness _h;
    private readonly CityDescription _city;
    private BotClient? _bot;
    /// <summary>
    /// Null until the first BotAt, so the frame hook sends nothing for a bot that has joined but
    /// has no place yet.
    /// </summary>
    private OnFootSyncData? _botRecord;
    /// <summary>
    /// Real milliseconds of the last send: after one at 1000 the hook stays quiet up to 1050 and
    /// repeats the record in the first frame from 1051 on.
    /// </summary>
    private long _botSent;

    public WaterPlayTests()
    {
        // A city that fails to load fails the test here with the loader's own error, before the
        // harness is built on it.
        Assert.True(GameWorld.TryLoadCity(ContentFolder.Path, out _city, out var error), error);
        _h = new PlayHarness(_city);
        _h.Connection.BetweenFrames = () =>
        {
            _bot?.Poll();
            // As a client does, the other player sends its state again and again: a record before its ped exists is lost.
            if (_bot != null && _botRecord is { } record && Environment.TickCount64 - _botSent > 50)
            {
                _bot.SendSync(record);
                _botSent = Environment.TickCount64;
            }
        };
        // The scene is built from the same description the harness got, so points the tests work
        // out from _city fit the ground and water the client moves in.
        SceneManager.Register("Map", _ => new CityMapBuilder(_city).BuildMap());
    }

    public void Dispose()
    {
        // The axes are static: a test that failed with the stick pushed would leave it pushed for
        // the next one in this process. The bot is closed before the harness that holds the server
        // it is connected to.
        VirtualInputState.SetAxis(InputService.HorizontalAxis, 0f);
        VirtualInputState.SetAxis(InputService.VerticalAxis, 0f);
        _bot?.Dispose();
        _h.Dispose();
    }

    /// <summary>
    /// Swaps Y and Z, as the server's height is in Z: engine (3, 0.15, 7) becomes (3, 7, 0.15).
    /// </summary>
    private static Vector3 Server(Vector3 engine) => new(engine.X, engine.Z, engine.Y);

    private CityWater Pond => _city.Water[0];

    /// <summary>
    /// Single throws when the city has no zone of that name, or more than one.
    /// </summary>
    private CityZone Zone(string name) => _city.Zones.Single(z => z.Name == name);

    private int ActionState => _h.Local.AnimatorPlayer!.GetInteger(AnimatorParameterNames.ActionState);

    private void InPlay()
    {
        _h.EnterPlay();
        // A null settleRoutine alone could also mean that settling has not begun, so at least one
        // landing must be counted too.
        _h.Connection.RunUntil(() => SceneManager.GetSceneByName("Map") != null && _h.Local.settleRoutine == null && _h.Local.Landings > 0, "the landing at the spawn");
    }

    /// <summary>Places the character at an engine point, facing along +z turned by <paramref name="yaw"/> degrees, and waits for the landing.</summary>
    private void PlaceAt(Vector3 engine, float yaw = 0f)
    {
        // Read before the placing, so that an earlier landing cannot end the wait: with 1 counted
        // so far, it waits for the second.
        var landings = _h.Local.Landings;
        _h.World.PlacePlayer(_h.Id, Server(engine));
        _h.Connection.RunUntil(() => _h.Local.Landings > landings && _h.Local.settleRoutine == null, $"the landing at {engine}");
        Face(yaw);
    }

    private void Face(float yaw)
    {
        // Yaw 0 faces +z, 90 faces +x and -90 faces -x. The camera is reset along with the body,
        // and two frames pass before a test pushes the stick.
        _h.Local.SceneObject.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        _h.Local.personCamera!.ResetBehind();
        _h.Run(2);
    }

    private static void Stick(float forward) => VirtualInputState.SetAxis(InputService.VerticalAxis, forward);

    private void JoinBot(Vector3 engine)
    {
        // The order matters: each request goes out only after the wait before it has shown the
        // previous step done. BotAt comes before the last wait because the hook then repeats that
        // record until the ped exists.
        _bot = _h.Connection.Bot("Anna");
        Assert.True(_bot.Connect("127.0.0.1", _h.Connection.Server.Port));
        _h.Connection.RunUntil(() => _bot.Joined && _h.World.GetSession(_bot.PlayerId) != null, "the bot's join");
        Assert.True(_bot.EnterPlay());
        _h.Connection.RunUntil(() => _bot.Count(TogglePlayerSpectating.Id) == 2, "the bot spectating");
        Assert.True(_bot.Spawn());
        _h.Connection.RunUntil(() => _h.World.GetSession(_bot.PlayerId)?.State == SessionState.OnFoot, "the bot on foot");
        _h.World.PlacePlayer(_bot.PlayerId, Server(engine));
        BotAt(engine);
        _h.Connection.RunUntil(() => PlayerPool.Instance!.GetAt(_bot.PlayerId)?.palyerPed is { Init: true }, "the bot's ped in the client's pool");
    }

    private void BotAt(Vector3 engine, short keys = 0)
    {
        // Keeps the record for the hook and sends it at once, so a change does not wait for the
        // next repeat. A call without keys sends 0, which releases those of the call before.
        _botRecord = new OnFootSyncData { Position = Server(engine), Rotation = Quaternion.Identity, Health = 100, Keys = keys };
        Assert.True(_bot!.SendSync(_botRecord.Value));
        _botSent = Environment.TickCount64;
    }

    /// <summary>
    /// Looked up anew at each read, and throws while the ped is not in the pool, so use it only
    /// after JoinBot.
    /// </summary>
    private PlayerPed BotPed => PlayerPool.Instance!.GetAt(_bot!.PlayerId)!.palyerPed!;

    [Fact]
    public void A_walk_into_the_pond_swims_dives_under_the_overlay_rises_and_climbs_out_over_the_ford_steps()
    {
        InPlay();
        var pond = Pond;
        // Two units short of the pond's near edge: with the centre at z 40 and a size of 20, the
        // edge is at 30 and the bank at 28. Facing +z, the stick then leads straight into the
        // water.
        var bank = new Vector3(pond.Surface.X - 7f, 0.15f, pond.Surface.Z - pond.Size.Y / 2 - 2f);
        PlaceAt(bank);
        var handler = _h.Local.swimming!;

        Stick(1f);
        _h.Connection.RunUntil(() => handler.isSwimming, "the swim");
        Stick(0f);
        Assert.IsType<SwimState>(_h.Local.StateMachine.Current);
        Assert.Equal("Water", _h.Local.tpInput!.CameraState);
        Assert.Equal(SwimState.Surface, ActionState);

        VirtualInputState.SetButtonDown("LeftCtrl");
        _h.Connection.RunUntil(() => handler.isUnderWater, "under water");
        Assert.Equal(SwimState.Diving, ActionState);
        Assert.NotNull(handler.Overlay);
        // Checked while LeftCtrl is still down, since the key has to reach the server in a record
        // sent during the dive.
        _h.Connection.RunUntil(() => (_h.World.GetLastFootKeys(_h.Id) & FootKeys.SwimDive) != 0, "the dive key in the on-foot record");
        VirtualInputState.SetButtonUp("LeftCtrl");
        _h.Run(3);

        VirtualInputState.SetButtonDown("LeftShift");
        // The rise is waited for before the surface, because it is a state of the way up and the
        // next wait ends that way.
        _h.Connection.RunUntil(() => ActionState == SwimState.Rising, "the rise");
        _h.Connection.RunUntil(() => !handler.isUnderWater, "back at the surface");
        VirtualInputState.SetButtonUp("LeftShift");
        Assert.Null(handler.Overlay);

        // East to the steps of the ford, up them and onto it: out of the water.
        Face(90f);
        Stick(1f);
        _h.Connection.RunUntil(() => !handler.inTheWater, "out of the water over the ford", seconds: 60);
        Assert.False(handler.isSwimming);
        Assert.IsNotType<SwimState>(_h.Local.StateMachine.Current);
        Assert.True(_h.Local.rigidbody!.UseGravity);
        Stick(0f);
        _h.RunReal(1);
        // At the ford's edge, on its top step or on it: out of the deep water.
        var ford = Pond.Fords[0];
        var at = _h.Local.SceneObject.Position;
        // One unit of slack before the ford's edge and 0.3 below its depth: for a centre at x 10,
        // a size of 6 and a depth of 0.4, x must be over 6 and y over -0.7.
        Assert.True(at.X > ford.Center.X - ford.Size.X / 2 - 1f && at.Y > -ford.Depth - 0.3f, $"stood at {at}");
        Assert.False(handler.inTheWater);
    }

    [Fact]
    public void A_connection_lost_under_water_takes_the_character_out_of_the_water()
    {
        InPlay();
        var pond = Pond;
        PlaceAt(new Vector3(pond.Surface.X - 7f, 0.15f, pond.Surface.Z - pond.Size.Y / 2 - 2f));
        var handler = _h.Local.swimming!;
        Stick(1f);
        _h.Connection.RunUntil(() => handler.isSwimming, "the swim");
        Stick(0f);
        VirtualInputState.SetButtonDown("LeftCtrl");
        _h.Connection.RunUntil(() => handler.isUnderWater, "under water");
        VirtualInputState.SetButtonUp("LeftCtrl");

        _h.Connection.Server.Kick(_h.Id);
        // Out at once, in the frame the connection ends, not only once the lobby's scene takes the pond away.
        _h.Connection.RunUntil(() => _h.Connection.Client.State != Client.N_Network.GameState.Connected, "the disconnect");
        // With the map still loaded, the flags below can only have been cleared by the disconnect,
        // not by the pond's removal.
        Assert.NotNull(SceneManager.GetSceneByName("Map"));
        Assert.Equal((false, false, false), (handler.isSwimming, handler.isUnderWater, handler.inTheWater));
        Assert.Null(handler.Overlay);
        Assert.IsNotType<SwimState>(_h.Local.StateMachine.Current);
    }

    [Fact]
    public void The_client_shows_another_player_swimming_in_the_pond_with_the_animation_its_keys_choose()
    {
        InPlay();
        var pond = Pond;
        PlaceAt(new Vector3(pond.Surface.X - 15f, 0.15f, pond.Surface.Z - pond.Size.Y / 2 - 3f));
        // Its centre 10 cm under the surface: swimming at the surface.
        var swimmer = new Vector3(pond.Surface.X - 15f, pond.Surface.Y - 1.3f, pond.Surface.Z - 8f);
        // The position lies 1.3 under the surface and the body's centre 0.1 under it, so the
        // centre is 1.2 above the position.
        JoinBot(swimmer);
        _h.Connection.RunUntil(() => BotPed.isSwimming, "the other player swimming");
        int Shown() => BotPed.AnimatorPlayer!.GetInteger(AnimatorParameterNames.ActionState);
        Assert.Equal(SwimState.Surface, Shown());
        Assert.False(BotPed.headTrackingManager!.IsHeadTrackEnabled());

        // This puts the centre 0.7 under the surface and the next record 0.6 under. Both are under
        // water, so the keys make the difference between diving and rising.
        BotAt(swimmer - new Vector3(0f, 0.6f, 0f), FootKeys.SwimDive);
        _h.Connection.RunUntil(() => Shown() == SwimState.Diving, "the dive shown");
        BotAt(swimmer - new Vector3(0f, 0.5f, 0f), FootKeys.SwimRise);
        _h.Connection.RunUntil(() => Shown() == SwimState.Rising, "the rise shown");

        // Out on the bank: walking again.
        BotAt(new Vector3(pond.Surface.X - 15f, 0.15f, pond.Surface.Z - pond.Size.Y / 2 - 4f));
        _h.Connection.RunUntil(() => !BotPed.isSwimming && Shown() == 0, "the other player out of the water");
    }

    [Fact]
    public void In_the_spawn_area_the_server_forces_anti_collision_the_client_answers_357_and_another_players_switch_makes_its_ped_a_trigger()
    {
        InPlay();
        var anti = _h.Local.localPlayerAntiCol!;
        _h.Connection.RunUntil(() => anti.enableByServer, "the server's order in the spawn area");
        Assert.Equal(LayerMask.NameToLayer(LocalPlayerAntiCol.LayerName), _h.Local.SceneObject.Layer);
        // The layer shows only the client's side; this waits until its answer has reached the
        // server.
        _h.Connection.RunUntil(() => _h.World.GetCarry(_h.Id) is { Known: true, AntiCollision: 1 }, "the client's 357 (0, 1) at the server");

        var spawn = _city.SpawnPoints[0].Position;
        JoinBot(spawn + new Vector3(3f, 0f, 0f));
        // Solid at first although it stands at the spawn: the ped changes with the switch its own
        // player sends, here by hand from the bot.
        Assert.False(BotPed.capsuleCollider!.IsTrigger);
        Assert.True(_bot!.Send(new AntiCollisionRequest(0, 1)));
        _h.Connection.RunUntil(() => BotPed.capsuleCollider!.IsTrigger, "the other player's body a trigger");
        Assert.True(_bot.Send(new AntiCollisionRequest(0, 0)));
        _h.Connection.RunUntil(() => !BotPed.capsuleCollider!.IsTrigger, "the other player's body solid again");

        // Out of the spawn area the order ends and the player's own setting (off) comes back.
        PlaceAt(new Vector3(Pond.Surface.X, 0.15f, Pond.Surface.Z - Pond.Size.Y / 2 - 3f));
        _h.Connection.RunUntil(() => !anti.enableByServer, "the order's end");
        Assert.Equal(LayerMask.NameToLayer("Player"), _h.Local.SceneObject.Layer);
        _h.Connection.RunUntil(() => _h.World.GetCarry(_h.Id) is { AntiCollision: 0 }, "the client's 357 (0, 0)");
    }

    [Fact]
    public void The_crates_give_a_box_that_slows_the_player_and_poses_it_for_the_others_and_the_shop_door_takes_it()
    {
        InPlay();
        var crates = Zone("BoxCrates").Center;
        // Both speeds are read before the box changes them, to check at the door that exactly
        // these come back.
        var walk = _h.Local.MovingSpeed;
        var run = _h.Local.RunningSpeed;
        // The player stands 0.8 to one side of the crates' centre and the bot later 0.8 to the
        // other, 1.6 apart, so the bodies do not share a spot.
        PlaceAt(new Vector3(crates.X + 0.8f, 0.02f, crates.Z));
        _h.Connection.RunUntil(() => _h.Local.playerSpecialAction!.special_action_id == 1, "the box");
        Assert.Equal(PlayerSpecialAction.CarrySpeed, _h.Local.MovingSpeed);
        Assert.Equal(PlayerSpecialAction.CarrySpeed, _h.Local.RunningSpeed);
        Assert.IsType<AxisMoveFootState>(_h.Local.StateMachine.Current);

        // The other player at the crates gets one too, and the client shows it carrying.
        JoinBot(new Vector3(crates.X - 0.8f, 0.02f, crates.Z));
        _h.Connection.RunUntil(() => BotPed.GetComponent<PlayerSpecialAction>()!.special_action_id == 1, "the other player's box");
        var animator = BotPed.AnimatorPlayer!;
        Assert.True(animator.GetBool(PlayerSpecialAction.SpecialUsed));
        // Two frames let the animator act on the flag before its current state is read.
        _h.Run(2);
        Assert.True(animator.GetCurrentAnimatorStateInfo(animator.GetLayerIndex("OnlyArms")).IsName(PlayerSpecialAction.CarryStateName));

        // Slowly along the back of the shop.
        Face(-90f);
        var from = _h.Local.SceneObject.Position;
        Stick(1f);
        _h.RunReal(2);
        Stick(0f);
        var walked = Vector3.Distance(from, _h.Local.SceneObject.Position);
        // Two seconds of walking, with 0.2 s and 0.3 units to spare: at a carry speed of 1 the
        // limit is 2.5. The lower bound shows that the box slows the player without stopping it.
        Assert.InRange(walked, 0.3f, 2.2f * PlayerSpecialAction.CarrySpeed + 0.3f);

        var door = Zone("ShopDoor").Center;
        PlaceAt(new Vector3(door.X, 0.02f, door.Z));
        _h.Connection.RunUntil(() => _h.Local.playerSpecialAction!.special_action_id == 0, "the box put down at the door");
        Assert.Equal(walk, _h.Local.MovingSpeed);
        Assert.Equal(run, _h.Local.RunningSpeed);
        // The box must be gone at the server as well, not just in the client's own state.
        Assert.Equal(0, _h.World.GetCarry(_h.Id).Action);
    }
}
