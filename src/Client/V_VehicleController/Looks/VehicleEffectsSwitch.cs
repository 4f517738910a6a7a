using Engine;

namespace Client.V_VehicleController;

/// <summary>
/// The cars' show-all switch: every vehicle shows its shadow, reflections and main lights. The console turns it on
/// (its "@aev" command); the cars only read it.
/// </summary>
public static class VehicleEffectsSwitch
{
    private static Slot S => HostState<Slot>.Current;

    public static bool ShowAll
    {
        get => S.ShowAll;
        set => S.ShowAll = value;
    }

    private sealed class Slot
    {
        public bool ShowAll;
    }
}
