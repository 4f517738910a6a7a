/*
 * Serves crafting along two paths that meet only in the order of ItemTable.Recipes. SendRecipes,
 * reached from the sign-in handler and from OnItemsChanged, reads the account's items afresh and
 * sends the whole list. OnCraft handles a button press and answers with slots and a notification,
 * without resending that list itself. The module keeps no player state of its own, and both paths
 * do nothing without an account or a database.
 */
using Protocol;

namespace LocalServer.World.Modules;

// The craft page. After signing in, and whenever its items change, a player's client hears the six recipes of the
// item table (67) with what it holds of each ingredient beside what the recipe takes. The create button (20187 plus
// the recipe) checks the ingredients, rolls the recipe's chance and takes them, granting the result when the roll
// succeeds, all in one transaction; the changed slots follow (65) and a push says how it went.
internal sealed class CraftModule : IWorldModule
{
    public const int FirstCode = TextDrawSelection.CraftFirst;
    /// <summary>
    /// Inclusive end of the range: six recipes from 20187 give 20187 to 20192.
    /// </summary>
    public const int LastCode = FirstCode + InventoryEntries.RecipesSent - 1;

    private readonly GameWorld _world;

    public CraftModule(GameWorld world)
    {
        _world = world;
        world.Server.SignedIn += OnSignedIn;
        world.AddSelection(FirstCode, LastCode, OnCraft);
    }

    public void OnItemsChanged(WorldSession session) => SendRecipes(session);

    private void OnSignedIn(PlayerSession player)
    {
        lock (_world.Gate)
        {
            // The account number comes from the player's sign-in data, so this does not depend on
            // another SignedIn handler having set session.Account first.
            if (_world.Get(player.Id) is { } session && player.Game.AccountNumber != 0)
                SendRecipes(session, player.Game.AccountNumber);
        }
    }

    private void OnCraft(WorldSession session, int code)
    {
        if (session.Account == 0 || _world.Options.Database is not { } database)
            return;
        // The index has no check here and relies on the range registered in the constructor; code
        // 20189 gives recipe 2.
        var recipe = ItemTable.Recipes[code - FirstCode];
        var ru = PropertyTexts.Russian(session);
        // Next(100) gives 0 to 99, so a chance of 30 succeeds on 0 to 29, and 100 succeeds on
        // every roll.
        var made = _world.Options.CraftChance.Next(100) < recipe.Chance;
        var result = database.Craft(session.Account, recipe, made, database.GetBackpack(session.Account).Slots);
        var name = ItemTable.NameOf(recipe.Result, ru);
        // A reason starting with "short" means missing materials; any other is reported as no
        // room.
        if (result.Refused is { } reason)
        {
            _world.Notify(session, reason.StartsWith("short", StringComparison.Ordinal) ? $"Не хватает материалов: {name}." : "Нет места в инвентаре.",
                reason.StartsWith("short", StringComparison.Ordinal) ? $"Not enough materials for {name}." : "No room in the inventory.");
            return;
        }
        _world.SendOwnSlots(session, result.Changed!);
        if (result.Made)
            _world.Notify(session, $"Создано: {name}.", $"Made: {name}.");
        else
            _world.Notify(session, $"Не получилось: {name}. Материалы потрачены.", $"{name} failed. The materials are spent.");
        _world.Log($"[WORLD] player {session.Id} crafted recipe {code - FirstCode}: {(result.Made ? "made" : "failed")}");
    }

    private void SendRecipes(WorldSession session) => SendRecipes(session, session.Account);

    private void SendRecipes(WorldSession session, long account)
    {
        if (session.Bot || account == 0 || _world.Options.Database is not { } database)
            return;
        var own = database.GetItems(ItemRow.Own, account);
        var backpack = database.GetBackpack(account).Slots;
        var ru = PropertyTexts.Russian(session);
        var recipes = default(SixOf<CraftRecipe>);
        Span<CraftIngredient> ingredients = stackalloc CraftIngredient[CraftRecipe.Ingredients];
        for (var r = 0; r < InventoryEntries.RecipesSent; r++)
        {
            var recipe = ItemTable.Recipes[r];
            for (var j = 0; j < ingredients.Length; j++)
            {
                if (j >= recipe.Ingredients.Count)
                {
                    // The buffer is reused for each recipe, so unused places are blanked or they
                    // would keep the previous recipe's ingredients.
                    ingredients[j] = default;
                    continue;
                }
                var (type, need) = (recipe.Ingredients[j].Type, recipe.Ingredients[j].Count);
                // Stacks in open slots are added up: 40 and 25 count as 65.
                var have = own.Where(row => row.Type == type && ItemTable.IsOpen(row.Slot, backpack)).Sum(row => (long)row.Count);
                // Capped because a bare cast would wrap: 70000 would show as 4464 instead of
                // 65535.
                ingredients[j] = new CraftIngredient(type, (ushort)Math.Min(need, ushort.MaxValue), (ushort)Math.Min(have, ushort.MaxValue));
            }
            recipes[r] = new CraftRecipe((byte)r, (byte)recipe.Chance, recipe.Result, 0, ingredients[0], ingredients[1], ingredients[2], ingredients[3],
                ItemTable.NameOf(recipe.Result, ru));
        }
        _world.SendCustom(session, new CraftRecipes(recipes));
    }
}
