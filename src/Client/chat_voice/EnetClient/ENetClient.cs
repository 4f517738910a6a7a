using Client.N_Network;
using Engine;
using Voice;

namespace Client.chat_voice.EnetClient;

/// <summary>
/// The voice connection: an ENet client host and its one peer, the game server on its game port + 2. A supervisor
/// task connects, reconnects and disconnects; the main thread's per-frame step services the host while connected
/// and hands every received frame to the voice playback router. One lock serialises every use of the host; the
/// supervisor holds it only for short slices, so the main thread never waits long. Born in <see cref="EnetConnectState.None"/>:
/// nothing connects before the game connection reports success.
/// </summary>
public sealed class ENetClient : IDisposable
{
    public const int MIILISECON_IN_ONE_SECDOND = 1000;
    public const int TICK_RATE_CLIENT = 60;
    public const byte ReceiveVoiceMessage = VoiceFormat.ReceiveVoiceMessage;
    public const byte SetVoiceVolume = VoiceFormat.SetVoiceVolume;
    public const byte MutePlayerVoice = VoiceFormat.MutePlayerVoice;

    /// <summary>Milliseconds between supervisor actions.</summary>
    public const int TickMs = MIILISECON_IN_ONE_SECDOND / TICK_RATE_CLIENT;

    public const int ConnectWaitMs = 5000;

    /// <summary>Pause before reconnecting after the server dropped the peer (a refusal comes as a drop just after the connect).</summary>
    public const int RetryAfterDropMs = 1000;
    private const int SliceMs = 10;
    private const int PeerLimit = 10;
    private const int ChannelLimit = 255;

    private readonly object _hostLock = new();
    // The supervisor sleeps on this until a state change (or its cancellation) wakes it.
    private readonly object _wakeGate = new();
    private bool _woken;
    private readonly string _currentIp;
    private readonly int _currentPort;
    private readonly ushort _playerId;
    private readonly Action _step;
    private readonly Action _startUpdateTask;
    private readonly Action _fullDisconnect;
    private readonly Action _markDisconnected;
    private EnetHost? host;
    private EnetPeer peer;
    private Task? _updateTask;
    private CancellationTokenSource? _cancellationTokenSource = new();
    private long _lastUpdate;
    private int stateConnect = (int)EnetConnectState.None;
    private volatile bool _isConnected;
    private volatile bool _isDisposed;
    private long _refusedSends;
    private long _retryAfter;

    // The receive buffer, reused for every packet, and where the packet being read lies in it.
    private readonly byte[] buffer = new byte[VoicePacket.MaxLength];
    private readonly Queue<EnetSendItem> bufferPointer = new(1);

    public ENetClient(ushort playerId, string ip, int port)
    {
        _playerId = playerId;
        _currentIp = ip;
        _currentPort = port;
        _step = Update;
        _startUpdateTask = StartUpdateTask;
        _fullDisconnect = FullDisconnect;
        _markDisconnected = MarkDisconnected;
        lock (_hostLock)
            CreateHost();
        EnetContext.OnUpdate += _step;
        Network.ConnectionSuccess += _startUpdateTask;
        Network.Disconnect += _fullDisconnect;
        Network.ConnectionFailed += _fullDisconnect;
        Network.ConnectionAttemptFailed += _fullDisconnect;
        Network.ConnectionLost += _markDisconnected;
    }

    public EnetConnectState StateConnect => (EnetConnectState)Volatile.Read(ref stateConnect);

    /// <summary>The outcome of the last connection attempt.</summary>
    public bool IsConnected => _isConnected;

    public bool IsDisposed => _isDisposed;

    public ushort PlayerId => _playerId;

    public string Ip => _currentIp;

    /// <summary>The voice port (the game port + 2).</summary>
    public int Port => _currentPort;

    /// <summary>Receive-step handler of a voice frame (speaker, Opus bytes valid during the call); the router's by default.</summary>
    public VoicePlaybackRouter? Router { get; set; }

    /// <summary>The local player's id, whose frames are never played.</summary>
    public Func<ushort?>? LocalPlayerId { get; set; }

    private void SetState(EnetConnectState state)
    {
        Volatile.Write(ref stateConnect, (int)state);
        Wake();
    }

