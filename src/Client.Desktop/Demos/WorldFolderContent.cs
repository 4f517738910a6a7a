/*
 * Serves the loose files of a bundle folder to the engine as one asset bundle. A load registers a
 * provider for the folder, writes a JSON catalogue that names this provider, and hands the
 * catalogue to Addressables; the folder is zipped when the provider is asked for the bundle.
 * Catalogue paths and zip entry names are formed by the same expression, relative with forward
 * slashes, and must stay alike for an asset to be found.
 */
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
    public static AsyncOperationHandle<ContentCatalog> Load() => Load("world", ProviderName);

    /// <summary>The same for the interface bundle's folder: the window templates the dialogs load by address.</summary>
    public static AsyncOperationHandle<ContentCatalog> LoadInterfaces() => Load("interfaces", "InterfacesFolder");

    private static AsyncOperationHandle<ContentCatalog> Load(string bundle, string providerName)
    {
        var folder = Path.Combine(ContentFolder.Path, "downloads", "bundles", bundle);
        // Registered before the catalogue is loaded, under the same name the catalogue's bundle
        // entry gives as its provider.
        Addressables.ResourceManager.RegisterProvider(new FolderProvider(folder, providerName));
        // Ordinal order keeps the catalogue the same for the same files, however the file system
        // lists them.
        var entries = Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(folder, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal);
        var catalog = new JsonObject
        {
            ["id"] = bundle + "-folder",
            ["bundles"] = new JsonArray(new JsonObject { ["name"] = bundle + "-folder", ["provider"] = providerName }),
            ["assets"] = new JsonArray([.. entries.Select(e => new JsonObject { ["key"] = ContentPacker.KeyOf(e), ["bundle"] = bundle + "-folder", ["path"] = e })]),
        };
        // The bundle's name keeps the two catalogues apart, as in world-folder-catalog.json; a
        // later load overwrites its own.
        var path = Path.Combine(DataFolder.Path, bundle + "-folder-catalog.json");
        File.WriteAllText(path, catalog.ToJsonString());
        return Addressables.LoadContentCatalogAsync(path);
    }

    private sealed class FolderProvider(string folder, string providerId) : IResourceProvider
    {
        public string ProviderId => providerId;

        public Type GetDefaultType(ResourceLocation location) => typeof(IAssetBundleResource);

        public void Provide(ProvideHandle handle)
        {
            var memory = new MemoryStream();
            // The archive writes its directory when disposed, so the block must end before the
            // stream is read; the last argument leaves the stream open for that.
            using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, true))
            {
                foreach (var f in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
                    zip.CreateEntryFromFile(f, Path.GetRelativePath(folder, f).Replace('\\', '/'), CompressionLevel.Fastest);
            }
            memory.Position = 0;
            var request = AssetBundle.LoadFromStreamAsync(memory, handle.Location.PrimaryKey);
            request.Completed += r => handle.Complete(new Resource(r.Bundle), r.Bundle != null, null);
        }

        /// <summary>
        /// Does nothing for an asset that is not this provider's resource or that holds no bundle.
        /// </summary>
        public void Release(ResourceLocation location, object? asset) => (asset as Resource)?.GetAssetBundle()?.Unload(true);

        private sealed class Resource(AssetBundle? bundle) : IAssetBundleResource
        {
            public AssetBundle? GetAssetBundle() => bundle;
        }
    }
}
