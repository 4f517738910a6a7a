namespace Client.core;

/// <summary>
/// One weapon slot as the server sends it: the slot (0 to 5), its ammunition and its weapon id (0 empty); which
/// back place shows it (-1 none) and whether it is the one in hand.
/// </summary>
public sealed class Weapon
{
    public const int NoBackSlot = -1;

    public byte slot;
    public int ammo;
    public int weapon;
    public int BackSlot = NoBackSlot;
    public bool IsEquip;
}
