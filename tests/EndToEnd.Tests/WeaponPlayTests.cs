using System.Numerics;
using Client.CC_Players;
using Client.core;
using Client.I_HudController;
using Engine;
using Engine.UI;
using LocalServer;
using LocalServer.World;
using LocalServer.World.Modules;
using Protocol;
using Protocol.World;
using static EndToEnd.Tests.TwoPlayersInPlayTests;

namespace EndToEnd.Tests;

/// <summary>
/// Weapons between two full clients and the local server: A takes the range's weapons at its counter through the
/// interaction key, picks the pistol on the weapon wheel through its key and the pointer, and the server's weapons
/// message puts the pistol in A's hand and the carbine on A's back at both clients; a second release within half a
/// second sends nothing; in a car the back weapons hide at both; and both see the range's instructor fire at the
/// target and reload. Server, transports and both clients are stepped on one simulated clock.
/// </summary>
public sealed class WeaponPlayTests : IDisposable
{
    // The counter beside the spawn point, the instructor's mat 10 m ahead and the target 8 m beyond it; the car
    // ahead and to the right.
    private static readonly CityDescription City = PlayHarness.City with
    {
        Parking = [new CityParkingPlace { Position = new Vector3(3.5f, 0, 6), Yaw = 0, Model = 400 }],
        Interactions = [new CityInteraction { Name = "RangeCounter", Kind = ShootingRangeModule.CounterKind, Position = new Vector3(-1.5f, 1, 0) }],
        Zones =
        [
            new CityZone { Name = "Range", Kind = ShootingRangeModule.RangeKind, Center = new Vector3(-4, 1.5f, 10), Size = new Vector3(24, 3, 40) },
            new CityZone { Name = "Target", Kind = ShootingRangeModule.TargetKind, Center = new Vector3(-4, 1.5f, 18), Size = new Vector3(1, 1, 0.4f) },
        ],
    };

    // The wheel's key on the desktop.
    private const string WheelKey = "O";

    private readonly SteppedWorldServer _bed;
    private readonly StepDriver _driver;
    private readonly LocalGameServer _server;
    private readonly GameWorld _world;
    private readonly GameDatabase _database;
    private readonly System.Collections.Concurrent.ConcurrentQueue<(ushort Player, byte Slot)> _choices = new();
    private readonly System.Collections.Concurrent.ConcurrentQueue<string> _serverLog = new();

    public WeaponPlayTests()
    {
        _bed = new SteppedWorldServer("cityrp-weapons-play-", database => new GameWorldOptions { City = City, Vehicles = 1, Database = database }, _serverLog.Enqueue,
            server => server.CustomMessageReceived += (player, m) =>
            {
                if (m.SubId == CustomMessageId.WeaponSlot && m.PayloadBits >= 8)
                    _choices.Enqueue((player.Id, m.Payload[0]));
            });
        (_driver, _server, _world, _database) = (_bed.Driver, _bed.Server, _bed.World, _bed.Database);
    }

    public void Dispose() => _bed.Dispose();

    private string GuestToken() => _bed.GuestToken();

