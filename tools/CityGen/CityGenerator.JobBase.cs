using System.Numerics;
using Protocol.World;

namespace CityGen;

public static partial class CityGenerator
{
    /// <summary>The players' job base: a yard with ten production buildings, reached through a shed beside the hall.</summary>
    public const int JobBaseInterior = 8;

    private static readonly string[] BuildingColours =
    [
        "#8A4B2A", "#5C5C66", "#7A6A4A", "#9A7B4F", "#D9D4C7", "#6E4E37", "#C8B27A", "#A33A2E", "#E0C35A", "#4F6E8A",
    ];

    private sealed partial class Builder
    {
        private void JobBase()
        {
            var origin = new Vector3(160, 300, 0);
            var size = new Vector3(64, 10, 44);
            var objects = new List<CityInteriorObject> { new() { Name = JobBaseContent.Parent } };
            var stations = new List<CityInteraction>();
            for (var type = 0; type < JobBaseContent.Buildings; type++)
            {
                // Two rows of five, the sawmill straight ahead of the entry; each station is on the entry's side of its building.
                var row = type / 5;
                var at = new Vector3(-24 + 12 * ((type + 4) % 5), 3, row == 0 ? -5 : 13);
                objects.Add(new CityInteriorObject { Name = JobBaseContent.ObjectOff(type), Parent = JobBaseContent.Parent, Position = at, Parts = Unbuilt() });
                objects.Add(new CityInteriorObject { Name = JobBaseContent.ObjectOn(type), Parent = JobBaseContent.Parent, Position = at, Parts = Built(BuildingColours[type]) });
                stations.Add(new CityInteraction
                {
                    Name = JobBaseContent.Stem(type),
                    Kind = JobBaseContent.StationKind,
                    Position = R(origin + new Vector3(at.X, 0, at.Z - 5.5f)),
                });
            }
            // Entering asks the server for the buildings again and refreshes them from the player's data.
            objects.Add(new CityInteriorObject { Name = "Link 1", Position = new Vector3(0, 0, -18), Link = 1 });
            objects.Add(new CityInteriorObject { Name = "Link 34", Position = new Vector3(0, 0, -18), Link = 34 });
            _interiors.Add(new CityInterior
            {
                Id = JobBaseInterior,
                Kind = JobBaseContent.InteriorKind,
                Origin = origin,
                Size = size,
                Entry = new CitySpawnPoint { Position = origin + new Vector3(0, 0, -17), Yaw = 0 },
                ExitDoor = origin + new Vector3(0, 0, -size.Z / 2 + 0.4f),
                Parts =
                [
                    BoxPart(new Vector3(0, 0.01f, -7), new Vector3(6, 0.02f, 28), "#9B9484", solid: false),
                    BoxPart(new Vector3(0, 0.01f, 4), new Vector3(56, 0.02f, 4), "#9B9484", solid: false),
                ],
                Objects = objects,
                Interactions = stations,
            });
            JobBaseShed();
        }

        // The shed stands north of the hall in its block, its door on the pavement side.
        private void JobBaseShed()
        {
            var (min, max) = Cell(3, 3);
            var c = (min + max) / 2;
            var model = Model("JobBaseShed", () =>
            [
                BoxPart(new Vector3(0, 2, 0), new Vector3(8, 4, 7), "#6F5B3E"),
                BoxPart(new Vector3(0, 4.3f, 0), new Vector3(8.8f, 0.6f, 7.8f), "#3D3A36"),
                BoxPart(new Vector3(0, 1.3f, 3.55f), new Vector3(2, 2.6f, 0.1f), "#2B2118", solid: false),
                BoxPart(new Vector3(0, 3.4f, 3.6f), new Vector3(4, 0.6f, 0.1f), "#F2B705", solid: false),
            ]);
            var at = new Vector3(c.X, Kerb, c.Y + 27);
            Place(model, at, 0, new CityDoor { Position = R(at + new Vector3(0, 0, 5)), Interior = JobBaseInterior });
        }

        // Not built: a foundation with its corner posts. The objects' origins sit at roof height, so a label 1.5 m over
        // one floats just above the roof.
        private static IReadOnlyList<CityPart> Unbuilt() =>
        [
            BoxPart(new Vector3(0, -2.85f, 0), new Vector3(8, 0.3f, 6), "#8F8A80"),
            BoxPart(new Vector3(-3.8f, -1.75f, -2.8f), new Vector3(0.3f, 2.5f, 0.3f), "#7A5A3E", solid: false),
            BoxPart(new Vector3(3.8f, -1.75f, -2.8f), new Vector3(0.3f, 2.5f, 0.3f), "#7A5A3E", solid: false),
            BoxPart(new Vector3(-3.8f, -1.75f, 2.8f), new Vector3(0.3f, 2.5f, 0.3f), "#7A5A3E", solid: false),
            BoxPart(new Vector3(3.8f, -1.75f, 2.8f), new Vector3(0.3f, 2.5f, 0.3f), "#7A5A3E", solid: false),
        ];

        // Built: walls in the building's colour, a roof and a door towards the yard.
        private static IReadOnlyList<CityPart> Built(string colour) =>
        [
            BoxPart(new Vector3(0, -1.25f, 0), new Vector3(8, 3.5f, 6), colour),
            BoxPart(new Vector3(0, 0.7f, 0), new Vector3(8.6f, 0.4f, 6.6f), "#3D3A36"),
            BoxPart(new Vector3(0, -1.9f, -3.02f), new Vector3(1.6f, 2.2f, 0.06f), "#2B2118", solid: false),
        ];
    }
}
