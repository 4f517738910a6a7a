namespace Client.V_VehicleController;

/// <summary>The kind of a vehicle sound, and so the catalogue list its id indexes.</summary>
public enum VehicleSoundType
{
    Default = 0,
    Engine = 1,
    Turbo = 2,
    Muffler = 3,
    Gearbox = 4,
    Shift = 5,
    Supercharger = 6,
}