    [Fact]
    public void A_takes_the_ranges_weapons_picks_the_pistol_on_the_wheel_and_both_see_it_in_hand_the_carbine_on_the_back_and_the_instructor_firing()
    {
        using var a = new PlayClient("a", _server.Port, GuestToken(), _driver);
        using var b = new PlayClient("b", _server.Port, GuestToken(), _driver);
        PaceWhileLoading(_driver, a, b);
        a.Describe = b.Describe = () => $"A: {a.Report()}\nB: {b.Report()}";
        a.WaitFor(() => a.InPlay, "A in play");
        b.WaitFor(() => b.InPlay, "B in play");
        var aId = a.Do(() => a.Network!.playerID);
        b.WaitFor(() => PlayerPool.Instance?.GetAt(aId)?.palyerPed is { Init: true }, "A's ped streamed in for B");

        // At the counter the interaction key hands out the pistol and the carbine: A's wheel holds the fist and both.
        a.WaitFor(() => HudController.Instance?.Get<WalkInterfaceController>()?.interactButton is { ActiveSelf: true }, "A's interaction button at the counter");
        Tap(a, "G");
        a.WaitFor(() => UserDataStore.Weapons.Count == 6 && UserDataStore.Weapons[2].weapon == 2, "the range's weapons in A's store");
        var wheel = a.Do(() => WeaponRadialMenu.Instance!);
        Assert.Equal([(0, 0), (1, 1), (2, 2)], a.Do(() => wheel._currentItems.Select(e => (e.slot, e.weaponId)).ToArray()));
        // Carried, not held: the pistol on the belt and the carbine on the back, at both.
        a.WaitFor(() => Back(a.Local!.vWeaponBack!) == (1, 2, 0), "A's own belt and back");
        b.WaitFor(() => Back(RemoteA(aId).vWeaponBack!) == (1, 2, 0), "A's belt and back at B's");

        // Into the car: the back weapons hide at both.
        var from = a.Do(() => a.Local!.SceneObject.Position);
        a.Do(() => VirtualInputState.SetAxis("Vertical", 1));
        a.WaitForProgress(() => Flat(a.Local!.SceneObject.Position - from), 5f, "A walking 5 m");
        a.Do(() => VirtualInputState.SetAxis("Vertical", 0));
        from = a.StandingStill();
        a.Do(() => VirtualInputState.SetAxis("Horizontal", 1));
        a.WaitForProgress(() => Flat(a.Local!.SceneObject.Position - from), 2.5f, "A walking 2.5 m");
        a.Do(() => VirtualInputState.SetAxis("Horizontal", 0));
        a.StandingStill();
        a.WaitFor(() => a.Local!.sitOutPedController!.walkInterface?.buttonSitDriver is { ActiveSelf: true }, "A's seat buttons beside the car");
        a.Do(() => a.Local!.sitOutPedController!.walkInterface!.buttonSitDriver!.GetComponent<Button>()!.OnClick.Invoke());
        a.WaitFor(() => a.Local!.CurrentState == PlayerSyncState.IsDriver, "A at the wheel");
        a.WaitFor(() => !a.Local!.vWeaponBack!.VehicleStatusShown, "A's back weapons hidden in the car");
        b.WaitFor(() => RemoteA(aId).inVehicle && !RemoteA(aId).vWeaponBack!.VehicleStatusShown, "A's back weapons hidden in the car at B's");
        // Out again: the places are rebuilt and shown at both.
        a.Do(() => VirtualInputState.SetButtonDown("E"));
        _driver.RunFor(TimeSpan.FromSeconds(0.1));
        a.Do(() => VirtualInputState.SetButtonUp("E"));
        a.WaitFor(() => a.Local!.CurrentState == PlayerSyncState.IsFoot && a.Local.vWeaponBack!.VehicleStatusShown, "A on foot, its back weapons shown");
        b.WaitFor(() => !RemoteA(aId).inVehicle && RemoteA(aId).vWeaponBack!.VehicleStatusShown, "A's back weapons shown again at B's");

        // The wheel through its key and the pointer: on the pistol, the centre names it; letting go asks for slot 1.
        Hold(a, wheel, element: 1);
        Assert.Equal(("<rotate=-2>PISTOL", "<rotate=-2>BERETTA"), a.Do(() => (wheel.titleText!.Text, wheel.subTitleText!.Text)));
        a.Do(() => VirtualInputState.SetButtonUp(WheelKey));
        a.WaitFor(() => a.Local!.weaponEquipment!.CurrentWeapon != null, "the pistol in A's hand");
        Assert.Equal(1, a.Do(() => a.Local!.weaponEquipment!.weaponId));
        b.WaitFor(() => RemoteA(aId).weaponEquipment!.IsWeaponEquipment() && RemoteA(aId).weaponEquipment!.weaponId == 1, "the pistol in A's hand at B's");
        // The belt's pistol is the one in hand: hidden there; the carbine stays on the back.
        a.WaitFor(() => BeltHidden(a.Local!.vWeaponBack!), "A's belt empty while the pistol is in hand");
        b.WaitFor(() => BeltHidden(RemoteA(aId).vWeaponBack!), "A's belt empty at B's");

        // Off every element, a release closes the wheel and asks for nothing.
        a.Do(() => VirtualInputState.SetButtonDown(WheelKey));
        _driver.RunFor(TimeSpan.FromSeconds(0.1));
        a.Do(() => a.Host.ScriptedInput!.MousePosition += new Vector2(0, 900));
        a.WaitFor(() => wheel.Selected == null, "nothing under the pointer");
        a.Do(() => VirtualInputState.SetButtonUp(WheelKey));
        a.WaitFor(() => !wheel.Dragging, "the wheel closed");
        _driver.RunFor(TimeSpan.FromSeconds(0.5));
        Assert.Single(_choices);
        Assert.Equal(1, a.Do(() => a.Local!.weaponEquipment!.weaponId));

        // The carbine, then at once the pistol again: within half a second of the send the release is ignored and
        // nothing goes out. Only A's own answer is waited for in between, so the half second is not spent on B.
        Hold(a, wheel, element: 2);
        a.Do(() => VirtualInputState.SetButtonUp(WheelKey));
        a.WaitFor(() => a.Local!.weaponEquipment!.weaponId == 2, "the carbine in A's hand");
        Hold(a, wheel, element: 1);
        Assert.True(a.Do(() => Time.GameTime - wheel.LastSendTime) < WeaponRadialMenu.SendInterval, "the second release within half a second of the send");
        a.Do(() => VirtualInputState.SetButtonUp(WheelKey));
        _driver.RunFor(TimeSpan.FromSeconds(0.1));
        // The release was ignored altogether: the wheel still follows the pointer.
        Assert.True(a.Do(() => wheel.Dragging));
        _driver.RunFor(TimeSpan.FromSeconds(1));
        Assert.Equal([(aId, (byte)1), (aId, (byte)2)], _choices.ToArray());
        Assert.Equal(2, a.Do(() => a.Local!.weaponEquipment!.weaponId));

        // Both see the instructor fire at the target and reload after its sixth shot.
        var instructor = _world.Module<ShootingRangeModule>().Instructor;
        foreach (var c in new[] { a, b })
        {
            c.WaitFor(() => PlayerPool.Instance?.GetAt(instructor)?.palyerPed?.weaponEquipment is { } w && w.IsWeaponEquipment() && w.ShotsShown >= 1, $"the instructor's shots at {c.Name}'s");
            c.WaitFor(() => PlayerPool.Instance!.GetAt(instructor)!.palyerPed!.weaponEquipment!.IsReload, $"the instructor's reload at {c.Name}'s", seconds: 30);
        }

        Assert.Equal(0, a.Do(() => a.Host.UnhandledExceptions) + b.Do(() => b.Host.UnhandledExceptions));
    }

