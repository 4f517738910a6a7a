using System.Security.Cryptography;

namespace Client.G_Bootstrap;

/// <summary>MD5 of files as lowercase hex, and the search for a local file by name stem.</summary>
public static class FileHashUtility
{
    public const string Empty = "empty";
    private const int BufferSize = 5 * 1024 * 1024;

    public static string ComputeMd5(string path)
    {
        using var stream = File.OpenRead(path);
        return Convert.ToHexStringLower(MD5.HashData(stream));
    }

    /// <summary>The same through a 5 MiB read buffer.</summary>
    public static string ComputeMd5Buffered(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, BufferSize);
        return Convert.ToHexStringLower(MD5.HashData(stream));
    }

    /// <summary>
    /// The first file of the directory (skipping ".json" and ".hash") whose stem, the text before its last
    /// underscore, equals the listed name's; <see cref="Empty"/> when none does. Names without an underscore have
    /// no stem and match nothing.
    /// </summary>
    public static string FindLocalFile(string directory, string listedName)
    {
        var stem = Stem(listedName);
        if (stem == null || !Directory.Exists(directory))
            return Empty;
        foreach (var file in Directory.EnumerateFiles(directory))
        {
            var ext = Path.GetExtension(file);
            if (ext.Equals(".json", StringComparison.OrdinalIgnoreCase) || ext.Equals(".hash", StringComparison.OrdinalIgnoreCase))
                continue;
            if (Stem(Path.GetFileName(file)) == stem)
                return file;
        }
        return Empty;
    }

    private static string? Stem(string name)
    {
        var underscore = name.LastIndexOf('_');
        return underscore < 0 ? null : name[..underscore];
    }
}
