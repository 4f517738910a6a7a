using System.IO.Compression;
using System.Text.Json.Nodes;
using Engine;
using Engine.Assets;
using LocalServer.Content;

namespace Client.Desktop.Demos;

/// <summary>
/// The content folder's world bundle served as one bundle zipped in memory, each file under the address the content
/// packer gives it: for demos and benchmarks that have no download.
/// </summary>
public static class WorldFolderContent
{
    private const string ProviderName = "WorldFolder";

    public static string Folder => Path.Combine(ContentFolder.Path, "downloads", "bundles", "world");

    /// <summary>Registers the provider and starts the catalogue's load.</summary>
    public static AsyncOperationHandle<ContentCatalog> Load()
    {
        Addressables.ResourceManager.RegisterProvider(new FolderProvider(Folder));
        var entries = Directory.EnumerateFiles(Folder, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(Folder, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal);
        var catalog = new JsonObject
        {
            ["id"] = "world-folder",
            ["bundles"] = new JsonArray(new JsonObject { ["name"] = "world-folder", ["provider"] = ProviderName }),
            ["assets"] = new JsonArray([.. entries.Select(e => new JsonObject { ["key"] = ContentPacker.KeyOf(e), ["bundle"] = "world-folder", ["path"] = e })]),
        };
        var path = Path.Combine(DataFolder.Path, "world-folder-catalog.json");
        File.WriteAllText(path, catalog.ToJsonString());
        return Addressables.LoadContentCatalogAsync(path);
    }

    private sealed class FolderProvider(string folder) : IResourceProvider
    {
        public string ProviderId => ProviderName;

        public Type GetDefaultType(ResourceLocation location) => typeof(IAssetBundleResource);

        public void Provide(ProvideHandle handle)
        {
            var memory = new MemoryStream();
            using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, true))
            {
                foreach (var f in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
                    zip.CreateEntryFromFile(f, Path.GetRelativePath(folder, f).Replace('\\', '/'), CompressionLevel.Fastest);
            }
            memory.Position = 0;
            var request = AssetBundle.LoadFromStreamAsync(memory, handle.Location.PrimaryKey);
            request.Completed += r => handle.Complete(new Resource(r.Bundle), r.Bundle != null, null);
        }

        public void Release(ResourceLocation location, object? asset) => (asset as Resource)?.GetAssetBundle()?.Unload(true);

        private sealed class Resource(AssetBundle? bundle) : IAssetBundleResource
        {
            public AssetBundle? GetAssetBundle() => bundle;
        }
    }
}