    [Fact]
    public void A_fires_the_pistol_with_the_trigger_B_sees_the_shots_and_a_shot_too_soon_or_with_no_rounds_is_refused()
    {
        using var a = new PlayClient("a", _server.Port, GuestToken(), _driver);
        using var b = new PlayClient("b", _server.Port, GuestToken(), _driver);
        PaceWhileLoading(_driver, a, b);
        a.Describe = b.Describe = () => $"A: {a.Report()}\nB: {b.Report()}";
        a.WaitFor(() => a.InPlay, "A in play");
        b.WaitFor(() => b.InPlay, "B in play");
        var aId = a.Do(() => a.Network!.playerID);
        b.WaitFor(() => PlayerPool.Instance?.GetAt(aId)?.palyerPed is { Init: true }, "A's ped streamed in for B");
        a.WaitFor(() => HudController.Instance?.Get<WalkInterfaceController>()?.interactButton is { ActiveSelf: true }, "A's interaction button at the counter");
        Tap(a, "G");
        a.WaitFor(() => UserDataStore.Weapons.Count == 6 && UserDataStore.Weapons[1].weapon == 1, "the range's weapons in A's store");
        var wheel = a.Do(() => WeaponRadialMenu.Instance!);
        Hold(a, wheel, element: 1);
        a.Do(() => VirtualInputState.SetButtonUp(WheelKey));
        a.WaitFor(() => a.Local!.weaponEquipment!.CurrentWeapon != null, "the pistol in A's hand");
        b.WaitFor(() => RemoteA(aId).weaponEquipment!.IsWeaponEquipment(), "the pistol in A's hand at B's");

        // Aim with the right button, then hold the trigger: the pistol fires at its pace and the server relays it.
        Tap(a, DesktopKeys.RightMouseButton);
        a.WaitFor(() => a.Local!.tpInput!.isAimingLocked, "A aiming");
        var trigger = a.Do(() => a.Local!.GetComponent<ShooterInput>()!);
        a.Do(() => VirtualInputState.SetButtonDown(ShooterInput.TriggerButton));
        a.WaitFor(() => trigger.ShotsFired >= 3, "three shots from A's pistol");
        // B draws a shot once its hit effect has loaded: the trigger stays held until then.
        b.WaitFor(() => RemoteA(aId).weaponEquipment!.ShotsShown >= 1, "A's shots drawn at B's");
        a.Do(() => VirtualInputState.SetButtonUp(ShooterInput.TriggerButton));
        _driver.RunFor(TimeSpan.FromSeconds(0.5));
        var fired = a.Do(() => trigger.ShotsFired);
        // The kit's count (the clip and the store) and the server's agree.
        Assert.Equal(60 - fired, a.Do(() => a.Local!.weaponEquipment!.CurrentWeapon!.ammoCount + a.Local.GetComponent<ItemAmmoManager>()!.GetAmmo(1)));
        var gunfire = _world.Module<GunfireModule>();
        a.WaitFor(() => Relayed(gunfire) == fired, "every shot taken by the server");
        Assert.Equal(60 - fired, _database.GetArmoury(AccountOf(aId)).Slots[1].Ammo);

        // Two at once, past the trigger: the second comes sooner than the pistol fires.
        var point = a.Do(() => trigger.LastHitPoint);
        a.Do(() =>
        {
            Client.N_Network.CustomRpcSender.SendShot(new RemoteShot(point, 1, aId));
            Client.N_Network.CustomRpcSender.SendShot(new RemoteShot(point, 1, aId));
        });
        a.WaitFor(() => _serverLog.Any(l => l.Contains($"player {aId} refused: a shot (message 135) comes sooner than weapon 1 fires", StringComparison.Ordinal)), "the early shot refused");
        Assert.Equal(fired + 1, Relayed(gunfire));

        // The server empties the pistol: the trigger only clicks, and a shot sent anyway is refused.
        lock (_world.Gate)
            Assert.True(_world.Armoury.Give(_world.Get(aId)!, ((byte)1, new ArmedSlot(1, 0))));
        a.WaitFor(() => UserDataStore.Weapons[1].ammo == 0 && a.Local!.weaponEquipment!.CurrentWeapon is { ammoCount: 0 }, "A's pistol empty");
        var shown = b.Do(() => RemoteA(aId).weaponEquipment!.ShotsShown);
        a.Do(() => VirtualInputState.SetButtonDown(ShooterInput.TriggerButton));
        _driver.RunFor(TimeSpan.FromSeconds(1));
        a.Do(() => VirtualInputState.SetButtonUp(ShooterInput.TriggerButton));
        Assert.Equal(fired, a.Do(() => trigger.ShotsFired));
        Assert.True(a.Do(() => a.Local!.weaponEquipment!.CurrentWeapon!.EmptyClipClicks) > 0);
        a.Do(() => Client.N_Network.CustomRpcSender.SendShot(new RemoteShot(point, 1, aId)));
        a.WaitFor(() => _serverLog.Any(l => l.Contains($"player {aId} refused: a shot (message 135) comes from a weapon with no rounds", StringComparison.Ordinal)), "the empty shot refused");
        _driver.RunFor(TimeSpan.FromSeconds(0.5));
        Assert.Equal(fired + 1, Relayed(gunfire));
        Assert.Equal(shown, b.Do(() => RemoteA(aId).weaponEquipment!.ShotsShown));
        Assert.Equal(0, a.Do(() => a.Host.UnhandledExceptions) + b.Do(() => b.Host.UnhandledExceptions));
    }

