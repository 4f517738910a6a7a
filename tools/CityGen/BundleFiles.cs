namespace CityGen;

/// <summary>
/// Writes generated files into the world bundle: each under a temporary name first, then renamed over the old one, so
/// a run cut short leaves no half-written file.
/// </summary>
public static class BundleFiles
{
    public static void Write(string root, IEnumerable<KeyValuePair<string, byte[]>> files)
    {
        foreach (var (path, bytes) in files)
        {
            var full = Path.Combine(root, VehicleContent.BundleFolder, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            var temp = full + ".tmp";
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, full, true);
        }
    }

    /// <summary>Writes the stubs of one folder and removes the stubs there the generator no longer makes.</summary>
    public static IReadOnlyCollection<string> WriteStubs(string root, string folder, SortedDictionary<string, byte[]> files)
    {
        var full = Path.Combine(root, VehicleContent.BundleFolder, folder);
        if (Directory.Exists(full))
        {
            foreach (var old in Directory.EnumerateFiles(full, "*.prefab"))
            {
                if (!files.ContainsKey(folder + Path.GetFileName(old)))
                    File.Delete(old);
            }
        }
        Write(root, files);
        return files.Keys;
    }
}
