using System.Globalization;
using System.Numerics;
using Client.core;
using Client.customisation;
using Client.G_Enviroment;
using Engine;
using Engine.Animation;
using Engine.Assets;
using Engine.Physics;
using Engine.Rendering;

namespace Client.V_VehicleController;

/// <summary>
/// The world's vehicle templates, "Vehicle/{key}", built in code from the bundle's description, which is read once
/// per host (off the main thread); meshes and materials are made once per style and shared by every car until a car
/// takes its own copies for paint and lamps. Also the shadow box and the prop finder templates.
/// </summary>
public static partial class VehicleTemplates
{
    public const string DescriptionAddress = "Assets/Game/V_VehicleController/Vehicles/VehicleModels.json";
    public const string ShadowTemplate = "ShadowCube";
    public const string VehicleLayer = "Vehicle";
    public const string BodyMaterial = "ret_v_body1";
    public const string GlassMaterial = "ret_t_1_glass";

    private static readonly System.Collections.Immutable.ImmutableArray<string> DummyNames = ["wheel_lf_dummy", "wheel_rf_dummy", "wheel_lb_dummy", "wheel_rb_dummy"];

    private static State S => HostState<State>.Current;

    /// <summary>The keys registered so far.</summary>
    public static IReadOnlyCollection<int> Keys => S.Keys;

    /// <summary>One registered key of each body style.</summary>
    public static IReadOnlyList<int> StyleSamples => [.. S.Samples.Values];

    /// <summary>Loads and registers the templates once; later calls share the first load.</summary>
    public static Task EnsureLoaded() => S.Loading ??= LoadAsync();

    /// <summary>Registers every model of a description (and the shared small templates).</summary>
    public static void Register(VehicleModelsFile file)
    {
        RegisterShared();
        foreach (var model in file.models)
        {
            var style = file.styles.First(s => s.name == model.style);
            var kit = S.Kits.TryGetValue(style.name, out var k) ? k : S.Kits[style.name] = new StyleKit(style);
            var key = model.key;
            var driverDoor = model.driverDoor;
            Templates.Register(VehiclePool.TemplatePrefix + key.ToString(CultureInfo.InvariantCulture), () => style.trailer ? BuildTrailer(kit, key) : BuildCar(kit, key, driverDoor));
            S.Keys.Add(key);
            S.Samples.TryAdd(style.name, key);
        }
    }

    // A car's reflection probe: captured when it comes on and when asked, not every frame.
    private static SceneObject Probe(string name, int resolution)
    {
        var o = new SceneObject(name);
        var probe = o.AddComponent<ReflectionProbe>();
        probe.Resolution = resolution;
        probe.RefreshMode = ReflectionProbeRefreshMode.OnAwake;
        return o;
    }

    /// <summary>The blob shadow box, the reflection probes and the prop finder: they need no description.</summary>
    public static void RegisterShared()
    {
        SkidmarkTemplates.Register();
        CargoTemplates.Register();
        if (!Templates.Exists(ShadowTemplate))
        {
            var mesh = Primitives.Box(Vector3.One);
            var material = new Material { Name = "BlobShadow", Color = new Color(0, 0, 0, 0.55f), Surface = SurfaceType.Transparent, RenderQueue = 3000 };
            material.SetColor("_BlobColor", new Color(0, 0, 0, 1));
            Templates.Register(ShadowTemplate, () =>
            {
                var o = new SceneObject("ShadowCube");
                var r = o.AddComponent<MeshRenderer>();
                r.Mesh = mesh;
                r.SharedMaterial = material;
                r.ShadowCasting = ShadowCastingMode.Off;
                r.ReceiveShadows = false;
                return o;
            });
        }
        // The probes' ".prefab" entries of the world bundle name these.
        if (!Templates.Exists("RefMain"))
            Templates.Register("RefMain", static () => Probe("RefMain", 128));
        if (!Templates.Exists("RefInt"))
            Templates.Register("RefInt", static () => Probe("RefInt", 64));
        if (!Templates.Exists(FinderProps.TemplateAddress))
            Templates.Register(FinderProps.TemplateAddress, static () => new SceneObject("FinderProp").AddComponent<FinderProps>().SceneObject);
    }

