/*
 * Tests weapons from the clients' side: arming at the range's counter, choosing a slot, firing,
 * and the instructor who shoots at the target. Bots walk by sending positions and act by sending
 * messages, and the results are read from what both bots receive, the server log and the stored
 * armoury. A position has to settle on the server before the message that depends on it, because
 * zones and distance decide the outcome. Where nothing should happen, a test first waits for the
 * logged refusal, settles, and then compares message counts.
 */
using System.Numerics;
using LocalServer.World;
using LocalServer.World.Modules;
using Protocol;
using Protocol.World;
using TestSupport;

namespace LocalServer.Tests.Game.World;

/// <summary>
/// What characters carry, as bots on foot meet it: the weapons message both ways at the first spawn, the range's
/// counter that arms a player once a visit, the checked choice of the slot in hand, and the range's instructor.
/// </summary>
public sealed class ArmouryTests : IDisposable
{
    // Engine positions; the server's frame swaps y and z. The range runs north of the spawn, a park lies east.
    private static readonly Vector3 Counter = new(0, 0.1f, 18), Park = new(60, 0.1f, 0), RangeCentre = new(0, 1.5f, 25), Target = new(0, 1.5f, 33);

    /// <summary>
    /// Has to stay below the position fields: static initialisers run in textual order, so placed
    /// above them it would read zero vectors. With 20 as its full depth the range spans z 15 to 35,
    /// which takes in the counter at 18 and the target at 33 and leaves z = -10 outside.
    /// </summary>
    private static readonly CityDescription City = WorldFixture.City with
    {
        Interactions = [new CityInteraction { Name = "RangeCounter", Kind = ShootingRangeModule.CounterKind, Position = Counter }],
        Zones =
        [
            new CityZone { Name = "Park", Kind = ArmouryModule.SafeZoneKind, Center = Park, Radius = 10 },
            new CityZone { Name = "Range", Kind = ShootingRangeModule.RangeKind, Center = RangeCentre, Size = new Vector3(14, 3, 20) },
            new CityZone { Name = "Target", Kind = ShootingRangeModule.TargetKind, Center = Target, Size = new Vector3(1, 1, 0.4f) },
        ],
    };

    private readonly WorldFixture _w = new(City);

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Swaps y and z, so the engine's (0.5, 0.1, 18) is sent as (0.5, 18, 0.1).
    /// </summary>
    private static OnFootSyncData At(Vector3 engine) => WorldFixture.At(new Vector3(engine.X, engine.Z, engine.Y));

    private bool Logged(string text) => _w.Log.Any(l => l.Contains(text, StringComparison.Ordinal));

    /// <summary>
    /// Builds a new list on each call, so a count taken earlier can be compared with a later one.
    /// </summary>
    private static List<WeaponSlots> SlotsOf(BotClient bot, ushort player) => [.. bot.Customs<WeaponSlots>().Where(m => m.PlayerId == player)];

    /// <summary>
    /// Stands half a unit from the counter and lets that position settle first, since the request
    /// itself carries only zeros besides its kind.
    /// </summary>
    private void TakeAtCounter(BotClient bot)
    {
        bot.SendSync(At(Counter + new Vector3(0.5f, 0, 0)));
        _w.Settle();
        bot.Send(new ServerInfoRequest(GameWorld.InteractRequestKind, 0, 0, 0));
    }

    [Fact]
    public void The_counter_arms_a_player_once_a_visit_for_everyone_to_see_and_the_database_keeps_it()
    {
        var (a, b) = _w.Pair();
        // Each heard the other's slots at the first spawn: a new character holds the fist alone.
        _w.RunUntil(() => SlotsOf(b, a.PlayerId).Count >= 1 && SlotsOf(a, b.PlayerId).Count >= 1 && SlotsOf(a, a.PlayerId).Count >= 1, "the slots both ways");
        Assert.Equal(WeaponSlots.Of(a.PlayerId, 0), SlotsOf(b, a.PlayerId)[^1]);

        TakeAtCounter(a);
        // Fist, pistol with 60 rounds and carbine with 120, with slot 0 still in hand: the counter
        // hands weapons over but does not draw one.
        var armed = WeaponSlots.Of(a.PlayerId, 0, new WeaponSlotEntry(0, 0), new WeaponSlotEntry(1, 60), new WeaponSlotEntry(2, 120));
        _w.RunUntil(() => SlotsOf(b, a.PlayerId).Contains(armed) && SlotsOf(a, a.PlayerId).Contains(armed), "the pistol and the carbine, told to both");
        var account = _w.World.GetSession(a.PlayerId)!.Account;
        var (slots, inHand) = _w.Database.GetArmoury(account);
        // The stored armoury has six slots, and the three not handed out stay at their default.
        Assert.Equal([new ArmedSlot(0, 0), new ArmedSlot(1, 60), new ArmedSlot(2, 120), default, default, default], slots);
        Assert.Equal(0, inHand);

        // A second press on the same visit is refused; no new message goes out.
        var heard = SlotsOf(b, a.PlayerId).Count;
        a.Send(new ServerInfoRequest(GameWorld.InteractRequestKind, 0, 0, 0));
        _w.RunUntil(() => Logged($"player {a.PlayerId} refused: the range's counter serves once a visit"), "the second visit's refusal");
        _w.Settle();
        Assert.Equal(heard, SlotsOf(b, a.PlayerId).Count);

        // Out of the range and back: a new visit.
        a.SendSync(At(new Vector3(0, 0.1f, -10)));
        _w.Settle();
        TakeAtCounter(a);
        _w.RunUntil(() => SlotsOf(b, a.PlayerId).Count == heard + 1, "the counter again on the next visit");
    }

