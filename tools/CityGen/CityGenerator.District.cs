using System.Numerics;
using Protocol.World;

namespace CityGen;

public static partial class CityGenerator
{
    private static readonly float[] Heights = [8, 12, 18, 26, 36, 50, 66];
    private static readonly int[] Footprints = [16, 20];
    private static readonly (string Facade, string Roof, string Glass)[] Styles =
    [
        ("#C9BFAE", "#6E6A64", "#2E3B48"),
        ("#9E5A48", "#4F4A46", "#28323C"),
        ("#8E9AA6", "#5A5F66", "#1F2A36"),
        ("#D8D2C4", "#7A746C", "#34414E"),
    ];

    private static CityPart BoxPart(Vector3 center, Vector3 size, string color, bool solid = true, string tag = "") =>
        new() { Shape = "box", Center = R(center), Size = R(size), Color = color, Solid = solid, Tag = tag };

    private static CityPart CylinderPart(Vector3 center, float diameter, float height, string color, bool solid = true) =>
        new() { Shape = "cylinder", Center = R(center), Size = R(new Vector3(diameter, height, diameter)), Color = color, Solid = solid };

    private sealed partial class Builder
    {
        private string Model(string name, Func<IReadOnlyList<CityPart>> parts)
        {
            if (!_models.ContainsKey(name))
                _models[name] = new CityModel { Name = name, Parts = parts() };
            return name;
        }

        private string BuildingModel(int footprint, int height, int style) =>
            Model($"Building_{footprint}_{Heights[height]}_{style}", () =>
            {
                var f = footprint;
                var h = Heights[height];
                var (facade, roof, glass) = Styles[style];
                var parts = new List<CityPart>
                {
                    BoxPart(new Vector3(0, h / 2, 0), new Vector3(f, h, f), facade),
                    BoxPart(new Vector3(0, h + 0.4f, 0), new Vector3(f - 2, 0.8f, f - 2), roof),
                    BoxPart(new Vector3(0, 2, 0), new Vector3(f + 0.2f, 3.6f, f + 0.2f), glass, solid: false),
                };
                // A band of windows on every floor above the shop front.
                for (var y = 6f; y + 2 < h; y += 4)
                    parts.Add(BoxPart(new Vector3(0, y, 0), new Vector3(f + 0.1f, 1.6f, f + 0.1f), glass, solid: false));
                return parts;
            });

        private string TreeModel() => Model("Tree", () =>
        [
            CylinderPart(new Vector3(0, 1.5f, 0), 0.5f, 3, "#5B4030"),
            CylinderPart(new Vector3(0, 4.6f, 0), 4.2f, 3.6f, "#3F7A3A", solid: false),
        ]);

        private void District()
        {
            // Floor of the district (asphalt between the blocks) with the pond cut out, and the pond's bed.
            BoxAround("District floor", "asphalt", new Vector2(-DistrictHalf), new Vector2(DistrictHalf), PondMin, PondMax, -GroundDepth, 0);
            Box("Pond bed", "sand", PondMin, PondMax, -GroundDepth, -PondDepth);
            Box("Ford bed", "sand", new Vector2(FordX - FordWidth / 2, PondMin.Y), new Vector2(FordX + FordWidth / 2, PondMax.Y), -PondDepth, -FordDepth);
            FordSteps();
            Streets();
            var blockId = 0;
            for (var j = 0; j < StreetLines - 1; j++)
            {
                for (var i = 0; i < StreetLines - 1; i++)
                {
                    var use = Use(i, j);
                    var (min, max) = Cell(i, j);
                    if (use == BlockUse.Park)
                    {
                        if (i == ParkCells.X0 && j == ParkCells.Z0)
                            ParkBlock(++blockId);
                        continue;
                    }
                    var raised = use is BlockUse.Buildings or BlockUse.Hall or BlockUse.Spawn or BlockUse.Hospital;
                    _blocks.Add(new CityBlock
                    {
                        Id = ++blockId,
                        Chunk = ChunkAt((min.X + max.X) / 2, (min.Y + max.Y) / 2),
                        Kind = use switch
                        {
                            BlockUse.Buildings or BlockUse.Hall or BlockUse.Hospital => "buildings",
                            BlockUse.Spawn => "plaza",
                            BlockUse.Parking => "parking",
                            BlockUse.Petrol => "petrol",
                            _ => "ramp",
                        },
                        Min = min,
                        Max = max,
                        Kerb = raised ? Kerb : 0,
                        Pavement = raised ? PavementWidth : 0,
                    });
                    if (raised)
                        Box($"Block {i},{j}", "pavement", min, max, 0, Kerb);
                    switch (use)
                    {
                        case BlockUse.Buildings:
                            Buildings(min, max);
                            break;
                        case BlockUse.Hall:
                            Hall(min, max);
                            break;
                        case BlockUse.Hospital:
                            Hospital(min, max);
                            break;
                        case BlockUse.Spawn:
                            SpawnSquare(min, max);
                            break;
                        case BlockUse.Parking:
                            ParkingLot(min, max);
                            break;
                        case BlockUse.Petrol:
                            PetrolStation(min, max);
                            break;
                        case BlockUse.Ramp:
                            RampLot(min, max);
                            break;
                    }
                }
            }
        }

