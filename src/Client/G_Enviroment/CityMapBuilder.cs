using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Protocol.World;

namespace Client.G_Enviroment;

/// <summary>
/// Builds the scene "Map" from the city description: ground, streets and ramps on "MAP FULL" (static, so they
/// draw in merged batches by material and 64 m cell and are culled cell by cell), each chunk's placements under a
/// root object of the chunk's name, the water's triggers, the server's zones as trigger volumes, the spawn points
/// and the parking places. Everything is made from the description's primitives at load.
/// </summary>
public sealed partial class CityMapBuilder
{
    public const string GroundTag = "Untagged";
    public const string WaterTag = "Water";
    public const string DisableWaterTag = "DisableWater";
    public const string SpawnPointsName = "SpawnPoints";
    public const string ParkingName = "ParkingPlaces";

    private const float RoadThickness = 0.4f;
    private const float PaintLift = 0.02f;

    private readonly CityDescription _city;
    private readonly CityMaterials _materials = new();
    private int _mapLayer;

    public CityMapBuilder(CityDescription city) => _city = city;

    /// <summary>Builds the city into the scene being built; returns its root.</summary>
    public SceneObject BuildMap()
    {
        PhysicsLayerSettings.ApplyFromContent();
        _mapLayer = Layer(PhysicsLayerSettings.MapFull);
        CityModelTemplates.Register(_city, _materials, _mapLayer);
        NoCollisionPropTemplates.Register(_city, _materials, _mapLayer);
        var root = new SceneObject("City") { Layer = _mapLayer };
        var ground = new SceneObject("Ground", root) { Layer = _mapLayer };
        foreach (var g in _city.Ground)
            GroundBox(ground, g);
        var roads = new SceneObject("Roads", root) { Layer = _mapLayer };
        foreach (var r in _city.Roads)
            Road(roads, r);
        foreach (var r in _city.Ramps)
            Ramp(ground, r);
        Chunks();
        Loader();
        Water(root);
        Environment(root);
        Zones(root);
        Spawns(root);
        Parking(root);
        Log.Info($"[CITY] '{_city.Name}': {_city.Ground.Count} ground boxes, {_city.Roads.Count} roads, {_city.Placements.Count} placements in {_city.Chunks.Count} chunks, {_city.Parking.Count} parking places");
        return root;
    }

    /// <summary>Builds interior <paramref name="id"/> as a room on the layer "Interior"; false when the city has none of that number.</summary>
    public bool BuildInterior(int id)
    {
        var interior = _city.Interiors.FirstOrDefault(i => i.Id == id);
        if (interior == null)
        {
            Log.Error($"[CITY] the city description has no interior {id}");
            return false;
        }
        PhysicsLayerSettings.ApplyFromContent();
        // Indoors the light has no sun's shadows: the ceiling would shade the whole room.
        Sun().Shadows = LightShadows.None;
        new InteriorRoomBuilder(interior, _materials, Layer(PhysicsLayerSettings.Interior), Layer(PhysicsLayerSettings.TriggerZone)).Build();
        return true;
    }

    /// <summary>Builds interior <paramref name="id"/> as a room into a scene beside the city's, under the city's own sky; false when the city has none.</summary>
    public bool BuildInteriorBeside(int id) => InteriorRoom(id) != null;

    /// <summary>Interior <paramref name="id"/>'s room alone, where the description puts it; none when the city has no such interior.</summary>
    public SceneObject? InteriorRoom(int id)
    {
        var interior = _city.Interiors.FirstOrDefault(i => i.Id == id);
        if (interior == null)
        {
            Log.Error($"[CITY] the city description has no interior {id}");
            return null;
        }
        // Built on its own (a template of the content) before any map named the layers.
        if (LayerMask.NameToLayer(PhysicsLayerSettings.Interior) < 0)
            PhysicsLayerSettings.ApplyFromContent();
        return new InteriorRoomBuilder(interior, _materials, Layer(PhysicsLayerSettings.Interior), Layer(PhysicsLayerSettings.TriggerZone)).Build();
    }

