namespace Client.V_VehicleController;

/// <summary>The steering layouts of the on-screen driving controls; the vehicle input setting's value is the index.</summary>
public enum MobileController
{
    TouchScreen = 0,
    Joystick = 1,
    SteeringWheel = 2,
    Gyro = 3,
}
