namespace LocalServer.Content;

/// <summary>
/// The folder of stored crash reports, kept within a total size and file count: each new report removes the oldest
/// ones beyond either. The folder and its files are the owner's alone, as reports may hold what a player typed.
/// </summary>
internal sealed class CrashReportFolder(string path, long maxBytes, int maxFiles)
{
    private readonly Lock _gate = new();

    public string Path { get; } = path;

    /// <summary>Stores a report under a name of ours and returns its id.</summary>
    public string Add(ReadOnlySpan<byte> report)
    {
        // The file name is ours alone; nothing of the request steers it.
        var id = $"{DateTime.UtcNow:yyyyMMdd-HHmmss}-{Guid.NewGuid():N}";
        lock (_gate)
        {
            PrivateFiles.CreateFolder(Path);
            PrivateFiles.WriteAllBytes(System.IO.Path.Combine(Path, id + ".json"), report);
            Trim();
        }
        return id;
    }

    private void Trim()
    {
        var files = new DirectoryInfo(Path).GetFiles("*.json").OrderByDescending(f => f.LastWriteTimeUtc).ThenByDescending(f => f.Name).ToList();
        long total = 0;
        for (var i = 0; i < files.Count; i++)
        {
            total += files[i].Length;
            if (i >= maxFiles || total > maxBytes)
                files[i].Delete();
        }
    }
}
