using Engine;
using Engine.Rendering;

namespace Client.G_Enviroment;

/// <summary>The few shared materials the city draws with, so the static batches merge by them: one per ground surface, one white facade material whose colours come from the vertices, road paint and water.</summary>
internal sealed class CityMaterials
{
    private readonly Dictionary<string, Material> _surfaces = new(StringComparer.Ordinal);

    public CityMaterials()
    {
        Surface("asphalt", "#3D4044");
        Surface("pavement", "#9C988F");
        Surface("grass", "#5F8A47");
        Surface("sand", "#BFAE7E");
        Surface("concrete", "#B9B5AB");
        Surface("dirt", "#7A6346");
    }

    /// <summary>White: the colours are the mesh's vertex colours.</summary>
    public Material Facade { get; } = new() { Name = "City Facade", Color = Color.White };

    public Material Paint { get; } = new("Unlit") { Name = "Road Paint", Color = new Color(0.9f, 0.9f, 0.86f) };

    public Material CentreLine { get; } = new("Unlit") { Name = "Centre Line", Color = new Color(0.88f, 0.7f, 0.23f) };

    /// <summary>A lamp's glass: it glows once the night switches its emission on.</summary>
    public Material LampGlow { get; } = new() { Name = "Lamp Glow", Color = new Color(0.95f, 0.92f, 0.8f), EmissionColor = new Color(1f, 0.85f, 0.55f) };

    public Material Water { get; } = new() { Name = "Water", Color = new Color(0.18f, 0.42f, 0.55f, 0.72f), Surface = SurfaceType.Transparent, RenderQueue = 3000 };

    public Material For(string surface) => _surfaces.TryGetValue(surface, out var m) ? m : _surfaces["grass"];

    private void Surface(string name, string hex)
    {
        Color.TryParseHex(hex, out var c);
        _surfaces[name] = new Material { Name = "Ground " + name, Color = c };
    }
}
