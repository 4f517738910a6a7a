using Engine;

namespace Client.CustomSettings;

/// <summary>Caps the frame rate at 30 while the device is hot and restores the chosen rate when it cools.</summary>
public static class ThermalFrameRateLimiter
{
    private const float PhysicsStepOnRateChange = 0.033f;

    private static State S => HostState<State>.Current;

    /// <summary>The frame rate of the player's choice; 0 until the first mode is set.</summary>
    public static int RememberedFrameRate
    {
        get => S.RememberedFrameRate;
        private set => S.RememberedFrameRate = value;
    }

    public static void Subscribe() => S.Thermal.Subscribe();

    public static void Unsubscribe() => S.Thermal.Unsubscribe();

    /// <summary>Mode 0 remembers 30 fps, 1 remembers 60; other modes leave the remembered rate.</summary>
    public static void SetMode(int mode)
    {
        if (RateOf(mode) is { } rate)
            RememberedFrameRate = rate;
    }

    /// <summary>Remembers the mode and sets the target frame rate (and the physics step) when it differs.</summary>
    public static void Apply(int mode)
    {
        SetMode(mode);
        if (RateOf(mode) is not { } wanted || Time.TargetFrameRate == wanted)
            return;
        Time.TargetFrameRate = wanted;
        Time.FixedDeltaTime = PhysicsStepOnRateChange;
    }

    private static int? RateOf(int mode) => mode switch
    {
        0 => 30,
        1 => 60,
        _ => null,
    };

    private static void OnHighTemperature() => Time.TargetFrameRate = 30;

    private static void OnTemperatureNormal()
    {
        // Before any mode was chosen there is nothing to restore.
        if (RememberedFrameRate > 0)
            Time.TargetFrameRate = RememberedFrameRate;
    }

    private sealed class State
    {
        public readonly ThermalSubscription Thermal = new(OnHighTemperature, OnTemperatureNormal);
        public int RememberedFrameRate;
    }
}
