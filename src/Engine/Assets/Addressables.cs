using Engine.Http;

namespace Engine.Assets;

/// <summary>
/// Addressable content: catalogues loaded from an address, assets loaded by key from the bundles the catalogues
/// name, through the providers registered with <see cref="ResourceManager"/>.
/// </summary>
public static class Addressables
{
    private static State S => HostState<State>.Current;

    public static ResourceManager ResourceManager => S.ResourceManager;

    /// <summary>Catalogues loaded so far, the latest last.</summary>
    public static IReadOnlyList<ContentCatalog> LoadedCatalogs => S.Catalogs;

    /// <summary>Loads a catalogue from an http(s) address or a local file; a later catalogue with the same id replaces the earlier.</summary>
    public static AsyncOperationHandle<ContentCatalog> LoadContentCatalogAsync(string address)
    {
        var handle = new AsyncOperationHandle<ContentCatalog>($"catalogue {address}");
        _ = LoadCatalogAsync(address, handle);
        return handle;
    }

    /// <summary>Ids of loaded catalogues whose source now offers a different version (by its ".hash" companion).</summary>
    public static AsyncOperationHandle<List<string>> CheckForCatalogUpdates()
    {
        var handle = new AsyncOperationHandle<List<string>>("catalogue update check");
        _ = CheckUpdatesAsync(handle);
        return handle;
    }

    /// <summary>Loads the named catalogues again from their sources.</summary>
    public static AsyncOperationHandle<List<ContentCatalog>> UpdateCatalogs(IEnumerable<string> ids)
    {
        var handle = new AsyncOperationHandle<List<ContentCatalog>>("catalogue update");
        _ = UpdateAsync(ids.ToList(), handle);
        return handle;
    }

    public static bool KeyExists(string key)
    {
        foreach (var c in S.Catalogs)
            if (c.Contains(key))
                return true;
        return false;
    }

    /// <summary>
    /// Loads the asset at the key: <see cref="TextAsset"/>, <see cref="PrefabAsset"/>, string, byte[] or
    /// <see cref="Rendering.Texture2D"/>. The handle fails when the key is unknown or its bundle does not load. A
    /// texture is one object for every handle of its key that is held at once.
    /// </summary>
    public static AsyncOperationHandle<T> LoadAssetAsync<T>(string key)
        where T : class
    {
        var handle = new AsyncOperationHandle<T>($"asset {key}");
        if (!TryFind(key, out var catalog, out var asset))
        {
            handle.Complete(null, false, $"no content at address '{key}'");
            return handle;
        }
        catalog.TryGetBundle(asset.Bundle, out var bundleEntry);
        var bundleHandle = ResourceManager.AcquireBundle(bundleEntry, out var release);
        handle.OnRelease(release);
        handle.SetProgress(() => bundleHandle.Progress * 0.9f);
        if (typeof(T) == typeof(Rendering.Texture2D))
            Share(key, asset, bundleHandle, handle, release);
        else
            bundleHandle.Completed += b => _ = FinishAssetAsync(b, asset, handle, release);
        return handle;
    }

    // A texture is decoded once and the same object handed to every load of its key while some handle holds it (a
    // thousand cars showing one plate image hold one image, not a thousand); each handle still holds its bundle.
    private static void Share<T>(string key, ContentCatalog.AssetEntry asset, AsyncOperationHandle bundleHandle, AsyncOperationHandle<T> handle, Action release)
        where T : class
    {
        var s = S;
        if (!s.Shared.TryGetValue(key, out var shared))
        {
            shared = new SharedAsset();
            s.Shared[key] = shared;
            bundleHandle.Completed += b => _ = LoadSharedAsync(b, asset, typeof(T), shared);
        }
        shared.Holders++;
        handle.OnRelease(() =>
        {
            if (--shared.Holders == 0 && s.Shared.TryGetValue(key, out var current) && current == shared)
                s.Shared.Remove(key);
        });
        _ = FollowSharedAsync(s, key, shared, handle, release);
    }

    private static async Task LoadSharedAsync(AsyncOperationHandle bundleHandle, ContentCatalog.AssetEntry asset, Type type, SharedAsset shared)
    {
        if (bundleHandle.Status != AsyncOperationStatus.Succeeded)
        {
            shared.Loaded.TrySetResult((null, $"bundle '{asset.Bundle}' did not load: {bundleHandle.Error}", true));
            return;
        }
        if ((bundleHandle.Result as IAssetBundleResource)?.GetAssetBundle() is not { } bundle)
        {
            shared.Loaded.TrySetResult((null, $"bundle '{asset.Bundle}' loaded without content", true));
            return;
        }
        var (loaded, error) = await bundle.LoadAssetAsync(asset.Path, type);
        shared.Loaded.TrySetResult((loaded, error, false));
    }

    private static async Task FollowSharedAsync<T>(State s, string key, SharedAsset shared, AsyncOperationHandle<T> handle, Action release)
        where T : class
    {
        var (loaded, error, bundleFailed) = await shared.Loaded.Task;
        // A failed load is not kept: the next load of the key tries again.
        if (loaded is not T && s.Shared.TryGetValue(key, out var current) && current == shared)
            s.Shared.Remove(key);
        if (bundleFailed)
            release();
        handle.Complete(loaded as T, loaded is T, error);
    }

