using Client.V_VehicleController;
using Engine;
using Protocol;

namespace Client.CC_Players;

/// <summary>The passenger layer of a remote ped: the last passenger record, its car and seat.</summary>
public abstract class PassengerState : RemoteController
{
    public const int SeatedState = 3;

    public PassengerSyncData LastPassenger;
    public ushort passengerVehicleId;
    public byte passengerSeat;
    public byte passengerHealth;
    public byte passengerArmour;

    public void StorePassengerFullSyncData(in PassengerSyncData record)
    {
        LastPassenger = record;
        passengerVehicleId = record.VehicleId;
        passengerSeat = record.Seat;
        passengerHealth = record.Health;
        passengerArmour = record.Armour;
        currentVehicle ??= VehiclePool.ExistingInstance?.GetAt<Vehicle>(record.VehicleId);
        LastSyncTime = Time.RealtimeMilliseconds;
        Health = record.Health;
        Armour = record.Armour;
        PassengerStored++;
        SeatPassenger(record);
        CurrentState = RemotePedState.Passenger;
    }

    /// <summary>Takes or changes the seat the record names (the entry component's part).</summary>
    protected virtual void SeatPassenger(in PassengerSyncData record)
    {
    }

    /// <summary>Whether the entry component has the ped seated.</summary>
    protected virtual bool IsSeated => false;

    protected void PassengerStep()
    {
        if (currentVehicle is not { IsDestroyed: false } vehicle)
            return;
        RemoteWeaponSync?.InVehicle(vehicle);
        if (!inVehicle || !IsSeated || AnimatorPlayer is not { } animator || playerMovement is not { } movement)
            return;
        if (!animator.GetCurrentAnimatorStateInfo(movement.baseLayer).IsTag("FreeLocomotion"))
            return;
        animator.CrossFadeInFixedTime(PassengerSeatAnimation(vehicle.vehicleType == VehicleType.Bus, vehicle.sideSteeringWheel, SeatOf()), 0.01f);
    }

    /// <summary>The seat the entry component holds.</summary>
    protected virtual int SeatOf() => passengerSeat;

    /// <summary>The sitting pose of a passenger: by bus, the steering wheel's side and the seat.</summary>
    public static string PassengerSeatAnimation(bool bus, SteeringWheelSide side, int seat)
    {
        if (bus)
            return "SittingPassengerIdle";
        if (seat == 2)
            return "SitAsPassengerL";
        if (side == SteeringWheelSide.Right && seat == 1)
            return "SitAsPassengerR_R";
        return "SitAsPassengerR";
    }
}