    /// <summary>On the game connection's success: the supervisor starts (or keeps running) and connects.</summary>
    public void StartUpdateTask()
    {
        if (_isDisposed)
            return;
        SetState(EnetConnectState.WaitConnect);
        if (_updateTask == null || _updateTask.IsCompleted)
        {
            if (_cancellationTokenSource == null || _cancellationTokenSource.IsCancellationRequested)
            {
                _cancellationTokenSource?.Dispose();
                _cancellationTokenSource = new CancellationTokenSource();
            }
            var token = _cancellationTokenSource.Token;
            _updateTask = Task.Factory.StartNew(() => Supervise(token), token, TaskCreationOptions.LongRunning, TaskScheduler.Default);
            Log.Debug("[ENET] UPDATE TASK IS RUN");
        }
        else
        {
            Log.Debug("[ENET] UPDATE TASK IS WORKING");
        }
        SetState(EnetConnectState.Reconnecting);
    }

    /// <summary>The game connection ended: the peer goes first, then the supervisor is told to stop.</summary>
    public void FullDisconnect()
    {
        SetState(EnetConnectState.FullDisconnected);
        Log.Debug("[ENET] FULL DISCONNECT");
        lock (_hostLock)
            DisconnectPeer();
        if (_cancellationTokenSource is { IsCancellationRequested: false } cts)
            cts.Cancel();
    }

    /// <summary>The game connection was lost: the supervisor drops the peer and reconnects.</summary>
    public void MarkDisconnected() => SetState(EnetConnectState.Disconnected);

    /// <summary>Sends one packet unsequenced on channel 0 and flushes; refused (and dropped) when not connected.</summary>
    public bool Send(ReadOnlySpan<byte> data)
    {
        lock (_hostLock)
        {
            if (!CanSend())
                return false;
            try
            {
                if (!host!.Send(peer, 0, data, EnetPacketFlags.Unsequenced))
                    return false;
                host.Flush();
                return true;
            }
            catch (Exception ex) when (ex is ObjectDisposedException or InvalidOperationException)
            {
                Log.Error("[ENET] SendUnreliable error " + ex.Message);
                return false;
            }
        }
    }

    /// <summary>
    /// Sends one packet reliably on a channel; no voice path uses it. Refused (and dropped) when not connected. The
    /// library copies the bytes: a span the caller may reuse cannot be handed over without a copy. A failure of the
    /// library is logged and passed on to the caller.
    /// </summary>
    public bool SendReliable(ReadOnlySpan<byte> data, byte channel)
    {
        lock (_hostLock)
        {
            if (!CanSend())
                return false;
            try
            {
                return host!.Send(peer, channel, data, EnetPacketFlags.Reliable);
            }
            catch (Exception ex)
            {
                Log.Error("[ENET] SendReliable error " + ex.Message);
                throw;
            }
        }
    }

    // Under the host's lock. A refusal is said at powers of two: a talking player would say it fifty times a second.
    private bool CanSend()
    {
        if (_isConnected && !_isDisposed && host != null && !peer.IsNull)
            return true;
        if (System.Numerics.BitOperations.IsPow2(++_refusedSends))
            Log.Error($"[ENET] IsConnected == false stateConnect = {StateConnect}, IsDisposed = {_isDisposed} ({_refusedSends} refused so far)");
        return false;
    }

    /// <summary>Disconnects at once with 228 and lets the host go once the supervisor has left it.</summary>
    public void Dispose()
    {
        if (_isDisposed)
            return;
        _isDisposed = true;
        EnetContext.OnUpdate -= _step;
        Network.ConnectionSuccess -= _startUpdateTask;
        Network.Disconnect -= _fullDisconnect;
        Network.ConnectionFailed -= _fullDisconnect;
        Network.ConnectionAttemptFailed -= _fullDisconnect;
        Network.ConnectionLost -= _markDisconnected;
        var cts = _cancellationTokenSource;
        cts?.Cancel();
        var task = _updateTask;
        if (task is { IsCompleted: false })
            task.ContinueWith(_ => DestroyHost(cts), TaskScheduler.Default);
        else
            DestroyHost(cts);
        Log.Debug("[ENET] DISPOSE");
    }

