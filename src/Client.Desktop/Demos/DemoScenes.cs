/*
 * Maps each demo's name to the method that builds its scene and registers the requested one with
 * the scene manager. TryRegister only hands the builder over under that same name and does not run
 * it. Names exposes the table's keys, so a new entry in the table is enough to make a demo both
 * listed and selectable.
 */
using Engine;

namespace Client.Desktop.Demos;

/// <summary>Small scenes that show one platform layer at work, opened with --scene NAME.</summary>
public static class DemoScenes
{
    /// <summary>
    /// Ordinal comparison makes names case-sensitive: "map" does not find "Map". Names must also
    /// differ, because with this initialiser a repeated key silently replaces the earlier builder
    /// instead of throwing.
    /// </summary>
    private static readonly Dictionary<string, Action<Scene>> Builders = new(StringComparer.Ordinal)
    {
        [HumanoidDemo.Name] = HumanoidDemo.Build,
        [EngineSoundDemo.Name] = EngineSoundDemo.Build,
        [WorldDemo.Name] = WorldDemo.Build,
        [DriveDemo.Name] = DriveDemo.Build,
        [InterfaceDemo.Name] = InterfaceDemo.Build,
        [SettingsDemo.Name] = SettingsDemo.Build,
        [AccountDemo.Name] = AccountDemo.Build,
        [CharacterPreviewDemo.Name] = CharacterPreviewDemo.Build,
        [CityDemo.MapName] = CityDemo.BuildMap,
        [CityDemo.InteriorName] = CityDemo.BuildInterior,
        [VehiclesDemo.Name] = VehiclesDemo.Build,
        [TrailerDemo.Name] = TrailerDemo.Build,
        [DealershipDemo.Name] = DealershipDemo.Build,
        [DealershipDemo.LiveryName] = DealershipDemo.BuildWithLivery,
        [ShopTilesDemo.Name] = ShopTilesDemo.Build,
        [SwimDemo.Name] = SwimDemo.Build,
        [CarIconsScene.Name] = CarIconsScene.Build,
        [CargoDemo.Name] = CargoDemo.Build,
        [PlayerMenuDemo.Name] = PlayerMenuDemo.Build,
        [TradeCraftDemo.Name] = TradeCraftDemo.Build,
        [CasinoDemo.Name] = CasinoDemo.Build,
        [InteriorsPreviewDemo.Name] = InteriorsPreviewDemo.Build,
        [EnvironmentDemo.Name] = EnvironmentDemo.Build,
        [PostEffectDemo.Name] = PostEffectDemo.Build,
        [SimpleLitDemo.Name] = SimpleLitDemo.Build,
        [MapToolsScene.Name] = MapToolsScene.Build,
    };

    public static IEnumerable<string> Names => Builders.Keys;

    /// <summary>Registers the named demo scene; false when there is no such demo.</summary>
    public static bool TryRegister(string name)
    {
        // An unknown name returns before the scene manager is touched.
        if (!Builders.TryGetValue(name, out var build))
            return false;
        SceneManager.Register(name, build);
        return true;
    }
}
