/*
 * Loads, shows, hides and reloads the weapon model of a remote character and draws its shots.
 * Construct gives it the owner and Initialize then looks up the catalogue, holder and left-hand
 * control; until then EquipmentWeapon finds no catalogue and Update does nothing. EquipmentWeapon
 * starts a load whose result becomes held, the field nearly everything else tests. Hiding keeps
 * that model inactive, while DestroyWeapon drops it and abandons a pending load. Changes of weapon
 * or visibility first stop the running timers and reload, so that none of them acts on the wrong
 * state.
 */
using System.Collections;
using System.Numerics;
using Client.core;
using Client.G_Enviroment;
using Engine;
using Engine.Animation;
using Engine.Assets;

namespace Client.CC_Players;

/// <summary>
/// A remote character's weapon in hand: the catalogue's remote model in the "Weapon_r" holder, the animator's
/// aim, reload and upper-body pose, the left hand pinned to the weapon a moment after it is drawn, and the
/// shots the server relays drawn from the muzzle to where they hit.
/// </summary>
public sealed class WeaponEquipmentRemote : Component
{
    public const float ShowDelaySeconds = 1f;
    public const float LeftHandDelaySeconds = 1.2f;
    public const float CrossFadeTime = 0.25f;
    /// <summary>Reload id whose animation lasts the weapon's reload time alone; the others add this much.</summary>
    public const int ShortReloadId = 3;
    public const float ReloadExtraSeconds = 1.5f;
    public const string LeftHandTarget = "leftHandIK_remote";

    private static readonly int Reload = Animator.StringToHash("Reload");
    private static readonly int ReloadID = Animator.StringToHash("ReloadID");
    private static readonly int CancelReloadTrigger = Animator.StringToHash("CancelReload");

    /// <summary>The hit effect's content address.</summary>
    public string _decalManager = "";

    private RemoteController? ped;
    private WeaponData? catalogue;
    private SceneObject? modelRoot;
    private SceneObject? holder;
    private ShooterWeapon? held;
    private IKControlLeft? leftHand;
    /// <summary>
    /// The key for the enable and disable animations; 0 means none, and DestroyWeapon then skips
    /// its fade.
    /// </summary>
    private int catalogueKey;
    private bool ready;
    private bool canAim = true;
    private float onlyArmsWeight;
    /// <summary>
    /// Number of the latest request. Equipping and destroying both raise it, and a load that
    /// finishes under an older number is discarded.
    /// </summary>
    private int loads;
    private readonly DelayedCall _showLater;
    private Routine _showTimer, _leftHandRoutine;
    /// <summary>
    /// Null when no reload is running; ReloadWeapon and CancelReload both test it, so whoever ends
    /// a reload has to clear it.
    /// </summary>
    private Routine? _reloadRoutine;

    public WeaponEquipmentRemote()
    {
        _showLater = new DelayedCall(ShowDelaySeconds, ShowWeapon);
        // The idle routines let StopRoutine be called on these fields before any timer has been
        // started.
        _showTimer = Routine.Idle(this);
        _leftHandRoutine = Routine.Idle(this);
    }

    /// <summary>The slot of the weapon in hand.</summary>
    public byte weaponId { get; private set; }

    public bool IsReload { get; private set; }

    private bool _weaponVisible = true, _holdersVisible = true;

    public ShooterWeapon? Held => held;

    /// <summary>How many relayed shots were drawn.</summary>
    public int ShotsShown { get; private set; }

    public bool CanAim
    {
        get => canAim;
        set
        {
            canAim = value;
            // Before the owner or its animator exists only the field is kept; Initialize assigns
            // the property to itself to pass that value on.
            ped?.AnimatorPlayer?.SetBool(AnimatorParameterNames.CanAim, value);
        }
    }

    public void Construct(RemoteController owner) => ped = owner;

    public void Initialize()
    {
        catalogue = WeaponData.Instance;
        if (_decalManager.Length == 0)
            _decalManager = catalogue.shotEffect;
        // Only the scale of this object is used, to size the weapon in EquipAsync.
        modelRoot = ped?.CharacterModel ?? ped?.AnimatorPlayer?.SceneObject;
        holder = ChildTransformFinder.FindChild(SceneObject, WeaponHolders.Remote, true);
        leftHand = ped?.AnimatorPlayer?.GetComponent<IKControlLeft>();
        CanAim = canAim;
        _weaponVisible = false;
        ready = true;
    }

