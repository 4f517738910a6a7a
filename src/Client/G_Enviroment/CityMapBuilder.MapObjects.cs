using System.Numerics;
using Client.CustomSettings;
using Engine;
using Protocol.World;

namespace Client.G_Enviroment;

public sealed partial class CityMapBuilder
{
    /// <summary>
    /// A placement the loader brings in: a trigger round the model's box, tagged for the capsules, under the chunk's
    /// root (so a chunk lifted away takes its objects out of every capsule's reach).
    /// </summary>
    private void MapObjectPlaceholder(SceneObject chunk, CityPlacement p, CityMapObject m)
    {
        var (centre, size) = ModelBox(p.Model) ?? (Vector3.Zero, Vector3.One);
        if (m.Interior != 0)
        {
            WalkIn(chunk, p, m, centre, size);
            return;
        }
        LoaderRig.Placeholder(chunk, p.Model, p.Position, MathUtil.FromEulerDegrees(0, p.Yaw, 0), size, centre,
            m.DistShow, m.DistHide, p.Model, m.Night, m.SimpleLit ? p.Model + CityModelTemplates.SimpleLitSuffix : "");
    }

    /// <summary>The loader with a capsule for every key of the draw-distance rows and every key a map object names.</summary>
    private void Loader()
    {
        var keys = new SortedSet<int>();
        if (DefaultGameSettings.Instance is { } settings)
        {
            foreach (var record in settings.distances)
            {
                foreach (var row in record.distanceSpheresRadius)
                    keys.Add(row.radiusInformation);
            }
        }
        foreach (var p in _city.Placements)
        {
            if (p.MapObject is not { } m)
                continue;
            keys.Add(m.DistShow);
            if (m.DistHide > 0)
                keys.Add(m.DistHide);
        }
        if (keys.Count > 0)
            LoaderRig.Build([.. keys]);
    }

    private static void Tunnel(SceneObject o, CityZone z)
    {
        if (z.Kind != "tunnel")
            return;
        o.AddComponent<TunnelZone>()._heightSphere = MathF.Max(TunnelZone.DefaultHeight, z.Size.Y);
    }
}
