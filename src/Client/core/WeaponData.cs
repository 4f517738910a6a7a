namespace Client.core;

/// <summary>One weapon of the current character: its slot, its weapon id and its ammunition.</summary>
public sealed class WeaponData
{
    public byte slot;
    public int weaponId;
    public int ammo;
}