    private static int Layer(string name)
    {
        var layer = LayerMask.NameToLayer(name);
        if (layer < 0)
            Log.Error($"[CITY] the physics layer '{name}' is not named; the map uses layer 0");
        return Math.Max(0, layer);
    }

    private static Light Sun()
    {
        RenderSettings.Fog = true;
        RenderSettings.FogMode = FogMode.Linear;
        RenderSettings.FogStartDistance = 250;
        RenderSettings.FogEndDistance = 1400;
        RenderSettings.FogColor = new Color(0.68f, 0.75f, 0.83f);
        var sun = new SceneObject("Sun") { Rotation = MathUtil.FromEulerDegrees(48, -35, 0) };
        var light = sun.AddComponent<Light>();
        light.Intensity = 1.05f;
        return light;
    }

    private void GroundBox(SceneObject parent, CityGround g)
    {
        var o = new SceneObject(g.Name, parent) { Layer = _mapLayer, Position = g.Center };
        CityPartMesh.Draw(o, Primitives.Box(g.Size), _materials.For(g.Surface));
        o.AddComponent<BoxCollider>().Size = g.Size;
    }

    /// <summary>A slab whose top runs through both ends, stretched by half its width to close the corners, with its paint.</summary>
    private void Road(SceneObject parent, CityRoad r)
    {
        var run = r.B - r.A;
        var length = run.Length();
        var forward = run / length;
        var rotation = MathUtil.LookRotation(forward, Vector3.UnitY);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var width = r.Width;
        var o = new SceneObject($"Road {r.Id}", parent)
        {
            Layer = _mapLayer,
            Position = (r.A + r.B) / 2 - up * (RoadThickness / 2),
            Rotation = rotation,
        };
        var size = new Vector3(width, RoadThickness, length + width);
        CityPartMesh.Draw(o, Primitives.Box(size), _materials.For("asphalt"));
        o.AddComponent<BoxCollider>().Size = size;
        // Street paint stops short of the crossings on kerbed streets.
        var stop = r.Kerb > 0 ? width / 2 : 0;
        var half = length / 2 - stop;
        if (half <= 1)
            return;
        var y = RoadThickness / 2 + PaintLift;
        var centre = new MeshBuilder();
        var lanes = new MeshBuilder();
        if (r.LanesEachWay > 1)
        {
            Stripe(centre, -0.15f, y, -half, half);
            Stripe(centre, 0.15f, y, -half, half);
        }
        else
        {
            Dashes(centre, 0, y, half);
        }
        for (var k = 1; k < r.LanesEachWay; k++)
        {
            Dashes(lanes, k * r.LaneWidth, y, half);
            Dashes(lanes, -k * r.LaneWidth, y, half);
        }
        Paint(o, "Centre line", centre, _materials.CentreLine);
        Paint(o, "Lane lines", lanes, _materials.Paint);
    }

    private static void Dashes(MeshBuilder b, float x, float y, float half)
    {
        for (var z = -half; z + 3 <= half; z += 9)
            Stripe(b, x, y, z, z + 3);
    }

    private static void Stripe(MeshBuilder b, float x, float y, float z0, float z1) =>
        b.AddQuad(new Vector3(x - 0.08f, y, z0), new Vector3(x + 0.08f, y, z0), new Vector3(x + 0.08f, y, z1), new Vector3(x - 0.08f, y, z1), Vector3.UnitY, Vector2.One);

    private void Paint(SceneObject parent, string name, MeshBuilder b, Material material)
    {
        if (b.VertexCount == 0)
            return;
        var o = new SceneObject(name, parent) { Layer = _mapLayer };
        var r = CityPartMesh.Draw(o, b.ToMesh(name), material);
        r.ShadowCasting = ShadowCastingMode.Off;
    }

