using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// A humanoid pose: each bone's rotation relative to its bind pose, the hips' offset from their bind position, and
/// the speed at which the pose moves its character (root motion, in the character's own axes).
/// </summary>
public sealed class Pose
{
    public const int BoneCount = (int)HumanBodyBones.Jaw + 1;

    public readonly Quaternion[] Rotations = new Quaternion[BoneCount];

    public Vector3 HipsOffset;

    /// <summary>Root motion in metres per second, in the character's axes.</summary>
    public Vector3 RootVelocity;

    public Pose() => Reset();

    public void Reset()
    {
        Array.Fill(Rotations, Quaternion.Identity);
        HipsOffset = Vector3.Zero;
        RootVelocity = Vector3.Zero;
    }

    /// <summary>Moves this pose towards <paramref name="other"/> by <paramref name="weight"/> on the bones the mask holds.</summary>
    public void BlendTowards(Pose other, float weight, BodyMask mask)
    {
        if (weight <= 0f)
            return;
        weight = MathF.Min(weight, 1f);
        for (var i = 0; i < BoneCount; i++)
        {
            if (mask.Contains(i))
                Rotations[i] = weight >= 1f ? other.Rotations[i] : Quaternion.Slerp(Rotations[i], other.Rotations[i], weight);
        }
        if (mask.Contains((int)HumanBodyBones.Hips))
        {
            HipsOffset = Vector3.Lerp(HipsOffset, other.HipsOffset, weight);
            RootVelocity = Vector3.Lerp(RootVelocity, other.RootVelocity, weight);
        }
    }

    /// <summary>Sets one bone from Euler degrees (X pitch, Y yaw, Z roll).</summary>
    public void Set(HumanBodyBones bone, float x, float y = 0f, float z = 0f) =>
        Rotations[(int)bone] = MathUtil.FromEulerDegrees(x, y, z);
}
