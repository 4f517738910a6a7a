namespace LocalServer.World;

/// <summary>One kind of item the server hands out: its type id on the wire, its names and its description in both languages.</summary>
public readonly record struct ItemKind(ushort Type, string Russian, string English, string RussianText, string EnglishText);

/// <summary>A recipe's ingredient (or an item handed out): the item type, how many, and the value it carries (a piece of clothing's id).</summary>
public readonly record struct Ingredient(ushort Type, int Count, string Prop = "");

/// <summary>A weapon in item form: used, it goes into its weapon slot with its ammunition.</summary>
public readonly record struct WeaponItem(byte Slot, ushort Weapon, ushort Ammo);

/// <summary>A recipe: its result, the chance of success in percent and up to four ingredients.</summary>
public sealed record Recipe(ushort Result, int Chance, IReadOnlyList<Ingredient> Ingredients);

/// <summary>
/// The server's own item table: what the items are, the recipes of the craft page, what a new account starts with,
/// the price of each backpack extension and the slots of the inventory. Everything the inventory, trade and craft
/// read about items comes from here, never from a client.
/// </summary>
public static class ItemTable
{
    public const ushort ScrapMetal = 1, Cloth = 2, Plastic = 3, CircuitBoard = 4, Herbs = 5;
    public const ushort FirstAidKit = 10, RepairKit = 11, SimCard = 12, Phone = 13, Bandage = 14;
    public const ushort Sandwich = 20, Water = 21, Pistol = 40;

    /// <summary>Worn things: a head, a torso, legs (their slot is the type less 500) and an accessory; the value is the piece's id.</summary>
    public const ushort Head = 500, Torso = 501, Legs = 502, Accessory = 503;

    /// <summary>The item that goes into the money entry.</summary>
    public const ushort MoneyItem = 32;

    /// <summary>Accessories that are backpacks: they go onto the back (the backpack entry), not into an accessory slot.</summary>
    public static bool IsBackpack(int accessory) => accessory is 4 or 7 or 8 or 9 or 16;

    /// <summary>How much each food item feeds.</summary>
    public static int? SatietyOf(ushort type) => type switch
    {
        Sandwich => 25,
        Water => 10,
        _ => null,
    };

    /// <summary>The weapon an item stands for: the range's pistol with a magazine and a half.</summary>
    public static WeaponItem? WeaponOf(ushort type) => type == Pistol ? new WeaponItem(1, 1, 30) : null;

    /// <summary>Whether items of this type gather in one slot: worn things, plates and vehicles each keep a slot of their own.</summary>
    public static bool Stacks(ushort type) => type < Head;

    /// <summary>Own slots that are always open; the backpack follows them.</summary>
    public const int OwnSlots = 20;

    /// <summary>The backpack's most slots, and how many one extension opens.</summary>
    public const int BackpackSlots = 52, BackpackStep = 10;

    /// <summary>Warehouse and trunk slots.</summary>
    public const int StoreSlots = 16;

    /// <summary>The most a slot holds: its count travels in 32 bits, and trades and crafts add to it.</summary>
    public const int MostInSlot = 1_000_000;

