namespace Engine;

/// <summary>Where the shipped content lives: "content" beside the executable, or in the source tree for tests.</summary>
public static class ContentFolder
{
    private static State S => HostState<State>.Current;

    public static string Path => S.Path ??= Locate();

    public static void SetPath(string path) => S.Path = System.IO.Path.GetFullPath(path);

    private static string Locate()
    {
        var beside = System.IO.Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(beside))
            return beside;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = System.IO.Path.Combine(dir.FullName, "content");
            if (Directory.Exists(candidate) && File.Exists(System.IO.Path.Combine(dir.FullName, "CityRp.sln")))
                return candidate;
        }
        return beside;
    }

    // What one host holds; a new host starts from a new one.
    private sealed class State
    {
        public string? Path;
    }
}
