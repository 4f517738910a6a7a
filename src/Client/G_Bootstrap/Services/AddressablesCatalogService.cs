using Engine;
using Engine.Assets;

namespace Client.G_Bootstrap;

/// <summary>Brings the content catalogues up to date and loads the region's catalogue.</summary>
public sealed class AddressablesCatalogService(string catalogUrl)
{
    private const double LoadLimitSeconds = 5;

    public string CatalogUrl { get; } = catalogUrl;

    public async Task CheckForUpdates()
    {
        var check = Addressables.CheckForCatalogUpdates();
        await check.Task;
        if (check.Result is { Count: > 0 } ids)
        {
            var update = Addressables.UpdateCatalogs(ids);
            await update.Task;
            update.Release();
        }
        check.Release();
    }

    /// <summary>True when the catalogue loaded within 5 s of real time; a load that ends in an error is false.</summary>
    public async Task<bool> LoadRemoteCatalog()
    {
        try
        {
            var handle = Addressables.LoadContentCatalogAsync(CatalogUrl);
            var start = Time.RealtimeSinceStartupAsDouble;
            while (!handle.IsDone)
            {
                if (Time.RealtimeSinceStartupAsDouble - start > LoadLimitSeconds)
                    return false;
                await Task.Yield();
            }
            var ok = handle.Status == AsyncOperationStatus.Succeeded;
            handle.Release();
            return ok;
        }
        catch (Exception e)
        {
            Log.Error(string.Format("[UpdateAddressablesCatalog] {0}", e));
            return false;
        }
    }
}
