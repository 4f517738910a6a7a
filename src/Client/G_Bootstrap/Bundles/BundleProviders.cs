using Engine;
using Engine.Assets;

namespace Client.G_Bootstrap;

/// <summary>Provider of the main game bundles (<see cref="EncryptedBundleLoader"/>).</summary>
public sealed class GetBundleName : IResourceProvider
{
    public string ProviderId => nameof(GetBundleName);

    public Type GetDefaultType(ResourceLocation location) => typeof(IAssetBundleResource);

    public void Provide(ProvideHandle handle)
    {
        var resource = new EncryptedBundleLoader();
        resource.Start(handle);
        resource.Load();
    }

    public void Release(ResourceLocation location, object? asset) => BundleProviders.Release<EncryptedBundleLoader>(location, asset);
}

/// <summary>Provider of the bundles loaded before any connection (<see cref="EncryptedBundleLoaderAsync"/>).</summary>
public sealed class SetBundleName : IResourceProvider
{
    public string ProviderId => nameof(SetBundleName);

    public Type GetDefaultType(ResourceLocation location) => typeof(IAssetBundleResource);

    public void Provide(ProvideHandle handle)
    {
        var resource = new EncryptedBundleLoaderAsync();
        resource.Start(handle);
        resource.Load();
    }

    public void Release(ResourceLocation location, object? asset) => BundleProviders.Release<EncryptedBundleLoaderAsync>(location, asset);
}

/// <summary>The fixed table of bundle providers the catalogue may name.</summary>
public static class BundleProviders
{
    /// <summary>Makes both providers known to the content system; safe to call again.</summary>
    public static void Register()
    {
        Addressables.ResourceManager.RegisterProvider(new GetBundleName());
        Addressables.ResourceManager.RegisterProvider(new SetBundleName());
    }

    internal static void Release<T>(ResourceLocation location, object? asset)
        where T : EncryptedBundleResource
    {
        ArgumentNullException.ThrowIfNull(location);
        if (asset == null)
        {
            Log.Warning($"Releasing null asset bundle from location {location}.  This is an indication that the bundle failed to load.");
            return;
        }
        if (asset is T resource)
            resource.Unload();
    }
}
