/*
 * Compares the level of detail with what is shown and calls the weapon equipment only where the
 * two differ. OnFoot serves a walking or swimming ped and goes by the ped's own level; InVehicle
 * goes by the vehicle's. Both share one time stamp, so a check in one also delays the other.
 */
using Client.G_Enviroment;
using Client.V_VehicleController;
using Engine;

namespace Client.CC_Players;

/// <summary>
/// Keeps a remote ped's weapon and back holders, and its meshes while it sits in a far car, in step with the
/// level of detail, at most twice a second.
/// </summary>
public sealed class RemoteWeaponSync(PlayerPed ped)
{
    public const float CheckInterval = 0.5f;

    private float _lastCheck;

    /// <summary>Seconds of game time; tests move their own.</summary>
    public Func<float> Clock { get; set; } = static () => Time.GameTime;

    public void OnFoot()
    {
        var now = Clock();
        // With a last check at 10.0, a call at 10.3 returns and one at 10.5 goes on.
        if (now - _lastCheck < CheckInterval)
            return;
        var weapons = ped.weaponEquipment;
        var lod = ped.lodGroups;
        // A ped without a level group counts as nearest, so nothing is hidden; showing also needs
        // an enabled group.
        var level = lod?.currentLodLevel ?? LodLevel.LOD0;
        if (!ped.IsSwimming)
        {
            if (lod is { Enabled: true } && level is LodLevel.LOD0 or LodLevel.LOD1)
            {
                if (weapons != null && weapons.IsWeaponEquipment() && !weapons.WeaponIsVisible())
                    weapons.ShowWeaponHard();
                if (weapons != null && !weapons.HoldersIsVisible())
                    weapons.ShowWeaponHolders();
            }
            else if (level == LodLevel.LOD2)
                HideAll(weapons);
            _lastCheck = now;
            return;
        }
        // A swimmer's weapon is never shown from here, since Swimming hides it; only the far level
        // still hides things.
        if (level == LodLevel.LOD2)
            HideAll(weapons);
    }

    public void InVehicle(Vehicle vehicle)
    {
        var now = Clock();
        if (now - _lastCheck < CheckInterval || ped.lodGroups is not { } lod)
            return;
        var level = vehicle.lodGroups?.currentLodLevel ?? LodLevel.LOD0;
        if (level == LodLevel.LOD0)
        {
            if (!lod.Enabled)
                lod.Enabled = true;
        }
        else
        {
            lod.Enabled = false;
            // Covers the first two levels, or fewer if the group has fewer. Destroyed renderers
            // are skipped.
            for (var i = 0; i < 2 && i < lod.lods.Count; i++)
            {
                foreach (var renderer in lod.lods[i].meshRenderers)
                {
                    if (renderer is { IsDestroyed: false })
                        renderer.Enabled = false;
                }
            }
        }
        _lastCheck = now;
    }

    private static void HideAll(WeaponEquipmentRemote? weapons)
    {
        if (weapons == null)
            return;
        // Asks first, so that a weapon already hidden does not go through the hiding steps at each
        // check.
        if (weapons.IsWeaponEquipment() && weapons.WeaponIsVisible())
            weapons.HideWeaponHard(true);
        if (weapons.HoldersIsVisible())
            weapons.HideAllWeaponHolders();
    }
}