    private static async Task LoadAsync()
    {
        RegisterShared();
        var handle = Addressables.LoadAssetAsync<TextAsset>(DescriptionAddress);
        var asset = await handle.Task;
        if (asset == null)
        {
            Log.Error($"[Vehicle Pool] the vehicle templates did not load: {handle.Error}");
            handle.Release();
            return;
        }
        var text = asset.Text;
        handle.Release();
        var (file, error) = await Task.Run(() => (VehicleModelsFile.Parse(text, out var e), e));
        if (file == null)
        {
            Log.Error($"[Vehicle Pool] the vehicle templates are refused: {error}");
            return;
        }
        Register(file);
    }

    private static SceneObject BuildCar(StyleKit kit, int key, bool driverDoor)
    {
        var style = kit.Style;
        var t = style.car;
        var controller = CarTemplateBuilder.Build(t, Vector3.Zero, Quaternion.Identity, drawn: false);
        var root = controller.SceneObject;
        root.Name = key.ToString(CultureInfo.InvariantCulture);
        var vehicle = root.AddComponent<Vehicle>();
        vehicle.vehicleType = style.type;
        // Cars slide in drift mode with the centre of mass moving forwards with speed; buses and trucks have no drift
        // mode to offer.
        if (style.type == VehicleType.Vehicle)
            root.AddComponent<ComController>().Disable();
        // The style's handling preset brings both records; a style without one keeps the description's race record.
        if (HandlingPresetCatalogue.ForStyle(style.name) is { Race: { } race, Drift: { } drift })
        {
            vehicle.behaviourHandler.raceType = race.Race.Clone();
            vehicle.behaviourHandler.driftType = drift.Drift.Clone();
        }
        else
            vehicle.behaviourHandler.raceType = style.race.Clone();
        var lod0 = new List<Renderer>();

        var body = new SceneObject("Body", root);
        foreach (var (box, i) in t.body.Select((b, i) => (b, i)))
            lod0.Add(Part(body, Join(box.name, "_LOD0"), CarTemplate.V(box.center), kit.BodyMeshes[i], kit.BodyMaterials[i]));
        var (center, size) = kit.Hull;
        Part(body, "body_LOD1", center, kit.Lod1Mesh, kit.Lod1Material);
        Part(body, "body_LOD2", center, kit.Lod2Mesh, kit.Lod2Material);
        // The body shakes in a drift; its collision child (the collider itself is on the car) is held in place.
        new SceneObject("body_COLLISION_LOD0", body) { LocalPosition = center };
        root.AddComponent<Body.BodyMovement>().body = body;

        Wheels(kit, controller);
        var headlights = root.AddComponent<VehicleHeadlights>();
        Lamps(kit, root, size, center, lod0);
        headlights.Init();
        vehicle.plateNumber = Plates(kit, root, size, center);
        TuningParts(kit, vehicle, size, center, lod0);
        vehicle.plateNumber.SetFrontNumberParent();
        vehicle.plateNumber.SetRearNumberParent();
        if (style.type == VehicleType.Bus)
        {
            BusInside(kit, vehicle, size, center, lod0, driverDoor);
        }
        else
        {
            Seats(kit, vehicle, size, center);
            Doors(kit, root, vehicle, size, center, lod0);
        }
        if (style.hitch)
            Hitch(kit, root, size, center, lod0);
        if (style.type == VehicleType.Truck)
            vehicle.trailerStuff = TrailerLoaderHandler.AddBed(root, t.body, 2.2f);

        vehicle.changeShaderInMaterialVehicle = root.AddComponent<ChangeShaderInMaterialVehicle>();
        vehicle.data.renderers.AddRange(root.GetComponentsInChildren<MeshRenderer>(true));
        root.AddComponent<MainVehicle>().vehicle = vehicle;
        root.AddComponent<EditorUtils_VehicleShadow>();
        if (style.type == VehicleType.Truck && ChildTransformFinder.FindChild(root, "Exhaust", true) is { } pipe && pipe.GetComponent<ParticleSystem>() is { } smoke)
        {
            var truck = pipe.AddComponent<ExhaustTruck>();
            truck._particleSystem = smoke;
            truck.carController = controller;
        }
        ChildTransformFinder.SetLayerInHierarchy(root, VehicleLayer);
        // Every part of the nearest level is named for it, so the detail lists can be gathered again from the names.
        NameLevel(lod0, "_LOD0");
        vehicle.lodGroups = DetailLevels(root, LodTypePrefab.Vehicle);
        // Seated characters show with the body's nearest level only.
        lod0[0].SceneObject.AddComponent<DisableCharactersInLods>();
        // Last, so the layers it saves are the car's own.
        root.AddComponent<VehicleAntiCol>();
        return root;
    }

