using System.Numerics;
using Protocol.World;

namespace CityGen;

public static partial class CityGenerator
{
    /// <summary>Every player house's inside: the owner's door pickup leads here.</summary>
    public const int HouseInterior = 10;

    /// <summary>The shop's inside, through its door at the petrol station.</summary>
    public const int ShopInterior = 9;

    private sealed partial class Builder
    {
        /// <summary>The rooms the server sends players into, each high above the city where nothing else stands.</summary>
        private void Interiors()
        {
            _interiors.Add(Room(HouseInterior, "house", new Vector3(60, 300, 0), new Vector3(14, 3.2f, 11),
            [
                BoxPart(new Vector3(-4.5f, 0.45f, 3.6f), new Vector3(3.4f, 0.9f, 1.2f), "#5C6E8A"),
                BoxPart(new Vector3(-4.5f, 0.3f, 1.8f), new Vector3(1.6f, 0.6f, 0.9f), "#8A6A48"),
                BoxPart(new Vector3(4.2f, 0.35f, 3.2f), new Vector3(2.2f, 0.7f, 3.4f), "#E6E0D4"),
                BoxPart(new Vector3(4.2f, 0.8f, 4.75f), new Vector3(2.2f, 0.9f, 0.2f), "#6B4A32"),
                BoxPart(new Vector3(-6.4f, 0.9f, -1.5f), new Vector3(0.9f, 1.8f, 4), "#B8B2A6"),
                BoxPart(new Vector3(0, 0.38f, -0.5f), new Vector3(1.8f, 0.76f, 1.2f), "#7A5A3E"),
                BoxPart(new Vector3(0, 0.01f, 1), new Vector3(4, 0.02f, 3), "#7C8F5A", solid: false),
                BoxPart(new Vector3(0, 1.6f, 5.45f), new Vector3(3, 1.2f, 0.05f), "#9FC3DA", solid: false),
            ]));
            _interiors.Add(Room(ShopInterior, "shop", new Vector3(120, 300, 0), new Vector3(16, 3.6f, 10),
            [
                BoxPart(new Vector3(-4.5f, 0.55f, -1.8f), new Vector3(4, 1.1f, 0.9f), "#7A5A3E"),
                BoxPart(new Vector3(-4.5f, 1.15f, -1.8f), new Vector3(0.5f, 0.4f, 0.4f), "#2A2A2A"),
                .. Enumerable.Range(0, 3).Select(k => BoxPart(new Vector3(-1 + k * 3, 0.9f, 2.2f), new Vector3(0.6f, 1.8f, 4), "#C9C4B8")),
                BoxPart(new Vector3(7.4f, 1, 1), new Vector3(0.9f, 2, 5), "#D8E2E8"),
                BoxPart(new Vector3(0, 2.4f, 4.95f), new Vector3(5, 0.8f, 0.05f), "#D02A20", solid: false),
            ]));
        }

        /// <summary>A room whose door is in the middle of its south wall, the entry a few steps in, facing north.</summary>
        private static CityInterior Room(int id, string kind, Vector3 origin, Vector3 size, IReadOnlyList<CityPart> parts) => new()
        {
            Id = id,
            Kind = kind,
            Origin = R(origin),
            Size = R(size),
            Entry = new CitySpawnPoint { Position = R(origin + new Vector3(0, 0, -size.Z / 2 + 3)), Yaw = 0 },
            ExitDoor = R(origin + new Vector3(0, 0, -size.Z / 2 + 0.4f)),
            Parts = parts,
        };
    }
}
