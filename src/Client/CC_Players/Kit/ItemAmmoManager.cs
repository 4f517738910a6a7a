using Engine;

namespace Client.CC_Players;

/// <summary>The kit's ammunition store: rounds by ammunition kind, outside the clip of the weapon in hand.</summary>
public sealed class ItemAmmoManager : Component
{
    private readonly Dictionary<int, int> _ammo = [];

    /// <summary>The rounds of the weapon in hand, clip and store together, as the HUD shows them.</summary>
    public int TotalOfHeld { get; private set; }

    public int GetAmmo(int ammoId) => _ammo.TryGetValue(ammoId, out var count) ? count : 0;

    public void SetAmmo(int ammoId, int count) => _ammo[ammoId] = Math.Max(0, count);

    /// <summary>Takes up to <paramref name="wanted"/> rounds of a kind; what it could give.</summary>
    public int Take(int ammoId, int wanted)
    {
        var have = GetAmmo(ammoId);
        var taken = Math.Clamp(wanted, 0, have);
        _ammo[ammoId] = have - taken;
        return taken;
    }

    public void UpdateTotalAmmo(ShooterWeapon? held) =>
        TotalOfHeld = held == null ? 0 : held.ammoCount + GetAmmo(held.ammoId);
}
