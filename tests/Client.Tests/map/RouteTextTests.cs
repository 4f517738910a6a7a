using System.Numerics;
using Client.localisation;
using Client.map;
using Protocol.World;

namespace Client.Tests.map;

/// <summary>Route texts, the length's announcement, the lane search and where a checkpoint rides on a car.</summary>
public sealed class RouteTextTests : IDisposable
{
    private readonly HostFixture _host = new(prefix: "cityrp-routes-");

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData("100|200|5", true, 100, 5, 200)]
    [InlineData("5|x|y", true, 5, 0, 0)]
    [InlineData("1,000.5|-2|+3", true, 1000.5f, 3, -2)]
    [InlineData("0|0|0", true, 0, 0, 0)]
    [InlineData("a|b|c", false, 0, 0, 0)]
    [InlineData("1|2", false, 0, 0, 0)]
    [InlineData("NaN|1|2", true, 0, 2, 1)]
    public void A_route_text_reads_the_servers_axes_into_the_engines(string text, bool reads, float x, float y, float z)
    {
        Assert.Equal(reads, RoutesHandler.TryParseRouteText(text, out var position));
        if (reads)
            Assert.Equal(new Vector3(x, y, z), position);
    }

    [Theory]
    [InlineData(Language.En, 1234.5f, "MARK SET. DISTANCE 1234 METERS")]
    [InlineData(Language.En, 1235.5f, "MARK SET. DISTANCE 1236 METERS")]
    [InlineData(Language.Ru, 1234.5f, "МЕТКА УСТАНОВЛЕНА.  ДИСТАНЦИЯ 1234 МЕТРОВ")]
    public void The_length_is_told_in_whole_metres_with_halves_to_even(Language language, float metres, string text)
    {
        LocalizationTable.SetLanguage(language, sendToServer: false, save: true);
        Assert.Equal(text, RoutesHandler.LengthAnnouncement(metres));
    }

    [Fact]
    public void The_search_follows_the_lanes_one_way_and_its_length_is_the_drawn_way()
    {
        // A square of one-way lanes, anticlockwise: 0 (0,0) → 1 (100,0) → 2 (100,100) → 3 (0,100) → 0; 4 is a path point.
        var graph = new CityGraph
        {
            Nodes = [Node(0, 0), Node(100, 0), Node(100, 100), Node(0, 100), new CityGraphNode { Position = new Vector3(1, 0, 99), Kind = "path" }],
            Lanes = [[0, 1], [1, 2], [2, 3], [3, 0]],
        };
        var lanes = LaneGraph.From(graph)!;
        var path = new List<Vector3>();

        // From near 1 to near 0: the lanes go round by 2 and 3, not straight back.
        var length = lanes.FindPath(new Vector3(95, 0, 3), new Vector3(3, 0, 3), path);
        Assert.Equal([new(100, 0, 0), new(100, 0, 100), new(0, 0, 100), new(0, 0, 0)], path);
        Assert.Equal(300, length, 3);
        // The path point is never a lane's end.
        Assert.Equal(3, lanes.Nearest(new Vector3(1, 0, 99)));
        Assert.Null(LaneGraph.From(new CityGraph { Nodes = [Node(0, 0)] }));
    }

    [Theory]
    // e the half size of the car's bounds, o the offset the server gives (its x unused).
    [InlineData(1, 0.8f, 2.3f, 0, 0, 0, 0, -0.55f, -2.55f)]
    [InlineData(1, 0.8f, 2.3f, 9, 0.5f, 1, 0, -0.05f, -3.55f)]
    public void A_checkpoint_on_a_car_rides_behind_it_below_its_top(float ex, float ey, float ez, float ox, float oy, float oz, float x, float y, float z) =>
        Assert.Equal(new Vector3(x, y, z), CheckpointManager.VehicleOffset(new Vector3(ex, ey, ez), new Vector3(ox, oy, oz)), new Vector3Comparer());

    private static CityGraphNode Node(float x, float z) => new() { Position = new Vector3(x, 0, z) };

    private sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;

        public int GetHashCode(Vector3 v) => 0;
    }
}