        /// <summary>Two lanes each way between neighbouring crossings, but none through the park.</summary>
        private void Streets()
        {
            for (var line = 0; line < StreetLines; line++)
            {
                for (var k = 0; k < StreetLines - 1; k++)
                {
                    // Along z on x line "line", from crossing k to k + 1: inside the park when the line is an inner
                    // one of the park and the span is one of its cells.
                    var alongZInPark = line > ParkCells.X0 && line <= ParkCells.X1 && k >= ParkCells.Z0 && k <= ParkCells.Z1;
                    if (!alongZInPark)
                        Road(new Vector3(Street(line), 0, Street(k)), new Vector3(Street(line), 0, Street(k + 1)), 2, Kerb, PavementWidth);
                    var alongXInPark = line > ParkCells.Z0 && line <= ParkCells.Z1 && k >= ParkCells.X0 && k <= ParkCells.X1;
                    if (!alongXInPark)
                        Road(new Vector3(Street(k), 0, Street(line)), new Vector3(Street(k + 1), 0, Street(line)), 2, Kerb, PavementWidth);
                }
            }
        }

        /// <summary>Eight buildings round a courtyard with a tree; taller towards the middle of the district.</summary>
        private void Buildings(Vector2 min, Vector2 max)
        {
            var inner = max - min - new Vector2(PavementWidth * 2);
            var cell = inner / 3;
            var centre = (min + max) / 2;
            var distance = MathF.Max(MathF.Abs(centre.X), MathF.Abs(centre.Y));
            var tallest = distance < 130 ? 6 : distance < 220 ? 5 : 3;
            for (var cz = 0; cz < 3; cz++)
            {
                for (var cx = 0; cx < 3; cx++)
                {
                    var at = min + new Vector2(PavementWidth) + cell * new Vector2(cx + 0.5f, cz + 0.5f);
                    if (cx == 1 && cz == 1)
                    {
                        Place(TreeModel(), new Vector3(at.X, Kerb, at.Y));
                        continue;
                    }
                    var height = Math.Max(_dice.Below(tallest + 1), _dice.Below(tallest + 1));
                    var model = BuildingModel(Footprints[_dice.Below(Footprints.Length)], height, _dice.Below(Styles.Length));
                    Place(model, new Vector3(at.X + _dice.Range(-1, 1), Kerb, at.Y + _dice.Range(-1, 1)));
                }
            }
        }

        private void Hall(Vector2 min, Vector2 max)
        {
            var c = (min + max) / 2;
            var model = Model("Hall", () =>
            [
                BoxPart(new Vector3(0, 9, 0), new Vector3(44, 18, 34), "#D9D0BC"),
                BoxPart(new Vector3(0, 18.6f, 0), new Vector3(46, 1.2f, 36), "#7C6F5E"),
                BoxPart(new Vector3(22.3f, 2.2f, 0), new Vector3(0.6f, 4.4f, 3.2f), "#3A2A1E", solid: false),
                BoxPart(new Vector3(23.5f, 0.25f, 0), new Vector3(3, 0.5f, 8), "#BFB6A4"),
                CylinderPart(new Vector3(24, 4, -4.5f), 1, 8, "#E8E1D2"),
                CylinderPart(new Vector3(24, 4, 4.5f), 1, 8, "#E8E1D2"),
                BoxPart(new Vector3(24, 8.4f, 0), new Vector3(2, 0.8f, 11), "#E8E1D2"),
            ]);
            // The door faces the spawn square across the street; its point is just outside the steps.
            var door = new CityDoor { Position = R(new Vector3(c.X + 26, Kerb, c.Y)), Interior = HallInterior };
            Place(model, new Vector3(c.X, Kerb, c.Y), 0, door);
        }

