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
    private static State S => HostState<State>.Current;

    /// <summary>The local player's clothes, which the clash test reads; set when the local character is made.</summary>
    public static Clothes? LocalClothes { get => S.Local is { IsDestroyed: false } c ? c : null; set => S.Local = value; }

    /// <summary>The slot of an accessory id; an id outside the table sits in slot 0, said once per id.</summary>
    public static AccessorySlot SlotOfAccessory(int id)
    {
        if (Protocol.World.AccessoryClash.TryPlaceOf(id, out var place))
            return (AccessorySlot)place;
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
        for (var i = 0; i < Protocol.World.AccessoryClash.CheckedSlots && i < worn.Length; i++)
            Log.Warning(id + " | " + worn[i] + " || " + (int)wanted + " | " + (int)SlotOfAccessory(worn[i]));
        return Protocol.World.AccessoryClash.Blocker(id, worn) >= 0;
    }

    private sealed class State
    {
        public Clothes? Local;
        public readonly HashSet<int> Unknown = [];
    }
}
