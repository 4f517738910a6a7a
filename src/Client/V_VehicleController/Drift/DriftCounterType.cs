namespace Client.V_VehicleController;

/// <summary>The drift counter's layout, which follows the chat size.</summary>
public enum DriftCounterType
{
    Small = 0,
    Big = 1,
}
