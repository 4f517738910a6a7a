using Engine;

namespace Client.G_Bootstrap;

/// <summary>Where a listed file is saved: its name after the last "/", which must be a bare name inside Data.</summary>
internal static class DownloadTarget
{
    /// <summary>The file a listed name is saved to; null, with a log line, for a name that is refused.</summary>
    public static string? LocalPath(string listedName)
    {
        var path = LocalDataDirectory.TryResolveListed(listedName.TrimEnd());
        if (path == null)
            Log.Error($"[DOWNLOADS] refused the listed name '{Protocol.LogText.Escape(listedName)}': it must name a plain file inside Data");
        return path;
    }

    /// <summary>The MD5 of the file, computed off the main thread.</summary>
    public static Task<string> HashAsync(string path) => Task.Run(() => FileHashUtility.ComputeMd5(path));

    public static void Delete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[DOWNLOADS] could not delete {path}: {e.Message}");
        }
    }
}