    /// <summary>Waits until the supervisor has ended (tests and shutdown); true when it has.</summary>
    public bool WaitForSupervisor(TimeSpan timeout) => _updateTask?.Wait(timeout) ?? true;

    private void DestroyHost(CancellationTokenSource? cts)
    {
        lock (_hostLock)
        {
            DisconnectPeer();
            host?.Flush();
            host?.Dispose();
            host = null;
            _isConnected = false;
        }
        cts?.Dispose();
    }

    // Must hold the lock.
    private bool CreateHost()
    {
        if (host != null)
            return true;
        host = EnetHost.CreateClient(PeerLimit, ChannelLimit, out var error);
        if (host == null)
            Log.Error($"[ENET] Host not created! {error}");
        return host != null;
    }

    // Must hold the lock.
    private void DisconnectPeer()
    {
        if (peer.IsNull || host == null)
            return;
        EnetHost.DisconnectNow(peer, VoiceFormat.DisconnectData);
        host.Flush();
        peer = default;
        _isConnected = false;
    }

    private void Supervise(CancellationToken token)
    {
        _lastUpdate = Environment.TickCount64;
        using var wakeOnCancel = token.Register(Wake);
        while (!token.IsCancellationRequested)
        {
            try
            {
                var now = Environment.TickCount64;
                if (!HasWork())
                {
                    // Nothing to do until the state changes: sleep till then, keeping the beat of the actions.
                    Rest(Timeout.Infinite);
                    now = Environment.TickCount64;
                    _lastUpdate = now - (now - _lastUpdate) % (TickMs + 1);
                    continue;
                }
                var due = Math.Max(_lastUpdate + TickMs + 1, Interlocked.Read(ref _retryAfter));
                if (now < due)
                {
                    Rest(due - now);
                    continue;
                }
                switch (StateConnect)
                {
                    case EnetConnectState.Disconnected:
                        lock (_hostLock)
                            DisconnectPeer();
                        Log.Debug("[ENET] Disconnect client");
                        Attempt(token);
                        break;
                    case EnetConnectState.Reconnecting:
                        Attempt(token);
                        break;
                    case EnetConnectState.FullDisconnected:
                        lock (_hostLock)
                            DisconnectPeer();
                        _lastUpdate = Environment.TickCount64;
                        break;
                    default:
                        _lastUpdate = Environment.TickCount64;
                        break;
                }
            }
            catch (Exception ex)
            {
                Log.Error($"[ENET] UPDATE {ex}");
            }
        }
        Log.Debug("[ENET] UPDATE IS CANCELED");
    }

    // Whether the supervisor has an action to take: a connection to make again, or a peer to let go after a full disconnect.
    private bool HasWork()
    {
        switch (StateConnect)
        {
            case EnetConnectState.Disconnected or EnetConnectState.Reconnecting:
                return true;
            case EnetConnectState.FullDisconnected:
                lock (_hostLock)
                    return !peer.IsNull;
            default:
                return false;
        }
    }

    // Waits up to the time given, or until a state change or the cancellation wakes the supervisor.
    private void Rest(long milliseconds)
    {
        lock (_wakeGate)
        {
            if (!_woken)
                Monitor.Wait(_wakeGate, (int)Math.Min(milliseconds, int.MaxValue));
            _woken = false;
        }
    }

    private void Wake()
    {
        lock (_wakeGate)
        {
            _woken = true;
            Monitor.PulseAll(_wakeGate);
        }
    }

    private void Attempt(CancellationToken token)
    {
        SetState(EnetConnectState.Connecting);
        var ok = Connect(token);
        // A full disconnect or a disposal while the attempt ran stands.
        if (Interlocked.CompareExchange(ref stateConnect, (int)(ok ? EnetConnectState.Connected : EnetConnectState.Reconnecting), (int)EnetConnectState.Connecting)
            != (int)EnetConnectState.Connecting && ok)
        {
            lock (_hostLock)
                DisconnectPeer();
        }
        _lastUpdate = Environment.TickCount64;
    }

