/*
 * Copies the content pack's files into the client's data directory, loads the catalogue, starts
 * the main download and then loads the city map and one interior as scenes. The order matters: the
 * catalogue supplies the description's key, and the scenes are registered before they are loaded
 * by name.
 */
using Client.G_Bootstrap;
using Client.G_Bootstrap.Scripts;
using Client.G_Enviroment;
using Client.N_Network;
using Engine;
using Engine.Assets;

namespace EndToEnd.Tests;

/// <summary>
/// Tests in one xUnit collection do not run in parallel, which matters here because the test sets
/// static client state.
/// </summary>
[Collection(ConnectionCollection.Name)]
public sealed class CityMapBundleTests
{
    [Fact]
    public void The_map_and_interior_scenes_are_built_from_the_description_in_the_world_bundle()
    {
        using var h = new StartupHarness();
        BundleProviders.Register();
        Directory.CreateDirectory(h.DataDirectory);
        foreach (var f in h.Content.Pack.Files)
            File.Copy(f.Path, Path.Combine(h.DataDirectory, f.Name));
        var catalog = Addressables.LoadContentCatalogAsync(h.FilesAddress + "catalog.json");
        h.RunUntil(() => catalog.IsDone, "the catalogue");
        Assert.True(Addressables.KeyExists(CityScenes.DescriptionKey));
        ConnectionRpcs.ClassRequested = true;
        BundleKeyGate.SetKeySuffix(h.Content.Options.MainBundleKeySuffix);
        Client.core.ServiceLocator.Instance!.Register(new ServerConfigsService());
        Bootstrap.MainDownload().StartDownloading();

        CityScenes.Register();
        SceneManager.LoadScene("Map");
        h.RunUntil(() => Objects.FindObjectOfType<CityMapLoader>()?.City != null, "the city");
        Assert.NotNull(SceneManager.GetSceneByName("Map"));
        Assert.NotNull(Objects.FindObjectOfType<CityMapLoader>()!.City!.Homes);
        Assert.Contains(h.ClientLog, l => l.Contains("[CITY] 'Local City'", StringComparison.Ordinal));

        SceneManager.LoadScene("7");
        // Matching interior 7 as well as a built city keeps the map's own loader from satisfying
        // this wait.
        h.RunUntil(() => Objects.FindObjectOfType<CityMapLoader>() is { Interior: 7, City: not null }, "interior 7");
        Assert.NotNull(Objects.FindObjectOfType<InteriorSpawner>());
        // Only the interiors the city has are scenes.
        Assert.False(SceneManager.IsRegistered("42"));
    }
}
