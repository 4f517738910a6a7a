using System.Collections.Immutable;
using System.Numerics;
using Client.core;
using Client.I_HudController;
using Engine;
using Engine.Assets;

namespace Client.CC_Actors;

/// <summary>A dressed character with accessories holding a weapon in one pose: aiming (pose 1) or holding it lowered.</summary>
public sealed class WeaponActor : ActorBase
{
    public const string WeaponBoneName = "Weapon_r";

    /// <summary>Accessories worn with the head's variant.</summary>
    public static readonly ImmutableArray<byte> HeadVariantAccessories = [1, 4, 10, 11, 14, 15, 17, 18, 19, 20, 25, 26, 27, 29, 32, 42];

    public int weaponId;
    public int weaponPos;
    public SceneObject? weaponBone;
    public SceneObject? modelRoot;
    public SceneObject? heldWeapon;

    /// <summary>For each accessory dressed, in slot order: whether it needs the head's variant.</summary>
    public readonly List<bool> headVariants = [];

    /// <summary>The head-variant flag each accessory slot was dressed with.</summary>
    public readonly bool[] dressedWithHeadVariant = new bool[Clothes.AccessorySlots];

    public bool IsAiming => weaponPos == 1;

    public override void Init() => BuildModel();

    public override void BuildModel()
    {
        base.BuildModel();
        if (clothes == null)
            return;
        clothes.SetBody(bodyId, Clothes.CharacterKind.RemotePlayer, true);
        clothes.SetLegs(legsId, Clothes.CharacterKind.RemotePlayer, true);
        clothes.ChangeHead(headId, Clothes.CharacterKind.RemotePlayer, true, true);
        for (byte i = 0; i < acsIds.Length; i++)
        {
            if (acsIds[i] == 0)
                continue;
            headVariants.Add(HeadVariantAccessories.Contains(acsIds[i]));
            // Once one accessory needs the head's variant, every later one is dressed with it too.
            var changeHead = headVariants.Contains(true);
            dressedWithHeadVariant[i] = changeHead;
            clothes.ChangeAcs(i, acsIds[i], Clothes.CharacterKind.RemotePlayer, changeHead, true);
        }
        modelRoot = model;
        weaponBone = model == null ? null : ChildTransformFinder.FindChild(model, WeaponBoneName, exactName: true);
    }

    /// <summary>Takes the weapon from the content into the hand and strikes the pose.</summary>
    public void EnterPose() => _ = EquipAsync();

    private async Task EquipAsync()
    {
        if (!WeaponData.Instance.TryGetWeaponInfo(weaponId, out var info) || info == null)
        {
            Log.Error($"Weapon data not have weapon info by slot {weaponId}");
            return;
        }
        var handle = Addressables.LoadAssetAsync<PrefabAsset>(info.loadNameRemote);
        await handle.Task;
        if (IsDestroyed)
            return;
        if (handle.Result is { } prefab && weaponBone != null)
        {
            var built = prefab.Instantiate(weaponBone);
            if (built.Object is { } weapon)
            {
                heldWeapon = weapon;
                var root = modelRoot?.LocalScale ?? Vector3.One;
                weapon.LocalScale = new Vector3(1 / root.X, 1 / root.Y, 1 / root.Z);
                weapon.LocalPosition = Vector3.Zero;
                weapon.LocalRotation = Quaternion.Identity;
            }
        }
        if (animator == null)
            return;
        if (info.enableAnim.Length > 0)
            animator.CrossFadeInFixedTime(info.enableAnim, 0.25f);
        if (animator.GetLayerIndex("OnlyArms") is var layer and >= 0)
            animator.SetLayerWeight(layer, 1f);
        animator.SetFloat("MoveSet_ID", heldWeapon != null ? 1f : 0f, 0.1f, Engine.Time.DeltaTime);
        animator.SetBool("CanAim", IsAiming);
        animator.SetBool("IsAiming", IsAiming);
        animator.SetBool("IsStrafing", IsAiming);
    }
}
