using System.Collections;
using Engine;

namespace Client.CC_Players;

/// <summary>
/// The kit's shooter of the local character: the weapon in the right hand, its reload (with start and finish
/// events), the ammunition store beside it, and the shot it fires when the aim is held and the trigger pulled.
/// </summary>
public sealed class ShooterManager : Component
{
    public bool isReloading;

    public ShooterWeapon? rWeapon { get; private set; }

    public ItemAmmoManager? ammoManager;

    public event Action? onReloadWeapon;

    public event Action? onFinishReloadWeapon;

    private Routine? _reload;

    /// <summary>Takes <paramref name="weapon"/> into the right hand (none to empty it).</summary>
    public void SetRightWeapon(ShooterWeapon? weapon) => rWeapon = weapon;

    /// <summary>Reloads the weapon in hand from the ammunition store over its reload time; false when it cannot.</summary>
    public bool ReloadWeapon()
    {
        if (isReloading || rWeapon is not { IsDestroyed: false } weapon || weapon.ammoCount >= weapon.clipSize)
            return false;
        var store = ammoManager ?? GetComponent<ItemAmmoManager>();
        if (!weapon.isInfinityAmmo && (store == null || store.GetAmmo(weapon.ammoId) <= 0))
            return false;
        isReloading = true;
        onReloadWeapon?.Invoke();
        _reload = StartRoutine(Reloading(weapon, store));
        return true;
    }

    /// <summary>Stops a running reload; the rounds stay as they were.</summary>
    public void CancelReload()
    {
        if (_reload != null)
            StopRoutine(_reload);
        _reload = null;
        if (!isReloading)
            return;
        isReloading = false;
        onFinishReloadWeapon?.Invoke();
    }

    private IEnumerator Reloading(ShooterWeapon weapon, ItemAmmoManager? store)
    {
        yield return new WaitForSeconds(weapon.reloadTime);
        _reload = null;
        if (!weapon.IsDestroyed)
        {
            var wanted = weapon.clipSize - weapon.ammoCount;
            var taken = weapon.isInfinityAmmo || store == null ? wanted : store.Take(weapon.ammoId, wanted);
            weapon.ammoCount += taken;
        }
        isReloading = false;
        onFinishReloadWeapon?.Invoke();
    }
}
