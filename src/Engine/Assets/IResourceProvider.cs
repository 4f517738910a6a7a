namespace Engine.Assets;

/// <summary>Fetches resources of one kind; the catalogue names it by <see cref="ProviderId"/>.</summary>
public interface IResourceProvider
{
    string ProviderId { get; }

    Type GetDefaultType(ResourceLocation location);

    /// <summary>Starts providing; the provider ends the request through <see cref="ProvideHandle.Complete"/>.</summary>
    void Provide(ProvideHandle handle);

    void Release(ResourceLocation location, object? asset);
}

/// <summary>What a bundle provider hands back.</summary>
public interface IAssetBundleResource
{
    AssetBundle? GetAssetBundle();
}
