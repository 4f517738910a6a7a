/*
 * Runs the client's asset bundle loading against a startup harness and checks when a load
 * finishes, fails or keeps waiting. Three of the tests go through Prepare, which registers the
 * bundle providers, fills the data directory and loads the catalogue; after that, assets are
 * requested by path and the harness is run until their handles are done. The HUD asset stands for
 * a bundle that loads early, the city info for a main bundle held back by several conditions. The
 * catalogue service test loads its catalogues itself.
 */
using Client.G_Bootstrap;
using Client.G_Bootstrap.Scripts;
using Client.N_Network;
using Engine.Assets;

namespace EndToEnd.Tests;

/// <summary>
/// The tests write static state (the class request flag, the key suffix, the service locator);
/// xUnit runs tests of one collection one after another, so they don't overwrite each other's
/// values midway.
/// </summary>
[Collection(ConnectionCollection.Name)]
public sealed class BundleLoaderTests
{
    private const string WorldAsset = "Assets/Game/G_Enviroment/CityInfo.json";
    private const string HudAsset = "Assets/Game/G_Interfaces_Systems/InterfaceSystems_Addr/I_HudController/HudController.prefab";

    /// <summary>
    /// With copyFiles false the directory exists but holds no bundles, while the catalogue still
    /// lists them, so a load gets past the key lookup and fails on the file.
    /// </summary>
    private static void Prepare(StartupHarness h, bool copyFiles = true)
    {
        BundleProviders.Register();
        Directory.CreateDirectory(h.DataDirectory);
        if (copyFiles)
        {
            foreach (var f in h.Content.Pack.Files)
                File.Copy(f.Path, Path.Combine(h.DataDirectory, f.Name));
        }
        var catalog = Addressables.LoadContentCatalogAsync(h.FilesAddress + "catalog.json");
        h.RunUntil(() => catalog.IsDone, "the catalogue");
        Assert.Equal(AsyncOperationStatus.Succeeded, catalog.Status);
    }

    [Fact]
    public void A_main_bundle_waits_for_the_class_request_the_key_suffix_and_the_main_download()
    {
        using var h = new StartupHarness();
        Prepare(h);
        var world = Addressables.LoadAssetAsync<TextAsset>(WorldAsset);
        var early = Addressables.LoadAssetAsync<PrefabAsset>(HudAsset);
        h.RunUntil(() => early.IsDone, "the early bundle");
        Assert.Equal("HudController", early.Result?.TemplateAddress);

        // The conditions are met one at a time, with steps after each, so a load that ignored a
        // remaining one would show up as done too soon.
        h.Host.Step(30);
        Assert.False(world.IsDone);
        ConnectionRpcs.ClassRequested = true;
        h.Host.Step(30);
        Assert.False(world.IsDone);
        BundleKeyGate.SetKeySuffix(h.Content.Options.MainBundleKeySuffix);
        h.Host.Step(30);
        Assert.False(world.IsDone);

        // The configs service is registered before the main download starts, the last condition to
        // be met.
        var configs = new ServerConfigsService();
        Client.core.ServiceLocator.Instance!.Register(configs);
        Bootstrap.MainDownload().StartDownloading();
        h.RunUntil(() => world.IsDone, "the main bundle");
        Assert.Equal(AsyncOperationStatus.Succeeded, world.Status);
        Assert.Contains("Local City", world.Result!.Text);
    }

    [Fact]
    public void A_main_bundle_with_the_wrong_key_suffix_fails_instead_of_loading_garbage()
    {
        using var h = new StartupHarness();
        Prepare(h);
        ConnectionRpcs.ClassRequested = true;
        BundleKeyGate.SetKeySuffix("not the server's");
        Client.core.ServiceLocator.Instance!.Register(new ServerConfigsService());
        Bootstrap.MainDownload().StartDownloading();
        // Requested with every condition already met, so the wrong suffix is what decides the
        // result.
        var world = Addressables.LoadAssetAsync<TextAsset>(WorldAsset);
        h.RunUntil(() => world.IsDone, "the main bundle");
        Assert.Equal(AsyncOperationStatus.Failed, world.Status);
    }

    [Fact]
    public void A_missing_bundle_file_fails_its_load_and_a_later_load_finds_the_downloaded_file()
    {
        using var h = new StartupHarness();
        Prepare(h, copyFiles: false);
        var hud = Addressables.LoadAssetAsync<PrefabAsset>(HudAsset);
        h.RunUntil(() => hud.IsDone, "the failed load");
        Assert.Equal(AsyncOperationStatus.Failed, hud.Status);
        Assert.Contains("not in Data", hud.Error);
        Assert.Contains(h.ClientLog, l => l.Contains("Releasing null asset bundle from location", StringComparison.Ordinal));
        hud.Release();

        // File.Copy throws on an existing target; this works because Prepare copied nothing.
        foreach (var f in h.Content.Pack.Files)
            File.Copy(f.Path, Path.Combine(h.DataDirectory, f.Name));
        var again = Addressables.InstantiateAsync(HudAsset);
        h.RunUntil(() => again.IsDone, "the second load");
        // The bundle loads; only the HUD's code template is not part of this test.
        Assert.Contains("no template at address 'HudController'", again.Error);
    }

    [Fact]
    public async Task The_catalogue_service_reports_a_failed_catalogue_load_as_failure()
    {
        using var h = new StartupHarness();
        var ok = new AddressablesCatalogService(h.FilesAddress + "catalog.json").LoadRemoteCatalog();
        var missing = new AddressablesCatalogService(h.FilesAddress + "nothing.json").LoadRemoteCatalog();
        h.RunUntil(() => ok.IsCompleted && missing.IsCompleted, "the catalogue loads");
        Assert.True(await ok);
        Assert.False(await missing);
        // The key is known without Prepare, so it came from the service's successful load.
        Assert.True(Addressables.KeyExists(HudAsset));
        Assert.False(Addressables.KeyExists("Assets/none"));
    }
}