        private void SpawnSquare(Vector2 min, Vector2 max)
        {
            var c = (min + max) / 2;
            Place(Model("Monument", () =>
            [
                BoxPart(new Vector3(0, 0.5f, 0), new Vector3(6, 1, 6), "#A8A196"),
                CylinderPart(new Vector3(0, 6, 0), 1.6f, 10, "#CFC8BA"),
                BoxPart(new Vector3(0, 11.5f, 0), new Vector3(2.4f, 1, 2.4f), "#B59A52"),
            ]), new Vector3(c.X, Kerb, c.Y));
            foreach (var corner in new[] { new Vector2(-1, -1), new Vector2(1, -1), new Vector2(1, 1), new Vector2(-1, 1) })
                Place(TreeModel(), new Vector3(c.X + corner.X * 26, Kerb, c.Y + corner.Y * 26));
            // Ten spawn points on a ring round the monument, all facing the car park to the east.
            for (var k = 0; k < 10; k++)
            {
                var a = k * MathF.PI / 5;
                _spawns.Add(new CitySpawnPoint { Position = R(new Vector3(c.X + 12 * MathF.Sin(a), Kerb, c.Y + 12 * MathF.Cos(a))), Yaw = 90 });
            }
            // The dealership's pavilion behind the ring, in line with the first spawn point, its marker on the pavement at
            // the door: walking in opens its window.
            var pavilion = new Vector3(c.X - 29, Kerb, c.Y + 12);
            Place(Model("DealershipPavilion", () =>
            [
                BoxPart(new Vector3(0, 2.6f, 0), new Vector3(8, 5.2f, 14), "#2E3B48", solid: true),
                BoxPart(new Vector3(0, 5.5f, 0), new Vector3(8.6f, 0.6f, 14.6f), "#E4E4E0"),
                BoxPart(new Vector3(4.05f, 2.2f, 0), new Vector3(0.1f, 3.6f, 10), "#8FB8D8", solid: false),
                BoxPart(new Vector3(4.1f, 4.6f, 0), new Vector3(0.2f, 0.8f, 6), "#F2B705", solid: false),
            ]), pavilion);
            var marker = new Vector3(c.X - 22, Kerb, c.Y + 12);
            Place(Model("DealershipMarker", () =>
            [
                CylinderPart(new Vector3(0, 0.03f, 0), 2.4f, 0.06f, "#F2B705", solid: false),
                CylinderPart(new Vector3(0, 1.2f, 0), 0.3f, 0.3f, "#F2B705", solid: false),
            ]), marker);
            _zones.Add(new CityZone { Name = "Dealership", Kind = "dealership", Center = R(new Vector3(marker.X, marker.Y + 1, marker.Z)), Size = new Vector3(2.4f, 3, 2.4f) });
            // The livery garage beside it, where a bought car is handed over: driving one's own car within 5 m of its
            // pad opens the livery editor.
            var garage = new Vector3(marker.X + 5.2f, Kerb, marker.Z);
            Place(Model("LiveryGarage", () =>
            [
                BoxPart(new Vector3(0, 0.03f, 0), new Vector3(7, 0.06f, 9), "#7D45C8", solid: false),
                CylinderPart(new Vector3(-3.6f, 2.2f, -4.6f), 0.25f, 4.4f, "#E4E4E0"),
                CylinderPart(new Vector3(3.6f, 2.2f, -4.6f), 0.25f, 4.4f, "#E4E4E0"),
                CylinderPart(new Vector3(-3.6f, 2.2f, 4.6f), 0.25f, 4.4f, "#E4E4E0"),
                CylinderPart(new Vector3(3.6f, 2.2f, 4.6f), 0.25f, 4.4f, "#E4E4E0"),
                BoxPart(new Vector3(0, 4.5f, 0), new Vector3(7.6f, 0.3f, 9.6f), "#E4E4E0", tag: "NotGround"),
            ]), garage);
            _zones.Add(new CityZone { Name = "LiveryGarage", Kind = "livery", Center = R(new Vector3(garage.X, garage.Y + 0.5f, garage.Z)), Radius = 5 });
            // The tuning garage north of it, open to the livery pad and off the walk from the spawn to the marker:
            // driving one's own car onto its bay opens the tuning menu.
            var tuning = new Vector3(garage.X, Kerb, garage.Z + 10);
            Place(Model("TuningGarage", () =>
            [
                BoxPart(new Vector3(0, 0.03f, 0), new Vector3(6, 0.06f, 9), "#C8452E", solid: false),
                BoxPart(new Vector3(-3.2f, 2.2f, 0), new Vector3(0.3f, 4.4f, 9), "#3A3F47", solid: true),
                BoxPart(new Vector3(3.2f, 2.2f, 0), new Vector3(0.3f, 4.4f, 9), "#3A3F47", solid: true),
                BoxPart(new Vector3(0, 4.5f, 0), new Vector3(6.7f, 0.3f, 9.6f), "#E4E4E0", tag: "NotGround"),
                BoxPart(new Vector3(0, 3.9f, -4.6f), new Vector3(5, 0.8f, 0.2f), "#F2B705", solid: false),
            ]), tuning);
            _zones.Add(new CityZone { Name = "TuningGarage", Kind = "tuning", Center = R(new Vector3(tuning.X, tuning.Y + 0.5f, tuning.Z)), Radius = 3 });
            // The city's information board beside the spawn ring, 2 m off the first spawn point's way east to the car park
            // and facing it: the interaction button at it tells what the city offers.
            var board = new Vector3(c.X + 6, Kerb, c.Y + 14);
            Place(Model("InfoBoard", () =>
            [
                BoxPart(new Vector3(0, 0.9f, 0), new Vector3(0.12f, 1.8f, 0.12f), "#5A5F66"),
                BoxPart(new Vector3(0, 1.9f, 0), new Vector3(1.6f, 1.1f, 0.08f), "#1F6FB2"),
                BoxPart(new Vector3(0, 1.9f, 0.05f), new Vector3(1.4f, 0.9f, 0.02f), "#F2F2EE", solid: false),
            ]), board, yaw: 180);
            _interactions.Add(new CityInteraction { Name = "CityInfoBoard", Kind = "info", Position = R(new Vector3(board.X, board.Y + 1, board.Z - 0.8f)) });
            DrivingSchool(new Vector3(c.X + 15, Kerb, c.Y + 18));
            Casino(new Vector3(c.X + 29, Kerb, c.Y - 12));
            Counters(c);
            ShootingRange(new Vector2(c.X - 24, c.Y - 2));
            _zones.Add(new CityZone { Name = "SpawnArea", Kind = "spawn", Center = R(new Vector3(c.X, 3, c.Y)), Size = R(new Vector3(max.X - min.X, 6, max.Y - min.Y)) });
        }