    /// <summary>
    /// The rows are an empty slot, a number past the last slot, and a held weapon chosen inside the
    /// safe zone, where the place alone is wrong.
    /// </summary>
    [Theory]
    [InlineData(4, false, "holds no weapon")]
    [InlineData(7, false, "is outside 0..5")]
    [InlineData(1, true, "is chosen inside a safe zone")]
    public void A_slot_choice_is_refused_with_a_line_and_changes_nothing(byte slot, bool fromPark, string why)
    {
        var (a, b) = _w.Pair();
        TakeAtCounter(a);
        _w.RunUntil(() => SlotsOf(b, a.PlayerId).Any(m => m.Slots[1].Weapon == 1), "armed");
        a.SendSync(At(fromPark ? Park : new Vector3(2, 0.1f, -10)));
        _w.Settle();
        // Counted after arming and moving, so any further message would come from the refused
        // choice.
        var heard = SlotsOf(b, a.PlayerId).Count;

        a.Send(new WeaponSlotChoice(slot));
        _w.RunUntil(() => Logged($"player {a.PlayerId} refused: weapon slot {slot} (message 145) {why}"), why);
        _w.Settle();
        Assert.Equal(heard, SlotsOf(b, a.PlayerId).Count);

        // The same pistol outside the park is taken, stored, and told to both.
        a.SendSync(At(new Vector3(2, 0.1f, -10)));
        // The server must have the position outside the park before the choice arrives, or it
        // would be refused again.
        _w.Settle();
        a.Send(new WeaponSlotChoice(1));
        _w.RunUntil(() => SlotsOf(b, a.PlayerId)[^1].CurrentSlot == 1 && SlotsOf(a, a.PlayerId)[^1].CurrentSlot == 1, "the pistol in hand at both");
        Assert.Equal(1, _w.Database.GetArmoury(_w.World.GetSession(a.PlayerId)!.Account).InHand);
    }

    /// <summary>
    /// Follows the instructor through one magazine: shots about 2 s apart, a reload after the
    /// sixth, then the seventh. Last, the bot walks away and the firing must stop.
    /// </summary>
    [Fact]
    public void The_instructor_is_armed_through_the_slots_and_fires_at_the_target_every_two_seconds_reloading_after_six()
    {
        var a = _w.Spawned("a")[0];
        var range = _w.World.Module<ShootingRangeModule>();
        // ushort.MaxValue stands for no instructor yet, so the id is read only once it is real and
        // streamed to the bot.
        _w.RunUntil(() => range.Instructor != ushort.MaxValue && a.StreamedPlayers.Contains(range.Instructor), "the instructor streamed in");
        var instructor = range.Instructor;
        _w.RunUntil(() => SlotsOf(a, instructor).Any(m => m.CurrentSlot == ShootingRangeModule.PistolSlot && m.Slots[1].Weapon == 1), "the instructor's pistol in hand");

        _w.RunUntil(() => a.Customs<RemoteShot>().Count >= 2, "two shots");
        var shots = a.Customs<RemoteShot>();
        Assert.All(shots, s => Assert.Equal(new RemoteShot(Target, ShootingRangeModule.TargetHitKind, instructor), s));
        // Timing starts just after the second shot was seen, so the third should follow about 2 s
        // later; half a second either way allows for stepping.
        var first = _w.Time.GetTimestamp();
        _w.RunUntil(() => a.Customs<RemoteShot>().Count >= 3, "a third shot");
        Assert.InRange(_w.Time.GetElapsedTime(first).TotalSeconds, 1.5, 2.5);

        // After the sixth the instructor's state carries the reload, and no shot comes until it is over.
        _w.RunUntil(() => range.Shots == 6 && a.OnFootOf.TryGetValue(instructor, out var s) && s.AnimationId == ShootingRangeModule.ReloadAnimation, "the reload after six shots");
        // Counted during the reload and compared once the animation is back to 0, so a shot in
        // between would show.
        var heard = a.Customs<RemoteShot>().Count;
        _w.RunUntil(() => a.OnFootOf[instructor].AnimationId == 0, "the reload over");
        Assert.Equal(heard, a.Customs<RemoteShot>().Count);
        _w.RunUntil(() => a.Customs<RemoteShot>().Count == heard + 1 && range.Shots == 7, "the seventh shot after the reload");

        // Nobody near: the instructor holds fire.
        a.SendSync(At(new Vector3(0, 0.1f, -60)));
        // The first wait lets a shot already under way finish before the count is taken. The
        // second, 4.5 s, is longer than two firing intervals, so continued fire would raise the
        // count.
        _w.Settle(2_500);
        var fired = range.Shots;
        _w.Settle(4_500);
        Assert.Equal(fired, range.Shots);
    }