    /// <summary>The car's or trailer's detail group with its three entries, their lists gathered from the parts' names.</summary>
    internal static LODGroups DetailLevels(SceneObject root, LodTypePrefab type)
    {
        var lods = root.AddComponent<LODGroups>();
        lods.typePrefab = type;
        foreach (var level in (ReadOnlySpan<LodLevel>)[LodLevel.LOD0, LodLevel.LOD1, LodLevel.LOD2])
            lods.lods.Add(new LODGroups.LOD { LodLevel = level });
        // Until the settings' profile applies: the nearest band reaches everywhere.
        lods.lods[0].DistShow = -1f;
        lods.lods[0].DistHide = float.PositiveInfinity;
        foreach (var level in (ReadOnlySpan<LodLevel>)[LodLevel.LOD0, LodLevel.LOD1, LodLevel.LOD2])
        {
            lods.currentLodLevel = level;
            lods.GetMeshRenderers();
        }
        lods.ClearAllNullMeshRenderers();
        lods.currentLodLevel = LodLevel.LOD0;
        lods.EnableCurrentLod();
        return lods;
    }

    private static void NameLevel(List<Renderer> parts, string suffix)
    {
        foreach (var r in parts)
        {
            var o = r.SceneObject;
            if (!o.Name.Contains("_LOD", StringComparison.Ordinal) && !o.Name.Contains("wheel", StringComparison.OrdinalIgnoreCase))
                o.Name = Join(o.Name, suffix);
        }
    }

    // The names of a car's parts are the same for every car of a style: each is made once per host, not per car.
    private static string Join(string a, string b, string c = "") =>
        S.Names.TryGetValue((a, b, c), out var name) ? name : S.Names[(a, b, c)] = a + b + c;

    private static string Join(string a, string b, int number) =>
        S.NumberedNames.TryGetValue((a, b, number), out var name) ? name : S.NumberedNames[(a, b, number)] = a + b + number.ToString(CultureInfo.InvariantCulture);

    private static MeshRenderer Part(SceneObject parent, string name, Vector3 position, Mesh mesh, Material material)
    {
        var o = new SceneObject(name, parent) { LocalPosition = position };
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return r;
    }

    // Tyre, rim and brake caliper under each wheel's model, which takes the dummy's name.
    private static void Wheels(StyleKit kit, DYN_CarControllerV3 c)
    {
        SceneObject?[] models = [c.FrontLeftWheelTransform, c.FrontRightWheelTransform, c.RearLeftWheelTransform, c.RearRightWheelTransform];
        for (var i = 0; i < models.Length; i++)
        {
            if (models[i] is not { } model)
                continue;
            model.Name = DummyNames[i];
            // The tyre takes the wheel's place in the near lists; the rim is the front or rear side part.
            var tyre = Part(model, "wheel_LOD0", Vector3.Zero, kit.TyreMesh, kit.TyreMaterial);
            tyre.SceneObject.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
            var far = Part(model, "wheel_LOD1", Vector3.Zero, kit.TyreLod1Mesh, kit.TyreMaterial);
            far.SceneObject.LocalRotation = tyre.SceneObject.LocalRotation;
            Part(model, i < 2 ? "wheel_f_LOD0" : "wheel_r_LOD0", Vector3.Zero, kit.RimMesh, kit.RimMaterial);
            var side = i % 2 == 0 ? -1 : 1;
            Part(model, "CaliperF_LOD0", new Vector3(side * kit.Style.car.wheelWidth * 0.2f, 0.12f, 0), kit.CaliperMesh, kit.CaliperMaterial);
        }
    }

