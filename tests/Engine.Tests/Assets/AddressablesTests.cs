/*
 * Checks loading by address: a catalogue maps keys to bundles, a provider delivers the bundles,
 * and handles keep them loaded. MemoryProvider stands at the end of that path with zip archives
 * built by Zip, while Catalog writes the catalogue file. A test registers its provider, loads the
 * catalogue and only then asks for assets, waiting on each handle with Await. Handles are counted,
 * so the order of the Release calls is part of what is tested. The second class covers finding and
 * reloading a changed catalogue.
 */
using System.IO.Compression;
using System.Text;
using Engine.Assets;

namespace Engine.Tests.Assets;

public sealed class AddressablesTests : IDisposable
{
    private readonly HostFixture _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>Serves bundles from zip bytes kept in memory; counts releases.</summary>
    private sealed class MemoryProvider(Dictionary<string, byte[]> bundles) : IResourceProvider
    {
        public int Released { get; private set; }

        /// <summary>
        /// Has to equal the provider name in the catalogue, since that is how a bundle finds its
        /// provider.
        /// </summary>
        public string ProviderId => "Memory";

        public Type GetDefaultType(ResourceLocation location) => typeof(IAssetBundleResource);

        /// <summary>
        /// Each path has to end in Complete, or the handle would stay pending and Await would give
        /// up on it. The primary key is the bundle's name in the catalogue.
        /// </summary>
        public void Provide(ProvideHandle handle)
        {
            if (!bundles.TryGetValue(handle.Location.PrimaryKey, out var bytes))
            {
                handle.Complete<Resource>(null, false, new FileNotFoundException(handle.Location.PrimaryKey));
                return;
            }
            var request = AssetBundle.LoadFromStreamAsync(new MemoryStream(bytes), handle.Location.PrimaryKey);
            // The bundle arrives later, through the callback. A null bundle is reported as a
            // failure but still wrapped.
            request.Completed += r => handle.Complete(new Resource(r.Bundle), r.Bundle != null, null);
        }

        public void Release(ResourceLocation location, object? asset)
        {
            // Counts the call even when there is no bundle to unload, which is why the asset is
            // allowed to be null.
            Released++;
            (asset as Resource)?.Bundle?.Unload(true);
        }

        private sealed class Resource(AssetBundle? bundle) : IAssetBundleResource
        {
            public AssetBundle? Bundle { get; } = bundle;

            public AssetBundle? GetAssetBundle() => Bundle;
        }
    }

    private static byte[] Zip(params (string Name, string Text)[] entries) =>
        Zip(entries.Select(e => (e.Name, Encoding.UTF8.GetBytes(e.Text))).ToArray());

