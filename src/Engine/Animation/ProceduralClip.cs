/*
 * Wraps or clamps the time to a phase, then lets the supplied function write the pose from it.
 */
namespace Engine.Animation;

/// <summary>A clip computed from its phase (0 to 1 over its length) by a pose function.</summary>
public sealed class ProceduralClip : IAnimationClip
{
    private readonly Action<float, Pose> _pose;

    public ProceduralClip(string name, float length, bool loop, Action<float, Pose> pose)
    {
        if (length <= 0f)
            throw new ArgumentOutOfRangeException(nameof(length), "a clip lasts more than 0 s");
        Name = name;
        Length = length;
        Loop = loop;
        _pose = pose;
    }

    public string Name { get; }

    public float Length { get; }

    public bool Loop { get; }

    public void Sample(float time, Pose pose)
    {
        var phase = time / Length;
        // Subtracting the floor also wraps negative times: phase -0.25 becomes 0.75.
        phase = Loop ? phase - MathF.Floor(phase) : Math.Clamp(phase, 0f, 1f);
        // Bones the function leaves untouched then take the identity rotation, not that of an
        // earlier sample.
        pose.Reset();
        _pose(phase, pose);
    }
}
