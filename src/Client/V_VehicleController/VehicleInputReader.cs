using Engine;

namespace Client.V_VehicleController;

/// <summary>
/// Hands every car controller the one shared input record. When the on-screen driving controls exist they set
/// <see cref="OnScreenInputs"/>, and each read copies eight of its fields into <see cref="sharedInputs"/>; without
/// them the shared record keeps what it holds (a key driver may write it directly).
/// </summary>
public static class VehicleInputReader
{
    /// <summary>The record every controller reads (one per host).</summary>
    public static DYN_Inputs sharedInputs => HostState<State>.Current.Shared;

    /// <summary>The on-screen controls' own record, while they exist.</summary>
    public static DYN_Inputs? OnScreenInputs
    {
        get => HostState<State>.Current.OnScreen;
        set => HostState<State>.Current.OnScreen = value;
    }

    public static DYN_Inputs ReadInputs()
    {
        // The kit's controller type is always Mobile: the on-screen controls are the one source.
        var state = HostState<State>.Current;
        var shared = state.Shared;
        if (state.OnScreen is { } screen)
        {
            shared.throttleInput = screen.throttleInput;
            shared.secondGas = screen.secondGas;
            shared.brakeInput = screen.brakeInput;
            shared.outCarInput = screen.outCarInput;
            shared.soundSignal = screen.soundSignal;
            shared.steerInput = screen.steerInput;
            shared.handbrakeInput = screen.handbrakeInput;
            shared.boostInput = screen.boostInput;
        }
        return shared;
    }

    private sealed class State
    {
        public readonly DYN_Inputs Shared = new();
        public DYN_Inputs? OnScreen;
    }
}
