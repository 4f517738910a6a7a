using Engine;
using Engine.Rendering;

namespace Client.G_Enviroment;

/// <summary>One look of the open map: sky, ambient, reflections, fog, the two main lights, and whether lamps glow.</summary>
public sealed class Weather
{
    /// <summary>For the authors only.</summary>
    public string name = "";

    public Material? skybox;

    public Color skyColor, equatorColor, groundColor;

    public Cubemap? reflection;

    public Color fogColor;

    public float start, end;

    public Color colorEnableLight;

    public float intensityEnableLight;

    public Color colorDisableLight;

    public float intensityDisableLight;

    public bool useEmission;
}

/// <summary>The presets' asset: a preset is addressed by its place in <see cref="weathers"/>.</summary>
public sealed class WeatherTypes
{
    public IReadOnlyList<Weather> weathers = [];
}
