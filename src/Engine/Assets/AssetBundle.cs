using System.IO.Compression;

namespace Engine.Assets;

/// <summary>
/// A loaded bundle: a zip archive of content files read through whatever stream it was loaded from (the stream may
/// decipher on the fly; it is read at random positions). The stream stays open after <see cref="Unload"/>: its
/// owner closes it.
/// </summary>
public sealed class AssetBundle
{
    private readonly object _gate = new();
    private ZipArchive? _archive;

    private AssetBundle(string name, ZipArchive archive)
    {
        Name = name;
        _archive = archive;
        AssetNames = archive.Entries.Where(e => !e.FullName.EndsWith('/')).Select(e => e.FullName).ToArray();
    }

    public string Name { get; }

    public IReadOnlyList<string> AssetNames { get; }

    public bool IsLoaded => _archive != null;

    /// <summary>Reads the bundle's directory in the background; the request ends with the bundle or an error.</summary>
    public static AssetBundleCreateRequest LoadFromStreamAsync(Stream stream, string name = "")
    {
        var request = new AssetBundleCreateRequest();
        _ = Task.Run(() =>
        {
            try
            {
                var archive = new ZipArchive(stream, ZipArchiveMode.Read, leaveOpen: true);
                request.Finish(new AssetBundle(name, archive), null);
            }
            catch (Exception e) when (e is InvalidDataException or IOException or NotSupportedException or ArgumentException)
            {
                request.Finish(null, $"'{name}' is not a readable bundle: {e.Message}");
            }
        });
        return request;
    }

    public bool Contains(string assetName) => AssetNames.Contains(assetName, StringComparer.Ordinal);

    /// <summary>Reads one asset off the main thread: a <see cref="TextAsset"/>, <see cref="PrefabAsset"/>, text or bytes.</summary>
    public Task<(object? Asset, string? Error)> LoadAssetAsync(string assetName, Type type) =>
        Task.Run(() => LoadAsset(assetName, type));

    public (object? Asset, string? Error) LoadAsset(string assetName, Type type)
    {
        byte[] bytes;
        lock (_gate)
        {
            if (_archive == null)
                return (null, $"bundle '{Name}' is unloaded");
            var entry = _archive.GetEntry(assetName);
            if (entry == null)
                return (null, $"bundle '{Name}' has no asset '{assetName}'");
            try
            {
                using var s = entry.Open();
                using var memory = new MemoryStream((int)Math.Min(entry.Length, int.MaxValue));
                s.CopyTo(memory);
                bytes = memory.ToArray();
            }
            catch (Exception e) when (e is InvalidDataException or IOException)
            {
                return (null, $"asset '{assetName}' of bundle '{Name}' cannot be read: {e.Message}");
            }
        }
        if (type == typeof(TextAsset) || type == typeof(object))
            return (new TextAsset(assetName, bytes), null);
        if (type == typeof(byte[]))
            return (bytes, null);
        if (type == typeof(string))
            return (new TextAsset(assetName, bytes).Text, null);
        if (type == typeof(Rendering.Texture2D))
        {
            var texture = Rendering.Texture2D.LoadFromMemory(bytes, Path.GetExtension(assetName));
            if (texture != null)
                texture.Name = Path.GetFileNameWithoutExtension(assetName);
            return texture != null ? (texture, null) : (null, $"asset '{assetName}' is not an image");
        }
        if (type == typeof(PrefabAsset))
        {
            var prefab = PrefabAsset.Parse(assetName, bytes, out var error);
            return (prefab, error);
        }
        return (null, $"asset '{assetName}' cannot be loaded as {type.Name}");
    }

    /// <summary>Forgets the bundle's directory; the stream it was read from stays open.</summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        lock (_gate)
        {
            _archive?.Dispose();
            _archive = null;
        }
    }
}

/// <summary>A bundle being read from a stream.</summary>
public sealed class AssetBundleCreateRequest : AsyncOperationBase
{
    private readonly MainThread? _owner = EngineHost.Current?.MainThreadContext;
    private volatile bool _done;
    private CompletionEvent<AssetBundleCreateRequest> _completed;

    internal AssetBundleCreateRequest()
    {
    }

    public override bool IsDone => _done;

    public override float Progress => _done ? 1f : 0f;

    public AssetBundle? Bundle { get; private set; }

    public string? Error { get; private set; }

    /// <summary>Raised on the main thread when the bundle is read (or failed); at once if that has happened.</summary>
    public event Action<AssetBundleCreateRequest>? Completed
    {
        add => _completed.Add(value, _done, this);
        remove => _completed.Remove(value);
    }

    internal void Finish(AssetBundle? bundle, string? error)
    {
        void Raise()
        {
            Bundle = bundle;
            Error = error;
            _done = true;
            _completed.Raise(this);
        }
        // Raised on the main thread of the host that asked for the bundle.
        if (_owner != null)
            _owner.PostAction(Raise);
        else
            Raise();
    }
}
