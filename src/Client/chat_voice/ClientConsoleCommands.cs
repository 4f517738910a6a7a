using Engine;

namespace Client.chat_voice;

/// <summary>The console's switches that other parts read.</summary>
public static class ClientConsoleCommands
{
    /// <summary>Set by "@aev": every vehicle shows its shadow, reflections and main lights; never cleared while the program runs.</summary>
    public static bool ShowAllVehicleEffects
    {
        get => HostState<Flags>.Current.ShowAllVehicleEffects;
        set => HostState<Flags>.Current.ShowAllVehicleEffects = value;
    }

    private sealed class Flags
    {
        public bool ShowAllVehicleEffects;
    }
}
