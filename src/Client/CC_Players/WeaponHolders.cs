using System.Numerics;
using Engine;
using Engine.Animation;

namespace Client.CC_Players;

/// <summary>
/// The holders a weapon model hangs from, under the right hand's bone of a character model: "RightHandlers" with
/// "defaultHandler" for the local character, "Weapon_r" for a remote one.
/// </summary>
internal static class WeaponHolders
{
    public const string LocalHolders = "RightHandlers";
    public const string LocalDefault = "defaultHandler";
    public const string Remote = "Weapon_r";

    // The grip sits a little ahead of the hand, the barrel forwards.
    private static readonly Vector3 Grip = new(0f, -0.06f, 0.04f);

    public static void AddLocal(SceneObject model)
    {
        var hand = Hand(model);
        var holders = new SceneObject(LocalHolders, hand);
        _ = new SceneObject(LocalDefault, holders) { LocalPosition = Grip };
    }

    /// <summary>The remote holder, and the left hand's pin to the weapon's grip.</summary>
    public static void AddRemote(SceneObject model)
    {
        _ = new SceneObject(Remote, Hand(model)) { LocalPosition = Grip };
        model.AddComponent<IKControlLeft>();
    }

    private static SceneObject Hand(SceneObject model) =>
        Client.core.ChildTransformFinder.FindChild(model, nameof(HumanBodyBones.RightHand), true) ?? model;
}
