using System.Numerics;
using Protocol.World;

namespace CityGen;

public static partial class CityGenerator
{
    /// <summary>Every player house's inside: the owner's door pickup leads here.</summary>
    public const int HouseInterior = 10;

    /// <summary>The shop's inside, through its door at the petrol station.</summary>
    public const int ShopInterior = 9;

    /// <summary>The park's kiosk, whose inside takes the place of its outside as one comes near.</summary>
    public const int KioskInterior = 11;

    /// <summary>The park's newsstand, whose inside shows while one stands in it.</summary>
    public const int NewsstandInterior = 12;

    /// <summary>The loader keys of the walk-ins: shown within the widest capsule, the kiosk's inside within the smallest.</summary>
    public const int WalkInShowKey = 200, WalkInHideKey = 30;

    // On the park's lawn by its south pavement, between the trees along the street.
    private static readonly Vector3 KioskAt = new(-181, 0.15f, 104);
    private static readonly Vector3 NewsstandAt = new(-150, 0.15f, 104);
    private static readonly Vector3 WalkInSize = new(4.6f, 2.8f, 3.6f);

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

        /// <summary>
        /// Two small street buildings of the park one walks into without a door of the server's: the kiosk, a map
        /// object whose inside replaces its outside within the hide capsule, and the newsstand, whose inside swaps in
        /// while one stands in it. Each outside is walls round a doorway, so one walks in either way.
        /// </summary>
        private void WalkIns()
        {
            _interiors.Add(Room(KioskInterior, "walkIn", KioskAt, WalkInSize,
            [
                BoxPart(new Vector3(0, 0.5f, 1.2f), new Vector3(3.4f, 1, 0.7f), "#7A5A3E"),
                BoxPart(new Vector3(-1.9f, 0.9f, 0), new Vector3(0.5f, 1.8f, 2.2f), "#C9C4B8"),
                BoxPart(new Vector3(1.9f, 0.9f, 0), new Vector3(0.5f, 1.8f, 2.2f), "#D8E2E8"),
            ]));
            _interiors.Add(Room(NewsstandInterior, "walkIn", NewsstandAt, WalkInSize,
            [
                BoxPart(new Vector3(0, 0.8f, 1.4f), new Vector3(4, 1.6f, 0.5f), "#A8844F"),
                BoxPart(new Vector3(-1.6f, 0.6f, -0.2f), new Vector3(1, 1.2f, 0.6f), "#C84A3A"),
            ]));
            Place(Model("Kiosk", () => Shell("#2F8A5A", "#F2B705")), KioskAt);
            _placements[^1] = _placements[^1] with { MapObject = new CityMapObject { DistShow = WalkInShowKey, DistHide = WalkInHideKey, Interior = KioskInterior } };
            Place(Model("Newsstand", () => Shell("#2F5F8A", "#E8E4DA")), NewsstandAt);
            _placements[^1] = _placements[^1] with { MapObject = new CityMapObject { DistShow = WalkInShowKey, Interior = NewsstandInterior, Swap = true } };
        }

        /// <summary>A walk-in's outside: walls and a roof round the room, a doorway in the middle of the south wall, a sign over it.</summary>
        private static IReadOnlyList<CityPart> Shell(string walls, string sign)
        {
            const float W = 0.3f, Door = 1.6f, DoorHeight = 2.3f;
            var (x, h, z) = (WalkInSize.X + 2 * W, WalkInSize.Y, WalkInSize.Z + 2 * W);
            var side = (x - Door) / 2;
            return
            [
                BoxPart(new Vector3(0, h + W / 2, 0), new Vector3(x + 0.4f, W, z + 0.4f), "#3D3A36"),
                BoxPart(new Vector3(0, h / 2, z / 2 - W / 2), new Vector3(x, h, W), walls),
                BoxPart(new Vector3(-x / 2 + W / 2, h / 2, 0), new Vector3(W, h, z - 2 * W), walls),
                BoxPart(new Vector3(x / 2 - W / 2, h / 2, 0), new Vector3(W, h, z - 2 * W), walls),
                BoxPart(new Vector3(-(Door + side) / 2, h / 2, -z / 2 + W / 2), new Vector3(side, h, W), walls),
                BoxPart(new Vector3((Door + side) / 2, h / 2, -z / 2 + W / 2), new Vector3(side, h, W), walls),
                BoxPart(new Vector3(0, (h + DoorHeight) / 2, -z / 2 + W / 2), new Vector3(Door, h - DoorHeight, W), walls),
                BoxPart(new Vector3(0, h - 0.25f, -z / 2 - 0.02f), new Vector3(2.6f, 0.4f, 0.05f), sign, solid: false),
            ];
        }

        /// <summary>A room whose door is in the middle of its south wall, the entry a few steps in (a third of a small room), facing north.</summary>
        private static CityInterior Room(int id, string kind, Vector3 origin, Vector3 size, IReadOnlyList<CityPart> parts) => new()
        {
            Id = id,
            Kind = kind,
            Origin = R(origin),
            Size = R(size),
            Entry = new CitySpawnPoint { Position = R(origin + new Vector3(0, 0, -size.Z / 2 + MathF.Min(3, size.Z / 3))), Yaw = 0 },
            ExitDoor = R(origin + new Vector3(0, 0, -size.Z / 2 + 0.4f)),
            Parts = parts,
        };
    }
}
