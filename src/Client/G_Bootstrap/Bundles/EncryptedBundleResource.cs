using Client.N_Network;
using Engine;
using Engine.Assets;
using Protocol;

namespace Client.G_Bootstrap;

/// <summary>
/// One bundle request of the encrypted providers: opens the file under the data folder's "Data", deciphers it on the
/// fly and hands the stream to the engine's load-from-stream. A missing file or an unreadable bundle fails the
/// request instead of leaving it pending.
/// </summary>
public abstract class EncryptedBundleResource : IAssetBundleResource
{
    private AssetBundle? _bundle;
    private AssetBundleCreateRequest? _loadOperation;
    private ProvideHandle _provideHandle;
    private FileStream? _fileStream;

    /// <summary>The catalogue's data of the bundle, when it gave any.</summary>
    public AssetBundleRequestOptions? Options { get; private set; }

    /// <summary>The file name the request opens: the text after the last '/' of the transformed internal id.</summary>
    public string FileName { get; private set; } = "";

    public void Start(ProvideHandle handle)
    {
        _bundle = null;
        _provideHandle = handle;
        Options = handle.Location.Data as AssetBundleRequestOptions;
        _loadOperation = null;
        FileName = UrlFileName.Get(handle.ResourceManager.TransformInternalId(handle.Location));
        handle.SetProgressCallback(Progress);
    }

    public float Progress() => _loadOperation?.Progress ?? 0f;

    /// <summary>Starts loading; returns at once.</summary>
    public abstract void Load();

    public AssetBundle? GetAssetBundle() => _bundle;

    /// <summary>Unloads the bundle with everything loaded from it; its streams stay open until the application quits.</summary>
    public void Unload()
    {
        _bundle?.Unload(true);
        _bundle = null;
        _loadOperation = null;
    }

    /// <summary>Opens the file and starts the engine's bundle load with the given key text.</summary>
    protected void Open(string keyText)
    {
        var path = LocalDataDirectory.TryResolve(FileName);
        if (path == null)
        {
            Fail($"the bundle name '{FileName}' is not a plain file name");
            return;
        }
        if (!File.Exists(path))
        {
            Fail($"the bundle file {FileName} is not in Data");
            return;
        }
        try
        {
            _fileStream = new FileStream(path, FileMode.Open, FileAccess.Read);
            var bundleStream = new BundleFileStream(_fileStream, keyText, BundleKeyStream.SaltFor(FileName));
            _loadOperation = AssetBundle.LoadFromStreamAsync(bundleStream, FileName);
            _loadOperation.Completed += OnLoaded;
            StreamRegistry.Instance.Register(bundleStream);
            StreamRegistry.Instance.Register(_fileStream);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.Cryptography.CryptographicException or ArgumentException)
        {
            _fileStream?.Dispose();
            Fail($"the bundle {FileName} cannot be opened: {e.Message}");
        }
    }

    protected void Fail(string reason)
    {
        Log.Error("[BUNDLES] " + reason);
        _provideHandle.Complete<EncryptedBundleResource>(null, false, new IOException(reason));
    }

    private void OnLoaded(AssetBundleCreateRequest request)
    {
        _bundle = request.Bundle;
        if (_bundle == null)
        {
            Fail(request.Error ?? $"the bundle {FileName} did not load");
            return;
        }
        _provideHandle.Complete(this, true, null);
    }
}

/// <summary>Loads at once, with the built-in key text: the bundles needed before any connection.</summary>
public sealed class EncryptedBundleLoaderAsync : EncryptedBundleResource
{
    public override void Load() => Open(BundleKeyGate.KeyText);
}

/// <summary>
/// Loads a main game bundle once the class request went to the game server, the server's key suffix arrived and the
/// main download is over; the key text is the built-in text followed by the suffix.
/// </summary>
public sealed class EncryptedBundleLoader : EncryptedBundleResource
{
    private const int CheckDelayMs = 5;

    public override void Load() => _ = LoadAsync();

    private async Task LoadAsync()
    {
        try
        {
            while (!ConnectionRpcs.ClassRequested)
                await Task.Delay(CheckDelayMs);
            while (!BundleKeyGate.HasKeySuffix)
                await Task.Delay(CheckDelayMs);
            if (DownloadMainBundles.CurrentState != DownloadBundlesState.Finish)
            {
                while (DownloadMainBundles.CurrentState is not (DownloadBundlesState.Finish or DownloadBundlesState.Error))
                    await Task.Delay(CheckDelayMs);
            }
            Open(BundleKeyGate.KeyText + BundleKeyGate.KeySuffix);
        }
        catch (Exception e)
        {
            Fail($"loading {FileName} failed: {e.Message}");
        }
    }
}