        /// <summary>
        /// The five food counters in a row of kiosks along the square's south edge and the ticket office, the barber's
        /// and the clothes shop on its north edge, each with its zone on the pavement in front: standing in one opens
        /// that counter. The zones are named
        /// after the counters the server knows.
        /// </summary>
        private void Counters(Vector2 c)
        {
            (string Name, string Roof)[] counters = [("diner", "#C8412B"), ("fastfood", "#E0A21B"), ("street", "#3F8E4A"), ("bar", "#6A3A8C"), ("home", "#2F6FA8")];
            for (var k = 0; k < counters.Length; k++)
            {
                var (name, roof) = counters[k];
                var kiosk = new Vector3(c.X - 18 + 9 * k, Kerb, c.Y - 33);
                Place(Model("FoodKiosk_" + name, () =>
                [
                    BoxPart(new Vector3(0, 1.3f, 0), new Vector3(4, 2.6f, 3), "#EFE9DC"),
                    BoxPart(new Vector3(0, 2.85f, 0.3f), new Vector3(4.6f, 0.3f, 3.8f), roof),
                    BoxPart(new Vector3(0, 1.1f, 1.55f), new Vector3(3.2f, 0.1f, 0.3f), "#7A5A3A"),
                ]), kiosk);
                _zones.Add(new CityZone { Name = name, Kind = "food", Center = R(new Vector3(kiosk.X, Kerb + 1.5f, kiosk.Z + 3)), Size = new Vector3(3, 3, 2) });
                // Where the developers' "@dtp" lands: on the pavement in front of the diner's counter.
                if (name == "diner")
                    _zones.Add(new CityZone { Name = "tp_dinner", Kind = "point", Center = R(new Vector3(kiosk.X, Kerb + 1, kiosk.Z + 5)), Size = Vector3.One });
            }
            // The developers' "@tp" target behind the ticket office, and three "@plane" markers over the square.
            _zones.Add(new CityZone { Name = "BossPoint", Kind = "point", Tag = "Boss", Center = R(new Vector3(c.X + 18, Kerb + 1, c.Y + 38)), Size = Vector3.One });
            for (var p = 0; p < 3; p++)
                _zones.Add(new CityZone { Name = "PlaneMarker" + p, Kind = "point", Tag = "Plane", Center = R(new Vector3(c.X - 12 + 12 * p, 40, c.Y)), Size = Vector3.One });
            var office = new Vector3(c.X + 18, Kerb, c.Y + 33);
            Place(Model("TicketOffice", () =>
            [
                BoxPart(new Vector3(0, 1.4f, 0), new Vector3(5, 2.8f, 3), "#D9DEE4"),
                BoxPart(new Vector3(0, 3, 0), new Vector3(5.4f, 0.4f, 3.4f), "#2E3B48"),
                BoxPart(new Vector3(0, 2.3f, -1.55f), new Vector3(3, 0.6f, 0.1f), "#F2B705", solid: false),
            ]), office);
            _zones.Add(new CityZone { Name = "TicketOffice", Kind = "tickets", Center = R(new Vector3(office.X, Kerb + 1.5f, office.Z - 3)), Size = new Vector3(3, 3, 2) });
            // The barber's and the clothes shop along the same edge, their doors onto the square.
            (string Name, string Kind, float X, string Front)[] shops = [("Barber", "barber", -6, "#B23A48"), ("ClothesShop", "clothesShop", 6, "#2E8B8B")];
            foreach (var (name, kind, x, front) in shops)
            {
                var shop = new Vector3(c.X + x, Kerb, c.Y + 33);
                Place(Model(name, () =>
                [
                    BoxPart(new Vector3(0, 1.4f, 0), new Vector3(5, 2.8f, 3), "#EFE9DC"),
                    BoxPart(new Vector3(0, 3, 0), new Vector3(5.4f, 0.4f, 3.4f), front),
                    BoxPart(new Vector3(0, 2.3f, -1.55f), new Vector3(3, 0.6f, 0.1f), front, solid: false),
                ]), shop);
                _zones.Add(new CityZone { Name = name, Kind = kind, Center = R(new Vector3(shop.X, Kerb + 1.5f, shop.Z - 3)), Size = new Vector3(3, 3, 2) });
            }
        }

        /// <summary>
        /// The driving school's desk north-east of the spawn ring: its first counter starts the driving course, its
        /// second the car-search task; the player stands south of it.
        /// </summary>
        private void DrivingSchool(Vector3 desk)
        {
            Place(Model("DrivingSchoolDesk", () =>
            [
                BoxPart(new Vector3(0, 0.5f, 0), new Vector3(5, 1, 1), "#2D6A4F"),
                BoxPart(new Vector3(0, 1.02f, 0), new Vector3(5.1f, 0.04f, 1.1f), "#1B4332", solid: false),
                BoxPart(new Vector3(0, 2.2f, 0.4f), new Vector3(4, 0.8f, 0.1f), "#F2F2EE", solid: false),
            ]), desk);
            _interactions.Add(new CityInteraction { Name = "DrivingSchool", Kind = "drivingSchool", Position = R(new Vector3(desk.X - 1.2f, Kerb + 1, desk.Z - 1.2f)) });
            _interactions.Add(new CityInteraction { Name = "CarSearchCounter", Kind = "carSearch", Position = R(new Vector3(desk.X + 1.2f, Kerb + 1, desk.Z - 1.2f)) });
        }

