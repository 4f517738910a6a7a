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
    private static Dictionary<string, IAnimationClip> Clips => HostState<State>.Current.Clips;

    public static void Register(IAnimationClip clip) => Clips[clip.Name] = clip;

    public static IAnimationClip? Find(string name) => Clips.GetValueOrDefault(name);

    // One host's clips: the built-in humanoid ones and what the game registers.
    private sealed class State
    {
        public readonly Dictionary<string, IAnimationClip> Clips = new(StringComparer.Ordinal);

        public State() => HumanoidClips.RegisterAll(c => Clips[c.Name] = c);
    }
}
