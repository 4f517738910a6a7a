using Client.CC_Players;
using Client.V_VehicleController;
using Engine;
using NetLib;
using Protocol;

namespace Client.N_Network;

/// <summary>
/// Hands received sync packets (on foot, driver, passenger, trailer) to the remote player they name. The pools
/// are taken once per connection; a packet too short for its record is dropped and counted, never stored.
/// Allocates nothing per packet.
/// </summary>
public sealed class SyncReceiver
{
    private readonly BitStream reader = new(0);
    private PlayerPool? players;
    private VehiclePool? vehicles;

    /// <summary>Sync packets dropped because they were cut short.</summary>
    public int Dropped { get; private set; }

    /// <summary>Drivers, passengers and trailers are read but not stored (a light connection).</summary>
    public bool OnFootOnly { get; init; }

    /// <summary>The pools of this connection.</summary>
    public void Attach(PlayerPool? players, VehiclePool? vehicles)
    {
        this.players = players;
        this.vehicles = vehicles;
    }

    public void Receive(Packet packet) => Receive(packet.Data, packet.Length);

    public void Receive(byte[] data, int length)
    {
        if (length == 0)
            return;
        reader.SetData(data, length, false);
        switch ((PacketId)data[0])
        {
            case PacketId.ID_PLAYER_SYNC:
                if (!OnFootSyncRelay.TryRead(reader, out var sender, out var onFoot))
                    Drop();
                else if (OnFootOnly && LivePlayers?.GetAt(sender)?.basicPed is { IsDestroyed: false } light)
                    light.StoreOnFootFullSyncData(onFoot);
                else if (RemotePed(sender) is { } ped)
                    ped.StoreOnFootFullSyncData(onFoot);
                break;
            case PacketId.ID_VEHICLE_SYNC:
                if (!DriverSyncRelay.TryRead(reader, out sender, out var driver))
                    Drop();
                else if (RemotePed(sender) is { } ped && !OnFootOnly && LiveVehicles?.GetAt(driver.VehicleId) is { } car)
                    ped.StoreInCarFullSyncData(driver, car);
                break;
            case PacketId.ID_PASSENGER_SYNC:
                if (!PassengerSyncRelay.TryRead(reader, out sender, out var seat))
                    Drop();
                else if (RemotePed(sender) is { } ped && HasVehicle(seat.VehicleId))
                    ped.StorePassengerFullSyncData(seat);
                break;
            case PacketId.ID_TRAILER_SYNC:
                if (!TrailerSyncRelay.TryRead(reader, out sender, out var trailer))
                    Drop();
                else if (!OnFootOnly && RemotePed(sender) is { } ped && LiveVehicles?.GetAt<Client.V_VehicleController.TruckTrailer>(trailer.TrailerId) != null)
                    ped.StoreTrailerFullSyncData(trailer);
                break;
        }
    }

    private PlayerPool? LivePlayers => players is { IsDestroyed: false } live ? live : null;

    private VehiclePool? LiveVehicles => vehicles is { IsDestroyed: false } live ? live : null;

    private PlayerPed? RemotePed(ushort playerId) => LivePlayers?.GetAt(playerId)?.palyerPed;

    private bool HasVehicle(ushort vehicleId) => !OnFootOnly && LiveVehicles?.GetAt(vehicleId) != null;

    private void Drop()
    {
        // A run of cut packets says so once per hundred, not once each.
        if (Dropped++ % 100 == 0)
            Log.Warning($"[Network] sync packet dropped: shorter than its record ({Dropped} so far)");
    }
}