    /// <summary>A wedge: flat base, vertical back at the high end, the slope facing the ramp's yaw.</summary>
    private void Ramp(SceneObject parent, CityRamp ramp)
    {
        var o = new SceneObject(ramp.Name, parent) { Layer = _mapLayer, Position = ramp.Position, Rotation = MathUtil.FromEulerDegrees(0, ramp.Yaw, 0) };
        var w = ramp.Width / 2;
        var l = ramp.Length;
        var h = ramp.Height;
        var b = new MeshBuilder();
        var slope = Vector3.Normalize(new Vector3(0, l, -h));
        b.AddQuad(new Vector3(-w, 0, 0), new Vector3(w, 0, 0), new Vector3(w, h, l), new Vector3(-w, h, l), slope, Vector2.One);
        b.AddQuad(new Vector3(-w, 0, l), new Vector3(w, 0, l), new Vector3(w, h, l), new Vector3(-w, h, l), Vector3.UnitZ, Vector2.One);
        b.AddQuad(new Vector3(-w, 0, 0), new Vector3(w, 0, 0), new Vector3(w, 0, l), new Vector3(-w, 0, l), -Vector3.UnitY, Vector2.One);
        foreach (var x in new[] { -w, w })
        {
            var n = new Vector3(MathF.Sign(x), 0, 0);
            var a = b.AddVertex(new Vector3(x, 0, 0), n, Vector2.Zero);
            var c = b.AddVertex(new Vector3(x, 0, l), n, Vector2.UnitX);
            var d = b.AddVertex(new Vector3(x, h, l), n, Vector2.One);
            b.AddTriangle(a, c, d, n);
        }
        var mesh = b.ToMesh(ramp.Name);
        CityPartMesh.Draw(o, mesh, _materials.For("concrete"));
        o.AddComponent<MeshCollider>().SharedMesh = mesh;
    }

    /// <summary>
    /// Each chunk's root sits at the origin and holds its detailed geometry, so lifting the root lifts the whole chunk;
    /// its far stand-in, a few merged blocks, hangs under <see cref="SuperLodName"/>. The handler that streams them
    /// follows the local player.
    /// </summary>
    private void Chunks()
    {
        var roots = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        var props = new Dictionary<string, StartMapScene>(StringComparer.Ordinal);
        foreach (var c in _city.Chunks)
            roots[c.Name] = new SceneObject(c.Name) { Layer = _mapLayer };
        var sizes = _city.Models.ToDictionary(m => m.Name, m => ModelBox(m.Name) is { } box ? MathF.Max(box.Size.X, MathF.Max(box.Size.Y, box.Size.Z)) : 0f, StringComparer.Ordinal);
        foreach (var p in _city.Placements)
        {
            if (p.MapObject is { } mapObject)
            {
                MapObjectPlaceholder(roots[p.Chunk], p, mapObject);
                continue;
            }
            var made = Templates.Instantiate(CityModelTemplates.Address(p.Model), roots[p.Chunk]);
            if (!made.Ok)
            {
                Log.Error($"[CITY] placement {p.Id}: {made.Error}");
                continue;
            }
            var o = made.Object!;
            o.Position = p.Position;
            o.Rotation = MathUtil.FromEulerDegrees(0, p.Yaw, 0);
            if (sizes.GetValueOrDefault(p.Model) <= CityModelTemplates.PropSize)
            {
                if (!props.TryGetValue(p.Chunk, out var scene))
                    props[p.Chunk] = scene = roots[p.Chunk].AddComponent<StartMapScene>();
                scene.propsName.Add(new PropData { namePropsChunk = p.Chunk, goToEnable = o, position = p.Position });
            }
            if (p.Door != null)
            {
                var door = new SceneObject($"Door {p.Door.Interior}", o) { Layer = Layer(PhysicsLayerSettings.TriggerZone), Position = p.Door.Position };
                var trigger = door.AddComponent<BoxCollider>();
                trigger.IsTrigger = true;
                trigger.Size = new Vector3(2, 3, 2);
                trigger.Center = new Vector3(0, 1.5f, 0);
            }
        }
        // A chunk's geometry moves as it streams: the static batches would keep drawing it where it was built.
        foreach (var root in roots.Values)
        {
            foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
                r.IsStatic = false;
        }
        var far = new SceneObject(SuperLodName) { Layer = _mapLayer };
        var handlerObject = new SceneObject(ChunksHandlerName);
        handlerObject.SetActive(false);
        var handler = handlerObject.AddComponent<MapChuncksHandler>();
        handler.mapChunks = [.. _city.Chunks.Select(c => new MapChunkInfo
        {
            nameChunk = c.Name,
            mapDummy = roots[c.Name],
            mapProps = props.GetValueOrDefault(c.Name),
            superLod0 = NearDetail(roots[c.Name], c.Name),
            superLod1 = FarBlocks(far, c.Name),
        })];
        ChunkMarkers(handler);
        handlerObject.SetActive(true);
    }

