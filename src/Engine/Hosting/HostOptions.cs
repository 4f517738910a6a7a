namespace Engine;

public sealed class HostOptions
{
    /// <summary>Data folder; null keeps the current one (the per-user folder unless set before).</summary>
    public string? DataFolder { get; init; }

    /// <summary>Real-time source; null uses a stopwatch.</summary>
    public IClock? Clock { get; init; }

    /// <summary>With a <see cref="ManualClock"/>, how far each frame moves it.</summary>
    public double FrameDelta { get; init; } = 1.0 / 60.0;

    /// <summary>Write the engine log to the data folder.</summary>
    public bool LogToFile { get; init; } = true;

    /// <summary>Mix the sound into this WAV file (at the game's pace) instead of the device or nothing.</summary>
    public string? AudioWavPath { get; init; }

    /// <summary>
    /// While frames allocate this many bytes within a few frames, the host collects the young generations at the end
    /// of the frame instead of letting them grow into one long pause; 0 leaves collecting to the runtime.
    /// </summary>
    public long BurstCollectionStepBytes { get; init; }
}
