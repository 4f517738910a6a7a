using Client.CustomSettings;
using Engine;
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

    /// <summary>
    /// Registers "Map", which loads the description from the world bundle. The interiors' scenes are registered
    /// once a description has been read (<see cref="RegisterInteriors"/>), so a number the city does not have is
    /// no scene at all and nobody is sent into an empty one.
    /// </summary>
    public static void Register() =>
        SceneManager.Register(SettingsHandler.nameMapScene, _ =>
        {
            GameRoot();
            new SceneObject("City Loader").AddComponent<CityMapLoader>();
        });

    /// <summary>
    /// One scene per interior of the city, named by its number, that the server's number loads as the only scene;
    /// and each interior's room alone at <see cref="InteriorAddress"/>, loaded beside the city by a map object that
    /// carries it. The latter are built from this description at once: the city that asks for them has read it.
    /// </summary>
    public static void RegisterInteriors(CityDescription city)
    {
        foreach (var room in city.Interiors)
        {
            if (room.Id is < 1 or > MaxInterior)
                continue;
            var interior = room.Id;
            SceneManager.Register(interior.ToString(System.Globalization.CultureInfo.InvariantCulture), _ =>
            {
                GameRoot();
                new SceneObject("City Loader").AddComponent<CityMapLoader>().Interior = interior;
            });
            SceneManager.Register(InteriorAddress(interior), _ => new CityMapBuilder(city).BuildInteriorBeside(interior));
            // Registered only for the rooms the city lists, so the room is always there to build.
            Templates.Register(InteriorTemplate(interior), () => new CityMapBuilder(city).InteriorRoom(interior) ?? new SceneObject(InteriorTemplate(interior)));
        }
    }

    /// <summary>The template of an interior's room, which the content's interior stubs name.</summary>
    public static string InteriorTemplate(int interior) => "Interior/" + interior.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The address of an interior's room loaded beside the city.</summary>
    public static string InteriorAddress(int interior) => "Interiors/" + interior.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The game scene's root (the HUD switches and the moves between play and the lobby) and the scene's one drift
    /// manager with its counter panels, which binds the local player's car when it takes the driver's seat.
    /// </summary>
    public static core.Game GameRoot()
    {
        var game = new SceneObject("Game").AddComponent<core.Game>();
        var drift = new SceneObject("Drift Manager", game.SceneObject);
        var manager = drift.AddComponent<V_VehicleController.DriftManager>();
        manager.view = V_VehicleController.DriftWindows.Build(drift);
        manager.driftSpeed = DriftReferenceSpeed;
        return game;
    }

    /// <summary>The drift score's reference speed in the game scene, km/h.</summary>
    public const float DriftReferenceSpeed = 100;

    /// <summary>Reads the description shipped in the content folder.</summary>
    public static bool TryLoadShipped(out CityDescription city, out string error) =>
        CityDescriptionReader.TryLoad(Path.Combine(ContentFolder.Path, DescriptionContentPath), out city, out error);
}
