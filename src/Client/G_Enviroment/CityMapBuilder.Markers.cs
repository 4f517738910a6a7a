using System.Numerics;
using Engine;

namespace Client.G_Enviroment;

public sealed partial class CityMapBuilder
{
    public const string ChunkMarkersName = "Chunk Markers";
    public const string ChunkMarkerPrefix = "Chunk-";

    /// <summary>
    /// The chunks' polygons as marker objects, one "Chunk-name" a chunk with a child at each vertex on the ground,
    /// and the handler's polygons filled from them by the map tool that reads them.
    /// </summary>
    private void ChunkMarkers(MapChuncksHandler handler)
    {
        var root = new SceneObject(ChunkMarkersName);
        foreach (var c in _city.Chunks)
        {
            var marker = new SceneObject(ChunkMarkerPrefix + c.Name, root);
            for (var i = 0; i < c.Polygon.Count; i++)
                _ = new SceneObject($"{c.Name} {i}", marker) { Position = new Vector3(c.Polygon[i].X, 0, c.Polygon[i].Y) };
        }
        var tool = root.AddComponent<DefineCoordinatesMap>();
        tool.cubes = root;
        tool.DefineCoordinates(handler);
    }
}