    private int Relayed(GunfireModule gunfire)
    {
        lock (_world.Gate)
            return gunfire.Relayed;
    }

    private long AccountOf(ushort id)
    {
        lock (_world.Gate)
            return _world.Get(id)!.Account;
    }

    private static PlayerPed RemoteA(ushort id) => PlayerPool.Instance!.GetAt(id)!.palyerPed!;

    /// <summary>The weapon ids shown on the belt and the two back places (client thread only).</summary>
    private static (int, int, int) Back(vWeaponBack back) => back.SlotList.Count < 3 ? (-1, -1, -1)
        : (back.SlotList[0].Slot.ShownModelId, back.SlotList[1].Slot.ShownModelId, back.SlotList[2].Slot.ShownModelId);

    private static bool BeltHidden(vWeaponBack back) => back.SlotList.Count == 3 && back.SlotList[0].Slot.equipStatusObject is { ActiveSelf: false }
        && back.SlotList[1].Slot.equipStatusObject is { ActiveSelf: true };

    private void Tap(PlayClient c, string key)
    {
        c.Do(() => VirtualInputState.SetButtonDown(key));
        _driver.RunFor(TimeSpan.FromSeconds(0.1));
        c.Do(() => VirtualInputState.SetButtonUp(key));
    }

    /// <summary>Holds the wheel's key and moves the pointer onto the element until the wheel selects it.</summary>
    private static void Hold(PlayClient c, WeaponRadialMenu wheel, int element)
    {
        var start = c.Do(() => c.Host.ScriptedInput!.MousePosition);
        c.Do(() => VirtualInputState.SetButtonDown(WheelKey));
        c.WaitFor(() => wheel.Dragging, "the wheel open");
        c.WaitFor(() =>
        {
            var icon = wheel._currentItems[element].iconRectTransform!.ScreenRect;
            var centre = new Vector2(icon.X + icon.Width / 2f, icon.Y + icon.Height / 2f);
            c.Host.ScriptedInput!.MousePosition = start + centre - new Vector2(Screen.Width / 2f, Screen.Height / 2f);
            return wheel.Selected == wheel._currentItems[element] && wheel.titleText!.Text.Length > 0;
        }, $"element {element} selected");
    }

    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();
}
