using System.Numerics;
using Protocol.World;

namespace CityGen;

public static partial class CityGenerator
{
    /// <summary>The trailer depot's yard, south of the east road just outside the district.</summary>
    private static readonly Vector2 DepotMin = new(390, -80);
    private static readonly Vector2 DepotMax = new(480, -10);

    /// <summary>The world's trailers (a big one for trucks, a small one for a car's hitch), a truck and a hatchback.</summary>
    private const int BigTrailerModel = 435;
    private const int SmallTrailerModel = 610;
    private const int TruckModel = 514;
    private const int HatchbackModel = 401;

    /// <summary>How high the trailers' origins stand over the ground: half their tallest part (the vehicle description's).</summary>
    private const float BigTrailerPivot = 1.4f;
    private const float SmallTrailerPivot = 0.5f;

    private sealed partial class Builder
    {
        /// <summary>
        /// A concrete yard with a shed and a loading dock: trailers park in a row facing the road, trucks and a
        /// hatchback stand a few metres in front of them, and the loading bay lies before the dock. No dice are
        /// thrown here, so the rest of the city is the same with or without the depot.
        /// </summary>
        private void Depot()
        {
            const float Yard = 0.03f;
            _clusterChunks.Add((DepotMin - new Vector2(30), DepotMax + new Vector2(30), "Depot"));
            _chunks.Add(Rect("Depot", DepotMin - new Vector2(30), DepotMax + new Vector2(30)));
            Box("Depot yard", "concrete", DepotMin, DepotMax, -GroundDepth, Yard);
            var c = (DepotMin + DepotMax) / 2;
            Place(Model("DepotShed", () =>
            [
                BoxPart(new Vector3(0, 3.5f, 0), new Vector3(34, 7, 12), "#B8B2A4"),
                BoxPart(new Vector3(0, 7.3f, 0), new Vector3(35, 0.6f, 13), "#5A6470"),
                BoxPart(new Vector3(-8, 2.2f, 6.05f), new Vector3(6, 4.4f, 0.1f), "#46505A", solid: false),
                BoxPart(new Vector3(8, 2.2f, 6.05f), new Vector3(6, 4.4f, 0.1f), "#46505A", solid: false),
            ]), new Vector3(c.X - 20, Yard, DepotMin.Y + 7));
            // The loading dock at the yard's east side, its bay marked on the ground before it.
            var bay = LoadingBayCentre;
            Place(Model("LoadingDock", () =>
            [
                BoxPart(new Vector3(0, 0.6f, 0), new Vector3(4, 1.2f, 18), "#8C8A84"),
                BoxPart(new Vector3(0.6f, 1.5f, -6), new Vector3(1.2f, 0.6f, 1.2f), "#9C7A4A"),
                BoxPart(new Vector3(0.6f, 1.5f, -4.6f), new Vector3(1.2f, 0.6f, 1.2f), "#A8844F"),
            ]), new Vector3(bay.X + 7, Yard, bay.Y));
            Place(Model("LoadingBayMarks", () =>
            [
                BoxPart(new Vector3(-5, 0.01f, 0), new Vector3(0.25f, 0.02f, 20), "#E8C21E", solid: false),
                BoxPart(new Vector3(5, 0.01f, 0), new Vector3(0.25f, 0.02f, 20), "#E8C21E", solid: false),
                BoxPart(new Vector3(0, 0.01f, -10), new Vector3(10, 0.02f, 0.25f), "#E8C21E", solid: false),
            ]), new Vector3(bay.X, Yard, bay.Y));
            _zones.Add(new CityZone { Name = "Depot", Kind = "depot", Center = R(new Vector3(c.X, 3, c.Y)), Size = R(new Vector3(DepotMax.X - DepotMin.X, 6, DepotMax.Y - DepotMin.Y)) });
            _zones.Add(new CityZone { Name = "DepotLoadingBay", Kind = "loadingBay", Center = R(new Vector3(bay.X, 2, bay.Y)), Size = new Vector3(10, 4, 20) });
            // The job contacts' sites at the depot: the sawmill's log stacks in the yard, the mine's stone at the bay.
            _zones.Add(new CityZone { Name = "Sawmill", Kind = "jobSite", Center = R(new Vector3(c.X, 3, c.Y)), Size = R(new Vector3(DepotMax.X - DepotMin.X, 6, DepotMax.Y - DepotMin.Y)) });
            _zones.Add(new CityZone { Name = "Mine", Kind = "jobSite", Center = R(new Vector3(bay.X, 2, bay.Y)), Size = new Vector3(16, 4, 26) });
            // Three big trailers and two small ones in a row facing the road; two trucks and a hatchback ahead of them,
            // a few metres short of coupling.
            // A trailer's place stands at its origin's height over the yard, where it rests on its wheels and legs.
            foreach (var x in new[] { 400f, 412, 424 })
            {
                DepotPlace(new Vector3(x, Yard + BigTrailerPivot, -45), BigTrailerModel);
                DepotPlace(new Vector3(x, Yard, -31), x < 420 ? TruckModel : HatchbackModel);
            }
            DepotPlace(new Vector3(436, Yard + SmallTrailerPivot, -45), SmallTrailerModel);
            DepotPlace(new Vector3(444, Yard + SmallTrailerPivot, -45), SmallTrailerModel);
            DepotPlace(new Vector3(436, Yard, -36), HatchbackModel);
        }

        private void DepotPlace(Vector3 position, int model) =>
            _parking.Add(new CityParkingPlace { Position = R(position), Yaw = 0, Model = model });

        private static Vector2 LoadingBayCentre => new(462, -50);
    }
}
