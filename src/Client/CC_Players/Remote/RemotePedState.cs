namespace Client.CC_Players;

/// <summary>What a remote player's ped is doing; the values are fixed.</summary>
public enum RemotePedState
{
    None = 0,
    Foot = 1,
    Passenger = 2,
    Driver = 3,
    Wasted = 4,
    Spawned = 5,
    ExitVehicle = 6,
    EnterVehicleDriver = 7,
    EnterVehiclePassenger = 8,
    EnterVehiclePassengerBus = 9,
    Spectating = 10,
}
