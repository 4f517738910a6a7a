using Client.CustomSettings;
using Engine;
using Engine.Assets;
using Protocol.World;

namespace Client.G_Enviroment;

/// <summary>
/// The scenes made from the city description: "Map" (the settings' map scene) and one per interior, named by its
/// number. In the game the description comes from the world bundle; the demos read the shipped file directly.
/// </summary>
public static class CityScenes
{
    /// <summary>Address of the description in the world bundle.</summary>
    public const string DescriptionKey = "Assets/Game/G_Enviroment/CityDescription.json";

    /// <summary>The same file in the shipped content folder.</summary>
    public const string DescriptionContentPath = "downloads/bundles/world/Game/G_Enviroment/CityDescription.json";

    public const int MaxInterior = 255;

    /// <summary>Registers "Map" and the interior scenes "1" to "255", each loading the description from the world bundle.</summary>
    public static void Register()
    {
        SceneManager.Register(SettingsHandler.nameMapScene, _ => new SceneObject("City Loader").AddComponent<CityMapLoader>());
        for (var id = 1; id <= MaxInterior; id++)
        {
            var interior = id;
            SceneManager.Register(id.ToString(System.Globalization.CultureInfo.InvariantCulture), _ => new SceneObject("City Loader").AddComponent<CityMapLoader>().Interior = interior);
        }
    }

    /// <summary>Reads the description shipped in the content folder.</summary>
    public static bool TryLoadShipped(out CityDescription city, out string error) =>
        CityDescriptionReader.TryLoad(Path.Combine(ContentFolder.Path, DescriptionContentPath), out city, out error);
}
