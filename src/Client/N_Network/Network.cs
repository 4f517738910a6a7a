using Client.core;
using Engine;
using NetLib;
using Protocol;

namespace Client.N_Network;

/// <summary>
/// Owns the one client interface of the network library: connects to the chosen game server, polls received
/// packets about thirty times a second, answers the auth key, and turns connection packets into events and
/// states. Variants override the packet handlers.
/// </summary>
public class Network : Component
{
    private readonly byte[] _authKey = new byte[256];
    private readonly byte[] _authAnswer = new byte[AuthKeyMessage.AnswerLength];
    private readonly BitStream _packetReader = new(0);
    private readonly BitStream _authWriter = new(AuthKeyMessage.AnswerLength + 2);

    private static PerHost S => HostState<PerHost>.Current;

    public static Network? Instance { get => S.Instance; private set => S.Instance = value; }

    /// <summary>The player pool's local player as the connection sees it, destroyed or not; null while there is none.</summary>
    public static INetworkLocalPlayer? LocalPlayer => NetworkWiring.Current.Players.Local;

    /// <summary>Settings of the client interface, read once when it is created.</summary>
    public static NetLibOptions ClientOptions { get => S.ClientOptions; set => S.ClientOptions = value; }

    /// <summary>The values shared with the game server (join request constant, key and identifier texts).</summary>
    public static ClientConfiguration Configuration { get => S.Configuration; set => S.Configuration = value; }

    // How the connection shows itself to the player, in three kinds; the windows install theirs at start-up.

    /// <summary>The loading and error windows, the server choice and the way back to start-up.</summary>
    internal static IConnectionWindows Windows { get => S.Windows; set => S.Windows = value; }

    /// <summary>Notifications, dialogs, chat lines and the HUD's clock in play.</summary>
    internal static IPlayNotices Notices { get => S.Notices; set => S.Notices = value; }

    /// <summary>The sign-in service's token.</summary>
    internal static ISignInSource SignInSource { get => S.SignInSource; set => S.SignInSource = value; }

    public static event Action Disconnect { add => S.Disconnect.Add(value); remove => S.Disconnect.Remove(value); }
    public static event Action ConnectionLost { add => S.ConnectionLost.Add(value); remove => S.ConnectionLost.Remove(value); }
    public static event Action ConnectionAttemptFailed { add => S.ConnectionAttemptFailed.Add(value); remove => S.ConnectionAttemptFailed.Remove(value); }
    public static event Action ConnectionFailed { add => AtomicDelegate.Add(ref S.ConnectionFailed, value); remove => AtomicDelegate.Remove(ref S.ConnectionFailed, value); }
    public static event Action ConnectionBanned { add => AtomicDelegate.Add(ref S.ConnectionBanned, value); remove => AtomicDelegate.Remove(ref S.ConnectionBanned, value); }
    public static event Action ConnectionSuccess { add => AtomicDelegate.Add(ref S.ConnectionSuccess, value); remove => AtomicDelegate.Remove(ref S.ConnectionSuccess, value); }
    public static event Action InvalidPassword { add => AtomicDelegate.Add(ref S.InvalidPassword, value); remove => AtomicDelegate.Remove(ref S.InvalidPassword, value); }

    /// <summary>A menu-like window opened; the HUD and the minimap react.</summary>
    public static event Action onOpenMenu { add => AtomicDelegate.Add(ref S.OpenMenu, value); remove => AtomicDelegate.Remove(ref S.OpenMenu, value); }
    /// <summary>A menu-like window closed.</summary>
    public static event Action onCloseMenu { add => AtomicDelegate.Add(ref S.CloseMenu, value); remove => AtomicDelegate.Remove(ref S.CloseMenu, value); }
    public static event Action onHideMiniMap { add => AtomicDelegate.Add(ref S.HideMiniMap, value); remove => AtomicDelegate.Remove(ref S.HideMiniMap, value); }
    public static event Action onShowMiniMap { add => AtomicDelegate.Add(ref S.ShowMiniMap, value); remove => AtomicDelegate.Remove(ref S.ShowMiniMap, value); }

    public string ip = "";
    public int port;
    public string nickNamePlayer = "";
    public ushort playerID;

    /// <summary>Where sync packets go; subclasses attach the pools when a connection is accepted.</summary>
    protected SyncReceiver Sync { get; init; } = new();

    /// <summary>Sync packets dropped because they were cut short.</summary>
    public int DroppedSyncPackets => Sync.Dropped;

    /// <summary>Sync packets read and stored so far, and the bytes that allocated (0 once warm).</summary>
    public (long Packets, long AllocatedBytes) SyncReadCost => (Sync.Read, Sync.AllocatedBytes);

    /// <summary>Real seconds between polls.</summary>
    public float PollInterval { get; set; } = 0.033333335f;