    public bool IsWeaponEquipment() => held != null;

    /// <summary>Whether the hit effect's template is in, so that shots are drawn.</summary>
    public bool ShotEffectLoaded => ShotEffects.Loaded(_decalManager);

    public bool WeaponIsVisible() => _weaponVisible;

    public bool HoldersIsVisible() => _holdersVisible;

    public void EquipmentWeapon(byte slot)
    {
        // An unknown slot is logged and leaves the present weapon in hand.
        if (catalogue == null || !catalogue.TryGetWeaponInfo(slot, out var info) || info == null)
        {
            Log.Error($"Weapon data not have weapon info by slot {slot}");
            return;
        }
        // Not awaited: the call returns while the model may still be loading, so held can still be
        // the old weapon or null.
        _ = EquipAsync(slot, info);
    }

    public void DestroyWeapon()
    {
        // Makes a load still under way stale, so it cannot put a weapon into the hand after this
        // call.
        loads++;
        StopRoutine(_showTimer);
        StopRoutine(_leftHandRoutine);
        // Has to run while held is still set, because it reads the reload time and refills the
        // clip. It may also switch the left hand on again, which the next call undoes.
        CancelReload();
        SetLeftHand(false, clearTarget: true);
        if (catalogueKey != 0)
            CrossFade(catalogueKey, off: true);
        onlyArmsWeight = 0f;
        UpdateWeaponAnimationStats();
        ped?.AnimatorPlayer?.SetBool(AnimatorParameterNames.IsAiming, false);
        // Has to follow UpdateWeaponAnimationStats, which sets CanAim to true as long as held is
        // not null.
        CanAim = false;
        catalogueKey = 0;
        if (held != null)
            SceneObject.Destroy(held.SceneObject);
        held = null;
        weaponId = 0;
        _weaponVisible = false;
    }

    /// <summary>
    /// The argument has no effect; callers pass either value. The model stays in held, inactive, so
    /// ShowWeapon can bring it back without loading.
    /// </summary>
    public void HideWeaponHard(bool _)
    {
        if (held == null)
            return;
        StopRoutine(_showTimer);
        StopRoutine(_leftHandRoutine);
        CancelReload();
        held.SceneObject.SetActive(false);
        SetLeftHand(false, clearTarget: true);
        CanAim = false;
        ped?.AnimatorPlayer?.SetBool(AnimatorParameterNames.IsAiming, false);
        onlyArmsWeight = 0f;
        UpdateWeaponAnimationStats();
        _weaponVisible = false;
    }

    /// <summary>
    /// Plays the drawing animation and then shows the model; ShowWeaponHard shows it without the
    /// animation.
    /// </summary>
    public void ShowWeapon()
    {
        if (held == null || catalogue == null || !catalogue.TryGetWeaponInfo(catalogueKey, out _))
            return;
        CrossFade(catalogueKey, off: false);
        ShowHeld();
    }

    public void ShowWeaponHard()
    {
        if (held == null)
            return;
        ShowHeld();
    }

    public void ShowWeaponWithTimer()
    {
        // A new call restarts the wait: calls at 0 and 0.6 seconds show the weapon at 1.6.
        if (SceneObject.ActiveInHierarchy)
            _showTimer = RestartRoutine(_showTimer, _showLater.Begin());
    }

    public void ReloadWeapon()
    {
        if (IsReload || held == null || _reloadRoutine != null || !IsAttached)
            return;
        IsReload = true;
        // The target is kept, so that the hand can return to the weapon when the reload ends.
        SetLeftHand(false, clearTarget: false);
        _reloadRoutine = StartRoutine(Reloading(held));
    }

    /// <summary>A shot the server relayed: drawn from the muzzle to the hit point while the weapon is out and near.</summary>
    public void ShotHandler(Vector3 hitPoint, byte hitKind)
    {
        // Shots are dropped during a reload or while the model is hidden, and are not made up for
        // later.
        if (IsReload || held is not { } weapon || !weapon.SceneObject.ActiveInHierarchy)
            return;
        // Drawn at the two nearest levels: only the middle one would hide the closest shots.
        if (ped?.lodGroups is { } lod && lod.currentLodLevel is not (LodLevel.LOD0 or LodLevel.LOD1))
            return;
        var now = Time.GameTime;
        if (!weapon.CanDoShot(now))
            return;
        // Ammunition is this copy's own count, filled on equipping and by reloads. At zero the
        // relayed shot is not drawn, only the empty clip is played.
        if (weapon.ammoCount > 0)
        {
            ShotEffect(weapon, hitPoint, hitKind);
            weapon.Shoot(now, hitPoint);
        }
        else if (weapon.CanDoEmptyClip(now))
            weapon.EmptyClip(now);
    }

