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

    public static bool IsBareFileName(string? name) =>
        !string.IsNullOrWhiteSpace(name) && name != "." && name != ".." &&
        name.IndexOfAny(['/', '\\', ':', '\0']) < 0 && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0 &&
        name.Trim() == name;
}
