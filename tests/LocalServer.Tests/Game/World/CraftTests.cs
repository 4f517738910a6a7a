/*
 * Presses the craft page's create buttons with the chance roll under the test's control. Player
 * fixes the roll and spawns a bot, the test sends a button id, and the outcome is checked both in
 * the messages the bot received and in the item rows of the database. Waiting for a message or a
 * database change comes before the checks, because the press is answered asynchronously.
 */
using LocalServer.World;
using NetLib;
using Protocol;

namespace LocalServer.Tests.Game.World;

/// <summary>The craft page as a client reaches it: the recipes (67) and the create button (RPC 83 20187 + recipe) over loopback.</summary>
public sealed class CraftTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the fixture is given this same
    /// instance and a later change of Value reaches the server.
    /// </summary>
    private readonly FixedRoll _roll = new();
    private readonly WorldFixture _w;

    public CraftTests() => _w = new WorldFixture(craftChance: _roll);

    public void Dispose() => _w.Dispose();

    /// <summary>A roll that comes out as set, so a recipe's chance is met or missed on purpose.</summary>
    private sealed class FixedRoll : Random
    {
        public int Value;

        /// <summary>
        /// The bound is ignored, so a test must itself pick a value below it. Only this overload is
        /// fixed; other Random methods still vary.
        /// </summary>
        public override int Next(int maxValue) => Value;
    }

    private (TestSupport.BotClient Bot, long Account) Player(int roll)
    {
        // The roll holds for every craft in the test until it is set again.
        _roll.Value = roll;
        var a = _w.Spawned("a")[0];
        return (a, _w.World.GetSession(a.PlayerId)!.Account);
    }

    /// <summary>
    /// Sums over rows, since a type may lie in several slots; a type not held gives 0.
    /// </summary>
    private int Held(long account, ushort type) => _w.Database.GetItems(ItemRow.Own, account).Where(r => r.Type == type).Sum(r => r.Count);

    [Fact]
    public void The_recipes_show_what_the_player_holds_beside_what_each_takes_and_empty_places_need_nothing()
    {
        var (a, _) = Player(0);
        _w.RunUntil(() => a.Customs<CraftRecipes>().Count == 1, "67");
        var recipes = a.Customs<CraftRecipes>()[0];
        Assert.True(recipes.Count == 6 && !recipes.Short);
        // The sim card: 1 plastic of 4 held, 1 circuit board of 2 held; places 2 and 3 empty.
        var sim = recipes.Recipes[3];
        Assert.Equal((3, 100, ItemTable.SimCard, "SIM CARD"), ((int)sim.Slot, (int)sim.Chance, sim.Type, sim.Names));
        Assert.Equal(new CraftIngredient(ItemTable.Plastic, 1, 4), sim.I0);
        Assert.Equal(new CraftIngredient(ItemTable.CircuitBoard, 1, 2), sim.I1);
        // An unused ingredient place is the default struct, with type, need and held count all
        // zero.
        Assert.Equal(default, sim.I2);
        Assert.Equal(default, sim.I3);
    }

    [Fact]
    public void Creating_takes_the_ingredients_grants_the_result_and_tells_the_slots_and_the_new_counts()
    {
        var (a, account) = Player(0);
        _w.RunUntil(() => a.Customs<CraftRecipes>().Count == 1, "67");

        // 20190 less 20187 is 3, the sim card's place in the list.
        Assert.True(a.SendRpc(new TextDrawSelection(20190), PacketReliability.UNRELIABLE_SEQUENCED));

        // The first list came without a press, so the second marks the craft as done and its
        // counts as current.
        _w.RunUntil(() => a.Customs<CraftRecipes>().Count == 2, "67 again");
        // One of each ingredient is spent: 4 plastic become 3, 2 circuit boards become 1.
        Assert.Equal((3, 1, 1), (Held(account, ItemTable.Plastic), Held(account, ItemTable.CircuitBoard), Held(account, ItemTable.SimCard)));
        Assert.Contains(a.Customs<InventoryItemChanged>(), c => c.Item.Type == ItemTable.SimCard && c.Item.Count == 1);
        Assert.Equal(new CraftIngredient(ItemTable.Plastic, 1, 3), a.Customs<CraftRecipes>()[1].Recipes[3].I0);
        Assert.Contains(a.Notifications, n => n.Text.Contains("Made: SIM CARD", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missed_chance_spends_the_ingredients_and_grants_nothing()
    {
        // 99 misses the first aid kit's 90.
        var (a, account) = Player(99);
        // Recipe 0 makes the bandage that recipe 1, the first aid kit, consumes. It succeeds even
        // at a roll of 99.
        Assert.True(a.SendRpc(new TextDrawSelection(20187), PacketReliability.UNRELIABLE_SEQUENCED));
        _w.RunUntil(() => Held(account, ItemTable.Bandage) == 1, "the bandage");
        _w.Settle(1100);
        Assert.True(a.SendRpc(new TextDrawSelection(20188), PacketReliability.UNRELIABLE_SEQUENCED));

        _w.RunUntil(() => a.Notifications.Any(n => n.Text.Contains("failed", StringComparison.Ordinal)), "the miss");
        // The bandage was seen held before the second press, so 0 here shows that the miss spent
        // it.
        Assert.Equal((0, 0, 0), (Held(account, ItemTable.Bandage), Held(account, ItemTable.Herbs), Held(account, ItemTable.FirstAidKit)));
    }

    [Fact]
    public void A_recipe_short_of_an_ingredient_takes_nothing()
    {
        // With a roll of 0, which met the chance in the sim card test, the refusal is put down to
        // the missing material.
        var (a, account) = Player(0);
        var before = _w.Database.GetItems(ItemRow.Own, account);

        // The phone takes a sim card, which a new account has not.
        Assert.True(a.SendRpc(new TextDrawSelection(20191), PacketReliability.UNRELIABLE_SEQUENCED));

        _w.RunUntil(() => a.Notifications.Any(n => n.Text.Contains("Not enough materials for PHONE", StringComparison.Ordinal)), "the refusal");
        // Whole rows are compared, so a changed count, an added row or a lost one would fail.
        Assert.Equal(before, _w.Database.GetItems(ItemRow.Own, account));
        Assert.Empty(a.Customs<InventoryItemChanged>());
    }
}
