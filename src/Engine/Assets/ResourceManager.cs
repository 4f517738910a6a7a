namespace Engine.Assets;

/// <summary>
/// Loads bundles through the providers registered in code (a fixed table: the catalogue can only pick among them by
/// id) and keeps each loaded bundle while some handle uses it.
/// </summary>
public sealed class ResourceManager
{
    /// <summary>Placeholder of catalogue internal ids that stands for the data folder.</summary>
    public const string DataFolderToken = "{DataFolder}";

    private readonly Dictionary<string, IResourceProvider> _providers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, BundleSlot> _bundles = new(StringComparer.Ordinal);

    internal ResourceManager()
    {
    }

    public IReadOnlyCollection<string> ProviderIds => _providers.Keys;

    /// <summary>Adds a provider under its id; the last registration of an id wins.</summary>
    public void RegisterProvider(IResourceProvider provider) => _providers[provider.ProviderId] = provider;

    public bool HasProvider(string id) => _providers.ContainsKey(id);

    /// <summary>The internal id with <see cref="DataFolderToken"/> replaced by the data folder.</summary>
    public string TransformInternalId(ResourceLocation location) =>
        location.InternalId.Replace(DataFolderToken, DataFolder.Path.Replace('\\', '/'), StringComparison.Ordinal);

    /// <summary>Bundles loaded (or loading) now.</summary>
    public int LoadedBundleCount => _bundles.Count;

    internal AsyncOperationHandle<object> AcquireBundle(ContentCatalog.BundleEntry entry, out Action release)
    {
        if (!_bundles.TryGetValue(entry.Name, out var slot))
        {
            if (!_providers.TryGetValue(entry.Provider, out var provider))
            {
                var failed = new AsyncOperationHandle<object>($"bundle {entry.Name}");
                failed.Complete(null, false, $"bundle '{entry.Name}' names the provider '{entry.Provider}' that this client does not have");
                release = static () => { };
                return failed;
            }
            var location = new ResourceLocation(entry.Name, entry.InternalId, entry.Provider,
                new AssetBundleRequestOptions(entry.Name, entry.Hash, entry.Size));
            var handle = new AsyncOperationHandle<object>($"bundle {entry.Name}");
            slot = new BundleSlot(provider, location, handle);
            _bundles[entry.Name] = slot;
            try
            {
                provider.Provide(new ProvideHandle(this, location, handle));
            }
            catch (Exception e)
            {
                handle.Complete(null, false, $"provider '{entry.Provider}' failed: {e.Message}");
            }
        }
        slot.References++;
        var held = slot;
        var released = false;
        release = () =>
        {
            if (released)
                return;
            released = true;
            ReleaseSlot(entry.Name, held);
        };
        return held.Handle;
    }

    private void ReleaseSlot(string name, BundleSlot slot)
    {
        if (--slot.References > 0)
            return;
        if (_bundles.TryGetValue(name, out var current) && current == slot)
            _bundles.Remove(name);
        if (slot.Handle.IsDone)
            slot.Provider.Release(slot.Location, slot.Handle.Result);
        else
            slot.Handle.Completed += h => slot.Provider.Release(slot.Location, h.Result);
    }

    internal void Reset()
    {
        _providers.Clear();
        _bundles.Clear();
    }

    private sealed class BundleSlot(IResourceProvider provider, ResourceLocation location, AsyncOperationHandle<object> handle)
    {
        public IResourceProvider Provider { get; } = provider;

        public ResourceLocation Location { get; } = location;

        public AsyncOperationHandle<object> Handle { get; } = handle;

        public int References { get; set; }
    }
}
