/*
 * Lays the land outside the district: open ground, raised plateaus for the home clusters, roads
 * out to them, and a house with two parking places for each home. Outskirts drives it in a fixed
 * order. Its first loop builds the ground and stores the plateau heights in _plateau; OpenRoads
 * then reads them through Top so that its roads arrive level with the cluster streets; a last loop
 * lays those streets and calls Home.
 */
using System.Numerics;
using Protocol.World;

namespace CityGen;

public static partial class CityGenerator
{
    /// <summary>
    /// A group of homes on ground raised to the lowest of their heights (a pad lifts each higher home), with its
    /// streets (axis-aligned lines at a height) and the roads that climb to it.
    /// </summary>
    private sealed record Cluster(string Name, int[] Homes, Vector2 Min, Vector2 Max, (bool AlongX, float At, float From, float To)[] Streets);

    /// <summary>
    /// Each id must be in HomeTable, or First throws. For a street along X, At is its Z and From
    /// and To are X values; otherwise the axes swap. OpenRoads repeats street ends as literal
    /// numbers, such as (-3120, 500) for Homes_West, so move both together.
    /// </summary>
    private static readonly Cluster[] Clusters =
    [
        new("Homes_West", [653, 654, 656, 657, 660, 661, 662, 666, 668, 669], new(-3760, 230), new(-3120, 995), [(true, 500, -3120, -3690), (false, -3690, 240, 500), (false, -3690, 500, 990)]),
        new("Homes_East", [670, 671, 672, 673, 674, 675, 676, 677, 678], new(3580, 975), new(4300, 1115), [(true, 1032, 3600, 4300)]),
        new("Homes_Ridge", [680, 681, 682], new(500, -2545), new(690, -2455), [(true, -2497.5f, 500, 690)]),
        new("Homes_Valley", [683, 684, 685, 686, 687, 688, 689, 690], new(-1090, -4120), new(-660, -3990), [(true, -4056, -660, -1090)]),
        new("Homes_HillTop", [691, 692, 693, 694, 695], new(-1160, -4730), new(-600, -4490), [(true, -4690, -600, -1160)]),
        new("Homes_Terrace", [696, 697, 698, 699], new(-1200, -4800), new(-840, -4745), [(true, -4792, -840, -1200)]),
        new("Homes_Shore", [700, 701, 702, 703], new(-1180, -5100), new(-985, -5055), [(true, -5068, -985, -1180)]),
    ];

    private sealed partial class Builder
    {
        private readonly Dictionary<string, float> _plateau = new(StringComparer.Ordinal);

        /// <summary>
        /// The lift keeps the road surface out of the plane of the grass. Throws until Outskirts
        /// has stored the cluster's height.
        /// </summary>
        private float Top(string cluster) => _plateau[cluster] + OpenRoadLift;

        private void Outskirts()
        {
            foreach (var (id, x, y, z) in HomeTable)
                _homes.Add(new CityHome { Id = id, Position = new Vector3(x, y, z) });
            // Open ground round the district.
            var bmin = new Vector2(BoundsMin.X, BoundsMin.Z);
            var bmax = new Vector2(BoundsMax.X, BoundsMax.Z);
            BoxAround("Open ground", "grass", bmin, bmax, new Vector2(-DistrictHalf), new Vector2(DistrictHalf), -GroundDepth, 0);
            foreach (var c in Clusters)
            {
                _clusterChunks.Add((c.Min - new Vector2(30), c.Max + new Vector2(30), c.Name));
                _chunks.Add(Rect(c.Name, c.Min - new Vector2(30), c.Max + new Vector2(30)));
                var top = c.Homes.Min(id => HomeTable.First(h => h.Id == id).Y);
                _plateau[c.Name] = top;
                // A high cluster stands on a hill of bare earth with a grass top.
                if (top > 10)
                {
                    // Homes_Ridge, at 48.3958, gets dirt from -5 to 47.8958 and grass above;
                    // Homes_Valley, at 4.994999, gets one grass box.
                    Box(c.Name + " hill", "dirt", c.Min, c.Max, -GroundDepth, top - 0.5f);
                    Box(c.Name + " ground", "grass", c.Min, c.Max, top - 0.5f, top);
                }
                else
                {
                    Box(c.Name + " ground", "grass", c.Min, c.Max, -GroundDepth, top);
                }
            }
            OpenRoads();
            foreach (var c in Clusters)
            {
                foreach (var (alongX, at, from, to) in c.Streets)
                {
                    var y = Top(c.Name);
                    if (alongX)
                        Road(new Vector3(from, y, at), new Vector3(to, y, at), 1, 0, 0);
                    else
                        Road(new Vector3(at, y, from), new Vector3(at, y, to), 1, 0, 0);
                }
                foreach (var id in c.Homes)
                    Home(c, _homes.First(h => h.Id == id));
            }
            // Lay-bys along the long roads east and west.
            for (var x = 400f; x <= 3500; x += 25)
                Park(new Vector3(x, 0, 6.5f), 90);
            for (var x = -400f; x >= -2950; x -= 25)
                Park(new Vector3(x, 0, 6.5f), -90);
        }