        /// <summary>
        /// The shooting range on the square's west side: a counter that hands out weapons at its north end, the
        /// instructor's mat at the centre and a target board 12 m south of it, behind a low back wall.
        /// </summary>
        private void ShootingRange(Vector2 at)
        {
            var counter = new Vector3(at.X + 2, Kerb, at.Y + 8);
            Place(Model("RangeCounter", () =>
            [
                BoxPart(new Vector3(0, 0.5f, 0), new Vector3(1, 1, 3), "#6B4F32"),
                BoxPart(new Vector3(0, 1.02f, 0), new Vector3(1.1f, 0.04f, 3.1f), "#3A2A1C", solid: false),
            ]), counter);
            _interactions.Add(new CityInteraction { Name = "RangeCounter", Kind = "rangeCounter", Position = R(new Vector3(counter.X + 1.2f, Kerb + 1, counter.Z)) });
            Place(Model("RangeMat", () => [BoxPart(new Vector3(0, 0.02f, 0), new Vector3(2, 0.04f, 2), "#2F5D3A", solid: false)]), new Vector3(at.X, Kerb, at.Y));
            var target = new Vector3(at.X, Kerb, at.Y - 12);
            Place(Model("RangeTarget", () =>
            [
                BoxPart(new Vector3(0, 0.75f, 0), new Vector3(0.12f, 1.5f, 0.12f), "#5A5F66"),
                BoxPart(new Vector3(0, 1.5f, 0), new Vector3(1.2f, 1.2f, 0.08f), "#F2F2EE"),
                BoxPart(new Vector3(0, 1.5f, 0.05f), new Vector3(0.5f, 0.5f, 0.02f), "#C8452E", solid: false),
            ]), target);
            Place(Model("RangeBackWall", () => [BoxPart(new Vector3(0, 1.5f, 0), new Vector3(8, 3, 0.4f), "#8A7F70")]), new Vector3(at.X, Kerb, at.Y - 15));
            _zones.Add(new CityZone { Name = "RangeTarget", Kind = "rangeTarget", Center = R(new Vector3(target.X, Kerb + 1.5f, target.Z)), Size = new Vector3(1.2f, 1.2f, 0.4f) });
            _zones.Add(new CityZone { Name = "ShootingRange", Kind = "shootingRange", Center = R(new Vector3(at.X, Kerb + 1.5f, at.Y)), Size = new Vector3(12, 3, 28) });
        }

        /// <summary>
        /// The casino's pavilion across the square from the dealership, its three tables' markers on the pavement at
        /// its front, each a zone named after its game: walking onto one sits the player at that table.
        /// </summary>
        private void Casino(Vector3 pavilion)
        {
            Place(Model("CasinoPavilion", () =>
            [
                BoxPart(new Vector3(0, 2.6f, 0), new Vector3(8, 5.2f, 14), "#3B1F4A", solid: true),
                BoxPart(new Vector3(0, 5.5f, 0), new Vector3(8.6f, 0.6f, 14.6f), "#D4AF37"),
                BoxPart(new Vector3(-4.05f, 2.2f, 0), new Vector3(0.1f, 3.6f, 10), "#C9A0DC", solid: false),
                BoxPart(new Vector3(-4.1f, 4.6f, 0), new Vector3(0.2f, 0.8f, 6), "#E0115F", solid: false),
            ]), pavilion);
            (string Game, float Z, string Colour)[] tables = [("Blackjack", -4, "#1E8F4E"), ("Dice", 0, "#C8102E"), ("CoinFlip", 4, "#D4AF37")];
            foreach (var (game, z, colour) in tables)
            {
                var marker = new Vector3(pavilion.X - 7, Kerb, pavilion.Z + z);
                Place(Model("Casino" + game + "Marker", () =>
                [
                    CylinderPart(new Vector3(0, 0.03f, 0), 2.4f, 0.06f, colour, solid: false),
                    CylinderPart(new Vector3(0, 1.2f, 0), 0.3f, 0.3f, colour, solid: false),
                ]), marker);
                _zones.Add(new CityZone { Name = game, Kind = "casino", Center = R(new Vector3(marker.X, marker.Y + 1, marker.Z)), Size = new Vector3(2.4f, 3, 2.4f) });
            }
        }

