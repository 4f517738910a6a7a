using System.Numerics;
using Client.core;
using Engine;
using Engine.Rendering;

namespace Client.CC_Players;

/// <summary>
/// The weapon models, drawn from primitives: for each catalogue entry a model in the local hand and one in a remote
/// hand (each with the kit's weapon set from the catalogue, a muzzle and, on long weapons, the left hand's grip), the
/// back and belt models "w1" to "w5", and the shot's hit effect. Registered once per host.
/// </summary>
internal static class WeaponTemplates
{
    public const string LocalFormat = "Weapon/Local/{0}";
    public const string RemoteFormat = "Weapon/Remote/{0}";
    public const string BackFormat = "Weapon/Back/w{0}";
    public const string ShotEffect = "Weapon/ShotEffect";
    public const int BackModels = 5;

    public static void EnsureRegistered()
    {
        if (Templates.Exists(ShotEffect))
            return;
        for (var id = 1; id <= BackModels; id++)
        {
            var weapon = id;
            Templates.Register(string.Format(System.Globalization.CultureInfo.InvariantCulture, LocalFormat, weapon), () => Held(weapon));
            Templates.Register(string.Format(System.Globalization.CultureInfo.InvariantCulture, RemoteFormat, weapon), () => Held(weapon));
            Templates.Register(string.Format(System.Globalization.CultureInfo.InvariantCulture, BackFormat, weapon), () => Back(weapon));
        }
        Templates.Register(ShotEffect, static () =>
        {
            var effect = new SceneObject("ShotEffect");
            effect.AddComponent<ShotDecal>();
            return effect;
        });
    }

    private static SceneObject Back(int id)
    {
        var root = new SceneObject("w" + id);
        Body(root, id);
        return root;
    }

    private static SceneObject Held(int id)
    {
        var root = new SceneObject("Weapon " + id);
        var length = Body(root, id);
        var weapon = root.AddComponent<ShooterWeapon>();
        weapon.muzzle = new SceneObject("Muzzle", root) { LocalPosition = new Vector3(0f, 0.03f, length) };
        if (id > 1)
            _ = new SceneObject(WeaponEquipmentRemote.LeftHandTarget, root) { LocalPosition = new Vector3(0f, -0.02f, length * 0.55f) };
        if (WeaponData.Instance.TryGetWeaponInfo(id, out var info) && info != null)
        {
            weapon.clipSize = info.clipSize;
            weapon.ammoId = info.ammoId;
            weapon.reloadID = info.reloadID;
            weapon.reloadTime = info.reloadTime;
            weapon.shootFrequency = info.shotInterval;
            weapon.upperBodyID = info.upperBodyID;
            weapon.range = info.shotRange;
        }
        return root;
    }

    /// <summary>The weapon's body along +z from the grip; its length.</summary>
    private static float Body(SceneObject root, int id)
    {
        var (length, thickness, colour) = id switch
        {
            1 => (0.2f, 0.04f, new Color(0.15f, 0.15f, 0.17f)),
            2 => (0.75f, 0.06f, new Color(0.2f, 0.22f, 0.18f)),
            3 => (1.1f, 0.06f, new Color(0.35f, 0.25f, 0.15f)),
            4 => (0.9f, 0.07f, new Color(0.3f, 0.18f, 0.12f)),
            _ => (0.8f, 0.06f, new Color(0.25f, 0.25f, 0.25f)),
        };
        var barrel = new SceneObject("Barrel", root) { LocalPosition = new Vector3(0f, 0.03f, length / 2f - 0.05f) };
        var body = barrel.AddComponent<MeshRenderer>();
        body.Mesh = Primitives.Box(thickness, thickness * 1.4f, length);
        body.SharedMaterial = new Material { Name = "Weapon", Color = colour };
        var grip = new SceneObject("Grip", root) { LocalPosition = new Vector3(0f, -0.04f, 0f) };
        var handle = grip.AddComponent<MeshRenderer>();
        handle.Mesh = Primitives.Box(thickness * 0.9f, 0.1f, thickness * 1.2f);
        handle.SharedMaterial = body.SharedMaterial;
        return length;
    }
}
