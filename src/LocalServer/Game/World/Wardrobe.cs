using Protocol;
using Protocol.World;

namespace LocalServer.World;

/// <summary>
/// The one store of what each character wears and how tall it stands, which every feature that dresses a character
/// goes through: the outfit, height and appearance choice of each session in memory, the account's in the game
/// database. A change is stored, then told to everyone in the world (the height: to the player and those who stream
/// it), the player included. Runs under the world's gate.
/// </summary>
internal sealed class Wardrobe(GameWorld world, GameDatabase? database)
{
    public const int Slots = Outfit.Slots;
    public const byte NormalHeight = 180;

    public static readonly Outfit Starting = Outfit.Empty with { Head = ClothesKeys.DefaultHead, Body = ClothesKeys.DefaultBody, Legs = ClothesKeys.DefaultLegs };

    private readonly Outfit?[] _worn = new Outfit?[GameWorld.MaxPlayers];
    private readonly byte[] _height = Filled(NormalHeight);
    private readonly bool[] _chosen = new bool[GameWorld.MaxPlayers];

    /// <summary>What the session wears; the starting outfit until its account's is read.</summary>
    public Outfit Of(WorldSession session) => _worn[session.Id] ?? Starting;

    /// <summary>How tall the session's character stands, in centimetres.</summary>
    public byte HeightOf(WorldSession session) => _height[session.Id];

    /// <summary>Whether the session's character has had its appearance chosen (a session without an account: never).</summary>
    public bool AppearanceChosen(WorldSession session) => _chosen[session.Id];

    /// <summary>A new session under the id: nothing read yet.</summary>
    public void Forget(WorldSession session)
    {
        _worn[session.Id] = null;
        _height[session.Id] = NormalHeight;
        _chosen[session.Id] = false;
    }

