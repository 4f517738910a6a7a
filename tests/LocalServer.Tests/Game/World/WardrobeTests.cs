/*
 * Checks over loopback how a player's outfit is stored, told to clients and left alone when a
 * "/wear" line is refused. xUnit makes a new instance for each test case, so the world and bots
 * behind _w start afresh each time and end with Dispose. A test sends a chat line, runs the
 * fixture until a message shows that the line was handled, and then compares the bots' message
 * lists with the outfit in the database. The wait has to come first, since the server answers some
 * time after the line is sent.
 */
using LocalServer.World;
using Protocol;
using Protocol.World;
using TestSupport;

namespace LocalServer.Tests.Game.World;

/// <summary>The wardrobe over loopback: outfits told at the first spawn both ways, "/wear" stored then told to everyone, and what it refuses.</summary>
public sealed class WardrobeTests : IDisposable
{
    private readonly WorldFixture _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Outfits are looked up by account, not by player id. The bot must still have a session, or
    /// this throws.
    /// </summary>
    private long Account(BotClient bot) => _w.World.GetSession(bot.PlayerId)!.Account;

    // The whole outfit of a player as told to a listener: head, body, legs and the eight slots at once.
    private static bool ToldOutfit(BotClient listener, ushort player, Outfit o) =>
        listener.Heads.Contains(new PlayerHead(player, o.Head))
        && listener.Clothes.Contains(new PlayerClothes(player, 1, o.Body))
        && listener.Clothes.Contains(new PlayerClothes(player, 2, o.Legs))
        && listener.Accessories.Any(m => m.PlayerId == player && m.Marker == PlayerAccessories.AllSlots
            && m.Entries.Select(e => (e.Slot, e.Id)).SequenceEqual(Enumerable.Range(0, 8).Select(i => ((byte)i, o.Accessories[i]))));

    [Fact]
    public void A_new_character_gets_the_starting_outfit_stored_and_each_spawn_tells_both_ways()
    {
        var (a, b) = _w.Pair();
        var starting = Wardrobe.Starting;
        // Three tellings are waited for: b's outfit at a, a's outfit at b, and a's own outfit at a
        // itself.
        _w.RunUntil(() => ToldOutfit(a, b.PlayerId, starting) && ToldOutfit(b, a.PlayerId, starting) && ToldOutfit(a, a.PlayerId, starting), "the outfits at both");
        var stored = _w.Database.GetOutfit(Account(a), Outfit.Empty);
        Assert.Equal((ClothesKeys.DefaultHead, ClothesKeys.DefaultBody, ClothesKeys.DefaultLegs), (stored.Head, stored.Body, stored.Legs));
        Assert.All(stored.Accessories, id => Assert.Equal(0, id));
    }

    [Fact]
    public void Wear_stores_the_piece_then_tells_everyone_and_the_ninth_slot_goes_on_its_own_at_the_next_spawn()
    {
        var (a, b) = _w.Pair();
        // Slot 8 goes last because the wait below looks for its message alone; the checks after it
        // rely on the three earlier pieces having arrived by then.
        foreach (var line in (string[])["/wear body 4", "/wear head 5", "/wear acs 1 1", "/wear acs 8 7"])
            Assert.True(a.SendRpc(new ChatCommand(line)));
        _w.RunUntil(() => b.Accessories.Any(m => m.PlayerId == a.PlayerId && m.Marker == 8), "the last change at b");
        foreach (var listener in (BotClient[])[a, b])
        {
            Assert.Contains(new PlayerClothes(a.PlayerId, 1, 4), listener.Clothes);
            Assert.Contains(new PlayerHead(a.PlayerId, 5), listener.Heads);
            // The hat needs the head worn under hats: the server's table says so, not the player.
            Assert.Contains(listener.Accessories, m => m.PlayerId == a.PlayerId && m.Marker == 1 && m.Entries.Single() == new AccessoryEntry(1, 1, true));
        }
        var stored = _w.Database.GetOutfit(Account(a), Outfit.Empty);
        // "/wear acs 1 1" ends as Accessories[1] = 1 with ChangeHead[1] set, and "/wear acs 8 7"
        // as Accessories[8] = 7. The legs are left out, as no line changed them.
        Assert.Equal((5, 4, 1, 7, true), (stored.Head, stored.Body, stored.Accessories[1], stored.Accessories[8], stored.ChangeHead[1]));

        // A later player is told a's whole outfit, the ninth slot after the eight.
        var c = _w.Spawned("c")[0];
        _w.RunUntil(() => c.Accessories.Any(m => m.PlayerId == a.PlayerId && m.Marker == 8), "a's outfit at c");
        var told = c.Accessories.Where(m => m.PlayerId == a.PlayerId).ToList();
        // Exactly two messages in this order: c joined after the changes, so it gets a's present
        // outfit and not a replay of the single "/wear" steps.
        Assert.Equal([PlayerAccessories.AllSlots, (byte)8], told.Select(m => m.Marker));
        Assert.Equal(1, told[0].Entries[1].Id);
        Assert.Contains(new PlayerHead(a.PlayerId, 5), c.Heads);
    }

