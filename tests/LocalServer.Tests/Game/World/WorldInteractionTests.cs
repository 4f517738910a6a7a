using System.Numerics;
using LocalServer.World;
using LocalServer.World.Modules;
using Protocol;
using Protocol.World;

namespace LocalServer.Tests.Game.World;

/// <summary>The city description's interaction places as bots on foot stand at them and press the button.</summary>
public sealed class WorldInteractionTests : IDisposable
{
    // Engine positions; the server's frame swaps y and z. Two places 2 m apart, 30 m east of the spawn.
    private static readonly Vector3 Board = new(30, 0.1f, 0), Range = new(32, 0.1f, 0), Kerb = new(3, 0.1f, 5.5f);

    private static readonly CityDescription City = WorldFixture.City with
    {
        Interactions =
        [
            new CityInteraction { Name = "Board", Kind = PlacesModule.InfoKind, Position = Board },
            // A kind no feature runs yet: found, and said so.
            new CityInteraction { Name = "Range", Kind = "range", Position = Range },
            // Beside the fixture's car parked at (3, 3).
            new CityInteraction { Name = "Kerb", Kind = PlacesModule.InfoKind, Position = Kerb },
        ],
    };

    private readonly WorldFixture _w = new(City);

    public void Dispose() => _w.Dispose();

    private static OnFootSyncData At(Vector3 engine) => WorldFixture.At(new Vector3(engine.X, engine.Z, engine.Y));

    private static IEnumerable<byte> ButtonFlags(TestSupport.BotClient bot) =>
        bot.ServerFlags.Where(f => f.Kind == PlacesModule.InteractButtonFlag).Select(f => f.Value);

    private bool Logged(string text) => _w.Log.Any(l => l.Contains(text, StringComparison.Ordinal));

    private void Press(TestSupport.BotClient bot) => bot.Send(new ServerInfoRequest(GameWorld.InteractRequestKind, 0, 0, 0));

    [Fact]
    public void The_button_shows_within_reach_of_a_place_the_nearest_place_runs_and_leaving_hides_it()
    {
        var a = _w.Spawned("a")[0];
        a.SendSync(At(Board + new Vector3(0, 0, 4)));
        _w.Settle();
        Assert.Empty(ButtonFlags(a));

        // 0.5 m from the board, 1.5 m from the range: the board is the one.
        a.SendSync(At(Board + new Vector3(0.5f, 0, 0)));
        _w.RunUntil(() => ButtonFlags(a).Any(), "the button shown");
        Press(a);
        _w.RunUntil(() => a.Notifications.Count == 1, "the board's notice");
        Assert.Contains(a.Notifications[0].Text, new[] { PlacesModule.InfoRussian, PlacesModule.InfoEnglish });

        // Nearer the range: its kind has no action yet, which is logged; the button stays, still at a place.
        a.SendSync(At(Range - new Vector3(0.5f, 0, 0)));
        _w.Settle();
        Press(a);
        _w.RunUntil(() => Logged("nothing runs places of kind 'range'"), "the range's kind said");
        Assert.Single(a.Notifications);

        a.SendSync(At(Range + new Vector3(3.5f, 0, 0)));
        _w.RunUntil(() => ButtonFlags(a).Count() == 2, "the button hidden");
        Assert.Equal([1, 0], ButtonFlags(a));
        Press(a);
        _w.RunUntil(() => Logged("interaction with no place within reach"), "no place near");
        Assert.Single(a.Notifications);
    }

    [Fact]
    public void A_press_from_a_player_not_on_foot_in_play_runs_nothing_and_is_logged()
    {
        var menu = _w.Join("m");
        Press(menu);
        _w.RunUntil(() => Logged("interaction while not on foot in play (Menu)"), "the refusal");
        Assert.Empty(menu.Notifications);
        Assert.Empty(ButtonFlags(menu));
    }

    [Fact]
    public void Taking_a_seat_beside_a_place_hides_the_button_and_a_press_from_the_seat_is_refused()
    {
        var a = _w.Spawned("a")[0];
        a.SendSync(At(Kerb + new Vector3(0, 0, -0.5f)));
        _w.RunUntil(() => ButtonFlags(a).Any(), "the button shown");
        Assert.True(a.SendRpc(new EnterVehicleRequest(0, 1)));
        _w.RunUntil(() => _w.World.GetSession(a.PlayerId)!.State == SessionState.Passenger, "in the passenger's seat");
        _w.RunUntil(() => ButtonFlags(a).Count() == 2, "the button hidden");
        Assert.Equal([1, 0], ButtonFlags(a));
        Press(a);
        _w.RunUntil(() => Logged("interaction while not on foot in play (Passenger)"), "the refusal");
        Assert.Empty(a.Notifications);
    }
}
