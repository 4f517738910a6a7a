namespace Engine.Animation;

/// <summary>Which object under an animator is which humanoid bone, by object name.</summary>
public sealed class Avatar
{
    private readonly string?[] _names = new string?[Pose.BoneCount];

    public Avatar(IReadOnlyDictionary<HumanBodyBones, string> boneNames)
    {
        foreach (var (bone, name) in boneNames)
            _names[(int)bone] = name;
    }

    /// <summary>Bones named as <see cref="HumanBodyBones"/> (what <see cref="HumanoidSkeleton"/> builds).</summary>
    public static Avatar Humanoid { get; } = new(Enum.GetValues<HumanBodyBones>().ToDictionary(b => b, b => b.ToString()));

    public string? BoneName(HumanBodyBones bone) => _names[(int)bone];
}
