namespace Client.CustomSettings;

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
