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

        public string ProviderId => "Memory";

        public Type GetDefaultType(ResourceLocation location) => typeof(IAssetBundleResource);

        public void Provide(ProvideHandle handle)
        {
            if (!bundles.TryGetValue(handle.Location.PrimaryKey, out var bytes))
            {
                handle.Complete<Resource>(null, false, new FileNotFoundException(handle.Location.PrimaryKey));
                return;
            }
            var request = AssetBundle.LoadFromStreamAsync(new MemoryStream(bytes), handle.Location.PrimaryKey);
            request.Completed += r => handle.Complete(new Resource(r.Bundle), r.Bundle != null, null);
        }

        public void Release(ResourceLocation location, object? asset)
        {
            Released++;
            (asset as Resource)?.Bundle?.Unload(true);
        }

        private sealed class Resource(AssetBundle? bundle) : IAssetBundleResource
        {
            public AssetBundle? Bundle { get; } = bundle;

            public AssetBundle? GetAssetBundle() => Bundle;
        }
    }

    private static byte[] Zip(params (string Name, string Text)[] entries)
    {
        using var memory = new MemoryStream();
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, true))
        {
            foreach (var (name, text) in entries)
            {
                using var s = zip.CreateEntry(name).Open();
                s.Write(Encoding.UTF8.GetBytes(text));
            }
        }
        return memory.ToArray();
    }

    private string Catalog(string json)
    {
        var path = Path.Combine(_t.DataPath, "catalog.json");
        File.WriteAllText(path, json);
        return path;
    }

    private const string Json = """
        {"id": "test", "bundles": [{"name": "a.bundle", "provider": "Memory"}, {"name": "b.bundle", "provider": "Elsewhere"}],
         "assets": [{"key": "Assets/one.json", "bundle": "a.bundle", "path": "one.json"},
                    {"key": "Assets/two.prefab", "bundle": "a.bundle", "path": "two.prefab"},
                    {"key": "Assets/other.json", "bundle": "b.bundle", "path": "other.json"}]}
        """;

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
        Templates.Register("Two", () => new SceneObject("Two"));
        Assert.Equal(AsyncOperationStatus.Succeeded, Await(Addressables.LoadContentCatalogAsync(Catalog(Json))).Status);
        Assert.True(Addressables.KeyExists("Assets/one.json"));

        var one = Await(Addressables.LoadAssetAsync<TextAsset>("Assets/one.json"));
        Assert.Equal("{\"n\":1}", one.Result!.Text);
        var two = Await(Addressables.InstantiateAsync("Assets/two.prefab"));
        Assert.Equal("Two", two.Result!.Name);
        Assert.Equal(1, Addressables.ResourceManager.LoadedBundleCount);
        one.Release();
        Assert.Equal(0, provider.Released);
        two.Release();
        Assert.Equal(1, provider.Released);
        Assert.Equal(0, Addressables.ResourceManager.LoadedBundleCount);
    }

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
        File.WriteAllText(Path.Combine(_t.DataPath, "catalog.hash"), load.Result!.Hash);

        var same = Addressables.CheckForCatalogUpdates();
        Assert.True(_t.RunUntilReal(() => same.IsDone));
        Assert.Empty(same.Result!);

        File.WriteAllText(path, """{"id": "c", "bundles": [{"name": "n.bundle", "provider": "P"}], "assets": [{"key": "k", "bundle": "n.bundle", "path": "p"}]}""");
        File.WriteAllText(Path.Combine(_t.DataPath, "catalog.hash"), "0123456789abcdef0123456789abcdef");
        var changed = Addressables.CheckForCatalogUpdates();
        Assert.True(_t.RunUntilReal(() => changed.IsDone));
        Assert.Equal(["c"], changed.Result!);
        var update = Addressables.UpdateCatalogs(changed.Result!);
        Assert.True(_t.RunUntilReal(() => update.IsDone));
        Assert.True(Addressables.KeyExists("k"));
        Assert.Single(Addressables.LoadedCatalogs);
    }
}
