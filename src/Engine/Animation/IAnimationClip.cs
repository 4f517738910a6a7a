namespace Engine.Animation;

/// <summary>A humanoid motion: samples a pose at a time in seconds.</summary>
public interface IAnimationClip
{
    string Name { get; }

    /// <summary>Seconds; above 0.</summary>
    float Length { get; }

    bool Loop { get; }

    /// <summary>Writes the pose at <paramref name="time"/> (wrapped for looping clips, clamped otherwise) into <paramref name="pose"/>.</summary>
    void Sample(float time, Pose pose);
}

/// <summary>The clips an animator controller can name, by name.</summary>
public static class AnimationClipLibrary
{
    private static readonly Dictionary<string, IAnimationClip> Clips = new(StringComparer.Ordinal);

    static AnimationClipLibrary() => HumanoidClips.RegisterAll();

    public static void Register(IAnimationClip clip) => Clips[clip.Name] = clip;

    public static IAnimationClip? Find(string name) => Clips.GetValueOrDefault(name);
}