    private static byte[] Zip(params (string Name, byte[] Bytes)[] entries)
    {
        // The archive is told to leave the stream open, and its block closes before ToArray: the
        // zip directory is only written on dispose, so reading earlier would give a broken
        // archive. Each entry is closed within its own turn of the loop because only one can be
        // open at a time.
        using var memory = new MemoryStream();
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, true))
        {
            foreach (var (name, bytes) in entries)
            {
                using var s = zip.CreateEntry(name).Open();
                s.Write(bytes);
            }
        }
        return memory.ToArray();
    }

    /// <summary>
    /// Uses the same file name each time, so a second call in one test would overwrite the first
    /// catalogue.
    /// </summary>
    private string Catalog(string json)
    {
        var path = Path.Combine(_t.DataPath, "catalog.json");
        File.WriteAllText(path, json);
        return path;
    }

    /// <summary>
    /// Two assets share a.bundle, which makes the bundle's lifetime visible. The provider of
    /// b.bundle is not registered by the tests here, so its asset is known but cannot be loaded.
    /// </summary>
    private const string Json = """
        {"id": "test", "bundles": [{"name": "a.bundle", "provider": "Memory"}, {"name": "b.bundle", "provider": "Elsewhere"}],
         "assets": [{"key": "Assets/one.json", "bundle": "a.bundle", "path": "one.json"},
                    {"key": "Assets/two.prefab", "bundle": "a.bundle", "path": "two.prefab"},
                    {"key": "Assets/other.json", "bundle": "b.bundle", "path": "other.json"}]}
        """;

    /// <summary>
    /// Fails the test if the operation does not finish, but says nothing of success: a failed
    /// handle is returned like any other, and the caller checks its status.
    /// </summary>
    private T Await<T>(T handle)
        where T : AsyncOperationHandle
    {
        Assert.True(_t.RunUntilReal(() => handle.IsDone));
        return handle;
    }

    [Fact]
    public void Assets_load_by_key_from_their_bundle_and_the_bundle_is_released_with_the_last_handle()
    {
        var provider = new MemoryProvider(new() { ["a.bundle"] = Zip(("one.json", "{\"n\":1}"), ("two.prefab", "{\"template\":\"Two\"}")) });
        Addressables.ResourceManager.RegisterProvider(provider);
        // The prefab in the bundle only names a template, so the template must be registered
        // before it is instantiated.
        Templates.Register("Two", () => new SceneObject("Two"));
        Assert.Equal(AsyncOperationStatus.Succeeded, Await(Addressables.LoadContentCatalogAsync(Catalog(Json))).Status);
        Assert.True(Addressables.KeyExists("Assets/one.json"));

        var one = Await(Addressables.LoadAssetAsync<TextAsset>("Assets/one.json"));
        Assert.Equal("{\"n\":1}", one.Result!.Text);
        var two = Await(Addressables.InstantiateAsync("Assets/two.prefab"));
        Assert.Equal("Two", two.Result!.Name);
        // Both assets come from one loaded bundle, not from a copy each.
        Assert.Equal(1, Addressables.ResourceManager.LoadedBundleCount);
        one.Release();
        // The instance still holds the bundle, so releasing the text alone must not unload it.
        Assert.Equal(0, provider.Released);
        two.Release();
        Assert.Equal(1, provider.Released);
        Assert.Equal(0, Addressables.ResourceManager.LoadedBundleCount);
    }

    [Fact]
    public void A_texture_is_one_object_while_any_handle_holds_it_and_decoded_again_after_the_last_release()
    {
        var image = new Engine.Rendering.Texture2D(4, 2);
        image.SetPixel(1, 1, Color.Red);
        // PNG is lossless, so the red pixel can be compared exactly after decoding. The image
        // gone.png is listed in the catalogue below but left out of the archive.
        var provider = new MemoryProvider(new() { ["a.bundle"] = Zip(("plate.png", image.EncodeToPng()!)) });
        Addressables.ResourceManager.RegisterProvider(provider);
        Await(Addressables.LoadContentCatalogAsync(Catalog("""
            {"id": "test", "bundles": [{"name": "a.bundle", "provider": "Memory"}],
             "assets": [{"key": "Assets/plate.png", "bundle": "a.bundle", "path": "plate.png"},
                        {"key": "Assets/gone.png", "bundle": "a.bundle", "path": "gone.png"}]}
            """)));

        // Two loads at once, and a third while they are held: one decoded image.
        var first = Addressables.LoadAssetAsync<Engine.Rendering.Texture2D>("Assets/plate.png");
        var second = Await(Addressables.LoadAssetAsync<Engine.Rendering.Texture2D>("Assets/plate.png"));
        Await(first);
        Assert.Same(first.Result, second.Result);
        Assert.Equal(Color.Red, first.Result!.GetPixel(1, 1));
        first.Release();
        var third = Await(Addressables.LoadAssetAsync<Engine.Rendering.Texture2D>("Assets/plate.png"));
        Assert.Same(second.Result, third.Result);
        second.Release();
        third.Release();
        // Three handles, but one release of the bundle, after the last of them is let go.
        Assert.Equal(1, provider.Released);

        // Nothing holds it: the next load reads the bundle and decodes again.
        var fourth = Await(Addressables.LoadAssetAsync<Engine.Rendering.Texture2D>("Assets/plate.png"));
        Assert.NotSame(second.Result, fourth.Result);
        Assert.Equal(4, fourth.Result!.Width);

        // A failed load is not kept: each load of the missing image fails with the reason, none waits for ever.
        foreach (var _ in new[] { 1, 2 })
        {
            var gone = Await(Addressables.LoadAssetAsync<Engine.Rendering.Texture2D>("Assets/gone.png"));
            Assert.Equal(AsyncOperationStatus.Failed, gone.Status);
            Assert.Contains("no asset", gone.Error);
            gone.Release();
        }
    }

    /// <summary>
    /// The first key is missing from the catalogue; the second is listed, but its bundle needs a
    /// provider that is not registered. Both end as a failed handle with a reason, not as an
    /// exception from the call.
    /// </summary>
    [Theory]
    [InlineData("Assets/none.json", "no content at address")]
    [InlineData("Assets/other.json", "does not have")]
    public void Unknown_keys_and_providers_the_client_does_not_have_fail_the_handle(string key, string error)
    {
        Addressables.ResourceManager.RegisterProvider(new MemoryProvider([]));
        Await(Addressables.LoadContentCatalogAsync(Catalog(Json)));
        var handle = Await(Addressables.LoadAssetAsync<TextAsset>(key));
        Assert.Equal(AsyncOperationStatus.Failed, handle.Status);
        Assert.Contains(error, handle.Error);
        Assert.Null(handle.Result);
    }

    /// <summary>
    /// The second text is valid JSON, but its asset refers to a bundle that the bundle list does
    /// not hold. Neither may leave a half-read catalogue among the loaded ones.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("""{"bundles": [], "assets": [{"key": "k", "bundle": "missing.bundle", "path": "p"}]}""")]
    public void A_catalogue_that_cannot_be_read_fails_its_load(string text)
    {
        var handle = Await(Addressables.LoadContentCatalogAsync(Catalog(text)));
        Assert.Equal(AsyncOperationStatus.Failed, handle.Status);
        Assert.Empty(Addressables.LoadedCatalogs);
    }

    [Fact]
    public void A_bundle_that_is_not_an_archive_fails_the_asset_load()
    {
        // The bytes are found under the right key, so the failure comes from opening them and not
        // from a missing bundle.
        Addressables.ResourceManager.RegisterProvider(new MemoryProvider(new() { ["a.bundle"] = new byte[300] }));
        Await(Addressables.LoadContentCatalogAsync(Catalog(Json)));
        var handle = Await(Addressables.LoadAssetAsync<TextAsset>("Assets/one.json"));
        Assert.Equal(AsyncOperationStatus.Failed, handle.Status);
    }
}