    private static void Lamps(StyleKit kit, SceneObject root, Vector3 size, Vector3 center, List<Renderer> lod0)
    {
        var front = center.Z + size.Z / 2;
        var back = center.Z - size.Z / 2;
        var y = kit.LampHeight;
        var x = size.X / 2 - 0.28f;
        foreach (var s in new[] { -1, 1 })
        {
            var tag = s < 0 ? "L" : "R";
            lod0.Add(Lamp(root, Join("SvetPered_", tag), new Vector3(s * x, y, front), kit.FrontLampMesh, kit.HeadlampMaterial, LightKind.Main));
            lod0.Add(Lamp(root, Join("ZadGab_", tag), new Vector3(s * x, y, back), kit.RearLampMesh, kit.TailMaterial, LightKind.Main));
            lod0.Add(Lamp(root, Join("ZadStop_", tag), new Vector3(s * (x - 0.16f), y, back), kit.RearLampMesh, kit.BrakeMaterial, LightKind.Brake));
            lod0.Add(Lamp(root, Join("ZadHod_", tag), new Vector3(s * (x - 0.32f), y, back), kit.SmallLampMesh, kit.ReverseMaterial, LightKind.Reverse));
            var turn = s < 0 ? LightKind.TurnLeft : LightKind.TurnRight;
            lod0.Add(Lamp(root, Join("v_turn_", tag, "_front"), new Vector3(s * (x + 0.16f), y, front), kit.SmallLampMesh, kit.TurnMaterial, turn));
            lod0.Add(Lamp(root, Join("v_turn_", tag, "_rear"), new Vector3(s * (x + 0.16f), y, back), kit.SmallLampMesh, kit.TurnMaterial, turn));
        }
    }

    private static MeshRenderer Lamp(SceneObject root, string name, Vector3 position, Mesh mesh, Material material, LightKind kind)
    {
        var r = Part(root, name, position, mesh, material);
        r.ShadowCasting = ShadowCastingMode.Off;
        r.SceneObject.AddComponent<Headlights>().CarLightType = kind;
        return r;
    }

    // The style's body-part variants, entry 0 the stock part shown (for add-ons an empty one); bumpers carry the plate
    // holders, one each.
    private static void TuningParts(StyleKit kit, Vehicle vehicle, Vector3 size, Vector3 center, List<Renderer> lod0)
    {
        var root = vehicle.SceneObject;
        var counts = kit.Style.parts;
        var group = new SceneObject("Tuning", root);
        var d = vehicle.data;
        List<SceneObject?>[] lists = [d.frontBumpers, d.rearBumpers, d.frontFender, d.rearFender, d.spoilers, d.exhausts,
            d.roofs, d.taillights, d.headlights, d.diffusers, d.splitters, d.exts];
        var front = center.Z + size.Z / 2;
        var back = center.Z - size.Z / 2;
        var top = center.Y + size.Y / 2;
        var low = kit.LampHeight - 0.3f;
        for (var kind = 0; kind < lists.Length && kind < counts.Length; kind++)
        {
            for (var i = 0; i < counts[kind]; i++)
            {
                var grow = 1f + i * 0.12f;
                var (name, place, scale, mesh, material) = kind switch
                {
                    0 => ("bumper_f", new Vector3(0, low, front + 0.04f + i * 0.03f), new Vector3(size.X * 0.96f, 0.22f * grow, 0.1f), kit.PartMesh, kit.BodyMaterials[0]),
                    1 => ("bumper_r", new Vector3(0, low, back - 0.04f - i * 0.03f), new Vector3(size.X * 0.96f, 0.22f * grow, 0.1f), kit.PartMesh, kit.BodyMaterials[0]),
                    2 => ("fender_f", new Vector3(0, low + 0.35f, front - 0.5f), new Vector3(size.X + 0.04f * (i + 1), 0.12f, 0.7f), kit.PartMesh, kit.BodyMaterials[0]),
                    3 => ("fender_r", new Vector3(0, low + 0.35f, back + 0.5f), new Vector3(size.X + 0.04f * (i + 1), 0.12f, 0.7f), kit.PartMesh, kit.BodyMaterials[0]),
                    4 => ("spoiler", new Vector3(0, top - 0.35f + i * 0.12f, back + 0.15f), new Vector3(size.X * 0.8f, 0.04f, 0.25f * grow), kit.PartMesh, kit.MetalMaterial),
                    5 => ("exhaust", new Vector3(0.3f + i * 0.15f, low - 0.05f, back - 0.05f), new Vector3(0.1f * grow, 0.1f * grow, 0.2f), kit.PartMesh, kit.MetalMaterial),
                    6 => ("rack", new Vector3(0, top + 0.02f, center.Z), new Vector3(size.X * 0.6f, 0.03f, 0.9f * grow), kit.PartMesh, kit.MetalMaterial),
                    7 => ("taillights", new Vector3(0, kit.LampHeight + 0.1f, back - 0.01f), new Vector3(size.X * 0.5f * grow, 0.05f, 0.03f), kit.PartMesh, kit.TailMaterial),
                    8 => ("headlights", new Vector3(0, kit.LampHeight + 0.1f, front + 0.01f), new Vector3(size.X * 0.5f * grow, 0.05f, 0.03f), kit.PartMesh, kit.HeadlampMaterial),
                    9 => ("diffuser", new Vector3(0, low - 0.1f, back - 0.02f), new Vector3(size.X * 0.6f, 0.05f * grow, 0.3f), kit.PartMesh, kit.MetalMaterial),
                    10 => ("splitter", new Vector3(0, low - 0.12f, front + 0.02f), new Vector3(size.X * 0.9f, 0.03f, 0.2f * grow), kit.PartMesh, kit.MetalMaterial),
                    _ => ("ext", new Vector3(0, top - 0.2f, front - 0.6f - i * 0.1f), new Vector3(0.3f * grow, 0.08f, 0.4f), kit.PartMesh, kit.MetalMaterial),
                };
                var part = new SceneObject(Join(name, "_", i), group) { LocalPosition = place };
                // The stock entry of an add-on kind is the car without it; bumpers are there from the start.
                if (kind <= 1 || i > 0)
                {
                    var body = Part(part, Join(name, "_mesh"), Vector3.Zero, mesh, material);
                    body.SceneObject.LocalScale = scale;
                    lod0.Add(body);
                }
                part.SetActive(i == 0);
                lists[kind].Add(part);
                if (kind <= 1)
                    PlateHolder(kit, vehicle.plateNumber!, part, kind == 0, lod0);
            }
        }
    }