    public const string SuperLodName = "MAP SUPERLOD";
    public const string SuperLodTag = "Finish";
    public const string ChunksHandlerName = "Map Chunks";

    /// <summary>The chunk's buildings seen from afar: one block round each, all in one mesh; none for a chunk of props only.</summary>
    private SceneObject? FarBlocks(SceneObject parent, string chunk)
    {
        var blocks = new List<CityPart>();
        foreach (var p in _city.Placements)
        {
            if (p.Chunk != chunk || ModelBox(p.Model) is not { } box || MathF.Max(box.Size.X, MathF.Max(box.Size.Y, box.Size.Z)) <= CityModelTemplates.PropSize)
                continue;
            var (centre, size) = box;
            var yaw = p.Yaw * MathF.PI / 180f;
            var turned = MathF.Abs(MathF.Sin(yaw)) > 0.7f;
            blocks.Add(new CityPart
            {
                Center = p.Position + Vector3.Transform(centre, MathUtil.FromEulerDegrees(0, p.Yaw, 0)),
                Size = turned ? new Vector3(size.Z, size.Y, size.X) : size,
                Color = FarBlockColour,
            });
        }
        if (blocks.Count == 0)
            return null;
        var o = new SceneObject(chunk + " superLod1", parent) { Layer = _mapLayer, Tag = SuperLodTag };
        CityPartMesh.Draw(o, CityPartMesh.Merge(o.Name, blocks), _materials.Facade).IsStatic = false;
        return o;
    }

    private const string FarBlockColour = "#9AA0A8";

    private (Vector3 Centre, Vector3 Size)? ModelBox(string model)
    {
        var m = _city.Models.FirstOrDefault(x => x.Name == model);
        if (m == null || m.Parts.Count == 0)
            return null;
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        foreach (var part in m.Parts)
        {
            lo = Vector3.Min(lo, part.Center - part.Size / 2);
            hi = Vector3.Max(hi, part.Center + part.Size / 2);
        }
        return ((lo + hi) / 2, hi - lo);
    }

    /// <summary>The water's scene object sits at its surface; its trigger reaches down to the bottom. Fords block swimming.</summary>
    private void Water(SceneObject root)
    {
        var waterLayer = Layer(PhysicsLayerSettings.Water);
        foreach (var w in _city.Water)
        {
            var o = new SceneObject(w.Name, root) { Layer = waterLayer, Tag = WaterTag, Position = w.Surface };
            var trigger = o.AddComponent<BoxCollider>();
            trigger.IsTrigger = true;
            trigger.Size = new Vector3(w.Size.X, w.Depth, w.Size.Y);
            trigger.Center = new Vector3(0, -w.Depth / 2, 0);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = Primitives.Plane(w.Size.X, w.Size.Y, 4);
            r.SharedMaterial = _materials.Water;
            r.ShadowCasting = ShadowCastingMode.Off;
            foreach (var f in w.Fords)
            {
                var ford = new SceneObject(f.Name, o) { Layer = waterLayer, Tag = DisableWaterTag, Position = f.Center };
                var box = ford.AddComponent<BoxCollider>();
                box.IsTrigger = true;
                box.Size = new Vector3(f.Size.X, f.Depth + 2, f.Size.Y);
                box.Center = new Vector3(0, 1 - f.Depth / 2, 0);
            }
        }
    }

