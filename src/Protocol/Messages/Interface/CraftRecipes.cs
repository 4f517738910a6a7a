using NetLib;

namespace Protocol;

/// <summary>One ingredient of a recipe: its item type and two counts as the wire carries them (type, count1, count).</summary>
public readonly record struct CraftIngredient(ushort Type, ushort Count1, ushort Count);

/// <summary>
/// One recipe: [u8 slot][u8 chance][u16 type][u8 rare], four ingredients of [u16 type][u16 count1][u16 count], then
/// [u8 length][names].
/// </summary>
public readonly record struct CraftRecipe(byte Slot, byte Chance, ushort Type, byte Rare, CraftIngredient I0, CraftIngredient I1, CraftIngredient I2, CraftIngredient I3, string Names)
{
    public const int Ingredients = 4;

    public CraftIngredient Ingredient(int j) => j switch
    {
        0 => I0,
        1 => I1,
        2 => I2,
        3 => I3,
        _ => throw new ArgumentOutOfRangeException(nameof(j), j, "a recipe has four ingredients"),
    };

    internal void Write(BitStream stream)
    {
        stream.WriteUInt8(Slot);
        stream.WriteUInt8(Chance);
        stream.WriteUInt16(Type);
        stream.WriteUInt8(Rare);
        for (var j = 0; j < Ingredients; j++)
        {
            var i = Ingredient(j);
            stream.WriteUInt16(i.Type);
            stream.WriteUInt16(i.Count1);
            stream.WriteUInt16(i.Count);
        }
        WireText.WriteShort(stream, Names ?? "");
    }

    internal static CraftRecipe Read(ref ShortPayloadReader r)
    {
        var slot = r.UInt8();
        var chance = r.UInt8();
        var type = r.UInt16();
        var rare = r.UInt8();
        var i0 = new CraftIngredient(r.UInt16(), r.UInt16(), r.UInt16());
        var i1 = new CraftIngredient(r.UInt16(), r.UInt16(), r.UInt16());
        var i2 = new CraftIngredient(r.UInt16(), r.UInt16(), r.UInt16());
        var i3 = new CraftIngredient(r.UInt16(), r.UInt16(), r.UInt16());
        return new CraftRecipe(slot, chance, type, rare, i0, i1, i2, i3, r.Text8());
    }
}

/// <summary>Sub-id 67 from the server: the six recipes. A recipe cut short ends the list: <see cref="Count"/> whole ones.</summary>
public readonly record struct CraftRecipes(SixOf<CraftRecipe> Recipes, int Count = SixOf<CraftRecipe>.Length, bool Short = false) : ICustomMessage<CraftRecipes>
{
    public static uint SubId => CustomMessageId.RPC_PLAYER_MENU_67;

    public void Write(BitStream stream)
    {
        foreach (var recipe in Recipes.AsSpan())
            recipe.Write(stream);
    }

    public static bool TryRead(BitStream stream, out CraftRecipes message)
    {
        var r = new ShortPayloadReader(stream);
        var recipes = default(SixOf<CraftRecipe>);
        var count = 0;
        while (!r.Short && count < SixOf<CraftRecipe>.Length)
        {
            var recipe = CraftRecipe.Read(ref r);
            if (r.Short)
                break;
            recipes[count++] = recipe;
        }
        message = new CraftRecipes(recipes, count, r.Short);
        return true;
    }
}
