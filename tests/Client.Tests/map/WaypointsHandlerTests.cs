/*
 * Exercises WaypointsHandler, which hands out a fixed set of four screen entries, and the
 * ScreenWaypointIndicator that draws each of them. A reservation takes a free entry or recycles
 * the next one in turn, and the id that loses its entry is told through the static
 * OnDisableWaypoint event, which the tests collect in a list. Reserving by icon number loads a
 * picture in the background, so those tests run the host until the task ends. The indicator's
 * placement and distance text are checked directly with screen coordinates.
 */
using System.Numerics;
using Client.map;
using Engine;

namespace Client.Tests.map;

/// <summary>The root's four screen waypoints: reservations, recycling, freeing, a free that comes during the picture's load, and the indicator's placement.</summary>
public sealed class WaypointsHandlerTests : IDisposable
{
    private readonly HostFixture _host = new(prefix: "cityrp-waypoints-");
    /// <summary>
    /// Ids in the order the event told them, with repeats kept, so a test can check both order and
    /// count.
    /// </summary>
    private readonly List<int> _disabled = [];
    private readonly WaypointsHandler _handler;

    public WaypointsHandlerTests()
    {
        // Construct is called by hand and must come before the entries in screenWaypoints are
        // used.
        _handler = new SceneObject("Game").AddComponent<WaypointsHandler>();
        _handler.Construct();
        WaypointsHandler.OnDisableWaypoint += _disabled.Add;
    }

    public void Dispose()
    {
        // The event is static and would otherwise go on calling this test's list in later tests.
        // The removal works because two delegates of the same method on the same list are equal.
        WaypointsHandler.OnDisableWaypoint -= _disabled.Add;
        _host.Dispose();
    }

    private int[] Ids => [.. _handler.screenWaypoints.Select(w => w.activeId)];

    [Fact]
    public void A_fifth_reservation_recycles_entry_0_and_tells_its_id_and_a_sixth_takes_entry_1()
    {
        // Ids 10 to 13 just fill the four entries, so nothing is recycled yet. The x equals the
        // id, which lets the position check below tell the entries apart.
        for (var id = 10; id < 14; id++)
            _handler.CreateScreenWaypoint(new Vector3(id, 0, 0), id, (Sprite?)null);
        Assert.Empty(_disabled);
        Assert.All(_handler.screenWaypoints, w => Assert.True(w.SceneObject.ActiveSelf));

        _handler.CreateScreenWaypoint(Vector3.Zero, 14, (Sprite?)null);
        Assert.Equal([10], _disabled);
        Assert.Equal([14, 11, 12, 13], Ids);
        _handler.CreateScreenWaypoint(Vector3.Zero, 15, (Sprite?)null);
        Assert.Equal([10, 11], _disabled);
        Assert.Equal([14, 15, 12, 13], Ids);
        // The index moves on by one at each recycling: entry 0 went to id 14, entry 1 to id 15,
        // and entry 2 is next.
        Assert.Equal(2, _handler.nextRecycleIndex);
        // The target sits 20 above the marked point, under the root.
        Assert.Equal(new Vector3(12, 20, 0), _handler.screenWaypoints[2].targetObject!.Position);
        Assert.Equal(WaypointsHandler.TargetObjectName, _handler.screenWaypoints[2].targetObject!.Name);
    }

    [Fact]
    public void Freeing_an_id_frees_and_hides_its_entries_and_an_id_nobody_holds_changes_nothing()
    {
        // Reserving an id that is already held takes a second entry instead of moving the first.
        _handler.CreateScreenWaypoint(Vector3.Zero, 7, (Sprite?)null);
        _handler.CreateScreenWaypoint(Vector3.Zero, 7, (Sprite?)null);

        _handler.SetFreeWaypointById(8);
        Assert.Empty(_disabled);
        _handler.SetFreeWaypointById(WaypointsHandler.NON_ASSIGN_WAYPOINT_ID);
        // The two free entries hold no id: freeing -1 frees them again and tells -1 for each.
        Assert.Equal([-1, -1], _disabled);
        _handler.SetFreeWaypointById(7);
        // Id 7 held two entries, so it is told twice, after the two -1 from before.
        Assert.Equal([-1, -1, 7, 7], _disabled);
        Assert.All(_handler.screenWaypoints, w => Assert.True(w.isFree));
        Assert.All(_handler.screenWaypoints, w => Assert.False(w.SceneObject.ActiveSelf));
    }

