using System.Numerics;
using Engine;
using Engine.Minimap;
using Protocol.World;

namespace Client.G_Enviroment;

/// <summary>
/// The minimap's area scanner over one rectangle of the city, as a scene object the map tools find: a scan
/// rasterises the city's map areas there into <see cref="Picture"/> (RGBA rows from the top).
/// </summary>
public sealed class MapAreaScanner : Component
{
    public Vector2 worldMin;

    public Vector2 worldMax;

    public int width = MiniMapAreaScanner.DefaultSize;

    public int height = MiniMapAreaScanner.DefaultSize;

    public CityDescription? city;

    public byte[]? Picture { get; private set; }

    public void Scan()
    {
        if (city == null || width <= 0 || height <= 0)
        {
            Log.Error($"MapAreaScanner '{SceneObject.Name}': no city or no size to scan");
            return;
        }
        var scanner = new MiniMapAreaScanner(worldMin, worldMax, width, height) { Background = Rgb(CityMapAreas.Outside) };
        CityMapAreas.Draw(city, new Canvas(scanner));
        Picture = scanner.Scan();
    }

    private static Color Rgb(uint rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f);

    private sealed class Canvas(MiniMapAreaScanner scanner) : ICityMapCanvas
    {
        public void Rect(Vector2 min, Vector2 max, uint rgb) => scanner.AddRect(min, max, Rgb(rgb));

        public void TurnedRect(Vector2 center, Vector2 size, float yawDegrees, uint rgb) => scanner.AddTurnedRect(center, size, yawDegrees, Rgb(rgb));

        public void Segment(Vector2 a, Vector2 b, float width, uint rgb) => scanner.AddSegment(a, b, width, Rgb(rgb));
    }
}