    public static readonly IReadOnlyList<ItemKind> Kinds =
    [
        new(ScrapMetal, "МЕТАЛЛОЛОМ", "SCRAP METAL", "Куски металла. Идут на ремкомплекты и платы.", "Bits of metal. Go into repair kits and boards."),
        new(Cloth, "ТКАНЬ", "CLOTH", "Отрез ткани. Из неё шьют бинты.", "A length of cloth. Bandages are made of it."),
        new(Plastic, "ПЛАСТИК", "PLASTIC", "Пластиковые детали для поделок.", "Plastic parts for crafting."),
        new(CircuitBoard, "МИКРОСХЕМА", "CIRCUIT BOARD", "Плата для сим-карт и телефонов.", "A board for sim cards and phones."),
        new(Herbs, "ЛЕКАРСТВЕННЫЕ ТРАВЫ", "HERBS", "Сушёные травы для аптечек.", "Dried herbs for first aid kits."),
        new(FirstAidKit, "АПТЕЧКА", "FIRST AID KIT", "Восстанавливает здоровье.", "Restores health."),
        new(RepairKit, "РЕМКОМПЛЕКТ", "REPAIR KIT", "Чинит машину на месте.", "Repairs a car on the spot."),
        new(SimCard, "СИМ-КАРТА", "SIM CARD", "Номер для телефона.", "A number for a phone."),
        new(Phone, "ТЕЛЕФОН", "PHONE", "Звонки и сообщения.", "Calls and messages."),
        new(Bandage, "БИНТ", "BANDAGE", "Идёт в аптечку.", "Goes into a first aid kit."),
        new(Sandwich, "БУТЕРБРОД", "SANDWICH", "Удерживайте, чтобы съесть: +25 сытости.", "Hold to eat it: +25 satiety."),
        new(Water, "ВОДА", "WATER", "Удерживайте, чтобы выпить: +10 сытости.", "Hold to drink it: +10 satiety."),
        new(Pistol, "ПИСТОЛЕТ", "PISTOL", "Удерживайте, чтобы взять в руки: слот 1, 30 патронов.", "Hold to carry it: slot 1, 30 rounds."),
        new(MoneyItem, "ДЕНЬГИ", "MONEY", "Кладутся в денежный слот.", "Goes into the money slot."),
        new(Head, "ГОЛОВА", "HEAD", "Нажмите на слот головы, чтобы сменить.", "Tap the head slot to change it."),
        new(Torso, "ОДЕЖДА: ВЕРХ", "TOP", "Выберите и нажмите на слот торса, чтобы надеть.", "Select it and tap the torso slot to wear it."),
        new(Legs, "ОДЕЖДА: НИЗ", "TROUSERS", "Выберите и нажмите на слот ног, чтобы надеть.", "Select it and tap the legs slot to wear them."),
        new(Accessory, "АКСЕССУАР", "ACCESSORY", "Выберите и нажмите на слот аксессуара.", "Select it and tap an accessory slot."),
    ];

    /// <summary>The six recipes of the craft page, in their order there.</summary>
    public static readonly IReadOnlyList<Recipe> Recipes =
    [
        new(Bandage, 100, [new(Cloth, 2)]),
        new(FirstAidKit, 90, [new(Bandage, 1), new(Herbs, 2)]),
        new(RepairKit, 80, [new(ScrapMetal, 3), new(Plastic, 1)]),
        new(SimCard, 100, [new(Plastic, 1), new(CircuitBoard, 1)]),
        new(Phone, 70, [new(CircuitBoard, 2), new(Plastic, 2), new(SimCard, 1)]),
        new(CircuitBoard, 60, [new(ScrapMetal, 2), new(Plastic, 1)]),
    ];

    /// <summary>What an account finds in its own slots the first time it plays: enough to try the craft page, a meal and a top.</summary>
    public static readonly IReadOnlyList<Ingredient> StartingItems =
    [
        new(Cloth, 4), new(Herbs, 2), new(ScrapMetal, 3), new(Plastic, 4), new(CircuitBoard, 2),
        // Something to eat and a change of top, so the inventory's hold and wear work from the first minute.
        new(Sandwich, 2), new(Torso, 1, "3"),
    ];

    /// <summary>The price of the next backpack extension by the extensions bought so far; none past the last.</summary>
    private static readonly int[] BackpackPrices = [2_000, 4_000, 8_000, 15_000, 25_000, 40_000];

    public static ItemKind? Kind(ushort type)
    {
        foreach (var kind in Kinds)
        {
            if (kind.Type == type)
                return kind;
        }
        return null;
    }

    /// <summary>The item's name in the language (0 Russian, else English); an unknown type shows its number.</summary>
    public static string NameOf(ushort type, bool russian) =>
        Kind(type) is { } kind ? russian ? kind.Russian : kind.English : type.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The next extension's price and the backpack's size after it; null when the backpack is full.</summary>
    public static (int Price, int SlotsAfter)? NextBackpack(int slots, int level)
    {
        if (slots >= BackpackSlots || level < 0 || level >= BackpackPrices.Length)
            return null;
        return (BackpackPrices[level], Math.Min(BackpackSlots, slots + BackpackStep));
    }

    /// <summary>Whether an own slot (0 to 71) is open with a backpack of that size.</summary>
    public static bool IsOpen(int slot, int backpack) => slot is >= 0 and < OwnSlots || slot >= OwnSlots && slot - OwnSlots < Math.Clamp(backpack, 0, BackpackSlots);
}
