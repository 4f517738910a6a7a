namespace Client.V_VehicleController;

/// <summary>The driving inputs of one frame (0..1 unless stated).</summary>
public sealed class DYN_Inputs
{
    public float throttleInput;
    public float brakeInput;

    /// <summary>Second brake channel, used while the brake pedal is below 0.05.</summary>
    public float outCarInput;

    /// <summary>-1..1.</summary>
    public float steerInput;

    /// <summary>Used only with the automatic clutch off; never copied, so it stays 0.</summary>
    public float clutchInput;
    public float handbrakeInput;
    public float boostInput;

    /// <summary>Carried, not used.</summary>
    public int gearInput;

    /// <summary>Horn button.</summary>
    public bool soundSignal;

    /// <summary>Second accelerator channel.</summary>
    public float secondGas;
}