    // A plate holder in front of its bumper: the plate mesh carrying the "plate_number" material.
    private static void PlateHolder(StyleKit kit, PlateNumberHandler plates, SceneObject bumper, bool front, List<Renderer> lod0)
    {
        var end = front ? 1f : -1f;
        var holder = Part(bumper, Join(front ? "frontBumpersDummyPlate_" : "rearBumpersDummyPlate_", "", front ? plates.frontBumpersDummyPlate.Count : plates.rearBumpersDummyPlate.Count),
            new Vector3(0, 0.02f, end * 0.065f), kit.PlateMesh, kit.PlateMaterial);
        holder.ShadowCasting = ShadowCastingMode.Off;
        // The plate box shows its texture the right way round on its -z face: that face looks outwards.
        if (front)
            holder.SceneObject.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        lod0.Add(holder);
        (front ? plates.frontBumpersDummyPlate : plates.rearBumpersDummyPlate).Add(holder.SceneObject);
    }

    // The two plate objects, each with its number and region texts; they start on their end's first holder, or at
    // the body's ends for a style without bumper variants.
    private static PlateNumberHandler Plates(StyleKit kit, SceneObject root, Vector3 size, Vector3 center)
    {
        var plates = root.AddComponent<PlateNumberHandler>();
        var y = kit.LampHeight - 0.12f;
        foreach (var (end, name) in new[] { (1f, "front"), (-1f, "rear") })
        {
            var o = new SceneObject(Join("PlateNumber_", name), root) { LocalPosition = new Vector3(0, y, center.Z + end * (size.Z / 2 + 0.03f)) };
            // Plate texts read from their object's -z side, as the text layouts' x offsets assume.
            if (end > 0)
                o.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            var plate = o.AddComponent<PlateNumber>();
            plate.numberTMP = PlateText(o, "PlateNumberText", PlateLayout.NumberRect);
            plate.regionTMP = PlateText(o, "PlateRegionText", PlateLayout.RegionRect);
            plate.regionTMP.SceneObject.SetActive(false);
            if (end > 0)
                plates.frontNumber = plate;
            else
                plates.rearNumber = plate;
        }
        return plates;
    }

    private static TextMesh3D PlateText(SceneObject plate, string name, Vector2 rect)
    {
        var label = new SceneObject(name, plate) { LocalPosition = new Vector3(0, 0, 0.012f) }.AddComponent<TextMesh3D>();
        label.CharacterSize = PlateLayout.LineHeightOf(1.2f);
        label.Color = Color.Black;
        label.Outline = false;
        label.MaxDistance = 25;
        label.RectSize = rect;
        label.InPlane = true;
        label.OneSided = true;
        return label;
    }

