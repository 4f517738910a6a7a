/*
 * Numbers vehicle events, types, weights and steering sides; an unset field reads as the zero
 * member.
 */
namespace Client.V_VehicleController;

public enum VehicleEventType
{
    None = 0,
    EnterWater = 1,
    FastExitVehicle = 2,
}

public enum VehicleType
{
    Vehicle = 0,
    Bus = 1,
    Truck = 2,
}

public enum VehicleWeight
{
    Light = 0,
    Medium = 1,
    Heavy = 2,
}

public enum SteeringWheelSide
{
    Left = 0,
    Right = 1,
}
