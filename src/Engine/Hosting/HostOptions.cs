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

    /// <summary>
    /// Collect the young generations at the end of a frame once the main thread has allocated this many bytes since the
    /// last collection (0 leaves every collection to the runtime). The game sets it so a stream-in pauses in small steps.
    /// </summary>
    public long YoungCollectionStepBytes { get; init; }

    /// <summary>The game's step: a collection with this much to copy pauses a few milliseconds.</summary>
    public const long GameYoungCollectionStep = 4L << 20;

    /// <summary>Mix the sound into this WAV file (at the game's pace) instead of the device or nothing.</summary>
    public string? AudioWavPath { get; init; }
}
