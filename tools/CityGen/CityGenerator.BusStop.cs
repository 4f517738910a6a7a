using System.Numerics;
using Protocol.World;

namespace CityGen;

public static partial class CityGenerator
{
    private sealed partial class Builder
    {
        /// <summary>
        /// The bus stop on the spawn square's street side: a shelter on the pavement and, on the kerb lane beside it, the
        /// stop's box of three bus places (the server parks its buses on the back two; a bus coming along stops at the
        /// front one). The lane there runs east, so the buses' doors on their right open onto the pavement.
        /// </summary>
        private void BusStop()
        {
            var (min, max) = Cell(4, 3);
            var c = (min + max) / 2;
            var lane = max.Y + StreetHalf - 1.5f * LaneWidth;
            const float Length = 42;
            var shelter = new Vector3(c.X + 14, Kerb, max.Y - 1.6f);
            Place(Model("BusShelter", () =>
            [
                BoxPart(new Vector3(0, 2.6f, 0), new Vector3(4.4f, 0.12f, 1.8f), "#3A6EA5", solid: false),
                BoxPart(new Vector3(0, 1.3f, -0.85f), new Vector3(4.4f, 2.5f, 0.06f), "#9FC3E0", solid: false),
                BoxPart(new Vector3(0, 0.45f, -0.5f), new Vector3(3.2f, 0.08f, 0.5f), "#5A5A5A", solid: false),
                CylinderPart(new Vector3(2.6f, 1.5f, 0.6f), 0.1f, 3, "#D0D0D0", solid: false),
                BoxPart(new Vector3(2.6f, 2.8f, 0.6f), new Vector3(0.06f, 0.6f, 0.6f), "#2E9E4F", solid: false),
            ]), shelter);
            _zones.Add(new CityZone
            {
                Name = "SpawnBusStop",
                Kind = "busStop",
                Center = R(new Vector3(c.X, 1.5f, lane)),
                Size = new Vector3(Length, 3, 4),
                Yaw = 90,
            });
            // Nobody parks at the stop: the kerb lane from a car's length before its box to one after is kept clear.
            _zones.Add(new CityZone
            {
                Name = "SpawnBusStopNoParking",
                Kind = "noParking",
                Center = R(new Vector3(c.X, 1.5f, lane)),
                Size = new Vector3(Length + 10, 3, LaneWidth),
                Yaw = 90,
            });
        }
    }
}
