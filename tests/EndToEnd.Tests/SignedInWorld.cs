using Client.CC_Players;
using Client.chat_voice;
using Client.dialogs;
using Client.N_Network;
using LocalServer.World;

namespace EndToEnd.Tests;

/// <summary>
/// What a play test of the server's world stands on: the client and server over loopback, the guest sign-in, a real
/// game database in a folder of the test's and the world over them, taken down in the order they need.
/// </summary>
public sealed class SignedInWorld : IDisposable
{
    private readonly TempFolder _folder;
    private readonly string? _logPath;

    /// <param name="prefix">The temporary folder's name prefix, which tells whose files are left after a crash.</param>
    /// <param name="options">The world's options over the opened database.</param>
    /// <param name="logMessages">Whether the client writes its message log, for tests that read the server's lines.</param>
    /// <param name="kickDisconnectDelay">How long a kicked peer stays to hear why; the sign-in's default when null.</param>
    /// <param name="serverDate">The date the sign-in sends; the wall clock's when null.</param>
    public SignedInWorld(string prefix, Func<GameDatabase, GameWorldOptions> options, bool logMessages = false, TimeSpan? kickDisconnectDelay = null, Func<uint>? serverDate = null)
    {
        _folder = new TempFolder(prefix);
        _logPath = logMessages ? Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N") + ".log") : null;
        Harness = new ConnectionHarness(messageLogPath: _logPath);
        SignIn = new GuestSignIn(Harness.Server, Path.Combine(_folder.Path, "accounts"), kickDisconnectDelay, serverDate);
        Database = GameDatabase.Open(Path.Combine(_folder.Path, "game"), out var error) ?? throw new InvalidOperationException(error);
        World = new GameWorld(Harness.Server, options(Database));
    }

    public ConnectionHarness Harness { get; }

    /// <summary>The client's message log, when it writes one.</summary>
    public string? MessageLogPath => _logPath;

    public GuestSignIn SignIn { get; }

    public GameDatabase Database { get; }

    public GameWorld World { get; }

    /// <summary>The client's own player id.</summary>
    public ushort Id => Harness.Client.playerID;

    /// <summary>
    /// Into play as the start menu's road goes: connected and joined, the character made and signed in (its cars read,
    /// the starting one among them), then out of the lobby and live on foot, on the client and on the server.
    /// <paramref name="ready"/> adds to what is waited for before the lobby is left (a list the test reads, say);
    /// <paramref name="inLobby"/> runs just before it is left.
    /// </summary>
    public void EnterPlay(Func<bool>? ready = null, Action? inLobby = null)
    {
        Harness.ConnectAndJoin();
        Harness.RunUntil(() => PlayerPool.ExistingInstance?.LocalPlayer is { Init: true } && World.OwnedCarsOf(Id).Count > 0 && (ready?.Invoke() ?? true), "the character, signed in");
        inLobby?.Invoke();
        CustomRpcSender.SendLobbyEntered(false);
        Harness.RunUntil(() => PlayerPool.ExistingInstance!.LocalPlayer is { IsActive: true, CurrentState: PlayerSyncState.IsFoot, isSpectating: false }, "the spawn");
        Harness.RunUntil(() => World.GetSession(Id)!.State == SessionState.OnFoot, "on foot on the server");
    }

    /// <summary>
    /// A dialog's stage on the flat world: the chat window its command is typed in, the dialog's own template
    /// (<paramref name="register"/>), the generic dialog's, and the interface bundle their pictures come from.
    /// </summary>
    public Chat DialogStage(Action register)
    {
        Harness.LoadFlatWorld();
        var chat = ChatWindow.Build();
        register();
        DialogView.Register();
        Harness.LoadInterfaces();
        return chat;
    }

    public void Dispose()
    {
        Harness.Dispose();
        SignIn.Dispose();
        Database.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        _folder.Dispose();
        if (_logPath != null)
            File.Delete(_logPath);
    }
}