    [Fact]
    public void Gloves_go_on_through_the_body_and_legs_message_are_stored_and_a_later_player_is_told_them()
    {
        var (a, b) = _w.Pair();
        // Seeing 0 first makes the 1 awaited below a change caused by the command, not something
        // told at the spawn.
        _w.RunUntil(() => b.Clothes.Contains(new PlayerClothes(a.PlayerId, PlayerClothes.Hands, 0)), "a's bare hands told at the spawn");
        Assert.True(a.SendRpc(new ChatCommand("/wear hands 1")));
        _w.RunUntil(() => b.Clothes.Contains(new PlayerClothes(a.PlayerId, PlayerClothes.Hands, 1)) && a.Clothes.Contains(new PlayerClothes(a.PlayerId, PlayerClothes.Hands, 1)), "the gloves at both");
        // Read with no further wait once both bots have heard, so storing must not lag behind
        // telling.
        Assert.Equal(1, _w.Database.GetOutfit(Account(a), Outfit.Empty).Hands);
        var c = _w.Spawned("c")[0];
        _w.RunUntil(() => c.Clothes.Contains(new PlayerClothes(a.PlayerId, PlayerClothes.Hands, 1)), "a's gloves at c");
    }

    /// <summary>
    /// The lines fail in different ways: a piece number the content lacks (body 99, head 300, acs 2
    /// 40, hands 2), slot 9 where 8 is the last, the unknown word "hat", and a missing number.
    /// </summary>
    [Theory]
    [InlineData("/wear body 99")]
    [InlineData("/wear head 300")]
    [InlineData("/wear acs 9 1")]
    [InlineData("/wear acs 2 40")]
    [InlineData("/wear hat 1")]
    [InlineData("/wear hands 2")]
    [InlineData("/wear body")]
    [InlineData("/wear acs 1")]
    public void A_piece_the_content_lacks_or_a_slot_past_8_is_refused_and_nobody_is_told(string line)
    {
        var (a, b) = _w.Pair();
        // The spawn messages must be in before the counts are taken, or late ones would look like
        // a told change.
        _w.RunUntil(() => ToldOutfit(b, a.PlayerId, Wardrobe.Starting), "a's outfit at b");
        var (heads, clothes, accessories) = (b.Heads.Count, b.Clothes.Count, b.Accessories.Count);
        Assert.True(a.SendRpc(new ChatCommand(line)));
        _w.RunUntil(() => a.All<ClientMessage>().Any(m => m.Color == ChatCommands.RefusalColor), "the refusal");
        // Gives a wrongly sent change time to reach b; comparing the counts at once could miss it.
        _w.Settle();
        Assert.Equal((heads, clothes, accessories), (b.Heads.Count, b.Clothes.Count, b.Accessories.Count));
        var stored = _w.Database.GetOutfit(Account(a), Outfit.Empty);
        Assert.Equal((ClothesKeys.DefaultHead, ClothesKeys.DefaultBody), (stored.Head, stored.Body));
        Assert.All(stored.Accessories, id => Assert.Equal(0, id));
    }

    [Fact]
    public void Simulated_players_are_dressed_by_their_id_every_third_in_a_hat_over_the_head_made_for_it()
    {
        using var w = new WorldFixture(simulated: 6);
        var viewer = w.Spawned("v")[0];
        // The simulated players take the highest ids.
        var ids = Enumerable.Range(GameWorld.MaxPlayers - 6, 6).Select(i => (ushort)i).ToArray();
        w.RunUntil(() => ids.All(id => viewer.Accessories.Any(m => m.PlayerId == id)), "the simulated players' outfits");
        // More than 3 means at least four different combinations of head, body and legs among the
        // six.
        Assert.True(ids.Select(Wardrobe.Simulated).Select(o => (o.Head, o.Body, o.Legs)).Distinct().Count() > 3);
        foreach (var id in ids)
        {
            var hat = viewer.Accessories.Last(m => m.PlayerId == id && m.Marker == PlayerAccessories.AllSlots).Entries[1];
            // Of six ids in a row exactly two divide by 3, so two players wear a hat in slot 1 and
            // the other four have 0 there.
            Assert.Equal(id % 3 == 0, hat.Id != 0);
            Assert.Equal(ClothesKeys.NeedsHeadUnderHat(hat.Id), hat.ChangeHead);
            Assert.Contains(new PlayerHead(id, Wardrobe.Simulated(id).Head), viewer.Heads);
        }
    }
}