    /// <summary>A armed at the counter with the pistol in hand, standing south of the range.</summary>
    private (BotClient A, BotClient B) PistolInHand(Vector3 standAt)
    {
        // The pistol is drawn at z = -10 because a choice inside the park is refused; only then
        // does the bot walk to the requested place, which may be the park.
        var (a, b) = _w.Pair();
        TakeAtCounter(a);
        _w.RunUntil(() => SlotsOf(b, a.PlayerId).Any(m => m.Slots[1].Weapon == 1), "armed");
        a.SendSync(At(new Vector3(2, 0.1f, -10)));
        _w.Settle();
        a.Send(new WeaponSlotChoice(1));
        _w.RunUntil(() => SlotsOf(b, a.PlayerId)[^1].CurrentSlot == 1, "the pistol in hand");
        a.SendSync(At(standAt));
        _w.Settle();
        return (a, b);
    }

    /// <summary>
    /// Filtering by shooter keeps the instructor's shots, which a bot may also receive, out of the
    /// count.
    /// </summary>
    private static List<RemoteShot> ShotsOf(BotClient bot, ushort player) => [.. bot.Customs<RemoteShot>().Where(s => s.PlayerId == player)];

    /// <summary>
    /// Follows the pistol's rounds from 60 to 59 and 58. The shot refused in between costs none.
    /// </summary>
    [Fact]
    public void A_shot_goes_to_the_others_under_the_shooters_own_id_spends_a_round_and_the_next_waits_the_weapons_interval()
    {
        var (a, b) = PistolInHand(new Vector3(2, 0.1f, -10));
        // The id the shot names is the client's word and is ignored.
        a.Send(new RemoteShot(Target, 1, 999));
        _w.RunUntil(() => ShotsOf(b, a.PlayerId).Count == 1, "the shot at B's");
        Assert.Equal(new RemoteShot(Target, 1, a.PlayerId), ShotsOf(b, a.PlayerId)[0]);
        var account = _w.World.GetSession(a.PlayerId)!.Account;
        Assert.Equal(new ArmedSlot(1, 59), _w.Database.GetArmoury(account).Slots[1]);

        // At once again: sooner than the pistol fires, refused; after its interval, taken.
        a.Send(new RemoteShot(Target, 1, a.PlayerId));
        _w.RunUntil(() => Logged($"player {a.PlayerId} refused: a shot (message 135) comes sooner than weapon 1 fires"), "the early shot's refusal");
        // The 300 ms pause lets the pistol's interval pass, so the next shot is accepted.
        _w.Settle(300);
        a.Send(new RemoteShot(Target, 1, a.PlayerId));
        _w.RunUntil(() => ShotsOf(b, a.PlayerId).Count == 2, "the paced shot at B's");
        _w.Settle();
        // The shooter is not sent its own shots back.
        Assert.Empty(ShotsOf(a, a.PlayerId));
        Assert.Equal(58, _w.Database.GetArmoury(account).Slots[1].Ammo);
    }

    /// <summary>
    /// Every row starts from a loaded pistol in hand and spoils one condition. A far hit and an
    /// unknown hit kind share one refusal text.
    /// </summary>
    [Theory]
    [InlineData("fist", "comes from an empty hand")]
    [InlineData("empty", "comes from a weapon with no rounds")]
    [InlineData("far", "hits beyond weapon 1's reach or names an unknown hit")]
    [InlineData("kind", "hits beyond weapon 1's reach or names an unknown hit")]
    [InlineData("park", "is fired inside a safe zone")]
    public void A_shot_is_refused_with_a_line_and_reaches_nobody(string how, string why)
    {
        var stand = how == "park" ? Park : new Vector3(2, 0.1f, -10);
        var (a, b) = PistolInHand(stand);
        // The test changes the armoury directly instead of through a message, so it takes the
        // world's lock while doing so.
        lock (_w.World.Gate)
        {
            var session = _w.World.Get(a.PlayerId)!;
            if (how == "fist")
                _w.World.Armoury.Choose(session, 0);
            // Replaces slot 1 with the same weapon at zero rounds, so the pistol stays in hand but
            // is empty.
            if (how == "empty")
                _w.World.Armoury.Give(session, ((byte)1, new ArmedSlot(1, 0)));
        }
        _w.Settle();
        // The far hit lies 110 units along z from the shooter at z = -10; the others are 5 units
        // ahead and one up, so distance is not what refuses them.
        var hit = how == "far" ? new Vector3(2, 1, 100) : stand + new Vector3(0, 1, 5);
        a.Send(new RemoteShot(hit, how == "kind" ? (byte)9 : (byte)1, a.PlayerId));
        _w.RunUntil(() => Logged($"player {a.PlayerId} refused: a shot (message 135) {why}"), why);
        _w.Settle();
        Assert.Empty(ShotsOf(b, a.PlayerId));
    }
}
