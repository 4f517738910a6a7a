namespace Client.V_VehicleController;

/// <summary>
/// The car's drive power, which the server switches: reduced (80 % torque and top speed), normal (the race record's),
/// boosted (normal torque, top speed + 15 km/h). Until the server sets a mode the car runs reduced.
/// </summary>
public sealed class VehiclePowerMode
{
    private readonly Vehicle vehicle;

    public byte mode;

    public VehiclePowerMode(Vehicle vehicle) => this.vehicle = vehicle;

    public void SetPowerMode(byte mode)
    {
        this.mode = mode;
        switch (mode)
        {
            case 0:
                Apply(0.8f, 0.8f, 0);
                break;
            case 2:
                Apply(1, 1, 15);
                break;
            default:
                Apply(1, 1, 0);
                break;
        }
    }

    public void ReapplyPowerMode() => SetPowerMode(mode);

    /// <summary>Normal power for the handling editor; the stored mode stays.</summary>
    public void ResetToNormalPower() => Apply(1, 1, 0);

    private void Apply(float torqueFactor, float speedFactor, float speedBonus)
    {
        if (vehicle.behaviourHandler.raceType is not { } race)
            return;
        if (vehicle.CarController is { } c)
            c.maxEngineTorque = race.maxEngineTorque * torqueFactor;
        vehicle.SetMaxSpeed(race.maxspeed * speedFactor + speedBonus);
    }
}
