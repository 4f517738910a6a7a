namespace Engine;

/// <summary>The player's persistent data folder: the per-user data directory unless overridden.</summary>
public static class DataFolder
{
    private static State S => HostState<State>.Current;

    public const string AppFolderName = "CityRp";

    public static string Path => S.Path ??= CreateDefault();

    /// <summary>Overrides the folder (the --data option, tests). Created if missing.</summary>
    public static void SetPath(string path)
    {
        S.Path = System.IO.Path.GetFullPath(path);
        Directory.CreateDirectory(S.Path);
    }

    /// <summary>
    /// Maps a data-folder-relative name such as "/Save.json" or "Configs/x.json" to a full path inside the folder.
    /// Returns null for names that would leave it.
    /// </summary>
    public static string? Resolve(string relative)
    {
        var trimmed = relative.Replace('\\', '/').TrimStart('/');
        var full = System.IO.Path.GetFullPath(System.IO.Path.Combine(Path, trimmed));
        var root = Path.EndsWith(System.IO.Path.DirectorySeparatorChar) ? Path : Path + System.IO.Path.DirectorySeparatorChar;
        return full.StartsWith(root, StringComparison.Ordinal) || full == Path ? full : null;
    }

    /// <summary>The per-user folder used when none is given: the XDG data directory's "CityRp".</summary>
    public static string DefaultPath
    {
        get
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            var baseDir = !string.IsNullOrEmpty(xdg)
                ? xdg
                : System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            return System.IO.Path.Combine(baseDir, AppFolderName);
        }
    }

    private static string CreateDefault()
    {
        var path = DefaultPath;
        Directory.CreateDirectory(path);
        return path;
    }

    // What one host holds; a new host starts from a new one.
    private sealed class State
    {
        public string? Path;
    }
}
