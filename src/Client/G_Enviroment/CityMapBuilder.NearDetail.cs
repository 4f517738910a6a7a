using System.Numerics;
using Engine;
using Protocol.World;

namespace Client.G_Enviroment;

public sealed partial class CityMapBuilder
{
    private const float StoreyHeight = 3.2f;
    private const string WindowBandColour = "#3B4756";

    /// <summary>
    /// The chunk's buildings seen close by: a band of windows round each storey of every building, all in one mesh
    /// under the chunk's root, shown only while the chunk is loaded; none for a chunk of props only.
    /// </summary>
    private SceneObject? NearDetail(SceneObject chunkRoot, string chunk)
    {
        var bands = new List<CityPart>();
        foreach (var p in _city.Placements)
        {
            if (p.Chunk != chunk || ModelBox(p.Model) is not { } box || box.Size.Y < StoreyHeight * 2 || MathF.Max(box.Size.X, box.Size.Z) <= CityModelTemplates.PropSize)
                continue;
            var (centre, size) = box;
            var turned = MathF.Abs(MathF.Sin(p.Yaw * MathF.PI / 180f)) > 0.7f;
            var at = p.Position + Vector3.Transform(centre, MathUtil.FromEulerDegrees(0, p.Yaw, 0));
            var foot = turned ? new Vector2(size.Z, size.X) : new Vector2(size.X, size.Z);
            var bottom = at.Y - size.Y / 2;
            // From the first floor up, one band a storey, a hand's width proud of the walls.
            for (var y = bottom + StoreyHeight * 1.4f; y < bottom + size.Y - 1f; y += StoreyHeight)
                bands.Add(new CityPart { Center = new Vector3(at.X, y, at.Z), Size = new Vector3(foot.X + 0.1f, 1.3f, foot.Y + 0.1f), Color = WindowBandColour, Solid = false });
        }
        if (bands.Count == 0)
            return null;
        var o = new SceneObject(chunk + " superLod0", chunkRoot) { Layer = _mapLayer };
        CityPartMesh.Draw(o, CityPartMesh.Merge(o.Name, bands), _materials.Facade).IsStatic = false;
        return o;
    }
}