    [Fact]
    public void A_server_reservation_waits_hidden_for_its_picture_and_shows_when_asked()
    {
        var loading = _handler.CreateScreenWaypoint(new Vector3(1, 2, 3), 5, 23);
        // The entry can be found before the picture has arrived, because the id and icon number
        // are set when the call is made.
        var entry = _handler.Find(5)!;
        Assert.Equal(23, entry.iconNumber);
        _host.RunUntilReal(() => loading.IsCompleted);

        Assert.Equal(new Vector3(1, 22, 3), entry.targetObject!.Position);
        // The loaded picture alone does not show the entry; EnableWaypointById does.
        Assert.False(entry.SceneObject.ActiveSelf);
        _handler.EnableWaypointById(5);
        Assert.True(entry.SceneObject.ActiveSelf);
        Assert.True(entry.ScreenWaypointIndicator!.isShowIndicator);
        _handler.DisableWaypoints();
        Assert.False(entry.ScreenWaypointIndicator.isShowIndicator);
        // DisableWaypoints switches the indicator off but keeps the reservation, so the id is
        // still there.
        Assert.Equal(5, entry.activeId);
    }

    [Fact]
    public void A_free_that_comes_while_the_picture_loads_frees_the_entry_and_the_late_picture_changes_nothing()
    {
        var loading = _handler.CreateScreenWaypoint(new Vector3(1, 2, 3), 5, 0);
        _handler.SetFreeWaypointById(5);
        Assert.Equal([5], _disabled);
        // Entry 0 is free again and goes to id 6 while the load for id 5 is still running. When
        // that load ends, it must not put its own id or position into an entry that now belongs to
        // another.
        _handler.CreateScreenWaypoint(new Vector3(9, 0, 9), 6, (Sprite?)null);
        _host.RunUntilReal(() => loading.IsCompleted);

        var entry = _handler.screenWaypoints[0];
        Assert.Equal(6, entry.activeId);
        Assert.Equal(new Vector3(9, 20, 9), entry.targetObject!.Position);
        Assert.Null(_handler.Find(5));
    }

    [Theory]
    // Pixels from the top-left on a 1000 by 600 screen; the result from the bottom-left.
    [InlineData(500, 300, 10, 500, 300, false, true)]
    [InlineData(0, 300, 10, 105, 300, true, false)]
    // Straight above the centre: top centre, inset by half the border (b = 0.35 * 300).
    [InlineData(500, -200, 10, 500, 547.5f, false, false)]
    // Behind the camera, a point below the centre is mirrored above it.
    [InlineData(500, 900, -10, 500, 547.5f, false, false)]
    // The sides are inset by the whole border; level with the centre the point keeps its side.
    [InlineData(2000, 300, 10, 895, 300, true, false)]
    [InlineData(2000, 250, 10, 895, 313.17f, true, false)]
    public void The_indicator_sits_over_the_point_or_at_the_inset_edge(float sx, float sy, float depth, float x, float y, bool side, bool onScreen)
    {
        // Turns the y from the top into one from the bottom: -200 becomes 800, above a screen 600
        // high.
        var s = new Vector3(sx, 600 - sy, depth);
        // The screen's own border counts as outside: the row with x = 0 is expected to be off
        // screen.
        Assert.Equal(onScreen, ScreenWaypointIndicator.IsOnScreen(s, 1000, 600));
        if (onScreen)
            return;
        // With b = 105, the last row lies (1500, 50) from the centre. Its line meets the right
        // edge at 395 from the centre, so y is 300 + 50 * 395 / 1500 = 313.17.
        var edge = ScreenWaypointIndicator.SetOffScreenPosition(s, 1000, 600, 0.35f, out var sideFlag);
        Assert.Equal(x, edge.X, 2);
        Assert.Equal(y, edge.Y, 2);
        Assert.Equal(side, sideFlag);
    }

    [Theory]
    [InlineData(12.5f, "12 M")]
    [InlineData(13.5f, "14 M")]
    [InlineData(0.4f, "0 M")]
    [InlineData(1234.6f, "1235 M")]
    public void The_distance_is_whole_metres_with_halves_to_even(float metres, string text) =>
        Assert.Equal(text, ScreenWaypointIndicator.DistanceText(metres));

    [Fact]
    public void A_shown_indicator_places_its_icon_and_writes_the_distance()
    {
        _handler.CreateScreenWaypoint(Vector3.Zero, 1, (Sprite?)null);
        var indicator = _handler.screenWaypoints[0].ScreenWaypointIndicator!;
        indicator.offset = new Vector3(5, 5, 0);

        indicator.Place(new Vector3(960, 540, 10), 1920, 1080, 12.5f);
        // The offset's x is added, 960 + 5 = 965, while y stays 540 although the offset has a y of
        // 5.
        Assert.Equal(new Vector2(965, 540), indicator.indicatorIcon!.AnchoredPosition);
        Assert.Equal("12 M", indicator.distanceTextOnScreen!.Text);

        indicator.showIndicatorOffScreen = false;
        // An x of 0 is off screen, and with showIndicatorOffScreen false the icon is hidden
        // instead of being put at the edge.
        indicator.Place(new Vector3(0, 540, 10), 1920, 1080, 20);
        Assert.False(indicator.indicatorIcon.SceneObject.ActiveSelf);
    }
}