    /// <summary>The account's outfit read (a new character gets the starting one); a session without an account wears the starting one.</summary>
    public Outfit Load(WorldSession session)
    {
        var outfit = session.Bot ? Simulated(session.Id) : Starting with { Accessories = new byte[Slots], ChangeHead = new bool[Slots] };
        if (!session.Bot && session.Account != 0 && database != null)
        {
            try
            {
                outfit = database.GetOutfit(session.Account, Starting);
                var (height, chosen) = database.GetAppearance(session.Account, NormalHeight);
                (_height[session.Id], _chosen[session.Id]) = ((byte)Math.Clamp(height, 0, byte.MaxValue), chosen);
            }
            catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException)
            {
                world.Log($"[WORLD] outfit of account {session.Account} not read: {e.Message}");
            }
        }
        _worn[session.Id] = outfit;
        return outfit;
    }

    /// <summary>
    /// A simulated player's clothes, chosen by its id from the content, so a street of them is not one uniform: a hat on
    /// every third (the head under it then), a backpack on some, glasses on others.
    /// </summary>
    public static Outfit Simulated(ushort id)
    {
        ReadOnlySpan<byte> hats = [1, 3, 10, 15];
        var outfit = Outfit.Empty with { Head = (byte)(1 + id % 6), Body = (byte)(1 + id / 2 % 6), Legs = (byte)(1 + id / 3 % 5) };
        if (id % 3 == 0)
            (outfit.Accessories[1], outfit.ChangeHead[1]) = (hats[id / 3 % hats.Length], ClothesKeys.NeedsHeadUnderHat(hats[id / 3 % hats.Length]));
        if (id % 4 == 1)
            outfit.Accessories[5] = 7;
        if (id % 5 == 2)
            outfit.Accessories[3] = 2;
        return outfit;
    }

    /// <summary>Dresses one part (1 body, 2 legs; 0 the head) in a piece the content has; false when there is no such piece.</summary>
    public bool Dress(WorldSession session, int part, byte id)
    {
        var tag = part switch
        {
            0 => "_HEAD",
            1 => "_UP",
            2 => "_LOW",
            _ => null,
        };
        if (tag == null || (id != 0 && !ClothesKeys.Has(tag, id)))
            return false;
        if (!Store(session, () => database!.SetOutfitPart(session.Account, part, id)))
            return false;
        Dressed(session, part, id);
        return true;
    }

    /// <summary>A part (0 head, 1 body, 2 legs) the caller has stored already (with its charge): held and told to everyone.</summary>
    public void Dressed(WorldSession session, int part, byte id)
    {
        var outfit = Of(session);
        _worn[session.Id] = part switch
        {
            0 => outfit with { Head = id },
            1 => outfit with { Body = id },
            _ => outfit with { Legs = id },
        };
        if (part == 0)
            ToEveryone(new PlayerHead(session.Id, id));
        else
            ToEveryone(new PlayerClothes(session.Id, (byte)part, id));
    }

    /// <summary>Puts an accessory the content has into a slot (0 empties it); whether it needs the head under hats is the content's word, not the player's.</summary>
    public bool Wear(WorldSession session, int slot, byte id)
    {
        if (slot is < 0 or >= Slots || (id != 0 && !ClothesKeys.Has("_ACCS", id)))
            return false;
        var changeHead = ClothesKeys.NeedsHeadUnderHat(id);
        if (!Store(session, () => database!.SetOutfitAccessory(session.Account, slot, id, changeHead)))
            return false;
        Worn(session, slot, id);
        return true;
    }

    /// <summary>An accessory the caller has stored already: held and told to everyone.</summary>
    public void Worn(WorldSession session, int slot, byte id)
    {
        var changeHead = ClothesKeys.NeedsHeadUnderHat(id);
        var outfit = Of(session);
        var accessories = (byte[])outfit.Accessories.Clone();
        var flags = (bool[])outfit.ChangeHead.Clone();
        (accessories[slot], flags[slot]) = (id, changeHead);
        _worn[session.Id] = outfit with { Accessories = accessories, ChangeHead = flags };
        ToEveryone(new PlayerAccessories(session.Id, (byte)slot, [new AccessoryEntry((byte)slot, id, changeHead)]));
    }

    /// <summary>
    /// A new height: stored unless the caller stored it already (<paramref name="stored"/>), held, and told to the
    /// player and everyone who streams it (who streams it later is told then); false when it could not be stored.
    /// </summary>
    public bool SetHeight(WorldSession session, byte height, bool stored = false)
    {
        if (!stored && !Store(session, () => database!.SetHeight(session.Account, height)))
            return false;
        _height[session.Id] = height;
        var message = new GrowthVip(session.Id, height, 0);
        world.SendCustom(session, message);
        world.SendCustomToViewers(session, message);
        return true;
    }

    /// <summary>The appearance the caller has stored as chosen: the height and the parts held and told.</summary>
    public void Chose(WorldSession session, byte height, byte head, byte body, byte legs, byte accessory)
    {
        _chosen[session.Id] = true;
        SetHeight(session, height, stored: true);
        Dressed(session, 0, head);
        Dressed(session, 1, body);
        Dressed(session, 2, legs);
        Worn(session, 0, accessory);
    }

    /// <summary>The whole outfit of <paramref name="subject"/> to one player: head, body, legs, the eight slots at once and the ninth on its own.</summary>
    public void Tell(WorldSession to, WorldSession subject)
    {
        var outfit = Of(subject);
        world.SendCustom(to, new PlayerHead(subject.Id, outfit.Head));
        world.SendCustom(to, new PlayerClothes(subject.Id, 1, outfit.Body));
        world.SendCustom(to, new PlayerClothes(subject.Id, 2, outfit.Legs));
        var eight = new AccessoryEntry[PlayerAccessories.SlotCount];
        for (var i = 0; i < eight.Length; i++)
            eight[i] = new AccessoryEntry((byte)i, outfit.Accessories[i], outfit.ChangeHead[i]);
        world.SendCustom(to, new PlayerAccessories(subject.Id, PlayerAccessories.AllSlots, eight));
        if (outfit.Accessories[Slots - 1] != 0)
            world.SendCustom(to, new PlayerAccessories(subject.Id, Slots - 1, [new AccessoryEntry(Slots - 1, outfit.Accessories[Slots - 1], outfit.ChangeHead[Slots - 1])]));
    }

    private static byte[] Filled(byte value)
    {
        var a = new byte[GameWorld.MaxPlayers];
        Array.Fill(a, value);
        return a;
    }

    // A change lasts only as long as the session when there is no account or no database; a failed write changes nothing.
    private bool Store(WorldSession session, Action write)
    {
        if (session.Account == 0 || database == null)
            return true;
        try
        {
            write();
            return true;
        }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException)
        {
            world.Log($"[WORLD] outfit of account {session.Account} not stored: {e.Message}");
            return false;
        }
    }

    private void ToEveryone<T>(in T message) where T : ICustomMessage<T>
    {
        foreach (var other in world.Active)
        {
            if (other.Player.Joined)
                world.SendCustom(other, message);
        }
    }
}
