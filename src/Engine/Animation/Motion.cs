/*
 * Turns a normalised time into clip seconds and writes the pose, from one clip or from the two
 * clips whose thresholds surround a float parameter. Parameter values come in with every call, so
 * a motion holds no playback state. In the blend tree, Length and Sample both go through Pick, so
 * duration and pose use the same pair and weight.
 */
namespace Engine.Animation;

/// <summary>What a state plays: one clip, or clips blended by a float parameter.</summary>
internal abstract class Motion
{
    public abstract float Length(ReadOnlySpan<float> floats);

    public abstract bool Loop { get; }

    /// <summary>Samples at a normalised time (all blended clips in step).</summary>
    public abstract void Sample(float normalizedTime, ReadOnlySpan<float> floats, Pose pose, Pose scratch);
}

internal sealed class ClipMotion(IAnimationClip clip) : Motion
{
    public override bool Loop => clip.Loop;

    public override float Length(ReadOnlySpan<float> floats) => clip.Length;

    public override void Sample(float normalizedTime, ReadOnlySpan<float> floats, Pose pose, Pose scratch) =>
        clip.Sample(normalizedTime * clip.Length, pose);
}

internal sealed class BlendTree1D : Motion
{
    private readonly int _parameter;
    private readonly IAnimationClip[] _clips;
    private readonly float[] _thresholds;

    /// <param name="parameter">Index of the float parameter.</param>
    /// <param name="children">At least one clip; sorted by threshold here.</param>
    public BlendTree1D(int parameter, IEnumerable<(IAnimationClip Clip, float Threshold)> children)
    {
        _parameter = parameter;
        var sorted = children.OrderBy(c => c.Threshold).ToArray();
        _clips = sorted.Select(c => c.Clip).ToArray();
        _thresholds = sorted.Select(c => c.Threshold).ToArray();
    }

    /// <summary>
    /// The clip with the lowest threshold decides for the whole tree.
    /// </summary>
    public override bool Loop => _clips[0].Loop;

    public override float Length(ReadOnlySpan<float> floats)
    {
        var (a, b, t) = Pick(floats[_parameter]);
        return _clips[a].Length + (_clips[b].Length - _clips[a].Length) * t;
    }

    public override void Sample(float normalizedTime, ReadOnlySpan<float> floats, Pose pose, Pose scratch)
    {
        var (a, b, t) = Pick(floats[_parameter]);
        _clips[a].Sample(normalizedTime * _clips[a].Length, pose);
        // Scratch is overwritten only past this point, and must not be the same object as pose.
        if (b == a || t <= 0f)
            return;
        _clips[b].Sample(normalizedTime * _clips[b].Length, scratch);
        pose.BlendTowards(scratch, t, BodyMask.FullBody);
    }

    /// <summary>
    /// Clamps to the end clips outside the thresholds; with thresholds 0, 2 and 6, a value of 3
    /// gives (1, 2, 0.25).
    /// </summary>
    private (int A, int B, float T) Pick(float value)
    {
        var last = _thresholds.Length - 1;
        if (value <= _thresholds[0])
            return (0, 0, 0f);
        if (value >= _thresholds[last])
            return (last, last, 0f);
        var i = 0;
        // The checks above leave a higher threshold ahead, so i + 1 stays in range.
        while (value > _thresholds[i + 1])
            i++;
        var span = _thresholds[i + 1] - _thresholds[i];
        return (i, i + 1, span > 0f ? (value - _thresholds[i]) / span : 0f);
    }
}
