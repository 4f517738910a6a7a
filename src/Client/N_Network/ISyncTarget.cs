using Protocol;

namespace Client.N_Network;

/// <summary>
/// Where the sync receiver hands the records it read: the world's players and cars of one connection, made at the root
/// (<see cref="NetworkWiring.SyncTarget"/>) so the network layer names neither pool. Called once per packet: no allocation.
/// </summary>
public interface ISyncTarget
{
    /// <summary>On a light connection a light remote player takes it first.</summary>
    void OnFoot(ushort sender, in OnFootSyncData record, bool onFootOnly);

    void Driver(ushort sender, in InCarSyncData record);

    void Passenger(ushort sender, in PassengerSyncData record);

    void Trailer(ushort sender, in TrailerSyncData record);
}