    private void Zones(SceneObject root)
    {
        var parent = new SceneObject("Zones", root);
        var layer = Layer(PhysicsLayerSettings.TriggerZone);
        foreach (var z in _city.Zones)
        {
            var o = new SceneObject(z.Name, parent) { Layer = layer, Position = z.Center };
            // A point is only a place to be found by name or tag: nothing to step into.
            if (z.Kind == "point")
            {
                o.Tag = z.Tag ?? o.Tag;
                continue;
            }
            if (z.Radius > 0)
            {
                var s = o.AddComponent<SphereCollider>();
                s.Radius = z.Radius;
                s.IsTrigger = true;
                if (z.Kind == "antiDm")
                    o.AddComponent<AntiDmZone>();
            }
            else
            {
                var b = o.AddComponent<BoxCollider>();
                b.Size = z.Size;
                b.IsTrigger = true;
                Climb(o, z);
                Tunnel(o, z);
            }
        }
    }

    // The foot of a ladder and the space before a ledge: the character's climbing actions start there.
    private static void Climb(SceneObject o, CityZone z)
    {
        if (z.Top is not { } top || z.Yaw is not { } yaw)
            return;
        if (z.Kind == "ladder")
        {
            var bottom = new System.Numerics.Vector3(z.Center.X, z.Center.Y - z.Size.Y / 2, z.Center.Z);
            var ladder = o.AddComponent<CC_Players.LadderTrigger>();
            ladder.bottom = bottom;
            ladder.top = new System.Numerics.Vector3(bottom.X, top.Y - 0.5f, bottom.Z);
            ladder.exitTop = top;
            ladder.yaw = yaw;
        }
        else if (z.Kind == "climb")
        {
            var ledge = o.AddComponent<CC_Players.ClimbUpTrigger>();
            ledge.target = top;
            ledge.yaw = yaw;
        }
    }

    private void Spawns(SceneObject root)
    {
        var parent = new SceneObject(SpawnPointsName, root);
        for (var i = 0; i < _city.SpawnPoints.Count; i++)
        {
            var s = _city.SpawnPoints[i];
            _ = new SceneObject($"Spawn {i}", parent) { Position = s.Position, Rotation = MathUtil.FromEulerDegrees(0, s.Yaw, 0) };
        }
    }

    /// <summary>Painted bays: a line each side of every place and one across its front, in one mesh.</summary>
    private void Parking(SceneObject root)
    {
        var b = new MeshBuilder();
        foreach (var p in _city.Parking)
        {
            var rotation = MathUtil.FromEulerDegrees(0, p.Yaw, 0);
            Vector3 At(float x, float z) => p.Position + Vector3.Transform(new Vector3(x, PaintLift, z), rotation);
            foreach (var side in new[] { -1.3f, 1.3f })
                b.AddQuad(At(side - 0.08f, -2.5f), At(side + 0.08f, -2.5f), At(side + 0.08f, 2.5f), At(side - 0.08f, 2.5f), Vector3.UnitY, Vector2.One);
            b.AddQuad(At(-1.3f, 2.42f), At(1.3f, 2.42f), At(1.3f, 2.58f), At(-1.3f, 2.58f), Vector3.UnitY, Vector2.One);
        }
        var o = new SceneObject(ParkingName, root) { Layer = _mapLayer };
        if (b.VertexCount > 0)
            CityPartMesh.Draw(o, b.ToMesh(ParkingName), _materials.Paint).ShadowCasting = ShadowCastingMode.Off;
    }
}
