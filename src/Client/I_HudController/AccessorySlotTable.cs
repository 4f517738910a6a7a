using Engine;

namespace Client.I_HudController;

public enum AccessorySlot
{
    ACS_NONE = 0,
    ACS_UP_HEAD = 1,
    ACS_C_HEAD = 2,
    ACS_L_HEAD = 3,
    ACS_NECK = 4,
    ACS_BACK = 5,
    ACS_TORSO = 6,
    ACS_LHAND = 7,
    ACS_RHAND = 8,
    ACS_WATCH = 9,
}

/// <summary>Where each accessory sits on the body, which ones need the head worn under hats, and which clash with what the local player wears.</summary>
public static class AccessorySlotTable
{
    // Ids 0 to 24; the server's ids go further, and those sit nowhere.
    private static ReadOnlySpan<byte> Slots => [0, 1, 3, 1, 6, 4, 9, 5, 5, 5, 1, 3, 9, 1, 3, 1, 6, 1, 1, 1, 1, 9, 2, 3, 3];

    private static State S => HostState<State>.Current;

    /// <summary>The local player's clothes, which the clash test reads; set when the local character is made.</summary>
    public static Clothes? LocalClothes { get => S.Local is { IsDestroyed: false } c ? c : null; set => S.Local = value; }

    /// <summary>The slot of an accessory id; an id outside the table sits in slot 0, said once per id.</summary>
    public static AccessorySlot SlotOfAccessory(int id)
    {
        if (id >= 0 && id < Slots.Length)
            return (AccessorySlot)Slots[id];
        if (S.Unknown.Add(id))
            Log.Warning($"[Clothes] accessory {id} has no slot of its own: slot 0");
        return AccessorySlot.ACS_NONE;
    }

    /// <summary>The accessories worn over the head variant (hats and the like).</summary>
    public static bool IsHeadAccessorySlot(byte id) => Protocol.World.ClothesKeys.NeedsHeadUnderHat(id);

    /// <summary>True when the local player already wears something that clashes with accessory <paramref name="id"/>.</summary>
    public static bool FindSlotOfAccessory(int id) => LocalClothes is { } c && FindSlotOfAccessory(id, c.currentAcs);

    /// <summary>The clash test against the first eight worn slots given.</summary>
    public static bool FindSlotOfAccessory(int id, ReadOnlySpan<byte> worn)
    {
        var wanted = SlotOfAccessory(id);
        for (var i = 0; i < 8 && i < worn.Length; i++)
        {
            var w = worn[i];
            var at = SlotOfAccessory(w);
            Log.Warning(id + " | " + w + " || " + (int)wanted + " | " + (int)at);
            if (w == 0)
                continue;
            if (IsCrossing(id) && IsHead(at))
                return true;
            if (IsHead(wanted) && IsCrossing(w))
                return true;
            if (at == wanted)
                return true;
        }
        return false;
    }

    // Glasses, masks and the like that cross the head's slots.
    private static bool IsCrossing(int id) => id is 2 or 10 or 11 or 14 or 19;

    private static bool IsHead(AccessorySlot slot) => slot is AccessorySlot.ACS_UP_HEAD or AccessorySlot.ACS_C_HEAD or AccessorySlot.ACS_L_HEAD;

    private sealed class State
    {
        public Clothes? Local;
        public readonly HashSet<int> Unknown = [];
    }
}
