namespace Engine;

/// <summary>
/// Checks at start that the data folder can hold what the game writes, so that a wrong one ends with one clear line
/// instead of an exception halfway through the start-up.
/// </summary>
public static class DataFolderCheck
{
    /// <summary>
    /// Creates the folder if missing and checks that it and the named files and folders in it (those that exist) can
    /// be written. A folder or file that allows nobody to write counts as read-only even where the account could.
    /// </summary>
    /// <param name="folder">The data folder.</param>
    /// <param name="rewritten">Data-folder-relative names of files and folders the game writes into.</param>
    /// <param name="problem">What is wrong, as one line.</param>
    public static bool TryPrepare(string folder, IEnumerable<string> rewritten, out string problem)
    {
        string full;
        try
        {
            full = System.IO.Path.GetFullPath(folder);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            problem = $"the data folder \"{folder}\" is not a usable path: {e.Message}";
            return false;
        }
        if (File.Exists(full))
        {
            problem = $"the data folder \"{full}\" is a file, not a folder";
            return false;
        }
        try
        {
            Directory.CreateDirectory(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"the data folder \"{full}\" cannot be created: {e.Message}";
            return false;
        }
        if (!CheckFolder(full, "the data folder", out problem))
            return false;
        foreach (var name in rewritten)
        {
            var path = System.IO.Path.Combine(full, name);
            if (Directory.Exists(path))
            {
                if (!CheckFolder(path, "the folder", out problem))
                    return false;
            }
            else if (File.Exists(path) && !CheckFile(path, out problem))
            {
                return false;
            }
        }
        problem = "";
        return true;
    }

    private static bool CheckFolder(string path, string what, out string problem)
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            if (!AnyWrite(File.GetUnixFileMode(path)))
            {
                problem = $"{what} \"{path}\" is read-only (mode {ModeText(path)})";
                return false;
            }
        }
        var probe = System.IO.Path.Combine(path, $".write-check-{Environment.ProcessId}");
        try
        {
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"{what} \"{path}\" cannot be written: {e.Message}";
            return false;
        }
        problem = "";
        return true;
    }

    private static bool CheckFile(string path, out string problem)
    {
        if ((OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()) && !AnyWrite(File.GetUnixFileMode(path)))
        {
            problem = $"the file \"{path}\" is read-only (mode {ModeText(path)})";
            return false;
        }
        try
        {
            // Opened for writing without changing a byte.
            using (new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite))
            {
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"the file \"{path}\" cannot be written: {e.Message}";
            return false;
        }
        problem = "";
        return true;
    }

    private static bool AnyWrite(UnixFileMode mode) => (mode & (UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite)) != 0;

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static string ModeText(string path) =>
        Convert.ToString((int)File.GetUnixFileMode(path) & 0x1FF, 8).PadLeft(3, '0');
}