        /// <summary>Eight rows of 26 places, nose to nose in pairs with an aisle between the pairs.</summary>
        private void ParkingLot(Vector2 min, Vector2 max)
        {
            // The first lot's gate: standing in it calls one of the player's own cars.
            if (!_carParkGate)
            {
                _carParkGate = true;
                _zones.Add(new CityZone { Name = "CarParkGate", Kind = "carPark", Center = R(new Vector3(min.X + 1.5f, 1.5f, (min.Y + max.Y) / 2)), Size = new Vector3(3, 3, 4) });
            }
            float[] rows = [2.6f, 14.8f, 20, 32.2f, 37.4f, 49.6f, 54.8f, 67];
            for (var r = 0; r < rows.Length; r++)
            {
                var yaw = r % 2 == 0 ? 0 : 180;
                for (var k = 0; k < 26; k++)
                    Park(new Vector3(min.X + 3 + 1.3f + 2.6f * k, 0, min.Y + 3 + rows[r]), yaw);
            }
        }

        /// <summary>
        /// Steps down both sides of the ford, low enough for a swimmer at the surface to climb out onto it, and a step
        /// at each end of the ford up to the banks.
        /// </summary>
        private void FordSteps()
        {
            const float Tread = 0.6f, Rise = 0.25f;
            for (var k = 0; k < 6; k++)
            {
                var top = -FordDepth - Rise * (k + 1);
                var west = FordX - FordWidth / 2 - Tread * k;
                var east = FordX + FordWidth / 2 + Tread * k;
                Box($"Ford steps W{k + 1}", "sand", new Vector2(west - Tread, PondMin.Y), new Vector2(west, PondMax.Y), -PondDepth, top);
                Box($"Ford steps E{k + 1}", "sand", new Vector2(east, PondMin.Y), new Vector2(east + Tread, PondMax.Y), -PondDepth, top);
            }
            var endTop = (-FordDepth + Kerb) / 2;
            Box("Ford end S", "sand", new Vector2(FordX - FordWidth / 2, PondMin.Y), new Vector2(FordX + FordWidth / 2, PondMin.Y + 1), -FordDepth, endTop);
            Box("Ford end N", "sand", new Vector2(FordX - FordWidth / 2, PondMax.Y - 1), new Vector2(FordX + FordWidth / 2, PondMax.Y), -FordDepth, endTop);
        }