    private static void Seats(StyleKit kit, Vehicle vehicle, Vector3 size, Vector3 center)
    {
        var root = vehicle.SceneObject;
        var x = Math.Min(0.4f, size.X / 4);
        // A seat point is where the seated character's root goes: under the cushion by the seated hips' height.
        var y = kit.SeatHeight - HumanoidClips.SeatedHipsHeight;
        Vector3[] places = [new(-x, y, center.Z + 0.2f), new(x, y, center.Z + 0.2f), new(-x, y, center.Z - 0.75f), new(x, y, center.Z - 0.75f)];
        foreach (var (p, i) in places.Select((p, i) => (p, i)))
            vehicle.positionsSeats.Add(new SceneObject(Join("seat_", "", i), root) { LocalPosition = p });
        for (var i = 0; i < kit.Style.extraSeats; i++)
        {
            var seat = new SceneObject(Join("seat_", "", 4 + i), root)
            {
                LocalPosition = new Vector3(i % 2 == 0 ? -x : x, y, center.Z - 1.6f - i / 2 * 0.9f),
                Tag = i == 0 ? "Left" : "Untagged",
            };
            vehicle.positionsSeats.Add(seat);
        }
        var wheel = kit.Style.car.steeringWheel is { Length: >= 3 } s ? CarTemplate.V(s) : new Vector3(places[0].X, kit.SeatHeight + 0.35f, places[0].Z + 0.5f);
        vehicle.leftHandDummyTransform = new SceneObject("hand_l", root) { LocalPosition = wheel + new Vector3(-0.17f, 0, 0) };
        vehicle.rightHandDummyTransform = new SceneObject("hand_r", root) { LocalPosition = wheel + new Vector3(0.17f, 0, 0) };
    }

    // Two door records, one a side: start colliders beside the doors, the door panels with their opening clips.
    private static void Doors(StyleKit kit, SceneObject root, Vehicle vehicle, Vector3 size, Vector3 center, List<Renderer> lod0)
    {
        var info = root.AddComponent<InteractionVehicleInformation>();
        foreach (var side in new[] { -1, 1 })
        {
            var name = side < 0 ? "left" : "right";
            // The record stands at its side, so the side nearer the character is the nearer record.
            var holder = new SceneObject(Join("doors_", name), root) { LocalPosition = new Vector3(side * size.X / 2, 0, center.Z) };
            var record = holder.AddComponent<InteractionCar>();
            record.animatorTriggerStart = side < 0 ? "Steering" : "SitAsPassengerR";
            record.isHaveTwoDoorsOnly = kit.Style.twoDoors;
            // The right side has no driver's door: it offers the passenger seats only.
            record.isOnlyPassangers = side > 0;
            var x = side * (size.X / 2 + 0.6f);
            var front = Start(holder, Join("col_start_front_", name), new Vector3(x, 0.9f, center.Z + 0.2f));
            if (side < 0)
                record.colStartDriver = front;
            else
                record.colStartPassengerFront = front;
            if (!kit.Style.twoDoors)
                record.colStartPassengerRear = Start(holder, Join("col_start_rear_", name), new Vector3(x, 0.9f, center.Z - 0.8f));
            var hinge = new SceneObject(Join("door_", name), root) { LocalPosition = new Vector3(side * (size.X / 2 + 0.01f), kit.DoorHeight, center.Z + 0.75f) };
            var panel = Part(hinge, Join("door_", name, "_panel"), new Vector3(0, 0, -0.5f), kit.DoorMesh, kit.BodyMaterials[0]);
            lod0.Add(panel);
            var animation = hinge.AddComponent<LegacyAnimation>();
            animation.AddClip(side < 0 ? kit.DoorInLeft : kit.DoorInRight, record.animationDoorOpen);
            animation.AddClip(side < 0 ? kit.DoorOutLeft : kit.DoorOutRight, record.animationDoorClose);
            if (side < 0)
                record.frontLeftDoor = animation;
            else
                record.passangerDoorFront = animation;
            if (side < 0)
                info.interactionCarLeftSide = record;
            else
                info.interactionCarRightSide = record;
        }
        vehicle.interactionDoor = info;
    }

    private static BoxCollider Start(SceneObject parent, string name, Vector3 position)
    {
        var o = new SceneObject(name, parent) { LocalPosition = position - parent.LocalPosition };
        var c = o.AddComponent<BoxCollider>();
        c.IsTrigger = true;
        c.Size = new Vector3(0.8f, 1.6f, 0.8f);
        // Off until the entry code looks for a door: a thousand parked cars would be four thousand live triggers.
        c.Enabled = false;
        return c;
    }