    /// <summary>Real seconds between reconnect attempts while waiting for a connection.</summary>
    public float ReconnectDelay { get; set; } = 3f;

    public GameState State { get; private set; }

    /// <summary>Real seconds since start of the last poll.</summary>
    public float LastPollTime { get; private set; }

    /// <summary>Real seconds since start of the last reconnect attempt.</summary>
    public float LastReconnectTime { get; private set; }

    /// <summary>Game seconds of the last connect call.</summary>
    public float ConnectTime { get; private set; }

    /// <summary>Game seconds of the last stamped state change.</summary>
    public float StateChangeTime { get; private set; } = -3f;

    /// <summary>This host's client interface, or none before the first connect.</summary>
    public static RakClientInterface? GetRakClientInterface() => S.Client;

    public static void RaiseOpenMenu() => Raise(S.OpenMenu);

    public static void RaiseCloseMenu() => Raise(S.CloseMenu);

    public static void RaiseHideMiniMap() => Raise(S.HideMiniMap);

    public static void RaiseShowMiniMap() => Raise(S.ShowMiniMap);

    protected override void Awake() => Instance = this;

    /// <summary>Creates the client interface once (registering every RPC handler), then connects.</summary>
    public virtual void Connect(string ip, int port, bool force)
    {
        // Narrowed unchecked, 70000 would reach port 4464.
        if (!GamePort.Check(port, ip))
            return;
        var state = S;
        if (state.Client == null)
        {
            state.Client = RakClientInterface.GetRakClientInterface(state.ClientOptions);
            RpcRegistry.RegisterAll(new RakClientRegistrar(state.Client));
        }
        var previous = State;
        StartConnect(ip, port);
        if (previous != GameState.Default)
            StateChangeTime = Time.GameTime;
        State = GameState.Connecting;
    }

    public void SetNewServer(string ip, int port)
    {
        this.ip = ip;
        this.port = port;
    }

    public void SetGameState(GameState state, bool stamp)
    {
        if (stamp)
            StateChangeTime = Time.GameTime;
        State = state;
    }

    public GameState GetGameState() => State;

    public virtual void ShutDownForGameRestart()
    {
    }

    public virtual void RestartSystems()
    {
    }

    public virtual void LoadMenu(Action? callback)
    {
    }

    protected override void Update() => Poll();

