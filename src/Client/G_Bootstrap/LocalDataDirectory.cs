using Engine;

namespace Client.G_Bootstrap;

/// <summary>The "Data" folder of the persistent data folder, where downloaded content lives.</summary>
public static class LocalDataDirectory
{
    public const string FolderName = "Data";

    /// <summary>The folder's full path; created when missing.</summary>
    public static string Get()
    {
        var path = Path.Combine(DataFolder.Path, FolderName);
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>
    /// The full path of a file directly inside Data; null for names that are not a bare file name (empty, ".",
    /// "..", with a slash or backslash, a drive, or characters the file system refuses).
    /// </summary>
    public static string? TryResolve(string fileName)
    {
        if (!IsBareFileName(fileName))
            return null;
        return Path.Combine(Get(), fileName);
    }

    /// <summary>
    /// Where a file of the hash list is saved: Data joined with the name's text after its last "/". Null for names
    /// that try to leave their folder ("..", ".", an absolute path, a backslash, a drive) or save under no name.
    /// </summary>
    public static string? TryResolveListed(string listedName)
    {
        if (string.IsNullOrEmpty(listedName) || listedName.StartsWith('/') || listedName.IndexOfAny(['\\', ':', '\0']) >= 0)
            return null;
        foreach (var segment in listedName.Split('/'))
        {
            if (segment is "" or "." or "..")
                return null;
        }
        return TryResolve(UrlFileName.Get(listedName));
    }

    public static bool IsBareFileName(string? name) =>
        !string.IsNullOrWhiteSpace(name) && name != "." && name != ".." &&
        name.IndexOfAny(['/', '\\', ':', '\0']) < 0 && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0 &&
        name.Trim() == name;
}
