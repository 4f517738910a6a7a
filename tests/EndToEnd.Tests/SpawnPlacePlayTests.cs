using System.Numerics;
using Client.CC_Players;
using Client.chat_voice;
using Client.CustomSettings;
using Client.dialogs;
using Engine;
using LocalServer.World;
using Protocol.World;

namespace EndToEnd.Tests;

/// <summary>
/// The spawn place in play: the settings' row (or "/spawn") has the local server open the spawn dialog, the number
/// keys choose a place and press it again to answer, the switch makes it hold for every spawn; the server keeps the
/// choice in a real game database and the next spawn (after a death here) puts the player there.
/// </summary>
public sealed class SpawnPlacePlayTests : IDisposable
{
    private static readonly CityZone CarPark = new() { Name = "CarPark", Kind = "carPark", Center = new Vector3(-200, 3, 50), Size = new Vector3(30, 6, 30) };
    private static readonly CityZone Dealership = new() { Name = "Dealership", Kind = "dealership", Center = new Vector3(300, 3, -80), Size = new Vector3(20, 6, 20) };

    private readonly SignedInWorld _play;
    private readonly ConnectionHarness _h;
    private readonly GameDatabase _database;
    private readonly GameWorld _world;
    private readonly Chat _chat;

    public SpawnPlacePlayTests()
    {
        var city = PlayHarness.City with { Zones = [CarPark, Dealership] };
        _play = new SignedInWorld("cityrp-e2e-spawn-", database => new GameWorldOptions { City = city, Database = database }, logMessages: true, kickDisconnectDelay: TimeSpan.FromSeconds(30));
        (_h, _database, _world) = (_play.Harness, _play.Database, _play.World);
        _chat = _play.DialogStage(SpawnChangeView.Register);
    }

    private static LocalPlayer Local => PlayerPool.ExistingInstance!.LocalPlayer!;

    private ushort Id => _h.Client.playerID;

    public void Dispose()
    {
        CDialogHendler.OnHideCDialog();
        _play.Dispose();
    }

    /// <summary>Where a player spawning at a zone stands: beside its edge on its floor, in the server's frame.</summary>
    private static Vector3 Beside(CityZone zone) => WorldAxes.ToServer(new Vector3(zone.Center.X + zone.Size.X / 2 + 3, zone.Center.Y - zone.Size.Y / 2 + 0.5f, zone.Center.Z));

    [Fact]
    public void With_the_switch_on_the_second_press_answers_2_and_the_place_holds_for_every_spawn()
    {
        _play.EnterPlay();
        SettingsWindowHooks.OpenSpawnChangeDialog();
        var w = WaitForDialog();
        Assert.All(w.spawn_slots, s => Assert.Equal(Color.FromBytes(146, 146, 146, 255), s.text_name!.Color));

        // A first press selects; another place moves the selection and sends nothing.
        _h.Press(Key.Alpha1);
        _h.Press(Key.Alpha3);
        Assert.Equal(2, CDialogHendler.CDialog_listitem);
        Assert.Equal([false, false, true], w.spawn_slots.Select(s => s.text_name!.Color == Color.White));
        Assert.Equal(100 / 255f, w.spawn_slots[0].slot!.Color.A, 3);
        _h.Press(Key.F2);
        Assert.True(CDialogHendler.swicher);
        _h.Press(Key.Alpha3);

        _h.RunUntil(() => _h.ServerLog.Any(l => l.Contains($"player {Id} chose spawn place 2 for every spawn", StringComparison.Ordinal)), "the choice kept");
        Assert.Equal(0, CDialogHendler.CDialog_ID);
        Assert.Equal((2, true), _database.GetSpawnPlace(_world.GetSession(Id)!.Account));

        for (var death = 0; death < 2; death++)
        {
            Near(Beside(CarPark), DieAndRespawn());
        }
    }

    [Fact]
    public void Without_the_switch_the_place_holds_for_the_next_spawn_only()
    {
        _play.EnterPlay();
        _chat.SendMessageToAll("/spawn");
        WaitForDialog();
        _h.Press(Key.Alpha2);
        _h.Press(Key.Enter);
        _h.RunUntil(() => _h.ServerLog.Any(l => l.Contains($"player {Id} chose spawn place 1 for the next spawn", StringComparison.Ordinal)), "the choice");

        Near(Beside(Dealership), DieAndRespawn());
        Near(WorldAxes.ToServer(PlayHarness.City.SpawnPoints[0].Position), DieAndRespawn());
        Assert.Null(_database.GetSpawnPlace(_world.GetSession(Id)!.Account));
    }

    /// <summary>Dies, respawns, and gives where the server put the player (as the client's own position shows it).</summary>
    private Vector3 DieAndRespawn()
    {
        _world.SetHealth(Id, 0);
        _h.RunUntil(() => _world.GetSession(Id)!.State == SessionState.Dead, "the death on the server");
        _h.RunUntil(() => !Local.isDead && _world.GetSession(Id)!.State == SessionState.OnFoot, "the respawn", 60);
        _h.RunFrames(5);
        return WorldAxes.ToServer(Local.SceneObject.Position);
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector2.Distance(new Vector2(expected.X, expected.Y), new Vector2(actual.X, actual.Y)) < 1.5f, $"{actual} is not at {expected}");

    private CDialogWindow WaitForDialog()
    {
        _h.RunUntil(() => CDialogHendler.CDialog_ID == 10 && CDialogHendler.CDialog != null, "the spawn dialog");
        _h.RunFrames(2);
        return CDialogHendler.CDialog!;
    }
}