    /// <summary>Drains every queued packet, at most once per <see cref="PollInterval"/> of real time; true when it ran.</summary>
    protected bool Poll()
    {
        if (S.Client == null)
            return false;
        var now = Time.RealtimeSinceStartup;
        if (now - LastPollTime < PollInterval)
            return false;

        if (State == GameState.WaitConnect && now - LastReconnectTime > ReconnectDelay)
        {
            StartConnect(ip, port);
            LastReconnectTime = now;
            StateChangeTime = Time.GameTime;
            State = GameState.Connecting;
        }

        // A handler may replace the client's connection; keep draining the same interface.
        var current = S.Client;
        while (current.Receive() is { } packet)
        {
            try
            {
                Dispatch(packet);
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
            finally
            {
                current.DeallocatePacket(packet);
            }
        }
        LastPollTime = now;
        return true;
    }

    /// <summary>A reader over a received packet's bytes, reused for every packet.</summary>
    protected BitStream ReaderOver(Packet packet)
    {
        _packetReader.SetData(packet.Data, packet.Length, false);
        return _packetReader;
    }

    protected virtual void OnAuthKey(Packet packet)
    {
        var key = _authKey.AsSpan();
        if (!AuthKeyMessage.TryReadChallenge(ReaderOver(packet), key, out var length))
        {
            Log.Warning("[Network] auth key challenge dropped: cut short");
            return;
        }
        AuthKey.gen_auth_key(_authAnswer, key[..length]);
        _authWriter.Reset();
        AuthKeyMessage.WriteAnswer(_authWriter, _authAnswer);
        S.Client?.Send(_authWriter, PacketPriority.SYSTEM_PRIORITY, PacketReliability.RELIABLE, 0);
    }

    protected virtual void OnConnectionAttemptFailed(Packet packet) => S.ConnectionAttemptFailed.Raise();

    protected virtual void OnDisconnectionNotification(Packet packet) => S.Disconnect.Raise();

    protected virtual void OnConnectionLost(Packet packet) => S.ConnectionLost.Raise();

    protected virtual void OnConnectionRequestAccepted(Packet packet) => Raise(S.ConnectionSuccess);

    protected virtual void OnConnectionBanned(Packet packet) => Raise(S.ConnectionBanned);

    protected virtual void OnVehicleSync(Packet packet) => Sync.Receive(packet);

    protected virtual void OnPlayerSync(Packet packet) => Sync.Receive(packet);

    protected virtual void OnTrailerSync(Packet packet) => Sync.Receive(packet);

    protected virtual void OnPassengerSync(Packet packet) => Sync.Receive(packet);

    protected virtual void OnCustomRpc(Packet packet)
    {
    }

    protected static void RaiseDisconnect() => S.Disconnect.Raise();

    protected static void RaiseConnectionLost() => S.ConnectionLost.Raise();

    protected static void RaiseConnectionAttemptFailed() => S.ConnectionAttemptFailed.Raise();

    protected static void RaiseConnectionBanned() => Raise(S.ConnectionBanned);

    protected static void RaiseConnectionSuccess() => Raise(S.ConnectionSuccess);

    /// <summary>The end of the host ends its client interface; a scene change keeps it.</summary>
    protected override void OnDestroy()
    {
        if (!Application.IsQuitting || Instance != this)
            return;
        var state = S;
        state.Client?.Dispose();
        state.Client = null;
        state.Instance = null;
    }

    private void StartConnect(string ip, int port)
    {
        this.ip = ip;
        this.port = port;
        if (!GamePort.Check(port, ip))
            return;
        var client = S.Client!;
        client.SetPassword("");
        client.Connect(ip, (ushort)port, 0, 0, 5);
        ConnectTime = Time.GameTime;
    }

    private void Dispatch(Packet packet)
    {
        switch ((PacketId)packet.Identifier)
        {
            case PacketId.ID_AUTH_KEY:
                Log.Debug("[Network] ID_AUTH_KEY");
                OnAuthKey(packet);
                break;
            case PacketId.ID_CONNECTION_ATTEMPT_FAILED:
                Log.Debug("[Network] ID_CONNECTION_ATTEMPT_FAILED");
                OnConnectionAttemptFailed(packet);
                break;
            case PacketId.ID_NO_FREE_INCOMING_CONNECTIONS:
                Log.Debug("[Network] ID_NO_FREE_INCOMING_CONNECTIONS");
                SetGameState(GameState.WaitConnect, true);
                S.Disconnect.Raise();
                break;
            case PacketId.ID_DISCONNECTION_NOTIFICATION:
                Log.Debug("[Network] ID_DISCONNECTION_NOTIFICATION");
                OnDisconnectionNotification(packet);
                break;
            case PacketId.ID_CONNECTION_LOST:
                Log.Debug("[Network] ID_CONNECTION_LOST");
                OnConnectionLost(packet);
                break;
            case PacketId.ID_CONNECTION_REQUEST_ACCEPTED:
                Log.Debug("[Network] ID_CONNECTION_REQUEST_ACCEPTED");
                OnConnectionRequestAccepted(packet);
                break;
            case PacketId.ID_FAILED_INITIALIZE_ENCRIPTION:
                Log.Debug("[Network] ID_FAILED_INITIALIZE_ENCRIPTION");
                break;
            case PacketId.ID_CONNECTION_BANNED:
                OnConnectionBanned(packet);
                break;
            case PacketId.ID_INVALID_PASSWORD:
                Log.Debug("[Network] ID_INVALID_PASSWORD");
                Raise(S.InvalidPassword);
                break;
            case PacketId.ID_VEHICLE_SYNC:
                OnVehicleSync(packet);
                break;
            case PacketId.ID_PLAYER_SYNC:
                OnPlayerSync(packet);
                break;
            case PacketId.ID_TRAILER_SYNC:
                OnTrailerSync(packet);
                break;
            case PacketId.ID_PASSENGER_SYNC:
                OnPassengerSync(packet);
                break;
            case PacketId.ID_CUSTOM_RPC:
                OnCustomRpc(packet);
                break;
        }
    }

    private static void Raise(Action? handlers) => handlers?.Invoke();

    private sealed class PerHost
    {
        public RakClientInterface? Client;
        public Network? Instance;
        public NetLibOptions ClientOptions = new() { Log = static line => Log.Info(line) };
        public ClientConfiguration Configuration = ClientConfiguration.Default;
        public IConnectionWindows Windows = LoggedFeedback.Instance;
        public IPlayNotices Notices = LoggedFeedback.Instance;
        public ISignInSource SignInSource = LoggedFeedback.Instance;
        // Every remote ped listens to these three.
        public readonly HandlerList<Action> Disconnect = new();
        public readonly HandlerList<Action> ConnectionLost = new();
        public readonly HandlerList<Action> ConnectionAttemptFailed = new();
        public Action? ConnectionFailed;
        public Action? ConnectionBanned;
        public Action? ConnectionSuccess;
        public Action? InvalidPassword;
        public Action? OpenMenu;
        public Action? CloseMenu;
        public Action? HideMiniMap;
        public Action? ShowMiniMap;
    }
}