    public void UpdateWeaponAnimationStats()
    {
        // Runs before the animator test, so the aim flag is right even without an animator.
        CanAim = held != null;
        if (ped?.AnimatorPlayer is not { } animator)
            return;
        if (ped.playerMovement is { } movement && movement.onlyArmsLayer >= 0)
            animator.SetLayerWeight(movement.onlyArmsLayer, onlyArmsWeight);
        animator.SetFloat(AnimatorParameterNames.UpperBody_ID, held?.upperBodyID ?? 0);
        animator.SetFloat(AnimatorParameterNames.MoveSet_ID, held != null ? 1f : 0f, 0.1f, Time.DeltaTime);
    }

    public void ShowWeaponHolders()
    {
        // Without a player record the holders stay marked hidden, so RemoteWeaponSync asks again
        // at a later check.
        if (ped == null || PlayerPool.ExistingInstance?.GetAt(ped.PlayerID) is not { IsEmpty: false } record)
        {
            Log.Error("remote is null");
            return;
        }
        if (ped.vWeaponBack is { } back)
        {
            back.InitWeaponBack(record.weapons, record.currentWeaponSlot);
            back.SetWeaponVehAll(true);
        }
        // Set even when there is no back holder, which keeps the periodic check from asking again
        // each time.
        _holdersVisible = true;
    }

    /// <summary>The carried weapons go out of sight (in a seat, far off) until <see cref="ShowWeaponHolders"/>.</summary>
    public void HideAllWeaponHolders()
    {
        ped?.vWeaponBack?.SetWeaponVehAll(false);
        _holdersVisible = false;
    }

    protected override void Update()
    {
        if (!ready || leftHand == null)
            return;
        // A jump takes the hand off the weapon. Afterwards it returns only if a weapon is held, no
        // reload runs and the target is still set; hiding clears the target, so the hand then
        // stays free.
        if (ped?.playerMovement is { isJumping: true })
            leftHand.ikActive = false;
        else if (!leftHand.ikActive && held != null && !IsReload && leftHand.leftHandObj != null)
            leftHand.ikActive = true;
    }

    private async Task EquipAsync(byte slot, WeaponData.Data info)
    {
        var load = ++loads;
        var handle = Addressables.LoadAssetAsync<PrefabAsset>(info.loadNameRemote);
        await handle.Task;
        // Anything may have happened during the wait. If slot 2 is requested as load 1 and slot 5
        // as load 2, load 1 stops here whichever finishes first. Nothing was changed before this
        // point, so the old weapon stays in hand while loading and after a failed load.
        if (IsDestroyed || load != loads)
            return;
        if (handle.Result is not { } prefab)
        {
            Log.Error($"Weapon model of slot {slot} not load: {handle.Error}");
            return;
        }
        StopRoutine(_showTimer);
        StopRoutine(_leftHandRoutine);
        SetLeftHand(false, clearTarget: true);
        // Comes after the target is cleared, so its attempt to switch the left hand on has no
        // effect, and before the old weapon is destroyed, because it still uses it.
        CancelReload();
        if (held != null)
            SceneObject.Destroy(held.SceneObject);
        held = null;
        CrossFade(slot, off: false);
        weaponId = slot;
        catalogueKey = slot;
        var built = prefab.Instantiate(holder ?? SceneObject);
        if (built.Object?.GetComponent<ShooterWeapon>() is not { } weapon)
        {
            if (built.Object != null)
                SceneObject.Destroy(built.Object);
            Log.Error($"Weapon model of slot {slot} has no weapon on it");
            return;
        }
        held = weapon;
        var scale = modelRoot?.LocalScale ?? Vector3.One;
        // Cancels the character model's scale: a scale of 2 gives the weapon 0.5, so that it keeps
        // its own size in the hand.
        built.Object.LocalScale = new Vector3(1f / NonZero(scale.X), 1f / NonZero(scale.Y), 1f / NonZero(scale.Z));
        built.Object.LocalPosition = Vector3.Zero;
        built.Object.LocalRotation = Quaternion.Identity;
        weapon.ammoCount = weapon.clipSize;
        weapon.isEquipped = true;
        _leftHandRoutine = RestartRoutine(_leftHandRoutine, PinLeftHand());
        onlyArmsWeight = 1f;
        UpdateWeaponAnimationStats();
        CanAim = true;
        _weaponVisible = true;
    }

