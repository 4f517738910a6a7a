namespace Protocol.World;

/// <summary>
/// Where on the body each accessory id sits (0 to 24; other ids sit nowhere) and which worn accessory keeps another
/// from going on: two of one place clash, and glasses, masks and the like clash with anything on the head. The client
/// previews by it and the server names the accessory in the way by it.
/// </summary>
public static class AccessoryClash
{
    /// <summary>Worn slots the test looks at: the eight a shop may fill.</summary>
    public const int CheckedSlots = 8;

    // 0 none, 1 over the head, 2 the face, 3 below the eyes, 4 neck, 5 back, 6 torso, 9 wrist.
    private static ReadOnlySpan<byte> Places => [0, 1, 3, 1, 6, 4, 9, 5, 5, 5, 1, 3, 9, 1, 3, 1, 6, 1, 1, 1, 1, 9, 2, 3, 3];

    /// <summary>The place of an id; false (place 0) for an id outside the table.</summary>
    public static bool TryPlaceOf(int id, out int place)
    {
        place = (uint)id < (uint)Places.Length ? Places[id] : 0;
        return (uint)id < (uint)Places.Length;
    }

    /// <summary>The worn slot (of the first eight) whose accessory clashes with <paramref name="id"/>; -1 when none does.</summary>
    public static int Blocker(int id, ReadOnlySpan<byte> worn)
    {
        TryPlaceOf(id, out var wanted);
        for (var i = 0; i < CheckedSlots && i < worn.Length; i++)
        {
            var w = worn[i];
            if (w == 0)
                continue;
            TryPlaceOf(w, out var at);
            if ((Crosses(id) && OnHead(at)) || (OnHead(wanted) && Crosses(w)) || at == wanted)
                return i;
        }
        return -1;
    }

    private static bool Crosses(int id) => id is 2 or 10 or 11 or 14 or 19;

    private static bool OnHead(int place) => place is 1 or 2 or 3;
}
