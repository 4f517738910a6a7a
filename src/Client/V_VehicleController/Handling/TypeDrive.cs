namespace Client.V_VehicleController;

/// <summary>A car's handling mode.</summary>
public enum TypeDrive
{
    Racing = 0,
    Drift = 1,
}