    /// <summary>The voice ticket of the game connection: the connect data, by which the server knows this peer's session.</summary>
    public uint Ticket { get; init; }

    /// <summary>One attempt: connect with the voice ticket as data, then wait up to 5 s in short slices for the answer.</summary>
    private bool Connect(CancellationToken token)
    {
        lock (_hostLock)
        {
            if (_isDisposed || !CreateHost())
                return false;
            peer = host!.Connect(_currentIp, _currentPort, ChannelLimit, Ticket);
            if (peer.IsNull)
            {
                Log.Debug("[ENET] Peer null");
                return false;
            }
        }
        var deadline = Environment.TickCount64 + ConnectWaitMs;
        while (!token.IsCancellationRequested && Environment.TickCount64 < deadline)
        {
            lock (_hostLock)
            {
                if (host == null || peer.IsNull)
                    return false;
                if (host.Service(0, out var e))
                {
                    switch (e.Type)
                    {
                        case EnetEventType.Connect:
                            _isConnected = true;
                            host.Flush();
                            Log.Debug("[ENET] IsCONNECTED");
                            Log.Info($"[VOICE] connected to {_currentIp}:{_currentPort} as player {_playerId}");
                            return true;
                        case EnetEventType.Disconnect:
                            peer = default;
                            _isConnected = false;
                            Log.Debug("[ENET] Not Connected");
                            return false;
                        case EnetEventType.Receive:
                            EnetHost.Release(e);
                            break;
                    }
                    continue;
                }
            }
            Thread.Sleep(SliceMs);
        }
        lock (_hostLock)
        {
            _isConnected = false;
            if (!peer.IsNull)
            {
                EnetHost.Reset(peer);
                peer = default;
            }
        }
        Log.Debug("[ENET] timeout");
        return false;
    }

    /// <summary>The per-frame step on the main thread: every waiting event while connected.</summary>
    private void Update()
    {
        if (StateConnect != EnetConnectState.Connected)
            return;
        try
        {
            lock (_hostLock)
            {
                while (host != null && StateConnect == EnetConnectState.Connected && host.Service(0, out var e))
                {
                    switch (e.Type)
                    {
                        case EnetEventType.Connect:
                            Log.Debug("[ENET] Client connected");
                            break;
                        case EnetEventType.Disconnect:
                            peer = default;
                            Interlocked.Exchange(ref _retryAfter, Environment.TickCount64 + RetryAfterDropMs);
                            SetState(EnetConnectState.Disconnected);
                            break;
                        case EnetEventType.Receive:
                            if (Take(e) is { } item)
                                OnReceive(buffer.AsSpan(item.Start, item.Length));
                            break;
                    }
                }
            }
        }
        catch (Exception ex)
        {
            Log.Error("[ENET] Ошибка Update : " + ex.Message);
        }
    }

    /// <summary>
    /// Copies a received packet into the buffer and lets the library's packet go before anything reads it; a packet
    /// longer than the buffer is said and dropped. Only the packet's own bytes are read back, never an earlier one's.
    /// </summary>
    private EnetSendItem? Take(in EnetPeerHandle e)
    {
        var payload = e.Payload;
        try
        {
            if (payload.Length > buffer.Length)
            {
                Log.Error($"[ENET] Ошибка Update : a packet of {payload.Length} bytes is longer than {buffer.Length}");
                return null;
            }
            var start = bufferPointer.TryPeek(out var pending) ? pending.Start : 0;
            payload.CopyTo(buffer.AsSpan(start));
            bufferPointer.Enqueue(new EnetSendItem(start, payload.Length));
        }
        finally
        {
            EnetHost.Release(e);
        }
        return bufferPointer.Dequeue();
    }

    private void OnReceive(ReadOnlySpan<byte> packet)
    {
        var router = Router ?? VoicePlaybackRouter.Current;
        var local = LocalPlayerId?.Invoke() ?? _playerId;
        switch (VoicePacket.Read(packet, local, out var speaker, out var opus))
        {
            case VoicePacketKind.Voice:
                router?.DeliverVoice(opus, speaker);
                break;
            case VoicePacketKind.Muted:
                router?.RaiseMutedByServer();
                break;
        }
    }
}
