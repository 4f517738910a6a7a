namespace Engine.Audio;

/// <summary>How a 3D source fades with distance past its minimum distance.</summary>
public enum AudioRolloffMode
{
    /// <summary>Gain min / distance, held at its value at the maximum distance beyond it.</summary>
    Logarithmic = 0,

    /// <summary>Gain falls in a straight line from 1 at the minimum distance to 0 at the maximum.</summary>
    Linear = 1,
}
