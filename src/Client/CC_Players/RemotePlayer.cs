using Protocol;

namespace Client.CC_Players;

/// <summary>A remote player of the pool; its ped exists once the character is in the world.</summary>
public sealed class RemotePlayer(ushort id)
{
    public ushort Id { get; } = id;

    public RemoteController? palyerPed;
}

/// <summary>The ped of a remote player: it keeps the last sync record of each kind until it applies them.</summary>
public sealed class RemoteController
{
    public FootState FootState { get; } = new();

    public DriverState DriverState { get; } = new();

    public PassengerState PassengerState { get; } = new();
}

public sealed class FootState
{
    public OnFootSyncData LastOnFoot;
    public int StoredCount;

    public void StoreOnFootFullSyncData(in OnFootSyncData state)
    {
        LastOnFoot = state;
        StoredCount++;
    }
}

public sealed class DriverState
{
    public InCarSyncData LastInCar;
    public TrailerSyncData LastTrailer;
    public int StoredInCarCount;
    public int StoredTrailerCount;

    public void StoreInCarFullSyncData(in InCarSyncData state)
    {
        LastInCar = state;
        StoredInCarCount++;
    }

    public void StoreTrailerFullSyncData(in TrailerSyncData state)
    {
        LastTrailer = state;
        StoredTrailerCount++;
    }
}

public sealed class PassengerState
{
    public PassengerSyncData LastPassenger;
    public int StoredCount;

    public void StorePassengerFullSyncData(in PassengerSyncData state)
    {
        LastPassenger = state;
        StoredCount++;
    }
}
