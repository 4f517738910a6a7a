namespace Client.V_VehicleController;

/// <summary>Drive layout of a car.</summary>
public enum WheelType
{
    FWD = 0,
    RWD = 1,
    AWD = 2,
    BIASED = 3,
}

public enum SteeringWheelRotateAround
{
    XAxis = 0,
    YAxis = 1,
    ZAxis = 2,
}

public enum IndicatorsOn
{
    Off,
    Right,
    Left,
    All,
}

/// <summary>How many engine sound layers a car uses (the engine-sound bridge writes it).</summary>
public enum AudioType
{
    OneSource,
    TwoSource,
    ThreeSource,
    Off,
}

/// <summary>Physics sub-steps of the car's wheels: below and above a speed in m/s.</summary>
public sealed class ConfigureVehicleSubsteps
{
    public float speedThreshold = 10f;
    public int stepsBelowThreshold = 5;
    public int stepsAboveThreshold = 5;
}

/// <summary>One forward gear: its ratio, its top speed and the speed from which the next may engage (km/h).</summary>
public sealed class Gear
{
    public float maxRatio;
    public int maxSpeed;
    public int targetSpeedForNextGear;

    public void Configure(float ratio, int speed, int target)
    {
        maxRatio = ratio;
        maxSpeed = speed;
        targetSpeedForNextGear = target;
    }
}

/// <summary>The two gear-shift events (power, time, x and y amounts of a camera shake).</summary>
public interface IGearShiftEvents
{
    event Action<float, float, float, float>? OnGearShiftUp;

    event Action<float, float, float, float>? OnGearShiftDown;
}
