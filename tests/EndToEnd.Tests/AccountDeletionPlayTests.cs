using Client.CC_Players;
using Client.core;
using Client.CustomSettings;
using Client.G_AuthAndRegistration;
using Client.N_Network;
using Engine;
using Engine.UI;
using LocalServer;
using LocalServer.Accounts;
using LocalServer.World;

namespace EndToEnd.Tests;

/// <summary>
/// A guest in play deletes its account from the settings: the client asks, the account service deletes the guest
/// over HTTP, the server hears kind 27, and the game database keeps nothing of the account, however the session goes on.
/// </summary>
public sealed class AccountDeletionPlayTests : IDisposable
{
    private readonly TempFolder _folder = new("cityrp-e2e-delete-");
    private readonly ConnectionHarness _h;
    private readonly AccountHost _accounts;
    private readonly GameDatabase _database;
    private readonly GameWorld _world;
    private readonly FirebaseAuthService _auth;

    public AccountDeletionPlayTests()
    {
        _h = new ConnectionHarness();
        var folder = Path.Combine(_folder.Path, "accounts");
        // Started on a pool thread: the test thread carries the engine's main-thread context, which must not wait on itself.
        _accounts = Task.Run(() => AccountHost.StartAsync(new AccountServiceOptions { DataFolder = folder, PasswordIterations = 1_000 })).GetAwaiter().GetResult();
        _ = new GameSessionFlow(_h.Server, new GameSessionFlowOptions { ValidateToken = _accounts.Service.ValidateIdToken, KickDisconnectDelay = TimeSpan.FromSeconds(30) });
        _database = GameDatabase.Open(Path.Combine(_folder.Path, "game"), out var error) ?? throw new InvalidOperationException(error);
        _world = new GameWorld(_h.Server, new GameWorldOptions { City = PlayHarness.City, Database = _database, StartingMoney = 1000 });
        GameWorlds.ForgetDeletedAccounts(_accounts.Service, [_h.Server], _database, _ => { });
        _h.LoadFlatWorld();
        _auth = new FirebaseAuthService(new AccountPlatform(_accounts.Address, SignInStateFile.InDataFolder()));
        _auth.Initialize(AccountIdStore.Instance);
        ServiceLocator.Instance!.Register(_auth);
    }

    public void Dispose()
    {
        _h.Dispose();
        _auth.Dispose();
        Task.Run(async () => await _accounts.DisposeAsync()).GetAwaiter().GetResult();
        _database.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        _folder.Dispose();
    }

    [Fact]
    public void A_guest_deleted_from_the_settings_leaves_no_game_data()
    {
        var signedIn = false;
        _auth.SignInAnonymously((ok, _) => signedIn = ok);
        _h.RunUntil(() => signedIn, "the guest's sign-in");
        string? token = null;
        _auth.FetchToken(true);
        _h.RunUntil(() => (token = _auth.Token) != null, "the guest's token");
        CustomRpcDispatcher.SignIn = () => (token, 2);
        _h.ConnectAndJoin();
        _h.RunUntil(() => PlayerPool.ExistingInstance?.LocalPlayer is { Init: true } && _world.OwnedCarsOf(_h.Client.playerID).Count > 0, "the character and its car");
        CustomRpcSender.SendLobbyEntered(false);
        _h.RunUntil(() => PlayerPool.ExistingInstance!.LocalPlayer is { IsActive: true, isSpectating: false }, "the spawn");
        var account = _world.GetSession(_h.Client.playerID)!.Account;
        Assert.True(account > 0);
        Assert.True(_database.CountAccountRows(account) > 0);
        Prefs.SetInt("kept until the deletion", 1);

        if (SettingsHandler.Instance == null)
            new SceneObject("Settings").AddComponent<SettingsHandler>();
        // This harness joins without the start-up road, whose end would have put the loading window away.
        UiDriver.Find("LoadingWindows")?.SetActive(false);
        SettingsViewTemplate.Build();
        _h.RunFrames(2);
        Assert.True(UiDriver.Click("SettingsView/Window/LeftButtons/Other", out var why1), why1);
        _h.RunFrames(1);
        Assert.True(UiDriver.Click("SettingsView/Window/Pages/Other/Scroll/Content/DeleteAccount/Button", out var why2), why2);
        _h.RunFrames(1);
        Assert.True(UiDriver.Click("ClientMsgBox2/Window/Button0", out var why3), why3);
        _h.RunUntil(() => !_auth.IsSignedIn() && !Prefs.HasKey("kept until the deletion"), "the deletion and the wipe");
        _h.RunUntil(() => _h.ServerLog.Any(l => l.Contains("deletes its account")), "kind 27 at the server");

        Assert.Equal(0, _database.CountAccountRows(account));
        Assert.Equal(0, _world.GetSession(_h.Client.playerID)!.Account);
        // The session plays on; when it goes, nothing of the account is written back.
        Network.GetRakClientInterface()!.Disconnect(0, 0);
        _h.RunFor(2);
        Assert.Equal(0, _database.CountAccountRows(account));
    }
}
