namespace Client.CustomSettings;

/// <summary>An audio mixer (or mixer group) whose exposed parameters the settings set, in decibels.</summary>
public interface IAudioMixerTarget
{
    void SetFloat(string name, float decibels);

    bool GetFloat(string name, out float decibels);
}

/// <summary>
/// Holds the values set on a mixer that has no audio engine behind it yet, so that the engine can take them over when
/// it attaches and tests can read them.
/// </summary>
public sealed class AudioMixerRecorder(string mixerName) : IAudioMixerTarget
{
    private readonly Dictionary<string, float> values = [];

    public string MixerName { get; } = mixerName;

    public void SetFloat(string name, float decibels) => values[name] = decibels;

    public bool GetFloat(string name, out float decibels) => values.TryGetValue(name, out decibels);
}

/// <summary>Linear volume to mixer decibels.</summary>
public static class MixerVolume
{
    /// <summary>The mixer's floor: silence.</summary>
    public const float FloorDecibels = -80f;

    /// <summary>20·log10(volume), never below <see cref="FloorDecibels"/> (a volume of 0 is the floor, not minus infinity).</summary>
    public static float ToDecibels(float volume)
    {
        if (!(volume > 0f))
            return FloorDecibels;
        return MathF.Max(FloorDecibels, 20f * MathF.Log10(volume));
    }
}
