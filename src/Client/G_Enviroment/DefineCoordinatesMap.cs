using Engine;

namespace Client.G_Enviroment;

/// <summary>
/// A map-building tool: fills the chunks' polygons from marker objects. Each child of <see cref="cubes"/> is named
/// "…-chunkName" and its own children stand at the polygon's vertices, in order.
/// </summary>
public sealed class DefineCoordinatesMap : Component
{
    public SceneObject? cubes;

    /// <summary>Refills the polygon of every chunk named by a marker from the marker's children.</summary>
    public void DefineCoordinates() => DefineCoordinates(Objects.FindObjectOfType<MapChuncksHandler>());

    internal void DefineCoordinates(MapChuncksHandler? handler)
    {
        if (handler == null)
        {
            Log.Error("MapChuncksHandler В СЦЕНЕ НЕ НАЙДЕН");
            return;
        }
        if (cubes == null)
            return;
        foreach (var marker in cubes.Children)
        {
            var dash = marker.Name.LastIndexOf('-');
            if (dash < 0)
            {
                Log.Error(marker.Name + " НЕ ПРАВИЛЬНОЕ ИМЯ, НЕТ СИМВОЛА -");
                continue;
            }
            var name = marker.Name.AsSpan(dash + 1);
            foreach (var chunk in handler.mapChunks)
            {
                if (!name.SequenceEqual(chunk.nameChunk))
                    continue;
                chunk.coordinates.Clear();
                foreach (var vertex in marker.Children)
                    chunk.coordinates.Add(vertex.Position);
            }
        }
    }
}