        private void PetrolStation(Vector2 min, Vector2 max)
        {
            var c = (min + max) / 2;
            const float Forecourt = 0.02f;
            Box("Petrol forecourt", "concrete", min, max, 0, Forecourt);
            var canopy = Model("PetrolCanopy", () =>
            {
                var parts = new List<CityPart> { BoxPart(new Vector3(0, 5.6f, 0), new Vector3(26, 0.8f, 14), "#E4E4E0", tag: "NotGround") };
                foreach (var x in new[] { -10f, 0, 10 })
                {
                    parts.Add(CylinderPart(new Vector3(x, 2.6f, -4), 0.5f, 5.2f, "#D02A20"));
                    parts.Add(CylinderPart(new Vector3(x, 2.6f, 4), 0.5f, 5.2f, "#D02A20"));
                    parts.Add(BoxPart(new Vector3(x, 0.1f, 0), new Vector3(1.6f, 0.2f, 9), "#9A9A94"));
                    parts.Add(BoxPart(new Vector3(x, 0.9f, -2.5f), new Vector3(0.8f, 1.6f, 0.6f), "#2F5FA8"));
                    parts.Add(BoxPart(new Vector3(x, 0.9f, 2.5f), new Vector3(0.8f, 1.6f, 0.6f), "#2F5FA8"));
                }
                return parts;
            });
            Place(canopy, new Vector3(c.X, Forecourt, c.Y + 5));
            // The shop's own door, east of the carried boxes' drop and clear of the drink machine, leads inside.
            var shopDoor = new CityDoor { Position = R(new Vector3(c.X + 3.5f, Forecourt, min.Y + 14.6f)), Interior = ShopInterior };
            Place(Model("PetrolShop", () =>
            [
                BoxPart(new Vector3(0, 2.5f, 0), new Vector3(18, 5, 10), "#E9E4D8"),
                BoxPart(new Vector3(0, 5.3f, 0), new Vector3(18.6f, 0.6f, 10.6f), "#D02A20"),
                BoxPart(new Vector3(0, 1.6f, 5.05f), new Vector3(12, 2.6f, 0.1f), "#2E3B48", solid: false),
            ]), new Vector3(c.X, Forecourt, min.Y + 9), door: shopDoor);
            _zones.Add(new CityZone { Name = "PetrolForecourt", Kind = "fuel", Center = R(new Vector3(c.X, 3, c.Y + 5)), Size = new Vector3(34, 6, 22) });
            // A drink machine beside the shop's door; standing at it buys a bottle.
            var machine = new Vector3(c.X + 7, Forecourt, min.Y + 14.6f);
            Place(Model("DrinkMachine", () =>
            [
                BoxPart(new Vector3(0, 0.95f, 0), new Vector3(1, 1.9f, 0.8f), "#C81E2A"),
                BoxPart(new Vector3(0, 1.2f, 0.41f), new Vector3(0.7f, 0.9f, 0.02f), "#E8F0F4", solid: false),
            ]), machine);
            _zones.Add(new CityZone { Name = "DrinkMachine", Kind = "drink", Center = R(new Vector3(machine.X, 1.5f, machine.Z + 1.2f)), Size = new Vector3(2, 3, 1.6f) });
            // A ladder up the shop's east wall to its roof.
            var shop = new Vector3(c.X, Forecourt, min.Y + 9);
            Place(Model("ShopLadder", () =>
            [
                BoxPart(new Vector3(-0.3f, 2.8f, 0), new Vector3(0.08f, 5.6f, 0.08f), "#6E6E6E", solid: false),
                BoxPart(new Vector3(0.3f, 2.8f, 0), new Vector3(0.08f, 5.6f, 0.08f), "#6E6E6E", solid: false),
                .. Enumerable.Range(1, 18).Select(k => BoxPart(new Vector3(0, k * 0.3f, 0), new Vector3(0.6f, 0.05f, 0.05f), "#8A8A8A", solid: false)),
            ]), new Vector3(shop.X + 9.1f, Forecourt, shop.Z), yaw: 90);
            _zones.Add(new CityZone
            {
                Name = "ShopLadder",
                Kind = "ladder",
                Center = R(new Vector3(shop.X + 9.6f, 1, shop.Z)),
                Size = new Vector3(1.2f, 2, 1.4f),
                Top = R(new Vector3(shop.X + 7.8f, 5.62f, shop.Z)),
                Yaw = -90,
            });
            // Crates behind the shop: standing at them gives a box to carry to the shop's door.
            var crates = new Vector3(c.X - 4, Forecourt, shop.Z - 7);
            Place(Model("Crates", () =>
            [
                BoxPart(new Vector3(-0.7f, 0.35f, 0), new Vector3(0.7f, 0.7f, 0.7f), "#9C7A4A"),
                BoxPart(new Vector3(0.1f, 0.35f, 0.1f), new Vector3(0.7f, 0.7f, 0.7f), "#A8844F"),
                BoxPart(new Vector3(-0.3f, 1.05f, 0.05f), new Vector3(0.7f, 0.7f, 0.7f), "#8E6E40"),
            ]), crates);
            _zones.Add(new CityZone { Name = "BoxCrates", Kind = "carry", Center = R(new Vector3(crates.X, 1.5f, crates.Z + 1.2f)), Size = new Vector3(3, 3, 1.6f) });
            _zones.Add(new CityZone { Name = "ShopDoor", Kind = "carryDrop", Center = R(new Vector3(shop.X, 1.5f, shop.Z + 6.2f)), Size = new Vector3(3, 3, 2) });
            // The shop sells around the clock: its counter's zone beside the door.
            _zones.Add(new CityZone { Name = "ShopCounter", Kind = "shop", Center = R(new Vector3(shop.X - 4.5f, 1.5f, shop.Z + 6.2f)), Size = new Vector3(3, 3, 2) });
            // A charging point east of the canopy, outside the pumps' forecourt: driving up to it opens the charger.
            var charger = new Vector3(c.X + 22, Forecourt, c.Y + 5);
            Place(Model("ChargingPoint", () =>
            [
                BoxPart(new Vector3(0, 0.1f, 0), new Vector3(1.6f, 0.2f, 1.6f), "#9A9A94"),
                BoxPart(new Vector3(0, 1, 0), new Vector3(0.6f, 1.8f, 0.5f), "#2EA84A"),
                BoxPart(new Vector3(0, 1.4f, 0.26f), new Vector3(0.4f, 0.4f, 0.02f), "#E8F0F4", solid: false),
            ]), charger);
            _zones.Add(new CityZone { Name = "ChargingPoint", Kind = "charger", Center = R(new Vector3(charger.X + 3, 3, charger.Z)), Size = new Vector3(5, 6, 8) });
            for (var k = 0; k < 6; k++)
                Park(new Vector3(min.X + 6 + 2.6f * k, Forecourt, max.Y - 8), 180);
        }

        private void RampLot(Vector2 min, Vector2 max)
        {
            var c = (min + max) / 2;
            _ramps.Add(new CityRamp { Name = "Ramp", Position = R(new Vector3(c.X - 15, 0, min.Y + 12)), Yaw = 0, Width = 6, Length = 16, Height = 2.5f });
            _ramps.Add(new CityRamp { Name = "Kicker", Position = R(new Vector3(c.X + 18, 0, max.Y - 12)), Yaw = 180, Width = 5, Length = 8, Height = 1.2f });
        }