public sealed class CatalogUpdateTests : IDisposable
{
    private readonly HostFixture _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void A_catalogue_whose_hash_companion_changed_is_found_and_loaded_again()
    {
        var path = Path.Combine(_t.DataPath, "catalog.json");
        File.WriteAllText(path, """{"id": "c", "bundles": [], "assets": []}""");
        var load = Addressables.LoadContentCatalogAsync(path);
        Assert.True(_t.RunUntilReal(() => load.IsDone));
        // The companion sits beside the catalogue and holds the hash of the version just loaded,
        // so the first check must find nothing to update.
        File.WriteAllText(Path.Combine(_t.DataPath, "catalog.hash"), load.Result!.Hash);

        var same = Addressables.CheckForCatalogUpdates();
        Assert.True(_t.RunUntilReal(() => same.IsDone));
        Assert.Empty(same.Result!);

        File.WriteAllText(path, """{"id": "c", "bundles": [{"name": "n.bundle", "provider": "P"}], "assets": [{"key": "k", "bundle": "n.bundle", "path": "p"}]}""");
        // Now the companion differs from the loaded hash, and the check reports the catalogue by
        // its id.
        File.WriteAllText(Path.Combine(_t.DataPath, "catalog.hash"), "0123456789abcdef0123456789abcdef");
        var changed = Addressables.CheckForCatalogUpdates();
        Assert.True(_t.RunUntilReal(() => changed.IsDone));
        Assert.Equal(["c"], changed.Result!);
        var update = Addressables.UpdateCatalogs(changed.Result!);
        Assert.True(_t.RunUntilReal(() => update.IsDone));
        Assert.True(Addressables.KeyExists("k"));
        // The update replaces the catalogue with the same id; it does not add a second one.
        Assert.Single(Addressables.LoadedCatalogs);
    }
}
