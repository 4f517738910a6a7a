/*
 * Packs a set of humanoid bones into one 32-bit value, bit n standing for bone number n, so a
 * membership test is a single AND. The private part masks are built once through Of, and TryParse
 * maps a name to one of them or to a Union of several. The legs mask on one side and torso plus
 * both arms on the other split the 24 numbered bones without overlap.
 */
namespace Engine.Animation;

/// <summary>The set of bones a layer poses: the named body parts that animator layers use.</summary>
public readonly struct BodyMask
{
    private readonly uint _bits;

    private BodyMask(uint bits) => _bits = bits;

    public static BodyMask FullBody { get; } = new(uint.MaxValue);

    public static BodyMask None { get; } = new(0);

    /// <summary>
    /// The number must be 0 to 31: C# keeps only the low five bits of the shift count, so 32 would
    /// test bit 0, the hips.
    /// </summary>
    public bool Contains(int bone) => (_bits & (1u << bone)) != 0;

    public bool Contains(HumanBodyBones bone) => Contains((int)bone);

    public static BodyMask Of(params HumanBodyBones[] bones)
    {
        // OR makes order and repeats irrelevant; bones 12, 14, 16 and 18, the right arm, give
        // 0x55000.
        uint bits = 0;
        foreach (var b in bones)
            bits |= 1u << (int)b;
        return new BodyMask(bits);
    }

    public BodyMask Union(BodyMask other) => new(_bits | other._bits);

    private static readonly BodyMask Legs = Of(HumanBodyBones.Hips, HumanBodyBones.LeftUpperLeg, HumanBodyBones.RightUpperLeg,
        HumanBodyBones.LeftLowerLeg, HumanBodyBones.RightLowerLeg, HumanBodyBones.LeftFoot, HumanBodyBones.RightFoot,
        HumanBodyBones.LeftToes, HumanBodyBones.RightToes);

    private static readonly BodyMask RightArm = Of(HumanBodyBones.RightShoulder, HumanBodyBones.RightUpperArm,
        HumanBodyBones.RightLowerArm, HumanBodyBones.RightHand);

    private static readonly BodyMask LeftArm = Of(HumanBodyBones.LeftShoulder, HumanBodyBones.LeftUpperArm,
        HumanBodyBones.LeftLowerArm, HumanBodyBones.LeftHand);

    private static readonly BodyMask Torso = Of(HumanBodyBones.Spine, HumanBodyBones.Chest, HumanBodyBones.Neck,
        HumanBodyBones.Head, HumanBodyBones.Jaw, HumanBodyBones.LeftEye, HumanBodyBones.RightEye);

    /// <summary>
    /// A mask by name: "FullBody", "UnderBody" (hips and legs), "UpperBody" (spine, head and arms), "RightArm",
    /// "LeftArm", "OnlyArms"; false for an unknown name.
    /// </summary>
    public static bool TryParse(string? name, out BodyMask mask)
    {
        switch (name)
        {
            case null or "" or "FullBody":
                mask = FullBody;
                return true;
            case "UnderBody":
                mask = Legs;
                return true;
            case "UpperBody":
                mask = Torso.Union(RightArm).Union(LeftArm);
                return true;
            case "RightArm":
                mask = RightArm;
                return true;
            case "LeftArm":
                mask = LeftArm;
                return true;
            case "OnlyArms":
                mask = RightArm.Union(LeftArm);
                return true;
            case "None":
                mask = None;
                return true;
            default:
                // Matching is case-sensitive, so "fullbody" lands here; the caller gets a full
                // mask along with the false.
                mask = FullBody;
                return false;
        }
    }
}
