using System.Numerics;
using Client.G_Enviroment;
using Client.I_HudController;
using Protocol.World;

namespace EndToEnd.Tests;

/// <summary>
/// What the play tests of the HUD with a car stand on: the play harness in the small city with one car parked beside
/// the spawn, the game scene's root, the HUD the start-up road builds before the lobby, and the game server's sign-in
/// and requests road (the lock, engine and interaction requests among them) with the client a guest.
/// </summary>
public sealed class HudCarPlay : IDisposable
{
    private static readonly CityDescription City = PlayHarness.City with
    {
        Parking = [new CityParkingPlace { Position = new Vector3(4, 0, 0.5f), Yaw = 0, Model = 400 }],
    };

    private readonly TempFolder _accountsFolder;

    /// <param name="prefix">The accounts folder's name prefix, which tells whose files are left after a crash.</param>
    public HudCarPlay(string prefix)
    {
        Harness = new PlayHarness(City, vehicles: 1);
        _accountsFolder = new TempFolder(prefix);
        Harness.Connection.LoadFlatWorld(() => CityScenes.GameRoot());
        Hud = HudTemplate.Create();
        SignIn = new GuestSignIn(Harness.Connection.Server, _accountsFolder.Path);
    }

    public PlayHarness Harness { get; }

    public HudController Hud { get; }

    public GuestSignIn SignIn { get; }

    public void Dispose()
    {
        Harness.Dispose();
        SignIn.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        _accountsFolder.Dispose();
    }
}
