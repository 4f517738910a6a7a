using Client.chat_voice.EnetClient;
using Client.core;
using Client.N_Network;
using Engine;
using Voice;

namespace Client.chat_voice;

/// <summary>
/// The live voice context on the connection object: creates and replaces the voice client as the player and server
/// change, raises the per-frame step the client services its host in, and is how the rest of the client sends.
/// </summary>
public sealed class EnetContext : EnetContextBasic
{
    private static PerHost S => HostState<PerHost>.Current;

    /// <summary>The live context of this host.</summary>
    public static EnetContext? Current { get => S.Current; private set => S.Current = value; }

    /// <summary>Raised once a frame on the main thread.</summary>
    public static event Action OnUpdate { add => AtomicDelegate.Add(ref S.Update, value); remove => AtomicDelegate.Remove(ref S.Update, value); }

    public ENetClient? Client { get; private set; }

    protected override void Awake() => Current = this;

    protected override void Update() => Volatile.Read(ref S.Update)?.Invoke();

    protected override void OnDestroy()
    {
        Drop();
        if (Current == this)
            Current = null;
    }

    public override void CheckEnetClient(ushort playerId, string ip, int port)
    {
        var replaced = false;
        if (Client != null && (ip != Address || port != Port || playerId != PlayerId || Client.Ticket != VoiceTicket))
        {
            Drop();
            replaced = true;
        }
        base.CheckEnetClient(playerId, ip, port);
        if (Client is { IsDisposed: false })
            return;
        Client = new ENetClient(playerId, ip, VoiceFormat.VoicePort(port))
        {
            Ticket = VoiceTicket,
            LocalPlayerId = static () => CC_Players.PlayerPool.ExistingInstance?.LocalPlayer?.PlayerID,
        };
        // A client made for a new id while the game connection is up would otherwise wait for a success that came already.
        if (replaced && GetComponent<Network>() is { State: GameState.Connected })
            Client.StartUpdateTask();
    }

    public override EnetConnectState GetStateConnect() => Client?.StateConnect ?? EnetConnectState.None;

    public override void Send(ReadOnlySpan<byte> data) => Client?.Send(data);

    private void Drop()
    {
        if (Client == null)
            return;
        Client.Dispose();
        Client = null;
    }

    private sealed class PerHost
    {
        public EnetContext? Current;
        public Action? Update;
    }
}
