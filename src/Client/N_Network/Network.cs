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
    private static RakClientInterface? client;

    private static Action? disconnect;
    private static Action? connectionLost;
    private static Action? connectionAttemptFailed;
    private static Action? connectionFailed;
    private static Action? connectionBanned;
    private static Action? connectionSuccess;
    private static Action? invalidPassword;
    private static Action? openMenu;
    private static Action? closeMenu;
    private static Action? hideMiniMap;
    private static Action? showMiniMap;

    private readonly byte[] authKey = new byte[256];
    private readonly byte[] authAnswer = new byte[AuthKeyMessage.AnswerLength];
    private readonly BitStream packetReader = new(0);
    private readonly BitStream authWriter = new(AuthKeyMessage.AnswerLength + 2);

    public static Network? Instance { get; private set; }

    /// <summary>Settings of the client interface, read once when it is created.</summary>
    public static NetLibOptions ClientOptions { get; set; } = new() { Log = static line => Log.Info(line) };

    /// <summary>The values shared with the game server (join request constant, key and identifier texts).</summary>
    public static ClientConfiguration Configuration { get; set; } = ClientConfiguration.Default;

    public static event Action Disconnect { add => AtomicDelegate.Add(ref disconnect, value); remove => AtomicDelegate.Remove(ref disconnect, value); }
    public static event Action ConnectionLost { add => AtomicDelegate.Add(ref connectionLost, value); remove => AtomicDelegate.Remove(ref connectionLost, value); }
    public static event Action ConnectionAttemptFailed { add => AtomicDelegate.Add(ref connectionAttemptFailed, value); remove => AtomicDelegate.Remove(ref connectionAttemptFailed, value); }
    public static event Action ConnectionFailed { add => AtomicDelegate.Add(ref connectionFailed, value); remove => AtomicDelegate.Remove(ref connectionFailed, value); }
    public static event Action ConnectionBanned { add => AtomicDelegate.Add(ref connectionBanned, value); remove => AtomicDelegate.Remove(ref connectionBanned, value); }
    public static event Action ConnectionSuccess { add => AtomicDelegate.Add(ref connectionSuccess, value); remove => AtomicDelegate.Remove(ref connectionSuccess, value); }
    public static event Action InvalidPassword { add => AtomicDelegate.Add(ref invalidPassword, value); remove => AtomicDelegate.Remove(ref invalidPassword, value); }

    /// <summary>A menu-like window opened; the HUD and the minimap react.</summary>
    public static event Action onOpenMenu { add => AtomicDelegate.Add(ref openMenu, value); remove => AtomicDelegate.Remove(ref openMenu, value); }
    /// <summary>A menu-like window closed.</summary>
    public static event Action onCloseMenu { add => AtomicDelegate.Add(ref closeMenu, value); remove => AtomicDelegate.Remove(ref closeMenu, value); }
    public static event Action onHideMiniMap { add => AtomicDelegate.Add(ref hideMiniMap, value); remove => AtomicDelegate.Remove(ref hideMiniMap, value); }
    public static event Action onShowMiniMap { add => AtomicDelegate.Add(ref showMiniMap, value); remove => AtomicDelegate.Remove(ref showMiniMap, value); }

    public string ip = "";
    public int port;
    public string nickNamePlayer = "";
    public ushort playerID;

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

    /// <summary>The shared client interface, or none before the first connect.</summary>
    public static RakClientInterface? GetRakClientInterface() => client;

    public static void RaiseOpenMenu() => Raise(openMenu);

    public static void RaiseCloseMenu() => Raise(closeMenu);

    public static void RaiseHideMiniMap() => Raise(hideMiniMap);

    public static void RaiseShowMiniMap() => Raise(showMiniMap);

    protected override void Awake() => Instance = this;

    /// <summary>Creates the client interface once (registering every RPC handler), then connects.</summary>
    public virtual void Connect(string ip, int port, bool force)
    {
        if (client == null)
        {
            client = RakClientInterface.GetRakClientInterface(ClientOptions);
            RpcRegistry.RegisterAll(new RakClientRegistrar(client));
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
        if (client == null)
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
        var current = client;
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
        packetReader.SetData(packet.Data, packet.Length, false);
        return packetReader;
    }

    protected virtual void OnAuthKey(Packet packet)
    {
        var key = authKey.AsSpan();
        var length = AuthKeyMessage.ReadChallenge(ReaderOver(packet), key);
        AuthKey.gen_auth_key(authAnswer, key[..length]);
        authWriter.Reset();
        AuthKeyMessage.WriteAnswer(authWriter, authAnswer);
        client?.Send(authWriter, PacketPriority.SYSTEM_PRIORITY, PacketReliability.RELIABLE, 0);
    }

    protected virtual void OnConnectionAttemptFailed(Packet packet) => Raise(connectionAttemptFailed);

    protected virtual void OnDisconnectionNotification(Packet packet) => Raise(disconnect);

    protected virtual void OnConnectionLost(Packet packet) => Raise(connectionLost);

    protected virtual void OnConnectionRequestAccepted(Packet packet) => Raise(connectionSuccess);

    protected virtual void OnConnectionBanned(Packet packet) => Raise(connectionBanned);

    protected virtual void OnVehicleSync(Packet packet)
    {
    }

    protected virtual void OnPlayerSync(Packet packet)
    {
    }

    protected virtual void OnTrailerSync(Packet packet)
    {
    }

    protected virtual void OnPassengerSync(Packet packet)
    {
    }

    protected virtual void OnCustomRpc(Packet packet)
    {
    }

    protected static void RaiseDisconnect() => Raise(disconnect);

    protected static void RaiseConnectionLost() => Raise(connectionLost);

    protected static void RaiseConnectionAttemptFailed() => Raise(connectionAttemptFailed);

    protected static void RaiseConnectionBanned() => Raise(connectionBanned);

    protected static void RaiseConnectionSuccess() => Raise(connectionSuccess);

    /// <summary>Drops the client interface; a test runs each program lifetime in one process.</summary>
    internal static void ResetForNewRun()
    {
        client?.Dispose();
        client = null;
        Instance = null;
        RpcRegistry.ResetForNewRun();
        CustomRpcFanOut.ResetForNewRun();
        CustomRpcDispatcher.ResetForNewRun();
        ServerTimeSync.ResetForNewRun();
        ConnectionRpcs.ClassRequested = false;
    }

    private void StartConnect(string ip, int port)
    {
        this.ip = ip;
        this.port = port;
        client!.SetPassword("");
        client.Connect(ip, (ushort)port, 0, 0, 5);
        ConnectTime = Time.GameTime;
    }

    private void Dispatch(Packet packet)
    {
        switch ((PacketId)packet.Identifier)
        {
            case PacketId.ID_AUTH_KEY:
                Log.Info("ID_AUTH_KEY");
                OnAuthKey(packet);
                break;
            case PacketId.ID_CONNECTION_ATTEMPT_FAILED:
                Log.Info("ID_CONNECTION_ATTEMPT_FAILED");
                OnConnectionAttemptFailed(packet);
                break;
            case PacketId.ID_NO_FREE_INCOMING_CONNECTIONS:
                Log.Info("ID_NO_FREE_INCOMING_CONNECTIONS");
                SetGameState(GameState.WaitConnect, true);
                Raise(disconnect);
                break;
            case PacketId.ID_DISCONNECTION_NOTIFICATION:
                Log.Info("ID_DISCONNECTION_NOTIFICATION");
                OnDisconnectionNotification(packet);
                break;
            case PacketId.ID_CONNECTION_LOST:
                Log.Info("ID_CONNECTION_LOST");
                OnConnectionLost(packet);
                break;
            case PacketId.ID_CONNECTION_REQUEST_ACCEPTED:
                Log.Info("ID_CONNECTION_REQUEST_ACCEPTED");
                OnConnectionRequestAccepted(packet);
                break;
            case PacketId.ID_FAILED_INITIALIZE_ENCRIPTION:
                Log.Info("ID_FAILED_INITIALIZE_ENCRIPTION");
                break;
            case PacketId.ID_CONNECTION_BANNED:
                OnConnectionBanned(packet);
                break;
            case PacketId.ID_INVALID_PASSWORD:
                Log.Info("ID_INVALID_PASSWORD");
                Raise(invalidPassword);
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
}
