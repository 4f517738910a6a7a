using System.Collections;
using Client.core;
using Client.localisation;
using Engine;
using NetLib;
using Protocol;

namespace Client.N_Network;

/// <summary>
/// The connection used in play: sends the join request once the server accepts, turns losses, bans and
/// failed attempts into states, windows and returns to the menu, routes sync packets to the player pool and
/// offers every custom message to the fixed row of handlers.
/// </summary>
public partial class MainNetwork : Network
{
    private readonly BitStream _joinWriter = new(256);
    private IVoiceEndpoint? _voice;

    /// <summary>Decides whether the loading window is finished with a pause after a return to the menu.</summary>
    public static bool LoadingFinishFlag { get => HostState<Flags>.Current.LoadingFinish; set => HostState<Flags>.Current.LoadingFinish = value; }

    /// <summary>Connection attempts that failed in a row; reset when the server accepts.</summary>
    public int FailedAttempts { get; private set; }

    /// <summary>Connect time-outs, counted by the connect-failure routine.</summary>
    public int ConnectFailures { get; private set; }

    /// <summary>Game seconds after a stamped state change before the connection is polled again.</summary>
    public float StateSettleTime { get; set; } = 3f;

    /// <summary>Game seconds a connect may take before it counts as timed out.</summary>
    public float ConnectTimeout { get; set; } = 5f;

    /// <summary>Game seconds the reconnect wait holds before it waits for the connection again.</summary>
    public float ReconnectWaitTime { get; set; } = 10f;

    /// <summary>Name of the menu scene loaded when play ends.</summary>
    public string MenuSceneName { get; set; } = "Menu";

    public override void Connect(string ip, int port, bool force)
    {
        if (!force && State == GameState.Connected)
            return;
        if (!GamePort.Check(port, ip))
            return;
        ResetData();
        base.Connect(ip, port, force);
        Log.Info($"connect to server IP = {Protocol.LogText.Escape(ip)}, Port = {port}");
    }

    public void ResetData()
    {
        nickNamePlayer = Prefs.GetString("SaveNameNickNameByLoginServer", "");
        ServerTimeSync.SentFlag = false;
    }

    public override void ShutDownForGameRestart()
    {
        LoadingFinishFlag = false;
        if (State == GameState.DeleteAccount && NetworkWiring.Current.Players.Local is { IsDestroyed: false } local)
            SceneObject.Destroy(local.SceneObject);
        ServerTimeSync.SentFlag = false;
        UserDataStore.BlockOutput = false;
    }

    public override void RestartSystems() => ServerTimeSync.SentFlag = false;

    public override void LoadMenu(Action? callback) => StartRoutine(LoadMenuRoutine(callback));

    protected override void Awake()
    {
        base.Awake();
        _voice = GetComponent<IVoiceEndpoint>();
    }

    protected override void OnEnable() => SceneObject.DontDestroyOnLoad(SceneObject);

    protected override void OnDestroy()
    {
        ShutDownForGameRestart();
        Engine.Rendering.RenderSettings.RenderScale = 1f;
        if (GetRakClientInterface() is { } client)
        {
            var stream = BitStreamPool.Rent();
            CustomMessageFrame.WriteRpc(stream, ClientStateCode.GoingAway);
            client.RPC((byte)RpcId.CustomRPC, stream, PacketPriority.HIGH_PRIORITY, PacketReliability.UNRELIABLE_SEQUENCED);
            BitStreamPool.Return(stream);
            client.Disconnect(0, 0);
        }
        ServerTimeSync.SentFlag = false;
        base.OnDestroy();
    }

    /// <summary>How long the last frame's poll took: the packets read and handed to their stores (benches read it).</summary>
    public double LastPollMs { get; private set; }

    protected override void Update()
    {
        if (Time.GameTime - StateChangeTime < StateSettleTime)
            return;
        // The time-out check keeps the poll's cadence: it runs in the frames where the poll ran.
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var polled = Poll();
        LastPollMs = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        if (polled && State == GameState.Connecting && Time.GameTime - ConnectTime > ConnectTimeout)
        {
            // Waiting first, so that the fourth time-out's Disconnecting is what stands.
            SetGameState(GameState.WaitConnect, true);
            _ = ConnectFailureAsync();
        }
    }

    private static INetworkLocalPlayer? CurrentLocalPlayer => NetworkWiring.Current.Players.Local is { IsDestroyed: false } local ? local : null;

    private async Task ConnectFailureAsync()
    {
        ConnectFailures++;
        if (ConnectFailures <= 3)
            return;
        SetGameState(GameState.Disconnecting, true);
        ConnectFailures = 0;
        try
        {
            if (await Windows.IsInternetReachableAsync())
                Windows.ShowError(TextId.UnableConnectToServer, ".\n" + LocalizationTable.GetText(TextId.PressRestart), TextId.Restart, StartReconnectWait);
            else
                Windows.ShowError(TextId.NotInternetConnect, "", TextId.Restart, null);
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }

    /// <summary>Shows the loading window, waits, then waits for the connection; finishes the window on success.</summary>
    public void StartReconnectWait() => StartRoutine(ReconnectWait());

    private IEnumerator ReconnectWait()
    {
        var windows = Windows;
        if (windows.IsLoadingShown)
            windows.StartLoading(3);
        yield return new WaitForSeconds(ReconnectWaitTime);
        SetGameState(GameState.WaitConnect, true);
        while (State == GameState.WaitConnect)
            yield return null;
        if (State == GameState.Connected && windows.IsLoadingShown)
            windows.FinishLoading(0);
    }

    private IEnumerator LoadMenuRoutine(Action? callback)
    {
        Windows.StartLoading(0);
        yield return new WaitForEndOfFrame();
        var load = SceneManager.LoadSceneAsync(MenuSceneName);
        while (!load.IsDone)
            yield return null;
        if (load.Error != null)
            Log.Error($"[MainNetwork] menu scene not loaded: {load.Error}");
        callback?.Invoke();
        ClearWorldPools();
    }

    private static void ClearWorldPools() => NetworkWiring.Current.ClearWorldPools();

    private sealed class Flags
    {
        public bool LoadingFinish;
    }
}