    /// <summary>What every car of a style shares: meshes, materials, clips and the measures taken from its body.</summary>
    private sealed class StyleKit
    {
        public StyleKit(VehicleStyle style)
        {
            Style = style;
            var t = style.car;
            BodyMeshes = [.. t.body.Select(b => Primitives.Box(CarTemplate.V(b.size)))];
            BodyMaterials = [.. t.body.Select(b => b.MakeMaterial(b.name.Contains(BodyMaterial, StringComparison.Ordinal) ? Paint(style) : Rgb(b.color)))];
            foreach (var (m, b) in BodyMaterials.Zip(t.body))
            {
                if (b.name.Contains("ret_t_", StringComparison.Ordinal))
                {
                    m.Surface = SurfaceType.Transparent;
                    m.Color = new Color(0.12f, 0.16f, 0.2f, 0.6f);
                }
                // Paint and glass that the description leaves plain still take the car's reflections.
                if (b is { metallic: 0, smoothness: 0 } && (b.name.Contains(BodyMaterial, StringComparison.Ordinal) || b.name.Contains("ret_t_", StringComparison.Ordinal)))
                {
                    var glass = m.IsTransparent;
                    m.SetFloat(Material.MetallicProperty, glass ? 0 : 0.5f);
                    m.SetFloat(Material.SmoothnessProperty, glass ? 0.95f : 0.8f);
                }
                if (b.name.Contains(BodyMaterial, StringComparison.Ordinal))
                    CarPaint(m);
            }
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var b in t.body)
            {
                var c = CarTemplate.V(b.center);
                var h = CarTemplate.V(b.size) / 2;
                min = Vector3.Min(min, c - h);
                max = Vector3.Max(max, c + h);
            }
            Hull = ((min + max) / 2, max - min);
            Lod1Mesh = Primitives.Box(Hull.Size * new Vector3(0.98f, 0.9f, 0.98f));
            Lod2Mesh = Primitives.Box(Hull.Size * new Vector3(0.95f, 0.8f, 0.95f));
            Lod1Material = CarPaint(Mat("ret_v_body_lod1", Paint(style)));
            Lod2Material = CarPaint(Mat("ret_v_body_lod2", Paint(style)));
            TyreMesh = Primitives.Cylinder(t.wheelRadius, t.wheelWidth, 16);
            TyreLod1Mesh = Primitives.Cylinder(t.wheelRadius, t.wheelWidth, 8);
            RimMesh = Primitives.Box(t.wheelWidth * 1.05f, t.wheelRadius * 1.2f, 0.08f);
            CaliperMesh = Primitives.Box(t.wheelWidth * 0.5f, t.wheelRadius * 0.5f, t.wheelRadius * 0.6f);
            FrontLampMesh = Primitives.Box(0.34f, 0.14f, 0.04f);
            RearLampMesh = Primitives.Box(0.16f, 0.14f, 0.04f);
            SmallLampMesh = Primitives.Box(0.12f, 0.1f, 0.04f);
            PlateMesh = Primitives.Box(0.52f, 0.12f, 0.02f);
            // The plate texture spans the face once (the box's coordinates run in metres, up the face; the image's
            // rows run down it, so Brazil's band is on top).
            PlateMesh.Uv = [.. PlateMesh.Uv.Select(uv => new Vector2(uv.X / 0.52f, 1 - uv.Y / 0.12f))];
            PartMesh = Primitives.Box(Vector3.One);
            HitchMesh = Primitives.Box(0.2f, 0.2f, 0.5f);
            var bodyBox = t.body.Length > 0 ? t.body[0] : new CarBox();
            LampHeight = CarTemplate.V(bodyBox.center).Y + CarTemplate.V(bodyBox.size).Y * 0.2f;
            // The cushion high enough for the feet to rest on the body's floor, but never so high that a seated head
            // (some 0.8 m over the hips) meets the roof.
            var floor = CarTemplate.V(bodyBox.center).Y - CarTemplate.V(bodyBox.size).Y / 2;
            SeatHeight = Math.Max(floor, Math.Min(floor + 0.45f, max.Y - 0.9f));
            DoorHeight = CarTemplate.V(bodyBox.center).Y;
            DoorMesh = Primitives.Box(0.04f, CarTemplate.V(bodyBox.size).Y * 0.9f, 1);
            DoorInLeft = DoorClip("DoorIn", -1);
            DoorOutLeft = DoorClip("DoorOut", -1);
            DoorInRight = DoorClip("DoorIn", 1);
            DoorOutRight = DoorClip("DoorOut", 1);
        }

