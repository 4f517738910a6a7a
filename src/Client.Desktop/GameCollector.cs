using System.Runtime;

namespace Client.Desktop;

/// <summary>
/// The garbage collector's settings for the game process. Streaming a crowd in builds thousands of objects that live
/// on, and full collections that stop the frames for 100 ms and more come with them; in sustained low latency the
/// collector does its full collections in the background, beside the frames, unless memory runs short. The short
/// collections of the young objects always stop the frames; the host takes them in steps of
/// <see cref="BurstStepBytes"/> while a stream-in allocates, so that each stays short.
/// </summary>
public static class GameCollector
{
    public const long BurstStepBytes = 2 * 1024 * 1024;

    public static void Apply() => GCSettings.LatencyMode = GCLatencyMode.SustainedLowLatency;
}