    /// <summary>Loads the ".prefab" at the key and builds its object tree; releasing the handle does not destroy it.</summary>
    public static AsyncOperationHandle<SceneObject> InstantiateAsync(string key, SceneObject? parent = null)
    {
        var handle = new AsyncOperationHandle<SceneObject>($"instance of {key}");
        var load = LoadAssetAsync<PrefabAsset>(key);
        handle.OnRelease(load.Release);
        handle.SetProgress(() => load.Progress);
        load.Completed += h =>
        {
            if (load.Result is not { } prefab)
            {
                handle.Complete(null, false, h.Error);
                return;
            }
            var built = prefab.Instantiate(parent);
            handle.Complete(built.Object, built.Ok, built.Error);
        };
        return handle;
    }

    public static void Release(AsyncOperationHandle handle) => handle.Release();


    private static bool TryFind(string key, out ContentCatalog catalog, out ContentCatalog.AssetEntry asset)
    {
        for (var i = S.Catalogs.Count - 1; i >= 0; i--)
        {
            if (S.Catalogs[i].TryGetAsset(key, out asset))
            {
                catalog = S.Catalogs[i];
                return true;
            }
        }
        catalog = null!;
        asset = null!;
        return false;
    }

    private static async Task FinishAssetAsync<T>(AsyncOperationHandle bundleHandle, ContentCatalog.AssetEntry asset, AsyncOperationHandle<T> handle, Action release)
        where T : class
    {
        if (bundleHandle.Status != AsyncOperationStatus.Succeeded)
        {
            release();
            handle.Complete(null, false, $"bundle '{asset.Bundle}' did not load: {bundleHandle.Error}");
            return;
        }
        var bundle = (bundleHandle.Result as IAssetBundleResource)?.GetAssetBundle();
        if (bundle == null)
        {
            release();
            handle.Complete(null, false, $"bundle '{asset.Bundle}' loaded without content");
            return;
        }
        var (loaded, error) = await bundle.LoadAssetAsync(asset.Path, typeof(T));
        handle.Complete(loaded as T, loaded is T, error);
    }

    private static async Task<(byte[]? Bytes, string? Error)> FetchAsync(string address)
    {
        if (address.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || address.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
        {
            using var request = WebRequest.Get(address).Send();
            await request.Completion;
            return request.Succeeded ? (request.Data, null) : (null, request.Error);
        }
        try
        {
            return (await File.ReadAllBytesAsync(address), null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return (null, e.Message);
        }
    }

    private static async Task LoadCatalogAsync(string address, AsyncOperationHandle<ContentCatalog> handle)
    {
        var (bytes, error) = await FetchAsync(address);
        var catalog = bytes == null ? null : ContentCatalog.Parse(bytes, address, out error);
        if (catalog != null)
            Add(catalog);
        handle.Complete(catalog, catalog != null, error);
    }

    private static void Add(ContentCatalog catalog)
    {
        // Runs where the awaits resumed: the main thread when the load was started there.
        S.Catalogs.RemoveAll(c => c.Id == catalog.Id);
        S.Catalogs.Add(catalog);
    }

    private static async Task CheckUpdatesAsync(AsyncOperationHandle<List<string>> handle)
    {
        var ids = new List<string>();
        foreach (var c in S.Catalogs.ToArray())
        {
            var (bytes, _) = await FetchAsync(Path.ChangeExtension(c.Source, ".hash"));
            if (bytes == null)
                continue;
            var remote = System.Text.Encoding.UTF8.GetString(bytes).Trim();
            if (remote.Length > 0 && !string.Equals(remote, c.Hash, StringComparison.OrdinalIgnoreCase))
                ids.Add(c.Id);
        }
        handle.Complete(ids, true, null);
    }

    private static async Task UpdateAsync(List<string> ids, AsyncOperationHandle<List<ContentCatalog>> handle)
    {
        var updated = new List<ContentCatalog>();
        string? firstError = null;
        foreach (var id in ids)
        {
            var current = S.Catalogs.FirstOrDefault(c => c.Id == id);
            if (current == null)
                continue;
            var (bytes, error) = await FetchAsync(current.Source);
            var catalog = bytes == null ? null : ContentCatalog.Parse(bytes, current.Source, out error);
            if (catalog == null)
            {
                firstError ??= error;
                continue;
            }
            Add(catalog);
            updated.Add(catalog);
        }
        handle.Complete(updated, firstError == null, firstError);
    }

    // What one host holds; a new host starts from a new one.
    private sealed class State
    {
        public readonly List<ContentCatalog> Catalogs = [];
        public readonly ResourceManager ResourceManager = new();
        public readonly Dictionary<string, SharedAsset> Shared = new(StringComparer.Ordinal);
    }

    // One decoded asset and the number of handles that hold it; the result carries whether the bundle itself failed.
    private sealed class SharedAsset
    {
        public readonly TaskCompletionSource<(object? Asset, string? Error, bool BundleFailed)> Loaded = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public int Holders;
    }
}
