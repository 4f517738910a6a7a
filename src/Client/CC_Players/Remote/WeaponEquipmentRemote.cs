using System.Collections;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;

namespace Client.CC_Players;

/// <summary>
/// A remote character's weapon view: the weapon in its right hand (a small dark model) and the weapons on its back,
/// shown and hidden by the level of detail and the seats. Weapon models, their data and their animations come with
/// the character equipment.
/// </summary>
public sealed class WeaponEquipmentRemote : Component
{
    public const float ShowDelaySeconds = 1f;

    private RemoteController? ped;
    private SceneObject? _held;
    // The weapon shown again a second after a seat is left: one wait, started again each time.
    private readonly DelayedCall _showLater;
    private Routine _timer;

    public WeaponEquipmentRemote()
    {
        _showLater = new DelayedCall(ShowDelaySeconds, ShowWeapon);
        _timer = Routine.Idle(this);
    }

    public byte weaponId { get; private set; }

    public bool IsReloading { get; private set; }

    /// <summary>The held weapon is shown.</summary>
    public bool WeaponShown { get; private set; }

    /// <summary>The back holders are shown.</summary>
    public bool HoldersShown { get; private set; }

    public void Construct(RemoteController owner) => ped = owner;

    public void Initialize()
    {
        WeaponShown = false;
        HoldersShown = false;
    }

    public bool IsWeaponEquipment() => _held != null;

    public void EquipmentWeapon(byte id)
    {
        DestroyWeapon();
        weaponId = id;
        var hand = ped?.AnimatorPlayer?.GetBoneTransform(HumanBodyBones.RightHand);
        _held = new SceneObject($"Weapon {id}", hand ?? SceneObject) { LocalPosition = new Vector3(0.05f, -0.05f, 0.1f) };
        var renderer = _held.AddComponent<MeshRenderer>();
        renderer.Mesh = Primitives.Box(0.06f, 0.12f, 0.3f);
        renderer.SharedMaterial = new Material { Name = "Weapon", Color = new Color(0.12f, 0.12f, 0.14f) };
        WeaponShown = true;
    }

    public void DestroyWeapon()
    {
        StopRoutine(_timer);
        if (_held != null)
            SceneObject.Destroy(_held);
        _held = null;
        weaponId = 0;
        IsReloading = false;
        WeaponShown = false;
    }

    public void ReloadWeapon()
    {
        if (IsReloading || _held == null || !IsAttached)
            return;
        IsReloading = true;
        StartRoutine(ReloadEnds());
    }

    public void UpdateWeaponAnimationStats() =>
        ped?.AnimatorPlayer?.SetFloat(AnimatorParameterNames.MoveSet_ID, _held != null ? 1f : 0f);

    public void ShowWeapon()
    {
        if (_held == null)
            return;
        _held.SetActive(true);
        UpdateWeaponAnimationStats();
        WeaponShown = true;
    }

    public void ShowWeaponHard()
    {
        _held?.SetActive(true);
        WeaponShown = true;
    }

    public void ShowWeaponWithTimer()
    {
        StopRoutine(_timer);
        if (SceneObject.ActiveInHierarchy)
            _timer = RestartRoutine(_timer, _showLater.Begin());
    }

    public void HideWeaponHard(bool _)
    {
        if (_held == null)
            return;
        StopRoutine(_timer);
        _held.SetActive(false);
        if (ped?.AnimatorPlayer is { } animator)
        {
            animator.SetBool(AnimatorParameterNames.IsAiming, false);
            animator.SetInteger(AnimatorParameterNames.UpperBody_ID, 0);
        }
        WeaponShown = false;
    }

    public void ShowWeaponHolders()
    {
        if (ped == null || PlayerPool.ExistingInstance?.GetAt(ped.PlayerID) is not { IsEmpty: false })
        {
            Log.Error("remote is null");
            return;
        }
        ped.vWeaponBack?.SceneObject.SetActive(true);
        HoldersShown = true;
    }

    public void HideAllWeaponHolders()
    {
        ped?.vWeaponBack?.SceneObject.SetActive(false);
        HoldersShown = false;
    }


    private IEnumerator ReloadEnds()
    {
        yield return new WaitForSeconds(1.5f);
        IsReloading = false;
    }
}
