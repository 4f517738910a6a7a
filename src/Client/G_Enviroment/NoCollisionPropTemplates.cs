using System.Numerics;
using Engine;
using Protocol.World;

namespace Client.G_Enviroment;

/// <summary>
/// The three groups of collision-free props at "Map/NO_COLLISION_PROPS_1".."3": hedges and planters (1), grass
/// tufts in the parks (2), litter and pebbles on the pavements (3). The content's prefabs at the chunks' default
/// addresses name these templates; an instance fills itself with its own chunk's props, each group one mesh a chunk,
/// made once from the blocks of the city (each prop in the chunk it stands in) and shared by every instance.
/// </summary>
internal static class NoCollisionPropTemplates
{
    public const int Groups = 3;

    public static string Address(int group) => "Map/NO_COLLISION_PROPS_" + group.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static void Register(CityDescription city, CityMaterials materials, int layer)
    {
        var meshes = new Dictionary<(string, int), Engine.Rendering.Mesh?>();
        for (var g = 1; g <= Groups; g++)
        {
            var group = g;
            Engine.Rendering.Mesh? For(string chunk)
            {
                if (!meshes.TryGetValue((chunk, group), out var mesh))
                    meshes[(chunk, group)] = mesh = Build(city, chunk, group);
                return mesh;
            }
            Templates.Register(Address(group), () =>
            {
                var root = new SceneObject("NO_COLLISION_PROPS_" + group) { Layer = layer };
                var props = root.AddComponent<NoCollisionPropGroup>();
                props.group = group;
                props.meshFor = For;
                props.material = materials.Facade;
                return root;
            });
        }
    }

    private static Engine.Rendering.Mesh? Build(CityDescription city, string chunk, int group)
    {
        var all = new List<CityPart>();
        foreach (var b in city.Blocks)
        {
            switch (group)
            {
                case 1 when b.Kind == "park":
                    Edge(all, b, 2.5f, 11, new Vector3(1.4f, 0.7f, 1.4f), "#3E6B35", city, b.Id);
                    break;
                case 1 when b.Kind == "buildings":
                    Edge(all, b, b.Pavement * 0.2f, 14, new Vector3(0.9f, 0.5f, 0.9f), "#6B5A4A", city, b.Id);
                    break;
                case 2 when b.Kind == "park":
                    Scatter(all, b, 6, new Vector3(0.35f, 0.28f, 0.35f), "#557F40", city, b.Id);
                    break;
                case 3 when b.Kind is "buildings" or "plaza" or "parking":
                    Edge(all, b, b.Pavement * 0.6f, 9, new Vector3(0.3f, 0.06f, 0.2f), "#8C8A80", city, b.Id * 7 + 3);
                    break;
            }
        }
        // A large block (the park) spans several chunks: each prop goes with the chunk it stands in.
        var polygon = city.Chunks.FirstOrDefault(c => c.Name == chunk)?.Polygon.Select(v => new Vector3(v.X, 0, v.Y)).ToList() ?? [];
        var parts = all.Where(p => MapChuncksHandler.IsInsideChunk(p.Center, polygon)).ToList();
        return parts.Count == 0 ? null : CityPartMesh.Merge($"{chunk} NO_COLLISION_PROPS_{group}", parts);
    }

    // Along the block's four sides, inset from its edge, one every step metres, each nudged by a hash of its place.
    private static void Edge(List<CityPart> parts, CityBlock b, float inset, float step, Vector3 size, string color, CityDescription city, int seed)
    {
        var lo = b.Min + new Vector2(inset);
        var hi = b.Max - new Vector2(inset);
        if (hi.X <= lo.X || hi.Y <= lo.Y)
            return;
        var i = 0;
        for (var x = lo.X; x <= hi.X; x += step)
        {
            Add(parts, new Vector2(x, lo.Y), b.Kerb, size, color, city, seed, i++);
            Add(parts, new Vector2(x, hi.Y), b.Kerb, size, color, city, seed, i++);
        }
        for (var z = lo.Y + step; z < hi.Y; z += step)
        {
            Add(parts, new Vector2(lo.X, z), b.Kerb, size, color, city, seed, i++);
            Add(parts, new Vector2(hi.X, z), b.Kerb, size, color, city, seed, i++);
        }
    }

    private static void Scatter(List<CityPart> parts, CityBlock b, float step, Vector3 size, string color, CityDescription city, int seed)
    {
        var i = 0;
        for (var x = b.Min.X + step / 2; x < b.Max.X; x += step)
        {
            for (var z = b.Min.Y + step / 2; z < b.Max.Y; z += step)
            {
                var n = Hash(seed, i++);
                var at = new Vector2(x + (n & 0xFF) / 255f * step * 0.8f - step * 0.4f, z + ((n >> 8) & 0xFF) / 255f * step * 0.8f - step * 0.4f);
                Add(parts, at, b.Kerb, size, color, city, seed, i);
            }
        }
    }

    private static void Add(List<CityPart> parts, Vector2 at, float y, Vector3 size, string color, CityDescription city, int seed, int i)
    {
        foreach (var w in city.Water)
        {
            if (MathF.Abs(at.X - w.Surface.X) <= w.Size.X / 2 + 1 && MathF.Abs(at.Y - w.Surface.Z) <= w.Size.Y / 2 + 1)
                return;
        }
        // Each one a little larger or smaller than the next, so a row does not read as copies.
        var scale = 0.8f + (Hash(seed, i) >> 16 & 0xFF) / 255f * 0.4f;
        var s = size * scale;
        parts.Add(new CityPart { Center = new Vector3(at.X, y + s.Y / 2, at.Y), Size = s, Color = color, Solid = false });
    }

    private static uint Hash(int seed, int i)
    {
        var h = (uint)seed * 0x9E3779B1u ^ (uint)i * 0x85EBCA77u;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        return h;
    }
}
