namespace Engine.Assets;

/// <summary>Where a resource comes from and which provider fetches it.</summary>
public sealed class ResourceLocation(string primaryKey, string internalId, string providerId, object? data)
{
    public string PrimaryKey { get; } = primaryKey;

    /// <summary>The catalogue's address of the resource, before <see cref="ResourceManager.TransformInternalId"/>.</summary>
    public string InternalId { get; } = internalId;

    public string ProviderId { get; } = providerId;

    /// <summary>Extra data of the location; <see cref="AssetBundleRequestOptions"/> for bundles.</summary>
    public object? Data { get; } = data;

    public override string ToString() => PrimaryKey;
}

/// <summary>What the catalogue tells about a bundle.</summary>
public sealed record AssetBundleRequestOptions(string BundleName, string Hash, long BundleSize);
