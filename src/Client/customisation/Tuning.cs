using Client.V_VehicleController;

namespace Client.customisation;

/// <summary>The tuning parts of a vehicle: the template's part lists, each showing its stock variant until tuned.</summary>
public sealed class Tuning(Vehicle vehicle, VehicleData data, int modelKey)
{
    public Vehicle Vehicle => vehicle;

    public VehicleData Data => data;

    public int ModelKey => modelKey;
}