    /// <summary>
    /// Callers have to check held for null first. The pin wait starts afresh here, because hiding
    /// cleared the hand's target.
    /// </summary>
    private void ShowHeld()
    {
        StopRoutine(_showTimer);
        StopRoutine(_leftHandRoutine);
        held!.SceneObject.SetActive(true);
        _leftHandRoutine = RestartRoutine(_leftHandRoutine, PinLeftHand());
        onlyArmsWeight = 1f;
        CanAim = true;
        UpdateWeaponAnimationStats();
        _weaponVisible = true;
    }

    private IEnumerator PinLeftHand()
    {
        yield return new WaitForSeconds(LeftHandDelaySeconds);
        // The weapon may have gone during the wait. A model without the named child leaves the
        // hand free.
        if (held == null || leftHand == null)
            yield break;
        if (ChildTransformFinder.FindChild(held.SceneObject, LeftHandTarget, true) is { } target)
        {
            leftHand.leftHandObj = target;
            leftHand.ikActive = true;
        }
    }

    private IEnumerator Reloading(ShooterWeapon weapon)
    {
        if (ped?.AnimatorPlayer is { } animator)
        {
            animator.SetInteger(ReloadID, weapon.reloadID);
            animator.SetTrigger(Reload);
        }
        // With a reload time of 2 seconds, reload id 3 takes 2 seconds and any other id 3.5.
        yield return new WaitForSeconds(weapon.reloadID == ShortReloadId ? weapon.reloadTime : weapon.reloadTime + ReloadExtraSeconds);
        weapon.ammoCount = weapon.clipSize;
        IsReload = false;
        SetLeftHand(true, clearTarget: false);
        _reloadRoutine = null;
    }

    // A reload still running ends at once, full; the cancel trigger is cleared again once the longest reload is over.
    private void CancelReload()
    {
        if (_reloadRoutine == null)
            return;
        // Stopping the routine skips everything after its wait, so the refill, the flag and the
        // left hand are dealt with here instead.
        StopRoutine(_reloadRoutine);
        _reloadRoutine = null;
        var reloadTime = held?.reloadTime ?? 0f;
        if (ped?.AnimatorPlayer is { } animator)
        {
            animator.SetTrigger(CancelReloadTrigger);
            animator.ResetTrigger(Reload);
        }
        if (held != null)
            held.ammoCount = held.clipSize;
        IsReload = false;
        SetLeftHand(true, clearTarget: false);
        // The wait is the weapon's reload time plus 0.1, so 2 seconds give 2.1. The time was read
        // before the caller may destroy the weapon.
        StartRoutine(ResetCancel(reloadTime + 0.1f));
    }

    private IEnumerator ResetCancel(float after)
    {
        yield return new WaitForSeconds(after);
        ped?.AnimatorPlayer?.ResetTrigger(CancelReloadTrigger);
    }

    private void ShotEffect(ShooterWeapon weapon, Vector3 hitPoint, byte hitKind)
    {
        // Only shots that Draw reports as drawn are counted.
        if (ShotEffects.Draw(_decalManager, weapon.MuzzlePosition, hitPoint, hitKind, remote: true))
            ShotsShown++;
    }

    private void SetLeftHand(bool on, bool clearTarget)
    {
        if (leftHand == null)
            return;
        if (clearTarget)
            leftHand.leftHandObj = null;
        // Switching on works only with a target, so callers may ask for it before PinLeftHand has
        // found one.
        leftHand.ikActive = on && leftHand.leftHandObj != null;
    }

    private void CrossFade(int key, bool off)
    {
        if (ped?.AnimatorPlayer is not { } animator || catalogue == null || !catalogue.TryGetWeaponInfo(key, out var info) || info == null)
            return;
        var state = off ? info.disableAnim : info.enableAnim;
        if (state.Length > 0)
            animator.CrossFade(state, CrossFadeTime);
    }

    /// <summary>
    /// Keeps the scale division finite: values closer to zero than 0.0001 count as 1, while others,
    /// negative ones included, pass unchanged.
    /// </summary>
    private static float NonZero(float v) => MathF.Abs(v) < 1e-4f ? 1f : v;
}