        /// <summary>One lane each way from the district's edge streets out to every cluster, climbing onto it.</summary>
        private void OpenRoads()
        {
            const float G = OpenRoadLift;
            Vector3 P(float x, float y, float z) => new(x, y, z);
            void Open(Vector3 a, Vector3 b) => Road(a, b, 1, 0, 0);

            // Tunnel searches _roads for a level, straight run of at least 300 m outside the
            // district. This one qualifies, 2640 m long with its middle at x = -1680, so changing
            // it can move the tunnel.
            Open(P(-360, G, 0), P(-3000, G, 0));
            Open(P(-3000, G, 0), P(-3000, G, 500));
            Open(P(-3000, G, 500), P(-3120, Top("Homes_West"), 500));

            Open(P(360, G, 0), P(3600, G, 0));
            Open(P(3600, G, 0), P(3600, G, 950));
            Open(P(3600, G, 950), P(3600, Top("Homes_East"), 975));
            Open(P(3600, Top("Homes_East"), 975), P(3600, Top("Homes_East"), 1032));

            // The south road is split at each z where a branch leaves, so that every junction is
            // an end point of the runs meeting there.
            Open(P(0, G, -360), P(0, G, -2497.5f));
            Open(P(0, G, -2497.5f), P(0, G, -4056));
            Open(P(0, G, -4056), P(0, G, -4300));
            Open(P(0, G, -4300), P(0, G, -4792));
            Open(P(0, G, -4792), P(0, G, -5068));

            Open(P(0, G, -2497.5f), P(40, G, -2497.5f));
            Open(P(40, G, -2497.5f), P(500, Top("Homes_Ridge"), -2497.5f));

            Open(P(0, G, -4056), P(-600, G, -4056));
            Open(P(-600, G, -4056), P(-660, Top("Homes_Valley"), -4056));

            // The hill top is 150 m up: the road comes round from the east and climbs 1.6 km, over the south road.
            Open(P(0, G, -4300), P(1000, G, -4300));
            Open(P(1000, G, -4300), P(1000, G, -4690));
            // Rises 151 m over 1600 m, so it is about 94 m up where it crosses x = 0.
            Open(P(1000, G, -4690), P(-600, Top("Homes_HillTop"), -4690));

            Open(P(0, G, -4792), P(-300, G, -4792));
            Open(P(-300, G, -4792), P(-840, Top("Homes_Terrace"), -4792));

            Open(P(0, G, -5068), P(-960, G, -5068));
            Open(P(-960, G, -5068), P(-985, Top("Homes_Shore"), -5068));
        }

        /// <summary>A pad at the home's height between its street and its house, and two parking places beside it.</summary>
        private void Home(Cluster c, CityHome home)
        {
            var p = home.Position;
            // Nearest street line, measured at right angles; From and To play no part. Home 661 is
            // 78.5 m from z = 500 and 113.2 m from x = -3690, so it takes the first.
            var (alongX, at, _, _) = c.Streets.MinBy(s => MathF.Abs((s.AlongX ? p.Z : p.X) - s.At));
            // Unit vector from street to home. Sign gives 0 on the line itself, so a home must
            // stand off it to have a direction.
            var away = alongX ? new Vector2(0, MathF.Sign(p.Z - at)) : new Vector2(MathF.Sign(p.X - at), 0);
            var side = new Vector2(away.Y, -away.X);
            var plateau = _plateau[c.Name];
            // The pad reaches from 4 m in front of the home position to 10 m behind it, which
            // holds the house walls at 1.5 to 8.5 m behind.
            var padCentre = new Vector2(p.X, p.Z) + away * 3;
            // Skips the lowest home and near-equal ones: 702 is only 0.0014 above 701. Other pads
            // start half a metre inside the plateau, leaving no gap.
            if (p.Y - plateau > 0.01f)
                Box($"Home {home.Id} pad", "concrete", padCentre - new Vector2(7), padCentre + new Vector2(7), plateau - 0.5f, p.Y);
            var house = Model("House", () =>
            [
                BoxPart(new Vector3(0, 2.5f, 0), new Vector3(7, 5, 7), "#E3D9C6"),
                BoxPart(new Vector3(0, 5.5f, 0), new Vector3(7.8f, 1, 7.8f), "#8A3B2E"),
                BoxPart(new Vector3(0, 6.4f, 0), new Vector3(5, 0.8f, 5), "#8A3B2E"),
                BoxPart(new Vector3(0, 1.1f, 3.55f), new Vector3(1.2f, 2.2f, 0.1f), "#4A3222", solid: false),
            ]);
            // The door is on the model's +Z side, so +Z is turned to face the street: away (0, -1)
            // gives 0 degrees, (1, 0) gives -90.
            var yaw = MathF.Atan2(-away.X, -away.Y) * 180 / MathF.PI;
            var housePos = new Vector2(p.X, p.Z) + away * 5;
            Place(house, new Vector3(housePos.X, p.Y, housePos.Y), yaw);
            foreach (var s in new[] { -1f, 1f })
            {
                // This is 2.5 m past the pad's edge, so the height comes from GroundTop, not from
                // the home.
                var spot = padCentre + side * 9.5f * s;
                Park(new Vector3(spot.X, GroundTop(spot.X, spot.Y), spot.Y), yaw);
            }
        }
    }
}