        public VehicleStyle Style { get; }

        public Mesh[] BodyMeshes { get; }

        public Material[] BodyMaterials { get; }

        public (Vector3 Center, Vector3 Size) Hull { get; }

        public Mesh Lod1Mesh { get; }

        public Mesh Lod2Mesh { get; }

        public Material Lod1Material { get; }

        public Material Lod2Material { get; }

        public Mesh TyreMesh { get; }

        public Mesh TyreLod1Mesh { get; }

        public Mesh RimMesh { get; }

        public Mesh CaliperMesh { get; }

        public Mesh FrontLampMesh { get; }

        public Mesh RearLampMesh { get; }

        public Mesh SmallLampMesh { get; }

        public Mesh PlateMesh { get; }

        public Mesh PartMesh { get; }

        public Mesh HitchMesh { get; }

        public Mesh DoorMesh { get; }

        public float LampHeight { get; }

        public float SeatHeight { get; }

        public float DoorHeight { get; }

        public TransformClip DoorInLeft { get; }

        public TransformClip DoorOutLeft { get; }

        public TransformClip DoorInRight { get; }

        public TransformClip DoorOutRight { get; }

        // "wheel" in the name keeps the rubber out of the painted wheel materials: the wheel colour is the rims'.
        public Material TyreMaterial { get; } = Mat("wheel_tyre", new Color(0.07f, 0.07f, 0.07f));

        public Material RimMaterial { get; } = Mat("Rim", new Color(0.75f, 0.76f, 0.78f));

        public Material CaliperMaterial { get; } = Mat("Calliper", new Color(0.5f, 0.5f, 0.5f));

        public Material MetalMaterial { get; } = Mat("misc_metal", new Color(0.2f, 0.2f, 0.22f));

        public Material PlateMaterial { get; } = Mat("plate_number", new Color(0.95f, 0.95f, 0.92f));

        public Material HeadlampMaterial { get; } = Lit("SvetPered", new Color(0.85f, 0.85f, 0.8f), new Color(3, 3, 2.6f));

        public Material TailMaterial { get; } = Lit("ZadGab", new Color(0.45f, 0.05f, 0.05f), new Color(1.6f, 0.1f, 0.1f));

        public Material BrakeMaterial { get; } = Lit("ZadStop", new Color(0.5f, 0.05f, 0.05f), new Color(3.5f, 0.15f, 0.1f));

        public Material ReverseMaterial { get; } = Lit("ZadHod", new Color(0.75f, 0.75f, 0.75f), new Color(2.5f, 2.5f, 2.5f));

        public Material TurnMaterial { get; } = Lit("v_turn", new Color(0.9f, 0.5f, 0.05f), new Color(3, 1.4f, 0.1f));

        private static Color Paint(VehicleStyle s) => Rgb(s.paint);

        private static Color Rgb(float[] c) => c is { Length: >= 3 } ? new Color(c[0], c[1], c[2]) : new Color(0.8f, 0.8f, 0.8f);

        private static Material Mat(string name, Color color) => new() { Name = name, Color = color };

        // The car paint has a livery map, empty until a livery is drawn: a livery lies over the paint, never in its place.
        private static Material CarPaint(Material m)
        {
            m.SetTexture(Material.LiveryMapProperty, null);
            return m;
        }

        private static Material Lit(string name, Color color, Color emission)
        {
            var m = Mat(name, color);
            m.EmissionColor = emission;
            return m;
        }

        private static TransformClip DoorClip(string name, int side)
        {
            var clip = new TransformClip(name);
            var open = side * 60f;
            clip.SetCurve("", TransformProperty.LocalEulerY, name == "DoorIn"
                ? new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.4f, open), new Keyframe(0.9f, open), new Keyframe(1.18f, 0))
                : new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.3f, open), new Keyframe(0.8f, open), new Keyframe(1.18f, 0)));
            return clip;
        }
    }

    private sealed class State
    {
        public readonly Dictionary<string, StyleKit> Kits = new(StringComparer.Ordinal);
        public readonly HashSet<int> Keys = [];
        public readonly Dictionary<string, int> Samples = new(StringComparer.Ordinal);
        public readonly Dictionary<(string, string, string), string> Names = [];
        public readonly Dictionary<(string, string, int), string> NumberedNames = [];
        public Task? Loading;
        public AnimatorController? DoorController;
    }
}
