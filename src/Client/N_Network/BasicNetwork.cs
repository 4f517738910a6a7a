using Client.CC_Players;
using Client.V_VehicleController;
using NetLib;

namespace Client.N_Network;

/// <summary>A light connection: connects when it starts and reads sync packets in any state, storing on-foot ones.</summary>
public sealed class BasicNetwork : Network
{
    public BasicNetwork() => Sync = new SyncReceiver { OnFootOnly = true };

    protected override void Start() => Connect(ip, port, false);

    protected override void OnDestroy()
    {
        GetRakClientInterface()?.Disconnect(0, 0);
        base.OnDestroy();
    }

    protected override void OnConnectionRequestAccepted(Packet packet)
    {
        Sync.Attach(PlayerPool.ExistingInstance, VehiclePool.ExistingInstance);
        base.OnConnectionRequestAccepted(packet);
    }
}
