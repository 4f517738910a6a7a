using System.Numerics;
using Protocol.World;

namespace CityGen;

public static partial class CityGenerator
{
    private sealed partial class Builder
    {
        // The furniture row runs east along the south pavement of the block north-east of the spawn square, clear of
        // the street's lanes: a car leaves the road to knock it over.
        private const float RowZ = 8.5f;
        private static readonly float[] RowX = [27, 39, 51, 63, 75];
        private const float LampX = 8.5f;

        private string PropModel(string name, CityProp prop, Func<IReadOnlyList<CityPart>> parts)
        {
            if (!_models.ContainsKey(name))
                _models[name] = new CityModel { Name = name, Parts = parts(), Prop = prop };
            return name;
        }

        private static CityPart Grouped(CityPart p, string group) => p with { Group = group };

        private string PostModel() => PropModel("StreetPost", new CityProp { Kind = "post", SpeedToDestroy = 30, Mass = 15, Sound = PropContent.Metal }, () =>
        [
            CylinderPart(new Vector3(0, 0.6f, 0), 0.14f, 1.2f, "#D9A21B"),
            BoxPart(new Vector3(0, 1.05f, 0), new Vector3(0.16f, 0.12f, 0.16f), "#2A2A2A", solid: false),
        ]);

        // Three posts carry two panels, a hand's width apart so the loose pieces do not start inside one another.
        private string FenceModel() => PropModel("StreetFence", new CityProp { Kind = "fence", SpeedToDestroy = 25, Mass = 10, Sound = PropContent.Wood }, () =>
        [
            BoxPart(new Vector3(-3.1f, 0.55f, 0), new Vector3(0.12f, 1.1f, 0.12f), "#6B4A2E"),
            BoxPart(new Vector3(0, 0.55f, 0), new Vector3(0.12f, 1.1f, 0.12f), "#6B4A2E"),
            BoxPart(new Vector3(3.1f, 0.55f, 0), new Vector3(0.12f, 1.1f, 0.12f), "#6B4A2E"),
            Grouped(BoxPart(new Vector3(-1.55f, 0.6f, 0), new Vector3(2.9f, 0.7f, 0.06f), "#A8845A"), "panel1"),
            Grouped(BoxPart(new Vector3(1.55f, 0.6f, 0), new Vector3(2.9f, 0.7f, 0.06f), "#A8845A"), "panel2"),
        ]);

        private string SignModel() => PropModel("RoadSign", new CityProp { Kind = "sign", SpeedToDestroy = 30, Mass = 12, Sound = PropContent.Metal }, () =>
        [
            CylinderPart(new Vector3(0, 1, 0), 0.08f, 2, "#8A9096"),
            Grouped(BoxPart(new Vector3(0, 2.35f, 0.06f), new Vector3(0.9f, 0.6f, 0.04f), "#1E5FB4", solid: false), "board"),
            Grouped(BoxPart(new Vector3(-0.23f, 2.2f, 0.06f), new Vector3(0.43f, 0.28f, 0.04f), "#1E5FB4"), "piece1"),
            Grouped(BoxPart(new Vector3(0.23f, 2.2f, 0.06f), new Vector3(0.43f, 0.28f, 0.04f), "#1E5FB4"), "piece2"),
            Grouped(BoxPart(new Vector3(-0.23f, 2.5f, 0.06f), new Vector3(0.43f, 0.28f, 0.04f), "#F2F2F2"), "piece3"),
            Grouped(BoxPart(new Vector3(0.23f, 2.5f, 0.06f), new Vector3(0.43f, 0.28f, 0.04f), "#F2F2F2"), "piece4"),
        ]);

        private string BinModel() => PropModel("StreetBin", new CityProp { Kind = "bin", SpeedToDestroy = 20, Mass = 8, Sound = PropContent.Plastic }, () =>
        [
            CylinderPart(new Vector3(0, 0.45f, 0), 0.6f, 0.9f, "#2F6B3A"),
            CylinderPart(new Vector3(0, 0.93f, 0), 0.66f, 0.06f, "#234F2B", solid: false),
        ]);

        private string LampModel() => PropModel("StreetLamp", new CityProp { Kind = "lamp", SpeedToDestroy = 40, Mass = 40, Sound = PropContent.Metal }, () =>
        [
            CylinderPart(new Vector3(0, 2.5f, 0), 0.16f, 5, "#3C4248"),
            BoxPart(new Vector3(0.45f, 4.95f, 0), new Vector3(0.9f, 0.1f, 0.12f), "#3C4248", solid: false),
            Grouped(BoxPart(new Vector3(0.8f, 4.82f, 0), new Vector3(0.4f, 0.14f, 0.26f), "#F4EBC8", solid: false), "glow"),
        ]);

        // Blades in the tower's front plane, turning about the hub (the group's first part).
        private string WindmillModel() => PropModel("Windmill", new CityProp { Kind = "windmill" }, () =>
        [
            BoxPart(new Vector3(0, 4.5f, 0), new Vector3(3, 9, 3), "#C9B79C"),
            BoxPart(new Vector3(0, 9.6f, 0), new Vector3(3.4f, 1.2f, 3.4f), "#7A4E34"),
            Grouped(BoxPart(new Vector3(0, 9.4f, 1.9f), new Vector3(0.6f, 0.6f, 0.5f), "#4A3A2C", solid: false), "blades"),
            Grouped(BoxPart(new Vector3(0, 11.9f, 2.1f), new Vector3(0.7f, 4.4f, 0.08f), "#EDE6D6", solid: false), "blades"),
            Grouped(BoxPart(new Vector3(0, 6.9f, 2.1f), new Vector3(0.7f, 4.4f, 0.08f), "#EDE6D6", solid: false), "blades"),
            Grouped(BoxPart(new Vector3(2.5f, 9.4f, 2.1f), new Vector3(4.4f, 0.7f, 0.08f), "#EDE6D6", solid: false), "blades"),
            Grouped(BoxPart(new Vector3(-2.5f, 9.4f, 2.1f), new Vector3(4.4f, 0.7f, 0.08f), "#EDE6D6", solid: false), "blades"),
        ]);

        /// <summary>The row of breakable furniture, lamps along the street east of the spawn square, a windmill in the park.</summary>
        private void StreetFurniture()
        {
            // Each across the way of a car coming from the west; the lamp's arm over the street.
            string[] row = [PostModel(), FenceModel(), SignModel(), BinModel(), LampModel()];
            for (var i = 0; i < row.Length; i++)
                Place(row[i], new Vector3(RowX[i], Kerb, RowZ), row[i] switch { "StreetFence" or "StreetLamp" => 90, "RoadSign" => 270, _ => 0 });
            // Lamps face the street (their arm reaches over the kerb) on both sides, every 30 m.
            for (var z = -75f; z < -7; z += 30)
            {
                Place(LampModel(), new Vector3(LampX, Kerb, z), 180);
                Place(LampModel(), new Vector3(-LampX, Kerb, z));
            }
            // In the park's north meadow, a dozen metres from the nearest tree.
            Place(WindmillModel(), new Vector3(-211, GroundTop(-211, 244), 244), 200);
        }
    }
}
