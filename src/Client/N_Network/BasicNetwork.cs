using Client.CC_Players;
using NetLib;
using Protocol;

namespace Client.N_Network;

/// <summary>A light connection: connects when it starts and reads sync packets in any state.</summary>
public sealed class BasicNetwork : Network
{
    protected override void Start() => Connect(ip, port, false);

    protected override void OnDestroy()
    {
        GetRakClientInterface()?.Disconnect(0, 0);
        base.OnDestroy();
    }

    protected override void OnPlayerSync(Packet packet)
    {
        var reader = ReaderOver(packet);
        var sender = SyncMessages.ReadSender(reader);
        SyncMessages.Read(reader, out LocalSyncState state);
        if (PlayerPool.ExistingInstance?.GetAt(sender)?.palyerPed is { } ped)
            ped.FootState.StoreOnFootFullSyncData(state);
    }

    protected override void OnVehicleSync(Packet packet)
    {
        var reader = ReaderOver(packet);
        SyncMessages.ReadSender(reader);
        SyncMessages.Read(reader, out DriverSyncState _);
    }

    protected override void OnPassengerSync(Packet packet)
    {
        var reader = ReaderOver(packet);
        SyncMessages.ReadSender(reader);
        SyncMessages.Read(reader, out SeatSyncState _);
    }
}
