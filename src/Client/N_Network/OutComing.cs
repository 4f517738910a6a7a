using Client.core;
using Engine;
using NetLib;
using Protocol;

namespace Client.N_Network;

/// <summary>The interface's general requests to the server, at most one unforced request a second.</summary>
public sealed class OutComing : Component
{
    public static OutComing? instance { get => HostState<Slot>.Current.Instance; private set => HostState<Slot>.Current.Instance = value; }

    /// <summary>Seconds left of the request block.</summary>
    public float pakcet_block;

    /// <summary>A request went out less than a second ago.</summary>
    public bool block;

    /// <summary>Sub-id 131 [a][b][c][d]; dropped while blocked unless forced. A sent request restarts the block.</summary>
    public void SendServerInfo(byte a, byte b, uint c, uint d, bool force)
    {
        if (block && !force)
            return;
        CustomRpcSender.Send(s => CustomMessageFrame.WriteRpc(s, new ServerInfoRequest(a, b, c, d)), RpcId.CustomRPC, PacketReliability.UNRELIABLE_SEQUENCED);
        pakcet_block = 1f;
        block = true;
    }

    /// <summary>Tells the server play begins (sub-id 4097, false) and marks the local player in play.</summary>
    public void SetPlayerBlock()
    {
        CustomRpcSender.SendLobbyEntered(false);
        if (NetworkWiring.Current.Players.Local is { } local)
            local.stateConnect = GameFlowState.InGamePlay;
    }

    protected override void Awake() => instance = this;

    protected override void Update()
    {
        if (!block)
            return;
        pakcet_block -= Time.DeltaTime;
        if (pakcet_block < 0)
            block = false;
    }

    private sealed class Slot
    {
        public OutComing? Instance;
    }
}
