namespace Client.V_VehicleController;

/// <summary>
/// The centre-of-mass controller a car template may carry: the drift handling hands it where the centre of mass may
/// move; drift mode switches it on and the race handling off. Moving the point with speed is the car template's part.
/// </summary>
public sealed class ComController
{
    public float maxDriftPositionZCom;
    public float defaultDriftPositionZCom;
    public float targetDriftPositionZCom;

    public bool IsEnabled { get; private set; }

    public void Enable() => IsEnabled = true;

    public void Disable() => IsEnabled = false;
}
