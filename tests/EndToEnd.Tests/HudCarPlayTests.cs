using System.Numerics;
using Client.CC_Players;
using Client.I_HudController;
using Engine;
using Protocol.World;

namespace EndToEnd.Tests;

/// <summary>The HUD at the wheel: the band under the bottom line comes with the driver's seat and goes with leaving it, by the keys alone.</summary>
public sealed class HudCarPlayTests : IDisposable
{
    private static readonly CityDescription City = PlayHarness.City with
    {
        Parking = [new CityParkingPlace { Position = new Vector3(4, 0, 0.5f), Yaw = 0, Model = 400 }],
    };

    private readonly PlayHarness _h = new(City, vehicles: 1);
    private readonly TempFolder _accountsFolder = new("cityrp-hud-car-accounts-");
    private readonly GuestSignIn _signIn;
    private readonly HudController _hud;

    public HudCarPlayTests()
    {
        _h.Connection.LoadFlatWorld(() => Client.G_Enviroment.CityScenes.GameRoot());
        _hud = HudTemplate.Create();
        _signIn = new GuestSignIn(_h.Connection.Server, _accountsFolder.Path);
    }

    public void Dispose()
    {
        _h.Dispose();
        _signIn.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        _accountsFolder.Dispose();
    }

    private SceneObject Band => _hud.SceneObject.GetComponentInChildren<Hud>(true)!.fonVehicleValues!;

    private void Tap(Key key)
    {
        VirtualButtons.Current.Press(key);
        _h.Run(3);
        VirtualButtons.Current.Release(key);
        _h.Run(3);
    }

    [Fact]
    public void The_band_under_the_bottom_line_shows_at_the_wheel_and_goes_when_the_player_gets_out()
    {
        _h.EnterPlayBesideTheCar();
        Assert.False(Band.ActiveSelf);
        Tap(Key.E);
        _h.Connection.RunUntil(() => _h.Local.CurrentState == PlayerSyncState.IsDriver, "at the wheel by E");
        _h.Connection.RunUntil(() => Band.ActiveInHierarchy, "the band at the wheel");

        _h.Run(10);
        Tap(Key.E);
        _h.Connection.RunUntil(() => _h.Local.CurrentState == PlayerSyncState.IsFoot, "on foot by E");
        _h.Connection.RunUntil(() => !Band.ActiveSelf, "the band gone", 10);
    }
}