        private void ParkBlock(int id)
        {
            var (min, max) = ParkRect();
            _blocks.Add(new CityBlock { Id = id, Chunk = ChunkAt((min.X + max.X) / 2, (min.Y + max.Y) / 2), Kind = "park", Min = min, Max = max, Kerb = Kerb, Pavement = PavementWidth });
            var innerMin = min + new Vector2(PavementWidth);
            var innerMax = max - new Vector2(PavementWidth);
            // The pavement ring, then the lawn round the pond.
            BoxAround("Park pavement", "pavement", min, max, innerMin, innerMax, 0, Kerb);
            BoxAround("Park lawn", "grass", innerMin, innerMax, PondMin, PondMax, 0, Kerb);
            var pondCentre = (PondMin + PondMax) / 2;
            _water.Add(new CityWater
            {
                Name = "Pond",
                Surface = R(new Vector3(pondCentre.X, 0, pondCentre.Y)),
                Size = PondMax - PondMin,
                Depth = PondDepth,
                Fords = [new CityFord { Name = "Ford", Center = R(new Vector3(FordX, 0, pondCentre.Y)), Size = new Vector2(FordWidth, PondMax.Y - PondMin.Y), Depth = FordDepth }],
            });
            for (var z = innerMin.Y + 8; z < innerMax.Y - 4; z += 16)
            {
                for (var x = innerMin.X + 8; x < innerMax.X - 4; x += 16)
                {
                    var px = x + _dice.Range(-3, 3);
                    var pz = z + _dice.Range(-3, 3);
                    if (px > PondMin.X - 5 && px < PondMax.X + 5 && pz > PondMin.Y - 5 && pz < PondMax.Y + 5)
                        continue;
                    Place(TreeModel(), new Vector3(px, Kerb, pz));
                }
            }
            // A jetty from the south bank into the pond; its end is where one fishes.
            const float JettyX = -195, JettyLength = 12;
            Place(Model("Jetty", () =>
            [
                BoxPart(new Vector3(0, 0.35f, JettyLength / 2), new Vector3(2.4f, 0.2f, JettyLength), "#8A6A44"),
                CylinderPart(new Vector3(-1.1f, -1.5f, JettyLength - 0.3f), 0.15f, 4, "#5C4630"),
                CylinderPart(new Vector3(1.1f, -1.5f, JettyLength - 0.3f), 0.15f, 4, "#5C4630"),
            ]), new Vector3(JettyX, Kerb, PondMin.Y - 3));
            _zones.Add(new CityZone { Name = "PondJetty", Kind = "fishing", Center = R(new Vector3(JettyX, 1.5f, PondMin.Y - 3 + JettyLength - 3)), Size = new Vector3(2.4f, 3, 6) });
            // A low wall on the lawn by the west path, to climb over.
            var wall = new Vector3(innerMin.X + 3, Kerb, innerMin.Y + 24);
            Place(Model("ParkWall", () => [BoxPart(new Vector3(0, 0.8f, 0), new Vector3(0.5f, 1.6f, 6), "#9C8E7A")]), wall);
            _zones.Add(new CityZone
            {
                Name = "ParkWallLedge",
                Kind = "climb",
                Center = R(new Vector3(wall.X + 1.05f, Kerb + 1, wall.Z)),
                Size = new Vector3(1.4f, 2, 5),
                Top = R(new Vector3(wall.X, Kerb + 1.62f, wall.Z)),
                Yaw = -90,
            });
            // No fighting in the park: the map's own safe zone fills the park inside its pavement ring.
            var centre = (min + max) / 2;
            _zones.Add(new CityZone { Name = "ParkSafeZone", Kind = "antiDm", Center = R(new Vector3(centre.X, Kerb, centre.Y)), Radius = (max.X - min.X) / 2 - PavementWidth });
            // The job contacts' sites in the park: the farm's fields on the lawns and the fishers' pier by the jetty.
            _zones.Add(new CityZone { Name = "Farm", Kind = "jobSite", Center = R(new Vector3(centre.X, Kerb, centre.Y)), Radius = (max.X - min.X) / 2 - PavementWidth });
            _zones.Add(new CityZone { Name = "FishingPier", Kind = "jobSite", Center = R(new Vector3(JettyX, 1.5f, PondMin.Y - 3 + JettyLength / 2)), Radius = JettyLength / 2 + 6 });
        }

        private void Interior()
        {
            var origin = new Vector3(0, 300, 0);
            _interiors.Add(new CityInterior
            {
                Id = HallInterior,
                Origin = origin,
                Size = new Vector3(24, 6, 18),
                Entry = new CitySpawnPoint { Position = origin + new Vector3(0, 0, -6), Yaw = 0 },
                ExitDoor = origin + new Vector3(0, 0, -8.6f),
                Parts =
                [
                    BoxPart(new Vector3(0, 0.55f, 4), new Vector3(8, 1.1f, 1.2f), "#6B4A32"),
                    BoxPart(new Vector3(-7, 0.4f, 1), new Vector3(2.4f, 0.8f, 1.2f), "#7A5A3E"),
                    BoxPart(new Vector3(7, 0.4f, 1), new Vector3(2.4f, 0.8f, 1.2f), "#7A5A3E"),
                    BoxPart(new Vector3(0, 0.01f, -2), new Vector3(5, 0.02f, 9), "#8C2F2F", solid: false),
                    CylinderPart(new Vector3(-5, 3, -4), 0.8f, 6, "#DDD6C8"),
                    CylinderPart(new Vector3(5, 3, -4), 0.8f, 6, "#DDD6C8"),
                    CylinderPart(new Vector3(-5, 3, 4), 0.8f, 6, "#DDD6C8"),
                    CylinderPart(new Vector3(5, 3, 4), 0.8f, 6, "#DDD6C8"),
                    BoxPart(new Vector3(0, 2.6f, 8.9f), new Vector3(6, 2, 0.1f), "#2F5F8A", solid: false),
                ],
            });
        }
    }
}
