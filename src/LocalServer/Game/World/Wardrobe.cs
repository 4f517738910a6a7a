using Protocol;
using Protocol.World;

namespace LocalServer.World;

/// <summary>
/// The one store of what each character wears, which every feature that dresses a character goes through: the
/// outfit of each session in memory, the account's in the game database. A change is stored, then told to everyone
/// in the world, the player included. Runs under the world's gate.
/// </summary>
internal sealed class Wardrobe(GameWorld world, GameDatabase? database)
{
    public const int Slots = Outfit.Slots;

    public static readonly Outfit Starting = Outfit.Empty with { Head = ClothesKeys.DefaultHead, Body = ClothesKeys.DefaultBody, Legs = ClothesKeys.DefaultLegs };

    private readonly Outfit?[] _worn = new Outfit?[GameWorld.MaxPlayers];

    /// <summary>What the session wears; the starting outfit until its account's is read.</summary>
    public Outfit Of(WorldSession session) => _worn[session.Id] ?? Starting;

    /// <summary>A new session under the id: nothing read yet.</summary>
    public void Forget(WorldSession session) => _worn[session.Id] = null;

    /// <summary>The account's outfit read (a new character gets the starting one); a session without an account wears the starting one.</summary>
    public Outfit Load(WorldSession session)
    {
        var outfit = session.Bot ? Simulated(session.Id) : Starting with { Accessories = new byte[Slots], ChangeHead = new bool[Slots] };
        if (!session.Bot && session.Account != 0 && database != null)
        {
            try
            {
                outfit = database.GetOutfit(session.Account, Starting);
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

    /// <summary>Dresses one part (1 body, 2 legs, 4 hands; 0 the head) in a piece the content has; false when there is no such piece.</summary>
    public bool Dress(WorldSession session, int part, byte id)
    {
        var tag = part switch
        {
            0 => "_HEAD",
            PlayerClothes.Body => "_UP",
            PlayerClothes.Legs => "_LOW",
            PlayerClothes.Hands => "_HAND",
            _ => null,
        };
        if (tag == null || (id != 0 && !ClothesKeys.Has(tag, id)))
            return false;
        var outfit = Of(session);
        outfit = part switch
        {
            0 => outfit with { Head = id },
            PlayerClothes.Body => outfit with { Body = id },
            PlayerClothes.Hands => outfit with { Hands = id },
            _ => outfit with { Legs = id },
        };
        if (!Store(session, () => database!.SetOutfitPart(session.Account, part, id)))
            return false;
        _worn[session.Id] = outfit;
        if (part == 0)
            ToEveryone(new PlayerHead(session.Id, id));
        else
            ToEveryone(new PlayerClothes(session.Id, (byte)part, id));
        return true;
    }

    /// <summary>Puts an accessory the content has into a slot (0 empties it); whether it needs the head under hats is the content's word, not the player's.</summary>
    public bool Wear(WorldSession session, int slot, byte id)
    {
        if (slot is < 0 or >= Slots || (id != 0 && !ClothesKeys.Has("_ACCS", id)))
            return false;
        var changeHead = ClothesKeys.NeedsHeadUnderHat(id);
        if (!Store(session, () => database!.SetOutfitAccessory(session.Account, slot, id, changeHead)))
            return false;
        var outfit = Of(session);
        var accessories = (byte[])outfit.Accessories.Clone();
        var flags = (bool[])outfit.ChangeHead.Clone();
        (accessories[slot], flags[slot]) = (id, changeHead);
        _worn[session.Id] = outfit with { Accessories = accessories, ChangeHead = flags };
        ToEveryone(new PlayerAccessories(session.Id, (byte)slot, [new AccessoryEntry((byte)slot, id, changeHead)]));
        return true;
    }

    /// <summary>The whole outfit of <paramref name="subject"/> to one player: head, body, legs, hands, the eight slots at once and the ninth on its own.</summary>
    public void Tell(WorldSession to, WorldSession subject)
    {
        var outfit = Of(subject);
        world.SendCustom(to, new PlayerHead(subject.Id, outfit.Head));
        world.SendCustom(to, new PlayerClothes(subject.Id, 1, outfit.Body));
        world.SendCustom(to, new PlayerClothes(subject.Id, PlayerClothes.Legs, outfit.Legs));
        world.SendCustom(to, new PlayerClothes(subject.Id, PlayerClothes.Hands, outfit.Hands));
        var eight = new AccessoryEntry[PlayerAccessories.SlotCount];
        for (var i = 0; i < eight.Length; i++)
            eight[i] = new AccessoryEntry((byte)i, outfit.Accessories[i], outfit.ChangeHead[i]);
        world.SendCustom(to, new PlayerAccessories(subject.Id, PlayerAccessories.AllSlots, eight));
        if (outfit.Accessories[Slots - 1] != 0)
            world.SendCustom(to, new PlayerAccessories(subject.Id, Slots - 1, [new AccessoryEntry(Slots - 1, outfit.Accessories[Slots - 1], outfit.ChangeHead[Slots - 1])]));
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
