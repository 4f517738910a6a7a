using Engine.Audio;

namespace Engine.Http;

/// <summary>Pictures and sounds fetched over HTTP and decoded by the engine's own loaders.</summary>
public static class WebContent
{
    /// <summary>A GET that stores the picture in a private download folder until <see cref="TextureOf"/> loads it.</summary>
    public static WebRequest GetTexture(string url)
    {
        var folder = Path.Combine(Path.GetTempPath(), "cityrp-web-" + Environment.ProcessId);
        var ext = Uri.TryCreate(url, UriKind.Absolute, out var uri) ? Path.GetExtension(uri.AbsolutePath) : "";
        return WebRequest.GetFile(url, Path.Combine(folder, Guid.NewGuid().ToString("N") + (ext.Length is > 1 and <= 5 ? ext : ".png")));
    }

    /// <summary>The downloaded picture (main thread: the back-end uploads it); null with a log line when there is none.</summary>
    public static Texture? TextureOf(WebRequest request)
    {
        if (!request.Succeeded || request.FilePath == null)
        {
            Log.Warning($"[HTTP] no picture from {request.Url}: {request.Error ?? "not a picture download"}");
            return null;
        }
        var texture = Textures.Load(request.FilePath);
        try
        {
            File.Delete(request.FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[HTTP] could not remove {request.FilePath}: {e.Message}");
        }
        return texture;
    }

    /// <summary>A GET of a ".wav" or ".ogg" sound, decoded by <see cref="AudioClipOf"/>.</summary>
    public static WebRequest GetAudioClip(string url) => WebRequest.Get(url);

    /// <summary>The downloaded sound, by the address's extension; null with a log line when it cannot be decoded.</summary>
    public static AudioClip? AudioClipOf(WebRequest request)
    {
        if (!request.Succeeded || request.Data == null)
        {
            Log.Warning($"[HTTP] no sound from {request.Url}: {request.Error ?? "no body"}");
            return null;
        }
        var path = Uri.TryCreate(request.Url, UriKind.Absolute, out var uri) ? uri.AbsolutePath : request.Url;
        var name = Path.GetFileNameWithoutExtension(path);
        try
        {
            using var stream = new MemoryStream(request.Data, writable: false);
            string? error = null;
            var clip = Path.GetExtension(path).ToLowerInvariant() switch
            {
                ".wav" => AudioClipLoader.ReadWav(stream, name, out error),
                ".ogg" => AudioClipLoader.ReadOgg(stream, name),
                var ext => Unknown(ext, out error),
            };
            if (clip == null)
                Log.Warning($"[HTTP] the sound from {request.Url} cannot be decoded: {error}");
            return clip;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or ArgumentException or EndOfStreamException)
        {
            Log.Warning($"[HTTP] the sound from {request.Url} cannot be decoded: {e.Message}");
            return null;
        }
    }

    private static AudioClip? Unknown(string ext, out string? error)
    {
        error = $"unknown sound format '{ext}'";
        return null;
    }
}
