/*
 * Writes the fixed ratios 7, 5 and 2 into entries 1 to 3 of the controller's current gear table,
 * leaving entry 0 alone; the race record is merely carried along.
 */
namespace Client.V_VehicleController;

/// <summary>A fixed short-ratio preset for the first three gears.</summary>
public sealed class GearRatioPreset
{
    private readonly DYN_CarControllerV3 carController;

    public GearRatioPreset(DYN_CarControllerV3 carController, RaceType? raceType)
    {
        this.carController = carController;
        RaceType = raceType;
    }

    public RaceType? RaceType { get; }

    public void ApplyShortRatios()
    {
        var gears = carController.gears;
        SetRatio(gears, 1, 7);
        SetRatio(gears, 2, 5);
        SetRatio(gears, 3, 2);
    }

    private static void SetRatio(Gear[] gears, int index, float ratio)
    {
        // A shorter table is filled as far as it goes.
        if (index < gears.Length)
            gears[index].maxRatio = ratio;
    }
}
