namespace Engine;

/// <summary>
/// Holds the data folder for one running game: a second instance on the same folder would tear its logs and race its
/// settings and databases. The lock is the operating system's, on an open file, so a crashed run leaves none behind.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "instance.lock";
    private readonly FileStream _file;

    private DataFolderLock(FileStream file) => _file = file;

    /// <summary>Takes the folder's lock; null with the reason when another process holds it or it cannot be made.</summary>
    public static DataFolderLock? TryAcquire(string folder, out string problem)
    {
        var path = System.IO.Path.Combine(folder, FileName);
        try
        {
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            file.SetLength(0);
            using (var writer = new StreamWriter(file, leaveOpen: true))
                writer.Write(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
            file.Flush(true);
            problem = "";
            return new DataFolderLock(file);
        }
        catch (IOException e) when (e is not FileNotFoundException and not DirectoryNotFoundException && File.Exists(path))
        {
            problem = $"another instance of the game is running on the data folder \"{folder}\" (it holds {path}); " +
                "close it first, or give this one another folder with --data";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"the data folder's lock {path} cannot be made: {e.Message}";
            return null;
        }
    }

    public void Dispose() => _file.Dispose();
}
